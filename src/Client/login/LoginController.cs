using NelkTamsor.Kernel;

namespace NelkTamsor.Login;

/// <summary>
/// The login flow's controller; here only what the kernel needs of it: the signed-in flag read by the minute
/// scheduler, and the heartbeat answer's effect on the client clock.
/// </summary>
[Bean]
public sealed class LoginController
{
    /// <summary>How far a heartbeat answer's time may lie from the client clock and still re-arm the scheduler.</summary>
    public const long PONG_WINDOW = 9999999;
    public const string PING_SERVER_TIME = "[Ping] [serverTime:{}]";
    public const string PING_DIFFERENCE = "[Ping] [difference:{}]";

    /// <summary>Signed in on the game socket.</summary>
    public bool isLogin;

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
}
