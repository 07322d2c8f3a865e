/*
 * Checks the texts that the information windows show. The theories call static formatters directly
 * with values around their limits and need no runtime. The overlay facts open a headless host,
 * select a window by its path, run frames, and then read the drawn rows back from the controls
 * recorded in the last frame. Some state is static: the screen density is set and put back to 0 in
 * one test, and the kernel statics are reset around the environment window test.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;

namespace Client.Tests.Debugger;

/// <summary>The value texts of the information windows, and what a desktop lacks.</summary>
public sealed class InformationTests
{
    /// <summary>
    /// The rows sit on both sides of a unit's limit: 1023 stays a whole number of bytes, 1024
    /// becomes 1.00 KB. The unit is chosen before rounding: 1048575 is one byte short of a
    /// megabyte, so it stays in KB, and 1023.999 is then printed as 1024.00.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 Bytes")]
    [InlineData(1023L, "1023 Bytes")]
    [InlineData(1024L, "1.00 KB")]
    [InlineData(1536L, "1.50 KB")]
    [InlineData(1048575L, "1024.00 KB")]
    [InlineData(1048576L, "1.00 MB")]
    [InlineData(1073741824L, "1.00 GB")]
    [InlineData(1099511627776L, "1.00 TB")]
    [InlineData(1125899906842624L, "1.00 PB")]
    [InlineData(1152921504606846976L, "1.00 EB")]
    [InlineData(long.MaxValue, "8.00 EB")]
    public void Byte_counts_read_in_the_largest_unit_below_1024_of_it(long bytes, string text) =>
        Assert.Equal(text, ScrollableDebuggerWindowBase.GetByteLengthString(bytes));

    /// <summary>
    /// Any level below zero counts as unknown, not just -1, while 0 is a real reading of an empty
    /// battery. 0.333 shows that no decimals are printed.
    /// </summary>
    [Theory]
    [InlineData(-1f, "Unavailable")]
    [InlineData(-0.01f, "Unavailable")]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.333f, "33%")]
    [InlineData(1f, "100%")]
    public void The_battery_level_is_a_whole_percentage_or_unavailable(float level, string text) =>
        Assert.Equal(text, SystemInformationWindow.BatteryLevelText(level));

    /// <summary>
    /// Only exactly 0 and exactly 1 have words of their own; 0.5 stands for the range between them
    /// and 2 for the range above.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 [Pause]")]
    [InlineData(0.5f, "0.5 [Slower]")]
    [InlineData(1f, "1 [Normal]")]
    [InlineData(2f, "2 [Faster]")]
    public void The_time_scale_says_what_it_does(float scale, string text) => Assert.Equal(text, TimeInformationWindow.TimeScaleText(scale));

    [Theory]
    [InlineData(-2, "System Setting")]
    [InlineData(-1, "Never Sleep")]
    [InlineData(30, "30")]
    public void The_sleep_timeout_names_its_two_special_values(int timeout, string text) => Assert.Equal(text, ScreenInformationWindow.SleepTimeoutText(timeout));

    /// <summary>
    /// Only the version at the start counts, so the text that follows 4.60 must not disturb it.
    /// Null and text without a version both end as unsupported instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("3.30", "Shader Model 4.0")]
    [InlineData("4.60 NVIDIA via Cg compiler", "Shader Model 5.0")]
    [InlineData("4.30", "Shader Model 4.5")]
    [InlineData("1.30", "Shader Model 3.5")]
    [InlineData(null, "Unsupported")]
    [InlineData("garbage", "Unsupported")]
    public void The_shader_level_comes_from_the_shading_language(string? glsl, string text) => Assert.Equal(text, GraphicsInformationWindow.ShaderLevelText(glsl));

    [Fact]
    public void The_screen_size_rows_need_the_screen_density()
    {
        // The density is static, so it is cleared first in case other code has set it; 0 means not
        // set, and the size text then throws instead of dividing by it.
        ConverterUtils.ScreenDpi = 0;
        Assert.Equal(ConverterUtils.DPI_NOT_SET, Assert.Throws<InvalidOperationException>(() => ScreenInformationWindow.SizeText(96)).Message);
        ConverterUtils.ScreenDpi = 96;
        // 192 px at 96 dots per inch is 192 / 96 = 2.00 in, and 2.00 * 2.54 = 5.08 cm.
        Assert.Equal("192 px / 2.00 in / 5.08 cm", ScreenInformationWindow.SizeText(192));
        ConverterUtils.ScreenDpi = 0;
    }

    [Fact]
    public void What_a_desktop_lacks_reads_as_unsupported_and_enabling_it_leaves_it_off()
    {
        using var o = new OverlayHost(DebuggerActiveWindowType.AlwaysOpen);
        o.Open();
        // Finds the title's label, then takes the first label to its right whose top is less than
        // one pixel away, which is the value on the same row. It reads the last drawn frame, so
        // frames must run after a window is selected; a missing title or value throws.
        string Value(string title)
        {
            var t = o.Gui.LastControls.First(c => c.Kind == "label" && c.Text == title);
            return o.Gui.LastControls.First(c => c.Kind == "label" && c.Rect.X > t.Rect.X && Math.Abs(c.Rect.Y - t.Rect.Y) < 1).Text;
        }

        o.Manager.SelectDebuggerWindow("Information/System");
        o.Host.RunFrames(2);
        Assert.Equal("False", Value("Supports Location Service"));
        Assert.Equal("False", Value("Supports Gyroscope"));
        Assert.Equal("Desktop", Value("Device Type"));

        foreach (var (path, rows) in new[]
        {
            ("Information/Input/Location", new[] { "Is Enabled By User", "Status" }),
            ("Information/Input/Gyroscope", new[] { "Enabled" }),
            ("Information/Input/Compass", new[] { "Enabled" }),
        })
        {
            o.Manager.SelectDebuggerWindow(path);
            o.Host.RunFrames(2);
            o.Click("Enable", "button");
            // The last title in the list is the row to check: Status for the location window,
            // Enabled for the others. It is read after the click on Enable, so it proves that the
            // request had no effect.
            Assert.Equal(path.EndsWith("Location", StringComparison.Ordinal) ? "Stopped" : "False", Value(rows[^1]));
            // The rows with readings are drawn only for a running sensor, so their titles must be
            // absent here.
            Assert.Null(o.Find("Longitude"));
            Assert.Null(o.Find("Attitude"));
            Assert.Null(o.Find("True Heading"));
        }

        o.Manager.SelectDebuggerWindow("Information/Input/Acceleration");
        o.Host.RunFrames(2);
        Assert.Equal("Unsupported", Value("Acceleration"));
        o.Manager.SelectDebuggerWindow("Information/Input/Touch");
        o.Host.RunFrames(2);
        Assert.Equal("False", Value("Touch Pressure Supported"));
        o.Manager.SelectDebuggerWindow("Information/Screen");
        o.Host.RunFrames(2);
        Assert.Equal("Unsupported", Value("Cutouts"));
        // The host is 540 px wide by default. At 96 dots per inch that is 5.625 in, shown as 5.62,
        // and 5.625 * 2.54 = 14.2875 cm, shown as 14.29. Centimetres taken from the rounded inches
        // would give 14.27.
        Assert.Equal("540 px / 5.62 in / 14.29 cm", Value("Screen Width"));

        // headless, the graphics device is not there at all
        o.Manager.SelectDebuggerWindow("Information/Graphics");
        o.Host.RunFrames(2);
        // Row titles are told from values by their width of 240, so this counts the rows; adding
        // or removing a row changes the number.
        Assert.Equal(46, o.Gui.LastControls.Count(c => c.Kind == "label" && c.Rect.Width == 240));
        Assert.Equal("Unsupported", Value("Device Version(设备版本)"));
        Assert.Equal("Unsupported", Value("最大纹理尺寸"));
    }

    [Fact]
    public void The_quality_grid_switches_the_engines_level()
    {
        using var o = new OverlayHost(DebuggerActiveWindowType.AlwaysOpen);
        o.Open();
        o.Manager.SelectDebuggerWindow("Information/Other/Quality");
        o.Host.RunFrames(2);
        var quality = RenderWorld.Of(o.Host.Runtime).Quality;
        var names = quality.Levels.Select(l => l.Name).ToList();
        Assert.True(o.Control(quality.Current.Name, "grid").On);
        // Needs a second level with a different name, otherwise First throws. The click runs
        // frames, so the grid read at the end is already redrawn.
        var other = names.First(n => n != quality.Current.Name);
        o.Click(other, "grid");
        Assert.Equal(other, quality.Current.Name);
        Assert.True(o.Control(other, "grid").On);
    }

    [Fact]
    public void The_environment_window_reports_a_missing_root_component()
    {
        // A root component left by another test would hide the error, so the statics are cleared
        // before the bare host starts. The window reports the missing component in the log and
        // does not throw, which is why the log is captured.
        KernelStatics.Reset();
        using var logs = new TestSupport.LogCapture();
        using var host = new TestSupport.TestHost();
        host.Start();
        new EnvironmentInformationWindow(host.Runtime).Initialize();
        Assert.True(logs.Contains(EnvironmentInformationWindow.BASE_COMPONENT_INVALID));
        KernelStatics.Reset();
    }
}
