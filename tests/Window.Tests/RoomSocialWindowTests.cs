using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using Nelktamsor.Net;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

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

    [Fact]
    public void Chat_notice_members_exploration_edit_menu_and_a_seat_on_screen()
    {
        using var pair = new RoomWindowPair("social");
        var client = pair.Client;
        var window = pair.Window;
        var guest = pair.Guest;
        var store = client.Server.Server.Activities;
        var concert = store.Find(LobbySeed.CONCERT)!;
        long now = client.Server.Server.NowMs;
        store.Create(new ActivityDraft(concert.Type, concert.SceneId, "VIP包厢", concert.HostCharaId, now - 60_000, now + 3_600_000, 10, 0, false, "vip123") { ParentId = LobbySeed.CONCERT });

        // the host signs in at the window, the guest headless
        pair.SignIn(LobbySeed.HOST_USER_ID, DemoSeed.DEMO_USER_ID);
        pair.Enter(LobbySeed.CONCERT);
        var hud = pair.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        pair.Until(() => pair.In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Of(window.Runtime).OwnAvatar is { } me && ActionSitUICtrl.AnimatorOf(me) != null
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the room with the own avatar");
        pair.Until(() => guest.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.IsVisible && RoomAvatars.Of(guest.Runtime).OwnAvatar != null), "the guest in the room");
        pair.Frames(30);
        var v = pair.In(() => hud.selfView.viewPanel!);
        var chat = pair.In(() => v.activity_chat!.GetComponent<UIActivityChatCtrl>()!);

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

        pair.Until(() => pair.In(() => chat.chatBubble!.unreadMessageNum) == 3, "three unread");
        pair.Shot("room-chat-badge");
        Assert.True(pair.In(() => chat.chatBubble!.image!.Node.ActiveInHierarchy));

        // F1 opens the chat; the host types and sends with Return
        client.Tap(F1);
        pair.Until(() => pair.In(() => chat.Node.ActiveInHierarchy), "the chat open");
        client.TypeInto(pair.In(() => chat._input!), "欢迎大家来到演唱会");
        window.Runtime.MakeCurrent();
        client.Tap(RETURN);
        pair.Until(() => pair.In(() => chat.Lines.Count) == 4, "the own line back");
        pair.Until(() => guest.In(() => guestChat.Lines.Count) == 4, "the host's line at the guest");
        pair.Frames(4);
        Assert.Equal(0, pair.In(() => chat.chatBubble!.unreadMessageNum));
        pair.Shot("room-chat");

        // the notice tab
        pair.Do(() => chat.RequestNotice());
        pair.Until(() => pair.In(() => chat.notice_text!.text) == "欢迎来到星光演唱会，请文明发言", "the notice");
        pair.Shot("room-chat-notice");
        pair.Do(() => chat.Hide());

        // the member list with the guest's card
        pair.Click(pair.In(() => v.guanzhuButton!.GetComponentInChildren<UiButton>()!));
        var members = pair.In(() => UIComponentManager.Get<NumberOfPeopleActiviesUIViewModel>()!);
        pair.Until(() => pair.In(() => members.GetUIView() != null && members.selfView.list.Count == 2), "the member list");
        pair.Frames(10);
        pair.Shot("room-members");
        int guestRow = pair.In(() => members.selfView.list.FindIndex(m => m.uName == "晴天"));
        pair.Do(() => members.selfView.ClickItem(members.selfView.list[guestRow], guestRow));
        pair.Shot("room-member-card");
        pair.Do(() => members.selfView.OnHide());

        // the exploration: the list, the confirm panel and the password panel
        pair.Click(pair.In(() => v.searchButton!));
        var explore = pair.In(() => UIComponentManager.Get<ExplorationActiviesModelView>()!);
        pair.Until(() => pair.In(() => explore.GetUIView() != null && explore.selfView.roomList.Count == 3), "the sub-activities");
        pair.Frames(10);
        pair.Shot("room-exploration");
        var backstage = pair.In(() => explore.selfView.roomList.Single(r => r.id == LobbySeed.BACKSTAGE));
        pair.Do(() => explore.selfView.Click(backstage));
        pair.Shot("room-exploration-confirm");
        pair.Do(() => NelkTamsor.Lobby.LobbyUi.Show(explore.selfView.viewPanel!.EnterActiviesPanelGroup, false));
        // the host may enter his own locked room at once; the password panel as a guest sees it
        var vip = pair.In(() => explore.selfView.roomList.Single(r => r.name == "VIP包厢"));
        pair.Do(() => explore.selfView.OpenPasswordPanel(vip));
        pair.Shot("room-exploration-password");
        pair.Do(() => explore.selfView.OnHide());

        // the host's edit menu and its music panel
        pair.Click(pair.In(() => v.createButton_Obj!));
        var menu = pair.In(() => hud.selfView.SelfUIView!.Node.GetComponentInChildren<UIActivityBuildView>(true)!);
        Assert.True(pair.In(() => menu.IsOpen));
        pair.Shot("room-edit-menu");
        pair.Do(() => menu.EnterMusciCtrl());
        pair.Shot("room-edit-music");
        pair.Do(() => menu.EnterWebCtrl());
        pair.Shot("room-edit-web");
        pair.Do(() => menu.Exit());

        // a seated avatar
        var own = pair.In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);
        var seat = pair.In(() => window.Runtime.Scenes.FindAll<ActionSitUICtrl>(true).OrderBy(s => Vector3.Distance(s.Node.Transform.Position, own.Transform.Position)).First());
        pair.Do(() => own.GetComponent<CharacterMotor>()!.Teleport(seat.Node.Transform.Position + new Vector3(0, 0.05f, -0.4f)));
        pair.Until(() => pair.In(() => seat.canvas!.ActiveSelf), "the sit button");
        pair.Shot("room-seat-button");
        pair.Do(() => seat.OnClick());
        pair.Frames(40);
        Assert.True(pair.In(() => ActionSitUICtrl.AnimatorOf(own)?.GetBool(ActionSitUICtrl.SIT) == true));
        pair.Shot("room-seated");
    }
}
