/*
 * Keeps a chosen index into a list of texts and builds the open list as a temporary node tree,
 * made anew by each Show and destroyed by Hide. Show hangs that tree under the outermost canvas,
 * with a full-size invisible button behind the items that closes it. An item's click goes through
 * Value, so Set clamps the index, updates the caption and notifies listeners, and then the list is
 * hidden.
 */
using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// A choice among texts: the caption shows the chosen one; a click opens the list above everything else,
/// a click on an item chooses it, a click beside the list closes it.
/// </summary>
public sealed class UiDropdown : UiSelectable, IClickTarget
{
    /// <summary>Sorting order of the open list.</summary>
    public const int LIST_ORDER = 30000;

    /// <summary>
    /// Read when the list is built; changing it while the list is open does not alter the items
    /// shown.
    /// </summary>
    public List<string> options = new();
    public int value;
    public UiText? captionText;
    public UiEvent<int> onValueChanged = new();

    /// <summary>Height of one item of the list, in canvas units.</summary>
    public float itemHeight = 80f;
    public float fontSize = 28f;
    public Color listColor = Color.White;
    public Color itemTextColor = new(51, 51, 51);
    public Color selectedColor = new(232, 240, 254);

    private Node? list;

    /// <summary>
    /// The list hangs under the root canvas and can be destroyed from there, so a non-null
    /// reference alone does not mean open.
    /// </summary>
    public bool IsOpen => list != null && Node.Alive(list);

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            if (IsOpen)
            {
                Hide();
            }
            else
            {
                Show();
            }
        }
    }

    /// <summary>Opens the list under the dropdown.</summary>
    public void Show()
    {
        var rb = Node.GetComponent<RectBox>();
        var canvas = rb?.Canvas;
        if (IsOpen || rb == null || canvas == null || options.Count == 0)
        {
            return;
        }

        var root = RootCanvas(canvas);
        // Screen pixels are divided by this to get canvas units: at scale 2, a bottom edge at 300
        // becomes 150. A scale of zero or less counts as 1, which avoids dividing by zero.
        float s = root.ScaleFactor <= 0 ? 1 : root.ScaleFactor;
        list = new Node("Dropdown List");
        list.SetParent(root.Node);
        var lc = list.AddComponent<UiCanvas>();
        lc.overrideSorting = true;
        lc.sortingOrder = LIST_ORDER;
        list.AddComponent<RectBox>().Stretch();
        // Gives the button beside it a graphic that HitTest can find, without drawing anything.
        var blocker = list.AddComponent<TouchArea>();
        list.AddComponent<UiButton>().onClick.AddListener(Hide);
        _ = blocker;

        var r = rb.ScreenRect;
        var panel = new Node("Items");
        panel.SetParent(list);
        var pr = panel.AddComponent<RectBox>();
        float height = itemHeight * options.Count;
        pr.Place(Vector2.Zero, Vector2.Zero, new Vector2(r.X / s, r.Bottom / s), new Vector2(r.Width / s, height));
        var bg = panel.AddComponent<UiImage>();
        bg.color = listColor;
        bg.cornerRadius = 8;
        for (int i = 0; i < options.Count; i++)
        {
            // A copy per pass is needed, since the closures would otherwise share i and see its
            // final value.
            int index = i;
            var item = new Node("Item " + i);
            item.SetParent(panel);
            item.AddComponent<RectBox>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0, i * itemHeight), new Vector2(r.Width / s, itemHeight));
            var img = item.AddComponent<UiImage>();
            img.color = i == value ? selectedColor : Color.Clear;
            item.AddComponent<UiButton>().onClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
            var label = new Node("Text");
            label.SetParent(item);
            label.AddComponent<RectBox>().Stretch(24, 0, 24, 0);
            var t = label.AddComponent<UiText>();
            t.text = options[i];
            t.fontSize = fontSize;
            t.color = itemTextColor;
            t.alignment = TextAlign.Left;
            t.richText = false;
        }
    }

    public void Hide()
    {
        if (list != null)
        {
            Node.Destroy(list);
            list = null;
        }
    }

    protected internal override void OnWake()
    {
        base.OnWake();
        RefreshCaption();
    }

    protected internal override void OnDisabled()
    {
        // The list is not a child of this node, so it must be closed explicitly here.
        base.OnDisabled();
        Hide();
    }

    private static UiCanvas RootCanvas(UiCanvas c)
    {
        var root = c;
        // Walks on to the top instead of stopping at the first canvas, so the outermost one wins.
        for (var n = c.Node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<UiCanvas>() is { } up)
            {
                root = up;
            }
        }

        return root;
    }

    private void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with none, the index is 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == value)
        {
            // The index is unchanged but the option's text may not be, so the caption is still
            // refreshed, without notifying.
            RefreshCaption();
            return;
        }

        value = v;
        RefreshCaption();
        if (notify)
        {
            // Runs last, so listeners already see the new value and caption.
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshCaption()
    {
        if (captionText != null && Behaviour.Alive(captionText))
        {
            // The public value field can be set without clamping, so an index out of range shows
            // an empty caption instead of throwing.
            captionText.Text = value >= 0 && value < options.Count ? options[value] : string.Empty;
        }
    }
}
