using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Net;
using Nelktamsor.Net;
using NelkTamsor.Rooms;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// The room's social screens in a real window, the host at the window and a guest headless in the same process:
/// the chat with both bubbles and the badge (F1 and Return by real keys), the notice, the member list with a user
/// card, the exploration's confirm and password panels, the host's edit menu and a seated avatar.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomSocialWindowTests
{
    public const ulong F1 = 0xffbe;
    public const ulong RETURN = 0xff0d;

    private static void Enter(int activity, NelkTamsor.LocalServer.ServerContext server) => RoomDoor.Enter(server, activity);

    [Fact]
    public void Chat_notice_members_exploration_edit_menu_and_a_seat_on_screen()
    {
        using var client = new WindowClient("social");
        var window = client.Host;
        using var guest = new HeadlessClient(client.Server, "social-guest");
        var store = client.Server.Server.Activities;
        var concert = store.Find(LobbySeed.CONCERT)!;
        long now = client.Server.Server.NowMs;
        store.Create(new ActivityDraft(concert.Type, concert.SceneId, "VIP包厢", concert.HostCharaId, now - 60_000, now + 3_600_000, 10, 0, false, "vip123") { ParentId = LobbySeed.CONCERT });

        void Step()
        {
            window.Runtime.MakeCurrent();
            window.RunFrames(1);
            guest.Frames(1);
        }

        void Until(Func<bool> condition, string what, double seconds = 90)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                if (DateTime.UtcNow > end)
                {
                    throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
                }

                Step();
            }
        }

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Step();
            }
        }

        T In<T>(Func<T> read)
        {
            window.Runtime.MakeCurrent();
            return read();
        }

        void Do(Action action) => In(() =>
        {
            action();
            return 0;
        });

        void Click(Behaviour widget)
        {
            window.Runtime.MakeCurrent();
            client.ClickOn(widget);
            Frames(2);
        }

        PixelImage Shot(string name)
        {
            Frames(6);
            return In(() => client.Shot(name));
        }

        // the host signs in at the window, the guest headless
        var login = In(() => UIComponentManager.Get<LoginUIPanelModel>()!);
        Until(() => In(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the login screen");
        var form = In(() => login.selfView.viewPanel!);
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, LobbySeed.HOST_USER_ID.ToString(CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        Until(() => In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the home page");
        Until(() => guest.AtLoginScreen(), "the guest's login screen");
        guest.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        Until(() => guest.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the guest's home page");

        Do(() => Enter(LobbySeed.CONCERT, client.Server.Server));
        guest.In(() =>
        {
            Enter(LobbySeed.CONCERT, client.Server.Server);
            return 0;
        });
        var hud = In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        Until(() => In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Of(window.Runtime).OwnAvatar is { } me && ActionSitUICtrl.AnimatorOf(me) != null
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the room with the own avatar");
        Until(() => guest.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.IsVisible && RoomAvatars.Of(guest.Runtime).OwnAvatar != null), "the guest in the room");
        Frames(30);
        var v = In(() => hud.selfView.viewPanel!);
        var chat = In(() => v.activity_chat!.GetComponent<UIActivityChatCtrl>()!);

        // the guest talks while the host's chat is closed: the badge counts
        var guestChat = guest.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!.activity_chat!.GetComponent<UIActivityChatCtrl>()!);
        foreach (var line in new[] { "主播好！", "今晚的灯光好漂亮", "<b>不是粗体</b> 原样显示" })
        {
            guest.In(() =>
            {
                guestChat._input!.Text = line;
                guestChat.SendMes();
                return 0;
            });
        }

        Until(() => In(() => chat.chatBubble!.unreadMessageNum) == 3, "three unread");
        Shot("room-chat-badge");
        Assert.True(In(() => chat.chatBubble!.image!.Node.ActiveInHierarchy));

        // F1 opens the chat; the host types and sends with Return
        client.Tap(F1);
        Until(() => In(() => chat.Node.ActiveInHierarchy), "the chat open");
        client.TypeInto(In(() => chat._input!), "欢迎大家来到演唱会");
        window.Runtime.MakeCurrent();
        client.Tap(RETURN);
        Until(() => In(() => chat.Lines.Count) == 4, "the own line back");
        Until(() => guest.In(() => guestChat.Lines.Count) == 4, "the host's line at the guest");
        Frames(4);
        Assert.Equal(0, In(() => chat.chatBubble!.unreadMessageNum));
        Shot("room-chat");

        // the notice tab
        Do(() => chat.RequestNotice());
        Until(() => In(() => chat.notice_text!.text) == "欢迎来到星光演唱会，请文明发言", "the notice");
        Shot("room-chat-notice");
        Do(() => chat.Hide());

        // the member list with the guest's card
        Click(In(() => v.guanzhuButton!.GetComponentInChildren<UiButton>()!));
        var members = In(() => UIComponentManager.Get<NumberOfPeopleActiviesUIViewModel>()!);
        Until(() => In(() => members.GetUIView() != null && members.selfView.list.Count == 2), "the member list");
        Frames(10);
        Shot("room-members");
        int guestRow = In(() => members.selfView.list.FindIndex(m => m.uName == "晴天"));
        Do(() => members.selfView.ClickItem(members.selfView.list[guestRow], guestRow));
        Shot("room-member-card");
        Do(() => members.selfView.OnHide());

        // the exploration: the list, the confirm panel and the password panel
        Click(In(() => v.searchButton!));
        var explore = In(() => UIComponentManager.Get<ExplorationActiviesModelView>()!);
        Until(() => In(() => explore.GetUIView() != null && explore.selfView.roomList.Count == 3), "the sub-activities");
        Frames(10);
        Shot("room-exploration");
        var backstage = In(() => explore.selfView.roomList.Single(r => r.id == LobbySeed.BACKSTAGE));
        Do(() => explore.selfView.Click(backstage));
        Shot("room-exploration-confirm");
        Do(() => NelkTamsor.Lobby.LobbyUi.Show(explore.selfView.viewPanel!.EnterActiviesPanelGroup, false));
        // the host may enter his own locked room at once; the password panel as a guest sees it
        var vip = In(() => explore.selfView.roomList.Single(r => r.name == "VIP包厢"));
        Do(() => explore.selfView.OpenPasswordPanel(vip));
        Shot("room-exploration-password");
        Do(() => explore.selfView.OnHide());

        // the host's edit menu and its music panel
        Click(In(() => v.createButton_Obj!));
        var menu = In(() => hud.selfView.SelfUIView!.Node.GetComponentInChildren<UIActivityBuildView>(true)!);
        Assert.True(In(() => menu.IsOpen));
        Shot("room-edit-menu");
        Do(() => menu.EnterMusciCtrl());
        Shot("room-edit-music");
        Do(() => menu.EnterWebCtrl());
        Shot("room-edit-web");
        Do(() => menu.Exit());

        // a seated avatar
        var own = In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);
        var seat = In(() => window.Runtime.Scenes.FindAll<ActionSitUICtrl>(true).OrderBy(s => Vector3.Distance(s.Node.Transform.Position, own.Transform.Position)).First());
        Do(() => own.GetComponent<CharacterMotor>()!.Teleport(seat.Node.Transform.Position + new Vector3(0, 0.05f, -0.4f)));
        Until(() => In(() => seat.canvas!.ActiveSelf), "the sit button");
        Shot("room-seat-button");
        Do(() => seat.OnClick());
        Frames(40);
        Assert.True(In(() => ActionSitUICtrl.AnimatorOf(own)?.GetBool(ActionSitUICtrl.SIT) == true));
        Shot("room-seated");
    }
}
