/*
 * Drives the activity square through a running client and checks its rows, its panels and the
 * packets it sends. Each fact builds its own LobbyRig and gets the module and panel from Open,
 * which goes in from the home page; the password fact first borrows a panel from the square before
 * it was ever shown. Client state is read through c.In and changed through rig.Do, and Belongs
 * reads the list requests sent after a position taken with SentCount. The facts rely on two
 * collections: _roomsList holds the full list, and _gridItems the rows drawn from it. The filter,
 * clock and picker facts write client data directly to reach exact cases.
 */
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.AttentionServer;
using NelkTamsor.Protocol.YuYueActivityData;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace Client.Tests.Lobby;

/// <summary>The activity square over real sockets: its lists, filter, reservation, more-menu and the entry from a row.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class SquareRoadTests
{
    /// <summary>
    /// Goes in from the home page and returns once the network is quiet and at least one row is
    /// drawn, so a server with an empty All list would make the wait fail. The module and its panel
    /// are reused on later openings.
    /// </summary>
    private static (ActivityRectangleModuleView Module, ActivityRectangleViewPanel Panel) Open(LobbyRig rig)
    {
        var c = rig.Client;
        c.Click(c.In(() => rig.Home.viewPanel!.End_AddActivityBtn!));
        var module = c.In(() => UIComponentManager.Get<ActivityRectangleModuleView>()!);
        rig.RunUntil(() => rig.Quiet() && c.In(() => module.IsActive() && module.selfView.IsSetUp && module.selfView._gridItems.Count > 0
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the square");
        return (module, c.In(() => module.selfView));
    }

    /// <summary>
    /// The value tells the lists apart: 0 is asked for by the All tab, 1 by the recommended tab
    /// behind myActivityButton, and 2 by the Hot tab.
    /// </summary>
    private static List<int> Belongs(LobbyRig rig, int since) =>
        rig.SentSince(since).Select(s => s.Packet).OfType<ActivityRectangleRequest>().Select(r => r.belongs).ToList();

    /// <summary>
    /// Reads the names from the drawn rows, not from _roomsList, so it shows the effect of a
    /// filter. The recommended rows carry their name under "title_Text", the other lists under the
    /// default key.
    /// </summary>
    private static List<string> RowNames(LobbyRig rig, ActivityRectangleViewPanel panel, string key = "introduce_Text") => rig.Client.In(() =>
        panel._gridItems.Select(i => i.itemData!.GetObjType<UiText>(key)!.Text).ToList());

    [Fact]
    public void Each_tab_asks_for_its_list_every_showing_for_All_and_an_answer_for_a_tab_left_is_not_drawn()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        int before = rig.SentCount();
        var (module, panel) = Open(rig);
        var v = c.In(() => panel.viewPanel!);
        Assert.Equal(new[] { 0 }, Belongs(rig, before));
        Assert.True(c.In(() => v.AllActivityButton_ClickMy!.ActiveSelf && !v.AllActivityButton_NotClickMy!.ActiveSelf && v.myActivityButton_NotClickMy!.ActiveSelf));

        before = rig.SentCount();
        c.Click(v.myActivityButton!);
        // Two rows are enough to know the answer was taken in, because the All list shown before
        // it is longer.
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel._roomsList.Count == 2), "the recommended list");
        Assert.Equal(new[] { 1 }, Belongs(rig, before));
        Assert.False(c.In(() => v.saixuanButton!.Node.ActiveSelf));
        // Both sides are sorted, so the order of the two rows is left open.
        Assert.Equal(new[] { "春日画展", "周末星光演唱会" }.Order(), RowNames(rig, panel, "title_Text").Order());

        // All then Hot before either answer: the All answer finds the Hot tab selected and is not drawn
        var seen = new List<(int Count, int Rows)>();
        // Notes the size of each arriving answer next to the number of rooms the panel holds at
        // that moment.
        rig.Do(() => SpringContext.GetBean<ActivityRectangleController>().AddListListener(a => seen.Add((a.list.Count, panel._roomsList.Count))));
        before = rig.SentCount();
        // Both taps run in one client step, so no answer can be handled before the Hot tab is
        // selected.
        rig.Do(() =>
        {
            v.AllActivityButton!.onClick.Invoke();
            v.HotActivityButton!.onClick.Invoke();
        });
        rig.RunUntil(() => rig.Quiet() && seen.Count == 2, "both answers");
        Assert.Equal(new[] { 0, 2 }, Belongs(rig, before));
        // When the All answer came in, the panel still held the two recommended rooms. The second
        // answer, for Hot, is the one whose size must match the drawn rows.
        Assert.Equal(2, seen[0].Rows);
        Assert.Equal(seen[1].Count, c.In(() => panel._gridItems.Count));
        Assert.Equal("周末星光演唱会", RowNames(rig, panel)[0]);
        Assert.True(c.In(() => v.HotActivityButton_ClickMy!.ActiveSelf && !v.AllActivityButton_ClickMy!.ActiveSelf));

        // history: its look and the notice, the rows stay
        before = rig.SentCount();
        // This tab sends no list request, which is why the check reads the notice at once and no
        // wait for an answer is needed.
        c.Click(v.historyActivityButton!);
        Assert.Equal(ActivityRectangleViewPanel.COMING_SOON, rig.DialogText());
        Assert.Empty(Belongs(rig, before));
        Assert.True(c.In(() => v.historyActivityButton_ClickMy!.ActiveSelf && !v.HotActivityButton_ClickMy!.ActiveSelf));
        rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.OnClickYes());
        rig.RunUntil(() => rig.DialogText() == null, "the notice closed");

        // back home and in again: All asked for, its tab and filter button shown again
        c.Click(v.BackButton!);
        rig.RunUntil(() => rig.Quiet() && c.In(() => !module.IsActive() && rig.Home.IsActive()), "the home page");
        before = rig.SentCount();
        Open(rig);
        Assert.Contains(0, Belongs(rig, before));
        Assert.True(c.In(() => v.AllActivityButton_ClickMy!.ActiveSelf && v.saixuanButton!.Node.ActiveSelf));
    }

    [Fact]
    public void The_filter_keeps_type_price_and_privacy_from_the_full_list_each_time()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (_, panel) = Open(rig);
        // The type is 3, the same id as the party type looked up below, so price and privacy alone
        // decide whether one of these rooms is kept.
        static ActionRoom Room(int id, int price, int isPublic) => new() { id = 900 + id, name = "r" + id, type = 3, price = price, isPublic = isPublic, startAt = "2026-01-01 10:00:00", endAt = "2026-01-01 12:00:00" };
        var rooms = new List<ActionRoom>();
        int n = 0;
        // Three prices times three privacy values give r0 to r8, numbered as price position times
        // three plus the isPublic value: price 0 with isPublic 1 is r4.
        foreach (var price in new[] { -1, 0, 5 })
        {
            foreach (var open in new[] { 0, 1, 2 })
            {
                rooms.Add(Room(n++, price, open));
            }
        }

        // Free and public, but of type 1: it would join r1 and r4 if the filter ignored the type.
        rooms.Add(new ActionRoom { id = 999, name = "other", type = 1, price = 0, isPublic = 1, startAt = "2026-01-01 10:00:00", endAt = "2026-01-01 12:00:00" });
        var party = c.In(() => SpringContext.GetBean<ServerDataManager>().CommonActivityItemModelData.GetAll().Single(t => t.id == 3));
        rig.Do(() =>
        {
            panel._roomsList.Clear();
            panel._roomsList.AddRange(rooms);
        });
        // Free takes prices -1 and 0, paid takes 5; open takes isPublic 1 and closed takes 0. So
        // free and open gives r1 and r4, while paid and closed gives r6. Rooms with isPublic 2,
        // which are r2, r5 and r8, match no case.
        foreach (var (free, open, expected) in new[]
        {
            (true, true, new[] { "r1", "r4" }),
            (true, false, new[] { "r0", "r3" }),
            (false, true, new[] { "r7" }),
            (false, false, new[] { "r6" }),
        })
        {
            rig.Do(() => panel.Filter(party, free, open));
            Assert.Equal(expected, RowNames(rig, panel));
            // All ten rooms must stay in the full list. If a filter trimmed it, the free cases
            // would leave nothing for the paid ones that follow.
            Assert.Equal(10, c.In(() => panel._roomsList.Count));
        }

        // through the panel: the middle type is offered, the switches as the user left them
        var filter = c.In(() => panel._activityViewTypePanelData!);
        // Emptied first, because the ten made-up rooms would already satisfy the wait for more
        // than five.
        rig.Do(() => panel._roomsList.Clear());
        c.Click(c.In(() => panel.viewPanel!.AllActivityButton!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel._roomsList.Count > 5), "the All list");
        c.Click(c.In(() => panel.viewPanel!.saixuanButton!));
        rig.RunUntil(() => c.In(() => filter.IsOpen && filter.Selected != null), "the filter with its middle type");
        Assert.Equal("派对", c.In(() => filter.Selected!.name));
        // Both switches are still on, so the free public party is what remains.
        c.Click(filter.creationActivityBtn!);
        Assert.Equal(new[] { "咖啡闲聊" }, RowNames(rig, panel));
        c.Click(c.In(() => panel.viewPanel!.saixuanButton!));
        rig.RunUntil(() => c.In(() => filter.IsOpen), "the filter again");
        // Turns the public switch off while free stays on, which leaves the private free party.
        c.Click(filter.GonkaiActivity!);
        c.Click(filter.SelectOkButton!);
        Assert.Equal(new[] { "私密生日派对" }, RowNames(rig, panel));
        Assert.False(c.In(() => filter.GonkaiActivity!.isOn));
        Assert.False(c.In(() => panel.viewPanel!.emptyNotice!.ActiveSelf));
        c.Click(c.In(() => panel.viewPanel!.saixuanButton!));
        rig.RunUntil(() => c.In(() => filter.IsOpen), "the filter a third time");
        // The public switch is still off from the opening before, so this tap asks for paid
        // private parties. None are in the server's list, and the empty notice comes up.
        c.Click(filter.mainFeiToggle!);
        c.Click(filter.SelectOkButton!);
        Assert.Empty(RowNames(rig, panel));
        Assert.True(c.In(() => panel.viewPanel!.emptyNotice!.ActiveSelf));
    }

    [Fact]
    public void Reserving_lists_the_recommended_again_the_panel_then_offers_cancel_and_the_host_is_followed_on_the_answer()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (_, panel) = Open(rig);
        var v = c.In(() => panel.viewPanel!);
        c.Click(v.myActivityButton!);
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel._gridItems.Count == 2), "the recommended list");
        var concert = c.In(() => panel._gridItems.Single(i => i.itemData!.GetObjType<UiText>("title_Text")!.Text == "周末星光演唱会").itemData!);
        Assert.True(c.In(() => concert.GetObjType<UiButton>("make_an_appointment_Button")!.Node.ActiveSelf && !concert.GetObjType<UiButton>("have_make_an_appointment")!.Node.ActiveSelf));
        Assert.True(c.In(() => concert.GetObjType<Node>("ing")!.ActiveSelf && !concert.GetObjType<Node>("bookable")!.ActiveSelf));
        // The cover arrives apart from the list, so the wait needs both the sprite and the closed
        // loading mark.
        rig.RunUntil(() => c.In(() => concert.GetObjType<UiImage>("bgimgHeader")!.Sprite != null && !concert.GetObjType<UINetLoading>("UINetLoading")!.IsOpen), "the cover");

        c.Click(c.In(() => concert.GetObjType<UiButton>("make_an_appointment_Button")!));
        // These keys are kept across the reservation: the open panel must swap its own buttons,
        // without being opened again.
        var keys = c.In(() => v.activity_yuyue_UISerializableKeyObject!);
        Assert.True(c.In(() => v.activity_yuyue!.ActiveSelf));
        Assert.True(c.In(() => keys.GetObjType<UiButton>("appointment_Button")!.Node.ActiveSelf && !keys.GetObjType<UiButton>("cancel_appointment_Button")!.Node.ActiveSelf));
        Assert.StartsWith(ActivityRectangleViewPanel.TIME_PREFIX, c.In(() => keys.GetObjType<UiText>("time_Text")!.Text));
        // The mark is set after the panel is open, so what follows it is the reservation and the
        // list request it leads to.
        int before = rig.SentCount();
        c.Click(c.In(() => keys.GetObjType<UiButton>("appointment_Button")!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => keys.GetObjType<UiButton>("cancel_appointment_Button")!.Node.ActiveSelf), "the reservation and the list after it");
        var sent = rig.SentSince(before).Select(s => s.Packet).ToList();
        Assert.Equal(LobbySeed.CONCERT, sent.OfType<YuYueActivityDataRequest>().Single().id);
        // The list asked for again is 1, that of the tab on show, and it is asked for once.
        Assert.Equal(new[] { 1 }, sent.OfType<ActivityRectangleRequest>().Select(r => r.belongs));
        Assert.False(c.In(() => keys.GetObjType<UiButton>("appointment_Button")!.Node.ActiveSelf));
        Assert.True(c.In(() => v.activity_yuyue!.ActiveSelf));
        Assert.Equal(2, c.In(() => panel._gridItems.Count));
        // The rows are read afresh after the new list, and both must now show the reserved button.
        // The row held in concert is not used again, since the list was redrawn.
        Assert.True(c.In(() => panel._gridItems.All(i => i.itemData!.GetObjType<UiButton>("have_make_an_appointment")!.Node.ActiveSelf)));
        c.Click(c.In(() => keys.GetObjType<UiButton>("blank_back_Button")!));
        Assert.False(c.In(() => v.activity_yuyue!.ActiveSelf));

        // the more-menu: the reservation road and following the host, switched on the server's answer
        var first = c.In(() => panel._gridItems[0].itemData!);
        c.Click(c.In(() => first.GetObjType<UiButton>("more_function_Button")!));
        var menu = c.In(() => v.activity_set_UISerializableKeyObject!);
        // The first row is already reserved, so its menu offers the cancelling button.
        Assert.True(c.In(() => menu.GetObjType<UiButton>("quxiao_yuyue_Button")!.Node.ActiveSelf && !menu.GetObjType<UiButton>("yuyue_Button")!.Node.ActiveSelf));
        before = rig.SentCount();
        var follow = c.In(() => menu.GetObjType<UiButton>("concern_Button")!);
        var unfollow = c.In(() => menu.GetObjType<UiButton>("cancel_concern_Button")!);
        rig.Do(() => follow.onClick.Invoke());
        // The tap alone must not swap the buttons. The swap is awaited below, once the server has
        // answered.
        Assert.True(c.In(() => follow.Node.ActiveSelf && !unfollow.Node.ActiveSelf));
        rig.RunUntil(() => rig.Quiet() && c.In(() => unfollow.Node.ActiveSelf), "the follow's answer");
        Assert.False(c.In(() => follow.Node.ActiveSelf));
        // Row 0 opened the menu and room 0 supplies the host's id, so the check relies on rows and
        // rooms sharing one order.
        var host = c.In(() => panel._roomsList[0].masterUserId);
        Assert.Equal(host, rig.SentSince(before).Select(s => s.Packet).OfType<AttentionServerRequest>().Single().toUserId);
        c.Click(c.In(() => menu.GetObjType<UiButton>("share_Button")!));
        Assert.Equal(ActivityRectangleViewPanel.COMING_SOON, rig.DialogText());
    }

    [Fact]
    public void A_row_enters_directly_or_asks_for_the_password_and_a_first_loan_leaves_the_square_hidden()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;

        // a loan before the square exists builds it, and its set-up does not show it
        var join = new ActivityRectanglePassWordDataShowPanel();
        // The event carries a callback, and the square hands its password panel over through it.
        // PassWordPanelSKObj is null until that happens, which is what the wait below watches.
        rig.Do(() => UIComponentManager.DispatchEvent("GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL", (Action<UISerializableKeyObject?, PanelGroup?>)join.SetPassWordDataPanel));
        var module = c.In(() => UIComponentManager.Get<ActivityRectangleModuleView>()!);
        rig.RunUntil(() => c.In(() => module.selfView.IsSetUp && join.PassWordPanelSKObj != null), "the square built for the loan");
        // A few more frames, so that a square showing itself late would be caught.
        c.Frames(5);
        Assert.False(c.In(() => module.IsActive()));
        Assert.True(c.In(() => rig.Home.IsActive()));

        // The square now exists but is hidden, so this also covers a normal opening after a loan.
        var (_, panel) = Open(rig);
        var rehearsal = c.In(() => panel._gridItems.Single(i => i.itemData!.GetObjType<UiText>("introduce_Text")!.Text == "演唱会彩排").itemData!);
        int before = rig.SentCount();
        // rows below the window's edge: tapped through their buttons
        rig.Do(() => rehearsal.GetObjType<UiButton>("touch_Button")!.onClick.Invoke());
        c.Frames(2);
        Assert.True(c.In(() => panel._passWordDataShowPanel.IsPanelShown));
        Assert.Equal(LobbySeed.REHEARSAL, c.In(() => SpringContext.GetBean<ServerDataManager>().Selectitem!.id));
        // With a password needed, the tap selects the room and shows the panel, but neither 7002
        // nor 7015 may go out yet.
        Assert.DoesNotContain(rig.SentSince(before), s => s.Packet.ProtocolId() is 7002 or 7015);
        // Leaves the password panel before the next room is tapped.
        c.Click(c.In(() => panel._passWordDataShowPanel.PassWordPanelSKObj!.GetObjType<UiButton>("PaasBackButton")!));

        var cafe = c.In(() => panel._gridItems.Single(i => i.itemData!.GetObjType<UiText>("introduce_Text")!.Text == "咖啡闲聊").itemData!);
        before = rig.SentCount();
        rig.Do(() => cafe.GetObjType<UiButton>("touch_Button")!.onClick.Invoke());
        rig.RunUntil(() => rig.SentSince(before).Any(s => s.Packet.ProtocolId() == 7015), "the direct entry");
        // The direct entry sends 7015 and also a 2001 packet flagged as chat.
        Assert.Contains(rig.SentSince(before), s => s.Chat && s.Packet.ProtocolId() == 2001);
        Assert.Equal(LobbySeed.CAFE, c.In(() => SpringContext.GetBean<ServerDataManager>().Selectitem!.id));
        Assert.False(c.In(() => module.IsActive()));
    }

    [Fact]
    public void Rows_mark_the_state_by_the_server_clock_in_the_service_zone_and_count_down_to_the_start()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (_, panel) = Open(rig);
        var start = new DateTime(2026, 6, 1, 14, 30, 0);
        // The start as milliseconds since LOCAL_EPOCH, the scale on which TimesManager.timestamp
        // is set below.
        long startMs = (long)(start - TimesManager.LOCAL_EPOCH).TotalMilliseconds;
        var room = new ActionRoom { id = 990, name = "夜场", type = 9, sceneId = 9999, isPublic = 1, startAt = "2026-06-01 14:30:00", endAt = "2026-06-01 16:30:00" };
        string Marker(GridItem item) => c.In(() => string.Join(",", new[] { "Not_started", "have_in_hand", "Bookable" }.Where(k => item.itemData!.GetObjType<Node>(k)!.ActiveSelf)));
        var row = c.In(() => panel._gridItems[0]);
        // The start is inclusive and the end exclusive. One millisecond before 14:30 is not
        // started, 14:30 itself is in hand, and so is the last millisecond before 16:30. At 16:30,
        // two hours after the start, no marker is left.
        foreach (var (now, expected) in new[] { (startMs - 1, "Not_started"), (startMs, "have_in_hand"), (startMs + (2 * TimesManager.MILLIS_PER_HOUR) - 1, "have_in_hand"), (startMs + (2 * TimesManager.MILLIS_PER_HOUR), "") })
        {
            // The clock is set and the row redrawn in the same step, in that order, because the
            // marker is chosen while the row is drawn.
            rig.Do(() =>
            {
                TimesManager.timestamp = now;
                panel.OpenHeatActivityDataItem(row, room);
            });
            Assert.Equal(expected, Marker(row));
        }

        Assert.Equal("06/ 01  14:30-06/ 01  16:30", c.In(() => row.itemData!.GetObjType<UiText>("time")!.Text));
        Assert.Equal("<color=#5238CE>自定义</color>.", c.In(() => row.itemData!.GetObjType<UiText>("type_Text")!.Text));

        // The day part appears when at least one day is left: 2 days, 3 hours and 4 minutes are
        // written in full. With 50 minutes left the days are dropped but the zero hours stay, and
        // at the start itself the text is empty.
        Assert.Equal("剩余2天3小时4分钟开始", ActivityRectangleViewPanel.Remaining(room, start.AddDays(-2).AddHours(-3).AddMinutes(-4)));
        Assert.Equal("剩余0小时50分钟开始", ActivityRectangleViewPanel.Remaining(room, start.AddMinutes(-50)));
        Assert.Equal(string.Empty, ActivityRectangleViewPanel.Remaining(room, start));
    }

    [Fact]
    public void The_picker_offers_the_middle_type_while_none_is_picked_and_a_pick_stays()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (_, panel) = Open(rig);
        var picker = c.In(() => panel._activityViewTypePanelData!);
        var data = c.In(() => SpringContext.GetBean<ServerDataManager>());
        // The middle is the count halved and rounded down: 1 gives 0, 4 gives 2 and 5 gives 2.
        foreach (var (count, middle) in new[] { (1, 0), (4, 2), (5, 2) })
        {
            rig.Do(() =>
            {
                // The saved types are emptied first, so that the picker sees exactly the new
                // count.
                data.CloseCommonActivityItemModelData();
                data.SaveCommonActivityItemModelData(Enumerable.Range(1, count).Select(i => new CommonActivityItemDataModel { id = i, name = "type" + i }).ToArray());
                picker.InitPanel(null);
            });
            // Items with a negative index stand for no row and are left out, here and in the
            // checks on the selection mark.
            rig.RunUntil(() => c.In(() => picker.ItemGrid!.Items.Count(i => i.Index >= 0) == count), "the rows");
            Assert.Equal(middle, c.In(() => picker.selectIndex));
            Assert.Equal(new[] { middle }, c.In(() => picker.ItemGrid!.Items.Where(i => i.Index >= 0 && i.itemData!.GetObjType<Node>("_SelectActivityType")!.ActiveSelf).Select(i => i.Index).ToArray()));
            // A middle row that was merely offered must not count as a pick: after index 0 for one
            // type, the next pass with four types has to move on to 2.
            rig.Do(picker.Hide);
        }

        // the user picks the first; the middle row shown again (a refresh, an opening) leaves the pick
        rig.Do(() => picker.InitPanel(null));
        c.Frames(2);
        var first = c.In(() => picker.ItemGrid!.Items.First(i => i.Index == 0));
        // From here on there is a real pick, and it differs from the middle index 2 of the five
        // types still saved.
        rig.Do(() => first.itemData!.GetObjType<UiButton>("SelectButton")!.onClick.Invoke());
        Assert.Equal(0, c.In(() => picker.selectIndex));
        rig.Do(() => picker.ItemGrid!.RefrashItemGrid());
        rig.Do(() => picker.InitPanel(null));
        c.Frames(2);
        Assert.Equal(0, c.In(() => picker.selectIndex));
        Assert.Equal(new[] { 0 }, c.In(() => picker.ItemGrid!.Items.Where(i => i.Index >= 0 && i.itemData!.GetObjType<Node>("_SelectActivityType")!.ActiveSelf).Select(i => i.Index).ToArray()));

        // OK answers the pick with both switches; with no pick it answers nothing
        (CommonActivityItemDataModel Type, bool Free, bool Open)? answer = null;
        // The same pick is kept while this opening adds a callback. Index 0 is "type1", and both
        // switches are on as nothing has touched them.
        rig.Do(() => picker.InitPanel((t, f, o) => answer = (t, f, o)));
        c.Click(picker.SelectOkButton!);
        Assert.Equal(("type1", true, true), (answer!.Value.Type.name, answer.Value.Free, answer.Value.Open));
        Assert.False(c.In(() => picker.IsOpen));
        // Cleared so that a leftover answer cannot be taken for a new one.
        answer = null;
        rig.Do(() =>
        {
            // With no types saved there is nothing to offer or pick, so OK must leave the callback
            // uncalled and answer stays null.
            data.CloseCommonActivityItemModelData();
            picker.InitPanel((t, f, o) => answer = (t, f, o));
        });
        c.Click(picker.SelectOkButton!);
        Assert.Null(answer);
    }
}
