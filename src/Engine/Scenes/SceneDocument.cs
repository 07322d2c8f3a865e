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

    public static SceneDocument Parse(string json) =>
        JsonSerializer.Deserialize(json, SceneJson.Default.SceneDocument) ?? throw new JsonException("empty scene document");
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
