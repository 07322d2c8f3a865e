using Loom;
using NelkTamsor.Kernel;

namespace NelkTamsor.Debugger;

/// <summary>One captured engine log line, pooled.</summary>
public sealed class LogNode : IReference
{
    // UTC ticks worked out from the coarse tick clock; the date-time is made only when it is read
    private long stamp;

    /// <summary>When the line was captured, in the service's zone (UTC+8).</summary>
    public DateTime LogTime => stamp == 0 ? default : LogClock.ServiceTime(stamp);

    public int LogFrameCount { get; private set; }

    public LogType LogType { get; private set; }

    // a string, or a text made when it is first read (a LogText, or a LogTemplate filled with the number)
    private object message = string.Empty;
    private long number;

    public string LogMessage => message as string ?? (string)(message = LogLine.TextOf(message, number));

    public string StackTrack { get; private set; } = string.Empty;

    /// <summary>The number of a node being filled again: no line has it.</summary>
    internal const long WRITING = -1;

    // the number of the line in the capture that holds it
    internal long sequence;

    internal long Sequence => Volatile.Read(ref sequence);

    public static LogNode Create(LogType logType, string logMessage, string stackTrack) => Create(logType, (object)logMessage, stackTrack);

    /// <summary>A line whose text (a string or a <see cref="LogText"/>) is made only when it is read.</summary>
    public static LogNode Create(LogType logType, object logMessage, string stackTrack)
    {
        var node = ReferenceCache.Acquire<LogNode>();
        node.Fill(logType, logMessage, 0, stackTrack, Runtime.CurrentOrNull?.Time.FrameCount ?? 0);
        return node;
    }

    internal void Fill(LogType logType, object logMessage, long logNumber, string stackTrack, int frameCount)
    {
        stamp = LogClock.Now();
        LogFrameCount = frameCount;
        LogType = logType;
        message = logMessage;
        number = logNumber;
        StackTrack = stackTrack;
    }

    public void Clear()
    {
        stamp = 0;
        LogFrameCount = 0;
        LogType = LogType.Error;
        message = string.Empty;
        number = 0;
        StackTrack = string.Empty;
    }
}

/// <summary>
/// The time stamps of captured lines: a coarse tick (a few nanoseconds to read) set against the wall clock, which
/// is read again at most once a second, so a line costs no wall-clock read.
/// </summary>
/// <remarks>Any thread. Lines are shown to the second, well above the tick's grain.</remarks>
internal static class LogClock
{
    private const long RESYNC_MS = 1000;

    private sealed class Anchor(long tick, long utcTicks)
    {
        public readonly long Tick = tick;
        public readonly long UtcTicks = utcTicks;
    }

    private static volatile Anchor anchor = new(Environment.TickCount64, DateTime.UtcNow.Ticks);

    /// <summary>A stamp of now (never 0).</summary>
    public static long Now()
    {
        long tick = Environment.TickCount64;
        var a = anchor;
        if (tick - a.Tick >= RESYNC_MS)
        {
            anchor = a = new Anchor(tick, DateTime.UtcNow.Ticks);
        }

        // the wall-clock ticks of the stamp; 0 is kept for "no stamp"
        long utc = a.UtcTicks + ((tick - a.Tick) * TimeSpan.TicksPerMillisecond);
        return utc == 0 ? 1 : utc;
    }

    /// <summary>The stamp as a date-time of the service's zone (UTC+8).</summary>
    public static DateTime ServiceTime(long stamp) => new DateTime(stamp, DateTimeKind.Utc).AddHours(8);
}
