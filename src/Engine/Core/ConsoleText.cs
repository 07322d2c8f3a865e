using System.Globalization;
using System.Text;
using Loom.Ui;

namespace Loom;

/// <summary>
/// A log line's label markup (&lt;color=...&gt;, &lt;b&gt; and the like) for a terminal: as terminal colours, or
/// stripped when the output is not a terminal.
/// </summary>
public static class ConsoleText
{
    private const string reset = "\u001b[0m";

    // stands for "no colour of its own": the terminal's default
    private static readonly Color none = new(1, 2, 3, 0);

    /// <summary>The text with its markup as ANSI colours, or without it.</summary>
    public static string Render(string text, bool colours)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        foreach (var run in TextMarkup.Parse(text, none, false))
        {
            bool styled = colours && (run.Color != none || run.Bold);
            if (styled)
            {
                if (run.Bold)
                {
                    sb.Append("\u001b[1m");
                }

                if (run.Color != none)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"\u001b[38;2;{run.Color.R};{run.Color.G};{run.Color.B}m");
                }
            }

            sb.Append(run.Text);
            if (styled)
            {
                sb.Append(reset);
            }
        }

        return sb.ToString();
    }

    /// <summary>The colour a line's prefix takes on a terminal for its level; none for plain lines.</summary>
    public static string? LevelColour(LogLevel level) => level switch
    {
        LogLevel.Error => "\u001b[31m",
        LogLevel.Warning => "\u001b[33m",
        LogLevel.Debug => "\u001b[90m",
        _ => null,
    };

    /// <summary>True when standard error is a terminal that takes colours.</summary>
    public static bool ErrorIsTerminal()
    {
        if (Console.IsErrorRedirected || Environment.GetEnvironmentVariable("NO_COLOR") is { Length: > 0 })
        {
            return false;
        }

        return Environment.GetEnvironmentVariable("TERM") is not ("dumb" or null or "");
    }

    public static string Reset => reset;
}
