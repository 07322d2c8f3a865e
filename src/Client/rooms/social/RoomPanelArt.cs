using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>Shared pieces of the room's own screens (member list, exploration): the glass drawer, rows and white cards.</summary>
public static class RoomPanelArt
{
    public const float DRAWER = 700;
    public const float TITLE = 110;
    public static readonly Color Dim = new(0, 0, 0, 110);
    public static readonly Color Row = new(255, 255, 255, 22);
    public static readonly Color Line = new(255, 255, 255, 30);

    /// <summary>
    /// A full-screen transparent button (closes) and the drawer at the right with its title, title text and close
    /// button; the drawer's list area is below the title.
    /// </summary>
    public static (UiButton Outside, Node Drawer, UiText Title, UiButton Close) Drawer(Node root, string heading, string title)
    {
        var outside = root.Button("ActiviesCloseButton", string.Empty, new Color(0, 0, 0, 60), Ink, 10, 0);
        outside.Node.Stretch();
        var drawer = root.Image("UI", GlassStrong).Node.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(DRAWER, 0), new Vector2(1, 0));
        var box = drawer.Box();
        box.anchorMin = new Vector2(1, 0);
        box.anchorMax = new Vector2(1, 1);
        drawer.AddComponent<TouchArea>();
        var head = drawer.Label("heading", heading, 38, Ink, TextAlign.Left);
        head.bold = true;
        head.wrap = false;
        head.Node.Row(30, 56, 40, 200);
        var titleText = drawer.Label("TopTitle_Text", title, 32, Accent, TextAlign.Left);
        titleText.wrap = false;
        titleText.Node.Row(34, 50, 240, 120);
        var close = drawer.Button("TopTitleCloseBtn", "×", new Color(255, 255, 255, 28), Ink, 44, 30);
        close.Node.Place(new Vector2(1, 0), new Vector2(-32, 28), new Vector2(60, 60), new Vector2(1, 0));
        var rule = drawer.Image("rule", Line);
        rule.raycastTarget = false;
        rule.Node.Row(TITLE, 2, 32, 32);
        return (outside, drawer, titleText, close);
    }

    /// <summary>A vertical recycling list filling the drawer under its title.</summary>
    public static AdaptiveReuseGrid List(Node drawer, Node template, float rowHeight)
    {
        var scroll = drawer.ScrollView("Scroll", true, Vector2.Zero);
        scroll.Node.Stretch(24, TITLE + 16, 24, 24);
        var grid = scroll.content!.Node.AddComponent<AdaptiveReuseGrid>();
        grid.scrollType = ScrollType.Vertical;
        grid.cellSize = new Vector2(DRAWER - 48, rowHeight);
        grid.itemGameObject = template;
        grid.scrollViewRectTransform = scroll.Node.Box();
        return grid;
    }

    /// <summary>A round picture with one glyph.</summary>
    public static UiImage Disc(Node parent, string name, string glyph, Color back, Color ink, float size, Vector2 anchor, Vector2 offset)
    {
        var disc = parent.Image(name, back, size / 2);
        disc.raycastTarget = false;
        disc.Node.Place(anchor, offset, new Vector2(size, size), anchor);
        var g = disc.Node.Label("glyph", glyph, size * 0.46f, ink, TextAlign.Center);
        g.bold = true;
        g.raycastTarget = false;
        g.Node.Stretch();
        return disc;
    }

    /// <summary>
    /// A dimmed layer over the whole room with a white card in the middle: the dim is a button ("PaasBackButton"),
    /// the card has a title text and a close button; shown and hidden through the layer's panel group.
    /// </summary>
    public static (Node Layer, PanelGroup Group, UISerializableKeyObject Keys, Node Card) Card(Node root, string name, string title, Vector2 size)
    {
        var layer = root.Child(name).Stretch();
        var group = layer.AddComponent<PanelGroup>();
        var keys = layer.AddKeyObject();
        var dim = layer.Button("PaasBackButton", string.Empty, Dim, Ink, 10, 0);
        dim.Node.Stretch();
        var card = layer.Image("card", ActiviesUIManagerScreen.Card, 32).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card.AddComponent<TouchArea>();
        var t = card.Label("titleText", title, 34, CardInk, TextAlign.Center);
        t.bold = true;
        t.richText = false;
        t.Node.Row(36, 52, 72, 72);
        var close = card.Button("CloseButton", "×", new Color(238, 240, 244), CardMuted, 40, 28);
        close.Node.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(56, 56), new Vector2(1, 0));
        keys.AddKeys(("PaasBackButton", dim), ("titleText", t), ("CloseButton", close));
        group.Hide();
        return (layer, group, keys, card);
    }

    /// <summary>A wide button at the bottom of a card.</summary>
    public static UiButton CardAction(Node card, string name, string caption, bool primary, float x, float width)
    {
        var b = card.Button(name, caption, primary ? Blue : new Color(238, 240, 244), primary ? Color.White : CardInk, 30, 36);
        b.Node.Place(new Vector2(0.5f, 1), new Vector2(x, -36), new Vector2(width, 76), new Vector2(0.5f, 1));
        return b;
    }
}

/// <summary>The beans the room screens reach when they show; none without a started kernel (a screen shown on its own).</summary>
internal static class RoomBeans
{
    public static T? Find<T>()
        where T : class => Kernel.SpringContext.HasContext ? Kernel.SpringContext.GetBeans(typeof(T)).FirstOrDefault() as T : null;
}
