/*
 * Draws hardware and operating system facts, nearly all from runtime.Device and read again on each
 * draw. BatteryLevelText formats the battery fraction; the remaining values are printed directly
 * or with the base class's helpers.
 */
using System.Globalization;
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

public sealed class SystemInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    /// <summary>
    /// Marks a battery level that was not reported, with other wording than the base class's
    /// UNSUPPORTED.
    /// </summary>
    public const string UNAVAILABLE = "Unavailable";

    /// <summary>The battery level as a whole percentage; a level below 0 (no battery reported) is unavailable.</summary>
    public static string BatteryLevelText(float level) =>
        level < 0f ? UNAVAILABLE : StringUtils.Format("{}%", ((int)MathF.Round(level * 100f)).ToString(CultureInfo.InvariantCulture));

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>System Information</b>", () =>
    {
        var d = runtime.Device;
        // Passed as a function so that a failed read of the id, if of a type DrawItem catches,
        // shows its message and the later rows still draw.
        DrawItem(gui, "Device Unique ID(设备id)", () => d.DeviceId);
        DrawItem(gui, "Device Name(设备名)", d.DeviceName);
        DrawItem(gui, "Device Type", d.DeviceKind.ToString());
        DrawItem(gui, "Device Model", d.DeviceModel);
        DrawItem(gui, "Processor Type", d.ProcessorType);
        DrawItem(gui, "Processor Count", Text(d.ProcessorCount));
        DrawItem(gui, "Processor Frequency", StringUtils.Format("{} MHz", Text(d.ProcessorFrequencyMegahertz)));
        DrawItem(gui, "System Memory Size", StringUtils.Format("{} MB", Text(d.SystemMemorySize)));
        DrawItem(gui, "Operating System Family", d.OperatingSystemFamily.ToString());
        DrawItem(gui, "Operating System", System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        DrawItem(gui, "Battery Status", d.BatteryStatus.ToString());
        // The level is a fraction: 0.456 becomes 45.6, rounds to 46 and shows as "46%"; -1 shows
        // UNAVAILABLE.
        DrawItem(gui, "Battery Level", BatteryLevelText(d.BatteryLevel));
        DrawItem(gui, "Supports Audio", Text(d.SupportsAudio));
        DrawItem(gui, "Supports Location Service", Text(d.Location.IsSupported));
        DrawItem(gui, "Supports Accelerometer", Text(d.SupportsAccelerometer));
        DrawItem(gui, "Supports Gyroscope", Text(d.Gyroscope.IsSupported));
        DrawItem(gui, "Supports Vibration", Text(d.SupportsVibration));
    });
}
