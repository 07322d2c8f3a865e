/*
 * Draws an icon straight into a four-bytes-per-pixel buffer: each pixel centre is tested against a
 * disc, whose coverage becomes the alpha, and against a bar and a dot, whose coverage blends the
 * fill toward white.
 */
using System.Numerics;
using Loom;

namespace Window.Tests;

/// <summary>Pictures drawn in code for the bundles the window tests build.</summary>
internal static class Icons
{
    /// <summary>A filled disc with a white "!" in it, soft-edged.</summary>
    public static PixelImage Notice(int size, Color fill)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        var c = new Vector2(r, r);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Coverage drops from 1 to 0 over the last pixel inside the edge: at size 64 a
                // centre 31.5 from the middle gets 0.5.
                float disc = Math.Clamp(r - Vector2.Distance(p, c), 0f, 1f);
                // At size 100 the bar spans x 44.5 to 55.5 and y 22 to 60.
                float bar = Inside(p, new Vector2(r - (size * 0.055f), size * 0.22f), new Vector2(r + (size * 0.055f), size * 0.6f));
                float dot = Math.Clamp((size * 0.07f) - Vector2.Distance(p, new Vector2(r, size * 0.74f)) + 0.5f, 0f, 1f);
                float mark = MathF.Max(bar, dot);
                int i = ((y * size) + x) * 4;
                px[i] = (byte)(fill.R + ((255 - fill.R) * mark));
                px[i + 1] = (byte)(fill.G + ((255 - fill.G) * mark));
                px[i + 2] = (byte)(fill.B + ((255 - fill.B) * mark));
                px[i + 3] = (byte)(255 * disc);
            }
        }

        return new PixelImage(size, size, px);
    }

    private static float Inside(Vector2 p, Vector2 min, Vector2 max) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y ? 1f : 0f;
}
