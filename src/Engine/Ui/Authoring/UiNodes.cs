using System.Numerics;

namespace Loom.Ui;

/// <summary>Short forms for building widget trees in code (screens, tests, tools).</summary>
public static class UiNodes
{
    /// <summary>A child node with a rectangle (filling the parent until placed).</summary>
    public static Node Child(this Node parent, string name)
    {
        var n = new Node(name, parent.Scene);
        n.SetParent(parent);
        n.AddComponent<RectBox>().Stretch();
        return n;
    }

    /// <summary>Adds a component, lets the caller set it up, and returns the node.</summary>
    public static Node With<T>(this Node node, Action<T>? setup = null)
        where T : Behaviour, new()
    {
        var c = node.AddComponent<T>();
        setup?.Invoke(c);
        return node;
    }

    /// <summary>Adds a component and hands it out.</summary>
    public static Node With<T>(this Node node, out T component, Action<T>? setup = null)
        where T : Behaviour, new()
    {
        component = node.AddComponent<T>();
        setup?.Invoke(component);
        return node;
    }

    public static RectBox Box(this Node node) => node.GetComponent<RectBox>() ?? node.AddComponent<RectBox>();

    public static Node Stretch(this Node node, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        node.Box().Stretch(left, top, right, bottom);
        return node;
    }

    /// <summary>Fixed size, its pivot at an anchor point of the parent plus an offset.</summary>
    public static Node Place(this Node node, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        node.Box().Place(anchor, pivot ?? anchor, offset, size);
        return node;
    }

    /// <summary>A band across the parent's width at a distance from its top.</summary>
    public static Node Row(this Node node, float top, float height, float left = 0, float right = 0)
    {
        var b = node.Box();
        b.anchorMin = new Vector2(0, 0);
        b.anchorMax = new Vector2(1, 0);
        b.pivot = new Vector2(0.5f, 0);
        b.size = new Vector2(-(left + right), height);
        b.position = new Vector2((left - right) / 2, top);
        return node;
    }

    public static UiText Label(this Node parent, string name, string text, float size, Color? color = null, TextAlign align = TextAlign.Left)
    {
        var n = parent.Child(name);
        var t = n.AddComponent<UiText>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? new Color(51, 51, 51);
        t.alignment = align;
        return t;
    }

    public static UiImage Image(this Node parent, string name, Color color, float radius = 0)
    {
        var n = parent.Child(name);
        var i = n.AddComponent<UiImage>();
        i.color = color;
        i.cornerRadius = radius;
        return i;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static UiButton Button(this Node parent, string name, string caption, Color background, Color textColor, float fontSize = 32, float radius = 12)
    {
        var img = parent.Image(name, background, radius);
        var b = img.Node.AddComponent<UiButton>();
        b.targetGraphic = img;
        if (caption.Length > 0)
        {
            img.Node.Label("Text", caption, fontSize, textColor, TextAlign.Center).wrap = false;
        }

        return b;
    }

    /// <summary>A one-line input field with a background, a label and a placeholder.</summary>
    public static UiInputField InputField(this Node parent, string name, string placeholder, float fontSize = 30, bool password = false)
    {
        var bg = parent.Image(name, Color.White, 16);
        var field = bg.Node.AddComponent<UiInputField>();
        field.targetGraphic = bg;
        field.highlightedColor = Color.White;
        field.pressedColor = new Color(240, 242, 245);
        field.contentType = password ? InputContent.Password : InputContent.Standard;
        var area = bg.Node.Child("Text Area").Stretch(24, 0, 24, 0);
        area.AddComponent<ClipRect>();
        var ph = area.Label("Placeholder", placeholder, fontSize, new Color(170, 170, 170), TextAlign.Left);
        ph.wrap = false;
        var text = area.Label("Text", string.Empty, fontSize, new Color(34, 34, 34), TextAlign.Left);
        text.wrap = false;
        text.richText = false;
        field.textComponent = text;
        field.placeholder = ph;
        return field;
    }

    /// <summary>A clipped viewport with a content rectangle that scrolls along one axis.</summary>
    public static UiScrollView ScrollView(this Node parent, string name, bool vertical, Vector2 contentSize)
    {
        var n = parent.Child(name);
        n.AddComponent<TouchArea>();
        n.AddComponent<ClipRect>();
        var sv = n.AddComponent<UiScrollView>();
        sv.vertical = vertical;
        sv.horizontal = !vertical;
        var content = new Node("Content", n.Scene);
        content.SetParent(n);
        var cb = content.AddComponent<RectBox>();
        cb.anchorMin = Vector2.Zero;
        cb.anchorMax = vertical ? new Vector2(1, 0) : new Vector2(0, 1);
        cb.pivot = Vector2.Zero;
        cb.position = Vector2.Zero;
        cb.size = vertical ? new Vector2(0, contentSize.Y) : new Vector2(contentSize.X, 0);
        sv.content = cb;
        return sv;
    }
}
