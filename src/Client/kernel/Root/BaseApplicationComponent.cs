using Loom;

namespace NelkTamsor.Kernel;

/// <summary>A scene component with an application context of its own, made at wake and disposed at destruction.</summary>
public class BaseApplicationComponent : Behaviour
{
    public static ApplicationContext? Context;

    protected sealed override void OnWake()
    {
        Context = new ApplicationContext();
        OnAwake();
    }

    protected sealed override void OnLateFrame() => OnLateUpdate();

    protected override void OnDestroyed()
    {
        Context?.Dispose();
        Context = null;
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }
}

public sealed class ApplicationComponent : Behaviour
{
}
