/*
 * Turns the rows of the room catalogue into scene files, models and art, one scene bundle and one
 * art bundle per room. Generate works on the rooms in parallel and gives each its own RoomBuilder;
 * Build picks the layout by exact scene name, and the layout places floor, walls, furniture, seats
 * and screen through that builder. A layout ends by calling Common, which adds light, effects,
 * cameras, the build area and any extras the catalogue row asks for. Only then does Generate call
 * Finish and store the results. The rooms share nothing but the generation context, whose output
 * receives bundles and report lines from several threads.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Content.Generation.Avatars;
using NelkTamsor.Content.Generation.Geometry;
using NelkTamsor.Content.Generation.Imaging;
using NelkTamsor.Content.Generation.Scenes;

namespace NelkTamsor.Content.Generation.Rooms;

/// <summary>
/// The room generator step: one scene bundle per seeded room (the lower-case scene name) and one bundle of its
/// art ("NAME_art"), each room its own set around its content spot, with the names the room scripts find.
/// </summary>
public static partial class RoomContent
{
    /// <summary>
    /// Joined to the lower-case scene name, so "Concert" has its scene in the bundle "concert" and
    /// its model and pictures in "concert_art".
    /// </summary>
    public const string ART_SUFFIX = "_art";

    /// <summary>
    /// Runs every catalogue row to completion before it returns. A failure in one room, such as a
    /// row without a layout, reaches the caller wrapped in an AggregateException.
    /// </summary>
    public static void Generate(GenerationContext ctx)
    {
        // The bodies run at the same time and in no fixed order, so keep per-room state in locals
        // as here. Anything added that touches the context or a static must stand concurrent use.
        Parallel.ForEach(RoomCatalog.Rooms, info =>
        {
            // The sky colour has to be known when the builder is made, so it is looked up by name
            // here and not set by the layouts.
            var b = new RoomBuilder(ctx, info.Name, info.Spot, SkyOf(ctx.Style, info.Name));
            // Fetched before the layout runs because the two galleries add their blank picture to
            // it while they build; the room's model joins it afterwards.
            var art = ctx.Output.Bundle(info.Name.ToLowerInvariant() + ART_SUFFIX);
            Build(b, info, art);
            // Must follow Build, since the scene, the model and the triangle count are taken from
            // what the layout has put into the builder.
            var (scene, glb, triangles) = b.Finish();
            // The bundle key is lower case, but the path inside keeps the catalogue's spelling:
            // "OZMMUSICStage" goes to the bundle "ozmmusicstage" as "Scenes/OZMMUSICStage.scene".
            ctx.Output.Bundle(info.Name.ToLowerInvariant(), "Scenes/" + info.Name + ".scene").Add("Scenes/" + info.Name + ".scene", scene);
            // Entries in a bundle are named without the leading "Assets/". The slice cuts by
            // length and does not compare the text, so it relies on GlbPath starting with that
            // prefix.
            art.Add(b.GlbPath["Assets/".Length..], glb);
            ctx.Output.Report("triangles/room/" + info.Name, triangles.ToString(CultureInfo.InvariantCulture));
            ctx.Output.Report("names/room/" + info.Name, string.Join(", ", b.Placed));
            // Read after the layout, because the build area is passed to the builder by Common at
            // the layout's end.
            var a = b.BuildBounds;
            ctx.Output.Report("build/room/" + info.Name, string.Format(CultureInfo.InvariantCulture, "x {0:0.##}..{1:0.##}, z {2:0.##}..{3:0.##}, floor {4:0.###}", a.X0, a.X1, a.Z0, a.Z1, info.Spot.Y));
        });
    }

    /// <summary>
    /// Names are compared exactly, case included. Rooms without an arm of their own, such as
    /// "classroom" and "Gallery", get the pale default, so a new room works without an entry here.
    /// </summary>
    private static Color SkyOf(StyleSheet s, string room) => room switch
    {
        "Concert" => Palette.Parse("#3B3560"),
        "Bar" => Palette.Parse("#4A3B4E"),
        "Scriptkilling" or "mansion" => Palette.Parse("#5B5270"),
        "OZMMUSICStage" => Palette.Parse("#BFE3F7"),
        _ => Palette.Parse("#D9E6F5"),
    };

    /// <summary>
    /// A new catalogue row needs a case here as well, spelled exactly as its Name. Only the two
    /// gallery layouts receive the art bundle, since they are the ones that write a picture.
    /// </summary>
    private static void Build(RoomBuilder b, RoomInfo info, GeneratedBundle art)
    {
        switch (info.Name)
        {
            case "Concert":
                Concert(b, info);
                break;
            case "OZMMUSICStage":
                MusicStage(b, info);
                break;
            case "university-lecture":
                Lecture(b, info);
                break;
            case "classroom":
                Classroom(b, info);
                break;
            case "Bar":
                Bar(b, info);
                break;
            case "Coffee1":
                Coffee(b, info);
                break;
            case "Picturegallery":
                PictureGallery(b, info, art);
                break;
            case "Gallery":
                Museum(b, info, art);
                break;
            case "Scriptkilling":
                ScriptKill(b, info);
                break;
            case "mansion":
                Mansion(b, info);
                break;
            // Stops the generation instead of writing an empty scene when a catalogue name has no
            // layout.
            default:
                throw new InvalidDataException($"no layout for room {info.Name}");
        }
    }

    // ---- parts every room shares ----

    /// <summary>Offset from the content spot.</summary>
    private static Vector3 At(RoomInfo r, float dx, float dy, float dz) => r.Spot + new Vector3(dx, dy, dz);

    /// <summary>
    /// The closing step of each layout. The caller passes its screen position so the cameras match
    /// the screen it has just placed, and gives the build area in world coordinates; the effects
    /// are placed relative to the content spot, 2.2 up and 3 towards the back. The sun defaults
    /// suit a bright room, and darker rooms pass a lower scale and a tint.
    /// </summary>
    private static void Common(RoomBuilder b, RoomInfo r, Vector3 screen, float screenYaw, Vector3 look, Area build, Color particles, float sunPitch = 50, float sunYaw = 200, float sunScale = 1f, string? tint = null)
    {
        b.Lighting(sunPitch, sunYaw, sunScale, tint);
        b.Effects(At(r, 0, 2.2f, 3f), particles);
        b.Cameras(look, screen, screenYaw);
        // The last argument is a z value 0.25 inside the area's far edge. For Concert the area is
        // centred at 7.82 - 3.2 = 4.62 with half depth 2.5, so Z1 is 7.12 and the value 6.87.
        b.BuildArea(build, r.Spot.Y, build.Z1 - 0.25f);
        // The extras follow the catalogue flags and not the room name, so switching a flag on a
        // row is enough to add or drop the rig or the canvas.
        if (r.MotionRig)
        {
            MotionRig(b, At(r, -4.5f, 0, 6f));
        }

        if (r.ScriptKill)
        {
            // This adds the canvas only. The container is placed by the room's own layout through
            // Container, because its position depends on the walls and furniture there.
            ScriptKillParts(b, r);
        }
    }

    /// <summary>
    /// The motion-capture rig the audience feed drives: "MocapRig" (the rig, `playerTransform`) and under it the
    /// skeleton root "root1" with the humanoid bones, in proportions of its own (a taller capture performer).
    /// </summary>
    private static void MotionRig(RoomBuilder b, Vector3 at)
    {
        // Created before the skeleton so that "root1" can hang under it; moving this node moves
        // the whole rig.
        int rig = b.Named("MocapRig", at);
        var skeleton = new Skeleton(new Proportions { Height = 1.78f, HeadRadius = 0.12f, ShoulderHalf = 0.21f, HipHalf = 0.11f, HipHeight = 0.95f, ArmRadius = 0.04f, LegRadius = 0.06f, ChestRadius = 0.15f, WaistRadius = 0.12f }, false);
        var model = new Gltf.ModelDesc("rig");
        // The skeleton writes its bones into a throwaway model description, which serves here only
        // as a list of names, parents and positions to copy into the scene document.
        skeleton.AddTo(model);
        int root = b.Named("root1", Vector3.Zero, parent: rig);
        // Maps a bone's index in the model to its node id in the scene document, because the two
        // number their nodes differently.
        var ids = new int[model.Nodes.Count];
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var n = model.Nodes[i];
            // A bone with a negative parent index hangs from "root1". The others look up their
            // parent's id, which is filled in only if the parent comes earlier in the list; a
            // child listed first would read the array's initial 0 and attach to the wrong node.
            ids[i] = b.Doc.Node(n.Name, n.Parent >= 0 ? ids[n.Parent] : root, n.Position);
        }
    }

    /// <summary>Script-kill rooms: the canvas the prop viewers open under, and a container to search.</summary>
    private static void ScriptKillParts(RoomBuilder b, RoomInfo r)
    {
        // above the room's HUD, scaled like it
        int canvas = b.Named("ItemsCanvas", Vector3.Zero, layer: 5);
        b.Doc.Component(canvas, "Loom.Ui.UiScaler", new JsonObject { ["referenceWidth"] = 1920f, ["referenceHeight"] = 1080f });
        // The sorting order decides what this canvas covers, so lowering it could put the prop
        // viewers behind the HUD.
        b.Doc.Component(canvas, "Loom.Ui.UiCanvas", new JsonObject { ["sortingOrder"] = 250 });
        b.Doc.Component(canvas, "Loom.Ui.RectBox", new JsonObject
        {
            ["anchorMin"] = DocBuilder.Vec(Vector2.Zero),
            ["anchorMax"] = DocBuilder.Vec(Vector2.One),
            ["pivot"] = DocBuilder.Vec(new Vector2(0.5f, 0.5f)),
            ["position"] = DocBuilder.Vec(Vector2.Zero),
            ["size"] = DocBuilder.Vec(Vector2.Zero),
        });
    }

    /// <summary>A container (a chest) at a place, named "Container", clickable.</summary>
    private static void Container(RoomBuilder b, Vector3 at, float yaw)
    {
        // The visible chest and the node that scripts find are separate objects given the same
        // position and yaw, so change both together.
        b.Add(b.Props.Chest("walnut", "gold"), at, yaw);
        int node = b.Named("Container", at, yaw);
        // The centre is raised by 0.3, half the box height of 0.6, so the click box stands on the
        // floor instead of sinking halfway into it.
        b.Doc.Box(node, new Vector3(0.8f, 0.6f, 0.5f), new Vector3(0, 0.3f, 0));
    }

    /// <summary>Picture frames "Frame_1".."Frame_N" on walls: a textured surface that a ray can hit, a border, and its editor holder "trigger".</summary>
    private static void Frames(RoomBuilder b, IReadOnlyList<(Vector3 Center, float Yaw)> places, float w, float h, string border, string picture)
    {
        // The order of the places fixes the numbers: the first becomes "Frame_1". The yaw must
        // turn local +z into the room, because the picture, the hit box and the trigger are all
        // offset along it; on the low-x wall that is 90, on the high-x wall -90, on the back wall
        // 180.
        int holder = b.Doc.Node("Frames");
        for (int i = 0; i < places.Count; i++)
        {
            var (c, yaw) = places[i];
            // The border is added without collision, as the box put on the frame node below is
            // what a ray should hit.
            b.Add(b.Props.Frame(w, h, border), c, yaw, solid: false);
            int f = b.Named("Frame_" + (i + 1).ToString(CultureInfo.InvariantCulture), c, yaw, parent: holder);
            b.Doc.Get(f).Scale = new[] { 1f, 1f, 1f };
            // The quad is turned half round about y and scaled to the picture's size. The offset
            // of 0.012 lifts it off the frame's centre plane.
            int surface = b.Doc.Node("Picture", f, new Vector3(0, 0, 0.012f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new Vector3(w, h, 1));
            // The material name carries the frame number, so the frames have separately named
            // materials even though they start with the same texture.
            b.Doc.MeshRenderer(surface, "builtin/mesh/quad", DocBuilder.Material("Picture_" + (i + 1).ToString(CultureInfo.InvariantCulture), Color.White, texture: picture), castShadows: false);
            // The box is 0.06 deep and centred at 0.02, so it runs from -0.01 to 0.05 and encloses
            // the picture surface at 0.012.
            b.Doc.Box(f, new Vector3(w, h, 0.06f), new Vector3(0, 0, 0.02f));
            // Sits 0.25 below the lower edge: for a picture 1.2 high that is -0.6 - 0.25 = -0.85
            // from the frame's centre. It is also 0.05 out from the wall, so the canvas under it
            // clears the border.
            int trigger = b.Doc.Node("trigger", f, new Vector3(0, -(h / 2) - 0.25f, 0.05f));
            int canvas = b.Doc.Node("Canvas", trigger, active: false);
            // At 0.003 units per pixel the 300 by 120 canvas measures 0.9 by 0.36 in the world.
            // Its node starts inactive, so nothing shows until something switches it on.
            b.Doc.Component(canvas, "Loom.WorldCanvas", new JsonObject { ["size"] = DocBuilder.Vec(new Vector2(300, 120)), ["unitsPerPixel"] = 0.003f });
        }

        // The trigger nodes are made directly on the document, so their shared name is entered
        // once by hand in the list that Generate reports.
        b.Placed.Add("trigger");
    }

    // ---- the rooms ----

    private static void Concert(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        // Area.Around takes a centre and half sizes. The hall is therefore 19 wide and 21 deep,
        // reaching from 6.5 in front of the content spot to 14.5 behind it.
        var hall = Area.Around(r.Spot.X, r.Spot.Z + 4, 9.5f, 10.5f);
        b.Floor("Floor", hall, y, "lavender", "violet", 1.0f);
        b.Walls(hall, y, 6f, "night", "violet", openFront: true, split: 1.4f);
        // the stage with its screen, trusses and speakers
        var stage = At(r, 0, 0, 10.5f);
        b.Add(p.Stage(11f, 4.2f, 1.0f, "night", "lilac", "neonPink"), stage, 180);
        // The walkable top lies at the stage's own height of 1.0 and is slightly smaller, 10.8 by
        // 4.0 on an 11 by 4.2 stage, so its edge stays within the stage. Change the two heights
        // together.
        b.Floor("StageTop", Area.Around(stage.X, stage.Z, 5.4f, 2.0f), y + 1.0f, "lilac", "lavender", 1.0f);
        var screen = At(r, 0, 4.6f, 12.3f);
        b.VideoScreen(screen, 7.2f, 4.05f, 180);
        b.Add(p.Truss(11.6f, 6.6f, "slate"), At(r, 0, 0, 9.2f), 0, "Furniture", true);
        // Here and in the other layouts s takes the values -1 and 1 to mirror a piece across the
        // middle; multiplying the yaw by s turns the pair symmetrically.
        for (int s = -1; s <= 1; s += 2)
        {
            b.Add(p.Speaker(1.6f, "ink"), At(r, s * 6.4f, 0, 9.0f), s * 12);
            // The smaller speaker stands on the larger one, so its height offset of 1.6 must equal
            // the size passed for the lower speaker.
            b.Add(p.Speaker(1.1f, "ink"), At(r, s * 6.4f, 1.6f, 9.0f), s * 12);
            b.Add(p.Truss(0.6f, 5.5f, "slate"), At(r, s * 8.6f, 0, 3.0f), 90);
        }

        // neon strips along the hall and a crowd rail
        var glow = b.Group("Glow");
        for (int s = -1; s <= 1; s += 2)
        {
            Shapes.Box(glow, At(r, s * 9.3f, 3.5f, 4f), new Vector3(0.06f, 0.08f, 18f), b.C(s < 0 ? "neonPink" : "neonBlue"));
            Shapes.Box(glow, At(r, s * 9.3f, 2.2f, 4f), new Vector3(0.06f, 0.05f, 18f), b.C("lavender"));
        }

        for (int i = 0; i < 9; i++)
        {
            // Nine posts from -4.8 to 4.8 in steps of 1.2. The bar laid over them is 9.8 long and
            // so overhangs the end posts' centres by 0.1 on both sides.
            float x = (i - 4) * 1.2f;
            Shapes.Cylinder(b.Group("Furniture"), At(r, x, 0, 7.5f), 0.03f, 0.03f, 1.0f, 6, b.C("pebble"));
        }

        Shapes.Box(b.Group("Furniture"), At(r, 0, 1.0f, 7.5f), new Vector3(9.8f, 0.06f, 0.06f), b.C("pebble"));

        // beams of light from the truss down onto the crowd, and pools where they land
        string[] beamTones = { "neonPink", "neonBlue", "butter", "lavender", "neonPink", "neonBlue", "butter" };
        for (int i = 0; i < 7; i++)
        {
            float bx = (i - 3) * 1.6f;
            var top = At(r, bx, 6.3f, 9.25f);
            // The landing points spread 1.25 times wider than the lamps and cycle through three
            // depths. For i = 6 the lamp is at x 4.8 and its pool at x 6.0, z 3.5.
            var floorAt = At(r, bx * 1.25f, 0.02f, 3.5f + ((i % 3) * 1.2f));
            var tone = Palette.WithAlpha(b.C(beamTones[i]), 32);
            var beam = new MeshData();
            // The cone is made at the origin along y, turned towards the floor point and then
            // moved to the lamp. The matrix product applies the turn first; swapping the factors
            // would swing the beam around the world origin. The ends stay open so that no disc
            // shows through the translucent cone.
            Shapes.Cylinder(beam, Vector3.Zero, 0.09f, 0.75f, Vector3.Distance(top, floorAt), 12, tone, Shapes.AlongY(Vector3.Zero, floorAt - top) * Matrix4x4.CreateTranslation(top), caps: false);
            b.Group("Beams").Append(beam);
            // The pool is a thin disc held 0.02 above the floor to avoid flicker, a little wider
            // than the beam's end radius of 0.75 and more opaque than the beam.
            Shapes.Cylinder(b.Group("Beams"), floorAt, 0.8f, 0.8f, 0.004f, 18, Palette.WithAlpha(b.C(beamTones[i]), 70));
        }

        // glowing panels either side of the screen and a console on the stage
        for (int s = -1; s <= 1; s += 2)
        {
            for (int k = 0; k < 3; k++)
            {
                // The panels climb outwards: x offsets 4.6, 5.1 and 5.6 at heights 2.2, 3.1 and
                // 4.0. The innermost begins at 4.425, clear of the screen's half width of 3.6.
                Shapes.Box(b.Group("Glow"), At(r, s * (4.6f + (k * 0.5f)), 2.2f + (k * 0.9f), 12.25f), new Vector3(0.35f, 0.7f, 0.05f), b.C(k % 2 == 0 ? "neonPink" : "neonBlue"));
            }
        }

        b.Add(p.Counter(2.2f, 0.7f, 0.9f, "ink", "slate"), At(r, 0, 1.0f, 10.8f), 180);
        Shapes.Box(b.Group("Glow"), At(r, 0, 1.9f, 10.48f), new Vector3(1.8f, 0.06f, 0.02f), b.C("neonBlue"));
        // The posts and the bar above are drawn shapes only; this box, from the floor up to 1.0,
        // is what stops an avatar at the rail.
        b.Solid("Rail", At(r, 0, 0.5f, 7.5f), new Vector3(9.8f, 1.0f, 0.1f));
        b.Add(p.Bunting(18f, "neonPink", "butter", "neonBlue"), At(r, 0, 5.4f, 6.0f), 0, solid: false);
        // benches at the back for those who sit
        int seats = b.Doc.Node("Seats");
        for (int i = -1; i <= 1; i++)
        {
            b.Seat(p.Bench(2.4f, "blush", "violet"), At(r, i * 3.2f, 0, -4.5f), 0, seats);
        }

        // glowing balloons over the crowd
        string[] tones = { "neonPink", "neonBlue", "butter", "lavender" };
        for (int i = 0; i < 8; i++)
        {
            var ball = p.Balloon(tones[i % 4], 0.01f);
            // Integer division makes two rows of four. For i = 5 the column is 1 and the row 1,
            // giving x -1.75, height 5.3 and z 4.5.
            b.Group("Glow").Append(ball.Mesh, RoomBuilder.Pose(At(r, ((i % 4) - 1.5f) * 3.5f, 4.6f + ((i / 4) * 0.7f), 1.5f + ((i / 4) * 3f)), 0));
        }

        Common(b, r, screen, 180, At(r, 0, 1.8f, 10f), Area.Around(r.Spot.X - 6f, r.Spot.Z - 3.2f, 2.8f, 2.5f), b.C("neonPink"), 60, 160, 0.8f, "lavender");
    }

    private static void MusicStage(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var lawn = Area.Around(r.Spot.X, r.Spot.Z + 4, 11f, 11f);
        b.Floor("Floor", lawn, y, "sage", "leaf", 2.0f);
        // a low picket fence keeps everyone in the garden
        b.Walls(lawn, y, 0.9f, "snow", "snow", split: 0.5f);
        var stage = At(r, 0, 0, 10f);
        b.Add(p.Stage(10f, 4.5f, 0.8f, "wood", "sand", "rose"), stage, 180);
        // As in the concert hall, the top matches the stage height of 0.8 and stays just inside
        // the stage's outline. The arch below is raised by the same 0.8 so that it stands on the
        // stage.
        b.Floor("StageTop", Area.Around(stage.X, stage.Z, 4.9f, 2.15f), y + 0.8f, "sand", "wood", 0.8f, planks: true);
        b.Add(p.Arch(9.6f, 5.2f, "blush"), At(r, 0, 0.8f, 11.9f), 0);
        var screen = At(r, 0, 3.4f, 12.05f);
        b.VideoScreen(screen, 5.6f, 3.15f, 180);
        b.Add(p.Bunting(10f, "blush", "butter", "mint"), At(r, 0, 5.2f, 9.6f), 0, solid: false);
        b.Add(p.Bunting(14f, "sky", "peach", "lilac"), At(r, 0, 4.2f, 4.5f), 0, solid: false);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Add(p.Speaker(1.4f, "walnut"), At(r, s * 5.8f, 0, 9.6f), s * 15);
            for (int i = 0; i < 3; i++)
            {
                // The trees stand at z -4.5, 1 and 6.5, and the middle one is a unit further out,
                // 9.5 instead of 8.5, which breaks the line while staying inside the fence at 11.
                b.Add(p.Tree(4.2f + (i * 0.4f), i % 2 == 0 ? "blush" : "mint"), At(r, s * (8.5f + (i % 2)), 0, -4.5f + (i * 5.5f)));
            }

            b.Add(p.Plant(1.1f, "snow", "leaf"), At(r, s * 4.5f, 0, 7.6f));
        }

        var picnic = b.Doc.Node("Seats");
        for (int i = 0; i < 4; i++)
        {
            b.Seat(p.Bench(1.8f, "wood", "oak"), At(r, -4.5f + (i * 3f), 0, -2.5f - ((i % 2) * 1.5f)), 0, picnic);
        }

        // Rugs are raised by 0.001 over the floor, since two surfaces at the same height would
        // flicker.
        b.Add(p.Rug(3.2f, 3.2f, "butter", "peach", round: true), At(r, 0, 0.001f, 4f), 0, solid: false);
        Common(b, r, screen, 180, At(r, 0, 2f, 10f), Area.Around(r.Spot.X + 6.5f, r.Spot.Z - 3.5f, 3.0f, 2.8f), b.C("blush"), 50, 210);
    }

    private static void Lecture(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var hall = Area.Around(r.Spot.X, r.Spot.Z + 3.5f, 8f, 9.5f);
        b.Floor("Floor", hall, y, "oak", "wood", 1.0f, planks: true);
        b.Walls(hall, y, 4.5f, "sand", "cream", openFront: true, split: 1.1f);
        var screen = At(r, 0, 2.6f, 12.75f);
        b.VideoScreen(screen, 5.2f, 2.9f, 180);
        b.Add(p.Blackboard(3.2f, "walnut"), At(r, 5.0f, 0, 12.8f), 180, solid: false);
        b.Add(p.Podium("walnut"), At(r, -3.6f, 0, 10.8f), 200);
        b.Add(p.Table(3.0f, 0.8f, 0.78f, "wood", "walnut"), At(r, 0, 0, 10.6f), 0);
        int seats = b.Doc.Node("Seats");
        for (int row = 0; row < 4; row++)
        {
            for (int col = -1; col <= 1; col += 2)
            {
                // Two blocks of four rows with three chairs per desk give 24 seats. The desks are
                // 3.6 wide and centred at 3.2 to either side, which leaves an aisle of 2.8 in the
                // middle.
                var desk = At(r, col * 3.2f, 0, 2.2f + (row * 1.8f));
                b.Add(p.Table(3.6f, 0.5f, 0.74f, "wood", "walnut"), desk + new Vector3(0, 0, 0.45f), 0);
                for (int k = -1; k <= 1; k++)
                {
                    b.Seat(p.Chair("powder", "walnut"), desk + new Vector3(k * 1.1f, 0, -0.1f), 0, seats);
                }
            }
        }

        for (int s = -1; s <= 1; s += 2)
        {
            for (int i = 0; i < 3; i++)
            {
                // The windows sit 0.12 inside the wall line, and the yaw turns them into the room:
                // 90 on the low-x side, -90 on the high-x side.
                b.Add(p.Window(1.6f, 1.6f, 1.2f, "snow", "sky"), new Vector3(s < 0 ? hall.X0 + 0.12f : hall.X1 - 0.12f, y, r.Spot.Z + 1f + (i * 4f)), s < 0 ? 90 : -90, solid: false);
            }

            b.Add(p.Plant(1.3f, "coral", "leaf"), At(r, s * 7f, 0, 12f));
        }

        Common(b, r, screen, 180, At(r, 0, 1.6f, 10f), Area.Around(r.Spot.X, r.Spot.Z - 4f, 3.5f, 1.7f), b.C("butter"), 55, 220);
    }

    private static void Classroom(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var room = Area.Around(r.Spot.X, r.Spot.Z + 3.5f, 6.5f, 7f);
        b.Floor("Floor", room, y, "honey", "wood", 1.0f, planks: true);
        b.Walls(room, y, 3.6f, "mint", "cream", openFront: true, split: 1.0f);
        b.Add(p.Blackboard(4.2f, "oak"), At(r, -1.2f, 0, 10.35f), 180, solid: false);
        var screen = At(r, 3.6f, 1.9f, 10.35f);
        b.VideoScreen(screen, 2.6f, 1.46f, 180);
        b.Add(p.Table(1.6f, 0.8f, 0.78f, "oak", "walnut"), At(r, -1.2f, 0, 8.6f), 0);
        // Stands behind the teacher's table, on the board side, and is turned by 180 to face the
        // pupils, whose chairs have yaw 0.
        b.Add(p.Chair("coral", "walnut"), At(r, -1.2f, 0, 9.3f), 180);
        int seats = b.Doc.Node("Seats");
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // The point marks the chair, and the desk goes 0.55 in front of it. Columns fall
                // at -3.6, -1.2, 1.2 and 3.6, rows at 1.8, 3.8 and 5.8, so the room seats twelve.
                var at = At(r, -3.6f + (col * 2.4f), 0, 1.8f + (row * 2.0f));
                b.Add(p.Table(1.0f, 0.6f, 0.72f, "wood", "slate"), at + new Vector3(0, 0, 0.55f), 0);
                b.Seat(p.Chair(col % 2 == 0 ? "powder" : "blush", "slate"), at, 0, seats);
            }
        }

        for (int i = 0; i < 3; i++)
        {
            b.Add(p.Window(1.5f, 1.4f, 1.0f, "snow", "sky"), new Vector3(room.X0 + 0.12f, y, r.Spot.Z + 0.5f + (i * 3.5f)), 90, solid: false);
        }

        b.Add(p.Shelf(2.0f, 1.2f, "oak"), new Vector3(room.X1 - 0.3f, y, r.Spot.Z + 4f), -90);
        b.Add(p.Plant(1.2f, "butter", "leaf"), new Vector3(room.X1 - 0.5f, y, room.Z1 - 0.6f));
        b.Add(p.Clock("walnut"), new Vector3(room.X1 - 0.3f, y, r.Spot.Z + 7.5f), -90);
        Common(b, r, screen, 180, At(r, 0, 1.4f, 9f), Area.Around(r.Spot.X + 3.8f, r.Spot.Z - 2.2f, 2.0f, 1.4f), b.C("butter"), 45, 120);
    }

    private static void Bar(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var room = Area.Around(r.Spot.X, r.Spot.Z + 3.5f, 7f, 7.5f);
        b.Floor("Floor", room, y, "walnut", "cocoa", 1.0f, planks: true);
        b.Walls(room, y, 4f, "berry", "rose", openFront: true, split: 1.2f);
        // the bar along the back wall, stools before it, bottles behind it
        b.Add(p.Counter(7f, 0.8f, 1.05f, "walnut", "honey"), At(r, 0, 0, 8.6f), 180);
        for (int i = 0; i < 3; i++)
        {
            b.Add(p.Shelf(2.2f, 2.0f, "oak", bottles: true), At(r, -2.4f + (i * 2.4f), 0, 10.7f), 180);
        }

        var screen = At(r, 0, 2.9f, 10.85f);
        b.VideoScreen(screen, 2.4f, 1.35f, 180);
        int seats = b.Doc.Node("Seats");
        for (int i = 0; i < 6; i++)
        {
            // Six stools from -2.9 to 2.9 along the 7 wide counter. At z 7.7 they stand before its
            // front edge, which lies at 8.6 - 0.4 = 8.2.
            b.Seat(p.Stool("blush", "ink"), At(r, -2.9f + (i * 1.16f), 0, 7.7f), 180, seats);
        }

        for (int i = 0; i < 5; i++)
        {
            b.Add(p.PendantLamp(1.2f, "honey"), At(r, -2.8f + (i * 1.4f), 4f, 8.4f), 0, solid: false);
        }

        // round tables with chairs, a small stage with a piano
        for (int t = 0; t < 3; t++)
        {
            var at = At(r, -4.2f + (t * 2.8f), 0, 3.2f + ((t % 2) * 1.2f));
            b.Add(p.RoundTable(0.45f, 0.74f, "cream", "ink"), at);
            // The table is 0.74 high, so 0.75 puts the candle just on top; a change to the table
            // height has to be made here too.
            b.Add(p.Candle(), at + new Vector3(0, 0.75f, 0), 0, solid: false);
            b.Seat(p.Chair("rose", "ink"), at + new Vector3(-0.75f, 0, 0), 90, seats);
            b.Seat(p.Chair("rose", "ink"), at + new Vector3(0.75f, 0, 0), -90, seats);
        }

        // Turned by -90, the stage has its 3.4 width along z and its 2.4 depth along x. The piano
        // that follows is raised by 0.35, the stage's height, to stand on it.
        b.Add(p.Stage(3.4f, 2.4f, 0.35f, "ink", "walnut", "honey"), At(r, 5f, 0, 2.5f), -90);
        b.Add(p.Piano("black"), At(r, 5.4f, 0.35f, 2.5f), -90);
        b.Add(p.Sofa(2.2f, "berry", "blush"), At(r, -6.2f, 0, 0.5f), 90);
        b.Add(p.Plant(1.4f, "ink", "moss"), At(r, -6.3f, 0, 9.8f));
        b.Add(p.Rug(3f, 2f, "berry", "honey"), At(r, 0, 0.001f, 3.5f), 0, solid: false);
        Common(b, r, screen, 180, At(r, 0, 1.6f, 8f), Area.Around(r.Spot.X - 4.2f, r.Spot.Z - 2.0f, 2.2f, 1.6f), b.C("honey"), 55, 170, 0.6f, "honey");
    }

    private static void Coffee(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var room = Area.Around(r.Spot.X, r.Spot.Z + 3.5f, 7f, 7f);
        b.Floor("Floor", room, y, "cream", "linen", 0.8f);
        b.Walls(room, y, 3.8f, "sage", "paper", openFront: true, split: 1.1f);
        b.Add(p.Counter(4.6f, 0.8f, 1.0f, "wood", "snow"), At(r, 2.4f, 0, 8.6f), 180);
        b.Add(p.CoffeeMachine(), At(r, 3.6f, 1.0f, 8.6f), 180, solid: false);
        for (int i = 0; i < 4; i++)
        {
            b.Add(p.Cup(i % 2 == 0 ? "snow" : "peach"), At(r, 1.0f + (i * 0.25f), 1.0f, 8.5f), 0, solid: false);
        }

        b.Add(p.Shelf(3.2f, 1.8f, "oak", bottles: true), At(r, 2.4f, 0, 10.2f), 180);
        var screen = At(r, -2.6f, 2.2f, 10.35f);
        b.VideoScreen(screen, 2.4f, 1.35f, 180);
        int seats = b.Doc.Node("Seats");
        for (int t = 0; t < 4; t++)
        {
            // Two by two tables: the remainder picks the column and the integer quotient the row.
            // For t = 3 that is x -1.4, z 5.4. The two chairs at a table are turned towards each
            // other.
            var at = At(r, -4.4f + ((t % 2) * 3.0f), 0, 2.4f + ((t / 2) * 3.0f));
            b.Add(p.RoundTable(0.45f, 0.74f, "snow", "walnut"), at);
            b.Add(p.Cup("coral"), at + new Vector3(0.1f, 0.75f, 0), 0, solid: false);
            b.Seat(p.Chair("peach", "walnut"), at + new Vector3(0, 0, -0.75f), 0, seats);
            b.Seat(p.Chair("mint", "walnut"), at + new Vector3(0, 0, 0.75f), 180, seats);
        }

        b.Seat(p.Sofa(2.4f, "jade", "mint"), At(r, 5.9f, 0, 3.0f), -90, seats);
        b.Add(p.RoundTable(0.5f, 0.45f, "wood", "walnut"), At(r, 4.6f, 0, 3.0f));
        for (int i = 0; i < 4; i++)
        {
            b.Add(p.Window(1.6f, 1.5f, 0.9f, "snow", "sky"), new Vector3(room.X0 + 0.12f, y, r.Spot.Z + 0.5f + (i * 2.6f)), 90, solid: false);
            // Shares the loop with the windows but reads the index as a two by two grid, at x -3
            // and 0, z 2.4 and 5.4. The lamps hang from 3.8, the height of the walls.
            b.Add(p.PendantLamp(1.0f, "butter"), At(r, -3f + ((i % 2) * 3f), 3.8f, 2.4f + ((i / 2) * 3f)), 0, solid: false);
        }

        b.Add(p.Plant(1.5f, "coral", "leaf"), new Vector3(room.X1 - 0.5f, y, room.Z1 - 0.5f));
        b.Add(p.Plant(1.0f, "snow", "sage"), new Vector3(room.X0 + 0.5f, y, room.Z1 - 0.5f));
        b.Add(p.Rug(2.6f, 2.0f, "butter", "apricot"), At(r, 5f, 0.001f, 3f), 0, solid: false);
        Common(b, r, screen, 180, At(r, 0, 1.4f, 8f), Area.Around(r.Spot.X + 4.5f, r.Spot.Z - 2.2f, 2.0f, 1.3f), b.C("butter"), 40, 110);
    }

    private static void PictureGallery(RoomBuilder b, RoomInfo r, GeneratedBundle art)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var hall = Area.Around(r.Spot.X, r.Spot.Z + 5f, 5.5f, 8.5f);
        b.Floor("Floor", hall, y, "stone", "linen", 1.0f);
        b.Walls(hall, y, 4.2f, "linen", "snow", openFront: true, split: 0.9f);
        // The full path is what the picture material refers to, while the bundle entry drops
        // "Assets/". Both come from this one string, so they cannot drift apart.
        string blank = "Assets/Rooms/Picturegallery/frame_blank.png";
        art.Add(blank["Assets/".Length..], Pictures.Blank(b.Style, 256, 192));
        var places = new List<(Vector3, float)>();
        // Five frames on either side make ten, which must agree with the count in the catalogue
        // row, because the layout does not read that count.
        for (int i = 0; i < 5; i++)
        {
            places.Add((new Vector3(hall.X0 + 0.14f, y + 1.7f, r.Spot.Z + 0.5f + (i * 2.6f)), 90));
        }

        for (int i = 0; i < 5; i++)
        {
            // Counts back from the far end so that the numbers run round the hall: "Frame_5" and
            // "Frame_6" face each other at z offset 10.9, and "Frame_10" is opposite "Frame_1" at
            // 0.5.
            places.Add((new Vector3(hall.X1 - 0.14f, y + 1.7f, r.Spot.Z + 0.5f + ((4 - i) * 2.6f)), -90));
        }

        Frames(b, places, 1.6f, 1.2f, "gold", blank);
        var screen = At(r, 0, 2.3f, 13.35f);
        b.VideoScreen(screen, 3.2f, 1.8f, 180);
        int seats = b.Doc.Node("Seats");
        for (int i = 0; i < 3; i++)
        {
            b.Seat(p.Bench(1.8f, "blush", "oak"), At(r, 0, 0, 2.8f + (i * 3.2f)), 90, seats);
        }

        b.Add(p.Plant(1.6f, "snow", "leaf"), new Vector3(hall.X0 + 0.6f, y, hall.Z1 - 0.6f));
        b.Add(p.Plant(1.6f, "snow", "leaf"), new Vector3(hall.X1 - 0.6f, y, hall.Z1 - 0.6f));
        b.Add(p.Rug(1.6f, 9.5f, "blush", "rose"), At(r, 0, 0.001f, 6f), 0, solid: false);
        for (int i = 0; i < 4; i++)
        {
            b.Add(p.PendantLamp(0.6f, "snow"), At(r, 0, 4.2f, 1f + (i * 3.5f)), 0, solid: false);
        }

        Common(b, r, screen, 180, At(r, 0, 1.6f, 8f), Area.Around(r.Spot.X, r.Spot.Z - 2.4f, 2.8f, 1.0f), b.C("butter"), 60, 190);
    }

    private static void Museum(RoomBuilder b, RoomInfo r, GeneratedBundle art)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var hall = Area.Around(r.Spot.X, r.Spot.Z + 4.5f, 8f, 8f);
        b.Floor("Floor", hall, y, "linen", "sand", 1.6f);
        b.Walls(hall, y, 5.5f, "slate", "paper", openFront: true, split: 1.0f);
        string blank = "Assets/Rooms/Gallery/frame_blank.png";
        art.Add(blank["Assets/".Length..], Pictures.Blank(b.Style, 256, 192));
        var places = new List<(Vector3, float)>();
        for (int i = 0; i < 3; i++)
        {
            places.Add((new Vector3(hall.X0 + 0.14f, y + 2.0f, r.Spot.Z + 1.5f + (i * 3.5f)), 90));
        }

        // Frames 4 and 5 hang on the back wall between the two side runs, which keeps the
        // numbering going round the room. With their width of 2.0 they begin 3.5 from the middle
        // and leave room for the screen's half width of 1.8.
        places.Add((new Vector3(r.Spot.X - 4.5f, y + 2.0f, hall.Z1 - 0.14f), 180));
        places.Add((new Vector3(r.Spot.X + 4.5f, y + 2.0f, hall.Z1 - 0.14f), 180));
        for (int i = 0; i < 3; i++)
        {
            places.Add((new Vector3(hall.X1 - 0.14f, y + 2.0f, r.Spot.Z + 1.5f + ((2 - i) * 3.5f)), -90));
        }

        Frames(b, places, 2.0f, 1.5f, "walnut", blank);
        var screen = At(r, 0, 2.6f, 12.35f);
        b.VideoScreen(screen, 3.6f, 2.0f, 180);
        for (int i = 0; i < 4; i++)
        {
            // The x factor turns an even index into -1 and an odd one into 1, so the pedestals
            // stand in pairs at z 3.5 and 7.5. The index also goes to Pedestal as an argument.
            b.Add(p.Pedestal("linen", i), At(r, (((i % 2) * 2) - 1) * 2.6f, 0, 3.5f + ((i / 2) * 4f)));
        }

        int seats = b.Doc.Node("Seats");
        b.Seat(p.Bench(2.2f, "denim", "walnut"), At(r, 0, 0, 5.5f), 90, seats);
        b.Seat(p.Bench(2.2f, "denim", "walnut"), At(r, 0, 0, 8.5f), 90, seats);
        // skylight frames overhead
        for (int i = 0; i < 4; i++)
        {
            Shapes.Box(b.Group("Structure"), At(r, 0, 5.5f, 0.5f + (i * 3f)), new Vector3(16f, 0.12f, 0.18f), b.C("walnut"));
        }
        b.Add(p.Tree(3.2f, "jade", "walnut"), new Vector3(hall.X0 + 1f, y, hall.Z1 - 1f));
        b.Add(p.Tree(3.2f, "jade", "walnut"), new Vector3(hall.X1 - 1f, y, hall.Z1 - 1f));
        Common(b, r, screen, 180, At(r, 0, 1.8f, 8f), Area.Around(r.Spot.X + 4.6f, r.Spot.Z - 2.0f, 2.6f, 1.2f), b.C("snow"), 65, 180);
    }

    private static void ScriptKill(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        // a study large enough for the clues lying round the middle of the house
        var room = new Area(-12.5f, -13.8f, 4.5f, 5.8f);
        // The room and most of its furniture use fixed world x and z, unlike the other layouts.
        // Moving the content spot sideways would shift only the second rug, the second chandelier,
        // the build area and the effects, while the spot's height still carries everything.
        b.Floor("Floor", room, y, "walnut", "oak", 1.0f, planks: true);
        b.Walls(room, y, 4f, "cocoa", "sand", openFront: true, split: 1.3f);
        // the long table in the middle with the diary, a desk with the photograph
        b.Add(p.Table(2.8f, 1.2f, 0.77f, "walnut", "cocoa"), new Vector3(-2.0f, y, 1.0f));
        b.Add(p.Table(1.6f, 0.8f, 0.77f, "oak", "cocoa"), new Vector3(0.5f, y, -3.0f));
        int seats = b.Doc.Node("Seats");
        for (int i = -1; i <= 1; i++)
        {
            // Three chairs on either long side of the table, which covers z 0.4 to 1.6; the chairs
            // at 0.1 and 1.9 face inwards.
            b.Seat(p.Chair("berry", "cocoa"), new Vector3(-2.0f + (i * 0.9f), y, 0.1f), 0, seats);
            b.Seat(p.Chair("berry", "cocoa"), new Vector3(-2.0f + (i * 0.9f), y, 1.9f), 180, seats);
        }

        b.Add(p.Candle(), new Vector3(-2.6f, y + 0.78f, 1.1f), 0, solid: false);
        b.Add(p.Candle(), new Vector3(-1.3f, y + 0.78f, 0.9f), 0, solid: false);
        for (int i = 0; i < 4; i++)
        {
            b.Add(p.Bookcase(2.0f, 2.6f, "walnut"), new Vector3(-10.5f + (i * 2.2f), y, room.Z1 - 0.3f), 180);
        }

        b.Add(p.Fireplace("stone"), new Vector3(room.X1 - 0.4f, y, -4f), -90);
        b.Add(p.Clock("cocoa"), new Vector3(room.X1 - 0.35f, y, 1.5f), -90);
        b.Add(p.Sofa(2.2f, "berry", "rose"), new Vector3(1.6f, y, -5.6f), 0);
        b.Add(p.Rug(4f, 3f, "berry", "honey"), new Vector3(-2.0f, y + 0.001f, 1.0f), 0, solid: false);
        b.Add(p.Rug(3f, 2.4f, "rose", "honey"), new Vector3(r.Spot.X, y + 0.001f, r.Spot.Z + 1.5f), 0, solid: false);
        b.Add(p.Plant(1.3f, "cocoa", "moss"), new Vector3(room.X0 + 0.5f, y, room.Z0 + 0.6f));
        b.Add(p.Chandelier("gold"), new Vector3(-2.0f, y + 4.0f, 1.0f), 0, solid: false);
        b.Add(p.Chandelier("gold"), new Vector3(r.Spot.X, y + 4.0f, r.Spot.Z + 3f), 0, solid: false);
        Container(b, new Vector3(room.X0 + 0.8f, y, -4.5f), 90);

        // a reading corner by the fireplace, portraits, a desk lamp and more shelves along the side wall
        b.Add(p.Sofa(1.0f, "walnut", "berry"), new Vector3(room.X1 - 1.9f, y, -5.6f), -60);
        b.Add(p.Sofa(1.0f, "walnut", "berry"), new Vector3(room.X1 - 1.9f, y, -2.4f), -120);
        b.Add(p.RoundTable(0.35f, 0.5f, "walnut", "gold"), new Vector3(room.X1 - 2.4f, y, -4f));
        b.Add(p.FloorLamp("apricot", "gold"), new Vector3(room.X1 - 0.6f, y, -6.3f));
        b.Add(p.Rug(2.6f, 2.6f, "cocoa", "gold", round: true), new Vector3(room.X1 - 2.0f, y + 0.001f, -4f), 0, solid: false);
        for (int i = 0; i < 3; i++)
        {
            // The z values come to -2.5, -0.6 and 1.3. The spacing of 1.9 leaves 0.1 between
            // bookcases 1.8 wide.
            b.Add(p.Bookcase(1.8f, 2.4f, "walnut"), new Vector3(room.X0 + 0.3f, y, 1.5f + (i * 1.9f) - 4f), 90);
            b.Add(p.Frame(0.8f, 1.0f, "gold"), new Vector3(-8.5f + (i * 2.5f), y + 2.0f, room.Z0 + 0.14f), 0, solid: false);
            // The plain panel stands in for a painting and lies 0.025 nearer the room than the
            // frame's centre. These portraits are decoration: they do not go through Frames and
            // get no "Frame_" node.
            Shapes.Box(b.Group("Furniture"), new Vector3(-8.5f + (i * 2.5f), y + 2.0f, room.Z0 + 0.165f), new Vector3(0.8f, 1.0f, 0.01f), b.C(i % 2 == 0 ? "slate" : "navy"));
        }

        b.Add(p.Candle(), new Vector3(0.7f, y + 0.78f, -3.2f), 0, solid: false);
        b.Add(p.Plant(1.5f, "cocoa", "moss"), new Vector3(room.X1 - 0.5f, y, room.Z1 - 0.6f));
        b.Add(p.Plant(1.2f, "cocoa", "sage"), new Vector3(room.X0 + 0.5f, y, room.Z1 - 0.6f));
        // Hung above the bookcases: the lower edge is at 3.2 - 0.5625, about 2.64, just over their
        // height of 2.6.
        var screen = new Vector3(-6.6f, y + 3.2f, room.Z1 - 0.15f);
        b.VideoScreen(screen, 2.0f, 1.125f, 180);
        Common(b, r, screen, 180, new Vector3(-2, y + 1, 1), Area.Around(r.Spot.X - 3.5f, r.Spot.Z - 1.5f, 2.2f, 1.6f), b.C("honey"), 55, 150, 0.55f, "apricot");
    }

    private static void Mansion(RoomBuilder b, RoomInfo r)
    {
        var p = b.Props;
        float y = r.Spot.Y;
        var hall = Area.Around(r.Spot.X, r.Spot.Z + 4.5f, 8.5f, 8.5f);
        b.Floor("Floor", hall, y, "cream", "blush", 1.2f);
        b.Walls(hall, y, 6f, "berry", "linen", openFront: true, split: 1.4f);
        // a staircase up to a landing at the back
        var landing = Area.Around(r.Spot.X, hall.Z1 - 1.6f, 8.3f, 1.5f);
        // Height of the landing. The stairs below climb to it in ten steps of 0.2, so a new value
        // needs a new step height or count, and the pillars must be resized as well.
        float top = y + 2.0f;
        b.Floor("Landing", landing, top, "walnut", "oak", 1.0f, planks: true);
        for (int i = 0; i < 10; i++)
        {
            // A step is a solid block from the floor up, so its centre lies at half its height.
            // The first is 0.2 high and furthest from the landing; the last is 2.0 high, level
            // with it, and ends 0.04 short of its edge.
            float h = (i + 1) * 0.2f;
            var c = new Vector3(r.Spot.X, y + (h / 2), landing.Z0 - 0.2f - ((9 - i) * 0.32f));
            Shapes.RoundedBox(b.Group("Structure"), c, new Vector3(2.4f, h, 0.32f), 0.02f, i % 2 == 0 ? b.C("walnut") : b.C("oak"), 1);
            b.Solid("Step", c, new Vector3(2.4f, h, 0.32f), 0, null, RoomBuilder.LAYER_MOVING_PLATFORM);
        }

        for (int s = -1; s <= 1; s += 2)
        {
            for (int i = 0; i < 3; i++)
            {
                Shapes.Cylinder(b.Group("Structure"), new Vector3(r.Spot.X + (s * (2.6f + (i * 2.4f))), y, landing.Z0 - 0.1f), 0.22f, 0.22f, 2.0f, 12, b.C("snow"));
                // Matches the drawn pillar: 0.44 is twice the radius of 0.22, and the centre at 1
                // is half the height of 2. The innermost pillars, 2.6 from the middle, stay clear
                // of the stairs' half width of 1.2.
                b.Solid("Pillar", new Vector3(r.Spot.X + (s * (2.6f + (i * 2.4f))), y + 1f, landing.Z0 - 0.1f), new Vector3(0.44f, 2f, 0.44f));
            }

            // The minus sign turns both sofas inwards: the one on the low-x side gets yaw 90, the
            // other -90.
            b.Add(p.Sofa(2.2f, "rose", "blush"), At(r, s * 5.2f, 0, 3.5f), -s * 90);
            b.Add(p.FloorLamp("butter", "gold"), At(r, s * 6.5f, 0, 1.2f));
            b.Add(p.Plant(1.6f, "snow", "leaf"), new Vector3(hall.X0 + (s < 0 ? 0.6f : hall.Width - 0.6f), y, hall.Z0 + 0.8f));
        }

        b.Add(p.Chandelier("gold"), At(r, 0, 5.8f, 3.5f), 0, solid: false);
        b.Add(p.Fireplace("stone"), new Vector3(hall.X1 - 0.35f, y, r.Spot.Z + 5.5f), -90);
        b.Add(p.Piano("black"), new Vector3(hall.X0 + 0.6f, y, r.Spot.Z + 5.5f), 90);
        b.Add(p.Clock("walnut"), new Vector3(r.Spot.X + 6f, top, landing.Z1 - 0.3f), 180);
        b.Add(p.Rug(4.5f, 3.2f, "rose", "gold"), At(r, 0, 0.001f, 3.5f), 0, solid: false);
        // portraits on the landing wall
        for (int i = -2; i <= 2; i++)
        {
            // The middle place is left free for the video screen, which is 2.4 wide; the nearest
            // portraits begin 1.7 from the centre.
            if (i == 0)
            {
                continue;
            }

            b.Add(p.Frame(1.0f, 1.3f, "gold"), new Vector3(r.Spot.X + (i * 2.2f), top + 1.9f, hall.Z1 - 0.14f), 180, solid: false);
            Shapes.Box(b.Group("Furniture"), new Vector3(r.Spot.X + (i * 2.2f), top + 1.9f, hall.Z1 - 0.152f), new Vector3(1.0f, 1.3f, 0.01f), b.C(i < 0 ? "powder" : "lilac"));
        }

        int seats = b.Doc.Node("Seats");
        b.Seat(p.Chair("rose", "walnut"), At(r, -2.2f, 0, 6f), 180, seats);
        b.Seat(p.Chair("rose", "walnut"), At(r, 2.2f, 0, 6f), 180, seats);
        b.Add(p.RoundTable(0.6f, 0.74f, "walnut", "gold"), At(r, 0, 0, 6.2f));
        Container(b, new Vector3(hall.X1 - 0.8f, y, r.Spot.Z + 1.0f), -90);
        var screen = new Vector3(r.Spot.X, top + 2.0f, hall.Z1 - 0.15f);
        b.VideoScreen(screen, 2.4f, 1.35f, 180);
        // The build area keeps to the front on the low-x side, away from the container by the
        // opposite wall.
        Common(b, r, screen, 180, At(r, 0, 1.5f, 6f), Area.Around(r.Spot.X - 4.5f, r.Spot.Z - 1.6f, 2.6f, 1.8f), b.C("butter"), 55, 140, 0.7f, "blush");
    }
}
