using System.Globalization;
using System.Collections;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Bundles;
using NelkTamsor.Net;

namespace NelkTamsor.Startup;

/// <summary>The entrance state: its first update moves on to the splash.</summary>
[Bean]
public sealed class ProcedureMain : ProcedureBase
{
    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        StartupPace.Begin(Runtime.Current);
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        fsm.ChangeState<ProcedureSplash>();
    }
}

/// <summary>Splash and network check. Without a network it asks again every frame and goes on once there is one.</summary>
[Bean]
[EnteredAfterScene(SceneEnum.QuitAccount)]
public sealed class ProcedureSplash : ProcedureBase
{
    public const string PACKAGE_MODE = "Package resource mode detected.";
    public const string NO_NETWORK = "[ProcedureSplash] 没有网络,等待网络连接";

    public bool checkNetworkComplete;

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        StartupUi.Current.CloseUIDataLoadingPanel();
        checkNetworkComplete = Reachable();
        if (!checkNetworkComplete)
        {
            Debug.LogWarning((object)NO_NETWORK);
        }
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!checkNetworkComplete)
        {
            checkNetworkComplete = Reachable();
        }

        if (checkNetworkComplete)
        {
            Debug.Log((object)PACKAGE_MODE);
            fsm.ChangeState<ProcedureInitResources>();
        }
    }

    private static bool Reachable() => Runtime.Current.Device.Reachability != NetworkReachability.NotReachable;
}

/// <summary>
/// The bundle update, then (on every version answer) the shader asset and the shader bundle. The update's end asks
/// for the version; the version answer raises <see cref="ResourceInitCompleteEvent"/>, which releases this state.
/// </summary>
[Bean]
public sealed class ProcedureInitResources : ProcedureBase
{
    public const string INIT_COMPLETE = "Init resources complete.";
    public const string SHADER_ASSET = "shader";
    public const string SHADER_BUNDLE = "Shaders";
    public const string SHADER_VARIANTS = "AllShaders.shadervariants";
    public const string SHADER_COUNT = "shaders.shaderCount-> {0}";
    public const string SHADER_FAILED = "[ProcedureInitResources] 着色器资源加载失败 [asset:{}] [status:{}] [error:{}]";

    public bool initResourcesComplete;

    [Autowired]
    private IAssetBundleManager assetBundleManager = null!;

    private LoadAssetCallbacks? _loadAssetCallbacks;

    /// <summary>The loaded "Shaders" bundle; the handle of the previous answer is let go when a new one comes.</summary>
    public IBundle? assetBundleShader;

    /// <summary>Shader loads that failed since start (each is logged as an error).</summary>
    public int ShaderFailures { get; private set; }

    public override void OnInit(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnInit(fsm);
        _loadAssetCallbacks = new LoadAssetCallbacks((_, _, _, _) => { }, OnShaderFailure);

        // the bundle update ends by asking for the server version
        DownloadOverlays.SubmitGameVersionEvent = () => EventBus.SyncSubmit(NetGameVersionEvent.ValueOf());
    }

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        initResourcesComplete = false;
        var update = StartupSeams.StartFirstDownload?.Invoke()
            ?? (SpringContext.GetBeans(typeof(IDownloadManager)).FirstOrDefault() is IDownloadManager downloads ? downloads.StartFirstDownload() : NoDownload());
        Executors.RunOnCoroutine(update);
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (initResourcesComplete)
        {
            fsm.ChangeState<ProcedurePreLoad>();
        }
    }

    /// <summary>Runs on every version answer, whatever state is current.</summary>
    [EventReceiver]
    public void OnResourceInitCompleteEvent(ResourceInitCompleteEvent e)
    {
        Debug.Log((object)INIT_COMPLETE);
        var callbacks = _loadAssetCallbacks ?? new LoadAssetCallbacks((_, _, _, _) => { }, OnShaderFailure);

        // with the loading overlay: the version state's panel at 0 of 1 fills with this load and hides
        assetBundleManager.LoadAsset(SHADER_ASSET, asset =>
        {
            if (asset == null)
            {
                OnShaderFailure(SHADER_ASSET, LoadResourceStatus.NotExist, string.Empty, null);
                return;
            }

            // variant warm-up is a no-op on desktop: the renderer has no shader programs to compile
            Debug.Log(asset);
        });

        assetBundleManager.LoadAssetBundle(SHADER_BUNDLE, callbacks, bundle =>
        {
            assetBundleShader?.Dispose();
            assetBundleShader = bundle;
            bundle.LoadAllAssets(typeof(object));
            var variants = bundle.LoadAsset(SHADER_VARIANTS, typeof(object));
            if (variants != null)
            {
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, SHADER_COUNT, variants is ICollection c ? c.Count : 1));
            }
            else
            {
                OnShaderFailure(SHADER_VARIANTS, LoadResourceStatus.NotExist, string.Empty, null);
            }

            Debug.Log((object)bundle.Name);
        });

        GC.Collect();
        initResourcesComplete = true;
    }

    private void OnShaderFailure(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        ShaderFailures++;
        Debug.LogError(SHADER_FAILED, assetName, status.ToString(), errorMessage);
    }

    private static IEnumerator NoDownload()
    {
        EventBus.SyncSubmit(NetGameVersionEvent.ValueOf());
        yield break;
    }
}

