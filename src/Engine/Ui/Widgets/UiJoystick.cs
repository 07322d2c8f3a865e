using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// An on-screen joystick: a press on the pad takes the finger, and while it is held the value is the
/// finger's offset from the pad's centre over the range (x right, y up), at most 1 long; the knob follows the
/// finger inside the circle and stays on its rim outside it. Let go, the value is zero and the knob goes home.
/// The runtime's <see cref="MoveInput"/> reads it as the move axes.
/// </summary>
public sealed class UiJoystick : UiSelectable
{
    /// <summary>The knob, a child placed at the pad's centre.</summary>
    public RectBox? knob;

    /// <summary>Radius of the circle in canvas units; 0 for half the pad's width.</summary>
    public float range;

    public UiEvent<Vector2> onValueChanged = new();

    /// <summary>The stick's position, each axis -1..1, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>The finger holding it, or -1.</summary>
    public int FingerId { get; private set; } = -1;

    /// <summary>The knob's offset from the centre in screen pixels.</summary>
    public Vector2 KnobOffset { get; private set; }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }

        IsHeld = true;
        FingerId = e.PointerId;
        Follow(e.Position);
    }

    /// <summary>Lets go of the stick: zero and the knob home.</summary>
    public void Release()
    {
        IsHeld = false;
        FingerId = -1;
        KnobOffset = Vector2.Zero;
        PlaceKnob();
        Set(Vector2.Zero);
    }

    /// <summary>Follows the holding finger among this frame's touches; a finger that ended lets go.</summary>
    internal void Track(TouchEmulator touches)
    {
        if (!IsHeld)
        {
            if (Value != Vector2.Zero)
            {
                Release();
            }

            return;
        }

        if (!IsInteractable())
        {
            Release();
            return;
        }

        foreach (var t in touches.All)
        {
            if (t.FingerId == FingerId)
            {
                if (t.Phase == TouchPhase.Ended)
                {
                    Release();
                }
                else
                {
                    Follow(t.Position);
                }

                return;
            }
        }

        Release();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        MoveInput.Of(Runtime).Add(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Release();
        MoveInput.Of(Runtime).Remove(this);
    }

    private void Follow(Vector2 screen)
    {
        var box = Node.GetComponent<RectBox>();
        if (box == null)
        {
            return;
        }

        var r = box.ScreenRect;
        float radius = range > 0 ? range * MathF.Max(box.WorldScale.X, 1e-6f) : r.Width / 2;
        if (radius <= 0)
        {
            return;
        }

        var offset = screen - r.Center;
        if (offset.Length() > radius)
        {
            offset = Vector2.Normalize(offset) * radius;
        }

        KnobOffset = offset;
        PlaceKnob();
        Set(new Vector2(offset.X / radius, -offset.Y / radius));
    }

    private void PlaceKnob()
    {
        if (knob == null || !Behaviour.Alive(knob))
        {
            return;
        }

        var box = Node.GetComponent<RectBox>();
        var scale = box?.WorldScale ?? Vector2.One;
        knob.anchorMin = knob.anchorMax = new Vector2(0.5f, 0.5f);
        knob.pivot = new Vector2(0.5f, 0.5f);
        knob.position = new Vector2(KnobOffset.X / MathF.Max(scale.X, 1e-6f), KnobOffset.Y / MathF.Max(scale.Y, 1e-6f));
    }

    private void Set(Vector2 v)
    {
        if (v == Value)
        {
            return;
        }

        Value = v;
        onValueChanged.Invoke(v);
    }
}
