namespace Loom.Gui;

/// <summary>A size rule for one laid-out control or group, overriding its style.</summary>
public readonly record struct GuiOption(GuiOption.Kind What, float Value)
{
    public enum Kind
    {
        Width,
        Height,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
        ExpandWidth,
        ExpandHeight,
    }

    /// <summary>Exactly this wide; it neither stretches nor shrinks.</summary>
    public static GuiOption Width(float w) => new(Kind.Width, w);

    /// <summary>Exactly this high.</summary>
    public static GuiOption Height(float h) => new(Kind.Height, h);

    public static GuiOption MinWidth(float w) => new(Kind.MinWidth, w);

    public static GuiOption MaxWidth(float w) => new(Kind.MaxWidth, w);

    public static GuiOption MinHeight(float h) => new(Kind.MinHeight, h);

    public static GuiOption MaxHeight(float h) => new(Kind.MaxHeight, h);

    public static GuiOption ExpandWidth(bool on) => new(Kind.ExpandWidth, on ? 1 : 0);

    public static GuiOption ExpandHeight(bool on) => new(Kind.ExpandHeight, on ? 1 : 0);
}
