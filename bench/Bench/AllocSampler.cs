using System.Diagnostics.Tracing;

namespace Bench;

// which types the frame loop allocates, sampled about every 100 KB (idle-frames with PERF_TYPES set)
internal sealed class AllocSampler : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public volatile bool On;
    public int Thread;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.OSThreadId != Thread)
        {
            return;
        }

        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (ByType)
        {
            ByType[name] = ByType.GetValueOrDefault(name) + 1;
        }
    }
}
