using Loom;

namespace NelkTamsor.Ui;

/// <summary>A tab button: one object shows the selected look, another the unselected one.</summary>
public sealed class UIButtonSelectTools
{
    public Node? select;
    public Node? no_select;

    /// <summary>Takes the children keyed "no_select" and "select" of a key table.</summary>
    public static UIButtonSelectTools valueOf(UISerializableKeyObject key) => new()
    {
        no_select = key.GetObjType<Node>("no_select"),
        select = key.GetObjType<Node>("select"),
    };

    /// <summary>Whether the selected look is shown.</summary>
    public bool IsSelect => select != null && select.ActiveSelf;

    /// <summary>Shows this button's selected (or unselected) look and the opposite on each of the others.</summary>
    public void SelectOrNo(bool isSelect, params UIButtonSelectTools[] others)
    {
        select?.SetActive(isSelect);
        no_select?.SetActive(!isSelect);
        foreach (var o in others)
        {
            o.SelectOrNo(!isSelect);
        }
    }
}

/// <summary>Holds nothing; kept as a type of its own.</summary>
public sealed class ToolsUIModules
{
}
