using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// Lays out the active children of its node in rows from the top left: fixed cell size and spacing, as many columns
/// as fit (or the number given). With <see cref="fitHeight"/> the node grows to hold every row, for a scroll view's content.
/// </summary>
public sealed class CellGrid : Behaviour
{
    public Vector2 cellSize = new(120, 120);
    public Vector2 spacing = new(12, 12);

    /// <summary>Columns; 0 fits as many as the width takes.</summary>
    public int columns;

    public bool fitHeight;

    // the children placed last, in order: a new set of the same size is placed too
    private readonly List<Node> placed = new();
    private float laidWidth = -1;

    protected override void OnLateFrame() => Layout();

    /// <summary>Places the children now (when they or the width changed).</summary>
    public void Layout(bool force = false)
    {
        var box = Node.GetComponent<RectBox>();
        float width = box?.LocalRectIn(box.ParentSize).Width ?? 0;
        int active = 0;
        bool same = MathF.Abs(width - laidWidth) < 0.5f;
        foreach (var c in Node.Children)
        {
            if (Node.Alive(c) && c.ActiveSelf)
            {
                same &= active < placed.Count && ReferenceEquals(placed[active], c);
                active++;
            }
        }

        if (!force && same && active == placed.Count)
        {
            return;
        }

        placed.Clear();
        laidWidth = width;
        int cols = columns > 0 ? columns : Math.Max(1, (int)((width + spacing.X) / (cellSize.X + spacing.X)));
        int i = 0;
        foreach (var c in Node.Children)
        {
            if (!Node.Alive(c) || !c.ActiveSelf)
            {
                continue;
            }

            float x = (i % cols) * (cellSize.X + spacing.X);
            float y = (i / cols) * (cellSize.Y + spacing.Y);
            var size = columns == 1 && cols == 1 ? new Vector2(width, cellSize.Y) : cellSize;
            c.Place(Vector2.Zero, new Vector2(x, y), size, Vector2.Zero);
            placed.Add(c);
            i++;
        }

        if (fitHeight && box != null)
        {
            int rows = (active + cols - 1) / cols;
            box.size = new Vector2(box.size.X, Math.Max(0, (rows * (cellSize.Y + spacing.Y)) - spacing.Y));
        }
    }
}
