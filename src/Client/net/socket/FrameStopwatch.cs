using Loom;

namespace NelkTamsor.Net;

/// <summary>
/// A millisecond stopwatch on the frame loop's real-time clock (the same clock a test steps), read when it is
/// started and stopped rather than at the frame's start; the device clock when no runtime is running.
/// </summary>
public sealed class FrameStopwatch
{
    private double startedAt;
    private double stoppedAt;
    private bool running;

    public bool IsRunning => running;

    public long ElapsedMilliseconds => (long)Math.Round(((running ? Now() : stoppedAt) - startedAt) * 1000.0);

    public static FrameStopwatch StartNew()
    {
        var w = new FrameStopwatch();
        w.Start();
        return w;
    }

    public void Start()
    {
        startedAt = Now();
        running = true;
    }

    public void Stop()
    {
        if (running)
        {
            stoppedAt = Now();
            running = false;
        }
    }

    private static double Now() =>
        Runtime.HasCurrent ? Runtime.Current.RealtimeNow : System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
}
