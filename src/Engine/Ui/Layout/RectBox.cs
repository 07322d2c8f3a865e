using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// The rectangle of a UI node, laid out inside its parent's rectangle. Coordinates grow right and down.
/// Anchors are fractions of the parent (0,0 its top-left corner, 1,1 its bottom-right); the edges of this
/// rectangle sit at the anchors plus <see cref="OffsetMin"/> and <see cref="OffsetMax"/>. The pivot is the
/// point, as a fraction of this rectangle, that <see cref="position"/> places and that scaling keeps still.
/// The node's scale is its transform's local scale (x and y).
/// </summary>
public sealed partial class RectBox : Behaviour
{
    /// <summary>Top-left anchor as a fraction of the parent.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor as a fraction of the parent.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle (fractions) that position and scale refer to.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 position;

    /// <summary>Size beyond the span between the anchors; the full size when both anchors are equal.</summary>
    public Vector2 size = new(100, 100);

    /// <summary>Offset of the top-left edge from the top-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => position - (size * pivot);
        set
        {
            var max = OffsetMax;
            size = max - value;
            position = value + (size * pivot);
        }
    }

    /// <summary>Offset of the bottom-right edge from the bottom-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => position + (size * (Vector2.One - pivot));
        set
        {
            var min = OffsetMin;
            size = value - min;
            position = min + (size * pivot);
        }
    }

    /// <summary>Local scale of the node (x, y).</summary>
    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The rectangle in the parent's local units (origin at the parent's top-left corner), before scale.</summary>
    public RectF LocalRectIn(Vector2 parentSize)
    {
        var min = (anchorMin * parentSize) + OffsetMin;
        var max = (anchorMax * parentSize) + OffsetMax;
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Fills the parent, inset by the given edges.</summary>
    public RectBox Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        size = new Vector2(-(left + right), -(top + bottom));
        position = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent, its pivot on that point plus the offset.</summary>
    public RectBox Place(Vector2 anchor, Vector2 pivotAt, Vector2 offset, Vector2 fixedSize)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt;
        position = offset;
        size = fixedSize;
        return this;
    }

    /// <summary>Sets the laid-out size to the value, keeping anchors (uses the parent size of the last layout).</summary>
    public void SetSize(Vector2 wanted) => size = wanted - ((anchorMax - anchorMin) * ParentSize);

    /// <summary>The pivot's position relative to the parent's pivot, in parent units (last layout).</summary>
    public Vector2 LocalPosition
    {
        get => LocalPivot - (ParentSize * ParentPivot);
        set => position += value - LocalPosition;
    }

    private Vector2 LocalPivot
    {
        get
        {
            var r = LocalRectIn(ParentSize);
            return new Vector2(r.X + (r.Width * pivot.X), r.Y + (r.Height * pivot.Y));
        }
    }
}
