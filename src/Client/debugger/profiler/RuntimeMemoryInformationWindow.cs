/*
 * Samples the objects a resource tracker holds and shows them as a table. TakeSample copies the
 * tracker's snapshot into the list, sorts it and then marks equal neighbours, so the marking
 * relies on the sort. Between samples, Summary and the draw method only read the stored list and
 * totals, and later changes in the tracker stay unseen until the button is pressed again. A sample
 * time of DateTime.MinValue stands for "no sample yet".
 */
using System.Globalization;
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

/// <summary>
/// On request, every engine object of one kind (or of every kind) the runtime holds, largest first; an object
/// with the name, type and size of the one before it is marked as a possible duplicate.
/// </summary>
public sealed class RuntimeMemoryInformationWindow(ResourceTracker tracker, ResourceKind? kind, string typeName, Func<DateTime>? utcNow = null)
    : ScrollableDebuggerWindowBase
{
    /// <summary>
    /// Limits the rows drawn, not the objects sampled: of 1000 samples the first 300 are listed,
    /// while the totals and the duplicate marking cover all 1000.
    /// </summary>
    public const int ShowSampleCount = 300;

    private readonly List<Sample> samples = new();
    private DateTime sampleTime = DateTime.MinValue;
    private long sampleSize;
    private long duplicateSampleSize;
    private int duplicateSimpleCount;

    /// <summary>
    /// Holds copied values and not the tracked object, so a kept sample does not keep that object
    /// alive.
    /// </summary>
    public sealed class Sample(string name, string type, long size)
    {
        public string Name { get; } = name;

        public string Type { get; } = type;

        public long Size { get; } = size;

        /// <summary>
        /// Settable because it is decided only after sorting, when the neighbours are known.
        /// </summary>
        public bool Highlight { get; set; }
    }

    /// <summary>The short name of the kind listed ("Texture"; "Object" for every kind).</summary>
    public string TypeName => typeName;

    /// <summary>
    /// The live list, not a copy: the next TakeSample clears and refills it under anyone still
    /// holding it.
    /// </summary>
    public IReadOnlyList<Sample> Samples => samples;

    public DateTime SampleTime => sampleTime;

    public long SampleSize => sampleSize;

    public long DuplicateSampleSize => duplicateSampleSize;

    public int DuplicateSampleCount => duplicateSimpleCount;

    public void TakeSample()
    {
        // The clock passed to the constructor wins over the system's UTC time, which lets a caller
        // fix the time.
        sampleTime = (utcNow ?? (() => DateTime.UtcNow))();
        sampleSize = 0;
        duplicateSampleSize = 0;
        duplicateSimpleCount = 0;
        samples.Clear();
        foreach (var item in tracker.Snapshot(kind))
        {
            samples.Add(new Sample(item.Name, item.TypeName, item.Size));
            sampleSize += item.Size;
        }

        // Size is compared b to a for largest first, then type and name ascending. The tie-breaks
        // bring equal objects together: three of the same size and type named x, y, x become x, x,
        // y, so the neighbour check below can find the pair.
        samples.Sort(static (a, b) =>
        {
            int c = b.Size.CompareTo(a.Size);
            if (c != 0)
            {
                return c;
            }

            // The invariant culture keeps the order independent of the machine's regional
            // settings.
            c = CultureInfo.InvariantCulture.CompareInfo.Compare(a.Type, b.Type, CompareOptions.None);
            return c != 0 ? c : CultureInfo.InvariantCulture.CompareInfo.Compare(a.Name, b.Name, CompareOptions.None);
        });
        // Starts at 1 because each sample is compared with the one before. The first of an equal
        // run stays unmarked: three equal objects of 10 bytes count as 2 duplicates and 20 bytes.
        for (int i = 1; i < samples.Count; i++)
        {
            var s = samples[i];
            var before = samples[i - 1];
            if (s.Name == before.Name && s.Type == before.Type && s.Size == before.Size)
            {
                s.Highlight = true;
                duplicateSimpleCount++;
                duplicateSampleSize += s.Size;
            }
        }
    }

    /// <summary>The header line above the table: a request for a first sample, or what the sample found.</summary>
    public string Summary()
    {
        if (sampleTime == DateTime.MinValue)
        {
            return StringUtils.Format("<b>Please take sample for {} first.</b>", typeName);
        }

        var time = sampleTime.ToString(ConsoleWindow.TIME_FORMAT, CultureInfo.InvariantCulture);
        return duplicateSimpleCount > 0
            ? StringUtils.Format("<b>{} {}s ({}) obtained at {}, while {} {}s ({}) might be duplicated.</b>", Text(samples.Count), typeName,
                GetByteLengthString(sampleSize), time, Text(duplicateSimpleCount), typeName, GetByteLengthString(duplicateSampleSize))
            : StringUtils.Format("<b>{} {}s ({}) obtained at {}.</b>", Text(samples.Count), typeName, GetByteLengthString(sampleSize), time);
    }

    protected override void OnDrawScrollableWindow(Gui gui)
    {
        gui.Label(StringUtils.Format("<b>{} Runtime Memory Information</b>", typeName));
        gui.BeginVertical(gui.Skin.Box);
        // The button comes before the summary and table, so a new sample is shown in the same
        // draw.
        if (gui.Button(StringUtils.Format("Take Sample for {}", typeName), null, Height(30)))
        {
            TakeSample();
        }

        gui.Label(Summary());
        // An empty sample still gets its summary line with a count of 0, but no column headings.
        if (sampleTime != DateTime.MinValue && samples.Count > 0)
        {
            gui.BeginHorizontal();
            gui.Label(StringUtils.Format("<b>{} Name</b>", typeName));
            gui.Label("<b>Type</b>", null, Width(240));
            gui.Label("<b>Size</b>", null, Width(80));
            gui.EndHorizontal();
            for (int i = 0; i < samples.Count && i < ShowSampleCount; i++)
            {
                var s = samples[i];
                gui.BeginHorizontal();
                gui.Label(Mark(s.Name, s.Highlight));
                gui.Label(Mark(s.Type, s.Highlight), null, Width(240));
                gui.Label(Mark(GetByteLengthString(s.Size), s.Highlight), null, Width(80));
                gui.EndHorizontal();
            }
        }

        gui.EndVertical();
    }

    private static string Mark(string text, bool highlight) => highlight ? StringUtils.Format("<color=yellow>{}</color>", text) : text;
}
