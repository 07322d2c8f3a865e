/*
 * Shows three accelerometer rows within the base class's scroll view. Support is read on each
 * draw: without it they read UNSUPPORTED, with it the count is "0" and the other two are empty.
 */
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>The accelerometer, which a desktop lacks.</summary>
public sealed class InputAccelerationInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Input Acceleration Information</b>", () =>
    {
        bool supported = runtime.Device.SupportsAccelerometer;
        DrawItem(gui, "Acceleration", supported ? string.Empty : UNSUPPORTED);
        DrawItem(gui, "Acceleration Event Count", supported ? "0" : UNSUPPORTED);
        DrawItem(gui, "Acceleration Events", supported ? string.Empty : UNSUPPORTED);
    });
}
