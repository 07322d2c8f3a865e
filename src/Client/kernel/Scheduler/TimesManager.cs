using System.Globalization;

namespace NelkTamsor.Kernel;

/// <summary>
/// The client copy of the server clock (milliseconds since the Unix epoch) and the date helpers. Wall-clock times
/// are in the service's zone, UTC+8, whatever the device's zone: a timestamp t shown as a date-time is
/// <see cref="LOCAL_EPOCH"/> plus t, of unspecified kind, and a date-time of unspecified kind is read back as UTC+8.
/// </summary>
/// <remarks>Main thread; <see cref="timestamp"/> is a plain 64-bit value read and written without a lock.</remarks>
public static class TimesManager
{
    public const long MILLIS_PER_SECOND = 1000;
    public const long MILLIS_PER_MINUTE = 60000;
    public const long MILLIS_PER_HOUR = 3600000;
    public const long MILLIS_PER_DAY = 86400000;
    public const long NANO_PER_SECOND = 1000000000;
    public const long CLICK_INTERVAL = 5000000000;
    public const string COMMON_DATE_FORMAT = "yyyy-MM-dd HH:mm:ss.fff";

    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime LOCAL_EPOCH = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);
    public static readonly DateTime START_TIME_LOCAL = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    public static readonly DateTime START_TIME_UTC = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DayOfWeek[] WEEKEND = { DayOfWeek.Saturday, DayOfWeek.Sunday };

    /// <summary>The earliest server time taken for the clock: the epoch (no time before it is a server's).</summary>
    public const long EARLIEST_SERVER_TIME = 0;

    /// <summary>The latest server time taken for the clock: 2100-01-01 00:00 UTC.</summary>
    public const long LATEST_SERVER_TIME = 4102444800000;

    public const string INSANE_TIME = "[TimesManager] 服务器时间[{}]不在合理范围内,未采用";

    /// <summary>The service zone's offset from UTC.</summary>
    public static readonly TimeSpan SERVICE_OFFSET = TimeSpan.FromHours(8);

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public long timestamp = CurrentTimeMillis();
        public DateTime receiveSeverTimes = UNIX_EPOCH;
        public DateTime lastSeverTimes = UNIX_EPOCH;
    }

    public static long timestamp
    {
        get => Own.timestamp;
        set => Own.timestamp = value;
    }

    private static DateTime receiveSeverTimes
    {
        get => Own.receiveSeverTimes;
        set => Own.receiveSeverTimes = value;
    }
    private static DateTime lastSeverTimes
    {
        get => Own.lastSeverTimes;
        set => Own.lastSeverTimes = value;
    }

    public static DateTime ReceiveSeverTimes => receiveSeverTimes;

    public static void SetNow(long time) => timestamp = time;

    /// <summary>
    /// Whether a time from a server may set the clock: from the epoch to 2100. A time outside (a damaged frame, a
    /// clock that went wild) would break the heartbeat and every date shown, so it is logged and left out.
    /// </summary>
    public static bool IsSaneServerTime(long time) => time is >= EARLIEST_SERVER_TIME and < LATEST_SERVER_TIME;

    /// <summary>Sets the clock from a server's time when that is sane; otherwise logs it and leaves the clock. True when set.</summary>
    public static bool SetServerNow(long time) => SetServerNow(Loom.RuntimeServices.Current, time);

    /// <summary>As <see cref="SetServerNow(long)"/>, for the given runtime's state (a caller that looked it up already).</summary>
    internal static bool SetServerNow(Loom.RuntimeServices services, long time)
    {
        if (!IsSaneServerTime(time))
        {
            Debug.LogWarning(INSANE_TIME, time);
            return false;
        }

        services.GetOrAdd<PerRuntime>().timestamp = time;
        return true;
    }

    public static long Now() => timestamp;

    /// <summary>The device clock in milliseconds since the Unix epoch.</summary>
    public static long CurrentTimeMillis() => (long)(DateTime.UtcNow - UNIX_EPOCH).TotalMilliseconds;

    /// <summary>The device's UTC now plus 8 hours (counted from the last server time set); the zero date-time if that lies before it.</summary>
    public static DateTime CurrentTime
    {
        get
        {
            var elapsed = DateTime.UtcNow - lastSeverTimes;
            return elapsed < TimeSpan.Zero ? default : LOCAL_EPOCH + elapsed;
        }
    }

    /// <summary>The UTC+8 wall-clock date-time of a millisecond timestamp; one beyond the calendar gives its first or last day.</summary>
    public static DateTime GetCurrEntTimeMilliseconds(long ms)
    {
        double max = (DateTime.MaxValue - LOCAL_EPOCH).TotalMilliseconds;
        double min = (DateTime.MinValue - LOCAL_EPOCH).TotalMilliseconds;
        return ms >= max ? DateTime.MaxValue : ms <= min ? DateTime.MinValue : LOCAL_EPOCH.AddMilliseconds(ms);
    }

    public static DateTime GetCurrEntTimeMilliseconds() => GetCurrEntTimeMilliseconds(timestamp);

    public static DateTime GetCurrEntTime(long seconds) => LOCAL_EPOCH.AddSeconds(seconds);

    public static void SetServerTime(DateTime time)
    {
        receiveSeverTimes = time;
        lastSeverTimes = DateTime.UtcNow;
    }

    /// <summary>
    /// Milliseconds since the Unix epoch. A UTC value is taken as it is, a device-local one converted, and one of
    /// unspecified kind (a wall-clock time of the service, as parsed from server texts) read as UTC+8.
    /// </summary>
    public static long ToUnixTimeStamp(DateTime time)
    {
        var utc = time.Kind switch
        {
            DateTimeKind.Utc => time,
            DateTimeKind.Local => time.ToUniversalTime(),
            _ => DateTime.SpecifyKind(time - SERVICE_OFFSET, DateTimeKind.Utc),
        };
        return (long)(utc - UNIX_EPOCH).TotalMilliseconds;
    }

    public static bool IsValid(DateTime time) => time != START_TIME_LOCAL && time != DateTime.MinValue;

    public static DateTime Tomorrow(DateTime time) => time.AddDays(1);

    public static DateTime Yesterday(DateTime time) => time.AddDays(-1);

    public static string ToCommonFormat(DateTime time) => time.ToString(COMMON_DATE_FORMAT, CultureInfo.InvariantCulture);

    public static bool IsWeekend(DateTime time) => Array.IndexOf(WEEKEND, time.DayOfWeek) >= 0;

    public static bool IsWeekDay(DateTime time) => !IsWeekend(time);

    public static DateTime GetFirstDayOfMonth(DateTime time) => new(time.Year, time.Month, 1, 0, 0, 0, time.Kind);

    public static DateTime GetLastDayOfMonth(DateTime time) => new(time.Year, time.Month, GetCountDaysOfMonth(time), 0, 0, 0, time.Kind);

    public static int GetCountDaysOfMonth(DateTime time) => DateTime.DaysInMonth(time.Year, time.Month);

    public static DateTime GetFirstWeekDayOfMonth(DateTime time, DayOfWeek dayOfWeek)
    {
        var d = GetFirstDayOfMonth(time);
        while (d.DayOfWeek != dayOfWeek)
        {
            d = d.AddDays(1);
        }

        return d;
    }

    public static DateTime GetLastWeekDayOfMonth(DateTime time, DayOfWeek dayOfWeek)
    {
        var d = GetLastDayOfMonth(time);
        while (d.DayOfWeek != dayOfWeek)
        {
            d = d.AddDays(-1);
        }

        return d;
    }

    public static bool IsBefore(DateTime a, DateTime b) => a < b;

    public static bool IsAfter(DateTime a, DateTime b) => a > b;

    public static DateTime StartTimeOfDay(DateTime time) => time.Date;

    public static DateTime NoonOfDay(DateTime time) => time.Date.AddHours(12);

    public static DateTime EndTimeOfDay(DateTime time) => time.Date.AddDays(1).AddMilliseconds(-1);

    public static bool IsDateEqual(DateTime a, DateTime b) => a.Date == b.Date;

    /// <summary>Whether the wall-clock date is today in the service's zone.</summary>
    public static bool IsToday(DateTime time) => time.Date == (DateTime.UtcNow + SERVICE_OFFSET).Date;

    /// <summary>The Monday that begins the (Monday-to-Sunday) week, at 00:00.</summary>
    public static DateTime GetWeekFirstDayMon(DateTime time) => time.Date.AddDays(-(((int)time.DayOfWeek + 6) % 7));

    public static DateTime GetWeekLastDaySun(DateTime time) => GetWeekFirstDayMon(time).AddDays(6);
}
