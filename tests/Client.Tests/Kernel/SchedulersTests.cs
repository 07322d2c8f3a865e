/*
 * Checks the scheduled executors, the thread executor and two counting events. The main-loop
 * scheduler advances only as the test host runs frames, so that test steps frames and inspects
 * counters between them. The thread-based executors work on their own, so those tests block on the
 * returned result instead.
 */
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

public sealed class SchedulersTests : IDisposable
{
    private readonly KernelHost k = new();

    public void Dispose() => k.Dispose();

    [Fact]
    public void The_main_loop_scheduler_runs_due_work_on_the_main_thread_by_game_time()
    {
        var s = new CoroutineScheduledExecutor();
        // Scheduling before Start is refused with an exception, not queued for later.
        Assert.Equal(
            AbstractScheduledExecutor.NOT_STARTED,
            Assert.Throws<RejectedExecutionException>(() => s.Schedule(() => { }, 10)).Message);
        s.Start();

        int thread = -1;
        var once = s.Schedule(() => thread = Environment.CurrentManagedThreadId, 100);
        int ticks = 0;
        var rate = s.ScheduleAtFixedRate(() => ticks++, 0, 100);
        int failures = 0;
        // The counter is raised as the message is built, so the first failure reads "tick 0", the
        // text sought in the log below. A throwing run does not end the repetition.
        var failing = s.ScheduleWithFixedDelay(() => throw new InvalidOperationException("tick " + failures++), 0, 100);

        k.RunFrames(2);
        Assert.False(once.IsDone);
        k.RunUntil(() => once.IsDone, "the one-shot task");
        Assert.Equal(k.MainThreadId, thread);

        k.RunFrames(30);
        // A range is accepted because frame times need not line up with the period of 100.
        Assert.InRange(ticks, 9, 13);
        Assert.True(failures >= 9);
        Assert.False(failing.IsDone);
        Assert.True(k.Logs.Contains("[CoroutineScheduledExecutor] [method:Run()] [Exception] System.InvalidOperationException: tick 0"));

        rate.Cancel();
        var at = ticks;
        k.RunFrames(10);
        Assert.Equal(at, ticks);

        // The delay is far longer than the test runs, so only Stop can finish this task, by
        // cancelling it.
        var pending = s.Schedule(() => 1, 10_000);
        s.Stop();
        Assert.True(pending.IsCancelled);
    }

    [Fact]
    public void The_thread_scheduler_runs_work_on_its_pool_thread_and_hands_back_values()
    {
        var s = new ThreadScheduledExecutor();
        s.Start();
        var value = s.Schedule(() => Environment.CurrentManagedThreadId, 20);
        int thread = value.Synchronized().WaitForResult(10_000);
        Assert.NotEqual(k.MainThreadId, thread);

        var failed = s.Schedule(() => throw new FormatException(), TimeSpan.FromMilliseconds(1));
        Assert.Throws<FormatException>(() => failed.Synchronized().WaitForResult(10_000));

        var later = s.Schedule(() => { }, 60_000);
        s.Stop();
        Assert.True(later.IsCancelled);
    }

    [Fact]
    public void Thread_executor_and_count_events()
    {
        var e = new ThreadExecutor();
        Assert.Equal(3, e.Execute(() => 3).Synchronized().WaitForResult(10_000));
        Assert.Throws<FormatException>(() => e.Execute(() => throw new FormatException()).Synchronized().WaitForResult(10_000));

        // Two Set calls are needed before the wait succeeds, and Reset demands them again. Wait(0)
        // polls without blocking.
        using var finished = new CountFinishedEvent(2);
        finished.Set();
        Assert.False(finished.Wait(0));
        finished.Set();
        Assert.True(finished.Wait(0));
        finished.Reset();
        Assert.False(finished.Wait(0));

        // Here Wait raises Count and Set lowers it: two waits give 2, one Set leaves 1. With 3 as
        // the constructor argument neither wait blocks.
        using var gate = new CountDownEvent(3);
        gate.Wait();
        gate.Wait();
        Assert.Equal(2, gate.Count);
        gate.Set();
        Assert.Equal(1, gate.Count);
    }
}
