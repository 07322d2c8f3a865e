/*
 * Checks when the game connection shows the spinner and how packets pass from a socket to the main
 * thread. The spinner test holds back the server's answers and slows time to one second per frame,
 * so elapsed time can be counted in frames. The chat test shows that an answer on one socket
 * leaves the other's pending request alone. The queue test lets packets pile up while the main
 * thread is blocked, then compares what PacketRecorder received in a frame with what QueueProbe
 * saw in the queue before and after the drain.
 */
using System.Globalization;
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Heartbeat;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.SendChatMes;

namespace Client.Tests.Net.Realtime;

public sealed class SpinnerAndQueueTests
{
    private const int ROOM = LobbySeed.CAFE;

    [Fact]
    public void A_stalled_answer_opens_the_spinner_only_past_five_seconds_and_the_next_packet_closes_it()
    {
        using var rig = new RealtimeRig();
        rig.Login.ConnectToGateway();
        // Connecting opens the spinner at once, before any frame has run; the open event closes
        // it.
        Assert.True(rig.Spinner.IsOpen);
        rig.RunUntil(() => rig.Events.Count(nameof(NetOpenEvent)) == 1, "the game socket open");
        Assert.False(rig.Spinner.IsOpen);

        // one second of clock per frame from here
        rig.Host.Clock.Step = 1.0;
        // Stalled before the ping is sent, so its pong is certain to be held back.
        rig.Switches.StallAnswers(SocketKind.Game);
        rig.Game.Send(Ping.ValueOf(string.Empty));
        // Frame 1 logs 1000 ms elapsed and frame 5 logs 5000 ms, with the spinner still closed:
        // exactly five seconds is not enough. The sixth frame brings 6000 ms and opens it.
        for (int second = 1; second <= 5; second++)
        {
            rig.RunFrames(1);
            Assert.False(rig.Spinner.IsOpen, $"open after {second} s");
            Assert.True(rig.Logs.Contains(string.Format(CultureInfo.InvariantCulture, NetManager.ELAPSED, second * 1000)));
        }

        rig.RunFrames(1);
        Assert.True(rig.Spinner.IsOpen);
        Assert.Equal(6000, rig.Game.LastTimeSend);
        // The count goes on while the spinner is open, so the seventh frame logs 7000 ms.
        rig.RunFrames(1);
        Assert.True(rig.Logs.Contains(string.Format(CultureInfo.InvariantCulture, NetManager.ELAPSED, 7000)));

        // Back to the normal step, since RunUntil runs an unknown number of frames and would add a
        // second of client time with each.
        rig.Host.Clock.Step = 1.0 / 30.0;
        rig.Switches.ResumeAnswers(SocketKind.Game);
        rig.RunUntil(() => !rig.Game.IsSendClient, "the held-back pong");
        Assert.False(rig.Spinner.IsOpen);
        Assert.Equal(0, rig.Game.LastTimeSend);
        Assert.Null(rig.Game.ResPacket);
    }

    [Fact]
    public void Chat_traffic_never_opens_the_spinner_nor_ends_the_game_modules_pending_request()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        rig.Switches.StallAnswers(SocketKind.Game);
        rig.Game.Send(Ping.ValueOf(string.Empty));
        rig.Chat.Send(JoinActionChatActivityRequest.ValueOf(ROOM));
        rig.RunUntil(() => rig.Packets.Joined == 1, "the chat join answer");

        // The chat answer has been handled by now, yet the ping on the game socket still counts as
        // unanswered.
        Assert.True(rig.Game.IsSendClient);
        rig.Switches.ResumeAnswers(SocketKind.Game);
        rig.RunUntil(() => !rig.Game.IsSendClient, "the pong");
    }

    [Fact]
    public void Packets_queued_by_the_socket_are_drained_once_per_frame_on_the_main_thread_in_order()
    {
        const int lines = 30;
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        rig.Chat.Send(JoinActionChatActivityRequest.ValueOf(ROOM));
        rig.RunUntil(() => rig.Packets.Joined == 1, "the chat join answer");

        // what the chat client holds when the frame's own callbacks run, before the module drains it
        var probe = new Node("probe").AddComponent<QueueProbe>();
        // Set before the next frame runs, because the probe's callbacks read Client without a null
        // check.
        probe.Client = rig.Chat.Client!;

        var (token, chara) = rig.HttpSignIn(DemoSeed.SECOND_DEMO_USER_ID);
        // Sync blocks the main thread, so no frame drains the chat client until the block ends.
        // Lines that arrive meanwhile wait in its queue, which is how one frame can come to hold
        // many.
        RealtimeRig.Sync(async () =>
        {
            await using var peer = await RawPeer.ConnectAsync(rig.Server.ChatSocketUrl);
            await peer.SignInAsync(token, chara);
            await peer.SendAsync(new { commandId = JoinActionChatActivityRequest.PROTOCOL_ID, activeId = ROOM });
            await peer.ReceiveCodeAsync(JoinActionChatActivityRequest.PROTOCOL_ID);
            for (int i = 0; i < lines; i++)
            {
                await peer.SendAsync(new { commandId = SendChatMesRequest.PROTOCOL_ID, Mes = "line " + i });
            }

            // the peer's own copies are in, so the server has sent every line to the client too
            for (int i = 0; i < lines; i++)
            {
                await peer.ReceiveCodeAsync(2004);
            }
        });
        rig.RunUntil(() => rig.Packets.Lines.Count == lines, "every chat line");

        Assert.Equal(Enumerable.Range(0, lines).Select(i => "line " + i), rig.Packets.Lines.Select(l => l.Msg));
        Assert.All(rig.Packets.Lines, l => Assert.True(l.MainThread));
        // If all 30 lines were handled in frame 100, QueuedAt[100] must be 30 and LeftAt[100] must
        // be 0.
        foreach (var frame in rig.Packets.Lines.GroupBy(l => l.Frame))
        {
            // everything queued when the frame began was handed over in that frame, and nothing was left behind
            Assert.Equal(probe.QueuedAt[frame.Key], frame.Count());
            Assert.Equal(0, probe.LeftAt[frame.Key]);
        }

        // Accepts two outcomes: some frame found more than one packet waiting, or the 30 lines
        // were handled in 30 different frames.
        Assert.True(probe.QueuedAt.Values.Any(n => n > 1) || rig.Packets.Lines.Select(l => l.Frame).Distinct().Count() == lines);
    }

    /// <summary>
    /// Samples the queue length twice a frame, keyed by frame number so that the test can match it
    /// with the frame PacketRecorder noted for a line.
    /// </summary>
    private sealed class QueueProbe : Behaviour
    {
        public AbstractClient Client = null!;
        public readonly Dictionary<int, int> QueuedAt = new();
        public readonly Dictionary<int, int> LeftAt = new();

        protected override void OnFrame() => QueuedAt[Timing.FrameCount] = Client.ReceiveQueueCount;

        // late callbacks run in creation order: the root component (created first) has drained by now
        protected override void OnLateFrame() => LeftAt[Timing.FrameCount] = Client.ReceiveQueueCount;
    }
}
