using Loom;

namespace NelkTamsor.Debugger;

/// <summary>One captured engine log line, pooled.</summary>
public sealed class LogNode : IReference
{
    /// <summary>When the line was captured, in the service's zone (UTC+8).</summary>
    public DateTime LogTime { get; private set; }

    public int LogFrameCount { get; private set; }

    public LogType LogType { get; private set; }

    // a string, or a text made when it is first read
    private object message = string.Empty;

    public string LogMessage => message as string ?? (string)(message = message.ToString()!);

    public string StackTrack { get; private set; } = string.Empty;

    public static LogNode Create(LogType logType, string logMessage, string stackTrack) => Create(logType, (object)logMessage, stackTrack);

    /// <summary>A line whose text (a string or a <see cref="LogText"/>) is made only when it is read.</summary>
    public static LogNode Create(LogType logType, object logMessage, string stackTrack)
    {
        var node = ReferenceCache.Acquire<LogNode>();
        node.Fill(logType, logMessage, stackTrack);
        return node;
    }

    private void Fill(LogType logType, object logMessage, string stackTrack)
    {
        LogTime = DateTime.UtcNow.AddHours(8);
        LogFrameCount = Runtime.CurrentOrNull?.Time.FrameCount ?? 0;
        LogType = logType;
        message = logMessage;
        StackTrack = stackTrack;
    }

    public void Clear()
    {
        LogTime = default;
        LogFrameCount = 0;
        LogType = LogType.Error;
        message = string.Empty;
        StackTrack = string.Empty;
    }
}
