/*
 * Checks which log lines reach the console, how markup is rendered there, and that text made on
 * demand is built no more often than needed. The filter tests follow one pattern: save the static
 * EngineLog settings and Console.Error, redirect the error stream to a StringWriter, subscribe,
 * write lines, and restore all of it in a finally block before asserting. Marker texts such as 7f3
 * pick a test's own lines out of the captured output. Counted, a LogText that counts its builds,
 * shows when a text was really made.
 */
using Loom;

namespace Engine.Tests;

/// <summary>
/// The console tests change the process-wide console settings and count when a line's text is made; any other
/// test's log subscriber would make it too, so they run alone.
/// </summary>
[CollectionDefinition(ConsoleLogTests.NAME, DisableParallelization = true)]
public sealed class ConsoleLogCollection
{
}

/// <summary>What the engine log's console shows: markup as colours or stripped, the level filter, no empty lines.</summary>
[Collection(ConsoleLogTests.NAME)]
public sealed class ConsoleLogTests
{
    /// <summary>
    /// Ties the test class to the collection definition above; both attributes must use the same
    /// name, or the tests would run in parallel with others.
    /// </summary>
    public const string NAME = "console log";

    /// <summary>
    /// The hex pair 88 is 136, hence 38;2;136;136;136 for the colour, and a closing tag becomes a
    /// reset. A lone &lt; and an unknown tag are ordinary text and stay.
    /// </summary>
    [Theory]
    [InlineData("<color=#888888>grey</color> plain", false, "grey plain")]
    [InlineData("<color=#888888>grey</color> plain", true, "\u001b[38;2;136;136;136mgrey\u001b[0m plain")]
    [InlineData("需要下载<color=#979797>*建议使用wifi下载</color>", false, "需要下载*建议使用wifi下载")]
    [InlineData("<b>bold</b>", true, "\u001b[1mbold\u001b[0m")]
    [InlineData("a < b and <unknown> stay", true, "a < b and <unknown> stay")]
    public void Markup_becomes_terminal_colours_or_is_stripped(string text, bool colours, string expected) =>
        Assert.Equal(expected, ConsoleText.Render(text, colours));

