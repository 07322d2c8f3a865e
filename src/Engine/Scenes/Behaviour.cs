using System.Collections;

namespace Loom;

/// <summary>
/// Base of every component. Hooks run on the main thread in the runtime's frame order:
/// wake and enable when the node first becomes active, start before the first per-frame call,
/// then fixed steps, per-frame and late per-frame calls while enabled; disable, destroy and quit at the end.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    private Node? node;

    public Node Node => node ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => Node.Transform;

    public Runtime Runtime => Node.Runtime;

    public string Name => Node.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
            {
                return;
            }

            enabled = value;
            node?.Runtime.TreeChanged();
            if (Woken && Node.ActiveInHierarchy)
            {
                Runtime.Lifecycle.EnabledChanged(this, value);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && Woken && !IsDestroyed && Node.ActiveInHierarchy;

    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            destroyed = value;
            node?.Runtime.TreeChanged();
        }
    }

    internal bool Woken
    {
        get => woken;
        set
        {
            woken = value;
            node?.Runtime.TreeChanged();
        }
    }

    private bool destroyed;
    private bool woken;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool EnabledCalled { get; set; }

    internal int Order { get; set; }

    /// <summary>True when the component exists and is not destroyed.</summary>
    public static bool Alive(Behaviour? b) => b != null && !b.IsDestroyed && b.node != null && !b.node.IsDestroyed && !b.node.DestroyPending;

    internal void Attach(Node owner)
    {
        node = owner;
        ResourceTracker.Of(owner.Runtime).Add(this, ResourceKind.Component, static b => b.node?.Name ?? string.Empty,
            static b => ResourceSizes.Shallow(b.GetType()), static b => Alive(b));
    }

    internal void EnabledQuiet(bool value)
    {
        enabled = value;
        node?.Runtime.TreeChanged();
    }

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    public T AddComponent<T>()
        where T : Behaviour, new() => Node.AddComponent<T>();

    /// <summary>Starts a resumable task owned by this component; its first step runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => Runtime.Routines.Stop(handle);

    /// <summary>Stops the task started from this exact enumerator.</summary>
    public void StopRoutine(IEnumerator routine) => Runtime.Routines.Stop(this, routine);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public static void Destroy(Behaviour? b)
    {
        if (b == null || b.IsDestroyed)
        {
            return;
        }

        b.Runtime.Lifecycle.QueueDestroy(b);
    }

    protected internal virtual void OnWake()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnQuit()
    {
    }

    public override string ToString() => $"{node?.Name} ({GetType().Name})";
}
