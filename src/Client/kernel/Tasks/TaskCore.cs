/*
 * Carries one background run from start to finish. Start claims the running flag, runs the
 * main-thread pre callbacks on the way in and passes WrapAction to Executors; WrapAction then runs
 * the worker pre callbacks, the body, the error or post callbacks and last the finish callbacks.
 * The shared AsyncResult holds the outcome, and its Exception decides between error and post. Each
 * callback list is copied when its phase begins, so the body and callbacks should be in place
 * before Start.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>
/// What the four background task kinds share: the callback lists, the running flag and the order in which
/// the wrapped body and the callbacks run on the worker. Main-thread callbacks are handed over and waited for.
/// </summary>
internal sealed class TaskCore
{
    public const string DONE = "The task has been done!";
    public const string RUNNING = "The task is running!";

    public readonly List<Action> preCallbackOnMainThread = new();
    public readonly List<Action> preCallbackOnWorkerThread = new();
    public readonly List<Action> postCallbackOnMainThread = new();
    public readonly List<Action> postCallbackOnWorkerThread = new();
    public readonly List<Action<Exception>> errorCallbackOnMainThread = new();
    public readonly List<Action<Exception>> errorCallbackOnWorkerThread = new();
    public readonly List<Action> finishCallbackOnMainThread = new();
    public readonly List<Action> finishCallbackOnWorkerThread = new();

    private readonly AsyncResult result;
    /// <summary>
    /// Changes only how a failing worker pre callback is logged, as an error or as a warning; the
    /// body runs in both cases.
    /// </summary>
    private readonly bool preWorkerFailureIsError;
    /// <summary>
    /// The default body does nothing. WrapAction does not complete the result after a body returns,
    /// so the body has to do that itself for IsDone to become true.
    /// </summary>
    private Action body = () => { };
    /// <summary>
    /// 0 when idle, 1 from the claim in Start until the finish callbacks have run; an int so that
    /// Interlocked can swap it.
    /// </summary>
    private int running;

    public TaskCore(AsyncResult result, bool preWorkerFailureIsError)
    {
        this.result = result;
        this.preWorkerFailureIsError = preWorkerFailureIsError;
    }

    /// <summary>Done only after the finish callbacks, not merely when the result completed.</summary>
    public bool IsDone => result.IsDone && Volatile.Read(ref running) == 0;

    public bool IsRunning => Volatile.Read(ref running) == 1;

    public void SetBody(Action body) => this.body = body;

    /// <summary>
    /// Locks the same list object as Snapshot, so adding during a run is possible; a callback added
    /// after its phase was copied is not called in that phase.
    /// </summary>
    public static void AddTo<T>(List<T> mainList, List<T> workerList, T callback, bool runOnMainThread)
    {
        var list = runOnMainThread ? mainList : workerList;
        lock (list)
        {
            list.Add(callback);
        }
    }

    /// <summary>Runs the main-thread pre callbacks, then the body on a pool thread.</summary>
    public void Start(Func<IEnumerator?>? mainProgressLoop = null)
    {
        if (IsDone)
        {
            Debug.LogWarning((object)DONE);
            return;
        }

        // CompareExchange returns the old value, so of two threads starting together one sees 0
        // and goes on while the other sees 1 and leaves.
        if (Interlocked.CompareExchange(ref running, 1, 0) == 1)
        {
            Debug.LogWarning((object)RUNNING);
            return;
        }

        // A throwing pre callback skips the progress loop but not the body: the failure is logged
        // and the worker is still launched.
        try
        {
            OnMain(preCallbackOnMainThread);
            if (mainProgressLoop?.Invoke() is { } loop)
            {
                Executors.RunOnCoroutineNoReturn(loop);
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning(e);
        }

        Executors.RunAsync(WrapAction);
    }

    /// <summary>
    /// A delay of zero or less calls start on the calling thread; a positive one, in milliseconds,
    /// sleeps on a worker and calls start from there.
    /// </summary>
    public void Start(int delay, Action start)
    {
        if (delay <= 0)
        {
            start();
            return;
        }

        Executors.RunAsyncNoReturn(() =>
        {
            Thread.Sleep(delay);
            // Checked again after the sleep, because the task may have been started or finished by
            // another caller meanwhile.
            if (!IsDone && !IsRunning)
            {
                start();
            }
        });
    }

    /// <summary>
    /// Each phase has its own try block, so a failure in one still lets the later phases run and
    /// the flag be cleared.
    /// </summary>
    private void WrapAction()
    {
        try
        {
            Run(preCallbackOnWorkerThread);
        }
        catch (Exception e)
        {
            if (preWorkerFailureIsError)
            {
                Debug.LogError(e.ToString());
            }
            else
            {
                Debug.LogWarning("{}", e);
            }
        }

        try
        {
            // Cancellation is looked at once, before the body; a body that should stop midway has
            // to watch for it itself.
            if (result.IsCancellationRequested)
            {
                result.SetCancelled();
            }
            else
            {
                body();
            }
        }
        catch (Exception e)
        {
            result.SetException(e);
        }

        try
        {
            // Tests the result and not the catch above, so a body that stores its own failure in
            // the result also reaches the error callbacks.
            if (result.Exception is { } failure)
            {
                OnMain(errorCallbackOnMainThread, failure);
                Run(errorCallbackOnWorkerThread, failure);
            }
            else
            {
                OnMain(postCallbackOnMainThread);
                Run(postCallbackOnWorkerThread);
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning(e);
        }

        try
        {
            OnMain(finishCallbackOnMainThread);
            Run(finishCallbackOnWorkerThread);
        }
        catch (Exception e)
        {
            Debug.LogWarning(e);
        }

        // Cleared last: a finish callback that reads IsDone still gets false.
        Volatile.Write(ref running, 0);
    }

    private static void Run(List<Action> list)
    {
        foreach (var a in Snapshot(list))
        {
            a();
        }
    }

    private static void Run(List<Action<Exception>> list, Exception e)
    {
        foreach (var a in Snapshot(list))
        {
            a(e);
        }
    }

    // a list with nothing to run is not handed to the main thread, so the worker does not wait a drain for it
    private static void OnMain(List<Action> list)
    {
        var all = Snapshot(list);
        if (all.Length > 0)
        {
            Executors.RunOnMainThread(() => Array.ForEach(all, a => a()), true);
        }
    }

    private static void OnMain(List<Action<Exception>> list, Exception e)
    {
        var all = Snapshot(list);
        if (all.Length > 0)
        {
            Executors.RunOnMainThread(() => Array.ForEach(all, a => a(e)), true);
        }
    }

    /// <summary>
    /// Callbacks run from the copy, outside the lock. Holding the lock while waiting for the main
    /// thread could deadlock with a main-thread AddTo on the same list.
    /// </summary>
    private static T[] Snapshot<T>(List<T> list)
    {
        lock (list)
        {
            return list.ToArray();
        }
    }
}
