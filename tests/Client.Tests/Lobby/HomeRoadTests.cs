/*
 * Follows the home page through its tabs, the square and the model button, checking both the
 * requests each step sends and the rows that result. A step saves the sent count, clicks, waits
 * until the rig is quiet and the expected state is there, then compares only the messages sent
 * since that count. The ids compared are 7000 for the room store, 7003 for the activities and 7016
 * for the reservations. Rows are looked up by room id through the page's own list, because the
 * grid's cells know only their index.
 */
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Avatars;
using NelkTamsor.Features;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>The home page over real sockets: what each showing and each tab asks the server, and what it draws.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class HomeRoadTests
{
    /// <summary>
    /// Keeps just the three list requests, in the order they were sent. Other traffic, such as the
    /// square's own request, drops out, so the expected arrays stay short and an extra or swapped
    /// list request still fails the test.
    /// </summary>
    private static List<int> Lobby(IEnumerable<(NelkTamsor.Net.IPacket Packet, bool Chat)> sent) =>
        sent.Select(s => s.Packet.ProtocolId()).Where(id => id is 7000 or 7003 or 7016).ToList();

    [Fact]
    public void Each_showing_asks_for_the_room_store_then_the_activities_and_each_tab_for_its_own_list()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        // Counting from zero covers everything since sign-in, so a second showing of the page
        // during start-up would appear here as a repeated pair.
        var first = rig.SentSince(0);
        Assert.Equal(new[] { 7000, 7003 }, Lobby(first));
        Assert.Equal(0, first.Select(s => s.Packet).OfType<ActivityRectangleRequest>().Single().belongs);

        // the demo user's activities, drawn with their scene and heat
        var panel = rig.Home;
        // Both sides are sorted, so the test fixes which rooms are listed and not their order.
        Assert.Equal(new[] { LobbySeed.PRIVATE_PARTY, LobbySeed.CAFE }.Order(), c.In(() => panel.listRoom.Select(r => r.id).Order().ToList()));
        var cafe = c.In(() => Row(panel, LobbySeed.CAFE));
        Assert.Equal("咖啡闲聊", c.In(() => cafe.GetObjType<UiText>("introduce_Text")!.Text));
        Assert.Equal("<color=#5238CE>咖啡馆</color>.", c.In(() => cafe.GetObjType<UiText>("type_Text")!.Text));
        Assert.Equal("30", c.In(() => cafe.GetObjType<UiText>("heat_Text")!.Text));
        Assert.False(c.In(() => cafe.GetObjType<Loom.Node>("lock_UI")!.ActiveSelf));
        // The lock marks the private party and is hidden on the café, so the two rows together
        // show that it is set per room.
        Assert.True(c.In(() => Row(panel, LobbySeed.PRIVATE_PARTY).GetObjType<Loom.Node>("lock_UI")!.ActiveSelf));

        // the reservations tab asks for the reservations only
        var middle = c.In(() => panel._middlePanelData!);
        int before = rig.SentCount();
        c.Click(middle.mySubscribeButton!);
        // Quiet alone could be true before the click has sent anything. Waiting for a room that
        // only the reservations hold ties the wait to the new list.
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel.listRoom.Any(r => r.id == LobbySeed.REHEARSAL)), "the reservations");
        Assert.Equal(new[] { 7016 }, Lobby(rig.SentSince(before)));
        Assert.Equal(new[] { LobbySeed.EXHIBITION, LobbySeed.REHEARSAL }.Order(), c.In(() => panel.listRoom.Select(r => r.id).Order().ToList()));
        // Each tab button has a selected and an unselected look, and exactly one of the two may be
        // active at a time.
        Assert.True(c.In(() => middle.mySubscribeButton_ClickMy!.ActiveSelf && middle.mySubscribeButton_NotClickMy!.ActiveSelf == false));

        // the home button shows the page again: the store, then the activities, under the activities tab's look
        before = rig.SentCount();
        c.Click(c.In(() => panel.viewPanel!.End_HomBtn!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel.listRoom.Any(r => r.id == LobbySeed.CAFE)), "the activities again");
        Assert.Equal(new[] { 7000, 7003 }, Lobby(rig.SentSince(before)));
        Assert.True(c.In(() => middle.myActivityButton_ClickMy!.ActiveSelf && !middle.mySubscribeButton_ClickMy!.ActiveSelf));

        // through the square (which asks for its own list) and back: a showing like any other
        c.Click(c.In(() => panel.viewPanel!.End_AddActivityBtn!));
        var square = c.In(() => UIComponentManager.Get<ActivityRectangleModuleView>()!);
        // The square must be set up and the home page hidden before going back, or the return
        // click could land during the change of pages.
        rig.RunUntil(() => rig.Quiet() && c.In(() => square.IsActive() && square.selfView.IsSetUp && !panel.IsActive()), "the square");
        // Taken anew after the square has loaded, so what the way there sent isn't counted as part
        // of the showing that follows.
        before = rig.SentCount();
        c.Click(c.In(() => square.selfView.viewPanel!.BackButton!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel.IsActive() && !square.IsActive()), "the home page again");
        Assert.Equal(new[] { 7000, 7003 }, Lobby(rig.SentSince(before)));

        // the friends button is not open yet
        c.Click(c.In(() => panel.viewPanel!.End_FirendBtn!));
        Assert.Equal(homePagePanelView.COMING_SOON, rig.DialogText());
    }

    [Fact]
    public void An_empty_list_leaves_no_rows_and_the_model_button_without_a_model_menu_says_coming_soon_else_opens_it()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var panel = rig.Home;
        var grid = c.In(() => panel._myActivityPanelData!.AdaptiveReuseGridSV!);
        // An empty array is handed straight to the page, without the server, to reach the empty
        // state whatever the seed holds.
        rig.Do(() => panel.ShowRooms(Array.Empty<ActionRoom>()));
        Assert.Equal(0, c.In(() => grid.itemCount));
        // Cells stay in the grid for reuse, so an empty list isn't an empty Items. A cell not in
        // use has a negative index, and none may keep an index of zero or above.
        Assert.DoesNotContain(c.In(() => grid.Items.Select(i => i.Index).ToList()), i => i >= 0);
        Assert.True(c.In(() => panel.viewPanel!.emptyGroup!.ActiveSelf));

        // a custom model has no model menu
        c.In(() => CharacterCreationManager.Instance!.isTwo_Dimensional_Player = false);
        c.Click(c.In(() => panel._middlePanelData!.ChangerButton!));
        Assert.Equal(homePagePanelView.COMING_SOON, rig.DialogText());
        Assert.True(c.In(() => panel.IsActive()));
        // Closes the first dialog before the second half, so that it isn't still open when the
        // button is clicked again.
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.noButton!));

        // a 2D model's menu opens over the character-selection stage, the page hidden
        c.In(() => CharacterCreationManager.Instance!.isTwo_Dimensional_Player = true);
        c.Click(c.In(() => panel._middlePanelData!.ChangerButton!));
        Assert.False(c.In(() => panel.IsActive()));
        Assert.True(c.In(() => CharacterCreationManager.Instance!.dressUpView!.Node.ActiveInHierarchy));
    }

    /// <summary>
    /// Goes from room id to list position to cell. Single throws if the room is scrolled out of the
    /// drawn cells or if two cells claim the same index, and an unknown id gives index -1, which a
    /// lookup shouldn't rely on.
    /// </summary>
    private static UISerializableKeyObject Row(homePagePanelView panel, int id)
    {
        int index = panel.listRoom.FindIndex(r => r.id == id);
        return panel._myActivityPanelData!.AdaptiveReuseGridSV!.Items.Single(i => i.Index == index).itemData!;
    }
}
