/*
 * Drives the overlay through the kernel as a user would: by setting, screen size, clicks, drags
 * and log lines. Each test makes its own OverlayHost, acts on it, and reads the controls of the
 * last frame or the component's state. The icon and the full window replace each other, so a test
 * opens the full window before it looks for toolbars and closes it before it looks at the icon
 * again. Headers lists the built-in windows by path and feeds the theory that visits each one.
 */
using System.Numerics;
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Debugger;

namespace Client.Tests.Debugger;

/// <summary>The overlay as the kernel wires it: shown or not, the icon, the full window, its toolbars and windows.</summary>
public sealed class OverlayTests
{
    /// <summary>
    /// The columns are the setting, whether the run is a development run, and whether the overlay
    /// shows. The setting for the editor stays closed even in a development run.
    /// </summary>
    [Theory]
    [InlineData(DebuggerActiveWindowType.AlwaysOpen, false, true)]
    [InlineData(DebuggerActiveWindowType.OnlyOpenWhenDevelopment, true, true)]
    [InlineData(DebuggerActiveWindowType.OnlyOpenWhenDevelopment, false, false)]
    [InlineData(DebuggerActiveWindowType.OnlyOpenInEditor, true, false)]
    [InlineData(DebuggerActiveWindowType.AlwaysClose, true, false)]
    public void The_setting_decides_once_whether_anything_is_drawn_or_updated(DebuggerActiveWindowType type, bool development, bool shown)
    {
        using var o = new OverlayHost(type, development);
        var spy = new SpyWindow();
        o.Component.RegisterDebuggerWindow("Spy", spy);
        o.Manager.SelectDebuggerWindow("Spy");
        o.Host.RunFrames(3);
        Assert.Equal(shown, o.Manager.ActiveWindow);
        Assert.Equal(shown, o.Gui.LastFrame.Count > 0);
        // The spy is selected before the three frames, so a shown overlay updates it once per
        // frame. Initialisation belongs to registration and therefore happens once even when
        // nothing is shown.
        Assert.Equal(shown ? 3 : 0, spy.Updates);
        Assert.Equal(1, spy.Initialized);
        // 28 built-in windows, the same number that Headers lists, plus the spy.
        Assert.Equal(28 + 1, CountWindows(o.Manager.DebuggerWindowRoot));
        if (!shown)
        {
            Assert.Empty(o.Gui.LastControls);
            // This point lies on the icon when it is shown; a hidden overlay must not hold back
            // input there.
            Assert.False(Loom.Ui.UiSystem.Of(o.Host.Runtime).IsOverUi(new Vector2(40, 40)));
        }
    }

    [Fact]
    public void The_icon_shows_the_frame_rate_and_opens_the_full_window_whose_close_keeps_every_selection()
    {
        using var o = new OverlayHost(DebuggerActiveWindowType.AlwaysOpen);
        var icon = o.Control("DEBUGGER", "window");
        // Only the position is tested, since the width and height are taken from the icon itself.
        Assert.Equal(new RectF(10, 10, icon.Rect.Width, icon.Rect.Height), icon.Rect);
        // the first frame of a stepped clock takes no time; after half a second of 30 frames a second the rate is in
        Assert.Equal("FPS: 0.00", o.Gui.LastControls.Single(c => c.Kind == "button").Text);
        o.Host.RunFrames(20);
        var fps = o.Gui.LastControls.Single(c => c.Kind == "button");
        Assert.Equal("FPS: 30.00", fps.Text);
        Assert.Equal(new Vector2(100, 40), new Vector2(fps.Rect.Width, fps.Rect.Height));

        o.Open();
        Assert.NotNull(o.Find("KESTROM DEBUGGER", "window"));
        // The top toolbar is drawn first and its entries are 30 high, so the first five are its
        // own. Close is an entry of the overlay after the registered groups, not a window.
        Assert.Equal(new[] { "Console", "Information", "Profiler", "Other", "Close" },
            o.Gui.LastControls.Where(c => c.Kind == "toolbar" && c.Rect.Height == 30).Take(5).Select(c => c.Text));
        Assert.True(o.Control("Console", "toolbar").On);
        Assert.NotNull(o.Find("Clear All"));

        o.Click("Information", "toolbar");
        // The clicks depend on their order: the toolbar of a group is drawn only after the group
        // has been selected in the one above.
        o.Click("Input", "toolbar");
        o.Click("Gyroscope", "toolbar");
        Assert.NotNull(o.Find("Input Gyroscope Information", "label"));
        o.Click("Close", "toolbar");
        Assert.False(o.Component.ShowFullWindow);
        Assert.NotNull(o.Find("DEBUGGER", "window"));

        o.Open();
        Assert.True(o.Control("Information", "toolbar").On);
        Assert.True(o.Control("Input", "toolbar").On);
        Assert.True(o.Control("Gyroscope", "toolbar").On);
        Assert.NotNull(o.Find("Input Gyroscope Information", "label"));
    }

