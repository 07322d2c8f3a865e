using System.Collections;
using System.Diagnostics;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// The hidden, persistent component that runs work handed to the main thread. Other threads only append to
/// its queues; each drain (a fixed-step update by default) swaps the queues out under their locks, handles
/// the stop requests, then the work items, with no lock held while they run.
/// </summary>
public sealed class MainThreadExecutor : Behaviour
{
    public const string NAME = "MainThreadExecutor";
    internal const string STOP_FAILED = "Task stop exception! error:{}";
    internal const string EXECUTION_FAILED = "Task execution exception! error:{}";
    internal const string TOO_LONG = "The running time of tasks in the main thread executor is too long.these tasks take {} milliseconds.";
    private const double TOO_LONG_SECONDS = 0.15;

    private readonly object pendingLock = new();
    private readonly object stopingLock = new();
    private List<WorkItem> pendingQueue = new();
    private List<object> stopingQueue = new();
    private List<WorkItem> runningQueue = new();
    private List<object> stopingTempQueue = new();
    private volatile int pendingCount;
    private volatile int stopingCount;
    private bool closed;

    internal bool useFixedUpdate;

    /// <summary>Work items waiting for the next drain.</summary>
    internal int PendingCount => pendingCount;

    public void Execute(Action? action)
    {
        if (action != null)
        {
            Enqueue(new WorkItem(action, null, null));
        }
    }

    public void Execute(IEnumerator? routine)
    {
        if (routine != null)
        {
            Enqueue(new WorkItem(null, routine, null));
        }
    }

    /// <summary>Queues a stop of a started task.</summary>
    public void Stop(RoutineHandle? handle)
    {
        if (handle == null)
        {
            return;
        }

        lock (stopingLock)
        {
            stopingQueue.Add(handle);
            stopingCount = stopingQueue.Count;
        }
    }

    /// <summary>Takes a routine that has not started yet out of the queue, else queues a stop of it.</summary>
    public void Stop(IEnumerator? routine)
    {
        if (routine == null)
        {
            return;
        }

        lock (pendingLock)
        {
            int i = pendingQueue.FindIndex(w => w.Routine == routine);
            if (i >= 0)
            {
                pendingQueue.RemoveAt(i);
                pendingCount = pendingQueue.Count;
                return;
            }
        }

        lock (stopingLock)
        {
            stopingQueue.Add(routine);
            stopingCount = stopingQueue.Count;
        }
    }

    /// <summary>Queues an item whose promise must hear of it if the item never runs.</summary>
    internal void Enqueue(WorkItem item)
    {
        lock (pendingLock)
        {
            if (!closed)
            {
                pendingQueue.Add(item);
                pendingCount = pendingQueue.Count;
                return;
            }
        }

        item.Abandon();
    }

    /// <summary>Refuses further work and fails the promises of what is still queued; that work never runs.</summary>
    internal void Close()
    {
        List<WorkItem> left;
        lock (pendingLock)
        {
            closed = true;
            left = pendingQueue;
            pendingQueue = new List<WorkItem>();
            pendingCount = 0;
        }

        lock (stopingLock)
        {
            stopingQueue.Clear();
            stopingCount = 0;
        }

        foreach (var item in left)
        {
            item.Abandon();
        }
    }

    protected override void OnFixedStep()
    {
        if (useFixedUpdate)
        {
            Drain();
        }
    }

    protected override void OnFrame()
    {
        if (!useFixedUpdate)
        {
            Drain();
        }
    }

    protected override void OnQuit()
    {
        StopAllRoutines();
        Executors.Destroy();
        Node.Destroy(Node);
    }

    protected override void OnDestroyed()
    {
        Close();
        Executors.Forget(this);
    }

    private void Drain()
    {
        if (pendingCount == 0 && stopingCount == 0)
        {
            return;
        }

        DoStopingQueue();
        DoPendingQueue();
    }

    private void DoStopingQueue()
    {
        lock (stopingLock)
        {
            if (stopingQueue.Count == 0)
            {
                return;
            }

            (stopingTempQueue, stopingQueue) = (stopingQueue, stopingTempQueue);
            stopingCount = 0;
        }

        foreach (var request in stopingTempQueue)
        {
            try
            {
                if (request is RoutineHandle handle)
                {
                    StopRoutine(handle);
                }
                else
                {
                    StopRoutine((IEnumerator)request);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning(STOP_FAILED, e);
            }
        }

        stopingTempQueue.Clear();
    }

    private void DoPendingQueue()
    {
        lock (pendingLock)
        {
            if (pendingQueue.Count == 0)
            {
                return;
            }

            (runningQueue, pendingQueue) = (pendingQueue, runningQueue);
            pendingCount = 0;
        }

        var watch = Stopwatch.StartNew();
        foreach (var item in runningQueue)
        {
            try
            {
                if (item.Action != null)
                {
                    item.Action();
                }
                else
                {
                    StartRoutine(item.Routine!);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning(EXECUTION_FAILED, e);
            }
        }

        runningQueue.Clear();
        if (watch.Elapsed.TotalSeconds > TOO_LONG_SECONDS)
        {
            Debug.LogWarning(TOO_LONG, (long)watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>One queued item: an action or a routine to start, and the promise to fail if it never runs.</summary>
    internal sealed class WorkItem(Action? action, IEnumerator? routine, IPromise? promise)
    {
        public Action? Action { get; } = action;

        public IEnumerator? Routine { get; } = routine;

        public void Abandon() => promise?.SetException(Executors.Disposed());
    }
}
