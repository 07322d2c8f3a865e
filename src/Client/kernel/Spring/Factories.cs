namespace NelkTamsor.Kernel;

/// <summary>Gives the object registered under one key type.</summary>
public interface IFactory : IDisposable
{
    object? Create();
}

/// <summary>Holds one object and gives it on every call; disposing disposes the object when it can be.</summary>
public sealed class SingleInstanceFactory : IFactory
{
    private object? target;

    public SingleInstanceFactory(object target)
    {
        this.target = target;
    }

    public object? Create() => target;

    public void Dispose()
    {
        if (target is IDisposable d)
        {
            d.Dispose();
        }

        target = null;
    }
}

/// <summary>Calls a producer on every call.</summary>
public sealed class GenericFactory : IFactory
{
    private readonly Func<object?> producer;

    public GenericFactory(Func<object?> producer)
    {
        this.producer = producer;
    }

    public object? Create() => producer();

    public void Dispose()
    {
    }
}
