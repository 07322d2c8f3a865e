/*
 * Draws two buttons that start and stop the device's location service, then its state. Extra rows
 * appear only while the status is Running, and their values read UNSUPPORTED.
 */
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

/// <summary>The location service; a desktop has none, so it never runs and the fix rows never show.</summary>
public sealed class InputLocationInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Input Location Information</b>", () =>
    {
        var location = runtime.Device.Location;
        gui.BeginHorizontal();
        if (gui.Button("Enable", null, Height(30)))
        {
            location.Start();
        }

        if (gui.Button("Disable", null, Height(30)))
        {
            location.Stop();
        }

        gui.EndHorizontal();
        // The state is read after the buttons are handled, so a click that changes it at once
        // shows in the same draw.
        DrawItem(gui, "Is Enabled By User", Text(location.IsEnabledByUser));
        DrawItem(gui, "Status", location.Status.ToString());
        if (location.Status == LocationServiceStatus.Running)
        {
            foreach (var title in new[] { "Horizontal Accuracy", "Vertical Accuracy", "Longitude", "Latitude", "Altitude", "Timestamp" })
            {
                DrawItem(gui, title, UNSUPPORTED);
            }
        }
    });
}
