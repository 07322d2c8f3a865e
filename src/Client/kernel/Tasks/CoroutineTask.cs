/*
 * Wraps an AsyncResult in a handle that can be polled, awaited, cancelled, combined and continued,
 * with a generic variant that also carries a value. Constructors that take work create the result
 * and pass both to Executors; the status properties only read the result back. Combinators and
 * continuations create a second result and complete it from callbacks registered on the first, so
 * a chain of tasks is a row of linked results. A failure while handing work to Executors is stored
 * in the result instead of thrown, so code waiting on the handle still sees an end.
 */
using System.Collections;
using Loom;

namespace NelkTamsor.Kernel;

[Flags]
public enum CoroutineTaskContinuationOptions
{
    /// <summary>
    /// Zero means no filter, so IsExecutable lets the continuation run after any outcome. The other
    /// values combine as bits: OnCompleted | OnFaulted is 1 + 4 = 5 and asks for success or
    /// failure.
    /// </summary>
    None = 0,
    OnCompleted = 1,
    OnCanceled = 2,
    OnFaulted = 4,
}

/// <summary>
/// A task handle over a result, with combinators. An action runs on the main thread; a routine runs as a
/// main-loop task (cancelable through <see cref="Cancel"/>).
/// </summary>
public class CoroutineTask
{
    private readonly AsyncResult asyncResult;

    /// <summary>
    /// Wraps a result that other code completes; nothing is started here, and two handles over one
    /// result show the same state.
    /// </summary>
    public CoroutineTask(AsyncResult asyncResult)
    {
        this.asyncResult = asyncResult ?? throw new ArgumentNullException(nameof(asyncResult));
    }

