using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Loom;

namespace NelkTamsor.Kernel;

public interface IAwaiter : ICriticalNotifyCompletion
{
    bool IsCompleted { get; }

    void GetResult();
}

public interface IAwaiter<out TResult> : ICriticalNotifyCompletion
{
    bool IsCompleted { get; }

    TResult GetResult();
}

internal static class AwaiterChecks
{
    public const string NOT_FINISHED = "The task is not finished yet";

    public static void ThrowIfFailed(IAsyncResult result)
    {
        if (!result.IsDone)
        {
            throw new Exception(NOT_FINISHED);
        }

        if (result.Exception is { } e)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }
    }
}

/// <summary>
/// Lets <c>await</c> wait for a result: the continuation becomes a completion callback, so it runs on the
/// thread that completes the result (at once when already done).
/// </summary>
public readonly struct AsyncResultAwaiter<T> : IAwaiter
    where T : IAsyncResult
{
    private readonly T asyncResult;

    public AsyncResultAwaiter(T asyncResult)
    {
        if (asyncResult == null)
        {
            throw new ArgumentNullException(nameof(asyncResult));
        }

        this.asyncResult = asyncResult;
    }

    public bool IsCompleted => asyncResult.IsDone;

    public void GetResult() => AwaiterChecks.ThrowIfFailed(asyncResult);

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation, nameof(continuation));
        asyncResult.Callbackable().OnCallback(_ => continuation());
    }
}

public readonly struct AsyncResultAwaiter<T, TResult> : IAwaiter<TResult>
    where T : IAsyncResult<TResult>
{
    private readonly T asyncResult;

    public AsyncResultAwaiter(T asyncResult)
    {
        if (asyncResult == null)
        {
            throw new ArgumentNullException(nameof(asyncResult));
        }

        this.asyncResult = asyncResult;
    }

    public bool IsCompleted => asyncResult.IsDone;

    public TResult GetResult()
    {
        AwaiterChecks.ThrowIfFailed(asyncResult);
        return asyncResult.Result;
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation, nameof(continuation));
        ((IAsyncResult)asyncResult).Callbackable().OnCallback(_ => continuation());
    }
}

/// <summary>An awaiter completed by hand (by a routine's end, a hand-off to a thread).</summary>
public class CoroutineAwaiter : IAwaiter
{
    protected readonly object _lock = new();
    private readonly List<Action> continuation = new();
    private bool done;
    private Exception? exception;

    public bool IsCompleted
    {
        get
        {
            lock (_lock)
            {
                return done;
            }
        }
    }

    public void SetResult(Exception? exception)
    {
        Action[] run;
        lock (_lock)
        {
            if (done)
            {
                return;
            }

            this.exception = exception;
            done = true;
            run = continuation.ToArray();
            continuation.Clear();
        }

        foreach (var c in run)
        {
            try
            {
                c();
            }
            catch (Exception e)
            {
                Debug.LogWarning(e);
            }
        }
    }

    public void GetResult()
    {
        lock (_lock)
        {
            if (!done)
            {
                throw new Exception(AwaiterChecks.NOT_FINISHED);
            }

            if (exception != null)
            {
                ExceptionDispatchInfo.Capture(exception).Throw();
            }
        }
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation, nameof(continuation));
        bool added = false;
        lock (_lock)
        {
            if (!done)
            {
                this.continuation.Add(continuation);
                added = true;
            }
        }

        if (added)
        {
            OnContinuationAdded();
            return;
        }

        continuation();
    }

    /// <summary>Runs after a continuation was registered on a pending awaiter.</summary>
    protected virtual void OnContinuationAdded()
    {
    }
}

/// <summary>
/// An awaiter whose work starts only once the continuation is registered, so a thread switch that completes
/// quickly can never run the continuation on the thread that awaited.
/// </summary>
public sealed class DeferredAwaiter(Action<CoroutineAwaiter> start) : CoroutineAwaiter
{
    private int started;

    protected override void OnContinuationAdded()
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            start(this);
        }
    }
}