/// <summary>Opens the data-loading panel and passes straight on to the version state, inside its own entry.</summary>
[Bean]
public sealed class ProcedurePreLoad : ProcedureBase
{
    public const string PRELOAD = "ProcedurePreLoad";

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        StartupUi.Current.OpenUIDataLoadingPanel(string.Empty, 0f, 1f, string.Empty);
        // a trace of the road, not a fault: an error line here would report one at every start
        Debug.Log((object)PRELOAD);
        fsm.ChangeState<ProcedureServerVersion>();
    }
}

/// <summary>
/// Asks for the server version ("/api/version"). Its receiver serves every <see cref="NetGameVersionEvent"/>, the
/// bundle update's as well, so one start-up makes two calls; each answer raises <see cref="ResourceInitCompleteEvent"/>.
/// </summary>
[Bean]
public sealed class ProcedureServerVersion : ProcedureBase
{
    public bool isGameVersion;

    [Autowired]
    private GameServerVersionData versionData = null!;

    /// <summary>Version answers received since start.</summary>
    public int Answers { get; private set; }

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        isGameVersion = true;
        StartupUi.Current.OpenUIDataLoadingPanel(string.Empty, 0f, 1f, string.Empty);
        EventBus.SyncSubmit(NetGameVersionEvent.ValueOf());
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!isGameVersion)
        {
            // the state the login scene lands in
            fsm.ChangeState(SceneConstant.SCENE_MAP[SceneEnum.Login]);
        }
    }

    [EventReceiver]
    public void OnNetGameVersionEvent(NetGameVersionEvent e)
    {
        var api = new GameVersionApi
        {
            onBeforeSend = () => StartupUi.Current.OpenUINetLoading(),
            onSuccess = answer =>
            {
                Answers++;
                isGameVersion = false;
                EventBus.SyncSubmit(ResourceInitCompleteEvent.ValueOf());
                versionData.appVersion = answer.appVersion ?? new VersionData();
                versionData.asssetBundleVersion = answer.asssetBundleVersion ?? new VersionData();
                StartupUi.Current.SetAppVersionText(string.Empty);
            },
            onComplete = () => StartupUi.Current.CloseUINetLoading(),
            onError = error => Debug.LogError((object)error),
        };
        SpringContext.GetBean<NetworkManager>().Request(api);
    }
}

/// <summary>The home page: "OPEN_HOMEPAGE_VIEW" on every entry, and again when the configuration arrives afterwards.</summary>
[Bean]
[EnteredAfterScene(SceneEnum.HomeView, SceneEnum.ActivityScene)]
public sealed class ProcedureHomeView : ProcedureBase
{
    public const string OPEN_HOMEPAGE_VIEW = "OPEN_HOMEPAGE_VIEW";
    public const string OPENED = "打开了界面";

    public bool IsEnterHomeView { get; private set; }

    /// <summary>With the character state already asked to move on, opens the home page; otherwise asks it to.</summary>
    public void OpenHomeView()
    {
        Debug.Log((object)OPENED);
        var selection = SpringContext.GetBean<IHomeViewRequest>();
        if (selection.HomeViewRequested)
        {
            StartupUi.Current.DispatchEvent(OPEN_HOMEPAGE_VIEW, null);
        }
        else
        {
            selection.HomeViewRequested = true;
        }
    }

    [EventReceiver]
    public void OnNetAccessToTheConfigEvent(NetAccessToTheConfigEvent e)
    {
        StartupUi.Current.CloseUINetLoading();
        OpenHomeView();
    }

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        IsEnterHomeView = true;
        StartupUi.Current.DispatchEvent(OPEN_HOMEPAGE_VIEW, null);
    }

    public override void OnLeave(IFsm<IProcedureFsmManager> fsm, bool isShutdown)
    {
        base.OnLeave(fsm, isShutdown);
        IsEnterHomeView = false;
    }

    public override void OnDestroy(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnDestroy(fsm);
        IsEnterHomeView = false;
    }
}
