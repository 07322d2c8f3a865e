namespace NelkTamsor.Kernel;

/// <summary>
/// The static face of the bean container: every service is reached from here with <see cref="GetBean{T}"/>.
/// </summary>
/// <remarks>Main thread only. Written during start-up, read-only afterwards.</remarks>
public static class SpringContext
{
    public const string ALREADY_SCANNED = "SpringContext已经扫描，不需要重复扫描";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly List<string> scanPaths = new();
        public ApplicationContext? context;
        public bool scanFlag;
        public volatile bool isQuit;
    }

    private static List<string> scanPaths => Own.scanPaths;
    private static ApplicationContext? context
    {
        get => Own.context;
        set => Own.context = value;
    }
    private static bool scanFlag
    {
        get => Own.scanFlag;
        set => Own.scanFlag = value;
    }

    /// <summary>Set false at root wake, true at application quit and by log-out; read by the socket clients.</summary>
    public static bool isQuit
    {
        get => Own.isQuit;
        set => Own.isQuit = value;
    }

    public static IReadOnlyList<string> ScanPaths => scanPaths;

    /// <summary>True while the bean context exists (taken from the application context by the first registration).</summary>
    public static bool HasContext => context != null;

    /// <summary>The bean context: the process-wide application context, which owns the container.</summary>
    public static ApplicationContext? BeanContext => context;

    private static IServiceContainer Container => (context ??= Context.GetApplicationContext()).GetContainer();

    public static void AddScanPath(IEnumerable<string> paths) => scanPaths.AddRange(paths);

    public static void RegisterBean(object bean) => Container.Register(bean);

    public static object RegisterBean(Type type)
    {
        var bean = ServiceContainer.Create(type);
        Container.Register(bean);
        return bean;
    }

    public static T RegisterBean<T>() => (T)RegisterBean(typeof(T));

    public static void Scan()
    {
        if (scanFlag)
        {
            throw new InvalidOperationException(ALREADY_SCANNED);
        }

        Container.Scan();
        scanFlag = true;
    }

    /// <summary>The container's bean for the type; only when it has none, the parent context's (the application context has none).</summary>
    public static object GetBean(Type type)
    {
        var container = Container;
        if (container.Find(type) is { } bean)
        {
            return bean;
        }

        return context?.GetService(type) ?? container.Resolve(type);
    }

    public static T GetBean<T>() => (T)GetBean(typeof(T));

    public static List<object> GetBeans(Type type) => Container.Resolves(type);

    /// <summary>The container's bean of that type (exactly that type first), or null; builds no list, for every-frame use.</summary>
    public static T? FindBean<T>()
        where T : class => HasContext && Container.TryResolve(typeof(T), out var bean) ? bean as T : null;

    public static List<object?> GetAllBeans(bool isCache) => Container.BeanObjectMapList(isCache);

    public static bool GetScanFlag() => scanFlag;

    /// <summary>Clears the scan flag and the scan paths and disposes the bean container.</summary>
    public static void Shutdown()
    {
        scanFlag = false;
        scanPaths.Clear();
        context?.Dispose();
        context = null;
    }

    internal static void ResetForTests()
    {
        Shutdown();
        isQuit = false;
    }
}
