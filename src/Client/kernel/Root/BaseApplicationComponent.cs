using Loom;

namespace NelkTamsor.Kernel;

/// <summary>A scene component with an application context of its own, made at wake and disposed at destruction.</summary>
public class BaseApplicationComponent : Behaviour
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public ApplicationContext? Context;
    }

    public static ApplicationContext? Context
    {
        get => Own.Context;
        set => Own.Context = value;
    }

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
