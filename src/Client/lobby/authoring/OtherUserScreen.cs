/*
 * Builds the node tree of another user's page: a profile card at the top, an activity list that
 * takes the space in the middle, and a feed panel fixed to the bottom edge. BuildPage does all of
 * it in one pass, using local functions for the repeated badges and counts. The password panel and
 * the enlarged picture are added after the page itself so that they lie over it. The parts stay in
 * local variables until the final AddKeys call registers them on the view.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>
/// Another user's page "OtherUsers", full-window: the title bar, the profile card with the relation badge, the
/// user's activities and the user's feed; a password panel of its own lies hidden over it.
/// </summary>
public sealed class OtherUserScreen : IScreenSource
{
    public const float CARD_TOP = BAR_HEIGHT + 24;
    /// <summary>
    /// The profile card is 480 high, so the list title starts 40 units below it.
    /// </summary>
    public const float LIST_TOP = CARD_TOP + 520;
    /// <summary>
    /// The activity list's bottom inset is derived from this height, so a taller feed shortens the
    /// list.
    /// </summary>
    public const float FEED_HEIGHT = 360;

    public string Name => OtherUsersViewPanelModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildPage(runtime);

    public static SceneDocument BuildPage(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(OtherUsersViewPanelModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        var (_, back, _) = TitleBar(root, "TA的主页", "backButton");

        var card = root.Image("profile", Color.White, 36).Node.Row(CARD_TOP, 480, MARGIN, MARGIN);
        // A radius of 100 on a 200 square gives a disc. The head placed over it later is 184 wide
        // and starts 8 units further in, which leaves a ring of 8 visible all round.
        var portraits = card.Image("HeadPortraits", AccentLight, 100);
        portraits.raycastTarget = false;
        portraits.Node.Place(Vector2.Zero, new Vector2(32, 32), new Vector2(200, 200), Vector2.Zero);
        // Transparent at the start, so the disc shows through until the image is given a visible
        // colour.
        var icon = portraits.Node.Image("HeadPortraitsIcon", new Color(255, 255, 255, 0), 100);
        icon.raycastTarget = false;
        icon.Node.Stretch();
        var head = Head(card, "head_DefalutHeadPortraits_Image", Vector2.Zero, new Vector2(40, 40), 184);

        var name = card.Label("nameText", string.Empty, 46, Ink, TextAlign.Left);
        name.bold = true;
        name.wrap = false;
        name.clip = true;
        name.Node.Place(Vector2.Zero, new Vector2(260, 56), new Vector2(420, 64), Vector2.Zero);
        var id = card.Label("idText", string.Empty, 30, Muted, TextAlign.Left);
        id.wrap = false;
        id.Node.Place(Vector2.Zero, new Vector2(260, 128), new Vector2(420, 44), Vector2.Zero);

        // the relation badge; the chip itself does nothing when tapped
        var chip = card.Child("concern_Button").Place(new Vector2(1, 0), new Vector2(-32, 60), new Vector2(210, 72), new Vector2(1, 0));
        var chipButton = chip.AddComponent<UiButton>();
        Node Badge(string key, string caption, Color back, Color ink)
        {
            // The three badges fill the same chip and start hidden. They cover each other
            // completely, so whoever shows one has to hide the others.
            var badge = chip.Image(key, back, 36);
            badge.Node.Stretch();
            badge.raycastTarget = false;
            badge.Node.Label("text", caption, 30, ink, TextAlign.Center).wrap = false;
            badge.Node.SetActive(false);
            return badge.Node;
        }

        var type1 = Badge("concernType1", "未关注", Soft, Muted);
        var type2 = Badge("concernType2", "已关注", AccentLight, Accent);
        var type3 = Badge("concernType3", "互相关注", Accent, Color.White);

        (UiText Count, Node Block) Count(string key, string caption, float x)
        {
            // The block takes the key with a suffix, which leaves the plain key as the name of the
            // number label inside.
            var block = card.Child(key + "_block").Place(Vector2.Zero, new Vector2(x, 196), new Vector2(180, 96), Vector2.Zero);
            var count = block.Label(key, "0", 42, Ink, TextAlign.Left);
            count.bold = true;
            count.wrap = false;
            count.Node.Row(0, 58);
            block.Label("caption", caption, 28, Muted, TextAlign.Left).Node.Row(58, 40);
            return (count, block);
        }

        var follows = Count("oncernsNumText", "关注", 260);
        var fans = Count("fansNumText", "粉丝", 460);
        card.Image("line", Hairline).Node.Row(320, 2, 32, 32);
        var intro = card.Label("jieshaoText", OtherUsersViewPanel.NO_INTRO, 30, Ink, TextAlign.TopLeft);
        // Longer introductions are cut at the box of 100 units, which ends at 448 and so stays
        // inside the 480-high card.
        intro.clip = true;
        intro.Node.Row(348, 100, 36, 36);

        // this user's activities
        var listTitle = root.Label("listTitle", "TA的活动", 36, Ink, TextAlign.Left);
        listTitle.bold = true;
        listTitle.Node.Row(LIST_TOP, 56, MARGIN + 8, MARGIN);
        // The top inset leaves the 56-high title and a gap of 16. The bottom inset is 360 + 56 =
        // 416, while the feed panel takes 360 + 24 = 384, so 32 units stay free between them.
        var list = root.Child("activities").Stretch(0, LIST_TOP + 72, 0, FEED_HEIGHT + 56);
        var template = ActivityRow(list, mine: false);
        var grid = List(list, "ActivityScenes", template, ROW_HEIGHT + ROW_GAP);
        var empty = Empty(list, "emptyActivities", "TA还没有活动", 10);

        // this user's feed
        var feedPanel = root.Image("feed", Color.White, 36).Node;
        // Anchored to the bottom edge across the full width. With stretched anchors the width is a
        // difference from the parent's, so -2 * MARGIN leaves one margin on each side; the
        // position of -24 lifts the panel off the edge.
        var feedBox = feedPanel.Box();
        feedBox.anchorMin = new Vector2(0, 1);
        feedBox.anchorMax = new Vector2(1, 1);
        feedBox.pivot = new Vector2(0.5f, 1);
        feedBox.size = new Vector2(-2 * MARGIN, FEED_HEIGHT);
        feedBox.position = new Vector2(0, -24);
        var feedTitle = feedPanel.Label("feedTitle", "TA的动态", 36, Ink, TextAlign.Left);
        feedTitle.bold = true;
        feedTitle.Node.Row(28, 56, 36, 36);
        var scroll = feedPanel.ScrollView("feedScroll", true, Vector2.Zero);
        // The title ends at 28 + 56 = 84, so the rows start 16 units below it.
        scroll.Node.Stretch(24, 100, 24, 8);
        var space = scroll.content!.Node;
        space.Name = "foot_ActivitySpace";
        var feed = space.AddComponent<ActivitySpace>();
        var feedRow = FeedArt.Row(space, Soft);
        // Placed on the panel and not in the scroll content, so it does not move with the rows.
        var feedEmpty = feedPanel.Label("emptyText", ActivitySpace.EMPTY, 30, Muted, TextAlign.Center);
        feedEmpty.Node.Row(180, 56, 40, 40);
        feed.emptyText = feedEmpty;

        // The panel brings its own key object and group; the view receives these two and not the
        // controls inside.
        var (passKeys, passGroup) = ActivityRectangleScreen.BuildPasswordPanel(root);

        var big = root.Child("ShowSpaceImg");
        big.Image("dim", new Color(0, 0, 0, 200)).Node.Stretch().AddComponent<TouchArea>();
        // The feed, its row, the content node and the scroll view must all exist by now, which is
        // why this layer comes after the feed.
        FeedArt.Wire(feed, feedRow, space, scroll, big, FeedArt.LargeView(big));
        var close = big.Button("ShowSpaceImg_close_Button", "✕", new Color(255, 255, 255, 230), Ink, 36, 40);
        close.Node.Place(new Vector2(1, 0), new Vector2(-MARGIN, 80), new Vector2(80, 80), new Vector2(1, 0));
        big.SetActive(false);

        // Registered names can differ from node names: "Grid" is the list whose node is called
        // "ActivityScenes".
        view.AddKeys(
            ("backButton", back), ("oncernsNumText", follows.Count), ("fansNumText", fans.Count), ("concern_Button", chipButton),
            ("concernType1", type1), ("concernType2", type2), ("concernType3", type3), ("nameText", name), ("idText", id),
            ("jieshaoText", intro), ("HeadPortraitsIcon", icon), ("HeadPortraits", portraits.Node), ("head_DefalutHeadPortraits_Image", head),
            ("Grid", grid), ("emptyActivities", empty), ("PassWordPanelSKObj", passKeys), ("PassWordPanel_CanvasGroup", passGroup),
            ("foot_ActivitySpace", feed), ("ShowSpaceImg", big), ("ShowSpaceImg_close_Button", close));
        return b.Build();
    }
}
