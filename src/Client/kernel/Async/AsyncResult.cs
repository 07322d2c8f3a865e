/*
 * Carries the outcome of asynchronous work from a producer to those who wait for it. The first
 * completing call stores its outcome and sets done under the lock, pulses blocked waiters, then
 * raises callbacks outside the lock. Consumers use callbacks, a blocking wait or WaitForDone; the
 * first two go through holder objects made on first use. The derived classes add typed values and
 * progress and keep their own holders beside the inherited ones, so each RaiseOnCallback override
 * calls the base and then raises its own. A holder left out there would miss completion.
 */
using Loom;
using NelkTamsor.Bundles;

namespace NelkTamsor.Kernel;

/// <summary>
/// A result completed exactly once with a value (<see cref="SetResult"/>), a failure (<see cref="SetException(Exception)"/>)
/// or a cancellation (<see cref="SetCancelled"/>, cancelable results only); later completions change nothing.
/// </summary>
/// <remarks>
/// Any thread may complete it. Callbacks registered before completion run on the completing thread after the
/// result's lock is released; callbacks registered later run at once on the registering thread.
/// </remarks>
public class AsyncResult : IAsyncResult, IPromise
{
    public const string UNKNOWN_ERROR = "unknown error!";

    private readonly object _lock = new();
    private readonly bool cancelable;
    /// <summary>
    /// Written after result or exception. As it is volatile, a thread that reads true without the
    /// lock also sees the outcome stored before it, which the plain result field relies on.
    /// </summary>
    private volatile bool done;
    private object? result;
    private volatile Exception? exception;
    private volatile bool cancelled;
    /// <summary>
    /// Set only through RequestCancellation. A producer that calls SetCancelled directly leaves it
    /// false while IsCancelled becomes true.
    /// </summary>
    private volatile bool cancellationRequested;
    private Synchronizable? synchronizable;
    private Callbackable? callbackable;

    public AsyncResult()
        : this(false)
    {
    }

    public AsyncResult(bool cancelable)
    {
        this.cancelable = cancelable;
    }

    public virtual Exception? Exception => exception;

    public virtual bool IsDone => done;

    public virtual object? Result => result;

    public virtual bool IsCancellationRequested => cancellationRequested;

    public virtual bool IsCancelled => cancelled;

    public bool Cancelable => cancelable;

    /// <summary>The result's own mutex: completion takes it, and blocking waits wait on it.</summary>
    internal object Lock => _lock;

    public virtual void SetException(string? error)
    {
        // Only saves building an exception for a finished result; the overload called below checks
        // again under the lock, and that check decides.
        if (done)
        {
            return;
        }

        SetException(new Exception(string.IsNullOrEmpty(error) ? UNKNOWN_ERROR : error));
    }

    public virtual void SetException(Exception exception)
    {
        lock (_lock)
        {
            if (done)
            {
                return;
            }

            this.exception = exception;
            done = true;
            // PulseAll must be called with the lock held; it wakes all threads waiting on it, and
            // they go on once the lock is released.
            Monitor.PulseAll(_lock);
        }

        // Reached only by the call that completed the result, since later ones return inside the
        // lock. That keeps completion callbacks from being raised twice.
        RaiseOnCallback();
    }

    public virtual void SetResult(object? result = null)
    {
        lock (_lock)
        {
            if (done)
            {
                return;
            }

            this.result = result;
            done = true;
            Monitor.PulseAll(_lock);
        }

        RaiseOnCallback();
    }

    public virtual void SetCancelled()
    {
        lock (_lock)
        {
            // A result that is not cancelable ignores this call silently, while Cancel throws for
            // it.
            if (!cancelable || done)
            {
                return;
            }

            cancelled = true;
            // Cancellation fills Exception too, so code that tests only Exception takes it for a
            // failure; IsCancelled tells them apart.
            exception = new OperationCanceledException();
            done = true;
            Monitor.PulseAll(_lock);
        }

        RaiseOnCallback();
    }

    public virtual bool Cancel()
    {
        // Checked before IsDone, so a result that is not cancelable throws even when it has
        // already finished.
        if (!cancelable)
        {
            throw new NotSupportedException();
        }

        if (IsDone)
        {
            return false;
        }

        // Marked before completing, so callbacks run by SetCancelled already see
        // IsCancellationRequested as true.
        RequestCancellation();
        SetCancelled();
        return true;
    }

    public virtual ICallbackable Callbackable()
    {
        lock (_lock)
        {
            return callbackable ??= new Callbackable(this);
        }
    }

    public virtual ISynchronizable Synchronized()
    {
        lock (_lock)
        {
            // Gets the same lock that completion pulses; with another lock object its waiters
            // would not be woken.
            return synchronizable ??= new Synchronizable(this, _lock);
        }
    }

    /// <summary>
    /// Ends on failure and cancellation as well as success, so check Exception before using Result.
    /// </summary>
    public virtual CustomWait WaitForDone() => Executors.WaitWhile(() => !IsDone);

    /// <summary>Marks the cancel request that producers poll.</summary>
    protected void RequestCancellation() => cancellationRequested = true;

    /// <summary>Makes a holder or waiting object once, under the result's lock.</summary>
    protected T LazyUnderLock<T>(ref T? field, Func<T> create)
        where T : class
    {
        // The factory runs while the lock is held, so it must stay short: completion from another
        // thread waits for it.
        lock (_lock)
        {
            return field ??= create();
        }
    }

    /// <summary>
    /// Null when nobody has asked for callbacks, and then there is nothing to raise.
    /// </summary>
    protected virtual void RaiseOnCallback() => Volatile.Read(ref callbackable)?.RaiseOnCallback();

    internal static void LogCallbackFailure(object holder, Exception e) =>
        Debug.LogWarning("Class[{}] callback exception.Error:{}", TypeName(holder), e);

