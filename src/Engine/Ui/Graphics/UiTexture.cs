using System.Runtime.CompilerServices;

namespace Loom.Ui;

/// <summary>Pixels for the UI, uploaded to each renderer that draws them on first use.</summary>
public sealed class UiTexture
{
    private readonly ConditionalWeakTable<IRenderer, ITexture> uploaded = new();
    private int uploads;

    /// <param name="sharesPixels">True when another texture object owns the same pixels (they are counted there).</param>
    public UiTexture(PixelImage image, string name = "", bool sharesPixels = false)
    {
        Image = image;
        Name = name;
        SharesPixels = sharesPixels;
        ResourceTracker.Track(this, ResourceKind.Texture, static t => t.Name, static t => t.MemorySize);
    }

    public PixelImage Image { get; }

    public string Name { get; }

    public bool SharesPixels { get; }

    /// <summary>The pixels (unless shared) and a copy per renderer it was drawn on.</summary>
    public long MemorySize => ResourceSizes.Pixels(Width, Height) * ((SharesPixels ? 0 : 1) + Volatile.Read(ref uploads));

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>The texture on that renderer, uploading it the first time.</summary>
    public ITexture Get(IRenderer renderer)
    {
        if (!uploaded.TryGetValue(renderer, out var t))
        {
            t = renderer.CreateTexture(Image);
            uploaded.Add(renderer, t);
            Interlocked.Increment(ref uploads);
        }

        return t;
    }
}
