using System.Collections;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// <c>await</c> for routines, main-loop waits, thread hand-offs, scene loads and results. Awaiting a routine or a wait
/// runs it as a main-loop task (its continuation then runs on the main thread).
/// </summary>
public static class CoroutineAwaiterExtensions
{
    /// <summary>Starts the routine as a main-loop task; the awaiter completes when it ends, with its failure if any.</summary>
    public static CoroutineAwaiter RunOnCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine, nameof(routine));
        var awaiter = new CoroutineAwaiter();

        // through a result rather than a bare task, so that a routine that can no longer start still ends the wait
        var result = new CoroutineResult();
        var wrapped = new InterceptableEnumerator(routine);
        wrapped.RegisterCatchBlock(e => awaiter.SetResult(e));
        wrapped.RegisterFinallyBlock(() => awaiter.SetResult(null));
        result.Callbackable().OnCallback(r => awaiter.SetResult(r.Exception));
        Executors.DoRunOnCoroutine(wrapped, result);
        return awaiter;
    }

    public static CoroutineAwaiter GetAwaiter(this IEnumerator routine) => RunOnCoroutine(routine);

    public static CoroutineAwaiter GetAwaiter(this CustomWait wait) => RunOnCoroutine(Once(wait));

    public static CoroutineAwaiter GetAwaiter(this WaitSeconds wait) => RunOnCoroutine(Once(wait));

    public static CoroutineAwaiter GetAwaiter(this WaitRealSeconds wait) => RunOnCoroutine(Once(wait));

    public static CoroutineAwaiter GetAwaiter(this WaitEndOfFrame wait) => RunOnCoroutine(Once(wait));

    public static CoroutineAwaiter GetAwaiter(this WaitFixedStep wait) => RunOnCoroutine(Once(wait));

    public static CoroutineAwaiter GetAwaiter(this NextFrame wait) => RunOnCoroutine(Once(wait));

    /// <summary>Continues on the main thread: at once when already there, else in the next drain.</summary>
    public static CoroutineAwaiter GetAwaiter(this WaitForMainThread marker)
    {
        if (Executors.IsMainThread)
        {
            var done = new CoroutineAwaiter();
            done.SetResult(null);
            return done;
        }

        return new DeferredAwaiter(awaiter =>
        {
            var handOff = new AsyncResult();

            // registered before the hand-off, so the awaiter completes on the thread that ran it
            handOff.Callbackable().OnCallback(r => awaiter.SetResult(r.Exception));
            try
            {
                Executors.RunOnMainThread(() => { }, handOff);
            }
            catch (Exception e)
            {
                handOff.SetException(e);
            }
        });
    }

    /// <summary>Continues on a pool thread.</summary>
    public static CoroutineAwaiter GetAwaiter(this WaitForBackgroundThread marker) =>
        new DeferredAwaiter(awaiter => Executors.RunAsyncNoReturn(() => awaiter.SetResult(null)));

    public static AsyncOperationAwaiter<Scene?> GetAwaiter(this SceneLoad operation) => new(operation, op => op.Scene);

    public static AsyncResultAwaiter<IAsyncResult> GetAwaiter(this IAsyncResult result) => new(result);

    public static AsyncResultAwaiter<IAsyncResult<TResult>, TResult> GetAwaiter<TResult>(this IAsyncResult<TResult> result) => new(result);

    public static AsyncResultAwaiter<IProgressResult<TProgress>> GetAwaiter<TProgress>(this IProgressResult<TProgress> result) => new(result);

    public static AsyncResultAwaiter<IProgressResult<TProgress, TResult>, TResult> GetAwaiter<TProgress, TResult>(this IProgressResult<TProgress, TResult> result) =>
        new(result);

    private static IEnumerator Once(object wait)
    {
        yield return wait;
    }
}
