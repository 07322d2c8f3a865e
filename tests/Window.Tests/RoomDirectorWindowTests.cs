/*
 * Drives two clients in one process through a concert room and checks what the member sees after
 * the host acts. The host enters first, then the member, and the test waits until the member's
 * view has found the host's avatar. Director choices are checked by the node the member's camera
 * hangs under and by comparing screenshots. The second half sends a video address, starts playback
 * and compares two close-up shots. Host actions run through AtGuest or host.In and member reads
 * through pair.In, with Until bridging the delay between them.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Protocol.SetWebUrl;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>
/// A member at the window and the host headless in the same process: the host's director choices move the member's
/// director camera, then the host plays a video on the web screen and the member watches it in his close-up.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomDirectorWindowTests
{
    /// <summary>
    /// The steps build on each other: the director part must end in the normal view before the web
    /// screen is opened, and the close-up needs a video that is already playing.
    /// </summary>
    [Fact]
    public void The_host_directs_the_member_s_camera_and_the_member_watches_the_host_s_video_in_a_close_up_with_only_exit()
    {
        using var pair = new RoomWindowPair("roomdirector", "roomdirector-host");
        var client = pair.Client;
        var window = pair.Window;
        var host = pair.Guest;
        // Set directly on the in-process server before either user enters the room.
        client.Server.Server.Activities.SetDirector(LobbySeed.CONCERT, 3);

        // the member signs in at the window, the host headless; the host enters first
        pair.SignIn(DemoSeed.DEMO_USER_ID, LobbySeed.HOST_USER_ID);
        pair.EnterGuest(LobbySeed.CONCERT);
        pair.Until(() => host.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.IsVisible && RoomAvatars.Of(host.Runtime).OwnAvatar != null), "the host in the room");
        pair.EnterWindow(LobbySeed.CONCERT);
        var hud = pair.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        // Comparing with true by != lets a missing manager, snackbar or loading panel count as not
        // showing, so only a visible loading panel holds the wait.
        pair.Until(() => pair.In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Of(window.Runtime).OwnAvatar != null
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the member in the room");
        var v = pair.In(() => hud.selfView.viewPanel!);
        var ms = pair.In(() => v.Activity_SwitchCamera_SwitchView!);
        // The same lookup yields the host's own switch view because it runs inside host.In; ms
        // above belongs to the member.
        var hs = host.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!.Activity_SwitchCamera_SwitchView!);
        pair.Until(() => pair.In(() =>
        {
            // Repeated on each poll, as the host's avatar may not have reached the member's scene
            // on the first try.
            ms.SetMyViewAndFindHost();
            return ms.hasHost && ms.hostCharaViewPos != null && ms.myCharaViewPos != null;
        }), "the member finds the host's avatar");
        pair.Frames(30);
        // This is the host's avatar as it exists in the member's scene, so its anchors can be
        // compared by reference with the camera's parent.
        var hostSeen = pair.In(() => ms.hostCharaViewPos!);
        var cam = pair.In(() => ms.myCharaViewPos!.viewCamera!);
        pair.Shot("roomfx-member-normal");

        // the member's director view by real clicks: the room's whole-scene anchor on the host
        pair.Click(pair.In(() => v.Activity_SwitchCamera_SwitchCamera_btn_Button!));
        pair.Click(pair.In(() => v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button!));
        Assert.Equal(PlayerViewType.Guide, pair.In(() => ms.CurrentPlayerViewType));
        Assert.Equal(GuideViewType.AllView, pair.In(() => ms.CurrentGuideType));
        Assert.True(pair.In(() => cam.Node.ActiveInHierarchy));
        // Choosing a view reparents the camera to an anchor on the host's avatar, so node identity
        // proves which view is in use.
        Assert.Same(pair.In(() => hostSeen.AllViewView), pair.In(() => cam.Node.Parent));
        var wholeScene = pair.Shot("roomfx-member-director-whole-scene");

        // the host's sub-buttons move the member's camera: half body, then whole body
        pair.AtGuest(() =>
        {
            // The host goes through the same order as a user: open the switch, choose the guide
            // view, then a sub-view.
            hs.SwitchViewButton();
            hs.SelectedView(hs.guideViewBtn);
            hs.SelectedView(hs.halfBodyBtn);
        });
        // The choice travels from host to member, so the member's state is polled and not asserted
        // at once.
        pair.Until(() => pair.In(() => ms.CurrentGuideType) == GuideViewType.Half, "the member hears the half-body view");
        Assert.Same(pair.In(() => hostSeen.FaceAndHalfBodyView), pair.In(() => cam.Node.Parent));
        // The Y part of faceHalfAndAllField is the field of view expected for the half-body view.
        Assert.Equal(pair.In(() => ms.myCharaViewPos!.faceHalfAndAllField.Y), pair.In(() => cam.fieldOfView));
        var half = pair.Shot("roomfx-member-director-half-body");
        pair.AtGuest(() => hs.SelectedView(hs.allBodyBtn));
        pair.Until(() => pair.In(() => ms.CurrentGuideType) == GuideViewType.AllBody, "the member hears the whole-body view");
        Assert.Same(pair.In(() => hostSeen.AllBodyView), pair.In(() => cam.Node.Parent));
        var whole = pair.Shot("roomfx-member-director-whole-body");
        int full = wholeScene.Width * wholeScene.Height;
        // More than a twentieth of the picture must differ: at 1280 by 720 that is over 46080 of
        // 921600 pixels. It catches a camera that changes state but not its picture.
        Assert.True(Screens.CountChanged(wholeScene, half, new RectF(0, 0, wholeScene.Width, wholeScene.Height)) > full / 20, "the half-body view looks like the whole-scene one");
        Assert.True(Screens.CountChanged(half, whole, new RectF(0, 0, half.Width, half.Height)) > full / 20, "the whole-body view looks like the half-body one");

        // back to the normal view by a click
        pair.Click(pair.In(() => v.Activity_SwitchCamera_SwitchCamera_btn_Button!));
        pair.Click(pair.In(() => v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button!));
        Assert.Equal(PlayerViewType.NormalView, pair.In(() => ms.CurrentPlayerViewType));
        Assert.False(pair.In(() => cam.Node.ActiveSelf));

        // the host puts a video the local server serves on the web screen and plays it
        string clip = client.Server.BundlesUrl + "/" + LobbySeed.SAMPLE_VIDEO;
        pair.AtGuest(() => SpringContext.GetBean<INetManager>().Send(SetWebUrlRequest.ValueOf(clip)));
        // PLAY is sent only after the host has its own address back, so playback cannot be asked
        // for before the address is set.
        pair.Until(() => host.In(() => SpringContext.GetBean<RoomWebScreen>().Url) == clip, "the host's echo of the address");
        pair.AtGuest(() => SpringContext.GetBean<IChangeWebUrlService>().ChangeWebUrl(RoomWebScreen.PLAY));
        var view = pair.In(() => RoomWebScreen.View()!);
        // FramesShown above zero asks for a picture really delivered, not just a player that
        // reports playing.
        pair.Until(() => pair.In(() => view.ShowsVideo && view.player!.Url == clip && view.player.IsPlaying && view.player.FramesShown > 0), "the video playing on the member's screen");

        // the member's close-up: only exit, the video's frames moving on
        var web = pair.In(() => Web_Ctrl.Instance!);
        pair.In(() =>
        {
            web.OpenWebScreen();
            return 0;
        });
        Assert.True(pair.In(() => web.IsOpen && web.exit_btn!.ActiveSelf && !web.play_btn!.ActiveSelf && !web.pause_btn!.ActiveSelf));
        // The close-up must show the video inside the room without opening a web page.
        Assert.Equal(0, pair.In(() => Runtime.Current.WebPages.Opened.Count));
        var first = pair.Shot("roomfx-web-close-up-guest-video-1");
        // Read after the first shot, so the second shot lies more than 12 video frames later than
        // the first.
        long frame = pair.In(() => view.player!.Frame);
        pair.Until(() => pair.In(() => view.player!.Frame) > frame + 12, "the video moving on");
        var second = pair.Shot("roomfx-web-close-up-guest-video-2");
        // Projects two opposite corners of the screen's bounds. Min and Abs are needed because the
        // projected corners may come out swapped, and 4 pixels are trimmed on each side. Corners
        // (100, 500) and (900, 50) give X 104, Y 54, width 792 and height 442.
        var box = pair.In(() =>
        {
            var camera = web.webCamera!.GetComponent<Camera>()!;
            var b = web.webCanvas!.WorldBounds;
            var a = camera.WorldToScreenPoint(b.Min);
            var c = camera.WorldToScreenPoint(b.Max);
            return new RectF(MathF.Min(a.X, c.X) + 4, MathF.Min(a.Y, c.Y) + 4, MathF.Abs(c.X - a.X) - 8, MathF.Abs(c.Y - a.Y) - 8);
        });
        // A tiny or off-target rectangle would make the percentage check below meaningless.
        Assert.True(box.Width > 200 && box.Height > 100, $"the screen at {box} is too small in the close-up");
        int changed = Screens.CountChanged(first, second, box);
        // One percent is enough, since a clip may move only in part: a 792 by 442 box needs more
        // than 3500 changed pixels.
        Assert.True(changed > box.Width * box.Height * 0.01, $"only {changed} pixels of the screen at {box} changed");

        // exit by a click: the room's UI again
        pair.Click(pair.In(() => web.exit_btn!.GetComponent<UiButton>()!));
        Assert.False(pair.In(() => web.IsOpen));
        // ActiveInHierarchy also requires the button's parents to be active, so it shows that the
        // room's UI is back as a whole.
        Assert.True(pair.In(() => v.backButton_Obj!.Node.ActiveInHierarchy));
        pair.Shot("roomfx-web-close-up-exited");
    }
}
