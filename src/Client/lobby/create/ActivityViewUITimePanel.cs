using Loom;
using Loom.Ui;
using LumoTools;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>
/// The date panel of the create-activity form (and of the profile's birthday): its wheel columns, the close and
/// back buttons (no answer) and OK, which hides the panel and hands the picked date-time to the opener's callback.
/// </summary>
public sealed class ActivityViewUITimePanel
{
    public const string PICKED = "[TimePanel] 选择时间: {}";

    public readonly Node? TimePanel;
    public readonly UiButton? CloseButton;
    public readonly UiButton? BackButton;
    public readonly UiButton? SelectOkButton;
    public readonly DatePickerGroup? TimeGroup;

    /// <summary>The label of the picked time (its own group carries the value shown).</summary>
    public readonly ChoiceTimeMonon? TimeLabel;

    /// <summary>The opener's answer, kept until the next opening.</summary>
    public Action<DateTime?>? callback;

    // the wheels are put on the current time at the first opening, then stay where the user leaves them
    private bool placed;

    public ActivityViewUITimePanel(UISerializableKeyObject? keys)
    {
        TimePanel = keys?.GetObjType<Node>(nameof(TimePanel));
        CloseButton = keys?.GetObjType<UiButton>(nameof(CloseButton));
        BackButton = keys?.GetObjType<UiButton>(nameof(BackButton));
        SelectOkButton = keys?.GetObjType<UiButton>(nameof(SelectOkButton));
        TimeGroup = keys?.GetObjType<DatePickerGroup>(nameof(TimeGroup));
        TimeLabel = keys?.GetObjType<ChoiceTimeMonon>(nameof(TimeLabel));
    }

    public bool IsOpen => TimePanel?.ActiveInHierarchy == true;

    /// <summary>Opens the panel for one answer: the buttons are bound afresh and the callback kept.</summary>
    public void Init(Action<DateTime?>? callBack)
    {
        TimePanel?.SetActive(true);
        if (!placed && TimeGroup != null)
        {
            placed = true;
            StartAt(DatePicker.Now());
            foreach (var column in TimeGroup._datePickerList)
            {
                column._onDateUpdate += ShowPicked;
            }
        }

        ShowPicked();

        callback = callBack;
        if (CloseButton != null)
        {
            Util.SetListener(CloseButton, Close);
        }

        if (BackButton != null)
        {
            Util.SetListener(BackButton, Close);
        }

        if (SelectOkButton != null)
        {
            Util.SetListener(SelectOkButton, SelectOk);
        }
    }

    /// <summary>
    /// Turns the wheels so that their middle rows read the given time: a column's middle row shows the group's
    /// date one unit of its own kind back, so the group's date is that time plus one unit of each kind shown.
    /// </summary>
    public void StartAt(DateTime shown)
    {
        if (TimeGroup == null)
        {
            return;
        }

        var target = new DateTime(shown.Year, shown.Month, shown.Day, shown.Hour, shown.Minute, 0, DateTimeKind.Unspecified);
        var kinds = TimeGroup._datePickerList.Select(c => c._dateType).ToHashSet();

        // the nearest group date (a unit or two of each kind on) whose middle rows read the target; carries
        // between the kinds (a month's end, a year's end) make the plain one-unit-each date miss it at times
        DateTime? found = null;
        foreach (var (y, mo, d, h, mi) in Offsets(kinds))
        {
            try
            {
                var candidate = target.AddYears(y).AddMonths(mo).AddDays(d).AddHours(h).AddMinutes(mi);
                if (Reads(candidate, kinds) == Reads(target.AddYears(0), kinds, exact: true))
                {
                    found = candidate;
                    break;
                }
            }
            catch (ArgumentOutOfRangeException)
            {
            }
        }

        if (found is not { } date)
        {
            return;
        }

        TimeGroup._selectDate = date;
        foreach (var column in TimeGroup._datePickerList)
        {
            column.RefreshDateList();
        }

        ShowPicked();
    }

