/*
 * Draws a page for a device sensor that can be turned on and off. The base draws the buttons,
 * state and reading titles; the two subclasses supply a header, the titles and, through Sensor,
 * the device's gyroscope or compass.
 */
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

/// <summary>A sensor switched with two buttons, whose readings show only while it is on (a desktop's never is).</summary>
public abstract class SwitchedSensorWindow(string header, string[] readings) : ScrollableDebuggerWindowBase
{
    /// <summary>
    /// Evaluated on each draw, so the runtime's device is asked then and not while the window is
    /// constructed.
    /// </summary>
    protected abstract SwitchedSensor Sensor { get; }

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, header, () =>
    {
        var sensor = Sensor;
        gui.BeginHorizontal();
        if (gui.Button("Enable", null, Height(30)))
        {
            sensor.Enabled = true;
        }

        if (gui.Button("Disable", null, Height(30)))
        {
            sensor.Enabled = false;
        }

        gui.EndHorizontal();
        // Read back from the sensor after the buttons, so the row shows what the sensor accepted
        // and not which button was clicked.
        DrawItem(gui, "Enabled", Text(sensor.Enabled));
        if (sensor.Enabled)
        {
            foreach (var title in readings)
            {
                DrawItem(gui, title, UNSUPPORTED);
            }
        }
    });
}

public sealed class InputGyroscopeInformationWindow(Runtime runtime)
    : SwitchedSensorWindow("<b>Input Gyroscope Information</b>", new[] { "Update Interval", "Attitude", "Gravity", "Rotation Rate", "Rotation Rate Unbiased", "User Acceleration" })
{
    protected override SwitchedSensor Sensor => runtime.Device.Gyroscope;
}

public sealed class InputCompassInformationWindow(Runtime runtime)
    : SwitchedSensorWindow("<b>Input Compass Information</b>", new[] { "Heading Accuracy", "Magnetic Heading", "Raw Vector", "Timestamp", "True Heading" })
{
    protected override SwitchedSensor Sensor => runtime.Device.Compass;
}
