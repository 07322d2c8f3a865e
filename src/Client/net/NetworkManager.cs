using Loom;
using Nelktamsor.Net;
using NelkTamsor.Protocol;
using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Net;

/// <summary>
/// The HTTP-side scene component: at start-up it adds the HTTP client to its own object, drops a stored
/// sign-in of another server environment, loads the stored sign-in, and supplies the client's global hooks
/// (the token from a response header, the retry dialog). It also carries caches the room side shares.
/// </summary>
public sealed class NetworkManager : SpringComponent
{
    public const string INIT = "初始化NetworkManager";
    public const string YES = "确定";
    public const string NO = "取消";

    public UserAuth mUserAuth = new();

    /// <summary>Character ids whose playing motion must stop (they moved): the pad and the avatar synchronisation add them.</summary>
    public List<int> animatoMotionsUserid = new();

    /// <summary>The user's avatar object in a room; none until the room's spawner made it.</summary>
    public Node? player;

    /// <summary>The avatars' default animator controller, put back when a motion ends; the room's spawner sets it.</summary>
    public Loom.AnimatorController? UserClip;

    /// <summary>The realtime pool that builds the other members' avatars; it sets itself here.</summary>
    public ILookPool? mDefaultPool;

    /// <summary>Character id to the last answer about that user's look (7017).</summary>
    public Dictionary<int, ISomeoneLook> SomeoneDressUpDateDict = new();

    /// <summary>Channel code, platform id and SDK token of the HTTP sign-in.</summary>
    public UserFromAttributeData aUserFromAttr = new();

    private IPlacedPiece? _putUp;
    private IPieceLoader? _startLoadingObj;

    /// <summary>The build piece whose put was sent last; kept across scenes until the next put.</summary>
    public IPlacedPiece? PutUp => _putUp;

    public void SetOperate(IPlacedPiece? piece) => _putUp = piece;

    /// <summary>The room's piece loader that the build answers go to; kept across scenes until the next loader.</summary>
    public IPieceLoader? GetSetStartLoadObj => _startLoadingObj;

    public void SetStartLoadObj(IPieceLoader? loader) => _startLoadingObj = loader;

    private ApiHandler? _handler;
    private ICommonDialogs? dialogs;

    [Autowired]
    private ISettingManager settingManager = null!;

    public ApiHandler? Handler => _handler;

    public UserAuth UserAuth => mUserAuth;

    /// <summary>The dialogs the global error handling opens: the runtime's registered ones, else the dialog bean.</summary>
    public ICommonDialogs Dialogs
    {
        get => dialogs ??= Loom.RuntimeServices.Current.Find<ICommonDialogs>()
            ?? (SpringContext.HasContext && SpringContext.GetBeans(typeof(ICommonDialogs)).FirstOrDefault() is ICommonDialogs d
                ? d
                : throw new InvalidOperationException("no ICommonDialogs is registered for this runtime"));
        set => dialogs = value;
    }

    protected override void OnAwake() => base.OnAwake();

    /// <summary>Start-up: the receivers of every bean, after the protocol registry they need.</summary>
    [StartupStep(StartupStepAttribute.PACKETS)]
    public void ScanPackets()
    {
        Debug.Log(BaseComponent.SCAN_PACKETS);
        PacketDispatcher.Scan();
        Debug.Log(BaseComponent.SCAN_PACKETS_DONE);
    }

