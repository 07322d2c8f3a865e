/*
 * Signs in on the game and chat sockets through a RealtimeRig, disturbs one or both from the
 * server side, and runs frames until the client has recovered. Tests note a count of sign-in
 * answers or log lines first and then wait for it to grow, because the first connection has
 * already added to it. For bad frames, a pong sent afterwards serves as the marker: once it is
 * logged, the bad frame has been passed. The beans, the clock and the start-up UI are reached
 * through statics, so the class runs in the shared statics collection.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Client.Tests.Kernel;
using Client.Tests.Net.Realtime;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Startup;

namespace Client.Tests.Hardening;

/// <summary>The sockets against a server that goes away, goes silent, or sends frames no client should get.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class SocketHardeningTests
{
    /// <summary>
    /// Read anew each time, so it follows the UI that is current. The cast fails unless that is the
    /// recording one.
    /// </summary>
    private static RecordingStartupUi Ui => (RecordingStartupUi)StartupUi.Current;

    /// <summary>
    /// Port 0 lets the system pick a free port, and the listener is closed on return, so nothing
    /// listens at this address and a connection attempt fails.
    /// </summary>
    private static string DeadUrl()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return "ws://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
    }

    // both sockets dropped while the server cannot be reached: the quiet reconnects fail too
    private static void OutageUntilTheDialog(RealtimeRig rig)
    {
        var settings = SpringContext.GetBean<IServerSettings>();
        // The addresses must change before the drops, or the quiet reconnects would reach the live
        // server and no dialog would come.
        settings.ApiWebSocketBaseUrl = DeadUrl();
        settings.ApiWebSocketFirendUrl = DeadUrl();
        RealtimeRig.Sync(() => rig.Switches.DropAsync(SocketKind.Game));
        RealtimeRig.Sync(() => rig.Switches.DropAsync(SocketKind.Chat));
        // Two error events per socket are awaited, one for the drop and one for the failed
        // reconnect.
        rig.RunUntil(() => rig.Login.GameReconnectPending && rig.Login.ChatReconnectPending && Ui.Dialogs.Count > 0
            && rig.Events.Count(nameof(NetErrorEvent)) >= 2 && rig.Events.Count(nameof(NetChatErrorEvent)) >= 2, "both quiet reconnects failed");
        // The extra frames give a second dialog time to appear, which the check for a single
        // dialog would then catch.
        rig.RunFrames(60);
        // The real addresses are back before the dialog is answered, so the reconnect it starts
        // can succeed.
        settings.ApiWebSocketBaseUrl = rig.Server.GameSocketUrl;
        settings.ApiWebSocketFirendUrl = rig.Server.ChatSocketUrl;
    }

    /// <summary>
    /// Each socket brings one sign-in answer, so with 2 noted before the outage this waits for at
    /// least 4. The pending flags must be down as well.
    /// </summary>
    private static void RunUntilBothSignedInAgain(RealtimeRig rig, int answers) =>
        rig.RunUntil(() => rig.Controller.LoginResponseCount >= answers + 2 && rig.ServerConnection(SocketKind.Game) != null
            && rig.ServerConnection(SocketKind.Chat) != null && !rig.Login.GameReconnectPending && !rig.Login.ChatReconnectPending, "both sockets back and signed in");

    [Fact]
    public void After_an_outage_one_dialog_asks_for_both_sockets_and_its_answer_brings_both_back()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        int answers = rig.Controller.LoginResponseCount;

        OutageUntilTheDialog(rig);
        var dialog = Assert.Single(Ui.Dialogs);
        // Either text will do, as the sockets fail independently and either may be the one that
        // raised the dialog.
        Assert.Contains(dialog.Message, new[] { NelkTamsor.Login.LoginService.NETWORK_ERROR, NelkTamsor.Login.LoginService.CHAT_NETWORK_ERROR });

        Ui.Answer(1);
        RunUntilBothSignedInAgain(rig, answers);
        Assert.Empty(Ui.Dialogs);
    }

    [Fact]
    public void A_reconnect_dialog_that_went_off_the_screen_unanswered_is_shown_again()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        int answers = rig.Controller.LoginResponseCount;

        OutageUntilTheDialog(rig);

        // another dialog took its place and was answered, or a close-all hid it: its answer never comes
        Ui.Dialogs.Clear();
        // Nothing in the test triggers this dialog: the reconnects are still pending, so the
        // client itself has to notice that its question is gone.
        rig.RunUntil(() => Ui.Dialogs.Count == 1, "the dialog again");
        // Answers 2 where the test above answers 1, and the wait that follows shows that this
        // choice reconnects both sockets too.
        Ui.Answer(2);
        RunUntilBothSignedInAgain(rig, answers);
    }

    [Fact]
    public void A_signed_in_game_socket_that_goes_silent_counts_as_lost_and_the_lost_heartbeat_is_re_armed()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        var scheduler = SpringContext.GetBean<SchedulerManager>();
        int answers = rig.Controller.LoginResponseCount;
        rig.Game.StallSeconds = 3;

        // the server holds back every frame: the heartbeat goes out and no answer comes
        rig.Switches.StallAnswers(SocketKind.Game);
        // Moves the clock one minute past the scheduler's last mark, so the heartbeat falls due
        // now instead of after a real minute.
        TimesManager.SetNow(scheduler.MinuteSchedulerTimestamp + 60_000);
        // IsLoadPing is false while a heartbeat waits for its answer and true when the next may go
        // out.
        rig.RunUntil(() => !scheduler.IsLoadPing, "the heartbeat out");
        rig.RunUntil(() => rig.Events.Count(nameof(NetErrorEvent)) == 1, "the silence taken for a lost connection");
        Assert.True(rig.Logs.Contains("秒没有收到消息,连接视为断开"));

        rig.Switches.ResumeAnswers(SocketKind.Game);
        // The first open event came from the original connection, so the second one belongs to the
        // reconnect.
        rig.RunUntil(() => rig.Controller.LoginResponseCount > answers && rig.Events.Count(nameof(NetOpenEvent)) == 2, "signed in again");
        // If the flag stayed false after the reconnect, the heartbeat would still be waiting for
        // the answer that was lost.
        Assert.True(scheduler.IsLoadPing);
        Assert.Equal(0, rig.Events.Count(nameof(NetChatErrorEvent)));
    }

    [Fact]
    public void A_chat_socket_whose_server_stops_reading_is_dropped_by_its_unanswered_pings_and_comes_back()
    {
        using var rig = new RealtimeRig();
        // Set before connecting, so that the connection under test is opened with these short
        // times.
        rig.Chat.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
        rig.Chat.KeepAliveTimeout = TimeSpan.FromMilliseconds(400);
        rig.ConnectSignedIn();
        int answers = rig.Controller.LoginResponseCount;
        var frozen = rig.ServerConnection(SocketKind.Chat);

        Assert.Equal(1, rig.Switches.Freeze(SocketKind.Chat, DemoSeed.DEMO_USER_ID));
        rig.RunUntil(() => rig.Events.Count(nameof(NetChatErrorEvent)) == 1, "the unanswered pings");
        // The server may still list the frozen connection, so finding one is not enough: it must
        // be a different one.
        rig.RunUntil(() => rig.Controller.LoginResponseCount > answers && rig.ServerConnection(SocketKind.Chat) is { } now && now != frozen, "the chat socket back");
        Assert.Equal(0, rig.Events.Count(nameof(NetErrorEvent)));
        rig.Switches.Thaw(SocketKind.Chat);
    }

    [Theory]
    [InlineData(SocketKind.Game)]
    [InlineData(SocketKind.Chat)]
    public void A_frame_larger_than_a_buffer_holds_is_thrown_away_unread_and_the_connection_goes_on(SocketKind kind)
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        int pongs = rig.Logs.Count("本地时间和服务器时间相差秒数");
        // The text alone is three times the largest frame, so the message goes well past the limit
        // wherever the reading is split.
        var big = "{\"code\":2004,\"time\":1,\"date\":{\"msg\":\"" + new string('x', 3 * ByteBuffer.MAX_FRAME) + "\"}}";

        Assert.Equal(1, rig.Switches.SendRaw(kind, big, DemoSeed.DEMO_USER_ID));
        Assert.Equal(1, rig.Switches.SendPong(kind, 0, DemoSeed.DEMO_USER_ID));
        rig.RunUntil(() => rig.Logs.Count("本地时间和服务器时间相差秒数") == pongs + 1, "the frame after the big one");

        // Reported once for the whole frame, and the next check makes sure that its content does
        // not reach the log.
        Assert.Equal(1, rig.Logs.Count("收到的消息过大"));
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains("xxxxxxxxxx", StringComparison.Ordinal));
        Assert.Equal(0, rig.Events.Count(nameof(NetErrorEvent)) + rig.Events.Count(nameof(NetChatErrorEvent)));
    }

    /// <summary>
    /// The lone surrogate stands in a value, in a property name, and in the message of a frame with
    /// another code.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":2004,\"time\":1700000000000,\"date\":{\"name\":\"\\ud800\",\"charaId\":1}}")]
    [InlineData("{\"code\":2004,\"time\":1700000000000,\"date\":{\"\\udc00\":1}}")]
    [InlineData("{\"code\":1,\"time\":1700000000000,\"date\":{\"commandId\":1,\"message\":\"\\ud83d\"}}")]
    public void A_frame_with_a_lone_surrogate_is_dropped_with_a_line_and_the_socket_goes_on(string frame)
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        int pongs = rig.Logs.Count("本地时间和服务器时间相差秒数");

        rig.Switches.SendRaw(SocketKind.Game, frame, DemoSeed.DEMO_USER_ID);
        rig.Switches.SendPong(SocketKind.Game, 0, DemoSeed.DEMO_USER_ID);
        rig.RunUntil(() => rig.Logs.Count("本地时间和服务器时间相差秒数") == pongs + 1, "the frame after the bad one");

        Assert.DoesNotContain(rig.Logs.Lines, l => l.Type == LogType.Exception);
        Assert.Equal(0, rig.Events.Count(nameof(NetErrorEvent)));
    }

    /// <summary>
    /// The rows are a time far too large, a negative one, and the largest long, to which nothing
    /// can be added without overflow.
    /// </summary>
    [Theory]
    [InlineData(10_000_000_000_000_000L)]
    [InlineData(-5L)]
    [InlineData(long.MaxValue)]
    public void A_time_outside_the_sane_range_is_not_applied_and_the_heartbeat_goes_on(long time)
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        var scheduler = SpringContext.GetBean<SchedulerManager>();
        int pongs = rig.Logs.Count("本地时间和服务器时间相差秒数");

        rig.Switches.SendRaw(SocketKind.Game, "{\"code\":2,\"time\":" + time.ToString(CultureInfo.InvariantCulture) + "}", DemoSeed.DEMO_USER_ID);
        rig.RunUntil(() => rig.Logs.Count("本地时间和服务器时间相差秒数") == pongs + 1, "the pong with the wild time");
        // The clock must still be within 600,000 ms, ten minutes, of the local time, so the wild
        // value was not taken over.
        Assert.InRange(TimesManager.timestamp, TimesManager.CurrentTimeMillis() - 600_000, TimesManager.CurrentTimeMillis() + 600_000);
        Assert.True(rig.Logs.Contains("不在合理范围内"));
        Assert.DoesNotContain(rig.Logs.Lines, l => l.Type == LogType.Exception);

        // the heartbeat still goes out and is answered
        TimesManager.SetNow(scheduler.MinuteSchedulerTimestamp + 60_000);
        // The refused time must not disturb the schedule: the flag drops when the heartbeat leaves
        // and rises again with the answer.
        rig.RunUntil(() => !scheduler.IsLoadPing, "the heartbeat out");
        rig.RunUntil(() => scheduler.IsLoadPing, "its answer");
    }
}
