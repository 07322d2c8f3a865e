namespace NelkTamsor.Ui;

/// <summary>
/// The pool of UI event records: oldest returned record first, never more than 1000 kept.
/// Returned records keep their fields until the next take overwrites them.
/// </summary>
/// <remarks>Main thread only; no lock.</remarks>
public static class UINotificationHelp
{
    public const int m_MaxDefaultCount = 999;

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public Queue<UINotification>? eventPool;
    }

    private static Queue<UINotification>? eventPool
    {
        get => Own.eventPool;
        set => Own.eventPool = value;
    }

    /// <summary>The pool, made on the first take.</summary>
    public static Queue<UINotification> EventPool => eventPool ??= new Queue<UINotification>();

    public static UINotification NewUINotification(string name, object? body)
    {
        var n = EventPool.Count > 0 ? EventPool.Dequeue() : new UINotification();
        n.SetNotification(name, body);
        return n;
    }

    /// <summary>Returns a record while the pool holds at most 999; otherwise the record is dropped.</summary>
    public static void ResUse(UINotification notification)
    {
        if (EventPool.Count <= m_MaxDefaultCount)
        {
            EventPool.Enqueue(notification);
        }
    }
}
