using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Content.Generation.Geometry;
using NelkTamsor.Content.Generation.Gltf;
using NelkTamsor.Content.Generation.Imaging;
using NelkTamsor.Content.Generation.Scenes;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>One row of the dress-up catalogue: id, resource name, type (1 jacket, 2 trousers, 3 suit, 4 shoes, 5 hair) and gender (2 man, 1 woman).</summary>
public sealed record ClothingRow(int Id, string Resource, int Type, int Gender)
{
    public string Icon => "icon_" + Resource;

    public bool Man => Gender == 2;
}

/// <summary>
/// The dress-up rigs and every garment and hairstyle the clothing rows name, in bundle "dressup": the man's
/// and the woman's rig ("rig_man", "rig_woman": the shared skeleton with the head bone "Head" and its child
/// "HeadEnd", a body, a head mesh "HeadMesh" with the face-slider shapes, a "Face", the worn "Jacket", "Pants",
/// "Suit" (hidden) and "Shoes", and a default hair tagged "hair" under the head bone), one source per row
/// (a skinned garment on its own copy of the skeleton, or a hairstyle placed by the dress-up hair table), and
/// the row icons in the atlas "dressupicon_spriteatlas".
/// </summary>
public static class DressUpContent
{
    public const string BUNDLE = "dressup";
    public const string ATLAS = "dressupicon_spriteatlas";
    public const string RIG_MAN = "rig_man";
    public const string RIG_WOMAN = "rig_woman";

    /// <summary>The face-slider shapes of the rigs' head mesh.</summary>
    public static readonly string[] HeadShapes = { "Face_Wide", "Face_Long", "Chin_Sharp", "Cheek_Full", "Jaw_Square", "Forehead_High" };

    /// <summary>
    /// The clothing rows: the server's clothing table seeds these, and every one has its source here (types 1
    /// jacket, 2 trousers, 3 suit, 4 shoes, 5 hairstyle; gender 2 man, 1 woman; icon "icon_" + resource).
    /// </summary>
    public static readonly IReadOnlyList<ClothingRow> Rows = new ClothingRow[]
    {
        new(1001, "jacket_m_01", 1, 2),
        new(1002, "jacket_m_02", 1, 2),
        new(1003, "jacket_w_01", 1, 1),
        new(1004, "jacket_w_02", 1, 1),
        new(1005, "b_top_278", 1, 2),
        new(1006, "girl_top_490", 1, 1),
        new(2001, "pants_m_01", 2, 2),
        new(2002, "pants_w_01", 2, 1),
        new(2003, "b_btm_284", 2, 2),
        new(2004, "g_btm_25", 2, 1),
        new(3001, "suit_m_01", 3, 2),
        new(3002, "suit_w_01", 3, 1),
        new(4001, "shoes_m_01", 4, 2),
        new(4002, "shoes_w_01", 4, 1),
        new(5001, "hair_m_01", 5, 2),
        new(5002, "hair_w_01", 5, 1),
        new(5003, "g_hair_460", 5, 1),
        new(5004, "b_HAIR_7", 5, 2),
        new(5005, "b_HAIR_23", 5, 2),
        new(5006, "M_HAIR_222", 5, 2),
    };

    public static void Generate(GenerationContext ctx)
    {
        var s = ctx.Style;
        var bundle = ctx.Output.Bundle(BUNDLE, "DressUp/" + RIG_MAN + ".prefab");
        var rows = Rows;
        var icons = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var sync = new object();
        var man = new Skeleton(s.Man, false);
        var woman = new Skeleton(s.Woman, true);
        Rig(ctx, bundle, man, RIG_MAN, rows);
        Rig(ctx, bundle, woman, RIG_WOMAN, rows);
        Parallel.ForEach(rows, row =>
        {
            var skeleton = row.Man ? man : woman;
            var mesh = row.Type == 5 ? HairSource(ctx, bundle, skeleton, row) : GarmentSource(ctx, bundle, skeleton, row);
            var icon = MeshPainter.Icon(new[] { mesh }, 96, null, row.Type == 5 ? -20 : -15, 12, 0.08f, s["paper"]);
            lock (sync)
            {
                icons[row.Icon + ".png"] = icon;
            }
        });

        var atlas = ctx.Output.Bundle(ATLAS.ToLowerInvariant(), "Icons/" + ATLAS + ".spriteatlas");
        foreach (var (name, png) in icons)
        {
            atlas.Add("Icons/" + name, png);
        }

        atlas.Add("Icons/" + ATLAS + ".spriteatlas", AtlasJson(icons.Keys));
    }

