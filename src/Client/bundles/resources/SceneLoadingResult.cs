/*
 * Carries one scene load between the routine that performs it and the caller that waits for it,
 * with a separate interface for each side over the same object. The routine sets progress and
 * intermediate states, then ends with a result or an exception; the first ending wins and later
 * ones are ignored. Callers poll, wait, await or register callbacks, and the awaiter is itself
 * built on the state callback. Raising the final state also drops the registered callbacks, so
 * anything they should still hear must be set before the ending.
 */
using System.Globalization;
using Loom;

namespace NelkTamsor.Bundles;

/// <summary>
/// A successful load moves from None through AssetBundleLoaded to Completed. SceneActivationReady
/// is passed only if the scene is still unfinished when it reaches that point, and Failed can
/// follow any unfinished state.
/// </summary>
public enum LoadState
{
    None = 0,
    AssetBundleLoaded = 1,
    SceneActivationReady = 2,
    Failed = 3,
    Completed = 4,
}

/// <summary>The caller's face of a scene load: state, progress, activation permission, callbacks.</summary>
public interface ISceneLoadingResult<T>
{
    T Result { get; }

    Exception? Exception { get; }

    bool IsDone { get; }

    float Progress { get; }

    LoadState State { get; }

    int Priority { get; set; }

    bool AllowSceneActivation { get; set; }

    CustomWait WaitForDone();

    IAwaiter GetAwaiter();

    void OnProgressCallback(Action<float> callback);

    void OnStateChangedCallback(Action<LoadState> callback);
}

/// <summary>The loading routine's face of a scene load.</summary>
public interface ISceneLoadingPromise<T>
{
    T Result { get; }

    Exception? Exception { get; }

    bool IsDone { get; }

    float Progress { get; set; }

    LoadState State { get; set; }

    int Priority { get; }

    bool AllowSceneActivation { get; }

    void SetException(string? error);

    void SetException(Exception exception);

    void SetResult(T result);
}

/// <summary>
/// One scene load from the resources facade to its caller. The value or error is stored and the result marked
/// done before the final state is raised; callbacks registered after completion run once at once.
/// </summary>
/// <remarks>Main thread only; no lock.</remarks>
public class SceneLoadingResult<T> : ISceneLoadingResult<T>, ISceneLoadingPromise<T>
{
    public const int DEFAULT_PRIORITY = 5;
    private const string state_late_failed = "[SceneLoadingResult] [method:OnStateChangedCallback] Class[{0}] progress callback exception.Error:{1}";
    private const string progress_late_failed = "[SceneLoadingResult] [method:OnProgressCallback] 类[{0}]进程回调异常。错误:{1}";
    private const string callback_failed = "类[{}]进程回调异常。错误:{}";

    private int priority = DEFAULT_PRIORITY;
    private bool done;
    private T result = default!;
    private Exception? exception;
    private float progress;
    private LoadState state = LoadState.None;
    /// <summary>
    /// Activation is permitted by default; a caller who wants to hold the scene back must clear
    /// this before the routine reads it.
    /// </summary>
    private bool allowSceneActivation = true;
    private Action<LoadState>? callback;
    private Action<float>? progressCallback;

    public virtual Exception? Exception => exception;

    public virtual bool IsDone => done;

    /// <summary>
    /// Reading this early or after a failure does not throw but gives the default of T, so check
    /// IsDone and Exception first.
    /// </summary>
    public virtual T Result => result;

    /// <summary>
    /// Each assignment raises the callbacks, even with an unchanged value, and the value is not
    /// clamped to 0..1.
    /// </summary>
    public virtual float Progress
    {
        get => progress;
        set
        {
            progress = value;
            RaiseOnProgressCallback(value);
        }
    }

    public LoadState State
    {
        get => state;
        set
        {
            // Assigning the current state again is silent, so callbacks hear real changes only.
            if (state == value)
            {
                return;
            }

            state = value;
            RaiseOnStateChangedCallback(value);
        }
    }

    public virtual int Priority
    {
        get => priority;
        set => priority = value;
    }

    public virtual bool AllowSceneActivation
    {
        get => allowSceneActivation;
        set => allowSceneActivation = value;
    }

    /// <summary>
    /// A null or empty text is replaced by AsyncResult.UNKNOWN_ERROR, so a failure made from text
    /// has a message.
    /// </summary>
    public virtual void SetException(string? error)
    {
        if (done)
        {
            return;
        }

        SetException(new Exception(string.IsNullOrEmpty(error) ? AsyncResult.UNKNOWN_ERROR : error));
    }

