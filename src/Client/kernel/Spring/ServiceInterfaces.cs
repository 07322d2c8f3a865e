namespace NelkTamsor.Kernel;

/// <summary>Lookups of the bean container.</summary>
public interface IServiceLocator
{
    object Resolve(Type type);

    /// <summary>The bean <see cref="Resolve(Type)"/> would give, or null where it would fail.</summary>
    object? Find(Type type);

    /// <summary>Like <see cref="Resolve(Type)"/>, but false instead of a failure when nothing fits.</summary>
    bool TryResolve(Type type, out object? service);

    List<object> Resolves(Type type);

    T Resolve<T>();

    void Scan();

    T Resolve<T>(Type nameType);

    Dictionary<Type, object?> BeanMap();

    List<object?> BeanObjectMapList(bool isCache);
}

/// <summary>Registrations of the bean container.</summary>
public interface IServiceRegistry
{
    void Register<T>(T target)
        where T : notnull;

    void Register(Type type);

    void Register<T>(Func<T> factory);

    void Register<T>(Type nameType, Func<T> factory);

    void Unregister<T>();

    void Unregister(Type type);
}

public interface IServiceContainer : IServiceLocator, IServiceRegistry, IDisposable
{
}

/// <summary>A group of services started and stopped together.</summary>
public interface IServiceBundle
{
    void Start();

    void Stop();
}

public abstract class AbstractServiceBundle : IServiceBundle
{
    private readonly IServiceContainer container;

    protected AbstractServiceBundle(IServiceContainer container)
    {
        this.container = container;
    }

    public void Start() => OnStart(container);

    public void Stop() => OnStop(container);

    protected virtual void OnStart(IServiceContainer container)
    {
    }

    protected virtual void OnStop(IServiceContainer container)
    {
    }
}

public sealed class DuplicateRegisterServiceException : Exception
{
    public DuplicateRegisterServiceException()
    {
    }

    public DuplicateRegisterServiceException(string message)
        : base(message)
    {
    }

    public DuplicateRegisterServiceException(Exception innerException)
        : base(string.Empty, innerException)
    {
    }

    public DuplicateRegisterServiceException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
