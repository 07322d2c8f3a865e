namespace NelkTamsor.Kernel;

/// <summary>Raised when more than a minute of client clock has passed since the last one; the login flow sends a heartbeat.</summary>
public sealed class MinuteSchedulerAsyncEvent : IEvent
{
    public static MinuteSchedulerAsyncEvent ValueOf() => new();
}

/// <summary>Raised when a fitting heartbeat answer arrived; re-arms the minute scheduler.</summary>
public sealed class PingMinuteAsyncEvent : IEvent
{
    public static PingMinuteAsyncEvent ValueOf() => new();
}

public interface ISchedulerManager
{
}

/// <summary>
/// While the user is signed in, moves the client clock on by the real time that passes, and raises
/// <see cref="MinuteSchedulerAsyncEvent"/> when more than 60000 ms of client clock have passed since the last one,
/// provided no heartbeat is outstanding.
/// </summary>
/// <remarks>
/// Real elapsed time, not a frame count, so the clock does not drift when frames miss their target rate.
/// Sub-millisecond remainders are carried to the next frame.
/// </remarks>
[Bean]
public sealed class SchedulerManager : AbstractManager, ISchedulerManager
{
    [Autowired]
    private ISignInState _loginController = null!;

    private long minuteSchedulerTimestamp = TimesManager.timestamp;
    private bool isLoadPing = true;
    private double carriedMillis;

    public override int Priority => 0;

    /// <summary>False while a heartbeat is outstanding.</summary>
    public bool IsLoadPing => isLoadPing;

    public long MinuteSchedulerTimestamp => minuteSchedulerTimestamp;

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (!_loginController.IsLogin)
        {
            carriedMillis = 0;
            return;
        }

        carriedMillis += realElapseSeconds * 1000.0;
        long step = (long)carriedMillis;
        if (step <= 0)
        {
            return;
        }

        carriedMillis -= step;
        long t = TimesManager.timestamp + step;
        TimesManager.SetNow(t);

        if (isLoadPing && t - minuteSchedulerTimestamp > TimesManager.MILLIS_PER_MINUTE)
        {
            minuteSchedulerTimestamp = t;
            isLoadPing = false;
            EventBus.AsyncSubmit(MinuteSchedulerAsyncEvent.ValueOf());
        }
    }

    [EventReceiver]
    public void OnPingMinuteAsyncEvent(PingMinuteAsyncEvent e) => isLoadPing = true;

    public override void Shutdown()
    {
    }
}
