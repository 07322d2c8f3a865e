using System.Numerics;

namespace Loom.Ui;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlign
{
    TopLeft = 0, Top = 1, TopRight = 2,
    Left = 3, Center = 4, Right = 5,
    BottomLeft = 6, Bottom = 7, BottomRight = 8,
}

/// <summary>
/// A text label: font size in canvas units, alignment, colour with alpha, line breaks and wrapping to the
/// rectangle's width, and simple colour and bold markup (<see cref="TextMarkup"/>). Not a pointer target
/// unless asked.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string text = string.Empty;
    public float fontSize = 28f;
    public TextAlign alignment = TextAlign.TopLeft;

    /// <summary>Break lines that pass the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Read colour and bold markup.</summary>
    public bool richText = true;
    public bool bold;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.25f;

    /// <summary>Clip the text to its rectangle.</summary>
    public bool clip;

    public UiText()
    {
        raycastTarget = false;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                if (IsActiveAndEnabled)
                {
                    UiSystem.Of(Runtime).Invalidate();
                }
            }
        }
    }

    /// <summary>The lines of the last draw, in screen pixels from the text's first line start.</summary>
    public IReadOnlyList<TextLine> Lines { get; private set; } = Array.Empty<TextLine>();

    /// <summary>Top-left screen position of each line of the last draw.</summary>
    public IReadOnlyList<Vector2> LineOrigins { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Screen pixels of one line, at the last draw.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The box the text took on screen at the last draw.</summary>
    public RectF DrawnBounds { get; private set; }

    /// <summary>Screen position of the caret before the character at the index of the plain text (last draw).</summary>
    public Vector2 CaretPosition(int index)
    {
        if (Lines.Count == 0)
        {
            return new Vector2(Rect.ScreenRect.X, Rect.ScreenRect.Y);
        }

        for (int i = Lines.Count - 1; i >= 0; i--)
        {
            var line = Lines[i];
            if (index >= line.Start || i == 0)
            {
                int k = Math.Clamp(index - line.Start, 0, line.CharX.Count - 1);
                return LineOrigins[i] + new Vector2(line.CharX[k], 0);
            }
        }

        return LineOrigins[0];
    }

    // the last layout, kept while its inputs stay the same: an unchanged label costs no work and no allocation
    private string? laidText;
    private float laidPx = float.NaN;
    private float laidWidth;
    private bool laidWrap, laidRich, laidBold;
    private Color laidColor;
    private IRenderer? laidFor;
    private Func<string, float, Vector2>? measure;
    private RectF placedIn;
    private TextAlign placedAlign;
    private float placedSpacing = float.NaN;

    private string? preparedText;
    private float preparedPx = float.NaN;

    /// <summary>Announces the text to the renderer when it changed since the last time (see <see cref="IRenderer.PrepareText"/>).</summary>
    public void Prepare(IRenderer renderer)
    {
        float px = fontSize * Rect.WorldScale.Y;
        if (px == preparedPx && ReferenceEquals(text, preparedText))
        {
            return;
        }

        (preparedText, preparedPx) = (text, px);
        if (!string.IsNullOrEmpty(text))
        {
            renderer.PrepareText(text, px);
        }
    }

    /// <summary>Lays the text out for this renderer without drawing it.</summary>
    public void Measure(IRenderer renderer)
    {
        var rect = Rect.ScreenRect;
        float px = fontSize * Rect.WorldScale.Y;
        bool relaid = false;
        if (!ReferenceEquals(laidFor, renderer) || px != laidPx || rect.Width != laidWidth || wrap != laidWrap || richText != laidRich
            || bold != laidBold || color != laidColor || !string.Equals(text, laidText, StringComparison.Ordinal))
        {
            if (!ReferenceEquals(laidFor, renderer))
            {
                measure = renderer.MeasureText;
            }

            var runs = TextMarkup.Parse(text, color, bold, richText);
            Lines = TextLayout.Layout(runs, px, rect.Width, wrap, measure!);
            (laidFor, laidPx, laidWidth, laidWrap, laidRich, laidBold, laidColor, laidText) = (renderer, px, rect.Width, wrap, richText, bold, color, text);
            relaid = true;
        }

        LineHeight = px * lineSpacing;
        if (!relaid && rect == placedIn && alignment == placedAlign && lineSpacing == placedSpacing)
        {
            return;
        }

        (placedIn, placedAlign, placedSpacing) = (rect, alignment, lineSpacing);
        float total = (LineHeight * (Lines.Count - 1)) + px;
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float y = v switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2),
            _ => rect.Bottom - total,
        };
        var origins = new List<Vector2>(Lines.Count);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            float x = h switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - line.Width) / 2),
                _ => rect.Right - line.Width,
            };
            origins.Add(new Vector2(x, y));
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + line.Width);
            y += LineHeight;
        }

        LineOrigins = origins;
        DrawnBounds = Lines.Count == 0 ? default : new RectF(minX, origins[0].Y, maxX - minX, total);
    }

    protected internal override void Draw(IRenderer renderer)
    {
        Measure(renderer);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        float px = fontSize * Rect.WorldScale.Y;
        float alpha = Rect.GroupAlpha;
        if (clip)
        {
            renderer.PushClip(Rect.ScreenRect);
        }

        for (int i = 0; i < Lines.Count; i++)
        {
            foreach (var seg in Lines[i].Segments)
            {
                var c = Multiply(seg.Color, Tint).WithAlpha(alpha);
                if (c.A == 0)
                {
                    continue;
                }

                var p = LineOrigins[i] + new Vector2(seg.X, 0);
                renderer.DrawText(seg.Text, p, px, c);
                if (seg.Bold)
                {
                    renderer.DrawText(seg.Text, p + new Vector2(MathF.Max(1f, px / 28f), 0), px, c);
                }
            }
        }

        if (clip)
        {
            renderer.PopClip();
        }
    }

    protected override void BuildMesh(MeshBuilder into)
    {
    }
}
