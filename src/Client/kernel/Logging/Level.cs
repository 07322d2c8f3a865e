namespace NelkTamsor.Kernel;

/// <summary>Log levels of the log factory.</summary>
public enum Level
{
    ALL = 0,
    DEBUG = 1,
    INFO = 2,
    WARN = 3,
    ERROR = 4,
    FATAL = 5,
    OFF = 6,
}

/// <summary>Writes one log line at a level.</summary>
public interface ILogFactory
{
    void Log(Level level, object? message);

    /// <summary>One number into a template; a factory that can keep the line unmade until it is read does so.</summary>
    void Log(Level level, Loom.LogTemplate template, long number) => Log(level, template.Format(number));
}
