using System.Diagnostics;

namespace Loom;

/// <summary>Handler of one engine log line: text, stack trace, kind.</summary>
public delegate void LogMessageHandler(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine's log: every line goes to the subscribers of <see cref="MessageLogged"/> and to the console sink.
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

    /// <summary>Whether stack traces are captured for error lines.</summary>
    public static bool CaptureStacks { get; set; } = true;

    public static void Write(LogType type, string text)
    {
        string stack = CaptureStacks && type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        Write(type, text, stack);
    }

    public static void Write(LogType type, string text, string stackTrace)
    {
        if (ConsoleSink)
        {
            var line = $"{Prefix(type)}{text}";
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

        foreach (var d in current.GetInvocationList())
        {
            try
            {
                ((LogMessageHandler)d)(text, stackTrace, type);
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

    private static string Prefix(LogType type) => type switch
    {
        LogType.Error => "[E] ",
        LogType.Assert => "[A] ",
        LogType.Warning => "[W] ",
        LogType.Exception => "[X] ",
        _ => "[I] ",
    };
}
