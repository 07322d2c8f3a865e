/*
 * Paints flat pictures as PNG bytes by laying shapes on a Canvas from back to front, so the order
 * of the calls decides what covers what. Blank and Spring take their colours by name from the
 * style sheet, while CluePhoto uses fixed sepia tones. Spring and CluePhoto scatter details with a
 * Random of fixed seed, created anew in each call, so the sequence of draws is part of the
 * picture. Hills serves two of the spring scenes and takes numbers from the caller's generator.
 */
using System.Numerics;
using Loom;

namespace NelkTamsor.Content.Generation.Imaging;

/// <summary>
/// Painted pictures: the blank canvas frames show before a picture is set, the seeded exhibition paintings
/// (cherry blossom, new leaves, kites by the river) and the faded group photo of the script-kill clue.
/// </summary>
public static class Pictures
{
    /// <summary>A soft empty canvas with a small flower, for frames that hold no picture yet.</summary>
    public static byte[] Blank(StyleSheet s, int w, int h)
    {
        var c = new Canvas(w, h, s["paper"]);
        c.VerticalGradient(s["cream"], s["linen"]);
        float cx = w / 2f, cy = h / 2f, r = h * 0.10f;
        // Five petals sit on a ring of radius r, the first straight above the centre. With h = 400
        // the ring is 40, each petal 30 and the heart 22; the petals leave a hole of radius 10 in
        // the middle, which the heart drawn afterwards covers.
        for (int i = 0; i < 5; i++)
        {
            float a = (i / 5f * MathF.PI * 2) - (MathF.PI / 2);
            c.Circle(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r), r * 0.75f, Palette.WithAlpha(s["blush"], 200));
        }

