/*
 * Builds the node tree of the exploration screen in code: a drawer with the activity list, a
 * confirm card and a password card. Build creates the row template first, hands it to the list,
 * then registers every control under the key that ExplorationActiviesView looks up. Captions that
 * depend on an activity start empty and are filled by the panel view when a row or card is shown.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>The exploration "ExplorationActivies": the sub-activities in a drawer at the right, the confirm panel and the password panel.</summary>
public sealed class ExplorationScreen : IScreenSource
{
    /// <summary>
    /// Used both for the template cell's height and for the list, so the two stay equal.
    /// </summary>
    public const float ROW = 150;
    public static readonly Color Lock = new(255, 120, 96);
    public static readonly Color Open = new(72, 204, 132);

    public string Name => ExplorationActiviesModelView.NAME;

    public SceneDocument Build(Runtime? runtime)
    {
        using var b = new ScreenBuilder(Name, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        // The outside button is registered as ActiviesCloseButton; the panel view switches it on
        // and off together with the drawer.
        var (outside, drawer, _, close) = RoomPanelArt.Drawer(root, "探索活动", string.Empty);
        var template = ActivityRow(drawer);
        var grid = RoomPanelArt.List(drawer, template, ROW);

        var (_, confirmGroup, confirmKeys, confirm) = RoomPanelArt.Card(root, "EnterActiviesPanel", string.Empty, new Vector2(680, 400));
        var line = confirm.Label("line", "确定进入该活动吗？", 30, CardMuted, TextAlign.Center);
        line.Node.Row(130, 60, 40, 40);
        var cancel = RoomPanelArt.CardAction(confirm, "PassClsoeButton", "取消", false, -150, 260);
        var ok = RoomPanelArt.CardAction(confirm, "OKButton", "进入", true, 150, 260);
        // Both cards use the same inner key names. They do not clash because each card has its own
        // key object.
        confirmKeys.AddKeys(("OKButton", ok), ("PassClsoeButton", cancel));

        var (_, passGroup, passKeys, pass) = RoomPanelArt.Card(root, "PassWordPanel", string.Empty, new Vector2(680, 460));
        var hint = pass.Label("hint", "该活动需要密码", 28, CardMuted, TextAlign.Center);
        hint.Node.Row(104, 44, 40, 40);
        // The key "password" is how the panel view empties this field on opening and reads it on
        // OK.
        var input = pass.InputField("password", "请输入密码", 30, password: true);
        input.targetGraphic!.color = new Color(242, 244, 248);
        input.characterLimit = 32;
        input.Node.Row(170, 80, 60, 60);
        var passCancel = RoomPanelArt.CardAction(pass, "PassClsoeButton", "取消", false, -150, 260);
        var passOk = RoomPanelArt.CardAction(pass, "OKButton", "确定", true, 150, 260);
        passKeys.AddKeys(("password", input), ("OKButton", passOk), ("PassClsoeButton", passCancel));

        // These strings must match the field names of ExplorationActiviesView, which uses nameof
        // for its lookups.
        view.AddKeys(
            ("UI", drawer), ("TopTitleCloseBtn", close), ("GridTransform", grid), ("PassWordPanelSKObj", passKeys),
            ("PassWordPanel_CanvasGroup", passGroup), ("EnterActiviesPanel", confirmKeys), ("EnterActiviesPanelGroup", confirmGroup),
            ("ActiviesCloseButton", outside));
        return b.Build();
    }

    private static Node ActivityRow(Node parent)
    {
        var cell = parent.Child("activityItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(RoomPanelArt.DRAWER - 48, ROW), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var back = cell.Image("card", RoomPanelArt.Row, 20);
        // The card, labels and pills do not take raycasts, which leaves the tap to the button on
        // the row.
        back.raycastTarget = false;
        back.Node.Stretch(0, 0, 0, 14);
        var icon = RoomPanelArt.Disc(back.Node, "Icon", "探", new Color(120, 96, 240), Color.White, 88, new Vector2(0, 0.5f), new Vector2(20, 0));
        var title = back.Node.Label("ActivieTitle_Text", string.Empty, 30, Ink, TextAlign.Left);
        title.bold = true;
        // The title carries the activity's name, so markup inside a name is shown as plain
        // characters.
        title.richText = false;
        title.wrap = false;
        title.clip = true;
        title.raycastTarget = false;
        title.Node.Place(Vector2.Zero, new Vector2(128, 18), new Vector2(370, 44), Vector2.Zero);
        // Rich text is not switched off here as it is for the title, because the row writes the
        // scene name inside a color tag.
        var scene = back.Node.Label("ActivieTitleStats_Text", string.Empty, 26, Soft, TextAlign.Left);
        scene.wrap = false;
        scene.clip = true;
        scene.raycastTarget = false;
        scene.Node.Place(Vector2.Zero, new Vector2(128, 70), new Vector2(240, 40), Vector2.Zero);

        // Both pills get the same place, since a row shows only one: locked when isPublic is 0,
        // open otherwise. The scene label ends at 128 + 240 = 368, so a pill starting at 376
        // clears it by 8.
        Node Pill(string name, string caption, Color color)
        {
            // The background is the caption's color at alpha 48 of 255, about 19 percent.
            var pill = back.Node.Image(name, new Color(color.R, color.G, color.B, (byte)48), 16);
            pill.raycastTarget = false;
            pill.Node.Place(Vector2.Zero, new Vector2(376, 72), new Vector2(118, 36), Vector2.Zero);
            var t = pill.Node.Label("text", caption, 22, color, TextAlign.Center);
            t.raycastTarget = false;
            t.wrap = false;
            t.Node.Stretch();
            return pill.Node;
        }

        var locked = Pill("ActivieTitleStatsIcon", "需密码", Lock);
        var open = Pill("ActivieTitleStatsClick", "可进入", Open);
        var go = back.Node.Button("ClickButton", "进入", Blue, Color.White, 28, 30);
        go.Node.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(120, 64), new Vector2(1, 0.5f));
        // One button sits under two keys: ClickBtn gives the component to bind the tap to,
        // ClickButton the node to activate.
        keys.AddKeys(
            ("Icon", icon), ("ActivieTitle_Text", title), ("ActivieTitleStats_Text", scene), ("ActivieTitleStatsIcon", locked),
            ("ActivieTitleStatsClick", open), ("ClickBtn", go), ("ClickButton", go.Node));
        // The template stays inactive so that it does not appear as a row itself.
        cell.SetActive(false);
        return cell;
    }
}
