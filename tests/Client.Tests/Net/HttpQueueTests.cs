/*
 * Exercises the client's HTTP call queue against a real local server that is told to answer
 * wrongly, late or not at all. The server is shared by the tests of the class, while each test
 * builds its own rig, so faults are cleared around every test and request counts are compared as
 * differences. A test sets a fault or a canned answer, then queues a call with rig.Send or queues
 * it and runs frames until it completes with rig.Call. After Send, frames must still be run,
 * mostly through RunUntil, before the outcome is read. Results are judged from the CallOutcome
 * counters, the recorded dialogs, the captured logs and the global response hook.
 */
using Client.Tests.Kernel;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Net;
using NelkTamsor.Protocol;

namespace Client.Tests.Net;

/// <summary>The answer judgement, time-outs and the order of the queue, against the local server's faults.</summary>
/// <remarks>Its calls time out after 0.3 s of real time: beside other tests a loaded machine answers later than that.</remarks>
[Collection(StaticsCollection.NAME)]
public sealed class HttpQueueTests : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// Faults are aimed at this path and requests are counted by it, so a call to another endpoint
    /// in the same test stays out of both.
    /// </summary>
    private const string VERSION = GameVersionApi.PATH;

    private readonly ServerFixture server;
    private readonly HttpRig rig;

    /// <summary>
    /// xUnit makes a new instance for each test but passes in the same fixture. The fault is
    /// therefore cleared before the rig starts, and the rig takes its addresses from the running
    /// server's table.
    /// </summary>
    public HttpQueueTests(ServerFixture server)
    {
        this.server = server;
        server.Switches.ClearHttpFault();
        rig = new HttpRig(server.Table());
    }

    /// <summary>
    /// Only the rig ends here. The server belongs to the class fixture, which xUnit disposes after
    /// the last test of the class.
    /// </summary>
    public void Dispose()
    {
        server.Switches.ClearHttpFault();
        rig.Dispose();
    }

    // a 500 without "errorCode" and without "data" leaves the error record as it was made
    public static TheoryData<HttpFault, int, int, string?> Faults => new()
    {
        { HttpFault.ErrorCodeBody, 404, 1, "测试错误" },
        { HttpFault.RouterError, 506, 506, "error:506\nerror：router error" },
        { HttpFault.Status500, 500, 0, null },
        { HttpFault.NonJsonBody, 506, 506, "error:506\nerror：<html><body>Bad Gateway</body></html>" },
    };

    /// <summary>
    /// Each row holds the fault, the status the global hook should see, and the code and text of
    /// the error record. In the RouterError row the status and the code are both 506, while in the
    /// ErrorCodeBody row the status is 404 and the code 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void An_error_answer_takes_the_error_road_and_offers_a_retry(HttpFault fault, int status, int errorCode, string? message)
    {
        // No row expects -1, so the status check also fails when the hook has not run at all.
        int statusSeen = -1;
        rig.Api.onResponseGlobal += r => statusSeen = r.StatusCode;
        int before = server.Switches.HttpRequestCount(VERSION);
        // The last argument limits the fault to one answer, which lets the retry further down
        // reach the normal one.
        server.Switches.SetHttpFault(fault, VERSION, 1);

        var outcome = rig.Call(new GameVersionApi());

        // The three numbers are successes, errors and completions; a failed call still completes
        // once.
        Assert.Equal((0, 1, 1), (outcome.Successes, outcome.Errors, outcome.Completes));
        Assert.Equal(status, statusSeen);
        Assert.Equal((errorCode, message), (outcome.Error!.errorCode, outcome.Error.msg));
        var dialog = Assert.Single(rig.Dialogs.Pending);
        Assert.Equal((string.Empty, message ?? string.Empty, "确定", "取消"), (dialog.Title, dialog.Message, dialog.Yes, dialog.No));
        Assert.Equal(1, rig.Dialogs.SpinnerCloses);
        // While the dialog waits for its answer the failed call is no longer in the queue, so it
        // cannot hold up other calls.
        Assert.Equal(0, rig.Api.QueueCount);

        // Yes sends the same call again; the fault was for one answer only
        rig.Dialogs.Answer(1);
        // The retry reuses the endpoint object with its recording callbacks, so the same outcome
        // counts on. Done is already true from the failed round, which is why the wait is for
        // Successes.
        rig.RunUntil(() => outcome.Successes == 1, "the retried call succeeds");
        Assert.Equal("1.0.0", outcome.Answer!.appVersion!.param);
        Assert.Equal(2, server.Switches.HttpRequestCount(VERSION) - before);
    }

    /// <summary>
    /// The dialog text comes from inside "data", not from the outer "msg": the first row shows the
    /// inner text with code 7. With "data" absent or null the raw text is null, the record keeps 0
    /// and null, and the dialog message is empty.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":500,\"msg\":\"服务器忙\",\"data\":{\"errorCode\":7,\"msg\":\"库存不足\"}}", "{\"errorCode\":7,\"msg\":\"库存不足\"}", 7, "库存不足")]
    [InlineData("{\"code\":500,\"msg\":\"服务器忙\"}", null, 0, null)]
    [InlineData("{\"code\":500,\"msg\":\"服务器忙\",\"data\":null}", null, 0, null)]
    public void An_error_status_hands_the_text_of_data_to_the_error_record_and_no_text_when_there_is_none(string body, string? raw, int errorCode, string? message)
    {
        // The start value differs from null, because null is a valid expectation in two of the
        // rows and must not pass when the hook was skipped.
        string? rawSeen = "not seen";
        rig.Api.onResponseGlobal += r => rawSeen = r.RawData == null ? null : System.Text.Encoding.UTF8.GetString(r.RawData);
        server.Switches.SetHttpAnswer(VERSION, new CannedAnswer(500, System.Text.Encoding.UTF8.GetBytes(body)));

        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal((0, 1, 1), (outcome.Successes, outcome.Errors, outcome.Completes));
        Assert.Equal(raw, rawSeen);
        Assert.Equal((errorCode, message), (outcome.Error!.errorCode, outcome.Error.msg));
        Assert.Equal(message ?? string.Empty, Assert.Single(rig.Dialogs.Pending).Message);
        // The log entry is expected for the rows without "data" too, so the error record is
        // unpacked even when there is no text to give it.
        Assert.Equal(1, rig.Logs.Count(HttpErrorSerializer.JSON));
    }

    /// <summary>
    /// An empty body is the extreme case of a missing "data": the record stays at 0 and null, and
    /// the single log entry shows that the unpacking step still took place.
    /// </summary>
    [Fact]
    public void An_error_with_an_empty_body_is_still_unpacked_into_the_error_record()
    {
        server.Switches.SetHttpAnswer(VERSION, new CannedAnswer(500, System.Array.Empty<byte>()));

        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal((0, null), (outcome.Error!.errorCode, outcome.Error.msg));
        Assert.Equal(1, rig.Logs.Count(HttpErrorSerializer.JSON));
    }

    [Fact]
    public void A_routing_failure_makes_its_error_record_with_the_records_pooled_factory()
    {
        // Sums the acquisitions of HttpError over the reference pools. The count belongs to static
        // state, so the test compares it with its value before the call and expects exactly one
        // more.
        static int Acquired() => ReferenceCache.GetAllReferencePoolInfos().Where(i => i.Type == typeof(HttpError)).Sum(i => i.AcquireReferenceCount);
        int before = Acquired();
        server.Switches.SetHttpFault(HttpFault.RouterError, VERSION, 1);

        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal((506, "error:506\nerror：router error"), (outcome.Error!.errorCode, outcome.Error.msg));
        Assert.Equal(before + 1, Acquired());
    }

    [Fact]
    public void A_200_answer_hands_the_data_text_to_the_record()
    {
        int statusSeen = -1;
        string? raw = null;
        rig.Api.onResponseGlobal += r =>
        {
            statusSeen = r.StatusCode;
            raw = System.Text.Encoding.UTF8.GetString(r.RawData!);
        };

        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal(200, statusSeen);
        // The raw text is compared character by character, so the key order, the spelling of the
        // keys and the absence of spaces are all part of the check.
        Assert.Equal("{\"appVersion\":{\"param\":\"1.0.0\"},\"asssetBundleVersion\":{\"param\":\"1.0.0\"}}", raw);
        Assert.Equal(1, outcome.Successes);
        Assert.Empty(rig.Dialogs.Opened);
    }

    [Fact]
    public void Answering_No_drops_the_failed_call_and_the_queue_goes_on()
    {
        server.Switches.SetHttpFault(HttpFault.ErrorCodeBody, VERSION, 1);
        var failed = rig.Send(new GameVersionApi());
        var next = rig.Send(new GameVersionApi());
        // Both conditions are needed: the second call has to end while the first one's dialog is
        // still unanswered, which shows that an open dialog does not block the queue.
        rig.RunUntil(() => next.Done && rig.Dialogs.Pending.Count == 1, "the second call ends and the dialog is up");
        Assert.Equal(1, next.Successes);

        // Answer 0 is No and 1 is Yes. The frames run afterwards give a call that was queued again
        // by mistake time to show up in the counters.
        rig.Dialogs.Answer(0);
        rig.Host.RunFrames(5);
        Assert.Equal((0, 1), (failed.Successes, failed.Errors));
        Assert.Equal(0, rig.Api.QueueCount);
    }

    /// <summary>
    /// With ignoreError set, the 500 answer leads to the completion callback alone, hence the
    /// counts 0, 0 and 1.
    /// </summary>
    [Fact]
    public void An_error_ignored_by_its_endpoint_moves_on_without_error_callbacks_or_dialog()
    {
        server.Switches.SetHttpFault(HttpFault.Status500, VERSION, 1);
        var outcome = rig.Call(new GameVersionApi { ignoreError = true });

        Assert.Equal((0, 0, 1), (outcome.Successes, outcome.Errors, outcome.Completes));
        Assert.Empty(rig.Dialogs.Opened);
    }

    /// <summary>
    /// Two stalled answers at 0.3 s each give two time-out log entries, and the third request is
    /// answered. That makes 3 requests but one completion, with no error callback or dialog for the
    /// time-outs in between.
    /// </summary>
    [Fact]
    public void A_stalled_answer_is_sent_again_and_a_late_success_ends_the_call_once()
    {
        rig.Api.TimeoutSeconds = 0.3f;
        int before = server.Switches.HttpRequestCount(VERSION);
        server.Switches.SetHttpFault(HttpFault.Stall, VERSION, 2);

        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal((1, 0, 1), (outcome.Successes, outcome.Errors, outcome.Completes));
        Assert.Equal(3, server.Switches.HttpRequestCount(VERSION) - before);
        Assert.Equal(2, rig.Logs.Count("请求超时"));
        Assert.Empty(rig.Dialogs.Opened);
    }

    [Fact]
    public void A_server_that_never_answers_ends_after_three_retries_as_an_error()
    {
        rig.Api.TimeoutSeconds = 0.3f;
        int before = server.Switches.HttpRequestCount(VERSION);
        // Without a count the fault holds for every request to this path, so the retries stall as
        // well.
        server.Switches.SetHttpFault(HttpFault.Stall, VERSION);
        int statusSeen = -1;
        // The login call behind the stalled one passes through the same hook. Filtering by path
        // keeps its status from overwriting the one under test.
        rig.Api.onResponseGlobal += r => statusSeen = r.Request.Uri.AbsolutePath == VERSION ? r.StatusCode : statusSeen;

        var outcome = rig.Send(new GameVersionApi());
        var behind = rig.Send(new CharaLoginApi { Param = CharaLoginRequest.ValueOf(10001, "demo1234") });
        rig.RunUntil(() => behind.Done, "the call behind the stalled one ends");

        Assert.Equal((0, 1, 1), (outcome.Successes, outcome.Errors, outcome.Completes));
        // A status of 0 marks a call that ended without an answer. It differs from the start value
        // -1, so the hook did run for it.
        Assert.Equal((0, 0, (string?)null), (statusSeen, outcome.Error!.errorCode, outcome.Error.msg));
        // The first send is not a retry, hence the 1 added to the limit.
        Assert.Equal(1 + ApiHandler.MaxTimeoutRetries, server.Switches.HttpRequestCount(VERSION) - before);
        Assert.Single(rig.Dialogs.Pending);
        Assert.Equal(1, behind.Successes);
    }

    [Fact]
    public void One_call_is_in_flight_and_the_next_goes_out_after_the_previous_ones_handling()
    {
        rig.SignInDemo();
        var journal = new List<string>();
        // Must be applied before rig.Send, which wraps the success and error callbacks it finds
        // and runs them first. A later assignment would replace the rig's recording and leave
        // those counters at 0.
        void Track<TReq, TRes>(ApiHttp<TReq, TRes, HttpError> api, string name)
            where TReq : ServerModel, new()
            where TRes : ServerModel, new()
        {
            api.onBeforeSend = () => journal.Add("send " + name);
            api.onSuccess = _ => journal.Add("ok " + name);
            api.onError = _ => journal.Add("error " + name);
        }

        var a = new GameVersionApi();
        var b = new CheckCharactersApi();
        var c = new ExcelConfigApi();
        Track(a, "a");
        Track(b, "b");
        Track(c, "c");
        server.Switches.SetHttpFault(HttpFault.ErrorCodeBody, CheckCharactersApi.PATH, 1);

        // three calls in one frame: only the first goes out at once
        var first = rig.Send(a);
        var second = rig.Send(b);
        var third = rig.Send(c);
        // No frame has run since the first Send, so the first call goes out from within Send
        // itself. The count of 3 below includes that call in flight.
        Assert.Equal(new[] { "send a" }, journal);
        Assert.Equal(3, rig.Api.QueueCount);

        rig.RunUntil(() => third.Done && rig.Dialogs.Pending.Count == 1, "the third call ends");
        Assert.Equal(new[] { "send a", "ok a", "send b", "error b", "send c", "ok c" }, journal);

        // nothing was dropped behind the failure, and Yes puts the failed call at the back
        rig.Dialogs.Answer(1);
        rig.RunUntil(() => second.Successes == 1, "the failed call succeeds on its retry");
        // The retry of b comes after c has ended, and its earlier error stays counted in the
        // outcome.
        Assert.Equal(new[] { "send a", "ok a", "send b", "error b", "send c", "ok c", "send b", "ok b" }, journal);
        Assert.Equal((1, 1, 1), (first.Successes, third.Successes, second.Errors));
    }

    /// <summary>
    /// The server answers normally here; the failure arises when the client unpacks the answer. The
    /// exception text ends up in the error record and in the dialog.
    /// </summary>
    [Fact]
    public void A_success_answer_that_cannot_be_read_ends_the_call_with_an_error_and_the_queue_moves_on()
    {
        var broken = rig.Send(new BrokenVersionApi());
        var next = rig.Send(new GameVersionApi());
        rig.RunUntil(() => next.Done, "the call behind the broken one ends");

        Assert.Equal((0, 1, 1), (broken.Successes, broken.Errors, broken.Completes));
        Assert.Contains("cannot read", broken.Error!.msg);
        Assert.Equal(1, next.Successes);
        Assert.Equal(0, rig.Api.QueueCount);

        // it is an error like any other: the retry dialog is offered
        var dialog = Assert.Single(rig.Dialogs.Pending);
        Assert.Contains("cannot read", dialog.Message);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_does_not_stop_the_queue()
    {
        // The rig's wrapper calls this callback before it records anything, so the exception skips
        // the success counter. The test therefore checks Completes and the log, and not Successes.
        var bad = new GameVersionApi { onSuccess = _ => throw new InvalidOperationException("boom") };
        var first = rig.Send(bad);
        var next = rig.Send(new GameVersionApi());
        rig.RunUntil(() => next.Done, "the next call ends");

        Assert.Equal(1, first.Completes);
        Assert.True(rig.Logs.Contains("boom"));
    }

    /// <summary>
    /// The marker makes Setup leave both values alone: the token "other" passed with it is not
    /// taken either.
    /// </summary>
    [Fact]
    public void Setup_with_the_removed_url_marker_changes_nothing()
    {
        rig.Api.SetAuthToken("kept");
        var before = rig.Api.beasUrl;
        rig.Api.Setup(ApiHandler.REMOVED_URL, "other");

        Assert.Equal(before, rig.Api.beasUrl);
        Assert.Equal("kept", rig.Api.authToken);
    }

    [Fact]
    public void Setup_takes_the_current_log_and_SetLogger_replaces_it()
    {
        // Clearing the logger first makes sure that the one found after Setup was put there by
        // Setup.
        rig.Api.SetLogger(null);
        rig.Api.Setup(rig.Api.beasUrl!.AbsoluteUri, "t");
        Assert.Same(Debug.LogFactory, rig.Api.logger);

        var other = new LogManager();
        rig.Api.SetLogger(other);
        Assert.Same(other, rig.Api.logger);
    }

    [Fact]
    public void The_completion_handler_runs_the_global_hook_then_the_callback_and_bears_a_missing_one()
    {
        var order = new List<string>();
        ApiResponse? response = null;
        rig.Api.onCompleteGlobal = r =>
        {
            response = r;
            order.Add("global");
        };
        // This call only serves to obtain a response object. Its own run also writes to the list,
        // which is cleared before the handler is called directly.
        rig.Call(new GameVersionApi());
        order.Clear();

        rig.Api.OnCompleteCallbackHandler(response!, () => order.Add("call"));
        rig.Api.OnCompleteCallbackHandler(response!, null);

        Assert.Equal(new[] { "global", "call", "global" }, order);
    }

    /// <summary>
    /// Uses the same method and path as the normal version call, so only the answer type makes it
    /// fail.
    /// </summary>
    private sealed class BrokenVersionApi : ApiHttp<GameVersionServerRequest, UnreadableAnswer, HttpError>
    {
        public BrokenVersionApi()
            : base(HttpMethod.Get, VERSION)
        {
        }
    }

    private sealed class UnreadableAnswer : ServerModel
    {
        public override void Unpack(byte[] bytes) => throw new FormatException("cannot read this answer");
    }
}