    [StartupStep(StartupStepAttribute.NETWORK)]
    public void Init()
    {
        Debug.Log(INIT);
        mUserAuth = new UserAuth();
        _handler = Node.GetComponent<ApiHandler>() ?? Node.AddComponent<ApiHandler>();

        var selected = settingManager.GetSelectHostType();
        var stored = settingManager.GetString(GameConstant.SETTING_HOSTTYPE);
        if (!Enum.TryParse<HostType>(stored, false, out var storedType) || !Enum.IsDefined(storedType) || storedType != selected)
        {
            // a sign-in made against another environment is not valid here; the user id stays to fill the form
            settingManager.RemoveSetting(GameConstant.SETTING_LOGIN_TOKEN);
            settingManager.RemoveSetting(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
            settingManager.RemoveSetting(GameConstant.SETTING_LOGIN_PLATFORMTYPE);
            settingManager.SetString(GameConstant.SETTING_HOSTTYPE, selected.ToString());
        }

        LoadStoredSignIn();
        _handler.Setup(settingManager.GetHttpsBase(), mUserAuth.AuthToken);

        _handler.onResponseGlobal = SetAuthTokenOnce;
        _handler.onCompleteGlobal = RequestCompleteGlobal;
        _handler.onErrorGlobal = ErrorGlobal;
    }

    /// <summary>Reloads the stored sign-in (after the login flow stored a new one) into the state and the HTTP client.</summary>
    public void SetAuthToken()
    {
        LoadStoredSignIn();
        _handler?.Setup(settingManager.GetHttpsBase(), mUserAuth.AuthToken);
    }

    /// <summary>Takes the first "authorization" answer header as the token while none is set.</summary>
    public void SetAuthTokenOnce(ApiResponse response)
    {
        if (!string.IsNullOrEmpty(mUserAuth.AuthToken))
        {
            return;
        }

        if (response.Headers.TryGetValue("authorization", out var values) && values.Count > 0 && SignInToken.IsWellFormed(values[0]))
        {
            mUserAuth.AuthToken = values[0];
            _handler?.SetAuthToken(values[0]);
        }
    }

    public void SetUserFromAttributeData(int channelCode, string? platformId, string? sdkToken)
    {
        aUserFromAttr.channelCode = channelCode;
        aUserFromAttr.platformId = platformId;
        aUserFromAttr.sdkToken = sdkToken;
    }

    /// <summary>Drops the HTTP calls waiting.</summary>
    public void Reset() => _handler?.ResetQueue();

    public ApiRequest Request<TReq, TRes, TErr>(ApiHttp<TReq, TRes, TErr> api)
        where TReq : ServerModel, new()
        where TRes : ServerModel, new()
        where TErr : ServerModel, IHttpErrorFactory<TErr>, new() =>
        (_handler ?? throw new InvalidOperationException(INIT_FIRST)).Request(api);

    public void RequestCompleteGlobal(ApiResponse response)
    {
    }

    /// <summary>A call that failed for good: the user may send it again.</summary>
    public void ErrorGlobal(ApiResponse response, IHttpError? error)
    {
        var d = Dialogs;
        d.CloseUINetLoading();
        var request = response.Request;
        d.OpenCommonUIPanel(string.Empty, error?.msg ?? string.Empty, YES, NO, result =>
        {
            if (result == 1)
            {
                _handler?.Enqueue(request);
            }
        });
    }

    public static T ToEnum<T>(string text)
        where T : struct, Enum => Enum.Parse<T>(text);

    public const string INIT_FIRST = "NetworkManager.Init has not run.";

    // a stored token of the wrong form (a damaged value that still decrypts) is dropped, as one that does not
    // decrypt is: sent, it would fail every call
    private void LoadStoredSignIn()
    {
        var token = settingManager.GetString(GameConstant.SETTING_LOGIN_TOKEN) ?? string.Empty;
        if (token.Length > 0 && !SignInToken.IsWellFormed(token))
        {
            Debug.LogError(SignInToken.BAD_STORED, GameConstant.SETTING_LOGIN_TOKEN);
            settingManager.RemoveSetting(GameConstant.SETTING_LOGIN_TOKEN);
            settingManager.Save();
            token = string.Empty;
        }

        mUserAuth.SetAutoSetting(
            token,
            settingManager.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID),
            settingManager.GetInt(GameConstant.SETTING_LOGIN_TOKEN_USERID),
            settingManager.GetInt(GameConstant.SETTING_LOGIN_PLATFORMTYPE));
    }
}
