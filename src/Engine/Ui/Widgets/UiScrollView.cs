using System.Numerics;

namespace Loom.Ui;

/// <summary>How a scroll view's content may go past its bounds.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere.</summary>
    Unrestricted = 0,

    /// <summary>Past the bounds with growing resistance while dragged, then springs back.</summary>
    Elastic = 1,

    /// <summary>Never past the bounds.</summary>
    Clamped = 2,
}

/// <summary>
/// A scroll view: its content rectangle moves inside the viewport by drag and by the wheel, along the
/// allowed axis only. Clamped (the default) it never leaves an empty edge inside the viewport (content smaller
/// than the viewport stays at the start); elastic it can be pulled past an edge and springs back when let go.
/// After a drag the content glides on and slows down.
/// The content must be a child of the viewport; put a <see cref="ClipRect"/> on the viewport to clip it.
/// </summary>
public sealed class UiScrollView : Behaviour, IDragStartTarget, IDragTarget, IDragEndTarget, IWheelTarget
{
    public RectBox? content;

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectBox? viewport;
    public bool horizontal;
    public bool vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float wheelSensitivity = 60f;
    public bool inertia = true;
    [OmitDefault]
    public ScrollMovement movementType = ScrollMovement.Clamped;

    /// <summary>Elastic: about how long, in seconds, the content takes to spring back.</summary>
    [OmitDefault]
    public float elasticity = 0.1f;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    public UiEvent<Vector2> onValueChanged = new();

    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private Vector2 lastContent;
    private Vector2 velocity;
    private Vector2 springVelocity;

    public bool IsDragging { get; private set; }

    public Vector2 Velocity => velocity;

    private RectBox View => viewport ?? Node.GetComponent<RectBox>() ?? throw new InvalidOperationException("scroll view without a rectangle");

    /// <summary>How far the content is scrolled on each axis: 0 at the start (left, top), 1 at the end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (content == null)
            {
                return Vector2.Zero;
            }

            var (r, view) = (content.LocalRectIn(View.LocalSize), View.LocalSize);
            float nx = r.Width > view.X ? -r.X / (r.Width - view.X) : 0;
            float ny = r.Height > view.Y ? -r.Y / (r.Height - view.Y) : 0;
            return new Vector2(nx, ny);
        }

        set
        {
            if (content == null)
            {
                return;
            }

            var (r, view) = (content.LocalRectIn(View.LocalSize), View.LocalSize);
            var target = new Vector2(r.Width > view.X ? -value.X * (r.Width - view.X) : r.X, r.Height > view.Y ? -value.Y * (r.Height - view.Y) : r.Y);
            MoveContentTo(content.position + (target - new Vector2(r.X, r.Y)));
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (content == null)
        {
            return;
        }

        IsDragging = true;
        velocity = Vector2.Zero;
        dragStartContent = content.position;
        dragStartPointer = View.ScreenToLocal(e.PressPosition);
    }

    public void OnDrag(PointerEvent e)
    {
        if (content == null || !IsDragging)
        {
            return;
        }

        var delta = View.ScreenToLocal(e.Position) - dragStartPointer;
        MoveContentTo(dragStartContent + delta);
    }

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (content == null)
        {
            return;
        }

        var step = e.Wheel * wheelSensitivity;
        var d = vertical ? new Vector2(0, step) : new Vector2(step, 0);
        velocity = Vector2.Zero;
        MoveContentTo(content.position + d);
    }

    /// <summary>Moves the content (only along the allowed axes) and holds it inside the bounds.</summary>
    public void MoveContentTo(Vector2 position)
    {
        if (content == null)
        {
            return;
        }

        if (!horizontal)
        {
            position.X = content.position.X;
        }

        if (!vertical)
        {
            position.Y = content.position.Y;
        }

        var before = content.position;
        content.position = position;
        if (movementType == ScrollMovement.Clamped)
        {
            content.position += Correction();
        }
        else if (movementType == ScrollMovement.Elastic && IsDragging)
        {
            // the part past the edge is given with resistance
            var over = -Correction();
            var view = View.LocalSize;
            content.position += -over + new Vector2(Rubber(over.X, view.X), Rubber(over.Y, view.Y));
        }

        if (content.position != before)
        {
            onValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected internal override void OnLateFrame()
    {
        if (content == null)
        {
            return;
        }

        float dt = Runtime.Time.UnscaledDeltaTime;
        if (movementType == ScrollMovement.Elastic && !IsDragging && dt > 0)
        {
            var offset = Correction();
            if (offset != Vector2.Zero)
            {
                velocity = Vector2.Zero;
                var target = content.position + offset;
                var next = new Vector2(
                    SmoothDamp(content.position.X, target.X, ref springVelocity.X, elasticity, dt),
                    SmoothDamp(content.position.Y, target.Y, ref springVelocity.Y, elasticity, dt));
                if (Vector2.Distance(next, target) < 0.01f)
                {
                    next = target;
                    springVelocity = Vector2.Zero;
                }

                content.position = next;
                onValueChanged.Invoke(NormalizedPosition);
                lastContent = content.position;
                return;
            }

            springVelocity = Vector2.Zero;
        }

        if (IsDragging && dt > 0)
        {
            var v = (content.position - lastContent) / dt;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
        else if (inertia && velocity != Vector2.Zero && dt > 0)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1f)
            {
                velocity = Vector2.Zero;
            }
            else
            {
                var before = content.position;
                MoveContentTo(content.position + (velocity * dt));
                if (content.position == before)
                {
                    velocity = Vector2.Zero;
                }
            }
        }

        lastContent = content.position;
    }

    /// <summary>How far an overshoot shows: less and less of it the farther it goes, never more than the view.</summary>
    public static float Rubber(float overshoot, float viewSize)
    {
        if (overshoot == 0 || viewSize <= 0)
        {
            return 0;
        }

        return (1 - (1 / ((MathF.Abs(overshoot) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overshoot);
    }

    // a critically damped spring towards the target
    private static float SmoothDamp(float current, float target, ref float speed, float time, float dt)
    {
        time = MathF.Max(0.0001f, time);
        float omega = 2f / time;
        float x = omega * dt;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * decay;
        return target + ((change + temp) * decay);
    }

    /// <summary>The shift that brings the content back inside the viewport's bounds.</summary>
    private Vector2 Correction()
    {
        var view = View.LocalSize;
        var r = content!.LocalRectIn(view);
        return new Vector2(Axis(r.X, r.Width, view.X), Axis(r.Y, r.Height, view.Y));

        static float Axis(float min, float size, float viewSize)
        {
            if (size <= viewSize)
            {
                return -min;
            }

            if (min > 0)
            {
                return -min;
            }

            float end = min + size;
            return end < viewSize ? viewSize - end : 0;
        }
    }
}
