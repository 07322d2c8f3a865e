using Loom;

namespace NelkTamsor.Bundles;

/// <summary>
/// Owns the manifest and the loading pipeline (path mapping, loader builder, bundle manager, resources facade),
/// made once and reconfigured for every manifest. A plain name becomes lower-case name + ".assetbundle".
/// </summary>
/// <remarks>Main thread only.</remarks>
[Bean]
public partial class AssetBundleManager : IAssetBundleManager
{
    public const string ASSET_BUNDLE_SUFFIX = ".assetbundle";
    private const string loading_tip = "正在加载资源,请稍等...";
    private const string cancelled = "加载完成前，被取消了";
    private const string empty = "加载完成前,资源为空";
    private const string no_manifest = "[AssetBundleManager] 还没有资源清单(manifest.dat),无法加载 ";

    private BundleManifest? bundleManifest;
    private IBundleManifestLoader? _bundleManifestLoader;
    private IPathInfoParser? _pathInfoParser;
    private IBundleManager? _bundleManager;
    private IResources? _resources;
    private ILoaderBuilder? _loaderBuilder;

    [Autowired]
    private ISettingManager settingManager = null!;

    /// <summary>Scenes built into the application; matched exactly, case included.</summary>
    public List<string> SceneLoacelList = new() { "Main", "Character_Selection", "Empty", "stylizedenvironement", "dreamscape", "Bar", "bar" };

    private IDownloadManager? downloadManager;

    /// <summary>The download manager bean, found on first use (set directly where there is no container).</summary>
    public IDownloadManager? DownloadManager
    {
        get => downloadManager ??= SpringContext.HasContext ? SpringContext.GetBeans(typeof(IDownloadManager)).OfType<IDownloadManager>().FirstOrDefault() : null;
        set => downloadManager = value;
    }

    /// <summary>Base address of custom scene files; the settings' custom-animation endpoint unless set.</summary>
    public string? CustomSceneBaseUrl { get; set; }

    public string BundleRoot => AssetBundleConfig.BundleRoot;

    public string StorableDirectory => AssetBundleUtility.GetStorableDirectory();

    public string ReadOnlyDirectory => AssetBundleUtility.GetReadOnlyDirectory();

    public string TemporaryCacheDirectory => AssetBundleUtility.GetTemporaryCacheDirectory();

    public string BundleManifestPath => StorableDirectory + AssetBundleConfig.ManifestFilename;

    public BundleManifest? BundleManifest
    {
        get => bundleManifest;
        set => bundleManifest = value;
    }

    /// <summary>The facade, once a manifest has been read.</summary>
    internal IResources? Resources
    {
        get => _resources;
        set => _resources = value;
    }

    [PostConstruct]
    public void Init() => SetAssetBundle();

    public void SetBundleManifest(BundleManifest manifest)
    {
        bundleManifest = manifest;
        SetAssetBundle();
    }

    /// <summary>Reads "manifest.dat" again (the file wins) and reconfigures the same pipeline objects.</summary>
    public void SetAssetBundle()
    {
        _bundleManifestLoader ??= new BundleManifestLoader();
        // a first run has no manifest yet: that is not an error worth the loader's error lines
        var manifestPath = BundleManifestPath;
        bundleManifest = File.Exists(manifestPath) ? _bundleManifestLoader.Load(manifestPath) : null;
        _pathInfoParser ??= new AutoMappingPathInfoParser();
        if (bundleManifest != null)
        {
            bundleManifest.ActiveVariants = new[] { string.Empty, "hd" };
            _pathInfoParser.BundleManifest = bundleManifest;
        }

        var storable = AbstractLoaderBuilder.FolderUri(StorableDirectory);
        _loaderBuilder ??= new CustomBundleLoaderBuilder(storable);
        if (bundleManifest == null)
        {
            return;
        }

        _bundleManager ??= new BundleManager();
        _resources ??= new BundleResources();
        if (Runtime.HasCurrent)
        {
            BundleResources.EnsureSceneSource(Runtime.Current);
        }

        _loaderBuilder.SetUrl(storable);
        _resources.SetIPathAndBundleResource(_pathInfoParser, _bundleManager);
        _resources.SetManifestAndLoadBuilder(bundleManifest, _loaderBuilder);
    }

    /// <summary>The bundle path of a plain asset or scene name.</summary>
    public static string BundlePath(string name) => name.ToLowerInvariant() + ASSET_BUNDLE_SUFFIX;

    // ---- assets with callback sets ----

    public void LoadAsset(string name, LoadAssetCallbacks loadAssetCallbacks) => LoadWithCallbacks(name, loadAssetCallbacks, true);

