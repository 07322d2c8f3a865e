/*
 * Plays one long scenario through two clients in the same process: the host at the window and a
 * headless guest, both in the concert room. Host state is read with pair.In and changed with
 * pair.Do, the guest's with guest.In, and pair.Until waits for what one side does to show up on
 * the other. The order matters: the avatars must be dressed before motions are played, the camera
 * is put back before the dance, and the server must hold the gifts before the revenue list is
 * opened. Asserts are few; most steps are held by a wait and end in a named shot.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.PresentedAPushServerData;
using NelkTamsor.Protocol.UseMyActionActivity;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>
/// Motions and gifts in a real window, the host at the window and a guest headless in the same process: the motion
/// tab, an expression on the host's face, the guest's dance seen from the host, the buy panel, three feed rows and
/// the host's revenue list.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomGiftWindowTests
{
    [Fact]
    public void Motion_tab_expression_a_dance_seen_from_the_other_client_buy_panel_feed_and_revenue_on_screen()
    {
        using var pair = new RoomWindowPair("gifts");
        var client = pair.Client;
        var window = pair.Window;
        var guest = pair.Guest;

        // The first id signs in at the window, the second is the guest; the host has to be at the
        // window because the revenue list is opened there at the end.
        pair.SignIn(LobbySeed.HOST_USER_ID, DemoSeed.DEMO_USER_ID);
        pair.Enter(LobbySeed.CONCERT);
        var hud = pair.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        // A visible HUD is not enough: the scene must be loaded, the "maki" model must hang on the
        // avatar (the face is looked up in it below) and the loading sign must be gone, or it
        // would cover the shots.
        pair.Until(() => pair.In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Of(window.Runtime).OwnAvatar is { } me
            && MotionSteps.TwoDimensionalModel(me.GetComponent<ThirdPersonCharacter>()!, "maki") != null
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the room with the own avatar dressed");
        pair.Until(() => guest.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.IsVisible && RoomAvatars.Of(guest.Runtime).OwnAvatar != null), "the guest in the room");
        // Read on the guest's side, where it is the guest's own character id. The host then uses
        // it to tell the guest's copy from other avatars in the room.
        int guestId = guest.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);
        pair.Until(() => pair.In(() => window.Runtime.Scenes.FindAll<RealtimeView>().Any(v => !v.IsMine && v.CreatorCharacterId == guestId
            && MotionSteps.TwoDimensionalModel(v.Node.GetComponent<ThirdPersonCharacter>()!, "maki") != null)), "the guest's avatar dressed at the host");
        pair.Frames(30);
        var v = pair.In(() => hud.selfView.viewPanel!);
        var own = pair.In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);

        // the motion tab on the default motions, then the dances
        pair.Click(pair.In(() => v.actionButton!));
        // Waits until each live cell has its sprite, so the shot does not catch cells with icons
        // still loading.
        pair.Until(() => pair.In(() => v.TabContolBtnUIShow_UISObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive)
            .All(c => c.GetComponent<TabContllItemObj>()!.icon!.Sprite != null)), "the motion icons");
        pair.Shot("room-motion-tab");
        pair.Click(pair.In(() => v.dance_Button!));
        pair.Shot("room-motion-tab-dance");
        pair.Click(pair.In(() => v.actionButton!));

        // an expression on the host's face: the avatar turned to the camera, the follow rig held and the camera close
        var camera = pair.In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        // Both camera components are looked up on the camera's parents and may be missing, hence
        // the null checks wherever they are switched.
        var rig = pair.In(() => camera.Node.GetComponentInParent<FreeLookCam>());
        var clip = pair.In(() => camera.Node.GetComponentInParent<ProtectCameraFromWallClip>());
        pair.Do(() =>
        {
            var toCamera = camera.Node.Transform.Position - own.Transform.Position;
            // Yaw only, so the avatar stays upright whatever the camera's height. Atan2(x, z)
            // turns its +Z side to the camera: an offset of (0, 2, 3) gives 0, one of (3, 2, 0)
            // gives a quarter turn.
            own.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(toCamera.X, toCamera.Z), 0, 0);
            var m = SpringContext.GetBean<UseMyActionActivityController>();
            // The motion has to be selected before the response handler runs, as the response made
            // here names none. Calling the handler directly plays it without a request to the
            // server.
            m.SelectCommonMotionsItem = SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonMotions.Get(3);
            m.AtUseMyActionActivityResponse(UseMyActionActivityResponse.ValueOf());
        });
        var face = pair.In(() => MotionSteps.TwoDimensionalModel(own.GetComponent<ThirdPersonCharacter>()!, "maki")!.GetComponentInChildren<ClipPlayer>()!);
        pair.Until(() => pair.In(() => face.clip?.Name == "smile"), "the smile");
        // Position and rotation are kept so that the close-up below can be undone exactly.
        var cameraAt = pair.In(() => (camera.Node.Transform.Position, camera.Node.Transform.Rotation));
        pair.Do(() =>
        {
            if (rig != null)
            {
                rig.Enabled = false;
            }

            if (clip != null)
            {
                clip.Enabled = false;
            }

            // Aims 0.08 above the head node and stands 0.75 in front of the face. With the head at
            // (0, 1.5, 0) and no yaw, the camera goes to (0, 1.58, 0.75) and looks back along Z.
            var head = own.FindDeep("Head")!.Transform.Position + new Vector3(0, 0.08f, 0);
            var forward = Vector3.Transform(Vector3.UnitZ, own.Transform.Rotation);
            camera.Node.Transform.Position = head + (forward * 0.75f);
            camera.Node.Transform.LookAt(head);
        });
        pair.Frames(30);
        pair.Shot("room-expression");
        pair.Do(() =>
        {
            // The old place is restored before the two components are enabled again, so they carry
            // on from where they were stopped.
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

            // Touching the joystick is what ends the expression; the wait below sees it as the
            // face's clip going back to null.
            RoomAvatars.Of(window.Runtime).OwnJoystick!.PointerDown();
        });
        pair.Until(() => pair.In(() => face.clip == null), "the smile rolled back");

        // the guest dances in front of the host: seen by the push
        var copy = pair.In(() => window.Runtime.Scenes.FindAll<RealtimeView>().First(x => !x.IsMine && x.CreatorCharacterId == guestId).Node);
        // beside the host, facing the camera as he does
        var front = pair.In(() => own.Transform.Position + Vector3.Transform(new Vector3(1.3f, 0, 0), own.Transform.Rotation));
        var facing = pair.In(() => own.Transform.Rotation);
        guest.In(() =>
        {
            var me = RoomAvatars.Of(guest.Runtime).OwnAvatar!;
            // The place and the rotation were read at the host and are only plain values here, so
            // the guest can use them in his own client.
            me.GetComponent<CharacterMotor>()!.Teleport(front);
            me.Transform.Rotation = facing;
            var m = SpringContext.GetBean<UseMyActionActivityController>();
            m.SelectCommonMotionsItem = SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonMotions.Get(4);
            // Unlike the smile, the dance goes through the service, since the host can learn of it
            // only by way of the server.
            SpringContext.GetBean<IUseMyActionActivityService>().StartUsingActions(4, LobbySeed.CONCERT);
            return 0;
        });
        // Past 0.4 of the clip the pose is clearly a dance; the controller's name alone would
        // already match on its first frame.
        pair.Until(() => pair.In(() => copy.GetComponent<ThirdPersonCharacter>()!.m_Animator!.Controller?.name == "danceone"
            && copy.GetComponent<ThirdPersonCharacter>()!.m_Animator!.GetCurrentStateInfo(0).NormalizedTime > 0.4f), "the guest dancing at the host");
        pair.Shot("room-dance-other");

        // the buy panel as a gift cell opens it, three feed rows, the revenue list
        var heart = pair.In(() => SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonGifts.Get(2)!);
        pair.Do(() => UIComponentManager.DispatchEvent("OPEN_ACTIVIESUI_GIFT_PANEL", heart));
        var buy = pair.In(() => v.GifTipBuyUIPanel_UISerializableKeyObject!);
        pair.Click(pair.In(() => buy.GetObjType<UiButton>("addButton")!));
        pair.Click(pair.In(() => buy.GetObjType<UiButton>("addButton")!));
        pair.Shot("room-gift-buy");
        pair.Do(() => hud.selfView.HideBuyPanel());

        pair.Do(() =>
        {
            // The three pushes are handed straight to the host's controller, so the feed fills
            // without the guest giving anything. The gifts counted on the server further down come
            // from the service calls alone.
            var c = SpringContext.GetBean<GiveGiftToUserController>();
            c.AtPresentedAPushServerDataResponse(new PresentedAPushServerDataResponse { userName = "晴天", giftId = 1, amount = 3 });
            c.AtPresentedAPushServerDataResponse(new PresentedAPushServerDataResponse { userName = "阿星", giftId = 3, amount = 1 });
            c.AtPresentedAPushServerDataResponse(new PresentedAPushServerDataResponse { userName = "小雨", giftId = 4, amount = 2 });
        });
        pair.Frames(3);
        Assert.Equal(3, pair.In(() => hud.selfView.FeedRows().Count));
        pair.Shot("room-gift-feed");

        // the guest's real gifts, then the host's revenue
        foreach (var (gift, amount) in new[] { (2, 3), (1, 10), (3, 1) })
        {
            guest.In(() =>
            {
                // Each pair is a gift id and an amount, so (1, 10) gives ten of gift 1. No id
                // repeats, and the three calls make three lines.
                SpringContext.GetBean<IGiveGiftToUserService>().GiveGiftServer(gift, amount);
                return 0;
            });
        }

        // The list is opened only once the server holds all three lines, or it could be filled
        // with fewer and the wait for three rows would run out.
        pair.Until(() => client.Server.Server.RoomData.GiftLines(LobbySeed.CONCERT).Count == 3, "three gifts given");
        pair.Click(pair.In(() => v.showgifButton!));
        pair.Until(() => pair.In(() => v.ActivityViewRevenueShow!.ActiveSelf && v.ActivityViewRevenueShow_UISKeyObject!.GetObjType<Node>("Grid")!.Children.Count(Node.Alive) == 3), "the revenue list");
        pair.Shot("room-gift-revenue");
    }
}
