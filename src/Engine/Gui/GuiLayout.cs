namespace Loom.Gui;

/// <summary>
/// One laid-out element: a control, a space, a row or column, or a scroll view. Sizes are in GUI units; the
/// rectangle is relative to the element's space (its window, or the content of the scroll view around it).
/// </summary>
internal class LayoutEntry
{
    public LayoutEntry(char kind)
    {
        Kind = kind;
    }

    /// <summary>'c' control, 's' space, 'h' row, 'v' column, 'r' scroll view; a replay checks it.</summary>
    public char Kind { get; }

    public float MinW;
    public float MaxW = float.PositiveInfinity;
    public float MinH;
    public float MaxH = float.PositiveInfinity;
    public bool FixedW;
    public bool FixedH;
    public bool StretchW;
    public bool StretchH;
    public float OptMinW;
    public float OptMinH;
    public RectF Rect;

    /// <summary>Natural width of the content (text and padding), before options.</summary>
    public float ContentWidth;

    /// <summary>Natural height for a given width (wrapped text, wrapped toolbars); null keeps the height given.</summary>
    public Func<float, float>? HeightFor;

    public float ContentHeight;

    /// <summary>What a control keeps from its layout for the later passes (a toolbar's entry widths).</summary>
    public object? Tag;

    public void Apply(GuiStyle? style, ReadOnlySpan<GuiOption> options)
    {
        if (style != null)
        {
            if (style.FixedWidth > 0)
            {
                FixedW = true;
                MinW = MaxW = style.FixedWidth;
            }

            if (style.FixedHeight > 0)
            {
                FixedH = true;
                MinH = MaxH = style.FixedHeight;
            }

            StretchW |= style.StretchWidth;
            StretchH |= style.StretchHeight;
        }

        foreach (var o in options)
        {
            switch (o.What)
            {
                case GuiOption.Kind.Width:
                    FixedW = true;
                    StretchW = false;
                    MinW = MaxW = o.Value;
                    break;
                case GuiOption.Kind.Height:
                    FixedH = true;
                    StretchH = false;
                    MinH = MaxH = o.Value;
                    break;
                case GuiOption.Kind.MinWidth:
                    OptMinW = o.Value;
                    break;
                case GuiOption.Kind.MaxWidth:
                    MaxW = o.Value;
                    break;
                case GuiOption.Kind.MinHeight:
                    OptMinH = o.Value;
                    break;
                case GuiOption.Kind.MaxHeight:
                    MaxH = o.Value;
                    break;
                case GuiOption.Kind.ExpandWidth:
                    StretchW = o.Value != 0;
                    break;
                case GuiOption.Kind.ExpandHeight:
                    StretchH = o.Value != 0;
                    break;
            }
        }
    }

    public virtual void CalcWidth()
    {
        if (!FixedW)
        {
            MinW = Math.Min(Math.Max(OptMinW, ContentWidth), MaxW);
        }
    }

    public virtual void SetHorizontal(float x, float width) => Rect = Rect with { X = x, Width = width };

    public virtual void CalcHeight()
    {
        if (!FixedH)
        {
            float h = HeightFor?.Invoke(Rect.Width) ?? ContentHeight;
            MinH = Math.Min(Math.Max(OptMinH, h), MaxH);
        }
    }

    public virtual void SetVertical(float y, float height) => Rect = Rect with { Y = y, Height = height };
}

/// <summary>A row ('h') or a column ('v') of elements, with the padding of its style and spacing between neighbours.</summary>
internal sealed class LayoutGroup : LayoutEntry
{
    public LayoutGroup(bool horizontal, GuiStyle? style, float spacing)
        : base(horizontal ? 'h' : 'v')
    {
        Horizontal = horizontal;
        Style = style;
        Padding = style?.Padding ?? default;
        Spacing = spacing;
        StretchW = true;
    }

    public bool Horizontal { get; }

    public GuiStyle? Style { get; }

    public GuiInsets Padding { get; }

    public float Spacing { get; }

    public List<LayoutEntry> Children { get; } = new();

    /// <summary>Position of the next child during a replay.</summary>
    public int Cursor;

    private float Gaps => Children.Count > 1 ? Spacing * (Children.Count - 1) : 0;

    public override void CalcWidth()
    {
        float sum = 0, max = 0;
        bool stretch = false;
        foreach (var c in Children)
        {
            c.CalcWidth();
            sum += c.MinW;
            max = Math.Max(max, c.MinW);
            stretch |= c.StretchW;
        }

        ContentWidth = Padding.Horizontal + (Horizontal ? sum + Gaps : max);
        StretchW |= stretch;
        base.CalcWidth();
    }

    public override void SetHorizontal(float x, float width)
    {
        base.SetHorizontal(x, width);
        float inner = Math.Max(0, width - Padding.Horizontal);
        float left = x + Padding.Left;
        if (!Horizontal)
        {
            foreach (var c in Children)
            {
                float fit = Math.Min(c.MinW, inner);
                c.SetHorizontal(left, c.StretchW ? Math.Max(Math.Min(inner, c.MaxW), fit) : fit);
            }

            return;
        }

        var widths = Distribute(Children, inner - Gaps, static c => c.MinW, static c => c.MaxW, static c => c.StretchW);
        float at = left;
        for (int i = 0; i < Children.Count; i++)
        {
            Children[i].SetHorizontal(at, widths[i]);
            at += widths[i] + Spacing;
        }
    }

