/*
 * Turns a marked-up string into single-look runs, the input of TextLayout.Layout, in one pass from
 * left to right. Parse buffers plain characters and offers each bracketed tag to TryTag, which
 * updates the colour stack or bold depth. Buffered text has to be flushed before either changes,
 * because a run takes the look in force at the flush.
 */
using System.Globalization;
using System.Text;

namespace Loom.Ui;

/// <summary>A piece of text with one look.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold);

/// <summary>
/// Reads the simple markup of labels: &lt;color=#RRGGBB&gt; or #RRGGBBAA or a colour name ... &lt;/color&gt;,
/// &lt;b&gt;...&lt;/b&gt;, and &lt;i&gt;...&lt;/i&gt; and &lt;size=N&gt;...&lt;/size&gt; (accepted, drawn plain).
/// Tags nest; a tag that is not understood stays as text.
/// </summary>
public static class TextMarkup
{
    /// <summary>
    /// Colour names match in any case, whereas the tags themselves are case-sensitive, so an
    /// upper-case B tag stays as text.
    /// </summary>
    private static readonly Dictionary<string, Color> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["grey"] = Color.Grey, ["gray"] = Color.Grey,
        ["red"] = new Color(255, 0, 0), ["green"] = new Color(0, 128, 0), ["blue"] = new Color(0, 0, 255),
        ["yellow"] = new Color(255, 235, 4), ["orange"] = new Color(255, 165, 0), ["cyan"] = new Color(0, 255, 255),
    };

    /// <summary>Splits marked-up text into runs; with rich off, the whole text is one run.</summary>
    public static List<TextRun> Parse(string text, Color baseColor, bool baseBold, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (!rich || text.IndexOf('<') < 0)
        {
            // Empty text gives one empty run here, while text made only of tags gives an empty
            // list below.
            runs.Add(new TextRun(text, baseColor, baseBold));
            return runs;
        }

        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new StringBuilder();
        Color Current() => colors.Count > 0 ? colors.Peek() : baseColor;
        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), Current(), baseBold || bold > 0));
                sb.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1);
                    // bold is passed by reference to the same variable Flush reads, so the next
                    // flush sees the change.
                    if (TryTag(tag, colors, ref bold, baseColor, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }

            // After a refused tag only the '<' is kept as text and scanning resumes right behind
            // it, so a valid tag starting before the same '>' is still found.
            sb.Append(text[i]);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.White, false).Select(r => r.Text));

    private static bool TryTag(string tag, Stack<Color> colors, ref int bold, Color baseColor, Action flush)
    {
        switch (tag)
        {
            case "b":
                flush();
                bold++;
                return true;
            case "/b":
                flush();
                // Stopping at zero keeps a stray closing tag from cancelling a later opening one.
                bold = Math.Max(0, bold - 1);
                return true;
            // No flush, as the look stays the same and the text on both sides can share a run.
            case "i" or "/i" or "/size":
                return true;
            case "/color":
                flush();
                if (colors.Count > 0)
                {
                    colors.Pop();
                }

                return true;
        }

        if (tag.StartsWith("size=", StringComparison.Ordinal))
        {
            return float.TryParse(tag.AsSpan(5), NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        }

        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = tag[6..].Trim('"', '\'');
            if ((v.StartsWith('#') && Color.TryParse(v, out var c)) || names.TryGetValue(v, out c))
            {
                flush();
                // Alpha is scaled by the label's own, not the enclosing tag's: 128 on a base of
                // 128 gives 64.
                colors.Push(c with { A = (byte)(c.A * baseColor.A / 255) });
                return true;
            }
        }

        return false;
    }
}
