namespace Loom.Ui;

/// <summary>
/// The root of a tree of UI nodes, drawn as one layer. Canvases draw in ascending sorting order (later
/// enabled first on ties) and the one drawn last is the first to receive the pointer. A canvas below another
/// canvas is laid out by its rectangle like any node; with <see cref="overrideSorting"/> it is drawn as a
/// layer of its own with its own order, else it belongs to the canvas above it.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    /// <summary>Draw and input order of the layer.</summary>
    public int sortingOrder;

    /// <summary>For a nested canvas: draw as its own layer with <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    internal int Sequence { get; set; }

    internal (int Order, bool Override) LaidInputs { get; set; }

    internal (int Order, bool Override) Inputs => (sortingOrder, overrideSorting);

    internal UiSystem.CanvasFrame LaidFrame { get; set; }

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRoot => Node.Parent?.GetComponentInParent<UiCanvas>() == null;

    /// <summary>True when this canvas is drawn as a layer (a root, or nested with its own order).</summary>
    public bool IsLayer => IsRoot || overrideSorting;

    /// <summary>Screen pixels per canvas unit at the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    protected internal override void OnEnabled() => UiSystem.Of(Runtime).AddCanvas(this);

    protected internal override void OnDisabled() => UiSystem.Of(Runtime).RemoveCanvas(this);
}
