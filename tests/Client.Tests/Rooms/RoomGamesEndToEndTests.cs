using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Realtime.Modules;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.InviteBet;
using NelkTamsor.Protocol.Lottery;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>
/// The room games between whole clients over real sockets, the relay and the local server: duels started by
/// tapping another member's avatar, answered, chosen and shown over the avatars, and the host's lottery.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomGamesEndToEndTests
{
    private static int CharaOf(HeadlessClient c) => c.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);

    private static Node? Own(HeadlessClient c) => c.In(() => RoomAvatars.Current.OwnAvatar);

    /// <summary>Another user's avatar on this client, once his look has named it.</summary>
    private static Node? CopyOf(HeadlessClient c, int chara) => c.In(() =>
        Runtime.Current.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == chara && Node.Alive(v.Node)
            && v.Node.GetComponentInChildren<Highlighter>(true)?._uid == chara)?.Node);

    private static PlayerBet State(HeadlessClient c, Node avatar) => c.In(() => avatar.GetComponent<PlayerBet>()!);

    private static BetPanels Panels(LobbyRig rig, HeadlessClient c) => c.In(() => rig.Hud(c).selfView.viewPanel!.Bet_BetPanels!);

    private static ActiviesUIManagerView Hud(LobbyRig rig, HeadlessClient c) => c.In(() => rig.Hud(c).selfView.viewPanel!);

    private static bool Shows(HeadlessClient c, Node? panel) => panel != null && c.In(() => panel.ActiveInHierarchy);

    private static Sprite? PictureOver(HeadlessClient c, Node avatar) => c.In(() =>
        avatar.GetComponent<PlayerBet>() is { ShowsChoice: true } b ? b.ChoiceImg!.sprite : null);

    private static List<T> SentOf<T>(LobbyRig rig, HeadlessClient c, int since) => rig.SentSince(since, c).Select(s => s.Packet).OfType<T>().ToList();

    /// <summary>
    /// Puts the own avatar somewhere and turns the follow camera: each client's own avatar stands where its user
    /// put it, and the others see it there through the relay.
    /// </summary>
    private static void Stand(LobbyRig rig, HeadlessClient c, Vector3 offset, float turn)
    {
        rig.Do(() =>
        {
            var pad = LoadSceneManager.Instance!.placed!.Transform.Position;
            RoomAvatars.Current.OwnAvatar!.GetComponent<CharacterMotor>()!.Teleport(pad + offset);
            var cam = Runtime.Current.Scenes.FindAll<FreeLookCam>().First();
            cam.m_LookAngle += turn;
        }, c);
    }

    /// <summary>A screen point whose ray from the main camera lands on the avatar, not under any UI; none when hidden.</summary>
    private static Vector2? PointOn(HeadlessClient c, Node avatar) => c.In<Vector2?>(() =>
    {
        var runtime = Runtime.Current;
        if (RenderWorld.Of(runtime).MainCamera is not { } cam)
        {
            return null;
        }

        foreach (float up in new[] { 0.9f, 1.2f, 0.6f, 1.45f, 0.3f })
        {
            foreach (float side in new[] { 0f, 0.12f, -0.12f })
            {
                var s = cam.WorldToScreenPoint(avatar.Transform.Position + new Vector3(0, up, 0) + (cam.Transform.Right * side));
                var p = new Vector2(s.X, s.Y);
                if (s.Z > 0 && !UiSystem.Of(runtime).IsOverUi(p)
                    && PhysicsWorld.Of(runtime).Raycast(cam.ScreenPointToRay(p), out var hit) && hit.Collider.Node == avatar)
                {
                    return p;
                }
            }
        }

        return null;
    });

    /// <summary>Taps the avatar as a person would, once the client's camera sees it.</summary>
    private static void Tap(LobbyRig rig, HeadlessClient c, Node avatar)
    {
        Vector2? at = null;
        rig.RunUntil(() => (at = PointOn(c, avatar)) != null, "the camera sees the avatar to tap", c);
        c.Host.Headless.Click(at!.Value);
        c.Frames(3);
    }

    /// <summary>Taps the avatar, then its duel button.</summary>
    private static void Invite(LobbyRig rig, HeadlessClient c, Node avatar)
    {
        Tap(rig, c, avatar);
        var state = State(c, avatar);
        Assert.True(c.In(() => state.ButtonObject!.ActiveSelf), "the tapped avatar offers its duel button");
        c.Click(c.In(() => state.BetUIButton!));
    }

    /// <summary>The follow camera's forward and right, level.</summary>
    private static (Vector3 Ahead, Vector3 Right) Flat(HeadlessClient c)
    {
        var forward = c.In(() => Runtime.Current.Scenes.FindAll<FreeLookCam>().First().Transform.Forward);
        var ahead = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        return (ahead, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead)));
    }

    /// <summary>Both clients in the room, each seeing the other's named avatar.</summary>
    private static (HeadlessClient A, HeadlessClient B) TwoInRoom(LobbyRig rig)
    {
        var a = rig.Client;
        var b = rig.NewClient("b");
        rig.SignIn(b, DemoSeed.SECOND_DEMO_USER_ID);
        rig.EnterAndWait(LobbySeed.CAFE, a);
        rig.EnterAndWait(LobbySeed.CAFE, b);
        int ca = CharaOf(a);
        int cb = CharaOf(b);
        rig.RunUntil(() => Own(a) != null && Own(b) != null && CopyOf(a, cb) != null && CopyOf(b, ca) != null, "both avatars on both clients");
        // b stands ahead of a and to the right; b's camera looks back at a
        var (ahead, right) = Flat(a);
        // b first: a's client must see b's copy leave the spawn pad before a steps on it, or the copy pushes him off
        var pad = a.In(() => LoadSceneManager.Instance!.placed!.Transform.Position);
        Stand(rig, b, (ahead * 4) + (right * 2), 180);
        rig.RunUntil(() => Vector3.Distance(a.In(() => CopyOf(a, cb)!.Transform.Position), pad) > 3f, "b off the pad, seen by a");
        Stand(rig, a, Vector3.Zero, 0);
        rig.RunUntil(() => PointOn(a, CopyOf(a, cb)!) != null && PointOn(b, CopyOf(b, ca)!) != null, "each camera sees the other avatar");
        return (a, b);
    }

    [Fact]
    public void A_declined_invitation_lets_the_invitee_invite_at_once_and_rock_against_paper_shows_each_choice_over_its_player_for_three_seconds()
    {
        using var rig = new LobbyRig();
        var (a, b) = TwoInRoom(rig);
        int ca = CharaOf(a);
        int cb = CharaOf(b);
        var pa = Panels(rig, a);
        var pb = Panels(rig, b);

        // tapping one's own avatar or one with no player in the realtime room offers nothing
        Tap(rig, a, Own(a)!);
        Assert.False(a.In(() => Runtime.Current.Scenes.FindAll<PlayerBet>().Any(s => s.ButtonObject!.ActiveSelf)));
        var copy = CopyOf(a, cb)!;
        var tag = a.In(() => copy.GetComponentInChildren<Highlighter>(true)!);
        rig.Do(() => tag._uid = 99999, a);
        Tap(rig, a, copy);
        Assert.False(a.In(() => copy.GetComponent<PlayerBet>()!.ButtonObject!.ActiveSelf));
        rig.Do(() => tag._uid = cb, a);

        // an invitation whose duel id is no decimal integer is dropped before its panel opens
        rig.Do(() => State(b, Own(b)!).ReciveInvitate(new InviteBetResponse { fromUserId = ca, fggId = "7x" }), b);
        Assert.False(Shows(b, pb.AcceptPanel));
        Assert.False(b.In(() => Own(b)!.GetComponent<PlayerBet>()!.isInBet));

        // a invites b; b's accept panel names a and counts from 10S; b declines
        int sentA = rig.SentCount(a);
        Invite(rig, a, CopyOf(a, cb)!);
        Assert.Equal(cb, SentOf<InviteBetRequest>(rig, a, sentA).Single().toUserId);
        rig.RunUntil(() => Shows(b, pb.AcceptPanel), "b's accept panel", b);
        Assert.Equal("来自晴天的猜拳邀请,确认接收吗?", b.In(() => pb.AcceptPanelText!.text));
        Assert.Contains(b.In(() => pb.AcceptCountText!.text), new[] { "10S", "9S" });
        Assert.Equal("阿星", a.In(() => pa.PersonalInfoText[0].text));
        int sentB = rig.SentCount(b);
        b.Click(Hud(rig, b).Bet_AcceptPanel_Buttons_Deny_Button!);
        Assert.Equal(2, SentOf<AcceptBetRequest>(rig, b, sentB).Single().reply);
        rig.RunUntil(() => Shows(a, pa.ReinvitatePanel), "a hears the refusal and may invite again", a);
        Assert.False(a.In(() => Own(a)!.GetComponent<PlayerBet>()!.isInBet));

        // b invites a at once; a accepts; both choose: b (the inviter) rock, a (the invitee) paper
        a.Click(Hud(rig, a).Bet_ReinvitatePanel_Buttons_Deny_Button!);
        Invite(rig, b, CopyOf(b, ca)!);
        rig.RunUntil(() => Shows(a, pa.AcceptPanel), "a's accept panel", a);
        Assert.Equal("来自阿星的猜拳邀请,确认接收吗?", a.In(() => pa.AcceptPanelText!.text));
        a.Click(Hud(rig, a).Bet_AcceptPanel_Buttons_Confirm_Button!);
        rig.RunUntil(() => Shows(a, pa.BetPanel) && Shows(b, pb.BetPanel), "both choice panels");
        Assert.Equal((BetPanels.CONFIRM, true), a.In(() => (pa.ConfirmBtnText!.text, pa.ComfirmButton!.interactable)));

        b.Click(Hud(rig, b).Bet_BetPanel_Choice_rock_Button!);
        Assert.True(b.In(() => pb.RockBorder!.Node.ActiveSelf && !pb.PaperBorder!.Node.ActiveSelf));
        Assert.Equal(1.1f, b.In(() => Hud(rig, b).Bet_BetPanel_Choice_rock_Button!.Transform.LocalScale.X), 3);
        sentB = rig.SentCount(b);
        b.Click(Hud(rig, b).Bet_BetPanel_Buttons_Confirm_Button!);
        Assert.Equal(DuelChoices.ROCK, SentOf<BetSelectedRequest>(rig, b, sentB).Single().action);
        Assert.Equal((BetPanels.WAITING, false), b.In(() => (pb.ConfirmBtnText!.text, pb.ComfirmButton!.interactable)));
        a.Click(Hud(rig, a).Bet_BetPanel_Choice_paper_Button!);
        a.Click(Hud(rig, a).Bet_BetPanel_Buttons_Confirm_Button!);

        // each window: rock over b (the inviter), paper over a (the invitee); the panels close
        rig.RunUntil(() => PictureOver(a, Own(a)!) != null && PictureOver(b, Own(b)!) != null, "the result on both");
        Assert.Same(GamePictures.Paper, PictureOver(a, Own(a)!));
        Assert.Same(GamePictures.Rock, PictureOver(a, CopyOf(a, cb)!));
        Assert.Same(GamePictures.Rock, PictureOver(b, Own(b)!));
        Assert.Same(GamePictures.Paper, PictureOver(b, CopyOf(b, ca)!));
        Assert.False(Shows(a, pa.BetPanel) || Shows(b, pb.BetPanel));
        Assert.False(a.In(() => Own(a)!.GetComponent<PlayerBet>()!.isInBet) || b.In(() => Own(b)!.GetComponent<PlayerBet>()!.isInBet));

        // the pictures go after 3 s of the client's own clock
        double shownAt = b.In(() => Runtime.Current.Time.UnscaledTime);
        rig.RunUntil(() => PictureOver(b, Own(b)!) == null, "b's pictures gone", b);
        double shownFor = b.In(() => Runtime.Current.Time.UnscaledTime) - shownAt;
        Assert.InRange(shownFor, PlayerBet.RESULT_SECONDS - 0.1, PlayerBet.RESULT_SECONDS + 0.2);
        Assert.Null(PictureOver(b, CopyOf(b, ca)!));
    }

    [Fact]
    public void The_accept_countdown_runs_out_on_the_first_frame_after_ten_seconds_and_the_choice_countdown_ends_the_duel_without_a_message()
    {
        using var rig = new LobbyRig();
        var (a, b) = TwoInRoom(rig);
        int cb = CharaOf(b);
        var pa = Panels(rig, a);
        var pb = Panels(rig, b);
        var own = State(b, Own(b)!);

        // a invites b, whose client stands still: a's own accept countdown runs out; his side sends no decline
        int sentA = rig.SentCount(a);
        Invite(rig, a, CopyOf(a, cb)!);
        rig.RunUntil(() => Shows(a, pa.UnAcceptPanel), "a's accept countdown out", a);
        Assert.Empty(SentOf<AcceptBetRequest>(rig, a, sentA));
        Assert.False(a.In(() => Own(a)!.GetComponent<PlayerBet>()!.isInBet));

        // b goes on alone, a frame at a time: the label counts down in whole seconds and the time-out comes on
        // the first frame that starts past the count; b declines
        rig.RunUntil(() => Shows(b, pb.AcceptPanel), "b's accept panel", b);
        var labels = new List<string>();
        int sentB = rig.SentCount(b);
        bool timedOut = false;
        float before = 0;
        while (!timedOut)
        {
            before = b.In(() => own.CurrentAcceptCount);
            b.Frames(1);
            timedOut = b.In(() => !own.isWaitingAccept);
            if (!timedOut)
            {
                labels.Add(b.In(() => pb.AcceptCountText!.text));
                Assert.True(before <= own.AcceptCount, "still counting past the count");
            }
        }

        Assert.True(before > own.AcceptCount, "timed out before the count was over");
        Assert.Equal(Enumerable.Range(0, 10).Reverse().Select(n => n + "S"), labels.Distinct());
        Assert.True(Shows(b, pb.UnAcceptPanel) && !Shows(b, pb.AcceptPanel));
        Assert.Equal(2, SentOf<AcceptBetRequest>(rig, b, sentB).Single().reply);
        // b's decline still reaches a, who may invite again; he lets it be
        rig.RunUntil(() => Shows(a, pa.ReinvitatePanel), "b's decline reaches a", a);
        a.Click(Hud(rig, a).Bet_UnAcceptPanel_Buttons_Confirm_Button!);
        a.Click(Hud(rig, a).Bet_ReinvitatePanel_Buttons_Deny_Button!);
        b.Click(Hud(rig, b).Bet_UnAcceptPanel_Buttons_Confirm_Button!);
        Assert.Equal((false, false, false), (Shows(a, pa.UnAcceptPanel), Shows(a, pa.ReinvitatePanel), Shows(b, pb.UnAcceptPanel)));

        // a second duel, accepted, where nobody chooses: both time out, nothing is sent
        Invite(rig, a, CopyOf(a, cb)!);
        rig.RunUntil(() => Shows(b, pb.AcceptPanel), "b's second accept panel", b);
        b.Click(Hud(rig, b).Bet_AcceptPanel_Buttons_Confirm_Button!);
        rig.RunUntil(() => Shows(a, pa.BetPanel) && Shows(b, pb.BetPanel), "both choice panels");
        sentA = rig.SentCount(a);
        sentB = rig.SentCount(b);
        rig.RunUntil(() => Shows(a, pa.OutTimePanel) && Shows(b, pb.OutTimePanel), "both choice countdowns out");
        Assert.False(Shows(a, pa.BetPanel) || Shows(b, pb.BetPanel));
        Assert.Empty(SentOf<BetSelectedRequest>(rig, a, sentA).Concat(SentOf<BetSelectedRequest>(rig, b, sentB)));
        Assert.False(a.In(() => Own(a)!.GetComponent<PlayerBet>()!.isInBet) || b.In(() => own.isInBet));
        b.Click(Hud(rig, b).Bet_OutTimePanel_Buttons_Confirm_Button!);
        Assert.False(Shows(b, pb.OutTimePanel));
    }

    [Fact]
    public void Three_members_see_a_draw_of_one_and_of_a_hundred_and_a_third_member_s_invitation_in_a_duel_is_refused()
    {
        using var rig = new LobbyRig();
        var (a, b) = TwoInRoom(rig);
        var h = rig.NewClient("h");
        rig.SignIn(h, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CAFE, h);
        var clients = new[] { a, b, h };
        var ids = clients.Select(CharaOf).ToArray();
        rig.RunUntil(() => clients.All(c => ids.All(id => id == CharaOf(c) || CopyOf(c, id) != null)), "three named avatars on every client");

        List<int> Lit(HeadlessClient c) => c.In(() =>
            Runtime.Current.Scenes.FindAll<CharaLottery>().Where(l => l.lotteryingEffect!.ActiveSelf).Select(l => l.PlayerID).ToList());
        List<int> Won(HeadlessClient c) => c.In(() =>
            Runtime.Current.Scenes.FindAll<CharaLottery>().Where(l => l.priceEffect!.ActiveSelf).Select(l => l.PlayerID).OrderBy(i => i).ToList());
        List<int>? Drawn(HeadlessClient c) => c.In(() =>
            SpringContext.GetBean<LotteryController>().lotteryResultResponse?.drawALottery?.Select(d => d.drawALottery).OrderBy(i => i).ToList());

        // the host (a) opens the lottery from his interaction menu; the start button follows the typed count
        var hud = Hud(rig, a);
        var lottery = a.In(() => hud.LotteryPanel_Lottery!);
        a.Click(hud.InteractionButton!);
        a.Click(hud.InteractionButton_InteractionSelectPanel_LotteryButton!);
        Assert.True(Shows(a, hud.LotteryPanel_LotteryPanelImg));
        var field = a.In(() => lottery.LotteryNumInputField!);
        var start = a.In(() => lottery.StartLotteryButton!);
        void Count(string text)
        {
            rig.Do(() => field.SetTextWithoutNotify(string.Empty), a);
            a.Type(field, text);
        }

        Count("0");
        Assert.False(a.In(() => start.interactable));
        Assert.Same(lottery.CanNotSendLotteryButtonIconSP, a.In(() => ((UiImage)start.targetGraphic!).sprite));
        Count("1");
        Assert.True(a.In(() => start.interactable));
        Assert.Same(lottery.CanSendLotteryButtonIconSP, a.In(() => ((UiImage)start.targetGraphic!).sprite));

        // a draw of one: every tease lights one avatar on every client; a second start sends nothing
        int sent = rig.SentCount(a);
        a.Click(start);
        rig.RunUntil(() => clients.All(c => Lit(c).Count == 1), "a first tease everywhere");
        rig.Do(() => lottery.StartLottery(), a);
        Assert.Single(SentOf<LotteryRequest>(rig, a, sent));
        var teases = new HashSet<int>();
        rig.RunUntil(() =>
        {
            foreach (var c in clients)
            {
                var lit = Lit(c);
                Assert.True(lit.Count <= 1 || Drawn(c) != null, "more than one lit in a tease");
                teases.UnionWith(lit);
            }

            return clients.All(c => Drawn(c) != null && Won(c).Count > 0);
        }, "the winner on every client");
        var winner = Drawn(a)!;
        Assert.Single(winner);
        Assert.Contains(winner[0], ids);
        Assert.All(clients, c => Assert.Equal(winner, Drawn(c)));
        Assert.All(clients, c => Assert.Equal(winner, Won(c)));
        Assert.All(clients, c => Assert.Empty(Lit(c)));
        Assert.Subset(ids.ToHashSet(), teases.ToHashSet());

        // a draw of a hundred: the last winner's mark goes at the start, then everyone is marked and listed
        a.Click(hud.InteractionButton!);
        a.Click(hud.InteractionButton_InteractionSelectPanel_LotteryButton!);
        Count("100");
        a.Click(start);
        rig.RunUntil(() => clients.All(c => Lit(c).Count == 3 && Won(c).Count == 0), "everyone lit in the tease");
        rig.RunUntil(() => clients.All(c => Won(c).Count == 3), "everyone marked");
        Assert.All(clients, c => Assert.Equal(ids.OrderBy(i => i), Drawn(c)));

        // b invites a; while the duel runs, h's invitation of a is refused and the duel still finishes
        var pa = Panels(rig, a);
        var pb = Panels(rig, b);
        Invite(rig, b, CopyOf(b, ids[0])!);
        rig.RunUntil(() => Shows(a, pa.AcceptPanel), "a's accept panel", a);
        a.Click(Hud(rig, a).Bet_AcceptPanel_Buttons_Confirm_Button!);
        rig.RunUntil(() => Shows(a, pa.BetPanel) && Shows(b, pb.BetPanel), "both choice panels");

        var (ahead, right) = Flat(h);
        Stand(rig, h, (right * 1.5f) - (ahead * 3), 0);
        var seen = CopyOf(h, ids[0])!;
        Invite(rig, h, seen);
        rig.RunUntil(() => rig.DialogText(h) == RoomGamesModule.BUSY, "h is told a is in a duel", h);
        Assert.False(h.In(() => Own(h)!.GetComponent<PlayerBet>()!.isInBet));
        Assert.False(Shows(a, pa.AcceptPanel));

        // an invitation that reaches a client in a duel is declined at once under its own id; the duel goes on
        int sentA = rig.SentCount(a);
        rig.Do(() => State(a, Own(a)!).ReciveInvitate(new InviteBetResponse { fromUserId = ids[2], fggId = "987" }), a);
        var declined = SentOf<AcceptBetRequest>(rig, a, sentA).Single();
        Assert.Equal(("987", 2), (declined.fggId, declined.reply));
        Assert.True(a.In(() => Own(a)!.GetComponent<PlayerBet>()!.isStartBet) && Shows(a, pa.BetPanel) && !Shows(a, pa.AcceptPanel));

        a.Click(Hud(rig, a).Bet_BetPanel_Choice_Scissores_Button!);
        a.Click(Hud(rig, a).Bet_BetPanel_Buttons_Confirm_Button!);
        b.Click(Hud(rig, b).Bet_BetPanel_Choice_paper_Button!);
        b.Click(Hud(rig, b).Bet_BetPanel_Buttons_Confirm_Button!);
        rig.RunUntil(() => PictureOver(a, Own(a)!) != null && PictureOver(b, Own(b)!) != null, "the duel's result on both");
        Assert.Same(GamePictures.Scissors, PictureOver(b, CopyOf(b, ids[0])!));
        Assert.Same(GamePictures.Paper, PictureOver(a, CopyOf(a, ids[1])!));
    }
}