    /// <summary>The quiet twin of <see cref="LoadAsset(string, LoadAssetCallbacks)"/>: no overlay.</summary>
    public void LoadOtherAsset(string name, LoadAssetCallbacks loadAssetCallbacks) => LoadWithCallbacks(name, loadAssetCallbacks, false);

    private void LoadWithCallbacks(string name, LoadAssetCallbacks callbacks, bool overlay)
    {
        var path = BundlePath(name);
        if (_resources == null)
        {
            Debug.LogError((object)(no_manifest + path));
            callbacks.LoadAssetFailureCallback(path, LoadResourceStatus.NotReady, no_manifest + path, null);
            return;
        }

        var result = _resources.LoadAssetAsync(path);
        var c = result.Callbackable();
        c.OnProgressCallback(p =>
        {
            Debug.Log("[AssetBundleManager] [{}]加载进度：[{}]%", path, p * 100f);
            if (overlay)
            {
                LoadingOverlays.Current.OpenUIDataLoadingPanel(string.Empty, p, 1f, loading_tip);
            }
        });
        c.OnCallback(r =>
        {
            // a cancelled result also carries a failure; it is reported by its own text
            if (r.IsCancelled)
            {
                callbacks.LoadAssetFailureCallback(path, LoadResourceStatus.AssetError, cancelled, null);
                return;
            }

            if (r.Exception != null)
            {
                callbacks.LoadAssetFailureCallback(path, LoadResourceStatus.AssetError, r.Exception.Message, null);
                return;
            }

            if (!r.IsDone)
            {
                return;
            }

            if (r.Result == null)
            {
                callbacks.LoadAssetFailureCallback(path, LoadResourceStatus.AssetError, empty, null);
                return;
            }

            Debug.Log((object?)r.Result.ToString());
            if (callbacks.LoadAssetSuccessCallback is { } success)
            {
                success(path, r.Result, 1f, null);
            }
            else
            {
                Debug.LogWarning("[AssetBundleManager] [{}] 加载成功,但没有成功回调", path);
            }
        });
    }

    // ---- assets with an action ----

    public void LoadAsset(string name, Action<object?> action) => LoadWithAction(name, action, true);

    public void LoadOtherAsset(string name, Action<object?> action) => LoadWithAction(name, action, false);

    // The action also hears of a failure (with null), so a caller waiting on it always stops waiting.
    private void LoadWithAction(string name, Action<object?> action, bool overlay)
    {
        var path = BundlePath(name);
        if (_resources == null)
        {
            Debug.LogError((object)(no_manifest + path));
            action(null);
            return;
        }

        var result = _resources.LoadAssetAsync(path);
        var c = result.Callbackable();
        c.OnProgressCallback(p =>
        {
            Debug.Log("[{}]加载进度：[{}]%", path, p * 100f);
            if (overlay)
            {
                LoadingOverlays.Current.OpenUIDataLoadingPanel(string.Empty, p, 1f, loading_tip);
            }
        });
        c.OnCallback(r =>
        {
            if (r.Exception == null && r.IsDone && r.Result != null)
            {
                Debug.Log((object?)r.Result.ToString());
                action(r.Result);
                return;
            }

            Debug.LogWarning("[AssetBundleManager] [{}] 加载失败:{}", path, r.Exception?.Message ?? empty);
            action(null);
        });
    }

    // ---- bundles ----

    /// <summary>Loads the bundle and from it the asset named like the bundle (success with duration 0).</summary>
    public void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks) =>
        LoadAssetBundle(bundleName, loadAssetCallbacks, bundle =>
        {
            using (bundle)
            {
                var asset = bundle.LoadAsset<object>(bundleName);
                if (asset == null)
                {
                    loadAssetCallbacks.LoadAssetFailureCallback(bundleName, LoadResourceStatus.AssetError, empty, null);
                    return;
                }

                loadAssetCallbacks.LoadAssetSuccessCallback?.Invoke(bundleName, asset, 0f, null);
            }
        });

    /// <summary>Loads the bundle and hands the handle to the action, which owns it from then on.</summary>
    public void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks, Action<IBundle> action)
    {
        if (_resources == null)
        {
            Debug.LogError((object)(no_manifest + bundleName));
            loadAssetCallbacks.LoadAssetFailureCallback(bundleName, LoadResourceStatus.NotExist, bundleName + "资源,不存在", null);
            return;
        }

        _resources.LoadBundle(bundleName).Callbackable().OnCallback(r =>
        {
            if (r.Exception != null || r.Result == null)
            {
                loadAssetCallbacks.LoadAssetFailureCallback(bundleName, LoadResourceStatus.NotExist, bundleName + "资源,不存在", r.Exception);
                return;
            }

            action(r.Result);
        });
    }
}
