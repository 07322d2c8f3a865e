/*
 * Draws the screen page: monitor mode, window size, density and display state, read on each draw.
 * SizeText and SleepTimeoutText turn raw numbers into row text. Without a window a default
 * PlatformInfo supplies the mode and full screen values, while ScreenSize and Orientation still
 * come from the platform.
 */
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

public sealed class ScreenInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    /// <summary>Pixels, inches and centimetres by the kernel's screen density (which fails before it is set).</summary>
    public static string SizeText(int pixels) => StringUtils.Format("{} px / {} in / {} cm", Text(pixels),
        ConverterUtils.GetInchesFromPixels(pixels).ToString("F2", System.Globalization.CultureInfo.InvariantCulture),
        ConverterUtils.GetCentimetersFromPixels(pixels).ToString("F2", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// -2 and -1 are named settings; other values are printed as plain numbers, so 30 gives "30".
    /// </summary>
    public static string SleepTimeoutText(int timeout) => timeout switch
    {
        -2 => "System Setting",
        -1 => "Never Sleep",
        _ => Text(timeout),
    };

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Screen Information</b>", () =>
    {
        var p = runtime.Platform;
        var info = p.HasWindow ? p.Describe() : new PlatformInfo();
        var (w, h) = p.ScreenSize;
        // Needs both monitor dimensions, or the mode is UNSUPPORTED. A missing refresh rate counts
        // as 0, so 1920 by 1080 without one reads "1920 x 1080 @ 0Hz".
        string mode = info.MonitorWidth is { } mw && info.MonitorHeight is { } mh
            ? StringUtils.Format("{} x {} @ {}Hz", Text(mw), Text(mh), Text(info.RefreshRate ?? 0))
            : UNSUPPORTED;
        DrawItem(gui, "Current Resolution", mode);
        // The lambda picks the DrawItem overload that reads the value under a catch, so a density
        // failure of a caught type shows its message in the row and the page goes on.
        DrawItem(gui, "Screen Width", () => SizeText(w));
        DrawItem(gui, "Screen Height", () => SizeText(h));
        DrawItem(gui, "Screen DPI", F2(runtime.Device.Dpi));
        DrawItem(gui, "Screen Orientation", p.Orientation.ToString());
        DrawItem(gui, "Is Full Screen", Text(info.FullScreen));
        DrawItem(gui, "Full Screen Mode", info.FullScreen ? "FullScreenWindow" : "Windowed");
        DrawItem(gui, "Sleep Timeout", SleepTimeoutText(-2));
        DrawItem(gui, "Brightness", UNSUPPORTED);
        DrawItem(gui, "Cursor Visible", p.HasWindow ? Text(info.CursorVisible) : UNSUPPORTED);
        DrawItem(gui, "Cursor Lock State", "None");
        DrawItem(gui, "Auto Landscape Left", Text(false));
        DrawItem(gui, "Auto Landscape Right", Text(false));
        DrawItem(gui, "Auto Portrait", Text(false));
        DrawItem(gui, "Auto Portrait Upside Down", Text(false));
        DrawItem(gui, "Safe Area", Text(new RectF(0, 0, w, h)));
        DrawItem(gui, "Cutouts", runtime.Device.SupportsCutouts ? string.Empty : UNSUPPORTED);
        DrawItem(gui, "Support Resolutions", mode);
    });
}
