/*
 * Turns coloured triangle meshes into the bytes of a square PNG, all on the CPU. Icon rotates the
 * vertices, fits their bounds to the picture, lights them one by one and hands each triangle to
 * Raster, then averages the samples down to the final size. The two methods share only the depth
 * and colour arrays that Icon allocates for one call, so no state outlives it. Both arrays must be
 * filled before the first triangle, because Raster compares against one and overwrites the other.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Content.Generation.Geometry;

namespace NelkTamsor.Content.Generation.Imaging;

/// <summary>
/// Draws generated meshes into icons: an orthographic view from the front and a little above, soft light from
/// the upper left, vertex colours, a depth buffer and two-by-two supersampling, on a transparent or coloured
/// background. Used for the icons of garments, hairstyles, pieces, props and gifts, so every icon matches its model.
/// </summary>
public static class MeshPainter
{
    /// <summary>Renders the meshes framed to fit the picture with a margin.</summary>
    public static byte[] Icon(IEnumerable<MeshData> meshes, int size, Color? background = null, float yaw = -25f, float pitch = 18f, float margin = 0.10f, Color? disc = null)
    {
        var list = meshes.Where(m => m.VertexCount > 0).ToList();
        int ss = size * 2;
        // Vectors are multiplied from the left, so the yaw about the upright axis comes first and
        // the pitch then tips the turned model; swapping the factors would make it lean sideways.
        var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitch * MathF.PI / 180f);
        // With nothing to draw these start values survive: the centre becomes zero, the extent
        // minus infinity, and the floor of 1e-4 keeps the scale finite, so the result is the bare
        // background.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in list)
        {
            foreach (var p in m.Positions)
            {
                var q = Vector3.Transform(p, rot);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }

        var center = (min + max) / 2;
        // Depth plays no part in the framing, as the view has no perspective. A margin of 0.10
        // divides by 1.2, so the longer side spans about 83 percent of the picture.
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y) * (1 + (margin * 2));
        float scale = ss / MathF.Max(extent, 1e-4f);
        var depth = new float[ss * ss];
        Array.Fill(depth, float.MaxValue);
        var color = new Vector4[ss * ss];
        var bg = background ?? Color.Clear;
        var bgv = new Vector4(bg.R / 255f, bg.G / 255f, bg.B / 255f, bg.A / 255f);
        Array.Fill(color, bgv);
        if (disc is { } d)
        {
            var dv = new Vector4(d.R / 255f, d.G / 255f, d.B / 255f, d.A / 255f);
            float r = ss * 0.47f;
            for (int y = 0; y < ss; y++)
            {
                for (int x = 0; x < ss; x++)
                {
                    float dx = x - (ss / 2f), dy = y - (ss / 2f);
                    if ((dx * dx) + (dy * dy) <= r * r)
                    {
                        color[(y * ss) + x] = dv;
                    }
                }
            }
        }

        // light travels from the viewer's upper left (world +X is the viewer's left) into the scene
        var light = Vector3.Normalize(new Vector3(0.4f, -0.75f, -0.55f));
        foreach (var m in list)
        {
            var sp = new Vector3[m.VertexCount];
            var lit = new Vector4[m.VertexCount];
            for (int i = 0; i < m.VertexCount; i++)
            {
                var q = Vector3.Transform(m.Positions[i], rot) - center;
                // the viewer stands on +Z looking back along -Z: its right is world -X, nearer is larger Z
                sp[i] = new Vector3((-q.X * scale) + (ss / 2f), (ss / 2f) - (q.Y * scale), -q.Z);
                var n = Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], rot));
                // A face turned away from the light keeps 0.62 of its colour. One that looks
                // straight at the viewer gets 0.62 + 0.45 * 0.543 + 0.08, about 0.94; a k above 1
                // is why the channels below are capped.
                float k = 0.62f + (0.45f * MathF.Max(0, Vector3.Dot(n, -light))) + (0.08f * MathF.Max(0, n.Z));
                var c = m.Colors[i];
                lit[i] = new Vector4(MathF.Min(1, c.R / 255f * k), MathF.Min(1, c.G / 255f * k), MathF.Min(1, c.B / 255f * k), c.A / 255f);
            }

            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                Raster(sp[m.Indices[t]], sp[m.Indices[t + 1]], sp[m.Indices[t + 2]], lit[m.Indices[t]], lit[m.Indices[t + 1]], lit[m.Indices[t + 2]], ss, depth, color);
            }
        }

        // two by two samples to one pixel
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Colours are weighted by alpha so that clear samples cannot darken an edge. One
                // opaque red sample and three clear ones give full red with alpha 64, not a
                // quarter red.
                var sum = Vector4.Zero;
                for (int k = 0; k < 4; k++)
                {
                    var s = color[(((y * 2) + (k / 2)) * ss) + (x * 2) + (k % 2)];
                    sum += new Vector4(s.X * s.W, s.Y * s.W, s.Z * s.W, s.W);
                }

                float a = sum.W / 4;
                int o = ((y * size) + x) * 4;
                if (a > 0)
                {
                    px[o] = (byte)Math.Clamp((int)MathF.Round(sum.X / sum.W * 255), 0, 255);
                    px[o + 1] = (byte)Math.Clamp((int)MathF.Round(sum.Y / sum.W * 255), 0, 255);
                    px[o + 2] = (byte)Math.Clamp((int)MathF.Round(sum.Z / sum.W * 255), 0, 255);
                }

                px[o + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255), 0, 255);
            }
        }

        return PngWriter.Encode(new PixelImage(size, size, px));
    }

    /// <summary>
    /// Fills one triangle with the nearest surface winning. Either winding is drawn, because the
    /// sign of the area cancels out in the weights.
    /// </summary>
    private static void Raster(Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc, int ss, float[] depth, Vector4[] color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(ss - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(ss - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // For corners (0,0), (4,0), (0,4) and pixel (1,1), sampled at 1.5, the area is 16
                // and the weights are 0.25, 0.375 and 0.375. A negative weight means the sample
                // lies outside.
                float w0 = (((b.X - px) * (c.Y - py)) - ((b.Y - py) * (c.X - px))) / area;
                float w1 = (((c.X - px) * (a.Y - py)) - ((c.Y - py) * (a.X - px))) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                float z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                int i = (y * ss) + x;
                // On equal depth the surface drawn first stays, so mesh order decides between
                // coplanar faces.
                if (z >= depth[i])
                {
                    continue;
                }

                depth[i] = z;
                color[i] = (ca * w0) + (cb * w1) + (cc * w2);
            }
        }
    }
}
