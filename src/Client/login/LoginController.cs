using System.Collections;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Heartbeat;
using NelkTamsor.Protocol.Login;

namespace NelkTamsor.Login;

/// <summary>
/// The login flow's controller; here what the kernel and the connections need of it: the signed-in flag read by
/// the minute scheduler, the heartbeat and its answer, the sign-in answer, and the receivers of the connection
/// events that sign in on a socket when it opens and reconnect a socket that failed.
/// </summary>
/// <remarks>The login service is looked up when first needed, so the clock alone can run without the connections.</remarks>
[Bean]
public sealed class LoginController
{
    /// <summary>How far a heartbeat answer's time may lie from the client clock and still re-arm the scheduler.</summary>
    public const long PONG_WINDOW = 9999999;
    public const string PING_SERVER_TIME = "[Ping] [serverTime:{}]";
    public const string PING_DIFFERENCE = "[Ping] [difference:{}]";
    public const string OPEN_LOGIN_SCREEN = "[LoginController] 未登录,等待登录界面";
    public const string RECONNECT = "[LoginController] {}秒后重新连接{}";

    /// <summary>Signed in on the game socket.</summary>
    public bool isLogin;

    /// <summary>Real seconds between a socket's failure and its reconnect, so a server that is down is not hammered.</summary>
    public float ReconnectDelaySeconds = 1f;

    private bool gameReconnectPending;
    private bool chatReconnectPending;

    /// <summary>The last sign-in answer, null before the first.</summary>
    public LoginResponse? LastLoginResponse { get; private set; }

    public int LoginResponseCount { get; private set; }

    private LoginService Service => SpringContext.GetBean<LoginService>();

    /// <summary>
    /// The heartbeat answer's time: within the window of the client clock it re-arms the minute scheduler; in every
    /// case it sets the client clock.
    /// </summary>
    public void ReceivePongTime(long time)
    {
        long d = TimesManager.timestamp - time;
        if (d >= -PONG_WINDOW && d <= PONG_WINDOW)
        {
            Debug.Log(PING_SERVER_TIME, TimesManager.ToCommonFormat(TimesManager.GetCurrEntTimeMilliseconds(time)));
            EventBus.AsyncSubmit(PingMinuteAsyncEvent.ValueOf());
        }

        Debug.Log(PING_DIFFERENCE, d);
        TimesManager.SetNow(time);
    }

    [PacketReceiver]
    public void AtPong(Pong pong) => ReceivePongTime(pong.time);

    /// <summary>The sign-in answer of either socket; the first one with data marks the user signed in.</summary>
    [PacketReceiver]
    public void AtLoginResponse(LoginResponse response)
    {
        LastLoginResponse = response;
        LoginResponseCount++;
        if (response.model != null)
        {
            isLogin = true;
        }
    }

    [EventReceiver]
    public void OnMinuteSchedulerAsyncEvent(MinuteSchedulerAsyncEvent e) => Service.SendPing();

    /// <summary>The game socket opened: sign in on it again when signed in, else the login screen is due.</summary>
    [EventReceiver]
    public void OnNetOpenEvent(NetOpenEvent e)
    {
        NetLoading.Close();
        if (isLogin || Service.HasToken)
        {
            Service.LoginByAccount();
        }
        else
        {
            Debug.Log((object)OPEN_LOGIN_SCREEN);
        }
    }

    /// <summary>The chat socket opened: sign in on it when signed in.</summary>
    [EventReceiver]
    public void OnNetChatOpenEvent(NetChatOpenEvent e)
    {
        if (isLogin || Service.HasToken)
        {
            Service.LoginChatAccount();
        }
    }

    [EventReceiver]
    public void OnNetErrorEvent(NetErrorEvent e)
    {
        if (gameReconnectPending)
        {
            return;
        }

        gameReconnectPending = true;
        Debug.Log(RECONNECT, ReconnectDelaySeconds, "game");
        Executors.RunOnCoroutineNoReturn(Reconnect(() => gameReconnectPending = false, () => Service.ConnectToGateway()));
    }

    [EventReceiver]
    public void OnNetChatErrorEvent(NetChatErrorEvent e)
    {
        if (chatReconnectPending)
        {
            return;
        }

        chatReconnectPending = true;
        Debug.Log(RECONNECT, ReconnectDelaySeconds, "chat");
        Executors.RunOnCoroutineNoReturn(Reconnect(() => chatReconnectPending = false, () => Service.ConnectChatToGateway()));
    }

    // a log-out during the wait wins: nothing reconnects while the quit flag is set
    private IEnumerator Reconnect(Action done, Action connect)
    {
        if (ReconnectDelaySeconds > 0)
        {
            yield return new WaitRealSeconds(ReconnectDelaySeconds);
        }

        done();
        if (!SpringContext.isQuit)
        {
            connect();
        }
    }
}
