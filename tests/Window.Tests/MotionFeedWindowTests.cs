using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>
/// The concert with a guest at the window and the host headless in the same process, both on the local server's
/// motion feed: the host taps the bone switch and the guest sees the host's avatar dance to the recording.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class MotionFeedWindowTests
{
    private static readonly HumanBone[] Limbs = { HumanBone.LeftHand, HumanBone.RightHand, HumanBone.LeftLowerArm, HumanBone.RightLowerArm, HumanBone.Head };

    [Fact]
    public void The_guest_sees_the_host_dance_once_he_taps_the_bone_switch()
    {
        using var pair = new RoomWindowPair("motion", "motion-host");
        var client = pair.Client;
        var window = pair.Window;
        var host = pair.Guest;

        // both open the feed once their avatars stand, as the program does
        foreach (var r in new[] { window.Runtime, host.Runtime })
        {
            RoomAvatars.Of(r).AudienceFeedTask = AudienceFeed.Run;
        }

        pair.SignIn(DemoSeed.DEMO_USER_ID, LobbySeed.HOST_USER_ID);
        pair.EnterGuest(LobbySeed.CONCERT);
        pair.EnterWindow(LobbySeed.CONCERT);
        int hostChara = client.Server.Server.Activities.Find(LobbySeed.CONCERT)!.HostCharaId;
        Node? Copy() => pair.In(() => window.Runtime.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == hostChara && Node.Alive(v.Node))?.Node);
        RetargetingHPH? CopyRetarget() => pair.In(() => Copy()?.GetComponentInChildren<RetargetingHPH>(true));
        pair.Until(() => pair.In(() => RoomAvatars.Of(window.Runtime).OwnAvatar != null && RoomAvatars.Of(window.Runtime).Spawner?.tips != null), "the own avatar and the feed");
        pair.Until(() => host.In(() => RoomAvatars.Of(host.Runtime).Spawner is { SkinnedMR: not null } s && Behaviour.Alive(s.retargetingHPH)), "the host's model");
        pair.Until(() => CopyRetarget() != null && pair.In(() => CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the host's avatar at the window");

        // the host stands before the guest's camera, turned toward it
        var own = pair.In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);
        var copy = pair.GuestBeforeTheCamera(own, Copy, 2.6f, 1.1f, "the host before the camera");
        var cam = pair.In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        var retarget = CopyRetarget()!;
        Vector2[] Limbs2D() => pair.In(() =>
        {
            var animator = copy.GetComponentInChildren<Animator>()!;
            var bones = animator.BoneMap.Resolve(animator.Node);
            return Limbs.Select(b => cam.WorldToScreenPoint(bones[(int)b]!.Transform.Position)).Select(p => new Vector2(p.X, p.Y)).ToArray();
        });
        var still = pair.In(() => client.Shot("room-motion-still"));
        var stillLimbs = Limbs2D();
        Assert.False(pair.In(() => retarget.Enabled));

        // the host opens the motion-capture panel and taps the bone switch
        var hv = host.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!);
        host.Click(host.In(() => hv.actionButton1!));
        var bone = host.In(() => hv.panle_UISerializableKeyObject!.GetObjType<UiButton>(ActiviesUIPanelView.BONE_BUTTON)!);
        host.Click(bone);
        Assert.True(host.In(() => RoomAvatars.Of(host.Runtime).Spawner!.isOpenBone));
        pair.Until(() => pair.In(() => retarget.Enabled && RoomAvatars.Of(window.Runtime).Spawner!.isOpenBone), "the host's retargeting on at the window");

        // mid-dance: the limbs leave the standing pose on screen (the widest moment of a few seconds is kept)
        float moved = 0;
        PixelImage? dance = null;
        for (int k = 0; k < 40 && moved < 30; k++)
        {
            for (int i = 0; i < 8; i++)
            {
                pair.Step();
            }

            float now = Limbs2D().Zip(stillLimbs, Vector2.Distance).Max();
            if (now > moved)
            {
                moved = now;
                dance = pair.In(() => client.Shot("room-motion-dance"));
            }
        }

        Assert.True(moved > 12, $"the host's limbs left the standing pose on screen ({moved:F1} px)");

        // the figure's pixels differ from the still shot around the host
        var box = pair.In(() =>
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
