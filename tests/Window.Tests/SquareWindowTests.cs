/*
 * Drives the activity screens with clicks, typed text and pointer drags, one test through the
 * square's lists and panels, the other from the create form back to the square and on to the
 * search. Both open their own client and begin with SignIn, which leaves the home page showing.
 * After an action that loads or opens something, RunUntil waits on the state of the views, and
 * only then are pictures taken or values checked. The steps start from the screen the previous one
 * left, so their order matters.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>The activity square, the create form and the search in a real window, walked as a new user would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class SquareWindowTests
{
    private static void SignIn(WindowClient client)
    {
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        // Comparing with != true lets a missing manager, snackbar or indicator count as not
        // loading; == false would keep waiting while any of them is null.
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        var form = login.selfView.viewPanel!;
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, DemoSeed.DEMO_USER_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page");
    }

    /// <summary>
    /// Takes a new array from the grid on each call, so conditions polled by RunUntil see the rows
    /// of the moment and not those from before a reload.
    /// </summary>
    private static Node[] Rows(ActivityRectangleViewPanel square) => square.viewPanel!.Grid!.Children.ToArray();

    [Fact]
    public void The_square_lists_filters_and_reserves_with_covers_and_its_panels()
    {
        using var client = new WindowClient("square");
        var host = client.Host;
        SignIn(client);
        var home = UIComponentManager.Get<homePageMoeuleView>()!.selfView;
        client.ClickOn(home.viewPanel!.End_AddActivityBtn!);
        var module = UIComponentManager.Get<ActivityRectangleModuleView>()!;
        var square = module.selfView;
        client.RunUntil(() => square.IsSetUp && module.IsActive() && square._roomsList.Count > 0 && Rows(square).Length > 0, "the square's All list");
        host.RunFrames(10);
        var all = client.Shot("square-all");
        var v = square.viewPanel!;
        Assert.True(Screens.CountDiffering(all, Rows(square)[0].Box().ScreenRect, Color.White) > 200, "the first row is not drawn");

        // the filter: parties, free and public
        client.ClickOn(v.saixuanButton!);
        client.RunUntil(() => square._activityViewTypePanelData!.IsOpen, "the filter panel");
        host.RunFrames(10);
        client.Shot("square-filter");
        // On this panel creationActivityBtn confirms the filter: the wait that follows expects the
        // panel to close.
        client.ClickOn(square._activityViewTypePanelData!.creationActivityBtn!);
        client.RunUntil(() => !square._activityViewTypePanelData.IsOpen, "the filter's answer");
        host.RunFrames(5);
        client.Shot("square-filtered");

        // the recommended list with covers, then a reservation
        client.ClickOn(v.myActivityButton!);
        // Rows alone could still be those of the previous tab, so the tab and the cover of each
        // record are checked too. All is true for an empty list, which is why the row count is
        // asked as well; a null cover fails the comparison.
        client.RunUntil(() => square.selectedTab == BelongsEnum.Recommend && Rows(square).Length > 0 && square._roomsList.All(r => r.recommendedCover?.Length > 0), "the recommended list");
        // A record can name its cover before the picture is loaded, so the sprites get a wait of
        // their own.
        client.RunUntil(() => Rows(square).All(r => r.GetComponent<UISerializableKeyObject>()!.GetObjType<UiImage>("bgimgHeader")!.Sprite != null), "the covers");
        host.RunFrames(10);
        var recommend = client.Shot("square-recommend");
        var cover = Rows(square)[0].GetComponent<UISerializableKeyObject>()!.GetObjType<UiImage>("bgimgHeader")!.Node.Box().ScreenRect;
        // More than half the cover's area must differ from white: for 100 by 60 pixels that is
        // over 3000.
        Assert.True(Screens.CountDiffering(recommend, cover, Color.White) > cover.Width * cover.Height / 2, "the cover is not drawn");

        var first = Rows(square)[0].GetComponent<UISerializableKeyObject>()!;
        var reserveButton = first.GetObjType<UiButton>("make_an_appointment_Button")!;
        var reservedButton = first.GetObjType<UiButton>("have_make_an_appointment")!;
        // A row shows one button or the other depending on whether the activity is already
        // reserved. Either is expected to open the same reservation panel, so the test takes the
        // one on view.
        client.ClickOn(reserveButton.Node.ActiveSelf ? reserveButton : reservedButton);
        client.RunUntil(() => v.activity_yuyue!.ActiveInHierarchy, "the reservation panel");
        host.RunFrames(10);
        client.Shot("square-reservation");
        var keys = v.activity_yuyue_UISerializableKeyObject!;
        client.ClickOn(keys.GetObjType<UiButton>("back_Button")!);

        client.ClickOn(first.GetObjType<UiButton>("more_function_Button")!);
        client.RunUntil(() => v.activity_set!.ActiveInHierarchy, "the more-menu");
        host.RunFrames(10);
        client.Shot("square-more");
        client.ClickOn(v.activity_set_UISerializableKeyObject!.GetObjType<UiButton>("cancel_Button")!);
        Assert.False(v.activity_set!.ActiveInHierarchy);

        // the filter again: parties, free, public leaves the café chat
        client.ClickOn(v.AllActivityButton!);
        // More than two rows tells the full list from the filtered one, which is expected to hold
        // a single row further down.
        client.RunUntil(() => square.selectedTab == BelongsEnum.All && Rows(square).Length > 2, "the All list again");
        client.ClickOn(v.saixuanButton!);
        // Selected must be filled before the confirm button is clicked, as the filter is judged by
        // its result this time.
        client.RunUntil(() => square._activityViewTypePanelData!.IsOpen && square._activityViewTypePanelData.Selected != null, "the filter panel");
        client.ClickOn(square._activityViewTypePanelData!.creationActivityBtn!);
        client.RunUntil(() => Rows(square).Length == 1, "the filtered list");
        Assert.Equal("咖啡闲聊", Rows(square)[0].GetComponent<UISerializableKeyObject>()!.GetObjType<UiText>("introduce_Text")!.Text);
    }

    // a real drag of the pointer over a widget, upwards by the distance
    private static void DragUp(WindowClient client, Behaviour widget, int pixels)
    {
        // The widget's centre is relative to the window while the pointer moves on the desktop, so
        // the window's position is added: a window at (100, 50) and a centre at (200, 300) give
        // (300, 350).
        var at = widget.Node.Box().ScreenRect.Center;
        var window = ((Loom.Raylib.RaylibPlatform)client.Host.Platform).WindowPosition;
        int x = window.X + (int)at.X, y = window.Y + (int)at.Y;
        client.X.MoveTo(x, y);
        client.Host.RunFrames(2);
        client.X.Button(down: true);
        client.Host.RunFrames(2);
        // Moves 4 pixels a frame, so the widget sees a drag and not one jump. A distance that is
        // no multiple of 4 is cut down: 49 ends at 48. Callers add 4 to the step they need, so a
        // step of 45 is still covered.
        for (int d = 4; d <= pixels; d += 4)
        {
            client.X.MoveTo(x, y - d);
            client.Host.RunFrames(1);
        }

        client.X.Button(down: false);
        client.Host.RunFrames(3);
    }

    [Fact]
    public void A_new_activity_is_created_through_the_form_and_listed_then_found_by_the_search()
    {
        using var client = new WindowClient("create");
        var host = client.Host;
        SignIn(client);
        client.ClickOn(UIComponentManager.Get<homePageMoeuleView>()!.selfView.viewPanel!.End_AddActivityBtn!);
        var module = UIComponentManager.Get<ActivityRectangleModuleView>()!;
        var square = module.selfView;
        client.RunUntil(() => square.IsSetUp && module.IsActive() && Rows(square).Length > 0, "the square");
        client.ClickOn(square.viewPanel!.AddActivityButton!);
        var formModule = UIComponentManager.Get<ActivityViewUIModuleView>()!;
        var panel = formModule.selfView;
        client.RunUntil(() => formModule.IsActive() && panel._activityView?.GridItemsLits.Count > 0, "the form with its scene cells");
        host.RunFrames(10);
        client.Shot("form-empty");
        var form = panel._activityView!;

        // the type: the picker offers the middle type first; the user takes the concert
        client.ClickOn(form.ActivityDropdown!);
        var picker = panel._typePanelData!;
        client.RunUntil(() => picker.IsOpen && picker.ItemGrid!.Items.Any(i => i.Index == 0 && i.Cell.ActiveInHierarchy), "the type picker");
        host.RunFrames(5);
        client.Shot("form-type-picker");
        // Cells are looked up by Index and not by their place in Items. Selecting only marks the
        // type; the OK button after it commits the choice and brings the new scenes.
        client.ClickOn(picker.ItemGrid!.Items.First(i => i.Index == 0).itemData!.GetObjType<UiButton>("SelectButton")!);
        client.ClickOn(picker.SelectOkButton!);
        client.RunUntil(() => form.isType && form.GridItemsLits.Count == 2, "the concert's scenes");
        client.ClickOn(form.GridItemsLits[1].itemData!.GetObjType<UiButton>("ActivityScenesButton")!);
        Assert.Equal(102, form.nowSelectSecneData!.id);
        client.TypeInto(form.ActivityInputField!, "新年音乐会");

        // the dates: one day on for the start, two for the end, dragged on the wheel
        client.ClickOn(form.StartTimeButton!);
        var dates = panel._timePanel!;
        client.RunUntil(() => dates.IsOpen, "the date panel");
        var day = dates.TimeGroup!._datePickerList[0];
        var today = NelkTamsor.UI.PickerItems.Text(day._itemParent!.Children[2]);
        Assert.Equal("今天", today);
        // Turns one wheel item's height into screen pixels through the world scale: a height of 60
        // at scale 0.75 makes a step of 45.
        int step = (int)(DatePanelArt.ITEM_HEIGHT * day._itemParent!.Children[0].Box().WorldScale.Y);
        DragUp(client, day, step + 4);
        host.RunFrames(5);
        client.Shot("form-date-panel");
        client.ClickOn(dates.SelectOkButton!);
        client.RunUntil(() => form.startTimes != null, "the start");
        client.ClickOn(form.EndTimeButton!);
        client.RunUntil(() => dates.IsOpen, "the date panel again");
        // The same one-item drag as for the start. The check below wants the end exactly one day
        // after the start, so it holds only if the reopened wheel begins at the chosen start day
        // and not at today.
        DragUp(client, day, step + 4);
        client.ClickOn(dates.SelectOkButton!);
        client.RunUntil(() => form.endimes != null, "the end");
        Assert.Equal(form.startTimes!.Value.AddDays(1), form.endimes);
        client.TypeInto(form.ceilingOfPersonnelNumsText!, "50");
        host.RunFrames(5);
        client.Shot("form-filled");

        client.ClickOn(panel.viewPanel!.End_creationActivityBtn!);
        client.RunUntil(() => module.IsActive() && !formModule.IsActive() && square._roomsList.Any(r => r.name == "新年音乐会"), "the new activity in the square");
        // The list of records is filled before the grid has to show it, so the rows are waited for
        // separately; the scroll below needs the full content height.
        client.RunUntil(() => Rows(square).Length == square._roomsList.Count, "its row");

        // scrolled to the end of the list, where the new row is
        var content = square.viewPanel!.Grid!.Box();
        var viewport = square.viewPanel.AllActivityScrollView!.Box();
        host.RunFrames(2);
        // Sets the scroll offset directly to the hidden part of the content, negated: content 1500
        // high in a viewport of 900 gives -600. X is left as it was.
        content.position = new System.Numerics.Vector2(content.position.X, -(content.size.Y - viewport.LocalSize.Y));
        host.RunFrames(10);
        client.Shot("square-created");

        // the search finds it and its host
        client.ClickOn(square.viewPanel!.End_SearchBtn!);
        var searchModule = UIComponentManager.Get<Activity_SearchViewModel>()!;
        var search = searchModule.selfView;
        client.RunUntil(() => searchModule.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the search");
        client.TypeInto(search.viewPanel!.sousuoIn_InputField!, "星");
        client.ClickOn(search.viewPanel.sousuoButton!);
        // Stored may be null until an answer arrives, and the pattern treats that as not yet
        // found. The grid is checked too, since the picture needs cells and not only data.
        client.RunUntil(() => Activity_SearchUIView.Stored is { } a && a.actives.Count > 0 && search.viewPanel.activity_AdaptiveReuseGrid!.itemCount > 0, "the activities found");
        host.RunFrames(10);
        client.Shot("search-activities");
        client.ClickOn(search.viewPanel.user_Button!);
        // The text is not typed again: switching to the users' tab must show matches for the same
        // search.
        client.RunUntil(() => search.viewPanel.userScrollView!.ActiveSelf && search.viewPanel.user_AdaptiveReuseGrid!.itemCount > 0, "the users found");
        host.RunFrames(10);
        client.Shot("search-users");
        _ = LobbySeed.CONCERT;
    }
}
