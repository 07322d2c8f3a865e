using System.Collections;
using System.Globalization;
using System.Text.Json;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Startup;

namespace NelkTamsor.Ui;

/// <summary>
/// The login screen: WeChat, QQ and Weibo through the social SDK, the phone one-click login through its plug-in,
/// and a user id with a password; and the user agreement.
/// </summary>
/// <remarks>
/// Each road runs as one main-loop task per press; a press while that road's request is still out sends
/// nothing more. A failed request leaves its task waiting and the screen as it is: the HTTP client's own dialog
/// offers the retry, and a late success goes on exactly once; a new press takes over from a failed one. No line
/// logged here holds a token or the password.
/// </remarks>
public sealed class LoginUIPanelView : UIBaseView<LoginPanelView>
{
    public const string SUBMIT_GAME = "submit_game";
    public const string RUN_SHOW = "执行 OnShow";
    public const string SHOW_FAILED = "[LoginUIPanelView] OnShow 失败: {}";
    public const string WECHAT_AUTHORIZED = "微信已经授权请登录,获取信息";
    public const string QQ_AUTHORIZED = "qq已经授权,获取信息";
    public const string WEIBO_AUTHORIZED = "微博已经授权请登录,获取信息";
    public const string GET_USER = "获取玩家信息";
    public const string AUTH_BEGIN = "OnAuthResultHandler 打开授权页面:{0},result:{1}";
    public const string AUTH_SUCCESS = "authorize success !Platform :";
    public const string FAILED = "fail! throwable stack = {0} error msg = {1}";
    public const string CANCEL = "cancel !";
    public const string RESTORED = "[LoginUIPanelView] OnRestoreScene {0} {1}";
    public const string PHONE_ANSWER_FAILED = "[LoginUIPanelView] 一键登录返回无法解析: {}";
    public const string PHONE_ANSWER_AGAIN = "[LoginUIPanelView] 一键登录重复返回,已忽略";
    public const string YES = "确定";
    public const string NO = "取消";

    /// <summary>Told to the user when the user id is not a whole number.</summary>
    public const string BAD_UID = "用户ID只能是数字";
    public const string EMPTY_PASSWORD = "请输入密码";

    /// <summary>Told to the user on the desktop, where the phone plug-in does not exist.</summary>
    public const string NO_PHONE_LOGIN = "本机号码一键登录需要在手机上使用，请选择其他登录方式";

    public static readonly int[] SocialPlatforms = { SocialIdentities.WECHAT, SocialIdentities.QQ, SocialIdentities.WEIBO };

    // one road per way of signing in (each social platform, the phone, the user id): a press while its own road's
    // request is out sends nothing more; the other roads are not held up by it
    private readonly Dictionary<int, SignInRoad> socialRoads = new();
    private readonly SignInRoad phoneRoad = new();
    private readonly SignInRoad userIdRoad = new();

    /// <summary>Presses that were dropped because their road was busy.</summary>
    public int DroppedPresses { get; private set; }

    private NetworkManager NetworkManager => SpringContext.GetBean<NetworkManager>();

    private ISettingManager Settings => SpringContext.GetBean<ISettingManager>();

    private static PreferenceStore Preferences => Runtime.Current.Preferences;

