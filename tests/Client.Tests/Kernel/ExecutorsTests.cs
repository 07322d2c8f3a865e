/*
 * Checks the Executors contract: what runs at once on the main thread, what is queued from other
 * threads, and how routines, background work and results finish, fail or are cancelled. Each test
 * has its own KernelHost, and work queued by a worker stays pending until the test runs frames.
 * The usual pattern is therefore to act from a worker, assert that nothing happened, run frames
 * and assert again. Workers that block on the main thread are pumped with RunUntilReal, because
 * joining them first would hang.
 */
using System.Collections;
using Loom;
using NelkTamsor.Kernel;
using TestSupport;

namespace Client.Tests.Kernel;

public sealed class ExecutorsTests : IDisposable
{
    private readonly KernelHost k = new();

    public void Dispose() => k.Dispose();

    [Fact]
    public void The_start_up_hook_makes_a_hidden_persistent_executor_on_the_thread_that_started_the_loop()
    {
        var e = Executors.Instance;
        Assert.NotNull(e);
        Assert.Equal(MainThreadExecutor.NAME, e!.Node.Name);
        Assert.True(e.Node.Hidden);
        Assert.Same(k.Runtime.Scenes.KeepAlive, e.Node.Scene);
        Assert.True(Executors.IsMainThread);
        Assert.True(Executors.UseFixedUpdate);

        // Nullable, so that a worker that never ran leaves null, which Assert.False refuses just
        // as it does true.
        bool? onWorker = null;
        KernelHost.OnWorker(() => onWorker = Executors.IsMainThread);
        Assert.False(onWorker);
    }

    [Fact]
    public void Create_off_the_main_thread_logs_and_makes_nothing_and_a_later_create_on_it_succeeds()
    {
        // With no start-up hooks Instance stays null, so the test itself chooses which thread
        // calls Create first.
        using var host = new KernelHost(startupHooks: false);
        Assert.Null(Executors.Instance);
        KernelHost.OnWorker(() => Executors.Create(true, true));
        Assert.Null(Executors.Instance);
        Assert.True(host.Logs.Contains("[Executors] [method:Create] [Exception] Start Executors failure.Exception:" + Executors.CREATE_OFF_MAIN_THREAD));

        Executors.Create(true, true);
        Assert.NotNull(Executors.Instance);
        Assert.True(Executors.IsMainThread);
    }

    [Fact]
    public void RunOnMainThread_runs_at_once_on_the_main_thread_and_in_a_fixed_step_drain_from_others()
    {
        bool ranNow = false;
        Executors.RunOnMainThread(() => { ranNow = true; });
        Assert.True(ranNow);

        // Managed thread ids are positive, so -1 means that the action has not run.
        int thread = -1;
        bool inFixedStep = false;
        // The outer call runs on the worker and only queues the inner action: PendingCount is 1
        // and thread is still -1 until the next frame drains it.
        KernelHost.OnWorker(() => Executors.RunOnMainThread(() =>
        {
            thread = Environment.CurrentManagedThreadId;
            inFixedStep = k.Runtime.Time.InFixedStep;
        }));
        Assert.Equal(-1, thread);
        Assert.Equal(1, Executors.Instance!.PendingCount);

        k.RunFrames(1);
        Assert.Equal(k.MainThreadId, thread);
        Assert.True(inFixedStep);
    }

    [Fact]
    public void Queued_items_run_in_order_and_a_failing_one_is_logged_without_stopping_the_rest()
    {
        var ran = new List<int>();
        KernelHost.OnWorker(() =>
        {
            // All three items wait for the same drain and the middle one throws, so a result of 1,
            // 3 proves both the order and that the drain went on after the failure.
            Executors.RunOnMainThread(() => ran.Add(1));
            Executors.RunOnMainThread(() => throw new InvalidOperationException("second fails"));
            Executors.RunOnMainThread(() => ran.Add(3));
        });
        k.RunFrames(1);
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Equal(1, k.Logs.Count("Task execution exception! error:"));
        Assert.True(k.Logs.Contains("second fails"));
    }

