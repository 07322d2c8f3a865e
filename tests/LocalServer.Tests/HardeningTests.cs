/*
 * Checks over HTTP and sockets that the server refuses unentered rooms, control characters,
 * repeated guesses, oversized fields and surplus tokens, and that it recovers once the attempt
 * window has passed. Each test case gets its own TestServer, started with a ManualClock that the
 * test keeps a reference to, so moving clock.Now moves the server's time at once. The limit tests
 * share one order: use up the allowed guesses, see the right password refused, move the clock past
 * the window, and see it accepted. RefusalAsync reads the error frame that socket commands get
 * when they are refused.
 */
using System.Net.Http;
using System.Text;

namespace LocalServer.Tests;

/// <summary>What a hostile client tries on the server: rooms it may not enter, odd keywords, guessing, huge fields.</summary>
public sealed class HardeningTests : IAsyncLifetime
{
    readonly ManualClock clock = new();
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(configure: o =>
    {
        // The server holds the same clock instance as the test, so no test has to wait out the
        // one-minute window in real time.
        o.Clock = clock;
        o.AttemptWindow = TimeSpan.FromMinutes(1);
    });

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>A server clock the test moves by hand.</summary>
    sealed class ManualClock : TimeProvider
    {
        /// <summary>
        /// Starts at the real time and then stands still until a test moves it.
        /// </summary>
        public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

        /// <summary>
        /// GetUtcNow is the one member replaced; timers and timestamps taken from this provider
        /// still run on real time.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Waits for a frame with code 1, the error code, and checks that it names the command just
    /// sent, so a refusal of some other command cannot pass for this one.
    /// </summary>
    static async Task<string> RefusalAsync(SocketClient socket, int commandId)
    {
        var frame = await socket.ReceiveCodeAsync(1);
        Assert.Equal(commandId, frame.GetProperty("date").GetProperty("commandId").GetInt32());
        return frame.GetProperty("date").GetProperty("message").GetString()!;
    }

    [Fact]
    public async Task Room_chat_is_only_for_an_activity_that_exists_and_that_the_account_may_enter()
    {
        await using var outsider = await server.SignedInAsync(SocketKind.Chat, DemoSeed.SECOND_DEMO_USER_ID);
        await outsider.SendAsync(new { commandId = 2001, activeId = LobbySeed.PRIVATE_PARTY });
        Assert.Equal("该活动需要密码", await RefusalAsync(outsider, 2001));
        // No activity has this id. Its message differs from that of the locked room, so the two
        // refusals can be told apart.
        await outsider.SendAsync(new { commandId = 2001, activeId = 999_999 });
        Assert.Equal("活动不存在", await RefusalAsync(outsider, 2001));
        // A refused entry must also leave no membership behind, since the server's own member list
        // is what is looked at here.
        Assert.Empty(server.Host.Server.Sessions.ChatRoomMembers(LobbySeed.PRIVATE_PARTY));

        // refused, the outsider cannot post there either
        await outsider.SendAsync(new { commandId = 2003, Mes = "偷听" });
        Assert.Equal(2003, (await outsider.ReceiveCodeAsync(1)).GetProperty("date").GetProperty("commandId").GetInt32());

        // with the password given on the game socket the same account may
        await using var game = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        await game.SendAsync(new { commandId = 7002, id = LobbySeed.PRIVATE_PARTY, password = LobbySeed.PRIVATE_PARTY_PASSWORD });
        Assert.Equal(7002, (await game.ReceiveCodeAsync(7002)).GetProperty("code").GetInt32());
        // The same chat message that was refused before, still without a password. It passes now
        // because entry was won by the account on its game socket, so the right to enter is not
        // tied to one connection.
        await outsider.SendAsync(new { commandId = 2001, activeId = LobbySeed.PRIVATE_PARTY });
        Assert.Equal(2001, (await outsider.ReceiveCodeAsync(2001)).GetProperty("code").GetInt32());
    }

    /// <summary>
    /// The control character stands alone, inside a word and at the start, so a check of one
    /// position is not enough.
    /// </summary>
    [Theory]
    [InlineData("\u0000")]
    [InlineData("咖\u0000啡")]
    [InlineData("\u001b[2J")]
    public async Task A_search_keyword_with_a_control_character_is_refused(string keyword)
    {
        await using var game = await server.SignedInAsync(SocketKind.Game);
        await game.SendAsync(new { commandId = 8000, keyword });
        Assert.Equal("搜索内容不合法", await RefusalAsync(game, 8000));
    }

    [Fact]
    public async Task Sign_in_guesses_are_limited_per_account_and_a_wait_lets_the_owner_in()
    {
        // Each of the five wrong guesses still gets a plain 401; the limit shows from the sixth
        // attempt on.
        for (int i = 0; i < 5; i++)
        {
            (await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = "guess" + i })).AssertRefused(HttpStatusCode.Unauthorized);
        }

