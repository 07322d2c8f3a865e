/*
 * Builds the model menu inside the dress-up view's model page and returns the ActivityTransformed
 * panel that holds its parts. DressUp calls ModelMenu with a sheet it has already placed; the
 * method links panel and manager to each other, then adds the tabs, two scrolling pages, templates
 * and buttons. ModelCell makes the two inactive templates, and Frame, shared with the clothing
 * grids, makes the selection ring. No model is listed here: the panel receives the templates,
 * their parents and the cell measures instead.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Avatars;

internal static partial class PanelAuthoring
{
    /// <summary>The model menu's tabs: the stock 2D models and the user's own custom models.</summary>
    public static readonly string[] ModelTabs = { "角色", "我的模型" };

    /// <summary>
    /// The model menu on the dress-up view's 形象 page: two tabs (stock models, own custom models), a grid of
    /// model buttons under each with one selection frame, a note when there is no custom model, and 返回 and 保存.
    /// </summary>
    public static ActivityTransformed ModelMenu(Node modelPage, Node sheet, CharacterCreationManager manager)
    {
        // The panel sits on the page node, not on the sheet, so it goes inactive together with the
        // page, which DressUp switches off after this call.
        var panel = modelPage.AddComponent<ActivityTransformed>();
        panel.creation = manager;
        manager.transformed = panel;

        var bar = sheet.Child("modelTabs").Row(8, 104, 24, 24);
        float tabWidth = 240;
        (UiButton Button, Node On) Tab(int i)
        {
            // Two tabs of 240 start at x = 0 and 240. The transparent image is the button's
            // graphic, while the captions and the line ignore raycasts so that they do not take
            // the press.
            var hit = bar.Image("modelTab" + i, new Color(255, 255, 255, 0)).Node.Place(Vector2.Zero, new Vector2(i * tabWidth, 0), new Vector2(tabWidth, 104), Vector2.Zero);
            var b = hit.AddComponent<UiButton>();
            b.targetGraphic = hit.GetComponent<UiImage>();
            var off = hit.Label("off", ModelTabs[i], 34, Muted, TextAlign.Center);
            off.raycastTarget = false;
            var on = hit.Child("on");
            var onText = on.Label("Text", ModelTabs[i], 36, Ink, TextAlign.Center);
            onText.bold = true;
            onText.raycastTarget = false;
            var line = on.Image("line", Accent, 4);
            line.raycastTarget = false;
            line.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(48, 8), new Vector2(0.5f, 1));
            return (b, on);
        }

        // The indexes pick the captions from ModelTabs, so reordering that array would put the
        // wrong caption on a tab without changing the page it belongs to.
        var stock = Tab(0);
        var custom = Tab(1);
        panel.twoDimensionalTab = stock.Button;
        panel.twoDimensionalTabOn = stock.On;
        panel.customTab = custom.Button;
        panel.customTabOn = custom.On;

        sheet.Image("rule", Hairline).Node.Row(112, 2, 0, 0).GetComponent<UiImage>()!.raycastTarget = false;
        // The same row as on the clothing sheet: it ends at 132 + 584 = 716, 20 units above the
        // buttons at 736.
        var pages = sheet.Child("modelPages").Row(132, 584, MARGIN, MARGIN);
        var twoPage = pages.ScrollView("twoDimensional", vertical: true, new Vector2(0, 584));
        // Both scroll views stretch over the same area, so they overlap whenever both are active.
        twoPage.Node.Stretch();
        panel.twoDimensionalPage = twoPage.Node;
        // The parent for the buttons is the scroll content, not the page node, so that they move
        // when the page is scrolled.
        panel.transformedButtonFu = twoPage.content!.Node;
        var customPage = pages.ScrollView("custom", vertical: true, new Vector2(0, 584));
        customPage.Node.Stretch();
        panel.customPage = customPage.Node;
        panel.customButtonFu = customPage.content!.Node;
        var empty = pages.Label("emptyText", ActivityTransformed.NO_CUSTOM, 32, Muted, TextAlign.Center);
        empty.raycastTarget = false;
        empty.Node.Row(220, 60, 0, 0);
        // Starts hidden, unlike the clothing sheet's text, which starts out as a loading message.
        empty.Node.SetActive(false);
        panel.emptyText = empty;

        // The height covers the 172-unit card and the caption below it, which ends at 178 + 40 =
        // 218. It must match the size ModelCell gives its cell.
        panel.cellSize = new Vector2(172, 220);
        // The same sum as for the clothing grid, so five cells and four gaps fill the width
        // between the margins.
        panel.cellGap = (1080 - (2 * MARGIN) - (5 * 172)) / 4f;
        // The templates hang under the page, outside both scroll contents, so they never count as
        // entries of a grid.
        panel.transformedButton = ModelCell(modelPage, "transformedButton", withIcon: true);
        panel.customButton = ModelCell(modelPage, "customButton", withIcon: false);
        panel.selectedContour = Frame(modelPage, "selectedContour");
        // Sized to the square card alone, so the ring leaves the name below it uncovered.
        panel.selectedContour.Place(Vector2.Zero, Vector2.Zero, new Vector2(172, 172), Vector2.Zero);

        var buttons = sheet.Child("buttons").Row(736, 116, MARGIN, MARGIN);
        var back = buttons.Button("backButton", "返回", Soft, Ink, 38, 58);
        back.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 116), Vector2.Zero);
        var save = buttons.Button("saveButton", "保存", Accent, Color.White, 40, 58);
        save.Node.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(640, 116), new Vector2(1, 0));
        save.Node.FindDeep("Text")!.GetComponent<UiText>()!.bold = true;
        // These are separate from the clothing sheet's buttons of the same names, which belong to
        // DressUpView.
        panel.saveButton = save;
        panel.backButton = back;
        return panel;
    }

    // a model button: a soft rounded card (the stock model's icon, or a figure mark for a custom model) with the name below
    private static Node ModelCell(Node parent, string name, bool withIcon)
    {
        // The cell is a plain parent with card and caption side by side. The button is on the
        // card, so the caption is not part of the pressed graphic.
        var cell = parent.Child(name);
        var card = cell.Image(ActivityTransformed.CARD, Soft, 32);
        card.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(172, 172), Vector2.Zero);
        var b = card.Node.AddComponent<UiButton>();
        b.targetGraphic = card;
        b.pressedColor = new Color(225, 229, 236);
        if (withIcon)
        {
            var icon = card.Node.Image("icon", Color.White, 24);
            icon.raycastTarget = false;
            icon.preserveAspect = true;
            icon.Node.Stretch(10, 10, 10, 10);
        }
        else
        {
            // head and shoulders in the accent's light tint, and a small 自定义 badge
            var head = card.Node.Image("head", new Color(196, 210, 255), 30);
            head.raycastTarget = false;
            // The head spans 34 to 94 and the body 102 to 158 from the top, which leaves 8 units
            // between them and keeps both inside the 172-unit card.
            head.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(60, 60), new Vector2(0.5f, 0));
            var body = card.Node.Image("body", new Color(196, 210, 255), 40);
            body.raycastTarget = false;
            body.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 102), new Vector2(108, 56), new Vector2(0.5f, 0));
            // Added last so that it is drawn over the head, whose upper right part it overlaps:
            // the badge reaches down to 48, the head starts at 34.
            var badge = card.Node.Image("badge", Accent, 14);
            badge.raycastTarget = false;
            badge.Node.Place(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(100, 40), new Vector2(1, 0));
            var badgeText = badge.Node.Label("Text", "自定义", 24, Color.White, TextAlign.Center);
            badgeText.raycastTarget = false;
        }

        // Left empty in the template, since the name differs from model to model.
        var caption = cell.Label("caption", string.Empty, 28, Ink, TextAlign.Center);
        caption.raycastTarget = false;
        caption.Node.Place(Vector2.Zero, new Vector2(0, 178), new Vector2(172, 40), Vector2.Zero);
        cell.Place(Vector2.Zero, Vector2.Zero, new Vector2(172, 220), Vector2.Zero);
        // A template stays inactive, so a copy has to be activated before it shows.
        cell.SetActive(false);
        return cell;
    }
}