    public override void OnInit()
    {
        base.OnInit();
        var v = viewPanel!;
        if (v.socialSdk is { } sdk)
        {
            sdk.authHandler = OnAuthResultHandler;
            sdk.showUserHandler = OnGetUserInfoResultHandler;
            sdk.shareHandler = OnShareResultHandler;
            sdk.getFriendsHandler = OnGetFriendsResultHandler;
            sdk.followFriendHandler = OnFollowFriendResultHandler;
            sdk.restoreSceneHandler = OnRestoreScene;
        }

        v.protocolToggle?.SetIsOnWithoutNotify(Preferences.GetInt(SUBMIT_GAME, 0) != 0);
        v.socialPolicy?.SubmitPolicyGrantResult(true);
        v.SySDKManager?.Init(true);
        Debug.Log((object)RUN_SHOW);
        try
        {
            OnShow();
        }
        catch (Exception e)
        {
            Debug.LogError(SHOW_FAILED, e);
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        v.UIDRoot?.SetActive(false);
        v.Root?.SetActive(true);
        Tip(string.Empty);
        Listen(v.LoginBtn, OnLoginButton);
        Listen(v.SMS_Button, OnSmsButton);
        Listen(v.WeChat_Button, () => OnSocialButton(SocialIdentities.WECHAT));
        Listen(v.QQ_Button, () => OnSocialButton(SocialIdentities.QQ));
        Listen(v.Microblog_Button, OnWeiboButton);
        Listen(v.UIDSwitch, () => ShowUserIdRoad(true));
        Listen(v.UIDBack, () => ShowUserIdRoad(false));
        if (v.protocolToggle is { } toggle)
        {
            toggle.onValueChanged.RemoveAllListeners();
            toggle.onValueChanged.AddListener(OnAgreementChanged);
        }
    }

    /// <summary>Ends the three social authorisations (WeChat, QQ, Weibo), screen or no screen.</summary>
    public static void ClearAuthorization(PreferenceStore preferences)
    {
        foreach (var platform in SocialPlatforms)
        {
            SocialSignIn.CancelAuthorize(preferences, platform);
        }
    }

    public void ClearAuthorization()
    {
        if (viewPanel?.socialSdk is { } sdk)
        {
            foreach (var platform in SocialPlatforms)
            {
                sdk.CancelAuthorize(platform);
            }
        }
    }

    /// <summary>
    /// The agreement: stored as "submit_game" and handed to the SDK and the phone bridge. The sign-in buttons
    /// do not look at it.
    /// </summary>
    private void OnAgreementChanged(bool on)
    {
        Preferences.SetInt(SUBMIT_GAME, on ? 1 : 0);
        Preferences.Save();
        viewPanel?.socialPolicy?.SubmitPolicyGrantResult(on);
        viewPanel?.SySDKManager?.Init(on);
    }

    private void ShowUserIdRoad(bool show)
    {
        Tip(string.Empty);
        viewPanel?.UIDRoot?.SetActive(show);
        viewPanel?.Root?.SetActive(!show);
    }

    private void OnSocialButton(int platform)
    {
        var sdk = viewPanel?.socialSdk;
        if (sdk == null)
        {
            return;
        }

        if (!sdk.IsAuthorized(platform))
        {
            sdk.Authorize(platform);
            return;
        }

        Debug.Log((object)(platform == SocialIdentities.QQ ? QQ_AUTHORIZED : WECHAT_AUTHORIZED));
        var info = sdk.GetAuthInfo(platform);
        var record = new UserAuthInfoModel { unionID = info["unionID"] as string, token = info["token"] as string };
        Run(InitLoginClick(record, platform));
    }

    private void OnWeiboButton()
    {
        var sdk = viewPanel?.socialSdk;
        if (sdk == null || !sdk.IsClientValid(SocialIdentities.WEIBO))
        {
            return;
        }

        if (!sdk.IsAuthorized(SocialIdentities.WEIBO))
        {
            sdk.Authorize(SocialIdentities.WEIBO);
            return;
        }

        Debug.Log((object)WEIBO_AUTHORIZED);
        var info = sdk.GetAuthInfo(SocialIdentities.WEIBO);
        Debug.Log((object)(PlatformName(SocialIdentities.WEIBO) + GET_USER));
        var record = new UserAuthInfoModel { unionID = info["userID"] as string, token = info["token"] as string };
        Run(InitLoginClick(record, SocialIdentities.WEIBO));
    }

    private void OnSmsButton() => Run(InitSmsLoginClick());

    private void OnLoginButton() => Run(InitCharLoginClick());

    public void OnAuthResultHandler(int reqID, SocialResponseState state, int platform, Hashtable? result)
    {
        switch (state)
        {
            case SocialResponseState.Begin:
                // the result of an opening page holds no authorisation data
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, AUTH_BEGIN, reqID, JsonSerializer.Serialize(Keys(result))));
                break;
            case SocialResponseState.Success:
                var info = viewPanel?.socialSdk?.GetAuthInfo(platform) ?? new Hashtable();
                Run(InitRegisterClick(info, platform));
                Debug.Log((object)(AUTH_SUCCESS + PlatformName(platform)));
                break;
            case SocialResponseState.Fail:
                StartupUi.Current.OpenCommonUIPanel(string.Empty, result?["msg"] as string ?? string.Empty, YES, NO, _ => { });
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, FAILED, result?["stack"], result?["msg"]));
                break;
            case SocialResponseState.Cancel:
                Debug.Log((object)CANCEL);
                break;
        }
    }

    public void OnGetUserInfoResultHandler(int reqID, SocialResponseState state, int platform, Hashtable? result)
    {
        switch (state)
        {
            case SocialResponseState.Success:
                Debug.Log((object)("get user info result :" + PlatformName(platform)));
                break;
            case SocialResponseState.Fail:
                StartupUi.Current.OpenCommonUIPanel(string.Empty, result?["msg"] as string ?? string.Empty, YES, NO, _ => { });
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, FAILED, result?["stack"], result?["msg"]));
                break;
            case SocialResponseState.Cancel:
                Debug.Log((object)CANCEL);
                break;
        }
    }

    public void OnShareResultHandler(int reqID, SocialResponseState state, int platform, Hashtable? result) =>
        LogOutcome(state, result, "share successfully - share result :");

    public void OnGetFriendsResultHandler(int reqID, SocialResponseState state, int platform, Hashtable? result) =>
        LogOutcome(state, result, "get friend list result :");

    public void OnFollowFriendResultHandler(int reqID, SocialResponseState state, int platform, Hashtable? result)
    {
        switch (state)
        {
            case SocialResponseState.Begin or SocialResponseState.BeginUPLoad:
                return;
            case SocialResponseState.Success or SocialResponseState.Fail or SocialResponseState.Cancel:
                LogOutcome(state, result, "Follow friend successfully !");
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    public void OnRestoreScene(string path, Hashtable parameters) =>
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, RESTORED, path, JsonSerializer.Serialize(Keys(parameters))));

    public static void OnFollowGetPolicy(string url) => Debug.Log((object)("[OnFollowGetPolicy:" + url));

    /// <summary>The first authorisation: anchor, then the registration and the HTTP login of the sign-in flow.</summary>
    public IEnumerator InitRegisterClick(Hashtable authInfo, int platform)
    {
        bool ok = false;
        yield return Anchor(SocialRoad(platform), r => ok = r);
        if (!ok)
        {
            yield break;
        }

        OnHide();
        yield return Register(authInfo, platform);
    }

    /// <summary>Stores the identity as the user origin and asks for the registration.</summary>
    public IEnumerator Register(Hashtable authInfo, int platform)
    {
        var platformId = platform == SocialIdentities.WEIBO ? authInfo["userID"] as string : authInfo["unionID"] as string;
        NetworkManager.SetUserFromAttributeData(platform, platformId, authInfo["token"] as string);
        EventBus.AsyncSubmit(NetRegisterHttpApiEvent.ValueOf());
        yield break;
    }

    /// <summary>An authorised platform: anchor, then the HTTP login.</summary>
    public IEnumerator InitLoginClick(UserAuthInfoModel record, int platform)
    {
        bool ok = false;
        yield return Anchor(SocialRoad(platform), r => ok = r);
        if (!ok)
        {
            yield break;
        }

        OnHide();
        NetworkManager.SetUserFromAttributeData(platform, record.unionID, record.token);
        LoginDataHandler(platform, record);
    }

    public void LoginDataHandler(int platform, UserAuthInfoModel record) => EventBus.AsyncSubmit(NetLoginHttpApiEvent.ValueOf());

    /// <summary>
    /// The phone road: anchor, then the plug-in's login page. Without the plug-in (desktop) the user is told so
    /// and the task ends. Only the first answer to one login is taken, so the scene is changed once.
    /// </summary>
    public IEnumerator InitSmsLoginClick()
    {
        bool ok = false;
        yield return Anchor(phoneRoad, r => ok = r);
        if (!ok)
        {
            yield break;
        }

        bool answered = false;
        bool started = viewPanel?.SySDKManager?.AndroidLogin(text =>
        {
            if (answered)
            {
                Debug.LogWarning((object)PHONE_ANSWER_AGAIN);
                return;
            }

            answered = OnPhoneAnswer(text);
        }) ?? false;

        if (!started)
        {
            Tip(NO_PHONE_LOGIN);
        }
    }

    /// <summary>The user-id road; a user id that is not a 32-bit whole number sends nothing.</summary>
    public IEnumerator InitCharLoginClick()
    {
        var v = viewPanel!;
        var uidText = v.uid?.Text.Trim() ?? string.Empty;
        if (!int.TryParse(uidText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var uid))
        {
            Tip(BAD_UID);
            yield break;
        }

        var password = v.password?.Text ?? string.Empty;
        if (password.Length == 0)
        {
            Tip(EMPTY_PASSWORD);
            yield break;
        }

        if (!userIdRoad.TryStart(out int press))
        {
            DroppedPresses++;
            yield break;
        }

        Tip(string.Empty);
        var api = new CharaLoginApi
        {
            onBeforeSend = () => { },
            onComplete = () => { },
            onError = _ => userIdRoad.Failed(),
            onSuccess = answer =>
            {
                // the answer passed its checks (a token of the right form, a numeric or empty character id)
                var settings = Settings;
                settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, answer.token ?? string.Empty);
                if (string.IsNullOrEmpty(answer.charaId))
                {
                    StartupUi.Current.SetUserIdText(string.Empty);
                }
                else
                {
                    settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, int.Parse(answer.charaId, CultureInfo.InvariantCulture));
                }

                settings.Save();
                OnHide();
                NetworkManager.SetUserFromAttributeData(0, answer.charaId, answer.token);
                NetworkManager.SetAuthToken();
                userIdRoad.Succeeded();
            },
        };
        api.Param = CharaLoginRequest.ValueOf(uid, password);
        NetworkManager.Request(api);
        while (userIdRoad.Waiting(press))
        {
            yield return null;
        }

        if (userIdRoad.TakeSuccess(press))
        {
            SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, SceneConstant.CHARACTER_SELECTION_SCENE);
        }
    }

    private SignInRoad SocialRoad(int platform)
    {
        if (!socialRoads.TryGetValue(platform, out var road))
        {
            road = socialRoads[platform] = new SignInRoad();
        }

        return road;
    }

    // "/api/anchor" with type 2 on one road; reports whether it succeeded. A press while that road's anchor is out
    // is dropped; a failed one keeps its press waiting for a retried success, or for a newer press on the same road
    // to take over (then false).
    private IEnumerator Anchor(SignInRoad anchorRoad, Action<bool> result)
    {
        if (!anchorRoad.TryStart(out int press))
        {
            DroppedPresses++;
            result(false);
            yield break;
        }

        var api = new AnchorApi
        {
            onBeforeSend = () => { },
            onComplete = () => { },
            onError = _ => anchorRoad.Failed(),
            onSuccess = _ => anchorRoad.Succeeded(),
        };
        api.Param.type = 2;
        NetworkManager.Request(api);
        while (anchorRoad.Waiting(press))
        {
            yield return null;
        }

        result(anchorRoad.TakeSuccess(press));
    }

    // true when the answer was taken (stored and the scene change asked for)
    private bool OnPhoneAnswer(string text)
    {
        try
        {
            var data = SmsLoginData.Parse(text);
            if (!SignInToken.IsWellFormed(data.token))
            {
                throw new FormatException(SignInToken.BAD_ANSWER);
            }

            var settings = Settings;
            settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, data.token ?? string.Empty);
            settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_USERID, data.userId >= 1 ? data.userId : 0);
            settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, data.charaId >= 1 ? data.charaId : 0);
            settings.Save();
            OnHide();
            NetworkManager.SetAuthToken();
            SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, SceneConstant.CHARACTER_SELECTION_SCENE);
            return true;
        }
        catch (Exception e)
        {
            // the message only: the text itself carries a token
            Debug.LogError(PHONE_ANSWER_FAILED, e.GetType().Name);
            return false;
        }
    }

    private void Tip(string text)
    {
        if (viewPanel?.tipText is { } tip)
        {
            tip.text = text;
        }
    }

    private static void Run(IEnumerator task) => Executors.RunOnCoroutine(task);

    private static void Listen(Loom.Ui.UiButton? button, Action handler)
    {
        if (button != null)
        {
            LumoTools.Util.SetListener(button, handler);
        }
    }

    private static void LogOutcome(SocialResponseState state, Hashtable? result, string success)
    {
        switch (state)
        {
            case SocialResponseState.Success:
                Debug.Log((object)success);
                break;
            case SocialResponseState.Fail:
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, FAILED, result?["stack"], result?["msg"]));
                break;
            case SocialResponseState.Cancel:
                Debug.Log((object)CANCEL);
                break;
        }
    }

    // a result map may carry tokens: only its keys reach the log
    private static string[] Keys(Hashtable? map) => map?.Keys.Cast<object>().Select(k => k.ToString() ?? string.Empty).ToArray() ?? Array.Empty<string>();

    private static string PlatformName(int platform) => platform switch
    {
        SocialIdentities.WECHAT => "WeChat",
        SocialIdentities.QQ => "QQ",
        SocialIdentities.WEIBO => "SinaWeibo",
        _ => platform.ToString(CultureInfo.InvariantCulture),
    };
}
