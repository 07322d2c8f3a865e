/*
 * Runs work that reports progress, with callbacks for its stages, in one form without and one with
 * a final value. Each task joins three parts: a ProgressResult that holds outcome and progress, a
 * TaskCore that holds the stage callbacks and runs the body, and a ProgressCore that delivers
 * progress. The constructor builds these and sets the body; callers then chain their callbacks and
 * call Start, which hands the core both the go-ahead and the source of the per-frame progress
 * loop. The work receives the result as its promise, and callers observe that same result through
 * the task.
 */
using System.Collections;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// The registration methods return the task, so calls can be chained and closed with Start.
/// Callbacks go to the worker list unless runOnMainThread is set.
/// </summary>
public interface IProgressTask<TProgress> : IProgressResult<TProgress>
{
    IProgressTask<TProgress> OnPreExecute(Action callback, bool runOnMainThread = false);

    IProgressTask<TProgress> OnPostExecute(Action callback, bool runOnMainThread = false);

    IProgressTask<TProgress> OnError(Action<Exception> callback, bool runOnMainThread = false);

    IProgressTask<TProgress> OnFinish(Action callback, bool runOnMainThread = false);

    IProgressTask<TProgress> OnProgressUpdate(Action<TProgress> callback, bool runOnMainThread = false);

    IProgressTask<TProgress> Start(int delay);

    IProgressTask<TProgress> Start();
}

/// <summary>
/// Stands apart from the form without a value because its post-execute callback receives the result
/// and its chained calls must keep TResult.
/// </summary>
public interface IProgressTask<TProgress, TResult> : IProgressResult<TProgress, TResult>
{
    IProgressTask<TProgress, TResult> OnPreExecute(Action callback, bool runOnMainThread = false);

    IProgressTask<TProgress, TResult> OnPostExecute(Action<TResult> callback, bool runOnMainThread = false);

    IProgressTask<TProgress, TResult> OnError(Action<Exception> callback, bool runOnMainThread = false);

    IProgressTask<TProgress, TResult> OnFinish(Action callback, bool runOnMainThread = false);

    IProgressTask<TProgress, TResult> OnProgressUpdate(Action<TProgress> callback, bool runOnMainThread = false);

    IProgressTask<TProgress, TResult> Start(int delay);

    IProgressTask<TProgress, TResult> Start();
}

/// <summary>
/// Progress reports of a task: worker callbacks hear every report on the reporting thread; main-thread callbacks
/// are polled once per frame with the latest value.
/// </summary>
internal sealed class ProgressCore<TProgress>
{
    /// <summary>
    /// Each list is also its own lock object, so code that adds to it must lock the list to be kept
    /// apart from Snapshot and MainLoop.
    /// </summary>
    public readonly List<Action<TProgress>> progressCallbackOnMainThread = new();
    public readonly List<Action<TProgress>> progressCallbackOnWorkerThread = new();
    private readonly IProgressResult<TProgress> result;

    public ProgressCore(ProgressResult<TProgress> result)
    {
        this.result = result;
        // Subscribing in the constructor means that reports are heard from the moment the task
        // starts.
        result.Callbackable().OnProgressCallback(OnProgressChanged);
    }

    /// <summary>The per-frame loop, when there is a main-thread progress callback.</summary>
    public IEnumerator? MainLoop()
    {
        // The count is read when this method is called: an empty list gives null and so no loop.
        // Once a loop exists, it also picks up callbacks added later, because it takes a new
        // snapshot each frame.
        lock (progressCallbackOnMainThread)
        {
            return progressCallbackOnMainThread.Count > 0 ? DoUpdateProgressOnMainThread() : null;
        }
    }

