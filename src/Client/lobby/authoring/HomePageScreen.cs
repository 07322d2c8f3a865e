/*
 * Builds the node tree of the lobby's home page in code and supplies the generated files it draws
 * on. BuildHome runs the section builders in turn; they add nodes under the root and hand back the
 * buttons, nodes and key objects that BuildHome registers by string name on the screen view.
 * Sections are stacked by call order, so the web card comes last, and it needs the script that
 * BuildBanner has put on the banner. BuildRow, BuildLobbyBar and the BuildBar that takes a BarSpec
 * are internal, so a change to them can reach other screens of the assembly.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The home page "homePage", authored full-window for the 1080-wide portrait canvas: a header, the banner,
/// the two list tabs with the model button, the list of rows and the lobby's bottom bar; the banner's web card
/// lies over all of it. The atlas pictures come through sprite cachers; the banner's picture from the server.
/// </summary>
public sealed class HomePageScreen : IScreenSource
{
    /// <summary>
    /// Heights and offsets are in canvas units, with y counted down from the top. HEADER and
    /// BANNER_TOP hold the same 176 separately, so a taller header needs both changed or the banner
    /// overlaps it.
    /// </summary>
    public const float HEADER = 176;
    public const float BANNER_TOP = 176;
    public const float BANNER_HEIGHT = 400;
    /// <summary>
    /// The banner ends at 176 + 400 = 576, so 612 leaves a gap of 36 before the tabs. It is a
    /// number of its own and does not follow when the banner's constants change.
    /// </summary>
    public const float MIDDLE_TOP = 612;
    public const float BAR = 176;
    public const float ROW_HEIGHT = 248;
    /// <summary>
    /// The gap is part of the cell: a row takes 248 + 24 = 272 in the grid, and the card inside
    /// leaves the lowest 24 empty.
    /// </summary>
    public const float ROW_GAP = 24;
    public const float MARGIN = 40;

    public static readonly Color Page = ScreenCatalog.Page;
    public static readonly Color Ink = ScreenCatalog.Ink;
    public static readonly Color Muted = ScreenCatalog.Muted;
    public static readonly Color Accent = HomePageArt.Accent;
    public static readonly Color AccentLight = new(232, 240, 255);
    public static readonly Color Hairline = new(228, 231, 237);
    public static readonly Color Heat = new(255, 106, 60);
    public static readonly Color SceneColour = new(82, 56, 206);

    /// <summary>
    /// The same constant names the ScreenBuilder in BuildHome, so the source and the document it
    /// builds carry one name.
    /// </summary>
    public string Name => homePageMoeuleView.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildHome(runtime);

    /// <summary>
    /// An iterator: pictures are painted and encoded as the caller walks the sequence, and walking
    /// it twice does the work twice. Atlas source and sprites go under the atlas folder, while the
    /// banner's picture and page go to a pictures folder one level up, under the same constants
    /// BuildBanner gives to its script.
    /// </summary>
    public IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        yield return (HomePageArt.ATLAS_FOLDER + "/" + HomePageArt.ATLAS_FILE, System.Text.Encoding.UTF8.GetBytes(HomePageArt.AtlasSource()));
        foreach (var (name, image) in HomePageArt.Sprites())
        {
            yield return (HomePageArt.ATLAS_FOLDER + "/sprites/" + name + ".png", PngWriter.Encode(image));
        }

        yield return ("../pictures/" + HomePageArt.BANNER_PICTURE, PngWriter.Encode(HomePageArt.Banner()));
        yield return ("../pictures/" + HomePageArt.BANNER_PAGE, System.Text.Encoding.UTF8.GetBytes(HomePageArt.BannerPage));
    }

    public static SceneDocument BuildHome(Runtime? runtime = null)
    {
        // The builder is disposed when the method leaves, so Build has to be called inside this
        // scope, as the return statement does.
        using var b = new ScreenBuilder(homePageMoeuleView.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        var director = root.AddComponent<AssetBundleSpriteDirector>();
        root.Image("bg", Page).Node.Stretch();

        // header
        var header = root.Child("header").Row(0, HEADER);
        var title = header.Label("title", "首页", 56, Ink, TextAlign.Left);
        title.bold = true;
        title.Node.Row(58, 72, MARGIN + 8, MARGIN);
        header.Label("subtitle", "看看今天有哪些精彩活动", 30, Muted, TextAlign.Left).Node.Row(130, 42, MARGIN + 8, MARGIN);

        var banner = BuildBanner(root);
        // The empty-list group and its text come back as out values because they are registered on
        // the screen's view below, not on the middle panel's own key objects.
        var middle = BuildMiddle(root, out var emptyGroup, out var emptyText);
        var bar = BuildBar(root, out var bar_keys);

        // the banner's web card over everything
        var close = BuildWebCard(root, banner.Node.GetComponent<HomepageBannerWeb>()!);

        // The strings are the contract with the code that looks these objects up, so a renamed key
        // breaks the lookup without a compile error. The odd spellings, such as End_HomBtn and
        // End_FirendBtn, have to stay as they are.
        view.AddKeys(
            ("EndHome", bar), ("End_HomBtn_Bg", bar_keys.HomeBg), ("End_SearchBtn_BG", bar_keys.SearchBg), ("End_FirendBtn_BG", bar_keys.FriendBg),
            ("End_MyBtn_BG", bar_keys.MyBg), ("End_HomBtn", bar_keys.Home), ("End_SearchBtn", bar_keys.Search), ("End_AddActivityBtn", bar_keys.Square),
            ("End_AddActivityBtn_NoRaycr", bar_keys.SquareCatch), ("End_FirendBtn", bar_keys.Friend), ("End_MyBtn", bar_keys.My),
            ("MiddlePanel", middle), ("homeAssetBundleImg", director), ("HeadlineFigureImg_Button", banner),
            ("WebObj_WebView_CloseButton_Button", close), ("emptyGroup", emptyGroup), ("emptyText", emptyText));
        // Called when the sections and their sprite cachers are already in the tree; a cacher
        // added below this line would not be there yet when Reset runs.
        director.Reset();
        return b.Build();
    }

    /// <summary>
    /// Returns the button on the banner's frame; BuildHome then fetches HomepageBannerWeb from that
    /// same node, so the script has to stay on the frame.
    /// </summary>
    private static UiButton BuildBanner(Node root)
    {
        var frame = root.Image("HeadlineFigureImg_Button", new Color(86, 112, 250), 36);
        frame.Node.Row(BANNER_TOP, BANNER_HEIGHT, MARGIN, MARGIN);
        var button = frame.Node.AddComponent<UiButton>();
        button.targetGraphic = frame;
        button.pressedColor = new Color(225, 228, 236);
        // The picture starts with alpha 0, so the frame's blue shows until something gives it a
        // visible colour. It is added before the tag and texts so that they lie over it, and it
        // takes no raycasts, which leaves taps to the frame.
        var picture = frame.Node.Image("picture", new Color(255, 255, 255, 0)).Node.Stretch();
        var pictureImage = picture.GetComponent<UiImage>()!;
        pictureImage.raycastTarget = false;

        var tag = frame.Node.Image("tag", new Color(255, 255, 255, 56), 22).Node.Place(Vector2.Zero, new Vector2(48, 52), new Vector2(168, 48), Vector2.Zero);
        tag.Label("text", "活动推荐", 26, Color.White, TextAlign.Center);
        var headline = frame.Node.Label("headline", "星光夜 · 线上活动季", 50, Color.White, TextAlign.Left);
        headline.bold = true;
        headline.Node.Place(Vector2.Zero, new Vector2(48, 128), new Vector2(560, 72), Vector2.Zero);
        frame.Node.Label("line", "演唱会、讲座、派对，和朋友一起参加", 30, new Color(255, 255, 255, 225), TextAlign.Left)
            .Node.Place(Vector2.Zero, new Vector2(48, 208), new Vector2(560, 44), Vector2.Zero);
        var more = frame.Node.Image("more", Color.White, 30).Node.Place(Vector2.Zero, new Vector2(48, 288), new Vector2(208, 60), Vector2.Zero);
        var moreText = more.Label("text", "查看详情 ›", 28, Accent, TextAlign.Center);
        moreText.bold = true;

        var script = frame.Node.AddComponent<HomepageBannerWeb>();
        // The page and the picture are given as names without a folder; Files writes both under
        // those names.
        script.URL = HomePageArt.BANNER_PAGE;
        script.pictureUrl = HomePageArt.BANNER_PICTURE;
        script.picture = pictureImage;
        return button;
    }

    /// <summary>The card that stands for the web view (the page opens in the browser), with its close button.</summary>
    private static UiButton BuildWebCard(Node root, HomepageBannerWeb script)
    {
        var web = root.Child("WebObj");
        // Stretched behind the card with a touch area, so taps beside the card land here and not
        // on the page below.
        web.Image("dim", new Color(0, 0, 0, 110)).Node.Stretch().AddComponent<TouchArea>();
        var card = web.Image("card", Color.White, 36).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 500));
        var globe = card.Image("icon", AccentLight, 48).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(96, 96), new Vector2(0.5f, 0));
        globe.Label("mark", "↗", 52, Accent, TextAlign.Center).bold = true;
        var state = card.Label("stateText", HomepageBannerWeb.OPENED, 42, Ink, TextAlign.Center);
        state.bold = true;
        state.Node.Row(178, 60, 48, 48);
        var address = card.Label("addressText", string.Empty, 28, Muted, TextAlign.Top);
        address.Node.Row(254, 96, 56, 56);
        var close = card.Button("WebObj_WebView_CloseButton_Button", "关闭", Accent, Color.White, 34, 44);
        // Anchored to the card's bottom edge: in a card 500 high the button spans 360 to 452. The
        // address above runs from 254 to 350, so just 10 units are free between them.
        close.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(520, 92), new Vector2(0.5f, 1));
        // The card starts hidden. The script receives the node itself along with both labels, so
        // it can show the card and fill in the texts.
        web.SetActive(false);
        script.web = web;
        script.stateText = state;
        script.addressText = address;
        return close;
    }

    /// <summary>
    /// Fills the space between the banner and the bottom bar. Lookups are nested: the returned key
    /// object holds the tabs and the model button, and its MiddlePanel_myActivityPanel entry is a
    /// second key object holding the grid, its content node and the empty-list picture.
    /// </summary>
    private static UISerializableKeyObject BuildMiddle(Node root, out Node emptyGroup, out UiText emptyText)
    {
        var middle = root.Child("MiddlePanel").Stretch(0, MIDDLE_TOP, 0, BAR);
        var keys = middle.AddKeyObject();

        (UiButton Button, Node On, Node Off) Tab(string name, string caption, float x)
        {
            var hit = middle.Image(name, new Color(255, 255, 255, 0)).Node.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(220, 104), Vector2.Zero);
            var button = hit.AddComponent<UiButton>();
            button.targetGraphic = hit.GetComponent<UiImage>();
            var on = hit.Child(name + "_ClickMy");
            var onText = on.Label("text", caption, 40, Ink, TextAlign.Left);
            onText.bold = true;
            onText.Node.Row(18, 58, 8, 0);
            on.Image("line", Accent, 4).Node.Place(Vector2.Zero, new Vector2(10, 84), new Vector2(56, 8), Vector2.Zero);
            var off = hit.Child(name + "_NotClickMy");
            off.Label("text", caption, 36, Muted, TextAlign.Left).Node.Row(22, 52, 8, 0);
            return (button, on, off);
        }

        var mine = Tab("myActivityButton", "我的活动", MARGIN);
        // A tab is 220 wide, so a step of 228 leaves 8 between them: the first spans 40 to 260,
        // the second 268 to 488.
        var reserved = Tab("mySubscribeButton", "我的预约", MARGIN + 228);
        // The page opens with the first tab selected. Switching tabs means flipping four nodes, On
        // and Off of both.
        reserved.On.SetActive(false);
        mine.Off.SetActive(false);

        var changer = middle.Image("ChangerButton", AccentLight, 38).Node.Place(new Vector2(1, 0), new Vector2(-MARGIN, 16), new Vector2(220, 76), new Vector2(1, 0));
        var changerButton = changer.AddComponent<UiButton>();
        changerButton.targetGraphic = changer.GetComponent<UiImage>();
        var dot = changer.Image("dot", Accent, 26).Node.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        Icon(dot, "icon", "homePage_icon_change", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        // The left inset of 80 clears the dot: 14 offset + 52 width + 14 space.
        changer.Label("text", "换形象", 30, Accent, TextAlign.Left).Node.Stretch(80, 0, 10, 0);

        // The tabs are 104 high, so the list begins 12 below them.
        var listPanel = middle.Child("MiddlePanel_myActivityPanel").Stretch(0, 116, 0, 0);
        var listKeys = listPanel.AddKeyObject();
        var scroll = listPanel.ScrollView("AdaptiveReuseGridSV", true, Vector2.Zero);
        scroll.Node.Stretch(MARGIN, 0, MARGIN, 0);
        // The row template is a child of the list panel and not of the scroll content, so it is
        // not itself an entry in the list.
        var template = BuildRow(listPanel);
        var grid = scroll.content!.Node.AddComponent<AdaptiveReuseGrid>();
        grid.scrollType = ScrollType.Vertical;
        // The width is 1080 - 2 * 40 = 1000, which matches both the scroll view's side margins and
        // the fixed 1000 in BuildRow. The height is 272, the template's own. Change these
        // together, or rows will not fit their cells.
        grid.cellSize = new Vector2(1080 - (2 * MARGIN), ROW_HEIGHT + ROW_GAP);
        grid.itemGameObject = template;
        grid.scrollViewRectTransform = scroll.Node.Box();

        // what an empty list shows: a picture and a line
        var empty = listPanel.Child("emptyGroup").Place(new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(900, 360), new Vector2(0.5f, 0));
        var picture = Icon(empty, "HeadlineFigureImg", "homePage_empty", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(250, 210));
        emptyText = empty.Label("emptyText", homePagePanelView.EMPTY_ACTIVITIES, 32, Muted, TextAlign.Center);
        emptyText.Node.Row(236, 60);
        empty.SetActive(false);
        emptyGroup = empty;

        // HeadlineFigureImg is here the picture of the empty list; the banner is
        // HeadlineFigureImg_Button on the view. The two keys are easily confused.
        listKeys.AddKeys(
            ("HeadlineFigureImg", picture.GetComponent<UiImage>()!),
            ("AdaptiveReuseGridSV", grid), ("ContentSV", scroll.content.Node));
        keys.AddKeys(
            ("ChangerButton", changerButton), ("myActivityButton", mine.Button), ("mySubscribeButton", reserved.Button),
            ("MiddlePanel_myActivityPanel", listKeys),
            ("myActivityButton_ClickMy", mine.On), ("myActivityButton_NotClickMy", mine.Off),
            ("mySubscribeButton_ClickMy", reserved.On), ("mySubscribeButton_NotClickMy", reserved.Off));
        return keys;
    }

    /// <summary>One row: a card that is the button, the scene picture, name, status, scene, times, heat and the lock.</summary>
    internal static Node BuildRow(Node parent)
    {
        // The cell is the full grid pitch of 272, while the card is inset by ROW_GAP at the bottom
        // and ends at 248. The space between rows is therefore outside the button.
        var cell = parent.Child("hotActivityItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, ROW_HEIGHT + ROW_GAP), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var card = cell.Image("touch_Button", Color.White, 28);
        card.Node.Stretch(0, 0, 0, ROW_GAP);
        var touch = card.Node.AddComponent<UiButton>();
        touch.targetGraphic = card;
        touch.pressedColor = new Color(236, 238, 243);
        touch.highlightedColor = new Color(250, 251, 253);

        // With 28 above and below, 192 fills the card's height of 248. The text column starts at
        // 28 + 192 + 28 = 248, which is the x offset used by the texts and the clock.
        var thumb = card.Node.Image("thumb", new Color(96, 120, 252), 28).Node.Place(Vector2.Zero, new Vector2(28, 28), new Vector2(192, 192), Vector2.Zero);
        thumb.GetComponent<UiImage>()!.raycastTarget = false;
        Icon(thumb, "icon", "homePage_icon_ticket", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        var lockBadge = thumb.Image("lock_UI", Color.White, 28).Node.Place(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(56, 56), new Vector2(1, 1));
        Icon(lockBadge, "icon", "homePage_icon_lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));

        var name = card.Node.Label("introduce_Text", string.Empty, 40, Ink, TextAlign.Left);
        name.bold = true;
        name.wrap = false;
        // Without wrapping, a long name runs on in one line; clipping cuts it at 248 + 560 = 808.
        // The status marker begins at 1000 - 28 - 136 = 836, so the two cannot meet.
        name.clip = true;
        name.Node.Place(Vector2.Zero, new Vector2(248, 34), new Vector2(560, 56), Vector2.Zero);

        // Every marker gets the same place in the top right corner and is created active. Whoever
        // fills a row has to leave one visible, as they cover one another.
        Node Marker(string key, string text, Color back, Color ink)
        {
            var m = card.Node.Image(key, back, 24).Node.Place(new Vector2(1, 0), new Vector2(-28, 36), new Vector2(136, 48), new Vector2(1, 0));
            m.Label("text", text, 26, ink, TextAlign.Center).bold = true;
            return m;
        }

        var notStarted = Marker("Not_started", "未开始", AccentLight, Accent);
        var inProgress = Marker("have_in_hand", "进行中", new Color(226, 247, 235), new Color(22, 160, 88));
        // The key Bookable goes with the caption for an ended activity; go by the caption and not
        // by the key when setting a row's status.
        var ended = Marker("Bookable", "已结束", new Color(240, 241, 244), Muted);

        var type = card.Node.Label("type_Text", string.Empty, 32, Muted, TextAlign.Left);
        type.wrap = false;
        type.Node.Place(Vector2.Zero, new Vector2(248, 104), new Vector2(700, 46), Vector2.Zero);

        Icon(card.Node, "clock", "homePage_icon_time", Vector2.Zero, new Vector2(248, 170), new Vector2(34, 34));
        var time = card.Node.Label("time", string.Empty, 28, Muted, TextAlign.Left);
        time.wrap = false;
        time.Node.Place(Vector2.Zero, new Vector2(292, 164), new Vector2(460, 46), Vector2.Zero);

        Icon(card.Node, "flame", "homePage_icon_heat", new Vector2(1, 0), new Vector2(-148, 168), new Vector2(36, 36));
        var heat = card.Node.Label("heat_Text", string.Empty, 30, Heat, TextAlign.Left);
        heat.bold = true;
        heat.wrap = false;
        // Right-aligned box from 860 to 972 in a card 1000 wide. The flame's right edge is at 1000
        // - 148 = 852, which leaves 8 between icon and number.
        heat.Node.Place(new Vector2(1, 0), new Vector2(-28, 164), new Vector2(112, 46), new Vector2(1, 0));

        keys.AddKeys(
            ("introduce_Text", name), ("heat_Text", heat), ("type_Text", type), ("time", time), ("lock_UI", lockBadge),
            ("Not_started", notStarted), ("have_in_hand", inProgress), ("Bookable", ended), ("touch_Button", touch));
        // Hidden because this is a template; what is made from it has to be activated before it
        // shows.
        cell.SetActive(false);
        return cell;
    }

    internal sealed record BarKeys(
        UiImage HomeBg, UiImage SearchBg, UiImage FriendBg, UiImage MyBg, UiButton Home, UiButton Search, UiButton Square, NoRaycr SquareCatch,
        UiButton Friend, UiButton My);

    /// <summary>The lobby's bottom bar of a page: the key names of its five slots, their atlas sprites and which one is selected.</summary>
    internal sealed record BarSpec(string Pack, string[] Keys, string[] BgKeys, string?[] Sprites, int Selected);

    /// <summary>
    /// The arrays run in parallel, indexed by slot from 0 on the left to 4 on the right. A null
    /// sprite means that the slot gets no cacher, which is the case for home; slot 2 must have a
    /// sprite, since BuildBar reads it without a check.
    /// </summary>
    internal static readonly BarSpec homeBar = new(
        HomePageArt.PACK,
        new[] { "End_HomBtn", "End_SearchBtn", "End_AddActivityBtn", "End_FirendBtn", "End_MyBtn" },
        new[] { "End_HomBtn_Bg", "End_SearchBtn_BG", "End_AddActivityBtn_BG", "End_FirendBtn_BG", "End_MyBtn_BG" },
        new string?[] { null, "homePage_btn_search", "homePage_btn_square", "homePage_btn_friend", "homePage_btn_my" },
        0);

    private static Node BuildBar(Node root, out BarKeys keys) => BuildBar(root, homeBar, out keys);

    /// <summary>The home page's bar with another slot lit, on a page that is not the home page: the home icon is the grey one.</summary>
    internal static Node BuildLobbyBar(Node root, int selected, out BarKeys keys)
    {
        var bar = BuildBar(root, homeBar with { Selected = selected }, out keys);
        // Adding a cacher here relies on homeBar having null for the home sprite. With a sprite
        // there, the node would already have one and end up with two.
        keys.Home.Node.AddComponent<RevealSpriteCacher>().SetCache("square_btn_home", SquareArt.PACK);
        // The search slot already has a cacher from homeBar, so that one is pointed at the lit
        // sprite instead of adding another. For other selections the change is in the caption's
        // colour and weight.
        if (selected == 1 && keys.Search.Node.GetComponent<RevealSpriteCacher>() is { } search)
        {
            search.SetCache("square_btn_search_on", SquareArt.PACK);
        }

        return bar;
    }

    /// <summary>
    /// Builds the bar from a layout, so a page can bring its own pack, keys and sprites. Slots 0,
    /// 1, 3 and 4 come from the local Slot function; the raised middle one is put together by hand
    /// below.
    /// </summary>
    internal static Node BuildBar(Node root, BarSpec layout, out BarKeys keys)
    {
        var bar = root.Child("EndHome");
        var box = bar.Box();
        // Both anchors sit on the parent's bottom edge, where y is 1, and span its width. The size
        // therefore carries just the height.
        box.anchorMin = new Vector2(0, 1);
        box.anchorMax = new Vector2(1, 1);
        box.pivot = new Vector2(0.5f, 1);
        box.size = new Vector2(0, BAR);
        box.position = Vector2.Zero;
        bar.Image("back", Color.White).Node.Stretch().AddComponent<TouchArea>();
        bar.Image("line", Hairline).Node.Row(0, 2);
        // A slot is 216 wide, so the left edges are 0, 216, 432, 648 and 864. This assumes the
        // canvas width of 1080 even though the bar itself stretches.
        const float slot = 1080f / 5;

        (UiImage Bg, UiButton Button) Slot(int index, string caption)
        {
            bool selected = index == layout.Selected;
            var bg = bar.Image(layout.BgKeys[index], new Color(255, 255, 255, 0));
            bg.raycastTarget = false;
            bg.Node.Place(Vector2.Zero, new Vector2(index * slot, 0), new Vector2(slot, BAR), Vector2.Zero);
            var icon = bg.Node.Image(layout.Keys[index], new Color(255, 255, 255, 0));
            icon.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(64, 64), new Vector2(0.5f, 0));
            if (layout.Sprites[index] is { } sprite)
            {
                Cacher(icon.Node, sprite, layout.Pack);
            }

            var button = icon.Node.AddComponent<UiButton>();
            button.targetGraphic = icon;
            button.pressedColor = new Color(200, 205, 214);

            // the whole slot takes the tap for its button
            icon.Node.Child("hit").Place(new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(slot, BAR), new Vector2(0.5f, 0)).AddComponent<TouchArea>();
            var text = icon.Node.Label("text", caption, 26, selected ? Accent : Muted, TextAlign.Center);
            text.bold = selected;
            text.wrap = false;
            text.raycastTarget = false;
            // Measured from the icon, so the caption stands at 26 + 76 = 102 in the bar, level
            // with the square's caption.
            text.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(slot, 40), new Vector2(0.5f, 0));
            return (bg, button);
        }

        var home = Slot(0, "首页");
        var search = Slot(1, "搜索");
        var friend = Slot(3, "好友");
        var my = Slot(4, "我的");

        // the square: a round raised button in the middle
        var squareSlot = bar.Child("End_AddActivityBtn_Slot").Place(Vector2.Zero, new Vector2(2 * slot, 0), new Vector2(slot, BAR), Vector2.Zero);
        // A radius of 66 on a side of 132 gives a full circle. The offset of -40 lifts it 40 above
        // the bar's top edge.
        var ring = squareSlot.Image("ring", Color.White, 66).Node.Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(132, 132), new Vector2(0.5f, 0));
        ring.GetComponent<UiImage>()!.raycastTarget = false;
        var squareIcon = ring.Image(layout.Keys[2], new Color(255, 255, 255, 0));
        squareIcon.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
        Cacher(squareIcon.Node, layout.Sprites[2]!, layout.Pack);
        var square = squareIcon.Node.AddComponent<UiButton>();
        square.targetGraphic = squareIcon;
        square.pressedColor = new Color(210, 216, 230);
        // As wide as the slot, 216 against the icon's 112, and handed out separately as
        // SquareCatch.
        var catcher = squareIcon.Node.Child(layout.Keys[2] + "_NoRaycr").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(slot, 172)).AddComponent<NoRaycr>();
        var squareText = squareSlot.Label("text", "广场", 26, layout.Selected == 2 ? Accent : Muted, TextAlign.Center);
        squareText.bold = layout.Selected == 2;
        squareText.wrap = false;
        squareText.raycastTarget = false;
        squareText.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 102), new Vector2(slot, 40), new Vector2(0.5f, 0));

        // The arguments are positional and several share a type, so two swapped backgrounds or
        // buttons would still compile and end up under the wrong key.
        keys = new BarKeys(home.Bg, search.Bg, friend.Bg, my.Bg, home.Button, search.Button, square, catcher, friend.Button, my.Button);
        return bar;
    }

    /// <summary>An image whose picture is the atlas sprite, fetched by its cacher when the page is set up.</summary>
    private static Node Icon(Node parent, string name, string sprite, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = parent.Image(name, new Color(255, 255, 255, 0));
        image.raycastTarget = false;
        image.preserveAspect = true;
        // The anchor doubles as the pivot, so the offset is measured between matching corners: (1,
        // 0) with x = -148 puts the icon's right edge 148 inside the parent's right edge.
        image.Node.Place(anchor, offset, size, anchor);
        Cacher(image.Node, sprite);
        return image.Node;
    }

    /// <summary>
    /// The pack defaults to the home page's, which is what Icon uses; BuildBar passes the layout's
    /// pack so that another page's sprites can be found.
    /// </summary>
    private static void Cacher(Node node, string sprite, string pack = HomePageArt.PACK)
    {
        var cacher = node.AddComponent<RevealSpriteCacher>();
        cacher.SetCache(sprite, pack);
    }
}
