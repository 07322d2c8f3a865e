using Loom;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>A tab button's two looks, "select" and "no_select", taken from its key object; one shows at a time.</summary>
public sealed class UIButtonSelectTools
{
    public const string SELECT = "select";
    public const string NO_SELECT = "no_select";

    private readonly Node? select;
    private readonly Node? noSelect;

    public UIButtonSelectTools(UISerializableKeyObject? keys)
    {
        select = keys?.GetObjType<Node>(SELECT);
        noSelect = keys?.GetObjType<Node>(NO_SELECT);
    }

    public bool IsSelected { get; private set; }

    public void Select(bool selected)
    {
        IsSelected = selected;
        select?.SetActive(selected);
        noSelect?.SetActive(!selected);
    }
}
