/*
 * Plants canned HTTP answers on a local test server and checks how the client's call queue deals
 * with them. A test sets an answer for one API path through the server's switches, sends calls
 * through its HttpRig, runs until they end, and then reads the outcome's counters and the pending
 * dialogs. The server is shared by the class through the fixture while the rig is new for each
 * test case, so a planted answer left behind by one case would reach the next. The last test
 * plants nothing on the server and damages the client's own token instead.
 */
using System.IO.Compression;
using System.Text;
using Client.Tests.Net;
using Nelktamsor.Net;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Net;
using NelkTamsor.Protocol;

namespace Client.Tests.Hardening;

/// <summary>
/// Answers a broken or hostile server gives: each fails its one call through the error road (callbacks and the
/// retry dialog), and the queue goes on with the call behind it.
/// </summary>
public sealed class HostileAnswerTests : IClassFixture<ServerFixture>, IDisposable
{
    private const string VERSION = GameVersionApi.PATH;

    private readonly ServerFixture server;
    private readonly HttpRig rig;

    /// <summary>
    /// xUnit builds a new instance for each theory row, so this runs before each case. The
    /// fixture's server outlives the instance, so faults are cleared here as well as in Dispose.
    /// </summary>
    public HostileAnswerTests(ServerFixture server)
    {
        this.server = server;
        server.Switches.ClearHttpFault();
        rig = new HttpRig(server.Table());
    }