    /// <summary>An atlas source listing the pictures beside it.</summary>
    public static byte[] AtlasJson(IEnumerable<string> files) => JsonSerializer.SerializeToUtf8Bytes(new AtlasSource { Sprites = files.ToList(), Padding = 2 });

    /// <summary>The look a rig and its default garments are made in.</summary>
    private static (Color Skin, Color Hair) Tones(StyleSheet s, bool woman) => woman ? (s["skinLight"], s["hairChestnut"]) : (s["skinWarm"], s["hairNight"]);

    /// <summary>What a garment row looks like: made from its resource name (the defaults have fixed looks).</summary>
    private static MeshData Garment(StyleSheet s, BodyKit kit, ClothingRow row, Color skin)
    {
        var m = new MeshData();
        int h = RoomHash(row.Resource);
        string[] tones = { "powder", "blush", "mint", "butter", "lavender", "peach", "sky", "jade", "coral", "sand" };
        var c = s[tones[h % tones.Length]];
        var trim = s[tones[(h / 7) % tones.Length]];
        switch (row.Type)
        {
            case 1:
            {
                var look = row.Resource switch
                {
                    "b_top_278" => new TopLook(s["snow"], s["powder"], 0.35f),
                    "girl_top_490" => new TopLook(s["snow"], s["blush"], 0.45f, Collar: true),
                    _ => new TopLook(c, Palette.Lighter(trim, 0.3f), (h % 3) switch { 0 => 1f, 1 => 0.6f, _ => 0.9f }, Hood: h % 4 == 0, Collar: h % 4 == 1),
                };
                Garments.Top(m, kit, look, skin, skinParts: false);
                break;
            }

            case 2:
            {
                var (kind, col) = row.Resource switch
                {
                    "b_btm_284" => (BottomKind.Trousers, s["navy"]),
                    "g_btm_25" => (BottomKind.Skirt, s["lavender"]),
                    _ => (kit.Skeleton.IsWoman ? (h % 2 == 0 ? BottomKind.Trousers : BottomKind.Skirt) : (h % 2 == 0 ? BottomKind.Trousers : BottomKind.Shorts), Palette.Darker(c, 0.1f)),
                };
                Garments.Bottom(m, kit, kind, col, skin, skinParts: false, trim: Palette.Darker(col, 0.15f));
                break;
            }

            case 3:
            {
                // a one-piece: a long top over trousers or a long skirt, in one colour
                Garments.Top(m, kit, new TopLook(c, Palette.Lighter(c, 0.35f), kit.Skeleton.IsWoman ? 0.3f : 1f, Collar: true), skin, 0.020f, 0, skinParts: false);
                Garments.Bottom(m, kit, kit.Skeleton.IsWoman ? BottomKind.LongSkirt : BottomKind.Trousers, c, skin, 0.014f, skinParts: false);
                break;
            }

            default:
                Garments.Shoes(m, kit, row.Resource.Contains("_w_", StringComparison.Ordinal) ? s["rose"] : c, s["snow"], 0.006f);
                break;
        }

        StockModels.Soften(m);
        return m;
    }

