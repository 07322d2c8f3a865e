/*
 * Shortens a horizontally sliced image to its fill amount by moving vertices that are already
 * built. Both overrides edit the list in place and keep its length, sliding vertices past the cut
 * to the left. Positions are relative to the pivot, with the left edge at -pivot * width. The
 * cached rect, image and sprite must be set before either runs.
 */
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>The horizontal sliced fill of the loading bars.</summary>
public sealed class SlicedImageFillHorizon : SlicedImageFillBase
{
    /// <summary>The left border stays, the middle is cut at the fill and the right border follows the cut.</summary>
    protected override void FillInner(List<UiVertex> vertices)
    {
        var rect = cacheRectTransform!;
        var border = cacheImage!.sprite!.Border;
        float p = rect.pivot.X;
        float s = rect.LocalSize.X;
        float l = border.X, r = border.Z;
        float xMin = -p * s, w = s;
        float f = fillAmount;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            float x = v.position.X;
            if (x <= l - (p * s))
            {
                continue;
            }

            // The cut travels through the middle alone. With pivot 0, width 100, borders of 10 and
            // fill 0.5 it lies at 10 + 0.5 * 80 = 50, so x 90 becomes 50 and x 100 becomes 60.
            float c = MathF.Min(x, l + xMin + (f * (w - l - r)));
            v.position.X = x > s - (p * s) - r ? c + r : c;
            vertices[i] = v;
        }
    }

    /// <summary>The whole image is cut at the fill edge; texture coordinates near a border are cut, not squeezed.</summary>
    protected override void FillNormal(List<UiVertex> vertices)
    {
        var rect = cacheRectTransform!;
        var sprite = cacheImage!.sprite!;
        float p = rect.pivot.X;
        float w = rect.LocalSize.X;
        float xMin = -p * w;
        float l = sprite.Border.X, r = sprite.Border.Z;
        float sw = sprite.Rect.Width;
        float t = sprite.Texture.Width;
        float u0 = sprite.OuterUv.X;
        float xt = sprite.Rect.Right;
        float f = fillAmount;

        float filled = w * f;
        float edge = xMin + filled;
        float g = edge + (p * w);
        float q = w - g;
        float z = w * (1 - f);
        bool inLeft = filled < l && g / l < 1;
        // The 0.01 margin lets right-edge vertices match despite float rounding.
        float rightEnd = ((1 - p) * w) - 0.01f;

        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            float x = v.position.X;
            float u = v.uv0.X;
            if (l > 0 || r > 0)
            {
                if (inLeft && u - u0 > 0 && filled < x - xMin)
                {
                    v.uv0.Z = 0;
                    v.uv0.W = 0;
                    v.uv0.X = sprite.Packed ? (filled / t) + u0 : g / l * u;
                }
                else if (z < r && x >= rightEnd)
                {
                    v.uv0.Z = 0;
                    v.uv0.W = 0;
                    // Unpacked example: width 100, right border 20, sprite width 50 and fill 0.9
                    // leave half the border, so u becomes 30/50 + 20/50 * 0.5 = 0.8.
                    v.uv0.X = r <= q ? u * g / w
                        : sprite.Packed ? (xt - (w * (1 - f))) / t
                        : ((sw - r) / sw) + (r / sw * (1 - ((w - g) / r)));
                }
            }

            v.position.X = MathF.Min(x, edge);
            vertices[i] = v;
        }
    }
}
