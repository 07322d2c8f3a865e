using System.Collections.Concurrent;

namespace Loom;

/// <summary>
/// The objects one runtime owns beside its frame loop: services chosen by the program's composition root and
/// state made on first use. Keyed by type. Thread-safe.
/// </summary>
public sealed class RuntimeServices
{
    private readonly ConcurrentDictionary<Type, object> items = new();

    private static readonly RuntimeServices shared = new();

    // the detached state of a flow that asked for one of its own
    private static readonly AsyncLocal<RuntimeServices?> isolated = new();

    /// <summary>
    /// The state of code that runs outside every runtime (tools, tests without a runtime): the caller's flow's own
    /// after <see cref="IsolateFlow"/>, else the one of the process.
    /// </summary>
    public static RuntimeServices Detached => isolated.Value ?? shared;

    /// <summary>The services of the runtime in whose flow the caller runs, else the detached ones.</summary>
    public static RuntimeServices Current => Runtime.InFlow?.Services ?? Detached;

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
        where T : class => items[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public bool Remove<T>()
        where T : class => items.TryRemove(typeof(T), out _);

    public T? Find<T>()
        where T : class => items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public bool Has<T>()
        where T : class => items.ContainsKey(typeof(T));

    /// <summary>The registered object; fails with the key's name when the composition root registered none.</summary>
    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered for this runtime");

    /// <summary>The object under the key, made on first use.</summary>
    public T GetOrAdd<T>()
        where T : class, new()
    {
        if (items.TryGetValue(typeof(T), out var o))
        {
            return (T)o;
        }

        return (T)items.GetOrAdd(typeof(T), static _ => new T());
    }

    public T GetOrAdd<T>(Func<T> make)
        where T : class
    {
        if (items.TryGetValue(typeof(T), out var o))
        {
            return (T)o;
        }

        return (T)items.GetOrAdd(typeof(T), _ => make());
    }

    /// <summary>Forgets everything (the detached state between tests).</summary>
    public void Clear() => items.Clear();
}
