/*
 * Checks what a date picker column displays and which date its group ends up with, against a clock
 * pinned to one afternoon so that expected values can be written out. Make wires a column and a
 * group by hand, optionally moves them to another date, and Texts reads the column back. Drags go
 * straight to the column's handlers. DatePicker.Now is static, so the constructor pins it and
 * Dispose must put the real clock back.
 */
using System.Numerics;
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.UI;

namespace Client.Tests.Ui;

public sealed class DatePickerTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 26, 15, 30, 0);
    private readonly KernelHost host = new();

    public DatePickerTests() => DatePicker.Now = () => Today;

    public void Dispose()
    {
        DatePicker.Now = () => DateTime.Now;
        host.Dispose();
    }

    private (DatePickerGroup Group, DatePicker Column) Make(DateType type, DateTime? select = null)
    {
        // Both nodes stay inactive while components are added and fields set, and are switched on
        // only once wired: the column first, since the group lists it.
        var columnNode = new Node("column");
        columnNode.SetActive(false);
        var template = new Node("item");
        template.AddComponent<ScreenText>().fontSize = 40f;
        template.SetParent(columnNode);
        var items = new Node("items");
        items.SetParent(columnNode);
        var column = columnNode.AddComponent<DatePicker>();
        column._dateType = type;
        column._itemObj = template;
        column._itemParent = items;
        columnNode.SetActive(true);

        var groupNode = new Node("group");
        groupNode.SetActive(false);
        var group = groupNode.AddComponent<DatePickerGroup>();
        group._datePickerList.Add(column);
        groupNode.SetActive(true);
        if (select != null)
        {
            // The column has already filled itself around Now. Those items go before Init, so
            // Texts sees just what Init creates; ToList walks a copy while children are removed.
            foreach (var child in items.Children.ToList())
            {
                Node.DestroyNow(child);
            }

            group.Init(select.Value);
        }

        return (group, column);
    }

    private static string[] Texts(DatePicker column) => column._itemParent!.Children.Select(c => c.GetComponent<ScreenText>()!.text).ToArray();

    [Fact]
    public void Five_items_show_three_units_back_to_one_ahead_and_remember_the_middle_one()
    {
        var (_, column) = Make(DateType._day);
        Assert.False(column._itemObj!.ActiveSelf);
        // Three days back to one ahead: 26 - 3 = 23 up to 27, so the middle item is the 25th, the
        // day before Now.
        Assert.Equal(new[] { "23", "24", "25", "26", "27" }, Texts(column));
        Assert.Equal(Today.AddDays(-1), column._selectdata);

        // items fade towards both ends; the middle keeps the template's colour
        var colours = column._itemParent!.Children.Select(c => c.GetComponent<ScreenText>()!.color.A).ToArray();
        Assert.Equal(255, colours[2]);
        Assert.True(colours[0] < colours[1] && colours[1] < colours[2] && colours[4] < colours[3]);
    }

    [Fact]
    public void Items_outside_the_range_are_empty()
    {
        var (_, column) = Make(DateType._year, new DateTime(9998, 6, 1));
        Assert.Equal(new[] { "9995年", "9996年", "9997年", "9998年", string.Empty }, Texts(column));
    }

    [Fact]
    public void The_day_column_shows_today_for_any_time_of_today()
    {
        // 27 December 10:30 puts 26 December 10:30 in the middle. Now is 15:30 that day, so the
        // match must ignore the time.
        var (_, column) = Make(DateType._yearAnd_month_day, Today.AddDays(1).AddHours(-5));
        var texts = Texts(column);
        Assert.Equal("今天", texts[2]);
        Assert.Equal("12月27日 周日", texts[3]);
        Assert.Equal("12月24日 周四", texts[0]);
    }

    /// <summary>
    /// The threshold lies at 40: 39 changes nothing, 40 is enough. A negative dy goes forward a
    /// day, a positive one back.
    /// </summary>
    [Theory]
    [InlineData(39f, 0)]
    [InlineData(-40f, 1)]
    [InlineData(40f, -1)]
    public void A_drag_of_at_least_one_item_height_steps_the_group_one_unit(float dy, int days)
    {
        var (group, column) = Make(DateType._day);
        column.OnBeginDrag(new Vector2(100, 300));
        column.OnDrag(new Vector2(100, 300 + dy));
        Assert.Equal(Today.AddDays(days), group._selectDate);
        if (days != 0)
        {
            Assert.Equal(Today.AddDays(days), group._selectTime);
            Assert.Equal((Today.AddDays(days - 1).Day).ToString(System.Globalization.CultureInfo.InvariantCulture), Texts(column)[2]);
        }
        else
        {
            Assert.Equal(default, group._selectTime);
        }
    }

    [Fact]
    public void A_drag_that_would_leave_the_range_changes_only_the_column_date()
    {
        var (group, column) = Make(DateType._month, new DateTime(9998, 12, 1));
        column.OnBeginDrag(new Vector2(0, 300));
        column.OnDrag(new Vector2(0, 250));
        Assert.Equal(new DateTime(9999, 1, 1), group._selectDate);
        // This step would give February 9999: the group refuses it and keeps January, while the
        // column's _selectdata holds the refused date.
        column.OnDrag(new Vector2(0, 200));
        Assert.Equal(new DateTime(9999, 1, 1), group._selectDate);
        Assert.Equal(new DateTime(9999, 2, 1), column._selectdata);
        column.OnEndDrag();
        Assert.Equal(Vector3.Zero, column._itemParent!.Transform.LocalPosition);
    }
}