        c.Circle(cx, cy, r * 0.55f, s["butter"]);
        return c.ToPng();
    }

    /// <summary>The three spring paintings of the seeded exhibition, by number 1..3.</summary>
    public static byte[] Spring(StyleSheet s, int number, int w = 1024, int h = 768)
    {
        var c = new Canvas(w, h);
        // Each number has its own seed. One more or one less draw anywhere below shifts every
        // later value, so even a small insertion rearranges the rest of that painting.
        var rng = new Random(1000 + number);
        switch (number)
        {
            case 1:
            {
                // cherry blossom against a soft sky
                c.VerticalGradient(s["sky"], s["cream"], 0, 0.8f);
                Hills(c, s["sage"], s["leaf"], h * 0.72f, rng);
                c.Line(w * 0.30f, h, w * 0.42f, h * 0.35f, w * 0.035f, s["cocoa"]);
                c.Line(w * 0.40f, h * 0.45f, w * 0.62f, h * 0.25f, w * 0.018f, s["cocoa"]);
                c.Line(w * 0.38f, h * 0.55f, w * 0.18f, h * 0.35f, w * 0.016f, s["cocoa"]);
                // Four draws per blossom, in the order x, y, radius, tone; about one in three is
                // rose. Centres stay within 0.1 to 0.8 of the width and 0.1 to 0.6 of the height,
                // around the branches. The radii of 10 to 36 are pixels and do not follow w and h.
                for (int i = 0; i < 90; i++)
                {
                    float x = (w * 0.1f) + ((float)rng.NextDouble() * w * 0.7f);
                    float y = (h * 0.1f) + ((float)rng.NextDouble() * h * 0.5f);
                    c.Circle(x, y, 10 + ((float)rng.NextDouble() * 26), Palette.WithAlpha(rng.Next(3) == 0 ? s["rose"] : s["blush"], 210));
                }

                for (int i = 0; i < 40; i++)
                {
                    c.Ellipse((float)rng.NextDouble() * w, h * (0.6f + (0.4f * (float)rng.NextDouble())), 6, 3, Palette.WithAlpha(s["blush"], 220), (float)rng.NextDouble() * 3);
                }

                break;
            }

            case 2:
            {
                // fresh leaves after rain
                c.VerticalGradient(s["mint"], s["cream"]);
                for (int i = 0; i < 26; i++)
                {
                    float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
                    float len = 60 + ((float)rng.NextDouble() * 110);
                    // Half a turn is enough, as an ellipse looks the same after 180 degrees. The
                    // vein below uses the same angle and reaches 0.9 of len to either side of the
                    // centre, so it must change together with the leaf.
                    float angle = (float)rng.NextDouble() * MathF.PI;
                    var col = rng.Next(3) switch { 0 => s["leaf"], 1 => s["jade"], _ => s["sage"] };
                    c.Ellipse(x, y, len, len * 0.36f, col, angle);
                    c.Line(x - (MathF.Cos(angle) * len * 0.9f), y - (MathF.Sin(angle) * len * 0.9f), x + (MathF.Cos(angle) * len * 0.9f), y + (MathF.Sin(angle) * len * 0.9f), 3, Palette.WithAlpha(s["moss"], 160));
                }

                for (int i = 0; i < 30; i++)
                {
                    c.Circle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 4 + ((float)rng.NextDouble() * 6), Palette.WithAlpha(s["snow"], 180));
                }

                break;
            }

            // Any number other than 1 and 2 lands here, though its seed still gives the far hills
            // a different ridge.
            default:
            {
                // kites over the river
                c.VerticalGradient(s["powder"], s["butter"], 0, 0.75f);
                Hills(c, s["jade"], s["sage"], h * 0.66f, rng);
                // Painted after the hills so that the water covers their foot; its bank rises from
                // 0.82 of the height on the left to 0.74 on the right.
                c.Polygon(new[] { new Vector2(0, h * 0.82f), new Vector2(w, h * 0.74f), new Vector2(w, h), new Vector2(0, h) }, s["sky"]);
                for (int i = 0; i < 6; i++)
                {
                    c.Line((i * w / 6f) + 20, h * (0.84f + (0.02f * (i % 2))), (i * w / 6f) + 120, h * (0.83f + (0.02f * (i % 2))), 4, Palette.WithAlpha(s["snow"], 170));
                }

                // Style colour, then the centre as fractions of width and height.
                var kites = new[] { ("coral", 0.25f, 0.22f), ("butter", 0.55f, 0.15f), ("lavender", 0.78f, 0.30f) };
                foreach (var (col, kx, ky) in kites)
                {
                    float x = kx * w, y = ky * h, k = h * 0.07f;
                    c.Polygon(new[] { new Vector2(x, y - k), new Vector2(x + (k * 0.7f), y), new Vector2(x, y + (k * 1.3f)), new Vector2(x - (k * 0.7f), y) }, s[col]);
                    // Every string starts at the lower tip of its kite, 1.3 k below the centre,
                    // and ends at the same point on the bank, so the three seem held by one hand.
                    c.Stroke(new[] { new Vector2(x, y + (k * 1.3f)), new Vector2(x + 20, y + (k * 2.2f)), new Vector2(x - 10, y + (k * 3.2f)), new Vector2(w * 0.45f, h * 0.8f) }, 2, s["ink"]);
                }

                break;
            }
        }

        return c.ToPng();
    }

    /// <summary>The faded group photograph of the clue, 1640 by 1120: a sepia sitting room and five figures.</summary>
    public static byte[] CluePhoto(StyleSheet s)
    {
        const int w = 1640, h = 1120;
        var c = new Canvas(w, h, Palette.Parse("#E9DCC4"));
        c.VerticalGradient(Palette.Parse("#EFE3CC"), Palette.Parse("#CDB89A"));
        c.Polygon(new[] { new Vector2(0, h * 0.68f), new Vector2(w, h * 0.68f), new Vector2(w, h), new Vector2(0, h) }, Palette.Parse("#BFA684"));
        c.RoundRect(w * 0.08f, h * 0.12f, w * 0.30f, h * 0.50f, 12, Palette.Parse("#D8C7AA"));
        c.RoundRect(w * 0.70f, h * 0.12f, w * 0.92f, h * 0.50f, 12, Palette.Parse("#D8C7AA"));
        c.RoundRect(w * 0.42f, h * 0.10f, w * 0.58f, h * 0.30f, 60, Palette.Parse("#C9B38F"));
        // Only the light specks near the end draw from this generator; the figures are fully
        // fixed.
        var rng = new Random(31);
        for (int i = 0; i < 5; i++)
        {
            // The centres fall at 0.22, 0.36, 0.50, 0.64 and 0.78 of the width, about 230 pixels
            // apart, which leaves some 70 pixels between coats 160 wide.
            float x = w * (0.22f + (i * 0.14f));
            float y = h * 0.70f;
            var coat = Palette.Parse(i % 2 == 0 ? "#8C765C" : "#A08A6E");
            c.RoundRect(x - 80, y - 300, x + 80, y + 40, 60, coat);
            c.Circle(x, y - 380, 72, Palette.Parse("#E5D3B7"));
            c.Ellipse(x, y - 430, 78, 40, Palette.Parse("#6E5A45"));
            c.Circle(x - 24, y - 385, 7, Palette.Parse("#5A4A3A"));
            c.Circle(x + 24, y - 385, 7, Palette.Parse("#5A4A3A"));
        }

        // one face is scratched out
        c.Line((w * 0.50f) - 70, (h * 0.70f) - 440, (w * 0.50f) + 70, (h * 0.70f) - 320, 16, Palette.Parse("#4A3A2E"));
        c.Line((w * 0.50f) + 70, (h * 0.70f) - 440, (w * 0.50f) - 70, (h * 0.70f) - 320, 16, Palette.Parse("#4A3A2E"));
        // The specks go over the figures but under the border, which is painted last and stays
        // plain.
        for (int i = 0; i < 220; i++)
        {
            c.Circle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 1 + ((float)rng.NextDouble() * 3), Palette.WithAlpha(Palette.Parse("#FFF8EC"), 90));
        }

        // a white border like an old print
        c.RoundRect(0, 0, w, 28, 0, Palette.Parse("#F6EFE2"));
        c.RoundRect(0, h - 28, w, h, 0, Palette.Parse("#F6EFE2"));
        c.RoundRect(0, 0, 28, h, 0, Palette.Parse("#F6EFE2"));
        c.RoundRect(w - 28, 0, w, h, 0, Palette.Parse("#F6EFE2"));
        return c.ToPng();
    }

    /// <summary>
    /// Draws two ridges, each closed along the bottom edge so the land is filled down to it. The
    /// far one takes nine values from rng, which shifts whatever the caller draws next; the near
    /// one takes none.
    /// </summary>
    private static void Hills(Canvas c, Color far, Color near, float horizon, Random rng)
    {
        var pts = new List<Vector2> { new(0, c.Height) };
        for (int i = 0; i <= 8; i++)
        {
            pts.Add(new Vector2(i * c.Width / 8f, horizon - (30 * MathF.Sin(i * 0.9f)) - (float)(rng.NextDouble() * 20)));
        }

        pts.Add(new Vector2(c.Width, c.Height));
        c.Polygon(pts, far);
        var pts2 = new List<Vector2> { new(0, c.Height) };
        for (int i = 0; i <= 8; i++)
        {
            // The near ridge stays between 35 and 85 below the horizon, while the far one reaches
            // at most 30 below it, so a strip of the far hills shows at each of the points.
            pts2.Add(new Vector2(i * c.Width / 8f, horizon + 60 - (25 * MathF.Cos(i * 1.1f))));
        }

        pts2.Add(new Vector2(c.Width, c.Height));
        c.Polygon(pts2, near);
    }
}
