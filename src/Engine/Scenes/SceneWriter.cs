/*
 * Captures a live scene or subtree as a document in two passes. The first pass walks the tree
 * depth-first and gives each node and component a number, and the second writes the nodes in the
 * same order, with parents ahead of their children. Numbering has to finish first, because a field
 * may refer to an object that is written later. Field values go through a recursive converter that
 * picks a JSON form from the field's declared type and the value.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loom;

/// <summary>Turns live nodes back into a scene document.</summary>
public static class SceneWriter
{
    // a new component of each type, for the starting values of its fields
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> prototypes = new();

    /// <summary>
    /// The instance is shared by later captures of the same type, so it must only be read.
    /// Non-public parameterless constructors are accepted too.
    /// </summary>
    private static object Prototype(Type type) => prototypes.GetOrAdd(type, static t => Activator.CreateInstance(t, nonPublic: true)!);

    /// <summary>Captures a whole scene.</summary>
    public static SceneDocument Capture(Scene scene)
    {
        var doc = new SceneDocument { Name = scene.Name };
        var ids = AssignIds(scene.Roots);
        foreach (var r in scene.Roots)
        {
            Write(r, 0, doc, ids);
        }

        return doc;
    }

    /// <summary>Captures one subtree as a prefab document.</summary>
    public static SceneDocument Capture(Node root)
    {
        var doc = new SceneDocument { Name = root.Name };
        var ids = AssignIds(new[] { root });
        // Numbering starts at 1, which leaves 0 free to mean "no parent".
        Write(root, 0, doc, ids);
        return doc;
    }

    private static Dictionary<object, int> AssignIds(IEnumerable<Node> roots)
    {
        var ids = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        int next = 1;
        void Visit(Node n)
        {
            ids[n] = next++;
            // Destroyed components take a number here although Write leaves them out, so the
            // written ids can have gaps.
            foreach (var c in n.Components)
            {
                ids[c] = next++;
            }

            foreach (var ch in n.Children)
            {
                Visit(ch);
            }
        }

        foreach (var r in roots)
        {
            Visit(r);
        }

        return ids;
    }

    private static void Write(Node n, int parentId, SceneDocument doc, Dictionary<object, int> ids)
    {
        var t = n.Transform;
        var nd = new NodeData
        {
            Id = ids[n],
            Name = n.Name,
            Parent = parentId,
            Active = n.ActiveSelf,
            Tag = string.IsNullOrEmpty(n.Tag) ? null : n.Tag,
            Layer = n.Layer,
            Position = new[] { t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z },
            Rotation = new[] { t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W },
            Scale = new[] { t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z },
        };
        foreach (var c in n.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cd = new ComponentData { Id = ids[c], Type = c.GetType().FullName!, Enabled = c.Enabled };
            foreach (var f in TypeResolver.SerializedFields(c.GetType()))
            {
                var value = f.GetValue(c);
                // Equals compares boxed values by content: a marked int that starts at 5 is left
                // out while it is 5 and written once it is 6. Unmarked fields are written even at
                // their starting value.
                if (f.IsDefined(typeof(OmitDefaultAttribute), false) && Equals(value, f.GetValue(Prototype(c.GetType()))))
                {
                    continue;
                }

                cd.Fields[f.Name] = WriteValue(value, f.FieldType, ids);
            }

            nd.Components.Add(cd);
        }

        doc.Nodes.Add(nd);
        foreach (var ch in n.Children)
        {
            Write(ch, nd.Id, doc, ids);
        }
    }

    internal static JsonNode? WriteValue(object? value, Type type, Dictionary<object, int> ids)
    {
        if (value == null)
        {
            return null;
        }

        if (SceneReader.IsReferenceType(type) || (type == typeof(object) && value is Node or Behaviour))
        {
            // A target outside the captured tree has no number and becomes null, so a prefab never
            // points at objects around it.
            return ids.TryGetValue(value, out var id) ? new JsonObject { ["$ref"] = id } : null;
        }

        if (SceneReader.IsRecordType(type))
        {
            var record = new JsonObject();
            // The value's runtime type is used, so fields added by a derived record are written as
            // well.
            foreach (var f in TypeResolver.RecordFields(value.GetType()))
            {
                record[f.Name] = WriteValue(f.GetValue(value), f.FieldType, ids);
            }

            return record;
        }

        if (value is IAssetObject asset)
        {
            return new JsonObject { ["$asset"] = asset.AssetPath };
        }

        var element = SceneReader.ElementType(type);
        // These elements need the special forms above, so they are converted one by one. Null
        // items stay as null entries, which keeps the positions of the rest. Other collections go
        // whole to the serializer.
        if (element != null && (SceneReader.IsReferenceType(element) || SceneReader.IsRecordType(element) || typeof(IAssetObject).IsAssignableFrom(element)))
        {
            var arr = new JsonArray();
            foreach (var item in (IEnumerable)value)
            {
                arr.Add(WriteValue(item, element, ids));
            }

            return arr;
        }

        return JsonSerializer.SerializeToNode(value, type, SceneReader.value_options);
    }
}
