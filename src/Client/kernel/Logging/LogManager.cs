using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// The default log factory: DEBUG grey, INFO and WARN plain, ERROR as errors; other levels are refused. Each
/// line carries its level to the engine's console filter.
/// </summary>
public class LogManager : ILogFactory
{
    public const string DEBUG_COLOR = "<color=#888888>{}</color>";

    public virtual void Log(Level level, object? message)
    {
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
