using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// A drop-down list filled from <see cref="items"/> (texts joined by "#", empty pieces kept, shuffled when asked);
/// <see cref="selectedItem"/> follows the chosen option.
/// </summary>
public sealed class DropDownController : Behaviour
{
    public const char SEPARATOR = '#';

    public Node? dropDownGo;
    public string items = string.Empty;
    public bool randomSort;
    public string selectedItem = string.Empty;

    [NonSerialized]
    public List<string> m_Messages = new();

    [NonSerialized]
    public UiDropdown? m_Dropdown;

    [NonSerialized]
    public int m_Index;

    /// <summary>The shuffle's positions; tests may make them fixed.</summary>
    [NonSerialized]
    public Func<int, int> RandomBelow = Random.Shared.Next;

    [NonSerialized]
    private Action<int>? changed;

    private UiDropdown? Dropdown => m_Dropdown ??= (dropDownGo ?? Node).GetComponent<UiDropdown>();

    protected override void OnEnabled()
    {
        if (Dropdown is { } d)
        {
            changed ??= _ => selectedItem = d.value >= 0 && d.value < d.options.Count ? d.options[d.value] : string.Empty;
            d.onValueChanged.AddListener(changed);
        }
    }

    protected override void OnDisabled()
    {
        if (Dropdown is { } d && changed != null)
        {
            d.onValueChanged.RemoveListener(changed);
        }
    }

    protected override void OnStart()
    {
        if (Dropdown is not { } d)
        {
            return;
        }

        d.options.Clear();
        m_Messages.Clear();
        var texts = items.Split(SEPARATOR).ToList();
        LoadItems(randomSort ? RandomSort(texts) : texts);
        selectedItem = texts.Count > 0 ? (randomSort ? m_Messages[0] : texts[0]) : string.Empty;
        d.RefreshCaption();
    }

    public void LoadItems(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var t in texts)
        {
            AddItmes(t);
        }
    }

    /// <summary>Appends one option.</summary>
    public void AddItmes(string text)
    {
        m_Index = m_Messages.Count;
        m_Messages.Add(text);
        Dropdown?.options.Insert(Math.Min(m_Index, Dropdown.options.Count), text);
    }

    public void SetSelectedItem(string text) => selectedItem = text;

    /// <summary>Each element in turn goes to a random place from 0 up to (not including) the new list's count.</summary>
    public List<T> RandomSort<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var shuffled = new List<T>(list.Count);
        foreach (var x in list)
        {
            shuffled.Insert(shuffled.Count == 0 ? 0 : RandomBelow(shuffled.Count), x);
        }

        return shuffled;
    }
}

#pragma warning restore IDE1006
