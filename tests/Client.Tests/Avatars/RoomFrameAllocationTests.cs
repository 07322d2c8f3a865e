using System.Collections;
using Client.Tests.Lobby;
using Client.Tests.Rooms;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>
/// A steady room frame of a whole client with another member's avatar streaming in (the HUD, both avatars animated,
/// the views at their rate, physics, audio): the client's frame allocates nothing.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomFrameAllocationTests
{
    private const int WINDOW = 100;

    private static Node? CopyOf(HeadlessClient c) => c.In(() =>
        Runtime.Current.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && Node.Alive(v.Node))?.Node);

    private static bool Dressed(HeadlessClient c, Node? avatar) => avatar != null && c.In(() =>
        avatar.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children.Any(n => Node.Alive(n) && n.Name.EndsWith("(Clone)", StringComparison.Ordinal)));

    // a in the cafe with b, both dressed on both
    private static (HeadlessClient A, HeadlessClient B) TwoInTheCafe(LobbyRig rig)
    {
        var a = rig.Client;
        var b = rig.NewClient("b");
        rig.SignIn(b, DemoSeed.SECOND_DEMO_USER_ID);
        rig.EnterAndWait(LobbySeed.CAFE, a);
        rig.EnterAndWait(LobbySeed.CAFE, b);
        rig.RunUntil(() => Dressed(a, a.In(() => RoomAvatars.Current.OwnAvatar)) && Dressed(a, CopyOf(a)) && Dressed(b, CopyOf(b)), "both avatars dressed on both");
        rig.RunUntil(() => a.In(() => RoomAvatars.Current.Spawner!.Pool!.TasksRunning == 0) && rig.Quiet(a) && rig.Quiet(b), "the dressing done");
        return (a, b);
    }

    // warms up (caches, pools and buffers reach their steady sizes), then the bytes a's frames allocate: a frame's
    // allocation shows in every window, a window may still meet a one-off (a server push), so the quietest of a few
    private static long QuietestWindow(HeadlessClient a, HeadlessClient b)
    {
        for (int i = 0; i < 300; i++)
        {
            b.Frames(1);
            a.Frames(1);
        }

        long quietest = long.MaxValue;
        for (int w = 0; w < 5 && quietest > 0; w++)
        {
            long bytes = 0;
            for (int i = 0; i < WINDOW; i++)
            {
                b.Frames(1);
                a.Runtime.MakeCurrent();
                long before = GC.GetAllocatedBytesForCurrentThread();
                a.Host.RunFrames(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            quietest = Math.Min(quietest, bytes);
        }

        return quietest;
    }

    [Fact]
    public void A_steady_frame_with_a_second_avatar_streaming_allocates_nothing()
    {
        using var rig = new LobbyRig();
        var (a, b) = TwoInTheCafe(rig);

        long quietest = QuietestWindow(a, b);

        Assert.True(quietest == 0, $"{quietest} B allocated over {WINDOW} steady frames ({quietest / (double)WINDOW:0} B per frame); {WhatAllocates(a, b, quietest)}");
    }

    // run only when a window allocated: more frames under the runtime's allocation sampling (about one sample per
    // 100 KB), so a failure names the types a's frames allocate and whether a request was waiting
    private static string WhatAllocates(HeadlessClient a, HeadlessClient b, long quietest)
    {
        if (quietest == 0)
        {
            return string.Empty;
        }

        var types = AllocationSamples.Of(() => a.Host.RunFrames(1), 20 * WINDOW, between: () =>
        {
            b.Frames(1);
            a.Runtime.MakeCurrent();
        });
        bool waiting = a.In(() => SpringContext.GetBean<NetManager>().IsSendClient);
        return $"a request waiting: {waiting}; sampled: {types}";
    }

    // a busy machine: the heartbeat's answer is late, so every frame the request is pending (its elapsed time
    // logged, the spinner open after 5 s), a routine waits for work that has not come back, and another test's
    // log capture, in a flow of its own, is listening
    [Fact]
    public void A_steady_frame_while_the_heartbeat_and_a_routine_wait_allocates_nothing_and_the_wait_is_still_logged()
    {
        using var rig = new LobbyRig();
        var (a, b) = TwoInTheCafe(rig);
        rig.Server.Switches!.StallAnswers(SocketKind.Game);
        rig.Do(() => SpringContext.GetBean<LoginService>().SendPing(), a);
        bool back = false;
        var waitBack = new WaitUntil(() => back);
        IEnumerator Waiting()
        {
            yield return waitBack;
        }

        var routine = a.In(() => RoomAvatars.Current.OwnAvatar!.GetComponent<ThirdPersonCharacter>()!.StartRoutine(Waiting()));
        LogCapture? others = null;
        using (ExecutionContext.SuppressFlow())
        {
            var elsewhere = new Thread(() => others = new LogCapture());
            elsewhere.Start();
            elsewhere.Join();
        }

        long quietest;
        using (others)
        {
            quietest = QuietestWindow(a, b);
        }

        Assert.True(a.In(() => SpringContext.GetBean<NetManager>().IsSendClient), "the heartbeat still waits");
        Assert.False(routine.IsDone);
        Assert.True(quietest == 0, $"{quietest} B allocated over {WINDOW} steady frames ({quietest / (double)WINDOW:0} B per frame)");

        // the wait is still logged in every frame, with its elapsed milliseconds
        var own = a.In(() => new LogCapture());
        using (own)
        {
            a.Frames(2);
        }

        long waited = a.In(() => SpringContext.GetBean<NetManager>().LastTimeSend);
        Assert.Equal(2, own.Count("当前请求耗时:"));
        Assert.Contains((LogType.Log, $"<color=#888888>当前请求耗时:{waited}</color>"), own.Lines);
        back = true;
        a.Frames(2);
        Assert.True(routine.IsDone);
        rig.Server.Switches.ResumeAnswers(SocketKind.Game);
    }
}
