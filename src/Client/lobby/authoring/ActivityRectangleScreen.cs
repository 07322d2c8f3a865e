/*
 * Builds the activity square as a scene document and produces the picture files it draws on.
 * BuildSquare creates the fixed parts itself and calls a helper for the tabs, the list, the
 * recommend template, the two sheets and the password dialog, each of which hands back the
 * components it made. Those are then registered on the root view under string keys, while
 * templates and panels carry key objects of their own. Registration needs the finished components,
 * so it follows the building, and the builder's Build call comes last. Files is independent of
 * that path and turns SquareArt's drawings into atlas sources and PNG bytes.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The activity square "ActivityRectangleView", full-window for the 1080-wide portrait canvas: the title bar with
/// the create button, the four tabs with the filter button, the list, the lobby's bottom bar, the two row
/// templates, the reservation panel, the more-menu, the filter panel and the lobby's one password dialog. The
/// dialog is a layer of its own just above the lobby's screens, with a panel group that ignores the square's, so
/// it shows over a borrowing screen while the square is hidden, and under the common dialogs.
/// </summary>
public sealed class ActivityRectangleScreen : IScreenSource
{
    /// <summary>The dialog's layer: above the lobby's screens, below the overlays.</summary>
    public const int PASSWORD_ORDER = UIRoot.UI_ORDER + 10;

    /// <summary>
    /// Header, tab strip and list are stacked by these sums: the strip starts where the header ends
    /// and the list 112 below that. Changing TABS moves the list, the empty notice and the tab hit
    /// areas together, but not the captions and underline, whose offsets in BuildTabs are fixed
    /// numbers.
    /// </summary>
    public const float TABS_TOP = LobbyArt.HEADER;
    public const float TABS = 112;
    public const float LIST_TOP = TABS_TOP + TABS;
    /// <summary>
    /// Height of the recommend template including the gap under it. The card is inset by 28 at the
    /// bottom, so 676 leaves a card of 648, of which COVER takes 400 and the texts and buttons
    /// share the remaining 248.
    /// </summary>
    public const float RECOMMEND_ROW = 676;
    public const float COVER = 400;

    private static readonly Color Ink = LobbyArt.Ink;
    private static readonly Color Muted = LobbyArt.Muted;
    private static readonly Color Accent = LobbyArt.Accent;

    public string Name => ActivityRectangleModuleView.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildSquare(runtime);

    /// <summary>
    /// This is an iterator: nothing is drawn or encoded until the caller enumerates, and
    /// enumerating twice does the work twice. Each pair holds a relative path and the complete
    /// content for it.
    /// </summary>
    public IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        // The list is held in a variable so that the atlas source and the loop below describe the
        // same sprites. The source is yielded first, then one PNG per entry in the sprites folder
        // beside it.
        var sprites = SquareArt.Sprites();
        yield return (SquareArt.ATLAS_FOLDER + "/" + SquareArt.PACK + ".spriteatlas", System.Text.Encoding.UTF8.GetBytes(SquareArt.AtlasSource(sprites)));
        foreach (var (name, image) in sprites)
        {
            yield return (SquareArt.ATLAS_FOLDER + "/sprites/" + name + ".png", PngWriter.Encode(image));
        }

        // The scene pictures repeat the pattern with a folder and pack name of their own, so they
        // form a second atlas, separate from the icons.
        var scenes = SquareArt.ScenePictures();
        yield return (SquareArt.SCENE_FOLDER + "/" + SquareArt.SCENE_PACK + ".spriteatlas", System.Text.Encoding.UTF8.GetBytes(SquareArt.AtlasSource(scenes)));
        foreach (var (name, image) in scenes)
        {
            yield return (SquareArt.SCENE_FOLDER + "/sprites/" + name + ".png", PngWriter.Encode(image));
        }

        // Covers are loose pictures: they get no atlas source and go to a folder reached through
        // "..", outside both atlas folders. Unlike in the two loops above, no ".png" is appended,
        // so the name has to carry its own extension.
        foreach (var (name, image) in SquareArt.Covers())
        {
            yield return ("../pictures/" + SquareArt.COVERS + "/" + name, PngWriter.Encode(image));
        }
    }

    public static SceneDocument BuildSquare(Runtime? runtime = null)
    {
        // The builder is disposed when the method is left, which is after the return expression
        // has run Build, so the document is complete by then. Nodes must not be added to it
        // afterwards.
        using var b = new ScreenBuilder(ActivityRectangleModuleView.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        var director = root.AddComponent<AssetBundleSpriteDirector>();
        var bg = root.Image("BG", LobbyArt.Page).Node.Stretch();
        // The group sits on the background node, and the header, list and panels are its siblings
        // rather than its children. Changing this group through BG_CanvasGroup therefore leaves
        // them alone.
        var bgGroup = bg.AddComponent<PanelGroup>();

        var (bar, _, back) = LobbyArt.Header(root, "活动广场");
        var times = LobbyArt.Text(bar, "Top_Times_Text", string.Empty, 26, Muted, TextAlign.Center);
        times.Node.Row(122, 36, 200, 200);
        var add = bar.Button("AddActivityButton", string.Empty, Accent, Color.White, 30, 36);
        // Anchor and pivot are both the top right corner, so the negative x is a distance inwards
        // from the right edge. Within the button the icon spans 18 to 58 and the caption starts at
        // 66, leaving 8 between them.
        add.Node.Place(new Vector2(1, 0), new Vector2(-LobbyArt.MARGIN, 56), new Vector2(176, 72), new Vector2(1, 0));
        LobbyArt.Icon(add.Node, "icon", "square_icon_create", SquareArt.PACK, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40));
        LobbyArt.Text(add.Node, "text", "创建", 32, Color.White, TextAlign.Left, bold: true).Node.Stretch(66, 0, 10, 0);

        var tabs = BuildTabs(root, out var tabKeys, out var filter);
        var (scroll, grid) = BuildList(root);
        // The notice lies over the list area, 160 below its top, and starts hidden. It is
        // registered as emptyNotice so that the running screen can switch it on when a query
        // yields no rows.
        var empty = root.Child("emptyNotice").Place(new Vector2(0.5f, 0), new Vector2(0, LIST_TOP + 160), new Vector2(900, 360), new Vector2(0.5f, 0));
        LobbyArt.Icon(empty, "picture", "homePage_empty", HomePageArt.PACK, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(250, 210));
        LobbyArt.Text(empty, "text", "没有符合条件的活动", 32, Muted, TextAlign.Center).Node.Row(236, 60);
        empty.SetActive(false);
        var barNode = HomePageScreen.BuildLobbyBar(root, 2, out var barKeys);

        // Both row templates hang under this one node, outside the scroll view, so they are not
        // laid out as rows of the list. They are reached through their registered key objects.
        var templates = root.Child("templates");
        var recommend = BuildRecommendRow(templates, out var recommendGroup);
        var activity = HomePageScreen.BuildRow(templates);
        var activityGroup = activity.AddComponent<PanelGroup>();
        // HomePageScreen.BuildRow must have put a key object on the row, or this line yields null
        // and the next one fails. The group is added to that existing object, so the row can be
        // faded by looking up its own keys as well as the view's.
        var activityKeys = activity.GetComponent<UISerializableKeyObject>()!;
        activityKeys.AddKeys(("hotActivityItem_CanvasGroup", activityGroup));

        // The sheets, the filter panel and the dialog are created after the list and the bottom
        // bar so that they lie over them. Moving one of these calls up would put it beneath
        // content created later.
        var (yuyue, yuyueKeys) = BuildReservation(root);
        var (menu, menuKeys) = BuildMenu(root);
        var typeKeys = TypePanelArt.Build(root, filter: true);
        var (keys, group) = BuildPasswordPanel(root);

        // The strings are lookup names and must match what the running screen asks for, odd
        // spellings included. The square's entry has no background of its own in barKeys, so its
        // image is fetched from the button's node.
        view.AddKeys(
            ("EndHome", barNode), ("End_HomBtn_Bg", barKeys.HomeBg), ("End_SearchBtn_BG", barKeys.SearchBg),
            ("End_AddActivityBtn_BG", barKeys.Square.Node.GetComponent<UiImage>()!), ("End_FirendBtn_BG", barKeys.FriendBg), ("End_MyBtn_BG", barKeys.MyBg),
            ("End_HomBtn", barKeys.Home), ("End_SearchBtn", barKeys.Search), ("End_AddActivityBtn", barKeys.Square), ("End_FirendBtn", barKeys.Friend),
            ("End_MyBtn", barKeys.My), ("Top_Times_Text", times), ("BackButton", back), ("AddActivityButton", add));
        // BuildTabs delivers three entries for each of its four tabs, the button and its two
        // looks, so twelve keys are added here in one go.
        view.AddKeys(tabKeys.ToArray());
        view.AddKeys(
            ("AllActivityScrollView", scroll), ("Grid", grid), ("PassWordPanelSKObj", keys), ("PassWordPanel_CanvasGroup", group),
            ("ActivityTypePanel_UISerializableKeyObject", typeKeys), ("ActivityTypePanel", typeKeys.Node), ("saixuanButton", filter),
            ("AssetBundleSprite", director), ("tuijianhuoodng_UISerializableKeyObject", recommend.GetComponent<UISerializableKeyObject>()!),
            ("tuijianhuoodng_CanvasGroup", recommendGroup), ("hotActivityItem_UISerializableKeyObject", activityKeys),
            ("hotActivityItem_CanvasGroup", activityGroup), ("activity_set_UISerializableKeyObject", menuKeys), ("activity_set", menu),
            ("activity_yuyue_UISerializableKeyObject", yuyueKeys), ("activity_yuyue", yuyue), ("BG_CanvasGroup", bgGroup), ("emptyNotice", empty));
        _ = tabs;
        // Reset runs with the whole tree in place. Calling it further up would run it on a partial
        // tree, so new nodes belong above this line.
        director.Reset();
        return b.Build();
    }

    /// <summary>
    /// Builds the tab strip and returns through keys what the caller has to register, since the
    /// names are derived from the table below. A new row in that table produces its button, both
    /// looks and their keys without further code, but has to fit beside the filter button on the
    /// right.
    /// </summary>
    private static Node BuildTabs(Node root, out List<(string, object)> keys, out UiButton filter)
    {
        var strip = root.Image("tabs", Color.White).Node.Row(TABS_TOP, TABS);
        keys = new List<(string, object)>();
        (string Key, string Caption)[] tabs = { ("AllActivityButton", "全部"), ("myActivityButton", "推荐"), ("HotActivityButton", "热门"), ("historyActivityButton", "往期") };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (key, caption) = tabs[i];
            // The image is fully transparent and serves as the touch surface for the button. Tabs
            // are 160 wide at steps of 168, so the four start at 0, 168, 336 and 504 past the
            // margin and end at 664.
            var hit = strip.Image(key, new Color(255, 255, 255, 0)).Node.Place(Vector2.Zero, new Vector2(LobbyArt.MARGIN + (i * 168), 0), new Vector2(160, TABS), Vector2.Zero);
            var button = hit.AddComponent<UiButton>();
            button.targetGraphic = hit.GetComponent<UiImage>();
            // A tab holds two complete looks, one for selected and one for not selected, and a
            // switch of tab swaps which is active instead of restyling a text. Exactly one should
            // be active per tab; the loop starts with the first tab selected.
            var on = hit.Child(key + "_ClickMy");
            LobbyArt.Text(on, "text", caption, 40, Ink, TextAlign.Center, bold: true).Node.Row(22, 58);
            on.Image("line", Accent, 4).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 88), new Vector2(48, 8), new Vector2(0.5f, 0));
            var off = hit.Child(key + "_NotClickMy");
            LobbyArt.Text(off, "text", caption, 36, Muted, TextAlign.Center).Node.Row(26, 52);
            on.SetActive(i == 0);
            off.SetActive(i != 0);
            // The key is an identifier and need not agree with the caption: myActivityButton, for
            // example, carries the caption "推荐". Go by the key when wiring behaviour and by the
            // caption when changing wording.
            keys.Add((key, button));
            keys.Add((key + "_ClickMy", on));
            keys.Add((key + "_NotClickMy", off));
        }

        filter = strip.Button("saixuanButton", string.Empty, LobbyArt.AccentLight, Accent, 30, 32);
        filter.Node.Place(new Vector2(1, 0.5f), new Vector2(-LobbyArt.MARGIN, 0), new Vector2(160, 64), new Vector2(1, 0.5f));
        LobbyArt.Icon(filter.Node, "icon", "square_icon_filter", SquareArt.PACK, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(36, 36));
        LobbyArt.Text(filter.Node, "text", "筛选", 30, Accent, TextAlign.Left, bold: true).Node.Stretch(64, 0, 8, 0);
        strip.Image("line", LobbyArt.Hairline).Node.Row(TABS - 2, 2);
        return strip;
    }

    private static (Node Scroll, Node Grid) BuildList(Node root)
    {
        var scroll = root.ScrollView("AllActivityScrollView", true, Vector2.Zero);
        // The viewport starts 24 below the tabs and stops at the height of the lobby bar, so the
        // last rows can be scrolled clear of the bar.
        scroll.Node.Stretch(0, LIST_TOP + 24, 0, HomePageScreen.BAR);
        var grid = scroll.content!.Node;
        grid.Name = "Grid";
        // The anchors span the parent's width at its top edge, so size.x is a difference and not a
        // width: minus two margins, shifted right by one, leaves a margin on both sides. The
        // height starts at zero because the list has no rows yet.
        var box = grid.Box();
        box.anchorMin = Vector2.Zero;
        box.anchorMax = new Vector2(1, 0);
        box.pivot = Vector2.Zero;
        box.size = new Vector2(-2 * LobbyArt.MARGIN, 0);
        box.position = new Vector2(LobbyArt.MARGIN, 0);
        return (scroll.Node, grid);
    }

    /// <summary>The recommend row: the cover with its markers and heat, then name, description, times and the reservation buttons.</summary>
    private static Node BuildRecommendRow(Node parent, out PanelGroup group)
    {
        // The size is that of one finished row. The cell carries its own key object, so a copy can
        // be filled by key without knowing the node paths, and it is switched off at the end
        // because the template itself must not show.
        var cell = parent.Child("tuijianhuoodng").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, RECOMMEND_ROW), Vector2.Zero);
        group = cell.AddComponent<PanelGroup>();
        var keys = cell.AddKeyObject();
        var card = cell.Image("card", Color.White, 32).Node.Stretch(0, 0, 0, 28);

        // the template's picture, under the cover that arrives
        var placeholder = card.Image("coverBack", new Color(112, 136, 252), 32);
        // The placeholder takes no touches, which leaves them to the cover on top of it, where the
        // touch button sits.
        placeholder.raycastTarget = false;
        placeholder.Node.Row(0, COVER);
        LobbyArt.Icon(placeholder.Node, "icon", "homePage_icon_ticket", HomePageArt.PACK, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        // The cover starts with alpha 0, so the placeholder and its icon show through until a
        // picture is set. It is also the touch button's target graphic, so one node serves as
        // picture and as hit area.
        var cover = card.Image("bgimgHeader", new Color(255, 255, 255, 0), 32);
        cover.Node.Row(0, COVER);
        var touch = cover.Node.AddComponent<UiButton>();
        touch.targetGraphic = cover;
        var spin = cover.Node.Child("UINetLoading").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        spin.AddComponent<PanelGroup>();
        var spinner = spin.Child("spinner").Stretch().AddComponent<Spinner>();
        spinner.color = Color.White;
        spinner.spinning = false;
        var loading = spin.AddComponent<UINetLoading>();
        // The animator is assigned after Reset so that nothing Reset does to the component can
        // replace it. The spinner starts still; the loading component is registered so that the
        // code filling a row can drive it.
        loading.Reset();
        loading.loadingAnimator = spinner;

        // Both markers occupy the same spot at the cover's top left, so they are alternatives: the
        // code that fills a row has to show at most one of them.
        var ing = LobbyArt.Marker(cover.Node, "ing", "进行中", LobbyArt.GreenLight, LobbyArt.Green, Vector2.Zero, new Vector2(28, 28), new Vector2(136, 52));
        var bookable = LobbyArt.Marker(cover.Node, "bookable", "可预约", LobbyArt.AccentLight, Accent, Vector2.Zero, new Vector2(28, 28), new Vector2(136, 52));
        var heatBadge = cover.Node.Image("heatBadge", new Color(0, 0, 0, 110), 26).Node.Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(160, 52), new Vector2(1, 0));
        LobbyArt.Icon(heatBadge, "flame", "homePage_icon_heat", HomePageArt.PACK, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(32, 32));
        var heat = LobbyArt.Text(heatBadge, "heat_Text", string.Empty, 28, Color.White, TextAlign.Left, bold: true);
        heat.Node.Stretch(56, 0, 12, 0);
        var number = LobbyArt.Text(cover.Node, "number_text", string.Empty, 28, Color.White);
        number.Node.Place(Vector2.Zero, new Vector2(28, 340), new Vector2(200, 40), Vector2.Zero);

        var title = LobbyArt.Text(card, "title_Text", string.Empty, 42, Ink, bold: true);
        // The title ends at 32 + 760 = 792. The share button reaches 180 in from the right of the
        // 1000 wide card and so begins at 820, which leaves 28 between them. Widening the title or
        // adding a third icon uses up that gap.
        title.Node.Place(Vector2.Zero, new Vector2(32, COVER + 28), new Vector2(760, 60), Vector2.Zero);
        var more = card.Image("more_function_Button", new Color(255, 255, 255, 0), 28);
        more.Node.Place(new Vector2(1, 0), new Vector2(-20, COVER + 20), new Vector2(80, 72), new Vector2(1, 0));
        var moreButton = more.Node.AddComponent<UiButton>();
        moreButton.targetGraphic = more;
        LobbyArt.Icon(more.Node, "icon", "square_icon_more", SquareArt.PACK, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
        var forward = card.Image("forward_Button", new Color(255, 255, 255, 0), 28);
        forward.Node.Place(new Vector2(1, 0), new Vector2(-100, COVER + 20), new Vector2(80, 72), new Vector2(1, 0));
        var forwardButton = forward.Node.AddComponent<UiButton>();
        forwardButton.targetGraphic = forward;
        LobbyArt.Icon(forward.Node, "icon", "square_icon_share", SquareArt.PACK, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));

        var intro = LobbyArt.Text(card, "introduce_Text", string.Empty, 30, Muted);
        intro.Node.Place(Vector2.Zero, new Vector2(32, COVER + 96), new Vector2(900, 44), Vector2.Zero);
        LobbyArt.Icon(card, "clock", "homePage_icon_time", HomePageArt.PACK, Vector2.Zero, new Vector2(32, COVER + 166), new Vector2(34, 34));
        // Icon and text are centred on one line although their tops differ: 166 + 34 / 2 and 160 +
        // 46 / 2 both give 183 below the cover.
        var time = LobbyArt.Text(card, "Time_Text", string.Empty, 28, Muted);
        time.Node.Place(Vector2.Zero, new Vector2(76, COVER + 160), new Vector2(560, 46), Vector2.Zero);

        var reserve = card.Button("make_an_appointment_Button", "预约", Accent, Color.White, 30, 30);
        reserve.Node.Place(new Vector2(1, 0), new Vector2(-32, COVER + 150), new Vector2(180, 64), new Vector2(1, 0));
        // The reserved button has exactly the rectangle of the reserve button and starts hidden,
        // so a row begins in its not reserved state. Showing one means hiding the other.
        var reserved = card.Button("have_make_an_appointment", "已预约", LobbyArt.Field, Muted, 30, 30);
        reserved.Node.Place(new Vector2(1, 0), new Vector2(-32, COVER + 150), new Vector2(180, 64), new Vector2(1, 0));
        reserved.Node.SetActive(false);

        // These keys belong to the row and not to the view. The group is registered here and again
        // by BuildSquare, so it can be reached from either side.
        keys.AddKeys(
            ("tuijianhuoodng_CanvasGroup", group), ("number_text", number), ("ing", ing), ("bookable", bookable), ("title_Text", title),
            ("more_function_Button", moreButton), ("heat_Text", heat), ("have_make_an_appointment", reserved), ("make_an_appointment_Button", reserve),
            ("forward_Button", forwardButton), ("introduce_Text", intro), ("Time_Text", time), ("bgimgHeader", cover), ("UINetLoading", loading),
            ("touch_Button", touch));
        cell.SetActive(false);
        return cell;
    }

    private static (Node Panel, UISerializableKeyObject Keys) BuildReservation(Node root)
    {
        // The sheet helper also returns the blank area as a button, registered under
        // blank_back_Button next to the visible close button, which gives the panel two ways to be
        // dismissed. Both have to be wired to the same closing code.
        var (panel, card, blank) = LobbyArt.Sheet(root, "activity_yuyue", 600, "blank_back_Button");
        var keys = panel.AddKeyObject();
        LobbyArt.Text(card, "title", "活动预约", 42, Ink, TextAlign.Center, bold: true).Node.Row(48, 64, 160, 160);
        var back = card.Button("back_Button", "✕", LobbyArt.Field, Ink, 32, 36);
        back.Node.Place(new Vector2(1, 0), new Vector2(-36, 44), new Vector2(72, 72), new Vector2(1, 0));

        var box = card.Image("timeBox", LobbyArt.Field, 28).Node.Row(150, 220, LobbyArt.MARGIN, LobbyArt.MARGIN);
        LobbyArt.Icon(box, "calendar", "square_icon_calendar", SquareArt.PACK, Vector2.Zero, new Vector2(36, 40), new Vector2(44, 44));
        var time = LobbyArt.Text(box, "time_Text", string.Empty, 32, Ink);
        time.Node.Place(Vector2.Zero, new Vector2(96, 36), new Vector2(860, 52), Vector2.Zero);
        var remaining = LobbyArt.Text(box, "Time_remaining_Text", string.Empty, 44, Accent, TextAlign.Center, bold: true);
        remaining.Node.Row(118, 64, 24, 24);

        var reserve = card.Button("appointment_Button", "立即预约", Accent, Color.White, 38, 50);
        reserve.Node.Row(420, 104, LobbyArt.MARGIN, LobbyArt.MARGIN);
        // Reserve and cancel fill the same strip from 420 to 524 of the 600 high card. Neither is
        // hidden here, so the code that opens the panel decides which of them shows.
        var cancel = card.Button("cancel_appointment_Button", "取消预约", LobbyArt.Field, new Color(220, 70, 70), 38, 50);
        cancel.Node.Row(420, 104, LobbyArt.MARGIN, LobbyArt.MARGIN);
        keys.AddKeys(
            ("back_Button", back), ("blank_back_Button", blank), ("time_Text", time), ("Time_remaining_Text", remaining),
            ("appointment_Button", reserve), ("cancel_appointment_Button", cancel));
        return (panel, keys);
    }

    private static (Node Panel, UISerializableKeyObject Keys) BuildMenu(Node root)
    {
        // The card height follows from the row height: 60 + 5 * 116 + 40 = 680. The rows begin at
        // 48 and the fifth ends at 628, so adding a slot means raising the factor 5 and the index
        // test in Row as well.
        const float row = 116;
        var (panel, card, blank) = LobbyArt.Sheet(root, "activity_set", 60 + (row * 5) + 40, "blank_back_Button");
        var keys = panel.AddKeyObject();

        // Makes one menu line at a slot number counted from 0 at the top. Two calls may pass the
        // same slot, which stacks the lines on one rectangle for choices that exclude one another.
        UiButton Row(string key, string caption, int index, Color ink)
        {
            var back = card.Image(key, Color.White);
            back.Node.Row(48 + (index * row), row, LobbyArt.MARGIN, LobbyArt.MARGIN);
            var button = back.Node.AddComponent<UiButton>();
            button.targetGraphic = back;
            button.pressedColor = new Color(236, 238, 243);
            LobbyArt.Text(back.Node, "text", caption, 36, ink, TextAlign.Center).Node.Stretch();
            // A hairline closes slots 0 to 3. Slot 4 is the last line and has nothing beneath it
            // to be separated from.
            if (index < 4)
            {
                back.Node.Image("line", LobbyArt.Hairline).Node.Row(row - 2, 2);
            }

            return button;
        }

        // Seven lines share five slots: reserving and cancelling sit in slot 0, following and
        // unfollowing in slot 1. The unfollow line starts hidden, while the choice in slot 0 is
        // left to the code that opens the menu.
        var reserve = Row("yuyue_Button", "预约活动", 0, Ink);
        var unreserve = Row("quxiao_yuyue_Button", "取消预约", 0, Ink);
        var follow = Row("concern_Button", "关注主办方", 1, Ink);
        var unfollow = Row("cancel_concern_Button", "已关注主办方（点击取消）", 1, Muted);
        unfollow.Node.SetActive(false);
        var share = Row("share_Button", "分享", 2, Ink);
        var shield = Row("shield_Button", "屏蔽该活动", 3, new Color(220, 70, 70));
        var cancel = Row("cancel_Button", "取消", 4, Muted);
        keys.AddKeys(
            ("share_Button", share), ("quxiao_yuyue_Button", unreserve), ("yuyue_Button", reserve), ("concern_Button", follow),
            ("cancel_concern_Button", unfollow), ("shield_Button", shield), ("cancel_Button", cancel), ("blank_back_Button", blank));
        return (panel, keys);
    }

    /// <summary>The password dialog: a dimmed window, a card with the activity's name and dates, the masked field and OK.</summary>
    public static (UISerializableKeyObject Keys, PanelGroup Group) BuildPasswordPanel(Node root)
    {
        var panel = root.Child("PassWordPanel");
        var canvas = panel.AddComponent<UiCanvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = PASSWORD_ORDER;
        var group = panel.AddComponent<PanelGroup>();
        group.ignoreParentGroups = true;
        // The dialog is hidden through its group and its node stays active, so it has to be shown
        // through PassWordPanel_CanvasGroup and not by activating a node.
        group.Hide();
        var keys = panel.AddKeyObject();
        // The dimmed backdrop has a touch area but no key. Unlike the two sheets, this dialog
        // offers no backdrop button, so PaasBackButton is its registered way out.
        panel.Image("dim", new Color(0, 0, 0, 120)).Node.Stretch().AddComponent<TouchArea>();

        var card = panel.Image("card", Color.White, 40).Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 640));
        var heading = card.Label("heading", "输入活动密码", 46, ScreenCatalog.Ink, TextAlign.Center);
        heading.bold = true;
        heading.Node.Row(64, 66, 100, 100);
        var title = card.Label("titleText", string.Empty, 32, ScreenCatalog.Muted, TextAlign.Center);
        // A long activity name stays on one line and is cut at the edge of its row. With wrapping
        // it would run down into the tip, which begins only 10 below.
        title.wrap = false;
        title.clip = true;
        title.Node.Row(148, 48, 60, 60);
        card.Label("tip", "这是一个私密活动，请输入主办方提供的密码", 28, ScreenCatalog.Muted, TextAlign.Center).Node.Row(206, 44, 60, 60);

        var password = card.InputField("password", "请输入密码", 36, password: true);
        // The same limit of 20 applies to the password field of the create form. Keep the two
        // equal: if the form allowed more, a longer password could be set there and not be typed
        // in here.
        password.characterLimit = 20;
        password.Node.Row(282, 120, 64, 64);
        var fieldBack = password.Node.GetComponent<UiImage>()!;
        fieldBack.color = ScreenCatalog.Page;
        // The highlight colour equals the resting colour, so the field changes its look when
        // pressed but not when highlighted.
        password.highlightedColor = ScreenCatalog.Page;
        password.pressedColor = new Color(232, 236, 242);

        var ok = card.Button("OKButton", "确定", HomePageArt.Accent, Color.White, 38, 56);
        ok.Node.Row(454, 112, 64, 64);
        // Links the field to the OK button so that submitting the text takes the same route as
        // pressing the button.
        password.submitButton = ok;

        var close = card.Button("PaasBackButton", "✕", new Color(240, 242, 245), ScreenCatalog.Ink, 34, 36);
        close.Node.Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(72, 72), new Vector2(1, 0));

        keys.AddKeys(("PaasBackButton", close), ("titleText", title), ("password", password), ("OKButton", ok));
        return (keys, group);
    }
}
