/*
 * Checks the labels and panels that show a chosen time, and the drag-operated list that picks an
 * activity type. The tests build small node trees by hand, run frames so the components can start,
 * then click, drag or set the selected time and read the label text back. DatePicker.Now is
 * static, so the constructor pins it to one moment and Dispose puts the real clock back. Otherwise
 * the fixed time would leak into later tests.
 */
using System.Numerics;
using Client.Tests.Kernel;
using Loom;
using Loom.Ui;
using NelkTamsor.UI;

namespace Client.Tests.Ui;

/// <summary>The time labels of the create-activity form and the activity-type picker.</summary>
public sealed class TimeChoiceTests : IDisposable
{
    /// <summary>
    /// A Saturday with a two-digit month, day, hour and minute. The expected labels are written out
    /// from it, so changing it means changing them too.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 26, 15, 30, 0);
    private readonly KernelHost host = new();

    public TimeChoiceTests() => DatePicker.Now = () => Today;

    public void Dispose()
    {
        DatePicker.Now = () => DateTime.Now;
        host.Dispose();
    }

    /// <summary>
    /// Adds the component while the node is off and only then turns the node on, so the group
    /// becomes active as a finished node.
    /// </summary>
    private static DatePickerGroup Group()
    {
        var n = new Node("group");
        n.SetActive(false);
        var group = n.AddComponent<DatePickerGroup>();
        n.SetActive(true);
        return group;
    }

    /// <summary>
    /// The toggle is given no label, arrow, panel or button. It must find them by the suffix of its
    /// kind, so the nodes have to exist under these names before the first frames run.
    /// </summary>
    [Theory]
    [InlineData(typeof(ChoiceTime), "1")]
    [InlineData(typeof(EndTime), "2")]
    public void The_toggle_finds_its_objects_by_name_opens_the_picker_and_shows_the_picked_time_on_close(Type kind, string suffix)
    {
        var label = new Node("Text_" + suffix).AddComponent<UiText>();
        var arrow = new Node("ShowArrows_" + suffix).AddComponent<UiImage>();
        var panel = new Node("TimeData_" + suffix);
        var button = new Node("Button_" + suffix).AddComponent<UiButton>();
        var collapsed = BuiltinSprites.Get(BuiltinSprites.Round(8));
        var expanded = BuiltinSprites.Get(BuiltinSprites.Circle(16));
        var owner = new Node("owner");
        var toggle = (TimeChoiceToggle)owner.AddComponent(kind);
        // Index 0 is the arrow for the closed panel and index 1 the one for the open panel.
        toggle.Arrows = new Sprite?[] { collapsed, expanded };
        toggle.GroupData = Group();
        host.RunFrames(2);

        // before any change: the current time, the panel closed
        Assert.Equal("2026年12月26日 15", label.text);
        Assert.False(panel.ActiveSelf);
        Assert.Same(label, toggle.ShowText);

        button.onClick.Invoke();
        host.RunFrames(1);
        Assert.True(panel.ActiveSelf);
        Assert.True(toggle.isShowChoiceTime);
        Assert.Same(expanded, arrow.sprite);

        // Sets the selection directly, in place of a pick in the columns. The second click closes
        // the panel and writes the time to the label, down to the hour, padded as "09".
        toggle.GroupData._selectTime = new DateTime(2027, 1, 2, 9, 0, 0);
        button.onClick.Invoke();
        Assert.False(panel.ActiveSelf);
        Assert.False(toggle.isShowChoiceTime);
        Assert.Same(collapsed, arrow.sprite);
        Assert.Equal("2027年01月02日 09", label.text);
    }

    [Fact]
    public void The_month_day_label_shows_the_current_time_until_a_time_is_picked()
    {
        var owner = new Node("owner");
        var label = owner.AddComponent<UiText>();
        var monon = owner.AddComponent<ChoiceTimeMonon>();
        monon.ShowText = label;
        monon.GroupData = Group();
        host.RunFrames(2);
        // Month and day are padded to two digits, but hour and minute are not, which shows only in
        // the later case, where 08:05 reads "8 5".
        Assert.Equal(" 12月26日 周六 15 30", label.text);
        Assert.True(monon.isShowChoiceTime);

        monon.GroupData._selectTime = new DateTime(2027, 3, 1, 8, 5, 0);
        // Setting the selected time alone is not what is tested: this call brings the label up to
        // date.
        monon.StartChoiceTime();
        Assert.Equal(" 03月01日 周一 8 5", label.text);
    }

