using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Loom;

/// <summary>
/// A scene or prefab as data: nodes with ids and parent ids, components by type name and their
/// serialised fields by name. A reference to a node or component is written {"$ref": id};
/// an asset is written {"$asset": "path"}.
/// </summary>
public sealed class SceneDocument
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("nodes")]
    public List<NodeData> Nodes { get; set; } = new();

    public string ToJson() => JsonSerializer.Serialize(this, SceneJson.Default.SceneDocument);

    /// <summary>
    /// Reads a document. Whatever the text, it either succeeds or fails with <see cref="JsonException"/>; a null
    /// where a list, an object or a name belongs is refused here, what the nodes mean is checked by
    /// <see cref="SceneReader.Check"/>.
    /// </summary>
    public static SceneDocument Parse(string json)
    {
        try
        {
            var doc = JsonSerializer.Deserialize(json, SceneJson.Default.SceneDocument) ?? throw new JsonException("empty scene document");
            CheckShape(doc);
            return doc;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException or NotSupportedException)
        {
            // a repeated key inside "fields" and the like surface as the collections' own errors
            throw new JsonException("scene document: " + e.Message, e);
        }
    }

    private static void CheckShape(SceneDocument doc)
    {
        if (doc.Name == null || doc.Nodes == null)
        {
            throw new JsonException("scene document: \"name\" and \"nodes\" cannot be null");
        }

        for (int i = 0; i < doc.Nodes.Count; i++)
        {
            var n = doc.Nodes[i];
            if (n == null || n.Name == null || n.Components == null)
            {
                throw new JsonException($"scene {doc.Name}: node {i} is null or has a null \"name\" or \"components\"");
            }

            foreach (var c in n.Components)
            {
                if (c == null || c.Fields == null)
                {
                    throw new JsonException($"scene {doc.Name}: node {n.Id} has a null component or null \"fields\"");
                }

                // the field table is built on first use; build it now, so a repeated key fails here
                _ = c.Fields.Count;
            }
        }
    }
}

/// <summary>One node of a scene document.</summary>
public sealed class NodeData
{
    [JsonPropertyName("id")]
    public int Id { get; set; }

    [JsonPropertyName("name")]
    public string Name { get; set; } = "Node";

    /// <summary>Id of the parent node; 0 for a root.</summary>
    [JsonPropertyName("parent")]
    public int Parent { get; set; }

    [JsonPropertyName("active")]
    public bool Active { get; set; } = true;

    [JsonPropertyName("tag")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Tag { get; set; }

    /// <summary>Render layer 0..31 (cameras draw the layers of their culling mask); 0 is not written.</summary>
    [JsonPropertyName("layer")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Layer { get; set; }

    [JsonPropertyName("position")]
    public float[] Position { get; set; } = { 0, 0, 0 };

    [JsonPropertyName("rotation")]
    public float[] Rotation { get; set; } = { 0, 0, 0, 1 };

    [JsonPropertyName("scale")]
    public float[] Scale { get; set; } = { 1, 1, 1 };

    [JsonPropertyName("components")]
    public List<ComponentData> Components { get; set; } = new();
}

/// <summary>One component of a node: its type's full name and its serialised fields.</summary>
public sealed class ComponentData
{
    [JsonPropertyName("id")]
    public int Id { get; set; }

    [JsonPropertyName("type")]
    public string Type { get; set; } = string.Empty;

    [JsonPropertyName("enabled")]
    public bool Enabled { get; set; } = true;

    [JsonPropertyName("fields")]
    public JsonObject Fields { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SceneDocument))]
internal sealed partial class SceneJson : JsonSerializerContext
{
}
