/*
 * Drives two headless clients and a local server through one concert, checking that the host's
 * bone and face switches show up on the guest. State changes cross sockets, so remote effects are
 * awaited with RunUntil, while the host's own reactions to a click are asserted at once. The steps
 * build on each other: both feeds must be open and the host's avatar present on the guest before
 * the first tap, and the bone switch must be on before the face switch can be seen to turn it off.
 * Client state is read through In, on the client it belongs to.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Client.Tests.Rooms;
using Loom;
using Loom.Ui;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>
/// The concert's host and a guest over real sockets, the relay and the local server's feed: the host taps the
/// motion-capture panel's switches; the guest's rig follows the recorded frames and the host's copy there copies
/// the rig's pose; the host's face weights reach the guest's copy; leaving closes the feed.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class AudienceFeedEndToEndTests
{
    /// <summary>
    /// RoomAvatars.Current is static, so the In call around it decides whose spawner is returned.
    /// </summary>
    private static CharacterInstantiation Spawner(HeadlessClient c) => c.In(() => RoomAvatars.Current.Spawner!);

    /// <summary>
    /// Bones compared between rig and copy. Pose returns its rotations in this order, which lets
    /// two results be compared index by index.
    /// </summary>
    private static readonly HumanBone[] Dancing = { HumanBone.Spine, HumanBone.LeftUpperArm, HumanBone.RightUpperArm, HumanBone.LeftUpperLeg, HumanBone.Head };

    [Fact]
    public void The_host_taps_bones_then_face_the_guest_sees_his_avatar_dance_and_his_face_and_leaving_closes_the_feed()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        // Both clients get the feed task before either enters the concert, so it is in place when
        // their rooms open. The returned 0 just gives In a result.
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
        // The spawner may not exist yet while polling, hence the null-conditional access here.
        rig.RunUntil(() => guest.In(() => RoomAvatars.Current.Spawner?.tips) != null, "frames on the guest");
        rig.RunUntil(() => host.In(() => Spawner(host).SkinnedMR != null && Behaviour.Alive(Spawner(host).retargetingHPH)), "the host's model placed");
        int hostChara = host.In(() => NelkTamsor.Kernel.SpringContext.GetBean<NelkTamsor.Net.NetworkManager>().mUserAuth.CharaID);
        // Finds the host's avatar on the guest by creator id, leaving out the guest's own views
        // and dead nodes. It searches afresh on each call and gives null until the copy has
        // arrived.
        Node? HostCopy() => guest.In(() => Runtime.Current.Scenes.FindAll<RealtimeView>()
            .FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == hostChara && Node.Alive(v.Node))?.Node);
        rig.RunUntil(() => HostCopy()?.GetComponentInChildren<RetargetingHPH>(true) != null, "the host's avatar on the guest");
        // Confirms both switches start off, so the later changes must come from the taps.
        Assert.False(guest.In(() => Spawner(guest).isOpenBone || Spawner(guest).isOpenFace));

        // the host opens the motion-capture panel and taps the bone switch
        var v = host.In(() => rig.Hud(host).selfView.viewPanel!);
        host.Click(host.In(() => v.actionButton1!));
        Assert.True(host.In(() => v.panle_CanvasGroup!.alpha) > 0f);
        var keys = host.In(() => v.panle_UISerializableKeyObject!);
        var faceButton = host.In(() => keys.GetObjType<UiButton>(ActiviesUIPanelView.FACE_BUTTON)!);
        var boneButton = host.In(() => keys.GetObjType<UiButton>(ActiviesUIPanelView.BONE_BUTTON)!);
        host.Click(boneButton);
        Assert.True(host.In(() => Spawner(host).isOpenBone && Spawner(host).retargetingHPH!.Enabled));
        Assert.False(host.In(() => Spawner(host).isOpenFace));

        // the guest's switch follows the host's avatar; its rig takes the recorded frames
        var copyRetarget = guest.In(() => HostCopy()!.GetComponentInChildren<RetargetingHPH>(true)!);
        // The guest taps nothing; its switch has to change through the host's avatar alone.
        rig.RunUntil(() => guest.In(() => Spawner(guest).isOpenBone && copyRetarget.Enabled), "the guest's bone switch and the host copy's retargeting follow");
        rig.RunUntil(() => guest.In(() => Spawner(guest).boneDataRoot) != null, "a bone frame on the guest");

        // the rig's hips hold the last frame there, and the host's copy wears the rig's pose (rest to rest)
        Quaternion[] Pose() => guest.In(() =>
        {
            var s = Spawner(guest);
            // Item 0 is the rig and item 1 its skeleton root, which puts the hips at 2; the name
            // check catches a change in that order.
            var item = s.boneDataRoot!.boneData[2];
            Assert.Equal("Hips", item.name);
            var hips = LoadSceneManager.Instance!.root1!.Find("Hips")!;
            // The absolute value is taken because q and -q are the same rotation. A dot above
            // 0.999 allows a difference of about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(Transform.FromEuler(new Vector3(item.rotX, item.rotY, item.rotZ)), hips.Transform.LocalRotation)) > 0.999f);

            var worn = new HumanPose();
            copyRetarget.Destination!.GetHumanPose(worn);
            var rigPose = copyRetarget.humanPose;
            var got = new Quaternion[Dancing.Length];
            for (int i = 0; i < Dancing.Length; i++)
            {
                int b = (int)Dancing[i];
                // Without this check, two unset rotations could be compared and pass.
                Assert.True(worn.hasBone[b] && rigPose.hasBone[b], Dancing[i] + " on both");
                float dot = MathF.Abs(Quaternion.Dot(worn.boneRotations[b], rigPose.boneRotations[b]));
                Assert.True(dot > 0.999f, $"{Dancing[i]} copied ({dot})");
                got[i] = worn.boneRotations[b];
            }

            return got;
        });
        var first = Pose();
        var firstFrame = guest.In(() => Spawner(guest).boneDataRoot);
        int steps = 0;
        // The counter makes the first 20 polls fail before the frame is even looked at, leaving
        // time for movement. A different object reference then shows that a newer frame was
        // stored.
        rig.RunUntil(() => ++steps > 20 && !ReferenceEquals(guest.In(() => Spawner(guest).boneDataRoot), firstFrame), "later bone frames on the guest");

        var later = Pose();
        // One bone turned by more than about 1.6 degrees is enough; a copy frozen in its first
        // pose fails.
        Assert.Contains(Enumerable.Range(0, Dancing.Length), i => MathF.Abs(Quaternion.Dot(first[i], later[i])) < 0.9999f);

        // the face switch: bones off everywhere, the host's lip-sync off, his weights on the guest's copy
        host.Click(faceButton);
        Assert.True(host.In(() => Spawner(host).isOpenFace));
        // The switches exclude each other: turning the face on stops the bones and their
        // retargeting on the host at once.
        Assert.False(host.In(() => Spawner(host).isOpenBone || Spawner(host).retargetingHPH!.Enabled));
        Assert.False(host.In(() => RoomAvatars.Current.OwnAvatar!.GetComponent<LipSyncContext>()!.Enabled));
        rig.RunUntil(() => !guest.In(() => Spawner(guest).isOpenBone || copyRetarget.Enabled), "bones off on the guest");
        rig.RunUntil(() => host.In(() => Spawner(host).SkinnedMR!.GetBlendShapeWeight("jawOpen")) > 0, "the host's face moves");
        SkinnedMesh? CopyFace() => guest.In(() => HostCopy()?.GetComponent<PellarFaceView>()?.skinnedMR);
        rig.RunUntil(() => CopyFace() is { } f && guest.In(() => f.GetBlendShapeWeight("jawOpen")) > 0, "the host's face on the guest");
        // The weights are read one client after the other and the guest trails the host, so a gap
        // below 3 is accepted instead of equality.
        rig.RunUntil(
            () =>
            {
                float h = host.In(() => Spawner(host).SkinnedMR!.GetBlendShapeWeight("mouthSmileLeft"));
                float g = guest.In(() => CopyFace()!.GetBlendShapeWeight("mouthSmileLeft"));
                return MathF.Abs(h - g) < 3f;
            },
            "the guest's copy close to the host's face");

        // face off again: lip-sync back on
        host.Click(faceButton);
        Assert.False(host.In(() => Spawner(host).isOpenFace));
        Assert.True(host.In(() => RoomAvatars.Current.OwnAvatar!.GetComponent<LipSyncContext>()!.Enabled));

        // the host leaves through the HUD: his feed socket closes with the room
        int before = motion.ClosedSockets;
        host.Click(host.In(() => v.backButton_Obj!));
        rig.RunUntil(() => host.In(() => UIComponentManager.Get<NelkTamsor.Lobby.homePageMoeuleView>()!.IsActive()) && !rig.HudShown(host), "the host back in the lobby");
        rig.RunUntil(() => motion.ClosedSockets > before && motion.OpenSockets == 1, "the host's feed closed with the room");
    }
}
