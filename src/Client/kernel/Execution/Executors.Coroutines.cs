using System.Collections;
using Loom;

namespace NelkTamsor.Kernel;

public static partial class Executors
{
    /// <summary>Starts the routine as a main-loop task and returns its cancelable result; on the main thread its first step runs before this returns.</summary>
    public static IAsyncResult RunOnCoroutine(IEnumerator routine)
    {
        var result = new CoroutineResult();
        DoRunOnCoroutine(routine, result);
        return result;
    }

    /// <summary>The function gets the result as its promise and gives the routine, on the calling thread.</summary>
    public static IAsyncResult RunOnCoroutine(Func<IPromise, IEnumerator> func)
    {
        var result = new CoroutineResult();
        DoRunOnCoroutine(func(result), result);
        return result;
    }

    public static IAsyncResult<TResult> RunOnCoroutine<TResult>(Func<IPromise<TResult>, IEnumerator> func)
    {
        var result = new CoroutineResult<TResult>();
        DoRunOnCoroutine(func(result), result);
        return result;
    }

    public static IProgressResult<TProgress> RunOnCoroutine<TProgress>(Func<IProgressPromise<TProgress>, IEnumerator> func)
    {
        var result = new CoroutineProgressResult<TProgress>();
        DoRunOnCoroutine(func(result), result);
        return result;
    }

    public static IProgressResult<TProgress, TResult> RunOnCoroutine<TProgress, TResult>(Func<IProgressPromise<TProgress, TResult>, IEnumerator> func)
    {
        var result = new CoroutineProgressResult<TProgress, TResult>();
        DoRunOnCoroutine(func(result), result);
        return result;
    }

    /// <summary>
    /// Runs the routine for a caller-made promise. No task handle is recorded, so cancelling the promise ends the
    /// routine at its next step (through the run condition) rather than at once.
    /// </summary>
    public static void RunOnCoroutine(IEnumerator routine, IPromise promise)
    {
        if (disposed)
        {
            promise.SetException(Disposed());
            return;
        }

        var e = Executor;
        if (e == null)
        {
            promise.SetException(new ArgumentNullException(nameof(routine)));
            return;
        }

        var wrapped = WrapEnumerator(routine, promise);
        if (IsMainThread)
        {
            e.StartRoutine(wrapped);
        }
        else
        {
            e.Enqueue(new MainThreadExecutor.WorkItem(null, wrapped, promise));
        }
    }

    /// <summary>Starts the routine unwrapped, with no result; nothing once disposed.</summary>
    public static void RunOnCoroutineNoReturn(IEnumerator routine)
    {
        if (disposed || Executor is not { } e)
        {
            return;
        }

        if (IsMainThread)
        {
            e.StartRoutine(routine);
        }
        else
        {
            e.Execute(routine);
        }
    }

    /// <summary>Starts the routine and gives its task handle; off the main thread it blocks until the next drain.</summary>
    public static RoutineHandle? RunOnCoroutineReturn(IEnumerator routine)
    {
        if (disposed || Executor is not { } e)
        {
            return null;
        }

        if (IsMainThread)
        {
            return e.StartRoutine(routine);
        }

        var result = new AsyncResult<RoutineHandle>();
        e.Enqueue(new MainThreadExecutor.WorkItem(() => result.SetResult(e.StartRoutine(routine)), null, result));
        return result.Synchronized().WaitForResult(0);
    }

    public static void StopCoroutine(RoutineHandle? handle)
    {
        if (disposed || handle == null || Executor is not { } e)
        {
            return;
        }

        if (IsMainThread)
        {
            e.StopRoutine(handle);
        }
        else
        {
            e.Stop(handle);
        }
    }

    internal static void DoRunOnCoroutine(IEnumerator routine, ICoroutinePromise promise)
    {
        if (disposed)
        {
            promise.SetException(Disposed());
            return;
        }

        var e = Executor;
        if (e == null)
        {
            promise.SetException(new ArgumentNullException(nameof(routine)));
            return;
        }

        if (IsMainThread)
        {
            promise.AddCoroutine(e.StartRoutine(WrapEnumerator(routine, promise)));
            return;
        }

        e.Enqueue(new MainThreadExecutor.WorkItem(
            () =>
            {
                try
                {
                    promise.AddCoroutine(e.StartRoutine(WrapEnumerator(routine, promise)));
                }
                catch (Exception ex)
                {
                    promise.SetException(ex);
                }
            },
            null,
            promise));
    }

    /// <summary>
    /// Wraps the routine so that it stops once the promise is asked to cancel, fails the promise with its failure,
    /// and completes the promise when it ends without doing so (a typed promise then fails: no value was given).
    /// </summary>
    internal static InterceptableEnumerator WrapEnumerator(IEnumerator routine, IPromise? promise)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var ie = routine as InterceptableEnumerator ?? new InterceptableEnumerator(routine);
        if (promise == null)
        {
            return ie;
        }

        ie.RegisterConditionBlock(() => !promise.IsCancellationRequested);
        ie.RegisterCatchBlock(ex =>
        {
            promise.SetException(ex);
            Debug.LogWarning(ex);
        });
        ie.RegisterFinallyBlock(() =>
        {
            if (promise.IsDone)
            {
                return;
            }

            if (IsTyped(promise))
            {
                promise.SetException(new Exception(NO_VALUE));
            }
            else
            {
                promise.SetResult();
            }
        });
        return ie;
    }

    private static bool IsTyped(IPromise promise) =>
        promise.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IPromise<>));
}
