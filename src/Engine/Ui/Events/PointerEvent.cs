using System.Numerics;

namespace Loom.Ui;

/// <summary>What a widget learns about the pointer with each pointer event.</summary>
public sealed class PointerEvent
{
    /// <summary>0 for the mouse's left button (the first touch).</summary>
    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>Screen position now, in pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The node the pointer is over (the hit graphic's node), or null.</summary>
    public Node? Hovered { get; internal set; }

    /// <summary>The node whose handler got the press.</summary>
    public Node? Pressed { get; internal set; }

    /// <summary>Wheel movement this frame (scroll events).</summary>
    public float Wheel { get; internal set; }

    /// <summary>False once a drag has taken the press away from a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Handlers may set this to stop the event going to the handlers above.</summary>
    public bool Used { get; set; }
}
