using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// Lays a list content's children out in rows of cells from the top left, as many to a row as the width holds,
/// and grows the content to hold them; a hint shows while the list is empty.
/// </summary>
public sealed class SlotGrid : Behaviour
{
    public Vector2 cell = new(120, 140);
    public Vector2 spacing = new(16, 16);
    public float padding = 12;
    public Node? emptyHint;

    protected override void OnFrame() => Arrange();

    protected override void OnLateFrame() => Arrange();

    public void Arrange()
    {
        if (GetComponent<RectBox>() is not { } box)
        {
            return;
        }

        float width = box.LocalSize.X > 0 ? box.LocalSize.X : (box.ParentSize.X > 0 ? box.ParentSize.X : cell.X + (2 * padding));
        int columns = Math.Max(1, (int)((width - (2 * padding) + spacing.X) / (cell.X + spacing.X)));
        int n = 0;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectBox>() is not { } c)
            {
                continue;
            }

            int row = n / columns;
            int col = n % columns;
            c.Place(Vector2.Zero, Vector2.Zero, new Vector2(padding + (col * (cell.X + spacing.X)), padding + (row * (cell.Y + spacing.Y))), cell);
            n++;
        }

        int rows = (n + columns - 1) / columns;
        float height = (2 * padding) + (rows * cell.Y) + (Math.Max(0, rows - 1) * spacing.Y);
        box.size = new Vector2(box.size.X, Math.Max(height, 0));
        if (emptyHint != null && emptyHint.ActiveSelf != (n == 0))
        {
            emptyHint.SetActive(n == 0);
        }
    }
}
