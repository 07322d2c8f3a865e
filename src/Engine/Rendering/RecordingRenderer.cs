using System.Numerics;

namespace Loom;

/// <summary>One recorded drawing command.</summary>
public readonly record struct DrawCall(string Kind, RectF Rect, Color Color, string? Text = null, float Size = 0);

/// <summary>A renderer that draws nothing and keeps the commands of the last frame.</summary>
/// <remarks>
/// Two lists take turns, so a frame records without allocating: <see cref="LastFrame"/> holds until the frame after
/// the next one begins (copy it to keep it longer).
/// </remarks>
public sealed class RecordingRenderer : IRenderer
{
    private readonly Stack<RectF> clips = new();
    private List<DrawCall> current = new();
    private List<DrawCall>? spare;

    public IReadOnlyList<DrawCall> LastFrame { get; private set; } = Array.Empty<DrawCall>();

    public void Begin()
    {
        // the list of the frame before the last one is written over
        current = spare ?? new List<DrawCall>();
        current.Clear();
        spare = null;
        clips.Clear();
    }

    public void End()
    {
        spare = LastFrame as List<DrawCall>;
        LastFrame = current;
    }

    public void FillRect(RectF rect, Color color) => current.Add(new DrawCall("rect", Clip(rect), color));

    public void DrawRectLines(RectF rect, float thickness, Color color) => current.Add(new DrawCall("lines", Clip(rect), color));

    public void FillRoundedRect(RectF rect, float radius, Color color) => current.Add(new DrawCall("rect", Clip(rect), color));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        var m = MeasureText(text, size);
        current.Add(new DrawCall("text", new RectF(position.X, position.Y, m.X, m.Y), color, text, size));
    }

    public Vector2 MeasureText(string text, float size) => TextMetrics.Approximate(text, size);

    public ITexture CreateTexture(PixelImage image) => new NullTexture(image.Width, image.Height);

    /// <summary>Nothing is drawn, so nothing is converted (snapshots convert on demand).</summary>
    public bool ConvertsYuv => true;

    public IDynamicTexture CreateDynamicTexture(int width, int height, DynamicPixels pixels = DynamicPixels.Rgba32) => new RecordedTexture(width, height, pixels);

    public void DrawTexture(ITexture texture, RectF source, RectF dest, Color tint) => current.Add(new DrawCall("texture", Clip(dest), tint));

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (positions.Length == 0)
        {
            return;
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in positions)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        current.Add(new DrawCall("mesh", new RectF(minX, minY, maxX - minX, maxY - minY), tint));
    }

    public void PushClip(RectF rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);

    public void PopClip()
    {
        if (clips.Count > 0)
        {
            clips.Pop();
        }
    }

    private RectF Clip(RectF r) => clips.Count > 0 ? r.Intersect(clips.Peek()) : r;

    private sealed class NullTexture(int w, int h) : ITexture
    {
        public int Width => w;

        public int Height => h;

        public void Dispose()
        {
        }
    }
}

/// <summary>
/// A dynamic texture with no device behind it: it keeps a copy of its last update and shows it as RGBA for tests
/// (converted only when asked).
/// </summary>
public sealed class RecordedTexture : IDynamicTexture
{
    private readonly byte[] data;

    public RecordedTexture(int width, int height, DynamicPixels pixels = DynamicPixels.Rgba32)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        data = new byte[pixels.ByteCount(width, height)];
        if (pixels.IsYuv())
        {
            // black: no light, no colour
            data.AsSpan(0, width * height).Fill(pixels is DynamicPixels.Yuv420Bt601Full or DynamicPixels.Yuv420Bt709Full ? (byte)0 : (byte)16);
            data.AsSpan(width * height).Fill(128);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public DynamicPixels Pixels { get; }

    public int UpdateCount { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The picture as last updated, as RGBA.</summary>
    public PixelImage Snapshot()
    {
        if (!Pixels.IsYuv())
        {
            return new PixelImage(Width, Height, (byte[])data.Clone());
        }

        var rgba = new byte[Width * Height * 4];
        Pixels.YuvToRgba(data, Width, Height, rgba);
        return new PixelImage(Width, Height, rgba);
    }

    public void Update(ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (bytes.Length != data.Length)
        {
            throw new ArgumentException($"a {Width}x{Height} {Pixels} texture takes {data.Length} bytes, not {bytes.Length}", nameof(bytes));
        }

        bytes.CopyTo(data);
        UpdateCount++;
    }

    public void Dispose() => IsDisposed = true;
}

/// <summary>Text measurement without a font: wide characters take a full em, others about half.</summary>
public static class TextMetrics
{
    public static Vector2 Approximate(string text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
        {
            w += IsWide(r.Value) ? size : size * 0.55f;
        }

        return new Vector2(w, size);
    }

    public static bool IsWide(int codepoint) =>
        codepoint >= 0x1100 && (codepoint <= 0x115F || (codepoint >= 0x2E80 && codepoint <= 0xA4CF) ||
                                (codepoint >= 0xAC00 && codepoint <= 0xD7A3) || (codepoint >= 0xF900 && codepoint <= 0xFAFF) ||
                                (codepoint >= 0xFE30 && codepoint <= 0xFE4F) || (codepoint >= 0xFF00 && codepoint <= 0xFF60) ||
                                (codepoint >= 0xFFE0 && codepoint <= 0xFFE6) || codepoint >= 0x20000);
}
