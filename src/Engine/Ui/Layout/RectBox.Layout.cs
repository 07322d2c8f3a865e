using System.Numerics;

namespace Loom.Ui;

/// <summary>Results of the last layout pass, written by the UI system.</summary>
public sealed partial class RectBox
{
    /// <summary>Where the rectangle lies on screen, in pixels, after every scale.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Screen pixels per local unit of this rectangle.</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;

    /// <summary>The rectangle's own size in its local units.</summary>
    public Vector2 LocalSize { get; internal set; }

    /// <summary>The parent's size in its local units, at the last layout.</summary>
    public Vector2 ParentSize { get; internal set; }

    internal Vector2 ParentPivot { get; set; }

    /// <summary>The screen area children are clipped to, when a clip is in force.</summary>
    public RectF? Clip { get; internal set; }

    /// <summary>The product of the alphas of every panel group above and on this node.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a panel group above or on this node is not interactable.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>False when a panel group above or on this node lets input pass through.</summary>
    public bool GroupBlocksInput { get; internal set; } = true;

    /// <summary>The canvas this node is drawn with.</summary>
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>The frame of the last layout that reached this node; stale when the node is not shown.</summary>
    public int LayoutFrame { get; internal set; } = -1;

    internal RectInputs LaidInputs { get; set; }

    internal RectInputs Inputs => new(anchorMin, anchorMax, pivot, position, size, Scale);

    /// <summary>Converts a screen point to this rectangle's local units, origin at its top-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var s = new Vector2(WorldScale.X == 0 ? 1 : WorldScale.X, WorldScale.Y == 0 ? 1 : WorldScale.Y);
        return (screen - new Vector2(ScreenRect.X, ScreenRect.Y)) / s;
    }

    /// <summary>The pivot point on screen.</summary>
    public Vector2 ScreenPivot => new(ScreenRect.X + (ScreenRect.Width * pivot.X), ScreenRect.Y + (ScreenRect.Height * pivot.Y));
}