    [Fact]
    public void Dragging_the_title_strip_moves_the_icon_and_the_window_and_a_press_on_them_reaches_nothing_beneath()
    {
        using var o = new OverlayHost(DebuggerActiveWindowType.AlwaysOpen);
        o.Host.Headless.Drag(new Vector2(40, 20), new Vector2(240, 320), 5);
        o.Host.RunFrames(8);
        // The icon moves by the distance of the drag: from (10, 10) by (200, 300) to (210, 310).
        // The press at y 20 is inside the title strip, and the extra frames let all five steps of
        // the drag arrive.
        Assert.Equal(new Vector2(210, 310), new Vector2(o.Component.IconRect.X, o.Component.IconRect.Y));
        Assert.True(Loom.Ui.UiSystem.Of(o.Host.Runtime).IsOverUi(new Vector2(240, 330)));

        o.Open();
        var title = o.Control("KESTROM DEBUGGER", "window").Rect;
        o.Host.Headless.Drag(new Vector2(title.X + 100, title.Y + 10), new Vector2(title.X + 60, title.Y + 60), 5);
        o.Host.RunFrames(8);
        // The drag ends 40 to the left and 50 below its start; the check is on the vertical move,
        // to three decimals.
        Assert.Equal(title.Y + 50, o.Control("KESTROM DEBUGGER", "window").Rect.Y, 3);
    }

    /// <summary>
    /// The rows cover the lower limit, a value between the limits, and the upper limit: 2560 by
    /// 1440 gets no more than 2.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(960, 540, 1.08f)]
    [InlineData(1600, 1200, 2f)]
    [InlineData(2560, 1440, 2f)]
    public void The_scale_is_two_where_the_screen_holds_it_and_never_below_one(int width, int height, float scale)
    {
        using var o = new OverlayHost(DebuggerActiveWindowType.AlwaysOpen, width: width, height: height);
        Assert.Equal(scale, o.Component.EffectiveScale(width, height), 3);
        var fps = o.Gui.LastControls.Single(c => c.Kind == "button");
        // The scale applies to sizes and positions alike: at 1.08 the button is 108 by 43.2 and
        // the icon starts at 10.8.
        Assert.Equal(100 * scale, fps.Rect.Width, 2);
        Assert.Equal(40 * scale, fps.Rect.Height, 2);
        Assert.Equal(10 * scale, o.Control("DEBUGGER", "window").Rect.X, 2);
        o.Open();
        var window = o.Control("KESTROM DEBUGGER", "window").Rect;
        Assert.True(window.Right <= width && window.Bottom <= height, $"{window} leaves the {width}x{height} screen");
    }

