/*
 * Draws one section of labelled clock values, read from the runtime given to the constructor. The
 * callback handed to Section reads the time object again whenever it runs and turns the numbers
 * into text, so nothing is kept between draws. Some rows are derived here from the clock and the
 * active scene, and some show a constant.
 */
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

public sealed class TimeInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    /// <summary>The time scale and what it does: paused at 0 or less, slower below 1, faster above, else normal.</summary>
    public static string TimeScaleText(float scale) =>
        StringUtils.Format("{} [{}]", Text(scale), scale <= 0f ? "Pause" : scale < 1f ? "Slower" : scale > 1f ? "Faster" : "Normal");

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Time Information</b>", () =>
    {
        var t = runtime.Time;
        DrawItem(gui, "Time Scale", TimeScaleText(t.TimeScale));
        DrawItem(gui, "启动后实时", Text((float)t.RealtimeSinceStartup));
        // With no active scene the load time falls back to 0, so this row then equals the plain
        // time.
        DrawItem(gui, "距离关卡加载时间", Text((float)(t.Time - (runtime.Scenes.Active?.LoadedAt ?? 0))));
        DrawItem(gui, "Time", Text((float)t.Time));
        // Rounds the clock down to the last whole fixed step: with a step of 0.02, a time of 1.05
        // gives Floor(52.5) = 52 steps, shown as 1.04.
        DrawItem(gui, "Fixed Time", Text((float)(Math.Floor(t.Time / FrameTime.FIXED_STEP) * FrameTime.FIXED_STEP)));
        DrawItem(gui, "Unscaled Time", Text((float)t.UnscaledTime));
        // The same rounding, applied to the unscaled clock.
        DrawItem(gui, "Fixed Unscaled Time", Text((float)(Math.Floor(t.UnscaledTime / FrameTime.FIXED_STEP) * FrameTime.FIXED_STEP)));
        DrawItem(gui, "Delta Time", Text(t.DeltaTime));
        DrawItem(gui, "Fixed Delta Time", Text(t.FixedDeltaTime));
        DrawItem(gui, "Unscaled Delta Time", Text(t.UnscaledDeltaTime));
        DrawItem(gui, "Fixed Unscaled Delta Time", Text(t.FixedDeltaTime));
        DrawItem(gui, "Smooth Delta Time", Text(t.DeltaTime));
        DrawItem(gui, "Maximum Delta Time", Text(FrameTime.MAX_FRAME_DELTA));
        DrawItem(gui, "Maximum Particle Delta Time", UNSUPPORTED);
        DrawItem(gui, "Frame Count", Text(t.FrameCount));
        DrawItem(gui, "Rendered Frame Count", Text(t.FrameCount));
        DrawItem(gui, "Capture Framerate", Text(0));
        DrawItem(gui, "Capture Delta Time", Text(0f));
        DrawItem(gui, "In Fixed Time Step", Text(t.InFixedStep));
    });
}
