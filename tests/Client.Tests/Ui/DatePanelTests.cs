/*
 * Opens the lobby's date panel, turns its wheels by steps or drags, and reads the row texts and
 * the date handed to the callback given to Init. The columns of a panel share one date, and the
 * chosen value is in the middle row, index 2 of the texts. DatePicker.Now is a static clock that
 * has to be set before the panel is opened; Dispose puts the service clock back so that no fixed
 * time reaches other tests.
 */
using Client.Tests.Kernel;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.UI;

namespace Client.Tests.Ui;

/// <summary>The lobby's date panel: what its wheels show, what OK answers, and the service's day for "今天".</summary>
public sealed class DatePanelTests : IDisposable
{
    /// <summary>
    /// The 45 seconds are there to be cut: the answers below carry the same minute with zero
    /// seconds.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 6, 10, 20, 45);
    private readonly KernelHost host = new();

    public void Dispose()
    {
        DatePicker.Now = DatePicker.ServiceNow;
        host.Dispose();
    }

    private static ActivityViewUITimePanel Panel(IReadOnlyList<(DateType, float, string)> columns)
    {
        var root = new Node("root");
        return new ActivityViewUITimePanel(DatePanelArt.Build(root, "选择时间", columns));
    }

    /// <summary>
    /// Rows in child order, so index 1 is the value before the chosen one and index 3 the value
    /// after it.
    /// </summary>
    private static string[] Texts(DatePicker column) => column._itemParent!.Children.Select(PickerItems.Text).ToArray();

    [Fact]
    public void Ok_answers_the_middle_rows_to_the_minute_and_hides_the_panel()
    {
        DatePicker.Now = () => Now;
        var panel = Panel(DatePanelArt.DayAndTime);
        DateTime? answer = null;
        int answers = 0;
        panel.Init(t =>
        {
            answer = t;
            answers++;
        });
        Assert.True(panel.IsOpen);
        var (day, hour, minute) = (panel.TimeGroup!._datePickerList[0], panel.TimeGroup._datePickerList[1], panel.TimeGroup._datePickerList[2]);
        // the first opening puts the middle rows on now
        Assert.Equal(new[] { "03月04日 周三", "03月05日 周四", "今天", "03月07日 周六", "03月08日 周日" }, Texts(day));
        Assert.Equal("10", Texts(hour)[2]);
        Assert.Equal("20", Texts(minute)[2]);
        Assert.Equal(" 03月06日 周五 10 20", panel.TimeLabel!.ShowText!.Text);

        // one day on, two hours back: every column redraws from the one date
        Assert.True(day.Step(1));
        // A step of -1 goes back by one unit, so two of them take the hour from 10 to 8, while the
        // day stays on the 7th.
        Assert.True(hour.Step(-1));
        Assert.True(hour.Step(-1));
        Assert.Equal("03月07日 周六", Texts(day)[2]);
        Assert.Equal("8", Texts(hour)[2]);
        Assert.Equal(" 03月07日 周六 8 20", panel.TimeLabel!.ShowText!.Text);
        panel.SelectOk();
        Assert.False(panel.IsOpen);
        Assert.Equal(1, answers);
        Assert.Equal(new DateTime(2026, 3, 7, 8, 20, 0), answer);
    }

    [Fact]
    public void Close_and_back_hide_without_an_answer_and_a_new_opening_keeps_one_answer_and_the_wheels()
    {
        DatePicker.Now = () => Now;
        var panel = Panel(DatePanelArt.DayAndTime);
        var answers = new List<string>();
        panel.Init(_ => answers.Add("first"));
        panel.TimeGroup!._datePickerList[0].Step(1);
        panel.CloseButton!.onClick.Invoke();
        Assert.False(panel.IsOpen);
        // Opening again replaces the callback: after three openings only the third one is
        // answered.
        panel.Init(_ => answers.Add("second"));
        panel.BackButton!.onClick.Invoke();
        Assert.False(panel.IsOpen);
        Assert.Empty(answers);

        panel.Init(_ => answers.Add("third"));
        // Still five rows after three openings, so the wheel is not filled a second time. The day
        // moved before the first close is kept as well, although that close gave no answer.
        Assert.Equal(5, panel.TimeGroup._datePickerList[0]._itemParent!.Children.Count);
        Assert.Equal("03月07日 周六", Texts(panel.TimeGroup._datePickerList[0])[2]);
        panel.SelectOkButton!.onClick.Invoke();
        Assert.Equal(new[] { "third" }, answers);
    }

