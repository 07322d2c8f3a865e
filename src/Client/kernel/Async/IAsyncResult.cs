using Loom;
using NelkTamsor.Bundles;

namespace NelkTamsor.Kernel;

/// <summary>The consumer's side of a result that completes once: with a value, a failure or a cancellation.</summary>
public interface IAsyncResult
{
    /// <summary>The value given at completion, or null.</summary>
    object? Result { get; }

    /// <summary>The failure, or the cancellation failure of a cancelled result; null while pending or on success.</summary>
    Exception? Exception { get; }

    bool IsDone { get; }

    bool IsCancelled { get; }

    /// <summary>Requests cancellation; false when already done. Fails as not supported on a non-cancelable result.</summary>
    bool Cancel();

    ICallbackable Callbackable();

    ISynchronizable Synchronized();

    /// <summary>A main-loop wait that keeps a yielding routine suspended until the result is done. Main thread only.</summary>
    CustomWait WaitForDone();
}

public interface IAsyncResult<TResult> : IAsyncResult
{
    new TResult Result { get; }

    new ICallbackable<TResult> Callbackable();

    new ISynchronizable<TResult> Synchronized();
}

/// <summary>The producer's side of a result.</summary>
public interface IPromise
{
    object? Result { get; }

    Exception? Exception { get; }

    bool IsDone { get; }

    bool IsCancelled { get; }

    /// <summary>Set by a cancel request; producers poll it to stop early.</summary>
    bool IsCancellationRequested { get; }

    void SetCancelled();

    void SetException(string? error);

    void SetException(Exception exception);

    void SetResult(object? result = null);
}

public interface IPromise<TResult> : IPromise
{
    new TResult Result { get; }

    void SetResult(TResult result);

    void SetErrorInfo(ErrorInfo info);
}

public interface IProgressResult<TProgress> : IAsyncResult
{
    TProgress Progress { get; }

    new IProgressCallbackable<TProgress> Callbackable();
}

public interface IProgressResult<TProgress, TResult> : IProgressResult<TProgress>, IAsyncResult<TResult>
{
    new IProgressCallbackable<TProgress, TResult> Callbackable();
}

public interface IProgressPromise<TProgress> : IPromise
{
    TProgress Progress { get; }

    void UpdateProgress(TProgress progress);
}

public interface IProgressPromise<TProgress, TResult> : IProgressPromise<TProgress>, IPromise<TResult>
{
}

public interface ICallbackable
{
    void OnCallback(Action<IAsyncResult> callback);
}

public interface ICallbackable<TResult>
{
    void OnCallback(Action<IAsyncResult<TResult>> callback);
}

public interface IProgressCallbackable<TProgress>
{
    void OnCallback(Action<IProgressResult<TProgress>> callback);

    void OnProgressCallback(Action<TProgress> callback);
}

public interface IProgressCallbackable<TProgress, TResult>
{
    void OnCallback(Action<IProgressResult<TProgress, TResult>> callback);

    void OnProgressCallback(Action<TProgress> callback);
}

/// <summary>Blocking waits, for threads other than the one that completes the result.</summary>
public interface ISynchronizable
{
    bool WaitForDone();

    /// <summary>Waits at most this long (without limit for 0 or less); raises the stored failure, or a time-out.</summary>
    object? WaitForResult(int millisecondsTimeout = 0);

    object? WaitForResult(TimeSpan timeout);
}

public interface ISynchronizable<TResult>
{
    TResult WaitForResult(int millisecondsTimeout = 0);

    TResult WaitForResult(TimeSpan timeout);

    bool WaitForDone();
}
