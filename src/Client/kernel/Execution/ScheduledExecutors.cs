using System.Collections;
using System.Diagnostics;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>Raised when work is handed to a scheduler that is not running.</summary>
public sealed class RejectedExecutionException(string message) : Exception(message);

public interface IScheduledExecutor
{
    void Start();

    void Stop();

    IAsyncResult Schedule(Action command, long delay);

    IAsyncResult Schedule(Action command, TimeSpan delay);

    IAsyncResult<TResult> Schedule<TResult>(Func<TResult> command, long delay);

    IAsyncResult<TResult> Schedule<TResult>(Func<TResult> command, TimeSpan delay);

    /// <summary>Runs every period counted from the first run's planned start; the result ends only by cancel.</summary>
    IAsyncResult ScheduleAtFixedRate(Action command, long initialDelay, long period);

    IAsyncResult ScheduleAtFixedRate(Action command, TimeSpan initialDelay, TimeSpan period);

    /// <summary>Runs again a delay after each run ended; the result ends only by cancel.</summary>
    IAsyncResult ScheduleWithFixedDelay(Action command, long initialDelay, long delay);

    IAsyncResult ScheduleWithFixedDelay(Action command, TimeSpan initialDelay, TimeSpan delay);
}

/// <summary>
/// What both schedulers share: the tasks ordered by when they are due (milliseconds on the scheduler's clock),
/// one-shot and repeating, each standing behind a cancelable result.
/// </summary>
public abstract class AbstractScheduledExecutor : AbstractExecutor, IScheduledExecutor
{
    public const string NOT_STARTED = "The ScheduledExecutor isn't started.";

    private readonly List<ScheduledTask> tasks = new();
    private volatile bool running;

    protected object Gate => tasks;

    protected bool Running => running;

    public virtual void Start()
    {
        running = true;
    }

    /// <summary>Stops running and cancels whatever is still scheduled, so nothing waits on it for ever.</summary>
    public virtual void Stop()
    {
        running = false;
        ScheduledTask[] left;
        lock (tasks)
        {
            left = tasks.ToArray();
            tasks.Clear();
            Monitor.PulseAll(tasks);
        }

        foreach (var t in left)
        {
            t.Result.SetCancelled();
        }
    }

    public IAsyncResult Schedule(Action command, long delay)
    {
        var result = new AsyncResult(true);
        Add(new ScheduledTask(result, Now + delay, 0, false, () =>
        {
            command();
            result.SetResult();
        }));
        return result;
    }

    public IAsyncResult Schedule(Action command, TimeSpan delay) => Schedule(command, (long)delay.TotalMilliseconds);

    public IAsyncResult<TResult> Schedule<TResult>(Func<TResult> command, long delay)
    {
        var result = new AsyncResult<TResult>(true);
        Add(new ScheduledTask(result, Now + delay, 0, false, () => result.SetResult(command())));
        return result;
    }

    public IAsyncResult<TResult> Schedule<TResult>(Func<TResult> command, TimeSpan delay) => Schedule(command, (long)delay.TotalMilliseconds);

    public IAsyncResult ScheduleAtFixedRate(Action command, long initialDelay, long period)
    {
        var result = new AsyncResult(true);
        Add(new ScheduledTask(result, Now + initialDelay, period, true, command));
        return result;
    }

    public IAsyncResult ScheduleAtFixedRate(Action command, TimeSpan initialDelay, TimeSpan period) =>
        ScheduleAtFixedRate(command, (long)initialDelay.TotalMilliseconds, (long)period.TotalMilliseconds);

    public IAsyncResult ScheduleWithFixedDelay(Action command, long initialDelay, long delay)
    {
        var result = new AsyncResult(true);
        Add(new ScheduledTask(result, Now + initialDelay, delay, false, command));
        return result;
    }

    public IAsyncResult ScheduleWithFixedDelay(Action command, TimeSpan initialDelay, TimeSpan delay) =>
        ScheduleWithFixedDelay(command, (long)initialDelay.TotalMilliseconds, (long)delay.TotalMilliseconds);

