using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Net.Realtime;
using Nelktamsor.Net;
using NelkTamsor.Rooms;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// The concert with a guest at the window and the host headless in the same process, both on the local server's
/// motion feed: the host taps the bone switch and the guest sees the host's avatar dance to the recording.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class MotionFeedWindowTests
{
    private static void Enter(int activity, NelkTamsor.LocalServer.ServerContext server)
    {
        var room = server.Activities.Find(activity)!;
        var r = ActionRoom.ValueOf();
        r.id = activity;
        r.name = room.Name;
        r.masterUserId = room.HostCharaId;
        r.resource = room.SceneResource;
        r.sceneId = room.SceneId;
        r.type = room.Type;
        r.customScene = room.CustomScene;
        r.isEnter = true;
        r.isPublic = 1;
        new ActivityRectanglePassWordDataShowPanel().EnterRoom(r);
    }

    private static readonly HumanBone[] Limbs = { HumanBone.LeftHand, HumanBone.RightHand, HumanBone.LeftLowerArm, HumanBone.RightLowerArm, HumanBone.Head };

    [Fact]
    public void The_guest_sees_the_host_dance_once_he_taps_the_bone_switch()
    {
        using var client = new WindowClient("motion");
        var window = client.Host;
        using var host = new HeadlessClient(client.Server, "motion-host");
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

        T In<T>(Func<T> read)
        {
            window.Runtime.MakeCurrent();
            return read();
        }

        // both open the feed once their avatars stand, as the program does
        foreach (var r in new[] { window.Runtime, host.Runtime })
        {
            RoomAvatars.Of(r).AudienceFeedTask = AudienceFeed.Run;
        }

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

        host.In(() =>
        {
            Enter(LobbySeed.CONCERT, client.Server.Server);
            return 0;
        });
        In(() =>
        {
            Enter(LobbySeed.CONCERT, client.Server.Server);
            return 0;
        });
        int hostChara = client.Server.Server.Activities.Find(LobbySeed.CONCERT)!.HostCharaId;
        Node? Copy() => In(() => window.Runtime.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == hostChara && Node.Alive(v.Node))?.Node);
        RetargetingHPH? CopyRetarget() => In(() => Copy()?.GetComponentInChildren<RetargetingHPH>(true));
        Until(() => In(() => RoomAvatars.Of(window.Runtime).OwnAvatar != null && RoomAvatars.Of(window.Runtime).Spawner?.tips != null), "the own avatar and the feed");
        Until(() => host.In(() => RoomAvatars.Of(host.Runtime).Spawner is { SkinnedMR: not null } s && Behaviour.Alive(s.retargetingHPH)), "the host's model");
        Until(() => CopyRetarget() != null && In(() => CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the host's avatar at the window");

        // the host stands before the guest's camera, turned toward it
        var own = In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);
        In(() =>
        {
            own.GetComponent<CharacterMotor>()!.Teleport(LoadSceneManager.Instance!.placed!.Transform.Position);
            return 0;
        });
        for (int i = 0; i < 30; i++)
        {
            Step();
        }

        var (spot, facing) = In(() => (own.Transform.Position + (own.Transform.Forward * 2.6f) + (own.Transform.Right * 1.1f), own.Transform.Rotation));
        host.In(() =>
        {
            var him = RoomAvatars.Of(host.Runtime).OwnAvatar!;
            him.GetComponent<CharacterMotor>()!.Teleport(spot);
            him.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * facing;
            return 0;
        });
        var copy = Copy()!;
        Until(() => In(() => Vector3.Distance(copy.Transform.Position, spot) < 0.05f), "the host before the camera");
        for (int i = 0; i < 40; i++)
        {
            Step();
        }

        var cam = In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        var retarget = CopyRetarget()!;
        Vector2[] Limbs2D() => In(() =>
        {
            var animator = copy.GetComponentInChildren<Animator>()!;
            var bones = animator.BoneMap.Resolve(animator.Node);
            return Limbs.Select(b => cam.WorldToScreenPoint(bones[(int)b]!.Transform.Position)).Select(p => new Vector2(p.X, p.Y)).ToArray();
        });
        var still = In(() => client.Shot("room-motion-still"));
        var stillLimbs = Limbs2D();
        Assert.False(In(() => retarget.Enabled));

        // the host opens the motion-capture panel and taps the bone switch
        var hv = host.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!);
        host.Click(host.In(() => hv.actionButton1!));
        var bone = host.In(() => hv.panle_UISerializableKeyObject!.GetObjType<UiButton>(ActiviesUIPanelView.BONE_BUTTON)!);
        host.Click(bone);
        Assert.True(host.In(() => RoomAvatars.Of(host.Runtime).Spawner!.isOpenBone));
        Until(() => In(() => retarget.Enabled && RoomAvatars.Of(window.Runtime).Spawner!.isOpenBone), "the host's retargeting on at the window");

        // mid-dance: the limbs leave the standing pose on screen (the widest moment of a few seconds is kept)
        float moved = 0;
        PixelImage? dance = null;
        for (int k = 0; k < 40 && moved < 30; k++)
        {
            for (int i = 0; i < 8; i++)
            {
                Step();
            }

            float now = Limbs2D().Zip(stillLimbs, Vector2.Distance).Max();
            if (now > moved)
            {
                moved = now;
                dance = In(() => client.Shot("room-motion-dance"));
            }
        }

        Assert.True(moved > 12, $"the host's limbs left the standing pose on screen ({moved:F1} px)");

        // the figure's pixels differ from the still shot around the host
        var box = In(() =>
        {
            var feet = cam.WorldToScreenPoint(copy.Transform.Position);
            var head = cam.WorldToScreenPoint(copy.Transform.Position + new Vector3(0, 1.9f, 0));
            float h = MathF.Abs(feet.Y - head.Y);
            return new RectF(feet.X - (h * 0.6f), head.Y, h * 1.2f, h);
        });
        int changed = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right; x++)
            {
                if (x < 0 || y < 0 || x >= still.Width || y >= still.Height)
                {
                    continue;
                }

                var a = still[x, y];
                var b = dance![x, y];
                changed += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90 ? 1 : 0;
            }
        }

        Assert.True(changed > 400, $"the dance shows around the host ({changed} pixels changed, limbs moved {moved:F0} px)");
    }
}
