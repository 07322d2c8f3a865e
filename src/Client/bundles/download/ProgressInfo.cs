/*
 * Holds the counters of a download and derives its completed fraction and speed from them. Setting
 * CompletedSize drives the speed: each assignment calls OnUpdate, which measures against a stored
 * earlier sample, so callers should assign it regularly, even when unchanged. There is no locking.
 */
namespace NelkTamsor.Kernel;

/// <summary>Progress of a download: sizes, file counts and speed.</summary>
public sealed class ProgressInfo
{
    public enum UNIT
    {
        BYTE,
        KB,
        MB,
        GB,
    }

    private long totalSize;
    private long completedSize;
    /// <summary>
    /// Two samples are kept: lastTime and lastValue are the base of the measurement, the pair
    /// ending in 2 is the next base.
    /// </summary>
    private long lastTime = NowMillis();
    private long lastValue;
    private long lastTime2 = NowMillis();
    private long lastValue2;

    public long TotalSize
    {
        get => totalSize;
        set => totalSize = value;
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

    public int TotalCount { get; set; }

    public int CompletedCount { get; set; }

    /// <summary>Bytes per second.</summary>
    public float Speed { get; private set; }

    /// <summary>
    /// Gives 0 while the total is unknown, which also avoids dividing by zero.
    /// </summary>
    public float Value => totalSize <= 0 ? 0f : (float)completedSize / totalSize;

    public float GetTotalSize(UNIT unit = UNIT.BYTE) => totalSize / Divisor(unit);

    public float GetCompletedSize(UNIT unit = UNIT.BYTE) => completedSize / Divisor(unit);

    public float GetSpeed(UNIT unit = UNIT.BYTE) => Speed / Divisor(unit);

    /// <summary>Recomputes the speed from two samples at least a second apart.</summary>
    public void OnUpdate()
    {
        long now = NowMillis();
        // With 0 bytes at 0 ms, 500 at 1000 ms and 1500 at 2000 ms, the second shift makes 500 at
        // 1000 ms the base, so the speed is 1000.
        if (now - lastTime2 >= 1000)
        {
            lastTime = lastTime2;
            lastValue = lastValue2;
            lastTime2 = now;
            lastValue2 = completedSize;
            Speed = Rate(lastValue, lastTime, now);
        }
        else
        {
            Speed = Rate(lastValue, lastTime, now);
        }
    }

    private float Rate(long fromValue, long fromTime, long now)
    {
        double seconds = (now - fromTime) / 1000.0;
        // No elapsed time, or a clock set back, gives 0 instead of an infinite or reversed rate.
        return seconds <= 0 ? 0f : (float)((completedSize - fromValue) / seconds);
    }

    private static float Divisor(UNIT unit) => unit switch
    {
        UNIT.KB => 1024f,
        UNIT.MB => 1048576f,
        UNIT.GB => 1073741824f,
        _ => 1f,
    };

    private static long NowMillis() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
