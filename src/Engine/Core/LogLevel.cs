namespace Loom;

/// <summary>How much a log line matters, for the console's filter; the lowest shows the most.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Off = 4,
}
