/*
 * Walks through the home page as one long session: login form, activity rows, reservations tab,
 * password dialog, banner card and empty list. The steps build on each other, so a later one
 * relies on the tab, dialog or rows that an earlier one left behind. Each step waits for a state,
 * takes a shot and compares both the objects and the pixels. The first shot is kept and used again
 * to prove that the page is dimmed under the dialog. The small helpers at the end pick out rows on
 * screen, a row's marker and colours.
 */
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>The home page in a real window, reached through the login screen as a new user would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class HomePageWindowTests
{
    [Fact]
    public void The_home_page_shows_rows_tabs_and_bar_switches_tabs_and_lends_the_password_dialog()
    {
        using var client = new WindowClient("home");
        var host = client.Host;
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        // The loading overlay must be gone as well, or it could take the clicks meant for the
        // form. Comparing with true lets a missing manager or overlay count as not showing.
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        var form = login.selfView.viewPanel!;
        // Switches the form to signing in by user id before the id and password fields are typed
        // into.
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, DemoSeed.DEMO_USER_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);

        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        var panel = home.selfView;
        client.RunUntil(() => panel.IsBuilt && home.IsActive() && panel.listRoom.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page with rows");
        // The picture has a wait of its own, because the page can be complete with rows while the
        // banner still has no sprite.
        client.RunUntil(() => panel.viewPanel!.HeadlineFigureImg_Button!.Node.GetComponent<HomepageBannerWeb>()!.picture!.Sprite != null, "the banner's picture");
        host.RunFrames(10);
        var v = panel.viewPanel!;
        var shot = client.Shot("home-page");

        // the page fills the window: the bar lies on the bottom edge, the banner near the top
        Assert.True(shot.Width < shot.Height);
        var bar = v.EndHome!.Box().ScreenRect;
        // One pixel of tolerance in either direction absorbs rounding when the layout is scaled to
        // the window.
        Assert.InRange(shot.Height - bar.Bottom, -1, 1);
        Assert.InRange(bar.Width, shot.Width - 1, shot.Width + 1);
        var banner = v.HeadlineFigureImg_Button!.Node.Box().ScreenRect;
        Assert.True(banner.Y < shot.Height / 4, $"the banner starts at {banner.Y}");
        // Leaves out a border of 30 pixels, so the count rests on the picture itself and not on
        // the banner's edge.
        Assert.True(Screens.CountDiffering(shot, Inset(banner, 30), Color.White) > banner.Width * banner.Height / 3, "the banner's picture is not drawn");

        // the bar's icons come from the atlas; the home one in the accent colour
        var homeIcon = v.End_HomBtn!.Node.Box().ScreenRect;
        Assert.True(Screens.CountDiffering(shot, homeIcon, Color.White) > 20, "the home icon is not drawn");
        Assert.True(Blueish(shot, homeIcon), "the home icon is not in the accent colour");
        Assert.True(Screens.CountDiffering(shot, v.End_SearchBtn!.Node.Box().ScreenRect, Color.White) > 20, "the search icon is not drawn");

        // the demo user's two activities, with texts drawn
        Assert.Equal(new[] { "咖啡闲聊", "私密生日派对" }.Order(), panel.listRoom.Select(r => r.name).Order());
        var rows = RowsOnScreen(panel);
        Assert.Equal(2, rows.Count);
        foreach (var keys in rows)
        {
            var name = keys.GetObjType<UiText>("introduce_Text")!;
            Assert.True(Screens.CountDiffering(shot, name.Node.Box().ScreenRect, Color.White) > 30, $"{name.Text} is not drawn");
            Assert.Equal("have_in_hand", Marker(keys));
            Assert.Matches(@"^\d\d/ \d\d  \d\d:\d\d-\d\d/ \d\d  \d\d:\d\d$", keys.GetObjType<UiText>("time")!.Text);
        }

        var mine = new homePageMiddlePanelData(v.MiddlePanel);
        Assert.True(mine.myActivityButton_ClickMy!.ActiveSelf && !mine.mySubscribeButton_ClickMy!.ActiveSelf);

        // the reservations tab: the exhibition in progress and the private rehearsal still to come
        client.ClickOn(mine.mySubscribeButton!);
        // Waits for the rehearsal's row too, since the tab flag alone does not show that the new
        // list has arrived.
        client.RunUntil(() => !panel.activitiesTab && panel.listRoom.Any(r => r.id == LobbySeed.REHEARSAL), "the reservations");
        host.RunFrames(10);
        var tab = client.Shot("home-page-reservations");
        Assert.True(mine.mySubscribeButton_ClickMy!.ActiveSelf && !mine.myActivityButton_ClickMy.ActiveSelf);
        var reserved = RowsOnScreen(panel);
        Assert.Equal(2, reserved.Count);
        var rehearsal = reserved.Single(k => k.GetObjType<UiText>("introduce_Text")!.Text == "演唱会彩排");
        Assert.Equal("Not_started", Marker(rehearsal));
        Assert.True(rehearsal.GetObjType<Node>("lock_UI")!.ActiveInHierarchy);
        // Compared with the blue behind the lock instead of white, so a plain blue badge without
        // its symbol would fail.
        Assert.True(Screens.CountDiffering(tab, rehearsal.GetObjType<Node>("lock_UI")!.Box().ScreenRect, new Color(96, 120, 252)) > 20, "the lock is not drawn");

        // the lobby's password dialog over the home page, as the search and the square open it
        var square = UIComponentManager.Get<ActivityRectangleModuleView>()!;
        // The dialog belongs to the square's view. It has to be usable here while that view stays
        // inactive, which the next check makes sure of.
        client.RunUntil(() => panel.passWordDataShowPanel.PassWordPanelSKObj != null, "the borrowed dialog");
        Assert.False(square.IsActive());
        var room = panel.listRoom.Single(r => r.id == LobbySeed.REHEARSAL);
        panel.passWordDataShowPanel.OpenPassPanel(room);
        host.RunFrames(5);
        var keysOfDialog = panel.passWordDataShowPanel.PassWordPanelSKObj!;
        client.TypeInto(keysOfDialog.GetObjType<UiInputField>("password")!, "wrong1");
        var dialog = client.Shot("home-password-dialog");
        // The visible text is masked, one star for each of the six characters typed, while the
        // field's own Text keeps the real input, as is checked after the refusal.
        Assert.Equal("******", keysOfDialog.GetObjType<UiInputField>("password")!.textComponent!.text);
        var card = keysOfDialog.GetObjType<UiButton>("OKButton")!.Node.Parent!.Box().ScreenRect;
        Assert.True(dialog[(int)card.X + 40, (int)card.Y + 8].R > 245, "the dialog's card is not white");
        // Compares the same spot, 10 pixels inside the banner's lower left corner, with the shot
        // taken before the dialog opened.
        Assert.True(Darker(dialog[(int)banner.X + 10, (int)banner.Bottom - 10], shot[(int)banner.X + 10, (int)banner.Bottom - 10]), "the page is not dimmed under the dialog");
        // Only the start is compared: the room's name has five characters and the slash makes six.
        Assert.Equal("演唱会彩排/", keysOfDialog.GetObjType<UiText>("titleText")!.Text[..6]);

        // a wrong password: the server's message over the dialog, which keeps what was typed
        client.ClickOn(keysOfDialog.GetObjType<UiButton>("OKButton")!);
        // The message object may exist before it can be seen, so its opacity is part of the
        // condition.
        client.RunUntil(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog is { } d && d.GetSelfObjCanvasGroup()!.alpha > 0, "the refusal");
        host.RunFrames(5);
        client.Shot("home-password-refused");
        Assert.Equal("密码错误", CommonUIManager.Instance!.Snackbar!.CurrentDialog!.bodyText!.Text);
        Assert.True(panel.passWordDataShowPanel.IsPanelShown);
        Assert.Equal("wrong1", keysOfDialog.GetObjType<UiInputField>("password")!.Text);
        // The refusal lies over the dialog and has to be dismissed first, otherwise the dialog's
        // back button could not be reached.
        client.ClickOn(CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!);
        client.ClickOn(keysOfDialog.GetObjType<UiButton>("PaasBackButton")!);
        Assert.False(panel.passWordDataShowPanel.IsPanelShown);

        // the banner's card: this window opens nothing (a page address that is not a web page is refused on it)
        var bannerWeb = v.HeadlineFigureImg_Button!.Node.GetComponent<HomepageBannerWeb>()!;
        bannerWeb.URL = "javascript:alert(1)";
        client.ClickOn(v.HeadlineFigureImg_Button);
        host.RunFrames(5);
        var cardShot = client.Shot("home-banner-card");
        Assert.Equal(HomepageBannerWeb.REFUSED, bannerWeb.stateText!.Text);
        Assert.True(Screens.CountDiffering(cardShot, bannerWeb.stateText.Node.Box().ScreenRect, Color.White) > 50, "the card's text is not drawn");
        client.ClickOn(v.WebObj_WebView_CloseButton_Button!);
        Assert.False(bannerWeb.web!.ActiveSelf);

        // a list without rows
        panel.ShowRooms(Array.Empty<ActionRoom>());
        // The empty list was handed straight to the panel, so no server state has to change for
        // this last picture.
        host.RunFrames(5);
        var empty = client.Shot("home-page-empty");
        Assert.True(Screens.CountDiffering(empty, v.emptyText!.Node.Box().ScreenRect, HomePageScreen.Page) > 50, "the empty list's line is not drawn");
    }

    /// <summary>
    /// The grid's pool can hold cells without an item, marked by a negative index, and cells whose
    /// index lies beyond the current list. Both are left out, so the result matches the rows of the
    /// list in number.
    /// </summary>
    private static List<UISerializableKeyObject> RowsOnScreen(homePagePanelView panel) =>
        panel._myActivityPanelData!.AdaptiveReuseGridSV!.Items.Where(i => i.Index >= 0 && i.Index < panel.listRoom.Count).Select(i => i.itemData!).ToList();

    /// <summary>
    /// Single throws unless exactly one of the three markers is active, so a row showing none or
    /// two fails here.
    /// </summary>
    private static string Marker(UISerializableKeyObject keys) =>
        new[] { "Not_started", "have_in_hand", "Bookable" }.Single(k => keys.GetObjType<Node>(k)!.ActiveSelf);

    /// <summary>
    /// Shrinks the rectangle by the given amount on each side, so width and height lose twice that
    /// amount.
    /// </summary>
    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    /// <summary>
    /// One pixel with strong blue and weak red is enough, because an icon covers only part of its
    /// box. The box must lie inside the picture, as no bounds are checked.
    /// </summary>
    private static bool Blueish(PixelImage shot, RectF box)
    {
        for (int y = (int)box.Y; y < (int)box.Bottom; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right; x++)
            {
                var c = shot[x, y];
                if (c.B > 200 && c.R < 120)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Asks for a clear difference of more than 60 over the three channels together: (200,200,200)
    /// is darker than (230,230,230) because 660 is below 690, but not darker than (220,220,220),
    /// where 660 equals 660.
    /// </summary>
    private static bool Darker(Color a, Color b) => a.R + a.G + a.B + 60 < b.R + b.G + b.B;
}
