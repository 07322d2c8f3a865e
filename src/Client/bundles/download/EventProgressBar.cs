/*
 * Turns raw byte counts of a download job into a fraction, sizes in readable units and a smoothed
 * speed. Setting the completed size drives the measurement: the setter stores the bytes, then
 * OnUpdate compares them with an earlier sample and stores the speed in bytes per second, which
 * the getters only scale. Total size, file counts and the status text are plain values that do not
 * touch the speed. Time comes from a clock kept per runtime, not per bar.
 */
namespace NelkTamsor.Bundles;

/// <summary>Size units: KB is 1024 bytes, MB 1024², GB 1024³.</summary>
public enum UNIT
{
    BYTE = 0,
    KB = 1,
    MB = 2,
    GB = 3,
}

/// <summary>Progress of a download job: sizes, file counts, a status text and a speed over a window of at least a second.</summary>
public class EventProgressBar
{
    private long completedSize;
    private int totalCount;
    private int completedCount;
    private float speed;
    /// <summary>
    /// Newer sample, waiting to become the baseline at the next rotation.
    /// </summary>
    private long lastTime;
    private long lastValue;
    /// <summary>
    /// Older sample, the baseline the speed is measured from.
    /// </summary>
    private long lastTime2;
    private long lastValue2;
    private string completeString = string.Empty;

    public EventProgressBar()
        : this(0, 0)
    {
    }

    public EventProgressBar(long totalSize, long completedSize)
    {
        // Bytes already present seed both samples, so a job resumed at 5000 bytes does not count
        // them as speed.
        TotalSize = totalSize;
        this.completedSize = completedSize;
        lastTime = lastTime2 = Now();
        lastValue = lastValue2 = completedSize;
    }

    /// <summary>Milliseconds of the clock the speed is measured with; tests may replace it.</summary>
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public Func<long> Clock = () => DateTime.UtcNow.Ticks / 10000;
    }

    /// <summary>
    /// Set this before creating a bar: the constructor takes its first samples from the clock then
    /// in place.
    /// </summary>
    internal static Func<long> Clock
    {
        get => Own.Clock;
        set => Own.Clock = value;
    }

    public long TotalSize { get; set; }

    public int TotalCount
    {
        get => totalCount;
        set => totalCount = value;
    }

    public int CompletedCount
    {
        get => completedCount;
        set => completedCount = value;
    }

    public string CompleteString
    {
        get => completeString;
        set => completeString = value ?? string.Empty;
    }

    public long CompletedSize
    {
        get => completedSize;
        set
        {
            completedSize = value;
            OnUpdate();
        }
    }

    /// <summary>
    /// Not clamped: it passes 1 if more bytes complete than the total states.
    /// </summary>
    public virtual float Value => TotalSize <= 0 ? 0f : (float)completedSize / TotalSize;

    public virtual float GetTotalSize(UNIT unit) => Convert(TotalSize, unit);

    public virtual float GetTotalSize(out UNIT unit)
    {
        unit = UnitOf(TotalSize);
        return Convert(TotalSize, unit);
    }

    public virtual float GetCompletedSize(UNIT unit) => Convert(completedSize, unit);

    public virtual float GetCompletedSize(out UNIT unit)
    {
        unit = UnitOf(completedSize);
        return Convert(completedSize, unit);
    }

    public virtual float GetSpeed(UNIT unit) => unit switch
    {
        UNIT.KB => speed / 1024f,
        UNIT.MB => speed / (1024f * 1024f),
        UNIT.GB => speed / (1024f * 1024f * 1024f),
        _ => speed,
    };

    public virtual float GetSpeedSize(out UNIT unit)
    {
        unit = speed <= 1024f ? UNIT.BYTE : speed <= 1048576f ? UNIT.KB : speed <= 1073741824f ? UNIT.MB : UNIT.GB;
        return GetSpeed(unit);
    }

    /// <summary>Recomputes the speed from the older sample to now; rotates the samples once a second.</summary>
    public void OnUpdate()
    {
        long now = Now();
        // From 0 bytes at 0 ms, 2048 bytes at 1000 ms give 2048 B/s; 6144 at 2000 ms rotate the
        // baseline to the 1000 ms sample, giving 4096 B/s.
        if (now - lastTime >= 1000)
        {
            lastTime2 = lastTime;
            lastValue2 = lastValue;
            lastTime = now;
            lastValue = completedSize;
        }

        long span = now - lastTime2;
        speed = span <= 0 ? 0f : (completedSize - lastValue2) / (span / 1000f);
    }

    private static long Now() => Clock();

    /// <summary>
    /// Limits belong to the smaller unit: 1024 stays BYTE, 1025 becomes KB.
    /// </summary>
    private static UNIT UnitOf(long size)
    {
        if (size <= 1024)
        {
            return UNIT.BYTE;
        }

        if (size <= 1048576)
        {
            return UNIT.KB;
        }

        return (float)size <= 1073741824f ? UNIT.MB : UNIT.GB;
    }

    private static float Convert(long size, UNIT unit) => unit switch
    {
        UNIT.KB => size / 1024f,
        UNIT.MB => size / (1024f * 1024f),
        UNIT.GB => size / (1024f * 1024f * 1024f),
        _ => size,
    };
}
