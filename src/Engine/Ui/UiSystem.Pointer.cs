using System.Numerics;

namespace Loom.Ui;

public sealed partial class UiSystem
{
    private readonly PointerEvent pointer = new();
    private readonly List<Func<Vector2, bool>> shields = new();
    private readonly List<Node> hovered = new();
    private readonly List<Node> hoverChain = new();
    private Node? pressTarget;
    private Node? clickTarget;
    private Node? dragTarget;
    private bool dragging;
    private Vector2 lastPosition;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The widget that has the keyboard focus, or null.</summary>
    public IFocusTarget? Focused { get; private set; }

    /// <summary>The node the pointer was over at the last routing, or null.</summary>
    public Node? HoveredNode { get; private set; }

    /// <summary>True when the pointer is over a UI graphic that blocks it, or over a shield.</summary>
    public bool IsPointerOverUi => HoveredNode != null || PointerShielded;

    /// <summary>True when the pointer was over a shield at the last routing (the canvases then did not get it).</summary>
    public bool PointerShielded { get; private set; }

    /// <summary>
    /// Adds a test for screen points that something drawn above the canvases owns: the canvases neither hover nor
    /// press there (a press that began on a canvas still ends there).
    /// </summary>
    public void AddPointerShield(Func<Vector2, bool> covers) => shields.Add(covers);

    public void RemovePointerShield(Func<Vector2, bool> covers) => shields.Remove(covers);

    /// <summary>
    /// True when a screen point is over a UI widget that takes the pointer (a button, a panel that blocks
    /// input) or over a shield (a window of the immediate-mode GUI), so that camera drags and picking in the scene leave it alone; decorations that let the pointer
    /// through and empty space answer false.
    /// </summary>
    public bool IsOverUi(Vector2 screen) => Shielded(screen) || HitTest(screen) != null;

    /// <summary>True when a touch of this frame is over a UI widget that takes the pointer.</summary>
    public bool IsOverUi(Touch touch) => IsOverUi(touch.Position);

    /// <summary>The topmost graphic under a screen point that takes the pointer, or null.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            var items = layers[l].Items;
            var point = screen;
            if (layers[l].World is { } world)
            {
                // a canvas in the scene: follow the ray from its camera onto its quad
                if (world.ScreenToCanvas(screen) is not { } p)
                {
                    continue;
                }

                point = p;
            }

            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                var g = it.Graphic;
                if (g == null || !g.raycastTarget || !g.Rect.GroupBlocksInput || !Behaviour.Alive(g) || !g.IsActiveAndEnabled)
                {
                    continue;
                }