    private static MeshData GarmentSource(GenerationContext ctx, GeneratedBundle bundle, Skeleton sk, ClothingRow row)
    {
        var kit = new BodyKit(sk);
        var mesh = Garment(ctx.Style, kit, row, Tones(ctx.Style, sk.IsWoman).Skin);
        var model = StockModels.Assemble(row.Resource, sk, new[] { (row.Resource, mesh, new MaterialDesc(row.Resource)) });
        string glb = "DressUp/Garments/" + row.Resource + "_mesh.glb";
        var doc = new DocBuilder(row.Resource);
        int root = doc.Node(row.Resource);
        int holder = doc.Node("Model", root);
        ModelTree.Write(doc, holder, model, "Assets/" + glb);
        bundle.Add(glb, GlbWriter.Write(model)).Add("DressUp/Garments/" + row.Resource + ".prefab", doc.ToBytes());
        return mesh;
    }

    /// <summary>
    /// Where the dress-up hair table puts a hairstyle under the head bone (local position, Euler angles); null
    /// for "as instantiated" (a man's hairstyle the table does not list: it keeps its place under the rig root).
    /// </summary>
    public static (Vector3 Position, Vector3 Euler)? Placement(string resource, bool woman)
    {
        if (woman)
        {
            return resource == "g_hair_460"
                ? (new Vector3(-0.0005157046f, -0.003692227f, -0.003234082f), new Vector3(0.181f, -0.062f, 0.259f))
                : (new Vector3(0.00273533f, -0.8840991f, -0.008906989f), new Vector3(0.181f, -0.062f, 0.259f));
        }

        var tilted = new Vector3(90.19101f, 18.785f, 19.04401f);
        var upright = new Vector3(0.181f, -0.259f, -0.062f);
        return resource switch
        {
            "b_HAIR_7" => (new Vector3(0.000525729f, -0.003566836f, 0.08962049f), tilted),
            "b_HAIR_23" => (new Vector3(0.000525729f, -0.003566836f, 0.08962049f), upright),
            "M_HAIR_222" => (new Vector3(-0.006391149f, 0.003326459f, -0.01829074f), tilted),
            "b_HAIR_238" => (new Vector3(-0.004624661f, 0.00789481f, 0.1035335f), tilted),
            "b_HAIR_258" => (new Vector3(-0.002757904f, -0.006219793f, 0.1074975f), tilted),
            "b_HAIR_285" => (new Vector3(-0.001734874f, -0.006204794f, 0.1024021f), upright),
            "b_HAIR_289" => (new Vector3(0.0006059782f, 0.003994852f, 0.09674475f), tilted),
            "b_HAIR_330" => (new Vector3(-0.001731417f, 0.0007923357f, 0.1033241f), tilted),
            "b_HAIR_356" => (new Vector3(-0.003758835f, 0.006770801f, 0.110834f), tilted),
            "B_HAIR_422" => (new Vector3(-0.001966949f, -0.002337622f, 0.09011297f), tilted),
            "b_HAIR_446" => (new Vector3(0.000272005f, 0.000272005f, 0.10233f), tilted),
            _ => null,
        };
    }

    private static HairStyle StyleOf(string resource, bool woman) => resource switch
    {
        "b_HAIR_7" => HairStyle.Spiky,
        "b_HAIR_23" => HairStyle.Swept,
        "M_HAIR_222" => HairStyle.Short,
        "g_hair_460" => HairStyle.Ponytail,
        _ => woman ? ((RoomHash(resource) % 2) == 0 ? HairStyle.Bob : HairStyle.Bun) : ((RoomHash(resource) % 2) == 0 ? HairStyle.Short : HairStyle.Swept),
    };

    /// <summary>
    /// A hairstyle's mesh in the space it is placed in: head space for the table's rows, authored back through
    /// the row's place so that, put there, it sits on the head; model space for the "as instantiated" ones.
    /// </summary>
    public static MeshData HairMesh(StyleSheet s, Skeleton sk, string resource, Color color)
    {
        var head = sk["Head"];
        var hair = HairKit.Build(StyleOf(resource, sk.IsWoman), sk.HeadCenter - head, sk.Proportions.HeadRadius, color);
        if (Placement(resource, sk.IsWoman) is { } place)
        {
            var local = Matrix4x4.CreateFromQuaternion(Transform.FromEuler(place.Euler)) * Matrix4x4.CreateTranslation(place.Position);
            Matrix4x4.Invert(local, out var back);
            hair.Transform(back);
        }
        else
        {
            hair.Transform(Matrix4x4.CreateTranslation(head));
        }

        return hair;
    }

