/*
 * Collects nodes and their components in a SceneDocument and turns it into JSON text or UTF-8
 * bytes. Callers create a node first, keep the id it returns, and pass that id on as a parent or
 * as the owner of a component. The typed helpers for renderers, colliders, bodies and cameras only
 * shape the JSON fields and then go through the same general component method. The static value
 * helpers build a new JSON object on each call, which matters because a JsonNode can have only one
 * parent.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Loom;

namespace NelkTamsor.Content.Generation.Scenes;

/// <summary>
/// Writes a scene or prefab document node by node: ids are handed out in order, so the same calls give the
/// same text. Field values are JSON as the scene reader takes them: vectors {"X", "Y", "Z"}, colours
/// {"R", "G", "B", "A"}, references {"$ref": id}, assets {"$asset": path}.
/// </summary>
public sealed class DocBuilder
{
    private readonly SceneDocument doc;
    /// <summary>
    /// One counter serves nodes and components alike, so an id is unique across the document. It
    /// starts at 1 because parent 0 means top level. A node, its renderer and a second node get 1,
    /// 2 and 3; inserting a call shifts the later ids.
    /// </summary>
    private int nextId = 1;

    public DocBuilder(string name)
    {
        doc = new SceneDocument { Name = name };
    }

    public string Name => doc.Name;

    /// <summary>
    /// Hands out the live document, not a copy, so edits made through it end up in the written
    /// text.
    /// </summary>
    public SceneDocument Document => doc;

    public IReadOnlyList<NodeData> Nodes => doc.Nodes;

    /// <summary>
    /// Adds a node and returns its id. The parent id is stored without a lookup, so pass 0 or an id
    /// returned earlier by this builder.
    /// </summary>
    public int Node(string name, int parent = 0, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null, string? tag = null, int layer = 0, bool active = true)
    {
        // Rotation and scale are nullable because their struct defaults are all zeros, which would
        // be no valid rotation and would shrink the node to nothing. A default position of zero is
        // fine as it is.
        var r = rotation ?? Quaternion.Identity;
        var s = scale ?? Vector3.One;
        var n = new NodeData
        {
            Id = nextId++,
            Name = name,
            Parent = parent,
            Active = active,
            Tag = tag,
            Layer = layer,
            Position = new[] { position.X, position.Y, position.Z },
            Rotation = new[] { r.X, r.Y, r.Z, r.W },
            Scale = new[] { s.X, s.Y, s.Z },
        };
        doc.Nodes.Add(n);
        return n.Id;
    }

    /// <summary>
    /// Attaches a component to an existing node and returns the component's id, usable in a
    /// reference. The fields object is kept as passed, so later changes to it reach the document.
    /// </summary>
    public int Component(int node, string type, JsonObject? fields = null, bool enabled = true)
    {
        // The lookup comes before the id is taken, so a failed call uses up no number. Only nodes
        // are searched: a component's id throws just like an unknown one.
        var n = doc.Nodes.Find(x => x.Id == node) ?? throw new InvalidOperationException($"no node {node} in {doc.Name}");
        var c = new ComponentData { Id = nextId++, Type = type, Enabled = enabled, Fields = fields ?? new JsonObject() };
        n.Components.Add(c);
        return c.Id;
    }

    /// <summary>
    /// Returns the stored node itself, so a caller can change it after creation.
    /// </summary>
    public NodeData Get(int node) => doc.Nodes.Find(x => x.Id == node) ?? throw new InvalidOperationException($"no node {node} in {doc.Name}");

    public string ToJson() => doc.ToJson();

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(doc.ToJson());

    // ---- field values ----

    public static JsonObject Vec(Vector3 v) => new() { ["X"] = v.X, ["Y"] = v.Y, ["Z"] = v.Z };

    public static JsonObject Vec(Vector2 v) => new() { ["X"] = v.X, ["Y"] = v.Y };

    public static JsonObject Rgba(Color c) => new() { ["R"] = c.R, ["G"] = c.G, ["B"] = c.B, ["A"] = c.A };

    public static JsonObject Ref(int id) => new() { ["$ref"] = id };

    public static JsonObject Asset(string path) => new() { ["$asset"] = path };

    /// <summary>
    /// Keeps the order of the ids; an empty sequence gives an empty array.
    /// </summary>
    public static JsonArray Refs(IEnumerable<int> ids)
    {
        var a = new JsonArray();
        foreach (var id in ids)
        {
            a.Add(Ref(id));
        }

        return a;
    }

    /// <summary>An inline material: white unless coloured, so vertex colours show as authored.</summary>
    public static JsonObject Material(string name, Color? color = null, bool unlit = false, Color? emission = null, float emissionIntensity = 1f, int alphaMode = 0, string? texture = null, bool doubleSided = false)
    {
        // Name and colour are always written, the other keys only when they differ from their
        // defaults. Material("Pad") thus yields just the name and white.
        var m = new JsonObject { ["name"] = name, ["color"] = Rgba(color ?? Color.White) };
        if (texture != null)
        {
            m["texture"] = Asset(texture);
        }

        if (alphaMode != 0)
        {
            m["alphaMode"] = alphaMode;
        }

        if (unlit)
        {
            m["unlit"] = true;
        }

        if (doubleSided)
        {
            m["doubleSided"] = true;
        }

        // The intensity is written only together with an emission colour; passed alone it has no
        // effect.
        if (emission is { } e)
        {
            m["emission"] = Rgba(e);
            m["emissionIntensity"] = emissionIntensity;
        }

        return m;
    }

    // ---- common components ----

    public int MeshRenderer(int node, string mesh, JsonObject material, bool castShadows = true, bool receiveShadows = true) =>
        Component(node, "Loom.MeshRenderer", new JsonObject
        {
            ["mesh"] = Asset(mesh),
            ["materials"] = new JsonArray(material),
            ["castShadows"] = castShadows,
            ["receiveShadows"] = receiveShadows,
        });

    /// <summary>
    /// With the defaults the collider is solid and centred on the node, as for the sphere and
    /// capsule below.
    /// </summary>
    public int Box(int node, Vector3 size, Vector3 center = default, bool trigger = false) =>
        Component(node, "Loom.BoxCollider", new JsonObject { ["isTrigger"] = trigger, ["center"] = Vec(center), ["size"] = Vec(size) });

    public int Sphere(int node, float radius, Vector3 center = default, bool trigger = false) =>
        Component(node, "Loom.SphereCollider", new JsonObject { ["isTrigger"] = trigger, ["center"] = Vec(center), ["radius"] = radius });

    public int Capsule(int node, float radius, float height, Vector3 center = default, bool trigger = false) =>
        Component(node, "Loom.CapsuleCollider", new JsonObject { ["isTrigger"] = trigger, ["center"] = Vec(center), ["radius"] = radius, ["height"] = height });

    /// <summary>A kinematic body: it moves only when placed, and lets its triggers meet static ones.</summary>
    public int KinematicBody(int node) =>
        Component(node, "Loom.RigidBody", new JsonObject { ["kind"] = 1, ["useGravity"] = false });

    /// <summary>
    /// Without a clear colour the background is a pale blue. The field of view is passed on
    /// unchanged, with no range check.
    /// </summary>
    public int Camera(int node, float fov = 60f, Color? clear = null, float depth = 0, bool postProcessing = true, float far = 300f) =>
        Component(node, "Loom.Camera", new JsonObject
        {
            ["fieldOfView"] = fov,
            ["clearColor"] = Rgba(clear ?? new Color(190, 210, 236)),
            ["depth"] = depth,
            ["postProcessing"] = postProcessing,
            ["farClip"] = far,
        });
}
