/*
 * Draws a rectangle as a flat colour, a stretched sprite, a nine-slice or a partial fill. Draw
 * takes a short cut for plain colour and fills the screen rectangle directly; other cases go to
 * the base class, which calls BuildMesh when its cached mesh is stale and then draws that mesh
 * with the sprite's texture. BuildMesh picks a builder by kind, and each one appends vertices in
 * local units, y down. The cached mesh does not notice changes to the public fields, so
 * SetVerticesDirty has to follow them.
 */
using System.Numerics;

namespace Loom.Ui;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageKind
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners kept, edges and centre stretched.</summary>
    Sliced = 1,

    /// <summary>Only the part given by the fill amount is drawn.</summary>
    Filled = 2,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillDirection
{
    Horizontal = 0,
    Vertical = 1,

    /// <summary>A sweep around the centre, like a clock hand, from <see cref="UiImage.fillOrigin"/>.</summary>
    Radial360 = 2,
}

/// <summary>Where a radial fill starts.</summary>
public enum RadialOrigin
{
    Top = 0,
    Right = 1,
    Bottom = 2,
    Left = 3,
}

/// <summary>
/// A sprite (or, without one, a flat colour with optional rounded corners) drawn over the rectangle.
/// </summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>
    /// Assign through the Sprite property, or call SetVerticesDirty afterwards: the texture is read
    /// at each draw, but the texture coordinates only when the mesh is built.
    /// </summary>
    public Sprite? sprite;
    public ImageKind kind = ImageKind.Simple;

    /// <summary>For filled images: the drawn fraction, 0 to 1.</summary>
    public float fillAmount = 1f;
    /// <summary>
    /// Radial360 reads fillOrigin and fillClockwise and ignores fillFromEnd; the two straight
    /// directions do the opposite.
    /// </summary>
    public FillDirection fillDirection = FillDirection.Horizontal;

    /// <summary>For filled images: grow from the right (or bottom) edge instead of the left (top).</summary>
    public bool fillFromEnd;

    /// <summary>For radial fills: the edge the sweep starts at, and its sense of turning.</summary>
    [OmitDefault]
    public RadialOrigin fillOrigin = RadialOrigin.Top;
    [OmitDefault]
    public bool fillClockwise = true;

    /// <summary>Corner radius of a flat image without sprite, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Keep the sprite's width-to-height ratio inside the rectangle (simple images).</summary>
    public bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            SetVerticesDirty();
        }
    }

    public float FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = Math.Clamp(value, 0f, 1f);
            SetVerticesDirty();
        }
    }

    public override UiTexture? MainTexture => sprite?.Texture;

    protected internal override void Draw(IRenderer renderer)
    {
        // A mesh modifier needs a mesh to work on and a fill needs its cut shape, so both take the
        // mesh path even without a sprite. Corner radius has an effect only in this branch.
        if (sprite == null && Node.GetComponent<IMeshModifier>() == null && kind != ImageKind.Filled)
        {
            var c = DrawColor;
            if (c.A == 0)
            {
                return;
            }

            var r = Rect.ScreenRect;
            if (cornerRadius > 0)
            {
                // The rectangle is already in screen pixels, so the radius is scaled from canvas
                // units to match.
                renderer.FillRoundedRect(r, cornerRadius * Rect.WorldScale.X, c);
            }
            else
            {
                renderer.FillRect(r, c);
            }

            return;
        }

        base.Draw(renderer);
    }

    protected override void BuildMesh(MeshBuilder into)
    {
        var r = LocalRect;
        var uv = sprite?.OuterUv ?? new Vector4(0, 0, 1, 1);
        switch (kind)
        {
            // A sprite without borders, or no sprite at all, falls to the default single quad.
            case ImageKind.Sliced when sprite is { HasBorder: true }:
                Sliced(into, r, sprite);
                break;
            case ImageKind.Filled:
                Filled(into, r, uv);
                break;
            default:
                if (preserveAspect && sprite != null)
                {
                    r = Fit(r, sprite.Rect.Width / MathF.Max(1, sprite.Rect.Height));
                }

                into.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), color);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side to reach the aspect (width over height) and centres the result. With aspect
    /// 1, a 200 by 100 rectangle becomes 100 by 100, moved right by 50.
    /// </summary>
    private static RectF Fit(RectF r, float aspect)
    {
        if (r.Width / MathF.Max(1e-6f, r.Height) > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + ((r.Width - w) / 2), r.Y, w, r.Height);
        }

        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + ((r.Height - h) / 2), r.Width, h);
    }

    private void Filled(MeshBuilder into, RectF r, Vector4 uv)
    {
        // Clamped again because the public field can be set without passing through the property.
        // At zero nothing is added, and a mesh without triangles is not drawn.
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0)
        {
            return;
        }

        if (fillDirection == FillDirection.Radial360)
        {
            Radial(into, r, uv, f);
            return;
        }

        Vector2 min = new(r.X, r.Y), max = new(r.Right, r.Bottom);
        Vector2 uvMin = new(uv.X, uv.Y), uvMax = new(uv.Z, uv.W);
        int axis = fillDirection == FillDirection.Horizontal ? 0 : 1;
        float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
        float ulo = axis == 0 ? uvMin.X : uvMin.Y, uhi = axis == 0 ? uvMax.X : uvMax.Y;
        // Position and texture coordinate are cut at the same fraction, so the sprite is cropped
        // and not squeezed. From 0 to 200 with a fill of 0.25 the cut is at 50, or at 150 when
        // growing from the end.
        float cut = lo + ((hi - lo) * (fillFromEnd ? 1 - f : f));
        float ucut = ulo + ((uhi - ulo) * (fillFromEnd ? 1 - f : f));
        if (axis == 0)
        {
            if (fillFromEnd)
            {
                min.X = cut;
                uvMin.X = ucut;
            }
            else
            {
                max.X = cut;
                uvMax.X = ucut;
            }
        }
        else if (fillFromEnd)
        {
            min.Y = cut;
            uvMin.Y = ucut;
        }
        else
        {
            max.Y = cut;
            uvMax.Y = ucut;
        }

        into.AddQuad(min, max, uvMin, uvMax, color);
    }

    // a fan from the centre over the part of the edge the sweep has passed, corners included
    private void Radial(MeshBuilder into, RectF r, Vector4 uv, float f)
    {
        var centre = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        // With y pointing down, growing angles turn clockwise on screen: 0 is right and a quarter
        // turn is bottom.
        float start = fillOrigin switch
        {
            RadialOrigin.Right => 0f,
            RadialOrigin.Bottom => MathF.PI / 2,
            RadialOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float sense = fillClockwise ? 1f : -1f;
        float sweep = f * MathF.Tau;
        var points = new List<float> { 0f };
        foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(r.X, r.Bottom) })
        {
            float a = MathF.Atan2(corner.Y - centre.Y, corner.X - centre.X);
            // Turn from the start to this corner in the direction of the sweep, wrapped into 0 up
            // to a full turn. On a square starting at the top, clockwise, the top-right corner
            // gives an eighth of a turn and the top-left seven eighths.
            float d = ((((a - start) * sense) % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (d > 0 && d < sweep)
            {
                points.Add(d);
            }
        }

        points.Add(sweep);
        // Corners were visited in rectangle order, but the fan needs its points in sweep order.
        points.Sort();
        int c = into.VertexCount;
        into.AddVertex(new UiVertex(centre, color, UvAt(centre, r, uv)));
        foreach (var d in points)
        {
            var p = EdgePoint(centre, r, start + (d * sense));
            into.AddVertex(new UiVertex(p, color, UvAt(p, r, uv)));
        }

        // Edge points follow the centre at c, so the last index is c plus the number of points. A
        // quarter fill of a square from the top has three points, hence two triangles.
        for (int i = 1; i < points.Count; i++)
        {
            into.AddTriangle(c, c + i, c + i + 1);
        }
    }

    /// <summary>
    /// Follows a ray from the centre to whichever side it meets first, the smaller of the two
    /// distances. A ray nearly parallel to a pair of sides never meets them, hence the huge value;
    /// the clamp absorbs rounding.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 centre, RectF r, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : (r.Width / 2) / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : (r.Height / 2) / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(Math.Clamp(centre.X + (dx * t), r.X, r.Right), Math.Clamp(centre.Y + (dy * t), r.Y, r.Bottom));
    }

    private static Vector2 UvAt(Vector2 p, RectF r, Vector4 uv)
    {
        float u = r.Width <= 0 ? uv.X : uv.X + ((uv.Z - uv.X) * (p.X - r.X) / r.Width);
        float v = r.Height <= 0 ? uv.Y : uv.Y + ((uv.W - uv.Y) * (p.Y - r.Y) / r.Height);
        return new Vector2(u, v);
    }

    private void Sliced(MeshBuilder into, RectF r, Sprite s)
    {
        var b = s.Border;
        // Borders wider than the rectangle shrink together so they cannot overlap: 30 and 30 in a
        // width of 40 become 20 each, leaving the centre empty. Height is handled separately.
        float sx = (b.X + b.Z) > r.Width && (b.X + b.Z) > 0 ? r.Width / (b.X + b.Z) : 1f;
        float sy = (b.Y + b.W) > r.Height && (b.Y + b.W) > 0 ? r.Height / (b.Y + b.W) : 1f;
        float[] xs = { r.X, r.X + (b.X * sx), r.Right - (b.Z * sx), r.Right };
        float[] ys = { r.Y, r.Y + (b.Y * sy), r.Bottom - (b.W * sy), r.Bottom };
        var o = s.OuterUv;
        var n = s.InnerUv;
        float[] us = { o.X, n.X, n.Z, o.Z };
        float[] vs = { o.Y, n.Y, n.W, o.W };
        int start = into.VertexCount;
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                into.AddVertex(new UiVertex(new Vector2(xs[x], ys[y]), color, new Vector2(us[x], vs[y])));
            }
        }

        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Vertices lie in rows of four, so a + 1 is the neighbour to the right and a + 4
                // the one below.
                int a = start + (y * 4) + x;
                into.AddTriangle(a, a + 4, a + 5);
                into.AddTriangle(a + 5, a + 1, a);
            }
        }
    }
}