    private static MeshData HairSource(GenerationContext ctx, GeneratedBundle bundle, Skeleton sk, ClothingRow row)
    {
        var s = ctx.Style;
        string[] colours = { "hairChestnut", "hairNight", "hairHoney", "hairAsh", "hairPink", "hairMint", "hairLilac" };
        var color = s[colours[RoomHash(row.Resource) % colours.Length]];
        var mesh = HairMesh(s, sk, row.Resource, color);
        var model = new ModelDesc(row.Resource);
        model.AddMeshNode(row.Resource, -1, new MeshDesc(row.Resource, mesh, new MaterialDesc(row.Resource)));
        string glb = "DressUp/Hair/" + row.Resource + "_mesh.glb";
        var doc = new DocBuilder(row.Resource);
        int root = doc.Node(row.Resource, tag: "hair");
        doc.MeshRenderer(root, "Assets/" + glb + "#" + row.Resource, DocBuilder.Material(row.Resource));
        bundle.Add(glb, GlbWriter.Write(model)).Add("DressUp/Hair/" + row.Resource + ".prefab", doc.ToBytes());

        // the icon shows the style on a head, in head space
        var shown = HairKit.Build(StyleOf(row.Resource, sk.IsWoman), sk.HeadCenter, sk.Proportions.HeadRadius, color);
        var bust = new MeshData();
        new BodyKit(sk).Head(bust, Tones(s, sk.IsWoman).Skin);
        bust.Append(shown);
        return bust;
    }

