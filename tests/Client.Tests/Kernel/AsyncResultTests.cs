/*
 * Checks the rules of the asynchronous result types: which completion counts, when and on which
 * thread callbacks run, how progress is reported, and how a blocking wait ends. Tests complete a
 * result by hand and then look at its state, the order of the callbacks or the log. Exceptions
 * thrown by callbacks are logged and do not reach the code that completes the result, so a log
 * capture is set up for each test. The debug log is static, so it is reset before the capture
 * starts and again after it ends.
 */
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using TestSupport;

namespace Client.Tests.Kernel;

public sealed class AsyncResultTests : IDisposable
{
    private readonly LogCapture logs;

    public AsyncResultTests()
    {
        RuntimeServices.IsolateFlow();
        NelkTamsor.Kernel.Debug.ResetForTests();
        logs = new LogCapture();
    }

    public void Dispose()
    {
        logs.Dispose();
        NelkTamsor.Kernel.Debug.ResetForTests();
    }

    /// <summary>
    /// Each row gives the first operation, the second, and the state expected after both. The first
    /// is applied with 1 and the second with 2, so "succeeded:1" means that the later value was
    /// ignored.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        { "value", "value2", "succeeded:1" },
        { "value", "fail", "succeeded:1" },
        { "fail", "value", "failed" },
        { "cancel", "value", "cancelled" },
        { "cancel", "fail", "cancelled" },
        { "value", "cancel", "succeeded:1" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_first_completion_wins_and_callbacks_run_once(string first, string second, string expected)
    {
        // Passing true makes the result cancelable, which the rows with "cancel" need.
        var r = new AsyncResult(true);
        int calls = 0;
        // Registered before both operations, so a second completion that still called back would
        // raise the count to 2.
        r.Callbackable().OnCallback(_ => calls++);
        Apply(r, first, 1);
        Apply(r, second, 2);
        Assert.True(r.IsDone);
        Assert.Equal(1, calls);
        Assert.Equal(expected, State(r));

        static void Apply(AsyncResult r, string op, int value)
        {
            switch (op)
            {
                case "value": r.SetResult(value); break;
                case "value2": r.SetResult(value); break;
                case "fail": r.SetException(new InvalidOperationException()); break;
                case "cancel": r.Cancel(); break;
            }
        }
    }

    [Fact]
    public void Cancellation_needs_a_cancelable_result_and_a_pending_one()
    {
        // Without the argument a result is not cancelable: SetCancelled is ignored without a sign,
        // while Cancel throws, and both leave it pending.
        var fixedResult = new AsyncResult();
        fixedResult.SetCancelled();
        Assert.False(fixedResult.IsDone);
        Assert.Throws<NotSupportedException>(() => fixedResult.Cancel());
        Assert.False(fixedResult.IsDone);

        var r = new AsyncResult(true);
        Assert.True(r.Cancel());
        Assert.True(r.IsCancelled);
        Assert.True(r.IsCancellationRequested);
        Assert.IsAssignableFrom<OperationCanceledException>(r.Exception);
        // The result is already complete, so a second Cancel changes nothing and returns false.
        Assert.False(r.Cancel());
    }

    /// <summary>
    /// Null and empty text are both replaced by the general message, so the exception always has
    /// something to show.
    /// </summary>
    [Theory]
    [InlineData(null, AsyncResult.UNKNOWN_ERROR)]
    [InlineData("", AsyncResult.UNKNOWN_ERROR)]
    [InlineData("broken", "broken")]
    public void A_failure_text_becomes_a_general_failure(string? text, string message)
    {
        var r = new AsyncResult();
        r.SetException(text);
        Assert.Equal(message, r.Exception!.Message);
        Assert.False(r.IsCancelled);
    }

    [Fact]
    public void Callbacks_registered_before_completion_run_on_the_completing_thread_and_late_ones_at_once_on_the_caller()
    {
        var r = new AsyncResult<int>();
        // No managed thread has the id -1, so a callback that did not run cannot pass the
        // comparison.
        int early = -1;
        int typed = 0;
        r.Callbackable().OnCallback(_ => early = Environment.CurrentManagedThreadId);
        ((AsyncResult)r).Callbackable().OnCallback(x => typed = (int)x.Result!);
        int completer = -1;
        // SetResult runs the waiting callbacks itself before it returns, so they see the worker's
        // thread id.
        KernelHost.OnWorker(() =>
        {
            completer = Environment.CurrentManagedThreadId;
            r.SetResult(8);
        });
        Assert.Equal(completer, early);
        Assert.Equal(8, typed);

        int late = -1;
        // The result is already complete, so the callback runs inside OnCallback and the variable
        // is set by the time the next statement reads it.
        r.Callbackable().OnCallback(x =>
        {
            late = Environment.CurrentManagedThreadId;
            Assert.Equal(8, x.Result);
        });
        Assert.Equal(Environment.CurrentManagedThreadId, late);
    }

    [Fact]
    public void A_failing_callback_is_logged_once_and_the_others_still_run()
    {
        var r = new AsyncResult();
        var ran = new List<int>();
        r.Callbackable().OnCallback(_ => ran.Add(1));
        r.Callbackable().OnCallback(_ => throw new InvalidOperationException("cb fails"));
        r.Callbackable().OnCallback(_ => ran.Add(3));
        r.SetResult();
        // The second callback throws between the other two, yet both ran, in the order of
        // registration.
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Equal(1, logs.Count("Class[Callbackable] callback exception.Error:"));

        r.Callbackable().OnCallback(_ => throw new InvalidOperationException("late fails"));
        // A callback added after completion is guarded in the same way: its exception is logged,
        // which makes two lines, and is not thrown at the caller.
        Assert.Equal(2, logs.Count("Class[Callbackable] callback exception.Error:"));
    }

    [Fact]
    public void Progress_callbacks_stop_at_completion_but_the_progress_still_changes()
    {
        var r = new ProgressResult<float, string>();
        var seen = new List<float>();
        r.Callbackable().OnProgressCallback(seen.Add);
        ((ProgressResult<float>)r).Callbackable().OnProgressCallback(p => seen.Add(-p));
        r.UpdateProgress(0.5f);
        r.SetResult("done");
        r.UpdateProgress(0.9f);
        // At 0.5 the callback on the base view runs first and adds -0.5, although it was
        // registered second, and then the typed one adds 0.5. The update to 0.9 comes after
        // completion, so it changes Progress without calling either.
        Assert.Equal(new[] { -0.5f, 0.5f }, seen);
        Assert.Equal(0.9f, r.Progress);
        Assert.Equal("done", r.Result);

        float late = 0;
        // On a completed result the callback is called at once with the current progress, here
        // 0.9.
        r.Callbackable().OnProgressCallback(p => late = p);
        Assert.Equal(0.9f, late);

        var failing = new ProgressResult<int>();
        failing.Callbackable().OnProgressCallback(_ => throw new InvalidOperationException());
        failing.Callbackable().OnProgressCallback(p => seen.Add(p));
        failing.UpdateProgress(7);
        // The callback behind the failing one still got its 7, and the failure left one line in
        // the log.
        Assert.Equal(7, seen[^1]);
        Assert.Equal(1, logs.Count("Class[ProgressCallbackable] progress callback exception.Error:"));
    }

    [Fact]
    public void Completion_callbacks_of_a_typed_progress_result_run_untyped_then_progress_then_typed()
    {
        var r = new ProgressResult<int, int>();
        var order = new List<string>();
        ((IAsyncResult)r).Callbackable().OnCallback(_ => order.Add("untyped"));
        ((IAsyncResult<int>)r).Callbackable().OnCallback(_ => order.Add("typed"));
        ((IProgressResult<int>)r).Callbackable().OnCallback(_ => order.Add("progress"));
        r.Callbackable().OnCallback(_ => order.Add("typed progress"));
        r.SetResult(1);
        // The type of the view decides the order, not the registration: "typed" was added before
        // "progress" but runs after it.
        Assert.Equal(new[] { "untyped", "progress", "typed", "typed progress" }, order);
    }

    [Fact]
    public void A_typed_result_without_a_value_reads_as_the_zero_value()
    {
        var r = new AsyncResult<bool>();
        // Completing without a value leaves the default of the type, false for bool and null for
        // string.
        r.SetResult();
        Assert.False(r.Result);
        var s = new AsyncResult<string>();
        s.SetResult();
        Assert.Null(s.Result);
        // Error details can still be attached after the result has completed.
        s.SetErrorInfo(new ErrorInfo(ErrorInfo.Type.TIME_OUT, "late"));
        Assert.Equal(ErrorInfo.Type.TIME_OUT, s.ErrorInfo!.type);
    }

    [Fact]
    public void Blocking_waits_return_the_value_raise_the_failure_or_time_out()
    {
        var r = new AsyncResult<int>();
        int got = 0;
        // Both 0 and -1 mean waiting without a limit. Each thread gets 5 whether it starts to wait
        // before or after SetResult, so the sum is 10. Interlocked is needed because both add to
        // the same variable.
        var waiters = new[] { 0, -1 }.Select(ms => new Thread(() => Interlocked.Add(ref got, r.Synchronized().WaitForResult(ms)))).ToList();
        waiters.ForEach(t => t.Start());
        r.SetResult(5);
        Assert.All(waiters, t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));
        Assert.Equal(10, got);
        Assert.True(r.Synchronized().WaitForDone());

        var never = new AsyncResult();
        Assert.Throws<TimeoutException>(() => never.Synchronized().WaitForResult(100));
        Assert.Throws<TimeoutException>(() => never.Synchronized().WaitForResult(TimeSpan.FromMilliseconds(20)));
        // A wait that timed out gives up only the waiting; the result itself stays pending.
        Assert.False(never.IsDone);

        var failed = new AsyncResult();
        failed.SetException(new InvalidDataException("stored"));
        // The stored exception comes out with its own type and message, not wrapped in another.
        Assert.Equal("stored", Assert.Throws<InvalidDataException>(() => failed.Synchronized().WaitForResult()).Message);

        var cancelled = new AsyncResult(true);
        cancelled.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => cancelled.Synchronized().WaitForResult());
    }

    [Fact]
    public void Immutable_results_are_complete_on_construction()
    {
        Assert.True(new ImmutableAsyncResult().IsDone);
        Assert.Equal(3, new ImmutableAsyncResult<int>(3).Result);
        // The same exception object must come back, and the progress passed in is kept although
        // the result failed.
        var e = new InvalidOperationException();
        var p = new ImmutableProgressResult<float>(e, 0.25f);
        Assert.True(p.IsDone);
        Assert.Equal(0.25f, p.Progress);
        Assert.Same(e, p.Exception);
        var v = new ImmutableProgressResult<float, string>("v", 1f);
        Assert.Equal("v", v.Result);
        Assert.Equal(1f, v.Progress);
    }

    /// <summary>
    /// Cancellation is asked first because a cancelled result also carries an exception and would
    /// otherwise read as "failed".
    /// </summary>
    private static string State(AsyncResult r) =>
        r.IsCancelled ? "cancelled" : r.Exception != null ? "failed" : "succeeded:" + r.Result;
}
