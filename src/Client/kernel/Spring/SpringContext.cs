namespace NelkTamsor.Kernel;

/// <summary>
/// The static face of the bean container: every service is reached from here with <see cref="GetBean{T}"/>.
/// </summary>
/// <remarks>Main thread only. Written during start-up, read-only afterwards.</remarks>
public static class SpringContext
{
    public const string ALREADY_SCANNED = "SpringContext已经扫描，不需要重复扫描";

    private static readonly List<string> scanPaths = new();
    private static ServiceContainer? container;
    private static bool scanFlag;

    /// <summary>Set false at root wake, true at application quit and by log-out; read by the socket clients.</summary>
    public static volatile bool isQuit;

    public static IReadOnlyList<string> ScanPaths => scanPaths;

    /// <summary>True while a bean container exists (it is created by the first registration).</summary>
    public static bool HasContext => container != null;

    private static ServiceContainer Container => container ??= new ServiceContainer();

    public static void AddScanPath(IEnumerable<string> paths) => scanPaths.AddRange(paths);

    public static void RegisterBean(object bean) => Container.Register(bean);

    public static object RegisterBean(Type type) => Container.RegisterBean(type);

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

    public static object GetBean(Type type) => Container.Resolve(type);

    public static T GetBean<T>() => (T)GetBean(typeof(T));

    public static List<object> GetBeans(Type type) => Container.Resolves(type);

    public static List<object?> GetAllBeans(bool isCache) => Container.BeanObjectMapList(isCache);

    public static bool GetScanFlag() => scanFlag;

    /// <summary>Clears the scan flag and the scan paths and disposes the bean container.</summary>
    public static void Shutdown()
    {
        scanFlag = false;
        scanPaths.Clear();
        container?.Dispose();
        container = null;
    }

    internal static void ResetForTests()
    {
        Shutdown();
        isQuit = false;
    }
}
