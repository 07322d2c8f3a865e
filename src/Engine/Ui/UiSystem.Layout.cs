/*
 * Turns the trees under the root canvases into an ordered list of layers, each holding the
 * graphics and post-draws to be drawn with their clips. Layout returns at once unless NeedsLayout
 * finds a change; otherwise it seeds a queue with the root canvases, and Visit walks each tree,
 * handing a State down by value and storing the results in each RectBox. A nested canvas with its
 * own sorting is appended to that same queue instead of being walked in place. Whatever the walk
 * reads is recorded between BeginRecord and EndRecord, which is what the next NeedsLayout compares
 * against.
 */
using System.Numerics;

namespace Loom.Ui;

/// <summary>Anything drawn after the children of its node (carets, overlays of a widget).</summary>
public interface IUiPostDraw
{
    void PostDraw(IRenderer renderer);
}

public sealed partial class UiSystem
{
    private readonly List<Layer> layers = new();
    private readonly List<Layer> spareLayers = new();
    private readonly List<(UiCanvas Canvas, State State)> pendingLayers = new();
    private UiCanvas[] canvasRun = Array.Empty<UiCanvas>();
    private int layoutFrame;

    /// <summary>The layers of the last layout, in draw order.</summary>
    internal IReadOnlyList<Layer> Layers => layers;

    /// <summary>Lays out every canvas for the current screen size, when anything it reads has changed since the last time.</summary>
    public void Layout()
    {
        if (!NeedsLayout)
        {
            return;
        }

        layoutFrame++;
        BeginRecord();

        // the lists and layers of the last layout are reused: an idle frame allocates nothing
        foreach (var old in layers)
        {
            // Resetting before pooling drops the references to canvases and graphics, so a spare
            // layer does not keep them alive.
            old.Reset(null!, null);
            spareLayers.Add(old);
        }

        layers.Clear();
        pendingLayers.Clear();
        var (w, h) = Runtime.Platform.ScreenSize;

        // a snapshot: enabling a canvas while laying out adds to the list
        int count = canvases.Count;
        if (canvasRun.Length < count)
        {
            canvasRun = new UiCanvas[Math.Max(count, canvasRun.Length * 2)];
        }

        canvases.CopyTo(canvasRun);
        for (int k = 0; k < count; k++)
        {
            var c = canvasRun[k];
            // Clearing the slot keeps the reused array from holding on to a canvas after this
            // pass.
            canvasRun[k] = null!;
            if (!c.IsActiveAndEnabled || !c.IsRoot)
            {
                continue;
            }

            // a world-space canvas lays out at the size of its texture
            var frame = FrameOf(c, (w, h));
            Record(c, frame);
            var (cw, ch, s) = frame;
            c.ScaleFactor = s;
            var screen = new RectF(0, 0, cw, ch);
            // The screen rectangle is in pixels and the local size in canvas units: 540 x 960
            // pixels at scale 0.5 gives a local size of 1080 x 1920.
            var state = new State(screen, new Vector2(s), new Vector2(cw / s, ch / s), null, 1f, true, true, c);
            pendingLayers.Add((c, state));
        }

        // Count is read again on each turn because Visit appends nested canvases to this list
        // while it is being walked; a foreach would throw.
        for (int i = 0; i < pendingLayers.Count; i++)
        {
            var (canvas, state) = pendingLayers[i];
            Layer layer;
            if (spareLayers.Count > 0)
            {
                layer = spareLayers[^1];
                spareLayers.RemoveAt(spareLayers.Count - 1);
            }
            else
            {
                layer = new Layer();
            }

            layer.Reset(canvas, WorldOf(canvas));
            layers.Add(layer);
            Visit(canvas.Node, state, layer, pendingLayers, root: true);
        }

        // world-space layers come first: they lie in the scene, under every screen layer
        layers.Sort(LayerOrder);
        pendingLayers.Clear();
        EndRecord();
    }

    /// <summary>
    /// False sorts before true, so layers with a World come first. List.Sort is not stable, so
    /// Sequence decides between equal sorting orders.
    /// </summary>
    private static readonly Comparison<Layer> LayerOrder = static (a, b) => (a.World == null) != (b.World == null)
        ? (a.World == null).CompareTo(b.World == null)
        : a.Canvas.sortingOrder != b.Canvas.sortingOrder
        ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
        : a.Canvas.Sequence.CompareTo(b.Canvas.Sequence);

    /// <summary>The world-space canvas that a canvas is drawn into (its root canvas's), or null.</summary>
    private static WorldCanvas? WorldOf(UiCanvas canvas)
    {
        // Each canvas met on the way up replaces the last, so the topmost one wins, whether or not
        // it is enabled.
        UiCanvas root = canvas;
        for (var n = canvas.Node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<UiCanvas>() is { } c)
            {
                root = c;
            }
        }

