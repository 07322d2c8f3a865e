using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loom;

/// <summary>Builds nodes and components from a scene document; references are resolved after all exist.</summary>
public static class SceneReader
{
    internal static readonly JsonSerializerOptions value_options = new() { IncludeFields = true };

    /// <summary>Resolves {"$asset": path} values for the current runtime; null leaves the field unset.</summary>
    public static Func<string, Type, object?>? AssetResolver
    {
        get => RuntimeServices.Current.Find<ResolverSlot>()?.Resolve;
        set => RuntimeServices.Current.Set(new ResolverSlot(value));
    }

    /// <summary>Fills a scene with the document's nodes and wakes them.</summary>
    public static void Populate(SceneDocument doc, Scene scene)
    {
        var roots = Build(doc, null, scene);
        WakeAll(roots);
    }

    /// <summary>Creates the document's nodes under a parent (or as roots of the active scene) and wakes them.</summary>
    public static Node Instantiate(SceneDocument doc, Node? parent, Runtime? runtime = null)
    {
        runtime ??= Runtime.Current;
        var scene = parent?.Scene ?? runtime.Scenes.ActiveOrDefault;
        var roots = Build(doc, parent, scene);
        if (roots.Count != 1)
        {
            throw new InvalidDataException($"prefab {doc.Name} must have exactly one root, has {roots.Count}");
        }

        WakeAll(roots);
        return roots[0];
    }

    private static List<Node> Build(SceneDocument doc, Node? parent, Scene scene)
    {
        var nodes = new Dictionary<int, Node>();
        var objects = new Dictionary<int, object>();
        var pending = new List<(Behaviour C, ComponentData Data)>();
        var roots = new List<Node>();
        var created = new List<Node>(doc.Nodes.Count);

        foreach (var nd in doc.Nodes)
        {
            var n = new Node(nd.Name, scene);
            created.Add(n);
            n.Tag = nd.Tag ?? string.Empty;
            n.Transform.LocalPosition = Vec3(nd.Position, Vector3.Zero);
            n.Transform.LocalRotation = nd.Rotation is { Length: 4 } r ? new Quaternion(r[0], r[1], r[2], r[3]) : Quaternion.Identity;
            n.Transform.LocalScale = Vec3(nd.Scale, Vector3.One);
            if (!nd.Active)
            {
                SetActiveQuiet(n);
            }

            if (nd.Id != 0 && !nodes.TryAdd(nd.Id, n))
            {
                throw new InvalidDataException($"scene {doc.Name}: node id {nd.Id} is used twice");
            }

            if (nd.Id != 0)
            {
                objects[nd.Id] = n;
            }
        }

        int i = 0;
        foreach (var nd in doc.Nodes)
        {
            var n = created[i];
            if (nd.Parent != 0 && nodes.TryGetValue(nd.Parent, out var p))
            {
                n.SetParentQuiet(p);
            }
            else
            {
                if (parent != null)
                {
                    n.SetParentQuiet(parent);
                }

                roots.Add(n);
            }

            foreach (var cd in nd.Components)
            {
                var type = TypeResolver.Find(cd.Type) ?? throw new InvalidDataException($"scene {doc.Name}: unknown component type {cd.Type}");
                var c = n.CreateComponent(type);
                c.EnabledQuiet(cd.Enabled);
                if (cd.Id != 0)
                {
                    objects[cd.Id] = c;
                }

                pending.Add((c, cd));
            }

            i++;
        }

        foreach (var (c, data) in pending)
        {
            ApplyFields(c, data.Fields, objects, doc.Name);
        }

        foreach (var (c, _) in pending)
        {
            c.Runtime.Lifecycle.Register(c);
        }

        return roots;
    }

    private static void WakeAll(List<Node> roots)
    {
        foreach (var r in roots)
        {
            if (r.ActiveInHierarchy)
            {
                r.Runtime.Lifecycle.HierarchyActiveChanged(r, true);
            }
        }
    }

    private static void SetActiveQuiet(Node n) => n.SetActiveQuiet(false);

    private static Vector3 Vec3(float[]? a, Vector3 fallback) => a is { Length: 3 } ? new Vector3(a[0], a[1], a[2]) : fallback;

    internal static void ApplyFields(Behaviour c, JsonObject fields, IReadOnlyDictionary<int, object> objects, string where)
    {
        foreach (var f in TypeResolver.SerializedFields(c.GetType()))
        {
            if (!fields.TryGetPropertyValue(f.Name, out var value))
            {
                continue;
            }

            try
            {
                f.SetValue(c, ReadValue(value, f.FieldType, objects));
            }
            catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or NotSupportedException or ArgumentException)
            {
                EngineLog.Warning($"scene {where}: field {c.GetType().Name}.{f.Name} not read: {e.Message}");
            }
        }
    }

    private static object? ReadValue(JsonNode? value, Type type, IReadOnlyDictionary<int, object> objects)
    {
        if (value == null)
        {
            return null;
        }

        if (IsReferenceType(type) || type == typeof(object))
        {
            if (value is JsonObject o && o.TryGetPropertyValue("$ref", out var id) && id != null)
            {
                return objects.TryGetValue(id.GetValue<int>(), out var target) && type.IsInstanceOfType(target) ? target : null;
            }

            return null;
        }

        if (IsRecordType(type) && value is JsonObject record)
        {
            return ReadRecord(record, type, objects);
        }

        if (value is JsonObject ao && ao.TryGetPropertyValue("$asset", out var path) && path != null)
        {
            var assetPath = path.GetValue<string>();
            return AssetResolver?.Invoke(assetPath, type) ?? AssetRegistry.Find(assetPath, type);
        }

        var element = ElementType(type);
        if (element != null && (IsReferenceType(element) || IsRecordType(element) || typeof(IAssetObject).IsAssignableFrom(element)) && value is JsonArray arr)
        {
            var items = arr.Select(x => ReadValue(x, element, objects)).ToList();
            if (type.IsArray)
            {
                var a = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++)
                {
                    a.SetValue(items[k], k);
                }

                return a;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        return value.Deserialize(type, value_options);
    }

    internal static bool IsReferenceType(Type t) => t == typeof(Node) || typeof(Behaviour).IsAssignableFrom(t);

    /// <summary>
    /// A plain class marked [Serializable] is written field by field (public and [Serialized] ones), so that
    /// it can hold node and component references, as event bindings and key tables do.
    /// </summary>
    internal static bool IsRecordType(Type t) =>
        t.IsClass && !t.IsAbstract && t != typeof(string) && !t.IsArray && !typeof(Behaviour).IsAssignableFrom(t) &&
        t.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(t) &&
        t.GetConstructor(Type.EmptyTypes) != null && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static object ReadRecord(JsonObject json, Type type, IReadOnlyDictionary<int, object> objects)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var f in TypeResolver.RecordFields(type))
        {
            if (json.TryGetPropertyValue(f.Name, out var v))
            {
                f.SetValue(record, ReadValue(v, f.FieldType, objects));
            }
        }

        return record;
    }

    internal static Type? ElementType(Type t)
    {
        if (t.IsArray)
        {
            return t.GetElementType();
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return t.GetGenericArguments()[0];
        }

        return null;
    }

    private sealed record ResolverSlot(Func<string, Type, object?>? Resolve);
}
