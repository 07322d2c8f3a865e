using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// Pieces the user pages share, on the 1080-wide portrait canvas: the title bar, heads, the overlays with a card,
/// action sheets, list rows of an activity, and atlas pictures. Colours are the home page's.
/// </summary>
internal static class UserPageParts
{
    public const float BAR_HEIGHT = 168;
    public const float MARGIN = 40;
    public const float ROW_HEIGHT = 232;
    public const float ROW_GAP = 24;

    public static readonly Color Page = ScreenCatalog.Page;
    public static readonly Color Ink = ScreenCatalog.Ink;
    public static readonly Color Muted = ScreenCatalog.Muted;
    public static readonly Color Accent = HomePageArt.Accent;
    public static readonly Color AccentLight = new(232, 240, 255);
    public static readonly Color Hairline = new(228, 231, 237);
    public static readonly Color Soft = new(240, 242, 245);
    public static readonly Color Danger = new(236, 72, 72);
    public static readonly Color DangerLight = new(253, 236, 236);

    /// <summary>A white title bar across the top with a back button on the left.</summary>
    public static (UiText Title, UiButton Back, Node Bar) TitleBar(Node root, string title, string backKey)
    {
        var bar = root.Image("bar", Color.White).Node.Row(0, BAR_HEIGHT);
        bar.Image("line", Hairline).Node.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(0, 2), new Vector2(0, 1)).Box().anchorMax = new Vector2(1, 1);
        var text = bar.Label("titleText", title, 46, Ink, TextAlign.Center);
        text.bold = true;
        text.wrap = false;
        text.Node.Stretch(160, 0, 160, 0);
        var back = bar.Button(backKey, "‹", Color.White, Ink, 72, 0);
        back.Node.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
        return (text, back, bar);
    }

    /// <summary>An image showing an atlas sprite once the screen's atlas is in (clear until then).</summary>
    public static UiImage Picture(Node parent, string name, string sprite, Vector2 anchor, Vector2 offset, Vector2 size, string pack = MyPageArt.PACK)
    {
        var image = parent.Image(name, new Color(255, 255, 255, 0));
        image.raycastTarget = false;
        image.preserveAspect = true;
        image.Node.Place(anchor, offset, size, anchor);
        image.Node.AddComponent<RevealSpriteCacher>().SetCache(sprite, pack);
        return image;
    }

    /// <summary>A round head: the default head underneath and the picture image (with its head-picture component) over it.</summary>
    public static UiImage Head(Node parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var frame = parent.Image(name + "_frame", Color.White, size / 2);
        frame.raycastTarget = false;
        frame.Node.Place(anchor, offset, new Vector2(size, size), anchor);
        Picture(frame.Node, "defaultHead", MyPageArt.DEFAULT_HEAD, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size - 8, size - 8));
        var picture = frame.Node.Image(name, new Color(255, 255, 255, 0), (size - 8) / 2);
        picture.raycastTarget = false;
        picture.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size - 8, size - 8));
        picture.Node.AddComponent<DownloadHeadImg>();
        return picture;
    }

    /// <summary>A full-window layer with a dimmed back (a button when a key is given) and its panel group, hidden.</summary>
    public static (Node Layer, PanelGroup Group, UiButton? Dim) Overlay(Node root, string name, string? dimKey = null)
    {
        var layer = root.Child(name);
        var group = layer.AddComponent<PanelGroup>();
        group.Hide();
        var dim = layer.Image(dimKey ?? "dim", new Color(0, 0, 0, 120));
        dim.Node.Stretch();
        UiButton? button = null;
        if (dimKey != null)
        {
            button = dim.Node.AddComponent<UiButton>();
            button.targetGraphic = dim;
            button.pressedColor = Color.White;
            button.highlightedColor = Color.White;
        }
        else
        {
            dim.Node.AddComponent<TouchArea>();
        }

        return (layer, group, button);
    }

    /// <summary>A white card centred in a layer, with a bold title at its top.</summary>
    public static Node Card(Node layer, string title, float height, float top = 0)
    {
        var card = layer.Image("card", Color.White, 40).Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, top), new Vector2(920, height));
        card.AddComponent<TouchArea>();
        var heading = card.Label("heading", title, 44, Ink, TextAlign.Center);
        heading.bold = true;
        heading.Node.Row(56, 64, 60, 60);
        return card;
    }

    /// <summary>A filled button of a card.</summary>
    public static UiButton Filled(Node parent, string key, string caption, Color back, Color ink, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = parent.Button(key, caption, back, ink, 36, size.Y / 2);
        b.Node.Place(anchor, offset, size, anchor);
        b.pressedColor = new Color(220, 224, 232);
        return b;
    }

    /// <summary>The two buttons at the bottom of a card: cancel on the left, confirm on the right.</summary>
    public static (UiButton Cancel, UiButton Confirm) CardButtons(Node card, string cancelKey, string confirmKey, string confirm = "确定")
    {
        var cancel = Filled(card, cancelKey, "取消", Soft, Ink, new Vector2(0, 1), new Vector2(60, -52), new Vector2(380, 104));
        var ok = Filled(card, confirmKey, confirm, Accent, Color.White, new Vector2(1, 1), new Vector2(-60, -52), new Vector2(380, 104));
        return (cancel, ok);
    }

    /// <summary>An input field with the page's grey back.</summary>
    public static UiInputField Field(Node parent, string key, string placeholder, float top, bool password = false, int limit = 16)
    {
        var field = parent.InputField(key, placeholder, 36, password);
        field.characterLimit = limit;
        field.Node.Row(top, 112, 60, 60);
        var back = field.Node.GetComponent<UiImage>()!;
        back.color = Page;
        back.cornerRadius = 24;
        field.highlightedColor = Page;
        field.pressedColor = new Color(232, 236, 242);
        return field;
    }

    /// <summary>An action sheet at the bottom of a layer: one wide button per choice, the last set apart.</summary>
    public static Node Sheet(Node layer, string title, float height)
    {
        var sheet = layer.Image("sheet", Color.White, 40).Node;
        var box = sheet.Box();
        box.anchorMin = new Vector2(0, 1);
        box.anchorMax = new Vector2(1, 1);
        box.pivot = new Vector2(0.5f, 1);
        box.size = new Vector2(0, height + 40);
        box.position = new Vector2(0, 40);
        sheet.AddComponent<TouchArea>();
        var heading = sheet.Label("heading", title, 34, Muted, TextAlign.Center);
        heading.Node.Row(36, 56, 60, 60);
        return sheet;
    }

    /// <summary>One choice of an action sheet, at a distance from its top.</summary>
    public static UiButton SheetChoice(Node sheet, string key, string caption, float top, Color ink, bool bold = false)
    {
        var b = sheet.Button(key, string.Empty, Color.White, ink, 38, 0);
        b.Node.Row(top, 116, 0, 0);
        b.pressedColor = Soft;
        var text = b.Node.Label("Text", caption, 38, ink, TextAlign.Center);
        text.bold = bold;
        text.wrap = false;
        b.Node.Image("line", Hairline).Node.Row(0, 2, 60, 60);
        return b;
    }

    /// <summary>The empty-list picture and line, hidden.</summary>
    public static Node Empty(Node parent, string key, string line, float top)
    {
        var empty = parent.Child(key).Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(900, 320), new Vector2(0.5f, 0));
        Picture(empty, "picture", "mine_empty", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(230, 194));
        var text = empty.Label("text", line, 32, Muted, TextAlign.Center);
        text.Node.Row(220, 56);
        empty.SetActive(false);
        return empty;
    }

    /// <summary>
    /// A row of an activity list: a card that is its button, the scene cover, name and dates, scene, start day and,
    /// on my page, heat, the more button and the close or report button.
    /// </summary>
    public static Node ActivityRow(Node parent, bool mine)
    {
        var cell = parent.Child("ActivityScenesObj").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, ROW_HEIGHT + ROW_GAP), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var group = cell.AddComponent<PanelGroup>();
        var card = cell.Image("ActivityScenesButton", Color.White, 28);
        card.Node.Stretch(0, 0, 0, ROW_GAP);
        var touch = card.Node.AddComponent<UiButton>();
        touch.targetGraphic = card;
        touch.pressedColor = new Color(236, 238, 243);
        touch.highlightedColor = new Color(250, 251, 253);

        var cover = card.Node.Image("ActivityScenesHeaderBg", new Color(214, 222, 245), 24);
        cover.raycastTarget = false;
        cover.Node.Place(Vector2.Zero, new Vector2(24, 24), new Vector2(184, 184), Vector2.Zero);

        var name = card.Node.Label("ActivityScenesText", string.Empty, 36, Ink, TextAlign.Left);
        name.bold = true;
        name.wrap = false;
        name.clip = true;
        name.raycastTarget = false;
        name.Node.Place(Vector2.Zero, new Vector2(236, 30), new Vector2(mine ? 600 : 700, 52), Vector2.Zero);
        var scene = card.Node.Label("ActivityScenesTipText", string.Empty, 30, Muted, TextAlign.Left);
        scene.wrap = false;
        scene.raycastTarget = false;
        scene.Node.Place(Vector2.Zero, new Vector2(236, 96), new Vector2(460, 44), Vector2.Zero);
        var time = card.Node.Label("ActivityTime", string.Empty, 28, Muted, TextAlign.Left);
        time.wrap = false;
        time.raycastTarget = false;
        time.Node.Place(Vector2.Zero, new Vector2(236, 154), new Vector2(240, 44), Vector2.Zero);

        var rows = new List<(string, object)>
        {
            ("ActivityScenesObj_CanvasGroup", group), ("ActivityScenesHeaderBg", cover), ("ActivityScenesText", name),
            ("ActivityScenesTipText", scene), ("ActivityTime", time), ("ActivityScenesButton", touch),
        };
        if (mine)
        {
            Picture(card.Node, "heatIcon", "mine_icon_heat", Vector2.Zero, new Vector2(440, 158), new Vector2(34, 34));
            var heat = card.Node.Label("LikeNum_Text", "0", 30, HomePageScreen.Heat, TextAlign.Left);
            heat.bold = true;
            heat.wrap = false;
            heat.raycastTarget = false;
            heat.Node.Place(Vector2.Zero, new Vector2(482, 152), new Vector2(140, 44), Vector2.Zero);

            var more = card.Node.Image("more_function_Button", new Color(255, 255, 255, 0), 30);
            more.Node.Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(88, 72), new Vector2(1, 0));
            var moreButton = more.Node.AddComponent<UiButton>();
            moreButton.targetGraphic = more;
            moreButton.pressedColor = Soft;
            Picture(more.Node, "icon", "mine_icon_more", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));

            var delete = Pill(card.Node, "Delete_Button", "关闭活动", DangerLight, Danger);
            var report = Pill(card.Node, "border_Report_Button", "举报", Soft, Muted);
            report.Node.SetActive(false);
            rows.Add(("LikeNum_Text", heat));
            rows.Add(("more_function_Button", moreButton));
            rows.Add(("Delete_Button", delete));
            rows.Add(("border_Report_Button", report));
        }

        keys.AddKeys(rows.ToArray());
        cell.SetActive(false);
        return cell;
    }

    private static UiButton Pill(Node card, string key, string caption, Color back, Color ink)
    {
        var b = card.Button(key, caption, back, ink, 28, 30);
        b.Node.Place(new Vector2(1, 1), new Vector2(-28, -24), new Vector2(168, 60), new Vector2(1, 1));
        b.pressedColor = new Color(225, 228, 236);
        return b;
    }

    /// <summary>A vertical list of rows from a template, filling the parent; the grid is on the scroll view's content.</summary>
    public static AdaptiveReuseGrid List(Node parent, string scrollName, Node template, float rowHeight)
    {
        var scroll = parent.ScrollView(scrollName, true, Vector2.Zero);
        scroll.Node.Stretch(MARGIN, 0, MARGIN, 0);
        var grid = scroll.content!.Node.AddComponent<AdaptiveReuseGrid>();
        grid.scrollType = ScrollType.Vertical;
        grid.cellSize = new Vector2(1080 - (2 * MARGIN), rowHeight);
        grid.itemGameObject = template;
        grid.scrollViewRectTransform = scroll.Node.Box();
        return grid;
    }
}
