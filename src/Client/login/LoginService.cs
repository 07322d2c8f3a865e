using System.Globalization;
using System.Collections;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Login;
using NelkTamsor.Startup;

namespace NelkTamsor.Login;

/// <summary>The socket side of the sign-in: both connections, the socket sign-in and the reconnects.</summary>
public interface ILoginService
{
    /// <summary>Opens the spinner and connects the game socket; a failure raises <see cref="NetErrorEvent"/>.</summary>
    void ConnectToGateway();

    /// <summary>Opens the spinner and connects the chat socket; a failure raises <see cref="NetChatErrorEvent"/>.</summary>
    void ConnectChatToGateway();

    void LoginByToken();

    /// <summary>Sends the socket sign-in (1000) on the game socket.</summary>
    void LoginByAccount();

    /// <summary>Sends the socket sign-in (1000) on the chat socket.</summary>
    void LoginChatAccount();

    void Logout();

    /// <summary>The game socket failed: one quiet reconnect, then a dialog whose buttons both reconnect.</summary>
    void TheNetworkBeganToReconnect();

    /// <summary>The same for the chat socket, with its own counter.</summary>
    void ChatTheNetworkBeganToReconnect();
}

/// <summary>
/// Connects both sockets to the environment's URLs, signs in on each with the stored HTTP sign-in (token and
/// character) and reconnects a socket that failed.
/// </summary>
/// <remarks>
/// A quiet reconnect waits <see cref="ReconnectDelaySeconds"/> of real time first, so a server that is down is
/// not hammered; each socket's counter goes back to 0 once that socket opens again, so every new failure after
/// a success starts with a quiet reconnect. Each socket has its own road (counter, pending flag, reconnect); when
/// both need the dialog they share one (<see cref="ReconnectPrompt"/>), and its answer reconnects both. A socket's
/// pending flag is cleared however its attempt ends.
/// </remarks>
[Bean]
public sealed class LoginService : ILoginService
{
    public const string CONNECT_FAILED = "链接网络发生未知异常:{0}";
    public const string DEVICE_TYPE = "android";
    public const string TITLE = "提示";
    public const string NETWORK_ERROR = "网络链接错误(Network Error)";
    public const string CHAT_NETWORK_ERROR = "网络链接错误(Network Chat  Error)";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string LOGIN_BY_ACCOUNT = "[LoginService] [method: LoginByAccount ]";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private INetSendManager _netSendManager = null!;

    [Autowired]
    private ISettingManager settingManager = null!;

    [Autowired]
    public LoginClientCacheData LoginCacheData = null!;

    public int MaxNumberOfReLinks = 1;
    public int NowNumberOfReLinks;
    public int MaxChatNumberOfReLinks = 1;
    public int NowChatNumberOfReLinks;

    /// <summary>Real seconds before a quiet reconnect.</summary>
    public float ReconnectDelaySeconds = 1f;

    private bool gameReconnectPending;
    private bool chatReconnectPending;
    private readonly ReconnectPrompt prompt = new();

    /// <summary>A reconnect of the game socket is waiting (quietly, or for the dialog).</summary>
    public bool GameReconnectPending => gameReconnectPending;

    public bool ChatReconnectPending => chatReconnectPending;

    /// <summary>An HTTP sign-in token is stored.</summary>
    public bool HasToken => !string.IsNullOrEmpty(settingManager.GetString(GameConstant.SETTING_LOGIN_TOKEN));

    public void ConnectToGateway()
    {
        try
        {
            NetLoading.Open();
            netManager.Connect(settingManager.GetWebSocketBase());
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, CONNECT_FAILED, e));
            EventBus.SyncSubmit(NetErrorEvent.ValueOf());
        }
    }

    public void ConnectChatToGateway()
    {
        try
        {
            NetLoading.Open();
            _netSendManager.Connect(settingManager.GetWebSocketFriendsUrl());
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, CONNECT_FAILED, e));
            EventBus.SyncSubmit(NetChatErrorEvent.ValueOf());
        }
    }

    public void LoginByToken()
    {
    }

    /// <summary>
    /// Signs in on the game socket. This is the next sign-in after a log-out, so it clears the quit flag the
    /// log-out set: from here on socket failures are reported and reconnected again.
    /// </summary>
    public void LoginByAccount()
    {
        LoginCacheData.loginError = false;
        Debug.Log((object)LOGIN_BY_ACCOUNT);
        SpringContext.isQuit = false;
        netManager.Send(SignInRequest());
    }

    public void LoginChatAccount() => _netSendManager.Send(SignInRequest());

    public void Logout() => throw new NotImplementedException();

    public void TheNetworkBeganToReconnect() =>
        Reconnect(ref NowNumberOfReLinks, MaxNumberOfReLinks, ref gameReconnectPending, NETWORK_ERROR, ConnectToGateway, () => gameReconnectPending = false);

    public void ChatTheNetworkBeganToReconnect() =>
        Reconnect(ref NowChatNumberOfReLinks, MaxChatNumberOfReLinks, ref chatReconnectPending, CHAT_NETWORK_ERROR, ConnectChatToGateway, () => chatReconnectPending = false);

    /// <summary>The game socket is open again: its next failure starts with a quiet reconnect.</summary>
    public void GameConnected() => NowNumberOfReLinks = 0;

    /// <summary>The chat socket is open again.</summary>
    public void ChatConnected() => NowChatNumberOfReLinks = 0;

    /// <summary>The heartbeat with the stored token, on the game socket.</summary>
    public void SendPing() => netManager.Send(NelkTamsor.Protocol.Heartbeat.Ping.ValueOf(settingManager.GetString(GameConstant.SETTING_LOGIN_TOKEN)));

    private void Reconnect(ref int now, int max, ref bool pending, string text, Action connect, Action done)
    {
        NetLoading.Close();
        if (pending)
        {
            // one failure is being handled already (a quiet reconnect waiting, or the dialog open)
            return;
        }

        if (now < max)
        {
            now++;
            pending = true;
            Executors.RunOnCoroutineNoReturn(Quietly(connect, done));
            return;
        }

        now = 0;
        pending = true;
        prompt.Ask(text, () =>
        {
            done();
            if (!SpringContext.isQuit)
            {
                connect();
            }
        });
    }

    // a log-out during the wait wins: nothing reconnects while the quit flag is set
    private IEnumerator Quietly(Action connect, Action done)
    {
        if (ReconnectDelaySeconds > 0)
        {
            yield return new Loom.WaitRealSeconds(ReconnectDelaySeconds);
        }

        done();
        if (!SpringContext.isQuit)
        {
            connect();
        }
    }

    private LoginRequest SignInRequest()
    {
        var auth = SpringContext.GetBean<NetworkManager>().UserAuth;
        return LoginRequest.ValueOf(auth.AuthToken, auth.CharaID, DEVICE_TYPE);
    }
}

/// <summary>Flags of the sign-in that nothing reads.</summary>
[Bean]
public sealed class LoginClientCacheData
{
    /// <summary>True when a sign-in answer arrives, false when a socket opens while not signed in.</summary>
    public bool loginFlag;

    /// <summary>Set false whenever the game-socket sign-in is sent.</summary>
    public bool loginError;
}
