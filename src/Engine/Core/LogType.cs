namespace Loom;

/// <summary>Kind of an engine log line; the numbers are fixed.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
