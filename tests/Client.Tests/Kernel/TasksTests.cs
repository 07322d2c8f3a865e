/*
 * Runs background tasks, coroutine tasks and awaiters against a kernel host whose main loop moves
 * on when the test runs frames. Worker bodies go on by themselves meanwhile, so the order of
 * starting a task, running frames and opening a gate decides what a test sees. Events hold a
 * worker at a known point, and their waits end after ten seconds so that a broken test does not
 * block for good. The small iterators at the end supply routines that finish after some frames,
 * run until cancelled, or settle a promise.
 */
using System.Collections;
using Loom;
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

public sealed class TasksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one has its own host, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly KernelHost k = new();

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Compares the thread that reads it, so it has to be read inside the callback being checked
    /// and not after the task has ended.
    /// </summary>
    private bool OnMain => Environment.CurrentManagedThreadId == k.MainThreadId;

    [Fact]
    public void A_task_runs_its_callbacks_in_order_each_on_the_thread_it_asked_for()
    {
        var order = new List<string>();
        void Note(string what)
        {
            // Callbacks arrive from the main thread and from a worker, and List is not made for
            // writes from two threads.
            lock (order)
            {
                order.Add(what + (OnMain ? "@main" : "@worker"));
            }
        }

        var task = new AsyncTask<int>(() =>
        {
            Note("body");
            return 4;
        });
        // A second argument of true asks for the main thread, and leaving it out means the worker.
        // The error callback is registered only to show that a successful body does not call it.
        task.OnPreExecute(() => Note("pre"), true)
            .OnPreExecute(() => Note("pre"))
            .OnPostExecute(v => Note("post" + v), true)
            .OnPostExecute(v => Note("post" + v))
            .OnError(_ => Note("error"), true)
            .OnFinish(() => Note("finish"), true)
            .OnFinish(() => Note("finish"));
        task.Start();
        // No frame has been run yet, so the main-thread callback must have been called by the time
        // Start returns. Only the first entry is compared because the worker may have added its
        // own by now.
        Assert.Equal(new[] { "pre@main" }, order.Take(1));
        k.RunUntilReal(() => task.IsDone, "the task to finish");
        Assert.Equal(
            new[] { "pre@main", "pre@worker", "body@worker", "post4@main", "post4@worker", "finish@main", "finish@worker" },
            order);
        Assert.Equal(4, task.Result);
    }

    [Fact]
    public void A_failing_body_runs_the_error_callbacks_main_first_then_the_finish_callbacks_and_no_post()
    {
        var order = new List<string>();
        var task = new AsyncTask(() => throw new InvalidDataException("body fails"));
        // The post callback is there to prove that a failure skips it, while the finish callback
        // still runs, after both error callbacks.
        task.OnPostExecute(() => order.Add("post"), true)
            .OnError(e => order.Add("error " + e.Message + (OnMain ? "@main" : "@worker")), true)
            .OnError(e => order.Add("error " + e.Message + (OnMain ? "@main" : "@worker")))
            .OnFinish(() => order.Add("finish"));
        task.Start();
        k.RunUntilReal(() => task.IsDone, "the failing task");
        Assert.Equal(new[] { "error body fails@main", "error body fails@worker", "finish" }, order);
        // The task keeps the body's own exception, not one wrapped around it.
        Assert.IsType<InvalidDataException>(task.Exception);
    }

    [Fact]
    public void Starting_a_running_or_finished_task_is_refused_with_a_warning()
    {
        using var gate = new ManualResetEventSlim();
        // The body waits on the gate, so the task is sure to be running when Start is called the
        // second time. That call does not throw; it leaves one warning in the log.
        var task = new AsyncTask(() => gate.Wait(TimeSpan.FromSeconds(10)));
        task.Start();
        task.Start();
        Assert.Equal(1, k.Logs.Count("The task is running!"));
        gate.Set();
        k.RunUntilReal(() => task.IsDone, "the task to finish");
        // A finished task cannot be used again: the call is turned down with a different warning
        // from the one for a running task.
        task.Start();
        Assert.Equal(1, k.Logs.Count("The task has been done!"));
    }

    [Fact]
    public void A_cancelable_promise_task_cancelled_before_its_body_skips_the_body_and_reports_the_cancellation()
    {
        using var gate = new ManualResetEventSlim();
        bool bodyRan = false;
        Exception? error = null;
        var task = new AsyncTask(p => { bodyRan = true; p.SetResult(); }, runOnMainThread: false, cancelable: true);
        // This callback runs on the worker ahead of the body and blocks there, which gives Cancel
        // time to arrive first. Opening the gate before Cancel would let the body start and make
        // the outcome a race.
        task.OnPreExecute(() => gate.Wait(TimeSpan.FromSeconds(10)))
            .OnError(e => error = e);
        task.Start();
        Assert.True(task.Cancel());
        gate.Set();
        k.RunUntilReal(() => task.IsDone, "the cancelled task");
        Assert.False(bodyRan);
        Assert.True(task.IsCancelled);
        // Accepts derived types as well, so the test does not depend on which cancellation
        // exception is raised.
        Assert.IsAssignableFrom<OperationCanceledException>(error);
    }

    [Fact]
    public void A_routine_task_runs_on_the_main_loop_and_its_worker_waits_for_it()
    {
        // The routine sets its promise after two frames of the main loop, so the post callback on
        // the worker gets its value only if frames keep running.
        var task = new AsyncTask<string>(p => SetAfterFrames(p, "routine value", 2));
        string? posted = null;
        task.OnPostExecute(v => posted = v);
        task.Start();
        k.RunUntilReal(() => task.IsDone, "the routine task");
        Assert.Equal("routine value", posted);
    }

    [Fact]
    public void Progress_reaches_worker_callbacks_every_time_and_main_callbacks_once_per_frame_with_the_latest()
    {
        // The first event tells the test that all 100 reports have been made before it runs a
        // frame; the second keeps the body from finishing until the lists have been checked.
        using var reported = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        var worker = new List<int>();
        var main = new List<int>();
        var task = new ProgressTask<int, string>(p =>
        {
            for (int i = 0; i < 100; i++)
            {
                p.UpdateProgress(i);
            }

            reported.Set();
            finish.Wait(TimeSpan.FromSeconds(10));
            p.SetResult("done");
        });
        task.OnProgressUpdate(worker.Add).OnProgressUpdate(main.Add, true);
        task.Start();
        Assert.True(reported.Wait(TimeSpan.FromSeconds(10)));
        k.RunFrames(1);
        Assert.Equal(Enumerable.Range(0, 100), worker);
        // The main callback sees the first report and the latest one; 1 to 98 were overtaken
        // before the frame ran.
        Assert.Equal(new[] { 0, 99 }, main);
        finish.Set();
        k.RunUntilReal(() => task.IsDone, "the progress task");
        Assert.Equal("done", task.Result);
    }

    [Fact]
    public void WhenAll_is_cancelled_when_any_task_was_and_fails_with_all_failures_otherwise()
    {
        var cancelled = new CoroutineTask(Forever());
        var failed = new CoroutineTask(() => throw new InvalidOperationException("f1"));
        var failed2 = new CoroutineTask(() => throw new FormatException("f2"));
        var ok = new CoroutineTask(() => { });
        // The failed and the successful task are already done, yet the combined one stays open
        // until the endless routine is cancelled. Cancellation then outweighs the failure.
        var all = CoroutineTask.WhenAll(cancelled, failed, ok);
        Assert.False(all.IsDone);
        cancelled.Cancel();
        Assert.True(all.IsCancelled);

        // Each task given here has already ended, so the result is there without running a frame,
        // with both failures gathered in one aggregate.
        var faulted = CoroutineTask.WhenAll(failed, failed2, ok);
        Assert.True(faulted.IsFaulted);
        Assert.Equal(2, Assert.IsType<AggregateException>(faulted.Exception).InnerExceptions.Count);
        Assert.True(CoroutineTask.WhenAll(ok).IsCompleted);
        // With nothing to wait for, the combined task is complete at once.
        Assert.True(CoroutineTask.WhenAll().IsCompleted);
    }

    [Fact]
    public void WhenAny_succeeds_with_the_first_task_that_completes()
    {
        var slow = CoroutineTask.Delay(10f);
        var quick = new CoroutineTask(Frames(2));
        var any = CoroutineTask.WhenAny(slow, quick);
        k.RunUntil(() => any.IsDone, "the first task");
        // The result is the winning task itself, not its value, and the slower task is left
        // running.
        Assert.Same(quick, any.Result);
        Assert.False(slow.IsDone);
    }

    /// <summary>
    /// None lets the continuation run after a cancellation as well as after a success, while a
    /// named outcome runs it for that outcome and skips it for the others tried here.
    /// </summary>
    [Theory]
    [InlineData("ok", CoroutineTaskContinuationOptions.None, true)]
    [InlineData("ok", CoroutineTaskContinuationOptions.OnCompleted, true)]
    [InlineData("ok", CoroutineTaskContinuationOptions.OnFaulted, false)]
    [InlineData("fail", CoroutineTaskContinuationOptions.OnFaulted, true)]
    [InlineData("fail", CoroutineTaskContinuationOptions.OnCompleted, false)]
    [InlineData("cancel", CoroutineTaskContinuationOptions.OnCanceled, true)]
    [InlineData("cancel", CoroutineTaskContinuationOptions.OnFaulted, false)]
    [InlineData("cancel", CoroutineTaskContinuationOptions.None, true)]
    public void ContinueWith_runs_only_when_the_options_allow(string outcome, CoroutineTaskContinuationOptions options, bool runs)
    {
        // No frame is run in this test, so the first two kinds must settle as they are built. Only
        // the endless routine is still pending when the continuation is attached, which covers
        // both late and early attachment.
        var first = outcome switch
        {
            "ok" => new CoroutineTask(() => { }),
            "fail" => new CoroutineTask(() => throw new InvalidOperationException()),
            _ => new CoroutineTask(Forever()),
        };
        bool ran = false;
        var next = first.ContinueWith(_ => ran = true, options);
        if (outcome == "cancel")
        {
            first.Cancel();
        }

        Assert.Equal(runs, ran);
        // A skipped continuation ends as cancelled instead of staying pending, so code waiting on
        // it is released.
        Assert.True(next.IsDone);
        Assert.Equal(!runs, next.IsCancelled);
    }

    [Fact]
    public void ContinueWith_a_routine_or_a_value_completes_the_continuation_with_its_outcome()
    {
        var first = new CoroutineTask(Frames(1));
        // The routine returned by the callback is itself run to its end before this continuation
        // completes: one frame for the first task, then the frames of the second routine.
        var routine = first.ContinueWith(() => Frames(2));
        var value = first.ContinueWith(t => t.IsCompleted ? 10 : 0);
        k.RunUntil(() => routine.IsDone && value.IsDone, "both continuations");
        Assert.True(routine.IsCompleted);
        Assert.Equal(10, value.Result);
    }

    [Fact]
    public void Await_continues_where_the_awaited_thing_completes()
    {
        var threads = new List<string>();
        using var gate = new ManualResetEventSlim();
        async Task<int> Flow()
        {
            // The gate opens only after Run has returned, so the await finds the work unfinished
            // and has to register a continuation. That continuation resumes on the pool thread
            // that completed the work.
            int a = await Executors.RunAsync(() =>
            {
                gate.Wait(TimeSpan.FromSeconds(10));
                return 2;
            });
            threads.Add(OnMain ? "main" : "pool");
            await WaitForMainThread.Default;
            threads.Add(OnMain ? "main" : "pool");
            // The promise is set by a routine on the main loop, so the flow resumes on the main
            // thread without asking for it.
            int b = await Executors.RunOnCoroutine((IPromise<int> p) => SetAfterFrames(p, 3, 1));
            threads.Add(OnMain ? "main" : "pool");
            await Frames(2);
            await new WaitRealSeconds(0.01f);
            var failing = new AsyncResult();
            // The result has failed before it is awaited, and the await throws the original
            // exception type, which the catch below relies on.
            failing.SetException(new InvalidDataException("awaited failure"));
            try
            {
                await failing;
            }
            catch (InvalidDataException)
            {
                threads.Add("caught");
            }

            await WaitForBackgroundThread.Default;
            threads.Add(OnMain ? "main" : "pool");
            return a + b;
        }

        int total = 0;
        bool finished = false;
        // Being async void, it returns at the first unfinished await and leaves the test free to
        // open the gate and run frames. The flag is set after the total, so once it is seen the
        // total is there.
        async void Run()
        {
            total = await Flow();
            finished = true;
        }

        Run();
        gate.Set();
        k.RunUntilReal(() => finished, "the awaiting flow");
        Assert.Equal(5, total);
        Assert.Equal(new[] { "pool", "main", "main", "caught", "pool" }, threads);
    }

    [Fact]
    public void Awaiters_refuse_missing_parts_and_unfinished_results()
    {
        Assert.Equal("asyncResult", Assert.Throws<ArgumentNullException>(() => new AsyncResultAwaiter<IAsyncResult>(null!)).ParamName);
        var pending = new AsyncResult<int>();
        var awaiter = pending.GetAwaiter();
        Assert.False(awaiter.IsCompleted);
        // Asking for the result too early throws instead of blocking until it is ready.
        Assert.Equal("The task is not finished yet", Assert.Throws<Exception>(() => awaiter.GetResult()).Message);
        Assert.Equal("continuation", Assert.Throws<ArgumentNullException>(() => awaiter.OnCompleted(null!)).ParamName);
        Assert.Equal("task", Assert.Throws<ArgumentNullException>(() => new AsyncTask((Action)null!)).ParamName);
        Assert.Equal("routine", Assert.Throws<ArgumentNullException>(() => new CoroutineTask((IEnumerator)null!)).ParamName);
    }

    [Fact]
    public void A_yielded_platform_task_holds_the_routine_and_its_failure_ends_it()
    {
        var source = new TaskCompletionSource<int>();
        bool resumed = false;
        IEnumerator Waiting()
        {
            // The wrapped platform task holds the routine for as long as it is pending: three
            // frames change nothing, and the first frame after SetResult resumes it.
            yield return source.Task.AsCoroutine();
            resumed = true;
        }

        var r = Executors.RunOnCoroutine(Waiting());
        k.RunFrames(3);
        Assert.False(resumed);
        source.SetResult(1);
        k.RunFrames(1);
        Assert.True(resumed);
        Assert.True(r.IsDone);

        var failing = new TaskCompletionSource<int>();
        // The Return form hands back a handle, and the failure is read from its Error: it ends the
        // routine and does not escape from RunFrames.
        var handle = Executors.RunOnCoroutineReturn(Yielding(failing.Task.AsCoroutine()))!;
        failing.SetException(new InvalidDataException("task failed"));
        k.RunFrames(1);
        Assert.IsType<InvalidDataException>(handle.Error);
    }

    private static IEnumerator Yielding(object wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Has no end of its own, so a task built on it stays pending until it is cancelled.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Yields the given number of times and sets the promise on the step after that; with zero
    /// frames it is set on the first step.
    /// </summary>
    private static IEnumerator SetAfterFrames<T>(IPromise<T> p, T value, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }

        p.SetResult(value);
    }
}
