using System.Runtime.CompilerServices;

namespace Loom.Ui;

/// <summary>Pixels for the UI, uploaded to each renderer that draws them on first use.</summary>
public sealed class UiTexture(PixelImage image, string name = "")
{
    private readonly ConditionalWeakTable<IRenderer, ITexture> uploaded = new();

    public PixelImage Image { get; } = image;

    public string Name { get; } = name;

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>The texture on that renderer, uploading it the first time.</summary>
    public ITexture Get(IRenderer renderer)
    {
        if (!uploaded.TryGetValue(renderer, out var t))
        {
            t = renderer.CreateTexture(Image);
            uploaded.Add(renderer, t);
        }

        return t;
    }
}
