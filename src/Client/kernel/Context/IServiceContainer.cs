namespace NelkTamsor.Kernel;

/// <summary>Finds services by type.</summary>
public interface IServiceLocator
{
    /// <summary>The instance registered under exactly this type, else the first registered instance assignable to it, else null.</summary>
    object? Resolve(Type type);

    /// <summary>Every registered instance assignable to the type, in registration order.</summary>
    List<object> Resolves(Type type);

    T? Resolve<T>();
}

/// <summary>Registers services by type.</summary>
public interface IServiceRegistry
{
    void Register<T>(T target);

    void Unregister(Type type);
}

public interface IServiceContainer : IServiceLocator, IServiceRegistry, IDisposable
{
}
