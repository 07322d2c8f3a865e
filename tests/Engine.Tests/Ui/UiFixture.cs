/*
 * Supplies the setup shared by the UI tests: a started host, canvases with a chosen sorting order,
 * and plain white panels at known places. Tests call Host first, then build nodes, queue input and
 * run frames. PointerLog can be put on a node to see what the pointer sent to it.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using TestSupport;

namespace Engine.Tests.Ui;

/// <summary>A started headless runtime with helpers to make canvases and widgets.</summary>
internal static class UiFixture
{
    /// <summary>
    /// The compiler fills in the calling test's name. The caller owns the host and has to dispose
    /// it.
    /// </summary>
    public static TestHost Host(int width = 540, int height = 960, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var host = new TestHost(test: test);
        host.Start();
        host.Headless.SetScreenSize(width, height);
        return host;
    }

    public static Node Canvas(string name, int order, float refWidth = 0, float refHeight = 0)
    {
        var n = new Node(name);
        n.AddComponent<RectBox>();
        // With the default of 0 no scaler is added and refHeight is ignored.
        if (refWidth > 0)
        {
            var s = n.AddComponent<UiScaler>();
            s.referenceWidth = refWidth;
            s.referenceHeight = refHeight;
        }

        n.AddComponent<UiCanvas>().sortingOrder = order;
        return n;
    }

    /// <summary>
    /// The pivot is the top-left corner, so pos says where that corner goes inside the parent, with
    /// y growing downwards.
    /// </summary>
    public static UiImage Panel(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var img = parent.Image(name, Color.White);
        img.Node.Place(Vector2.Zero, pos, size, Vector2.Zero);
        return img;
    }

    /// <summary>
    /// The node must carry a RectBox.
    /// </summary>
    public static Vector2 Centre(Behaviour b) => b.Node.GetComponent<RectBox>()!.ScreenRect.Center;
}

/// <summary>Records the pointer events it gets, in order.</summary>
public sealed class PointerLog : Behaviour, IPointerDownTarget, IPointerUpTarget, IPointerEnterTarget, IPointerExitTarget, IClickTarget,
    IDragStartTarget, IDragTarget, IDragEndTarget
{
    public List<string> Events { get; } = new();

    public List<Vector2> Positions { get; } = new();

    public void OnPointerDown(PointerEvent e) => Add("down", e);

    public void OnPointerUp(PointerEvent e) => Add("up", e);

    public void OnPointerEnter(PointerEvent e) => Add("enter", e);

    public void OnPointerExit(PointerEvent e) => Add("exit", e);

    public void OnPointerClick(PointerEvent e) => Add("click", e);

    public void OnBeginDrag(PointerEvent e) => Add("begin", e);

    public void OnDrag(PointerEvent e) => Add("drag", e);

    public void OnEndDrag(PointerEvent e) => Add("end", e);

    /// <summary>
    /// Adds to both lists at once, so the entry at an index in Events belongs to the same index in
    /// Positions.
    /// </summary>
    private void Add(string what, PointerEvent e)
    {
        Events.Add(what);
        Positions.Add(e.Position);
    }
}
