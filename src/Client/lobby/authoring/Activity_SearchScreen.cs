/*
 * Builds the search screen as a scene document. BuildSearch lays out the keyword bar, two tabs,
 * two lists, a notice and the lobby bar, then registers the parts on the root view. Tab and List
 * make the repeated pieces; List receives the function that builds its row template, so
 * ActivityRow and UserRow run from inside it. Unlike the square, whose grid is a plain node, each
 * list here gets a grid component that is wired to its template, row size and viewport while
 * building.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The search screen "Activity_Search", full-window: the keyword field with the search button, the activities and
/// users tabs, one recycling list per tab (with the notice for an empty one) and the lobby's bottom bar.
/// </summary>
public sealed class Activity_SearchScreen : IScreenSource
{
    public const float TOP = 176;
    public const float TABS = 104;
    /// <summary>
    /// The row height includes the gap of 24 under the card, so the card is 208 high: a thumbnail
    /// of 160 with 24 above and below.
    /// </summary>
    public const float ACTIVITY_ROW = 232;
    /// <summary>
    /// Here the gap is 20 and the card 156 high, which centres the avatar: 18 + 120 + 18.
    /// </summary>
    public const float USER_ROW = 176;

    private static readonly Color Ink = LobbyArt.Ink;
    private static readonly Color Muted = LobbyArt.Muted;
    private static readonly Color Accent = LobbyArt.Accent;

    public string Name => Activity_SearchViewModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildSearch(runtime);

    public static SceneDocument BuildSearch(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(Activity_SearchViewModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        var director = root.AddComponent<AssetBundleSpriteDirector>();
        root.Image("bg", LobbyArt.Page).Node.Stretch();

        var top = root.Image("top", Color.White).Node.Row(0, TOP);
        var field = top.InputField("sousuoIn_InputField", "搜索活动或用户", 34);
        field.characterLimit = 20;
        // The 176 taken off the width is the search button's 160 plus a gap of 16, so the two
        // change together.
        field.Node.Place(Vector2.Zero, new Vector2(LobbyArt.MARGIN, 52), new Vector2(1080 - (2 * LobbyArt.MARGIN) - 176, 96), Vector2.Zero);
        var fieldBack = field.Node.GetComponent<UiImage>()!;
        fieldBack.color = LobbyArt.Field;
        // Half of the field's height of 96, which rounds the ends completely.
        fieldBack.cornerRadius = 48;
        field.highlightedColor = LobbyArt.Field;
        // The text area is found by the name of a child the input field made. If there is none,
        // the ?. skips the padding without an error and the text may run under the icon. The left
        // padding of 88 clears the glass, which ends at 28 + 40 = 68.
        field.Node.Find("Text Area")?.Stretch(88, 0, 32, 0);
        LobbyArt.Icon(field.Node, "glass", "homePage_btn_search", HomePageArt.PACK, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(40, 40));
        var search = top.Button("sousuoButton", "搜索", Accent, Color.White, 34, 48);
        search.Node.Place(new Vector2(1, 0), new Vector2(-LobbyArt.MARGIN, 52), new Vector2(160, 96), new Vector2(1, 0));
        // Submitting from the keyboard is tied to the search button, so both start a search the
        // same way.
        field.submitButton = search;

        var tabs = root.Image("tabs", Color.White).Node.Row(TOP, TABS);
        tabs.Image("line", LobbyArt.Hairline).Node.Row(TABS - 2, 2);
        // The tab at index 0 starts selected. That has to agree with the lists below, of which the
        // second is the one switched off.
        var (activityTab, activityLook) = Tab(tabs, "activity", "活动", 0);
        var (userTab, userLook) = Tab(tabs, "user", "用户", 1);

        // Comes to 176 + 104 + 20 = 300. Both lists use it and so share one area, showing one at a
        // time.
        float listTop = TOP + TABS + 20;
        var (activityScroll, activityGrid, activityKeys) = List(root, "activity_scrollView", listTop, ACTIVITY_ROW, ActivityRow);
        var (userScroll, userGrid, userKeys) = List(root, "userScrollView", listTop, USER_ROW, UserRow);
        userScroll.SetActive(false);

        var notice = root.Child("icon").Place(new Vector2(0.5f, 0), new Vector2(0, listTop + 120), new Vector2(900, 400), new Vector2(0.5f, 0));
        LobbyArt.Icon(notice, "picture", "homePage_empty", HomePageArt.PACK, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(250, 210));
        // The notice starts visible with the request to enter a keyword, since there are no
        // results before the first search. The text is registered as icon_Text so that the same
        // notice can carry another message for an empty result.
        var noticeText = LobbyArt.Text(notice, "icon_Text", Activity_SearchUIView.ENTER_KEYWORD, 32, Muted, TextAlign.Center);
        noticeText.Node.Row(240, 60);

        var bar = HomePageScreen.BuildLobbyBar(root, 1, out var barKeys);
        // The lobby bar's buttons go by other names here than on the square: Home is HomBtn
        // instead of End_HomBtn and Friend is messgeBtn instead of End_FirendBtn. Code written for
        // one screen's keys does not find them on the other.
        view.AddKeys(
            ("sousuoIn_InputField", field), ("activity_Button", activityTab), ("activity_UISerializableKeyObject", activityLook),
            ("user_Button", userTab), ("user_UISerializableKeyObject", userLook), ("activity_scrollView", activityScroll),
            ("activity_AdaptiveReuseGrid", activityGrid), ("userScrollView", userScroll), ("user_AdaptiveReuseGrid", userGrid),
            ("ActivityItem_UISerializableKeyObject", activityKeys), ("ActivityItem", activityKeys.Node), ("userItem_UISerializableKeyObject", userKeys),
            ("userItem", userKeys.Node), ("icon", notice), ("EndButton", bar), ("End_AddActivityBtn_BG", barKeys.Square.Node.GetComponent<UiImage>()!),
            ("End_AddActivityBtn", barKeys.Square), ("HomBtn", barKeys.Home), ("SearchBtn", barKeys.Search), ("messgeBtn", barKeys.Friend),
            ("MyBtn", barKeys.My), ("sousuoButton", search), ("icon_Text", noticeText), ("AssetBundleSprite", director));
        director.Reset();
        return b.Build();
    }

    /// <summary>
    /// Returns the button for taps and a separate key object for the look. That object holds both
    /// states as select and no_select, so a switch of tab activates one and deactivates the other
    /// on each tab.
    /// </summary>
    private static (UiButton Button, UISerializableKeyObject Look) Tab(Node strip, string name, string caption, int index)
    {
        // Tabs are 180 wide at steps of 200, so the second starts 200 past the margin. The
        // transparent image gives the button its touch surface.
        var hit = strip.Image(name + "_Button", new Color(255, 255, 255, 0)).Node.Place(Vector2.Zero, new Vector2(LobbyArt.MARGIN + (index * 200), 0), new Vector2(180, TABS), Vector2.Zero);
        var button = hit.AddComponent<UiButton>();
        button.targetGraphic = hit.GetComponent<UiImage>();
        var look = hit.Child(name + "_UISerializableKeyObject");
        var keys = look.AddKeyObject();
        var on = look.Child("select");
        LobbyArt.Text(on, "text", caption, 40, Ink, TextAlign.Center, bold: true).Node.Row(20, 56);
        on.Image("line", Accent, 4).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(48, 8), new Vector2(0.5f, 0));
        var off = look.Child("no_select");
        LobbyArt.Text(off, "text", caption, 36, Muted, TextAlign.Center).Node.Row(24, 50);
        on.SetActive(index == 0);
        off.SetActive(index != 0);
        keys.AddKeys(("select", on), ("no_select", off));
        return (button, keys);
    }

    /// <summary>
    /// Creates a scroll view and, through template, its row, then connects the two with a grid
    /// component. The template must return a node that carries a key object, because the last line
    /// reads it without a check.
    /// </summary>
    private static (Node Scroll, AdaptiveReuseGrid Grid, UISerializableKeyObject Keys) List(Node root, string name, float top, float row, Func<Node, Node> template)
    {
        var scroll = root.ScrollView(name, true, Vector2.Zero);
        scroll.Node.Stretch(LobbyArt.MARGIN, top, LobbyArt.MARGIN, HomePageScreen.BAR);
        // The cell is made on the root and not in the scroll content, so the inactive template
        // does not count as a row of the list.
        var cell = template(root);
        var grid = scroll.content!.Node.AddComponent<AdaptiveReuseGrid>();
        grid.scrollType = ScrollType.Vertical;
        // The width equals that of the viewport, which is inset by the same margin on both sides.
        // The height passed in must be the height of the template, or rows would overlap or drift
        // apart.
        grid.cellSize = new Vector2(1080 - (2 * LobbyArt.MARGIN), row);
        grid.itemGameObject = cell;
        grid.scrollViewRectTransform = scroll.Node.Box();
        return (scroll.Node, grid, cell.GetComponent<UISerializableKeyObject>()!);
    }

    private static Node ActivityRow(Node parent)
    {
        var cell = parent.Child("ActivityItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, ACTIVITY_ROW), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var card = cell.Image("activity_touch_Button", Color.White, 28);
        card.Node.Stretch(0, 0, 0, 24);
        var touch = card.Node.AddComponent<UiButton>();
        touch.targetGraphic = card;
        touch.pressedColor = new Color(236, 238, 243);

        var thumb = card.Node.Image("touxiang_Image", new Color(112, 136, 252), 24).Node.Place(Vector2.Zero, new Vector2(24, 24), new Vector2(160, 160), Vector2.Zero);
        thumb.GetComponent<UiImage>()!.raycastTarget = false;
        LobbyArt.Icon(thumb, "icon", "homePage_icon_ticket", HomePageArt.PACK, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        // This is a bare node, without a button component, and its key yields the node. The same
        // holds for sousuoButton further down, which has no size at all. Code that looks up either
        // key must not expect a button.
        thumb.Child("touxiang_Button").Stretch();
        // Anchor and pivot are the bottom right corner, so the negative offsets move the badge
        // inwards by 6. It starts visible, and the code filling the row has to hide it for
        // activities without a password.
        var lockBadge = thumb.Image("lock", Color.White, 24).Node.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(48, 48), new Vector2(1, 1));
        LobbyArt.Icon(lockBadge, "icon", "homePage_icon_lock", HomePageArt.PACK, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));

        var name = LobbyArt.Text(card.Node, "introduce_Text", string.Empty, 38, Ink, bold: true);
        name.Node.Place(Vector2.Zero, new Vector2(208, 30), new Vector2(560, 54), Vector2.Zero);
        // The two markers share one rectangle and are alternatives. It begins at 1000 - 24 - 128 =
        // 848, clear of the name, which ends at 208 + 560 = 768.
        var inProgress = LobbyArt.Marker(card.Node, "have_in_hand", "进行中", LobbyArt.GreenLight, LobbyArt.Green, new Vector2(1, 0), new Vector2(-24, 32), new Vector2(128, 46));
        var bookable = LobbyArt.Marker(card.Node, "Bookable", "可预约", LobbyArt.AccentLight, Accent, new Vector2(1, 0), new Vector2(-24, 32), new Vector2(128, 46));
        var type = LobbyArt.Text(card.Node, "type_Text", string.Empty, 30, Muted);
        // Markup in this text is interpreted, which lets one line mix styles. Text put in here is
        // therefore not shown literally if it contains tags.
        type.richText = true;
        type.Node.Place(Vector2.Zero, new Vector2(208, 94), new Vector2(600, 44), Vector2.Zero);
        LobbyArt.Icon(card.Node, "clock", "homePage_icon_time", HomePageArt.PACK, Vector2.Zero, new Vector2(208, 152), new Vector2(32, 32));
        var time = LobbyArt.Text(card.Node, "time_Text", string.Empty, 28, Muted);
        time.Node.Place(Vector2.Zero, new Vector2(250, 146), new Vector2(520, 44), Vector2.Zero);
        var arrow = card.Node.Image("arrow_Button", new Color(255, 255, 255, 0)).Node.Place(new Vector2(1, 0), new Vector2(-24, 128), new Vector2(56, 64), new Vector2(1, 0));
        var arrowButton = arrow.AddComponent<UiButton>();
        LobbyArt.Text(arrow, "text", "›", 52, Muted, TextAlign.Center);
        card.Node.Child("sousuoButton").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

        keys.AddKeys(
            ("have_in_hand", inProgress), ("Bookable", bookable), ("introduce_Text", name), ("type_Text", type), ("lock", lockBadge),
            ("activity_touch_Button", touch), ("arrow_Button", arrowButton), ("time_Text", time), ("sousuoButton", card.Node.Find("sousuoButton")!),
            ("touxiang_Button", thumb.Find("touxiang_Button")!), ("touxiang_Image", thumb.GetComponent<UiImage>()!));
        cell.SetActive(false);
        return cell;
    }

    private static Node UserRow(Node parent)
    {
        var cell = parent.Child("userItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, USER_ROW), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var card = cell.Image("card", Color.White, 28).Node.Stretch(0, 0, 0, 20);
        // A radius of 60 is half the picture's side of 120 and makes the avatar round. The image
        // also serves as the target of its own button.
        var avatar = card.Image("touxiang_Image", new Color(190, 200, 230), 60);
        avatar.Node.Place(Vector2.Zero, new Vector2(24, 18), new Vector2(120, 120), Vector2.Zero);
        LobbyArt.Icon(avatar.Node, "icon", "homePage_btn_my", HomePageArt.PACK, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        var avatarButton = avatar.Node.AddComponent<UiButton>();
        avatarButton.targetGraphic = avatar;
        var name = LobbyArt.Text(card, "name_Text", string.Empty, 36, Ink, bold: true);
        name.Node.Place(Vector2.Zero, new Vector2(172, 28), new Vector2(500, 52), Vector2.Zero);
        var id = LobbyArt.Text(card, "ID_Text", string.Empty, 28, Muted);
        id.Node.Place(Vector2.Zero, new Vector2(172, 88), new Vector2(500, 42), Vector2.Zero);

        (Node Look, UiButton Button) Look(string key, string caption, Color back, Color ink)
        {
            var look = card.Child(key).Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 72), new Vector2(1, 0.5f));
            var button = look.Button(key + "Button", caption, back, ink, 30, 36);
            button.Node.Stretch();
            return (look, button);
        }

        // The three states lie on the same rectangle at the right edge and none is hidden here.
        // The code that fills a row has to leave exactly one wrapper active, chosen by how the two
        // users follow each other.
        var mutual = Look("huXiangConcerned", "互相关注", LobbyArt.Field, Muted);
        var followed = Look("concerned", "已关注", LobbyArt.Field, Muted);
        var follow = Look("concern", "+ 关注", Accent, Color.White);
        keys.AddKeys(
            ("touxiang_Image", avatar), ("touxiang_Button", avatarButton), ("name_Text", name), ("ID_Text", id),
            ("huXiangConcerned", mutual.Look), ("huXiangConcernedButton", mutual.Button), ("concerned", followed.Look),
            ("concernedButton", followed.Button), ("concern", follow.Look), ("concernButton", follow.Button));
        cell.SetActive(false);
        return cell;
    }
}
