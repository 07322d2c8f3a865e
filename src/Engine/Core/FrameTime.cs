namespace Loom;

/// <summary>The runtime's time state for the current frame.</summary>
public sealed class FrameTime
{
    /// <summary>Fixed step length in scaled seconds.</summary>
    public const float FIXED_STEP = 0.02f;

    /// <summary>Longest frame counted toward scaled time and fixed steps.</summary>
    public const float MAX_FRAME_DELTA = 1f / 3f;

    private float timeScale = 1f;
    private int targetFrameRate = -1;

    /// <summary>Seconds of scaled time since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds of unscaled time since start (counted frame by frame).</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Seconds of real time since the runtime started (read from the clock).</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime => FIXED_STEP;

    /// <summary>Frames begun so far; 0 before the first frame.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while the fixed-step hooks run.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or more");
            }

            timeScale = value;
        }
    }

    /// <summary>Frames per second to aim for; -1 or 0 for as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    /// <summary>Whether frames keep running while the window is not focused.</summary>
    public bool RunInBackground { get; set; } = true;

    internal event Action<int>? TargetFrameRateChanged;
}
