/*
 * Builds the node tree of the user's own page and supplies the image files that belong to it.
 * BuildPage creates one root and passes it through the Build methods, which add their part of the
 * page and append name and object pairs to a shared list; the list is registered on the screen
 * view in one go at the end. The order of the calls counts: later parts lie over earlier ones, and
 * BuildBigPicture searches the tree for the feed that BuildViews has made. The two editing
 * overlays keep their inner buttons in key objects of their own.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>
/// My page "AttentionViewPanel", full-window: the profile card (head, name, ID, self-introduction, counts,
/// the profile, message and settings buttons), the feed and activities tabs with their views, the lobby's bottom
/// bar, and the overlays (an activity's more-menu, the self-introduction editor, the enlarged feed picture).
/// It also carries the atlas of the user pages.
/// </summary>
public sealed class MyPageScreen : IScreenSource
{
    public const float CARD_TOP = 40;
    /// <summary>
    /// The profile block ends 20 units above this line, and the tab track starts on it.
    /// </summary>
    public const float TABS_TOP = 620;
    /// <summary>
    /// The tab track is 88 high, so it ends at 620 + 88 = 708 and leaves 28 units free above the
    /// views.
    /// </summary>
    public const float VIEWS_TOP = 736;

    public string Name => AttentionViewPanelModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildPage(runtime);

    /// <summary>
    /// An iterator: pictures are drawn and encoded only as the caller walks through the result.
    /// </summary>
    public IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        // The text lists its sprites from the same MyPageArt.Sprites() that the loop below writes
        // out, which keeps each listed path matched by a file.
        yield return (MyPageArt.ATLAS_FOLDER + "/" + MyPageArt.ATLAS_FILE, System.Text.Encoding.UTF8.GetBytes(MyPageArt.AtlasSource()));
        foreach (var (name, image) in MyPageArt.Sprites())
        {
            yield return (MyPageArt.ATLAS_FOLDER + "/sprites/" + name + ".png", PngWriter.Encode(image));
        }

        foreach (var (path, image) in FeedPictures.All())
        {
            // The feed pictures go to a pictures folder beside the atlas folder's parent, not into
            // the atlas.
            yield return ("../pictures/" + path, PngWriter.Encode(image));
        }
    }

    /// <summary>
    /// The three arrays run in parallel, one position per button: position 2 holds
    /// End_AddActivityBtn, its background and "mine_btn_square". Insert or reorder entries in all
    /// of them together. The sprite names must be ones that MyPageArt.Sprites() produces.
    /// </summary>
    private static readonly HomePageScreen.BarSpec bar = new(
        MyPageArt.PACK,
        new[] { "HomBtn", "SearchBtn", "End_AddActivityBtn", "End_FirendBtn", "MyBtn" },
        new[] { "HomBtn_BG", "SearchBtn_BG", "End_AddActivityBtn_BG", "End_FirendBtn_BG", "MyBtn_BG" },
        new string?[] { "mine_btn_home", "mine_btn_search", "mine_btn_square", "mine_btn_friend", "mine_btn_my" },
        4);

    public static SceneDocument BuildPage(Runtime? runtime = null)
    {
        // Disposed when the method returns, which is after Build() has made the document.
        using var b = new ScreenBuilder(AttentionViewPanelModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        // Filled by the methods below and handed to the view only once the whole tree stands.
        var rows = new List<(string, object)>();

        BuildProfile(root, rows);
        BuildTabs(root, rows);
        BuildViews(root, rows);
        HomePageScreen.BuildBar(root, bar, out var barKeys);
        // The square button's background is reached as the parent of its catch node, so BuildBar
        // has to keep that nesting and an image on the parent; the null-forgiving marks do not
        // check either.
        rows.AddRange(new (string, object)[]
        {
            ("HomBtn", barKeys.Home), ("SearchBtn", barKeys.Search), ("End_AddActivityBtn", barKeys.Square), ("End_FirendBtn", barKeys.Friend),
            ("MyBtn", barKeys.My), ("End_AddActivityBtn_BG", barKeys.SquareCatch.Node.Parent!.GetComponent<UiImage>()!),
        });
        BuildMoreMenu(root, rows);
        BuildIntroPanel(root, rows);
        // Has to follow BuildViews, since it looks up the feed list, its row and its scroll view
        // in the finished tree.
        BuildBigPicture(root, rows);
        view.AddKeys(rows.ToArray());
        return b.Build();
    }

    private static void BuildProfile(Node root, List<(string, object)> rows)
    {
        var top = root.Child("profile").Row(0, TABS_TOP - 20);
        top.Image("band", AccentLight).Node.Stretch();
        // A corner radius of 260 on a 520 square makes a circle. Pushed 120 right and 200 up from
        // the top right corner, it shows only in part.
        top.Image("glow", new Color(255, 255, 255, 110), 260).Node.Place(new Vector2(1, 0), new Vector2(120, -200), new Vector2(520, 520), new Vector2(1, 0));

        // the message and settings buttons at the top right
        UiButton Corner(string key, string sprite, float right)
        {
            // The distance is measured from the right edge of the block to the right edge of the
            // button, hence the minus sign and the right-hand pivot below.
            var back = top.Image(key, new Color(255, 255, 255, 200), 40);
            back.Node.Place(new Vector2(1, 0), new Vector2(-right, 60), new Vector2(80, 80), new Vector2(1, 0));
            var button = back.Node.AddComponent<UiButton>();
            button.targetGraphic = back;
            button.pressedColor = new Color(220, 226, 240);
            Picture(back.Node, "icon", sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
            return button;
        }

        var setting = Corner("SettingBtn", "mine_icon_setting", MARGIN);
        // The offset of 104 is one button width of 80 plus a gap of 24.
        var message = Corner("messgeBtn", "mine_icon_message", MARGIN + 104);
        var pageTitle = top.Label("pageTitle", "我的", 48, Ink, TextAlign.Left);
        pageTitle.bold = true;
        pageTitle.Node.Place(Vector2.Zero, new Vector2(MARGIN + 8, 68), new Vector2(300, 64), Vector2.Zero);

        var head = Head(top, "Mid_AvatarIcon_Image", Vector2.Zero, new Vector2(MARGIN, 176), 184);
        var name = top.Label("UserName_Text", string.Empty, 48, Ink, TextAlign.Left);
        name.bold = true;
        name.wrap = false;
        // With wrapping off, clipping keeps a long name on one line within its 480 units, so it
        // ends at x = 736.
        name.clip = true;
        name.Node.Place(Vector2.Zero, new Vector2(256, 196), new Vector2(480, 66), Vector2.Zero);
        var id = top.Label("IDText", string.Empty, 30, Muted, TextAlign.Left);
        id.wrap = false;
        id.Node.Place(Vector2.Zero, new Vector2(256, 270), new Vector2(420, 44), Vector2.Zero);

        var custom = top.Button("CustomBtn", "编辑资料", Color.White, Accent, 30, 36);
        custom.Node.Place(new Vector2(1, 0), new Vector2(-MARGIN, 214), new Vector2(200, 72), new Vector2(1, 0));
        custom.pressedColor = new Color(220, 226, 240);

        // the self-introduction: its text is the button that edits it
        var introBack = top.Image("AddIntroBtn", new Color(255, 255, 255, 170), 24);
        introBack.Node.Row(396, 96, MARGIN, MARGIN);
        var intro = introBack.Node.AddComponent<UiButton>();
        // The background is the graphic that shows the press and takes the tap; the text over it
        // gives up its raycast below so that it does not get in the way.
        intro.targetGraphic = introBack;
        intro.pressedColor = new Color(220, 226, 240);
        // Starts with the text for an empty introduction, so the row is never blank before data
        // arrives.
        var introText = introBack.Node.Label("introText", AttentionUIViewPanel.NO_INTRO, 30, Ink, TextAlign.Left);
        introText.wrap = false;
        introText.clip = true;
        introText.raycastTarget = false;
        // The 84 units kept free at the right hold the pencil: 24 of margin, 40 of icon and 20 of
        // space before the text.
        introText.Node.Stretch(28, 0, 84, 0);
        Picture(introBack.Node, "edit", "mine_icon_edit", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(40, 40));

        // the counts: each block is the door to its list
        (UiButton Button, UiText Count) Count(string key, string countKey, string caption, float x)
        {
            // Fully transparent, but still needed: it gives the button an area of 240 by 96 to
            // hit, larger than the number and caption inside it.
            var hit = top.Image(key, new Color(255, 255, 255, 0), 20);
            hit.Node.Place(Vector2.Zero, new Vector2(x, 500), new Vector2(240, 96), Vector2.Zero);
            var button = hit.Node.AddComponent<UiButton>();
            button.targetGraphic = hit;
            button.pressedColor = new Color(220, 226, 240);
            var count = hit.Node.Label(countKey, "0", 44, Ink, TextAlign.Left);
            count.bold = true;
            count.wrap = false;
            count.raycastTarget = false;
            count.Node.Place(Vector2.Zero, new Vector2(8, 0), new Vector2(120, 60), Vector2.Zero);
            var text = hit.Node.Label("caption", caption, 28, Muted, TextAlign.Left);
            text.raycastTarget = false;
            text.Node.Place(Vector2.Zero, new Vector2(8, 58), new Vector2(200, 40), Vector2.Zero);
            return (button, count);
        }

        var follows = Count("AttentionButton", "AttentionNums_Text", "关注", MARGIN);
        // The step of 260 is the block width of 240 plus a gap of 20.
        var fans = Count("fansPanel_Button", "fansNums_Text", "粉丝", MARGIN + 260);

        rows.AddRange(new (string, object)[]
        {
            ("SettingBtn", setting), ("messgeBtn", message), ("CustomBtn", custom), ("Mid_AvatarIcon_Image", head), ("UserName_Text", name),
            ("IDText", id), ("AddIntroBtn", intro), ("introText", introText), ("AttentionButton", follows.Button),
            ("AttentionNums_Text", follows.Count), ("fansPanel_Button", fans.Button), ("fansNums_Text", fans.Count),
        });
    }

    private static void BuildTabs(Node root, List<(string, object)> rows)
    {
        var track = root.Image("End_Titles", new Color(232, 235, 241), 44).Node;
        track.Place(new Vector2(0.5f, 0), new Vector2(0, TABS_TOP), new Vector2(560, 88), new Vector2(0.5f, 0));

        (Node Look, UiButton Button) Tab(string lookKey, string buttonKey, string caption, float x, bool selected)
        {
            // The starting colours come from AttentionUIViewPanel's own tab colours, so a change
            // there reaches this first look as well.
            var look = track.Image(lookKey, selected ? AttentionUIViewPanel.TabOn : AttentionUIViewPanel.TabOff, 38);
            look.raycastTarget = false;
            look.Node.Place(Vector2.Zero, new Vector2(x, 6), new Vector2(268, 76), Vector2.Zero);
            var text = look.Node.Label("text", caption, 34, selected ? AttentionUIViewPanel.TabTextOn : AttentionUIViewPanel.TabTextOff, TextAlign.Center);
            text.bold = true;
            text.wrap = false;
            // The tap area is a separate node beside the coloured pill, added after it and using
            // the full track height of 88 against the pill's 76. The pill ignores the pointer, so
            // both can be handled apart.
            var hit = track.Child(buttonKey).Place(Vector2.Zero, new Vector2(x, 0), new Vector2(276, 88), Vector2.Zero);
            var hitImage = hit.AddComponent<UiImage>();
            hitImage.color = new Color(255, 255, 255, 0);
            var button = hit.AddComponent<UiButton>();
            button.targetGraphic = hitImage;
            return (look.Node, button);
        }

        // The pills are 268 wide: the left one covers 6 to 274 and the right one 286 to 554, which
        // leaves 12 between them and 6 at each end of the 560 track. The selected flags must agree
        // with BuildViews, where the feed is visible and the activities are hidden.
        var left = Tab("End_Titles_leftBorder", "titleName_Button", "动态", 6, true);
        var right = Tab("End_Titles_rightBorder", "right_titleName_Button", "活动", 286, false);
        rows.AddRange(new (string, object)[]
        {
            ("End_Titles_leftBorder", left.Look), ("titleName_Button", left.Button),
            ("End_Titles_rightBorder", right.Look), ("right_titleName_Button", right.Button),
        });
    }

    private static void BuildViews(Node root, List<(string, object)> rows)
    {
        // Fills the space from below the tabs down to the top of the bottom bar.
        var views = root.Child("views").Stretch(0, VIEWS_TOP, 0, HomePageScreen.BAR);

        // the feed (left tab): the feed list and its empty line
        var feed = views.ScrollView("End_spaceScrollView_ScrollRect", true, Vector2.Zero);
        feed.Node.Stretch(MARGIN, 0, MARGIN, 0);
        // The feed component sits on the scroll view's content node. BuildBigPicture depends on
        // this: it expects the scroll view on the parent of the list's node.
        var space = feed.content!.Node;
        var feedList = space.AddComponent<ActivitySpace>();
        // The row built here serves as the feed's template; it is registered as "SpaceObj" and
        // found again by BuildBigPicture.
        var spaceObj = FeedArt.Row(space, Color.White);
        var feedEmpty = Empty(feed.Node, "feedEmpty", ActivitySpace.EMPTY, 60);
        feedEmpty.SetActive(true);
        // Inactive nodes are included in the search, so the text is found whatever the visibility
        // of the empty line. The list gets both the text and the node around it.
        feedList.emptyText = feedEmpty.GetComponentInChildren<UiText>(includeInactive: true);
        feedList.emptyView = feedEmpty;

        // the activities (right tab)
        var activities = views.Child("End_ActiviesScrollView");
        var call = activities.AddComponent<CallDownloadSpace>();
        var template = ActivityRow(activities, mine: true);
        // The grid is given the row height plus the gap as the distance from one row to the next.
        var grid = List(activities, "ActivityScenes", template, ROW_HEIGHT + ROW_GAP);
        var empty = Empty(activities, "emptyActivities", "还没有创建活动，去活动广场看看吧", 60);
        // Hidden because the left tab is the one selected at the start.
        activities.SetActive(false);

        rows.AddRange(new (string, object)[]
        {
            ("End_spaceScrollView_ScrollRect", feed), ("End_ActivitySpace", feedList), ("End_ActiviesScrollView_CallDownloadSpace", call),
            ("AttentionScrollViewReuseGrid", grid), ("emptyActivities", empty), ("SpaceObj", spaceObj.Node),
        });
    }

    private static void BuildMoreMenu(Node root, List<(string, object)> rows)
    {
        var (layer, group, dim) = Overlay(root, "CommonPanel", "BackButton");
        // "BackButton" and "CloseButton" occur in both overlays, so each overlay has its own key
        // object and the page registers only that object, not the buttons.
        var keys = layer.AddKeyObject();
        var sheet = Sheet(layer, "活动操作", 520);
        var close = sheet.Button("CloseButton", "✕", Soft, Ink, 32, 32);
        close.Node.Place(new Vector2(1, 0), new Vector2(-32, 28), new Vector2(64, 64), new Vector2(1, 0));
        var share = SheetChoice(sheet, "ShareBtn", "分享活动", 116, Ink);
        var delete = SheetChoice(sheet, "DeleteBtn", "关闭活动", 232, Danger, bold: true);
        // The choices follow each other every 116 units: 116, 232, then 348. There the 20-unit
        // band comes in, which moves the cancel row to 368.
        sheet.Image("gap", Page).Node.Row(348, 20);
        var no = SheetChoice(sheet, "SelectNo_Button", "取消", 368, Muted);
        keys.AddKeys(("BackButton", dim!), ("CloseButton", close), ("SelectNo_Button", no), ("ShareBtn", share), ("DeleteBtn", delete));
        rows.Add(("CommonPanel_UISerializableKeyObject", keys));
        rows.Add(("Common_CGroup", group));
    }

    private static void BuildIntroPanel(Node root, List<(string, object)> rows)
    {
        var (layer, group, dim) = Overlay(root, "ActivityIntroPanel", "BackButton");
        var keys = layer.AddKeyObject();
        var card = Card(layer, "编辑自我介绍", 560, -120);
        card.Label("hint", "介绍一下自己，让大家更了解你", 28, Muted, TextAlign.Center).Node.Row(132, 44, 60, 60);
        var field = Field(card, "activityIntroductionText", "写点什么吧", 204, limit: 60);
        var close = card.Button("CloseButton", "✕", Soft, Ink, 32, 32);
        close.Node.Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(64, 64), new Vector2(1, 0));
        var ok = Filled(card, "SelectOkButton", "确定", Accent, Color.White, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(800, 108));
        // The field refers to the confirm button, so the button has to exist before this line.
        field.submitButton = ok;
        keys.AddKeys(("activityIntroductionText", field), ("CloseButton", close), ("BackButton", dim!), ("SelectOkButton", ok));
        rows.Add(("ActivityIntro_UISerializableKeyObject", keys));
        rows.Add(("ActivityIntroPanel_CGroup", group));
    }

    private static void BuildBigPicture(Node root, List<(string, object)> rows)
    {
        var layer = root.Child("ShowSpaceImg");
        // The dim layer also carries a touch area over the full window.
        layer.Image("dim", new Color(0, 0, 0, 200)).Node.Stretch().AddComponent<TouchArea>();
        var large = FeedArt.LargeView(layer);
        // All three lookups must succeed for the feed to be wired to the enlarged picture;
        // otherwise the layer is still built and registered, only without that link. The row is
        // searched below the list's node and the scroll view on its direct parent, so moving
        // either in BuildViews breaks the match without an error.
        if (root.GetComponentInChildren<ActivitySpace>(includeInactive: true) is { } list
            && list.Node.GetComponentInChildren<SpaceObj>(includeInactive: true) is { } template
            && list.Node.Parent?.GetComponent<UiScrollView>() is { } scroll)
        {
            FeedArt.Wire(list, template, list.Node, scroll, layer, large);
        }

        // Added after the large picture so that it lies above it and stays within reach.
        var close = layer.Button("ShowSpaceImg_close_Button", "✕", new Color(255, 255, 255, 230), Ink, 36, 40);
        close.Node.Place(new Vector2(1, 0), new Vector2(-MARGIN, 80), new Vector2(80, 80), new Vector2(1, 0));
        // Starts hidden; the layer node itself is registered below, which lets its holder show and
        // hide it.
        layer.SetActive(false);
        rows.Add(("ShowSpaceImg", layer));
        rows.Add(("ShowSpaceImg_close_Button", close));
    }
}