public class CoroutineAwaiter<TResult> : CoroutineAwaiter, IAwaiter<TResult>
{
    private TResult result = default!;

    public void SetResult(TResult result, Exception? exception)
    {
        lock (_lock)
        {
            if (!IsCompleted)
            {
                this.result = result;
            }
        }

        SetResult(exception);
    }

    public new TResult GetResult()
    {
        base.GetResult();
        return result;
    }
}

/// <summary>Lets <c>await</c> wait for an engine operation (a scene load); the continuation runs on the main thread.</summary>
public struct AsyncOperationAwaiter : IAwaiter
{
    private readonly SceneLoad asyncOperation;
    private Action? continuationAction;

    public AsyncOperationAwaiter(SceneLoad asyncOperation)
    {
        ArgumentNullException.ThrowIfNull(asyncOperation, nameof(asyncOperation));
        this.asyncOperation = asyncOperation;
        continuationAction = null;
    }

    public bool IsCompleted => asyncOperation.IsDone;

    public void GetResult()
    {
        if (!asyncOperation.IsDone)
        {
            throw new Exception(AwaiterChecks.NOT_FINISHED);
        }
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation, nameof(continuation));
        continuationAction = continuation;
        var run = continuation;
        asyncOperation.Completed += _ => run();
    }
}

/// <summary>A scene-load awaiter whose result is read out of the finished operation.</summary>
public struct AsyncOperationAwaiter<TResult> : IAwaiter<TResult>
{
    private readonly SceneLoad asyncOperation;
    private readonly Func<SceneLoad, TResult> getter;
    private Action? continuationAction;

    public AsyncOperationAwaiter(SceneLoad asyncOperation, Func<SceneLoad, TResult> getter)
    {
        ArgumentNullException.ThrowIfNull(asyncOperation, nameof(asyncOperation));
        ArgumentNullException.ThrowIfNull(getter, nameof(getter));
        this.asyncOperation = asyncOperation;
        this.getter = getter;
        continuationAction = null;
    }

    public bool IsCompleted => asyncOperation.IsDone;

    public TResult GetResult()
    {
        if (!asyncOperation.IsDone)
        {
            throw new Exception(AwaiterChecks.NOT_FINISHED);
        }

        return getter(asyncOperation);
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation, nameof(continuation));
        continuationAction = continuation;
        var run = continuation;
        asyncOperation.Completed += _ => run();
    }
}

/// <summary>Marker: <c>await WaitForMainThread.Default</c> continues on the main thread.</summary>
public sealed class WaitForMainThread
{
    public static readonly WaitForMainThread Default = new();
}

/// <summary>Marker: <c>await WaitForBackgroundThread.Default</c> continues on a pool thread.</summary>
public sealed class WaitForBackgroundThread
{
    public static readonly WaitForBackgroundThread Default = new();
}

/// <summary>Keeps a yielding routine waiting while a platform task runs; a failed task raises its failure in the routine's step.</summary>
public class TaskYieldInstruction : CustomWait
{
    private readonly Task task;

    public TaskYieldInstruction(Task task)
    {
        this.task = task ?? throw new ArgumentNullException(nameof(task));
    }

    public override bool KeepWaiting
    {
        get
        {
            if (task.IsFaulted && task.Exception is { } e)
            {
                ExceptionDispatchInfo.Capture(e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e).Throw();
            }

            return !task.IsCompleted;
        }
    }
}

public sealed class TaskYieldInstruction<TResult> : TaskYieldInstruction
{
    private readonly Task<TResult> task;

    public TaskYieldInstruction(Task<TResult> task)
        : base(task)
    {
        this.task = task;
    }

    /// <summary>The task's value once it has completed successfully.</summary>
    public TResult Result => task.IsCompletedSuccessfully ? task.Result : default!;
}

public static class TaskYieldInstructionExtensions
{
    public static TaskYieldInstruction AsCoroutine(this Task task) => new(task);

    public static TaskYieldInstruction<TResult> AsCoroutine<TResult>(this Task<TResult> task) => new(task);
}
