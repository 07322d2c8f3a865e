using System.Numerics;
using System.Text;

namespace Loom.Ui;

/// <summary>A piece of one laid-out line: text with one look at an x offset from the line start.</summary>
public readonly record struct TextSegment(string Text, Color Color, bool Bold, float X, float Width);

/// <summary>One laid-out line: its segments, width, and the index of its first character in the plain text.</summary>
public sealed class TextLine
{
    public List<TextSegment> Segments { get; } = new();

    public float Width { get; set; }

    public int Start { get; set; }

    /// <summary>X offset of each character of the line from its start, plus one past the last.</summary>
    public List<float> CharX { get; } = new();
}

/// <summary>
/// Breaks runs of text into lines: at line breaks ("\r\n", "\r", "\n"), and, when wrapping, before a word or a
/// wide (CJK) character that would pass the width. A word longer than the width is broken between characters.
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Layout(IReadOnlyList<TextRun> runs, float size, float maxWidth, bool wrap, Func<string, float, Vector2> measure)
    {
        var lines = new List<TextLine>();
        var line = new TextLine();
        lines.Add(line);
        int plain = 0;
        float x = 0;
        bool wrapped = false;

        void NewLine(int start, bool byWrap = false)
        {
            Finish(line);
            line = new TextLine { Start = start };
            lines.Add(line);
            x = 0;
            wrapped = byWrap;
        }

        foreach (var run in runs)
        {
            foreach (var token in Tokens(run.Text))
            {
                if (token is "\n" or "\r\n" or "\r")
                {
                    plain += token.Length;
                    NewLine(plain);
                    continue;
                }

                float w = measure(token, size).X;
                bool space = token[0] == ' ';
                if (space && wrapped && x == 0)
                {
                    // spaces at the start of a wrapped line are not drawn
                    plain += token.Length;
                    line.Start = plain;
                    continue;
                }

                if (wrap && maxWidth > 0 && x > 0 && x + w > maxWidth && !space)
                {
                    NewLine(plain, true);
                }

                if (wrap && maxWidth > 0 && w > maxWidth && !space)
                {
                    // a word wider than the whole line: break it between characters
                    foreach (var r in token.EnumerateRunes())
                    {
                        var ch = r.ToString();
                        float cw = measure(ch, size).X;
                        if (x > 0 && x + cw > maxWidth)
                        {
                            NewLine(plain, true);
                        }

                        Add(line, new TextRun(ch, run.Color, run.Bold), ref x, cw, measure, size);
                        plain += ch.Length;
                    }

                    continue;
                }

                Add(line, run with { Text = token }, ref x, w, measure, size);
                plain += token.Length;
            }
        }

        Finish(line);
        return lines;
    }

    private static void Add(TextLine line, TextRun run, ref float x, float w, Func<string, float, Vector2> measure, float size)
    {
        // character offsets: the token's width spread by each character's own width
        var widths = new List<float>();
        float total = 0;
        foreach (var r in run.Text.EnumerateRunes())
        {
            float cw = measure(r.ToString(), size).X;
            widths.Add(cw);
            total += cw;
        }

        float k = total > 0 ? w / total : 1f;
        float pos = x;
        int wi = 0;
        foreach (var r in run.Text.EnumerateRunes())
        {
            for (int u = 0; u < r.Utf16SequenceLength; u++)
            {
                line.CharX.Add(pos);
            }

            pos += widths[wi++] * k;
        }

        if (line.Segments.Count > 0 && line.Segments[^1] is var last && last.Color == run.Color && last.Bold == run.Bold)
        {
            line.Segments[^1] = last with { Text = last.Text + run.Text, Width = last.Width + w };
        }
        else
        {
            line.Segments.Add(new TextSegment(run.Text, run.Color, run.Bold, x, w));
        }

        x += w;
        line.Width = x;
    }

    private static void Finish(TextLine line)
    {
        // trailing spaces do not count towards alignment
        float w = 0;
        foreach (var s in line.Segments)
        {
            if (s.Text.Trim().Length > 0)
            {
                w = s.X + s.Width;
            }
        }

        line.Width = w;
        line.CharX.Add(line.Segments.Count > 0 ? line.Segments[^1].X + line.Segments[^1].Width : 0);
    }

    /// <summary>Words, runs of spaces, single wide characters and line breaks.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c is '\r' or '\n')
            {
                if (sb.Length > 0)
                {
                    yield return sb.ToString();
                    sb.Clear();
                }

                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    yield return "\r\n";
                    i += 2;
                }
                else
                {
                    yield return c.ToString();
                    i++;
                }

                continue;
            }

            var rune = System.Text.Rune.GetRuneAt(text, i);
            int len = rune.Utf16SequenceLength;
            bool wide = TextMetrics.IsWide(rune.Value);
            bool space = c == ' ';
            if (wide)
            {
                if (sb.Length > 0)
                {
                    yield return sb.ToString();
                    sb.Clear();
                }

                yield return text.Substring(i, len);
            }
            else if (sb.Length > 0 && (sb[0] == ' ') != space)
            {
                yield return sb.ToString();
                sb.Clear();
                sb.Append(text, i, len);
            }
            else
            {
                sb.Append(text, i, len);
            }

            i += len;
        }

        if (sb.Length > 0)
        {
            yield return sb.ToString();
        }
    }
}
