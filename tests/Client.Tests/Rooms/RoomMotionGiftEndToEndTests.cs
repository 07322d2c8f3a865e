/*
 * Plays one continuous story with a host and a guest, in which later steps rely on the state left
 * by earlier ones, such as the gold left after the first gift. The guest acts through real button
 * clicks and key input, and results are read on both clients and finally in the server's room
 * data. Static helpers turn avatars, tab cells and feed rows into names and strings that can be
 * polled, since the two clients catch up at different times.
 */
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>
/// Two whole clients in the concert over real sockets, the relay and the local server: the guest's motion plays on
/// his avatar by the answer and on the host's copy by the push and stops there when he moves; his gift reaches both
/// feeds, his gold text falls and the host's revenue lists it; a gift beyond his gold is refused and changes nothing.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomMotionGiftEndToEndTests
{
    private static int CharaOf(HeadlessClient c) => c.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);

    /// <summary>
    /// Finds the avatar that stands for another member on this client: a live view not its own,
    /// created by that character. Null until the copy has spawned, so callers poll.
    /// </summary>
    private static Node? CopyOf(HeadlessClient c, int chara) => c.In(() =>
        Runtime.Current.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == chara && Node.Alive(v.Node))?.Node);

    private static ActiviesUIManagerView View(LobbyRig rig, HeadlessClient c) => c.In(() => rig.Hud(c).selfView.viewPanel!);

    /// <summary>
    /// The controller's name tells what the avatar is doing: the motion's name while a posture
    /// plays, ThirdPersonAnimator when it has its normal animation.
    /// </summary>
    private static string? ControllerOf(HeadlessClient c, Node avatar) => c.In(() => avatar.GetComponent<ThirdPersonCharacter>()!.m_Animator!.Controller?.name);

    /// <summary>
    /// Motion and gift cells share this grid, so the right tab must be open first. Single throws if
    /// no live cell or more than one has the title.
    /// </summary>
    private static TabContllItemObj CellNamed(HeadlessClient c, ActiviesUIManagerView v, string name) => c.In(() =>
        v.TabContolBtnUIShow_UISObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive)
            .Select(n => n.GetComponent<TabContllItemObj>()!).Single(t => t.titileText!.Text == name));

    /// <summary>
    /// Joins each feed row into user, gift and count, for example "晴天 爱心 x3".
    /// </summary>
    private static List<string> Feed(LobbyRig rig, HeadlessClient c) => c.In(() => rig.Hud(c).selfView.FeedRows()
        .Select(r => r.GetComponent<UISerializableKeyObject>()!)
        .Select(k => k.GetObjType<UiText>("GiftUserName_Text")!.Text + " " + k.GetObjType<UiText>("GiftTitle_Text")!.Text + " " + k.GetObjType<UiText>("nums_Text")!.Text)
        .ToList());

    [Fact]
    public void A_guests_motion_plays_on_both_and_stops_when_he_moves_his_gift_reaches_both_feeds_and_the_hosts_revenue_and_too_dear_a_gift_is_refused()
    {
        // Automatic sign-in is off because the rig's first client has to sign in as the host.
        using var rig = new LobbyRig(signIn: false);
        var host = rig.Client;
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        var guest = rig.NewClient("guest");
        rig.SignIn(guest, DemoSeed.DEMO_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        int cg = CharaOf(guest);
        // Both the copy on the host and the guest's own avatar need their maki model before a
        // motion is asked for; either may be dressed first.
        rig.RunUntil(() => CopyOf(host, cg) is { } c && host.In(() => MotionSteps.TwoDimensionalModel(c.GetComponent<ThirdPersonCharacter>()!, "maki") != null)
            && guest.In(() => RoomAvatars.Current.OwnAvatar is { } a && MotionSteps.TwoDimensionalModel(a.GetComponent<ThirdPersonCharacter>()!, "maki") != null), "the guest dressed on both");
        var copy = CopyOf(host, cg)!;
        var own = guest.In(() => RoomAvatars.Current.OwnAvatar!);
        var gv = View(rig, guest);
        var hv = View(rig, host);

        // the guest picks a posture from the motion tab: his avatar by the 7013 answer, the host's copy by the 7025 push
        guest.Click(gv.actionButton!);
        guest.Click(gv.posture_Button!);
        guest.Click(CellNamed(guest, gv, "鞠躬").btnBuyImage!);
        int sent = rig.SentCount(guest);
        // A timeout here could come from the click, the answer or the push, so the failure is
        // rethrown with both controllers, the sent protocol ids, the dialog and the cell titles.
        try
        {
            rig.RunUntil(() => ControllerOf(guest, own) == "bow" && ControllerOf(host, copy) == "bow", "the posture on both");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + $"; own {ControllerOf(guest, own)}, copy {ControllerOf(host, copy)}, sent {string.Join(",", rig.SentSince(0, guest).Select(x => x.Packet.ProtocolId()))}, dialog {rig.DialogText(guest)}, tab {guest.In(() => gv.TabContolBtnUIShow!.ActiveSelf)}, cells {string.Join(",", guest.In(() => gv.TabContolBtnUIShow_UISObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive).Select(c => c.GetComponent<TabContllItemObj>()!.titileText!.Text)))}");
        }
        // A posture must last until he moves, so it is checked again after 60 frames.
        guest.Frames(60);
        Assert.Equal("bow", ControllerOf(host, copy));

        // he walks (forward and turning): the posture ends on his client and on the host's
        guest.Host.Headless.Inject(i =>
        {
            i.SetKey(Key.W, true);
            i.SetKey(Key.A, true);
        });
        try
        {
            // The host must also have dropped its entry for the pushed motion; the controller's
            // name alone wouldn't show that.
            rig.RunUntil(() => ControllerOf(guest, own) == "ThirdPersonAnimator" && ControllerOf(host, copy) == "ThirdPersonAnimator"
                && host.In(() => SpringContext.GetBean<ReceivePushActionController>().dictObjsMotions.Count == 0), "the posture stopped on both");
        }
        finally
        {
            // Released even when the wait fails, as a held key would keep the avatar walking.
            guest.Host.Headless.Inject(i =>
            {
                i.SetKey(Key.W, false);
                i.SetKey(Key.A, false);
            });
        }

        Assert.False(host.In(() => copy.GetComponent<ThirdPersonCharacter>()!.isAnimator));

        // the guest gives three hearts: both feeds, his gold text falls, the host's revenue lists it
        Assert.Equal("1000", guest.In(() => gv.gold_Text!.Text));
        guest.Click(gv.gifButton!);
        guest.Click(CellNamed(guest, gv, "爱心").btnBuyImage!);
        var buy = guest.In(() => gv.GifTipBuyUIPanel_UISerializableKeyObject!);
        // Three presses buy three hearts, so the count starts at zero. The gold falls from 1000 to
        // 985, which is 5 for each heart.
        for (int i = 0; i < 3; i++)
        {
            guest.Click(guest.In(() => buy.GetObjType<UiButton>("addButton")!));
        }

        guest.Click(guest.In(() => buy.GetObjType<UiButton>("BuyButton")!));
        // The two feeds and the gold text are updated separately, so one wait covers all three.
        rig.RunUntil(() => Feed(rig, guest).Count == 1 && Feed(rig, host).Count == 1 && guest.In(() => gv.gold_Text!.Text) == "985", "the gift in both feeds and the gold text");
        Assert.Equal(["晴天 爱心 x3"], Feed(rig, host));
        Assert.Equal(["晴天 爱心 x3"], Feed(rig, guest));

        host.Click(hv.showgifButton!);
        var revenue = host.In(() => hv.ActivityViewRevenueShow_UISKeyObject!);
        // Revenue rows show the bare count, "3", where the feed shows "x3". The list is read anew
        // on each poll because rows appear after the panel opens.
        List<string> Lines() => host.In(() => revenue.GetObjType<Node>("Grid")!.Children.Where(Node.Alive)
            .Select(r => r.GetComponent<UISerializableKeyObject>()!)
            .Select(k => k.GetObjType<UiText>("UseName")!.Text + " " + k.GetObjType<UiText>("GiftName")!.Text + " " + k.GetObjType<UiText>("giftNums")!.Text)
            .ToList());
        rig.RunUntil(() => Lines().Count == 1, "the host's revenue", host);
        Assert.Equal(["晴天 爱心 3"], Lines());
        string time = host.In(() => revenue.GetObjType<Node>("Grid")!.Children.First(Node.Alive).GetComponent<UISerializableKeyObject>()!.GetObjType<UiText>("Times_Text")!.Text);
        // Checks the shape of the time, a UTC stamp with a closing Z, and not its value.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}Z$", time);

        // two castles (1000 gold) are more than he has: refused, nothing changes
        guest.Click(CellNamed(guest, gv, "城堡").btnBuyImage!);
        // Both presses matter: one castle at 500 would be within his 985 gold, two at 1000 are
        // not.
        guest.Click(guest.In(() => buy.GetObjType<UiButton>("addButton")!));
        guest.Click(guest.In(() => buy.GetObjType<UiButton>("addButton")!));
        guest.Click(guest.In(() => buy.GetObjType<UiButton>("BuyButton")!));
        rig.RunUntil(() => rig.DialogText(guest) != null, "the refusal", guest);
        Assert.Equal("金币不足", rig.DialogText(guest));
        // Closes the refusal dialog through its own button, inside the guest's client.
        rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!.Press(), guest);
        // Gives a late gold or feed update time to arrive, so the checks below would catch it.
        guest.Frames(30);
        Assert.Equal("985", guest.In(() => gv.gold_Text!.Text));
        // The server's own balance must agree with the text, and its gift lines must still hold
        // just the hearts. This shows the refusal happened on the server side too and not merely
        // on screen.
        Assert.Equal(985, rig.Server.Server.RoomData.Gold(cg));
        Assert.Single(Feed(rig, host));
        Assert.Single(rig.Server.Server.RoomData.GiftLines(LobbySeed.CONCERT));
    }
}
