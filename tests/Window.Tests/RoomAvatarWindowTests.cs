using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using Nelktamsor.Net;
using NelkTamsor.Rooms;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// Two users in the café: one in a real window, the other a headless client in the same process. The window
/// shows the own avatar from behind and the other with his name tag; the on-screen pad, dragged by real X
/// input, walks the own avatar.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomAvatarWindowTests
{
    private static void Enter(int activity, NelkTamsor.LocalServer.ServerContext server) => RoomDoor.Enter(server, activity);

    [Fact]
    public void The_own_avatar_stands_before_the_camera_the_other_wears_his_tag_and_the_pad_walks()
    {
        using var client = new WindowClient("avroom");
        var window = client.Host;
        using var other = new HeadlessClient(client.Server, "avroom-b");
        void Step()
        {
            window.Runtime.MakeCurrent();
            window.RunFrames(1);
            other.Frames(1);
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

        T In<T>(Func<T> read)
        {
            window.Runtime.MakeCurrent();
            return read();
        }

        // the window's user signs in as a person would
        var login = In(() => UIComponentManager.Get<LoginUIPanelModel>()!);
        Until(() => In(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the login screen");
        var form = In(() => login.selfView.viewPanel!);
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        Until(() => In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the home page");
        Until(() => other.AtLoginScreen(), "the other's login screen");
        other.SignInWithUserId(DemoSeed.SECOND_DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        Until(() => other.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the other's home page");

        In(() =>
        {
            Enter(LobbySeed.CAFE, client.Server.Server);
            return 0;
        });
        other.In(() =>
        {
            Enter(LobbySeed.CAFE, client.Server.Server);
            return 0;
        });
        Node? Own(Runtime r) => RoomAvatars.Of(r).OwnAvatar;
        Node? Copy() => In(() => window.Runtime.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && Node.Alive(v.Node))?.Node);
        bool Dressed(Node? avatar, string model) => avatar != null && avatar.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children.Any(c => c.Name == model + "(Clone)");
        Until(() => In(() => Dressed(Own(window.Runtime), "maki")) && other.In(() => Dressed(Own(other.Runtime), "rin")), "both avatars");
        Until(() => In(() => Dressed(Copy(), "rin")), "the other's avatar in the window");

        // the own avatar stands in the middle of the spawn pad (the spawn area's furniture is not in its way); the
        // other walks up in front of it, turned toward it, and waits there
        var own = In(() => Own(window.Runtime)!);
        In(() =>
        {
            own.GetComponent<CharacterMotor>()!.Teleport(LoadSceneManager.Instance!.placed!.Transform.Position);
            return 0;
        });
        for (int i = 0; i < 30; i++)
        {
            Step();
        }

        var (spot, facing) = In(() => (own.Transform.Position + (own.Transform.Forward * 3.0f) + (own.Transform.Right * 1.6f), own.Transform.Rotation));
        other.In(() =>
        {
            var him = Own(other.Runtime)!;
            him.GetComponent<CharacterMotor>()!.Teleport(spot);
            him.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * facing;
            return 0;
        });
        var copy = Copy()!;
        Until(() => In(() => Vector3.Distance(copy.Transform.Position, spot) < 0.05f), "the other before the camera");
        for (int i = 0; i < 40; i++)
        {
            Step();
        }

        var shot = In(() => client.Shot("room-two-avatars"));
        var cam = In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        var tag = In(() => cam.WorldToScreenPoint(copy.GetComponentInChildren<Highlighter>()!.Transform.Position));
        int dark = 0;
        for (int y = (int)tag.Y - 6; y < (int)tag.Y + 6; y++)
        {
            for (int x = (int)tag.X - 30; x < (int)tag.X + 30; x++)
            {
                var p = shot[x, y];
                dark += p.R + p.G + p.B < 300 ? 1 : 0;
            }
        }

        Assert.True(dark > 200, $"the other's tag plate is drawn ({dark} dark pixels)");
        Assert.Equal("阿星", In(() => copy.GetComponentInChildren<Highlighter>()!.text!.text));
        var back = In(() => cam.WorldToScreenPoint(own.Transform.Position + new Vector3(0, 1.1f, 0)));
        Assert.InRange(back.X, shot.Width * 0.3f, shot.Width * 0.7f);

        // the pad, pressed and dragged up by real X input, walks the own avatar forward
        var pad = In(() => own.GetComponent<ThirdPersonUserControl>()!.joystick!);
        var centre = In(() => pad.Stick!.Node.Box().ScreenRect.Center);
        var at = ((RaylibPlatform)window.Platform).WindowPosition;
        var start = In(() => own.Transform.Position);
        client.X.MoveTo(at.X + (int)centre.X, at.Y + (int)centre.Y);
        Step();
        Step();
        client.X.Button(down: true);
        Until(() => In(() => pad.isDown), "the pad held");
        client.X.MoveTo(at.X + (int)centre.X, at.Y + (int)centre.Y - 90);
        Until(() => In(() => Vector3.Distance(own.Transform.Position, start) > 1.2f), "the own avatar walked", 30);
        client.Shot("room-pad-walk");
        client.X.Button(down: false);
        Until(() => In(() => !pad.isDown), "the pad let go");
        Assert.True(In(() => own.GetComponentInChildren<Animator>()!.GetFloat("Forward")) > 0.2f);
    }
}
