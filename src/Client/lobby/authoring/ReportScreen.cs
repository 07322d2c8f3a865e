/*
 * Builds the report form as a scrolling card under a fixed title bar and returns the scene as a
 * document. BuildPanel works down the card with a running offset y and puts each control it makes
 * into a field of one ReportSpaceOrRoom component. Only that component and the back button are
 * published on the view, so the rest of the form is reached through the component's fields. Item
 * supplies a single hidden reason row, and Section the small headings.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>
/// The report panel "ReportPanel", full-window: the title bar, then the report form: the target, the reasons,
/// the description, up to three pictures, the submit button, and the tip that confirms a sent report.
/// </summary>
public sealed class ReportScreen : IScreenSource
{
    public const float ITEM = 96;
    public const float THUMB = 200;

    /// <summary>The reasons, as the server's catalogue numbers them from 1.</summary>
    public static readonly string[] Reasons = { "色情低俗", "违法违规", "侵犯权益", "其他" };

    public string Name => ReportPanelUIViewModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildPanel(runtime);

    public static SceneDocument BuildPanel(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(ReportPanelUIViewModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        var (_, back, _) = TitleBar(root, "举报", "Root_BackButton_Button");

        // The content height of 1660 is fixed and not measured. It holds the card, which runs from
        // 32 to 1592.
        var scroll = root.ScrollView("ReportScroll", true, new Vector2(0, 1660));
        scroll.Node.Stretch(0, BAR_HEIGHT, 0, 0);
        var content = scroll.content!.Node;
        // The fixed 1560 has to hold the whole form. The closing note ends at 1498, so 62 are
        // left; a fifth reason would push the note down by 96, and this height and the scroll's
        // 1660 would have to grow.
        var card = content.Image("ReportPanel", Color.White, 36).Node.Row(32, 1560, MARGIN, MARGIN);
        var form = card.AddComponent<ReportSpaceOrRoom>();
        // ToList makes a copy, so changes to the form's list do not reach the static array.
        form.reportReason = Reasons.ToList();
        form.itemHeight = ITEM;

        // the target
        Section(card, "heading", "举报对象", 36);
        var target = card.Label("targetText", string.Empty, 38, Ink, TextAlign.Left);
        target.bold = true;
        target.wrap = false;
        target.Node.Row(84, 56, 48, 48);
        form.targetText = target;
        card.Image("line1", Hairline).Node.Row(164, 2, 40, 40);

        // the reasons
        Section(card, "reasonTitle", "举报理由", 190);
        var reasons = card.Child("ReportItemParent").Row(246, Reasons.Length * ITEM, 24, 24);
        // One row is built while the parent is sized for four (4 * 96 = 384). The form gets the
        // row, its parent, the row height and the texts, which is what it takes to lay out the
        // reasons.
        form.ReportItem = Item(reasons);
        form.ReportItemParent = reasons;
        // From here on positions hang on y, so they follow the number of reasons. With four it is
        // 246 + 384 + 20 = 650.
        float y = 246 + (Reasons.Length * ITEM) + 20;
        card.Image("line2", Hairline).Node.Row(y, 2, 40, 40);

        // the description, with the form's clear control
        Section(card, "describeTitle", "举报描述", y + 26);
        var clear = card.Button("ClearButton", "清空", Soft, Muted, 26, 26);
        clear.Node.Place(new Vector2(1, 0), new Vector2(-48, y + 22), new Vector2(112, 52), new Vector2(1, 0));
        var describe = card.InputField("reportDescribe", "请描述你遇到的问题（选填）", 32);
        describe.lineType = InputLineType.MultiLineNewline;
        describe.characterLimit = 200;
        describe.Node.Row(y + 90, 240, 48, 48);
        // The input field's node must carry a UiImage; the ! only silences the compiler, and
        // without the image the next line would throw.
        var field = describe.Node.GetComponent<UiImage>()!;
        field.color = Page;
        field.cornerRadius = 24;
        // Same colour as at rest, so hovering changes nothing and only a press shows.
        describe.highlightedColor = Page;
        describe.pressedColor = new Color(232, 236, 242);
        // Text and placeholder are styled only if the field has them. Both start at the top left
        // because the box holds several lines.
        if (describe.textComponent is { } text)
        {
            text.wrap = true;
            text.alignment = TextAlign.TopLeft;
        }

        if (describe.placeholder is { } hint)
        {
            hint.alignment = TextAlign.TopLeft;
        }

        form.reportDescribe = describe;
        // Moves y from 650 to 1010, past the description box, which ends at y + 90 + 240 = 980,
        // with 30 to spare.
        y += 360;

        // the pictures
        Section(card, "pictureTitle", "上传截图（最多 3 张）", y);
        var strip = card.Child("ReportImgs").Row(y + 60, THUMB, 48, 48);
        // The thumbnails are made up front and hidden, at 0, 224, 448 and so on, and added to the
        // form's list in order from left to right.
        for (int i = 0; i < ReportSpaceOrRoom.MAX_PICTURES; i++)
        {
            var thumb = strip.Image("ReportImg" + (i + 1), Color.White, 20);
            thumb.preserveAspect = true;
            thumb.Node.Place(Vector2.Zero, new Vector2(i * (THUMB + 24), 0), new Vector2(THUMB, THUMB), Vector2.Zero);
            thumb.Node.SetActive(false);
            form.ReportImgs.Add(thumb);
        }

        var add = strip.Image("uploadImgButton", Soft, 20);
        // Stands in the fourth place, at 672. The 3 here and in the heading above is written out,
        // so both need changing along with MAX_PICTURES.
        add.Node.Place(Vector2.Zero, new Vector2(3 * (THUMB + 24), 0), new Vector2(THUMB, THUMB), Vector2.Zero);
        var addButton = add.Node.AddComponent<UiButton>();
        addButton.targetGraphic = add;
        addButton.pressedColor = new Color(226, 230, 236);
        var plus = add.Node.Label("plus", "+", 72, Muted, TextAlign.Center);
        plus.raycastTarget = false;
        plus.Node.Stretch(0, 0, 0, 40);
        var addText = add.Node.Label("addText", "添加图片", 24, Muted, TextAlign.Center);
        addText.raycastTarget = false;
        addText.Node.Row(THUMB - 60, 40);
        form.uploadImgButton = addButton;
        y += 60 + THUMB + 60;

        var submit = card.Button("SubmitButton", "提交举报", Accent, Color.White, 36, 52);
        submit.Node.Row(y, 104, 48, 48);
        submit.pressedColor = new Color(52, 100, 220);
        form.submitButton = submit;
        card.Label("note", "我们会尽快核实你的举报，感谢你维护良好的社区环境。", 26, Muted, TextAlign.Center).Node.Row(y + 124, 44, 48, 48);
        form.clearButton = clear;

        // the tip
        var (layer, group, _) = Overlay(root, "TipPanel");
        var tip = Card(layer, "举报已提交", 420);
        tip.Label("tipText", "感谢你的反馈，我们会尽快核实处理。", 32, Muted, TextAlign.Center).Node.Row(150, 56, 60, 60);
        var ok = Filled(tip, "TipButton", "我知道了", Accent, Color.White, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(800, 104));
        // The form gets only the tip's canvas group and button; the tip's text is fixed here.
        form.TipPanel = group;
        form.tipButton = ok;

        view.AddKeys(("Root_BackButton_Button", back), ("ReportPanel_ReportSpaceOrRoom", form));
        return b.Build();
    }

    private static void Section(Node card, string name, string title, float top)
    {
        var label = card.Label(name, title, 30, Muted, TextAlign.Left);
        label.Node.Row(top, 48, 48, 48);
    }

    // a reason row: the text on the left, the check mark on the right
    private static Node Item(Node parent)
    {
        var node = parent.Child("ReportItem");
        node.Row(0, ITEM);
        var item = node.AddComponent<ReportItem>();
        var back = node.Image("back", Color.White, 20);
        // Insets of 4 above and below make the coloured part 88 high in a 96 row, which leaves 8
        // between neighbours.
        back.Node.Stretch(0, 4, 0, 4);
        var button = back.Node.AddComponent<UiButton>();
        button.targetGraphic = back;
        button.pressedColor = Soft;
        var label = back.Node.Label("reasonText", string.Empty, 34, Ink, TextAlign.Left);
        label.raycastTarget = false;
        label.Node.Stretch(24, 0, 120, 0);
        // A radius of 26 on a 52 square gives a circle; the check inside is a dot in the same way,
        // with 10 on 20.
        var mark = back.Node.Image("SelectImg", new Color(210, 214, 222), 26);
        mark.raycastTarget = false;
        mark.Node.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(52, 52), new Vector2(1, 0.5f));
        var check = mark.Node.Image("check", Color.White, 10);
        check.raycastTarget = false;
        check.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        check.Node.SetActive(false);
        item.SelectImg = mark;
        item.SelectMark = check;
        item.SelectedSP = Accent;
        // The colour for a row that is not chosen, equal to the mark's starting colour above;
        // SelectedSP is the one for a chosen row.
        item.SelectSP = new Color(210, 214, 222);
        item.reasonText = label;
        item.button = button;
        // The row is a pattern with no text of its own, so it stays hidden.
        node.SetActive(false);
        return node;
    }
}
