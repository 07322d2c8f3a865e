/*
 * Lists the touches held by the UI system beside the device's touch support flags.
 * OnDrawScrollableWindow fetches them on each draw and joins the text TouchText makes for each one
 * with "; ", so no touches gives an empty value.
 */
using Loom;
using Loom.Gui;
using Loom.Ui;

namespace NelkTamsor.Debugger;

/// <summary>The touches, which on the desktop the engine makes from the mouse; their pressure is not measured.</summary>
public sealed class InputTouchInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    /// <summary>
    /// Five fields in order: position, delta, position again, pressure as UNSUPPORTED, and phase.
    /// </summary>
    public static string TouchText(Touch t) =>
        StringUtils.Format("{}, {}, {}, {}, {}", Text(t.Position), Text(t.DeltaPosition), Text(t.Position), UNSUPPORTED, t.Phase.ToString());

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Input Touch Information</b>", () =>
    {
        var d = runtime.Device;
        var touches = UiSystem.Of(runtime).Touches;
        DrawItem(gui, "Touch Supported", Text(d.TouchSupported));
        DrawItem(gui, "Touch Pressure Supported", Text(d.TouchPressureSupported));
        DrawItem(gui, "Stylus Touch Supported", Text(false));
        DrawItem(gui, "Simulate Mouse With Touches", Text(false));
        DrawItem(gui, "Multi Touch Enabled", Text(false));
        DrawItem(gui, "Touch Count", Text(touches.Count));
        DrawItem(gui, "Touches", string.Join("; ", touches.All.Select(TouchText)));
    });
}
