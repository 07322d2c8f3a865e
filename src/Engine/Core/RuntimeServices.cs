namespace Loom;

/// <summary>
/// The objects one runtime owns beside its frame loop: services chosen by the program's composition root and
/// state made on first use. Keyed by type. Thread-safe.
/// </summary>
public sealed class RuntimeServices
{
    // one slot per key type, numbered on first use in the process: a look-up is an array read, not a hash
    private static int slotCount;

    private readonly object sync = new();
    private volatile object?[] slots = new object?[64];

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    private static readonly RuntimeServices shared = new();

    // the detached state of a flow that asked for one of its own
    private static readonly AsyncLocal<RuntimeServices?> isolated = new();

    /// <summary>
    /// The state of code that runs outside every runtime (tools, tests without a runtime): the caller's flow's own
    /// after <see cref="IsolateFlow"/>, else the one of the process.
    /// </summary>
    public static RuntimeServices Detached => isolated.Value ?? shared;

    /// <summary>The services of the runtime in whose flow the caller runs, else the detached ones.</summary>
    public static RuntimeServices Current
    {
        get
        {
            // as InFlow?.Services ?? Detached, reading the flow's isolation once: it is on every per-runtime look-up
            var flowing = Runtime.FlowingLive;
            if (flowing != null)
            {
                return flowing.Services;
            }

            var own = isolated.Value;
            return own ?? Runtime.ThreadLive?.Services ?? shared;
        }
    }

    /// <summary>
    /// <see cref="Current"/>, and in <paramref name="runtime"/> what <see cref="Runtime.CurrentOrNull"/> gives, in one
    /// look-up (a log line wants both).
    /// </summary>
    public static RuntimeServices Resolve(out Runtime? runtime)
    {
        var flowing = Runtime.FlowingLive;
        if (flowing != null)
        {
            runtime = flowing;
            return flowing.Services;
        }

        var own = isolated.Value;
        if (own != null)
        {
            runtime = null;
            return own;
        }

        var thread = Runtime.ThreadLive;
        runtime = thread ?? Runtime.LastCreated;
        return thread?.Services ?? shared;
    }

    /// <summary>The caller's flow has a detached state of its own.</summary>
    public static bool FlowIsolated => isolated.Value != null;

    /// <summary>
    /// Gives the caller's flow, and the work it starts from now on, a fresh detached state of its own, and keeps it
    /// from taking up a runtime that merely ran last on its thread or was made last elsewhere: what code sees outside
    /// a runtime is then this flow's alone. For tests that run side by side in one process.
    /// </summary>
    public static void IsolateFlow() => isolated.Value = new RuntimeServices();

    /// <summary>Registers (or replaces) the object under its key type.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (sync)
        {
            Room(Slot<T>.Index)[Slot<T>.Index] = service;
        }
    }

    public bool Remove<T>()
        where T : class
    {
        lock (sync)
        {
            var all = slots;
            int i = Slot<T>.Index;
            if (i >= all.Length || all[i] == null)
            {
                return false;
            }

            all[i] = null;
            return true;
        }
    }

    public T? Find<T>()
        where T : class
    {
        var all = slots;
        int i = Slot<T>.Index;
        return i < all.Length ? (T?)all[i] : null;
    }

    public bool Has<T>()
        where T : class => Find<T>() != null;

    /// <summary>The registered object; fails with the key's name when the composition root registered none.</summary>
    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered for this runtime");

    /// <summary>The object under the key, made on first use.</summary>
    public T GetOrAdd<T>()
        where T : class, new() => Find<T>() ?? Add(static () => new T());

    public T GetOrAdd<T>(Func<T> make)
        where T : class => Find<T>() ?? Add(make);

    /// <summary>Forgets everything (the detached state between tests).</summary>
    public void Clear()
    {
        lock (sync)
        {
            slots = new object?[slots.Length];
        }
    }

    // made outside the lock, as a concurrent dictionary would; the first one stored wins
    private T Add<T>(Func<T> make)
        where T : class
    {
        var made = make();
        lock (sync)
        {
            var all = Room(Slot<T>.Index);
            return (T)(all[Slot<T>.Index] ??= made);
        }
    }

    // the slot array, grown to hold the index (under the lock)
    private object?[] Room(int index)
    {
        var all = slots;
        if (index >= all.Length)
        {
            var grown = new object?[Math.Max(index + 1, all.Length * 2)];
            Array.Copy(all, grown, all.Length);
            slots = all = grown;
        }

        return all;
    }
}
