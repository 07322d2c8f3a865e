using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Heartbeat;
using NelkTamsor.Protocol.Login;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace NelkTamsor.Login;

/// <summary>
/// The sign-in flow: the HTTP registration and login of the social roads, the reactions to the sockets opening
/// and failing, the socket sign-in answer and the heartbeat.
/// </summary>
[Bean]
public sealed class LoginController : ISignInState
{
    /// <summary>How far a heartbeat answer's time may lie from the client clock and still count as fitting.</summary>
    public const long PONG_WINDOW = 9999999;
    public const string PING_SERVER_TIME = "[Ping] [serverTime:{}]";
    public const string PING_DIFFERENCE = "本地时间和服务器时间相差秒数:{}";
    public const string PONG_FAR = "[Ping] 服务器时间相差过大,已按服务器时间校准";

    /// <summary>The start of both lines logged when a socket opens while not signed in (the login screen is due).</summary>
    public const string OPEN_LOGIN_SCREEN = "连接成功事件";
    public const string OPEN_BY_TOKEN = "连接成功事件，通过Token登录服务器";
    public const string OPEN_BY_ACCOUNT = "连接成功事件，通过账号密码登录服务器";
    public const string GAME_ERROR = "websocket 出现错误";
    public const string CHAT_ERROR = "websocket chat  出现错误";
    public const string SIGNED_IN = "登录返回成功";
    public const string SIGN_IN_FAILED = "[LoginController] 登录返回处理失败: {}";
    public const string OPEN_LOGIN_INIT_PANEL = "OPEN_LOGIN_INIT_PANEL";
    public const string CLOSE_LOGIN_INIT_PANEL = "CLOSE_LOGIN_INIT_PANEL";
    public const string DEVICE = "android";

    // looked up when first needed, so the clock and the heartbeat can run without the rest of the client
    private ISettingManager? _settingManager;
    private LoginService? _loginService;
    private LoginClientCacheData? _loginCacheData;
    private IUserModel? _userModel;
    private IActiveConfigurationService? _configurationService;

    private ISettingManager settingManager => _settingManager ??= SpringContext.GetBean<ISettingManager>();

    private LoginService loginService => _loginService ??= SpringContext.GetBean<LoginService>();

    public LoginClientCacheData LoginCacheData => _loginCacheData ??= SpringContext.GetBean<LoginClientCacheData>();

    private IUserModel UserModel => _userModel ??= SpringContext.GetBean<IUserModel>();

    private IActiveConfigurationService ConfigurationService => _configurationService ??= SpringContext.GetBean<IActiveConfigurationService>();

    private GameServerVersionData versionData => SpringContext.GetBean<GameServerVersionData>();

    /// <summary>Set to 0 on every socket opening.</summary>
    public int reconnectCount;

    /// <summary>Signed in on the game socket.</summary>
    public bool isLogin;

    bool ISignInState.IsLogin => isLogin;

    /// <summary>The last sign-in answer, null before the first.</summary>
    public LoginResponse? LastLoginResponse { get; private set; }

    public int LoginResponseCount { get; private set; }

    private NetworkManager NetworkManager => SpringContext.GetBean<NetworkManager>();

    public static string GetUniqueDeviceType() => DEVICE;

    /// <summary>
    /// The heartbeat answer's time. Within the window of the client clock it is logged as the server time; in
    /// every case the clock is set from it (unless the time is not sane at all) and the scheduler re-armed, so one
    /// far-off answer (a server clock that jumped) does not end the heartbeat for the rest of the run.
    /// </summary>
    public void ReceivePongTime(long time)
    {
        long d = TimesManager.timestamp - time;
        if (d >= -PONG_WINDOW && d <= PONG_WINDOW)
        {
            Debug.Log(PING_SERVER_TIME, TimesManager.ToCommonFormat(TimesManager.GetCurrEntTimeMilliseconds(time)));
        }
        else
        {
            Debug.LogWarning((object)PONG_FAR);
        }

        EventBus.AsyncSubmit(PingMinuteAsyncEvent.ValueOf());
        Debug.Log(PING_DIFFERENCE, d / 1000);
        TimesManager.SetServerNow(time);
    }

    [PacketReceiver]
    public void AtPong(Pong pong) => ReceivePongTime(pong.time);

    /// <summary>
    /// The sign-in answer of either socket. The first one with a character record marks the user signed in,
    /// keeps gold and record and asks for the activity configuration; later ones only set the flag.
    /// </summary>
    [PacketReceiver]
    public void AtLoginResponse(LoginResponse response)
    {
        LastLoginResponse = response;
        LoginResponseCount++;
        if (response.model == null)
        {
            return;
        }

        LoginCacheData.loginFlag = true;
        if (isLogin)
        {
            return;
        }

        isLogin = true;
        try
        {
            NetLoading.Close();
            UserModel.SetGold(response.gold);
            UserModel.SetModel(response.model);
            Debug.Log((object)SIGNED_IN);
            ConfigurationService.AccessToTheConfiguration();
            foreach (var custom in SpringContext.GetBeans(typeof(ICustomModelsAtSignIn)).OfType<ICustomModelsAtSignIn>())
            {
                custom.StartAtSignIn();
            }
        }
        catch (Exception e)
        {
            Debug.LogError(SIGN_IN_FAILED, e);
        }
    }

    [EventReceiver]
    public void OnMinuteSchedulerAsyncEvent(MinuteSchedulerAsyncEvent e) => loginService.SendPing();