    internal static void LogProgressCallbackFailure(object holder, Exception e) =>
        Debug.LogWarning("Class[{}] progress callback exception.Error:{}", TypeName(holder), e);

    private static string TypeName(object o)
    {
        var name = o.GetType().Name;
        // The Name of a generic type ends in a backtick and its parameter count. For Callbackable
        // with one type parameter the tick is at index 12, so the slice gives Callbackable.
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }
}

/// <summary>A result with a value of a known type; an absent value reads as the type's zero value.</summary>
public class AsyncResult<TResult> : AsyncResult, IAsyncResult<TResult>, IPromise<TResult>
{
    private Synchronizable<TResult>? synchronizable;
    private Callbackable<TResult>? callbackable;
    private ErrorInfo? info;

    public AsyncResult()
        : this(false)
    {
    }

    public AsyncResult(bool cancelable)
        : base(cancelable)
    {
    }

    /// <summary>
    /// Also gives the default when the stored value has another type: a string set through the
    /// untyped SetResult of an int result reads as 0. An unfinished int result reads 0 too, so
    /// check IsDone first.
    /// </summary>
    public new virtual TResult Result => base.Result is TResult t ? t : default!;

    /// <summary>The bundle error record given by the producer; kept for whoever inspects the result.</summary>
    public ErrorInfo? ErrorInfo => info;

    public virtual void SetResult(TResult result) => base.SetResult(result);

    /// <summary>
    /// Neither completes the result nor raises callbacks; set it before completing if callbacks are
    /// to find it.
    /// </summary>
    public virtual void SetErrorInfo(ErrorInfo info) => this.info = info;

    public new virtual ICallbackable<TResult> Callbackable() => LazyUnderLock(ref callbackable, () => new Callbackable<TResult>(this));

    public new virtual ISynchronizable<TResult> Synchronized() => LazyUnderLock(ref synchronizable, () => new Synchronizable<TResult>(this, Lock));

    protected override void RaiseOnCallback()
    {
        // Callers holding the untyped base type register with the base holder, so both must be
        // raised; untyped callbacks come first.
        base.RaiseOnCallback();
        Volatile.Read(ref callbackable)?.RaiseOnCallback();
    }
}

/// <summary>A result that also reports progress; progress callbacks stop at completion.</summary>
public class ProgressResult<TProgress> : AsyncResult, IProgressResult<TProgress>, IProgressPromise<TProgress>
{
    private ProgressCallbackable<TProgress>? callbackable;
    private TProgress _progress = default!;

    public ProgressResult()
        : this(false)
    {
    }

    public ProgressResult(bool cancelable)
        : base(cancelable)
    {
    }

    public virtual TProgress Progress => _progress;

    public new virtual IProgressCallbackable<TProgress> Callbackable() => LazyUnderLock(ref callbackable, () => new ProgressCallbackable<TProgress>(this));

    /// <summary>Stores the progress and reports it; after completion it is stored but reaches no callback.</summary>
    public virtual void UpdateProgress(TProgress progress)
    {
        // Stored before reporting, so a callback that reads Progress finds at least this update
        // made.
        _progress = progress;
        RaiseOnProgressCallback(progress);
    }

    protected virtual void RaiseOnProgressCallback(TProgress progress) => Volatile.Read(ref callbackable)?.RaiseOnProgressCallback(progress);

    protected override void RaiseOnCallback()
    {
        base.RaiseOnCallback();
        Volatile.Read(ref callbackable)?.RaiseOnCallback();
    }
}

/// <summary>A progress result with a value of a known type.</summary>
public class ProgressResult<TProgress, TResult> : ProgressResult<TProgress>, IProgressResult<TProgress, TResult>, IPromise<TResult>, IProgressPromise<TProgress, TResult>
{
    private Callbackable<TResult>? callbackable;
    private ProgressCallbackable<TProgress, TResult>? progressCallbackable;
    private Synchronizable<TResult>? synchronizable;
    private ErrorInfo? errorInfo;

    public ProgressResult()
        : this(false)
    {
    }

    public ProgressResult(bool cancelable)
        : base(cancelable)
    {
    }

    public new virtual TResult Result => base.Result is TResult t ? t : default!;

    public ErrorInfo? ErrorInfo => errorInfo;

    public virtual void SetResult(TResult result) => base.SetResult(result);

    public virtual void SetErrorInfo(ErrorInfo info) => errorInfo = info;

    public new virtual IProgressCallbackable<TProgress, TResult> Callbackable() =>
        LazyUnderLock(ref progressCallbackable, () => new ProgressCallbackable<TProgress, TResult>(this));

    public new virtual ISynchronizable<TResult> Synchronized() => LazyUnderLock(ref synchronizable, () => new Synchronizable<TResult>(this, Lock));

    /// <summary>
    /// Reached only through the IAsyncResult interface with a value type; it has a holder of its
    /// own, apart from the progress one the public Callbackable returns.
    /// </summary>
    ICallbackable<TResult> IAsyncResult<TResult>.Callbackable() => LazyUnderLock(ref callbackable, () => new Callbackable<TResult>(this));

    protected override void RaiseOnProgressCallback(TProgress progress)
    {
        base.RaiseOnProgressCallback(progress);
        Volatile.Read(ref progressCallbackable)?.RaiseOnProgressCallback(progress);
    }

    protected override void RaiseOnCallback()
    {
        // Raises the untyped and the progress-only holders first, then the two kept here, so
        // completion reaches a caller whichever type it registered through.
        base.RaiseOnCallback();
        Volatile.Read(ref callbackable)?.RaiseOnCallback();
        Volatile.Read(ref progressCallbackable)?.RaiseOnCallback();
    }
}
