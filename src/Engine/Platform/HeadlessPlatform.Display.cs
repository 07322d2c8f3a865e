namespace Loom;

/// <summary>The headless display: a list of modes to pretend, and the window size and full screen as recorded values.</summary>
public sealed partial class HeadlessPlatform
{
    private (int Width, int Height)? windowedSize;

    /// <summary>The modes this platform reports, the current one first; tests may replace them.</summary>
    public List<DisplayMode> SimulatedDisplayModes { get; } = new() { new(1920, 1080, 60), new(1600, 900, 60), new(1280, 720, 60) };

    public DisplayMode CurrentDisplayMode => SimulatedDisplayModes.Count > 0 ? SimulatedDisplayModes[0] : new DisplayMode(width, height, 0);

    public IReadOnlyList<DisplayMode> DisplayModes => SimulatedDisplayModes;

    public (int Width, int Height) WindowSize => (width, height);

    public void SetWindowSize(int w, int h) => SetScreenSize(w, h);

    public bool FullScreen
    {
        get => windowedSize != null;
        set
        {
            if (value == FullScreen)
            {
                return;
            }

            if (value)
            {
                windowedSize = (width, height);
                var mode = CurrentDisplayMode;
                SetScreenSize(mode.Width, mode.Height);
            }
            else
            {
                var (w, h) = windowedSize!.Value;
                windowedSize = null;
                SetScreenSize(w, h);
            }
        }
    }
}
