using NelkTamsor.Kernel;

namespace NelkTamsor.Login;

/// <summary>The phone one-click login plug-in as the bridge calls it: "init" and "openLoginActivity".</summary>
public interface IPhoneLoginPlugin
{
    void Init();

    /// <summary>Opens the plug-in's login page; its answer comes back through <see cref="SySDKManager.LoginCallback"/>.</summary>
    void OpenLoginActivity();
}

/// <summary>
/// Bridge to the phone one-click login plug-in, in the login screen. The plug-in only exists on the phone: on
/// desktop <see cref="PluginFactory"/> makes none, <see cref="AndroidLogin"/> starts nothing and says so, and
/// the login screen tells the user.
/// </summary>
public sealed class SySDKManager : Singleton<SySDKManager>
{
    public const string ON_INIT = "----OnInit--------";
    public const string INIT_DONE = "初始化完成";
    public const string NO_PLUGIN = "[SySDKManager] 当前平台没有一键登录插件";

    /// <summary>Makes the plug-in object; null where there is none (desktop). Tests may give a stand-in.</summary>
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public Func<IPhoneLoginPlugin?> PluginFactory = () => null;
    }

    public static Func<IPhoneLoginPlugin?> PluginFactory
    {
        get => Own.PluginFactory;
        set => Own.PluginFactory = value;
    }

    public bool isSubmit;
    public bool isInit;

    [NonSerialized]
    public Action<string>? loginAction;

    private IPhoneLoginPlugin? _android;

    public bool HasPlugin => _android != null;

    public void Init(bool isSubmit)
    {
        if (!isSubmit)
        {
            return;
        }

        Debug.Log((object)ON_INIT);
        isInit = true;
        AndroidInit();
    }

    public void AndroidInit()
    {
        _android = PluginFactory();
        if (_android == null)
        {
            Debug.Log((object)NO_PLUGIN);
            return;
        }

        Debug.Log((object)INIT_DONE);
        OnInit();
    }

    public void OnInit() => _android?.Init();

    /// <summary>Starts the plug-in's login; false (and nothing stored) when there is no plug-in.</summary>
    public bool AndroidLogin(Action<string> callback)
    {
        if (_android == null)
        {
            return false;
        }

        loginAction = callback;
        _android.OpenLoginActivity();
        return true;
    }

    /// <summary>The plug-in's answer, a JSON object {"userId", "token", "charaId"}; ignored when no login was started.</summary>
    public void LoginCallback(string text) => loginAction?.Invoke(text);
}
