using System.Globalization;
using System.Text;

namespace NelkTamsor.Kernel;

/// <summary>
/// Splits a text at separators on the top level only: groups in "()", "[]", "{}" and "&lt;&gt;" (nested) and
/// runs quoted in double or single quotes (with backslash escapes) stay whole. Items are trimmed; their
/// brackets and quotes are kept.
/// </summary>
/// <remarks>One instance per thread through <see cref="Spliter"/>; an instance is not safe to share.</remarks>
public sealed class StringSpliter
{
    public const string NO_END = "Not found the end character '{0}' in the text {1}.";
    public const string BAD_QUOTE = "Error parsing string , unexpected quote character {0} in text {1}";
    public const string INVALID_ARGUMENT = "Invalid argument";

    private static readonly char[] default_separators = { ',' };
    private readonly StringBuilder item = new();
    private string text = string.Empty;
    private int pos;

    /// <summary>Starts over on a new text; an empty one fails.</summary>
    public void Reset(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw new ArgumentException(INVALID_ARGUMENT, nameof(text));
        }

        this.text = text;
        pos = 0;
        item.Clear();
    }

    /// <summary>The top-level items of the text ("," when no separators are given); an empty text gives none.</summary>
    public string[] Split(string? text, params char[]? separators)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Array.Empty<string>();
        }

        if (separators == null || separators.Length == 0)
        {
            separators = default_separators;
        }

        Reset(text);
        var items = new List<string>();
        bool started = false;
        while (pos < this.text.Length)
        {
            char c = this.text[pos];
            if (Array.IndexOf(separators, c) >= 0)
            {
                items.Add(item.ToString().Trim());
                item.Clear();
                started = false;
                pos++;
                continue;
            }

            if (c is '"' or '\'')
            {
                if (started)
                {
                    throw new FormatException(string.Format(CultureInfo.InvariantCulture, BAD_QUOTE, c, this.text));
                }

                ReadQuoted(c);
            }
            else if (Closing(c) is char end)
            {
                ReadGroup(end);
            }
            else
            {
                item.Append(c);
                pos++;
            }

            started |= !char.IsWhiteSpace(c);
        }

        items.Add(item.ToString().Trim());
        item.Clear();
        return items.ToArray();
    }

    private static char? Closing(char c) => c switch
    {
        '(' => ')',
        '[' => ']',
        '{' => '}',
        '<' => '>',
        _ => null,
    };

    // from an opening bracket to its own closing one, with nested groups and quoted runs inside
    private void ReadGroup(char end)
    {
        int start = pos;
        var stack = new Stack<char>();
        stack.Push(end);
        item.Append(text[pos++]);
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c is '"' or '\'')
            {
                ReadQuoted(c);
                continue;
            }

            item.Append(c);
            pos++;
            if (c == stack.Peek())
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    return;
                }
            }
            else if (Closing(c) is char inner)
            {
                stack.Push(inner);
            }
        }

        throw new FormatException(string.Format(CultureInfo.InvariantCulture, NO_END, stack.Peek(), text[start..]));
    }

    private void ReadQuoted(char quote)
    {
        int start = pos;
        item.Append(text[pos++]);
        while (pos < text.Length)
        {
            char c = text[pos++];
            item.Append(c);
            if (c == '\\' && pos < text.Length)
            {
                item.Append(text[pos++]);
            }
            else if (c == quote)
            {
                return;
            }
        }

        throw new FormatException(string.Format(CultureInfo.InvariantCulture, NO_END, quote, text[start..]));
    }
}

/// <summary>The calling thread's <see cref="StringSpliter"/>.</summary>
public static class Spliter
{
    [ThreadStatic]
    private static StringSpliter? current;

    public static StringSpliter Current => current ??= new StringSpliter();

    public static string[] Split(string? text, params char[]? separators) => Current.Split(text, separators);
}