    [Theory]
    [InlineData(null, "#ffffffff")]
    [InlineData(LogType.Warning, "#ffeb04ff")]
    [InlineData(LogType.Error, "#ff0000ff")]
    [InlineData(LogType.Assert, "#ff0000ff")]
    [InlineData(LogType.Exception, "#b23333ff")]
    public void The_icon_takes_the_colour_of_the_worst_line_until_clear_all(LogType? worst, string colour)
    {
        using var o = new OverlayHost(DebuggerActiveWindowType.AlwaysOpen);
        // Lines logged while the kernel started would count towards the worst, so they are cleared
        // first.
        o.Console.Clear();
        EngineLog.Write(LogType.Log, "plain", string.Empty);
        if (worst is { } kind)
        {
            EngineLog.Write(LogType.Warning, "a warning", string.Empty);
            EngineLog.Write(kind, "the worst", string.Empty);
            // A harmless line after the worst one must not bring the colour back down. In the null
            // row only the plain line is written, and the icon stays white.
            EngineLog.Write(LogType.Log, "plain again", string.Empty);
        }

        o.Host.RunFrames(1);
        var fps = o.Gui.LastControls.Single(c => c.Kind == "button");
        Assert.StartsWith($"<color={colour}><b>FPS: ", fps.RawText, StringComparison.Ordinal);
        o.Open();
        o.Click("Clear All");
        o.Click("Close", "toolbar");
        Assert.StartsWith("<color=#ffffffff><b>FPS: ", o.Gui.LastControls.Single(c => c.Kind == "button").RawText, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Headers()
    {
        var data = new TheoryData<string, string>
        {
            { "Console", "Clear All" },
            { "Information/System", "System Information" },
            { "Information/Environment", "Environment Information" },
            { "Information/Screen", "Screen Information" },
            { "Information/Graphics", "Graphics Information" },
            { "Information/Input/Summary", "Input Summary Information" },
            { "Information/Input/Touch", "Input Touch Information" },
            { "Information/Input/Location", "Input Location Information" },
            { "Information/Input/Acceleration", "Input Acceleration Information" },
            { "Information/Input/Gyroscope", "Input Gyroscope Information" },
            { "Information/Input/Compass", "Input Compass Information" },
            { "Information/Other/Scene", "Scene Information" },
            { "Information/Other/Path", "Path Information" },
            { "Information/Other/Time", "Time Information" },
            { "Information/Other/Quality", "Quality Level" },
            { "Profiler/Summary", "Profiler Information" },
            { "Profiler/Memory/Summary", "Runtime Memory Summary" },
            { "Other/Operations", "Operations" },
        };
        foreach (var n in new[] { "All", "Texture", "Mesh", "Material", "Shader", "AnimationClip", "AudioClip", "Font", "TextAsset", "ScriptableObject" })
        {
            // The window for all kinds calls its objects Object in the header, while the others
            // use their own name: All gives Object Runtime Memory Information, Mesh gives Mesh
            // Runtime Memory Information.
            data.Add($"Profiler/Memory/{n}", $"{(n == "All" ? "Object" : n)} Runtime Memory Information");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Headers))]
    public void Each_window_selected_by_path_draws_its_header_under_its_toolbars(string path, string header)
    {
        using var o = new OverlayHost(DebuggerActiveWindowType.AlwaysOpen);
        o.Open();
        Assert.True(o.Manager.SelectDebuggerWindow(path));
        o.Host.RunFrames(2);
        Assert.NotNull(o.Find(header));
        var segments = path.Split('/');
        // Every part of the path must be a pressed toolbar entry: Information/Input/Touch needs
        // three, one for each level.
        Assert.All(segments, s => Assert.Contains(o.Gui.LastControls, c => c.Kind == "toolbar" && c.Text == s && c.On));
        // Fails if a window drew the text of an exception where a value belongs.
        Assert.DoesNotContain(o.Gui.LastControls, c => c.Text.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts windows through all levels. A group adds what it contains but not itself, so a single
    /// window at A/B/C counts as 1 and an empty group as 0.
    /// </summary>
    private static int CountWindows(IDebuggerWindowGroup group)
    {
        int n = 0;
        foreach (var name in group.GetDebuggerWindowNames())
        {
            var w = group.GetDebuggerWindow(name);
            n += w is IDebuggerWindowGroup g ? CountWindows(g) : 1;
        }

        return n;
    }
}
