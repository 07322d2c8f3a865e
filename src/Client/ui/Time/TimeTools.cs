using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// Runs callbacks after a delay on the device's wall clock, at most three due calls per frame (the count
/// carries over between frames), and raises a per-frame notification after each scan. A scene singleton:
/// the first instance becomes the instance; a later one stays unregistered.
/// </summary>
/// <remarks>Main thread: scans, requests and runs. Subscribing to the two events is safe from any thread.</remarks>
public sealed class TimeTools : Singleton<TimeTools>
{
    public const int MaxExcuteCount = 3;

    [NonSerialized]
    public List<DelayMethod> listDelayMethods = new();

    [NonSerialized]
    public List<DelayMethod> lastDelayMethods = new();

    /// <summary>Runs counted towards the limit, carried over between frames.</summary>
    [NonSerialized]
    public int count;

    /// <summary>The wall clock; tests may replace it.</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public event Action? updateEvent;

    public event Action? lateUpdateEvent;

    /// <summary>Same as <see cref="updateEvent"/>.</summary>
    public event Action? GetUpdateEvent
    {
        add => updateEvent += value;
        remove => updateEvent -= value;
    }

    /// <summary>Same as <see cref="lateUpdateEvent"/>; nothing raises it.</summary>
    public event Action? GetLastUpdateEvent
    {
        add => lateUpdateEvent += value;
        remove => lateUpdateEvent -= value;
    }

    public bool HasLateUpdateSubscribers => lateUpdateEvent != null;

    /// <summary>Runs the action once the delay has passed.</summary>
    public DelayMethod TimeInvoke(Action action, float second) => Add(new DelayMethod { Methd = action }, second);

    /// <summary>Runs paramsComplete when inParams is null, else action (inParams).</summary>
    public DelayMethod TimeInvoke(Action paramsComplete, Action<object?> action, object? inParams, float second) =>
        Add(new DelayMethod { Methd = paramsComplete, Methds = action, nowParms = inParams, CompleteHandler = action }, second);

    public DelayMethod TimeInvoke(Action<object?> action, object? inParams, float second) =>
        Add(new DelayMethod { Methds = action, nowParms = inParams }, second);

    public DelayMethod TimeInvoke(Action paramsComplete, Action<object?> action, object? inParams, object? objParams, float second) =>
        Add(new DelayMethod { Methd = paramsComplete, Methds = action, nowParms = inParams, CompleteHandler = action, CallbackParms = objParams }, second);

    protected override void OnFrame() => Scan();

    /// <summary>One frame's scan of the pending calls.</summary>
    internal void Scan()
    {
        // index loop: a call requested by a running call is seen in the same scan
        for (int i = 0; i < listDelayMethods.Count; i++)
        {
            var m = listDelayMethods[i];
            var now = Now();
            m.EndTime = now;
            if (m.StartTime > now)
            {
                continue;
            }

            if (!lastDelayMethods.Contains(m))
            {
                lastDelayMethods.Add(m);
            }

            try
            {
                Run(m);
            }
#pragma warning disable CA1031 // a failing call ends this frame's scan and goes to the log
            catch (Exception e)
#pragma warning restore CA1031
            {
                Debug.LogError("TimeTools delayed call failed: {}", e);
                break;
            }

            count++;
            if (count >= MaxExcuteCount)
            {
                count = 0;
                break;
            }
        }

        foreach (var done in lastDelayMethods)
        {
            listDelayMethods.Remove(done);
        }

        lastDelayMethods.Clear();
        updateEvent?.Invoke();
    }

    private static void Run(DelayMethod m)
    {
        if (m.nowParms == null)
        {
            (m.Methd ?? throw new InvalidOperationException("delayed call without a callback")).Invoke();
        }
        else
        {
            m.Methds?.Invoke(m.nowParms);
        }
    }

    private DelayMethod Add(DelayMethod m, float second)
    {
        m.Second = second;
        m.StartTime = Now().AddSeconds(second);
        listDelayMethods.Add(m);
        return m;
    }
}
