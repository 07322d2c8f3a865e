using System.Numerics;
using Loom;
using Loom.Raylib;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>
/// The room games in a real window: the host of the café at the window, a guest headless in the same process.
/// The lottery panel with its start button off and on, the tease and the winner marks; the duel button by the
/// guest's avatar after a real click on it, the accept panel counting, a choice with its border, the waiting
/// confirm, both result pictures, and the invite-again, accept time-out and choice time-out panels.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomGamesWindowTests
{
    [Fact]
    public void Lottery_and_duel_panels_marks_and_pictures_on_screen()
    {
        using var pair = new RoomWindowPair("games");
        var client = pair.Client;
        var window = pair.Window;
        var guest = pair.Guest;
        T In<T>(Func<T> read) => pair.In(read);
        void Until(Func<bool> condition, string what) => pair.Until(condition, what);

        pair.SignIn(DemoSeed.DEMO_USER_ID, DemoSeed.SECOND_DEMO_USER_ID);
        pair.Enter(LobbySeed.CAFE);
        var hud = In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        Node? Own(Runtime r) => RoomAvatars.Of(r).OwnAvatar;
        Node? Copy() => In(() => window.Runtime.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && Node.Alive(v.Node)
            && v.Node.GetComponentInChildren<Highlighter>(true)?._uid != 0)?.Node);
        bool Dressed(Node? avatar, string model) => avatar != null && avatar.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children.Any(c => c.Name == model + "(Clone)");
        Until(() => In(() => hud.IsVisible && Dressed(Own(window.Runtime), "maki")) && guest.In(() => Dressed(Own(guest.Runtime), "rin")), "both avatars");
        Until(() => In(() => Dressed(Copy(), "rin")), "the guest's avatar in the window");

        // the own avatar in the middle of the spawn pad, the guest before it to the right (clear of the bar), turned toward it
        var own = In(() => Own(window.Runtime)!);
        var copy = pair.GuestBeforeTheCamera(own, Copy, 2.4f, 1.2f, "the guest before the camera");
        var v = In(() => hud.selfView.viewPanel!);
        var bets = In(() => v.Bet_BetPanels!);
        var guestBets = guest.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!.Bet_BetPanels!);

        // the lottery panel from the host's interaction menu: start off while the count is empty, on for 1
        pair.Click(In(() => v.InteractionButton!));
        pair.Click(In(() => v.InteractionButton_InteractionSelectPanel_LotteryButton!));
        var lottery = In(() => v.LotteryPanel_Lottery!);
        pair.Shot("room-lottery-start-off");
        Assert.False(In(() => lottery.StartLotteryButton!.interactable));
        client.TypeInto(In(() => lottery.LotteryNumInputField!), "1");
        pair.Frames(2);
        Assert.True(In(() => lottery.StartLotteryButton!.interactable));
        pair.Shot("room-lottery-start-on");

        // the draw: a star over the one lit avatar while it runs, the badge over the winner after
        pair.Click(In(() => lottery.StartLotteryButton!));
        bool Lit() => In(() => window.Runtime.Scenes.FindAll<CharaLottery>().Count(l => l.lotteryingEffect!.ActiveSelf)) == 1;
        Until(Lit, "a tease");
        pair.Shot("room-lottery-tease");
        Until(() => In(() => window.Runtime.Scenes.FindAll<CharaLottery>().Count(l => l.priceEffect!.ActiveSelf)) == 1, "the winner");
        pair.Shot("room-lottery-winner");

        // a real click on the guest's avatar offers its duel button beside it
        var cam = In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        var at = In(() => cam.WorldToScreenPoint(copy.Transform.Position + new Vector3(0, 0.9f, 0)));
        var origin = ((RaylibPlatform)window.Platform).WindowPosition;
        client.X.MoveTo(origin.X + (int)at.X, origin.Y + (int)at.Y);
        pair.Frames(2);
        client.X.Button(down: true);
        Until(() => In(() => window.Runtime.Input.IsDown(Loom.PointerButton.Left)), "pressed");
        client.X.Button(down: false);
        Until(() => In(() => !window.Runtime.Input.IsDown(Loom.PointerButton.Left)), "released");
        var offered = In(() => copy.GetComponent<PlayerBet>()!);
        Until(() => In(() => offered.ButtonObject!.ActiveSelf), "the duel button");
        pair.Shot("room-duel-button");

        // invited, the guest declines: the window may invite again
        pair.Click(In(() => offered.BetUIButton!));
        Until(() => guest.In(() => guestBets.AcceptPanel!.ActiveSelf), "the guest's accept panel");
        guest.In(() =>
        {
            UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!.Bet_AcceptPanel_Buttons_Deny_Button!.Press();
            return 0;
        });
        Until(() => In(() => bets.ReinvitatePanel!.ActiveSelf), "the invite-again panel");
        pair.Shot("room-duel-reinvite");
        pair.Click(In(() => v.Bet_ReinvitatePanel_Buttons_Deny_Button!));

        // the guest invites the window (as his own tap on it would): the accept panel counts down
        void GuestInvites() => guest.In(() =>
        {
            var mine = PlayerBet.Own(guest.Runtime)!;
            foreach (var b in mine.AllPlayerBet)
            {
                b.ToUserId = DemoSeed.DEMO_USER_ID;
                b.ToUserName = "晴天";
            }

            mine.Btn_SendBetInvitate();
            return 0;
        });
        GuestInvites();
        Until(() => In(() => bets.AcceptPanel!.ActiveSelf), "the accept panel");
        pair.Frames(70);
        pair.Shot("room-duel-accept");

        // accepted: rock chosen with its border, then confirmed and waiting
        pair.Click(In(() => v.Bet_AcceptPanel_Buttons_Confirm_Button!));
        Until(() => In(() => bets.BetPanel!.ActiveSelf), "the choice panel");
        pair.Click(In(() => v.Bet_BetPanel_Choice_rock_Button!));
        Assert.True(In(() => bets.RockBorder!.Node.ActiveSelf));
        pair.Shot("room-duel-choice");
        pair.Click(In(() => v.Bet_BetPanel_Buttons_Confirm_Button!));
        Assert.Equal(BetPanels.WAITING, In(() => bets.ConfirmBtnText!.text));
        pair.Shot("room-duel-waiting");

        // the guest (the inviter) picks paper: paper over him, rock over the own avatar
        guest.In(() =>
        {
            var gv = UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!;
            gv.Bet_BetPanel_Choice_paper_Button!.Press();
            gv.Bet_BetPanel_Buttons_Confirm_Button!.Press();
            return 0;
        });
        Until(() => In(() => own.GetComponent<PlayerBet>()!.ShowsChoice && copy.GetComponent<PlayerBet>()!.ShowsChoice), "both pictures");
        Assert.Same(GamePictures.Rock, In(() => own.GetComponent<PlayerBet>()!.ChoiceImg!.sprite));
        Assert.Same(GamePictures.Paper, In(() => copy.GetComponent<PlayerBet>()!.ChoiceImg!.sprite));
        pair.Shot("room-duel-result");
        Until(() => In(() => !own.GetComponent<PlayerBet>()!.ShowsChoice), "the pictures gone");

        // short countdowns from here on, so the time-outs come soon
        void Shorten(Runtime r)
        {
            foreach (var b in r.Scenes.FindAll<PlayerBet>())
            {
                b.AcceptCount = b.BetCount = 3;
            }
        }

        pair.Do(() => Shorten(window.Runtime));
        guest.In(() =>
        {
            Shorten(guest.Runtime);
            return 0;
        });

        // the window invites a guest who does not move: the accept countdown runs out
        pair.GuestRuns = false;
        pair.Do(() =>
        {
            foreach (var b in PlayerBet.Own(window.Runtime)!.AllPlayerBet)
            {
                b.ToUserId = DemoSeed.SECOND_DEMO_USER_ID;
                b.ToUserName = "阿星";
            }

            PlayerBet.Own(window.Runtime)!.Btn_SendBetInvitate();
        });
        Until(() => In(() => bets.UnAcceptPanel!.ActiveSelf), "the accept time-out");
        pair.Shot("room-duel-unaccepted");
        pair.Click(In(() => v.Bet_UnAcceptPanel_Buttons_Confirm_Button!));
        pair.GuestRuns = true;
        Until(() => guest.In(() => guestBets.AcceptPanel!.ActiveSelf), "the late invitation at the guest");
        guest.In(() =>
        {
            UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!.Bet_AcceptPanel_Buttons_Deny_Button!.Press();
            return 0;
        });
        pair.Frames(20);
        if (In(() => bets.ReinvitatePanel!.ActiveSelf))
        {
            // the late decline reached the window while the server still held that duel
            pair.Click(In(() => v.Bet_ReinvitatePanel_Buttons_Deny_Button!));
        }

        // an accepted duel where nobody chooses: the choice countdown runs out
        GuestInvites();
        Until(() => In(() => bets.AcceptPanel!.ActiveSelf), "the second accept panel");
        pair.Click(In(() => v.Bet_AcceptPanel_Buttons_Confirm_Button!));
        Until(() => In(() => bets.OutTimePanel!.ActiveSelf), "the choice time-out");
        pair.Shot("room-duel-out-time");
        pair.Click(In(() => v.Bet_OutTimePanel_Buttons_Confirm_Button!));
        Assert.False(In(() => bets.OutTimePanel!.ActiveSelf || bets.BetPanel!.ActiveSelf));
    }
}
