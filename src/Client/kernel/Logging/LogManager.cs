using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// The default log factory: DEBUG grey, INFO and WARN plain, ERROR as errors; other levels are refused. Each
/// line carries its level to the engine's console filter.
/// </summary>
public class LogManager : ILogFactory
{
    public const string DEBUG_COLOR = "<color=#888888>{}</color>";

    private static readonly string debugBefore = DEBUG_COLOR[..DEBUG_COLOR.IndexOf("{}", StringComparison.Ordinal)];
    private static readonly string debugAfter = DEBUG_COLOR[(DEBUG_COLOR.IndexOf("{}", StringComparison.Ordinal) + 2)..];

    /// <summary>A debug line of one number stays unmade until something shows it; other levels are written as text.</summary>
    public virtual void Log(Level level, LogTemplate template, long number)
    {
        if (level == Level.DEBUG)
        {
            EngineLog.Write(LogType.Log, template.Between(debugBefore, debugAfter), number, LogLevel.Debug);
            return;
        }

        Log(level, template.Format(number));
    }

    public virtual void Log(Level level, object? message)
    {
        // a debug line whose text is made on demand stays unmade until something shows it
        if (level == Level.DEBUG && message is LogText lazy)
        {
            EngineLog.Write(LogType.Log, lazy.Between(debugBefore, debugAfter), LogLevel.Debug);
            return;
        }

        var text = message?.ToString() ?? string.Empty;
        switch (level)
        {
            case Level.DEBUG:
                EngineLog.Write(LogType.Log, StringUtils.Format(DEBUG_COLOR, text), LogLevel.Debug);
                break;
            case Level.INFO:
                EngineLog.Write(LogType.Log, text, LogLevel.Info);
                break;
            case Level.WARN:
                EngineLog.Write(LogType.Log, text, LogLevel.Warning);
                break;
            case Level.ERROR:
                EngineLog.Write(LogType.Error, text);
                break;
            default:
                throw new LogLevelException(text);
        }
    }
}

/// <summary>Raised by the default log factory for a level it does not write.</summary>
public sealed class LogLevelException(string message) : Exception(message);
