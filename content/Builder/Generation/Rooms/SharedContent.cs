/*
 * Builds content and hands it to the context's output, some as bundles and some as loose files.
 * The entry point starts the pieces as parallel jobs that share only the context and its style, so
 * none may rely on another having finished. The spawner prefab is made in two halves, a mesh model
 * and a node document, which meet only through path strings and travel in one bundle. The garden
 * scene is packed into bundle bytes of its own first, and those bytes are then stored as a loose
 * file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Loom;
using Loom.Bundles;
using NelkTamsor.Content.Generation.Geometry;
using NelkTamsor.Content.Generation.Gltf;
using NelkTamsor.Content.Generation.Imaging;
using NelkTamsor.Content.Generation.Scenes;

namespace NelkTamsor.Content.Generation.Rooms;

/// <summary>
/// What every room shares and what the rooms show: the "SceneManager" template (the spawner with its spawn
/// points on a glowing pad), the small custom scene "sce" for the custom-scene road, the seeded exhibition
/// pictures and the clue photograph "clue_photo_01".
/// </summary>
public static class SharedContent
{
    /// <summary>
    /// Names the model, the document and its root node. The bundle name and the prefab path are
    /// separate literals, so changing this constant does not change them.
    /// </summary>
    public const string SCENE_MANAGER = "SceneManager";
    public const string CUSTOM_SCENE_FILE = "custom/custom_garden";
    public const string CLUE_PHOTO = "clue_photo_01";

    public static void Generate(GenerationContext ctx)
    {
        var s = ctx.Style;
        // Runs in no fixed order and returns once all the jobs have ended; a failure in one
        // surfaces afterwards inside an AggregateException. Output can be called from several
        // threads at once here.
        Parallel.Invoke(
            () => SceneManager(ctx),
            () => ctx.Output.Loose(CUSTOM_SCENE_FILE, CustomScene(s)),
            () => ctx.Output.Loose("exhibition/spring_01.png", Pictures.Spring(s, 1)),
            () => ctx.Output.Loose("exhibition/spring_02.png", Pictures.Spring(s, 2)),
            () => ctx.Output.Loose("exhibition/spring_03.png", Pictures.Spring(s, 3)),
            () => ctx.Output.Bundle(CLUE_PHOTO, "Clues/" + CLUE_PHOTO + ".png").Add("Clues/" + CLUE_PHOTO + ".png", Pictures.CluePhoto(s)));
    }

    private static void SceneManager(GenerationContext ctx)
    {
        var s = ctx.Style;
        var model = new ModelDesc(SCENE_MANAGER);
        var pad = new MeshData();
        Shapes.Cylinder(pad, new Vector3(0, 0.0f, 0), 1.25f, 1.25f, 0.02f, 28, s["lavender"]);
        // Same thickness as the wider disc but 0.004 higher, so the two top faces do not lie in
        // one plane and flicker.
        Shapes.Cylinder(pad, new Vector3(0, 0.004f, 0), 1.05f, 1.05f, 0.02f, 28, s["lilac"]);
        Shapes.Torus(pad, new Vector3(0, 0.02f, 0), 0.7f, 0.015f, 28, 3, s["snow"]);
        // The glow parts get a mesh of their own because their material is unlit while the pad's
        // is lit.
        var glow = new MeshData();
        Shapes.Torus(glow, new Vector3(0, 0.03f, 0), 1.15f, 0.018f, 32, 4, s["butter"]);
        for (int i = 0; i < 8; i++)
        {
            // The float divisor matters: integer division would give 0 for all eight beads. With i
            // = 2 the angle is a quarter turn, which puts a bead at about (0, 0.06, 1.15), on the
            // glowing ring. The even count lets pink and blue alternate all the way round.
            float a = i / 8f * MathF.PI * 2;
            Shapes.Sphere(glow, new Vector3(MathF.Cos(a) * 1.15f, 0.06f, MathF.Sin(a) * 1.15f), new Vector3(0.05f), 6, 4, i % 2 == 0 ? s["neonPink"] : s["neonBlue"]);
        }

        model.AddMeshNode("Pad", -1, new MeshDesc("Pad", pad, new MaterialDesc("Pad")));
        model.AddMeshNode("PadGlow", -1, new MeshDesc("PadGlow", glow, new MaterialDesc("PadGlow") { Unlit = true }));
        // Used both for the bundle entry and, with "Assets/" in front, for the mesh references
        // below. The part after "#" repeats the mesh names given above, so a rename has to be made
        // in both places.
        const string glb = "Shared/SceneManager_mesh.glb";

        var doc = new DocBuilder(SCENE_MANAGER);
        int root = doc.Node(SCENE_MANAGER);
        int spawner = doc.Node("CharacterInstantiation", root);
        int points = doc.Node("SpawnPoints", spawner);
        // Each point lies about 0.85 from the centre (0.6 times the square root of 2), within the
        // inner disc's radius of 1.05.
        var offsets = new[] { new Vector3(-0.6f, 0, -0.6f), new Vector3(0.6f, 0, -0.6f), new Vector3(-0.6f, 0, 0.6f), new Vector3(0.6f, 0, 0.6f) };
        for (int i = 0; i < offsets.Length; i++)
        {
            // Names count from 1, giving SpawnPoint_1 to SpawnPoint_4.
            doc.Node("SpawnPoint_" + (i + 1).ToString(CultureInfo.InvariantCulture), points, offsets[i]);
        }

        int padNode = doc.Node("SpawnPad", root, new Vector3(0, 0.005f, 0));
        // No colour is passed, so the material stays white and the palette colours given to the
        // shapes show unchanged.
        doc.MeshRenderer(padNode, "Assets/" + glb + "#Pad", DocBuilder.Material("Pad"), castShadows: false);
        int glowNode = doc.Node("SpawnPadGlow", root, new Vector3(0, 0.005f, 0));
        doc.MeshRenderer(glowNode, "Assets/" + glb + "#PadGlow", DocBuilder.Material("PadGlow", unlit: true), castShadows: false, receiveShadows: false);
        int sparkle = doc.Node("Sparkles", root, new Vector3(0, 0.1f, 0));
        // Four particles a second living 2.5 seconds keep about 10 alive, well under the cap of
        // 30. The end colour has alpha 0 so they fade out instead of vanishing, and the positive Y
        // gravity pulls them upward.
        doc.Component(sparkle, "Loom.ParticleEmitter", new JsonObject
        {
            ["rate"] = 4f,
            ["lifetime"] = 2.5f,
            ["speed"] = 0.5f,
            ["spreadAngle"] = 20f,
            ["startSize"] = 0.07f,
            ["endSize"] = 0.01f,
            ["startColor"] = DocBuilder.Rgba(s["glow"]),
            ["endColor"] = DocBuilder.Rgba(Palette.WithAlpha(s["blush"], 0)),
            ["gravity"] = DocBuilder.Vec(new Vector3(0, 0.2f, 0)),
            ["maxParticles"] = 30,
        });
        ctx.Output.Bundle("scenemanager", "Shared/SceneManager.prefab")
            .Add("Shared/SceneManager.prefab", doc.ToBytes())
            .Add(glb, GlbWriter.Write(model));
    }

    /// <summary>
    /// A self-contained custom scene bundle (built-in shapes only, as an uploaded scene holds nothing else): the
    /// scene "sce", a garden lawn with a path and a few shapes, its floor at height 0 on "MovingPlatform".
    /// </summary>
    public static byte[] CustomScene(StyleSheet s)
    {
        var doc = new DocBuilder("sce");
        int lighting = doc.Node("Lighting");
        int sun = doc.Node("Directional Light", lighting, Vector3.Zero, Quaternion.CreateFromYawPitchRoll(3.5f, 0.9f, 0));
        doc.Component(sun, "Loom.DirectionalLight", new JsonObject { ["color"] = DocBuilder.Rgba(s.LightColor("sun")), ["intensity"] = s.LightValue("sunIntensity"), ["shadows"] = true });
        int amb = doc.Node("Ambient Light", lighting);
        doc.Component(amb, "Loom.AmbientLight", new JsonObject { ["color"] = DocBuilder.Rgba(s.LightColor("ambient")), ["intensity"] = s.LightValue("ambientIntensity") });
        // The view direction is the position negated, so the camera looks straight at the origin.
        int cam = doc.Node("Main Camera", 0, new Vector3(0, 3, -8), RoomBuilder.LookRotation(new Vector3(0, -3, 8)), tag: Loom.Camera.MAIN_TAG);
        doc.Camera(cam, 55, Palette.Parse("#CDE8F8"));
        // Adds one top-level shape, using its name for the material too. Size becomes the node's
        // scale, so the collider is given in unit measures: radius 0.5 for a sphere, a cube of
        // side 1 for the rest. Putting the real size in the collider as well would apply it twice.
        void Shape(string name, string mesh, Vector3 at, Vector3 size, Color color, bool solid = true, int layer = 0)
        {
            int n = doc.Node(name, 0, at, scale: size, layer: layer);
            doc.MeshRenderer(n, "builtin/mesh/" + mesh, DocBuilder.Material(name, color));
            if (solid)
            {
                if (mesh == "sphere")
                {
                    doc.Sphere(n, 0.5f);
                }
                else
                {
                    doc.Box(n, Vector3.One);
                }
            }
        }

        // The centre sits half the thickness below zero: -0.25 + 0.5 / 2 puts the top at 0. The
        // solid shapes below stand on it because their Y is half their height, as with 0.6 for a
        // bush 1.2 high.
        Shape("Floor", "cube", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), s["sage"], layer: RoomBuilder.LAYER_MOVING_PLATFORM);
        // Spans heights 0 to 0.01, just enough to show above the lawn, and has no collider, so it
        // adds no edge to bump into.
        Shape("Path", "cube", new Vector3(0, 0.005f, 2), new Vector3(1.6f, 0.01f, 12), s["sand"], false);
        Shape("Bush_1", "sphere", new Vector3(-3, 0.6f, 4), new Vector3(1.4f, 1.2f, 1.4f), s["leaf"]);
        Shape("Bush_2", "sphere", new Vector3(3.5f, 0.5f, 1), new Vector3(1.2f, 1.0f, 1.2f), s["jade"]);
        Shape("Flowerbed", "cube", new Vector3(0, 0.2f, 7), new Vector3(4, 0.4f, 1), s["blush"]);
        Shape("Bench", "cube", new Vector3(-2.2f, 0.25f, 1), new Vector3(1.6f, 0.5f, 0.5f), s["wood"]);
        int layers = doc.Node("Layers");
        // Stores the name for the layer number the floor uses; both take it from the same constant
        // and must stay in step.
        doc.Component(layers, "Loom.LayerNames", new JsonObject { ["names"] = new JsonArray(new JsonObject { ["layer"] = RoomBuilder.LAYER_MOVING_PLATFORM, ["name"] = "MovingPlatform" }) });
        var writer = new BundleWriter("custom_garden");
        writer.Add("Assets/Scenes/sce.scene", AssetKind.Scene, Encoding.UTF8.GetBytes(doc.ToJson()), string.Empty, new List<SubAssetInfo>());
        return writer.ToBytes();
    }
}
