namespace Loom;

/// <summary>
/// A log text made only when something shows it: the console, a subscriber that wants text, or a reader of a
/// captured line. Made once, then kept. <see cref="Head"/> is how the text begins, known beforehand.
/// </summary>
/// <remarks>Any thread; two threads making it at once make the same text.</remarks>
public abstract class LogText
{
    private string? text;

    protected LogText(string head)
    {
        Head = head;
    }

    /// <summary>How the text begins (may be empty).</summary>
    public string Head { get; }

    /// <summary>The text, made on first use.</summary>
    public sealed override string ToString() => text ??= Build();

    /// <summary>Whether the text begins with <paramref name="prefix"/>; made only when the head cannot tell.</summary>
    public bool StartsWith(string prefix)
    {
        int n = Math.Min(Head.Length, prefix.Length);
        if (string.CompareOrdinal(Head, 0, prefix, 0, n) != 0)
        {
            return false;
        }

        return n == prefix.Length || ToString().StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>This text between two fixed ones.</summary>
    public LogText Between(string before, string after) => new Framed(before, this, after);

    protected abstract string Build();

    private sealed class Framed(string before, LogText inner, string after) : LogText(before + inner.Head)
    {
        protected override string Build() => string.Concat(before, inner.ToString(), after);
    }
}

/// <summary>One log line as a subscriber of <see cref="EngineLog.LineLogged"/> gets it; its text is made on demand.</summary>
public readonly struct LogLine
{
    private readonly object message;

    internal LogLine(LogType type, object message, long number, string stackTrace)
    {
        Type = type;
        this.message = message;
        Number = number;
        StackTrace = stackTrace;
    }

    public LogType Type { get; }

    public string StackTrace { get; }

    /// <summary>
    /// The line's text: a string, or a <see cref="LogText"/> not made yet. Keep this to make it later. A line
    /// written with a <see cref="LogTemplate"/> gets a text object of its own here; keep <see cref="Raw"/> and
    /// <see cref="Number"/> instead to make nothing now.
    /// </summary>
    public object Message => message is LogTemplate t ? new Filled(t, Number) : message;

    /// <summary>The line as written: a string, a <see cref="LogText"/>, or a <see cref="LogTemplate"/> to fill with <see cref="Number"/>.</summary>
    public object Raw => message;

    /// <summary>The number of a line written with a <see cref="LogTemplate"/> (0 for any other).</summary>
    public long Number { get; }

    /// <summary>The text, made now if it was not.</summary>
    public string Text => TextOf(message, Number);

    /// <summary>The text of a line kept as <see cref="Raw"/> and <see cref="Number"/>.</summary>
    public static string TextOf(object raw, long number) => raw as string ?? (raw is LogTemplate t ? t.Format(number) : raw.ToString()!);

    private sealed class Filled(LogTemplate template, long number) : LogText(template.Before)
    {
        protected override string Build() => template.Format(number);
    }
}

/// <summary>Handler of one engine log line whose text may not be made yet.</summary>
public delegate void LogLineHandler(in LogLine line);