    private void OnProgressChanged(TProgress progress)
    {
        // Drops reports that arrive after the result is done, so worker callbacks do not hear
        // progress from a finished task.
        if (result.IsDone)
        {
            return;
        }

        // An exception in a callback is logged instead of reaching the code that reported the
        // progress; the remaining callbacks are skipped for that report.
        try
        {
            foreach (var c in Snapshot(progressCallbackOnWorkerThread))
            {
                c(progress);
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning(e);
        }
    }

    private IEnumerator DoUpdateProgressOnMainThread()
    {
        // Reads the current value once per frame, whether or not it changed. If 10, 20 and 30 are
        // reported between two frames, worker callbacks get all three and these get only 30. The
        // loop ends at the first check that finds the result done.
        while (!result.IsDone)
        {
            // The catch sits inside the loop, so a throwing callback costs the rest of that
            // frame's round but not later frames.
            try
            {
                foreach (var c in Snapshot(progressCallbackOnMainThread))
                {
                    c(result.Progress);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning(e);
            }

            // Kept outside the try block, since C# does not allow yield return inside a try that
            // has a catch.
            yield return null;
        }
    }

    /// <summary>
    /// Copies under the lock and lets the caller iterate without it, so a callback may register
    /// another one without disturbing the running loop.
    /// </summary>
    private static Action<TProgress>[] Snapshot(List<Action<TProgress>> list)
    {
        lock (list)
        {
            return list.ToArray();
        }
    }
}

/// <summary>A background task that reports progress.</summary>
public class ProgressTask<TProgress> : IProgressTask<TProgress>
{
    private readonly ProgressResult<TProgress> result;
    private readonly TaskCore core;
    private readonly ProgressCore<TProgress> progress;

    public ProgressTask(Action<IProgressPromise<TProgress>> task, bool runOnMainThread = false, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        // Work on the main thread is never cancelable: runOnMainThread = true with cancelable =
        // true still gives false.
        result = new ProgressResult<TProgress>(!runOnMainThread && cancelable);
        core = new TaskCore(result, false);
        progress = new ProgressCore<TProgress>(result);
        // The body runs only when the core calls it. It does not set the result when the action
        // returns, so the action has to complete it through the promise; the body then waits on
        // that result.
        core.SetBody(() =>
        {
            if (runOnMainThread)
            {
                Executors.RunOnMainThread(() => task(result), true);
            }
            else
            {
                task(result);
            }

            result.Synchronized().WaitForResult(0);
        });
    }

    public ProgressTask(Func<IProgressPromise<TProgress>, IEnumerator> task, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new ProgressResult<TProgress>(cancelable);
        core = new TaskCore(result, false);
        progress = new ProgressCore<TProgress>(result);
        core.SetBody(() =>
        {
            // The function is called when the body runs, not in the constructor. There is no catch
            // here, so an exception from creating or handing over the routine passes to the core.
            Executors.RunOnCoroutine(task(result), result);
            // The routine advances on the main loop while this body waits on the result they
            // share.
            result.Synchronized().WaitForResult(0);
        });
    }

    public virtual object? Result => result.Result;

    public virtual Exception? Exception => result.Exception;

    /// <summary>
    /// Taken from the core, while outcome and progress come straight from the result; WaitForDone
    /// follows this property, whereas the progress loop follows the result.
    /// </summary>
    public virtual bool IsDone => core.IsDone;

    public virtual bool IsCancelled => result.IsCancelled;

    public virtual TProgress Progress => result.Progress;

    public IProgressTask<TProgress> OnPreExecute(Action callback, bool runOnMainThread = false) => Add(core.preCallbackOnMainThread, core.preCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress> OnPostExecute(Action callback, bool runOnMainThread = false) => Add(core.postCallbackOnMainThread, core.postCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress> OnError(Action<Exception> callback, bool runOnMainThread = false) => Add(core.errorCallbackOnMainThread, core.errorCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress> OnFinish(Action callback, bool runOnMainThread = false) => Add(core.finishCallbackOnMainThread, core.finishCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress> OnProgressUpdate(Action<TProgress> callback, bool runOnMainThread = false) =>
        Add(progress.progressCallbackOnMainThread, progress.progressCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress> Start(int delay)
    {
        // The delayed path ends in the parameterless Start, so both ways of starting pass the same
        // progress loop.
        core.Start(delay, () => Start());
        return this;
    }

    public IProgressTask<TProgress> Start()
    {
        // Passes the method itself, not an enumerator, so the core decides when the check for
        // main-thread callbacks is made.
        core.Start(progress.MainLoop);
        return this;
    }

    public virtual bool Cancel() => result.Cancel();

    public virtual IProgressCallbackable<TProgress> Callbackable() => result.Callbackable();

    /// <summary>
    /// Needed as an explicit member because the public method returns a different type; both lead
    /// to the same result object.
    /// </summary>
    ICallbackable IAsyncResult.Callbackable() => ((IAsyncResult)result).Callbackable();

    public virtual ISynchronizable Synchronized() => result.Synchronized();

    /// <summary>
    /// Polls the virtual IsDone, so a derived class that overrides it also changes when this wait
    /// ends.
    /// </summary>
    public virtual CustomWait WaitForDone() => Executors.WaitWhile(() => !IsDone);

    /// <summary>
    /// T is the delegate type, which lets one helper serve stage, error and progress lists alike
    /// while the compiler keeps list and callback matched.
    /// </summary>
    private ProgressTask<TProgress> Add<T>(List<T> main, List<T> worker, T callback, bool runOnMainThread)
    {
        TaskCore.AddTo(main, worker, callback, runOnMainThread);
        return this;
    }
}

/// <summary>A background task that reports progress and ends with a value.</summary>
public class ProgressTask<TProgress, TResult> : IProgressTask<TProgress, TResult>
{
    private readonly ProgressResult<TProgress, TResult> result;
    private readonly TaskCore core;
    private readonly ProgressCore<TProgress> progress;

    public ProgressTask(Action<IProgressPromise<TProgress, TResult>> task, bool runOnMainThread = false, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        // Follows the same rule as the form without a value: the cancelable flag counts only for
        // work that runs off the main thread.
        result = new ProgressResult<TProgress, TResult>(!runOnMainThread && cancelable);
        core = new TaskCore(result, false);
        // The two-parameter result is passed as a ProgressResult<TProgress>, so one ProgressCore
        // serves both task forms.
        progress = new ProgressCore<TProgress>(result);
        // The action must set its value, or a failure, through the promise; returning from it does
        // not complete the result that the body goes on to wait for.
        core.SetBody(() =>
        {
            if (runOnMainThread)
            {
                Executors.RunOnMainThread(() => task(result), true);
            }
            else
            {
                task(result);
            }

            result.Synchronized().WaitForResult(0);
        });
    }

    public ProgressTask(Func<IProgressPromise<TProgress, TResult>, IEnumerator> task, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new ProgressResult<TProgress, TResult>(cancelable);
        core = new TaskCore(result, false);
        progress = new ProgressCore<TProgress>(result);
        core.SetBody(() =>
        {
            // The result is passed twice: to the function as the promise for progress and value,
            // and to Executors as the result of the run.
            Executors.RunOnCoroutine(task(result), result);
            result.Synchronized().WaitForResult(0);
        });
    }

    public virtual TResult Result => result.Result;

    object? IAsyncResult.Result => ((IAsyncResult)result).Result;

    public virtual Exception? Exception => result.Exception;

    public virtual bool IsDone => core.IsDone;

    public virtual bool IsCancelled => result.IsCancelled;

    public virtual TProgress Progress => result.Progress;

    public IProgressTask<TProgress, TResult> OnPreExecute(Action callback, bool runOnMainThread = false) => Add(core.preCallbackOnMainThread, core.preCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress, TResult> OnPostExecute(Action<TResult> callback, bool runOnMainThread = false) =>
        Add(core.postCallbackOnMainThread, core.postCallbackOnWorkerThread, () => callback(result.Result), runOnMainThread);

    public IProgressTask<TProgress, TResult> OnError(Action<Exception> callback, bool runOnMainThread = false) => Add(core.errorCallbackOnMainThread, core.errorCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress, TResult> OnFinish(Action callback, bool runOnMainThread = false) => Add(core.finishCallbackOnMainThread, core.finishCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress, TResult> OnProgressUpdate(Action<TProgress> callback, bool runOnMainThread = false) =>
        Add(progress.progressCallbackOnMainThread, progress.progressCallbackOnWorkerThread, callback, runOnMainThread);

    public IProgressTask<TProgress, TResult> Start(int delay)
    {
        core.Start(delay, () => Start());
        return this;
    }

    public IProgressTask<TProgress, TResult> Start()
    {
        core.Start(progress.MainLoop);
        return this;
    }

    public virtual bool Cancel() => result.Cancel();

    public virtual IProgressCallbackable<TProgress, TResult> Callbackable() => result.Callbackable();

    /// <summary>
    /// The cast picks the view that reports progress without a value. This and the explicit members
    /// below exist because each interface demands its own return type, and all of them reach the
    /// same result.
    /// </summary>
    IProgressCallbackable<TProgress> IProgressResult<TProgress>.Callbackable() => ((ProgressResult<TProgress>)result).Callbackable();

    ICallbackable<TResult> IAsyncResult<TResult>.Callbackable() => ((IAsyncResult<TResult>)result).Callbackable();

    ICallbackable IAsyncResult.Callbackable() => ((IAsyncResult)result).Callbackable();

    public virtual ISynchronizable<TResult> Synchronized() => result.Synchronized();

    ISynchronizable IAsyncResult.Synchronized() => ((IAsyncResult)result).Synchronized();

    public virtual CustomWait WaitForDone() => Executors.WaitWhile(() => !IsDone);

    private ProgressTask<TProgress, TResult> Add<T>(List<T> main, List<T> worker, T callback, bool runOnMainThread)
    {
        TaskCore.AddTo(main, worker, callback, runOnMainThread);
        return this;
    }
}