    /// <summary>The game socket opened: signed in, it signs in again; otherwise the login screen is due.</summary>
    [EventReceiver]
    public void OnNetOpenEvent(NetOpenEvent e)
    {
        NetLoading.Close();
        reconnectCount = 0;
        loginService.GameConnected();
        if (isLogin)
        {
            // a heartbeat still out was lost with the old connection: the scheduler may send the next one
            EventBus.SyncSubmit(PingMinuteAsyncEvent.ValueOf());
            loginService.LoginByAccount();
            return;
        }

        OpenLoginScreen();
    }

    /// <summary>The chat socket opened: signed in, it signs in again on the chat socket; otherwise the login screen is due.</summary>
    [EventReceiver]
    public void OnNetChatOpenEvent(NetChatOpenEvent e)
    {
        NetLoading.Close();
        loginService.ChatConnected();
        if (isLogin)
        {
            loginService.LoginChatAccount();
            return;
        }

        OpenLoginScreen();
    }

    [EventReceiver]
    public void OnNetErrorEvent(NetErrorEvent e)
    {
        Debug.Log((object)GAME_ERROR);
        loginService.TheNetworkBeganToReconnect();
    }

    [EventReceiver]
    public void OnNetChatErrorEvent(NetChatErrorEvent e)
    {
        Debug.Log((object)CHAT_ERROR);
        loginService.ChatTheNetworkBeganToReconnect();
    }

    /// <summary>The registration of a first social authorisation, then the HTTP login.</summary>
    [EventReceiver]
    public void OnNetRegisterHttpApiEvent(NetRegisterHttpApiEvent e)
    {
        var from = NetworkManager.aUserFromAttr;
        var api = new RegisterApi
        {
            // the single spinner, shown and hidden as a view only (its animator is left as it is)
            onBeforeSend = () => CommonUIManager.Instance?.UINetLoading?.OnShow(),
            onComplete = () => CommonUIManager.Instance?.UINetLoading?.OnClose(),
            onError = _ => { },
            onSuccess = answer =>
            {
                settingManager.SetString(GameConstant.SETTING_LOGIN_TOKEN, answer.token ?? string.Empty);
                if (answer.userId is { } userId)
                {
                    settingManager.SetInt(GameConstant.SETTING_LOGIN_TOKEN_USERID, userId);
                }

                if (answer.charaId >= 1)
                {
                    settingManager.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, answer.charaId);
                }
                else
                {
                    settingManager.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, 0);
                    StartupUi.Current.SetUserIdText(string.Empty);
                }

                settingManager.Save();
                NetworkManager.SetAuthToken();
                EventBus.AsyncSubmit(NetLoginHttpApiEvent.ValueOf());
            },
        };
        api.Param.version = versionData.appVersion?.param;
        api.Param.channelCode = from.channelCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        api.Param.platformId = from.platformId;
        api.Param.platfromToken = from.sdkToken;
        NetworkManager.Request(api);
    }

    /// <summary>The HTTP login of a social identity, then character selection.</summary>
    [EventReceiver]
    public void OnNetLoginHttpApiEvent(NetLoginHttpApiEvent e)
    {
        var from = NetworkManager.aUserFromAttr;
        var api = new LoginApi
        {
            onBeforeSend = NetLoading.Open,
            onComplete = NetLoading.Close,
            onError = _ => { },
            onSuccess = answer =>
            {
                settingManager.SetString(GameConstant.SETTING_LOGIN_TOKEN, answer.token ?? string.Empty);
                if (answer.charaId is { } charaId)
                {
                    settingManager.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, charaId);
                }
                else
                {
                    settingManager.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, 0);
                    StartupUi.Current.SetUserIdText(string.Empty);
                }

                settingManager.Save();
                NetworkManager.SetAuthToken();
                StartupUi.Current.DispatchEvent(CLOSE_LOGIN_INIT_PANEL, null);
                SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, SceneConstant.CHARACTER_SELECTION_SCENE);
            },
        };
        api.Param = LoginHttpRequest.valueOf(DEVICE, from.channelCode, from.platformId, from.sdkToken, versionData.appVersion?.param);
        NetworkManager.Request(api);
    }

    /// <summary>
    /// Log-out: signed out, the quit flag set (nothing reconnects), both sockets closed, the stored token and
    /// character dropped and the social authorisations ended, so the next person on the device signs in afresh;
    /// what was kept for the account is dropped (<see cref="AccountSignedOutEvent"/>); then the empty scene, from where the start-up road begins again.
    /// </summary>
    public void Logout()
    {
        SpringContext.isQuit = true;
        isLogin = false;
        SpringContext.GetBean<INetManager>().Close();
        SpringContext.GetBean<INetSendManager>().Close();
        settingManager.RemoveSetting(GameConstant.SETTING_LOGIN_TOKEN);
        settingManager.RemoveSetting(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
        settingManager.Save();
        NetworkManager.SetAuthToken();
        NetworkManager.SetUserFromAttributeData(0, null, null);
        LoginUIPanelView.ClearAuthorization(Loom.Runtime.Current.Preferences);
        EventBus.SyncSubmit(AccountSignedOutEvent.ValueOf());
        SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.QuitAccount, SceneConstant.EMPTY_SCENE);
    }

    private void OpenLoginScreen()
    {
        LoginCacheData.loginFlag = false;
        StartupUi.Current.CloseUIDataLoadingPanel();
        Debug.Log((object)(string.IsNullOrEmpty(settingManager.GetString(GameConstant.SETTING_LOGIN_TOKEN)) ? OPEN_BY_ACCOUNT : OPEN_BY_TOKEN));
        StartupUi.Current.DispatchEvent(OPEN_LOGIN_INIT_PANEL, null);
    }
}
