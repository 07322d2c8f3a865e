using System.Globalization;
using System.Numerics;
using Loom;

namespace NelkTamsor.UI;

/// <summary>One activity type of the older activity data: its type, name and picture.</summary>
public sealed class ActionTypeRoom
{
    public int type;
    public string? actionName;
    public string? actionPng;
}

/// <summary>
/// One scroll column of the activity-type picker, built as a date column over a list index: items centred on
/// the group's index, and a drag of at least one item height steps the index by one within the group's range.
/// </summary>
public sealed class DataPickerList : Behaviour
{
    public const string DATA_LOG = "_data:{0}";

    public int minDataIndex;
    public int maxDataIndex;
    public List<ActionTypeRoom> ActionTypeRooms = new();
    public int _itemNum = 5;
    public float _updateLength;
    public Node? _itemObj;
    public Node? _itemParent;
    public DataPickerListGroup? myGroup;
    public Vector2 oldDragPos;

    public event OnDateUpdate? _onDateUpdate;

    protected override void OnWake()
    {
        if (_itemObj == null)
        {
            return;
        }

        _itemObj.SetActive(false);
        var text = _itemObj.GetComponent<ScreenText>();
        _updateLength = text != null && text.LastBounds.Height > 0 ? text.LastBounds.Height : text?.fontSize ?? 32f;
    }

    /// <summary>Keeps the list; the column's range is every index of it.</summary>
    public void InitStart(List<ActionTypeRoom> list)
    {
        ActionTypeRooms = list;
        minDataIndex = 0;
        maxDataIndex = list.Count - 1;
    }

    /// <summary>One item per place (no more places than the list has records, plus one), then the redraw.</summary>
    public void Init()
    {
        int half = _itemNum / 2;
        for (int i = 0; i < _itemNum && i <= ActionTypeRooms.Count; i++)
        {
            SpawnItem(i - half);
        }

        Refresh();
    }

    /// <summary>Child i shows the record at the group's index + i − half; before the start it repeats the previous child's.</summary>
    public void Refresh()
    {
        if (_itemParent == null || myGroup == null)
        {
            return;
        }

        int half = _itemNum / 2;
        int previous = 0;
        var children = _itemParent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            int index = myGroup.index + i - half;
            if (index < 0)
            {
                index = previous;
            }

            previous = index;
            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, DATA_LOG, index));
            if (children[i].GetComponent<ScreenText>() is { } text)
            {
                // past the end of the list the place stays empty
                text.text = index < ActionTypeRooms.Count ? ActionTypeRooms[index].actionName ?? string.Empty : string.Empty;
            }
        }
    }

    public void OnBeginDrag(Vector2 pointer) => oldDragPos = pointer;

    /// <summary>A move of at least one item height up (+1) or down (−1) steps the group's index, when it stays in the group's range.</summary>
    public void OnDrag(Vector2 pointer)
    {
        if (myGroup == null || Math.Abs(pointer.Y - oldDragPos.Y) < _updateLength)
        {
            return;
        }

        int next = myGroup.index + (pointer.Y < oldDragPos.Y ? 1 : -1);
        if (next < myGroup.minDataIndex || next > myGroup.maxDataIndex)
        {
            return;
        }

        myGroup.index = next;
        oldDragPos = pointer;
        _onDateUpdate?.Invoke();
    }

    public void OnEndDrag()
    {
        if (_itemParent != null)
        {
            _itemParent.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private void SpawnItem(int offset)
    {
        if (_itemObj == null || _itemParent == null)
        {
            return;
        }

        var item = Node.Clone(_itemObj);
        item.SetActive(true);
        item.SetParent(_itemParent);
        if (offset != 0 && item.GetComponent<ScreenText>() is { } text)
        {
            float alpha = 0.8f - (Math.Abs(offset) / (float)((_itemNum / 2) + 1));
            text.color = new Color(204, 204, 204, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));
        }
    }
}

/// <summary>The columns of the activity-type picker, the list they show and the selected index.</summary>
public sealed class DataPickerListGroup : Behaviour
{
    public const string SELECTED = "当前选择活动类型：";

    public int minDataIndex;
    public int maxDataIndex;
    public List<DataPickerList> ActionTypeRooms = new();
    public ActionTypeRoom? selectPickerData;
    public int index;
    public List<ActionTypeRoom> _lists = new();

    /// <summary>Fills every column with the list and selects its first record.</summary>
    public void InitStart(List<ActionTypeRoom> list)
    {
        _lists = list;
        minDataIndex = 0;
        maxDataIndex = ActionTypeRooms.Count - 1;
        selectPickerData = list.Count > 0 ? list[0] : null;
        index = 0;
        foreach (var column in ActionTypeRooms)
        {
            column.myGroup = this;
            column.InitStart(list);
            column.Init();
            column._onDateUpdate -= onDateUpdate;
            column._onDateUpdate += onDateUpdate;
        }
    }

    public void onDateUpdate()
    {
        Debug.Log((object)(SELECTED + selectPickerData?.actionName));
        foreach (var column in ActionTypeRooms)
        {
            column.Refresh();
        }
    }
}
