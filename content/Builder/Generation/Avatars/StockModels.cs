using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Content.Generation.Geometry;
using NelkTamsor.Content.Generation.Gltf;
using NelkTamsor.Content.Generation.Scenes;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>The look of one stock model: body, outfit, hair and face.</summary>
public sealed record AvatarLook(string Name, bool Woman)
{
    public required string Skin { get; init; }

    public required HairStyle Hair { get; init; }

    public required string HairColor { get; init; }

    public required string Iris { get; init; }

    public required TopLook Top { get; init; }

    public required BottomKind Bottom { get; init; }

    public required string BottomColor { get; init; }

    public string? Sock { get; init; }

    public required string Shoe { get; init; }

    public required string Sole { get; init; }

    public float EyeSize { get; init; } = 0.046f;

    public float BrowTilt { get; init; }
}

/// <summary>A built avatar model: its description, glb bytes and where its anchors and head are.</summary>
public sealed record BuiltAvatar(AvatarLook Look, Skeleton Skeleton, ModelDesc Model, byte[] Glb);

/// <summary>
/// The stock 2D models the client loads by name ("maki", the man's default; "U(設定済)", the woman's; "rin",
/// "yui"): each one skeleton, a "Body", a "Face" with every blend shape and a "Hair", one skin, within the
/// avatar triangle budget; and its prefab, with the model under its first child "Model" and the anchors
/// "name_pos", "firstViewPos" and "CameraPhotpFacePos".
/// </summary>
public static class StockModels
{
    public const string MAN_DEFAULT = "maki";
    public const string WOMAN_DEFAULT = "U(設定済)";

    public static IReadOnlyList<AvatarLook> Looks(StyleSheet style) => new[]
    {
        new AvatarLook(MAN_DEFAULT, false)
        {
            Skin = "skinWarm", Hair = HairStyle.Spiky, HairColor = "hairNight", Iris = "denim",
            Top = new TopLook(style["powder"], style["snow"], 1f, Hood: true),
            Bottom = BottomKind.Trousers, BottomColor = "navy", Shoe = "snow", Sole = "coral", BrowTilt = 0.002f,
        },
        new AvatarLook(WOMAN_DEFAULT, true)
        {
            Skin = "skinLight", Hair = HairStyle.Long, HairColor = "hairPink", Iris = "violet",
            Top = new TopLook(style["snow"], style["blush"], 0.5f, Collar: true),
            Bottom = BottomKind.LongSkirt, BottomColor = "blush", Sock = "snow", Shoe = "berry", Sole = "cocoa", EyeSize = 0.052f,
        },
        new AvatarLook("rin", false)
        {
            Skin = "skinTan", Hair = HairStyle.Swept, HairColor = "hairMint", Iris = "moss",
            Top = new TopLook(style["jade"], style["snow"], 0.9f, Collar: true),
            Bottom = BottomKind.Shorts, BottomColor = "sand", Sock = "snow", Shoe = "mustard", Sole = "walnut", BrowTilt = -0.002f,
        },
        new AvatarLook("yui", true)
        {
            Skin = "skinWarm", Hair = HairStyle.TwinTails, HairColor = "hairLilac", Iris = "berry",
            Top = new TopLook(style["snow"], style["navy"], 0.45f, Collar: true),
            Bottom = BottomKind.Skirt, BottomColor = "navy", Sock = "snow", Shoe = "cocoa", Sole = "ink", EyeSize = 0.054f,
        },
    };

