namespace Loom;

/// <summary>A mode of a display: its size in pixels and refresh rate in hertz (0 when unknown).</summary>
public readonly record struct DisplayMode(int Width, int Height, int RefreshRate)
{
    public override string ToString() => $"{Width}x{Height}@{RefreshRate}";
}

/// <summary>
/// What a platform can do with the display and its window: the display's modes, the window's size and full
/// screen. The window platform does it to the real window; the headless one records it.
/// </summary>
public interface IDisplaySettings
{
    /// <summary>The mode of the display the window is on.</summary>
    DisplayMode CurrentDisplayMode { get; }

    /// <summary>The modes known to be usable, the current one first.</summary>
    IReadOnlyList<DisplayMode> DisplayModes { get; }

    (int Width, int Height) WindowSize { get; }

    void SetWindowSize(int width, int height);

    /// <summary>On: the window covers its display; off: back to the size it had before.</summary>
    bool FullScreen { get; set; }
}

/// <summary>Finds the display settings of a platform.</summary>
public static class Display
{
    /// <summary>The platform's display settings, or null when it has none.</summary>
    public static IDisplaySettings? Of(IPlatform platform) => platform as IDisplaySettings;
}
