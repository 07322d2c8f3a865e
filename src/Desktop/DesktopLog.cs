using Loom;
using NelkTamsor.Startup;

namespace NelkTamsor.Desktop;

/// <summary>
/// What the terminal shows: "--log-level", else the NELKTAMSOR_LOG_LEVEL variable, else the desktop default:
/// warnings and errors, and the start-up road's states, so a start and a sign-in read in a few dozen lines.
/// "debug" keeps every line.
/// </summary>
internal static class DesktopLog
{
    public const string VARIABLE = "NELKTAMSOR_LOG_LEVEL";
    public const LogLevel DEFAULT = LogLevel.Warning;

    // the road's state changes, shown at the default level as its progress
    private static readonly string road = ProcedureBase.ENTER.Replace("{}", string.Empty, StringComparison.Ordinal);

    /// <summary>The level named, or an error text.</summary>
    public static (LogLevel Level, string? Error) Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return (DEFAULT, null);
        }

        return name.Trim().ToLowerInvariant() switch
        {
            "debug" or "all" or "trace" => (LogLevel.Debug, null),
            "info" or "information" => (LogLevel.Info, null),
            "warning" or "warn" => (LogLevel.Warning, null),
            "error" => (LogLevel.Error, null),
            "off" or "none" => (LogLevel.Off, null),
            _ => (DEFAULT, $"unknown log level '{name}' (debug, info, warning, error, off)"),
        };
    }

    /// <summary>Sets the console's filter; returns an error text for a level it does not know.</summary>
    public static string? Configure(string? option)
    {
        var (level, error) = Parse(option ?? Environment.GetEnvironmentVariable(VARIABLE));
        EngineLog.ConsoleLevel = level;
        EngineLog.ConsoleAlsoStartingWith = level is LogLevel.Warning or LogLevel.Error ? road : null;
        return error;
    }
}
