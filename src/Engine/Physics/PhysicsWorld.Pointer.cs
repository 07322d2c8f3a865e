using System.Numerics;

namespace Loom;

public sealed partial class PhysicsWorld
{
    private Collider? pressedCollider;

    /// <summary>
    /// Turns a screen point (pixels, origin top-left) into the ray of pointer presses on colliders; null (the
    /// default) casts through the main camera. A null ray sends no press.
    /// </summary>
    public Func<Vector2, Ray?>? PointerRay { get; set; }

    /// <summary>How far pointer presses reach.</summary>
    public float PointerReach { get; set; } = 1000f;

    /// <summary>The layers pointer presses can land on.</summary>
    public int PointerMask { get; set; } = Layers.DEFAULT_RAYCAST_MASK;

    /// <summary>The collider the pointer is held on, or null.</summary>
    public Collider? PressedCollider => pressedCollider;

    /// <summary>The ray through a screen point that pointer presses use: <see cref="PointerRay"/>, else the main camera's.</summary>
    public Ray? ScreenPointToRay(Vector2 screen)
    {
        if (PointerRay != null)
        {
            return PointerRay(screen);
        }

        return RenderWorld.Of(Runtime).MainCamera is { targetTexture: null } cam ? cam.ScreenPointToRay(screen) : null;
    }

    /// <summary>The collider under a screen point, seen through a camera (the pointer's ray when null).</summary>
    public bool PickAt(Vector2 screen, out RaycastHit hit, Camera? camera = null)
    {
        hit = default;
        var ray = camera != null ? camera.ScreenPointToRay(screen) : ScreenPointToRay(screen);
        return ray is { } r && Raycast(r, out hit, PointerReach, PointerMask);
    }

    private void RoutePointer()
    {
        var input = Runtime.Input;
        var pos = input.PointerPosition;
        if (input.WasPressed(PointerButton.Left))
        {
            pressedCollider = null;
            if (!Ui.IsOverUi(pos) && PickAt(pos, out var hit))
            {
                pressedCollider = hit.Collider;
                SendPointer(hit.Collider, l => l.OnColliderPointerDown(hit), "OnColliderPointerDown");
            }
        }

        if (pressedCollider is { } pressed && (input.WasReleased(PointerButton.Left) || !input.IsDown(PointerButton.Left)))
        {
            pressedCollider = null;
            SendPointer(pressed, static l => l.OnColliderPointerUp(), "OnColliderPointerUp");
            if (PickAt(pos, out var hit) && hit.Collider == pressed)
            {
                SendPointer(pressed, l => l.OnColliderClick(hit), "OnColliderClick");
            }
        }
    }

    private void SendPointer(Collider c, Action<IColliderPointerListener> call, string what)
    {
        if (!Behaviour.Alive(c))
        {
            return;
        }

        SendPointerTo(c.Node, call, what);
        if (c.AttachedBody is { } rb && rb.Node != c.Node)
        {
            SendPointerTo(rb.Node, call, what);
        }
    }

    private void SendPointerTo(Node node, Action<IColliderPointerListener> call, string what)
    {
        foreach (var comp in node.Components.ToArray())
        {
            if (comp is IColliderPointerListener l && comp.IsActiveAndEnabled)
            {
                try
                {
                    call(l);
                }
                catch (Exception e)
                {
                    Runtime.ReportCallbackFailure(e, $"{comp.GetType().FullName}.{what}");
                }
            }
        }
    }
}
