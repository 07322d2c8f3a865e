namespace Loom;

/// <summary>
/// How large a picture may be, by where it comes from. Checked from the header before any pixels exist, so a few
/// bytes that claim a huge picture cost nothing.
/// </summary>
/// <param name="MaxSide">Widest or tallest, in pixels.</param>
/// <param name="MaxPixels">Most pixels (four bytes each once decoded).</param>
public sealed record PictureLimits(int MaxSide, long MaxPixels)
{
    /// <summary>Textures and atlases in bundles: 8192 on a side, 64 M pixels (256 MiB decoded).</summary>
    public static readonly PictureLimits Bundle = new(ImageDecoder.MaxSide, ImageDecoder.MaxPixels);

    /// <summary>Pictures from peers: covers, head portraits, photos; 4096 on a side, 16 M pixels (64 MiB decoded).</summary>
    public static readonly PictureLimits Peer = new(4096, 4096L * 4096);

    public bool Allows(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;
}
