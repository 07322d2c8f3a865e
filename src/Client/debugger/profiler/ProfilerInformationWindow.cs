/*
 * Draws one section of memory figures, gathered anew at each draw from the garbage collector and
 * the current process. The collector's memory info describes a past collection while the process
 * figures are current, so the rows need not add up.
 */
using System.Diagnostics;
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>The runtime's memory counters; a counter the platform does not keep shows 0.</summary>
public sealed class ProfilerInformationWindow : ScrollableDebuggerWindowBase
{
    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Profiler Information</b>", () =>
    {
        var gc = GC.GetGCMemoryInfo();
        // A Process object holds system resources, so it is disposed when the callback ends rather
        // than piling up draw after draw.
        using var process = Process.GetCurrentProcess();
        long heap = gc.HeapSizeBytes;
        // Heap without its gaps: 100 MB with 30 MB fragmented gives 70 MB.
        long used = Math.Max(0, heap - gc.FragmentedBytes);
        DrawItem(gui, "支持", Text(true));
        DrawItem(gui, "Enabled", Text(true));
        DrawItem(gui, "Enable Binary Log", Text(false));
        DrawItem(gui, "Area Count", Text(0));
        DrawItem(gui, "Max Used Memory", GetByteLengthString(process.PeakWorkingSet64));
        // Passing false reads the figure without waiting for a collection, so garbage may be
        // included.
        DrawItem(gui, ".NET Used Size", GetByteLengthString(GC.GetTotalMemory(false)));
        DrawItem(gui, "单堆大小", GetByteLengthString(heap));
        DrawItem(gui, "用过的堆大小", GetByteLengthString(used));
        DrawItem(gui, "总已分配内存", GetByteLengthString(process.WorkingSet64));
        DrawItem(gui, "总预留内存", GetByteLengthString(gc.TotalCommittedBytes));
        DrawItem(gui, "未使用预留内存总数", GetByteLengthString(Math.Max(0, gc.TotalCommittedBytes - heap)));
        DrawItem(gui, "为图形驱动程序分配内存", GetByteLengthString(0));
        DrawItem(gui, "临时分配器大小", GetByteLengthString(0));
        DrawItem(gui, "Marshal缓存的HGlobal大小", GetByteLengthString(0));
    });
}
