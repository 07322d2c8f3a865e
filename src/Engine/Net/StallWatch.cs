using System.Diagnostics;

namespace Loom.Net;

/// <summary>
/// Ends a body that has stopped coming: one timer for the whole body, which cancels when no byte has arrived
/// for the stall time. Arrivals only note the time; the timer looks again when it is due.
/// </summary>
internal sealed class StallWatch : IDisposable
{
    private readonly CancellationTokenSource target;
    private readonly long limit;
    private readonly Timer timer;
    private long last;
    private int disposed;

    private StallWatch(CancellationTokenSource target, TimeSpan stall)
    {
        this.target = target;
        limit = (long)(stall.TotalSeconds * Stopwatch.Frequency);
        last = Stopwatch.GetTimestamp();
        timer = new Timer(static s => ((StallWatch)s!).Check(), this, stall, Timeout.InfiniteTimeSpan);
    }

    /// <summary>A watch over the body, or none when the stall time bounds nothing.</summary>
    public static StallWatch? Start(CancellationTokenSource target, TimeSpan stall) =>
        stall < TimeSpan.Zero ? null : new StallWatch(target, stall);

    /// <summary>Bytes have come.</summary>
    public void Touch() => Volatile.Write(ref last, Stopwatch.GetTimestamp());

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            timer.Dispose();
        }
    }

    private void Check()
    {
        if (Volatile.Read(ref disposed) != 0)
        {
            return;
        }

        long idle = Stopwatch.GetTimestamp() - Volatile.Read(ref last);
        if (idle >= limit)
        {
            try
            {
                target.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // the try ended as the time ran out
            }

            return;
        }

        try
        {
            timer.Change(TimeSpan.FromSeconds((limit - idle) / (double)Stopwatch.Frequency), Timeout.InfiniteTimeSpan);
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
