using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Net;
using NelkTamsor.Protocol.SetWebUrl;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// A member at the window and the host headless in the same process: the host's director choices move the member's
/// director camera, then the host plays a video on the web screen and the member watches it in his close-up.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomDirectorWindowTests
{
    [Fact]
    public void The_host_directs_the_member_s_camera_and_the_member_watches_the_host_s_video_in_a_close_up_with_only_exit()
    {
        using var client = new WindowClient("roomdirector");
        var window = client.Host;
        using var host = new HeadlessClient(client.Server, "roomdirector-host");
        client.Server.Server.Activities.SetDirector(LobbySeed.CONCERT, 3);

        void Step()
        {
            window.Runtime.MakeCurrent();
            window.RunFrames(1);
            host.Frames(1);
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

        void AtHost(Action action) => host.In(() =>
        {
            action();
            return 0;
        });

        // the member signs in at the window, the host headless; the host enters first
        var login = In(() => UIComponentManager.Get<LoginUIPanelModel>()!);
        Until(() => In(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the login screen");
        var form = In(() => login.selfView.viewPanel!);
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        Until(() => In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the home page");
        Until(() => host.AtLoginScreen(), "the host's login screen");
        host.SignInWithUserId(LobbySeed.HOST_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        Until(() => host.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the host's home page");
        AtHost(() => RoomDoor.Enter(client.Server.Server, LobbySeed.CONCERT));
        Until(() => host.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.IsVisible && RoomAvatars.Of(host.Runtime).OwnAvatar != null), "the host in the room");
        In(() =>
        {
            RoomDoor.Enter(client.Server.Server, LobbySeed.CONCERT);
            return 0;
        });
        var hud = In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        Until(() => In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Of(window.Runtime).OwnAvatar != null
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the member in the room");
        var v = In(() => hud.selfView.viewPanel!);
        var ms = In(() => v.Activity_SwitchCamera_SwitchView!);
        var hs = host.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!.Activity_SwitchCamera_SwitchView!);
        Until(() => In(() =>
        {
            ms.SetMyViewAndFindHost();
            return ms.hasHost && ms.hostCharaViewPos != null && ms.myCharaViewPos != null;
        }), "the member finds the host's avatar");
        Frames(30);
        var hostSeen = In(() => ms.hostCharaViewPos!);
        var cam = In(() => ms.myCharaViewPos!.viewCamera!);
        Shot("roomfx-member-normal");

        // the member's director view by real clicks: the room's whole-scene anchor on the host
        Click(In(() => v.Activity_SwitchCamera_SwitchCamera_btn_Button!));
        Click(In(() => v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button!));
        Assert.Equal(PlayerViewType.Guide, In(() => ms.CurrentPlayerViewType));
        Assert.Equal(GuideViewType.AllView, In(() => ms.CurrentGuideType));
        Assert.True(In(() => cam.Node.ActiveInHierarchy));
        Assert.Same(In(() => hostSeen.AllViewView), In(() => cam.Node.Parent));
        var wholeScene = Shot("roomfx-member-director-whole-scene");

        // the host's sub-buttons move the member's camera: half body, then whole body
        AtHost(() =>
        {
            hs.SwitchViewButton();
            hs.SelectedView(hs.guideViewBtn);
            hs.SelectedView(hs.halfBodyBtn);
        });
        Until(() => In(() => ms.CurrentGuideType) == GuideViewType.Half, "the member hears the half-body view");
        Assert.Same(In(() => hostSeen.FaceAndHalfBodyView), In(() => cam.Node.Parent));
        Assert.Equal(In(() => ms.myCharaViewPos!.faceHalfAndAllField.Y), In(() => cam.fieldOfView));
        var half = Shot("roomfx-member-director-half-body");
        AtHost(() => hs.SelectedView(hs.allBodyBtn));
        Until(() => In(() => ms.CurrentGuideType) == GuideViewType.AllBody, "the member hears the whole-body view");
        Assert.Same(In(() => hostSeen.AllBodyView), In(() => cam.Node.Parent));
        var whole = Shot("roomfx-member-director-whole-body");
        int full = wholeScene.Width * wholeScene.Height;
        Assert.True(Screens.CountChanged(wholeScene, half, new RectF(0, 0, wholeScene.Width, wholeScene.Height)) > full / 20, "the half-body view looks like the whole-scene one");
        Assert.True(Screens.CountChanged(half, whole, new RectF(0, 0, half.Width, half.Height)) > full / 20, "the whole-body view looks like the half-body one");

        // back to the normal view by a click
        Click(In(() => v.Activity_SwitchCamera_SwitchCamera_btn_Button!));
        Click(In(() => v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button!));
        Assert.Equal(PlayerViewType.NormalView, In(() => ms.CurrentPlayerViewType));
        Assert.False(In(() => cam.Node.ActiveSelf));

        // the host puts a video the local server serves on the web screen and plays it
        string clip = client.Server.BundlesUrl + "/" + LobbySeed.SAMPLE_VIDEO;
        AtHost(() => SpringContext.GetBean<INetManager>().Send(SetWebUrlRequest.ValueOf(clip)));
        Until(() => host.In(() => SpringContext.GetBean<RoomWebScreen>().Url) == clip, "the host's echo of the address");
        AtHost(() => SpringContext.GetBean<IChangeWebUrlService>().ChangeWebUrl(RoomWebScreen.PLAY));
        var view = In(() => RoomWebScreen.View()!);
        Until(() => In(() => view.ShowsVideo && view.player!.Url == clip && view.player.IsPlaying && view.player.FramesShown > 0), "the video playing on the member's screen");

        // the member's close-up: only exit, the video's frames moving on
        var web = In(() => Web_Ctrl.Instance!);
        In(() =>
        {
            web.OpenWebScreen();
            return 0;
        });
        Assert.True(In(() => web.IsOpen && web.exit_btn!.ActiveSelf && !web.play_btn!.ActiveSelf && !web.pause_btn!.ActiveSelf));
        Assert.Equal(0, In(() => Runtime.Current.WebPages.Opened.Count));
        var first = Shot("roomfx-web-close-up-guest-video-1");
        long frame = In(() => view.player!.Frame);
        Until(() => In(() => view.player!.Frame) > frame + 12, "the video moving on");
        var second = Shot("roomfx-web-close-up-guest-video-2");
        var box = In(() =>
        {
            var camera = web.webCamera!.GetComponent<Camera>()!;
            var b = web.webCanvas!.WorldBounds;
            var a = camera.WorldToScreenPoint(b.Min);
            var c = camera.WorldToScreenPoint(b.Max);
            return new RectF(MathF.Min(a.X, c.X) + 4, MathF.Min(a.Y, c.Y) + 4, MathF.Abs(c.X - a.X) - 8, MathF.Abs(c.Y - a.Y) - 8);
        });
        Assert.True(box.Width > 200 && box.Height > 100, $"the screen at {box} is too small in the close-up");
        int changed = Screens.CountChanged(first, second, box);
        Assert.True(changed > box.Width * box.Height * 0.01, $"only {changed} pixels of the screen at {box} changed");

        // exit by a click: the room's UI again
        Click(In(() => web.exit_btn!.GetComponent<UiButton>()!));
        Assert.False(In(() => web.IsOpen));
        Assert.True(In(() => v.backButton_Obj!.Node.ActiveInHierarchy));
        Shot("roomfx-web-close-up-exited");
    }
}