    private static void Rig(GenerationContext ctx, GeneratedBundle bundle, Skeleton sk, string name, IReadOnlyList<ClothingRow> rows)
    {
        var s = ctx.Style;
        var kit = new BodyKit(sk);
        var (skin, hairColor) = Tones(s, sk.IsWoman);
        var body = new MeshData();
        kit.Neck(body, skin);
        var torso = new List<Ring>
        {
            new(new Vector3(0, sk["Hips"].Y - 0.08f, 0), sk.Proportions.HipHalf + 0.04f, 0.085f, skin),
            new(new Vector3(0, sk["Spine"].Y, 0), sk.Proportions.WaistRadius - 0.005f, (sk.Proportions.WaistRadius * 0.78f) - 0.005f, skin),
            new(new Vector3(0, sk["Chest"].Y, 0), sk.Proportions.ChestRadius - 0.005f, (sk.Proportions.ChestRadius * 0.72f) - 0.005f, skin),
            new(new Vector3(0, sk["Neck"].Y - 0.02f, 0), sk.Proportions.ShoulderHalf * 0.75f, sk.Proportions.ChestRadius * 0.5f, skin),
        };
        kit.Loft(body, torso, 10, true, true);
        for (int side = -1; side <= 1; side += 2)
        {
            kit.Arm(body, side, skin, 0, skin);
            kit.Leg(body, side, skin, 0, skin);
        }

        StockModels.Soften(body);
        var headMesh = new MeshData();
        kit.Head(headMesh, skin);
        HeadSliderShapes(headMesh, sk);
        var face = FaceKit.Build(sk.HeadCenter, sk.Proportions.HeadRadius, new FaceLook
        {
            Eye = s["eye"],
            Iris = Palette.Mix(s["denim"], s["eye"], 0.4f),
            Brow = Palette.Darker(hairColor, 0.3f),
            Mouth = Palette.Mix(s["berry"], s["eye"], 0.35f),
            Cheek = s["cheek"],
            Skin = skin,
            EyeSize = sk.IsWoman ? 0.052f : 0.046f,
            Lashes = sk.IsWoman,
        }, Skeleton.Index("Head"));

        string top = sk.IsWoman ? "girl_top_490" : "b_top_278";
        string bottom = sk.IsWoman ? "g_btm_25" : "b_btm_284";
        ClothingRow Default(int type, string fallback) => rows.FirstOrDefault(r => r.Type == type && r.Gender == (sk.IsWoman ? 1 : 2) && r.Resource == fallback)
            ?? rows.First(r => r.Type == type && r.Gender == (sk.IsWoman ? 1 : 2));
        var jacket = Garment(s, kit, Default(1, top), skin);
        var pants = Garment(s, kit, Default(2, bottom), skin);
        var suit = Garment(s, kit, Default(3, string.Empty), skin);
        var shoes = Garment(s, kit, Default(4, string.Empty), skin);
        var model = StockModels.Assemble(name, sk, new[]
        {
            ("Body", body, new MaterialDesc("Body")),
            ("HeadMesh", headMesh, new MaterialDesc("Head")),
            ("Face", face, new MaterialDesc("Face")),
            ("Jacket", jacket, new MaterialDesc("Jacket")),
            ("Pants", pants, new MaterialDesc("Pants")),
            ("Suit", suit, new MaterialDesc("Suit")),
            ("Shoes", shoes, new MaterialDesc("Shoes")),
        });
        string glb = "DressUp/" + name + "_mesh.glb";
        var doc = new DocBuilder(name);
        int root = doc.Node(name);
        int holder = doc.Node("Model", root);
        var ids = ModelTree.Write(doc, holder, model, "Assets/" + glb);
        doc.Component(holder, "Loom.Animator", new JsonObject { ["avatar"] = ModelTree.BoneMap(Skeleton.BoneNames) });
        doc.Get(ids[model.Find("Suit")]).Active = false;

        // the default hair, tagged "hair", under the head bone as the hair table places it
        string defaultHair = sk.IsWoman ? "g_hair_460" : "b_HAIR_7";
        var place = Placement(defaultHair, sk.IsWoman)!.Value;
        var hairModel = "Assets/DressUp/Hair/" + defaultHair + "_mesh.glb#" + defaultHair;
        int hair = doc.Node(defaultHair, ids[model.Find("Head")], place.Position, Transform.FromEuler(place.Euler), tag: "hair");
        doc.MeshRenderer(hair, hairModel, DocBuilder.Material(defaultHair));
        bundle.Add(glb, GlbWriter.Write(model)).Add("DressUp/" + name + ".prefab", doc.ToBytes());
        ctx.Output.Report("triangles/rig/" + name, model.TriangleCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The face-slider shapes: each moves the skull's vertices away from or towards the face's middle.</summary>
    private static void HeadSliderShapes(MeshData head, Skeleton sk)
    {
        var c = sk.HeadCenter;
        float r = sk.Proportions.HeadRadius;
        foreach (var name in HeadShapes)
        {
            head.AddShape(name, (_, p) =>
            {
                var d = (p - c) / r;
                return name switch
                {
                    "Face_Wide" => new Vector3(d.X * 0.10f * r * MathF.Max(0, 1 - MathF.Abs(d.Y)), 0, 0),
                    "Face_Long" => new Vector3(0, d.Y < -0.2f ? (d.Y + 0.2f) * 0.14f * r : 0, 0),
                    "Chin_Sharp" => d.Y < -0.4f ? new Vector3(-d.X * 0.25f * r * (-d.Y - 0.4f), (d.Y + 0.4f) * 0.10f * r, 0) : Vector3.Zero,
                    "Cheek_Full" => d.Y < 0.1f && d.Y > -0.7f ? new Vector3(d.X * 0.07f * r, 0, MathF.Max(0, d.Z) * 0.04f * r) : Vector3.Zero,
                    "Jaw_Square" => d.Y < -0.3f ? new Vector3(d.X * 0.12f * r, 0, 0) : Vector3.Zero,
                    _ => d.Y > 0.3f ? new Vector3(0, (d.Y - 0.3f) * 0.12f * r, 0) : Vector3.Zero,
                };
            });
        }
    }

    /// <summary>A small stable hash of a name, for picking looks.</summary>
    public static int RoomHash(string text)
    {
        unchecked
        {
            int h = 17;
            foreach (char ch in text)
            {
                h = (h * 31) + ch;
            }

            return h & 0x7fffffff;
        }
    }
}
