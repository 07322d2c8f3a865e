using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>The display the window is on: its mode, the window's size and full screen.</summary>
public sealed unsafe partial class RaylibPlatform
{
    private (int Width, int Height)? windowedSize;

    public DisplayMode CurrentDisplayMode
    {
        get
        {
            EnsureWindow();
            int m = RL.GetCurrentMonitor();
            return new DisplayMode(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m), RL.GetMonitorRefreshRate(m));
        }
    }

    /// <summary>The drawing library knows only the current mode of each display; the window's display comes first.</summary>
    public IReadOnlyList<DisplayMode> DisplayModes
    {
        get
        {
            EnsureWindow();
            var modes = new List<DisplayMode> { CurrentDisplayMode };
            for (int m = 0; m < RL.GetMonitorCount(); m++)
            {
                var mode = new DisplayMode(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m), RL.GetMonitorRefreshRate(m));
                if (!modes.Contains(mode))
                {
                    modes.Add(mode);
                }
            }

            return modes;
        }
    }

    public (int Width, int Height) WindowSize => ScreenSize;

    public void SetWindowSize(int width, int height) => SetScreenSize(width, height);

    public bool FullScreen
    {
        get
        {
            EnsureWindow();
            return windowedSize != null;
        }

        set
        {
            EnsureWindow();
            if (value == FullScreen)
            {
                return;
            }

            // a borderless window over the whole display: no change of the display's own mode
            if (value)
            {
                windowedSize = ScreenSize;
            }

            RL.ToggleBorderlessWindowed();
            if (!value)
            {
                var (w, h) = windowedSize!.Value;
                windowedSize = null;
                RL.SetWindowSize(w, h);
            }
        }
    }
}
