using System.Diagnostics;

namespace Loom;

/// <summary>Source of real time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since the clock was made.</summary>
    double Seconds { get; }

    /// <summary>Called once at the start of each frame; a stepped clock moves here.</summary>
    void BeginFrame();

    /// <summary>True when frames should be paced to the target frame rate by sleeping.</summary>
    bool Paced { get; }
}

/// <summary>Wall-clock time.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Seconds => watch.Elapsed.TotalSeconds;

    public bool Paced => true;

    public void BeginFrame()
    {
    }
}

/// <summary>Time that moves a fixed amount per frame, for tests and fast headless runs.</summary>
public sealed class SteppedClock : IClock
{
    private double now;
    private bool first = true;

    public SteppedClock(double stepSeconds = 1.0 / 30.0)
    {
        Step = stepSeconds;
    }

    /// <summary>Seconds added at the start of each frame after the first.</summary>
    public double Step { get; set; }

    public double Seconds => now;

    public bool Paced => false;

    public void BeginFrame()
    {
        if (first)
        {
            first = false;
            return;
        }

        now += Step;
    }

    /// <summary>Moves time forward outside the frame step.</summary>
    public void Advance(double seconds) => now += seconds;
}
