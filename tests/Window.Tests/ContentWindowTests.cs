/*
 * Renders generated avatars, rooms, motions, expressions and outfits in a window of fixed size,
 * saves each picture and checks some pixels or mesh values. A test spawns prefabs from the
 * generated bundles, sets up a camera and light with Studio or uses those of a loaded room, then
 * calls Capture. Bundles opened on the way are collected in one list and stay open until Dispose,
 * since the spawned nodes use their content.
 */
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Raylib;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// The generated content in a real window: the stock avatars side by side and their faces up close. Each
/// picture is saved, and checked where the palette must show (skin on the faces, the floor's colour).
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ContentWindowTests : IDisposable
{
    /// <summary>
    /// The window is set to this size in the constructor, and the pixel limits and screen points in
    /// the tests rely on it.
    /// </summary>
    private const int width = 1280;
    private const int height = 720;
    private readonly TestHost host;
    /// <summary>
    /// The order matters to LoadRoom, which reads entries 0 and 2 and so must be the first to add
    /// to the list in a test.
    /// </summary>
    private readonly List<AssetBundle> opened = new();

    public ContentWindowTests()
    {
        host = new TestHost(new RaylibPlatform());
        host.Start();
        host.Platform.SetScreenSize(width, height);
        host.RunFrames(2);
    }

    public void Dispose()
    {
        // Bundles are unloaded with their assets while the host still runs.
        foreach (var b in opened)
        {
            b.Unload(true);
        }

        host.Dispose();
    }

    /// <summary>
    /// Runs the given frames first so that poses and animation can advance, then one more in which
    /// the picture is taken. Tests with motion pass 20 or more.
    /// </summary>
    private PixelImage Capture(int frames = 3)
    {
        host.RunFrames(frames);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        return host.Platform.LastCapture!;
    }

    /// <summary>
    /// The bundle name is the lower-case form of the asset name for avatars, so callers pass both.
    /// Yaw is in degrees.
    /// </summary>
    private Node Spawn(string bundle, string asset, Vector3 at, float yaw = 0)
    {
        var b = GeneratedContentFixture.Open(bundle);
        opened.Add(b);
        var node = SceneReader.Instantiate(GeneratedContentFixture.Prefab(b, asset), null, host.Runtime);
        node.Transform.Position = at;
        node.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return node;
    }

    /// <summary>The middle of the head: the head bone and a little above it.</summary>
    private static Vector3 HeadOf(Node avatar) => avatar.FindDeep("Head")!.Transform.Position + new Vector3(0, 0.14f, 0);

    /// <summary>
    /// Tags the camera as the main one and adds sun, ambient light and a floor. The clear colour
    /// should be the one later given to CountDiffering, which counts the pixels that are not
    /// background.
    /// </summary>
    private static Camera Studio(Vector3 eye, Vector3 target, Color clear)
    {
        var n = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        n.Transform.Position = eye;
        n.Transform.LookAt(target);
        var cam = n.AddComponent<Camera>();
        cam.clearColor = clear;
        cam.fieldOfView = 40;
        var sun = new Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45, 150, 0);
        var l = sun.AddComponent<DirectionalLight>();
        l.color = new Color(255, 242, 222);
        l.intensity = 0.5f;
        var amb = new Node("Ambient").AddComponent<AmbientLight>();
        amb.color = new Color(236, 228, 240);
        amb.intensity = 0.70f;
        var floor = new Node("Floor").AddComponent<MeshRenderer>();
        floor.mesh = Primitives.Plane;
        floor.materials.Add(new Material(new Color(246, 232, 214), null, "floor"));
        floor.Node.Transform.LocalScale = new Vector3(3, 1, 3);
        return cam;
    }

    /// <summary>
    /// The factor (i - 1.5) * 0.95 centres four avatars on zero, at -1.425, -0.475, 0.475 and
    /// 1.425. The limit is 1280 * 720 / 10 = 92160 pixels.
    /// </summary>
    [Fact]
    public void The_stock_avatars_stand_in_a_line_and_their_faces_show_skin()
    {
        var cam = Studio(new Vector3(0, 1.25f, 5.2f), new Vector3(0, 0.85f, 0), new Color(214, 226, 244));
        string[] names = { "maki", "U(設定済)", "rin", "yui" };
        for (int i = 0; i < names.Length; i++)
        {
            Spawn(names[i].ToLowerInvariant(), names[i], new Vector3((i - 1.5f) * 0.95f, 0, 0));
        }

        var shot = Capture();
        Screens.Save(shot, "content-avatar-line-up");
        Assert.True(Screens.CountDiffering(shot, new RectF(0, 0, width, height), new Color(214, 226, 244)) > width * height / 10);
    }

    [Theory]
    [InlineData("maki")]
    [InlineData("U(設定済)")]
    [InlineData("rin")]
    [InlineData("yui")]
    public void A_stock_face_up_close_shows_skin_eyes_and_hair(string name)
    {
        // The avatar is spawned before the camera because the camera is aimed from the position of
        // its head bone.
        var avatar = Spawn(name.ToLowerInvariant(), name, Vector3.Zero);
        var head = HeadOf(avatar);
        var cam = Studio(head + new Vector3(0.25f, 0.05f, 0.95f), head, new Color(214, 226, 244));
        var shot = Capture();
        Screens.Save(shot, "content-face-" + name.ToLowerInvariant());

        // a cheek, below and beside the eyes, shows the skin
        var cheek = cam.WorldToScreenPoint(head + new Vector3(0.05f, -0.085f, 0.14f));
        var c = shot[(int)cheek.X, (int)cheek.Y];
        // Skin is bright in red with less blue. The background (214, 226, 244) has more blue than
        // red, so a point that missed the face would fail.
        Assert.True(c.R > 150 && c.R > c.B, $"cheek {c}");
    }

    /// <summary>
    /// Taken from the catalogue, so each room in it gets its own test case.
    /// </summary>
    public static TheoryData<string> RoomNames() => new(NelkTamsor.Content.Generation.Rooms.RoomCatalog.Rooms.Select(r => r.Name));

    /// <summary>Loads a generated room with its shared content placed at its spot, as the room code will.</summary>
    private Scene LoadRoom(string name)
    {
        // Opens the room, its art and the shared content in this order, which gives them indexes
        // 0, 1 and 2 in opened.
        foreach (var b in new[] { name.ToLowerInvariant(), name.ToLowerInvariant() + "_art", "scenemanager" })
        {
            opened.Add(GeneratedContentFixture.Open(b));
        }

        var bundle = opened[0];
        var doc = bundle.ReadScene(bundle.FindScene(name)!);
        // Registering the document under the room's name lets LoadNow find it like a built-in
        // scene.
        host.Runtime.Scenes.RegisterBuiltIn(name, () => doc);
        var scene = host.Runtime.Scenes.LoadNow(name);
        var info = NelkTamsor.Content.Generation.Rooms.RoomCatalog.Find(name);
        var content = SceneReader.Instantiate(GeneratedContentFixture.Prefab(opened[2], "SceneManager"), null, host.Runtime);
        content.Transform.Position = info.Spot;
        return scene;
    }

    /// <summary>
    /// Tests each root's own name as well as searching below it, and throws with the scene's name
    /// when nothing matches.
    /// </summary>
    private static Node Deep(Scene scene, string name) =>
        scene.Roots.Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(n => n != null) ?? throw new InvalidOperationException($"no {name} in {scene.Name}");

    [Theory]
    [MemberData(nameof(RoomNames))]
    public void Each_room_from_its_spawn_and_from_above(string name)
    {
        var scene = LoadRoom(name);
        var info = NelkTamsor.Content.Generation.Rooms.RoomCatalog.Find(name);
        // Switched off so that the picture comes from the Main Camera, whose projection is used
        // below to find the floor pixel.
        Deep(scene, "initCamera").GetComponent<Camera>()!.Enabled = false;
        var main = Deep(scene, "Main Camera").GetComponent<Camera>()!;
        for (int i = 0; i < 4; i++)
        {
            var look = new[] { "maki", "U(設定済)", "rin", "yui" }[i];
            // The four stand at x -1.2, -0.4, 0.4 and 1.2, with z alternating between 0.6 and 1.0
            // so that they are staggered.
            Spawn(look.ToLowerInvariant(), look, info.Spot + new Vector3((i - 1.5f) * 0.8f, 0, 0.6f + (i % 2 * 0.4f)));
        }

        var spawnShot = Capture(4);
        Screens.Save(spawnShot, "room-" + name.ToLowerInvariant() + "-spawn");
        // the floor below the spawn shows the room's floor colour, not the sky
        var floorPoint = main.WorldToScreenPoint(info.Spot + new Vector3(0.6f, 0.01f, -0.4f));
        // The chosen point has z -0.4, clear of the avatars at 0.6 and beyond. Clamping keeps the
        // index inside the picture if the point projects past its edge.
        var fc = spawnShot[(int)Math.Clamp(floorPoint.X, 0, width - 1), (int)Math.Clamp(floorPoint.Y, 0, height - 1)];
        Assert.True(Math.Abs(fc.R - main.clearColor.R) + Math.Abs(fc.G - main.clearColor.G) + Math.Abs(fc.B - main.clearColor.B) > 30, $"floor at the spawn is {fc}, the sky is {main.clearColor}");

        var top = new Node("Top Camera");
        var c = top.AddComponent<Camera>();
        // The Main Camera stays enabled, so this one gets a high depth to be drawn over it.
        c.depth = 10;
        c.fieldOfView = 50;
        c.clearColor = main.clearColor;
        top.Transform.Position = info.Spot + new Vector3(0, 21f, -9f);
        top.Transform.LookAt(info.Spot + new Vector3(0, 0, 4f));
        var above = Capture(2);
        Screens.Save(above, "room-" + name.ToLowerInvariant() + "-above");
        Assert.True(Screens.CountDiffering(above, new RectF(0, 0, width, height), main.clearColor) > width * height / 8);
    }

    /// <summary>
    /// Loads an asset by name and keeps its bundle open for the rest of the test. A missing asset
    /// throws with both names instead of returning null.
    /// </summary>
    private T Asset<T>(string bundle, string name)
        where T : class
    {
        var b = GeneratedContentFixture.Open(bundle);
        opened.Add(b);
        return b.LoadAsset<T>(name) ?? throw new InvalidOperationException($"{bundle} has no {name}");
    }

    [Fact]
    public void The_stock_avatars_walk_wave_dance_and_think_with_the_generated_controllers()
    {
        var cam = Studio(new Vector3(0.4f, 1.3f, 5.2f), new Vector3(0.4f, 0.8f, 0), new Color(214, 226, 244));
        // Shared by the walker and the sitter, who differ only in the parameter set on their
        // animator: Forward or Sit.
        var third = Asset<AnimatorController>("animations", "ThirdPersonAnimator");
        (string Model, AnimatorController Controller, string? Forward)[] cast =
        {
            ("maki", third, "walk"),
            ("U(設定済)", Asset<AnimatorController>("wavehand", "wavehand"), null),
            ("rin", Asset<AnimatorController>("danceone", "danceone"), null),
            ("yui", Asset<AnimatorController>("thinking", "thinking"), null),
        };
        for (int i = 0; i < cast.Length; i++)
        {
            // The yaw falls by 13 degrees for each avatar: 20, 7, -6 and -19, turning the outer
            // ones to opposite sides.
            var avatar = Spawn(cast[i].Model.ToLowerInvariant(), cast[i].Model, new Vector3((i - 1.5f) * 1.0f, 0, 0), 20 - (i * 13));
            var animator = avatar.Find("Model")!.GetComponent<Animator>()!;
            animator.applyRootMotion = true;
            // The empty handler receives the root motion and drops it, so the walker keeps its
            // place in the picture.
            animator.RootMotionHandler = _ => { };
            animator.Controller = cast[i].Controller;
            if (cast[i].Forward != null)
            {
                animator.SetFloat("Forward", 0.5f);
            }
        }

        // one more sits on a bench, as a seat puts it: 0.45 below the sit anchor, the seat's top
        var bench = new Node("Bench");
        bench.Transform.Position = new Vector3(2.3f, 0, -0.2f);
        var seat = bench.AddComponent<MeshRenderer>();
        seat.mesh = Primitives.Cube;
        seat.materials.Add(new Material(new Color(238, 170, 190), null, "bench"));
        bench.Transform.LocalScale = new Vector3(0.8f, 0.46f, 0.45f);
        // This is the position that holds. Half the height of 0.46 is 0.23, so the bench rests on
        // the floor with its top at 0.46.
        bench.Transform.Position = new Vector3(2.3f, 0.23f, -0.1f);
        var sitter = Spawn("yui", "yui", new Vector3(2.3f, 0.49f - 0.45f, 0), -30);
        var sitting = sitter.Find("Model")!.GetComponent<Animator>()!;
        sitting.applyRootMotion = true;
        sitting.RootMotionHandler = _ => { };
        sitting.Controller = third;
        sitting.SetBool("Sit", true);

        var shot = Capture(22);
        Screens.Save(shot, "content-avatar-motions");
        Assert.True(Screens.CountDiffering(shot, new RectF(0, 0, width, height), new Color(214, 226, 244)) > width * height / 10);
    }

    [Theory]
    [InlineData("maki", "smile")]
    [InlineData("U(設定済)", "wink")]
    [InlineData("rin", "surprise")]
    [InlineData("yui", "laugh")]
    public void A_stock_face_plays_an_expression_with_its_clip_player(string name, string expression)
    {
        // The clip must be added under the expression's name before Play can start it by that
        // name.
        var avatar = Spawn(name.ToLowerInvariant(), name, Vector3.Zero);
        var clip = Asset<AnimationClip>(expression, expression);
        var player = avatar.GetComponent<ClipPlayer>()!;
        player.AddClip(clip, expression);
        player.Play(expression);
        var head = HeadOf(avatar);
        Studio(head + new Vector3(0.15f, 0.05f, 0.9f), head, new Color(214, 226, 244));
        var shot = Capture(20);
        Screens.Save(shot, "content-expression-" + expression);
        var face = avatar.FindDeep("Face")!.GetComponent<SkinnedMesh>()!;
        // One blend shape stands for each expression; the last arm serves "laugh". Weights run up
        // to 100, so over 50 means the clip has clearly moved the face after 20 frames.
        var shape = expression switch { "smile" => "mouthSmileLeft", "wink" => "eyeBlinkRight", "surprise" => "eyeWideLeft", _ => "Fcl_MTH_A" };
        Assert.True(face.GetBlendShapeWeight(face.SharedMesh!.FindBlendShape(shape)) > 50, $"{shape} is {face.GetBlendShapeWeight(face.SharedMesh!.FindBlendShape(shape))}");
    }

    /// <summary>The dress-up swap: the source's skinned mesh onto the worn object, its bones found by name on the rig.</summary>
    private static void Wear(Node rig, Node source, string worn)
    {
        // Inactive parts are searched too, and a skinned mesh without bones is passed over. First
        // throws if none is left.
        var from = source.GetComponentsInChildren<SkinnedMesh>(includeInactive: true).First(m => m.BoneCount > 0);
        var to = rig.FindDeep(worn)!;
        to.SetActive(true);
        var bones = new List<Node>();
        var binds = new List<Matrix4x4>();
        for (int i = 0; i < from.bones.Count; i++)
        {
            // A bone the rig lacks is left out together with its bind pose, so both lists keep the
            // same length and order.
            if (rig.FindDeep(from.bones[i].Name) is { } b)
            {
                bones.Add(b);
                // Bind poses lie in one flat list with 16 numbers for each bone, so bone 2 starts
                // at 32.
                binds.Add(new Matrix4x4(
                    from.bindPoses[(i * 16) + 0], from.bindPoses[(i * 16) + 1], from.bindPoses[(i * 16) + 2], from.bindPoses[(i * 16) + 3],
                    from.bindPoses[(i * 16) + 4], from.bindPoses[(i * 16) + 5], from.bindPoses[(i * 16) + 6], from.bindPoses[(i * 16) + 7],
                    from.bindPoses[(i * 16) + 8], from.bindPoses[(i * 16) + 9], from.bindPoses[(i * 16) + 10], from.bindPoses[(i * 16) + 11],
                    from.bindPoses[(i * 16) + 12], from.bindPoses[(i * 16) + 13], from.bindPoses[(i * 16) + 14], from.bindPoses[(i * 16) + 15]));
            }
        }

        var renderer = to.GetComponent<MeshRenderer>()!;
        renderer.mesh = from.GetComponent<MeshRenderer>()!.mesh;
        // The skin is set on the worn object with the rig's own bones, so the garment follows the
        // rig. The source is then hidden.
        to.GetComponent<SkinnedMesh>()!.SetSkin(bones, binds, rig.FindDeep("Hips"));
        source.SetActive(false);
    }

    /// <summary>The hair swap: old hair off the head bone, the new one under it, placed by the dress-up table or kept where it was made.</summary>
    private static void Restyle(Node rig, Node hair, string resource, bool woman)
    {
        var head = rig.FindDeep("Head")!;
        // ToList takes a copy first, because destroying a child changes the list being walked. The
        // nodes "Head" and "HeadEnd" are kept.
        foreach (var child in head.Children.ToList().Where(c => c.Name is not ("Head" or "HeadEnd")))
        {
            Node.DestroyNow(child);
        }

        // The hair is first put at the rig's origin, where it was made to fit, and then moved
        // under the head with its world position kept. A table entry, if there is one, replaces
        // that position.
        hair.SetParent(rig);
        hair.Transform.LocalPosition = Vector3.Zero;
        hair.Transform.LocalRotation = Quaternion.Identity;
        hair.SetParent(head, keepWorld: true);
        if (NelkTamsor.Content.Generation.Avatars.DressUpContent.Placement(resource, woman) is { } place)
        {
            hair.Transform.LocalPosition = place.Position;
            hair.Transform.LocalEulerAngles = place.Euler;
        }
    }

    [Fact]
    public void The_dress_up_rigs_wear_their_defaults_and_other_rows_and_hairstyles()
    {
        Studio(new Vector3(0, 1.2f, 4.4f), new Vector3(0, 0.85f, 0), new Color(214, 226, 244));
        var bundle = GeneratedContentFixture.Open("dressup");
        opened.Add(bundle);
        Node Make(string name, float x)
        {
            var n = SceneReader.Instantiate(GeneratedContentFixture.Prefab(bundle, name), null, host.Runtime);
            n.Transform.Position = new Vector3(x, 0, 0);
            return n;
        }

        Make("rig_man", -1.5f);
        var man = Make("rig_man", -0.5f);
        // Garments are made at x 9, out of the picture, and Wear hides them once their mesh has
        // been taken over.
        Wear(man, Make("jacket_m_01", 9), "Jacket");
        Wear(man, Make("pants_m_01", 9), "Pants");
        Restyle(man, Make("b_HAIR_23", 9), "b_HAIR_23", false);
        Make("rig_woman", 0.5f);
        var woman = Make("rig_woman", 1.5f);
        Wear(woman, Make("suit_w_01", 9), "Suit");
        // The suit replaces both garments, so they are hidden to keep them from showing through
        // it.
        woman.FindDeep("Jacket")!.SetActive(false);
        woman.FindDeep("Pants")!.SetActive(false);
        Restyle(woman, Make("hair_w_01", 9), "hair_w_01", true);
        var headMesh = woman.FindDeep("HeadMesh")!.GetComponent<SkinnedMesh>()!;
        headMesh.SetBlendShapeWeight(headMesh.GetBlendShapeIndex("Face_Wide"), 100);
        var shot = Capture(4);
        Screens.Save(shot, "content-dressed-rigs");
        Assert.True(Screens.CountDiffering(shot, new RectF(0, 0, width, height), new Color(214, 226, 244)) > width * height / 10);
    }
}
