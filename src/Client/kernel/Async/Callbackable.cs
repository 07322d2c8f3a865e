/*
 * Holds the callbacks that wait on a result and runs them when completion or progress is raised.
 * Each holder class pairs one result with its own lists and a private lock. Registering goes
 * through an Add helper and raising through RunAll, and both reach a Run method that catches and
 * logs. A callback registered before completion waits in a list, and one registered afterwards
 * runs at once on the registering thread. The result has to report IsDone before RaiseOnCallback
 * is called, or a callback added after the raise would be stored with nothing left to run it.
 */
namespace NelkTamsor.Kernel;

/// <summary>
/// Shared by the holders: an ordered list run once at completion, under the holder's own lock.
/// A failing callback is logged as a warning and the ones after it still run.
/// </summary>
internal static class CallbackList
{
    public static void Add<T>(ref List<Action<T>>? list, Action<T>? callback, bool done, T arg, object holder)
    {
        // A null callback is dropped silently, so callers need no check and the list never holds
        // null.
        if (callback == null)
        {
            return;
        }

        if (done)
        {
            Run(callback, arg, holder);
            return;
        }

        (list ??= new List<Action<T>>()).Add(callback);
    }

    public static void RunAll<T>(List<Action<T>>? list, T arg, object holder)
    {
        // The list is created by the first Add, so null means that nobody registered.
        if (list == null)
        {
            return;
        }

        foreach (var c in list)
        {
            Run(c, arg, holder);
        }
    }

    private static void Run<T>(Action<T> callback, T arg, object holder)
    {
        try
        {
            callback(arg);
        }
        catch (Exception e)
        {
            AsyncResult.LogCallbackFailure(holder, e);
        }
    }
}

/// <summary>The completion callbacks of one result.</summary>
public class Callbackable : ICallbackable
{
    private readonly IAsyncResult result;
    private readonly object _lock = new();
    private List<Action<IAsyncResult>>? callback;

    public Callbackable(IAsyncResult result)
    {
        this.result = result;
    }

    /// <summary>
    /// Callbacks run while the lock is held. Another thread that registers in the meantime waits
    /// until they have finished, while a callback may register again on this same holder because
    /// the lock is re-entrant.
    /// </summary>
    public void RaiseOnCallback()
    {
        lock (_lock)
        {
            var list = callback;
            // Detaching the list first makes a second raise a no-op, and keeps a callback that
            // registers another one from changing the list being enumerated.
            callback = null;
            CallbackList.RunAll(list, result, this);
        }
    }

    public void OnCallback(Action<IAsyncResult> callback)
    {
        lock (_lock)
        {
            // The done check and the insertion happen under the lock that RaiseOnCallback takes,
            // so a callback cannot slip in between the raise detaching the list and running it.
            CallbackList.Add(ref this.callback, callback, result.IsDone, result, this);
        }
    }
}

public class Callbackable<TResult> : ICallbackable<TResult>
{
    private readonly IAsyncResult<TResult> result;
    private readonly object _lock = new();
    private List<Action<IAsyncResult<TResult>>>? callback;

    public Callbackable(IAsyncResult<TResult> result)
    {
        this.result = result;
    }

    public void RaiseOnCallback()
    {
        lock (_lock)
        {
            var list = callback;
            callback = null;
            CallbackList.RunAll(list, result, this);
        }
    }

    public void OnCallback(Action<IAsyncResult<TResult>> callback)
    {
        lock (_lock)
        {
            CallbackList.Add(ref this.callback, callback, result.IsDone, result, this);
        }
    }
}

/// <summary>Completion and progress callbacks of a progress result; the progress list is emptied at completion.</summary>
public class ProgressCallbackable<TProgress> : IProgressCallbackable<TProgress>
{
    private readonly IProgressResult<TProgress> result;
    private readonly object _lock = new();
    private List<Action<IProgressResult<TProgress>>>? callback;
    private List<Action<TProgress>>? progressCallback;