    [Fact]
    public void Stop_requests_are_handled_before_the_work_items_of_the_same_drain()
    {
        int steps = 0;
        var handle = Executors.RunOnCoroutineReturn(Forever(() => steps++))!;
        bool? stoppedFirst = null;
        KernelHost.OnWorker(() =>
        {
            // This item is queued before the stop request, yet it must see the handle as done.
            // That holds only if the drain handles stop requests first, whatever the order of the
            // calls.
            Executors.RunOnMainThread(() => { stoppedFirst = handle.IsDone; });
            Executors.StopCoroutine(handle);
        });
        k.RunFrames(1);
        Assert.True(stoppedFirst);
        // The count is taken after the stop and compared three frames later, so one further step
        // of the routine would fail the test.
        var at = steps;
        k.RunFrames(3);
        Assert.Equal(at, steps);
    }

    [Fact]
    public void Waiting_from_a_worker_blocks_until_the_main_thread_ran_the_action_and_raises_its_failure_there()
    {
        int ranOn = -1;
        Exception? raised = null;
        bool workerDone = false;
        // The action can run only while the main thread pumps frames, so this thread is left
        // running beside RunUntilReal. Joining it here would block both threads for good.
        var worker = new Thread(() =>
        {
            Executors.RunOnMainThread(() => { ranOn = Environment.CurrentManagedThreadId; }, true);
            try
            {
                // With waiting on, the exception thrown on the main thread comes back to the
                // worker with its own type, which is why a plain catch here sees a
                // FormatException.
                Executors.RunOnMainThread(() => throw new FormatException("boom"), true);
            }
            catch (Exception e)
            {
                raised = e;
            }

            // Set last, after both waits, so the test does not read ranOn and raised before the
            // worker has written them.
            workerDone = true;
        });
        worker.Start();
        k.RunUntilReal(() => workerDone, "the worker's two waits");
        Assert.Equal(k.MainThreadId, ranOn);
        Assert.IsType<FormatException>(raised);
        Assert.Equal(42, RunOnWorkerFunc());

        int RunOnWorkerFunc()
        {
            int value = 0;
            // The overload that returns a value makes the worker wait as well, so this too needs
            // frames to be pumped until the thread ends.
            var t = new Thread(() => value = Executors.RunOnMainThread(() => 42));
            t.Start();
            k.RunUntilReal(() => !t.IsAlive, "the worker's function");
            return value;
        }
    }

    [Fact]
    public void After_quit_queued_work_never_runs_and_a_blocked_worker_is_released_with_a_failure()
    {
        bool queuedRan = false;
        // This first item is queued without waiting and the one below waits, which covers both
        // kinds of pending work and brings PendingCount to 2.
        KernelHost.OnWorker(() => Executors.RunOnMainThread(() => { queuedRan = true; }));

        Exception? released = null;
        bool waiterRan = false;
        var waiter = new Thread(() =>
        {
            try
            {
                Executors.RunOnMainThread(() => { waiterRan = true; }, true);
            }
            catch (Exception e)
            {
                released = e;
            }
        });
        waiter.Start();
        // Shutdown must not come before the waiter's item is queued, or the test would cover a
        // call made after quit instead of a blocked one. SpinUntil only returns false on a
        // timeout, so the count is asserted again below.
        SpinWait.SpinUntil(() => Executors.Instance!.PendingCount == 2, TimeSpan.FromSeconds(10));
        Assert.Equal(2, Executors.Instance!.PendingCount);

        k.Runtime.Shutdown();
        Assert.True(waiter.Join(TimeSpan.FromSeconds(10)), "the waiting worker must not hang");
        Assert.IsType<ObjectDisposedException>(released);
        Assert.False(queuedRan);
        Assert.False(waiterRan);

        // and everything after quit
        bool late = false;
        Executors.RunOnMainThread(() => { late = true; });
        KernelHost.OnWorker(() => Executors.RunOnMainThread(() => { late = true; }));
        Assert.False(late);
        // After quit the answer depends on the overload: a plain action is dropped silently, one
        // with a result object throws, a function returns the default (0, not 7), and a routine
        // returns a result that already holds the exception.
        Assert.Throws<ObjectDisposedException>(() => Executors.RunOnMainThread(() => { }, new AsyncResult()));
        Assert.Equal(0, Executors.RunOnMainThread(() => 7));
        Assert.IsType<ObjectDisposedException>(Executors.RunOnCoroutine(Forever(() => { })).Exception);
        Assert.Equal(Executors.MAIN_THREAD_ONLY, Assert.Throws<NotSupportedException>(() => Executors.WaitWhile(() => true)).Message);
        var bg = Executors.RunAsync(() => { });
        // The wait still returns true, because a refused background task counts as done; the
        // refusal shows only in its Exception.
        Assert.True(bg.Synchronized().WaitForDone());
        Assert.IsType<ObjectDisposedException>(bg.Exception);
    }

