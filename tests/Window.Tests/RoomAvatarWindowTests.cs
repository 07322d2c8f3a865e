using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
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
    [Fact]
    public void The_own_avatar_stands_before_the_camera_the_other_wears_his_tag_and_the_pad_walks()
    {
        using var pair = new RoomWindowPair("avroom", "avroom-b");
        var client = pair.Client;
        var window = pair.Window;
        var other = pair.Guest;

        // the window's user signs in as a person would
        pair.SignIn(DemoSeed.DEMO_USER_ID, DemoSeed.SECOND_DEMO_USER_ID);
        pair.Enter(LobbySeed.CAFE);
        Node? Own(Runtime r) => RoomAvatars.Of(r).OwnAvatar;
        Node? Copy() => pair.In(() => window.Runtime.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && Node.Alive(v.Node))?.Node);
        bool Dressed(Node? avatar, string model) => avatar != null && avatar.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children.Any(c => c.Name == model + "(Clone)");
        pair.Until(() => pair.In(() => Dressed(Own(window.Runtime), "maki")) && other.In(() => Dressed(Own(other.Runtime), "rin")), "both avatars");
        pair.Until(() => pair.In(() => Dressed(Copy(), "rin")), "the other's avatar in the window");

        // the own avatar stands in the middle of the spawn pad (the spawn area's furniture is not in its way); the
        // other walks up in front of it, turned toward it, and waits there
        var own = pair.In(() => Own(window.Runtime)!);
        var copy = pair.GuestBeforeTheCamera(own, Copy, 3.0f, 1.6f, "the other before the camera");
        var shot = pair.In(() => client.Shot("room-two-avatars"));
        var cam = pair.In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        var tag = pair.In(() => cam.WorldToScreenPoint(copy.GetComponentInChildren<Highlighter>()!.Transform.Position));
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
        Assert.Equal("阿星", pair.In(() => copy.GetComponentInChildren<Highlighter>()!.text!.text));
        var back = pair.In(() => cam.WorldToScreenPoint(own.Transform.Position + new Vector3(0, 1.1f, 0)));
        Assert.InRange(back.X, shot.Width * 0.3f, shot.Width * 0.7f);

        // the pad, pressed and dragged up by real X input, walks the own avatar forward
        var pad = pair.In(() => own.GetComponent<ThirdPersonUserControl>()!.joystick!);
        var centre = pair.In(() => pad.Stick!.Node.Box().ScreenRect.Center);
        var at = ((RaylibPlatform)window.Platform).WindowPosition;
        var start = pair.In(() => own.Transform.Position);
        client.X.MoveTo(at.X + (int)centre.X, at.Y + (int)centre.Y);
        pair.Step();
        pair.Step();
        client.X.Button(down: true);
        pair.Until(() => pair.In(() => pad.isDown), "the pad held");
        client.X.MoveTo(at.X + (int)centre.X, at.Y + (int)centre.Y - 90);
        pair.Until(() => pair.In(() => Vector3.Distance(own.Transform.Position, start) > 1.2f), "the own avatar walked", 30);
        client.Shot("room-pad-walk");
        client.X.Button(down: false);
        pair.Until(() => pair.In(() => !pad.isDown), "the pad let go");
        Assert.True(pair.In(() => own.GetComponentInChildren<Animator>()!.GetFloat("Forward")) > 0.2f);
    }
}
