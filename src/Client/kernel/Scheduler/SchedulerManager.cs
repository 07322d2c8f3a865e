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
/// While the user is signed in and no heartbeat is outstanding, moves the client clock on by one second for every
/// second of real time, and raises <see cref="MinuteSchedulerAsyncEvent"/> at the advance that takes it more than
/// 60000 ms past the last one (the 61st advance), after which it waits for <see cref="PingMinuteAsyncEvent"/>.
/// </summary>
/// <remarks>
/// Each second is measured by the real clock, not by a count of frames, so the clock does not drift when frames
/// miss their target rate; while a heartbeat is outstanding the clock stands still and the part second keeps
/// turning over, so the next advance after the answer comes within a second. A clock set back behind the last
/// minute event (a far-off server time that was later corrected) moves the mark back with it, so the heartbeat
/// does not stop until the clock catches up.
/// </remarks>
[Bean]
public sealed class SchedulerManager : AbstractManager, ISchedulerManager
{
    private const double millis_per_advance = TimesManager.MILLIS_PER_SECOND;

    [Autowired]
    private ISignInState _loginController = null!;

    private long minuteSchedulerTimestamp = TimesManager.timestamp;
    private bool markFromEvent;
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

        if (realElapseSeconds > 0)
        {
            carriedMillis += realElapseSeconds * 1000.0;
        }

        while (carriedMillis >= millis_per_advance)
        {
            if (!isLoadPing)
            {
                // waiting for the answer: no advance, the part second turns over
                carriedMillis %= millis_per_advance;
                return;
            }

            carriedMillis -= millis_per_advance;
            long now = TimesManager.timestamp;
            if (markFromEvent && now < minuteSchedulerTimestamp)
            {
                minuteSchedulerTimestamp = now;
            }

            long t = now + TimesManager.MILLIS_PER_SECOND;
            TimesManager.SetNow(t);
            if (t - minuteSchedulerTimestamp > TimesManager.MILLIS_PER_MINUTE)
            {
                minuteSchedulerTimestamp = t;
                markFromEvent = true;
                isLoadPing = false;
                EventBus.AsyncSubmit(MinuteSchedulerAsyncEvent.ValueOf());
            }
        }
    }

    [EventReceiver]
    public void OnPingMinuteAsyncEvent(PingMinuteAsyncEvent e) => isLoadPing = true;

    public override void Shutdown()
    {
    }
}
