using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>Pieces the lobby's screens share: the title bar, bottom sheets, pill toggles and atlas icons.</summary>
public static class LobbyArt
{
    public const float HEADER = 168;
    public const float MARGIN = 40;

    public static readonly Color Page = ScreenCatalog.Page;
    public static readonly Color Ink = ScreenCatalog.Ink;
    public static readonly Color Muted = ScreenCatalog.Muted;
    public static readonly Color Accent = HomePageArt.Accent;
    public static readonly Color AccentLight = new(232, 240, 255);
    public static readonly Color Hairline = new(228, 231, 237);
    public static readonly Color Field = new(243, 245, 248);
    public static readonly Color Heat = new(255, 106, 60);
    public static readonly Color Green = new(22, 160, 88);
    public static readonly Color GreenLight = new(226, 247, 235);
    public static readonly Color Dim = new(0, 0, 0, 120);

    /// <summary>A white title bar with a centred title and a back arrow at its left.</summary>
    public static (Node Bar, UiText Title, UiButton Back) Header(Node root, string title, string backKey = "BackButton")
    {
        ArgumentNullException.ThrowIfNull(root);
        var bar = root.Image("titleBar", Color.White).Node.Row(0, HEADER);
        var text = bar.Label("titleText", title, 46, Ink, TextAlign.Center);
        text.bold = true;
        text.wrap = false;
        text.Node.Row(56, 80, 200, 200);
        var back = bar.Button(backKey, "‹", Color.White, Ink, 72, 0);
        back.Node.Place(Vector2.Zero, new Vector2(16, 44), new Vector2(120, 104), Vector2.Zero);
        bar.Image("line", Hairline).Node.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(1080, 2), new Vector2(0, 1)).Box().Stretch(0, HEADER - 2, 0, 0);
        return (bar, text, back);
    }

    /// <summary>
    /// A panel over the whole screen, hidden: the dimmed window (a button, "blank back") and a white card rising
    /// from the bottom edge with rounded top corners.
    /// </summary>
    public static (Node Panel, Node Card, UiButton Blank) Sheet(Node parent, string name, float height, string blankKey)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = parent.Child(name);
        panel.SetActive(false);
        var dim = panel.Image(blankKey, Dim);
        dim.Node.Stretch();
        var blank = dim.Node.AddComponent<UiButton>();
        var card = panel.Image("card", Color.White, 40).Node;
        var box = card.Box();
        box.anchorMin = new Vector2(0, 1);
        box.anchorMax = new Vector2(1, 1);
        box.pivot = new Vector2(0.5f, 1);
        box.size = new Vector2(0, height + 40);
        box.position = new Vector2(0, 40);
        card.Image("grip", Hairline, 4).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(96, 8), new Vector2(0.5f, 0));
        return (panel, card, blank);
    }

    /// <summary>A rounded option that stays lit while on: its check mark is the accent background with white text.</summary>
    public static UiToggle Toggle(Node parent, string name, string caption, bool on, float fontSize = 32, Color? background = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var back = parent.Image(name, background ?? Field, 36);
        var toggle = back.Node.AddComponent<UiToggle>();
        toggle.targetGraphic = back;
        toggle.pressedColor = new Color(225, 229, 236);
        toggle.highlightedColor = new Color(250, 251, 253);
        back.Node.Label("caption", caption, fontSize, Muted, TextAlign.Center).wrap = false;
        var mark = back.Node.Image("checkMark", Accent, 36).Node.Stretch();
        mark.GetComponent<UiImage>()!.raycastTarget = false;
        var lit = mark.Label("caption", caption, fontSize, Color.White, TextAlign.Center);
        lit.bold = true;
        lit.wrap = false;
        lit.raycastTarget = false;
        toggle.checkMark = mark;
        toggle.isOn = on;
        mark.SetActive(on);
        return toggle;
    }

    /// <summary>A small rounded marker with a bold caption.</summary>
    public static Node Marker(Node parent, string key, string text, Color back, Color ink, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var m = parent.Image(key, back, size.Y / 2).Node.Place(anchor, offset, size, anchor);
        m.GetComponent<UiImage>()!.raycastTarget = false;
        var caption = m.Label("text", text, 26, ink, TextAlign.Center);
        caption.bold = true;
        caption.wrap = false;
        caption.raycastTarget = false;
        return m;
    }

    /// <summary>An image whose picture is an atlas sprite, fetched by its cacher when the screen's pictures load.</summary>
    public static Node Icon(Node parent, string name, string sprite, string pack, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var image = parent.Image(name, new Color(255, 255, 255, 0));
        image.raycastTarget = false;
        image.preserveAspect = true;
        image.Node.Place(anchor, offset, size, anchor);
        image.Node.AddComponent<RevealSpriteCacher>().SetCache(sprite, pack);
        return image.Node;
    }

    /// <summary>A plain label that takes no pointer and does not wrap.</summary>
    public static UiText Text(Node parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var label = parent.Label(name, text, size, color, align);
        label.wrap = false;
        label.clip = true;
        label.bold = bold;
        label.raycastTarget = false;
        return label;
    }
}
