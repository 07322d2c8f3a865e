using System.Numerics;

namespace Loom;

/// <summary>A texture living on the platform's device.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }

    int Height { get; }
}

/// <summary>A texture whose pixels are replaced while it lives (video frames).</summary>
public interface IDynamicTexture : ITexture
{
    /// <summary>The layout of the bytes <see cref="Update"/> takes.</summary>
    DynamicPixels Pixels { get; }

    /// <summary>Times the pixels were replaced.</summary>
    int UpdateCount { get; }

    /// <summary>Replaces every pixel: row-major, top row first, in the texture's layout (see <see cref="DynamicPixelsInfo.ByteCount"/>). Main thread.</summary>
    void Update(ReadOnlySpan<byte> data);
}

/// <summary>Immediate 2D drawing in screen pixels, origin top-left.</summary>
public interface IRenderer
{
    void FillRect(RectF rect, Color color);

    void DrawRectLines(RectF rect, float thickness, Color color);

    void FillRoundedRect(RectF rect, float radius, Color color);

    /// <summary>Draws one line of text with its top-left corner at the position.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>Size of one line of text.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>
    /// Tells of a text about to be measured and drawn this frame, before any of the frame's texts is: a renderer
    /// that makes glyphs on demand makes those of all of them at once.
    /// </summary>
    void PrepareText(string text, float size)
    {
    }

    ITexture CreateTexture(PixelImage image);

    /// <summary>
    /// True when YUV pictures cost the renderer little to turn into colour (a graphics card), so decoders may hand
    /// them over as they are; false for a renderer that draws on the processor, which is better given RGBA.
    /// </summary>
    bool ConvertsYuv { get; }

    /// <summary>A texture of that size whose pixels are updated later, in the given layout; black until then.</summary>
    IDynamicTexture CreateDynamicTexture(int width, int height, DynamicPixels pixels = DynamicPixels.Rgba32);

    void DrawTexture(ITexture texture, RectF source, RectF dest, Color tint);

    /// <summary>Draws a textured triangle list: positions in pixels, uvs 0..1.</summary>
    void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint);

    void PushClip(RectF rect);

    void PopClip();
}
