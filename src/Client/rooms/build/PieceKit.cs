using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Rooms.Data;

namespace NelkTamsor.Rooms;

/// <summary>
/// Build pieces from the built-in templates: a template becomes a piece with its script fitted to the
/// template's named parts (model, holder, collider, snap box, the three world canvases and their buttons), a copy
/// of a piece starts afresh, and a catalogue row's model is loaded into a generic piece.
/// </summary>
public static class PieceKit
{
    public const string PREFABS = "Prefabs/";
    public const string RESET_POINT = "Piece_Reset_position";
    public const string ACTIONS = "Piece_Actions";
    public const string ROOF = "House_Roof";
    public const string HOUSE_WALLS = "House_Walls";
    public const string WALL_TYPE = "4";

    /// <summary>The six built-in templates with their own item ids; 1003 hangs on a wall.</summary>
    public static readonly (string Name, int ItemId)[] BuiltIn =
    {
        ("Object_Piece_01", 1001), ("Living_Object_Piece_01", 1002), ("Bath_Room_Piece_01", 1003),
        ("Chair_01", 1004), ("Chair_02", 1005), ("SM_Prop_Basket_Rice", 1006),
    };

    /// <summary>Height divisor of the generated templates: their models stand on their origin, so a piece sits just above the floor.</summary>
    public const float PIECE_HIGH = 50f;

    public const int FIRST_CATALOGUE_ID = 1007;

    /// <summary>The template of an item id: the built-in one, else <c>Object_Piece_01</c>.</summary>
    public static string TemplateOf(int itemId) =>
        BuiltIn.FirstOrDefault(t => t.ItemId == itemId).Name ?? BuiltIn[0].Name;

    /// <summary>A new piece from a built-in template, inactive, its script fitted; none when the template is missing.</summary>
    public static Build_Piece_Script? FromTemplate(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (BuiltInResources.Of(runtime)?.Load<SceneDocument>(PREFABS + name) is not { } doc)
        {
            Debug.LogError("[PieceKit] 没有找到物件模板 " + name);
            return null;
        }

        var node = SceneReader.Instantiate(doc, null, runtime);
        node.SetActive(false);
        int id = BuiltIn.FirstOrDefault(t => t.Name == name).ItemId;
        var script = Fit(node);
        script.itemID = id;
        script.isWall = id == 1003;
        return script;
    }

    /// <summary>A copy of a piece (a template or a piece spawned before), inactive, starting as a new piece.</summary>
    public static Build_Piece_Script Copy(Build_Piece_Script source)
    {
        ArgumentNullException.ThrowIfNull(source);
        bool was = source.Node.ActiveSelf;
        var node = Node.Clone(source.Node);
        node.SetActive(false);
        source.Node.SetActive(was);
        node.Name = source.Node.Name;
        var script = Fit(node);
        script.itemID = source.itemID;
        script.isWall = source.isWall;
        script.StartAfresh();
        // the copy shows the model the source showed
        script.rend = RendererLike(node, source);
        return script;
    }

    // the copy's renderer in the place of the source's shown renderer
    private static MeshRenderer? RendererLike(Node copy, Build_Piece_Script source)
    {
        if (source.rend == null)
        {
            return copy.Find("Model")?.GetComponent<MeshRenderer>();
        }

        var path = PathBelow(source.Node, source.rend.Node);
        return (path == null ? null : copy.Find(path)?.GetComponent<MeshRenderer>()) ?? copy.Find("Model")?.GetComponent<MeshRenderer>();
    }

    private static string? PathBelow(Node root, Node node)
    {
        var names = new List<string>();
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == root)
            {
                names.Reverse();
                return string.Join('/', names);
            }

