/*
 * Tests the game and chat sockets as a client sees them: sign-in, refusals, pings, chat rooms, a
 * repeated sign-in and a lost connection. A client sends JSON with a commandId and reads frames
 * that carry code, time and, where there is a payload, date; many tests then look into the
 * server's Sessions in the same process. Each test case runs on its own server. A ping often
 * serves as a marker: if the pong is the next frame, nothing else was sent to that connection
 * before it. AssertError holds the shape of a refusal, and Eventually waits for server state that
 * lags behind the client.
 */
using System.Net.WebSockets;
using System.Text.Json;

namespace LocalServer.Tests;

public sealed class RealtimeTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData(SocketKind.Game)]
    [InlineData(SocketKind.Chat)]
    public async Task Sign_in_with_the_http_token_answers_gold_gender_and_model(SocketKind kind)
    {
        // The token is issued over HTTP and presented on the socket, so both sides have to
        // recognise the same tokens.
        var (token, charaId) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        await using var socket = await server.ConnectAsync(kind);

        await socket.SendAsync(new { commandId = 1000, token, charaId, type = "android" });
        var answer = await socket.ReceiveAsync();

        Assert.Equal(1000, answer.GetProperty("code").GetInt32());
        // The bound has thirteen digits, so a time in seconds, which has ten, would fail: the
        // frame time is in milliseconds.
        Assert.True(answer.GetProperty("time").GetInt64() > 1_600_000_000_000);
        var date = answer.GetProperty("date");
        Assert.Equal(1000, date.GetProperty("gold").GetInt32());
        Assert.Equal(1, date.GetProperty("model").GetProperty("Gender").GetInt32());
        // The outer model is an object, and the inner one is JSON kept as text, which is why it is
        // read with GetString and compared as a string.
        Assert.Equal(DemoSeed.DEFAULT_MODEL, date.GetProperty("model").GetProperty("model").GetString());
        AssertNoJsonNull(date);
        // Sessions are looked up by socket kind and account id together, so the sign-in has to be
        // recorded under the kind that was used.
        Assert.Equal(DemoSeed.DEMO_USER_ID, server.Host.Server.Sessions.Find(kind, DemoSeed.DEMO_USER_ID)?.AccountId);
    }

    [Fact]
    public async Task Sign_in_accepts_text_frames_and_texts_of_digits()
    {
        var (token, charaId) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        await using var socket = await server.ConnectAsync(SocketKind.Game);

        // The text is written by hand because every value has to be in quotes; serialising an
        // object with int fields would send bare numbers.
        await socket.SendTextAsync($"{{\"commandId\":\"1000\",\"token\":\"{token}\",\"charaId\":\"{charaId}\",\"type\":\"android\"}}");

        Assert.Equal(1000, (await socket.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Sign_in_with_character_zero_takes_the_first_character()
    {
        // The second demo account's character has Gender 2 and the first one's has 1, so the 2
        // below shows that the character was picked from the account that signed in.
        var (token, _) = await server.Api.CharaLoginAsync(DemoSeed.SECOND_DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        await using var socket = await server.ConnectAsync(SocketKind.Game);

        await socket.SendAsync(new { commandId = 1000, token, charaId = 0, type = "android" });

        Assert.Equal(2, (await socket.ReceiveAsync()).GetProperty("date").GetProperty("model").GetProperty("Gender").GetInt32());
        Assert.NotNull(server.Host.Server.Sessions.Find(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID)?.CharacterId);
    }

    [Theory]
    [InlineData("not-a-token", 1)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    [InlineData("VALID", 2)] // the token is right but the character belongs to another account
    public async Task A_refused_sign_in_is_an_error_frame_for_1000(string? token, int charaId)
    {
        // A real token exists only once the server runs and cannot stand in an attribute, so VALID
        // is a marker that is swapped for one here. The character id from the login is dropped, so
        // the id of the test case is still the one sent.
        if (token == "VALID")
        {
            (token, _) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        }

        await using var socket = await server.ConnectAsync(SocketKind.Game);

        await socket.SendAsync(new { commandId = 1000, token, charaId, type = "android" });
        var error = await socket.ReceiveAsync();

        AssertError(error, 1000);
        Assert.Null(server.Host.Server.Sessions.Find(SocketKind.Game, DemoSeed.DEMO_USER_ID));
        // Find looks at one account, while this count covers whichever account a refused
        // connection might have been given.
        Assert.Equal(0, server.Host.Server.Sessions.Connections(SocketKind.Game).Count(c => c.IsSignedIn));
    }

    [Fact]
    public async Task Ping_is_answered_by_a_pong_with_only_code_and_time()
    {
        await using var socket = await server.ConnectAsync(SocketKind.Game);
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // The connection has not signed in and the token is made up, yet the ping gets its pong: a
        // ping needs no session.
        await socket.PingAsync("some-token");
        var pong = await socket.ReceiveAsync();

        Assert.Equal(["code", "time"], pong.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, pong.GetProperty("code").GetInt32());
        // The time must lie between the moment before the ping and the moment of the check, with a
        // second to spare on either side.
        Assert.InRange(pong.GetProperty("time").GetInt64(), before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
    }

    [Fact]
    public async Task The_server_clock_of_the_options_is_the_time_of_every_frame()
    {
        var clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123));
        // The clock is an option given at start, and the server in the field is already running,
        // so this test needs one of its own.
        await using var fixedServer = await TestServer.StartAsync(configure: o => o.Clock = clock);
        await using var socket = await fixedServer.ConnectAsync(SocketKind.Game);

        // Two different requests give two frames, and both must carry the clock's exact value. Its
        // last digits, 123, would be lost if a frame rounded the time to whole seconds.
        await socket.PingAsync();
        await socket.SendAsync(new { commandId = 7000 });

        Assert.Equal(1_700_000_000_123, (await socket.ReceiveAsync()).GetProperty("time").GetInt64());
        Assert.Equal(1_700_000_000_123, (await socket.ReceiveAsync()).GetProperty("time").GetInt64());
    }

    [Fact]
    public async Task Requests_before_sign_in_and_unknown_requests_are_refused_with_their_id()
    {
        await using var chat = await server.ConnectAsync(SocketKind.Chat);
        // 2001 is a known chat request, so the missing sign-in is the reason for this refusal. The
        // game connection below is signed in, and there the id itself is what gets refused.
        await chat.SendAsync(new { activeId = 5, commandId = 2001 });
        AssertError(await chat.ReceiveAsync(), 2001);

        await using var game = await server.SignedInAsync(SocketKind.Game);
        await game.SendAsync(new { commandId = 4242 });
        AssertError(await game.ReceiveAsync(), 4242);
        // Chat ids belong to the chat socket.
        await game.SendAsync(new { activeId = 5, commandId = 2001 });
        AssertError(await game.ReceiveAsync(), 2001);
    }

    [Fact]
    public async Task Frames_that_are_not_requests_are_ignored_and_the_connection_goes_on()
    {
        await using var socket = await server.ConnectAsync(SocketKind.Game);

        // Four things that are not requests: a single zero byte, a plain word, a JSON array and an
        // object without a commandId. None may be answered or close the socket, so the ping sent
        // after them has to get the first reply.
        await socket.SendRawAsync([0], WebSocketMessageType.Binary);
        await socket.SendTextAsync("hello");
        await socket.SendTextAsync("[1,2]");
        await socket.SendAsync(new { nothing = 1 });
        await socket.PingAsync();

        // The pong is the first thing the server sends.
        Assert.Equal(2, (await socket.ReceiveAsync()).GetProperty("code").GetInt32());
        Assert.Equal(WebSocketState.Open, socket.State);
    }

    [Fact]
    public async Task Two_connections_in_one_chat_room_see_each_others_lines_and_their_own()
    {
        await using var alice = await server.SignedInAsync(SocketKind.Chat, DemoSeed.DEMO_USER_ID);
        await using var bob = await server.SignedInAsync(SocketKind.Chat, DemoSeed.SECOND_DEMO_USER_ID);
        // The third client needs an account of its own, because signing in again as one of the
        // other two would sign that one out.
        await using var elsewhere = await SignedInNewAccountAsync(SocketKind.Chat);
        // Each join is answered before the next is sent, so all three are in their rooms before
        // the first line is spoken; otherwise a line could be sent out before bob is a member.
        foreach (var (socket, room) in new[] { (alice, LobbySeed.CAFE), (bob, LobbySeed.CAFE), (elsewhere, LobbySeed.CONCERT) })
        {
            await socket.SendAsync(new { activeId = room, commandId = 2001 });
            var joined = await socket.ReceiveAsync();
            Assert.Equal(2001, joined.GetProperty("code").GetInt32());
            Assert.Equal(JsonValueKind.Object, joined.GetProperty("date").ValueKind);
        }

        var aliceCharacter = server.Host.Server.Accounts.Characters(DemoSeed.DEMO_USER_ID)[0];
        await alice.SendAsync(new { commandId = 2003, Mes = "大家好" });
        // The sender is in the loop too, because alice gets her own line back as a 2004 like
        // everyone else in the room. The plain ReceiveAsync also shows that no separate answer to
        // 2003 comes first.
        foreach (var socket in new[] { alice, bob })
        {
            var frame = await socket.ReceiveAsync();
            Assert.Equal(2004, frame.GetProperty("code").GetInt32());
            var line = frame.GetProperty("date");
            Assert.Equal(["name", "headPortrait", "msg", "time", "charaId"], line.EnumerateObject().Select(p => p.Name));
            Assert.Equal("大家好", line.GetProperty("msg").GetString());
            Assert.Equal(aliceCharacter.Name, line.GetProperty("name").GetString());
            Assert.Equal(aliceCharacter.Id, line.GetProperty("charaId").GetInt32());
            Assert.Equal(JsonValueKind.String, line.GetProperty("headPortrait").ValueKind);
            // The time of a line is a date and time as text, unlike the time of the frame around
            // it, which is a number of milliseconds.
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", line.GetProperty("time").GetString());
        }

        await bob.SendAsync(new { commandId = 2003, Mes = "你好" });
        foreach (var socket in new[] { alice, bob })
        {
            Assert.Equal("你好", (await socket.ReceiveCodeAsync(2004)).GetProperty("date").GetProperty("msg").GetString());
        }

        // The other room saw nothing: its next frame is the answer to its own ping.
        await elsewhere.PingAsync();
        Assert.Equal(2, (await elsewhere.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Leaving_the_chat_room_stops_the_lines_and_sending_needs_a_room_and_a_text()
    {
        await using var alice = await server.SignedInAsync(SocketKind.Chat, DemoSeed.DEMO_USER_ID);
        await using var bob = await server.SignedInAsync(SocketKind.Chat, DemoSeed.SECOND_DEMO_USER_ID);

        // Alice has not joined a room yet, so even a good text is refused.
        await alice.SendAsync(new { commandId = 2003, Mes = "无人" });
        AssertError(await alice.ReceiveAsync(), 2003);

        // Zero is not accepted as a room, and the join is refused under its own id.
        await alice.SendAsync(new { activeId = 0, commandId = 2001 });
        AssertError(await alice.ReceiveAsync(), 2001);

        foreach (var socket in new[] { alice, bob })
        {
            await socket.SendAsync(new { activeId = LobbySeed.CAFE, commandId = 2001 });
            await socket.ReceiveCodeAsync(2001);
        }
        // Alice is in a room by now, so the text must be the cause of these two refusals: one is
        // empty, the other has 501 characters.
        await alice.SendAsync(new { commandId = 2003, Mes = "" });
        AssertError(await alice.ReceiveAsync(), 2003);
        await alice.SendAsync(new { commandId = 2003, Mes = new string('字', 501) });
        AssertError(await alice.ReceiveAsync(), 2003);

        await bob.SendAsync(new { activeId = LobbySeed.CAFE, commandId = 2002 });

        // the leave is handled before bob's next request: his pong says it is done before alice speaks
        await bob.PingAsync();
        Assert.Equal(2, (await bob.ReceiveAsync()).GetProperty("code").GetInt32());
        await alice.SendAsync(new { commandId = 2003, Mes = "还在吗" });
        Assert.Equal("还在吗", (await alice.ReceiveAsync()).GetProperty("date").GetProperty("msg").GetString());
        // Alice already has her own line back when this ping goes out. If bob were still a member,
        // his copy of the line would stand where his pong is expected.
        await bob.PingAsync();
        Assert.Equal(2, (await bob.ReceiveAsync()).GetProperty("code").GetInt32());
        // Only alice is left, so the leave took bob off the member list as well as stopping his
        // lines.
        Assert.Single(server.Host.Server.Sessions.ChatRoomMembers(LobbySeed.CAFE));
    }

    [Theory]
    [InlineData(SocketKind.Game)]
    [InlineData(SocketKind.Chat)]
    public async Task A_second_sign_in_of_the_account_sends_command_1_to_the_first_connection(SocketKind kind)
    {
        await using var first = await server.SignedInAsync(kind);
        // The same account also signs in on the opposite kind, chat for game and game for chat, to
        // show that a repeated sign-in displaces just the connection of its own kind.
        await using var other = await server.SignedInAsync(kind == SocketKind.Game ? SocketKind.Chat : SocketKind.Game);
        await using var second = await server.SignedInAsync(kind);

        var error = await first.ReceiveAsync();

        // Nobody asked for this frame, so there is no request id to report: both the outer code
        // and the commandId inside are 1.
        AssertError(error, 1);
        Assert.Equal("账号重复登录", error.GetProperty("date").GetProperty("message").GetString());
        var sessions = server.Host.Server.Sessions;
        // First() has to be the connection that was opened first, so this check depends on
        // Connections listing them in the order of opening.
        Assert.False(sessions.Connections(kind).First().IsSignedIn);
        Assert.NotNull(sessions.Find(kind, DemoSeed.DEMO_USER_ID));
        // The first connection is signed out; the other socket kind is untouched.
        await first.SendAsync(new { activeId = 1, commandId = 2001 });
        AssertError(await first.ReceiveAsync(), 2001);
        await other.PingAsync();
        Assert.Equal(2, (await other.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Signing_in_again_on_the_same_connection_is_not_a_second_sign_in()
    {
        var (token, charaId) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        await using var socket = await server.ConnectAsync(SocketKind.Chat);

        await socket.SendAsync(new { commandId = 1000, token, charaId, type = "android" });
        // Both requests go out before any answer is read. Two answers with 1000 in a row mean that
        // no frame with code 1 came between them, so the connection did not displace itself.
        await socket.SendAsync(new { commandId = 1000, token, charaId, type = "android" });

        Assert.Equal(1000, (await socket.ReceiveAsync()).GetProperty("code").GetInt32());
        Assert.Equal(1000, (await socket.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task A_closed_connection_leaves_its_sessions_and_chat_room()
    {
        // There is no await using here, because closing the socket is the action under test and
        // happens further down.
        var socket = await server.SignedInAsync(SocketKind.Chat);
        await socket.SendAsync(new { activeId = 3, commandId = 2001 });
        await socket.ReceiveCodeAsync(2001);

        await socket.DisposeAsync();

        var sessions = server.Host.Server.Sessions;
        // The server notices the close on its own time, so the count is polled. The two checks
        // that follow are not, so the session and the room membership must already be gone when
        // the count reaches zero.
        await Eventually(() => sessions.OpenCount == 0);
        Assert.Null(sessions.Find(SocketKind.Chat, DemoSeed.DEMO_USER_ID));
        Assert.Empty(sessions.ChatRoomMembers(3));
    }

    [Fact]
    public async Task Plain_http_on_a_socket_port_is_refused()
    {
        using var http = new HttpClient();

        // The address and port stay the same and just the scheme changes, so the request arrives
        // without the WebSocket upgrade and has to get a 400.
        var response = await http.GetAsync(server.Host.GameSocketUrl.Replace("ws://", "http://"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// Makes a client for an account that no seeded data knows; the random platform id keeps it
    /// apart from other calls. The order matters: creating the character needs the token, and the
    /// sign-in needs the character's id. The 1000 answer is read here, so the caller's first read
    /// sees what comes next. The caller has to dispose the socket.
    /// </summary>
    async Task<SocketClient> SignedInNewAccountAsync(SocketKind kind)
    {
        var registered = await server.Api.PostAsync("/api/register", new { platformId = Guid.NewGuid().ToString(), platfromToken = "t", channelCode = "22", version = "1" });
        var token = registered.Data.GetProperty("token").GetString();
        var created = await server.Api.PostAsync("/api/create-characters", new { Username = "路人", ID = 0, Name = "路人", Gender = 1, model = "{}" }, token);
        var socket = await server.ConnectAsync(kind);
        await socket.SendAsync(new { commandId = 1000, token, charaId = created.Data.GetProperty("id").GetInt32(), type = "android" });
        await socket.ReceiveCodeAsync(1000);
        return socket;
    }

    /// <summary>
    /// The outer code of a refusal is 1 whichever request failed, and the refused id stands inside
    /// date: a refused 2001 gives code 1 and commandId 2001. The wording of the message is left to
    /// the caller; here it just may not be empty.
    /// </summary>
    internal static void AssertError(JsonElement frame, int commandId)
    {
        Assert.Equal(1, frame.GetProperty("code").GetInt32());
        Assert.True(frame.TryGetProperty("time", out _));
        var date = frame.GetProperty("date");
        Assert.Equal(commandId, date.GetProperty("commandId").GetInt32());
        Assert.False(string.IsNullOrEmpty(date.GetProperty("message").GetString()));
    }

    /// <summary>The client's sign-in reader fails the whole answer on a JSON null anywhere.</summary>
    static void AssertNoJsonNull(JsonElement element)
    {
        // The check runs once for each value on the way down, so {"a":[1,null]} passes as an
        // object and as an array and fails at the null inside. Plain values end the recursion, and
        // an empty object or array passes.
        Assert.NotEqual(JsonValueKind.Null, element.ValueKind);
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in element.EnumerateObject())
            {
                AssertNoJsonNull(p.Value);
            }
        }

        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in element.EnumerateArray())
            {
                AssertNoJsonNull(e);
            }
        }
    }

    /// <summary>Polls a server-side condition that follows a client action on another thread.</summary>
    internal static async Task Eventually(Func<bool> condition)
    {
        // Up to 2000 rounds of at least 5 ms give the condition ten seconds or more, and the loop
        // ends as soon as it holds. The assert asks once more, so the condition must stay true and
        // have no side effects.
        for (var i = 0; i < 2000 && !condition(); i++)
        {
            await Task.Delay(5);
        }

        Assert.True(condition());
    }
}

/// <summary>
/// Gives one and the same instant at every call. The timers and timestamps of TimeProvider are not
/// overridden and still follow real time.
/// </summary>
sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