    [Fact]
    public void Year_month_and_day_columns_answer_each_its_own_part()
    {
        DatePicker.Now = () => Now;
        var panel = Panel(DatePanelArt.YearMonthDay);
        DateTime? answer = null;
        panel.Init(t => answer = t);
        var columns = panel.TimeGroup!._datePickerList;
        Assert.Equal("2026年", Texts(columns[0])[2]);
        Assert.Equal("3", Texts(columns[1])[2]);
        Assert.Equal("6", Texts(columns[2])[2]);
        // Thirty single steps go far beyond the visible rows: 2026 - 30 = 1996. Month and day
        // stay, and the hour and minute still come from the opening time although no column shows
        // them.
        for (int i = 0; i < 30; i++)
        {
            columns[0].Step(-1);
        }

        panel.SelectOk();
        Assert.Equal(new DateTime(1996, 3, 6, 10, 20, 0), answer);
    }

    [Fact]
    public void Today_is_the_service_day_by_the_server_clock_whatever_the_device_zone()
    {
        // 20:30 UTC on 5 March is 04:30 on 6 March in the service's zone
        DatePicker.Now = DatePicker.ServiceNow;
        // The server clock counts milliseconds from UNIX_EPOCH. Setting it directly makes the
        // expected day independent of the clock and zone of the machine running the test.
        TimesManager.timestamp = (long)(new DateTime(2026, 3, 5, 20, 30, 0, DateTimeKind.Utc) - TimesManager.UNIX_EPOCH).TotalMilliseconds;
        var panel = Panel(DatePanelArt.DayAndTime);
        // A panel may be opened without a callback; here only the wheels are read.
        panel.Init(null);
        var day = panel.TimeGroup!._datePickerList[0];
        Assert.Equal("今天", Texts(day)[2]);
        Assert.Equal("03月05日 周四", Texts(day)[1]);
        // 04:30 in the service's zone, shown without a leading zero.
        Assert.Equal("4", Texts(panel.TimeGroup._datePickerList[1])[2]);
    }

    [Fact]
    public void Items_stack_one_row_apart_and_a_drag_counts_in_item_heights()
    {
        DatePicker.Now = () => Now;
        var panel = Panel(DatePanelArt.DayAndTime);
        panel.Init(null);
        var day = panel.TimeGroup!._datePickerList[0];
        var tops = day._itemParent!.Children.Select(c => c.GetComponent<RectBox>()!.OffsetMin.Y).ToArray();
        // Five rows, each 88 below the one before, so the last starts at 4 × 88 = 352.
        Assert.Equal(new[] { 0f, 88f, 176f, 264f, 352f }, tops);
        Assert.Equal(DatePanelArt.ITEM_HEIGHT, day._updateLength);
        day.OnBeginDrag(new System.Numerics.Vector2(0, 300));
        // From 300 to 213 is 87, one short of a row height, so the day stays. The next drag, to
        // 212, makes the full 88 and moves one day on.
        day.OnDrag(new System.Numerics.Vector2(0, 300 - 87));
        Assert.Equal("今天", Texts(day)[2]);
        day.OnDrag(new System.Numerics.Vector2(0, 300 - 88));
        Assert.Equal("03月07日 周六", Texts(day)[2]);
    }

    /// <summary>
    /// The cases put the neighbouring rows across a month or year end, or start from a day that
    /// other months lack, such as the 31st or 29 February. None has seconds, so the answer can
    /// equal the input exactly.
    /// </summary>
    [Theory]
    [InlineData("2026-12-29 16:04")]
    [InlineData("2026-12-31 23:59")]
    [InlineData("2027-01-31 10:59")]
    [InlineData("2028-02-29 00:00")]
    public void The_first_opening_reads_now_at_the_ends_of_days_months_and_years(string now)
    {
        var at = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        DatePicker.Now = () => at;
        foreach (var columns in new[] { DatePanelArt.DayAndTime, DatePanelArt.YearMonthDay })
        {
            var panel = Panel(columns);
            DateTime? answer = null;
            panel.Init(t => answer = t);
            panel.SelectOk();
            Assert.Equal(at, answer);
        }
    }
}