    private static IEnumerable<(int, int, int, int, int)> Offsets(HashSet<DateType> kinds)
    {
        int[] Range(params DateType[] of) => of.Any(kinds.Contains) ? new[] { 1, 0, 2 } : new[] { 0 };
        foreach (var y in Range(DateType._year))
        {
            foreach (var mo in Range(DateType._month))
            {
                foreach (var d in Range(DateType._day, DateType._yearAnd_month_day))
                {
                    foreach (var h in Range(DateType._hour))
                    {
                        foreach (var mi in Range(DateType._minute))
                        {
                            yield return (y, mo, d, h, mi);
                        }
                    }
                }
            }
        }
    }

    // what the middle rows read for a group date (each column one unit of its kind back), or the target itself
    private static (int, int, int, int, int) Reads(DateTime date, HashSet<DateType> kinds, bool exact = false)
    {
        DateTime Back(DateType kind, Func<DateTime, DateTime> step) => exact || !kinds.Contains(kind) ? date : step(date);
        var dayColumn = kinds.Contains(DateType._yearAnd_month_day) ? Back(DateType._yearAnd_month_day, t => t.AddDays(-1)) : date;
        int year = kinds.Contains(DateType._year) ? Back(DateType._year, t => t.AddYears(-1)).Year : dayColumn.Year;
        int month = kinds.Contains(DateType._month) ? Back(DateType._month, t => t.AddMonths(-1)).Month : dayColumn.Month;
        int day = kinds.Contains(DateType._day) ? Back(DateType._day, t => t.AddDays(-1)).Day : dayColumn.Day;
        int hour = kinds.Contains(DateType._hour) ? Back(DateType._hour, t => t.AddHours(-1)).Hour : dayColumn.Hour;
        int minute = kinds.Contains(DateType._minute) ? Back(DateType._minute, t => t.AddMinutes(-1)).Minute : dayColumn.Minute;
        return (year, month, day, hour, minute);
    }

    // the label shows what the middle rows show
    private void ShowPicked()
    {
        if (TimeLabel?.GroupData is { } carrier && Picked(TimeGroup) is { } picked)
        {
            carrier._selectTime = picked;
            TimeLabel.StartChoiceTime();
        }
    }

    /// <summary>Hides the panel; the opener keeps what it had.</summary>
    public void Close() => TimePanel?.SetActive(false);

    /// <summary>Hides the panel and answers with the picked date-time.</summary>
    public void SelectOk()
    {
        var picked = Picked(TimeGroup);
        Debug.Log((object)StringUtils.Format(PICKED, picked));
        TimePanel?.SetActive(false);
        callback?.Invoke(picked);
    }

    /// <summary>
    /// What the wheels show in their middle rows: the date of the date columns and the hour and minute of the
    /// time columns, to the minute; each column's middle row is its own shown value. Without columns, the
    /// group's date; without a group, nothing.
    /// </summary>
    public static DateTime? Picked(DatePickerGroup? group)
    {
        if (group == null)
        {
            return null;
        }

        var columns = group._datePickerList;
        if (columns.Count == 0)
        {
            return group._selectDate;
        }

        var basis = columns.FirstOrDefault(c => c._dateType == DateType._yearAnd_month_day)?._selectdata ?? group._selectDate;
        int year = basis.Year, month = basis.Month, day = basis.Day, hour = basis.Hour, minute = basis.Minute;
        foreach (var column in columns)
        {
            var shown = column._selectdata;
            switch (column._dateType)
            {
                case DateType._year:
                    year = shown.Year;
                    break;
                case DateType._month:
                    month = shown.Month;
                    break;
                case DateType._day:
                    day = shown.Day;
                    break;
                case DateType._hour:
                    hour = shown.Hour;
                    break;
                case DateType._minute:
                    minute = shown.Minute;
                    break;
            }
        }

        day = Math.Min(day, DateTime.DaysInMonth(year, month));
        return new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Unspecified);
    }
}
