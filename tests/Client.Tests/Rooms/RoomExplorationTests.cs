/*
 * Covers the list of sub-activities inside a room, from its date texts to entering one. The first
 * two tests need no server: they check the title formatting and the start check on their own. The
 * other two enter the concert with a LobbyRig, open the list through Open, click a row and follow
 * the packets sent until the client stands in the new room or has been refused. Packet checks take
 * SentCount as a mark just before the action and read SentSince after it.
 */
using System.Globalization;
using Client.Tests.Lobby;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.ExplorationActivity;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.JoinActivityPassword;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The exploration of sub-activities: titles, the opening time, the three roads in, and a refused join.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomExplorationTests
{
    private static ExplorationActiviesModelView Module(HeadlessClient c) => c.In(() => UIComponentManager.Get<ExplorationActiviesModelView>()!);

    /// <summary>
    /// Opens the list by its event and waits until it holds exactly the given number of rows. The
    /// view is tested for null first because selfView is read only once it exists. The client must
    /// already be in a room whose sub-activities are to be listed.
    /// </summary>
    private static ExplorationActiviesPanelView Open(LobbyRig rig, HeadlessClient c, int rows)
    {
        rig.Do(() => NelkTamsor.Startup.StartupUi.Current.DispatchEvent(ExplorationActiviesModelView.OPEN, null), c);
        rig.RunUntil(() => c.In(() => Module(c).GetUIView() != null && Module(c).selfView.IsActive() && Module(c).selfView.roomList.Count == rows), "the exploration list", c);
        return c.In(() => Module(c).selfView);
    }

    /// <summary>
    /// Writes a time in the text form that startAt carries. The invariant culture keeps the
    /// calendar and digits independent of the machine.
    /// </summary>
    private static string Service(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    [Fact]
    public void Row_and_panel_titles_write_month_and_day_in_a_fixed_culture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a Hijri calendar by default, so a title formatted with the current
            // culture would show another month and day than 03 and 05.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal("X/03月 05日-03月 07日", NelkTamsor.Lobby.LobbyUi.Dated(ExplorationActiviesPanelView.ROW_TITLE, "X", "2026-03-05 20:00:00", "2026-03-07 22:00:00"));
            // The two formats differ by one space before the last day, so the expected texts are
            // not interchangeable.
            Assert.Equal("X/03月 05日-03月07日", NelkTamsor.Lobby.LobbyUi.Dated(ExplorationActiviesPanelView.PANEL_TITLE, "X", "2026-03-05 20:00:00", "2026-03-07 22:00:00"));
        }
        finally
        {
            // Restored even when an assertion fails, because the thread may go on to run other
            // tests.
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// A start one second ahead has not begun, and one a second ago has. So small a margin exposes
    /// an error of whole hours from a zone mix-up in either direction.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    public void The_start_is_checked_on_the_service_clock_whatever_the_device_zone(int secondsAhead, bool started)
    {
        var panel = new ExplorationActiviesPanelView();
        var room = ActionRoom.ValueOf();
        // the start as the server writes it (UTC+8 wall time), from the device's UTC clock: the local zone plays no part
        var serviceNow = DateTime.UtcNow.AddHours(8);
        room.startAt = Service(serviceNow.AddSeconds(secondsAhead));
        Assert.Equal(started, panel.Started(room));
        // and so with a clock set to another zone's reading of the same instant
        panel.Now = () => DateTime.SpecifyKind(serviceNow, DateTimeKind.Unspecified);
        Assert.Equal(started, panel.Started(room));
    }

    [Fact]
    public void Rows_show_scene_lock_and_the_closed_one_refuses_the_public_one_confirms_and_moves_the_chat()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        // The concert is seeded with two sub-activities, the backstage and the rehearsal.
        var panel = Open(rig, guest, 2);
        var rows = guest.In(() => panel.roomList.ToList());
        var backstage = rows.Single(r => r.id == LobbySeed.BACKSTAGE);
        var rehearsal = rows.Single(r => r.id == LobbySeed.REHEARSAL);
        Assert.True(backstage.isEnter);

        // the row texts
        var grid = guest.In(() => panel.viewPanel!.GridTransform!);
        // Keeps the cells whose index belongs to a current row and keys them by room id, so that
        // the text checks do not depend on the row order.
        var cells = guest.In(() => grid.Items.Where(i => i.Index >= 0 && i.Index < grid.itemCount).ToDictionary(i => panel.roomList[i.Index].id, i => i.itemData!));
        string Text(int id, string key) => guest.In(() => cells[id].GetObjType<UiText>(key)!.text);
        bool Shown(int id, string key) => guest.In(() => cells[id].GetObjType<Loom.Node>(key)!.ActiveSelf);
        Assert.StartsWith("演唱会后台/", Text(LobbySeed.BACKSTAGE, "ActivieTitle_Text"), StringComparison.Ordinal);
        Assert.EndsWith("</color>.", Text(LobbySeed.BACKSTAGE, "ActivieTitleStats_Text"), StringComparison.Ordinal);
        Assert.False(Shown(LobbySeed.BACKSTAGE, "ActivieTitleStatsIcon"));
        Assert.True(Shown(LobbySeed.BACKSTAGE, "ActivieTitleStatsClick"));
        Assert.True(Shown(LobbySeed.REHEARSAL, "ActivieTitleStatsIcon"));

        // not open yet: the message, nothing sent
        int before = rig.SentCount(guest);
        // The dialog is read straight after the click without waiting, and no packet has left: the
        // client itself refuses from what the row already holds.
        rig.Do(() => panel.Click(rehearsal), guest);
        Assert.Equal(ExplorationActiviesPanelView.NOT_OPEN, rig.DialogText(guest));
        Assert.Empty(rig.SentSince(before, guest));
        guest.Click(guest.In(() => NelkTamsor.Ui.CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));

        // may enter: the confirm panel first, then the room and its chat
        rig.Do(() => panel.Click(backstage), guest);
        var confirm = guest.In(() => panel.viewPanel!.EnterActiviesPanel!);
        // The panel's visibility is read from its group's alpha, where 1 means shown.
        Assert.Equal(1f, guest.In(() => panel.viewPanel!.EnterActiviesPanelGroup!.alpha));
        Assert.StartsWith("演唱会后台/", guest.In(() => confirm.GetObjType<UiText>("titleText")!.text), StringComparison.Ordinal);
        // Marked after the confirm panel has opened, so the list below holds just what the OK
        // button sends.
        before = rig.SentCount(guest);
        guest.Click(guest.In(() => confirm.GetObjType<UiButton>("OKButton")!));
        var sent = rig.SentSince(before, guest).Select(s => s.Packet).ToList();
        // On a mismatch the message names the packet types that were sent. The order matters too:
        // entering the room comes first, then moving the chat.
        Assert.True(sent.Count == 2, string.Join(",", sent.Select(p => p.GetType().Name)));
        Assert.IsType<GetIntoTheActionRequest>(sent[0]);
        Assert.Equal(LobbySeed.BACKSTAGE, ((JoinActionChatActivityRequest)sent[1]).activeId);
        // another scene to fetch and load: a longer wait than the rig's
        HeadlessClient.RunUntil(new[] { guest, host }, () => guest.In(() => rig.Bean<IntoTheActionCache>(guest).actionID) == LobbySeed.BACKSTAGE && rig.HudShown(guest)
            && guest.In(() => LoadSceneManager.Instance is { isDone: true }) && guest.In(() => RealtimeNetwork.Current.InRoom), "the backstage room", 90);

        // the next line reaches the new room only
        var guestChat = guest.In(() => rig.Hud(guest).selfView.viewPanel!.activity_chat!.GetComponent<UIActivityChatCtrl>()!);
        var hostChat = host.In(() => rig.Hud(host).selfView.viewPanel!.activity_chat!.GetComponent<UIActivityChatCtrl>()!);
        int hostLines = host.In(() => hostChat.Lines.Count);
        rig.Do(() =>
        {
            guestChat._input!.Text = "我到后台了";
            guestChat.SendMes();
        }, guest);
        rig.RunUntil(() => guest.In(() => guestChat.Lines.Any(l => l.Msg == "我到后台了")), "the line in the new room", guest);
        // A line that must not arrive cannot be waited for, so the host is given 30 frames in
        // which a stray one could turn up.
        host.Frames(30);
        Assert.Equal(hostLines, host.In(() => hostChat.Lines.Count));
    }

    [Fact]
    public void A_password_sub_activity_refuses_empty_and_wrong_keeping_the_room_and_admits_the_right_one()
    {
        using var rig = new LobbyRig();
        var store = rig.Server.Server.Activities;
        var concert = store.Find(LobbySeed.CONCERT)!;
        long now = rig.Server.Server.NowMs;
        // Starts a minute before the server's clock and ends an hour after it, so the time check
        // cannot be what stops the guest. ParentId puts it under the concert, which makes the list
        // three rows long.
        int vip = store.Create(new ActivityDraft(concert.Type, concert.SceneId, "VIP包厢", concert.HostCharaId, now - 60_000, now + 3_600_000, 10, 0, false, "vip123") { ParentId = LobbySeed.CONCERT });
        var guest = rig.Client;
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        // The realtime room must be joined first, as the test later checks that the guest is in it
        // after a refusal.
        rig.RunUntil(() => guest.In(() => RealtimeNetwork.Current.InRoom), "the realtime room", guest);
        var panel = Open(rig, guest, 3);
        var room = guest.In(() => panel.roomList.Single(r => r.id == vip));
        Assert.False(room.isEnter);
        Assert.Equal(0, room.isPublic);

        rig.Do(() => panel.Click(room), guest);
        var keys = guest.In(() => panel.viewPanel!.PassWordPanelSKObj!);
        Assert.Equal(1f, guest.In(() => panel.viewPanel!.PassWordPanel_CanvasGroup!.alpha));
        var ok = guest.In(() => keys.GetObjType<UiButton>("OKButton")!);
        var input = guest.In(() => keys.GetObjType<UiInputField>("password")!);

        int before = rig.SentCount(guest);
        // The field is still empty. The client answers with its own message and sends nothing.
        guest.Click(ok);
        Assert.Equal(ExplorationActiviesPanelView.ENTER_PASSWORD, rig.DialogText(guest));
        Assert.Empty(rig.SentSince(before, guest));
        guest.Click(guest.In(() => NelkTamsor.Ui.CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        Assert.Null(rig.DialogText(guest));

        // a wrong password: the server's message, and the user stays in the concert with its realtime room
        rig.Do(() => input.Text = "nope", guest);
        guest.Click(ok);
        rig.RunUntil(() => rig.DialogText(guest) is not null, "the refusal", guest);
        // Waited for separately from the dialog, since the realtime room may come back later than
        // the refusal. The cached room and host ids must still be those of the concert.
        rig.RunUntil(() => guest.In(() => RealtimeNetwork.Current.InRoom), "the concert's realtime room again", guest);
        Assert.Equal(LobbySeed.CONCERT, guest.In(() => rig.Bean<IntoTheActionCache>(guest).actionID));
        Assert.Equal(concert.HostCharaId, guest.In(() => rig.Bean<IntoTheActionCache>(guest).cacheMasterUserID));
        Assert.True(rig.HudShown(guest));
        Assert.False(guest.In(() => UIComponentManager.Get<NelkTamsor.Lobby.homePageMoeuleView>()!.IsActive()));

        // the right one
        var entered = new System.Runtime.CompilerServices.StrongBox<int>();
        rig.Do(() => SpringContext.GetBean<AnswerRoutes>().Listen<GetIntoTheActionResponse>(GetIntoTheActionRequest.PROTOCOL_ID, _ => entered.Value++), guest);
        // The refusal dialog is still open and is closed before the next try.
        guest.Click(guest.In(() => NelkTamsor.Ui.CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        rig.Do(() => input.Text = "vip123", guest);
        before = rig.SentCount(guest);
        guest.Click(ok);
        rig.RunUntil(() => entered.Value == 1 && rig.HudShown(guest) && guest.In(() => LoadSceneManager.Instance is { isDone: true } && RealtimeNetwork.Current.InRoom), "the VIP room", guest);
        Assert.Equal(vip, guest.In(() => rig.Bean<IntoTheActionCache>(guest).actionID));
        var sent = rig.SentSince(before, guest).Select(s => s.Packet).ToList();
        // The password request must go out first, and the request to enter has to be among the
        // packets sent after it.
        Assert.IsType<JoinActivityPasswordRequest>(sent[0]);
        Assert.Contains(sent, p => p is GetIntoTheActionRequest);
        // The password used to enter must not appear in any line the server has logged.
        Assert.DoesNotContain(rig.ServerLog, l => l.Contains("vip123", StringComparison.Ordinal));
    }
}