    public override void CalcHeight()
    {
        float sum = 0, max = 0;
        bool stretch = false;
        foreach (var c in Children)
        {
            c.CalcHeight();
            sum += c.MinH;
            max = Math.Max(max, c.MinH);
            stretch |= c.StretchH;
        }

        ContentHeight = Padding.Vertical + (Horizontal ? max : sum + Gaps);
        StretchH |= stretch;
        base.CalcHeight();
    }

    public override void SetVertical(float y, float height)
    {
        base.SetVertical(y, height);
        float inner = Math.Max(0, height - Padding.Vertical);
        float top = y + Padding.Top;
        if (Horizontal)
        {
            foreach (var c in Children)
            {
                float h = c.StretchH ? Math.Min(inner, c.MaxH) : c.MinH;
                // rows centre what is shorter than the row
                c.SetVertical(top + Math.Max(0, (inner - h) / 2), h);
            }

            return;
        }

        // a column grows stretching children into spare height but never squeezes: what does not fit is clipped
        float spare = inner - Gaps;
        float total = 0;
        foreach (var c in Children)
        {
            total += c.MinH;
        }

        var heights = spare >= total
            ? Distribute(Children, spare, static c => c.MinH, static c => c.MaxH, static c => c.StretchH)
            : Children.Select(c => c.MinH).ToArray();
        float at = top;
        for (int i = 0; i < Children.Count; i++)
        {
            Children[i].SetVertical(at, heights[i]);
            at += heights[i] + Spacing;
        }
    }

    /// <summary>
    /// Sizes along the axis: each child its minimum, spare room shared among the stretching children up to their
    /// maximum; when the minimums do not fit, every child shrinks in proportion.
    /// </summary>
    internal static float[] Distribute(List<LayoutEntry> children, float room, Func<LayoutEntry, float> min, Func<LayoutEntry, float> max, Func<LayoutEntry, bool> stretch)
    {
        var sizes = new float[children.Count];
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            sizes[i] = min(children[i]);
            total += sizes[i];
        }

        if (room < total)
        {
            float k = total > 0 ? Math.Max(0, room) / total : 0;
            for (int i = 0; i < sizes.Length; i++)
            {
                sizes[i] *= k;
            }

            return sizes;
        }

        float extra = room - total;
        var open = new List<int>();
        for (int i = 0; i < children.Count; i++)
        {
            if (stretch(children[i]) && max(children[i]) > sizes[i])
            {
                open.Add(i);
            }
        }

        while (extra > 0.01f && open.Count > 0)
        {
            float share = extra / open.Count;
            for (int k = open.Count - 1; k >= 0; k--)
            {
                int i = open[k];
                float give = Math.Min(share, max(children[i]) - sizes[i]);
                sizes[i] += give;
                extra -= give;
                if (sizes[i] >= max(children[i]) - 0.01f)
                {
                    open.RemoveAt(k);
                }
            }
        }

        return sizes;
    }
}

/// <summary>A scroll view: a view that stretches, and a column of content laid out at its own height.</summary>
internal sealed class ScrollLayout : LayoutEntry
{
    public ScrollLayout(GuiStyle? style, float spacing, float bar)
        : base('r')
    {
        Style = style;
        Bar = bar;
        Content = new LayoutGroup(false, null, spacing);
        StretchW = true;
        StretchH = true;
    }

    public GuiStyle? Style { get; }

    public float Bar { get; }

    public LayoutGroup Content { get; }

    public bool NeedV;
    public bool NeedH;

    /// <summary>The visible part of the content, relative to the view's space.</summary>
    public RectF View;

    public float MaxScrollX => Math.Max(0, Content.Rect.Width - View.Width);

    public float MaxScrollY => Math.Max(0, Content.Rect.Height - View.Height);

    public override void CalcWidth()
    {
        Content.CalcWidth();
        ContentWidth = 24 + (Style?.Padding.Horizontal ?? 0);
        base.CalcWidth();
    }

    public override void SetHorizontal(float x, float width)
    {
        base.SetHorizontal(x, width);
        Content.SetHorizontal(0, Math.Max(Content.MinW, Inner(width)));
    }

    public override void CalcHeight()
    {
        Content.CalcHeight();
        ContentHeight = 24 + (Style?.Padding.Vertical ?? 0);
        base.CalcHeight();
    }

    public override void SetVertical(float y, float height)
    {
        base.SetVertical(y, height);
        var pad = Style?.Padding ?? default;
        float w = Inner(Rect.Width);
        float h = Math.Max(0, height - pad.Vertical);

        // a bar on one side takes room from the other, which may call for the second bar
        NeedV = false;
        NeedH = Content.MinW > w + 0.01f;
        for (int pass = 0; pass < 2; pass++)
        {
            float viewW = w - (NeedV ? Bar : 0);
            float viewH = h - (NeedH ? Bar : 0);
            Content.SetHorizontal(0, Math.Max(Content.MinW, viewW));
            Content.CalcHeight();
            NeedV = Content.MinH > viewH + 0.01f;
            NeedH = Content.MinW > w - (NeedV ? Bar : 0) + 0.01f;
        }

        float vw = Math.Max(0, w - (NeedV ? Bar : 0));
        float vh = Math.Max(0, h - (NeedH ? Bar : 0));
        Content.SetHorizontal(0, Math.Max(Content.MinW, vw));
        Content.CalcHeight();
        Content.SetVertical(0, Math.Max(Content.MinH, vh));
        View = new RectF(Rect.X + pad.Left, Rect.Y + pad.Top, vw, vh);
    }

    private float Inner(float width) => Math.Max(0, width - (Style?.Padding.Horizontal ?? 0));
}