        // now even the right password is turned away, with a clear message
        var refused = await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD });
        refused.AssertRefused(HttpStatusCode.TooManyRequests);
        Assert.Contains("尝试次数过多", refused.Json.GetProperty("msg").GetString());

        // another account is not held up by the first one's guesses
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.SECOND_DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD })).Status);

        // One and a half minutes is past the one-minute window set at the start, so the earlier
        // guesses no longer count.
        clock.Now += TimeSpan.FromMinutes(1.5);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD })).Status);
    }

    [Fact]
    public async Task Guesses_spread_over_many_accounts_are_limited_per_address()
    {
        // Thirty different ids with one guess each keep every one of them below the five-guess
        // account limit, so only a count per address can explain the 429 that follows.
        for (int i = 0; i < 30; i++)
        {
            await server.Api.PostAsync("/api/charaLogin", new { uid = 20_000 + i, password = "guess" });
        }

        var refused = await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD });
        refused.AssertRefused(HttpStatusCode.TooManyRequests);
        clock.Now += TimeSpan.FromMinutes(1.5);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD })).Status);
    }

    [Fact]
    public async Task Room_password_guesses_are_limited_and_a_wait_lets_the_right_one_in()
    {
        await using var game = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        // Five wrong guesses are answered as wrong passwords. The sixth attempt is refused for the
        // limit although its password is right, so the limit must be checked before the password
        // can let anyone in.
        for (int i = 0; i < 5; i++)
        {
            await game.SendAsync(new { commandId = 7002, id = LobbySeed.PRIVATE_PARTY, password = "guess" + i });
            Assert.Equal("密码错误", await RefusalAsync(game, 7002));
        }

        await game.SendAsync(new { commandId = 7002, id = LobbySeed.PRIVATE_PARTY, password = LobbySeed.PRIVATE_PARTY_PASSWORD });
        Assert.Contains("尝试次数过多", await RefusalAsync(game, 7002));

        clock.Now += TimeSpan.FromMinutes(1.5);
        await game.SendAsync(new { commandId = 7002, id = LobbySeed.PRIVATE_PARTY, password = LobbySeed.PRIVATE_PARTY_PASSWORD });
        Assert.Equal(7002, (await game.ReceiveCodeAsync(7002)).GetProperty("code").GetInt32());
    }

    [Theory]
    [InlineData(1024)]
    [InlineData(1024 * 1024)]
    public async Task A_platform_id_longer_than_any_is_refused_at_registration(int length)
    {
        var answer = await server.Api.PostAsync("/api/register", new { platformId = new string('p', length), platfromToken = "t", channelCode = "22", version = "1" });
        // Either the field check (400) or the body size limit (413) may refuse the id, depending
        // on its length. Both must still answer JSON with an errorCode.
        Assert.True(answer.Status is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge, answer.Status.ToString());
        Assert.True(answer.Json.TryGetProperty("errorCode", out _));
    }

    [Fact]
    public async Task A_form_too_big_gets_a_413_with_a_json_body_and_the_log_says_so()
    {
        // The 3 MiB password pushes the whole form over the server's body limit, so the refusal
        // comes from its size and not from a failed sign-in.
        var form = new Dictionary<string, string> { ["uid"] = "10001", ["password"] = new string('x', 3 * 1024 * 1024) };
        var answer = await server.Api.SendAsync(HttpMethod.Post, "/api/charaLogin", form, null);

        answer.AssertRefused(HttpStatusCode.RequestEntityTooLarge);
        Assert.Contains(server.Log, l => l.Contains("/api/charaLogin -> 413", StringComparison.Ordinal));
        Assert.Contains(server.Log, l => l.Contains("too large", StringComparison.Ordinal));
        // Ten x in a row would mean that the submitted password had reached the log.
        Assert.DoesNotContain(server.Log, l => l.Contains("xxxxxxxxxx", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_account_keeps_a_few_live_tokens_and_each_new_sign_in_revokes_the_oldest()
    {
        var tokens = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            tokens.Add((await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD)).Token);
            // The clock stands still by itself, so this step gives each token its own issue time
            // and makes "oldest" unambiguous.
            clock.Now += TimeSpan.FromMilliseconds(5);
        }

        for (int i = 0; i < tokens.Count; i++)
        {
            var status = (await server.Api.GetAsync("/api/check-characters", tokens[i])).Status;
            // Seven sign-ins leave five live tokens: those at index 0 and 1 are revoked, 2 to 6
            // still work. The check runs after the last sign-in, when all the revoking is done.
            Assert.Equal(i < 2 ? HttpStatusCode.Unauthorized : HttpStatusCode.OK, status);
        }
    }
}
