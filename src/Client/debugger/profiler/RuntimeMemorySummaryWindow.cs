/*
 * Totals the objects of a resource tracker by type name and shows one row per type. TakeSample
 * rebuilds the records and the overall totals from a full snapshot, then sorts them. Summary and
 * the draw method only read those results, so the figures stand still until the next press of the
 * button. A sample time of DateTime.MinValue means that no sample has been taken.
 */
using System.Globalization;
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

/// <summary>On request, every engine object the runtime holds, counted and summed by type.</summary>
public sealed class RuntimeMemorySummaryWindow(ResourceTracker tracker, Func<DateTime>? utcNow = null) : ScrollableDebuggerWindowBase
{
    private readonly List<Record> records = new();
    private DateTime sampleTime = DateTime.MinValue;
    /// <summary>
    /// Equals the sum of the records' counts, as sampleSize equals the sum of their sizes; both
    /// grow in the same loop.
    /// </summary>
    private int sampleCount;
    private long sampleSize;

    /// <summary>One type's objects: how many, and their bytes.</summary>
    public sealed class Record(string name)
    {
        /// <summary>
        /// The grouping key, fixed at creation, while the count and size grow as the snapshot is
        /// walked.
        /// </summary>
        public string Name { get; } = name;

        public int Count { get; set; }

        public long Size { get; set; }
    }

    /// <summary>
    /// The live list, which the next TakeSample empties and refills.
    /// </summary>
    public IReadOnlyList<Record> Records => records;

    /// <summary>When the last sample was taken (UTC); the smallest date before the first.</summary>
    public DateTime SampleTime => sampleTime;

    public int SampleCount => sampleCount;

    public long SampleSize => sampleSize;

    public void TakeSample()
    {
        records.Clear();
        sampleTime = (utcNow ?? (() => DateTime.UtcNow))();
        sampleCount = 0;
        sampleSize = 0;
        foreach (var item in tracker.Snapshot())
        {
            sampleCount++;
            sampleSize += item.Size;
            // Finds the type's record by exact name, searching the types met so far. Texture 4,
            // Mesh 2, Texture 6 gives Texture with count 2 and size 10, and Mesh with count 1 and
            // size 2.
            var record = records.Find(r => r.Name == item.TypeName);
            if (record == null)
            {
                record = new Record(item.TypeName);
                records.Add(record);
            }

            record.Count++;
            record.Size += item.Size;
        }

        // Sorted only after the loop, when the sizes are final. The largest total comes first; at
        // equal totals the type with fewer objects leads, so 10 bytes in one object precede 10
        // bytes in five, and the name settles the rest.
        records.Sort(static (a, b) =>
        {
            int c = b.Size.CompareTo(a.Size);
            if (c != 0)
            {
                return c;
            }

            c = a.Count.CompareTo(b.Count);
            return c != 0 ? c : CultureInfo.InvariantCulture.CompareInfo.Compare(a.Name, b.Name, CompareOptions.None);
        });
    }

    /// <summary>The header line above the table: a request for a first sample, or what the sample found.</summary>
    public string Summary() => sampleTime == DateTime.MinValue
        ? "<b>Please take sample first.</b>"
        : StringUtils.Format("<b>{} Objects ({}) obtained at {}.</b>", Text(sampleCount), GetByteLengthString(sampleSize),
            sampleTime.ToString(ConsoleWindow.TIME_FORMAT, CultureInfo.InvariantCulture));

    protected override void OnDrawScrollableWindow(Gui gui)
    {
        gui.Label("<b>Runtime Memory Summary</b>");
        gui.BeginVertical(gui.Skin.Box);
        if (gui.Button("Take Sample", null, Height(30)))
        {
            TakeSample();
        }

        gui.Label(Summary());
        // After a sample that found nothing, the headings are drawn with no rows below.
        if (sampleTime != DateTime.MinValue)
        {
            gui.BeginHorizontal();
            gui.Label("<b>Type</b>");
            gui.Label("<b>Count</b>", null, Width(120));
            gui.Label("<b>Size</b>", null, Width(120));
            gui.EndHorizontal();
            foreach (var r in records)
            {
                gui.BeginHorizontal();
                gui.Label(r.Name);
                gui.Label(Text(r.Count), null, Width(120));
                gui.Label(GetByteLengthString(r.Size), null, Width(120));
                gui.EndHorizontal();
            }
        }

        gui.EndVertical();
    }
}
