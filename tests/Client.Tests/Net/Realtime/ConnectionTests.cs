/*
 * Drives the whole client against an in-process server to check the sign-in on both sockets and
 * the minute heartbeat. The tests build their own RealtimeRig, sign in through ConnectSignedIn,
 * then step frames with RunUntil until a condition holds. What they assert comes from state the
 * rig gathers along the way: recorded events, captured log lines and the spinner. Both also search
 * the log for the sign-in token.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Heartbeat;

namespace Client.Tests.Net.Realtime;

public sealed class ConnectionTests
{
    [Fact]
    public void Both_sockets_open_raise_their_own_events_and_sign_in_with_1000_without_logging_the_token()
    {
        using var rig = new RealtimeRig();
        var token = rig.ConnectSignedIn();

        Assert.Equal(1, rig.Events.Count(nameof(NetOpenEvent)));
        Assert.Equal(1, rig.Events.Count(nameof(NetChatOpenEvent)));
        Assert.False(rig.Spinner.IsOpen);
        Assert.True(rig.Logs.Contains($"开始链接服务器[url:{rig.Server.GameSocketUrl}][Platform:"));
        Assert.True(rig.Logs.Contains($"开始链接服务器[url:{rig.Server.ChatSocketUrl}][Platform:"));
        Assert.Equal(2, rig.Logs.Count(WebsocketClient.OPENED));

        // the sign-in frame went out on each socket, logged with its token cut
        Assert.Equal(2, rig.Logs.Lines.Count(l => l.Text.Contains("[ApiRequest] GET ws://127.0.0.1:", StringComparison.Ordinal) && l.Text.Contains("\"commandId\":1000", StringComparison.Ordinal)));
        Assert.True(rig.Logs.Contains("[ApiResponse] GET ws://127.0.0.1:"));
        // The rig starts its capture before ConnectSignedIn fetches the token, so this search
        // covers the HTTP sign-in as well as both sockets.
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Logs.Lines, l => l.Type is LogType.Error or LogType.Exception);
        Assert.NotNull(rig.Controller.LastLoginResponse?.model?.model);

        // password fields are cut from logged frames as well
        var system = SpringContext.GetBean<NelkTamsor.Features.SystemController>();
        ((WebsocketClient)rig.Game.Client!).Bridge.WebSocketSend(System.Text.Encoding.UTF8.GetBytes(
            "{\"commandId\":10003,\"oldPassword\":\"old-secret\",\"newPassword\":\"new-secret\",\"newPasswordConfirm\":\"new-secret\"}"));
        rig.RunUntil(() => system.ErrorCount == 1, "the refusal of the unknown request");
        Assert.True(rig.Logs.Contains("\"oldPassword\":\"***\""));
        // The tail "-secret" is shared by old-secret and new-secret, so one search covers the
        // three password fields.
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains("-secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// The offsets move the server's time about two minutes ahead and nearly fourteen hours back,
    /// so the clock has to follow a pong in both directions.
    /// </summary>
    [Theory]
    [InlineData(123456L)]
    [InlineData(-50_000_000L)]
    public void The_minute_heartbeat_is_answered_and_the_pong_sets_the_clock(long offset)
    {
        using var rig = new RealtimeRig();
        var token = rig.ConnectSignedIn();
        var scheduler = SpringContext.GetBean<SchedulerManager>();
        // Set before the heartbeat leaves, so the pong that answers it already carries the offset.
        rig.Switches.PongTimeOffsetMs = offset;

        // more than a minute of client clock: the next advance (within a second) raises the minute event and the
        // heartbeat goes out
        TimesManager.SetNow(scheduler.MinuteSchedulerTimestamp + 60_000);
        long before = TimesManager.CurrentTimeMillis();
        rig.RunUntil(() => !scheduler.IsLoadPing, "the minute event");
        Assert.True(rig.Game.IsSendClient);

        rig.RunUntil(() => !rig.Game.IsSendClient, "the pong");
        // The two readings bracket the moment the server stamps the pong. For offset 123456 the
        // clock must land between before + 123456 and after + 124456.
        long after = TimesManager.CurrentTimeMillis();

        // the pong's time, moved on by at most one advance when the scheduler updated after the drain
        Assert.InRange(TimesManager.timestamp, before + offset, after + offset + 1000);
        rig.RunFrames(1);
        Assert.True(scheduler.IsLoadPing);
        Assert.True(rig.Logs.Contains("\"commandId\":2,\"packet\":{\"token\":\"***\""));
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains(token, StringComparison.Ordinal));
    }
}
