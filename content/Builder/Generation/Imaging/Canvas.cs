/*
 * Paints shapes into four float planes and converts them to bytes only on reading a pixel or
 * exporting. Circle, Ellipse, RoundRect, Polygon and Line each supply an inside test and a
 * bounding box to Shape, which works out how much of each pixel is covered and hands that to
 * Blend. Blend composites over what is already there, so the order of calls decides what ends up
 * on top. Fill is the exception and overwrites the pixels outright.
 */
using System.Numerics;
using Loom;

namespace NelkTamsor.Content.Generation.Imaging;

/// <summary>
/// A small painter for generated pictures and icons: fills, gradients and anti-aliased shapes (circles,
/// ellipses, rounded rectangles, polygons, thick lines) blended over what is there. Coordinates are pixels,
/// origin top-left. Same calls, same pixels.
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// Samples per side of a pixel, so an edge pixel takes 16 and its coverage moves in steps of
    /// 1/16.
    /// </summary>
    private const int SAMPLES = 4;
    /// <summary>
    /// Channels run from 0 to 1, row by row at y * Width + x. Colour is stored without being
    /// multiplied by alpha, which Blend and the export rely on.
    /// </summary>
    private readonly float[] r, g, b, a;

    public Canvas(int width, int height, Color? fill = null)
    {
        Width = width;
        Height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
        // Without a fill the arrays keep their zeros, which is fully transparent black.
        if (fill is { } f)
        {
            Fill(f);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public void Fill(Color c)
    {
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = c.R / 255f;
            g[i] = c.G / 255f;
            b[i] = c.B / 255f;
            a[i] = c.A / 255f;
        }
    }

    /// <summary>A vertical gradient over the whole canvas, top colour to bottom colour.</summary>
    public void VerticalGradient(Color top, Color bottom, float from = 0, float to = 1)
    {
        for (int y = 0; y < Height; y++)
        {
            // With a height of 101, from 0.5 and to 1, row 75 gives (0.75 - 0.5) / 0.5 = 0.5, and
            // rows above the middle stay at 0. The lower limit on the span turns equal from and to
            // into a hard step instead of a division by zero.
            float t = Math.Clamp(((y / (float)(Height - 1)) - from) / MathF.Max(to - from, 1e-4f), 0, 1);
            var c = Palette.Mix(top, bottom, t);
            for (int x = 0; x < Width; x++)
            {
                Blend(x, y, c, 1);
            }
        }
    }

    /// <summary>Paints every pixel whose coverage the function gives (0..1, sampled within the pixel).</summary>
    public void Shape(Func<float, float, bool> inside, Color c, float x0 = 0, float y0 = 0, float x1 = -1, float y1 = -1)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0));
        int iy0 = Math.Max(0, (int)MathF.Floor(y0));
        // A negative x1 or y1 means the far edge of the canvas. The box only limits the work, so
        // it must enclose the whole shape or the shape is cut off.
        int ix1 = Math.Min(Width - 1, x1 < 0 ? Width - 1 : (int)MathF.Ceiling(x1));
        int iy1 = Math.Min(Height - 1, y1 < 0 ? Height - 1 : (int)MathF.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                // inside or outside at the centre and all four corners: the whole pixel is
                bool c0 = inside(x + 0.5f, y + 0.5f);
                // The probes sit just within the corners, so the test runs five times at most for
                // a uniform pixel, and only pixels where they disagree pay for the full grid.
                if (c0 == inside(x + 0.02f, y + 0.02f) && c0 == inside(x + 0.98f, y + 0.02f) && c0 == inside(x + 0.02f, y + 0.98f) && c0 == inside(x + 0.98f, y + 0.98f))
                {
                    if (c0)
                    {
                        Blend(x, y, c, 1);
                    }

                    continue;
                }

                int hits = 0;
                for (int sy = 0; sy < SAMPLES; sy++)
                {
                    for (int sx = 0; sx < SAMPLES; sx++)
                    {
                        if (inside(x + ((sx + 0.5f) / SAMPLES), y + ((sy + 0.5f) / SAMPLES)))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    // Six hits out of 16 blend at a coverage of 0.375.
                    Blend(x, y, c, hits / (float)(SAMPLES * SAMPLES));
                }
            }
        }
    }

    /// <summary>
    /// The box is a pixel wider than the circle on each side so that soft edge pixels are not
    /// clipped; the other shapes do the same.
    /// </summary>
    public void Circle(float cx, float cy, float radius, Color c) =>
        Shape((x, y) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius, c, cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c, float angle = 0)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // The larger radius bounds the ellipse at any angle.
        float m = MathF.Max(rx, ry) + 1;
        Shape((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Turns the point back by the angle, in radians, into the ellipse's own axes. As y
            // points down, a positive angle looks clockwise.
            float u = (dx * cos) + (dy * sin), v = (-dx * sin) + (dy * cos);
            return ((u * u) / (rx * rx)) + ((v * v) / (ry * ry)) <= 1;
        }, c, cx - m, cy - m, cx + m, cy + m);
    }

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c) =>
        Shape((x, y) =>
        {
            // How far the point lies beyond the inner rectangle, or zero between its sides, so
            // only corners are rounded. With x0 and y0 at 0 and radius 10, point (4, 2) gives 6
            // and 8, and 36 + 64 = 100 is just inside.
            float qx = MathF.Max(MathF.Max(x0 + radius - x, x - (x1 - radius)), 0);
            float qy = MathF.Max(MathF.Max(y0 + radius - y, y - (y1 - radius)), 0);
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && ((qx * qx) + (qy * qy)) <= radius * radius;
        }, c, x0 - 1, y0 - 1, x1 + 1, y1 + 1);

    public void Polygon(IReadOnlyList<Vector2> pts, Color c)
    {
        // Min and Max throw on an empty list, so at least one point is needed.
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        Shape((x, y) =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            {
                // Counts edges crossed by a ray towards larger x; an odd count is inside. The
                // first condition skips horizontal edges, which also keeps the divisor from being
                // zero. Starting j at the last point closes the outline.
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < ((pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
                {
                    inside = !inside;
                }
            }

            return inside;
        }, c, minX - 1, minY - 1, maxX + 1, maxY + 1);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        var a0 = new Vector2(x0, y0);
        var d = new Vector2(x1 - x0, y1 - y0);
        // Keeps the division valid when both ends coincide; the line then becomes a dot as wide as
        // the line.
        float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        float hw = width / 2;
        Shape((x, y) =>
        {
            var p = new Vector2(x, y) - a0;
            // Clamping to the segment gives round ends. For a line from (0, 0) to (10, 0), point
            // (12, 1) has t held at 1 and a squared distance of 5 from the end.
            float t = Math.Clamp(Vector2.Dot(p, d) / len2, 0, 1);
            return (p - (d * t)).LengthSquared() <= hw * hw;
        }, c, MathF.Min(x0, x1) - hw - 1, MathF.Min(y0, y1) - hw - 1, MathF.Max(x0, x1) + hw + 1, MathF.Max(y0, y1) + hw + 1);
    }

    /// <summary>A smooth curve through points (a polyline of thick segments).</summary>
    public void Stroke(IReadOnlyList<Vector2> pts, float width, Color c)
    {
        // The round ends of neighbouring segments cover the joints. Fewer than two points draw
        // nothing.
        for (int i = 0; i < pts.Count - 1; i++)
        {
            Line(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, width, c);
        }
    }

    public void Blend(int x, int y, Color c, float coverage)
    {
        // Casting to uint makes negative values huge, so one comparison per axis rejects both
        // sides and shapes may hang over the edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        int i = (y * Width) + x;
        float sa = c.A / 255f * coverage;
        float da = a[i];
        float oa = sa + (da * (1 - sa));
        if (oa <= 0)
        {
            return;
        }

        // Colours are weighted by alpha and divided by the resulting alpha. Half coverage of an
        // opaque colour on an empty pixel keeps the full colour at alpha 0.5; over an opaque pixel
        // it gives an even mix.
        r[i] = ((c.R / 255f * sa) + (r[i] * da * (1 - sa))) / oa;
        g[i] = ((c.G / 255f * sa) + (g[i] * da * (1 - sa))) / oa;
        b[i] = ((c.B / 255f * sa) + (b[i] * da * (1 - sa))) / oa;
        a[i] = oa;
    }

    /// <summary>
    /// Coordinates must be in range here, as there is no check like the one in Blend.
    /// </summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = (y * Width) + x;
            return new Color(Byte(r[i]), Byte(g[i]), Byte(b[i]), Byte(a[i]));
        }
    }

    public PixelImage ToImage()
    {
        var px = new byte[Width * Height * 4];
        for (int i = 0; i < r.Length; i++)
        {
            px[(i * 4) + 0] = Byte(r[i]);
            px[(i * 4) + 1] = Byte(g[i]);
            px[(i * 4) + 2] = Byte(b[i]);
            px[(i * 4) + 3] = Byte(a[i]);
        }

        return new PixelImage(Width, Height, px);
    }

    public byte[] ToPng() => PngWriter.Encode(ToImage());

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
