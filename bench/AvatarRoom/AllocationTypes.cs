using System.Diagnostics.Tracing;

namespace AvatarRoom;

/// <summary>
/// Samples the runtime's allocation ticks (one per ~100 KB) by type, for finding what a frame allocates: those of
/// the thread that switches it on (the measured client's).
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> ticks = new();
    private bool on;
    private long thread = -1;

    // the OS thread id on Linux: /proc/thread-self links to "PID/task/TID"
    private static long GetTid() =>
        new DirectoryInfo("/proc/thread-self").LinkTarget is { } link && long.TryParse(Path.GetFileName(link), out var id) ? id : 0;

    public bool On
    {
        get => on;
        set
        {
            if (value && thread < 0)
            {
                thread = OperatingSystem.IsLinux() ? GetTid() : 0;
            }

            on = value;
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload == null || (thread > 0 && e.OSThreadId != thread))
        {
            return;
        }

        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (ticks)
        {
            ticks[type] = ticks.GetValueOrDefault(type) + 1;
        }
    }

    public void Print()
    {
        lock (ticks)
        {
            foreach (var (type, n) in ticks.OrderByDescending(t => t.Value).Take(15))
            {
                Console.WriteLine($"  {n,5} x ~100 KB  {type}");
            }
        }
    }
}
