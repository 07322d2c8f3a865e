using System.Globalization;
using System.Numerics;
using Loom;

namespace NelkTamsor.UI;

/// <summary>The unit of one date column.</summary>
public enum DateType
{
    _year = 0,
    _month = 1,
    _day = 2,
    _hour = 3,
    _yearAnd_month_day = 4,
    _minute = 5,
}

public delegate void OnDateUpdate();

/// <summary>
/// One scroll column of a date picker: items centred on the group's date, one unit apart; a drag of at least one
/// item height steps the date one unit, within the group's range.
/// </summary>
public sealed class DatePicker : Behaviour, IPickerColumn
{
    public const string SELECT_LOG = "_selectdata-->{0} {1}";

    private static readonly string[] weekdays = { "周日", "周一", "周二", "周三", "周四", "周五", "周六" };

    public DateType _dateType;
    public int _itemNum = 5;
    public float _updateLength;

    /// <summary>The item template: an object with a text.</summary>
    public Node? _itemObj;
    public Node? _itemParent;
    public DatePickerGroup? myGroup;
    public Vector2 oldDragPos;
    public DateTime _selectdata;

    public event OnDateUpdate? _onDateUpdate;

    /// <summary>"Today" is read from here; tests set their own clock.</summary>
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        // the service's wall clock (UTC+8) by the client's copy of the server clock, whatever the device's zone
        public Func<DateTime> Now = ServiceNow;
    }

    /// <summary>The service's wall-clock time now: UTC+8 by the client's copy of the server clock.</summary>
    public static DateTime ServiceNow() => NelkTamsor.Kernel.TimesManager.GetCurrEntTimeMilliseconds(NelkTamsor.Kernel.TimesManager.timestamp);

    public static Func<DateTime> Now
    {
        get => Own.Now;
        set => Own.Now = value;
    }

    public static string WeekName(DayOfWeek day) => (int)day is >= 0 and < 7 ? weekdays[(int)day] : string.Empty;

    protected override void OnWake()
    {
        if (_itemObj == null)
        {
            return;
        }

        _itemObj.SetActive(false);
        _updateLength = PickerItems.Height(_itemObj);
    }

    public void Init()
    {
        int half = _itemNum / 2;
        for (int i = 0; i < _itemNum; i++)
        {
            SpawnItem(i - half);
        }

        RefreshDateList();
    }

    private void SpawnItem(int offset)
    {
        if (_itemObj == null || _itemParent == null)
        {
            return;
        }

        var item = PickerItems.Spawn(_itemObj, _itemParent);
        if (offset != 0)
        {
            PickerItems.Fade(item, 0.8f - Math.Abs(offset) / (float)((_itemNum / 2) + 1));
        }
    }

    /// <summary>Redraws every item from the group's date; an item outside the range is empty.</summary>
    public void RefreshDateList()
    {
        if (_itemParent == null || myGroup == null)
        {
            return;
        }

        int half = _itemNum / 2;
        var children = _itemParent.Children;
        for (int i = 0; i < _itemNum && i < children.Count; i++)
        {
            var date = Move(myGroup._selectDate, i - half - 1);
            if (!PickerItems.HasText(children[i]))
            {
                continue;
            }

            if (date == null || !myGroup.IsInRange(date.Value))
            {
                PickerItems.SetText(children[i], string.Empty);
                continue;
            }

            if (i == half)
            {
                _selectdata = date.Value;
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, SELECT_LOG, date.Value, _dateType));
            }

            PickerItems.SetText(children[i], Label(date.Value));
        }
    }

    /// <summary>The text of one item.</summary>
    public string Label(DateTime date) => _dateType switch
    {
        DateType._year => string.Format(CultureInfo.InvariantCulture, "{0}年", date.Year),
        DateType._month => date.Month.ToString(CultureInfo.InvariantCulture),
        DateType._day => date.Day.ToString(CultureInfo.InvariantCulture),
        DateType._hour => date.Hour.ToString(CultureInfo.InvariantCulture),
        DateType._minute => date.Minute.ToString(CultureInfo.InvariantCulture),
        // today is the calendar day, not the same instant
        _ => date.Date == Now().Date ? "今天" : string.Format(CultureInfo.InvariantCulture, "{0:MM月dd日} {1}", date, WeekName(date.DayOfWeek)),
    };

    public void OnBeginDrag(Vector2 pointer) => oldDragPos = pointer;

    /// <summary>A move of at least one item height up (+1) or down (−1) steps the group's date, when the new date is in range.</summary>
    public void OnDrag(Vector2 pointer)
    {
        if (myGroup == null || Math.Abs(pointer.Y - oldDragPos.Y) < _updateLength)
        {
            return;
        }

        if (Step(pointer.Y < oldDragPos.Y ? 1 : -1))
        {
            oldDragPos = pointer;
        }
    }

    /// <summary>Moves the group's date one unit (+1 later, −1 earlier) when the new date is in range; true when it moved.</summary>
    public bool Step(int step)
    {
        var next = myGroup == null ? null : Move(myGroup._selectDate, step);
        if (next == null)
        {
            return false;
        }

        _selectdata = next.Value;
        if (!myGroup!.IsInRange(next.Value))
        {
            return false;
        }

        myGroup._selectDate = next.Value;
        _onDateUpdate?.Invoke();
        return true;
    }

    public void OnEndDrag()
    {
        if (_itemParent != null)
        {
            _itemParent.Transform.LocalPosition = Vector3.Zero;
        }
    }

    // none where the calendar ends: such an item is shown empty
    private DateTime? Move(DateTime date, int units)
    {
        try
        {
            return _dateType switch
            {
                DateType._year => date.AddYears(units),
                DateType._month => date.AddMonths(units),
                DateType._hour => date.AddHours(units),
                DateType._minute => date.AddMinutes(units),
                _ => date.AddDays(units),
            };
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}

/// <summary>The columns of one date picker, their inclusive range and the date being picked.</summary>
public sealed class DatePickerGroup : Behaviour
{
    public const string SELECTED = "当前选择日期：";

    public DateTime _minDate;
    public DateTime _maxDate;
    public DateTime _selectDate;
    public List<DatePicker> _datePickerList = new();

    /// <summary>The last confirmed selection; the default date until the first change.</summary>
    public DateTime _selectTime;

    public event OnDateUpdate? _OnDateUpdate;

    protected override void OnWake()
    {
        _minDate = new DateTime(1900, 1, 1);
        _maxDate = new DateTime(9999, 1, 1);
        Init();
    }

    public void Init() => Init(DatePicker.Now());

    public void Init(DateTime date)
    {
        _selectDate = date;
        foreach (var column in _datePickerList)
        {
            column.myGroup = this;
            column.Init();
            column._onDateUpdate -= onDateUpdate;
            column._onDateUpdate += onDateUpdate;
        }
    }

    public bool IsInRange(DateTime date) => date >= _minDate && date <= _maxDate;

    public void onDateUpdate()
    {
        Debug.Log((object)(SELECTED + _selectDate.ToString("yyyy年MM月dd日 HH", CultureInfo.InvariantCulture)));
        _selectTime = _selectDate;
        Debug.Log((object)(SELECTED + _selectTime.ToString(CultureInfo.InvariantCulture)));
        foreach (var column in _datePickerList)
        {
            column.RefreshDateList();
        }
    }

    internal void RaiseForTests() => _OnDateUpdate?.Invoke();
}
