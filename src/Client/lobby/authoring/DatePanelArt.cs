using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>
/// The date panel of a lobby screen: a dimmed window (a tap beside the card is "back"), a bottom card with
/// 取消 / title / 确定 and the wheel columns of a date picker group on a dark band, the middle row marked.
/// The panel is authored hidden; its key object lies on the panel itself.
/// </summary>
public static class DatePanelArt
{
    public const float ITEM_HEIGHT = 88;
    public const int ITEMS = 5;
    public const float CARD_HEIGHT = 800;

    public static readonly Color Wheel = new(36, 40, 52);
    public static readonly Color Band = new(58, 64, 82);

    /// <summary>The columns the create-activity form picks with: the day, the hour and the minute.</summary>
    public static readonly (DateType Type, float Width, string Unit)[] DayAndTime =
    {
        (DateType._yearAnd_month_day, 400, string.Empty), (DateType._hour, 160, "时"), (DateType._minute, 160, "分"),
    };

    /// <summary>Year, month and day columns (a birthday).</summary>
    public static readonly (DateType Type, float Width, string Unit)[] YearMonthDay =
    {
        (DateType._year, 260, string.Empty), (DateType._month, 160, "月"), (DateType._day, 160, "日"),
    };

    /// <summary>Builds the panel "TimePanel" under the root; the key object has "TimePanel", "CloseButton", "BackButton", "SelectOkButton", "TimeGroup".</summary>
    public static UISerializableKeyObject Build(Node root, string title, IReadOnlyList<(DateType Type, float Width, string Unit)> columns, string name = "TimePanel")
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(columns);
        var panel = root.Child(name);

        // hidden from the start: the pickers wake on the first opening, with their fields set
        panel.SetActive(false);
        var keys = panel.AddKeyObject();
        var back = panel.Image("BackButton", new Color(0, 0, 0, 120)).Node.Stretch().AddComponent<UiButton>();

        var card = panel.Image("card", Color.White, 40).Node;
        var box = card.Box();
        box.anchorMin = new Vector2(0, 1);
        box.anchorMax = new Vector2(1, 1);
        box.pivot = new Vector2(0.5f, 1);
        box.size = new Vector2(0, CARD_HEIGHT + 40);
        box.position = new Vector2(0, 40);

        var heading = card.Label("title", title, 40, ScreenCatalog.Ink, TextAlign.Center);
        heading.bold = true;
        heading.Node.Row(36, 64, 220, 220);
        var close = card.Button("CloseButton", "取消", Color.White, ScreenCatalog.Muted, 36, 20);
        close.Node.Place(Vector2.Zero, new Vector2(28, 28), new Vector2(180, 80), Vector2.Zero);
        var ok = card.Button("SelectOkButton", "确定", HomePageArt.Accent, Color.White, 36, 40);
        ok.Node.Place(new Vector2(1, 0), new Vector2(-36, 28), new Vector2(180, 80), new Vector2(1, 0));

        // the picked time in words; its own group carries the value the panel gives it
        var label = card.Child("TimeLabel").Row(112, 48, 48, 48);
        var shown = LobbyArt.Text(label, "ShowText", string.Empty, 30, HomePageArt.Accent, TextAlign.Center, bold: true);
        shown.Node.Stretch();
        var carrier = label.AddComponent<DatePickerGroup>();
        var monon = label.AddComponent<ChoiceTimeMonon>();
        monon.ShowText = shown;
        monon.GroupData = carrier;

        var wheel = card.Image("wheel", Wheel, 32).Node.Row(172, (ITEM_HEIGHT * ITEMS) + 40, 48, 48);
        wheel.Image("band", Band, 20).Node.Row(20 + (ITEM_HEIGHT * (ITEMS / 2)), ITEM_HEIGHT, 24, 24);

        var groupNode = wheel.Child("TimeGroup");
        var group = groupNode.AddComponent<DatePickerGroup>();
        float total = columns.Sum(c => c.Width);
        float x = -total / 2;
        foreach (var (type, width, unit) in columns)
        {
            group._datePickerList.Add(Column(groupNode, type, x, width, unit));
            x += width;
        }

        card.Label("hint", "上下拖动或滚动鼠标滚轮选择", 28, ScreenCatalog.Muted, TextAlign.Center).Node.Row(172 + (ITEM_HEIGHT * ITEMS) + 64, 44, 48, 48);

        keys.AddKeys(("TimePanel", panel), ("CloseButton", close), ("BackButton", back), ("SelectOkButton", ok), ("TimeGroup", group), ("TimeLabel", monon));
        return keys;
    }

    private static DatePicker Column(Node group, DateType type, float left, float width, string unit)
    {
        var node = group.Child("column_" + type.ToString().TrimStart('_'));
        node.Place(new Vector2(0.5f, 0), new Vector2(left, 20), new Vector2(width, ITEM_HEIGHT * ITEMS), Vector2.Zero);
        node.AddComponent<TouchArea>();
        node.AddComponent<ClipRect>();
        node.AddComponent<PickerColumnInput>();
        var template = node.Label("item", string.Empty, 38, Color.White, TextAlign.Center);
        template.wrap = false;
        template.raycastTarget = false;
        template.Node.Row(0, ITEM_HEIGHT, unit.Length > 0 ? 0 : 8, unit.Length > 0 ? 44 : 8);
        var items = node.Child("items");
        if (unit.Length > 0)
        {
            var caption = node.Label("unit", unit, 28, new Color(170, 176, 190), TextAlign.Center);
            caption.raycastTarget = false;
            caption.Node.Place(new Vector2(1, 0), new Vector2(0, ITEM_HEIGHT * (ITEMS / 2)), new Vector2(52, ITEM_HEIGHT), new Vector2(1, 0));
        }

        var picker = node.AddComponent<DatePicker>();
        picker._dateType = type;
        picker._itemNum = ITEMS;
        picker._itemObj = template.Node;
        picker._itemParent = items;
        return picker;
    }
}
