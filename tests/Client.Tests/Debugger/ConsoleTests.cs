/*
 * Checks a ConsoleWindow from three sides: by handing it messages through OnLogMessageReceived, by
 * writing to EngineLog so the messages arrive through its subscription, and by drawing it in a
 * headless host and clicking its controls. Results are read back mostly with GetRecentLogs, whose
 * lists run from oldest to newest. The log sink flag, the kernel statics and the reference pool
 * are static, so they are reset around each test. Without that, the exact release counts asserted
 * here would depend on which tests ran earlier.
 */
using Client.Tests.Kernel;
using Loom;
using Loom.Gui;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using TestSupport;
using Debug = NelkTamsor.Kernel.Debug;

namespace Client.Tests.Debugger;

/// <summary>The log console: capture, limits, kinds, filters, selection and COPY.</summary>
public sealed class ConsoleTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// sink is switched off, and Dispose can put it back.
    /// </summary>
    private readonly bool sink = EngineLog.ConsoleSink;

    public ConsoleTests()
    {
        EngineLog.ConsoleSink = false;
        KernelStatics.Reset();
        // Release counts are compared as absolute numbers, so the pools must start empty.
        ReferenceCache.ClearAll();
    }

    public void Dispose()
    {
        Debug.Shutdown();
        KernelStatics.Reset();
        EngineLog.ConsoleSink = sink;
    }

    /// <summary>
    /// The count is cumulative: one line pushed out and then 100 cleared reads as 101, not 100. It
    /// does not say how many nodes are idle in the pool.
    /// </summary>
    private static int Released() =>
        ReferenceCache.GetAllReferencePoolInfos().FirstOrDefault(p => p.Type == typeof(LogNode)).ReleaseReferenceCount;

    [Fact]
    public void The_101st_line_sends_the_oldest_back_to_the_pool_and_clear_all_returns_the_rest()
    {
        var console = new ConsoleWindow();
        for (int i = 0; i < 101; i++)
        {
            console.OnLogMessageReceived($"line {i}", string.Empty, LogType.Log);
        }

        var held = new List<LogNode>();
        console.GetRecentLogs(held);
        Assert.Equal(100, held.Count);
        Assert.Equal("line 1", held[0].LogMessage);
        Assert.Equal("line 100", held[^1].LogMessage);
        Assert.Equal(1, Released());
        console.RefreshCount();
        Assert.Equal(100, console.InfoCount);

        console.Clear();
        Assert.Equal(0, console.Count);
        // The 1 node released by the overflow plus the 100 released by Clear.
        Assert.Equal(101, Released());
    }

    [Fact]
    public void Changing_the_limit_keeps_the_newest_lines_in_order_and_gives_the_rest_back()
    {
        var console = new ConsoleWindow();
        for (int i = 0; i < 100; i++)
        {
            console.OnLogMessageReceived($"line {i}", string.Empty, LogType.Log);
        }

        // The limit is raised while the console is exactly full, so this checks that the 100 held
        // lines keep their order and that later ones follow them.
        console.MaxLine = 300;
        for (int i = 100; i < 250; i++)
        {
            console.OnLogMessageReceived($"line {i}", string.Empty, LogType.Log);
        }

        Assert.Equal(Enumerable.Range(0, 250).Select(i => $"line {i}"), Recent(console).Select(n => n.LogMessage));
        Assert.Equal(0, Released());

        // Shrinking from 250 held lines to 10 keeps 240 to 249 and releases the other 240. The
        // next message then pushes out one more, giving 241.
        console.MaxLine = 10;
        Assert.Equal(Enumerable.Range(240, 10).Select(i => $"line {i}"), Recent(console).Select(n => n.LogMessage));
        Assert.Equal(240, Released());
        console.OnLogMessageReceived("line 250", string.Empty, LogType.Log);
        Assert.Equal(Enumerable.Range(241, 10).Select(i => $"line {i}"), Recent(console).Select(n => n.LogMessage));
        Assert.Equal(241, Released());
    }

    [Theory]
    [InlineData(LogType.Log, 1, 0, 0, 0, "#ffffffff")]
    [InlineData(LogType.Warning, 0, 1, 0, 0, "#ffeb04ff")]
    [InlineData(LogType.Error, 0, 0, 1, 0, "#ff0000ff")]
    [InlineData(LogType.Assert, 0, 0, 1, 0, "#ff0000ff")]
    [InlineData(LogType.Exception, 0, 0, 0, 1, "#b23333ff")]
    public void Each_kind_is_counted_and_coloured_and_an_assert_is_an_error(LogType kind, int info, int warning, int error, int fatal, string colour)
    {
        var console = new ConsoleWindow();
        console.OnLogMessageReceived("message", "stack", kind);
        console.RefreshCount();
        Assert.Equal((info, warning, error, fatal), (console.InfoCount, console.WarningCount, console.ErrorCount, console.FatalCount));
        var node = console.SelectedNode ?? Recent(console).Single();
        // An assert is stored as an error, so the node's kind differs from the kind that was
        // passed in.
        Assert.Equal(kind == LogType.Assert ? LogType.Error : kind, node.LogType);
        // Only the start and the end are compared, because the time and frame number between them
        // vary from run to run.
        Assert.StartsWith($"<color={colour}>[", console.GetLogString(node), StringComparison.Ordinal);
        Assert.EndsWith($"] message</color>", console.GetLogString(node), StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_shows_its_time_in_the_services_zone_and_its_frame()
    {
        using var host = new TestHost();
        host.Start();
        host.RunFrames(7);
        var console = new ConsoleWindow(host.Runtime);
        // The expected time is UTC plus eight hours. The second of slack on either side allows for
        // the clock being read at different moments.
        var before = DateTime.UtcNow.AddHours(8).AddSeconds(-1);
        console.OnLogMessageReceived("hello", string.Empty, LogType.Log);
        var node = Recent(console).Single();
        Assert.Equal(7, node.LogFrameCount);
        Assert.InRange(node.LogTime, before, DateTime.UtcNow.AddHours(8).AddSeconds(1));
        Assert.Equal($"<color=#ffffffff>[{node.LogTime:yyyy-MM-dd HH:mm:ss}][7] hello</color>", console.GetLogString(node));
    }

    [Fact]
    public void Lines_logged_before_the_console_come_first_with_their_own_time_and_frame_and_the_facade_stops()
    {
        using var host = new TestHost();
        host.Start();
        // Debug has to be started before the early lines are written, since it is what holds them
        // until the console takes over.
        Debug.Initialize();
        EngineLog.Write(LogType.Log, "early one", string.Empty);
        host.RunFrames(3);
        EngineLog.Write(LogType.Warning, "early two", string.Empty);
        // Taken before the console initializes, because LogNodes is empty afterwards. The Same
        // check below shows that the node itself is handed over, not a copy.
        var early = Debug.LogNodes;
        using var logs = new LogCapture();

        var console = new ConsoleWindow(host.Runtime);
        console.Initialize();
        EngineLog.Write(LogType.Log, "late", string.Empty);

        var held = Recent(console);
        Assert.Equal(new[] { "early one", "early two", "late" }, held.Select(n => n.LogMessage));
        Assert.Same(early[0], held[0]);
        // The frame numbers are those of the moment of writing, before and after the three frames,
        // not of the handover.
        Assert.Equal(new[] { 0, 3 }, held.Take(2).Select(n => n.LogFrameCount));
        Assert.Empty(Debug.LogNodes);
        // The handover logs how many lines it took, here 2. The capture sees that message, but the
        // console does not hold it.
        Assert.Contains("<color=#888888>2</color>", logs.Texts);
        console.Shutdown();
        EngineLog.Write(LogType.Log, "after", string.Empty);
        // Shutdown both drops the held lines and stops listening, so the later write leaves the
        // count at 0.
        Assert.Equal(0, console.Count);
    }

    [Theory]
    [InlineData(false, 5, 5, null)]
    [InlineData(true, 2, 2, null)]
    [InlineData(true, 9, 5, null)]
    [InlineData(true, 0, -1, ConsoleWindow.COUNT_INVALID)]
    [InlineData(true, -3, -1, ConsoleWindow.COUNT_INVALID)]
    public void Recent_logs_give_the_newest_lines_oldest_first(bool counted, int count, int expected, string? error)
    {
        var console = new ConsoleWindow();
        for (int i = 0; i < 5; i++)
        {
            console.OnLogMessageReceived($"line {i}", string.Empty, LogType.Log);
        }

        using var logs = new LogCapture();
        // The null entry is a marker. A successful call must remove it, and a rejected count must
        // leave the list untouched, which Assert.Single confirms.
        var results = new List<LogNode> { null! };
        if (counted)
        {
            console.GetRecentLogs(results, count);
        }
        else
        {
            console.GetRecentLogs(results);
        }

        if (error != null)
        {
            Assert.True(logs.Contains(error));
            Assert.Single(results);
            return;
        }

        Assert.Equal(Enumerable.Range(5 - expected, expected).Select(i => $"line {i}"), results.Select(n => n.LogMessage));
    }

    [Fact]
    public void A_missing_list_is_reported_by_both_forms()
    {
        var console = new ConsoleWindow();
        using var logs = new LogCapture();
        console.GetRecentLogs(null);
        console.GetRecentLogs(null, 3);
        Assert.Equal(2, logs.Count(ConsoleWindow.RESULTS_INVALID));
        Assert.All(logs.Lines.Where(l => l.Text.Contains(ConsoleWindow.RESULTS_INVALID, StringComparison.Ordinal)), l => Assert.Equal(LogType.Error, l.Type));
    }

    [Fact]
    public void Selecting_a_row_shows_its_details_COPY_puts_them_on_the_clipboard_and_filters_off_empty_the_list()
    {
        using var host = new TestHost();
        host.Start();
        var console = new ConsoleWindow(host.Runtime);
        var gui = GuiSystem.Of(host.Runtime);
        gui.Add(new Probe(g => g.Window(1, new RectF(0, 0, 540, 480), _ => console.OnDraw(g), "console")));
        console.OnLogMessageReceived("first", "at First()", LogType.Log);
        console.OnLogMessageReceived("second", "at Second()\nat Main()", LogType.Warning);
        console.OnLogMessageReceived("third", string.Empty, LogType.Error);
        // LastControls describes frames already drawn, so the window must be drawn before any row
        // can be looked up.
        host.RunFrames(2);

        // Searches again on each call, as every click redraws the controls. The "] " ending the
        // time and frame prefix tells a log row from a filter toggle.
        GuiControlRecord Row(string message) => gui.LastControls.Single(c => c.Kind == "toggle" && c.Text.EndsWith("] " + message, StringComparison.Ordinal));
        Click(host, Row("second"));
        Assert.Equal("second", console.SelectedNode!.LogMessage);
        Assert.True(Row("second").On);
        Assert.Contains(gui.LastControls, c => c.Kind == "label" && c.RawText == "<color=#ffeb04ff><b>second</b></color>");
        Assert.Contains(gui.LastControls, c => c.Kind == "label" && c.Text == "at Second()\nat Main()");

        Click(host, gui.LastControls.Single(c => c.Text == "COPY"));
        // The copied text is the message and then the stack, each followed by the platform's line
        // break, while breaks inside the stack stay as they were.
        Assert.Equal("second" + Environment.NewLine + "at Second()\nat Main()" + Environment.NewLine, host.Headless.Clipboard);

        // a tap on the selected row lets it go
        Click(host, Row("second"));
        Assert.Null(console.SelectedNode);

        Click(host, Row("third"));
        Assert.NotNull(console.SelectedNode);
        console.InfoFilter = console.WarningFilter = console.ErrorFilter = console.FatalFilter = false;
        // The selection is checked after a frame has been drawn with the new filters.
        host.RunFrames(1);
        Assert.Null(console.SelectedNode);
        Assert.DoesNotContain(gui.LastControls, c => c.Kind == "toggle" && c.Text.Contains("] ", StringComparison.Ordinal));
        // A filter that is off still shows the count of its kind.
        Assert.Contains(gui.LastControls, c => c.Text == "Error (1)" && !c.On);
    }

    [Fact]
    public void The_filter_toggles_count_their_kind_and_hide_it()
    {
        using var host = new TestHost();
        host.Start();
        var console = new ConsoleWindow(host.Runtime);
        var gui = GuiSystem.Of(host.Runtime);
        gui.Add(new Probe(g => g.Window(1, new RectF(0, 0, 540, 480), _ => console.OnDraw(g), "console")));
        console.OnLogMessageReceived("w", string.Empty, LogType.Warning);
        console.OnLogMessageReceived("i", string.Empty, LogType.Log);
        console.OnLogMessageReceived("i2", string.Empty, LogType.Log);
        host.RunFrames(2);
        Assert.Contains(gui.LastControls, c => c.Text == "Info (2)" && c.On);
        Click(host, gui.LastControls.Single(c => c.Text == "Info (2)"));
        Assert.False(console.InfoFilter);
        var rows = gui.LastControls.Where(c => c.Kind == "toggle" && c.Text.Contains("] ", StringComparison.Ordinal)).ToList();
        // The prefix has the form "[time][frame] ", so splitting at "] " leaves the message as the
        // second piece.
        Assert.Equal("w", Assert.Single(rows).Text.Split("] ")[1]);
    }

    private static List<LogNode> Recent(ConsoleWindow console)
    {
        var list = new List<LogNode>();
        console.GetRecentLogs(list);
        return list;
    }

    /// <summary>
    /// Clicks the centre of the control's recorded rectangle, then runs frames so that the input is
    /// handled and LastControls shows the result.
    /// </summary>
    private static void Click(TestHost host, GuiControlRecord c)
    {
        host.Headless.Click(new System.Numerics.Vector2(c.Rect.X + (c.Rect.Width / 2), c.Rect.Y + (c.Rect.Height / 2)));
        host.RunFrames(3);
    }

    /// <summary>
    /// Lets a test draw the console from a lambda by wrapping it as a GUI handler.
    /// </summary>
    private sealed class Probe(Action<Loom.Gui.Gui> body) : IGuiHandler
    {
        public void OnGui(Loom.Gui.Gui gui) => body(gui);
    }
}
