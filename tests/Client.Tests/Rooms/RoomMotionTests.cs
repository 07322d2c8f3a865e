using Client.Tests.Lobby;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Protocol.UseMyActionActivity;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>
/// The own motions on the own avatar in a room entered over real sockets: the answer plays the chosen motion, a
/// dance ends after one pass, a posture or expression when the user moves, and the avatar gets its own
/// animation, flag, lip-sync and face back.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomMotionTests
{
    // seeded motions: 1 wave hand (101), 3 smile (103, maki), 4 dance one (104), 5 bow (105), 10 wink (103)
    private const int WAVE = 1;
    private const int SMILE = 3;
    private const int DANCE = 4;
    private const int BOW = 5;
    private const int WINK = 10;

    private sealed class Own(LobbyRig rig)
    {
        public HeadlessClient C => rig.Client;

        public UseMyActionActivityController Motions => rig.Bean<UseMyActionActivityController>();

        public Node Avatar => C.In(() => RoomAvatars.Current.OwnAvatar!);

        public ThirdPersonCharacter Character => C.In(() => Avatar.GetComponent<ThirdPersonCharacter>()!);

        public Animator Animator => C.In(() => Character.m_Animator!);

        public ClipPlayer Face => C.In(() => MotionSteps.TwoDimensionalModel(Character, "maki")!.GetComponentInChildren<ClipPlayer>()!);

        public AnimatorController? UserClip => C.In(() => SpringContext.GetBean<NetworkManager>().UserClip);

        public string? Controller => C.In(() => Animator.Controller?.name);

        public bool OnStopList => C.In(() => SpringContext.GetBean<NetworkManager>() is var n && n.animatoMotionsUserid.Contains(n.mUserAuth.CharaID));

        public CommonMotionsItem Motion(int id) => C.In(() => SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonMotions.Get(id)!);

        /// <summary>As the motion cell and the server's answer would: the choice, then the acknowledgement.</summary>
        public void Play(CommonMotionsItem item) => rig.Do(() =>
        {
            var m = SpringContext.GetBean<UseMyActionActivityController>();
            m.SelectCommonMotionsItem = item;
            m.AtUseMyActionActivityResponse(UseMyActionActivityResponse.ValueOf());
        });

        public bool Watching => C.In(() => Motions.nowControllerProgressResult is { IsDone: false });

        public bool Restored => C.In(() => Controller == UserClip?.name && !Character.isAnimator && Animator.Enabled);
    }

    private static Own InCafe(LobbyRig rig)
    {
        rig.EnterAndWait(LobbySeed.CAFE);
        var own = new Own(rig);
        rig.RunUntil(() => rig.Client.In(() => RoomAvatars.Current.OwnAvatar is { } a && MotionSteps.TwoDimensionalModel(a.GetComponent<ThirdPersonCharacter>()!, "maki") != null
            && SpringContext.GetBean<NetworkManager>().UserClip != null), "the own avatar dressed as maki");
        return own;
    }

    [Fact]
    public void A_dance_ends_after_one_pass_a_posture_runs_until_the_pad_is_pressed_and_a_motion_repeated_loads_once()
    {
        using var rig = new LobbyRig();
        using var logs = new LogCapture();
        var own = InCafe(rig);
        Assert.Equal("ThirdPersonAnimator", own.UserClip!.name);

        // the dance "dance one" is loaded as "danceone", plays one pass and gives the avatar its own controller back
        own.Play(own.Motion(DANCE));
        rig.RunUntil(() => own.Controller == "danceone", "the dance playing");
        Assert.True(own.C.In(() => own.Character.isAnimator));
        Assert.True(own.Watching);
        Assert.Contains("danceone", own.C.In(() => own.Motions.saveRuntimeAnimatorControllers.Keys.ToList()));
        rig.RunUntil(() => own.Restored && !own.Watching, "the dance over after one pass");
        Assert.Equal(1, logs.Count("资源[danceone]"));

        // again: the cached controller, no second load
        own.Play(own.Motion(DANCE));
        rig.RunUntil(() => own.Controller == "danceone", "the dance again");
        rig.RunUntil(() => own.Restored, "the second dance over");
        Assert.Equal(1, logs.Count("资源[danceone]"));

        // a posture goes on past its clip's length until the pad is pressed
        own.Play(own.Motion(BOW));
        rig.RunUntil(() => own.Controller == "bow", "the posture playing");
        rig.RunUntil(() => own.C.In(() => own.Animator.GetCurrentStateInfo(0).NormalizedTime) > 2, "the posture past two passes");
        Assert.Equal("bow", own.Controller);
        Assert.True(own.Watching);
        rig.Do(() => RoomAvatars.Current.OwnJoystick!.PointerDown());
        rig.RunUntil(() => own.Restored && !own.Watching, "the posture ended by the pad");
        Assert.False(own.OnStopList);

        // the movement keys count as the pad
        own.Play(own.Motion(BOW));
        rig.RunUntil(() => own.Controller == "bow", "the posture again");
        own.C.Host.Headless.Inject(i => i.SetKey(Key.W, true));
        rig.RunUntil(() => own.Restored, "the posture ended by a movement key");
        own.C.Host.Headless.Inject(i => i.SetKey(Key.W, false));
    }

    [Fact]
    public void Two_expressions_in_a_row_roll_the_first_back_and_moving_gives_the_face_and_lip_sync_back()
    {
        using var rig = new LobbyRig();
        using var logs = new LogCapture();
        var own = InCafe(rig);
        var face = own.Face;
        var lipSync = own.C.In(() => own.Avatar.GetComponent<LipSyncContext>()!);
        bool lipSyncOn = own.C.In(() => lipSync.Enabled);

        own.Play(own.Motion(SMILE));
        rig.RunUntil(() => own.C.In(() => face.clip?.Name) == "smile", "the smile on the face");
        Assert.False(own.C.In(() => lipSync.Enabled));
        Assert.Contains("开始播放[smile]", logs.Texts);

        // the second expression: the smile rewound to its first pose and removed before the wink is attached
        own.Play(own.Motion(WINK));
        rig.RunUntil(() => own.C.In(() => face.clip?.Name) == "wink", "the wink on the face");
        Assert.Null(own.C.In(() => face["smile"]));
        Assert.NotNull(own.C.In(() => face["wink"]));
        Assert.True(own.Watching);

        // the same expression again comes from the cache
        own.Play(own.Motion(WINK));
        rig.RunUntil(() => logs.Contains("在播放缓存[wink]"), "the cached wink");

        // an expression lasts until the user moves; then the face, its lip-sync and the controller come back
        own.C.Frames(60);
        Assert.Equal("wink", own.C.In(() => face.clip?.Name));
        rig.Do(() => RoomAvatars.Current.OwnJoystick!.PointerDown());
        rig.RunUntil(() => !own.Watching, "the expression ended");
        Assert.Null(own.C.In(() => face.clip));
        Assert.Null(own.C.In(() => face["wink"]));
        Assert.Equal(lipSyncOn, own.C.In(() => lipSync.Enabled));
        Assert.True(own.Restored);
    }

    [Fact]
    public void A_new_answer_during_a_load_cancels_it_without_a_second_watch_and_a_failed_load_unfreezes_the_avatar()
    {
        using var rig = new LobbyRig();
        var own = InCafe(rig);
        int watches = own.C.In(() => own.Motions.WatchesStarted);

        // two answers in one frame: the first waits for its bundle and is cancelled; the second plays, one watch
        rig.Do(() =>
        {
            var m = SpringContext.GetBean<UseMyActionActivityController>();
            var e = SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse!.commonMotions;
            m.SelectCommonMotionsItem = e.Get(WAVE);
            m.AtUseMyActionActivityResponse(UseMyActionActivityResponse.ValueOf());
            m.SelectCommonMotionsItem = e.Get(DANCE);
            m.AtUseMyActionActivityResponse(UseMyActionActivityResponse.ValueOf());
        });
        rig.RunUntil(() => own.Controller == "danceone", "the second motion playing");
        own.C.Frames(5);
        Assert.Equal("danceone", own.Controller);
        Assert.Equal(watches + 1, own.C.In(() => own.Motions.WatchesStarted));
        rig.RunUntil(() => own.Restored, "the dance over");

        // a motion whose asset the bundles lack: the avatar gets its animation back, nothing waits
        var broken = new CommonMotionsItem { id = 99, name = "坏", type = 104, resource = "no such motion" };
        watches = own.C.In(() => own.Motions.WatchesStarted);
        own.Play(broken);
        rig.RunUntil(() => own.C.In(() => own.Motions.ResultActionBuy!.IsDone), "the failed play task over");
        Assert.True(own.Restored);
        Assert.Equal(watches, own.C.In(() => own.Motions.WatchesStarted));
    }
}
