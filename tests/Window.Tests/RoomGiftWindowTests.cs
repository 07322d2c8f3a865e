using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.PresentedAPushServerData;
using NelkTamsor.Protocol.UseMyActionActivity;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// Motions and gifts in a real window, the host at the window and a guest headless in the same process: the motion
/// tab, an expression on the host's face, the guest's dance seen from the host, the buy panel, three feed rows and
/// the host's revenue list.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomGiftWindowTests
{
    private static void Enter(int activity, NelkTamsor.LocalServer.ServerContext server) => RoomDoor.Enter(server, activity);

    [Fact]
    public void Motion_tab_expression_a_dance_seen_from_the_other_client_buy_panel_feed_and_revenue_on_screen()
    {
        using var client = new WindowClient("gifts");
        var window = client.Host;
        using var guest = new HeadlessClient(client.Server, "gifts-guest");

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
        Until(() => In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Of(window.Runtime).OwnAvatar is { } me
            && MotionSteps.TwoDimensionalModel(me.GetComponent<ThirdPersonCharacter>()!, "maki") != null
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the room with the own avatar dressed");
        Until(() => guest.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.IsVisible && RoomAvatars.Of(guest.Runtime).OwnAvatar != null), "the guest in the room");
        int guestId = guest.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);
        Until(() => In(() => window.Runtime.Scenes.FindAll<RealtimeView>().Any(v => !v.IsMine && v.CreatorCharacterId == guestId
            && MotionSteps.TwoDimensionalModel(v.Node.GetComponent<ThirdPersonCharacter>()!, "maki") != null)), "the guest's avatar dressed at the host");
        Frames(30);
        var v = In(() => hud.selfView.viewPanel!);
        var own = In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);

        // the motion tab on the default motions, then the dances
        Click(In(() => v.actionButton!));
        Until(() => In(() => v.TabContolBtnUIShow_UISObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive)
            .All(c => c.GetComponent<TabContllItemObj>()!.icon!.Sprite != null)), "the motion icons");
        Shot("room-motion-tab");
        Click(In(() => v.dance_Button!));
        Shot("room-motion-tab-dance");
        Click(In(() => v.actionButton!));

        // an expression on the host's face: the avatar turned to the camera, the follow rig held and the camera close
        var camera = In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        var rig = In(() => camera.Node.GetComponentInParent<FreeLookCam>());
        var clip = In(() => camera.Node.GetComponentInParent<ProtectCameraFromWallClip>());
        Do(() =>
        {
            var toCamera = camera.Node.Transform.Position - own.Transform.Position;
            own.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(toCamera.X, toCamera.Z), 0, 0);
            var m = SpringContext.GetBean<UseMyActionActivityController>();
            m.SelectCommonMotionsItem = SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonMotions.Get(3);
            m.AtUseMyActionActivityResponse(UseMyActionActivityResponse.ValueOf());
        });
        var face = In(() => MotionSteps.TwoDimensionalModel(own.GetComponent<ThirdPersonCharacter>()!, "maki")!.GetComponentInChildren<ClipPlayer>()!);
        Until(() => In(() => face.clip?.Name == "smile"), "the smile");
        var cameraAt = In(() => (camera.Node.Transform.Position, camera.Node.Transform.Rotation));
        Do(() =>
        {
            if (rig != null)
            {
                rig.Enabled = false;
            }

            if (clip != null)
            {
                clip.Enabled = false;
            }

            var head = own.FindDeep("Head")!.Transform.Position + new Vector3(0, 0.08f, 0);
            var forward = Vector3.Transform(Vector3.UnitZ, own.Transform.Rotation);
            camera.Node.Transform.Position = head + (forward * 0.75f);
            camera.Node.Transform.LookAt(head);
        });
        Frames(30);
        Shot("room-expression");
        Do(() =>
        {
            camera.Node.Transform.Position = cameraAt.Position;
            camera.Node.Transform.Rotation = cameraAt.Rotation;
            if (rig != null)
            {
                rig.Enabled = true;
            }

            if (clip != null)
            {
                clip.Enabled = true;
            }

            RoomAvatars.Of(window.Runtime).OwnJoystick!.PointerDown();
        });
        Until(() => In(() => face.clip == null), "the smile rolled back");

        // the guest dances in front of the host: seen by the push
        var copy = In(() => window.Runtime.Scenes.FindAll<RealtimeView>().First(x => !x.IsMine && x.CreatorCharacterId == guestId).Node);
        // beside the host, facing the camera as he does
        var front = In(() => own.Transform.Position + Vector3.Transform(new Vector3(1.3f, 0, 0), own.Transform.Rotation));
        var facing = In(() => own.Transform.Rotation);
        guest.In(() =>
        {
            var me = RoomAvatars.Of(guest.Runtime).OwnAvatar!;
            me.GetComponent<CharacterMotor>()!.Teleport(front);
            me.Transform.Rotation = facing;
            var m = SpringContext.GetBean<UseMyActionActivityController>();
            m.SelectCommonMotionsItem = SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonMotions.Get(4);
            SpringContext.GetBean<IUseMyActionActivityService>().StartUsingActions(4, LobbySeed.CONCERT);
            return 0;
        });
        Until(() => In(() => copy.GetComponent<ThirdPersonCharacter>()!.m_Animator!.Controller?.name == "danceone"
            && copy.GetComponent<ThirdPersonCharacter>()!.m_Animator!.GetCurrentStateInfo(0).NormalizedTime > 0.4f), "the guest dancing at the host");
        Shot("room-dance-other");

        // the buy panel as a gift cell opens it, three feed rows, the revenue list
        var heart = In(() => SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonGifts.Get(2)!);
        Do(() => UIComponentManager.DispatchEvent("OPEN_ACTIVIESUI_GIFT_PANEL", heart));
        var buy = In(() => v.GifTipBuyUIPanel_UISerializableKeyObject!);
        Click(In(() => buy.GetObjType<UiButton>("addButton")!));
        Click(In(() => buy.GetObjType<UiButton>("addButton")!));
        Shot("room-gift-buy");
        Do(() => hud.selfView.HideBuyPanel());

        Do(() =>
        {
            var c = SpringContext.GetBean<GiveGiftToUserController>();
            c.AtPresentedAPushServerDataResponse(new PresentedAPushServerDataResponse { userName = "晴天", giftId = 1, amount = 3 });
            c.AtPresentedAPushServerDataResponse(new PresentedAPushServerDataResponse { userName = "阿星", giftId = 3, amount = 1 });
            c.AtPresentedAPushServerDataResponse(new PresentedAPushServerDataResponse { userName = "小雨", giftId = 4, amount = 2 });
        });
        Frames(3);
        Assert.Equal(3, In(() => hud.selfView.FeedRows().Count));
        Shot("room-gift-feed");

        // the guest's real gifts, then the host's revenue
        foreach (var (gift, amount) in new[] { (2, 3), (1, 10), (3, 1) })
        {
            guest.In(() =>
            {
                SpringContext.GetBean<IGiveGiftToUserService>().GiveGiftServer(gift, amount);
                return 0;
            });
        }

        Until(() => client.Server.Server.RoomData.GiftLines(LobbySeed.CONCERT).Count == 3, "three gifts given");
        Click(In(() => v.showgifButton!));
        Until(() => In(() => v.ActivityViewRevenueShow!.ActiveSelf && v.ActivityViewRevenueShow_UISKeyObject!.GetObjType<Node>("Grid")!.Children.Count(Node.Alive) == 3), "the revenue list");
        Shot("room-gift-revenue");
    }
}
