using System.Numerics;
using Client.Tests.Lobby;
using Client.Tests.Rooms;
using Loom;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>
/// The concert's host and a guest over real sockets, the relay and the local server's feed: the host's bone switch
/// reaches the guest, whose rig follows the recorded frames; the host's face weights reach the guest's copy.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class AudienceFeedEndToEndTests
{
    private static CharacterInstantiation Spawner(HeadlessClient c) => c.In(() => RoomAvatars.Current.Spawner!);

    [Fact]
    public void The_host_switches_bones_then_face_and_the_guest_sees_both()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        foreach (var c in new[] { host, guest })
        {
            c.In(() =>
            {
                RoomAvatars.Current.AudienceFeedTask = AudienceFeed.Run;
                return 0;
            });
        }

        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        var motion = rig.Server.Server.Motion;
        rig.RunUntil(() => motion.OpenSockets == 2, "both feeds signed in");
        rig.RunUntil(() => guest.In(() => RoomAvatars.Current.Spawner?.tips) != null, "frames on the guest");

        // the host dressed (his model's face bound) before the switches
        rig.RunUntil(() => host.In(() => Spawner(host).SkinnedMR != null && Behaviour.Alive(Spawner(host).retargetingHPH)), "the host's model placed");

        // bones on, as the panel does it
        host.In(() =>
        {
            var s = RoomAvatars.Current.Spawner!;
            s.IsOpenFace = false;
            s.IsOpenBone = true;
            s.SetRetargetingEnabled(true);
            return 0;
        });
        rig.RunUntil(() => guest.In(() => RoomAvatars.Current.Spawner!.isOpenBone), "the guest's bone flag follows");
        rig.RunUntil(() => guest.In(() => RoomAvatars.Current.Spawner!.boneDataRoot) != null, "a bone frame on the guest");
        guest.In(() =>
        {
            var s = RoomAvatars.Current.Spawner!;
            var frame = s.boneDataRoot!;
            var hips = LoadSceneManager.Instance!.root1!.Find("Hips")!;
            var item = frame.boneData[2];
            Assert.Equal("Hips", item.name);
            var expected = Transform.FromEuler(new Vector3(item.rotX, item.rotY, item.rotZ));
            Assert.True(MathF.Abs(Quaternion.Dot(expected, hips.Transform.LocalRotation)) > 0.999f);
            return 0;
        });

        // face on: the host's lip-sync goes off and his weights reach the guest's copy through the face view
        host.In(() =>
        {
            var s = RoomAvatars.Current.Spawner!;
            s.IsOpenBone = false;
            s.SetRetargetingEnabled(false);
            s.IsOpenFace = true;
            Assert.True(s.SetLipSyncEnabled(false));
            Assert.False(RoomAvatars.Current.OwnAvatar!.GetComponent<LipSyncContext>()!.Enabled);
            return 0;
        });
        rig.RunUntil(() => host.In(() => Spawner(host).SkinnedMR?.GetBlendShapeWeight("jawOpen") ?? 0) > 0, "the host's face moves");
        Assert.False(host.In(() => RoomAvatars.Current.OwnAvatar!.GetComponent<LipSyncContext>()?.Enabled ?? false));

        // the guest's copy of the host shows the host's weights (the view's send lags the host by a frame or so)
        int hostChara = host.In(() => NelkTamsor.Kernel.SpringContext.GetBean<NelkTamsor.Net.NetworkManager>().mUserAuth.CharaID);
        SkinnedMesh? CopyFace() => guest.In(() => Runtime.Current.Scenes.FindAll<NelkTamsor.Net.Realtime.RealtimeView>()
            .FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == hostChara && Node.Alive(v.Node))?.Node.GetComponent<PellarFaceView>()?.skinnedMR);
        rig.RunUntil(() => CopyFace() is { } f && guest.In(() => f.GetBlendShapeWeight("jawOpen")) > 0, "the host's face on the guest");
        rig.RunUntil(
            () =>
            {
                float h = host.In(() => Spawner(host).SkinnedMR!.GetBlendShapeWeight("mouthSmileLeft"));
                float g = guest.In(() => CopyFace()!.GetBlendShapeWeight("mouthSmileLeft"));
                return MathF.Abs(h - g) < 3f;
            },
            "the guest's copy close to the host's face");

        int before = motion.ClosedSockets;
        host.In(() =>
        {
            Node.Destroy(RoomAvatars.Current.Spawner!.Node);
            return 0;
        });
        rig.RunUntil(() => motion.ClosedSockets > before, "the host's feed closed with its spawner");
    }
}
