using System.Text.Json.Nodes;
using Loom;

namespace NelkTamsor.Ui;

/// <summary>Joins prefab documents into one scene document.</summary>
public static class SceneDocuments
{
    /// <summary>Appends the prefab's nodes to the document, their ids (and the references to them) moved past the offset.</summary>
    public static void Append(SceneDocument into, SceneDocument prefab, int offset, int parentId = 0)
    {
        foreach (var n in prefab.Nodes)
        {
            var copy = SceneDocument.Parse(new SceneDocument { Nodes = { n } }.ToJson()).Nodes[0];
            copy.Id += offset;
            copy.Parent = copy.Parent == 0 ? parentId : copy.Parent + offset;
            foreach (var c in copy.Components)
            {
                c.Id += offset;
                Shift(c.Fields, offset);
            }

            into.Nodes.Add(copy);
        }
    }

    /// <summary>The largest node or component id of the document.</summary>
    public static int MaxId(SceneDocument doc) =>
        doc.Nodes.Count == 0 ? 0 : doc.Nodes.Max(n => Math.Max(n.Id, n.Components.Count == 0 ? 0 : n.Components.Max(c => c.Id)));

    private static void Shift(JsonNode? node, int offset)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.Count == 1 && o.TryGetPropertyValue("$ref", out var id) && id is JsonValue v && v.TryGetValue<int>(out var n))
                {
                    o["$ref"] = n + offset;
                    return;
                }

                foreach (var (_, child) in o.ToList())
                {
                    Shift(child, offset);
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    Shift(child, offset);
                }

                break;
        }
    }
}
