using System.Diagnostics;

namespace Loom;

/// <summary>Handler of one engine log line: text, stack trace, kind.</summary>
public delegate void LogMessageHandler(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine's log: every line goes to the subscribers of <see cref="MessageLogged"/> and to the console sink.
/// The console shows the lines at <see cref="ConsoleLevel"/> or above (and those <see cref="ConsoleAlso"/>
/// picks), with their label markup as terminal colours, or stripped when standard error is not a terminal;
/// a line with no text is not shown. Subscribers get every line as written.
/// </summary>
/// <remarks>Safe from any thread. Subscribers run on the thread that wrote the line.</remarks>
public static class EngineLog
{
    private static readonly object sync = new();
    private static LogMessageHandler? handlers;

    /// <summary>Raised for every line written.</summary>
    public static event LogMessageHandler MessageLogged
    {
        add { lock (sync) { handlers += value; } }
        remove { lock (sync) { handlers -= value; } }
    }

    /// <summary>Whether lines are also written to standard error.</summary>
    public static bool ConsoleSink { get; set; } = true;

    /// <summary>The least level the console shows; everything by default.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>Picks lines below <see cref="ConsoleLevel"/> that the console shows all the same.</summary>
    public static Func<string, bool>? ConsoleAlso { get; set; }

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

    private static void Write(LogType type, string text, string stackTrace, LogLevel level)
    {
        if (ConsoleSink && Shows(level, text))
        {
            bool colours = ConsoleColours ?? ConsoleText.ErrorIsTerminal();
            var body = ConsoleText.Render(text, colours);
            var prefix = Prefix(type, level);
            var line = colours && ConsoleText.LevelColour(level) is { } c ? c + prefix + ConsoleText.Reset + body : prefix + body;
            lock (sync)
            {
                Console.Error.WriteLine(line);
            }
        }

        LogMessageHandler? current;
        lock (sync)
        {
            current = handlers;
        }

        if (current == null)
        {
            return;
        }

        // walked without copying the list: a line costs no array
        foreach (var d in Delegate.EnumerateInvocationList(current))
        {
            try
            {
                d(text, stackTrace, type);
            }
            catch (Exception e)
            {
                // a failing subscriber must not silence the others, nor recurse through the log
                Console.Error.WriteLine($"[log] subscriber failed: {e.Message}");
            }
        }
    }

    public static void Log(string text) => Write(LogType.Log, text);

    public static void Warning(string text) => Write(LogType.Warning, text);

    public static void Error(string text) => Write(LogType.Error, text);

    public static void Exception(Exception e) => Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);

    private static bool Shows(LogLevel level, string text)
    {
        if (string.IsNullOrWhiteSpace(text) || ConsoleLevel == LogLevel.Off)
        {
            return false;
        }

        return level >= ConsoleLevel || (ConsoleAlso is { } also && also(text));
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