        return root.Node.GetComponent<WorldCanvas>() is { IsActiveAndEnabled: true } w ? w : null;
    }

    private void Visit(Node n, in State parent, Layer layer, List<(UiCanvas, State)> pending, bool root)
    {
        var rb = n.GetComponent<RectBox>();
        var state = parent;
        if (rb != null)
        {
            Record(rb);
        }

        // A layer's root arrives with its rectangle already worked out, by Layout or by the visit
        // that queued it; applying its RectBox here would place and scale it twice.
        if (!root && rb != null)
        {
            var local = rb.LocalRectIn(parent.LocalSize);
            var size = new Vector2(local.Width, local.Height);
            var pivotLocal = new Vector2(local.X, local.Y) + (size * rb.pivot);
            // The pivot is placed with the parent's scale and the rectangle is then built around
            // it, so the node's own scale leaves the pivot still. Parent 200 x 100 at the screen
            // origin with scale 2, child 100 x 100 centred with scale 0.5: pivot at (200, 100),
            // final scale 1, top-left at (150, 50).
            var pivotScreen = new Vector2(parent.Screen.X, parent.Screen.Y) + (pivotLocal * parent.Scale);
            var scale = parent.Scale * rb.Scale;
            var min = pivotScreen - (size * rb.pivot * scale);
            state = state with { Screen = new RectF(min.X, min.Y, size.X * scale.X, size.Y * scale.Y), Scale = scale, LocalSize = size };
            rb.ParentSize = parent.LocalSize;
            rb.ParentPivot = parent.Pivot;
        }

        var canvas = root ? null : n.GetComponent<UiCanvas>();
        if (canvas != null)
        {
            // Recorded even when it is not a layer, so that switching overrideSorting on later is
            // noticed. The frame is only compared for root canvases, hence the default.
            Record(canvas, default);
        }

        if (canvas is { IsActiveAndEnabled: true, overrideSorting: true } nested)
        {
            // drawn as a layer of its own once this layer is done
            pending.Add((nested, state with { Canvas = nested }));
            // Groups on this node are not applied yet; the visit as a layer root applies them and
            // writes the results again.
            WriteResults(rb, state);
            return;
        }

        foreach (var c in n.Components)
        {
            if (c is PanelGroup { IsActiveAndEnabled: true } g)
            {
                Record(g);
                // Alphas of 0.5 above and 0.5 here give 0.25; with ignoreParentGroups the result
                // is 0.5. Several groups on one node apply in component order.
                state = g.ignoreParentGroups
                    ? state with { Alpha = g.alpha, Interactable = g.interactable, Blocks = g.blocksInput }
                    : state with { Alpha = state.Alpha * g.alpha, Interactable = state.Interactable && g.interactable, Blocks = state.Blocks && g.blocksInput };
            }
        }

        WriteResults(rb, state);
        foreach (var c in n.Components)
        {
            if (c is UiGraphic { IsActiveAndEnabled: true } g)
            {
                layer.Items.Add(new DrawItem(g, null, state.Clip));
            }
        }

        var childState = state;
        if (n.GetComponent<ClipRect>() is { IsActiveAndEnabled: true })
        {
            // Only the children's state gets the new clip, so the node's own graphics and
            // post-draws keep the inherited one. Nested clips intersect and can only shrink.
            childState = childState with { Clip = state.Clip is { } cl ? cl.Intersect(state.Screen) : state.Screen };
        }

        // Children store this as ParentPivot, which LocalPosition measures from. A node without a
        // RectBox passes on the pivot it was given.
        childState = childState with { Pivot = rb?.pivot ?? state.Pivot };
        foreach (var child in n.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Visit(child, childState, layer, pending, root: false);
            }
        }

        foreach (var c in n.Components)
        {
            if (c is IUiPostDraw post && c.IsActiveAndEnabled)
            {
                layer.Items.Add(new DrawItem(null, post, state.Clip));
            }
        }
    }

    private void WriteResults(RectBox? rb, State state)
    {
        if (rb == null)
        {
            return;
        }

        rb.ScreenRect = state.Screen;
        rb.WorldScale = state.Scale;
        rb.LocalSize = state.LocalSize;
        rb.Clip = state.Clip;
        rb.GroupAlpha = state.Alpha;
        rb.GroupInteractable = state.Interactable;
        rb.GroupBlocksInput = state.Blocks;
        rb.Canvas = state.Canvas;
        // Ties the results to this pass; a box the walk does not reach keeps its old number and
        // old values.
        rb.LayoutFrame = layoutFrame;
    }

    internal readonly record struct State(
        RectF Screen, Vector2 Scale, Vector2 LocalSize, RectF? Clip, float Alpha, bool Interactable, bool Blocks, UiCanvas Canvas)
    {
        public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    }

    internal readonly record struct DrawItem(UiGraphic? Graphic, IUiPostDraw? Post, RectF? Clip);

    internal sealed class Layer
    {
        public UiCanvas Canvas { get; private set; } = null!;

        /// <summary>The world-space canvas this layer is drawn into; null for the screen.</summary>
        public WorldCanvas? World { get; private set; }

        public List<DrawItem> Items { get; } = new();

        public void Reset(UiCanvas canvas, WorldCanvas? world)
        {
            Canvas = canvas;
            World = world;
            Items.Clear();
        }
    }
}