    public CoroutineTask(Action task)
        : this(new AsyncResult())
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        OnMain(task, asyncResult);
    }

    public CoroutineTask(Action<object?> task, object? state)
        : this(() => task(state))
    {
    }

    /// <summary>
    /// The result is created with true so that the routine can be cancelled, while the action
    /// constructor takes the default result.
    /// </summary>
    public CoroutineTask(IEnumerator routine)
        : this(new AsyncResult(true))
    {
        ArgumentNullException.ThrowIfNull(routine, nameof(routine));
        OnCoroutine(routine, asyncResult);
    }

    public Exception? Exception => asyncResult.Exception;

    public bool IsDone => asyncResult.IsDone;

    /// <summary>
    /// Requires the absence of an exception, unlike Task.IsCompleted in .NET, which is also true
    /// after a failure or a cancellation.
    /// </summary>
    public bool IsCompleted => asyncResult.IsDone && asyncResult.Exception == null;

    public bool IsCancelled => asyncResult.IsDone && asyncResult.IsCancelled;

    /// <summary>
    /// Cancellation is ruled out explicitly, so a cancelled result that also holds an exception
    /// does not count as faulted.
    /// </summary>
    public bool IsFaulted => asyncResult.IsDone && !asyncResult.IsCancelled && asyncResult.Exception != null;

    protected internal AsyncResult AsyncResult => asyncResult;

    public static CoroutineTask Run(Action task) => new(task);

    public static CoroutineTask Run(Action<object?> task, object? state) => new(task, state);

    public static CoroutineTask Run(IEnumerator routine) => new(routine);

    /// <summary>
    /// Dividing by a float keeps the fraction: 1500 becomes 1.5 seconds, where integer division
    /// would give 1.
    /// </summary>
    public static CoroutineTask Delay(int millisecondsDelay) => Delay(millisecondsDelay / 1000f);

    public static CoroutineTask Delay(TimeSpan delay) => Delay((float)delay.TotalSeconds);

    /// <summary>Waits in real time, whatever the time scale.</summary>
    public static CoroutineTask Delay(float secondsDelay) => new(DoDelay(secondsDelay));

    /// <summary>Completes when the last task does: cancelled if any was, else failed with all failures, else succeeded.</summary>
    public static CoroutineTask WhenAll(params CoroutineTask[] tasks)
    {
        var result = new AsyncResult(true);
        // Shared by all the callbacks and set to the full count before the first is registered, so
        // a callback that fires during the loop cannot bring it to zero early.
        int left = tasks.Length;
        // With no tasks there would be no callback to complete the result, so it is completed
        // here.
        if (left == 0)
        {
            result.SetResult();
            return new CoroutineTask(result);
        }

        foreach (var t in tasks)
        {
            t.asyncResult.Callbackable().OnCallback(_ =>
            {
                // Callbacks may come from different threads, and the atomic decrement lets just
                // one of them see zero: three tasks give 2, 1, 0, and the one that gets 0 settles
                // the result.
                if (Interlocked.Decrement(ref left) != 0)
                {
                    return;
                }

                // Cancellation is checked first and wins: with one cancelled and one failed task,
                // the failure is not passed on and has to be read from that task.
                if (tasks.Any(x => x.IsCancelled))
                {
                    result.SetCancelled();
                    return;
                }

                // Failures are listed in the order of the arguments, not in the order in which the
                // tasks ended.
                var failures = tasks.Where(x => x.Exception != null).Select(x => x.Exception!).ToList();
                if (failures.Count > 0)
                {
                    result.SetException(new AggregateException(failures));
                }
                else
                {
                    result.SetResult();
                }
            });
        }

        return new CoroutineTask(result);
    }

    /// <summary>Succeeds with the first task that completes, whatever its outcome.</summary>
    public static CoroutineTask<CoroutineTask> WhenAny(params CoroutineTask[] tasks)
    {
        var result = new AsyncResult<CoroutineTask>(true);
        foreach (var t in tasks)
        {
            // The value is the finished task itself, so a failure of that task does not fail this
            // result; the caller has to inspect the task it receives.
            t.asyncResult.Callbackable().OnCallback(_ => result.SetResult(t));
        }

        return new CoroutineTask<CoroutineTask>(result);
    }

    public bool Cancel() => asyncResult.Cancel();

    public CustomWait WaitForDone() => asyncResult.WaitForDone();

    public AsyncResultAwaiter<AsyncResult> GetAwaiter() => new(asyncResult);

    public CoroutineTask ContinueWith(Action continuation, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None) =>
        ContinueWith(_ => continuation(), options);

    /// <summary>
    /// The continuation is called directly inside the completion callback of this task, with no
    /// hand-off to the main thread here. The new result is set only after it returns.
    /// </summary>
    public CoroutineTask ContinueWith(Action<CoroutineTask> continuation, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None)
    {
        var next = new AsyncResult(true);
        Continue(next, options, () =>
        {
            continuation(this);
            next.SetResult();
        });
        return new CoroutineTask(next);
    }

    public CoroutineTask ContinueWith(Action<CoroutineTask, object?> continuation, object? state, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None) =>
        ContinueWith(t => continuation(t, state), options);

    /// <summary>
    /// The enumerator already exists and is merely held until this task ends; the overload taking a
    /// function creates it at that point instead.
    /// </summary>
    public CoroutineTask ContinueWith(IEnumerator continuation, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None) =>
        ContinueWith(() => continuation, options);

    public CoroutineTask ContinueWith(Func<IEnumerator> continuation, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None) =>
        ContinueWith((_, _) => continuation(), null, options);

    public CoroutineTask ContinueWith(Func<CoroutineTask, object?, IEnumerator> continuation, object? state, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None)
    {
        var next = new AsyncResult(true);
        // The function is called only once this task has ended, so it can read the outcome.
        // OnCoroutine then binds the routine to the new result, which ends with the routine rather
        // than with this callback.
        Continue(next, options, () => OnCoroutine(continuation(this, state), next));
        return new CoroutineTask(next);
    }

    public CoroutineTask<TResult> ContinueWith<TResult>(Func<CoroutineTask, TResult> continuation, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None)
    {
        var next = new AsyncResult<TResult>(true);
        Continue(next, options, () => next.SetResult(continuation(this)));
        return new CoroutineTask<TResult>(next);
    }

    public CoroutineTask<TResult> ContinueWith<TResult>(Func<CoroutineTask, IPromise<TResult>, IEnumerator> continuation, CoroutineTaskContinuationOptions options = CoroutineTaskContinuationOptions.None)
    {
        var next = new AsyncResult<TResult>(true);
        // The same result serves as the promise the routine writes its value to and as the result
        // of its run, so the returned handle covers both.
        Continue(next, options, () => OnCoroutine(continuation(this, next), next));
        return new CoroutineTask<TResult>(next);
    }

    internal static bool IsExecutable(IAsyncResult result, CoroutineTaskContinuationOptions options)
    {
        if (options == CoroutineTaskContinuationOptions.None)
        {
            return true;
        }

        if ((options & CoroutineTaskContinuationOptions.OnCompleted) != 0 && result.Exception == null)
        {
            return true;
        }

        // Decided before faults, so a cancelled result holding an exception does not match
        // OnFaulted: with options 4, 4 & 2 is 0 and the continuation is skipped.
        if (result.IsCancelled)
        {
            return (options & CoroutineTaskContinuationOptions.OnCanceled) != 0;
        }

        return (options & CoroutineTaskContinuationOptions.OnFaulted) != 0 && result.Exception != null;
    }

    /// <summary>
    /// Stores an exception thrown by the hand-off in the result; callers therefore learn of it
    /// through the handle and need no catch of their own.
    /// </summary>
    internal static void OnMain(Action task, AsyncResult result)
    {
        try
        {
            Executors.RunOnMainThread(task, result);
        }
        catch (Exception e)
        {
            result.SetException(e);
        }
    }

    internal static void OnCoroutine(IEnumerator routine, AsyncResult result)
    {
        try
        {
            Executors.RunOnCoroutine(routine, result);
        }
        catch (Exception e)
        {
            result.SetException(e);
        }
    }

    /// <summary>
    /// Runs the continuation when this task completes and the options allow it; a continuation that is skipped
    /// leaves its own result cancelled, so nothing waits on it for ever.
    /// </summary>
    private void Continue(AsyncResult next, CoroutineTaskContinuationOptions options, Action run)
    {
        asyncResult.Callbackable().OnCallback(r =>
        {
            if (!IsExecutable(r, options))
            {
                next.SetCancelled();
                return;
            }

            // Covers both a continuation that throws and a function that throws while creating its
            // routine; without the catch, this method would leave the new result pending.
            try
            {
                run();
            }
            catch (Exception e)
            {
                next.SetException(e);
            }
        });
    }

    private static IEnumerator DoDelay(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
    }
}

