/*
 * Builds the resources of build mode from one table of rows and one dictionary of models. Generate
 * writes the catalogue, outline material and sounds, builds each model once, and from these same
 * models renders the icons and writes the meshes and prefabs. A row's resourceFileName ties it
 * together: it is the key of the model, the path of the prefab and the source of the mesh node's
 * name. The first six rows become full pieces through Template, the others plain models through
 * GenericModel, so the order of the rows matters. The methods at the end each shape one model in
 * code.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Content.Generation.Geometry;
using NelkTamsor.Content.Generation.Gltf;
using NelkTamsor.Content.Generation.Imaging;
using NelkTamsor.Content.Generation.Rooms;
using NelkTamsor.Content.Generation.Scenes;
using NelkTamsor.Content.Generation.Sounds;

namespace NelkTamsor.Content.Generation.Pieces;

/// <summary>One row of the build catalogue (every field text, as the catalogue stores them).</summary>
public sealed record CatalogueRow(string itemId, string itemName, string itemType, string areaId, string itemDescribe, string iconName, string resourceFileName);

/// <summary>
/// Build mode's built-in resources: the catalogue "DataAssets/Item" (the six built-in pieces 1001 to 1006, then
/// rows from 1007 in the five categories), the six piece templates "Prefabs/..." (a kinematic body, the
/// contact trigger, the solid "Piece_Collider", the model "Model", the holder "Item_Parent", the snap box
/// "Snap_Box", "Piece_Actions" with the action canvas "Piece_World_Space_Canvas", the rotate canvas
/// "Rotate_World_Space_Canvas" and the marker "Cant_Be_Placed_World_Space_Canvas"), the generic models
/// "Prefabs/Models/..." (a house with its "House_Roof" among them), the menu icons by icon name under
/// "Textures/BuildIcons", the outline material "Materials/ObjectOutline" and the sounds.
/// </summary>
public static class PieceContent
{
    /// <summary>Categories of the five button lists: 1 建筑, 2 家具, 3 植物, 4 装饰画, 5 其它.</summary>
    public static readonly (int Type, string Title)[] Categories = { (1, "建筑"), (2, "家具"), (3, "植物"), (4, "装饰画"), (5, "其它") };

    /// <summary>
    /// These names must equal the resourceFileName of the first six rows: the shared mesh file gets
    /// its nodes from this list, while the prefabs refer to those nodes by the names in the rows.
    /// </summary>
    public static readonly string[] Templates = { "Object_Piece_01", "Living_Object_Piece_01", "Bath_Room_Piece_01", "Chair_01", "Chair_02", "SM_Prop_Basket_Rice" };

    /// <summary>
    /// Generate splits this list by position, six templates and then the rest, so a new row belongs
    /// at the end. Its resource name also needs an entry in the models dictionary, or the lookup
    /// for its icon throws.
    /// </summary>
    public static IReadOnlyList<CatalogueRow> Rows() => new[]
    {
        Row(1001, "木桌", 2, "piece_table", "Object_Piece_01", "圆润的原木桌"),
        Row(1002, "绿植", 3, "piece_plant", "Living_Object_Piece_01", "一盆清新的绿植"),
        Row(1003, "挂画", 4, "piece_frame", "Bath_Room_Piece_01", "挂在墙上的小画"),
        Row(1004, "木椅", 2, "piece_chair", "Chair_01", "软垫木椅"),
        Row(1005, "扶手椅", 2, "piece_armchair", "Chair_02", "舒服的单人扶手椅"),
        Row(1006, "米篮", 5, "piece_basket", "SM_Prop_Basket_Rice", "装满米的竹篮"),
        Row(1007, "木墙", 1, "piece_wall", "Models/Wall_Wood", "一段原木墙"),
        Row(1008, "拱门", 1, "piece_arch", "Models/Arch", "缀着小灯的拱门"),
        Row(1009, "小木屋", 1, "piece_house", "Models/House_01", "带屋顶的小木屋"),
        Row(1010, "围栏", 1, "piece_fence", "Models/Fence", "白色小围栏"),
        Row(1011, "沙发", 2, "piece_sofa", "Models/Sofa", "双人布艺沙发"),
        Row(1012, "圆桌", 2, "piece_roundtable", "Models/RoundTable", "小圆桌"),
        Row(1013, "书架", 2, "piece_bookshelf", "Models/Bookshelf", "放满书的书架"),
        Row(1014, "落地灯", 2, "piece_lamp", "Models/FloorLamp", "暖光落地灯"),
        Row(1015, "小树", 3, "piece_tree", "Models/Tree_Small", "一棵圆圆的小树"),
        Row(1016, "樱花树", 3, "piece_blossom", "Models/Tree_Blossom", "开满花的樱花树"),
        Row(1017, "花丛", 3, "piece_flowers", "Models/Flowers", "五颜六色的花丛"),
        Row(1018, "仙人掌", 3, "piece_cactus", "Models/Cactus", "胖胖的仙人掌"),
        Row(1019, "风景画", 4, "piece_landscape", "Models/Painting_Landscape", "山与湖的风景画"),
        Row(1020, "花卉画", 4, "piece_flowerart", "Models/Painting_Flower", "一幅花卉画"),
        Row(1021, "挂钟", 4, "piece_clock", "Models/WallClock", "滴答作响的挂钟"),
        Row(1022, "地毯", 5, "piece_rug", "Models/Rug", "圆形地毯"),
        Row(1023, "气球", 5, "piece_balloons", "Models/Balloons", "一束彩色气球"),
        Row(1024, "礼物盒", 5, "piece_giftbox", "Models/GiftBox", "系着丝带的礼物盒"),
    };

    /// <summary>
    /// Turns the numbers into text independent of the machine's culture and gives each row the area
    /// "0". The description comes last here but before the icon in CatalogueRow, so the arguments
    /// are not in the order of the record.
    /// </summary>
    private static CatalogueRow Row(int id, string name, int type, string icon, string resource, string describe) =>
        new(id.ToString(CultureInfo.InvariantCulture), name, type.ToString(CultureInfo.InvariantCulture), "0", describe, icon, resource);

    public static void Generate(GenerationContext ctx)
    {
        var s = ctx.Style;
        var p = new Props(s);
        var rows = Rows();
        // The record is serialized with default options, so its parameter names become the JSON
        // keys as written; renaming one changes the catalogue format.
        var catalogue = new JsonObject { ["dataArray"] = JsonSerializer.SerializeToNode(rows) };
        ctx.Output.Resource("DataAssets/Item.json", Encoding.UTF8.GetBytes(catalogue.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })));
        ctx.Output.Resource("Materials/ObjectOutline.json", Encoding.UTF8.GetBytes(new JsonObject
        {
            ["name"] = "ObjectOutline",
            ["color"] = DocBuilder.Rgba(new Color(255, 230, 140, 150)),
            ["alphaMode"] = 2,
            ["unlit"] = true,
            ["emission"] = DocBuilder.Rgba(new Color(255, 214, 110)),
            ["emissionIntensity"] = 1.4f,
        }.ToJsonString()));
        foreach (var (path, wav) in SoundSynth.All())
        {
            ctx.Output.Resource(path, wav);
        }

        // Each model is built once and reused for its icon, mesh file and collider sizes, which
        // therefore agree. The house entry also sets roof, needed further down because the roof is
        // not part of the Item.
        var models = new Dictionary<string, Item>(StringComparer.Ordinal)
        {
            ["Object_Piece_01"] = p.Table(1.2f, 0.8f, 0.75f, "wood", "oak"),
            ["Living_Object_Piece_01"] = p.Plant(1.1f, "coral", "leaf"),
            ["Bath_Room_Piece_01"] = Painting(p, "powder", "blush"),
            ["Chair_01"] = p.Chair("peach", "oak"),
            ["Chair_02"] = p.Sofa(1.0f, "jade", "mint"),
            ["SM_Prop_Basket_Rice"] = Basket(p),
            ["Models/Wall_Wood"] = Wall(p),
            ["Models/Arch"] = p.Arch(2.0f, 2.4f, "blush"),
            ["Models/House_01"] = House(p, out var roof),
            ["Models/Fence"] = Fence(p),
            ["Models/Sofa"] = p.Sofa(1.8f, "lavender", "lilac"),
            ["Models/RoundTable"] = p.RoundTable(0.45f, 0.74f, "snow", "walnut"),
            ["Models/Bookshelf"] = p.Shelf(1.2f, 1.8f, "oak"),
            ["Models/FloorLamp"] = p.FloorLamp("butter", "walnut"),
            ["Models/Tree_Small"] = p.Tree(2.2f, "leaf"),
            ["Models/Tree_Blossom"] = p.Tree(2.8f, "blush"),
            ["Models/Flowers"] = Flowers(p),
            ["Models/Cactus"] = Cactus(p),
            ["Models/Painting_Landscape"] = Painting(p, "sky", "sage"),
            ["Models/Painting_Flower"] = Painting(p, "cream", "rose"),
            ["Models/WallClock"] = WallClock(p),
            ["Models/Rug"] = p.Rug(1.6f, 1.6f, "butter", "apricot", round: true),
            ["Models/Balloons"] = Balloons(p),
            ["Models/GiftBox"] = GiftBox(p),
        };

        // icons by icon name, rendered from the models they stand for
        foreach (var row in rows)
        {
            var it = models[row.resourceFileName];
            // The roof has to be added by hand, or the house would appear open at the top. An
            // empty glow mesh does no harm, since Icon drops meshes without vertices.
            var parts = row.resourceFileName == "Models/House_01" ? new[] { it.Mesh, it.Glow, roof } : new[] { it.Mesh, it.Glow };
            // With a margin of 0.08 the longer side of a model covers about 110 of the 128 pixels,
            // against a cream disc about 120 across; outside the disc the picture keeps the
            // default background.
            ctx.Output.Resource("Textures/BuildIcons/" + row.iconName + ".png", MeshPainter.Icon(parts, 128, null, -30, 20, 0.08f, s["cream"]));
        }

        // the six templates
        var templateModel = new ModelDesc("pieces");
        // All six templates share one mesh file with a node each. Glow is merged into the same
        // mesh, so Template needs a single renderer and these pieces have no separate unlit part.
        foreach (var name in Templates)
        {
            var it = models[name];
            var mesh = new MeshData();
            mesh.Append(it.Mesh);
            mesh.Append(it.Glow);
            templateModel.AddMeshNode(name, -1, new MeshDesc(name, mesh, new MaterialDesc(name)));
        }

        const string templateGlb = "Prefabs/Meshes/pieces_mesh.glb";
        ctx.Output.Resource(templateGlb, GlbWriter.Write(templateModel));
        foreach (var row in rows.Take(6))
        {
            var it = models[row.resourceFileName];
            // The reference after "#" picks the node by name, as in
            // "Resources/Prefabs/Meshes/pieces_mesh.glb#Chair_01".
            ctx.Output.Resource("Prefabs/" + row.resourceFileName + ".prefab", Template(s, row, it, BuiltInResourcesPrefix + templateGlb + "#" + row.resourceFileName));
        }

        // generic models, each a prefab with its collider (the first collider's bounds place "Piece_Actions")
        foreach (var row in rows.Skip(6))
        {
            var it = models[row.resourceFileName];
            // Drops the folder, so "Models/Sofa" becomes "Sofa", which names the nodes and the
            // file "Sofa_mesh.glb". Two rows with the same last part would write to the same mesh
            // path.
            string name = Path.GetFileName(row.resourceFileName);
            var model = new ModelDesc(name);
            var mesh = new MeshData();
            mesh.Append(it.Mesh);
            model.AddMeshNode(name, -1, new MeshDesc(name, mesh, new MaterialDesc(name)));
            // GenericModel makes the same test before it refers to the "_Glow" node, so the mesh
            // file and the prefab must keep the same condition and suffix. The same holds for the
            // roof below.
            if (it.Glow.VertexCount > 0)
            {
                model.AddMeshNode(name + "_Glow", -1, new MeshDesc(name + "_Glow", it.Glow, new MaterialDesc(name + "_Glow") { Unlit = true }));
            }

            if (row.resourceFileName == "Models/House_01")
            {
                model.AddMeshNode(name + "_Roof", -1, new MeshDesc(name + "_Roof", roof, new MaterialDesc(name + "_Roof")));
            }

            string glb = "Prefabs/Models/Meshes/" + name + "_mesh.glb";
            ctx.Output.Resource(glb, GlbWriter.Write(model));
            ctx.Output.Resource("Prefabs/" + row.resourceFileName + ".prefab", GenericModel(name, it, BuiltInResourcesPrefix + glb, row.resourceFileName == "Models/House_01"));
        }
    }

    /// <summary>
    /// Mesh references inside prefabs carry this prefix, while the paths given to Output.Resource
    /// do not.
    /// </summary>
    private const string BuiltInResourcesPrefix = "Resources/";

    /// <summary>
    /// Builds the prefab of a placeable piece around the bounds of its model. The root holds the
    /// body and trigger; model, solid collider, snap box and canvases hang below it under fixed
    /// names.
    /// </summary>
    private static byte[] Template(StyleSheet s, CatalogueRow row, Item it, string mesh)
    {
        var (min, max) = Bounds(it);
        // Flat or thin models are given a minimum size: one only 0.05 deep gets a collider 0.3
        // deep. The centre is still that of the real model, so the extra is spread evenly to both
        // sides.
        var size = Vector3.Max(max - min, new Vector3(0.3f, 0.1f, 0.3f));
        var center = (min + max) / 2;
        // 1003 is the hung picture; the flag only changes how far back its snap box sits.
        bool wall = row.itemId == "1003";
        var doc = new DocBuilder(row.resourceFileName);
        int root = doc.Node(row.resourceFileName, tag: "Build_Piece");
        doc.KinematicBody(root);
        // The trigger ends 0.02 inside the solid collider at each side and 0.01 at top and bottom.
        // Two pieces standing flush side by side thus keep 0.04 between their triggers. The
        // minimum size above keeps these dimensions positive.
        doc.Box(root, size + new Vector3(-0.04f, -0.02f, -0.04f), center, trigger: true);
        int model = doc.Node("Model", root);
        doc.MeshRenderer(model, mesh, DocBuilder.Material(row.resourceFileName));
        doc.Node("Item_Parent", root);
        int collider = doc.Node("Piece_Collider", root);
        doc.Box(collider, size, center);
        // The snap box lies behind the piece. For a depth of 0.8 its centre is at z = -0.5 and,
        // being 0.4 deep, it runs from -0.7 to -0.3, so it reaches a little into the back of a
        // piece centred on the origin. The hung picture uses -0.1, which makes the box straddle
        // the plane it hangs in.
        int snap = doc.Node("Snap_Box", root, new Vector3(0, center.Y, wall ? -0.1f : -(size.Z / 2) - 0.1f));
        doc.Box(snap, new Vector3(MathF.Max(0.6f, size.X), MathF.Max(0.6f, size.Y), 0.4f), trigger: true);
        int circle = doc.Node("Snap_Circle", snap, active: false);
        doc.MeshRenderer(circle, "builtin/mesh/sphere", DocBuilder.Material("Snap_Circle", new Color(255, 214, 110, 160), unlit: true, alphaMode: 2), castShadows: false, receiveShadows: false);
        doc.Get(circle).Scale = new[] { 0.25f, 0.25f, 0.25f };
        int actions = doc.Node("Piece_Actions", root, new Vector3(-0.6f, max.Y + 1.2f, 0));
        Canvas(doc, actions, "Piece_World_Space_Canvas", new Vector2(260, 100), ("OK", "确定", s["jade"]), ("Delete", "删除", s["coral"]));
        Canvas(doc, root, "Rotate_World_Space_Canvas", new Vector2(120, 100), ("Rotate", "旋转", s["powder"]));
        // Canvas returns no id, so the node just added is found again by name and then moved. This
        // has to follow its Canvas call, as Last throws when no node matches.
        doc.Get(doc.Nodes.Last(n => n.Name == "Rotate_World_Space_Canvas").Id).Position = new[] { 0.8f, max.Y + 0.8f, 0 };
        Canvas(doc, root, "Cant_Be_Placed_World_Space_Canvas", new Vector2(120, 120), ("Cant", "✕", s["rose"]));
        doc.Get(doc.Nodes.Last(n => n.Name == "Cant_Be_Placed_World_Space_Canvas").Id).Position = new[] { 0f, max.Y + 0.5f, 0 };
        return doc.ToBytes();
    }

    /// <summary>A hidden world-space canvas with round buttons (name, label, colour).</summary>
    private static void Canvas(DocBuilder doc, int parent, string name, Vector2 size, params (string Name, string Label, Color Color)[] buttons)
    {
        int canvas = doc.Node(name, parent, active: false);
        // At 0.004 units per pixel the 260 by 100 action canvas is 1.04 units wide and 0.4 high.
        doc.Component(canvas, "Loom.WorldCanvas", new JsonObject { ["size"] = DocBuilder.Vec(size), ["unitsPerPixel"] = 0.004f, ["faceCamera"] = true });
        float w = size.X / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (n, label, color) = buttons[i];
            // Each button is centred in an equal share of the width. On the 260 by 100 canvas with
            // two buttons the centres are at -65 and 65 and each button is 118 by 88, which leaves
            // a gap of 12 between them.
            int b = UiKit.Rect(doc, n, canvas, new Vector2((-size.X / 2) + (w * (i + 0.5f)), 0), new Vector2(w - 12, size.Y - 12));
            UiKit.Image(doc, b, color, (size.Y - 12) / 2);
            // The image has to be added first, because the button looks it up on the same node.
            UiKit.Button(doc, b, UiKit.ComponentOf(doc, b, "Loom.Ui.UiImage"));
            int t = UiKit.Fill(doc, "Text", b);
            UiKit.Text(doc, t, label, 34, Color.White, bold: true);
        }
    }

    /// <summary>
    /// Builds the prefab of a plain model from the nodes Generate put into its mesh file; glb must
    /// be the path of that file, including the "Resources/" prefix.
    /// </summary>
    private static byte[] GenericModel(string name, Item it, string glb, bool house)
    {
        var (min, max) = Bounds(it);
        var doc = new DocBuilder(name);
        int root = doc.Node(name);
        doc.MeshRenderer(root, glb + "#" + name, DocBuilder.Material(name));
        // This must stay the first collider of the prefab, ahead of the one for the house walls,
        // since the action buttons are placed by it. No side is smaller than 0.2, so a flat rug
        // still has some height.
        doc.Box(root, Vector3.Max(max - min, new Vector3(0.2f)), (min + max) / 2);
        if (it.Glow.VertexCount > 0)
        {
            int g = doc.Node(name + "_Glow", root);
            doc.MeshRenderer(g, glb + "#" + name + "_Glow", DocBuilder.Material(name + "_Glow", unlit: true, emission: new Color(50, 40, 30)), castShadows: false);
        }

        if (house)
        {
            // the roof is its own object, so it can be opened while building inside
            int roof = doc.Node("House_Roof", root);
            doc.MeshRenderer(roof, glb + "#" + name + "_Roof", DocBuilder.Material("House_Roof"));
            int walls = doc.Node("House_Walls", root);
            // A thin slab along the back of the house, whose body is 2.2 wide, 1.8 high and 2.0
            // deep and so ends at z = -1.0. The numbers repeat those in House and have to change
            // with them.
            doc.Box(walls, new Vector3(2.2f, 1.8f, 0.1f), new Vector3(0, 0.9f, -1.0f));
        }

        return doc.ToBytes();
    }

    /// <summary>
    /// Measures the vertices of mesh and glow, not the box a model passes to Item.Box. An empty
    /// glow is skipped so it cannot distort the result. The house roof is not in the Item, so the
    /// colliders of the house end at its walls.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(Item it)
    {
        var (a, b) = it.Mesh.Bounds();
        if (it.Glow.VertexCount > 0)
        {
            var (c, d) = it.Glow.Bounds();
            a = Vector3.Min(a, c);
            b = Vector3.Max(b, d);
        }

        return (a, b);
    }

    // ---- models the room kit does not have ----

    private static Item Painting(Props p, string sky, string ground)
    {
        var it = p.Frame(0.8f, 0.6f, "walnut");
        // Sky and ground together fill the 0.6 height of the frame: the sky covers -0.16 to 0.30,
        // the ground -0.30 to -0.10. Where they overlap, the ground is 0.001 further forward and
        // wins; without that offset the two faces would flicker.
        Shapes.Box(it.Mesh, new Vector3(0, 0.07f, 0.005f), new Vector3(0.8f, 0.46f, 0.01f), p.C(sky));
        Shapes.Box(it.Mesh, new Vector3(0, -0.2f, 0.006f), new Vector3(0.8f, 0.2f, 0.01f), p.C(ground));
        Shapes.Sphere(it.Mesh, new Vector3(0.22f, 0.15f, 0.012f), new Vector3(0.07f, 0.07f, 0.005f), 10, 4, p.C("butter"));
        // The picture is built around the origin and lifted to hanging height once all parts are
        // in the mesh. The box below is not moved by this, so it states the 1.5 itself.
        it.Mesh.Transform(Matrix4x4.CreateTranslation(0, 1.5f, 0));
        return it.Box(new Vector3(0, 1.5f, 0), new Vector3(0.94f, 0.74f, 0.06f));
    }

    private static Item Basket(Props p)
    {
        var it = new Item();
        // The profile pairs are radius and height. The last step goes inward from 0.28 to 0.25 at
        // the same height and forms the rim; the top stays open for the rice, whose dome rises to
        // 0.31, above the rim at 0.26.
        Shapes.Lathe(it.Mesh, new[] { new Vector2(0.18f, 0), new Vector2(0.26f, 0.22f), new Vector2(0.28f, 0.26f), new Vector2(0.25f, 0.26f) }, 14, p.C("honey"), capTop: false);
        Shapes.Sphere(it.Mesh, new Vector3(0, 0.24f, 0), new Vector3(0.24f, 0.07f, 0.24f), 12, 5, p.C("snow"));
        Shapes.Torus(it.Mesh, new Vector3(0, 0.26f, 0), 0.265f, 0.018f, 16, 4, p.C("mustard"));
        return it.Box(new Vector3(0, 0.15f, 0), new Vector3(0.56f, 0.3f, 0.56f));
    }

    private static Item Wall(Props p)
    {
        var it = new Item();
        // Boards 0.28 wide every 0.3 leave grooves of 0.02. The outer edges lie at -0.89 and 0.89,
        // just inside the 1.8 wide box.
        for (int i = 0; i < 6; i++)
        {
            Shapes.RoundedBox(it.Mesh, new Vector3(-0.75f + (i * 0.3f), 1.1f, 0), new Vector3(0.28f, 2.2f, 0.16f), 0.04f, i % 2 == 0 ? p.C("wood") : p.C("oak"), 1);
        }

        return it.Box(new Vector3(0, 1.1f, 0), new Vector3(1.8f, 2.2f, 0.16f));
    }

    /// <summary>
    /// Returns the walls, door and windows, and hands the roof back separately. A caller that wants
    /// the whole house has to add the roof itself, as the icon code does.
    /// </summary>
    public static Item House(Props p, out MeshData roof)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.9f, 0), new Vector3(2.2f, 1.8f, 2.0f), 0.05f, p.C("cream"), 2);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.55f, 1.01f), new Vector3(0.6f, 1.1f, 0.04f), 0.03f, p.C("walnut"), 1);
        // The step of 2 skips the middle, where the door is, and gives windows at x = -0.65 and
        // 0.65. They go into Glow, which gets an unlit material of its own.
        for (int x = -1; x <= 1; x += 2)
        {
            Shapes.Box(it.Glow, new Vector3(x * 0.65f, 1.05f, 1.01f), new Vector3(0.4f, 0.4f, 0.02f), p.C("butter"));
        }

        // the roof is a mesh of its own (the piece opens it while building inside)
        roof = new MeshData();
        // The eaves reach 0.25 past the walls on either side and start at 1.75, slightly below the
        // wall top at 1.8, so no gap shows between them.
        var outline = new[] { new Vector2(-1.35f, 1.75f), new Vector2(1.35f, 1.75f), new Vector2(0, 2.75f) };
        Shapes.Extrude(roof, outline, 2.3f, p.C("coral"), null, p.C("rose"));
        return it.Box(new Vector3(0, 0.9f, 0), new Vector3(2.2f, 1.8f, 2.0f));
    }

    private static Item Fence(Props p)
    {
        var it = new Item();
        for (int i = 0; i < 6; i++)
        {
            float x = -0.75f + (i * 0.3f);
            Shapes.RoundedBox(it.Mesh, new Vector3(x, 0.4f, 0), new Vector3(0.1f, 0.8f, 0.05f), 0.02f, p.C("snow"), 1);
            // With four sides and a radius that shrinks to zero this is a small pyramid, the
            // pointed tip of the post; it ends at 0.9, the height of the box.
            Shapes.Cylinder(it.Mesh, new Vector3(x, 0.8f, 0), 0.05f, 0.0f, 0.1f, 4, p.C("snow"));
        }

        foreach (var y in new[] { 0.25f, 0.6f })
        {
            // The rails run behind the posts, from z = -0.06 to -0.02. The posts reach back to
            // -0.025, so the parts overlap by 0.005 and look joined.
            Shapes.Box(it.Mesh, new Vector3(0, y, -0.04f), new Vector3(1.8f, 0.07f, 0.04f), p.C("linen"));
        }

        return it.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.9f, 0.12f));
    }

    private static Item Flowers(Props p)
    {
        var it = new Item();
        Shapes.Sphere(it.Mesh, new Vector3(0, 0.15f, 0), new Vector3(0.45f, 0.18f, 0.35f), 12, 6, p.C("leaf"));
        string[] tones = { "rose", "butter", "lilac", "snow", "coral", "sky" };
        for (int i = 0; i < 12; i++)
        {
            // Steps of 2.4 radians, close to the golden angle, keep the flowers from lining up in
            // spokes.
            float a = i * 2.4f;
            // The radius cycles through 0.12, 0.20, 0.29 and 0.37 and the height through three
            // levels. Flower i = 1 sits at angle 2.4, radius 0.20 and height 0.33. Twelve flowers
            // use each of the six tones twice.
            float r = 0.12f + (0.25f * ((i % 4) / 3f));
            Shapes.Sphere(it.Mesh, new Vector3(MathF.Cos(a) * r, 0.30f + ((i % 3) * 0.03f), MathF.Sin(a) * r * 0.75f), new Vector3(0.06f), 6, 4, p.C(tones[i % tones.Length]));
        }

        return it.Box(new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.4f, 0.7f));
    }

    private static Item Cactus(Props p)
    {
        var it = new Item();
        Shapes.Lathe(it.Mesh, new[] { new Vector2(0.14f, 0), new Vector2(0.17f, 0.22f), new Vector2(0.15f, 0.22f) }, 10, p.C("coral"), capTop: false);
        // The trunk starts inside the pot and its rounded end reaches down to 0.14, which hides
        // the open top of the pot. The arm starts at x = 0.1, within the trunk's radius of 0.11,
        // so it looks grown on.
        Shapes.Capsule(it.Mesh, new Vector3(0, 0.25f, 0), new Vector3(0, 0.75f, 0), 0.11f, 10, p.C("jade"));
        Shapes.Capsule(it.Mesh, new Vector3(0.1f, 0.45f, 0), new Vector3(0.2f, 0.62f, 0), 0.05f, 8, p.C("jade"));
        Shapes.Sphere(it.Mesh, new Vector3(0, 0.88f, 0), new Vector3(0.05f), 6, 4, p.C("rose"));
        return it.Box(new Vector3(0, 0.45f, 0), new Vector3(0.35f, 0.9f, 0.35f));
    }

    private static Item WallClock(Props p)
    {
        var it = new Item();
        // The cylinder stands upright when made, so it is moved to the origin, tipped by 90
        // degrees to face +Z and moved back to 1.6. Without the two moves the rotation would swing
        // it away from its place on the wall.
        Shapes.Cylinder(it.Mesh, new Vector3(0, 1.6f, 0), 0.26f, 0.26f, 0.05f, 20, p.C("mustard"), Matrix4x4.CreateTranslation(0, -1.6f, 0) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.6f, 0));
        Shapes.Cylinder(it.Mesh, new Vector3(0, 1.6f, 0.052f), 0.22f, 0.22f, 0.01f, 20, p.C("paper"), Matrix4x4.CreateTranslation(0, -1.6f, -0.052f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.6f, 0.052f));
        // The hands lie in front of the dial. Each starts 0.005 behind the clock's centre, so the
        // two overlap there: one runs along x to 0.125, the other up to 1.745.
        Shapes.Box(it.Mesh, new Vector3(0.06f, 1.6f, 0.066f), new Vector3(0.13f, 0.015f, 0.005f), p.C("ink"));
        Shapes.Box(it.Mesh, new Vector3(0, 1.67f, 0.066f), new Vector3(0.015f, 0.15f, 0.005f), p.C("ink"));
        return it.Box(new Vector3(0, 1.6f, 0), new Vector3(0.52f, 0.52f, 0.06f));
    }

    private static Item Balloons(Props p)
    {
        var it = new Item();
        string[] tones = { "rose", "sky", "butter", "mint", "lilac" };
        for (int i = 0; i < 5; i++)
        {
            var b = p.Balloon(tones[i], 1.4f + ((i % 3) * 0.18f));
            // Each balloon is tilted about the origin by -0.24 to 0.24 radians, so the lower ends
            // stay together at the weight while the tops fan out. Only the mesh of each balloon is
            // copied, not its glow.
            it.Mesh.Append(b.Mesh, Matrix4x4.CreateRotationZ((i - 2) * 0.12f));
        }

        Shapes.Cylinder(it.Mesh, Vector3.Zero, 0.08f, 0.07f, 0.06f, 8, p.C("ink"));
        return it.Box(new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.6f));
    }

    private static Item GiftBox(Props p)
    {
        var it = new Item();
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.22f, 0), new Vector3(0.45f, 0.44f, 0.45f), 0.03f, p.C("powder"), 2);
        Shapes.RoundedBox(it.Mesh, new Vector3(0, 0.46f, 0), new Vector3(0.5f, 0.08f, 0.5f), 0.03f, p.C("sky"), 1);
        // The ribbons are 0.46 long around a box of 0.45 and end at 0.505 over a lid that ends at
        // 0.50. They stand out by 0.005, enough to stay visible on the sides and on the lid.
        Shapes.Box(it.Mesh, new Vector3(0, 0.25f, 0), new Vector3(0.08f, 0.51f, 0.46f), p.C("rose"));
        Shapes.Box(it.Mesh, new Vector3(0, 0.25f, 0), new Vector3(0.46f, 0.51f, 0.08f), p.C("rose"));
        Shapes.Torus(it.Mesh, new Vector3(-0.07f, 0.55f, 0), 0.07f, 0.025f, 10, 4, p.C("rose"), Matrix4x4.CreateRotationX(MathF.PI / 2));
        Shapes.Torus(it.Mesh, new Vector3(0.07f, 0.55f, 0), 0.07f, 0.025f, 10, 4, p.C("rose"), Matrix4x4.CreateRotationX(MathF.PI / 2));
        return it.Box(new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
    }
}
