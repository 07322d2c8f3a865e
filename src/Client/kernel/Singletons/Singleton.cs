using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// Base of the scene managers: the first object to wake is the instance and gets <see cref="Init"/>; later
/// objects of the same type stay alive but unregistered until the slot is empty again.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public T? instance;
    }

    private static T? instance
    {
        get => Own.instance;
        set => Own.instance = value;
    }

    protected bool isQuit;

    /// <summary>The registered instance, or null; never searches or creates.</summary>
    public static T? Instance => instance;

    public static bool IsValid => instance != null;

    protected sealed override void OnWake()
    {
        if (instance != null)
        {
            return;
        }

        instance = (T)this;
        Init();
    }

    protected sealed override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        OnRelease();
    }

    protected sealed override void OnQuit()
    {
        instance = null;
        isQuit = true;
    }

    protected virtual void Init()
    {
    }

    protected virtual void OnRelease()
    {
    }
}

/// <summary>
/// Base of managers kept across scene loads and made on demand: the most recently woken object is the instance.
/// </summary>
public abstract class MMOSingletonDontDestroy<T> : Behaviour
    where T : MMOSingletonDontDestroy<T>
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public T? instance;
    }

    private static T? instance
    {
        get => Own.instance;
        set => Own.instance = value;
    }

    /// <summary>The instance; else the first one in the loaded scenes; else a new object named after the type.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null)
            {
                return instance;
            }

            var found = Runtime.Current.Scenes.FindFirst<T>();
            if (found != null)
            {
                instance = found;
                return found;
            }

            new Node(typeof(T).Name).AddComponent(typeof(T));
            return instance!;
        }
    }

    public static bool IsValue => instance != null;

    protected sealed override void OnWake()
    {
        instance = (T)this;
        Node.KeepAcrossLoads(Node);
        OnAwake();
    }

    /// <summary>Runs when the object starts.</summary>
    protected override void OnStart()
    {
    }

    protected override void OnEnabled() => Enable();

    // no disable hook: disabling the object runs nothing here (only the plain MMO base calls Disable)

    protected sealed override void OnDestroyed() => Destroy();

    public void DestroySelf()
    {
        Dispose();
        instance = null;
        Node.Destroy(Node);
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnReset()
    {
    }

    protected virtual void Enable()
    {
    }

    protected virtual void Disable()
    {
    }

    protected virtual void Destroy()
    {
    }

    protected virtual void Dispose()
    {
    }
}

/// <summary>The same as <see cref="MMOSingletonDontDestroy{T}"/> without keeping the instance across loads; created objects go under "Boot".</summary>
public abstract class MMOSingleton<T> : Behaviour
    where T : MMOSingleton<T>
{
    public const string ROOT_NAME = "Boot";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public T? instance;
    }

    private static T? instance
    {
        get => Own.instance;
        set => Own.instance = value;
    }

    public static T I
    {
        get
        {
            if (instance != null)
            {
                return instance;
            }

            var found = Runtime.Current.Scenes.FindFirst<T>();
            if (found != null)
            {
                instance = found;
                return found;
            }

            var scenes = Runtime.Current.Scenes;
            var root = scenes.FindNode(ROOT_NAME);
            if (root == null)
            {
                root = new Node(ROOT_NAME);
                Node.KeepAcrossLoads(root);
            }

            var node = new Node(typeof(T).Name);
            node.SetParent(root);
            node.AddComponent(typeof(T));
            return instance!;
        }
    }

    public static bool IsValue => instance != null;

    protected sealed override void OnWake() => OnAwake();

    /// <summary>Runs when the object starts.</summary>
    protected override void OnStart()
    {
    }

    protected override void OnEnabled() => Enable();

    /// <summary>The disable hook: calls <see cref="Disable"/>.</summary>
    protected override void OnDisabled() => Disable();

    protected sealed override void OnDestroyed() => Destroy();

    /// <summary>Runs <see cref="Dispose"/>, clears the slot and destroys the object.</summary>
    public void DestroySelf()
    {
        Dispose();
        instance = null;
        Node.Destroy(Node);
    }

    /// <summary>Registers the object as the instance.</summary>
    protected virtual void OnAwake() => instance = (T)this;

    protected virtual void OnReset()
    {
    }

    protected virtual void Enable()
    {
    }

    protected virtual void Disable()
    {
    }

    protected virtual void Destroy()
    {
    }

    protected virtual void Dispose()
    {
    }
}

/// <summary>Lazy singleton of a plain class. Not guarded: first use it on one thread.</summary>
public abstract class SingletonMMO<T>
    where T : SingletonMMO<T>, new()
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public T? instance;
    }

    private static T? instance
    {
        get => Own.instance;
        set => Own.instance = value;
    }

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new T();
                instance.Init();
            }

            return instance;
        }
    }

    protected virtual void Init()
    {
    }
}
