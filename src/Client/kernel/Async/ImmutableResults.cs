/*
 * Wraps a value or failure that is already known in a result object, so it can be returned where
 * callers expect an asynchronous one. The constructors do all the work by calling the completion
 * methods inherited from the base class, and the progress variants store their progress before
 * completing.
 */
namespace NelkTamsor.Kernel;

/// <summary>A result that is complete on construction: succeeded (no value), or failed with the given failure.</summary>
public class ImmutableAsyncResult : AsyncResult
{
    public ImmutableAsyncResult()
    {
        SetResult();
    }

    /// <summary>
    /// The static type of the argument picks the constructor. An exception held in an object
    /// variable is stored as a value, while a bare null binds to the Exception constructor.
    /// </summary>
    public ImmutableAsyncResult(object? result)
    {
        SetResult(result);
    }

    public ImmutableAsyncResult(Exception exception)
    {
        SetException(exception);
    }
}

public class ImmutableAsyncResult<TResult> : AsyncResult<TResult>
{
    public ImmutableAsyncResult()
    {
        // A null literal does not convert to an unconstrained TResult, so this call reaches the
        // untyped overload and completes without a typed value.
        base.SetResult(null);
    }

    public ImmutableAsyncResult(TResult result)
    {
        SetResult(result);
    }

    /// <summary>
    /// If TResult is itself Exception, this constructor wins over the TResult one as the more
    /// specific, and the argument counts as a failure.
    /// </summary>
    public ImmutableAsyncResult(Exception exception)
    {
        SetException(exception);
    }
}

/// <summary>A progress result complete on construction, with the given progress stored first.</summary>
public class ImmutableProgressResult<TProgress> : ProgressResult<TProgress>
{
    public ImmutableProgressResult(TProgress progress)
    {
        UpdateProgress(progress);
        SetResult();
    }

    public ImmutableProgressResult(object? result, TProgress progress)
    {
        UpdateProgress(progress);
        SetResult(result);
    }

    public ImmutableProgressResult(Exception exception, TProgress progress)
    {
        UpdateProgress(progress);
        SetException(exception);
    }
}

public class ImmutableProgressResult<TProgress, TResult> : ProgressResult<TProgress, TResult>
{
    public ImmutableProgressResult(TProgress progress)
    {
        UpdateProgress(progress);
        base.SetResult(null);
    }

    public ImmutableProgressResult(TResult result, TProgress progress)
    {
        UpdateProgress(progress);
        SetResult(result);
    }

    public ImmutableProgressResult(Exception exception, TProgress progress)
    {
        UpdateProgress(progress);
        SetException(exception);
    }
}
