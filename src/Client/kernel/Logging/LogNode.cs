using Loom;

namespace NelkTamsor.Debugger;

/// <summary>One captured engine log line, pooled.</summary>
public sealed class LogNode : IReference
{
    /// <summary>When the line was captured, in the service's zone (UTC+8).</summary>
    public DateTime LogTime { get; private set; }

    public int LogFrameCount { get; private set; }

    public LogType LogType { get; private set; }

    public string LogMessage { get; private set; } = string.Empty;

    public string StackTrack { get; private set; } = string.Empty;

    public static LogNode Create(LogType logType, string logMessage, string stackTrack)
    {
        var node = ReferenceCache.Acquire<LogNode>();
        node.LogTime = DateTime.UtcNow.AddHours(8);
        node.LogFrameCount = Runtime.HasCurrent ? Runtime.Current.Time.FrameCount : 0;
        node.LogType = logType;
        node.LogMessage = logMessage;
        node.StackTrack = stackTrack;
        return node;
    }

    public void Clear()
    {
        LogTime = default;
        LogFrameCount = 0;
        LogType = LogType.Error;
        LogMessage = string.Empty;
        StackTrack = string.Empty;
    }
}