/// <summary>A task handle with a value.</summary>
public class CoroutineTask<TResult> : CoroutineTask
{
    public CoroutineTask(AsyncResult<TResult> asyncResult)
        : base(asyncResult)
    {
    }

    public CoroutineTask(Func<TResult> task)
        : base(new AsyncResult<TResult>())
    {
        ArgumentNullException.ThrowIfNull(task, nameof(task));
        var result = (AsyncResult<TResult>)AsyncResult;
        // Repeats the pattern of OnMain because that helper takes an Action, while this call needs
        // the overload that stores the returned value.
        try
        {
            Executors.RunOnMainThread(task, result);
        }
        catch (Exception e)
        {
            result.SetException(e);
        }
    }

    public CoroutineTask(Func<IPromise<TResult>, IEnumerator> routine)
        : base(new AsyncResult<TResult>(true))
    {
        ArgumentNullException.ThrowIfNull(routine, nameof(routine));
        var result = (AsyncResult<TResult>)AsyncResult;
        // The function is called here, outside the catch in OnCoroutine, so an exception it throws
        // itself leaves the constructor. The body of an iterator method does not run until the
        // routine is first advanced.
        OnCoroutine(routine(result), result);
    }

    /// <summary>
    /// The cast holds because each constructor of this class passes an AsyncResult&lt;TResult&gt;
    /// to the base; a new constructor must do the same.
    /// </summary>
    public TResult Result => ((AsyncResult<TResult>)AsyncResult).Result;

    public static CoroutineTask<TResult> Run(Func<TResult> task) => new(task);

    public static CoroutineTask<TResult> Run(Func<IPromise<TResult>, IEnumerator> routine) => new(routine);

    /// <summary>
    /// Hides the base awaiter rather than overriding it, so awaiting through a variable of type
    /// CoroutineTask yields no value.
    /// </summary>
    public new AsyncResultAwaiter<AsyncResult<TResult>, TResult> GetAwaiter() => new((AsyncResult<TResult>)AsyncResult);
}
