/*
 * Builds UI nodes in a DocBuilder document from a few fixed component shapes. Rect or Fill makes
 * the node and returns its id; Image, Text and Button then each add one component to a node that
 * already exists. A button refers to a graphic, so the graphic goes in first and ComponentOf finds
 * its id. The only state is the document passed in.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Loom;

namespace NelkTamsor.Content.Generation.Scenes;

/// <summary>Small UI pieces for generated templates: rectangles, rounded panels, labels and buttons.</summary>
public static class UiKit
{
    /// <summary>A rectangle node: anchored at its parent's centre unless anchors are given.</summary>
    public static int Rect(DocBuilder doc, string name, int parent, Vector2 position, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, bool active = true)
    {
        int n = doc.Node(name, parent, active: active, layer: 5);
        // Size adds to the span between the anchors: with both at 0.5 the span is zero and size is
        // the whole extent, while Fill's anchors of 0 and 1 with zero size give the parent's
        // extent. Passing only anchorMin leaves anchorMax at the centre.
        doc.Component(n, "Loom.Ui.RectBox", new JsonObject
        {
            ["anchorMin"] = DocBuilder.Vec(anchorMin ?? new Vector2(0.5f, 0.5f)),
            ["anchorMax"] = DocBuilder.Vec(anchorMax ?? new Vector2(0.5f, 0.5f)),
            ["pivot"] = DocBuilder.Vec(new Vector2(0.5f, 0.5f)),
            ["position"] = DocBuilder.Vec(position),
            ["size"] = DocBuilder.Vec(size),
        });
        return n;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static int Fill(DocBuilder doc, string name, int parent, bool active = true) =>
        Rect(doc, name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, active);

    /// <summary>
    /// Pass raycast false for decoration that must not catch the pointer.
    /// </summary>
    public static void Image(DocBuilder doc, int node, Color color, float corner = 0, bool raycast = true) =>
        doc.Component(node, "Loom.Ui.UiImage", new JsonObject
        {
            ["color"] = DocBuilder.Rgba(color),
            ["raycastTarget"] = raycast,
            ["sprite"] = null,
            ["kind"] = 0,
            ["fillAmount"] = 1f,
            ["cornerRadius"] = corner,
            ["preserveAspect"] = true,
        });

    /// <summary>
    /// Not a raycast target, so a label leaves the pointer to the graphic behind it; rich text is
    /// off, so markup in the string is not interpreted.
    /// </summary>
    public static void Text(DocBuilder doc, int node, string text, int size, Color color, int alignment = 4, bool bold = false) =>
        doc.Component(node, "Loom.Ui.UiText", new JsonObject
        {
            ["color"] = DocBuilder.Rgba(color),
            ["raycastTarget"] = false,
            ["text"] = text,
            ["fontSize"] = size,
            ["alignment"] = alignment,
            ["wrap"] = true,
            ["richText"] = false,
            ["bold"] = bold,
            ["lineSpacing"] = 1.2f,
            ["clip"] = false,
        });

    /// <summary>
    /// The target is stored as a reference by id, so its component must be added before this call.
    /// The click list starts empty.
    /// </summary>
    public static void Button(DocBuilder doc, int node, int targetGraphic) =>
        doc.Component(node, "Loom.Ui.UiButton", new JsonObject
        {
            ["interactable"] = true,
            ["targetGraphic"] = DocBuilder.Ref(targetGraphic),
            ["normalColor"] = DocBuilder.Rgba(Color.White),
            ["highlightedColor"] = DocBuilder.Rgba(new Color(245, 245, 250)),
            ["pressedColor"] = DocBuilder.Rgba(new Color(220, 220, 230)),
            ["disabledColor"] = DocBuilder.Rgba(new Color(200, 200, 200, 128)),
            ["onClick"] = new JsonObject { ["calls"] = new JsonArray() },
        });

    /// <summary>The id of a node's first component of a type (for references).</summary>
    public static int ComponentOf(DocBuilder doc, int node, string type) =>
        doc.Get(node).Components.First(c => c.Type == type).Id;
}
