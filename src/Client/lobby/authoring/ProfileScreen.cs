/*
 * Builds the profile editor's scene in code and returns it as a document. BuildEditor lays out the
 * page, then hands the root node and one shared list of name and object pairs to a builder for
 * each panel. The builders add their nodes under the root and their entries to that list, which
 * goes to the screen view in one call at the end. Controls inside a panel are registered on the
 * panel's own key object, so they are found in two steps: first the panel's key object by name,
 * then the control.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>
/// The profile editor "personal_information", full-window: the title bar and a card of rows (head, name, UID, UID
/// password, gender, birthday), and the small panels over it (gender sheet, date panel, rename, first password,
/// change password, and the message panel above them all).
/// </summary>
public sealed class ProfileScreen : IScreenSource
{
    /// <summary>
    /// Row n of the profile card starts at n * 136, and the card of five rows is 680 high.
    /// </summary>
    public const float ROW = 136;

    public string Name => personalInformationViewModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildEditor(runtime);

    public static SceneDocument BuildEditor(Runtime? runtime = null)
    {
        // The builder is disposed on leaving the method, also when a step throws. b.Build() is
        // evaluated before that, so the document is made while the builder is still open.
        using var b = new ScreenBuilder(personalInformationViewModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        var (_, back, _) = TitleBar(root, "编辑资料", "back_Button");
        // Gathers what the view publishes by name. The values are typed as object because nodes,
        // buttons, labels and key objects share the list.
        var rows = new List<(string, object)> { ("back_Button", back) };

        // the head
        var headCard = root.Image("headCard", Color.White, 36).Node.Row(BAR_HEIGHT + 32, 300, MARGIN, MARGIN);
        var change = headCard.Image("personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button", new Color(255, 255, 255, 0), 36);
        change.Node.Stretch();
        var changeButton = change.Node.AddComponent<UiButton>();
        changeButton.targetGraphic = change;
        changeButton.pressedColor = new Color(236, 238, 243);
        var upload = change.Node.AddComponent<UploadHeadPortrait>();
        var head = Head(change.Node, "touxiang", new Vector2(0.5f, 0), new Vector2(0, 36), 168);
        // Wired only here because the upload component is added before the head picture exists. It
        // sits on the same node as the button, and the three are published under separate names.
        upload.changedImg = head;
        var hint = change.Node.Label("hint", "点击更换头像", 28, Accent, TextAlign.Center);
        // The hint lies over the head button; with raycastTarget off it does not take the press
        // meant for the button. The row labels below do the same.
        hint.raycastTarget = false;
        hint.Node.Row(220, 44);
        var headImage = root.Child("HeadImage").AddComponent<UiButton>();
        // Hidden from the start. Its key holds the component itself, so it can be reached by name
        // while inactive.
        headImage.Node.SetActive(false);
        rows.AddRange(new (string, object)[]
        {
            ("personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button", changeButton),
            ("personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_UploadHeadPortrait", upload), ("touxiang", head), ("HeadImage", headImage),
        });

        // the rows of the profile
        var list = root.Image("rows", Color.White, 36).Node.Row(BAR_HEIGHT + 364, 5 * ROW, MARGIN, MARGIN);

        // Adds one row at index * ROW; index 3 spans 408 to 544. With a button key the row is an
        // image that carries a published button and an arrow. With null it is a plain node that
        // does not react to a press. The value label is published under valueKey in both cases.
        UiText Line(int index, string caption, string valueKey, string? buttonKey, string placeholder = "")
        {
            Node holder = list;
            if (buttonKey != null)
            {
                // Alpha 0 shows nothing at rest but gives the button an area and a graphic for its
                // pressed colour. The first row takes the card's own corner radius of 36.
                var hit = list.Image(buttonKey, new Color(255, 255, 255, 0), index == 0 ? 36 : 0);
                hit.Node.Row(index * ROW, ROW);
                var button = hit.Node.AddComponent<UiButton>();
                button.targetGraphic = hit;
                button.pressedColor = new Color(236, 238, 243);
                rows.Add((buttonKey, button));
                holder = hit.Node;
                Picture(holder, "arrow", "mine_icon_arrow", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(40, 40));
            }
            else
            {
                holder = list.Child("row" + index).Row(index * ROW, ROW);
            }

            // The divider belongs to the top edge of the lower row, so five rows get four lines
            // and none lies on the card's top edge.
            if (index > 0)
            {
                holder.Image("line", Hairline).Node.Row(0, 2, 36, 36);
            }

            var label = holder.Label("caption", caption, 34, Ink, TextAlign.Left);
            label.raycastTarget = false;
            label.Node.Stretch(40, 0, 600, 0);
            var value = holder.Label(valueKey, placeholder, 32, Muted, TextAlign.Right);
            value.wrap = false;
            value.clip = true;
            value.raycastTarget = false;
            // The insets run left, top, right, bottom. Beside an arrow the right one grows from 44
            // to 84, which is the arrow's width of 40, so a long value is clipped before it.
            value.Node.Stretch(300, 0, buttonKey != null ? 84 : 44, 0);
            rows.Add((valueKey, value));
            return value;
        }

        Line(0, "昵称", "nameText", "NameClick");
        Line(1, "UID", "UIDText", null);
        Line(2, "UID密码", "UIDPasswordText", "UIDPasswordClick");
        Line(3, "性别", "GenderText", "GenderClick", "不展示");
        Line(4, "生日", "BirthdayText", "BirthdayClick", "不展示");
        // BAR_HEIGHT + 364 repeats the list's top; 680 for the rows and 24 of space put the note
        // at BAR_HEIGHT + 1068. If the list moves, this has to move with it.
        root.Label("note", "UID 与 UID 密码可用于账号密码登录", 28, Muted, TextAlign.Left).Node.Row(BAR_HEIGHT + 364 + (5 * ROW) + 24, 44, MARGIN + 16, MARGIN);

        BuildGender(root, rows);
        BuildTime(root, rows);
        BuildRename(root, rows);
        BuildPassword(root, rows, change: false);
        BuildPassword(root, rows, change: true);
        // Runs last so that the message panel becomes the last child of the root, over the panels
        // built before it.
        BuildTips(root, rows);
        // ToArray copies the list as it stands, so the builders have to run before this line for
        // their entries to be published.
        view.AddKeys(rows.ToArray());
        return b.Build();
    }

    /// <summary>
    /// This panel is published as a bare node and switched off here, so it is shown by activating
    /// the node. The rename, password and message panels publish a canvas group instead.
    /// </summary>
    private static void BuildGender(Node root, List<(string, object)> rows)
    {
        var panel = root.Child("SelectGenderPanel");
        var keys = panel.AddKeyObject();
        var dim = panel.Image("dim", new Color(0, 0, 0, 120));
        dim.Node.Stretch().AddComponent<TouchArea>();
        var sheet = Sheet(panel, "选择性别", 520);
        var man = SheetChoice(sheet, "manButton", "男", 116, Ink);
        var girl = SheetChoice(sheet, "girlButton", "女", 232, Ink);
        var rests = SheetChoice(sheet, "restsButton", "不展示", 348, Ink);
        sheet.Image("gap", Page).Node.Row(464, 20);
        var cancel = SheetChoice(sheet, "backButton", "取消", 484, Muted);
        // Replaces the size that came from the 520 passed to Sheet. The choices are 116 apart, so
        // the cancel row at 484 ends at 600 and 40 is left under it.
        sheet.Box().size = new Vector2(0, 640);
        keys.AddKeys(("manButton", man), ("girlButton", girl), ("restsButton", rests), ("backButton", cancel));
        panel.SetActive(false);
        rows.Add(("SelectGenderPanel", panel));
        rows.Add(("SelectGenderPanel_UISerializableKeyObject", keys));
    }

    /// <summary>The birthday's date panel: year, month and day wheels.</summary>
    private static void BuildTime(Node root, List<(string, object)> rows)
    {
        var keys = DatePanelArt.Build(root, "选择生日", DatePanelArt.YearMonthDay);
        rows.Add(("TimePanel", keys.Node));
        rows.Add(("TimePanel_UISerializableKeyObject", keys));
    }

    /// <summary>
    /// The name back_Button is also used by the page and the password panels; a key object on each
    /// layer keeps the entries apart.
    /// </summary>
    private static void BuildRename(Node root, List<(string, object)> rows)
    {
        var (layer, group, _) = Overlay(root, "rename");
        var keys = layer.AddKeyObject();
        var card = Card(layer, "修改昵称", 520, -120);
        card.Label("hint", "昵称最多 16 个字", 28, Muted, TextAlign.Center).Node.Row(132, 44, 60, 60);
        var field = Field(card, "ChangeName", "请输入新昵称", 204);
        var (cancel, confirm) = CardButtons(card, "back_Button", "confirm_Button");
        // Ties the field to the confirm button, so CardButtons has to run before this.
        field.submitButton = confirm;
        keys.AddKeys(("back_Button", cancel), ("confirm_Button", confirm), ("ChangeName", field));
        rows.Add(("rename_CanvasGroup", group));
        rows.Add(("rename_UISerializableKeyObject", keys));
    }

    /// <summary>
    /// Builds one of two forms under different layer names: the first password with two fields, or
    /// a change with three on a taller card. The layer name is also the prefix of the published
    /// keys, such as SetPassword_CanvasGroup.
    /// </summary>
    private static void BuildPassword(Node root, List<(string, object)> rows, bool change)
    {
        var name = change ? "ChangePassword" : "SetPassword";
        var (layer, group, _) = Overlay(root, name);
        var keys = layer.AddKeyObject();
        var card = Card(layer, change ? "修改UID密码" : "设置UID密码", change ? 860 : 740, -80);
        var tips = card.Label("TipsText", "8-16位，须同时包含大写字母、小写字母和数字", 28, Muted, TextAlign.Center);
        tips.Node.Row(132, 44, 60, 60);
        var list = new List<(string, object)>();
        float top = 204;
        if (change)
        {
            // Here the key password means the present password, while in the other branch it means
            // the new one. The fields start at 204, 340 and 476.
            list.Add(("password", Field(card, "password", "请输入原密码", top, password: true)));
            top += 136;
            list.Add(("newPassword", Field(card, "newPassword", "请输入新密码", top, password: true)));
            top += 136;
            list.Add(("affirmNewPassword", Field(card, "affirmNewPassword", "请再次输入新密码", top, password: true)));
        }
        else
        {
            list.Add(("password", Field(card, "password", "请输入密码", top, password: true)));
            top += 136;
            list.Add(("affirmPassword", Field(card, "affirmPassword", "请再次输入密码", top, password: true)));
        }

        var (cancel, confirm) = CardButtons(card, "back_Button", "confirm_Button");
        // Published as the node and not as the label, so whoever looks up this key gets a Node.
        list.Add(("TipsText", tips.Node));
        list.Add(("back_Button", cancel));
        list.Add(("confirm_Button", confirm));
        keys.AddKeys(list.ToArray());
        rows.Add((name + "_CanvasGroup", group));
        rows.Add((name + "_UISerializableKeyObject", keys));
    }

    private static void BuildTips(Node root, List<(string, object)> rows)
    {
        var (layer, group, _) = Overlay(root, "TipsPanel");
        var keys = layer.AddKeyObject();
        var card = Card(layer, "提示", 460);
        // Built empty; the message is set through the key tipsText1 of this panel's key object.
        var text = card.Label("tipsText1", string.Empty, 36, Ink, TextAlign.Center);
        text.Node.Row(150, 120, 60, 60);
        var close = card.Button("CloseButton", "✕", Soft, Ink, 32, 32);
        close.Node.Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(64, 64), new Vector2(1, 0));
        var ok = Filled(card, "OKButton", "确定", Accent, Color.White, new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(800, 108));
        keys.AddKeys(("tipsText1", text), ("CloseButton", close), ("OKButton", ok));
        rows.Add(("TipsPanel_CanvasGroup", group));
        rows.Add(("TipsPanel_UISerializableKeyObject", keys));
    }
}