    [Fact]
    public void RunOnCoroutine_runs_the_first_step_before_returning_and_a_routine_that_ends_there_is_complete()
    {
        int steps = 0;
        // No frame has run when steps is checked, so the single step must have happened inside
        // this call.
        var r = Executors.RunOnCoroutine(Forever(() => steps++));
        Assert.Equal(1, steps);
        Assert.False(r.IsDone);

        var quick = Executors.RunOnCoroutine(Empty());
        Assert.True(quick.IsDone);
        Assert.Null(quick.Exception);
    }

    [Fact]
    public void Cancelling_a_running_routine_stops_it_and_runs_the_callbacks_on_the_cancelling_thread()
    {
        int steps = 0;
        var r = Executors.RunOnCoroutine(Forever(() => steps++));
        k.RunFrames(2);
        int callbackThread = -1;
        r.Callbackable().OnCallback(_ => callbackThread = Environment.CurrentManagedThreadId);

        Assert.True(r.Cancel());
        Assert.True(r.IsCancelled);
        Assert.IsAssignableFrom<OperationCanceledException>(r.Exception);
        Assert.Equal(k.MainThreadId, callbackThread);
        var at = steps;
        k.RunFrames(3);
        Assert.Equal(at, steps);
        // The result is already finished, so a second Cancel changes nothing and reports false.
        Assert.False(r.Cancel());

        // from a worker: the callback runs there, and the routine takes no further step
        var r2 = Executors.RunOnCoroutine(Forever(() => steps++));
        r2.Callbackable().OnCallback(_ => callbackThread = Environment.CurrentManagedThreadId);
        int worker = -1;
        KernelHost.OnWorker(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            r2.Cancel();
        });
        Assert.Equal(worker, callbackThread);
        // Starting the second routine has already added one step, so the earlier count is out of
        // date and must be read again before the comparison.
        at = steps;
        k.RunFrames(3);
        Assert.Equal(at, steps);
    }

    [Fact]
    public void A_routine_started_from_a_worker_and_cancelled_before_the_drain_never_steps_and_stays_cancelled()
    {
        int steps = 0;
        IAsyncResult? r = null;
        // Start and cancel happen in one worker call with no frame between them, so the routine is
        // still queued when it is cancelled. A RoutineCount of zero later shows that the drain did
        // not start it.
        KernelHost.OnWorker(() =>
        {
            r = Executors.RunOnCoroutine(Forever(() => steps++));
            r.Cancel();
        });
        Assert.True(r!.IsCancelled);
        k.RunFrames(3);
        Assert.Equal(0, steps);
        Assert.True(r.IsCancelled);
        Assert.Equal(0, k.Runtime.RoutineCount);
    }

    [Fact]
    public void A_routine_started_from_a_worker_runs_in_the_drain_and_completes_there()
    {
        var log = new List<string>();
        IAsyncResult? r = null;
        // Unlike a start on the main thread, no first step is taken here, so the log stays empty
        // until frames run.
        KernelHost.OnWorker(() => r = Executors.RunOnCoroutine(Steps(log, 2)));
        Assert.Empty(log);
        k.RunUntil(() => r!.IsDone, "the routine to end");
        Assert.Equal(new[] { "step0", "step1" }, log);
        Assert.Null(r!.Exception);
    }

    [Fact]
    public void A_nested_routine_takes_its_first_step_within_the_parents_step()
    {
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child first");
            yield return null;
            log.Add("child second");
        }

        IEnumerator Parent()
        {
            log.Add("parent");
            yield return Child();
            log.Add("parent again");
        }

        // Before any frame the log holds two entries: the parent runs to its yield, and the child
        // it yields runs to its own first yield within that same step. The parent goes on only
        // after the child has ended.
        var r = Executors.RunOnCoroutine(Parent());
        Assert.Equal(new[] { "parent", "child first" }, log);
        k.RunUntil(() => r.IsDone, "the parent to end");
        Assert.Equal(new[] { "parent", "child first", "child second", "parent again" }, log);
    }

    [Fact]
    public void A_failing_step_fails_the_result_and_runs_catch_blocks_before_finally_blocks_each_guarded()
    {
        var order = new List<string>();
        // The blocks are registered before the routine starts. Throwing yields once first, so the
        // failure comes in a later frame and not inside RunOnCoroutine.
        var routine = new InterceptableEnumerator(Throwing(new InvalidDataException("bad step")));
        routine.RegisterCatchBlock(_ => order.Add("catch 1"));
        // This block throws on purpose: its exception is logged, "catch 3" and "finally" still
        // run, and the result keeps the first InvalidDataException.
        routine.RegisterCatchBlock(_ => throw new InvalidOperationException("catch fails"));
        routine.RegisterCatchBlock(_ => order.Add("catch 3"));
        routine.RegisterFinallyBlock(() => order.Add("finally"));

        var r = Executors.RunOnCoroutine(routine);
        k.RunUntil(() => r.IsDone, "the failure");
        Assert.IsType<InvalidDataException>(r.Exception);
        Assert.Equal(new[] { "catch 1", "catch 3", "finally" }, order);
        Assert.True(k.Logs.Contains("[InterceptableEnumerator] [method:OnException(Exception e)] [Exception] System.InvalidOperationException: catch fails"));
        Assert.True(k.Logs.Contains("bad step"));
    }

    [Fact]
    public void Typed_routines_complete_with_the_value_they_set_or_fail_when_they_set_none()
    {
        var valued = Executors.RunOnCoroutine((IPromise<int> p) => SetLater(p, 5));
        // The routine ignores its promise and simply ends, which must give a failure with NO_VALUE
        // and not a silent default of 0.
        var none = Executors.RunOnCoroutine((IPromise<int> _) => Steps(new List<string>(), 1));
        k.RunUntil(() => valued.IsDone && none.IsDone, "both routines");
        Assert.Equal(5, valued.Result);
        Assert.Equal(Executors.NO_VALUE, none.Exception!.Message);

        var progress = Executors.RunOnCoroutine((IProgressPromise<float> p) => Reporting(p));
        var seen = new List<float>();
        // The report of 0 is made in the first step, before this callback is attached, so the
        // callback sees only 0.5 and 1.
        progress.Callbackable().OnProgressCallback(seen.Add);
        k.RunUntil(() => progress.IsDone, "the progress routine");
        Assert.Equal(new[] { 0.5f, 1f }, seen);
        Assert.Null(progress.Exception);

        static IEnumerator SetLater(IPromise<int> p, int v)
        {
            yield return null;
            p.SetResult(v);
        }

        static IEnumerator Reporting(IProgressPromise<float> p)
        {
            p.UpdateProgress(0f);
            yield return null;
            p.UpdateProgress(0.5f);
            yield return null;
            p.UpdateProgress(1f);
        }
    }

    [Fact]
    public void A_caller_made_promise_cancelled_ends_the_routine_at_its_next_step()
    {
        int steps = 0;
        var promise = new AsyncResult(true);
        Executors.RunOnCoroutine(Forever(() => steps++), promise);
        // The first step ran inside RunOnCoroutine. Cancelling the promise must keep the count at
        // 1, and a RoutineCount of zero shows that the routine is gone and not merely idle.
        Assert.Equal(1, steps);
        promise.Cancel();
        k.RunFrames(3);
        Assert.Equal(1, steps);
        Assert.Equal(0, k.Runtime.RoutineCount);
    }

    [Fact]
    public void WaitWhile_and_WaitForDone_hold_a_routine_until_the_condition_clears()
    {
        // No work stands behind this result; it completes only when the worker below sets 9, so
        // the test decides exactly when the waiting routine may go on.
        var work = new AsyncResult<int>();
        int got = 0;
        IEnumerator Waiter()
        {
            yield return work.WaitForDone();
            got = work.Result;
        }

        Executors.RunOnCoroutine(Waiter());
        k.RunFrames(3);
        Assert.Equal(0, got);
        KernelHost.OnWorker(() => work.SetResult(9));
        k.RunFrames(1);
        Assert.Equal(9, got);

        Exception? offMain = null;
        // The returned value is never stepped, so the exception must come from the call to
        // WaitWhile itself and not from a later step.
        KernelHost.OnWorker(() => offMain = Record(() => Executors.WaitWhile(() => true)));
        Assert.Equal(Executors.MAIN_THREAD_ONLY, Assert.IsType<NotSupportedException>(offMain).Message);
        KernelHost.OnWorker(() => offMain = Record(() => work.WaitForDone()));
        Assert.IsType<NotSupportedException>(offMain);
    }

    [Fact]
    public void Stopping_a_routine_still_in_the_queue_takes_it_out_before_it_starts()
    {
        int steps = 0;
        // The same enumerator object goes to both calls below, since Stop has nothing else by
        // which to find the queued routine.
        var routine = Forever(() => steps++);
        KernelHost.OnWorker(() =>
        {
            Executors.RunOnCoroutineNoReturn(routine);
            Executors.Instance!.Stop(routine);
        });
        k.RunFrames(3);
        Assert.Equal(0, steps);
    }

    [Fact]
    public void Background_work_completes_on_a_pool_thread_with_its_value_or_failure()
    {
        int callbackThread = -1;
        var done = Executors.RunAsync(() => { });
        // Holds the valued work back until its callback is registered, so the test covers a
        // callback attached before completion.
        using var gate = new ManualResetEventSlim();
        var valued = Executors.RunAsync(() =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return 6 * 7;
        });
        var failed = Executors.RunAsync(() => throw new ArithmeticException("no"));
        // The delegate never sets a result, and the task must still complete, with null as its
        // value.
        var promised = Executors.RunAsync(p => { });
        var typedPromise = Executors.RunAsync((IPromise<string> p) => p.SetResult("set"));
        var progress = Executors.RunAsync<int, string>(p =>
        {
            p.UpdateProgress(3);
            p.SetResult("ok");
        });
        valued.Callbackable().OnCallback(_ => callbackThread = Environment.CurrentManagedThreadId);
        gate.Set();

        Assert.True(done.Synchronized().WaitForDone());
        Assert.Equal(42, valued.Synchronized().WaitForResult(5000));
        Assert.Throws<ArithmeticException>(() => failed.Synchronized().WaitForResult(5000));
        Assert.Null(promised.Synchronized().WaitForResult(5000));
        Assert.Equal("set", typedPromise.Synchronized().WaitForResult(5000));
        Assert.Equal("ok", progress.Synchronized().WaitForResult(5000));
        Assert.Equal(3, progress.Progress);
        // A finished result does not prove that its callback has run, so the id is polled for up
        // to five seconds. On a timeout -1 would still differ from the main thread's id, hence the
        // separate check for it.
        SpinWait.SpinUntil(() => callbackThread != -1, TimeSpan.FromSeconds(5));
        Assert.NotEqual(k.MainThreadId, callbackThread);
        Assert.NotEqual(-1, callbackThread);
    }

    [Fact]
    public void Posted_continuations_and_progress_reports_reach_the_main_thread()
    {
        var dispatcher = new LumoSynchronizationContext();
        int posted = -1;
        int reported = -1;
        int value = 0;
        // Named in full because System has a Progress type of its own.
        var progress = new NelkTamsor.Kernel.Progress<int>(v =>
        {
            reported = Environment.CurrentManagedThreadId;
            value = v;
        });
        KernelHost.OnWorker(() =>
        {
            dispatcher.Post(_ => posted = Environment.CurrentManagedThreadId, null);
            progress.Report(4);
        });
        Assert.Equal(-1, posted);
        Assert.Equal(-1, reported);
        k.RunFrames(1);
        Assert.Equal(k.MainThreadId, posted);
        Assert.Equal(k.MainThreadId, reported);
        Assert.Equal(4, value);
        Assert.Same(dispatcher, dispatcher.CreateCopy());
    }

    [Fact]
    public void The_main_loop_executor_forwards_to_the_executors()
    {
        IMainLoopExecutor e = new MainLoopExecutor();
        bool ran = false;
        e.RunOnMainThread(() => { ran = true; });
        Assert.True(ran);
        Assert.Equal(3, e.RunOnMainThread(() => 3));
    }

    [Fact]
    public void Yielding_a_separately_started_task_warns_that_its_failures_cannot_be_caught()
    {
        // This routine is started on its own and then yielded as a handle, not as an enumerator.
        // The warning must be logged in the first step of the waiting routine, before any frame.
        var other = Executors.RunOnCoroutineReturn(Steps(new List<string>(), 2))!;
        IEnumerator Waiting()
        {
            yield return other;
        }

        var r = Executors.RunOnCoroutine(Waiting());
        Assert.True(k.Logs.Contains(InterceptableEnumerator.NESTED_TASK_WARNING));
        k.RunUntil(() => r.IsDone, "the waiting routine");
        Assert.True(other.IsDone);
    }

    [Fact]
    public void RunOnCoroutineReturn_from_a_worker_waits_for_the_drain_and_gives_the_handle()
    {
        RoutineHandle? handle = null;
        // The handle exists only once the drain has started the routine, so this call blocks the
        // worker while the test pumps frames.
        var worker = new Thread(() => handle = Executors.RunOnCoroutineReturn(Steps(new List<string>(), 3)));
        worker.Start();
        k.RunUntilReal(() => !worker.IsAlive, "the worker to get its handle");
        Assert.NotNull(handle);
        Assert.Same(Executors.Instance, handle!.Owner);
    }

    /// <summary>
    /// Calls step once for each step of the routine, so a counter in it equals the steps taken. It
    /// does not end by itself: only a stop, a cancel, a shutdown or a throwing step ends it.
    /// </summary>
    internal static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    /// <summary>
    /// The yield break makes this an iterator whose first MoveNext returns false, so it is complete
    /// after one step.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>
    /// Yields after the last entry too, so it takes n + 1 steps to end: with n = 2 it logs step0,
    /// then step1, and the third MoveNext returns false.
    /// </summary>
    private static IEnumerator Steps(List<string> log, int n)
    {
        for (int i = 0; i < n; i++)
        {
            log.Add("step" + i);
            yield return null;
        }
    }

    /// <summary>
    /// The first step succeeds and the second throws, which puts the failure after the start.
    /// </summary>
    private static IEnumerator Throwing(Exception e)
    {
        yield return null;
        throw e;
    }

    /// <summary>
    /// Hands the exception back as a value, so a worker can pass it to the test thread for
    /// checking; null means that the action returned normally.
    /// </summary>
    private static Exception? Record(Action a)
    {
        try
        {
            a();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
