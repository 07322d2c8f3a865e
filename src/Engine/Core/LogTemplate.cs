using System.Globalization;

namespace Loom;

/// <summary>
/// A log text with one number in it ("waited {0} ms"), made once where it is logged. A line written with it
/// carries the template and its number, and its text is made only when something reads it, so a line logged
/// in every frame costs nothing while nobody shows it.
/// </summary>
/// <remarks>Immutable; any thread.</remarks>
public sealed class LogTemplate
{
    /// <summary>Where the number goes.</summary>
    public const string MARKER = "{0}";

    // the last framing asked for, kept so a caller framing every line makes it once
    private volatile Framing? framed;

    /// <summary>A template from a format holding <see cref="MARKER"/> once (the first one is filled).</summary>
    public LogTemplate(string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        int at = format.IndexOf(MARKER, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new ArgumentException($"the format has no {MARKER}: {format}", nameof(format));
        }

        Before = format[..at];
        After = format[(at + MARKER.Length)..];
    }

    private LogTemplate(string before, string after)
    {
        Before = before;
        After = after;
    }

    /// <summary>The text before the number.</summary>
    public string Before { get; }

    /// <summary>The text after the number.</summary>
    public string After { get; }

    /// <summary>The text with the number written in the invariant culture.</summary>
    public string Format(long number) => string.Concat(Before, number.ToString(CultureInfo.InvariantCulture), After);

    /// <summary>Whether the text with any number begins with <paramref name="prefix"/>; made only when the fixed head cannot tell.</summary>
    public bool StartsWith(string prefix, long number) =>
        prefix.Length <= Before.Length ? Before.StartsWith(prefix, StringComparison.Ordinal) : Format(number).StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>This template between two fixed texts; asked again with the same two, the same template.</summary>
    public LogTemplate Between(string before, string after)
    {
        var f = framed;
        if (f != null && string.Equals(f.Before, before, StringComparison.Ordinal) && string.Equals(f.After, after, StringComparison.Ordinal))
        {
            return f.Made;
        }

        var made = new LogTemplate(before + Before, After + after);
        framed = new Framing(before, after, made);
        return made;
    }

    public override string ToString() => Before + MARKER + After;

    private sealed record Framing(string Before, string After, LogTemplate Made);
}
