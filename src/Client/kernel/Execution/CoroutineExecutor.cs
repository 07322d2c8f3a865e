/*
 * Offers the static Executors as objects that can be passed around, along with two counters for
 * coordinating threads. CoroutineExecutor passes routines on to the main loop. ThreadExecutor
 * makes a cancelable result, queues the work through its private Run and returns at once, so the
 * caller follows the work through that result. CountDownEvent holds callers back at a limit, and
 * CountFinishedEvent holds them until enough calls have come in; neither executor uses them.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

public interface ICoroutineExecutor
{
    void RunOnCoroutineNoReturn(IEnumerator routine);

    IAsyncResult RunOnCoroutine(IEnumerator routine);

    /// <summary>
    /// The function is called on the caller's thread before the routine is scheduled, so an
    /// exception from the function itself reaches the caller, not the result.
    /// </summary>
    IAsyncResult RunOnCoroutine(Func<IPromise, IEnumerator> func);

    /// <summary>
    /// The routine has to set a value on its promise; if it ends without one, the result fails with
    /// Executors.NO_VALUE.
    /// </summary>
    IAsyncResult<TResult> RunOnCoroutine<TResult>(Func<IPromise<TResult>, IEnumerator> func);

    IProgressResult<TProgress> RunOnCoroutine<TProgress>(Func<IProgressPromise<TProgress>, IEnumerator> func);

    IProgressResult<TProgress, TResult> RunOnCoroutine<TProgress, TResult>(Func<IProgressPromise<TProgress, TResult>, IEnumerator> func);
}

/// <summary>Runs routines as main-loop tasks; forwards to <see cref="Executors"/>.</summary>
public sealed class CoroutineExecutor : AbstractExecutor, ICoroutineExecutor
{
    public void RunOnCoroutineNoReturn(IEnumerator routine) => Executors.RunOnCoroutineNoReturn(routine);

    public IAsyncResult RunOnCoroutine(IEnumerator routine) => Executors.RunOnCoroutine(routine);

    public IAsyncResult RunOnCoroutine(Func<IPromise, IEnumerator> func) => Executors.RunOnCoroutine(func);

    public IAsyncResult<TResult> RunOnCoroutine<TResult>(Func<IPromise<TResult>, IEnumerator> func) => Executors.RunOnCoroutine(func);

    public IProgressResult<TProgress> RunOnCoroutine<TProgress>(Func<IProgressPromise<TProgress>, IEnumerator> func) => Executors.RunOnCoroutine(func);

    public IProgressResult<TProgress, TResult> RunOnCoroutine<TProgress, TResult>(Func<IProgressPromise<TProgress, TResult>, IEnumerator> func) =>
        Executors.RunOnCoroutine(func);
}

public interface IThreadExecutor
{
    IAsyncResult Execute(Action action);

    IAsyncResult<TResult> Execute<TResult>(Func<TResult> func);

    /// <summary>
    /// The action must complete the promise itself, during the call or later; its return completes
    /// nothing, and a waiter would go on waiting.
    /// </summary>
    IAsyncResult Execute(Action<IPromise> action);

    IAsyncResult<TResult> Execute<TResult>(Action<IPromise<TResult>> action);

    IProgressResult<TProgress> Execute<TProgress>(Action<IProgressPromise<TProgress>> action);

    IProgressResult<TProgress, TResult> Execute<TProgress, TResult>(Action<IProgressPromise<TProgress, TResult>> action);
}

/// <summary>Runs work on pool threads; a result cancelled before its work started skips the work.</summary>
public sealed class ThreadExecutor : AbstractExecutor, IThreadExecutor
{
    public IAsyncResult Execute(Action action)
    {
        var result = new AsyncResult(true);
        // SetResult comes after the action, so a throwing action skips it and the catch in Run
        // sets the failure instead.
        Run(result, () =>
        {
            action();
            result.SetResult();
        });
        return result;
    }

    public IAsyncResult<TResult> Execute<TResult>(Func<TResult> func)
    {
        var result = new AsyncResult<TResult>(true);
        Run(result, () => result.SetResult(func()));
        return result;
    }

    public IAsyncResult Execute(Action<IPromise> action)
    {
        var result = new AsyncResult(true);
        Run(result, () => action(result));
        return result;
    }

    public IAsyncResult<TResult> Execute<TResult>(Action<IPromise<TResult>> action)
    {
        var result = new AsyncResult<TResult>(true);
        Run(result, () => action(result));
        return result;
    }

    public IProgressResult<TProgress> Execute<TProgress>(Action<IProgressPromise<TProgress>> action)
    {
        var result = new ProgressResult<TProgress>(true);
        Run(result, () => action(result));
        return result;
    }

    public IProgressResult<TProgress, TResult> Execute<TProgress, TResult>(Action<IProgressPromise<TProgress, TResult>> action)
    {
        var result = new ProgressResult<TProgress, TResult>(true);
        Run(result, () => action(result));
        return result;
    }

    private static void Run(AsyncResult result, Action body) => Executors.RunAsyncNoReturn(() =>
    {
        try
        {
            // Tested once, when a pool thread picks the work up. A later cancel doesn't interrupt
            // the body, but an action that was given the promise can poll IsCancellationRequested.
            if (result.IsCancellationRequested)
            {
                result.SetCancelled();
                return;
            }

            body();
        }
        catch (Exception e)
        {
            // An exception that escaped on a pool thread would end the process, so it goes into
            // the result.
            result.SetException(e);
        }
    });
}

/// <summary>A gate: <see cref="Wait"/> counts one in and blocks once the count reaches the maximum; <see cref="Set"/> counts one out.</summary>
public sealed class CountDownEvent : IDisposable
{
    private readonly AutoResetEvent gate = new(false);
    private readonly int maxCount;
    /// <summary>
    /// Includes callers still blocked in Wait, as they are counted before they block.
    /// </summary>
    private int count;

    public CountDownEvent(int maxCount)
    {
        this.maxCount = maxCount;
    }

    public int Count => Volatile.Read(ref count);

    public void Wait()
    {
        // With a maximum of 3 and no earlier Set, the first two callers get 1 and 2 and pass; the
        // third gets 3 and blocks until a Set.
        if (Interlocked.Increment(ref count) >= maxCount)
        {
            gate.WaitOne();
        }
    }

    public void Set()
    {
        Interlocked.Decrement(ref count);
        gate.Set();
    }

    public void Dispose() => gate.Dispose();
}

/// <summary>Signals once <see cref="Set"/> has been called as many times as the count it was made with.</summary>
public sealed class CountFinishedEvent : IDisposable
{
    private readonly ManualResetEventSlim finished = new(false);
    private readonly int initialCount;
    private int count;

    public CountFinishedEvent(int count)
    {
        initialCount = count;
        this.count = count;
        // With nothing to wait for, the event starts signalled and Wait returns at once.
        if (count <= 0)
        {
            finished.Set();
        }
    }

    public void Set()
    {
        // Made with 3, the third call brings the count to 0 and signals; a fourth gives -1 and
        // leaves it signalled.
        if (Interlocked.Decrement(ref count) <= 0)
        {
            finished.Set();
        }
    }

    public void Wait() => finished.Wait();

    public bool Wait(int millisecondsTimeout) => finished.Wait(millisecondsTimeout);

    /// <summary>Back to the starting count, not signalled.</summary>
    public void Reset()
    {
        Volatile.Write(ref count, initialCount);
        // A starting count of 0 or less stays signalled, as in the constructor. Call Reset only
        // while no other thread is using the event.
        if (initialCount > 0)
        {
            finished.Reset();
        }
    }

    public void Dispose() => finished.Dispose();
}
