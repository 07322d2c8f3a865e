/*
 * Follows a tap or a password from the lobby into a room and checks the packets sent, the caches
 * filled and the dialog shown. EnterRoom chooses from the row's isEnter and isPublic: enter at
 * once, ask for admission first, or open the password dialog. A tap on a home page row skips that
 * choice and asks for the room directly. An entry counts as finished when the controller holds the
 * room's answer and the traffic is quiet; RoomEntryGate must then be free again, after a refusal
 * as well.
 */
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.JoinActivityPassword;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>The room join routine over real sockets: the entry decision's three roads and the password dialog.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomEntryTests
{
    /// <summary>
    /// Labels each packet with its socket and drops the game socket's 7000 and 7003, so that list
    /// refreshes running alongside don't disturb the comparison.
    /// </summary>
    private static List<string> Names(IEnumerable<(NelkTamsor.Net.IPacket Packet, bool Chat)> sent) =>
        sent.Select(s => (s.Chat ? "chat " : "game ") + s.Packet.ProtocolId()).Where(n => n is not ("game 7000" or "game 7003")).ToList();

    /// <summary>
    /// With isEnter true, isPublic makes no difference and the entry is 7015 plus 2001 on the chat
    /// socket. A public room not yet admitted sends 7002 first. A private one sends nothing, as it
    /// waits for a password.
    /// </summary>
    [Theory]
    [InlineData(true, 1, LobbySeed.CONCERT, new[] { "game 7015", "chat 2001" })]
    [InlineData(true, 0, LobbySeed.PRIVATE_PARTY, new[] { "game 7015", "chat 2001" })]
    [InlineData(false, 1, LobbySeed.CAFE, new[] { "game 7002", "game 7015", "chat 2001" })]
    [InlineData(false, 0, LobbySeed.REHEARSAL, new string[0])]
    public void The_entry_decision_enters_directly_admits_with_the_empty_password_or_opens_the_dialog(bool isEnter, int isPublic, int id, string[] expected)
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var join = new ActivityRectanglePassWordDataShowPanel();
        // A panel built here has no dialog of its own; the event passes it one through the
        // callback. This must come before EnterRoom, as the last case opens that dialog.
        rig.Do(() => UIComponentManager.DispatchEvent("GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL", (Action<UISerializableKeyObject?, PanelGroup?>)join.SetPassWordDataPanel));
        var room = rig.Server.Server.Activities.Find(id)!;
        var row = c.In(() =>
        {
            var r = ActionRoom.ValueOf();
            r.id = id;
            r.name = room.Name;
            r.masterUserId = room.HostCharaId;
            r.resource = room.SceneResource;
            r.sceneId = room.SceneId;
            r.type = room.Type;
            r.customScene = room.CustomScene;
            r.startAt = "2030-03-05 19:30:00";
            r.endAt = "2030-03-06 21:00:00";
            // The two flags come from the test case and not from the seeded room, so the decision
            // is tested on the row alone.
            r.isEnter = isEnter;
            r.isPublic = isPublic;
            return r;
        });
        int before = rig.SentCount();
        rig.Do(() => join.EnterRoom(row));
        if (expected.Length == 0)
        {
            // Nothing is expected, so there is no event to wait for; ten frames give a wrong send
            // time to happen.
            c.Frames(10);
            Assert.Empty(Names(rig.SentSince(before)));
            Assert.True(c.In(() => join.IsPanelShown));
            // The title joins the name and the row's two dates, without year or time: 2030-03-05
            // 19:30 becomes 03月05日.
            Assert.Equal(room.Name + "/03月05日-03月06日", c.In(() => join.PassWordPanelSKObj!.GetObjType<UiText>("titleText")!.Text));
            Assert.False(c.In(() => UIComponentManager.Get<ActivityRectangleModuleView>()!.IsActive()));
            return;
        }

        var entered = rig.Bean<GetIntoTheActionController>();
        rig.RunUntil(() => c.In(() => entered.GetIntoTheActionResponse) != null && rig.Quiet(), "the room's answer");
        var sent = rig.SentSince(before);
        Assert.Equal(expected, Names(sent));
        if (!isEnter)
        {
            // The public room is admitted by the same password request as a private one, with an
            // empty string in it.
            Assert.Equal(string.Empty, ((JoinActivityPasswordRequest)sent.First(s => s.Packet.ProtocolId() == 7002).Packet).password);
        }

        // the caches name the room and its host, and the entry is over
        Assert.Equal(id, c.In(() => rig.Bean<ServerDataManager>().activeID));
        // The host must be in both the entry cache and the data manager, and the gate must be open
        // for the next entry.
        Assert.Equal(room.HostCharaId, c.In(() => rig.Bean<IntoTheActionCache>().cacheMasterUserID));
        Assert.Equal(room.HostCharaId, c.In(() => rig.Bean<ServerDataManager>().clickActivityUserID));
        Assert.Equal((id, room.SceneResource), c.In(() => (rig.Bean<IntoTheActionCache>().actionID, rig.Bean<IntoTheActionCache>().cacheSceneResource)));
        Assert.False(c.In(() => rig.Bean<RoomEntryGate>().Busy));
        Assert.Null(rig.DialogText());
    }

    [Fact]
    public void The_dialog_keeps_a_wrong_password_under_the_servers_message_and_a_double_ok_sends_one_admission()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var panel = rig.Home;
        var join = c.In(() => panel.passWordDataShowPanel);
        // The home page's own join panel gets its dialog some time after start, so its controls
        // can't be read before this.
        rig.RunUntil(() => c.In(() => join.PassWordPanelSKObj) != null, "the borrowed dialog");

        // the reservations tab holds the private rehearsal
        c.Click(c.In(() => panel._middlePanelData!.mySubscribeButton!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel.listRoom.Any(r => r.id == LobbySeed.REHEARSAL)), "the reservations");
        var rehearsal = c.In(() => panel.listRoom.Single(r => r.id == LobbySeed.REHEARSAL));
        rig.Do(() => join.EnterRoom(rehearsal));
        var keys = c.In(() => join.PassWordPanelSKObj!);
        var field = c.In(() => keys.GetObjType<UiInputField>("password")!);
        var ok = c.In(() => keys.GetObjType<UiButton>("OKButton")!);

        // nothing typed: asked to type, nothing sent
        int before = rig.SentCount();
        c.Click(ok);
        Assert.Equal(ActivityRectanglePassWordDataShowPanel.ENTER_PASSWORD, rig.DialogText());
        Assert.Empty(Names(rig.SentSince(before)));
        // The message is dismissed so that the next DialogText can't return the old one.
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));

        c.Type(field, "wrong1");
        c.Click(ok);
        rig.RunUntil(() => rig.DialogText() == "密码错误", "the refusal");
        Assert.True(c.In(() => join.IsPanelShown));
        // The typed text stays after a refusal, so the user can correct it in the open dialog.
        Assert.Equal("wrong1", c.In(() => field.Text));
        // A gate still busy after the refusal would block the second attempt below.
        Assert.False(c.In(() => rig.Bean<RoomEntryGate>().Busy));
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));

        // the right password, OK pressed twice before the server answers: one admission
        rig.Do(() => field.SetTextWithoutNotify(string.Empty));
        c.Type(field, LobbySeed.REHEARSAL_PASSWORD);
        before = rig.SentCount();
        // Holding back the game socket's answers guarantees that the second click falls while the
        // first admission is open. They must be released before the wait, or the room's answer
        // can't arrive.
        rig.Server.Switches!.StallAnswers(SocketKind.Game);
        c.Click(ok);
        c.Click(ok);
        rig.Server.Switches.ResumeAnswers(SocketKind.Game);
        var entered = rig.Bean<GetIntoTheActionController>();
        rig.RunUntil(() => c.In(() => entered.GetIntoTheActionResponse) != null && rig.Quiet(), "the room's answer");
        // A second admission would show here as another 7002, or as a repeated entry.
        Assert.Equal(new[] { "game 7002", "game 7015", "chat 2001" }, Names(rig.SentSince(before)));
        Assert.Equal(rehearsal.masterUserId, c.In(() => rig.Bean<ServerDataManager>().clickActivityUserID));

        // closing the dialog
        c.Click(c.In(() => keys.GetObjType<UiButton>("PaasBackButton")!));
        Assert.False(c.In(() => join.IsPanelShown));
    }

    [Fact]
    public void A_row_tap_enters_directly_a_private_room_not_admitted_is_refused_and_a_row_the_store_lacks_enters_with_its_own_host()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var panel = rig.Home;
        c.Click(c.In(() => panel._middlePanelData!.mySubscribeButton!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel.listRoom.Any(r => r.id == LobbySeed.REHEARSAL)), "the reservations");

        // the private rehearsal, tapped on the home page: straight to 7015, refused, the home page back with the message
        int before = rig.SentCount();
        c.Click(Touch(rig, panel, LobbySeed.REHEARSAL));
        // the chat socket refuses 2001 with the same text, and its answer may come first: wait for the game's too
        rig.RunUntil(() => rig.DialogText() == "该活动需要密码" && !c.In(() => rig.Bean<RoomEntryGate>().Busy), "the refusal");
        Assert.Equal(new[] { "game 7015", "chat 2001" }, Names(rig.SentSince(before)));
        // The refusal has to lead back to a usable lobby, not leave the user on a half-opened room
        // page.
        Assert.True(c.In(() => UIComponentManager.Get<homePageMoeuleView>()!.IsActive()));
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        // The returning home page loads its lists again; the cafe's row must be there before it is
        // looked up and tapped.
        rig.RunUntil(() => rig.Quiet() && c.In(() => panel.listRoom.Any(r => r.id == LobbySeed.CAFE)), "the home page's lists again");

        // a row whose room the store does not hold: entered with the row's own host
        rig.Do(() => rig.Bean<ServerDataManager>().CloseRoomData());
        var cafe = c.In(() => panel.listRoom.Single(r => r.id == LobbySeed.CAFE));
        before = rig.SentCount();
        c.Click(Touch(rig, panel, LobbySeed.CAFE));
        var entered = rig.Bean<GetIntoTheActionController>();
        rig.RunUntil(() => c.In(() => entered.GetIntoTheActionResponse) != null && rig.Quiet(), "the room's answer");
        Assert.Equal(new[] { "game 7015", "chat 2001" }, Names(rig.SentSince(before)));
        Assert.Equal(cafe.masterUserId, c.In(() => rig.Bean<IntoTheActionCache>().cacheMasterUserID));
        // The selection must be that very row object, not an equal copy.
        Assert.Same(cafe, c.In(() => panel.SelectClickItem));
    }

    [Fact]
    public void An_entry_leaves_the_realtime_room_before_asking_for_the_next_room()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var entered = rig.Bean<GetIntoTheActionController>();
        var panel = rig.Home;
        c.Click(Touch(rig, panel, LobbySeed.CAFE));
        rig.RunUntil(() => c.In(() => entered.GetIntoTheActionResponse) != null && rig.Quiet(), "the cafe's answer");
        var realtime = c.In(() => NelkTamsor.Net.Realtime.RealtimeNetwork.Current);
        // Puts the client in a live realtime room first; without one, the check on leaving it
        // would prove nothing.
        rig.Do(() => realtime.ConnectAndJoin(LobbySeed.CAFE));
        rig.RunUntil(() => c.In(() => realtime.InRoom), "the cafe's realtime room");

        // The cafe's answer is removed, or the wait for the party's answer would pass immediately.
        rig.Do(() => entered.GetIntoTheActionResponse = null);
        // Starts as true so that the test also fails if 7015 is never sent.
        bool connectedWhenAsked = true;
        rig.Do(() =>
        {
            // Samples the connection at the moment 7015 goes out. Looking after the answer alone
            // couldn't tell leaving before the request from leaving after it.
            NelkTamsor.Net.NetSeams.PacketSent += (packet, _) =>
            {
                if (packet.ProtocolId() == 7015)
                {
                    connectedWhenAsked = realtime.IsConnected;
                }
            };
            panel.RowTap(panel.listRoom.Single(r => r.id == LobbySeed.PRIVATE_PARTY), null);
        });
        rig.RunUntil(() => c.In(() => entered.GetIntoTheActionResponse) != null && rig.Quiet(), "the party's answer");
        Assert.False(connectedWhenAsked);
        Assert.False(c.In(() => realtime.IsConnected));
    }

    /// <summary>
    /// Finds the tap button of a room's row through its position in listRoom, which the grid's
    /// items carry as Index. The grid reuses its items, so their own order can't be relied on.
    /// Single fails the test if no item currently shows that row, so the list has to be loaded
    /// before the call.
    /// </summary>
    private static UiButton Touch(LobbyRig rig, homePagePanelView panel, int id) => rig.Client.In(() =>
    {
        int index = panel.listRoom.FindIndex(r => r.id == id);
        return panel._myActivityPanelData!.AdaptiveReuseGridSV!.Items.Single(i => i.Index == index).itemData!.GetObjType<UiButton>("touch_Button")!;
    });
}
