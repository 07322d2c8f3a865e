using System.Reflection;
using System.Runtime.ExceptionServices;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// The root of the running client: applies the frame-rate, time-scale and background settings, installs the
/// log factory, survives scene loads, starts the kernel once every scene component is awake, and updates every
/// module once per frame after the regular per-frame callbacks.
/// </summary>
public sealed class BaseComponent : SpringComponent
{
    public const int DefaultDpi = 96;
    public const string LOG_HELPER_NOT_FOUND = "Can not find log helper type '{}'.";
    public const string LOG_HELPER_NOT_CREATED = "Can not create log helper instance '{}'.";
    public const string SHUTDOWN = "Shutdown Kestrom ({})...";
    public const string SCAN_BEANS = "扫描Bean类";
    public const string SCAN_BEANS_DONE = "扫描Bean类成功";
    public const string SCAN_EVENTS = "开始扫描事件";
    public const string SCAN_EVENTS_DONE = "事件扫描成功";
    public const string SCAN_PACKETS = "扫描网络协议模块";
    public const string SCAN_PACKETS_DONE = "扫描网络协议模块成功";

    /// <summary>The root namespaces of the application's beans.</summary>
    public static readonly string[] ScanRoots = { "NelkTamsor", "Nelktamsor" };

    /// <summary>Class names of the two socket modules, the only modules shut down at application quit.</summary>
    public static readonly string[] SocketModuleNames = { "NetManager", "NetSendManager" };

    public int frameRate = 30;
    public float gameSpeed = 1f;
    public bool runInBackground = true;
    public string logHelperTypeName = string.Empty;

    private readonly List<AbstractManager> CachedModules = new();
    private int moduleSize;

    public int FrameRate
    {
        get => frameRate;
        set
        {
            frameRate = value;
            Runtime.Time.TargetFrameRate = value;
        }
    }

    public float GameSpeed
    {
        get => gameSpeed;
        set
        {
            gameSpeed = value < 0 ? 0 : value;
            Runtime.Time.TimeScale = gameSpeed;
        }
    }

    public bool IsNormalGameSpeed => gameSpeed == 1f;

    public bool RunInBackground
    {
        get => runInBackground;
        set
        {
            runInBackground = value;
            Runtime.Time.RunInBackground = value;
        }
    }

    /// <summary>The modules in update order; empty until the kernel has started.</summary>
    public IReadOnlyList<AbstractManager> Modules => CachedModules;

    public int ModuleSize => moduleSize;

    protected override void OnAwake()
    {
        Debug.Initialize();
        InitLogHelper();

        var dpi = Runtime.Device.Dpi;
        ConverterUtils.ScreenDpi = dpi > 0 ? dpi : DefaultDpi;

        SpringContext.isQuit = false;
        FrameRate = frameRate;
        GameSpeed = gameSpeed;
        RunInBackground = runInBackground;
        Node.KeepAcrossLoads(Node);

        base.OnAwake();
    }

    /// <summary>Installs the log factory named by <see cref="logHelperTypeName"/>.</summary>
    public void InitLogHelper()
    {
        var type = AssemblyUtils.GetTypeByName(logHelperTypeName)
            ?? throw new InvalidOperationException(StringUtils.Format(LOG_HELPER_NOT_FOUND, logHelperTypeName));
        object? helper;
        try
        {
            helper = Activator.CreateInstance(type);
        }
        catch (MissingMethodException)
        {
            helper = null;
        }

        if (helper == null)
        {
            throw new InvalidOperationException(StringUtils.Format(LOG_HELPER_NOT_CREATED, logHelperTypeName));
        }

        Debug.SetLogHelper((ILogFactory)helper);
    }

    /// <summary>
    /// The start-up sequence: the bean scan, the event scan, then every <see cref="StartupStepAttribute"/> step of
    /// the beans in order. A failure in any step propagates out of the wake of the last component and the later
    /// steps do not run.
    /// </summary>
    public void StartSpring()
    {
        SpringContext.AddScanPath(ScanRoots);

        Debug.Log(SCAN_BEANS);
        SpringContext.Scan();
        Debug.Log(SCAN_BEANS_DONE);

        Debug.Log(SCAN_EVENTS);
        EventBus.Scan();
        Debug.Log(SCAN_EVENTS_DONE);

        foreach (var (bean, step) in StartupSteps())
        {
            try
            {
                step.Invoke(step.IsStatic ? null : bean, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    /// <summary>The marked methods of every bean, by order, each bean once, ties in the container's order.</summary>
    public static List<(object Bean, MethodInfo Step)> StartupSteps()
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var steps = new List<(int Order, object Bean, MethodInfo Step)>();
        foreach (var bean in SpringContext.GetAllBeans(false))
        {
            if (bean == null || !seen.Add(bean))
            {
                continue;
            }

            foreach (var method in AssemblyUtils.GetMethodsByAnnoInPojoClass(bean.GetType(), typeof(StartupStepAttribute)))
            {
                steps.Add((method.GetCustomAttribute<StartupStepAttribute>()!.Order, bean, method));
            }
        }

        // OrderBy is stable: steps of one order keep the container's order
        return steps.OrderBy(s => s.Order).Select(s => (s.Bean, s.Step)).ToList();
    }

    /// <summary>Logs the shutdown, asks the engine to quit and empties the bean container. The three kinds behave alike.</summary>
    public void Shutdown(ShutdownType shutdownType)
    {
        Debug.Log(SHUTDOWN, shutdownType.ToString());
        Runtime.Quit();
        SpringContext.Shutdown();
    }

    protected override void OnLateFrame()
    {
        float elapse = Runtime.Time.DeltaTime;
        float real = Runtime.Time.UnscaledDeltaTime;

        // no guard: a failing module is reported by the engine and the modules after it miss this frame
        for (int i = 0; i < moduleSize; i++)
        {
            CachedModules[i].Update(elapse, real);
        }
    }

    protected override void OnQuit()
    {
        SpringContext.isQuit = true;
        if (!SpringContext.HasContext)
        {
            return;
        }

        // looked up among the beans still registered: after an orderly shutdown the container is already empty
        var modules = SpringContext.GetBeans(typeof(AbstractManager));
        foreach (var name in SocketModuleNames)
        {
            foreach (var m in modules)
            {
                if (m.GetType().Name == name)
                {
                    ((AbstractManager)m).Shutdown();
                    break;
                }
            }
        }
    }

    [StartupStep(StartupStepAttribute.MODULES)]
    private void BuildModuleList()
    {
        // OrderByDescending is stable: modules of equal priority keep their registration order
        var sorted = SpringContext.GetBeans(typeof(AbstractManager))
            .Cast<AbstractManager>()
            .OrderByDescending(m => m.Priority)
            .ToList();
        CachedModules.AddRange(sorted);
        moduleSize = CachedModules.Count;
    }
}
