/*
 * Builds the form for creating an activity as a scene document. BuildForm lays out the title bar,
 * the scroll view and the footer, and BuildBody fills the scroll content from top to bottom with a
 * running y that also becomes the content's height. The small helpers make the repeated pieces:
 * text fields, buttons that look like fields, pairs of exclusive toggles and the scene cell
 * template. Fields are registered on the key object of the content node, and the view gets that
 * object, the footer button and the two panels laid over the form.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The create-activity form "ActivityViewUI", full-window: a title bar with the close arrow, the form in a
/// scroll view (type, scene cells, name, dates, ticket and price, privacy and password, capacity, introduction),
/// the create button at the bottom, the date panel and the type picker over it.
/// </summary>
public sealed class ActivityViewUIScreen : IScreenSource
{
    /// <summary>
    /// Used twice, as the footer's height and as the bottom inset of the scroll view, so the two
    /// meet without overlap. The create button takes 40 to 148 of it.
    /// </summary>
    public const float BOTTOM = 196;
    public const float FIELD = 108;
    public const float CELL_WIDTH = 300;
    /// <summary>
    /// The cell is the sum of its parts in SceneCell: 200 of picture, a gap of 4 and 46 of caption
    /// make 250. BuildBody reserves one such row, so a taller cell also pushes the fields below it
    /// down.
    /// </summary>
    public const float CELL_HEIGHT = 250;

    private static readonly Color Ink = LobbyArt.Ink;
    private static readonly Color Muted = LobbyArt.Muted;

    public string Name => ActivityViewUIModuleView.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildForm(runtime);

    public static SceneDocument BuildForm(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(ActivityViewUIModuleView.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", LobbyArt.Page).Node.Stretch();
        var (bar, _, close) = LobbyArt.Header(root, "创建活动", "TopClose_Button");
        var times = LobbyArt.Text(bar, "Top_Times_Text", string.Empty, 26, Muted, TextAlign.Center);
        times.Node.Row(122, 36, 200, 200);

        // The height of 1680 is a starting value. BuildBody replaces it with the sum of what it
        // placed, so it need not be kept up to date when fields change.
        var scroll = root.ScrollView("MiddleScroll", true, new Vector2(0, 1680));
        scroll.Node.Stretch(0, LobbyArt.HEADER, 0, BOTTOM);
        var middle = scroll.content!.Node;
        middle.Name = "Middle";
        var middleKeys = BuildBody(middle);

        var footer = root.Image("footer", Color.White).Node;
        // Anchors and pivot lie on the bottom edge, so the footer stays there whatever the
        // window's height. A size.x of 0 with anchors from 0 to 1 means full width.
        var fbox = footer.Box();
        fbox.anchorMin = new Vector2(0, 1);
        fbox.anchorMax = new Vector2(1, 1);
        fbox.pivot = new Vector2(0.5f, 1);
        fbox.size = new Vector2(0, BOTTOM);
        fbox.position = Vector2.Zero;
        footer.Image("line", LobbyArt.Hairline).Node.Row(0, 2);
        var create = footer.Button("End_creationActivityBtn", "创建活动", LobbyArt.Accent, Color.White, 40, 54);
        create.Node.Row(40, 108, LobbyArt.MARGIN, LobbyArt.MARGIN);

        // Both panels are built after the form and footer so that they lie over them. The type
        // picker comes from the same builder as the square's filter panel, here with filter off.
        var time = DatePanelArt.Build(root, "选择活动时间", DatePanelArt.DayAndTime);
        var type = TypePanelArt.Build(root, filter: false);
        view.AddKeys(
            ("Top_Times_Text", times), ("End_creationActivityBtn", create), ("TimePanel_UISerializableKeyObject", time), ("TimePanel", time.Node),
            ("Middle", middle), ("Middle_UISerializableKeyObject", middleKeys), ("ActivityTypePanel_UISerializableKeyObject", type),
            ("ActivityTypePanel", type.Node), ("TopClose_Button", close));
        return b.Build();
    }

    /// <summary>
    /// Places the fields and returns the key object they are registered on. Each block puts its
    /// caption, places its field at y and then moves y on, so blocks can be reordered as a whole,
    /// but a field placed after its own advance would land on the next caption.
    /// </summary>
    private static UISerializableKeyObject BuildBody(Node middle)
    {
        var keys = middle.AddKeyObject();
        const float m = LobbyArt.MARGIN;
        float y = 28;

        // Writes a caption at y and moves the captured y on by 52, the text's 44 plus a gap of 8.
        // The field that follows can therefore be placed at y directly.
        void Caption(string text)
        {
            LobbyArt.Text(middle, "caption", text, 30, Muted, TextAlign.Left, bold: true).Node.Row(y, 44, m + 8, m);
            y += 52;
        }

        Caption("活动类型");
        var dropdown = FieldButton(middle, "ActivityDropdown", "ActivityDropdow_Text", ActivityViewUIMiddleData.CHOOSE_TYPE, y, m, m, out var dropdownText, "›");
        y += FIELD + 28;

        Caption("活动场景");
        // Both nodes cover the same strip and are registered separately. The cell template is a
        // sibling of them and takes no part in the vertical flow.
        var cells = middle.Child("AdaptiveReuseGridContent").Row(y, CELL_HEIGHT, m, m);
        var content = middle.Child("Content").Row(y, CELL_HEIGHT, m, m);
        var template = SceneCell(middle);
        y += CELL_HEIGHT + 28;

        Caption("活动名称");
        var name = Field(middle, "ActivityInputField", "给活动起个名字", y, m, m, InputContent.Standard);
        name.characterLimit = 30;
        y += FIELD + 28;

        Caption("活动时间");
        // The two date buttons share the width left by the margins and a gap of 64 for the "至"
        // between them. For a margin of 40, half is (1080 - 80 - 64) / 2 = 468: start spans 40 to
        // 508 and end 572 to 1040. Row takes insets, hence the right inset 1080 - m - half for the
        // first.
        float half = (1080 - (2 * m) - 64) / 2;
        var start = FieldButton(middle, "StartTimeButton", "StartTimeButton_Text", ActivityViewUIMiddleData.START, y, m, 1080 - m - half, out var startText, string.Empty);
        LobbyArt.Text(middle, "to", "至", 32, Muted, TextAlign.Center).Node.Place(Vector2.Zero, new Vector2(m + half, y + 30), new Vector2(64, 48), Vector2.Zero);
        var end = FieldButton(middle, "EndTimeButton", "EndTimeButton_Text", ActivityViewUIMiddleData.END, y, m + half + 64, m, out var endText, string.Empty);
        y += FIELD + 28;

        Caption("门票");
        var (free, paid) = TogglePair(middle, "NoToggle_Toggle", "免费", "YesToggle_Toggle", "需购票", y);
        // The price field begins 480 past the margin, 24 after the 456 wide toggle group, and
        // takes the rest of the line. It has its own parent so that it can be shown and hidden as
        // one.
        var buy = middle.Child("BuyTicketsObj").Place(Vector2.Zero, new Vector2(m + 480, y), new Vector2(1080 - (2 * m) - 480, FIELD), Vector2.Zero);
        var price = Field(buy, "BuyTicketsInputField", "票价（金币）", 0, 0, 0, InputContent.IntegerNumber);
        price.characterLimit = 6;
        // Hidden because TogglePair starts with the first option on, which is the free one. If
        // that default changes, this state has to change with it.
        buy.SetActive(false);
        y += FIELD + 28;

        Caption("是否公开");
        // In these keys "No" is the public option and "Yes" the private one, so the password field
        // belongs to YingshiBuy_YesToggle and starts hidden.
        var (open, closed) = TogglePair(middle, "YingshiBuy_NoToggle", "公开", "YingshiBuy_YesToggle", "私密", y);
        var secret = middle.Child("YingshiObj").Place(Vector2.Zero, new Vector2(m + 480, y), new Vector2(1080 - (2 * m) - 480, FIELD), Vector2.Zero);
        var password = Field(secret, "privacyInputFieldText", "设置进入密码", 0, 0, 0, InputContent.Password);
        // Must not exceed the limit of the password dialog in ActivityRectangleScreen, which is 20
        // too, or a visitor could not type the whole password.
        password.characterLimit = 20;
        secret.SetActive(false);
        y += FIELD + 28;

        Caption("人数上限");
        var capacity = Field(middle, "ceilingOfPersonnelNumsText", "最多可参加的人数", y, m, m, InputContent.IntegerNumber);
        // Five characters allow up to 99999, as the six of the price allow up to 999999.
        capacity.characterLimit = 5;
        y += FIELD + 28;

        Caption("活动介绍");
        var intro = Field(middle, "activityIntroductionText", "介绍一下你的活动（选填）", y, m, m, InputContent.Standard);
        intro.characterLimit = 100;
        y += FIELD + 40;
        // The final y becomes the scroll height, so whatever was placed can be reached. As it
        // stands the sum is 28 + 8 captions of 52 + 6 fields of 136 + 278 for the cells + 148 for
        // the last field = 1686.
        middle.Box().size = new Vector2(0, y);

        // Some fields appear twice, once as the input component and once as its node under a name
        // ending in Obj, so that text and visibility can be handled separately.
        keys.AddKeys(
            ("AdaptiveReuseGridContent", cells), ("Content", content), ("ActivityScenesObj", template), ("ActivityDropdown", dropdown),
            ("ActivityDropdow_Text", dropdownText), ("ActivityInputField", name), ("StartTimeButton", start), ("StartTimeButton_Text", startText),
            ("EndTimeButton", end), ("EndTimeButton_Text", endText), ("YesToggle_Toggle", paid), ("NoToggle_Toggle", free),
            ("BuyTicketsObj", buy), ("BuyTicketsInputField", price), ("BuyTicketsInputFieldObj", price.Node), ("YingshiBuy_YesToggle", closed),
            ("YingshiBuy_NoToggle", open), ("YingshiObj", secret), ("privacyInputFieldText", password), ("privacyObj", password.Node),
            ("ceilingOfPersonnelNumsText", capacity), ("activityIntroductionText", intro));
        return keys;
    }

    /// <summary>
    /// Makes a text field of the common height. The content type decides the password flag at
    /// creation and is then set explicitly, so number fields get their type too.
    /// </summary>
    private static UiInputField Field(Node parent, string name, string placeholder, float top, float left, float right, InputContent content)
    {
        var field = parent.InputField(name, placeholder, 34, password: content == InputContent.Password);
        field.contentType = content;
        field.Node.Row(top, FIELD, left, right);
        field.Node.GetComponent<UiImage>()!.cornerRadius = 24;
        return field;
    }

    /// <summary>
    /// Makes a button that looks like an input field, for values picked in a panel instead of
    /// typed. The caption text is handed out because it later has to show the chosen value.
    /// </summary>
    private static UiButton FieldButton(Node parent, string key, string textKey, string caption, float top, float left, float right, out UiText text, string arrow)
    {
        var back = parent.Image(key, Color.White, 24);
        back.Node.Row(top, FIELD, left, right);
        var button = back.Node.AddComponent<UiButton>();
        button.targetGraphic = back;
        button.pressedColor = new Color(236, 238, 243);
        text = LobbyArt.Text(back.Node, textKey, caption, 34, Ink, arrow.Length > 0 ? TextAlign.Left : TextAlign.Center);
        // With an arrow the text is left aligned and keeps 80 free on the right, the arrow's 64
        // plus its 16 from the edge. Without one, as for the dates, it is centred and 20 is
        // enough.
        text.Node.Stretch(28, 0, arrow.Length > 0 ? 80 : 20, 0);
        if (arrow.Length > 0)
        {
            LobbyArt.Text(back.Node, "arrow", arrow, 48, Muted, TextAlign.Center).Node.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(64, 80), new Vector2(1, 0.5f));
        }

        return button;
    }

    // two options of one choice side by side; the asset makes them exclusive
    private static (UiToggle No, UiToggle Yes) TogglePair(Node parent, string noKey, string noText, string yesKey, string yesText, float top)
    {
        var group = parent.Child(noKey + "_group").Place(Vector2.Zero, new Vector2(LobbyArt.MARGIN, top), new Vector2(456, FIELD), Vector2.Zero);
        var exclusive = group.AddComponent<ToggleGroup>();
        var no = LobbyArt.Toggle(group, noKey, noText, true, 32, Color.White);
        no.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(216, FIELD), Vector2.Zero);
        var yes = LobbyArt.Toggle(group, yesKey, yesText, false, 32, Color.White);
        yes.Node.Place(Vector2.Zero, new Vector2(232, 0), new Vector2(216, FIELD), Vector2.Zero);
        // The toggles join the group after both exist with one on and one off, so the group starts
        // from a valid choice.
        no.group = exclusive;
        yes.group = exclusive;
        return (no, yes);
    }

    /// <summary>One scene cell: the picture, its selected frame with the lit caption strip, and the name.</summary>
    private static Node SceneCell(Node parent)
    {
        // The template stays inactive and is registered as ActivityScenesObj. Pictures and strips
        // inside it take no touches, so a tap anywhere on the cell reaches the one button on its
        // back.
        var cell = parent.Child("ActivityScenesObj").Place(Vector2.Zero, Vector2.Zero, new Vector2(CELL_WIDTH, CELL_HEIGHT), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var back = cell.Image("ActivityScenesButton", Color.White, 24);
        back.Node.Stretch();
        var button = back.Node.AddComponent<UiButton>();
        button.targetGraphic = back;
        button.pressedColor = new Color(236, 238, 243);
        var header = back.Node.Image("ActivityScenesHeaderBg", new Color(214, 222, 250), 20);
        header.raycastTarget = false;
        header.Node.Row(0, 200);
        var mark = back.Node.Image("SelectActivityHaveImg", new Color(255, 255, 255, 0), 20);
        mark.raycastTarget = false;
        mark.Node.Row(0, 200);
        var strip = mark.Node.Image("strip", LobbyArt.Accent, 16);
        strip.raycastTarget = false;
        // The strip lies below its parent's own 200 high rectangle, at the position of the
        // caption. As a child of the mark it appears and disappears with the selection, and the
        // caption is created later so that it stays readable on top.
        strip.Node.Row(204, 46, 8, 8);
        mark.Node.SetActive(false);
        var text = LobbyArt.Text(back.Node, "ActivityScenesText", string.Empty, 28, Color.Black, TextAlign.Center);
        text.Node.Row(204, 46, 8, 8);
        keys.AddKeys(("ActivityScenesButton", button), ("ActivityScenesText", text), ("ActivityScenesHeaderBg", header), ("SelectActivityHaveImg", mark.Node));
        cell.SetActive(false);
        return cell;
    }
}