    /// <summary>The scheduler's clock in milliseconds.</summary>
    protected abstract double Now { get; }

    /// <summary>How a failing command is reported.</summary>
    protected abstract void OnCommandFailed(Exception e);

    /// <summary>Milliseconds until the first task is due, or null when there is none. Call under <see cref="Gate"/>.</summary>
    protected double? UntilFirstDue() => tasks.Count == 0 ? null : tasks[0].Due - Now;

    /// <summary>Takes out and runs the tasks that are due; repeating ones go back in their place.</summary>
    protected void RunDue()
    {
        while (running)
        {
            ScheduledTask task;
            lock (tasks)
            {
                tasks.RemoveAll(t => t.Result.IsDone);
                if (tasks.Count == 0 || tasks[0].Due > Now)
                {
                    return;
                }

                task = tasks[0];
                tasks.RemoveAt(0);
            }

            var planned = task.Due;
            try
            {
                task.Command();
            }
            catch (Exception e)
            {
                if (task.Period > 0)
                {
                    OnCommandFailed(e);
                }
                else
                {
                    task.Result.SetException(e);
                }
            }

            if (task.Period > 0 && !task.Result.IsDone)
            {
                task.Due = task.FixedRate ? planned + task.Period : Now + task.Period;
                Insert(task);
            }
        }
    }

    private void Add(ScheduledTask task)
    {
        if (!running)
        {
            throw new RejectedExecutionException(NOT_STARTED);
        }

        Insert(task);
    }

    private void Insert(ScheduledTask task)
    {
        lock (tasks)
        {
            int i = tasks.FindIndex(t => t.Due > task.Due);
            tasks.Insert(i < 0 ? tasks.Count : i, task);
            Monitor.PulseAll(tasks);
        }
    }

    private sealed class ScheduledTask(AsyncResult result, double due, long period, bool fixedRate, Action command)
    {
        public AsyncResult Result { get; } = result;

        public double Due { get; set; } = due;

        public long Period { get; } = period;

        public bool FixedRate { get; } = fixedRate;

        public Action Command { get; } = command;
    }
}

/// <summary>Runs due tasks on the main thread from a main-loop task stepped once per frame, on the engine's scaled clock.</summary>
public sealed class CoroutineScheduledExecutor : AbstractScheduledExecutor
{
    private const string FAILED = "[CoroutineScheduledExecutor] [method:Run()] [Exception] {0}";

    protected override double Now => Timing.Time * 1000.0;

    public override void Start()
    {
        if (Running)
        {
            return;
        }

        base.Start();
        Executors.RunOnCoroutineNoReturn(Loop());
    }

    protected override void OnCommandFailed(Exception e) => Debug.LogWarning((object)FAILED.Replace("{0}", e.ToString(), StringComparison.Ordinal));

    private IEnumerator Loop()
    {
        while (Running)
        {
            RunDue();
            yield return null;
        }
    }
}

/// <summary>Runs due tasks on one pool thread that sleeps on the task list's lock until the first is due.</summary>
public sealed class ThreadScheduledExecutor : AbstractScheduledExecutor
{
    private readonly Stopwatch clock = Stopwatch.StartNew();

    protected override double Now => clock.Elapsed.TotalMilliseconds;

    public override void Start()
    {
        if (Running)
        {
            return;
        }

        base.Start();
        Executors.RunAsyncNoReturn(Loop);
    }

    protected override void OnCommandFailed(Exception e) => Debug.LogWarning(e);

    private void Loop()
    {
        while (Running)
        {
            lock (Gate)
            {
                var wait = UntilFirstDue();
                if (wait == null)
                {
                    Monitor.Wait(Gate);
                    continue;
                }

                if (wait > 0)
                {
                    Monitor.Wait(Gate, TimeSpan.FromMilliseconds(Math.Ceiling(wait.Value)));
                    continue;
                }
            }

            RunDue();
        }
    }
}
