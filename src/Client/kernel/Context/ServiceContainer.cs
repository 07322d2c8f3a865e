/*
 * Holds instances in a list that Resolve scans from the start, so the earliest registration wins
 * and a second one under the same type is kept behind it. Disposing the container also disposes
 * the services in it. There is no locking.
 */
namespace NelkTamsor.Kernel;

/// <summary>A registry of instances keyed by type, kept in registration order.</summary>
public class ServiceContainer : IServiceContainer
{
    private readonly List<KeyValuePair<Type, object>> services = new();
    private bool disposed;

    public bool IsDisposed => disposed;

    public object? Resolve(Type type)
    {
        foreach (var (t, o) in services)
        {
            if (t == type)
            {
                return o;
            }
        }

        // Reached only when no key matches exactly, so an exact registration wins over an earlier
        // one that is merely assignable.
        foreach (var (_, o) in services)
        {
            if (type.IsInstanceOfType(o))
            {
                return o;
            }
        }

        return null;
    }

    public List<object> Resolves(Type type) => services.Where(s => type.IsInstanceOfType(s.Value)).Select(s => s.Value).ToList();

    public T? Resolve<T>() => Resolve(typeof(T)) is T t ? t : default;

    public void Register<T>(T target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A target passed as plain object is filed under its runtime type.
        services.Add(new KeyValuePair<Type, object>(typeof(T) == typeof(object) ? target.GetType() : typeof(T), target));
    }

    /// <summary>
    /// Matches the registered type exactly and does not dispose the instance.
    /// </summary>
    public void Unregister(Type type) => services.RemoveAll(s => s.Key == type);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var (_, o) in services)
        {
            (o as IDisposable)?.Dispose();
        }

        services.Clear();
    }
}
