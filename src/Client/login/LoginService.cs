using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Login;

namespace NelkTamsor.Login;

/// <summary>Connects the two realtime connections to the selected environment.</summary>
public interface ILoginService
{
    /// <summary>Opens the spinner and connects the game socket; a failure raises <see cref="NetErrorEvent"/>.</summary>
    void ConnectToGateway();

    /// <summary>Connects the chat socket; a failure raises <see cref="NetChatErrorEvent"/>.</summary>
    void ConnectChatToGateway();
}

/// <summary>
/// The socket side of the login flow: connecting both sockets to the environment's URLs and the sign-in (1000)
/// on each with the stored HTTP sign-in token and character.
/// </summary>
[Bean]
public sealed class LoginService : ILoginService
{
    public const string CONNECT_FAILED = "链接网络发生未知异常:{0}";
    public const string CHAT_CONNECT_FAILED = "链接聊天网络发生未知异常:{0}";
    public const string DEVICE_TYPE = "android";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private INetSendManager netSendManager = null!;

    [Autowired]
    private ISettingManager settingManager = null!;

    /// <summary>An HTTP sign-in token is stored.</summary>
    public bool HasToken => !string.IsNullOrEmpty(settingManager.GetString(GameConstant.SETTING_LOGIN_TOKEN));

    public void ConnectToGateway()
    {
        NetLoading.Open();
        try
        {
            netManager.Connect(settingManager.GetWebSocketBase());
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CONNECT_FAILED, e));
            EventBus.SyncSubmit(NetErrorEvent.ValueOf());
        }
    }

    public void ConnectChatToGateway()
    {
        try
        {
            netSendManager.Connect(settingManager.GetWebSocketFriendsUrl());
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CHAT_CONNECT_FAILED, e));
            EventBus.SyncSubmit(NetChatErrorEvent.ValueOf());
        }
    }

    /// <summary>
    /// Signs in on the game socket. This is the next sign-in after a log-out, so it clears the quit flag the
    /// log-out set: from here on socket failures are reported and reconnected again.
    /// </summary>
    public void LoginByAccount()
    {
        SpringContext.isQuit = false;
        netManager.Send(SignInRequest());
    }

    /// <summary>Signs in on the chat socket with the same request.</summary>
    public void LoginChatAccount() => netSendManager.Send(SignInRequest());

    /// <summary>The heartbeat with the stored token, on the game socket.</summary>
    public void SendPing() => netManager.Send(NelkTamsor.Protocol.Heartbeat.Ping.ValueOf(settingManager.GetString(GameConstant.SETTING_LOGIN_TOKEN)));

    private LoginRequest SignInRequest() => LoginRequest.ValueOf(
        settingManager.GetString(GameConstant.SETTING_LOGIN_TOKEN),
        settingManager.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, 0),
        DEVICE_TYPE);
}
