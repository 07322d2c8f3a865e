namespace Loom.Gui;

/// <summary>Where content sits inside its rectangle.</summary>
public enum GuiAlign
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>Distances from the four edges of a rectangle, in GUI units.</summary>
public readonly record struct GuiInsets(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static GuiInsets All(float v) => new(v, v, v, v);

    public RectF Shrink(RectF r) => new(r.X + Left, r.Y + Top, MathF.Max(0, r.Width - Horizontal), MathF.Max(0, r.Height - Vertical));
}

/// <summary>The colours of one state of a control: text, fill and border (a clear colour draws nothing).</summary>
public sealed record GuiLook(Color Text, Color Fill, Color Border);

/// <summary>
/// How one kind of control looks and takes space: font, alignment, wrapping, padding inside, margin outside,
/// optional fixed size, whether it stretches, and its colours when normal, hovered, pressed and (for toggles) on.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public float FontSize { get; set; } = 12f;

    public bool Bold { get; set; }

    public GuiAlign Alignment { get; set; } = GuiAlign.MiddleLeft;

    public bool WordWrap { get; set; }

    /// <summary>Reads &lt;b&gt; and &lt;color&gt; markup.</summary>
    public bool RichText { get; set; } = true;

    public GuiInsets Padding { get; set; }

    public GuiInsets Margin { get; set; }

    /// <summary>A width of 0 means sized by content.</summary>
    public float FixedWidth { get; set; }

    /// <summary>A height of 0 means sized by content.</summary>
    public float FixedHeight { get; set; }

    public bool StretchWidth { get; set; }

    public bool StretchHeight { get; set; }

    public float CornerRadius { get; set; }

    public float BorderWidth { get; set; } = 1f;

    /// <summary>Room kept at the left of the text for a check mark (toggles).</summary>
    public float CheckSize { get; set; }

    public GuiLook Normal { get; set; } = new(Color.White, Color.Clear, Color.Clear);

    public GuiLook? Hover { get; set; }

    public GuiLook? Active { get; set; }

    public GuiLook? OnNormal { get; set; }

    public GuiLook? OnHover { get; set; }

    public GuiLook? OnActive { get; set; }

    /// <summary>The look for a state; missing states fall back to the nearest defined one.</summary>
    public GuiLook LookFor(bool on, bool hover, bool active)
    {
        if (on)
        {
            var onLook = active ? OnActive ?? OnHover : hover ? OnHover : null;
            return onLook ?? OnNormal ?? Normal;
        }

        return active ? Active ?? Hover ?? Normal : hover ? Hover ?? Normal : Normal;
    }

    public GuiStyle Clone(string name) => new(name)
    {
        FontSize = FontSize,
        Bold = Bold,
        Alignment = Alignment,
        WordWrap = WordWrap,
        RichText = RichText,
        Padding = Padding,
        Margin = Margin,
        FixedWidth = FixedWidth,
        FixedHeight = FixedHeight,
        StretchWidth = StretchWidth,
        StretchHeight = StretchHeight,
        CornerRadius = CornerRadius,
        BorderWidth = BorderWidth,
        CheckSize = CheckSize,
        Normal = Normal,
        Hover = Hover,
        Active = Active,
        OnNormal = OnNormal,
        OnHover = OnHover,
        OnActive = OnActive,
    };

    public override string ToString() => Name;
}