    public void Dispose()
    {
        server.Switches.ClearHttpFault();
        rig.Dispose();
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Joins at byte level because a sequence such as FF FE C3 cannot come out of encoding a
    /// string.
    /// </summary>
    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    public static TheoryData<string, CannedAnswer> Unusable => new()
    {
        // invalid UTF-8 inside a JSON string: the JSON reader refuses to make it a text
        { "invalid UTF-8", new CannedAnswer(200, Join(Bytes("{\"code\":0,\"msg\":\"ok\",\"data\":{\"appVersion\":{\"param\":\""), new byte[] { 0xFF, 0xFE, 0xC3 }, Bytes("\"}}}"))) },
        { "lone surrogate", new CannedAnswer(200, Bytes("{\"code\":0,\"msg\":\"\\ud800\",\"data\":{}}")) },
        { "lone surrogate in data", new CannedAnswer(200, Bytes("{\"code\":0,\"msg\":\"ok\",\"data\":{\"appVersion\":{\"param\":\"\\udc00x\"}}}")) },
        { "empty 200", new CannedAnswer(200, Array.Empty<byte>()) },
        { "204", new CannedAnswer(204, Array.Empty<byte>()) },
        { "data of the wrong shape", new CannedAnswer(200, Bytes("{\"code\":0,\"msg\":\"ok\",\"data\":[1,2,3]}")) },
        { "data a number", new CannedAnswer(200, Bytes("{\"code\":0,\"msg\":\"ok\",\"data\":5}")) },
        { "no data", new CannedAnswer(200, Bytes("{\"code\":0,\"msg\":\"ok\"}")) },
        { "a JSON array", new CannedAnswer(200, Bytes("[]")) },
        { "truncated JSON", new CannedAnswer(200, Bytes("{\"code\":0,\"data\":{\"appVers")) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_answer_that_cannot_be_used_fails_its_call_with_the_retry_dialog_and_the_queue_goes_on(string what, CannedAnswer answer)
    {
        // The planted answer is used up by one request: the call behind it and the later retry
        // both get the server's normal answer.
        server.Switches.SetHttpAnswer(VERSION, answer);
        var broken = rig.Send(new GameVersionApi());
        // Queued before the first call has ended, so its success shows that the failure did not
        // block the queue.
        var behind = rig.Send(new GameVersionApi());
        rig.RunUntil(() => behind.Done, "the call behind the " + what + " answer ends");

        // A failed call still completes: no success, one error, one complete.
        Assert.Equal((0, 1, 1), (broken.Successes, broken.Errors, broken.Completes));
        Assert.Equal(1, behind.Successes);
        Assert.Single(rig.Dialogs.Pending);
        Assert.Equal(0, rig.Api.QueueCount);

        // Yes sends it again, and now it succeeds
        rig.Dialogs.Answer(1);
        // The counter of the first outcome rises from 0 to 1, so the retry reports to the
        // callbacks of the original request.
        rig.RunUntil(() => broken.Successes == 1, "the retried call");
    }

    [Fact]
    public void A_body_announced_larger_than_an_answer_may_be_is_refused_unread()
    {
        // The filler alone is one byte over the limit and the rest is well-formed JSON, so size is
        // the only reason to refuse it.
        var big = Join(Bytes("{\"code\":0,\"msg\":\""), Enumerable.Repeat((byte)'a', (int)GameVersionApi.DEFAULT_MAX_ANSWER_BYTES + 1).ToArray(), Bytes("\",\"data\":{}}"));
        server.Switches.SetHttpAnswer(VERSION, new CannedAnswer(200, big));
        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal((0, 1), (outcome.Successes, outcome.Errors));
        // The text is checked so that a failure for some other reason does not pass for the size
        // limit.
        Assert.Contains("body over", outcome.Error!.msg);
        Assert.Single(rig.Dialogs.Pending);
    }

    [Fact]
    public void A_gzip_bomb_is_cut_off_at_the_answer_limit()
    {
        // 64 MiB of blanks packed into well under a megabyte
        using var packed = new MemoryStream();
        // The zip stream has to be closed before the bytes are read, since closing writes the last
        // block and the trailer. leaveOpen keeps the memory stream usable for Length afterwards.
        using (var zip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zip.Write(Bytes("{\"code\":0,\"msg\":\""));
            var blanks = new byte[1 << 20];
            Array.Fill(blanks, (byte)' ');
            for (int i = 0; i < 64; i++)
            {
                zip.Write(blanks);
            }

            zip.Write(Bytes("\",\"data\":{}}"));
        }

        Assert.True(packed.Length < (1 << 20));
        server.Switches.SetHttpAnswer(VERSION, new CannedAnswer(200, packed.ToArray(), ContentEncoding: "gzip"));
        // Forces a collection first, so garbage from building the body is not counted. The later
        // bound of 32 MiB is half of the 64 MiB unpacked, so keeping the whole text would exceed
        // it.
        long before = GC.GetTotalMemory(true);
        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal((0, 1), (outcome.Successes, outcome.Errors));
        Assert.Contains("body over", outcome.Error!.msg);

        // what the call left alive, not the whole process's heap: other tests run beside this one
        long kept = GC.GetTotalMemory(true) - before;
        Assert.True(kept < 32L * 1024 * 1024, $"the unpacked body was kept ({kept} B more alive after the call)");
    }

    /// <summary>
    /// The first row holds a real é, sent as two UTF-8 bytes, while the second sends a JSON escape
    /// that becomes a control character only when read. The rest are valid JSON with one field too
    /// long, missing or not numeric.
    /// </summary>
    public static TheoryData<string, string> BadSignInAnswers => new()
    {
        { "a token with a non-ASCII character", "{\"code\":0,\"msg\":\"ok\",\"data\":{\"token\":\"abc\u00e9def\",\"charaId\":\"1\"}}" },
        { "a token with a control character", "{\"code\":0,\"msg\":\"ok\",\"data\":{\"token\":\"abc\\u0007def\",\"charaId\":\"1\"}}" },
        { "a token far too long", "{\"code\":0,\"msg\":\"ok\",\"data\":{\"token\":\"" + new string('t', 2000) + "\",\"charaId\":\"1\"}}" },
        { "no token", "{\"code\":0,\"msg\":\"ok\",\"data\":{\"charaId\":\"1\"}}" },
        { "a character id that is no number", "{\"code\":0,\"msg\":\"ok\",\"data\":{\"token\":\"good-token\",\"charaId\":\"1x\"}}" },
    };

    [Theory]
    [MemberData(nameof(BadSignInAnswers))]
    public void A_sign_in_answer_that_fails_its_checks_takes_the_error_road_and_stores_nothing(string what, string body)
    {
        server.Switches.SetHttpAnswer(CharaLoginApi.PATH, new CannedAnswer(200, Bytes(body)));
        // Turns true only inside the request's success callback, so false means that the answer
        // was refused before that callback could run.
        var stored = false;
        var outcome = rig.Call(new CharaLoginApi { Param = CharaLoginRequest.ValueOf(10001, "demo1234"), onSuccess = _ => stored = true });

        Assert.False(stored, what);
        Assert.Equal((0, 1), (outcome.Successes, outcome.Errors));
        Assert.Single(rig.Dialogs.Pending);
    }

    [Fact]
    public void A_token_that_cannot_go_in_a_header_is_not_sent_and_the_calls_still_go_out()
    {
        // Set directly on the API, so the token does not pass through the checks made on a sign-in
        // answer and the header step has to deal with it.
        rig.Api.SetAuthToken("bad\u00e9token");
        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal(1, outcome.Successes);
        Assert.True(rig.Logs.Contains(SignInToken.BAD_HEADER));
    }
}
