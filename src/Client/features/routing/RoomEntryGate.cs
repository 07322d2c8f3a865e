namespace NelkTamsor.Features;

/// <summary>
/// One room entry at a time: from the first entry request (7002 or 7015) until the room's answer or the server's
/// refusal, further entries are turned away, so a double tap or a second row cannot enter another room than the
/// one the caches were filled for. An entry whose answer never comes stops counting after <see cref="LIMIT_SECONDS"/>.
/// </summary>
/// <remarks>Main thread only; the time is the runtime's unscaled time, so stepped test clocks drive it.</remarks>
[Bean]
public sealed class RoomEntryGate
{
    public const double LIMIT_SECONDS = 10;
    public const string BUSY = "[RoomEntryGate] 正在进入活动,本次点击不处理";

    private double? since;
    private Action? stay;

    /// <summary>The time source in seconds; the current runtime's unscaled time unless a test sets it.</summary>
    public Func<double> Clock { get; set; } = () => Loom.Runtime.Current.Time.UnscaledTime;

    /// <summary>True while an entry waits for its answer (and began less than the limit ago).</summary>
    public bool Busy => since is { } s && Clock() - s < LIMIT_SECONDS;

    /// <summary>Starts an entry; false (logged) when one is under way.</summary>
    public bool TryBegin()
    {
        if (Busy)
        {
            Debug.Log((object)BUSY);
            return false;
        }

        since = Clock();
        return true;
    }

    /// <summary>The admission was accepted and the room request follows: the wait starts again for it.</summary>
    public void Continue() => since = Clock();

    /// <summary>The entry ended (the room's answer).</summary>
    public void End()
    {
        since = null;
        stay = null;
    }

    /// <summary>The next entry is asked from inside a room: a refusal of it runs <paramref name="restore"/>, which puts that room back.</summary>
    public void StayOnRefusal(Action restore) => stay = restore;

    /// <summary>The server refused the entry; true when it was asked from inside a room, which has been put back.</summary>
    public bool Refuse()
    {
        since = null;
        var restore = stay;
        stay = null;
        restore?.Invoke();
        return restore != null;
    }
}
