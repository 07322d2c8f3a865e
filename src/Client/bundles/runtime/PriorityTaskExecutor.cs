/*
 * Limits how many bundle loads run side by side on the main loop. Execute puts a task in the
 * pending list and starts the DoTask loop if it is not running. The loop moves tasks from pending
 * to running while slots are free, waits, disposes the finished ones and sorts again. It ends once
 * both lists are empty, and the next Execute starts a new one. The lists are shared by Execute and
 * the loop without a lock.
 */
using System.Collections;
using Loom;

namespace NelkTamsor.Bundles;

/// <summary>A unit of work for the executor: a routine, how urgent it is and when it was made.</summary>
public interface ITask : IDisposable
{
    bool IsDone { get; }

    int Priority { get; }

    long StartTime { get; }

    IEnumerator GetRoutin();
}

public interface ITaskExecutor
{
    void Execute(ITask task);
}

/// <summary>One load of a bundle file: done when its result is; as urgent as its loader is now.</summary>
public class LoadingTask<TProgress, TResult> : ITask
{
    private readonly long startTime;
    private IEnumerator? routine;
    private BundleLoader? loader;
    private IProgressPromise<TProgress, TResult>? result;
    private bool disposed;

    public LoadingTask(IProgressPromise<TProgress, TResult> result, IEnumerator routine, BundleLoader loader)
    {
        // A tick is 100 ns, so dividing by 10000 gives milliseconds. Tasks made within the same
        // millisecond compare as equal in age.
        startTime = DateTime.Now.Ticks / 10000;
        this.routine = routine;
        this.loader = loader;
        this.result = result;
    }

    /// <summary>
    /// A result that is not an IAsyncResult counts as done, and so does the null left by Dispose;
    /// such a task gives up its slot at the next check.
    /// </summary>
    public bool IsDone => result is not NelkTamsor.Kernel.IAsyncResult r || r.IsDone;

    /// <summary>
    /// Read from the loader at each comparison, so a priority changed while the task waits counts
    /// at the next sort. Without a loader the task sorts last.
    /// </summary>
    public int Priority => loader?.Priority ?? int.MinValue;

    public long StartTime => startTime;

    public IEnumerator GetRoutin() => routine ?? throw new ObjectDisposedException(nameof(LoadingTask<TProgress, TResult>));

    public void Dispose() => Dispose(true);

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        routine = null;
        loader = null;
        result = null;
        disposed = true;
    }
}

/// <summary>
/// Runs loading tasks as main-loop routines, at most a fixed number at once, the most urgent first
/// (higher priority, then earlier start). Waiting tasks are re-sorted and free slots refilled every 0.1 s of real time.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class PriorityTaskExecutor : ITaskExecutor
{
    private const int min_tasks = 6;
    private static readonly IComparer<ITask> comparer = Comparer<ITask>.Create((a, b) =>
    {
        // The operands are swapped to sort downwards: priority 5 comes before 2. With equal
        // priorities, start time 100 comes before 200.
        int byPriority = b.Priority.CompareTo(a.Priority);
        return byPriority != 0 ? byPriority : a.StartTime.CompareTo(b.StartTime);
    });

    private readonly int maxTaskCount;
    private readonly List<ITask> pendingQueue = new();
    private readonly List<ITask> runningQueue = new();
    private bool running;
    private object? waitForSeconds;

    public PriorityTaskExecutor()
        : this(0)
    {
    }

    public PriorityTaskExecutor(int maxTaskCount)
    {
        if (maxTaskCount <= 0)
        {
            maxTaskCount = 2 * Environment.ProcessorCount;
        }

        // Examples: 0 on a 2-processor machine gives 4, raised to 6; 0 on 8 processors gives 16;
        // an explicit 3 also becomes 6.
        this.maxTaskCount = Math.Max(maxTaskCount, min_tasks);
    }

    public int MaxTaskCount => maxTaskCount;

    public int PendingCount => pendingQueue.Count;

    public int RunningCount => runningQueue.Count;

    public bool IsRunning => running;

    public virtual void Execute(ITask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        pendingQueue.Add(task);
        if (!running)
        {
            // Set before the routine is handed over, so another Execute that comes before its
            // first step does not start a second loop.
            running = true;
            Executors.RunOnCoroutineNoReturn(DoTask());
        }
    }

    void ITaskExecutor.Execute(ITask task) => Execute(task);

    protected virtual IEnumerator DoTask()
    {
        running = true;
        pendingQueue.Sort(comparer);
        while (true)
        {
            while (runningQueue.Count < maxTaskCount && pendingQueue.Count > 0)
            {
                var task = pendingQueue[0];
                pendingQueue.RemoveAt(0);
                Executors.RunOnCoroutineNoReturn(task.GetRoutin());
                runningQueue.Add(task);
            }

            if (runningQueue.Count == 0 && pendingQueue.Count == 0)
            {
                running = false;
                yield break;
            }

            yield return waitForSeconds ??= new WaitRealSeconds(0.1f);
            // Walks backwards because RemoveAt shifts the later items down, and those have been
            // checked already.
            for (int i = runningQueue.Count - 1; i >= 0; i--)
            {
                var task = runningQueue[i];
                if (task.IsDone)
                {
                    runningQueue.RemoveAt(i);
                    task.Dispose();
                }
            }

            // Tasks added during the wait sit at the end of the list and are put in order here,
            // before the slots are filled. With no free slot nothing would be taken, so the sort
            // is skipped.
            if (pendingQueue.Count > 0 && runningQueue.Count < maxTaskCount)
            {
                pendingQueue.Sort(comparer);
            }
        }
    }
}
