using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// A scroll view: its content rectangle moves inside the viewport by drag and by the wheel, along the
/// allowed axis only, and is held so that it never leaves an empty edge inside the viewport (content smaller
/// than the viewport stays at the start). After a drag the content glides on and slows down.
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

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    public UiEvent<Vector2> onValueChanged = new();

    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private Vector2 lastContent;
    private Vector2 velocity;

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
        dragStartPointer = View.ScreenToLocal(e.Position);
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
        content.position += Correction();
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
