using System.Collections.Concurrent;

namespace Loom;

/// <summary>
/// The objects one runtime owns beside its frame loop: services chosen by the program's composition root and
/// state made on first use. Keyed by type. Thread-safe.
/// </summary>
public sealed class RuntimeServices
{
    private readonly ConcurrentDictionary<Type, object> items = new();

    /// <summary>The state of code that runs outside every runtime (tools, tests without a runtime).</summary>
    public static RuntimeServices Detached { get; } = new();

    /// <summary>The services of the runtime in whose flow the caller runs, else the detached ones.</summary>
    public static RuntimeServices Current => Runtime.InFlow?.Services ?? Detached;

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
