using Loom;

namespace NelkTamsor.Startup;

/// <summary>
/// The start-up road runs its frames back to back: from its entrance until the login screen is up, the frame rate
/// is not capped, so a step that goes on in the next frame waits for no frame time. The target rate comes back at
/// <see cref="End"/> (the login state calls it once its screen is up), or after <see cref="LIMIT_SECONDS"/> (a road
/// that waits, for a network say, then waits at the usual rate).
/// </summary>
public sealed class StartupPace
{
    public const double LIMIT_SECONDS = 5;

    private readonly Runtime runtime;
    private readonly int target;
    private readonly double until;
    private bool ended;

    private StartupPace(Runtime runtime)
    {
        this.runtime = runtime;
        target = runtime.Time.TargetFrameRate;
        until = runtime.Time.RealtimeSinceStartup + LIMIT_SECONDS;
    }

    /// <summary>Lifts the cap of this runtime until the login screen shows; a second call while lifted does nothing.</summary>
    public static void Begin(Runtime runtime)
    {
        if (runtime.Services.Find<StartupPace>() != null || runtime.Time.TargetFrameRate <= 0)
        {
            return;
        }

        var pace = new StartupPace(runtime);
        runtime.Services.Set(pace);
        runtime.Time.TargetFrameRate = 0;
        runtime.FrameEnded += pace.AtFrameEnd;
    }

    /// <summary>Whether the cap is lifted and not yet asked back.</summary>
    public static bool Lifted(Runtime runtime) => runtime.Services.Find<StartupPace>() is { ended: false };

    /// <summary>Brings the target rate back at the end of this frame; nothing when the cap is not lifted.</summary>
    public static void End(Runtime runtime)
    {
        if (runtime.Services.Find<StartupPace>() is { } pace)
        {
            pace.ended = true;
        }
    }

    private void AtFrameEnd()
    {
        if (!ended && runtime.Time.RealtimeSinceStartup < until)
        {
            return;
        }

        runtime.FrameEnded -= AtFrameEnd;
        runtime.Services.Remove<StartupPace>();

        // a rate set by someone else meanwhile stays
        if (runtime.Time.TargetFrameRate == 0)
        {
            runtime.Time.TargetFrameRate = target;
        }
    }
}
