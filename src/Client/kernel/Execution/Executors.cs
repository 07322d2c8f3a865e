using System.Collections;
using System.Runtime.ExceptionServices;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// Main-thread execution, resumable main-loop tasks with cancelable results, and thread-pool work.
/// </summary>
/// <remarks>
/// The main thread is the thread that started the frame loop; the executor object is made on it by a
/// start-up hook before the first scene. Work handed over from other threads runs in the executor's next
/// fixed-step update, stop requests first. After quit, queued work never runs and its promises fail.
/// </remarks>
public static partial class Executors
{
    public const string NAME = "Executors";
    public const string MAIN_THREAD_ONLY = "The function must execute on main thread.";
    public const string CREATE_OFF_MAIN_THREAD = "Initialize the class on the main thread, please!";
    public const string NO_VALUE = "No value given the Result";
    private const string CREATE_FAILED = "[Executors] [method:Create] [Exception] Start Executors failure.Exception:{0}";

    private static readonly object SyncLock = new();
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public volatile bool disposed;
        public volatile MainThreadExecutor? executor;
        public volatile Thread? mainThread;
        public LumoSynchronizationContext? installedContext;
    }

    private static bool disposed
    {
        get => Own.disposed;
        set => Own.disposed = value;
    }
    private static MainThreadExecutor? executor
    {
        get => Own.executor;
        set => Own.executor = value;
    }
    private static Thread? mainThread
    {
        get => Own.mainThread;
        set => Own.mainThread = value;
    }
    private static LumoSynchronizationContext? installedContext
    {
        get => Own.installedContext;
        set => Own.installedContext = value;
    }

    /// <summary>The calling thread is the recorded main thread.</summary>
    public static bool IsMainThread => mainThread != null && Thread.CurrentThread == mainThread;

    /// <summary>Drain the queues in the fixed-step update (true) or the per-frame update.</summary>
    public static bool UseFixedUpdate
    {
        get => Executor?.useFixedUpdate ?? true;
        set
        {
            if (Executor is { } e)
            {
                e.useFixedUpdate = value;
            }
        }
    }

    internal static bool IsDisposed => disposed;

    internal static MainThreadExecutor? Instance => executor;

    /// <summary>The executor object, made on first use from the main thread of a started runtime.</summary>
    private static MainThreadExecutor? Executor
    {
        get
        {
            var e = executor;
            if (e == null && !disposed && OnRuntimeMainThread())
            {
                Create(true, true);
                e = executor;
            }

            return e;
        }
    }

    /// <summary>Start-up hook: makes the executor before the first scene loads.</summary>
    [BeforeFirstScene]
    internal static void OnRuntimeCreate() => Create(true, true);

    public static void Create(bool dontDestroy, bool useFixedUpdate)
    {
        lock (SyncLock)
        {
            // once disposed at quit, there is no way back
            if (executor != null || disposed)
            {
                return;
            }

            try
            {
                if (!OnRuntimeMainThread())
                {
                    throw new Exception(CREATE_OFF_MAIN_THREAD);
                }

                var node = new Node(MainThreadExecutor.NAME) { Hidden = true };
                if (dontDestroy)
                {
                    Node.KeepAcrossLoads(node);
                }

                var e = node.AddComponent<MainThreadExecutor>();
                e.useFixedUpdate = useFixedUpdate;
                mainThread = Thread.CurrentThread;
                executor = e;
                if (SynchronizationContext.Current == null)
                {
                    installedContext = new LumoSynchronizationContext();
                    SynchronizationContext.SetSynchronizationContext(installedContext);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning((object)CREATE_FAILED.Replace("{0}", e.Message, StringComparison.Ordinal));
            }
        }
    }

    /// <summary>Marks the executors disposed for the rest of the run; queued work is dropped and its promises fail.</summary>
    public static void Destroy()
    {
        disposed = true;
        executor?.Close();
    }

    // ---- main thread ----

    /// <summary>
    /// Runs the action on the main thread: at once when called there, else queued. With waitForExecution the
    /// calling thread blocks until the action has run and its failure is raised again on that thread.
    /// </summary>
    public static void RunOnMainThread(Action action, bool waitForExecution = false)
    {
        if (disposed)
        {
            return;
        }

        if (waitForExecution)
        {
            var result = new AsyncResult();
            RunOnMainThread(action, result);
            result.Synchronized().WaitForResult(0);
            return;
        }

        var e = Executor;
        if (IsMainThread)
        {
            action();
            return;
        }

        if (e != null)
        {
            e.Execute(action);
        }
        else
        {
            Debug.LogWarning(NOT_CREATED_DROPPED);
        }
    }

    /// <summary>Runs the action on the main thread and completes the promise with its outcome.</summary>
    public static void RunOnMainThread(Action action, IPromise promise)
    {
        if (disposed)
        {
            throw Disposed();
        }

        var e = Executor;
        if (IsMainThread)
        {
            RunInto(action, promise);
            return;
        }

        if (e == null)
        {
            promise.SetException(NotCreated());
            return;
        }

        e.Enqueue(new MainThreadExecutor.WorkItem(() => RunInto(action, promise), null, promise));
    }

    /// <summary>Runs the function on the main thread and waits for its value; the zero value once disposed.</summary>
    /// <remarks>
    /// This form always waits. An expression lambda that assigns (<c>() => done = true</c>) binds here rather
    /// than to the action form, so a worker would block until the next drain: give such lambdas a block body.
    /// </remarks>
    public static TResult RunOnMainThread<TResult>(Func<TResult> func)
    {
        if (disposed)
        {
            return default!;
        }

        var result = new AsyncResult<TResult>();
        RunOnMainThread(func, result);
        return result.Synchronized().WaitForResult(0);
    }

    public static void RunOnMainThread<TResult>(Func<TResult> func, IPromise<TResult> promise)
    {
        if (disposed)
        {
            throw Disposed();
        }

        var e = Executor;
        if (IsMainThread)
        {
            RunInto(func, promise);
            return;
        }

        if (e == null)
        {
            promise.SetException(NotCreated());
            return;
        }

        e.Enqueue(new MainThreadExecutor.WorkItem(() => RunInto(func, promise), null, promise));
    }

    // ---- main-loop wait ----

    /// <summary>A main-loop wait that holds a yielding routine while the predicate is true (tested once per frame).</summary>
    public static CustomWait WaitWhile(Func<bool> predicate)
    {
        if (!disposed && Executor != null && IsMainThread)
        {
            return new Loom.WaitWhile(predicate);
        }

        throw new NotSupportedException(MAIN_THREAD_ONLY);
    }

    // ---- thread pool ----

    public static void RunAsyncNoReturn(Action action) => ThreadPool.QueueUserWorkItem(_ => action());

    public static void RunAsyncNoReturn<T>(Action<T> action, T state) => ThreadPool.QueueUserWorkItem(s => action(s), state, preferLocal: false);

    public static IAsyncResult RunAsync(Action action)
    {
        var result = new AsyncResult();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                ThrowIfDisposed();
                action();
                result.SetResult();
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        });
        return result;
    }

    public static IAsyncResult RunAsync(Action<IPromise> action) => RunAsync(new AsyncResult(), action);

    public static IAsyncResult<TResult> RunAsync<TResult>(Func<TResult> func)
    {
        var result = new AsyncResult<TResult>();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                ThrowIfDisposed();
                result.SetResult(func());
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        });
        return result;
    }

    public static IAsyncResult<TResult> RunAsync<TResult>(Action<IPromise<TResult>> action) => RunAsync(new AsyncResult<TResult>(), action);

    public static IProgressResult<TProgress> RunAsync<TProgress>(Action<IProgressPromise<TProgress>> action) =>
        RunAsync(new ProgressResult<TProgress>(), action);

    public static IProgressResult<TProgress, TResult> RunAsync<TProgress, TResult>(Action<IProgressPromise<TProgress, TResult>> action) =>
        RunAsync(new ProgressResult<TProgress, TResult>(), action);

    internal static ObjectDisposedException Disposed() => new(NAME);

    internal static void ThrowIfDisposed()
    {
        if (disposed)
        {
            throw Disposed();
        }
    }

    /// <summary>Forgets an executor object that has been destroyed.</summary>
    internal static void Forget(MainThreadExecutor e)
    {
        lock (SyncLock)
        {
            if (executor == e)
            {
                executor = null;
            }
        }
    }

    /// <summary>Back to the state before start-up (tests): not created, not disposed.</summary>
    internal static void ResetForTests()
    {
        lock (SyncLock)
        {
            var e = executor;
            executor = null;
            e?.Close();
            disposed = false;
            mainThread = null;
            if (installedContext != null && SynchronizationContext.Current == installedContext)
            {
                SynchronizationContext.SetSynchronizationContext(null);
            }

            installedContext = null;
        }
    }

    private const string NOT_CREATED = "The main thread executor has not been created.";
    private const string NOT_CREATED_DROPPED = "The main thread executor has not been created; the work is dropped.";

    private static InvalidOperationException NotCreated() => new(NOT_CREATED);

    private static bool OnRuntimeMainThread() =>
        Runtime.HasCurrent && Runtime.Current.MainThreadId == Environment.CurrentManagedThreadId && !Runtime.Current.IsQuitting;

    private static TResult RunAsync<TResult, TPromise>(TResult result, Action<TPromise> action)
        where TResult : AsyncResult, TPromise
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                ThrowIfDisposed();
                action(result);
                if (!result.IsDone)
                {
                    result.SetResult();
                }
            }
            catch (Exception e)
            {
                if (!result.IsDone)
                {
                    result.SetException(e);
                }
            }
        });
        return result;
    }

    private static void RunInto(Action action, IPromise promise)
    {
        try
        {
            action();
            promise.SetResult();
        }
        catch (Exception e)
        {
            promise.SetException(e);
        }
    }

    private static void RunInto<TResult>(Func<TResult> func, IPromise<TResult> promise)
    {
        try
        {
            promise.SetResult(func());
        }
        catch (Exception e)
        {
            promise.SetException(e);
        }
    }
}
