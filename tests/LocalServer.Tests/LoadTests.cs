/*
 * Puts a test server under many concurrent clients and checks the answers, the open connections
 * and the server's log. xUnit builds a new instance of the test class for each test, so a server
 * starts before every test and is disposed after it. The helpers chain: an HTTP sign-up yields a
 * token, the token creates a character, and both open a logged-in socket. The tests then drive
 * those sockets with numbered commands and read server state directly where the protocol shows too
 * little.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using NelkTamsor.LocalServer.Data;

namespace LocalServer.Tests;

/// <summary>The load tests run alone in their assembly, so their many clients are the only ones.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LoadCollection
{
    public const string NAME = "load";
}

/// <summary>The server with many clients at once: sign-ups, a full room, and a member that stops reading.</summary>
[Collection(LoadCollection.NAME)]
public sealed class LoadTests(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so the null is not seen by
    /// a test.
    /// </summary>
    TestServer server = null!;

    /// <summary>
    /// The limit is 1,048,576 bytes. The chat test relies on it: the backlog of a member that does
    /// not read must pass it before 40,000 lines are sent.
    /// </summary>
    public async Task InitializeAsync() => server = await TestServer.StartAsync(configure: o => o.SendQueueLimitBytes = 1024 * 1024);

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Each caller passes its own platformId, because the tests count on every sign-up giving a
    /// separate account.
    /// </summary>
    async Task<(string Token, int UserId)> SignUpAsync(string platformId)
    {
        var answer = await server.Api.PostAsync("/api/register", new { channelCode = "22", platformId, platfromToken = "token-" + platformId, version = "1.0.0" });
        // Assert.True is used for its message, which adds the server's failure and database log
        // lines to the body. The message is an argument, so the log is scanned on successful calls
        // too.
        Assert.True(answer.Status == HttpStatusCode.OK, answer.Body + "\n" + string.Join("\n", server.Log.Where(l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("[DB]", StringComparison.Ordinal))));
        return (answer.Data.GetProperty("token").GetString()!, answer.Data.GetProperty("userId").GetInt32());
    }

    async Task<SocketClient> MemberAsync(string name) => await MemberAsync(name, NelkTamsor.LocalServer.SocketKind.Game);

    /// <summary>
    /// The order is fixed: the character needs the token from sign-up, and the socket's 1000
    /// command needs both token and character id. The 1000 answer is awaited before returning, so
    /// callers get a socket that is already logged in. The caller must dispose it.
    /// </summary>
    async Task<SocketClient> MemberAsync(string name, NelkTamsor.LocalServer.SocketKind kind)
    {
        var (token, _) = await SignUpAsync(name);
        var created = await server.Api.PostAsync("/api/create-characters", new { Username = name, Name = name, Gender = 1, model = "{\"playerType\":0}" }, token);
        Assert.True(created.Status == HttpStatusCode.OK, created.Body);
        int chara = created.Data.GetProperty("id").GetInt32();
        var game = await server.ConnectAsync(kind);
        await game.SendAsync(new { commandId = 1000, token, charaId = chara, type = "android" });
        Assert.Equal(1000, (await game.ReceiveCodeAsync(1000)).GetProperty("code").GetInt32());
        return game;
    }

    [Fact]
    public async Task Two_hundred_sign_ups_at_once_all_succeed_well_inside_the_clients_time_out()
    {
        var slowest = new ConcurrentBag<long>();
        // WhenAll enumerates the lazy Select at once, which starts all 200 sign-ups before waiting
        // for any of them.
        var tokens = await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
        {
            var watch = Stopwatch.StartNew();
            var signedUp = await SignUpAsync("load-" + i.ToString(CultureInfo.InvariantCulture));
            // Continuations may finish on different threads at the same time, hence a
            // ConcurrentBag and not a List.
            slowest.Add(watch.ElapsedMilliseconds);
            return signedUp;
        }));

        // Distinct tokens and ids show that no two simultaneous sign-ups were given the same
        // account or session.
        Assert.Equal(200, tokens.Select(t => t.Token).Distinct().Count());
        Assert.Equal(200, tokens.Select(t => t.UserId).Distinct().Count());
        Assert.DoesNotContain(server.Log, l => l.Contains("database is locked", StringComparison.OrdinalIgnoreCase));

        // not a figure: only a bound far from the client's 6 s time-out
        output.WriteLine("slowest sign-up {0} ms, median {1} ms", slowest.Max(), slowest.Order().ElementAt(100));
        // Takes the server's own timing from its log: "-> 200 (" is 8 characters, so
        // "/api/register -> 200 (37 ms)" is cut to "37". If the log wording changes, the list is
        // empty and Max below throws.
        var served = server.Log.Where(l => l.Contains("/api/register -> 200 (", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf("-> 200 (", StringComparison.Ordinal) + 8)..l.IndexOf(" ms)", StringComparison.Ordinal)], CultureInfo.InvariantCulture)).ToList();
        output.WriteLine("served in at most {0} ms, median {1} ms", served.Max(), served.Order().ElementAt(served.Count / 2));
        Assert.True(slowest.Max() < 6000, "the slowest sign-up took " + slowest.Max() + " ms");
    }

    [Fact]
    public async Task The_entry_past_a_rooms_limit_is_refused_with_a_message_and_its_connection_kept()
    {
        // The 31 members sign in concurrently but enter the room one by one below, so which of
        // them are refused depends only on their index.
        var members = await Task.WhenAll(Enumerable.Range(0, 31).Select(i => MemberAsync("full-" + i.ToString(CultureInfo.InvariantCulture))));
        try
        {
            int refused = 0;
            foreach (var member in members)
            {
                await member.SendAsync(new { commandId = 7015, activeId = LobbySeed.CAFE });
                var answer = await member.ReceiveAsync();
                // Other frames, such as news of other members, may arrive first. Only 7015
                // (admitted) or 1 (refused) settles this member's entry.
                while (answer.GetProperty("code").GetInt32() is not (7015 or 1))
                {
                    answer = await member.ReceiveAsync();
                }

                if (answer.GetProperty("code").GetInt32() == 1)
                {
                    refused++;
                    Assert.Equal("活动人数已满", answer.GetProperty("date").GetProperty("message").GetString());
                }
            }

            // the seed's café holds 30 and has one participant already: the last two of 31 are turned away
            Assert.True(refused >= 1);
            // A refusal is an answer, not a disconnect, so the refused sockets must be open like
            // the rest.
            Assert.All(members, m => Assert.Equal(WebSocketState.Open, m.State));
            // The last member is among those refused. An answered ping shows that the server still
            // serves its connection, which the Open state alone would not prove.
            await members[^1].PingAsync();
            Assert.Equal(2, (await members[^1].ReceiveCodeAsync(2)).GetProperty("code").GetInt32());
        }
        finally
        {
            foreach (var m in members)
            {
                await m.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_chat_member_that_stops_reading_is_dropped_while_the_others_receive_every_line()
    {
        var readers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => MemberAsync("reader-" + i.ToString(CultureInfo.InvariantCulture), NelkTamsor.LocalServer.SocketKind.Chat)));
        var idle = await MemberAsync("idle", NelkTamsor.LocalServer.SocketKind.Chat);
        try
        {
            foreach (var member in readers.Append(idle))
            {
                await member.SendAsync(new { commandId = 2001, activeId = LobbySeed.CAFE });
                Assert.Equal(2001, (await member.ReceiveCodeAsync(2001)).GetProperty("code").GetInt32());
            }

            // every reader counts the lines until the marker; the idle member never reads again
            var counts = readers.Select(r => Task.Run(async () =>
            {
                int lines = 0;
                while (true)
                {
                    var frame = await r.ReceiveCodeAsync(2004);
                    var msg = frame.GetProperty("date").GetProperty("msg").GetString() ?? "";
                    // The marker is tested before the slice below because "end" has no space, so
                    // IndexOf would give -1 and the range would throw.
                    if (msg == "end")
                    {
                        return lines;
                    }

                    // Each line starts with its sequence number, so "17 聊聊…" must arrive when
                    // lines is 17. A lost, repeated or reordered line fails here.
                    Assert.Equal(lines.ToString(CultureInfo.InvariantCulture), msg[..msg.IndexOf(' ', StringComparison.Ordinal)]);
                    lines++;
                }
            })).ToArray();

            // Each of these characters takes 3 bytes in UTF-8, so a line carries at least 1,440
            // bytes and the idle member's backlog grows quickly.
            var padding = new string('聊', 480);
            int sent = 0;
            bool IdleDropped() => server.Log.Any(l => l.Contains("does not read", StringComparison.Ordinal));
            // The cap ends the loop if the drop never happens, and the assertion after it then
            // reports that.
            while (!IdleDropped() && sent < 40_000)
            {
                // sent is both the next line's number and, after the loop, the total that each
                // reader must have counted.
                for (int i = 0; i < 50; i++, sent++)
                {
                    await readers[0].SendAsync(new { commandId = 2003, Mes = sent.ToString(CultureInfo.InvariantCulture) + " " + padding });
                }

                // The pause between batches lets the active readers drain their own queues, which
                // fall under the same byte limit.
                await Task.Delay(10);
            }

            Assert.True(IdleDropped(), "the idle member was never dropped");
            // Sent on the same socket as the lines, so it follows the last of them.
            await readers[0].SendAsync(new { commandId = 2003, Mes = "end" });
            var received = await Task.WhenAll(counts);
            Assert.All(received, n => Assert.Equal(sent, n));
            Assert.True(await idle.WaitForEndAsync());
            // Only the eight readers remain, so the dropped member was also removed from the room.
            Assert.Equal(8, server.Host.Server.Sessions.ChatRoomMembers(LobbySeed.CAFE).Count);
        }
        finally
        {
            foreach (var m in readers.Append(idle))
            {
                await m.DisposeAsync();
            }
        }
    }
}