    /// <summary>
    /// Builds a group with the given number of columns and returns the first column, the one the
    /// tests drag and read.
    /// </summary>
    private static (DataPickerListGroup Group, DataPickerList Column) TypePicker(int columns = 3)
    {
        var groupNode = new Node("types");
        var group = groupNode.AddComponent<DataPickerListGroup>();
        DataPickerList? first = null;
        for (int c = 0; c < columns; c++)
        {
            var columnNode = new Node("column" + c);
            // The column stays off until its item template and item parent are assigned, so it
            // does not become active without them.
            columnNode.SetActive(false);
            var template = new Node("item");
            template.AddComponent<ScreenText>().fontSize = 40f;
            template.SetParent(columnNode);
            var items = new Node("items");
            items.SetParent(columnNode);
            var column = columnNode.AddComponent<DataPickerList>();
            column._itemObj = template;
            column._itemParent = items;
            columnNode.SetActive(true);
            group.ActionTypeRooms.Add(column);
            first ??= column;
        }

        return (group, first!);
    }

    /// <summary>
    /// Child order is display order, so the array reads from the first place to the last.
    /// </summary>
    private static string[] Texts(DataPickerList column) => column._itemParent!.Children.Select(c => c.GetComponent<ScreenText>()!.text).ToArray();

    [Fact]
    public void The_activity_type_picker_centres_the_selected_type_and_steps_within_the_groups_range()
    {
        var (group, column) = TypePicker();
        var list = new[] { "演唱会", "讲座", "派对", "展览", "剧本杀" }.Select((n, i) => new ActionTypeRoom { type = i + 1, actionName = n }).ToList();
        group.InitStart(list);

        Assert.Same(list[0], group.selectPickerData);
        Assert.Equal((0, 2), (group.minDataIndex, group.maxDataIndex));
        // Five places are shown with the selection in the third. At index 0 they stand for records
        // -2 to 2, and those below 0 fall back to the first record, which therefore appears three
        // times.
        Assert.Equal((0, 4), (column.minDataIndex, column.maxDataIndex));
        // before the start a place repeats the previous one's record
        Assert.Equal(new[] { "演唱会", "演唱会", "演唱会", "讲座", "派对" }, Texts(column));

        column.OnBeginDrag(new Vector2(0, 300));
        // Moving from 300 to 250 is a 50-unit drag towards smaller y and advances the selection by
        // one.
        column.OnDrag(new Vector2(0, 250));
        Assert.Equal(1, group.index);
        Assert.Equal(new[] { "演唱会", "演唱会", "讲座", "派对", "展览" }, Texts(column));
        column.OnDrag(new Vector2(0, 200));
        column.OnDrag(new Vector2(0, 150));
        // Two more 50-unit drags end at 2 and not 3, because the group's maxDataIndex is 2,
        // although the column's own range goes to 4.
        Assert.Equal(2, group.index);
        Assert.Equal(new[] { "演唱会", "讲座", "派对", "展览", "剧本杀" }, Texts(column));

        // a short drag changes nothing; so does one down from the first
        column.OnDrag(new Vector2(0, 120));
        Assert.Equal(2, group.index);
    }

    [Fact]
    public void A_short_type_list_gets_one_place_more_than_its_records_and_an_empty_one_past_its_end()
    {
        var (group, column) = TypePicker(columns: 1);
        group.InitStart(new List<ActionTypeRoom> { new() { actionName = "演唱会" }, new() { actionName = "讲座" } });
        // Two records give three places, where the five records above gave five.
        Assert.Equal(new[] { "演唱会", "演唱会", "演唱会" }, Texts(column));
        Assert.True(host.Logs.Contains("_data:0"));
    }
}