    [Fact]
    public void The_console_shows_lines_at_its_level_and_those_picked_and_never_an_empty_one_while_subscribers_get_all()
    {
        var seen = new List<string>();
        void Subscriber(string text, string stack, LogType type) => seen.Add(text);
        // Taken before anything is changed, so that the finally block can put back exactly what
        // was there.
        var (level, also, colours, sink, error) = (EngineLog.ConsoleLevel, EngineLog.ConsoleAlso, EngineLog.ConsoleColours, EngineLog.ConsoleSink, Console.Error);
        var console = new StringWriter();
        Console.SetError(console);
        EngineLog.MessageLogged += Subscriber;
        try
        {
            EngineLog.ConsoleSink = true;
            EngineLog.ConsoleColours = false;
            EngineLog.ConsoleLevel = LogLevel.Warning;
            // Lets lines below the level through if they match, so the [road] line shows at Info
            // while the level is Warning.
            EngineLog.ConsoleAlso = t => t.StartsWith("[road] ", StringComparison.Ordinal);
            EngineLog.Write(LogType.Log, "<color=#888888>trace-7f3</color>", LogLevel.Debug);
            EngineLog.Write(LogType.Log, "info-7f3");
            EngineLog.Write(LogType.Log, "[road] step-7f3");
            EngineLog.Write(LogType.Log, "warn-7f3", LogLevel.Warning);
            EngineLog.Write(LogType.Error, "<color=#ff0000>error-7f3</color>");
            // An error passes the level filter, so blank text is the one reason left for the
            // console to skip this line.
            EngineLog.Write(LogType.Error, "   ");
        }
        finally
        {
            EngineLog.MessageLogged -= Subscriber;
            (EngineLog.ConsoleLevel, EngineLog.ConsoleAlso, EngineLog.ConsoleColours, EngineLog.ConsoleSink) = (level, also, colours, sink);
            Console.SetError(error);
        }

        // Keeps the marked lines and also any blank line or bare [E], so that a wrongly printed
        // empty error would break the comparison below.
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).Where(l => l.Contains("7f3", StringComparison.Ordinal) || l.Trim() is "[E]" or "").ToList();
        Assert.Equal(new[] { "[I] [road] step-7f3", "[W] warn-7f3", "[E] error-7f3" }, lines);
        // Five marked lines and the blank one: subscribers get everything, with the markup
        // unchanged as the next check shows.
        Assert.Equal(6, seen.Count(t => t.Contains("7f3", StringComparison.Ordinal) || t.Trim().Length == 0));
        Assert.Contains("<color=#888888>trace-7f3</color>", seen);
    }

    [Fact]
    public void A_text_made_on_demand_is_made_only_when_the_console_or_a_reader_needs_it_and_reads_the_same()
    {
        var kept = new List<object>();
        // Stores the message object without turning it into text, as doing so would build it and
        // spoil the counts.
        void Subscriber(in LogLine line) => kept.Add(line.Message);
        var (level, also, start, colours, sink, error) = (EngineLog.ConsoleLevel, EngineLog.ConsoleAlso, EngineLog.ConsoleAlsoStartingWith, EngineLog.ConsoleColours, EngineLog.ConsoleSink, Console.Error);
        var console = new StringWriter();
        Console.SetError(console);
        EngineLog.LineLogged += Subscriber;
        // The first argument is the known beginning of the text. Here it already rules out the
        // [road] prefix, so the filter can reject the line without building it; the other two give
        // no beginning.
        var hidden = new Counted("<color=#888888>", "<color=#888888>frame-9c1</color>");
        var picked = new Counted(string.Empty, "[road] step-9c1");
        var shown = new Counted(string.Empty, "warn-9c1");
        try
        {
            EngineLog.ConsoleSink = true;
            EngineLog.ConsoleColours = false;
            EngineLog.ConsoleLevel = LogLevel.Warning;
            // Cleared, so that the prefix below is what picks lines under the level.
            EngineLog.ConsoleAlso = null;
            EngineLog.ConsoleAlsoStartingWith = "[road] ";
            EngineLog.Write(LogType.Log, hidden, LogLevel.Debug);
            EngineLog.Write(LogType.Log, picked, LogLevel.Info);
            EngineLog.Write(LogType.Log, shown, LogLevel.Warning);
        }
        finally
        {
            EngineLog.LineLogged -= Subscriber;
            (EngineLog.ConsoleLevel, EngineLog.ConsoleAlso, EngineLog.ConsoleAlsoStartingWith, EngineLog.ConsoleColours, EngineLog.ConsoleSink) = (level, also, start, colours, sink);
            Console.SetError(error);
        }

        Assert.Equal(0, hidden.Made);
        // Built once for the prefix test and reused for printing, so two needs still cost one
        // build.
        Assert.Equal(1, picked.Made);
        Assert.Equal(1, shown.Made);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).Where(l => l.Contains("9c1", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "[I] [road] step-9c1", "[W] warn-9c1" }, lines);

        Assert.Contains(hidden, kept);
        // The kept object can still be read after the write; the first ToString builds the text
        // and the second returns the stored one.
        Assert.Equal("<color=#888888>frame-9c1</color>", hidden.ToString());
        Assert.Equal("<color=#888888>frame-9c1</color>", hidden.ToString());
        Assert.Equal(1, hidden.Made);
        Assert.Equal("<b>[road] step-9c1</b>", picked.Between("<b>", "</b>").ToString());
        // The added front answers for the framed text, while the original, checked next, still
        // begins with its colour tag.
        Assert.True(hidden.Between("[road] ", string.Empty).StartsWith("[road] "));
        Assert.False(hidden.StartsWith("[road] "));
        Assert.Equal(1, hidden.Made);
    }

    [Fact]
    public void A_line_of_one_number_is_made_only_when_the_console_or_a_reader_needs_it_and_costs_nothing_else()
    {
        var kept = new List<(object Raw, long Number, object Message)>();
        // While true, the subscriber keeps messages in a growing list. Switched off, it writes to
        // arrays made beforehand, so that it allocates nothing itself during the measurement.
        bool keeping = true;
        var (raws, numbers) = (new object[100], new long[100]);
        int count = 0;
        void Subscriber(in LogLine line)
        {
            if (keeping)
            {
                kept.Add((line.Raw, line.Number, line.Message));
            }
            else if (count < raws.Length)
            {
                (raws[count], numbers[count]) = (line.Raw, line.Number);
                count++;
            }
        }

        var waited = new LogTemplate("waited {0} ms");
        // Held on to as the reference: later calls with the same framing must return this very
        // object.
        var grey = waited.Between("<color=#888888>", "</color>");
        var (level, also, start, colours, sink, error) = (EngineLog.ConsoleLevel, EngineLog.ConsoleAlso, EngineLog.ConsoleAlsoStartingWith, EngineLog.ConsoleColours, EngineLog.ConsoleSink, Console.Error);
        var console = new StringWriter();
        Console.SetError(console);
        EngineLog.LineLogged += Subscriber;
        long bytes;
        try
        {
            EngineLog.ConsoleSink = true;
            EngineLog.ConsoleColours = false;
            EngineLog.ConsoleLevel = LogLevel.Warning;
            EngineLog.ConsoleAlso = null;
            EngineLog.ConsoleAlsoStartingWith = "[road] ";
            EngineLog.Write(LogType.Log, grey, 1234, LogLevel.Debug);
            EngineLog.Write(LogType.Log, new LogTemplate("[road] {0} steps-5d2"), 7, LogLevel.Info);
            // Contains [road] but begins with the number, so the prefix filter must not pick it.
            EngineLog.Write(LogType.Log, new LogTemplate("{0}-5d2 [road]"), 8, LogLevel.Info);
            EngineLog.Write(LogType.Log, new LogTemplate("waited {0} ms-5d2"), -5, LogLevel.Warning);

            // a line nobody shows nor reads as text: nothing made, nothing allocated
            keeping = false;
            // Fills slot 0 and runs the path once before the measurement, so that first-use costs
            // are not counted.
            EngineLog.Write(LogType.Log, grey, 0, LogLevel.Debug);
            // Counts this thread's allocations, so the figure covers the writes and the
            // subscriber, which stores its values during the call.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i < 100; i++)
            {
                // Asks for the framing anew in every round; a new template each time would show up
                // in the byte count.
                EngineLog.Write(LogType.Log, waited.Between("<color=#888888>", "</color>"), i, LogLevel.Debug);
            }

            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            EngineLog.LineLogged -= Subscriber;
            (EngineLog.ConsoleLevel, EngineLog.ConsoleAlso, EngineLog.ConsoleAlsoStartingWith, EngineLog.ConsoleColours, EngineLog.ConsoleSink) = (level, also, start, colours, sink);
            Console.SetError(error);
        }

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).Where(l => l.Contains("5d2", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "[I] [road] 7 steps-5d2", "[W] waited -5 ms-5d2" }, lines);
        // Checked after the settings are restored, which is why the variable is declared outside
        // the try block.
        Assert.Equal(0, bytes);

        // kept as template and number, read later as the same text; the framing is made once
        var first = kept[0];
        // Entry 0 is the first write above; this holds because no other test logs at the same
        // time.
        Assert.Same(grey, first.Raw);
        Assert.Equal(1234, first.Number);
        Assert.Equal("<color=#888888>waited 1234 ms</color>", LogLine.TextOf(first.Raw, first.Number));
        Assert.Equal("<color=#888888>waited 1234 ms</color>", Assert.IsAssignableFrom<LogText>(first.Message).ToString());
        // One warm-up line and 99 measured ones fill the 100 slots, so slot 99 holds the number
        // 99.
        Assert.Equal(100, count);
        Assert.All(raws, r => Assert.Same(grey, r));
        Assert.Equal("<color=#888888>waited 99 ms</color>", LogLine.TextOf(raws[99], numbers[99]));

        // A template needs its {0}; without one the constructor throws.
        Assert.Throws<ArgumentException>(() => new LogTemplate("no number"));
        Assert.Equal("a{0}b", new LogTemplate("a{0}b").ToString());
        Assert.True(grey.StartsWith("<color=", 5));
        // The prefix may run across the number into the text behind it: 12 gives "12 ms", which
        // begins with "12 m" but not with "13".
        Assert.True(new LogTemplate("{0} ms").StartsWith("12 m", 12));
        Assert.False(new LogTemplate("{0} ms").StartsWith("13", 12));
    }

    /// <summary>
    /// Hands the known beginning to LogText and counts how often the base class asks for the full
    /// text. Made above 1 would mean that the built text was not kept.
    /// </summary>
    private sealed class Counted(string head, string text) : LogText(head)
    {
        public int Made { get; private set; }

        protected override string Build()
        {
            Made++;
            return text;
        }
    }
}
