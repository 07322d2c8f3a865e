using System.Collections;
using Loom;

namespace NelkTamsor.Kernel;

public interface IAsyncTask : IAsyncResult
{
    IAsyncTask OnPreExecute(Action callback, bool runOnMainThread = false);

    IAsyncTask OnPostExecute(Action callback, bool runOnMainThread = false);

    IAsyncTask OnError(Action<Exception> callback, bool runOnMainThread = false);

    IAsyncTask OnFinish(Action callback, bool runOnMainThread = false);

    IAsyncTask Start(int delay);

    IAsyncTask Start();
}

public interface IAsyncTask<TResult> : IAsyncResult<TResult>
{
    IAsyncTask<TResult> OnPreExecute(Action callback, bool runOnMainThread = false);

    IAsyncTask<TResult> OnPostExecute(Action<TResult> callback, bool runOnMainThread = false);

    IAsyncTask<TResult> OnError(Action<Exception> callback, bool runOnMainThread = false);

    IAsyncTask<TResult> OnFinish(Action callback, bool runOnMainThread = false);

    IAsyncTask<TResult> Start(int delay);

    IAsyncTask<TResult> Start();
}

/// <summary>
/// A body run on a pool thread with callbacks before, after, on failure and at the end, each on the main thread
/// or on the worker. <see cref="IsDone"/> turns true only after the finish callbacks.
/// </summary>
public class AsyncTask : IAsyncTask
{
    private readonly AsyncResult result;
    private readonly TaskCore core;

    /// <summary>Runs the action (on the main thread when asked) and succeeds with no value.</summary>
    public AsyncTask(Action task, bool runOnMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new AsyncResult();
        core = new TaskCore(result, true);
        core.SetBody(() =>
        {
            if (runOnMainThread)
            {
                Executors.RunOnMainThread(task, true);
            }
            else
            {
                task();
            }

            result.SetResult();
        });
    }

    /// <summary>Hands the result to the action as its promise and waits on the worker until someone completes it.</summary>
    public AsyncTask(Action<IPromise> task, bool runOnMainThread = false, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new AsyncResult(!runOnMainThread && cancelable);
        core = new TaskCore(result, true);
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

    /// <summary>Runs the routine as a main-loop task and waits on the worker for its end.</summary>
    public AsyncTask(IEnumerator task, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new AsyncResult(cancelable);
        core = new TaskCore(result, true);
        core.SetBody(() =>
        {
            Executors.RunOnCoroutine(task, result);
            result.Synchronized().WaitForResult(0);
        });
    }

    public virtual object? Result => result.Result;

    public virtual Exception? Exception => result.Exception;

    public virtual bool IsDone => core.IsDone;

    public virtual bool IsCancelled => result.IsCancelled;

    public IAsyncTask OnPreExecute(Action callback, bool runOnMainThread = false) => Add(core.preCallbackOnMainThread, core.preCallbackOnWorkerThread, callback, runOnMainThread);

    public IAsyncTask OnPostExecute(Action callback, bool runOnMainThread = false) => Add(core.postCallbackOnMainThread, core.postCallbackOnWorkerThread, callback, runOnMainThread);

    public IAsyncTask OnError(Action<Exception> callback, bool runOnMainThread = false) => Add(core.errorCallbackOnMainThread, core.errorCallbackOnWorkerThread, callback, runOnMainThread);

    public IAsyncTask OnFinish(Action callback, bool runOnMainThread = false) => Add(core.finishCallbackOnMainThread, core.finishCallbackOnWorkerThread, callback, runOnMainThread);

    public IAsyncTask Start(int delay)
    {
        core.Start(delay, () => Start());
        return this;
    }

    public IAsyncTask Start()
    {
        core.Start();
        return this;
    }

    public virtual bool Cancel() => result.Cancel();

    public virtual ICallbackable Callbackable() => result.Callbackable();

    public virtual ISynchronizable Synchronized() => result.Synchronized();

    public virtual CustomWait WaitForDone() => Executors.WaitWhile(() => !IsDone);

    private AsyncTask Add<T>(List<T> main, List<T> worker, T callback, bool runOnMainThread)
    {
        TaskCore.AddTo(main, worker, callback, runOnMainThread);
        return this;
    }
}

/// <summary>A background task with a value; post callbacks receive it.</summary>
public class AsyncTask<TResult> : IAsyncTask<TResult>
{
    private readonly AsyncResult<TResult> result;
    private readonly TaskCore core;

    public AsyncTask(Func<TResult> task, bool runOnMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new AsyncResult<TResult>();
        core = new TaskCore(result, false);
        core.SetBody(() => result.SetResult(runOnMainThread ? Executors.RunOnMainThread(task) : task()));
    }

    public AsyncTask(Action<IPromise<TResult>> task, bool runOnMainThread = false, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new AsyncResult<TResult>(!runOnMainThread && cancelable);
        core = new TaskCore(result, false);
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

    public AsyncTask(Func<IPromise<TResult>, IEnumerator> task, bool cancelable = false)
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        result = new AsyncResult<TResult>(cancelable);
        core = new TaskCore(result, false);
        core.SetBody(() =>
        {
            Executors.RunOnCoroutine(task(result), result);
            result.Synchronized().WaitForResult(0);
        });
    }

    public virtual TResult Result => result.Result;

    object? IAsyncResult.Result => ((IAsyncResult)result).Result;

    public virtual Exception? Exception => result.Exception;

    public virtual bool IsDone => core.IsDone;

    public virtual bool IsCancelled => result.IsCancelled;

    public IAsyncTask<TResult> OnPreExecute(Action callback, bool runOnMainThread = false) => Add(core.preCallbackOnMainThread, core.preCallbackOnWorkerThread, callback, runOnMainThread);

    public IAsyncTask<TResult> OnPostExecute(Action<TResult> callback, bool runOnMainThread = false) =>
        Add(core.postCallbackOnMainThread, core.postCallbackOnWorkerThread, () => callback(result.Result), runOnMainThread);

    public IAsyncTask<TResult> OnError(Action<Exception> callback, bool runOnMainThread = false) => Add(core.errorCallbackOnMainThread, core.errorCallbackOnWorkerThread, callback, runOnMainThread);

    public IAsyncTask<TResult> OnFinish(Action callback, bool runOnMainThread = false) => Add(core.finishCallbackOnMainThread, core.finishCallbackOnWorkerThread, callback, runOnMainThread);

    public IAsyncTask<TResult> Start(int delay)
    {
        core.Start(delay, () => Start());
        return this;
    }

    public IAsyncTask<TResult> Start()
    {
        core.Start();
        return this;
    }

    public virtual bool Cancel() => result.Cancel();

    public virtual ICallbackable<TResult> Callbackable() => result.Callbackable();

    ICallbackable IAsyncResult.Callbackable() => ((IAsyncResult)result).Callbackable();

    public virtual ISynchronizable<TResult> Synchronized() => result.Synchronized();

    ISynchronizable IAsyncResult.Synchronized() => ((IAsyncResult)result).Synchronized();

    public virtual CustomWait WaitForDone() => Executors.WaitWhile(() => !IsDone);

    private AsyncTask<TResult> Add<T>(List<T> main, List<T> worker, T callback, bool runOnMainThread)
    {
        TaskCore.AddTo(main, worker, callback, runOnMainThread);
        return this;
    }
}
