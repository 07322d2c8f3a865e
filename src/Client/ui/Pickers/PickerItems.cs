using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.UI;

/// <summary>A scroll column of a picker, as its input drives it.</summary>
public interface IPickerColumn
{
    void OnBeginDrag(Vector2 pointer);

    void OnDrag(Vector2 pointer);

    void OnEndDrag();

    /// <summary>One unit later (+1) or earlier (−1), as a drag of one item height would; true when it moved.</summary>
    bool Step(int step);
}

/// <summary>
/// The items of a picker column: a screen label or a plain screen text. A label item is stacked under the ones
/// before it, one item height apart, so the column needs no layout of its own.
/// </summary>
public static class PickerItems
{
    /// <summary>The faded items' colour (before their alpha).</summary>
    public static readonly Color Faded = new(204, 204, 204);

    /// <summary>One item's height: the label's rectangle, or the drawn height of a screen text.</summary>
    public static float Height(Node item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetComponent<UiText>() != null && item.GetComponent<RectBox>() is { } box && box.size.Y > 0)
        {
            return box.size.Y;
        }

        var text = item.GetComponent<ScreenText>();
        return text != null && text.LastBounds.Height > 0 ? text.LastBounds.Height : text?.fontSize ?? 32f;
    }

    /// <summary>A shown copy of the template, last under the parent, stacked below the items before it.</summary>
    public static Node Spawn(Node template, Node parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var item = Node.Clone(template);
        item.SetActive(true);
        item.SetParent(parent);
        item.Transform.LocalScale = Vector3.One;
        if (item.GetComponent<UiText>() != null && item.GetComponent<RectBox>() is { } box)
        {
            int index = parent.Children.Count - 1;
            box.position = new Vector2(box.position.X, (index * box.size.Y) + (box.size.Y * box.pivot.Y));
        }

        return item;
    }

    /// <summary>Sets the faded colour with the given alpha (0 to 1).</summary>
    public static void Fade(Node item, float alpha)
    {
        ArgumentNullException.ThrowIfNull(item);
        var colour = Faded.WithAlpha(alpha);
        if (item.GetComponent<UiText>() is { } label)
        {
            label.color = colour;
        }
        else if (item.GetComponent<ScreenText>() is { } text)
        {
            text.color = colour;
        }
    }

    public static bool HasText(Node item) => item.GetComponent<UiText>() != null || item.GetComponent<ScreenText>() != null;

    public static void SetText(Node item, string text)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetComponent<UiText>() is { } label)
        {
            label.Text = text;
        }
        else if (item.GetComponent<ScreenText>() is { } plain)
        {
            plain.text = text;
        }
    }

    public static string Text(Node item) =>
        item.GetComponent<UiText>()?.Text ?? item.GetComponent<ScreenText>()?.text ?? string.Empty;
}

/// <summary>
/// The pointer on a picker column's node: drags go to the column in the node's own units (so one item height of
/// drag is one step whatever the window's scale), and each notch of the mouse wheel steps it once.
/// </summary>
public sealed class PickerColumnInput : Behaviour, IDragStartTarget, IDragTarget, IDragEndTarget, IWheelTarget
{
    private IPickerColumn? Column => Node.GetComponents<IPickerColumn>().FirstOrDefault();

    // counted from where the press began, so one item height of finger travel is one step
    public void OnBeginDrag(PointerEvent e) => Column?.OnBeginDrag(Local(e.PressPosition));

    public void OnDrag(PointerEvent e) => Column?.OnDrag(Local(e.Position));

    public void OnEndDrag(PointerEvent e) => Column?.OnEndDrag();

    public void OnScroll(PointerEvent e)
    {
        // the wheel turned away from the user shows earlier values, as a drag downwards does
        if (e.Wheel != 0)
        {
            Column?.Step(e.Wheel > 0 ? -1 : 1);
        }
    }

    private Vector2 Local(Vector2 screen) => Node.GetComponent<RectBox>() is { } box ? box.ScreenToLocal(screen) : screen;
}
