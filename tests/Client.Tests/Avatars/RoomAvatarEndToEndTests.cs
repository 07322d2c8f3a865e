using System.Numerics;
using Client.Tests.Lobby;
using Client.Tests.Rooms;
using Loom;
using Loom.Audio;
using NelkTamsor.Rooms;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>
/// Whole clients in one room over real sockets and the relay: each spawns its own avatar and sees the others
/// dressed, named, frozen and walking; the voice moves the speaker's mouth and turns his tag on the others.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomAvatarEndToEndTests
{
    private static Node? Own(HeadlessClient c) => c.In(() => RoomAvatars.Current.OwnAvatar);

    private static int CharaOf(HeadlessClient c) => c.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);

    /// <summary>The avatar of another user on this client, once his object has arrived.</summary>
    private static Node? CopyOf(HeadlessClient c, int chara) => c.In(() =>
        Runtime.Current.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == chara && Node.Alive(v.Node))?.Node);

    private static string? ModelOf(HeadlessClient c, Node avatar) => c.In(() =>
        avatar.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children.FirstOrDefault(Node.Alive)?.Name);

    private static string? TagOf(HeadlessClient c, Node avatar) => c.In(() => avatar.GetComponentInChildren<Highlighter>()!.text!.text);

    private static bool Dressed(HeadlessClient c, Node? avatar, string model) => avatar != null && ModelOf(c, avatar) == model + "(Clone)";

    private static void UseMicrophone(HeadlessClient c, Func<double, double> signal) => c.In(() =>
    {
        var runtime = Runtime.Current;
        runtime.Audio.Microphone = new SyntheticMicrophone(() => runtime.Time.UnscaledTime, signal);
        return 0;
    });

    [Fact]
    public void Two_clients_see_each_other_dressed_named_frozen_and_walking_and_hear_each_other_speak()
    {
        using var rig = new LobbyRig();
        var a = rig.Client;
        var b = rig.NewClient("b");
        rig.SignIn(b, DemoSeed.SECOND_DEMO_USER_ID);
        double loud = 0;
        UseMicrophone(a, t => loud * Math.Sin(2 * Math.PI * 220 * t));
        rig.EnterAndWait(LobbySeed.CAFE, a);
        rig.EnterAndWait(LobbySeed.CAFE, b);
        int ca = CharaOf(a);
        int cb = CharaOf(b);
        rig.RunUntil(() => Dressed(a, Own(a), "maki") && Dressed(b, Own(b), "rin"), "both own avatars dressed");
        rig.RunUntil(() => Dressed(a, CopyOf(a, cb), "rin") && Dressed(b, CopyOf(b, ca), "maki"), "each other's avatar dressed");

        // names: the own tag shows the own name, the copy's tag the other user's
        Assert.Equal("晴天", TagOf(a, Own(a)!));
        Assert.Equal("阿星", TagOf(a, CopyOf(a, cb)!));
        Assert.Equal("晴天", TagOf(b, CopyOf(b, ca)!));
        Assert.Same(Own(a), a.In(() => SpringContext.GetBean<NetworkManager>().player));
        Assert.True(a.In(() => CharacterInstantiation.instantiate!.isJoinRoom));

        // the copy is frozen and driven by its owner; its input driver is off, the own one on
        var copy = CopyOf(b, ca)!;
        Assert.False(b.In(() => copy.GetComponent<CharacterMotor>()!.useGravity));
        Assert.False(b.In(() => copy.GetComponent<ThirdPersonUserControl>()!.Enabled));
        Assert.True(a.In(() => Own(a)!.GetComponent<ThirdPersonUserControl>()!.Enabled));
        Assert.Equal(1.0f, a.In(() => Own(a)!.GetComponent<ThirdPersonCharacter>()!.m_MoveSpeedMultiplier));

        // a walks with the W key from the middle of the spawn pad (the furniture of the spawn area could stop him),
        // b stands aside first: until a's client sees b's copy leave, it would push a off the pad
        var own = Own(a)!;
        var pad = a.In(() => NelkTamsor.Rooms.LoadSceneManager.Instance!.placed!.Transform.Position);
        static float Flat(Vector3 p, Vector3 q) => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
        b.In(() =>
        {
            Own(b)!.GetComponent<CharacterMotor>()!.Teleport(pad + new Vector3(3, 0, -2));
            return 0;
        });
        rig.RunUntil(() => Flat(a.In(() => CopyOf(a, cb)!.Transform.Position), pad) > 3f, "b aside, seen by a");
        a.In(() =>
        {
            own.GetComponent<CharacterMotor>()!.Teleport(pad);
            own.Transform.Rotation = Quaternion.Identity;
            return 0;
        });
        rig.RunUntil(() => Flat(b.In(() => copy.Transform.Position), pad) < 0.1f, "a on the pad, seen by b");
        rig.RunUntil(() => true, "a frame");
        var start = b.In(() => copy.Transform.Position);
        var ownStart = a.In(() => own.Transform.Position);
        a.In(() =>
        {
            a.Host.Headless.Inject(i => i.SetKey(Key.W, true));
            return 0;
        });
        float forwardSeen = 0;
        try
        {
            rig.RunUntil(
                () =>
                {
                    forwardSeen = MathF.Max(forwardSeen, b.In(() => copy.GetComponentInChildren<Animator>()!.GetFloat("Forward")));
                    return Vector3.Distance(b.In(() => copy.Transform.Position), start) > 1f;
                },
                "b sees a walk");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            string state = a.In(() => $"a at {own.Transform.Position} from {ownStart}, keys taken {Loom.Ui.MoveInput.Of(Runtime.Current).KeysTaken}, "
                + $"move {Loom.Ui.MoveInput.Of(Runtime.Current).Move}, control {own.GetComponent<ThirdPersonUserControl>()!.IsActiveAndEnabled}, "
                + $"controller {own.GetComponent<ThirdPersonCharacter>()!.m_Animator!.Controller?.name}");
            throw new Xunit.Sdk.XunitException(e.Message + "; " + state + $"; b's copy at {b.In(() => copy.Transform.Position)} from {start}");
        }
        a.In(() =>
        {
            a.Host.Headless.Inject(i => i.SetKey(Key.W, false));
            return 0;
        });
        Assert.True(Vector3.Distance(a.In(() => own.Transform.Position), ownStart) > 1f);
        Assert.True(forwardSeen > 0.3f, $"Forward seen {forwardSeen}");

        // a speaks: his mouth moves on his client, his tag turns to speaking on b's, and his voice plays there
        var face = a.In(() => CharacterInstantiation.instantiate!.SkinnedMR!);
        loud = 0.3;
        float mouth = 0;
        rig.RunUntil(
            () =>
            {
                mouth = MathF.Max(mouth, a.In(() => own.GetComponent<LipSyncContext>()!.opening));
                return b.In(() => copy.GetComponentInChildren<Highlighter>()!.ShowsSpeaking) && mouth > 0.2f;
            },
            "a speaking, seen and heard");
        Assert.True(a.In(() => face.GetBlendShapeWeight("v_sil")) < 90f);
        Assert.True(b.In(() => copy.GetComponent<AvatarVoicePlayer>()!.Speaker!.FramesDecoded) > 0);
        Assert.True(b.In(() => copy.GetComponent<AvatarVoicePlayer>()!.Enabled), "the speaker's audio is on while he speaks");
        Assert.False(a.In(() => CopyOf(a, cb)!.GetComponentInChildren<Highlighter>()!.ShowsSpeaking));

        // silence turns the tag back and closes the mouth
        loud = 0;
        rig.RunUntil(() => !b.In(() => copy.GetComponentInChildren<Highlighter>()!.ShowsSpeaking), "a silent again on b");
        rig.RunUntil(() => a.In(() => own.GetComponent<LipSyncContext>()!.opening) == 0, "a's mouth shut");
        Assert.Equal(100f, a.In(() => face.GetBlendShapeWeight("v_sil")), 1);
    }

    private static int Tasks(HeadlessClient c) => c.In(() => CharacterInstantiation.instantiate?.Pool?.TasksRunning ?? -1);

    private static bool OpenBone(HeadlessClient c) => c.In(() => CharacterInstantiation.instantiate!.isOpenBone);

    [Fact]
    public void Three_clients_the_hosts_bone_switch_reaches_everyone_a_guests_does_not_a_withheld_look_and_a_leaver_end_their_tasks()
    {
        using var rig = new LobbyRig(signIn: false);
        var host = rig.Client;
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        var guest = rig.NewClient("guest");
        rig.SignIn(guest, DemoSeed.DEMO_USER_ID);
        var late = rig.NewClient("late");
        rig.SignIn(late, DemoSeed.SECOND_DEMO_USER_ID);
        int ch = CharaOf(host);
        int cg = CharaOf(guest);
        int cl = CharaOf(late);

        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        rig.RunUntil(() => Dressed(host, CopyOf(host, cg), "maki") && Dressed(guest, CopyOf(guest, ch), "maki"), "host and guest dressed on each other");

        // the concert has a motion rig: every model carries its retargeting, off
        var guestCopyOnHost = CopyOf(host, cg)!;
        Assert.False(host.In(() => guestCopyOnHost.GetComponentInChildren<RetargetingHPH>()!.Enabled));

        // the late user's look is withheld: the others' dressing tasks for him give up, his avatar keeps its body
        rig.Server.Switches!.WithheldLooks[cl] = true;
        rig.EnterAndWait(LobbySeed.CONCERT, late);
        rig.RunUntil(() => CopyOf(host, cl) != null && CopyOf(guest, cl) != null && Dressed(late, CopyOf(late, ch), "maki"), "the late user's avatar everywhere");
        Assert.Equal(1, Tasks(host));
        rig.RunUntil(() => Tasks(host) == 0 && Tasks(guest) == 0, "the withheld looks' tasks ended");
        Assert.Equal("AvatarDefaultBody", ModelOf(host, CopyOf(host, cl)!));
        Assert.Equal(string.Empty, TagOf(host, CopyOf(host, cl)!));

        // a guest's bone switch stays his own
        guest.In(() => CharacterInstantiation.instantiate!.isOpenBone = true);
        rig.RunUntil(() => guest.In(() => CopyOf(guest, ch) != null) && Frames(rig, 30), "a guest's stream sent");
        Assert.False(OpenBone(host));
        Assert.False(OpenBone(late));

        // the host's reaches everyone, and back off again
        guest.In(() => CharacterInstantiation.instantiate!.isOpenBone = false);
        host.In(() => CharacterInstantiation.instantiate!.isOpenBone = true);
        rig.RunUntil(() => OpenBone(guest) && OpenBone(late), "the host's bone switch everywhere");
        host.In(() => CharacterInstantiation.instantiate!.isOpenBone = false);
        rig.RunUntil(() => !OpenBone(guest) && !OpenBone(late), "the host's bone switch off everywhere");

        // a leaver's copies go on the others
        rig.Server.Switches.WithheldLooks.Clear();
        late.In(() =>
        {
            SpringContext.GetBean<NelkTamsor.Rooms.RoomLeave>().BackActivies();
            return 0;
        });
        rig.RunUntil(() => CopyOf(host, cl) == null && CopyOf(guest, cl) == null, "the leaver's avatar gone");
        Assert.Equal(0, Tasks(host));
        Assert.NotNull(CopyOf(host, cg));
    }

    private static bool Frames(LobbyRig rig, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rig.RunUntil(() => true, "a frame");
        }

        return true;
    }
}