    public static BuiltAvatar Build(StyleSheet style, AvatarLook look)
    {
        var skeleton = new Skeleton(look.Woman ? style.Woman : style.Man, look.Woman);
        var kit = new BodyKit(skeleton);
        var skin = style[look.Skin];
        var hair = style[look.HairColor];

        var body = new MeshData();
        kit.Head(body, skin);
        kit.Neck(body, skin);
        // over a skirt the top ends above the skirt's flare, so the two never touch
        Garments.Top(body, kit, look.Top, skin, hemDrop: look.Bottom is BottomKind.Skirt or BottomKind.LongSkirt ? -0.055f : 0);
        Garments.Bottom(body, kit, look.Bottom, style[look.BottomColor], skin, sock: look.Sock is { } s ? style[s] : null, trim: look.Bottom == BottomKind.Trousers ? Palette.Darker(style[look.BottomColor], 0.15f) : null);
        Garments.Shoes(body, kit, style[look.Shoe], style[look.Sole]);
        Soften(body);

        var face = FaceKit.Build(skeleton.HeadCenter, skeleton.Proportions.HeadRadius, new FaceLook
        {
            Eye = style["eye"],
            Iris = Palette.Mix(style[look.Iris], style["eye"], 0.35f),
            Brow = Palette.Darker(hair, 0.35f),
            Mouth = Palette.Mix(style["berry"], style["eye"], 0.35f),
            Cheek = style["cheek"],
            Skin = skin,
            EyeSize = look.EyeSize,
            Lashes = look.Woman,
            BrowTilt = look.BrowTilt,
        }, Skeleton.Index("Head"));

        var hairMesh = HairKit.Build(look.Hair, skeleton.HeadCenter, skeleton.Proportions.HeadRadius, hair);
        hairMesh.BindRigid(0, Skeleton.Index("Head"));

        var model = Assemble(look.Name, skeleton, new[]
        {
            ("Body", body, new MaterialDesc("Body")),
            ("Face", face, new MaterialDesc("Face")),
            ("Hair", hairMesh, new MaterialDesc("Hair")),
        });
        if (model.TriangleCount > style.AvatarTriangles)
        {
            throw new InvalidDataException($"avatar {look.Name} has {model.TriangleCount} triangles, over the budget of {style.AvatarTriangles}");
        }

        return new BuiltAvatar(look, skeleton, model, GlbWriter.Write(model));
    }

    /// <summary>A model of the skeleton and skinned meshes, all on one skin.</summary>
    public static ModelDesc Assemble(string name, Skeleton skeleton, IEnumerable<(string Name, MeshData Mesh, MaterialDesc Material)> meshes)
    {
        var model = new ModelDesc(name);
        var bones = skeleton.AddTo(model);
        model.Skins.Add(new SkinDesc("Skeleton", bones, bones[0]));
        foreach (var (n, mesh, mat) in meshes)
        {
            model.AddMeshNode(n, -1, new MeshDesc(n, mesh, mat), skin: 0);
        }

        return model;
    }

    /// <summary>Baked shade: a touch darker low down and on faces turned away from the sky.</summary>
    public static void Soften(MeshData m) => m.Shade((p, n) => 0.90f + (0.06f * Math.Clamp(p.Y / 1.7f, 0, 1)) + (0.05f * n.Y));

    /// <summary>The prefab: the model under "Model" and the three anchors beside it.</summary>
    public static byte[] Prefab(BuiltAvatar avatar, string glbPath)
    {
        var sk = avatar.Skeleton;
        var doc = new DocBuilder(avatar.Look.Name);
        int root = doc.Node(avatar.Look.Name);
        int holder = doc.Node("Model", root);
        ModelTree.Write(doc, holder, avatar.Model, glbPath);

        // the first child carries the bone map (an animator without a controller of its own); the root plays
        // the face expressions with its clip player
        doc.Component(holder, "Loom.Animator", new JsonObject { ["avatar"] = ModelTree.BoneMap(Skeleton.BoneNames) });
        doc.Component(root, "Loom.ClipPlayer", new JsonObject { ["playAutomatically"] = false });
        float eye = sk.HeadCenter.Y - (sk.Proportions.HeadRadius * 0.10f);
        doc.Node("name_pos", root, new Vector3(0, sk.Proportions.Height + 0.26f, 0));
        doc.Node("firstViewPos", root, new Vector3(0, eye, 0.16f));
        doc.Node("CameraPhotpFacePos", root, new Vector3(0, eye - 0.02f, 0.80f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        return doc.ToBytes();
    }
}
