using System.Diagnostics;

namespace Loom;

/// <summary>Handler of one engine log line: text, stack trace, kind.</summary>
public delegate void LogMessageHandler(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine's log: every line goes to the subscribers of <see cref="MessageLogged"/> and to the console sink.
/// The console shows the lines at <see cref="ConsoleLevel"/> or above (and those <see cref="ConsoleAlso"/>
/// picks), with their label markup as terminal colours, or stripped when standard error is not a terminal;
/// a line with no text is not shown. Subscribers get every line as written. A line given as a
/// <see cref="LogText"/> or a <see cref="LogTemplate"/> with its number is made only when the console shows it
/// or a subscriber of <see cref="MessageLogged"/> is there.
/// </summary>
/// <remarks>Safe from any thread. Subscribers run on the thread that wrote the line.</remarks>
public static class EngineLog
{
    private static readonly object sync = new();
    private static LogMessageHandler? handlers;
    private static LogLineHandler? lineHandlers;

    // the subscribers as arrays, built when they change rather than on every line
    private static volatile Delegate[] textList = Array.Empty<Delegate>();
    private static volatile Delegate[] lineList = Array.Empty<Delegate>();

    /// <summary>Raised for every line written, with its text made.</summary>
    public static event LogMessageHandler MessageLogged
    {
        add { lock (sync) { handlers += value; textList = handlers?.GetInvocationList() ?? Array.Empty<Delegate>(); } }
        remove { lock (sync) { handlers -= value; textList = handlers?.GetInvocationList() ?? Array.Empty<Delegate>(); } }
    }

    /// <summary>Raised for every line written; a line given as a <see cref="LogText"/> stays unmade until read.</summary>
    public static event LogLineHandler LineLogged
    {
        add { lock (sync) { lineHandlers += value; lineList = lineHandlers?.GetInvocationList() ?? Array.Empty<Delegate>(); } }
        remove { lock (sync) { lineHandlers -= value; lineList = lineHandlers?.GetInvocationList() ?? Array.Empty<Delegate>(); } }
    }

    /// <summary>Whether lines are also written to standard error.</summary>
    public static bool ConsoleSink { get; set; } = true;

    /// <summary>The least level the console shows; everything by default.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>Picks lines below <see cref="ConsoleLevel"/> that the console shows all the same.</summary>
    public static Func<string, bool>? ConsoleAlso { get; set; }

    /// <summary>Lines below <see cref="ConsoleLevel"/> that begin with this are shown all the same.</summary>
    public static string? ConsoleAlsoStartingWith { get; set; }

    /// <summary>Terminal colours on the console; unset, only when standard error is a terminal.</summary>
    public static bool? ConsoleColours { get; set; }

    /// <summary>Whether stack traces are captured for error lines.</summary>
    public static bool CaptureStacks { get; set; } = true;

    public static void Write(LogType type, string text)
    {
        string stack = CaptureStacks && type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        Write(type, text, stack);
    }

    public static void Write(LogType type, string text, string stackTrace) => Write(type, text, stackTrace, LevelOf(type));

    /// <summary>A line with a level of its own (a plain line that is only a debug trace, say).</summary>
    public static void Write(LogType type, string text, LogLevel level)
    {
        string stack = CaptureStacks && type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        Write(type, text, stack, level);
    }

    public static LogLevel LevelOf(LogType type) => type switch
    {
        LogType.Log => LogLevel.Info,
        LogType.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    /// <summary>A line whose text is made only if the console or a subscriber reads it.</summary>
    public static void Write(LogType type, LogText text, LogLevel level)
    {
        string stack = CaptureStacks && type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        Write(type, text, stack, level);
    }

    /// <summary>A line of one number into a template, made only if the console or a subscriber reads it.</summary>
    public static void Write(LogType type, LogTemplate template, long number, LogLevel level)
    {
        string stack = CaptureStacks && type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        Write(type, template, number, stack, level);
    }

    private static void Write(LogType type, object message, string stackTrace, LogLevel level) => Write(type, message, 0, stackTrace, level);

    // message: a string, a LogText or a LogTemplate filled with number
    private static void Write(LogType type, object message, long number, string stackTrace, LogLevel level)
    {
        // a template's text, once made, serves the console and every subscriber that wants text
        string? made = null;
        if (ConsoleSink && Shows(level, message, number))
        {
            var text = made = LogLine.TextOf(message, number);
            bool colours = ConsoleColours ?? ConsoleText.ErrorIsTerminal();
            var body = ConsoleText.Render(text, colours);
            var prefix = Prefix(type, level);
            var line = colours && ConsoleText.LevelColour(level) is { } c ? c + prefix + ConsoleText.Reset + body : prefix + body;
            lock (sync)
            {
                Console.Error.WriteLine(line);
            }
        }

        var texts = textList;
        for (int i = 0; i < texts.Length; i++)
        {
            try
            {
                ((LogMessageHandler)texts[i])(made ??= LogLine.TextOf(message, number), stackTrace, type);
            }
            catch (Exception e)
            {
                // a failing subscriber must not silence the others, nor recurse through the log
                Console.Error.WriteLine($"[log] subscriber failed: {e.Message}");
            }
        }

        var lines = lineList;
        if (lines.Length == 0)
        {
            return;
        }

        var logLine = new LogLine(type, message, number, stackTrace);
        for (int i = 0; i < lines.Length; i++)
        {
            try
            {
                ((LogLineHandler)lines[i])(in logLine);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[log] subscriber failed: {e.Message}");
            }
        }
    }

    public static void Log(string text) => Write(LogType.Log, text);

    public static void Warning(string text) => Write(LogType.Warning, text);

    public static void Error(string text) => Write(LogType.Error, text);

    public static void Exception(Exception e) => Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);

    private static bool Shows(LogLevel level, object message, long number)
    {
        if (ConsoleLevel == LogLevel.Off)
        {
            return false;
        }

        if (level < ConsoleLevel && ConsoleAlso == null)
        {
            // a text not made yet is made only when its head cannot answer
            if (ConsoleAlsoStartingWith is not { Length: > 0 } head)
            {
                return false;
            }

            bool starts = message switch
            {
                LogText lazy => lazy.StartsWith(head),
                LogTemplate template => template.StartsWith(head, number),
                _ => ((string)message).StartsWith(head, StringComparison.Ordinal),
            };
            if (!starts)
            {
                return false;
            }
        }

        var text = LogLine.TextOf(message, number);
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return level >= ConsoleLevel
            || (ConsoleAlso is { } also && also(text))
            || (ConsoleAlsoStartingWith is { Length: > 0 } start && text.StartsWith(start, StringComparison.Ordinal));
    }

    private static string Prefix(LogType type, LogLevel level) => type switch
    {
        LogType.Error => "[E] ",
        LogType.Assert => "[A] ",
        LogType.Warning => "[W] ",
        LogType.Exception => "[X] ",
        _ => level switch
        {
            LogLevel.Debug => "[D] ",
            LogLevel.Warning => "[W] ",
            LogLevel.Error => "[E] ",
            _ => "[I] ",
        },
    };
}
