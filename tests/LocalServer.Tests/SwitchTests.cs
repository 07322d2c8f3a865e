/*
 * Tests the switches that make the local server misbehave on purpose: dropped sockets, held
 * answers, broken frames, shifted clocks and HTTP faults. Each test gets its own server, sets a
 * switch, then acts as a client and checks what arrives. Socket switches work on one SocketKind,
 * while HTTP faults can be limited to a path and a number of requests. After many faults a normal
 * request follows, to show that the server still works.
 */
using System.Net.WebSockets;
using NelkTamsor.LocalServer.Testing;

namespace LocalServer.Tests;

public sealed class SwitchTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Switches_exist_only_when_the_options_ask_for_them()
    {
        // A second host whose options do not ask for switches, with a subfolder of its own so that
        // it does not share data files with the first.
        await using var plain = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(server.DataFolder, "plain"),
        });

        Assert.Null(plain.Switches);
        Assert.NotNull(server.Host.Switches);
    }

    [Theory]
    [InlineData(SocketKind.Game, false)]
    [InlineData(SocketKind.Game, true)]
    [InlineData(SocketKind.Chat, false)]
    [InlineData(SocketKind.Chat, true)]
    public async Task Drop_ends_the_connections_of_one_socket_kind(SocketKind kind, bool graceful)
    {
        await using var target = await server.SignedInAsync(kind);
        // The bystander uses the other socket kind, so a drop that ignores the kind would return 2
        // and end this connection too.
        await using var bystander = await server.SignedInAsync(kind == SocketKind.Game ? SocketKind.Chat : SocketKind.Game);

        Assert.Equal(1, await server.Switches.DropAsync(kind, graceful: graceful));

        Assert.True(await target.WaitForEndAsync());
        // WaitForEndAsync accepts a close frame as well as a cut connection. A close status exists
        // only if a close frame was received, so it is checked for the graceful case alone.
        if (graceful)
        {
            Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, target.CloseStatus);
        }

        await bystander.PingAsync();
        Assert.Equal(2, (await bystander.ReceiveAsync()).GetProperty("code").GetInt32());
        // A dropped client can connect and sign in again.
        await using var again = await server.SignedInAsync(kind);
    }

    [Fact]
    public async Task Drop_can_pick_one_account()
    {
        await using var alice = await server.SignedInAsync(SocketKind.Game, DemoSeed.DEMO_USER_ID);
        await using var bob = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);

        // Both clients share a socket kind here, so the account id alone selects bob; the count of
        // 1 and alice's answered ping confirm it.
        Assert.Equal(1, await server.Switches.DropAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID));

        Assert.True(await bob.WaitForEndAsync());
        await alice.PingAsync();
        Assert.Equal(2, (await alice.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Stalled_answers_are_held_and_sent_in_order_on_resume()
    {
        await using var game = await server.SignedInAsync(SocketKind.Game);
        await using var chat = await server.SignedInAsync(SocketKind.Chat);
        server.Switches.StallAnswers(SocketKind.Game);

        await game.PingAsync();
        // Follows the ping with a command that is answered by an error, giving two distinguishable
        // answers whose order can be checked after the resume.
        await game.SendAsync(new { commandId = 4242 });
        // The chat socket is not stalled; once its answer is here the game requests have surely been handled.
        await chat.PingAsync();
        Assert.Equal(2, (await chat.ReceiveAsync()).GetProperty("code").GetInt32());
        await RealtimeTests.Eventually(() => server.Log.Any(l => l.Contains("\"commandId\":4242")));
        // The receive starts before the resume and must still be waiting. The same task later
        // yields the ping's answer, followed by the error for 4242.
        var pending = game.ReceiveAsync();
        Assert.False(pending.IsCompleted);

        server.Switches.ResumeAnswers(SocketKind.Game);

        Assert.Equal(2, (await pending).GetProperty("code").GetInt32());
        RealtimeTests.AssertError(await game.ReceiveAsync(), 4242);
    }

    [Fact]
    public async Task A_client_that_leaves_while_stalled_is_let_go()
    {
        var game = await server.SignedInAsync(SocketKind.Game);
        server.Switches.StallAnswers(SocketKind.Game);
        await game.PingAsync();

        await game.DisposeAsync();

        // The session has to end while answers are still stalled. If it waited for the resume,
        // OpenCount would not reach 0 and this wait would fail.
        await RealtimeTests.Eventually(() => server.Host.Server.Sessions.OpenCount == 0);
        server.Switches.ResumeAnswers(SocketKind.Game);
    }

    [Fact]
    public async Task A_malformed_frame_reaches_the_client_and_the_connection_stays()
    {
        await using var game = await server.SignedInAsync(SocketKind.Game);

        Assert.Equal(1, server.Switches.SendMalformedFrame(SocketKind.Game));
        // Read as text because ReceiveAsync would parse the frame itself and throw before the
        // assertion.
        var text = await game.ReceiveTextAsync();

        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(text!));
        await game.PingAsync();
        Assert.Equal(2, (await game.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Pong_time_can_be_far_off_the_server_clock()
    {
        await using var game = await server.ConnectAsync(SocketKind.Game);
        const long offset = 10_000_000;
        server.Switches.PongTimeOffsetMs = offset;

        await game.PingAsync();
        var answered = (await game.ReceiveAsync()).GetProperty("time").GetInt64();
        // The offset passed here replaces PongTimeOffsetMs instead of adding to it: a sum would be
        // 0, but the pushed time must lie 10,000,000 ms, about 2 h 47 min, behind the clock.
        server.Switches.SendPong(SocketKind.Game, -offset);
        var pushed = (await game.ReceiveAsync()).GetProperty("time").GetInt64();

        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The 60 seconds either way absorb the time between the answers and reading the clock, and
        // are small against the offset.
        Assert.InRange(answered - now, offset - 60_000, offset + 60_000);
        Assert.InRange(now - pushed, offset - 60_000, offset + 60_000);
    }

    [Fact]
    public async Task Pushed_frames_and_errors_reach_the_connections()
    {
        await using var game = await server.SignedInAsync(SocketKind.Game);

        server.Switches.Push(SocketKind.Game, 7043, new { });
        server.Switches.PushError(SocketKind.Game, 7015, "");

        var push = await game.ReceiveAsync();
        Assert.Equal(7043, push.GetProperty("code").GetInt32());
        var error = await game.ReceiveAsync();
        // A pushed error arrives with code 1, not with the 7015 it was pushed for, and its message
        // sits under the key "date".
        Assert.Equal(1, error.GetProperty("code").GetInt32());
        Assert.Equal("", error.GetProperty("date").GetProperty("message").GetString());
    }

    [Theory]
    [InlineData(HttpFault.Status500, HttpStatusCode.InternalServerError, "\"code\":500")]
    [InlineData(HttpFault.NonJsonBody, HttpStatusCode.OK, "<html>")]
    [InlineData(HttpFault.RouterError, HttpStatusCode.OK, "router error")]
    [InlineData(HttpFault.ErrorCodeBody, HttpStatusCode.OK, "\"errorCode\"")]
    public async Task Http_faults_answer_the_next_requests_of_a_path(HttpFault fault, HttpStatusCode status, string body)
    {
        // With a count of 2, the first two requests to this path get the fault and the third gets
        // the real answer. The /api/anchor request is sent first to show that another path is
        // neither faulted nor uses up the count.
        server.Switches.SetHttpFault(fault, "/api/version", count: 2);

        var other = await server.Api.PostAsync("/api/anchor", new { type = 2 });
        var first = await server.Api.GetAsync("/api/version");
        var second = await server.Api.GetAsync("/api/version");
        var third = await server.Api.GetAsync("/api/version");

        Assert.Equal(HttpStatusCode.OK, other.Status);
        foreach (var faulted in new[] { first, second })
        {
            Assert.Equal(status, faulted.Status);
            Assert.Contains(body, faulted.Body);
            Assert.DoesNotContain("appVersion", faulted.Body);
        }
        if (fault == HttpFault.Status500)
        {
            Assert.DoesNotContain("errorCode", first.Body);
        }

        if (fault == HttpFault.RouterError)
        {
            Assert.Equal("router error", first.Body);
        }

        Assert.Equal(HttpStatusCode.OK, third.Status);
        Assert.Contains("appVersion", third.Body);
        // Faulted requests are counted too: two faulted plus one normal make 3.
        Assert.Equal(3, server.Switches.HttpRequestCount("/api/version"));
    }

    [Fact]
    public async Task A_stalled_http_request_gets_no_answer_until_the_client_gives_up()
    {
        server.Switches.SetHttpFault(HttpFault.Stall, "/api/login", count: 1);
        using var giveUp = new CancellationTokenSource();

        var stalled = server.Api.SendAsync(HttpMethod.Post, "/api/login", new() { ["channelCode"] = "22" }, null, giveUp.Token);
        // Waits until the server has counted the request, so the cancellation hits one that is
        // really stalled and not one still on its way.
        await RealtimeTests.Eventually(() => server.Switches.HttpRequestCount("/api/login") == 1);
        Assert.False(stalled.IsCompleted);
        await giveUp.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => stalled);
        // The fault was for one request; the retry is answered.
        var retry = await server.Api.PostAsync("/api/login", new { channelCode = 22 });
        // A 400 refusal is the route's ordinary reply to this body, which is enough to show that
        // the stall is used up.
        retry.AssertRefused(HttpStatusCode.BadRequest);
        Assert.Equal(2, server.Switches.HttpRequestCount("/api/login"));
    }

    [Fact]
    public async Task Clearing_a_stall_lets_the_waiting_request_through()
    {
        // Without a path the stall also catches /api/version. The waiting request is not failed by
        // clearing: the same task completes with the normal body.
        server.Switches.SetHttpFault(HttpFault.Stall);

        var stalled = server.Api.GetAsync("/api/version");
        await RealtimeTests.Eventually(() => server.Switches.HttpRequestCount("/api/version") == 1);
        Assert.False(stalled.IsCompleted);
        server.Switches.ClearHttpFault();

        Assert.Contains("appVersion", (await stalled).Body);
    }
}
