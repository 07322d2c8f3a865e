using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// Changes the screen resolution. On Windows it reads the current display mode through "user32.dll", sets the
/// width and height, tests the change and, unless the test fails, applies it and stores it in the system's
/// settings. Elsewhere the display's own mode cannot be changed from here: the window takes the size instead,
/// when it fits on its display, and the size is kept in the preference store.
/// </summary>
public sealed class CResolution
{
    public const string WIDTH_KEY = "Resolution.Width";
    public const string HEIGHT_KEY = "Resolution.Height";

    public CResolution(int width, int height)
        : this(width, height, Runtime.Current)
    {
    }

    public CResolution(int width, int height, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Width = width;
        Height = height;
        Outcome = width <= 0 || height <= 0
            ? User_32.DISP_CHANGE_FAILED
            : User_32.IsAvailable ? ChangeDisplay(width, height) : ResizeWindow(width, height, runtime);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>One of <see cref="User_32.DISP_CHANGE_SUCCESSFUL"/>, <see cref="User_32.DISP_CHANGE_RESTART"/> or <see cref="User_32.DISP_CHANGE_FAILED"/>.</summary>
    public int Outcome { get; }

    public bool Applied => Outcome != User_32.DISP_CHANGE_FAILED;

    private static int ChangeDisplay(int width, int height)
    {
        var mode = default(DEVMODE);
        if (!User_32.EnumDisplaySettings(null, User_32.ENUM_CURRENT_SETTINGS, ref mode))
        {
            return User_32.DISP_CHANGE_FAILED;
        }

        mode.dmPelsWidth = (uint)width;
        mode.dmPelsHeight = (uint)height;
        if (User_32.ChangeDisplaySettings(ref mode, User_32.CDS_TEST) == User_32.DISP_CHANGE_FAILED)
        {
            return User_32.DISP_CHANGE_FAILED;
        }

        return User_32.ChangeDisplaySettings(ref mode, User_32.CDS_UPDATEREGISTRY);
    }

    private static int ResizeWindow(int width, int height, Runtime runtime)
    {
        if (Display.Of(runtime.Platform) is not { } display)
        {
            return User_32.DISP_CHANGE_FAILED;
        }

        var current = display.CurrentDisplayMode;
        if (width > current.Width || height > current.Height)
        {
            return User_32.DISP_CHANGE_FAILED;
        }

        display.SetWindowSize(width, height);
        runtime.Preferences.SetInt(WIDTH_KEY, width);
        runtime.Preferences.SetInt(HEIGHT_KEY, height);
        return User_32.DISP_CHANGE_SUCCESSFUL;
    }
}
