/*
 * Supplies the results that Executors.RunOnCoroutine returns, one class for each mix of value and
 * progress. Executors.DoRunOnCoroutine starts the wrapped routine on the main thread and records
 * its handle through AddCoroutine; Cancel later stops the recorded handles. The four classes have
 * different bases, so they share CoroutineList and repeat the same Cancel steps, which must be
 * kept alike.
 */
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>A promise that records the main-loop tasks started for it, so that a cancel can stop them.</summary>
public interface ICoroutinePromise : IPromise
{
    void AddCoroutine(RoutineHandle coroutine);
}

/// <summary>
/// Carrying IPromise&lt;TResult&gt; makes Executors treat the promise as typed, so a routine that
/// ends without a value fails it.
/// </summary>
public interface ICoroutinePromise<TResult> : ICoroutinePromise, IPromise<TResult>
{
}

public interface ICoroutineProgressPromise<TProgress> : ICoroutinePromise, IProgressPromise<TProgress>
{
}

public interface ICoroutineProgressPromise<TProgress, TResult> : ICoroutineProgressPromise<TProgress>, IProgressPromise<TProgress, TResult>, ICoroutinePromise<TResult>
{
}

/// <summary>The tasks of one coroutine result; a cancel stops them before the result turns cancelled.</summary>
internal sealed class CoroutineList
{
    private readonly List<RoutineHandle> coroutines = new();

    public void Add(RoutineHandle h)
    {
        lock (coroutines)
        {
            coroutines.Add(h);
        }
    }

    public void StopAll()
    {
        RoutineHandle[] all;
        lock (coroutines)
        {
            // Copied so that the lock isn't held while routines are stopped, and a handle added
            // meanwhile can't break the loop.
            all = coroutines.ToArray();
        }

        foreach (var h in all)
        {
            Executors.StopCoroutine(h);
        }
    }
}

/// <summary>The cancelable result of a routine run as a main-loop task.</summary>
public class CoroutineResult : AsyncResult, ICoroutinePromise
{
    private readonly CoroutineList coroutines = new();

    public CoroutineResult()
        : base(true)
    {
    }

    public void AddCoroutine(RoutineHandle coroutine) => coroutines.Add(coroutine);

    public override bool Cancel()
    {
        if (IsDone)
        {
            return false;
        }

        // The request goes first because the handle may not be recorded yet, as when the start is
        // still queued from another thread or the routine cancels itself in its first step.
        // StopAll then finds nothing, and the run condition set by WrapEnumerator ends the routine
        // at its next step.
        RequestCancellation();
        coroutines.StopAll();
        SetCancelled();
        return true;
    }
}

public class CoroutineResult<TResult> : AsyncResult<TResult>, ICoroutinePromise<TResult>
{
    private readonly CoroutineList coroutines = new();

    public CoroutineResult()
        : base(true)
    {
    }

    public void AddCoroutine(RoutineHandle coroutine) => coroutines.Add(coroutine);

    public override bool Cancel()
    {
        if (IsDone)
        {
            return false;
        }

        RequestCancellation();
        coroutines.StopAll();
        SetCancelled();
        return true;
    }
}

public class CoroutineProgressResult<TProgress> : ProgressResult<TProgress>, ICoroutineProgressPromise<TProgress>
{
    private readonly CoroutineList coroutines = new();

    public CoroutineProgressResult()
        : base(true)
    {
    }

    public void AddCoroutine(RoutineHandle coroutine) => coroutines.Add(coroutine);

    public override bool Cancel()
    {
        if (IsDone)
        {
            return false;
        }

        RequestCancellation();
        coroutines.StopAll();
        SetCancelled();
        return true;
    }
}

public class CoroutineProgressResult<TProgress, TResult> : ProgressResult<TProgress, TResult>, ICoroutineProgressPromise<TProgress, TResult>
{
    private readonly CoroutineList coroutines = new();

    public CoroutineProgressResult()
        : base(true)
    {
    }

    public void AddCoroutine(RoutineHandle coroutine) => coroutines.Add(coroutine);

    public override bool Cancel()
    {
        if (IsDone)
        {
            return false;
        }

        // Same order as in CoroutineResult.Cancel, for the same reason.
        RequestCancellation();
        coroutines.StopAll();
        SetCancelled();
        return true;
    }
}
