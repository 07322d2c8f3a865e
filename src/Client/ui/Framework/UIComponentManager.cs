using NelkTamsor.Kernel;
using NelkTamsor.UI;

namespace NelkTamsor.Ui;

/// <summary>
/// The registry of screen modules: one instance of every module, and per UI event name the one handler that
/// answers it. Controllers, procedures and screens open, refresh and close screens only through
/// <see cref="DispatchEvent"/>.
/// </summary>
/// <remarks>Main thread only; filled at start-up and read afterwards.</remarks>
public static class UIComponentManager
{
    public const string DUPLICATE_EVENT = "[class:{}] [Notification:{}] 有重复的事件id";
    public const string NO_HANDLER = "[class:{}] [Notification:{}] 没有事件,无法进行调度";
    public const string REGISTERED = "Notification:[{}]";
    public const string CLOSE_MARK = "CLOSE_";
    public const string CLOSE_FAILED = "[UIComponentManager] [{}] 关闭失败: {}";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly List<UIModelInterface> UIModelInterfaces = new();
        public readonly Dictionary<string, UIModelInterface> UIEventNotificationStrDict = new();
        public readonly Dictionary<string, Action<UINotification>> UIEventNotificationDict = new();
        public readonly List<string> registeredNames = new();
        public IScreenAssetLoader? assetLoader;
    }

    public static List<UIModelInterface> UIModelInterfaces => Own.UIModelInterfaces;
    public static Dictionary<string, UIModelInterface> UIEventNotificationStrDict => Own.UIEventNotificationStrDict;
    public static Dictionary<string, Action<UINotification>> UIEventNotificationDict => Own.UIEventNotificationDict;

    // enumeration order of the handler map is its registration order; kept explicitly rather than relying on it
    private static List<string> registeredNames => Own.registeredNames;
    private static IScreenAssetLoader? assetLoader
    {
        get => Own.assetLoader;
        set => Own.assetLoader = value;
    }

    /// <summary>
    /// Where the modules load their screens from: the set loader, else a loader bean, else the asset-bundle service,
    /// else the storable folder's bundles.
    /// </summary>
    public static IScreenAssetLoader AssetLoader
    {
        get
        {
            if (assetLoader != null)
            {
                return assetLoader;
            }

            if (SpringContext.HasContext && SpringContext.GetBeans(typeof(IScreenAssetLoader)).FirstOrDefault() is IScreenAssetLoader bean)
            {
                return assetLoader = bean;
            }

            if (SpringContext.HasContext && SpringContext.GetBeans(typeof(NelkTamsor.Bundles.AssetBundleManager)).FirstOrDefault() is NelkTamsor.Bundles.AssetBundleManager service)
            {
                return assetLoader = new AssetBundleManagerScreenLoader(service);
            }

            return assetLoader = BundleScreenAssetLoader.FromStorableFolder();
        }

        set => assetLoader = value;
    }

    /// <summary>Registers the fifteen modules in their fixed order; a repeated start-up starts from an empty registry.</summary>
    public static void InitUIModelComponent()
    {
        Clear();
        foreach (var type in ScreenModules.Types)
        {
            Debug.Log((object?)type.FullName);
        }

        Register(ScreenModules.Create());
    }

    /// <summary>Adds the modules in order; a second module with a known screen name or event name stops start-up.</summary>
    internal static void Register(IEnumerable<UIModelInterface> modules)
    {
        foreach (var module in modules)
        {
            UIModelInterfaces.Add(module);
            UIEventNotificationStrDict.Add(module.PrefabName(), module);
            foreach (var name in module.Notification())
            {
                if (UIEventNotificationDict.ContainsKey(name))
                {
                    throw new InvalidOperationException(StringUtils.Format(DUPLICATE_EVENT, module.GetType().Name, name));
                }

                Debug.Log((object)StringUtils.Format(REGISTERED, name));
                Action<UINotification> handler;
                try
                {
                    handler = module.NotificationHandler;
                    UIEventNotificationDict.Add(name, handler);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    throw new InvalidOperationException(StringUtils.Format(NO_HANDLER, module.GetType().Name, name), e);
                }

                registeredNames.Add(name);
            }
        }
    }

    /// <summary>Delivers one event to its handler; an unregistered name does nothing. The record goes back to the pool.</summary>
    public static void DispatchEvent(string name, object? body)
    {
        var notification = UINotificationHelp.NewUINotification(name, body);
        try
        {
            if (UIEventNotificationDict.TryGetValue(name, out var handler))
            {
                handler(notification);
            }
        }
        finally
        {
            UINotificationHelp.ResUse(notification);
        }
    }

    /// <summary>
    /// Sends every registered name containing "CLOSE_", in registration order, with no body. A failing handler
    /// is logged and the sweep goes on, so one broken screen does not leave the later ones open.
    /// </summary>
    public static void CloseUIEvent()
    {
        var names = registeredNames.Where(n => n.Contains(CLOSE_MARK, StringComparison.Ordinal)).ToArray();
        foreach (var name in names)
        {
            try
            {
                DispatchEvent(name, null);
            }
#pragma warning disable CA1031 // the sweep must reach every screen
            catch (Exception e)
#pragma warning restore CA1031
            {
                Debug.LogError(StringUtils.Format(CLOSE_FAILED, name, e.Message));
            }
        }
    }

    public static List<UIModelInterface> GetList() => UIModelInterfaces;

    /// <summary>The registered module of that type, or null.</summary>
    public static T? Get<T>()
        where T : class, UIModelInterface
    {
        // asked every frame by room widgets: a plain loop, no iterator
        var all = UIModelInterfaces;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T found)
            {
                return found;
            }
        }

        return null;
    }

    internal static UIRoot? FindRoot()
    {
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(UIComponent)).FirstOrDefault() is UIComponent c && c.GetRoot is { } r)
        {
            return r;
        }

        return UIRoot.Instance;
    }

    /// <summary>Empties the registry and forgets the loader (tests and a repeated start-up).</summary>
    internal static void Clear()
    {
        UIModelInterfaces.Clear();
        UIEventNotificationStrDict.Clear();
        UIEventNotificationDict.Clear();
        registeredNames.Clear();
    }
}
