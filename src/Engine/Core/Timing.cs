/*
 * Forwards to the FrameTime of the caller's current runtime, looked up on each access; that
 * look-up throws when there is none.
 */
namespace Loom;

/// <summary>Static view of the current runtime's time.</summary>
public static class Timing
{
    private static FrameTime T => Runtime.Current.Time;

    /// <summary>
    /// The runtime sets the flag only around its fixed-step loop, so FixedStepsBeginning and
    /// FixedStepsDone handlers get the frame's delta.
    /// </summary>
    public static float DeltaTime => T.InFixedStep ? FrameTime.FIXED_STEP : T.DeltaTime;

    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    public static double Time => T.Time;

    public static double UnscaledTime => T.UnscaledTime;

    public static double RealtimeSinceStartup => T.RealtimeSinceStartup;

    public static int FrameCount => T.FrameCount;

    /// <summary>
    /// A constant, so it needs no runtime and ignores TimeScale.
    /// </summary>
    public static float FixedDeltaTime => FrameTime.FIXED_STEP;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }

    public static bool RunInBackground
    {
        get => T.RunInBackground;
        set => T.RunInBackground = value;
    }
}
