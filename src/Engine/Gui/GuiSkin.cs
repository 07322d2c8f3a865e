/*
 * Holds one mutable GuiStyle per control kind in a property, and extra styles in a dictionary
 * keyed by name. A skin built through the constructor alone has bare styles, with white text and
 * no fill or border, so a caller can set just the ones it needs. CreateDefault starts from such a
 * skin, replaces the bare styles with its own dark set, and registers one extra through Add, which
 * code can then reach through Find. Nothing is cached or shared between skins, so a change to one
 * instance leaves the others as they were.
 */
namespace Loom.Gui;

/// <summary>
/// The styles of every control kind, plus named extra styles. <see cref="CreateDefault"/> makes the engine's
/// own dark skin; each call gives a fresh copy that may be changed freely.
/// </summary>
public sealed class GuiSkin
{
    /// <summary>
    /// Ordinal keys make names exact: "List Item" does not find "list item".
    /// </summary>
    private readonly Dictionary<string, GuiStyle> custom = new(StringComparer.Ordinal);

    public GuiSkin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public GuiStyle Label { get; set; } = new("label");

    public GuiStyle Button { get; set; } = new("button");

    public GuiStyle Toggle { get; set; } = new("toggle");

    public GuiStyle Toolbar { get; set; } = new("toolbar");

    public GuiStyle Box { get; set; } = new("box");

    public GuiStyle Window { get; set; } = new("window");

    /// <summary>The title strip at the top of a window; its fixed height is the strip's height.</summary>
    public GuiStyle WindowTitle { get; set; } = new("window title");

    public GuiStyle ScrollView { get; set; } = new("scroll view");

    public GuiStyle ScrollTrack { get; set; } = new("scroll track");

    public GuiStyle ScrollThumb { get; set; } = new("scroll thumb");

    /// <summary>Thickness of a scroll bar.</summary>
    public float ScrollbarSize { get; set; } = 10f;

    /// <summary>Room between neighbours in a row or a column.</summary>
    public float Spacing { get; set; } = 4f;

    /// <summary>
    /// Replaces a style already stored under the same name. The style itself is kept, not a copy,
    /// so later changes to it show through Find; its name has no setter, so the key cannot go
    /// stale.
    /// </summary>
    public void Add(GuiStyle style) => custom[style.Name] = style;

    /// <summary>A named extra style, or null.</summary>
    public GuiStyle? Find(string name) => custom.GetValueOrDefault(name);

    public static GuiSkin CreateDefault()
    {
        var text = new Color(226, 230, 238);
        var dim = new Color(150, 158, 174);
        var accent = new Color(46, 112, 196);
        var skin = new GuiSkin("default");
        skin.Label = new GuiStyle("label")
        {
            Normal = new GuiLook(text, Color.Clear, Color.Clear),
            Padding = new GuiInsets(2, 2, 2, 2),
            WordWrap = true,
        };
        // There is no OnActive look, so a button that is on and pressed falls back to OnHover in
        // LookFor.
        skin.Button = new GuiStyle("button")
        {
            Alignment = GuiAlign.MiddleCenter,
            StretchWidth = true,
            Padding = new GuiInsets(8, 8, 4, 4),
            CornerRadius = 4,
            Normal = new GuiLook(text, new Color(52, 60, 78), new Color(84, 96, 120)),
            Hover = new GuiLook(Color.White, new Color(66, 77, 100), new Color(110, 124, 152)),
            Active = new GuiLook(Color.White, new Color(38, 44, 58), new Color(110, 124, 152)),
            OnNormal = new GuiLook(Color.White, accent, new Color(86, 150, 230)),
            OnHover = new GuiLook(Color.White, new Color(62, 128, 212), new Color(110, 170, 240)),
        };
        // The clone must follow the button's setup, as it copies the values of that moment; taken
        // earlier it would hold the bare style. It is a separate object, so the padding and radius
        // set next leave the button alone.
        skin.Toolbar = skin.Button.Clone("toolbar");
        skin.Toolbar.Padding = new GuiInsets(6, 6, 3, 3);
        skin.Toolbar.CornerRadius = 3;
        // Without an Active look, a pressed toggle shows Hover when off and OnHover when on.
        skin.Toggle = new GuiStyle("toggle")
        {
            Padding = new GuiInsets(2, 2, 2, 2),
            CheckSize = 12,
            CornerRadius = 3,
            Normal = new GuiLook(text, new Color(40, 46, 60), new Color(100, 110, 130)),
            Hover = new GuiLook(Color.White, new Color(52, 60, 78), new Color(140, 152, 176)),
            OnNormal = new GuiLook(text, accent, new Color(86, 150, 230)),
            OnHover = new GuiLook(Color.White, new Color(62, 128, 212), new Color(110, 170, 240)),
        };
        skin.Box = new GuiStyle("box")
        {
            Padding = GuiInsets.All(6),
            CornerRadius = 4,
            Normal = new GuiLook(text, new Color(14, 16, 22, 210), new Color(56, 62, 78)),
        };
        // The top padding of 31 is the title strip's fixed height of 25 plus the 6 used on the
        // other sides. Change the two together, or the content drifts from the strip or slides
        // under it.
        skin.Window = new GuiStyle("window")
        {
            Padding = new GuiInsets(6, 6, 31, 6),
            CornerRadius = 6,
            Normal = new GuiLook(text, new Color(22, 25, 33, 250), new Color(70, 78, 96)),
        };
        skin.WindowTitle = new GuiStyle("window title")
        {
            Alignment = GuiAlign.MiddleCenter,
            FixedHeight = 25,
            CornerRadius = 6,
            Normal = new GuiLook(text, new Color(36, 41, 55), Color.Clear),
        };
        // It keeps the clear default look, so the view takes up room in both directions without
        // painting a background.
        skin.ScrollView = new GuiStyle("scroll view") { StretchWidth = true, StretchHeight = true };
        skin.ScrollTrack = new GuiStyle("scroll track")
        {
            CornerRadius = 4,
            Normal = new GuiLook(dim, new Color(255, 255, 255, 16), Color.Clear),
        };
        skin.ScrollThumb = new GuiStyle("scroll thumb")
        {
            CornerRadius = 4,
            Normal = new GuiLook(dim, new Color(120, 130, 150, 170), Color.Clear),
            Hover = new GuiLook(dim, new Color(156, 166, 188, 210), Color.Clear),
            Active = new GuiLook(dim, new Color(180, 190, 210, 230), Color.Clear),
        };
        // This style has no property of its own, so callers get it with Find("list item"), and
        // renaming it makes that lookup return null. Its resting look is clear, so a row shows a
        // fill only when hovered, pressed or on.
        skin.Add(new GuiStyle("list item")
        {
            Padding = new GuiInsets(4, 4, 2, 2),
            CornerRadius = 3,
            BorderWidth = 0,
            Normal = new GuiLook(text, Color.Clear, Color.Clear),
            Hover = new GuiLook(text, new Color(255, 255, 255, 18), Color.Clear),
            OnNormal = new GuiLook(Color.White, new Color(46, 112, 196, 110), Color.Clear),
            OnHover = new GuiLook(Color.White, new Color(46, 112, 196, 140), Color.Clear),
        });
        return skin;
    }
}
