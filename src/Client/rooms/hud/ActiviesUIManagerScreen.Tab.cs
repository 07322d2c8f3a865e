using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class ActiviesUIManagerScreen
{
    public const float CELL_WIDTH = 136;
    public const float CELL_HEIGHT = 156;
    public const float FEED_ROW = 76;
    public static readonly Color GiftCell = new(255, 196, 64, 46);

    /// <summary>
    /// The motion and gift tab panel over the bottom bar: the title, the kinds of motions (default, expression,
    /// posture, dance, custom), the cell grid of the default list and the custom list's page, and the cell template.
    /// </summary>
    private static Node TabPanel(Node root, Keys k, ActivityViewUITabControl control)
    {
        // left of the host's column, over the bottom bar
        var panel = root.Image("TabContolBtnUIShow", GlassStrong, 24).Node.Place(new Vector2(1, 1), new Vector2(-MARGIN - BUTTON - 64, -190), new Vector2(900, 400), new Vector2(1, 1));
        panel.AddComponent<TouchArea>();
        var keys = panel.AddKeyObject();
        k.Add("TabContolBtnUIShow", panel);
        k.Add("TabContolBtnUIShow_UISObject", keys);
        var player = panel.AddComponent<CustAnimCtrl>();
        k.Add("TabContolBtnUIShow_CustAnimCtrl", player);

        var title = panel.Label("titleText", ActivityViewUITabControl.TITLE, 32, Ink, TextAlign.Left);
        title.bold = true;
        title.wrap = false;
        title.Node.Place(Vector2.Zero, new Vector2(28, 22), new Vector2(180, 52), Vector2.Zero);
        control.titleText = title;

        // the kinds, right of the title
        Node Kind(string key, string caption, int i)
        {
            var b = panel.Button(key, caption, new Color(255, 255, 255, 30), Ink, 26, 22);
            b.Node.Place(Vector2.Zero, new Vector2(200 + (i * 136), 22), new Vector2(124, 52), Vector2.Zero);
            k.Add(key, b.Node);
            return b.Node;
        }

        Kind("def", "默认", 0);
        k.Add("expression_Button", Kind("expression", "表情", 1).GetComponent<UiButton>()!);
        k.Add("posture_Button", Kind("posture", "姿势", 2).GetComponent<UiButton>()!);
        k.Add("dance_Button", Kind("dance", "舞蹈", 3).GetComponent<UiButton>()!);
        var cus = Kind("cus", "自定义", 4);

        var list = panel.Child("list").Stretch(24, 92, 24, 24);
        var backdrop = list.Image("Image", new Color(255, 255, 255, 14), 16);
        backdrop.raycastTarget = false;
        backdrop.Node.Stretch();
        k.Add("Image", backdrop.Node);
        k.Add("Image_Image", backdrop.Node);
        k.Add("Image_CanvasRenderer", backdrop);

        var defaults = list.Child("defaultList");
        var scroll = defaults.ScrollView("scroll", vertical: true, new Vector2(0, CELL_HEIGHT));
        scroll.Node.Stretch(16, 16, 16, 16);
        var grid = scroll.content!.Node;
        grid.Name = "Grid";
        var layout = grid.AddComponent<CellGrid>();
        layout.cellSize = new Vector2(CELL_WIDTH, CELL_HEIGHT);
        layout.spacing = new Vector2(16, 16);
        layout.fitHeight = true;
        var custom = list.Child("custList");
        player._default_list = defaults;
        player.custTab = cus.GetComponent<UiButton>();
        CustomAnimationList(custom, player);

        var cell = Cell(panel);
        keys.AddKeys(("Grid", grid), ("titleText_Text", title), ("TabContllItem", cell), ("defaultList", defaults), ("custList", custom));
        control.formTabContol = grid;
        control.itemObj = cell;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The cell template: a card with the icon, the name, the lock marks and the gift background.</summary>
    private static TabContllItemObj Cell(Node panel)
    {
        var node = panel.Child("TabContllItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(CELL_WIDTH, CELL_HEIGHT), Vector2.Zero);
        var obj = node.AddComponent<TabContllItemObj>();
        var face = node.Image("btnBuyImage", new Color(255, 255, 255, 26), 18);
        face.Node.Stretch();
        var button = face.Node.AddComponent<UiButton>();
        button.targetGraphic = face;
        button.pressedColor = new Color(200, 204, 214);
        var bg = face.Node.Image("imgBg", GiftCell, 18);
        bg.raycastTarget = false;
        bg.Node.Stretch();
        var icon = face.Node.Image("icon", Color.White, 0);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(92, 92), new Vector2(0.5f, 0));
        var name = face.Node.Label("titileText", string.Empty, 24, Ink, TextAlign.Center);
        name.raycastTarget = false;
        name.wrap = false;
        name.Node.Row(CELL_HEIGHT - 44, 34, 6, 6);
        var locked = face.Node.Image("lockImage", new Color(12, 14, 22, 190), 14);
        locked.raycastTarget = false;
        locked.Node.Place(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(28, 28), new Vector2(1, 0));
        var lockGlyph = locked.Node.Label("glyph", "锁", 16, Soft, TextAlign.Center);
        lockGlyph.raycastTarget = false;
        var unlocked = face.Node.Child("unlockImage");
        obj.icon = icon;
        obj.btnBuyImage = button;
        obj.titileText = name;
        obj.imgBg = bg.Node;
        obj.lockImage = locked.Node;
        obj.unlockImage = unlocked;
        node.SetActive(false);
        return obj;
    }

    /// <summary>The gift feed at the left, the buy panel and the host's revenue list.</summary>
    private static void GiftPanels(Node root, Keys k)
    {
        // the feed: at most three rows under the top bar, newest last
        var push = root.Child("PresentedAPushObj").Place(Vector2.Zero, new Vector2(MARGIN, 188), new Vector2(560, (3 * FEED_ROW) + 16), Vector2.Zero);
        var pushKeys = push.AddKeyObject();
        var grid = push.Child("PushGrid");
        var rows = grid.AddComponent<CellGrid>();
        rows.columns = 1;
        rows.cellSize = new Vector2(560, FEED_ROW);
        rows.spacing = new Vector2(0, 8);
        var row = FeedRow(push);
        pushKeys.AddKeys(("PushGrid", grid), ("PushItem", row));
        k.Add("PresentedAPushObj", push);
        k.Add("PresentedAPushObj_UISKeyObject", pushKeys);
        k.Add("PushGrid", grid);

        Revenue(root, k);
        BuyPanel(root, k);
    }

    private static Node FeedRow(Node parent)
    {
        var row = parent.Image("PushItem", new Color(18, 22, 34, 200), FEED_ROW / 2).Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(560, FEED_ROW), Vector2.Zero);
        var keys = row.AddKeyObject();
        var ring = row.Image("iconBg", new Color(255, 196, 64, 60), 30);
        ring.raycastTarget = false;
        ring.Node.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        var icon = ring.Node.Image("Icon_Image", Color.White, 0);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.Node.Stretch(6, 6, 6, 6);
        var name = row.Label("GiftUserName_Text", string.Empty, 24, Accent, TextAlign.Left);
        name.bold = true;
        name.wrap = false;
        name.raycastTarget = false;
        name.Node.Place(Vector2.Zero, new Vector2(84, 6), new Vector2(330, 32), Vector2.Zero);
        var gave = row.Label("gave", "送出", 22, Soft, TextAlign.Left);
        gave.raycastTarget = false;
        gave.Node.Place(Vector2.Zero, new Vector2(84, 40), new Vector2(52, 30), Vector2.Zero);
        var title = row.Label("GiftTitle_Text", string.Empty, 22, Ink, TextAlign.Left);
        title.wrap = false;
        title.raycastTarget = false;
        title.Node.Place(Vector2.Zero, new Vector2(136, 40), new Vector2(280, 30), Vector2.Zero);
        var nums = row.Label("nums_Text", string.Empty, 38, Accent, TextAlign.Right);
        nums.bold = true;
        nums.wrap = false;
        nums.raycastTarget = false;
        nums.Node.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(120, 52), new Vector2(1, 0.5f));
        keys.AddKeys(("GiftUserName_Text", name), ("GiftTitle_Text", title), ("nums_Text", nums), ("Icon_Image", icon));
        row.SetActive(false);
        return row;
    }

    private static void Revenue(Node root, Keys k)
    {
        var card = Dialog(root, "ActivityViewRevenueShow", "礼物收益", string.Empty, new Vector2(860, 620));
        var keys = card.AddKeyObject();
        var close = card.Button("CloseButton", "✕", new Color(238, 240, 244), CardInk, 30, 28);
        close.Node.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(60, 60), new Vector2(1, 0));
        (string Text, float X, float W)[] heads = [("送礼人", 40, 220), ("礼物", 270, 200), ("数量", 470, 100), ("时间", 580, 250)];
        foreach (var (text, x, w) in heads)
        {
            var h = card.Label("head_" + text, text, 24, CardMuted, TextAlign.Left);
            h.Node.Place(Vector2.Zero, new Vector2(x, 104), new Vector2(w, 36), Vector2.Zero);
        }

        var scroll = card.ScrollView("list", vertical: true, new Vector2(0, 64));
        scroll.Node.Stretch(24, 148, 24, 28);
        var grid = scroll.content!.Node;
        grid.Name = "Grid";
        var layout = grid.AddComponent<CellGrid>();
        layout.columns = 1;
        layout.cellSize = new Vector2(812, 64);
        layout.spacing = new Vector2(0, 8);
        layout.fitHeight = true;
        var empty = card.Label("empty", "本场还没有收到礼物", 28, CardMuted, TextAlign.Center);
        empty.Node.Row(300, 48, 40, 40);

        var row = card.Image("giftRevenue", new Color(244, 246, 250), 14).Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(812, 64), Vector2.Zero);
        var rowKeys = row.AddKeyObject();
        UiText Cell(string key, float x, float w, bool bold = false)
        {
            var t = row.Label(key, string.Empty, 26, CardInk, TextAlign.Left);
            t.bold = bold;
            t.wrap = false;
            t.Node.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(w, 40), new Vector2(0, 0.5f));
            return t;
        }

        var who = Cell("UseName", 16, 220, bold: true);
        var icon = row.Image("Icon", Color.White, 0);
        icon.preserveAspect = true;
        icon.Node.Place(new Vector2(0, 0.5f), new Vector2(246, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        var giftName = Cell("GiftName", 304, 140);
        var nums = Cell("giftNums", 446, 100, bold: true);
        var time = Cell("Times_Text", 556, 250);
        time.fontSize = 22;
        time.color = CardMuted;
        rowKeys.AddKeys(("UseName", who), ("Icon", icon), ("GiftName", giftName), ("giftNums", nums), ("Times_Text", time));
        row.SetActive(false);

        keys.AddKeys(("title", card.Find("title")!), ("Grid", grid), ("giftRevenue", row), ("empty", empty.Node), ("CloseButton", close));
        k.Add("ActivityViewRevenueShow", card);
        k.Add("ActivityViewRevenueShow_UISKeyObject", keys);
    }

    private static void BuyPanel(Node root, Keys k)
    {
        var card = root.Image("GifTipBuyUIPanel", Color.White, 28).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 560));
        card.AddComponent<TouchArea>();
        var group = card.AddComponent<PanelGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksInput = false;
        var keys = card.AddKeyObject();
        var title = card.Label("titleText", string.Empty, 36, CardInk, TextAlign.Center);
        title.bold = true;
        title.Node.Row(28, 52, 80, 80);
        var x = card.Button("gifCloseBtn", "✕", new Color(238, 240, 244), CardInk, 30, 28);
        x.Node.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(60, 60), new Vector2(1, 0));
        var iconBg = card.Image("iconBg", new Color(255, 196, 64, 52), 80);
        iconBg.raycastTarget = false;
        iconBg.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(160, 160), new Vector2(0.5f, 0));
        var icon = iconBg.Node.Image("iconGif", Color.White, 0);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.Node.Stretch(16, 16, 16, 16);
        var unit = card.Label("titleNumText", string.Empty, 28, new Color(214, 140, 0), TextAlign.Center);
        unit.bold = true;
        unit.Node.Row(266, 40, 40, 40);
        var introduce = card.Label("introduceText", "送给房主，房间里的人都能看到", 24, CardMuted, TextAlign.Center);
        introduce.Node.Row(308, 34, 40, 40);

        UiButton Round(string name, string caption, float dx)
        {
            var b = card.Button(name, caption, new Color(238, 240, 244), CardInk, 40, 32);
            b.Node.Place(new Vector2(0.5f, 0), new Vector2(dx, 356), new Vector2(64, 64), new Vector2(0.5f, 0));
            return b;
        }

        var minus = Round("subtractButton", "−", -120);
        var plus = Round("addButton", "+", 120);
        var count = card.Label("sumNumText", "0", 40, CardInk, TextAlign.Center);
        count.bold = true;
        count.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 356), new Vector2(150, 64), new Vector2(0.5f, 0));
        var sum = card.Label("sum", "合计", 24, CardMuted, TextAlign.Left);
        sum.Node.Place(new Vector2(0, 1), new Vector2(36, -32), new Vector2(60, 72), new Vector2(0, 1));
        var total = card.Label("priceText", "*0", 30, new Color(214, 140, 0), TextAlign.Left);
        total.bold = true;
        total.wrap = false;
        total.Node.Place(new Vector2(0, 1), new Vector2(96, -32), new Vector2(120, 72), new Vector2(0, 1));
        var buy = card.Button("BuyButton", "赠送", Blue, Color.White, 30, 30);
        buy.Node.Place(new Vector2(1, 1), new Vector2(-32, -32), new Vector2(200, 72), new Vector2(1, 1));
        var cancel = card.Button("CloseButton", "取消", new Color(238, 240, 244), CardInk, 30, 30);
        cancel.Node.Place(new Vector2(1, 1), new Vector2(-248, -32), new Vector2(160, 72), new Vector2(1, 1));
        keys.AddKeys(
            ("CloseButton", cancel), ("gifCloseBtn", x), ("iconGif", icon), ("titleText", title), ("titleNumText", unit), ("introduceText", introduce),
            ("addButton", plus), ("subtractButton", minus), ("BuyButton", buy), ("sumNumText", count), ("priceText", total));
        k.Add("GifTipBuyUIPanel_UISerializableKeyObject", keys);
        k.Add("Gif_CanvasGroup", group);
        k.Add("activityTipBuyUIManager", card.AddComponent<ActivityTipBuyUIManager>());
    }
}
