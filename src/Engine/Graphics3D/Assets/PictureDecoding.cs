namespace Loom;

/// <summary>The one road from encoded picture bytes to pixels for textures and models.</summary>
internal static class PictureDecoding
{
    public static PixelImage Decode(ReadOnlySpan<byte> encoded)
    {
        if (PngReader.IsPng(encoded))
        {
            return PngReader.Decode(encoded);
        }

        throw new InvalidDataException(encoded.Length >= 3 && encoded[0] == 0xFF && encoded[1] == 0xD8
            ? "JPEG pictures are not decoded yet"
            : "the picture is neither PNG nor JPEG");
    }
}
