/*
 * Turns a scene document into live nodes and components in two stages. Plan reads the document
 * without making anything and returns tables of parent indices and component types; Build follows
 * those tables to create nodes, link them, add components, fill fields and register the
 * components. Populate and Instantiate run Plan, Build and WakeAll in that order, while Check runs
 * Plan alone, so SceneManager can reject a document before it unloads anything. Field values go
 * through ReadValue, which calls itself for records and lists and hands plain values to the JSON
 * serializer. The asset resolver is kept in the current runtime's services.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loom;

/// <summary>Builds nodes and components from a scene document; references are resolved after all exist.</summary>
/// <remarks>
/// A document is checked whole before the first node is made (ids, parents, loops, depth, size, component types),
/// so a damaged one fails with <see cref="InvalidDataException"/> and leaves nothing behind.
/// </remarks>
public static partial class SceneReader
{
    /// <summary>Most nodes one document may hold.</summary>
    public const int MAX_NODES = 50_000;

    /// <summary>Deepest a node may sit: its ancestors in the document plus those of the node it is created under.</summary>
    public const int MAX_DEPTH = 256;

    /// <summary>
    /// Types such as Vector3 keep X, Y and Z in public fields, which System.Text.Json skips unless
    /// IncludeFields is set. PrepareValues uses this same instance because the serializer caches
    /// type data per options object.
    /// </summary>
    internal static readonly JsonSerializerOptions value_options = new() { IncludeFields = true };

    /// <summary>Resolves {"$asset": path} values for the current runtime; null leaves the field unset.</summary>
    public static Func<string, Type, object?>? AssetResolver
    {
        get => RuntimeServices.Current.Find<ResolverSlot>()?.Resolve;
        // Wrapping the delegate lets a null resolver be stored too; the getter then returns null,
        // just as it does when no slot is found.
        set => RuntimeServices.Current.Set(new ResolverSlot(value));
    }

    /// <summary>Fills a scene with the document's nodes and wakes them.</summary>
    public static void Populate(SceneDocument doc, Scene scene)
    {
        var roots = Build(doc, Plan(doc, null), null, scene);
        // Waking comes after Build returns, so a component's fields and references are in place
        // before its node is announced as active.
        WakeAll(roots);
    }

    /// <summary>Creates the document's nodes under a parent (or as roots of the active scene) and wakes them.</summary>
    public static Node Instantiate(SceneDocument doc, Node? parent, Runtime? runtime = null)
    {
        // Passing the parent makes its own depth count towards MAX_DEPTH.
        var plan = Plan(doc, parent);
        // An empty document has zero roots and fails here as well, which keeps roots[0] below
        // valid.
        if (plan.Roots != 1)
        {
            throw new InvalidDataException($"prefab {doc.Name} must have exactly one root, has {plan.Roots}");
        }

        runtime ??= Runtime.Current;
        // ActiveOrDefault creates an "Untitled" scene when none is active, so it is asked after
        // the root check: a rejected prefab adds no scene.
        var scene = parent?.Scene ?? runtime.Scenes.ActiveOrDefault;
        var roots = Build(doc, plan, parent, scene);
        WakeAll(roots);
        return roots[0];
    }

    /// <summary>Fails with <see cref="InvalidDataException"/> when the document cannot be built as it stands.</summary>
    public static void Check(SceneDocument doc) => Plan(doc, null);

    /// <summary>The document's tree as indices: each node's parent (-1 for a root) and each component's type.</summary>
    private sealed record Layout(int[] ParentOf, Type[][] Types, int Roots);

    /// <summary>
    /// Throws at the first problem found and changes nothing. The arrays it returns run parallel to
    /// doc.Nodes and each node's Components, so the document must not change between Plan and
    /// Build.
    /// </summary>
    private static Layout Plan(SceneDocument doc, Node? under)
    {
        ArgumentNullException.ThrowIfNull(doc);
        var name = doc.Name;
        var list = doc.Nodes ?? throw new InvalidDataException($"scene {name} has no node list");
        if (list.Count > MAX_NODES)
        {
            throw new InvalidDataException($"scene {name} has {list.Count} nodes, more than {MAX_NODES}");
        }

        // Maps a node id to its position in the list. Id 0 means no id: several nodes may have it,
        // and none of them can be named as a parent.
        var index = new Dictionary<int, int>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var nd = list[i] ?? throw new InvalidDataException($"scene {name}: node {i} is empty");
            if (nd.Id != 0 && !index.TryAdd(nd.Id, i))
            {
                throw new InvalidDataException($"scene {name}: node id {nd.Id} is used twice");
            }
        }

        // a parent id that names no node of the document makes a root, as it always has
        var parentOf = new int[list.Count];
        int roots = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // With ids 5, 7, 8 and parents 0, 5, 99 this gives -1, 0, -1, so two roots. A node
            // that names itself gets its own index, which CheckDepths reports as a loop.
            parentOf[i] = list[i].Parent != 0 && index.TryGetValue(list[i].Parent, out int p) ? p : -1;
            roots += parentOf[i] < 0 ? 1 : 0;
        }

        CheckDepths(name, list, parentOf, DepthOf(under));
        var types = new Type[list.Count][];
        for (int i = 0; i < list.Count; i++)
        {
            var components = list[i].Components ?? throw new InvalidDataException($"scene {name}: node {list[i].Id} has no component list");
            types[i] = new Type[components.Count];
            for (int k = 0; k < components.Count; k++)
            {
                var cd = components[k] ?? throw new InvalidDataException($"scene {name}: node {list[i].Id} has an empty component");
                // ComponentType also returns null for a type that exists but cannot be created as
                // a component, so an abstract class gets this message too.
                types[i][k] = ComponentType(cd.Type) ?? throw new InvalidDataException($"scene {name}: unknown component type {cd.Type}");
            }
        }

        return new Layout(parentOf, types, roots);
    }

    // Walks up from each node until a root or a node already placed; meeting the walk itself again is a loop.
    private static void CheckDepths(string name, List<NodeData> list, int[] parentOf, int baseDepth)
    {
        // State 0 is not visited, 1 is on the current walk, 2 has its depth settled. Walks stop at
        // settled nodes, so each node is walked once and the cost stays linear even for long
        // chains.
        var depth = new int[list.Count];
        var state = new byte[list.Count];
        var walk = new List<int>();
        for (int i = 0; i < list.Count; i++)
        {
            walk.Clear();
            int k = i;
            while (k >= 0 && state[k] == 0)
            {
                state[k] = 1;
                walk.Add(k);
                k = parentOf[k];
            }

            if (k >= 0 && state[k] == 1)
            {
                throw new InvalidDataException($"scene {name}: node {list[k].Id} is its own ancestor (a parent loop)");
            }

            // Depths are handed out from the top of the walk down. For a chain A, B, C entered at
            // C with base 0, the walk is C, B, A and the loop gives A 1, B 2, C 3; a later child
            // of B starts from 2 and gets 3.
            int d = k < 0 ? baseDepth : depth[k];
            for (int j = walk.Count - 1; j >= 0; j--)
            {
                d++;
                // A root without an outer parent has depth 1, so 256 levels pass and the 257th
                // fails. Under a parent of depth 10, 246 levels are left.
                if (d > MAX_DEPTH)
                {
                    throw new InvalidDataException($"scene {name}: node {list[walk[j]].Id} lies {d} levels deep, more than {MAX_DEPTH}");
                }

                depth[walk[j]] = d;
                state[walk[j]] = 2;
            }
        }
    }

    /// <summary>
    /// Counts the node itself: null gives 0, a root gives 1.
    /// </summary>
    private static int DepthOf(Node? node)
    {
        int d = 0;
        for (var n = node; n != null; n = n.Parent)
        {
            d++;
        }

        return d;
    }

    /// <summary>
    /// Accepts concrete, closed Behaviour types with a parameterless constructor, public or not;
    /// anything else gives null, which Plan turns into a failure before Build runs.
    /// </summary>
    private static Type? ComponentType(string? name)
    {
        var t = string.IsNullOrEmpty(name) ? null : TypeResolver.Find(name);
        return t != null && typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters &&
               t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? t
            : null;
    }

    private static List<Node> Build(SceneDocument doc, Layout plan, Node? parent, Scene scene)
    {
        // Node and component ids share this map, and "$ref" values are looked up in it. Id 0 is
        // not stored, so such an object cannot be referenced.
        var objects = new Dictionary<int, object>();
        var pending = new List<(Behaviour C, ComponentData Data)>();
        var roots = new List<Node>();
        var created = new Node[doc.Nodes.Count];
        try
        {
            // Nodes are all made before any is linked, because a parent may stand later in the
            // list than its child.
            for (int i = 0; i < created.Length; i++)
            {
                var nd = doc.Nodes[i];
                // Stored before its properties are set, so the cleanup below can find the node if
                // one of them throws.
                var n = created[i] = new Node(nd.Name, scene);
                n.Tag = nd.Tag ?? string.Empty;
                // A layer outside 0 to 31 falls back to 0; 40 becomes 0, for example.
                n.Layer = nd.Layer is >= 0 and < 32 ? nd.Layer : 0;
                n.Transform.LocalPosition = Vec3(nd.Position, Vector3.Zero);
                // The four numbers are x, y, z, w, taken as they stand without normalizing; any
                // other length gives no rotation.
                n.Transform.LocalRotation = nd.Rotation is { Length: 4 } r ? new Quaternion(r[0], r[1], r[2], r[3]) : Quaternion.Identity;
                n.Transform.LocalScale = Vec3(nd.Scale, Vector3.One);
                if (!nd.Active)
                {
                    SetActiveQuiet(n);
                }

                if (nd.Id != 0)
                {
                    objects[nd.Id] = n;
                }
            }

            for (int i = 0; i < created.Length; i++)
            {
                var n = created[i];
                if (plan.ParentOf[i] >= 0)
                {
                    n.SetParentQuiet(created[plan.ParentOf[i]]);
                }
                else
                {
                    if (parent != null)
                    {
                        n.SetParentQuiet(parent);
                    }

                    roots.Add(n);
                }

                var components = doc.Nodes[i].Components;
                for (int k = 0; k < components.Count; k++)
                {
                    var cd = components[k];
                    var c = n.CreateComponent(plan.Types[i][k]);
                    c.EnabledQuiet(cd.Enabled);
                    if (cd.Id != 0)
                    {
                        objects[cd.Id] = c;
                    }

                    pending.Add((c, cd));
                }
            }
        }
        catch
        {
            // nothing half built stays in the scene
            foreach (var n in created)
            {
                // Picks the tops of the partial trees: roots, and nodes not linked yet, whose
                // Parent is still null. Linked children go with their tree. Entries are null where
                // creation had not got that far.
                if (n != null && (n.Parent == null || n.Parent == parent))
                {
                    n.Runtime.Lifecycle.DestroyTree(n);
                }
            }

            throw;
        }

        // Runs once the id map is complete, so a field may refer to a component created after its
        // own.
        foreach (var (c, data) in pending)
        {
            ApplyFields(c, data.Fields, objects, doc.Name);
        }

        // A separate loop, so that no component is registered until the fields of all of them have
        // been filled.
        foreach (var (c, _) in pending)
        {
            c.Runtime.Lifecycle.Register(c);
        }

        return roots;
    }

    /// <summary>
    /// Takes the roots alone and skips those not active in the hierarchy, such as a root the
    /// document marks inactive.
    /// </summary>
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

    /// <summary>
    /// Needs exactly three numbers; a scale of [2, 2] gives the fallback (1, 1, 1).
    /// </summary>
    private static Vector3 Vec3(float[]? a, Vector3 fallback) => a is { Length: 3 } ? new Vector3(a[0], a[1], a[2]) : fallback;

    internal static void ApplyFields(Behaviour c, JsonObject fields, IReadOnlyDictionary<int, object> objects, string where)
    {
        foreach (var f in TypeResolver.SerializedFields(c.GetType()))
        {
            if (!fields.TryGetPropertyValue(f.Name, out var value))
            {
                // A field absent from the document keeps the value its constructor gave it; a JSON
                // null, by contrast, is passed on as null.
                continue;
            }

            // Failures are contained per field: the field keeps its old value, a warning is logged
            // and the rest are still read. A bad value deep inside a record or list therefore
            // drops the whole top-level field.
            try
            {
                f.SetValue(c, ReadValue(value, f.FieldType, objects));
            }
            catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or NotSupportedException or
                                           ArgumentException or InvalidOperationException or InvalidDataException)
            {
                EngineLog.Warning($"scene {where}: field {c.GetType().Name}.{f.Name} not read: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The order of the cases matters: references, records, assets and lists holding these are
    /// picked out first, because the serializer at the end knows nothing of "$ref" or "$asset".
    /// </summary>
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
                if (id is not JsonValue v || !v.TryGetValue(out int key))
                {
                    throw new FormatException("\"$ref\" must be a node or component id");
                }

                // An unknown id, or a target of the wrong type, gives null without a warning; a
                // Node field that names a component's id ends up null.
                return objects.TryGetValue(key, out var target) && type.IsInstanceOfType(target) ? target : null;
            }

            return null;
        }

        if (IsRecordType(type) && value is JsonObject record)
        {
            return ReadRecord(record, type, objects);
        }

        if (value is JsonObject ao && ao.TryGetPropertyValue("$asset", out var path))
        {
            if (path == null)
            {
                return null;
            }

            if (path is not JsonValue v || !v.TryGetValue(out string? assetPath) || string.IsNullOrEmpty(assetPath))
            {
                throw new FormatException("\"$asset\" must be an asset path");
            }

            // The registry is asked when no resolver is set and also when the resolver returns
            // null.
            return AssetResolver?.Invoke(assetPath, type) ?? AssetRegistry.Find(assetPath, type);
        }

        // an asset comes only from its path, never from its fields written out
        if (typeof(IAssetObject).IsAssignableFrom(type))
        {
            throw new FormatException("an asset is written {\"$asset\": path}");
        }

        var element = ElementType(type);
        // Lists of plain values, such as int[] or List<float>, skip this branch and go to the
        // serializer whole.
        if (element != null && (IsReferenceType(element) || IsRecordType(element) || typeof(IAssetObject).IsAssignableFrom(element)) && value is JsonArray arr)
        {
            // Unresolved references stay as null entries, so positions hold: ids 4 and 99, with 99
            // unknown, give two items, the second null.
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

            // ElementType accepts arrays and List<> alone, so a type that gets here is a List<>
            // and the cast holds.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        return value.Deserialize(type, value_options);
    }

    /// <summary>
    /// These types are written as ids rather than by value. Node must match exactly, while classes
    /// derived from Behaviour count too.
    /// </summary>
    internal static bool IsReferenceType(Type t) => t == typeof(Node) || typeof(Behaviour).IsAssignableFrom(t);

    /// <summary>
    /// A plain class marked [Serializable] is written field by field (public and [Serialized] ones), so that
    /// it can hold node and component references, as event bindings and key tables do.
    /// </summary>
    internal static bool IsRecordType(Type t) =>
        t.IsClass && !t.IsAbstract && t != typeof(string) && !t.IsArray && !typeof(Behaviour).IsAssignableFrom(t) &&
        t.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(t) &&
        t.GetConstructor(Type.EmptyTypes) != null && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>
    /// IsRecordType has already made sure of a public parameterless constructor. Fields missing
    /// from the JSON keep the values it sets, and errors pass up to ApplyFields.
    /// </summary>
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

    /// <summary>
    /// Node[] and List&lt;Node&gt; both give Node; a Dictionary, or a class derived from
    /// List&lt;&gt;, gives null and is left to the serializer.
    /// </summary>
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