    public ProgressCallbackable(IProgressResult<TProgress> result)
    {
        this.result = result;
    }

    public void RaiseOnCallback()
    {
        lock (_lock)
        {
            var list = callback;
            callback = null;
            CallbackList.RunAll(list, result, this);
            // Progress subscribers are released only after the completion callbacks have run. A
            // progress raise that arrives later finds null and does nothing.
            progressCallback = null;
        }
    }

    public void RaiseOnProgressCallback(TProgress progress)
    {
        lock (_lock)
        {
            // The list stays in place here, unlike at completion, because progress can be raised
            // many times for the same subscribers.
            ProgressList.RunAll(progressCallback, progress, this);
        }
    }

    public void OnCallback(Action<IProgressResult<TProgress>> callback)
    {
        lock (_lock)
        {
            CallbackList.Add(ref this.callback, callback, result.IsDone, result, this);
        }
    }

    public void OnProgressCallback(Action<TProgress> callback)
    {
        lock (_lock)
        {
            // Passes the result itself, not a value, so that its progress is read only when it is
            // already done.
            ProgressList.Add(ref progressCallback, callback, result.IsDone, result, this);
        }
    }
}

public class ProgressCallbackable<TProgress, TResult> : IProgressCallbackable<TProgress, TResult>
{
    private readonly IProgressResult<TProgress, TResult> result;
    private readonly object _lock = new();
    private List<Action<IProgressResult<TProgress, TResult>>>? callback;
    private List<Action<TProgress>>? progressCallback;

    public ProgressCallbackable(IProgressResult<TProgress, TResult> result)
    {
        this.result = result;
    }

    public void RaiseOnCallback()
    {
        lock (_lock)
        {
            var list = callback;
            callback = null;
            CallbackList.RunAll(list, result, this);
            // Dropping the list lets go of the subscribers, which have nothing more to receive
            // once the result is complete.
            progressCallback = null;
        }
    }

    public void RaiseOnProgressCallback(TProgress progress)
    {
        lock (_lock)
        {
            ProgressList.RunAll(progressCallback, progress, this);
        }
    }

    public void OnCallback(Action<IProgressResult<TProgress, TResult>> callback)
    {
        lock (_lock)
        {
            CallbackList.Add(ref this.callback, callback, result.IsDone, result, this);
        }
    }

    public void OnProgressCallback(Action<TProgress> callback)
    {
        lock (_lock)
        {
            ProgressList.Add(ref progressCallback, callback, result.IsDone, result, this);
        }
    }
}

/// <summary>
/// The progress counterpart of CallbackList. It differs in reading the current progress for late
/// subscribers and in logging failures through the progress-specific method.
/// </summary>
internal static class ProgressList
{
    public static void Add<TProgress>(ref List<Action<TProgress>>? list, Action<TProgress>? callback, bool done, IProgressResult<TProgress> result, object holder)
    {
        if (callback == null)
        {
            return;
        }

        if (done)
        {
            // A late subscriber gets one call with the result's current progress. If the result
            // finished with progress at 80, a callback added afterwards receives 80 once and is
            // not stored.
            Run(callback, result.Progress, holder);
            return;
        }

        (list ??= new List<Action<TProgress>>()).Add(callback);
    }

    public static void RunAll<TProgress>(List<Action<TProgress>>? list, TProgress progress, object holder)
    {
        if (list == null)
        {
            return;
        }

        foreach (var c in list)
        {
            Run(c, progress, holder);
        }
    }

    private static void Run<TProgress>(Action<TProgress> callback, TProgress progress, object holder)
    {
        try
        {
            callback(progress);
        }
        catch (Exception e)
        {
            // Swallowing the exception here keeps a failing subscriber from breaking the producer
            // that reported the progress.
            AsyncResult.LogProgressCallbackFailure(holder, e);
        }
    }
}
