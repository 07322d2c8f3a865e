using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loom;

public static partial class SceneReader
{
    /// <summary>
    /// Reads a document's component types and plain field values once, building nothing, so that the type
    /// data the reader needs (types, serialized fields, the serializer's view of each value type) is made
    /// ahead, on any thread. References, assets and values that do not read are passed over.
    /// </summary>
    public static void PrepareValues(SceneDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        foreach (var node in doc.Nodes ?? new List<NodeData>())
        {
            foreach (var component in node?.Components ?? new List<ComponentData>())
            {
                if (component?.Type is { } name && TypeResolver.Find(name) is { } type && component.Fields is { } fields)
                {
                    foreach (var f in TypeResolver.SerializedFields(type))
                    {
                        if (fields.TryGetPropertyValue(f.Name, out var value))
                        {
                            Prepare(value, f.FieldType, 0);
                        }
                    }
                }
            }
        }
    }

    private static void Prepare(JsonNode? value, Type type, int depth)
    {
        if (value == null || depth > 8 || IsReferenceType(type) || type == typeof(object) || typeof(IAssetObject).IsAssignableFrom(type))
        {
            return;
        }

        if (IsRecordType(type))
        {
            if (value is JsonObject record)
            {
                foreach (var f in TypeResolver.RecordFields(type))
                {
                    if (record.TryGetPropertyValue(f.Name, out var v))
                    {
                        Prepare(v, f.FieldType, depth + 1);
                    }
                }
            }

            return;
        }

        if (value is JsonObject o && o.ContainsKey("$asset"))
        {
            return;
        }

        if (ElementType(type) is { } element && (IsReferenceType(element) || IsRecordType(element) || typeof(IAssetObject).IsAssignableFrom(element)))
        {
            if (value is JsonArray items)
            {
                foreach (var item in items)
                {
                    Prepare(item, element, depth + 1);
                }
            }

            return;
        }

        try
        {
            value.Deserialize(type, value_options);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or NotSupportedException or
                                       ArgumentException or InvalidOperationException)
        {
            // the real read reports it
        }
    }
}
