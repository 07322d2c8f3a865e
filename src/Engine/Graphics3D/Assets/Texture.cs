namespace Loom;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    Bilinear = 0,
    Point = 1,
}

/// <summary>
/// A picture that materials sample: pixels held in memory (<see cref="PixelTexture"/>) or what a camera drew
/// (<see cref="RenderTexture"/>). Devices keep their copy and compare <see cref="Version"/> to know when to refresh it.
/// </summary>
public abstract class Texture : IAssetObject
{
    protected Texture(string assetPath)
    {
        AssetPath = assetPath;
        ResourceTracker.Track(this, ResourceKind.Texture, static t => t.AssetPath, static t => t.MemorySize);
    }

    /// <summary>An estimate of the bytes the texture holds, in memory and on the device.</summary>
    public abstract long MemorySize { get; }

    public string AssetPath { get; }

    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Goes up whenever the pixels change.</summary>
    public int Version { get; protected set; }

    /// <summary>The device's copy, kept by the renderer that drew it last.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>
    /// Frees the device's copy now (a replaced picture, a finished photo's render texture) instead of when the
    /// window closes; drawing the texture again makes a new one. Main thread only.
    /// </summary>
    public void ReleaseDeviceCopy()
    {
        (DeviceData as IDeviceCopy)?.Release();
        DeviceData = null;
    }

    public override string ToString() => $"{GetType().Name}({AssetPath}, {Width}x{Height})";
}

/// <summary>
/// A texture of pixels in memory: decoded from a file, made in code, or written again each frame (a video
/// frame) through <see cref="SetPixels(ReadOnlySpan{byte})"/>; the device copy follows at the next draw.
/// </summary>
public sealed class PixelTexture : Texture
{
    public PixelTexture(PixelImage image, string assetPath = "")
        : base(assetPath)
    {
        Image = image;
    }

    /// <summary>A texture of one colour.</summary>
    public PixelTexture(int width, int height, Color fill, string assetPath = "")
        : this(Solid(width, height, fill), assetPath)
    {
    }

    public PixelImage Image { get; private set; }

    /// <summary>True when another texture object owns the same pixels (they are counted there).</summary>
    public bool SharesPixels { get; init; }

    /// <summary>The pixels (unless shared) and the device's copy once drawn.</summary>
    public override long MemorySize => ResourceSizes.Pixels(Width, Height) * ((SharesPixels ? 0 : 1) + (DeviceData != null ? 1 : 0));

    public override int Width => Image.Width;

    public override int Height => Image.Height;

    /// <summary>Replaces every pixel (RGBA, top row first) and marks the texture changed.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Image.Rgba.Length)
        {
            throw new ArgumentException($"expected {Image.Rgba.Length} bytes for {Width}x{Height}, got {rgba.Length}", nameof(rgba));
        }

        rgba.CopyTo(Image.Rgba);
        Version++;
    }

    /// <summary>Takes a new picture, which may differ in size.</summary>
    public void SetPixels(PixelImage image)
    {
        Image = image;
        Version++;
    }

    /// <summary>Marks the pixels changed after writing <see cref="PixelImage.Rgba"/> in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Decodes a PNG or JPEG picture. Throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static PixelTexture Decode(ReadOnlySpan<byte> encoded, string assetPath = "") => new(ImageDecoder.Decode(encoded), assetPath);

    private static PixelImage Solid(int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = c.A;
        }

        return new PixelImage(w, h, px);
    }
}

/// <summary>
/// A texture that a camera draws into. Materials show it; <see cref="ReadPixels"/> reads what was drawn last
/// (the headless platform draws nothing, so there it reads the clear colour of the last camera that drew into it).
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int width;
    private readonly int height;

    public RenderTexture(int width, int height, string assetPath = "")
        : base(assetPath)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} is outside 1..8192");
        }

        this.width = width;
        this.height = height;
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>Colour and depth on the device.</summary>
    public override long MemorySize => ResourceSizes.Pixels(width, height) * 2;

    /// <summary>The colour the last camera cleared it to.</summary>
    public Color LastClear { get; internal set; }

    /// <summary>The renderer that drew into it last, asked for the pixels.</summary>
    internal IRenderer3D? Owner { get; set; }

    /// <summary>Marks a new drawing (done by the renderer).</summary>
    internal void Touch() => Version++;

    /// <summary>The pixels drawn last, RGBA with the top row first; call after the frame is drawn.</summary>
    public PixelImage ReadPixels()
    {
        if (Owner != null)
        {
            return Owner.ReadPixels(this);
        }

        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (LastClear.R, LastClear.G, LastClear.B, LastClear.A);
        }

        return new PixelImage(width, height, px);
    }
}
