using System.Numerics;
using Loom;

namespace NelkTamsor.Lobby;

/// <summary>
/// A small painter for the lobby's generated pictures: shapes given as signed distances (negative inside), each
/// filled with 4 x 4 samples per pixel for smooth edges and laid over what is there. Deterministic: the same
/// calls give the same pixels.
/// </summary>
internal sealed class IconCanvas
{
    private const int SAMPLES = 4;
    private readonly float[] rgba;

    private readonly float scale;

    /// <summary>A canvas of the size in pixels; shapes are given in units of <paramref name="scale"/> pixels.</summary>
    public IconCanvas(int width, int height, float scale = 1)
    {
        Width = width;
        Height = height;
        this.scale = scale;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills where the distance is below zero with one colour.</summary>
    public IconCanvas Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Fills where the distance is below zero, the colour chosen per point (gradients).</summary>
    public IconCanvas Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < SAMPLES; sy++)
                {
                    for (int sx = 0; sx < SAMPLES; sx++)
                    {
                        var p = new Vector2(x + ((sx + 0.5f) / SAMPLES), y + ((sy + 0.5f) / SAMPLES)) / scale;
                        if (shape(p) < 0)
                        {
                            inside++;
                        }
                    }
                }

                if (inside == 0)
                {
                    continue;
                }

                var c = paint(new Vector2(x + 0.5f, y + 0.5f) / scale);
                float a = c.A / 255f * inside / (SAMPLES * SAMPLES);
                int i = ((y * Width) + x) * 4;
                float keep = 1 - a;

                // colours kept premultiplied while painting
                rgba[i] = (c.R / 255f * a) + (rgba[i] * keep);
                rgba[i + 1] = (c.G / 255f * a) + (rgba[i + 1] * keep);
                rgba[i + 2] = (c.B / 255f * a) + (rgba[i + 2] * keep);
                rgba[i + 3] = a + (rgba[i + 3] * keep);
            }
        }

        return this;
    }

    /// <summary>Keeps what is painted only inside the shape (rounded corners of a picture).</summary>
    public IconCanvas Mask(Func<Vector2, float> shape)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < SAMPLES; sy++)
                {
                    for (int sx = 0; sx < SAMPLES; sx++)
                    {
                        if (shape(new Vector2(x + ((sx + 0.5f) / SAMPLES), y + ((sy + 0.5f) / SAMPLES)) / scale) < 0)
                        {
                            inside++;
                        }
                    }
                }

                float keep = (float)inside / (SAMPLES * SAMPLES);
                int i = ((y * Width) + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    rgba[i + k] *= keep;
                }
            }
        }

        return this;
    }

    public PixelImage ToImage()
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3];
            bytes[i + 3] = ToByte(a);
            if (a > 0)
            {
                bytes[i] = ToByte(rgba[i] / a);
                bytes[i + 1] = ToByte(rgba[i + 1] / a);
                bytes[i + 2] = ToByte(rgba[i + 2] / a);
            }
        }

        return new PixelImage(Width, Height, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- shapes, as distances in pixels ----

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>A ring of the given stroke width around the circle.</summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float r, float stroke) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - (stroke / 2);

    public static Func<Vector2, float> RoundRect(float x, float y, float w, float h, float radius) => p =>
    {
        var half = new Vector2(w / 2, h / 2);
        var q = Vector2.Abs(p - new Vector2(x + half.X, y + half.Y)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A line with round ends.</summary>
    public static Func<Vector2, float> Line(float x1, float y1, float x2, float y2, float width) => p =>
    {
        var a = new Vector2(x1, y1);
        var ba = new Vector2(x2, y2) - a;
        var pa = p - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - (ba * t)).Length() - (width / 2);
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    /// <summary>The first shape without the second.</summary>
    public static Func<Vector2, float> Cut(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => MathF.Max(shape(p), -hole(p));

    /// <summary>The shape only above (or on) a horizontal line.</summary>
    public static Func<Vector2, float> Above(Func<Vector2, float> shape, float y) => p => MathF.Max(shape(p), p.Y - y);

    /// <summary>A colour blended along a line from one point to another.</summary>
    public static Func<Vector2, Color> Gradient(Vector2 from, Color a, Vector2 to, Color b) => p =>
    {
        var d = to - from;
        float t = Math.Clamp(Vector2.Dot(p - from, d) / Vector2.Dot(d, d), 0, 1);
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    };

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}