    public virtual void SetException(Exception exception)
    {
        if (done)
        {
            return;
        }

        // The order matters: callbacks run inside the State setter and must already see the
        // exception and IsDone, and the raise clears the callback lists only when done is set.
        this.exception = exception;
        done = true;
        State = LoadState.Failed;
    }

    public virtual void SetResult(T result)
    {
        if (done)
        {
            return;
        }

        // Stored before the state changes, so that a Completed callback can read Result.
        this.result = result;
        done = true;
        State = LoadState.Completed;
    }

    /// <summary>
    /// Polls IsDone, so it ends on failure as well as on success.
    /// </summary>
    public virtual CustomWait WaitForDone() => Executors.WaitWhile(() => !IsDone);

    public IAwaiter GetAwaiter() => new SceneLoadingResultAwaiter(this);

    /// <summary>
    /// A callback added during the load hears later changes only, not the state already reached.
    /// One added after the end gets just the final state, and its exception is logged rather than
    /// thrown to the registrant.
    /// </summary>
    public virtual void OnStateChangedCallback(Action<LoadState> callback)
    {
        if (callback == null)
        {
            return;
        }

        if (done)
        {
            try
            {
                // Derived from the stored exception, which is null exactly when the load ended
                // through SetResult.
                callback(exception != null ? LoadState.Failed : LoadState.Completed);
            }
            catch (Exception e)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, state_late_failed, ClassName, e));
            }

            return;
        }

        this.callback += callback;
    }

    public virtual void OnProgressCallback(Action<float> callback)
    {
        if (callback == null)
        {
            return;
        }

        if (done)
        {
            try
            {
                // A late callback gets the last reported value, which need not be 1: a load that
                // failed at 0.35 gives 0.35.
                callback(progress);
            }
            catch (Exception e)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, progress_late_failed, ClassName, e));
            }

            return;
        }

        progressCallback += callback;
    }

    protected virtual void RaiseOnStateChangedCallback(LoadState state)
    {
        if (callback != null)
        {
            // Handlers are called one by one so that a throwing handler is logged and the rest
            // still run. The list is a snapshot: a handler added meanwhile, before the end, waits
            // for the next change.
            foreach (Action<LoadState> c in callback.GetInvocationList())
            {
                try
                {
                    c(state);
                }
                catch (Exception e)
                {
                    Debug.LogError(callback_failed, ClassName, e);
                }
            }
        }

        // After the final state no more calls are due, so both lists are let go along with
        // whatever their handlers hold. Progress set from here on reaches nobody.
        if (done)
        {
            callback = null;
            progressCallback = null;
        }
    }

    protected virtual void RaiseOnProgressCallback(float progress)
    {
        if (progressCallback == null)
        {
            return;
        }

        // Isolated per handler like the state callbacks, so a faulty progress display cannot break
        // the loading routine.
        foreach (Action<float> c in progressCallback.GetInvocationList())
        {
            try
            {
                c(progress);
            }
            catch (Exception e)
            {
                Debug.LogError(callback_failed, ClassName, e);
            }
        }
    }

    /// <summary>
    /// The runtime type's name without its generic arity mark, for the log: "SceneLoadingResult`1"
    /// becomes "SceneLoadingResult". A subclass logs under its own name.
    /// </summary>
    private string ClassName
    {
        get
        {
            var name = GetType().Name;
            int tick = name.IndexOf('`', StringComparison.Ordinal);
            return tick < 0 ? name : name[..tick];
        }
    }

    /// <summary>Continues an awaiting construct once the load has finished (completed or failed); gives no value.</summary>
    public readonly struct SceneLoadingResultAwaiter : IAwaiter
    {
        private readonly SceneLoadingResult<T> result;

        public SceneLoadingResultAwaiter(SceneLoadingResult<T> result)
        {
            this.result = result ?? throw new ArgumentNullException(nameof(result));
        }

        public bool IsCompleted => result.IsDone;

        /// <summary>
        /// Throws only when called too early. A failed load does not throw here, so code after an
        /// await must look at Exception itself.
        /// </summary>
        public void GetResult()
        {
            if (!result.IsDone)
            {
                throw new InvalidOperationException("The task is not finished yet");
            }
        }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            ArgumentNullException.ThrowIfNull(continuation);
            // A finished load continues at once on the caller's stack, and an exception from the
            // continuation goes straight to the caller.
            if (result.IsDone)
            {
                continuation();
                return;
            }

            result.OnStateChangedCallback(s =>
            {
                // Intermediate states pass through the same callback and must not resume the
                // awaiting code. The continuation runs inside the final state change, before
                // SetResult or SetException returns.
                if (s is LoadState.Failed or LoadState.Completed)
                {
                    continuation();
                }
            });
        }
    }
}