            names.Add(n.Name);
        }

        return null;
    }

    /// <summary>Fits (or refits) the piece script to a template's named parts.</summary>
    public static Build_Piece_Script Fit(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var s = root.GetComponent<Build_Piece_Script>() ?? root.AddComponent<Build_Piece_Script>();
        s.Piece = root;
        s.Piece_High = PIECE_HIGH;
        s.rend ??= root.Find("Model")?.GetComponent<MeshRenderer>();
        s.itemParentTransform = root.Find("Item_Parent");
        s.Piece_Collider = root.Find("Piece_Collider")?.GetComponent<Collider>();
        s.Piece_World_Space_Canvas = root.FindDeep("Piece_World_Space_Canvas");
        s.Rotate_World_Space_Canvas = root.FindDeep("Rotate_World_Space_Canvas");
        s.Cant_Be_Placed_World_Space_Canvas = root.FindDeep("Cant_Be_Placed_World_Space_Canvas");
        if (root.Find("Snap_Box") is { } box)
        {
            var snap = box.GetComponent<Snap_Piece>() ?? box.AddComponent<Snap_Piece>();
            snap.Piece = root;
            snap.Piece_Script = s;
            snap.Box_Collider = box.GetComponent<BoxCollider>();
            snap.Snap_Circle = box.Find("Snap_Circle");
            s.Snap_System = snap;
        }

        foreach (var canvas in new[] { s.Piece_World_Space_Canvas, s.Rotate_World_Space_Canvas, s.Cant_Be_Placed_World_Space_Canvas })
        {
            DrawsUi(canvas);
        }

        Wire(s.Piece_World_Space_Canvas?.FindDeep("OK"), s.OKCallback);
        Wire(s.Piece_World_Space_Canvas?.FindDeep("Delete"), s.DeleteCallback);
        Wire(s.Rotate_World_Space_Canvas?.FindDeep("Rotate"), s.Rotate_Piece);
        House(s, root);
        Link(s);
        return s;
    }

    // a world canvas lays out and draws its widgets as a UI canvas of its own
    private static void DrawsUi(Node? canvas)
    {
        if (canvas == null || canvas.GetComponent<WorldCanvas>() == null)
        {
            return;
        }

        if (canvas.GetComponent<RectBox>() == null)
        {
            canvas.AddComponent<RectBox>();
        }

        if (canvas.GetComponent<UiCanvas>() == null)
        {
            canvas.AddComponent<UiCanvas>();
        }
    }

    private static void Wire(Node? node, Action action)
    {
        if (node?.GetComponent<UiButton>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(action);
        }
    }

    private static void House(Build_Piece_Script s, Node root)
    {
        var roof = root.FindDeep(ROOF);
        s.isHouse = roof != null;
        s.House_Roof = roof;
        s.All_Collidered_House_Children_Objects = root.FindDeep(HOUSE_WALLS) is { } walls ? new List<Node> { walls } : new List<Node>();
    }

    /// <summary>The scene's reset point, build camera and notices, and the camera of both world canvases.</summary>
    public static void Link(Build_Piece_Script s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var runtime = s.Node.Runtime;
        s.Piece_Reset_Position ??= BuildInput.FindNamed(runtime, RESET_POINT);
        s.Build_Camera ??= Build_Piece_Script.FindBuildCamera(runtime);
        if (BuildRoom.Of(runtime) is { } room)
        {
            s.Piece_Cannot_Be_Placed_Warning ??= room.CannotBePlacedNotice;
            s.Piece_Placed_Warning ??= room.PlacedNotice;
            s.Piece_Rotate_Warning ??= room.RotateNotice;
            if (s.Snap_System != null)
            {
                s.Snap_System.Piece_Snapped_Warning ??= room.SnappedNotice;
            }
        }

        GiveCamera(s, s.Build_Camera?.GetComponent<Camera>());
    }

    /// <summary>Both world canvases of the piece take pointer rays through this camera.</summary>
    public static void GiveCamera(Build_Piece_Script s, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(s);
        foreach (var canvas in new[] { s.Piece_World_Space_Canvas, s.Rotate_World_Space_Canvas })
        {
            if (camera != null && canvas?.GetComponent<WorldCanvas>() is { } world)
            {
                world.eventCamera = camera;
            }
        }
    }

    /// <summary>
    /// A catalogue row's model into the piece: the model shown so far hides, a copy of "Prefabs/" + the row's path
    /// goes under the holder at its origin and becomes the shown model, and the action canvas moves above it.
    /// False when the model cannot be loaded (the piece keeps its own).
    /// </summary>
    public static bool LoadModel(Build_Piece_Script s, Item row)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(row);
        var runtime = s.Node.Runtime;
        if (BuiltInResources.Of(runtime)?.Load<SceneDocument>(PREFABS + row.resourceFileName) is not { } doc)
        {
            Debug.LogError("[PieceKit] 没有找到物件模型 " + row.resourceFileName);
            return false;
        }

        if (s.rend != null)
        {
            s.rend.Node.SetActive(true);
            s.rend.Node.SetActive(false);
        }

        var holder = s.itemParentTransform ?? s.Node;
        var model = SceneReader.Instantiate(doc, holder, runtime);
        model.SetActive(true);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        s.rend = model.GetComponent<MeshRenderer>() ?? model.GetComponentInChildren<MeshRenderer>();
        s.isWall = s.isWall || row.itemType == WALL_TYPE;
        if (model.FindDeep(ROOF) is { } roof)
        {
            s.isHouse = true;
            s.House_Roof = roof;
            if (model.FindDeep(HOUSE_WALLS) is { } walls)
            {
                s.All_Collidered_House_Children_Objects = new List<Node> { walls };
            }
        }

        PlaceActions(s.Node, model);
        FitColliders(s, model);
        return true;
    }

    // the generic template's contact box and own collider take the loaded model's size (a rug is not a table)
    private static void FitColliders(Build_Piece_Script s, Node model)
    {
        if (model.GetComponent<BoxCollider>() is not { } shape)
        {
            return;
        }

        if (s.Piece_Collider is BoxCollider own)
        {
            own.size = shape.size;
            own.center = shape.center;
        }

        foreach (var contact in s.Node.GetComponents<BoxCollider>())
        {
            if (contact.isTrigger)
            {
                contact.size = Vector3.Max(shape.size - new Vector3(0.04f, 0.02f, 0.04f), new Vector3(0.05f));
                contact.center = shape.center;
            }
        }
    }

    // "Piece_Actions" to the left of the model, 1.2 above the top of its first collider
    private static void PlaceActions(Node piece, Node model)
    {
        var collider = model.GetComponentInChildren<Collider>(true);
        float top = collider != null ? WorldBounds(collider).Max.Y : model.Transform.Position.Y;
        var p = model.Transform.Position;
        foreach (var actions in Named(piece, ACTIONS))
        {
            actions.Transform.Position = new Vector3(p.X - 0.6f, top + 1.2f, p.Z);
        }
    }

    private static IEnumerable<Node> Named(Node root, string name)
    {
        var stack = new Stack<Node>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Name == name)
            {
                yield return n;
            }

            foreach (var c in n.Children)
            {
                stack.Push(c);
            }
        }
    }

    /// <summary>The world box of a collider (a box collider's own box; others by their node's position).</summary>
    public static Bounds WorldBounds(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var t = collider.Node.Transform;
        if (collider is BoxCollider box)
        {
            var half = box.size * t.LossyScale / 2;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var world = t.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z) / SafeScale(t.LossyScale);
                var w = Vector3.Transform(corner, world);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            return new Bounds(min, max);
        }

        return new Bounds(t.Position, t.Position);
    }

    private static Vector3 SafeScale(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);

    /// <summary>The catalogue row of an item id, or none.</summary>
    public static Item? RowOf(ItemManager catalogue, int itemId, int fromIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        string id = itemId.ToString(CultureInfo.InvariantCulture);
        for (int j = fromIndex; j < catalogue.dataArray.Length; j++)
        {
            if (catalogue.dataArray[j].itemId == id)
            {
                return catalogue.dataArray[j];
            }
        }

        return null;
    }

    /// <summary>A material record of the built-in resources (name, colour, alpha, lit or not, emission); none when missing.</summary>
    public static Material? ReadMaterial(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (BuiltInResources.Of(runtime)?.Load<DataAsset>(path) is not { } asset)
        {
            return null;
        }

        try
        {
            if (JsonNode.Parse(asset.Text) is not JsonObject o)
            {
                return null;
            }

            var m = new Material
            {
                name = (string?)o["name"] ?? string.Empty,
                color = ColorOf(o["color"]) ?? Color.White,
                alphaMode = (AlphaMode)((int?)o["alphaMode"] ?? 0),
                unlit = (bool?)o["unlit"] ?? false,
                emission = ColorOf(o["emission"]) ?? Color.Black,
                emissionIntensity = (float?)o["emissionIntensity"] ?? 1f,
            };
            return m;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogError("[PieceKit] 材质无法读取 " + path + ": " + e.Message);
            return null;
        }
    }

    private static Color? ColorOf(JsonNode? n) => n is JsonObject c
        ? new Color((byte)((int?)c["R"] ?? 255), (byte)((int?)c["G"] ?? 255), (byte)((int?)c["B"] ?? 255), (byte)((int?)c["A"] ?? 255))
        : null;
}