                if ((it.Clip is not { } clip || clip.Contains(point)) && g.Hits(point))
                {
                    return g;
                }
            }
        }

        return null;
    }

    /// <summary>Gives the keyboard focus to a widget (null: nobody).</summary>
    public void SetFocus(IFocusTarget? target)
    {
        if (ReferenceEquals(Focused, target))
        {
            return;
        }

        var old = Focused;
        Focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The first enabled component of the type on the node or its ancestors.</summary>
    public static T? FindTarget<T>(Node? start)
        where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            if (!n.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in n.Components)
            {
                if (c is T t && c.IsActiveAndEnabled)
                {
                    return t;
                }
            }
        }

        return null;
    }

    private static Node? NodeOf(object? o) => (o as Behaviour)?.Node;

    internal bool Shielded(Vector2 pos)
    {
        foreach (var s in shields)
        {
            if (s(pos))
            {
                return true;
            }
        }

        return false;
    }

    private void RoutePointer()
    {
        var input = Runtime.Input;
        var pos = input.PointerPosition;
        var hit = PointerShielded ? null : HitTest(pos);
        HoveredNode = hit?.Node;
        pointer.Position = pos;
        pointer.Delta = pos - lastPosition;
        pointer.Hovered = HoveredNode;
        pointer.Button = PointerButton.Left;
        pointer.Used = false;
        lastPosition = pos;

        UpdateHover(HoveredNode);

        if (input.WasPressed(PointerButton.Left))
        {
            Press(pos);
        }

        if (pressTarget != null || dragTarget != null)
        {
            if (input.IsDown(PointerButton.Left) || input.WasPressed(PointerButton.Left))
            {
                Move(pos);
            }

            if (input.WasReleased(PointerButton.Left) || (!input.IsDown(PointerButton.Left) && !input.WasPressed(PointerButton.Left)))
            {
                Release();
            }
        }

        if (input.Wheel != 0 && HoveredNode != null)
        {
            pointer.Wheel = input.Wheel;
            var wheel = FindTarget<IWheelTarget>(HoveredNode);
            wheel?.OnScroll(pointer);
            pointer.Wheel = 0;
        }
    }

    private void Press(Vector2 pos)
    {
        pointer.PressPosition = pos;
        pointer.EligibleForClick = true;
        pointer.IsDragging = false;
        dragging = false;
        var start = HoveredNode;
        SetFocus(FindTarget<IFocusTarget>(start));
        var down = FindTarget<IPointerDownTarget>(start);
        var click = FindTarget<IClickTarget>(start);
        clickTarget = NodeOf(click);
        pressTarget = NodeOf(down) ?? clickTarget;
        dragTarget = NodeOf(FindTarget<IDragTarget>(start)) ?? NodeOf(FindTarget<IDragStartTarget>(start));
        pointer.Pressed = pressTarget;
        // every press and release target of the node hears it (a button and a trigger placed beside it)
        if (NodeOf(down) is { } downNode)
        {
            SendAll<IPointerDownTarget>(downNode, t => t.OnPointerDown(pointer));
        }
        if (pressTarget == null && dragTarget == null)
        {
            // a press on nothing that reacts still counts as a press for the drag bookkeeping
            pressTarget = start;
        }
    }

    private void Move(Vector2 pos)
    {
        if (!dragging && dragTarget != null && Vector2.Distance(pos, pointer.PressPosition) >= DragThreshold)
        {
            dragging = true;
            pointer.IsDragging = true;
            pointer.EligibleForClick = false;
            Send<IDragStartTarget>(dragTarget, t => t.OnBeginDrag(pointer));
            if (pressTarget != dragTarget && pressTarget != null)
            {
                // the drag takes the press: the pressed widget is released at once
                SendAll<IPointerUpTarget>(pressTarget, t => t.OnPointerUp(pointer));
                pressTarget = null;
            }
        }

        if (dragging && pointer.Delta != Vector2.Zero && dragTarget != null)
        {
            Send<IDragTarget>(dragTarget, t => t.OnDrag(pointer));
        }
    }

    private void Release()
    {
        if (pressTarget != null)
        {
            SendAll<IPointerUpTarget>(pressTarget, t => t.OnPointerUp(pointer));
            var clickNow = NodeOf(FindTarget<IClickTarget>(HoveredNode));
            if (pointer.EligibleForClick && clickTarget != null && clickNow == clickTarget)
            {
                Send<IClickTarget>(clickTarget, t => t.OnPointerClick(pointer));
            }
        }

        if (dragging && dragTarget != null)
        {
            Send<IDragEndTarget>(dragTarget, t => t.OnEndDrag(pointer));
        }

        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
        dragging = false;
        pointer.IsDragging = false;
        pointer.Pressed = null;
    }

    private static void Send<T>(Node node, Action<T> call)
        where T : class
    {
        if (!Node.Alive(node))
        {
            return;
        }

        foreach (var c in node.Components.ToArray())
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                call(t);
                return;
            }
        }
    }

    private void UpdateHover(Node? hit)
    {
        var chain = hoverChain;
        chain.Clear();
        for (var n = hit; n != null; n = n.Parent)
        {
            chain.Add(n);
        }

        foreach (var old in hovered)
        {
            if (!chain.Contains(old) && Node.Alive(old))
            {
                SendAll<IPointerExitTarget>(old, t => t.OnPointerExit(pointer));
            }
        }

        foreach (var n in chain)
        {
            if (!hovered.Contains(n))
            {
                SendAll<IPointerEnterTarget>(n, t => t.OnPointerEnter(pointer));
            }
        }

        hovered.Clear();
        hovered.AddRange(chain);
        chain.Clear();
    }

    private static void SendAll<T>(Node node, Action<T> call)
        where T : class
    {
        if (!Node.Alive(node))
        {
            return;
        }

        foreach (var c in node.Components.ToArray())
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                call(t);
            }
        }
    }
}
