/*
 * Measures text and turns boxes, window frames and styled text into draw commands. Measuring and
 * painting both parse markup into runs and pass them to TextLayout at a pixel font size, so the
 * room a text is given and the way it is drawn come from the same line breaking. Painting goes
 * through Cmd, which queues commands on the current window during the repaint pass; Flush later
 * sends them to the renderer. The results depend on the current window's scale, and text clips
 * also need the enclosing clip on top of the stack, so painting belongs inside a window's or the
 * screen's open space.
 */
using System.Numerics;
using Loom.Ui;

namespace Loom.Gui;

public sealed partial class Gui
{
    private const float line_factor = 1.3f;
    private readonly Dictionary<(string, float, bool, bool), Vector2> measured = new();
    private readonly Dictionary<(string, float, bool, bool, int), float> wrapped = new();

    /// <summary>Size of a text in units for a style, without wrapping (line breaks count).</summary>
    public Vector2 MeasureText(string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (string.IsNullOrEmpty(text))
        {
            // An empty text has no width but still takes the height of one line.
            return new Vector2(0, LineHeight(style));
        }

        float s = Scale(current);
        var key = (text, style.FontSize * s, style.Bold, style.RichText);
        if (measured.TryGetValue(key, out var size))
        {
            return size;
        }

        var lines = Lines(text, style, 0, false);
        float w = 0;
        foreach (var l in lines)
        {
            w = Math.Max(w, l.Width);
        }

        // Layout widths are pixels and are divided by the scale, while LineHeight is already in
        // units. At scale 2 and font size 20, two lines whose widest is 100 pixels give 50 by 52
        // units, plus the bold allowance.
        size = new Vector2((w / s) + BoldExtra(style, s), lines.Count * LineHeight(style));
        Remember(measured, key, size);
        return size;
    }

    private float WrappedHeight(string text, GuiStyle style, float width)
    {
        float s = Scale(current);
        // The width is rounded to quarter units, so 100 and 100.1 both become 400 and share one
        // entry.
        var key = (text, style.FontSize * s, style.Bold, style.RichText, (int)MathF.Round(width * 4));
        if (!wrapped.TryGetValue(key, out var h))
        {
            // The layout works in pixels; the floor of 1 keeps a zero or negative width from
            // reaching it.
            h = Lines(text, style, Math.Max(1, width * s), true).Count * LineHeight(style);
            Remember(wrapped, key, h);
        }

        return h;
    }

    private static void Remember<TKey, TValue>(Dictionary<TKey, TValue> cache, TKey key, TValue value)
        where TKey : notnull
    {
        // texts with counters change every frame; keep the cache from growing without end
        if (cache.Count > 4096)
        {
            // The count is tested before the insert, so a cache peaks at 4097 entries and then
            // starts again from empty.
            cache.Clear();
        }

        cache[key] = value;
    }

    private static float LineHeight(GuiStyle style) => style.FontSize * line_factor;

    /// <summary>
    /// Bold is painted as a second copy shifted right, and this is that shift in units. Rich text
    /// gets it too, since its markup may turn bold on. Size 14 at scale 2 is 28 pixels, so the
    /// shift is 1 pixel, or 0.5 units.
    /// </summary>
    private static float BoldExtra(GuiStyle style, float scale) => style.Bold || style.RichText ? MathF.Max(1f, style.FontSize * scale / 28f) / scale : 0;

    private List<TextLine> Lines(string text, GuiStyle style, float widthPixels, bool wrap)
    {
        float px = style.FontSize * Scale(current);
        var runs = TextMarkup.Parse(text, style.Normal.Text, style.Bold, style.RichText);
        var r = renderer;
        // The renderer is set only while Frame runs; measuring outside a frame falls back to
        // approximate metrics.
        Func<string, float, Vector2> measure = r != null ? r.MeasureText : TextMetrics.Approximate;
        return TextLayout.Layout(runs, px, widthPixels, wrap, measure);
    }

    private void Cmd(GuiDrawKind kind, RectF rect, Color color, string? text = null, float size = 0, float radius = 0)
    {
        // Handlers run in all three passes but draw in one, so painting code may call this without
        // checking the pass. The size is a font size for text and a line thickness for outlines,
        // both in pixels.
        if (Pass == GuiPass.Repaint)
        {
            current.Draw.Add(new GuiDrawCommand(kind, rect, color, text, size, radius));
        }
    }

    /// <summary>
    /// The rectangle is in pixels, while the style's radius and border width are units and are
    /// scaled here. A fully transparent fill or border queues nothing.
    /// </summary>
    private void PaintBox(RectF r, GuiLook look, GuiStyle style)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        float s = Scale(current);
        float radius = style.CornerRadius * s;
        if (look.Fill.A > 0)
        {
            Cmd(radius > 0 ? GuiDrawKind.Rounded : GuiDrawKind.Fill, r, look.Fill, radius: radius);
        }

