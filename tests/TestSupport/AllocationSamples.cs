using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// The types a thread allocates while a step runs, from the runtime's allocation sampling (about one sample per
/// 100 KB): for the message of an allocation test that failed, so the failure names what allocated.
/// </summary>
public sealed class AllocationSamples : EventListener
{
    private readonly ConcurrentDictionary<string, int> types = new();
    private int osThread;
    private volatile bool on;

    private AllocationSamples()
    {
    }

    /// <summary>
    /// Runs the step <paramref name="times"/> times on this thread (<paramref name="between"/>, unsampled, before
    /// each) and names what the samples caught.
    /// </summary>
    public static string Of(Action step, int times, Action? between = null)
    {
        using var samples = new AllocationSamples { osThread = OperatingSystem.IsLinux() ? GetTid() : -1 };
        for (int i = 0; i < times; i++)
        {
            between?.Invoke();
            samples.on = true;
            step();
            samples.on = false;
        }

        var caught = string.Join(", ", samples.types.OrderByDescending(t => t.Value).Select(t => $"{t.Key} x{t.Value}"));
        return caught.Length == 0 ? "no samples" : caught;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // the GC keyword
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.OSThreadId != osThread || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true)
        {
            return;
        }

        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string name = at >= 0 ? e.Payload![at]?.ToString() ?? "?" : "?";
        types.AddOrUpdate(name, 1, (_, n) => n + 1);
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
}