        if (look.Border.A > 0 && style.BorderWidth > 0)
        {
            // At least one pixel, so a border of 1 unit at scale 0.5 does not thin out to half a
            // pixel.
            Cmd(GuiDrawKind.Outline, r, look.Border, size: MathF.Max(1, style.BorderWidth * s));
        }
    }

    /// <summary>
    /// The window needs its style and pixel rectangle set beforehand. It must also be the current
    /// window, because commands and text scale come from current while the strip's height uses the
    /// window passed in.
    /// </summary>
    private void PaintWindow(WindowState w, string title)
    {
        var style = w.Style!;
        var skin = w.Skin ?? Skin;
        PaintBox(w.PixelRect, style.Normal, style);
        var strip = skin.WindowTitle;
        float h = (strip.FixedHeight > 0 ? strip.FixedHeight : 25) * Scale(w);
        // The strip never reaches below a window that is shorter than its title bar.
        var stripRect = w.PixelRect with { Height = Math.Min(h, w.PixelRect.Height) };
        if (strip.Normal.Fill.A > 0)
        {
            float radius = strip.CornerRadius * Scale(w);
            Cmd(radius > 0 ? GuiDrawKind.Rounded : GuiDrawKind.Fill, stripRect, strip.Normal.Fill, radius: radius);
            if (radius > 0 && stripRect.Height > radius)
            {
                // square off the strip's lower corners against the body
                Cmd(GuiDrawKind.Fill, stripRect with { Y = stripRect.Bottom - radius, Height = radius }, strip.Normal.Fill);
            }
        }

        PaintText(stripRect, title, strip, strip.Normal);
        controls.Add(new GuiControlRecord(w.Id, "window", TextMarkup.Strip(title), title, w.PixelRect, false, true));
    }

    /// <summary>Draws marked-up text inside a pixel rectangle, by the style's padding and alignment.</summary>
    private void PaintText(RectF r, string text, GuiStyle style, GuiLook look)
    {
        if (string.IsNullOrEmpty(text) || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        float s = Scale(current);
        float px = style.FontSize * s;
        var inner = new RectF(r.X + (style.Padding.Left * s), r.Y + (style.Padding.Top * s),
            Math.Max(0, r.Width - (style.Padding.Horizontal * s)), Math.Max(0, r.Height - (style.Padding.Vertical * s)));
        var runs = TextMarkup.Parse(text, look.Text, style.Bold, style.RichText);
        Func<string, float, Vector2> measure = renderer != null ? renderer.MeasureText : TextMetrics.Approximate;
        var lines = TextLayout.Layout(runs, px, inner.Width, style.WordWrap, measure);
        float lineH = LineHeight(style) * s;
        float total = lines.Count * lineH;
        // The alignment is read as a 3 by 3 grid, row by row: 5 gives column 2 (right) and row 1
        // (middle).
        int h = (int)style.Alignment % 3, v = (int)style.Alignment / 3;
        float y = v switch
        {
            0 => inner.Y,
            1 => inner.Y + ((inner.Height - total) / 2),
            _ => inner.Bottom - total,
        };

        // the glyphs sit in the middle of their line
        y += (lineH - px) / 2;
        // only text that overflows its control pays for a clip (each one flushes the window's batch)
        bool clip = total > inner.Height + 1 || lines.Any(l => l.Width > inner.Width + 1);
        if (clip)
        {
            // The clip is the whole control, padding included, cut to the enclosing clip so that
            // text cannot show outside a scroll view. The matching pop below depends on the same
            // flag.
            Cmd(GuiDrawKind.PushClip, r.Intersect(clips.Peek()), Color.Clear);
        }

        foreach (var line in lines)
        {
            float x = h switch
            {
                0 => inner.X,
                1 => inner.X + ((inner.Width - line.Width) / 2),
                _ => inner.Right - line.Width,
            };
            foreach (var seg in line.Segments)
            {
                // Skipping is harmless to the rest of the line, as each segment carries its own
                // offset.
                if (seg.Color.A == 0 || string.IsNullOrWhiteSpace(seg.Text))
                {
                    continue;
                }

                // Only the drawn position is snapped to whole pixels; y keeps its fraction, so
                // rounding errors do not add up over many lines.
                var at = new RectF(MathF.Round(x + seg.X), MathF.Round(y), seg.Width, px);
                Cmd(GuiDrawKind.Text, at, seg.Color, seg.Text, px);
                if (seg.Bold)
                {
                    // The second copy that makes text bold; its shift must match BoldExtra or
                    // measured widths come out wrong.
                    Cmd(GuiDrawKind.Text, at with { X = at.X + MathF.Max(1f, px / 28f) }, seg.Color, seg.Text, px);
                }
            }

            y += lineH;
        }

        if (clip)
        {
            Cmd(GuiDrawKind.PopClip, default, Color.Clear);
        }
    }
}
