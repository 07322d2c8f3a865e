/*
 * Checks generated bundles and built-in resources by loading them under the names the client uses
 * and looking for the nodes, components and clips expected there. Most tests take their names from
 * the rows of a seeded local server, open the matching bundle through the shared content fixture,
 * and build the prefab in a runtime of their own. The server is shared by the tests of the class,
 * while the runtime and the list of opened bundles are new for each test. The last two tests go
 * another way: one fetches bundles over HTTP, the other generates everything again and compares
 * the bytes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using Loom.Audio;
using Loom.Bundles;
using NelkTamsor.Content;
using NelkTamsor.Content.Generation;
using NelkTamsor.Content.Generation.Rooms;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using TestSupport;

namespace Client.Tests.Content;

/// <summary>
/// The generated content against what the client loads by name: the stock models' shapes, anchors and bones, a
/// source for every clothing row, every motion's asset, the seeded room scenes with their named objects and
/// floors under the content spot and the spawn boxes, the build catalogue, the prop templates and the gifts.
/// </summary>
[Collection(ContentCollection.NAME)]
public sealed class GeneratedContentTests : IClassFixture<SeededServer>, IDisposable
{
    /// <summary>
    /// One server for all tests of the class, handed in by xUnit's class fixture. Tests only read
    /// from it, so a test that changed its data would affect those after it.
    /// </summary>
    private readonly SeededServer seeded;
    private readonly TestHost host = new();
    private readonly List<AssetBundle> opened = new();

    public GeneratedContentTests(SeededServer seeded)
    {
        this.seeded = seeded;
        host.Start();
    }

    public void Dispose()
    {
        // Bundles are unloaded while the runtime that holds objects made from them still exists;
        // the host goes last.
        foreach (var b in opened)
        {
            b.Unload(true);
        }

        host.Dispose();
    }

    private AssetBundle Open(string name)
    {
        // Registers the bundle for unloading in Dispose. A bundle loaded by other means has to be
        // added to the list by hand, as the HTTP test does.
        var b = GeneratedContentFixture.Open(name);
        opened.Add(b);
        return b;
    }

    private static IEnumerable<Node> Walk(Node node)
    {
        // Gives the node itself first and then each child's whole subtree in order, so a search
        // over the result also covers the roots it was started from.
        yield return node;
        foreach (var c in node.Children)
        {
            foreach (var d in Walk(c))
            {
                yield return d;
            }
        }
    }

    private static bool Below(Node node, Node root)
    {
        // Climbs the parents until it meets the root or runs out. It starts at the node itself, so
        // a root counts as being below itself.
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes a new copy without a parent on each call, so tests can move or inspect it without
    /// affecting another copy.
    /// </summary>
    private Node Instantiate(AssetBundle bundle, string name) =>
        SceneReader.Instantiate(GeneratedContentFixture.Prefab(bundle, name), null, host.Runtime);

    // every face shape the lip-sync binding, the expressions and the face stream name
    private static readonly string[] face_shapes =
    {
        "v_sil", "v_pp", "v_ff", "v_th", "v_dd", "v_kk", "v_ch", "v_ss", "v_nn", "v_rr", "v_aa", "v_ee", "v_ih", "v_oh", "v_ou",
        "Fcl_MTH_A", "Fcl_MTH_I", "Fcl_MTH_U", "Fcl_MTH_E", "Fcl_MTH_O", "browInnerUp", "browDownLeft", "browDownRight",
        "eyeWideLeft", "eyeWideRight", "eyeLookUpLeft", "eyeLookUpRight", "eyeLookDownLeft", "eyeLookDownRight", "eyeLookOutLeft",
        "eyeLookInRight", "eyeLookInLeft", "eyeLookOutRight", "eyeBlinkLeft", "eyeBlinkRight", "Fcl_EYE_Close",
        "eyeSquintLeft", "jawForward", "jawLeft", "jawRight", "jawOpen", "mouthClose", "mouthFunnel", "mouthPucker", "mouthRight",
        "mouthLeft", "mouthSmileLeft", "mouthSmileRight", "mouthFrownRight", "mouthFrownLeft", "mouthDimpleLeft", "mouthDimpleRight",
        "mouthStretchLeft", "mouthStretchRight", "mouthRollLower", "mouthRollUpper", "mouthShrugLower", "mouthShrugUpper",
        "mouthPressLeft", "mouthPressRight", "mouthLowerDownLeft", "mouthLowerDownRight", "mouthUpperUpLeft", "mouthUpperUpRight",
        "browOuterUpLeft", "browOuterUpRight", "cheekPuff", "cheekSquintLeft", "cheekSquintRight", "noseSneerLeft", "noseSneerRight",
    };

    [Theory]
    [InlineData("maki")]
    [InlineData("U(設定済)")]
    [InlineData("rin")]
    [InlineData("yui")]
    public void A_stock_model_has_its_face_shapes_anchors_bones_and_bone_map(string name)
    {
        // Bundle names are lower case while the prefab inside keeps its spelling: "U(設定済)" is
        // found in the bundle "u(設定済)". The same pairing of names recurs in the tests below.
        var bundle = Open(name.ToLowerInvariant());
        var model = Instantiate(bundle, name);
        Assert.Equal(name, model.Name);

        var face = model.FindDeep("Face")!.GetComponent<MeshRenderer>()!.mesh!;
        // FindBlendShape gives a negative index for an unknown name. The missing names are
        // collected first so that one failure lists them all instead of stopping at the first.
        var missing = face_shapes.Where(s => face.FindBlendShape(s) < 0).ToList();
        Assert.True(missing.Count == 0, "Face lacks " + string.Join(", ", missing));

        foreach (var anchor in new[] { "name_pos", "firstViewPos", "CameraPhotpFacePos" })
        {
            // The anchors must be direct children of the model. One placed deeper would be found
            // by FindDeep but fails here.
            Assert.Contains(model.Children, c => c.Name == anchor);
        }

        // The order of the children is part of what is checked: the animator has to sit on the
        // first one, so putting an anchor before it breaks the test.
        var first = model.Children[0];
        var animator = first.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.NotNull(animator!.Avatar);
        foreach (var bone in new[] { HumanBone.Hips, HumanBone.LeftFoot, HumanBone.RightFoot, HumanBone.Head })
        {
            Assert.NotNull(animator.GetBoneTransform(bone));
        }

        var head = model.FindDeep("Head")!;
        // A stock head carries nothing but HeadEnd. The dress-up rigs further down differ: their
        // head has a hair node as well.
        Assert.Equal("HeadEnd", Assert.Single(head.Children).Name);
        Assert.NotNull(model.GetComponent<ClipPlayer>());

        // the skin binds every skinned part to the model's own bones
        foreach (var skin in model.GetComponentsInChildren<SkinnedMesh>())
        {
            // A bone outside the model would leave the skin following a skeleton that isn't part
            // of this copy.
            Assert.All(skin.bones, b => Assert.True(Below(b, model), $"{b.Name} is outside the model"));
        }

        int triangles = model.GetComponentsInChildren<MeshRenderer>().Sum(r => r.mesh!.TriangleCount);
        // Both limits are included, and the sum goes over all mesh renderers of the model, not
        // just the face or the body. Added detail on any part uses up the same allowance.
        Assert.InRange(triangles, 1000, 3000);
    }

    [Fact]
    public void Every_seeded_clothing_row_has_its_source_and_icon_and_the_rigs_their_worn_parts()
    {
        var bundle = Open("dressup");
        var icons = Open("dressupicon_spriteatlas").LoadAsset<SpriteAtlasAsset>("dressupicon_spriteatlas")!;
        var rows = seeded.Host.Server.Catalog.Clothing();
        // Two known rows must be there, so the loop can't pass by running over an empty table.
        // They also tie this test to those resource names.
        Assert.Contains(rows, r => r.Resource == "b_top_278");
        Assert.Contains(rows, r => r.Resource == "M_HAIR_222");
        foreach (var row in rows)
        {
            var source = Instantiate(bundle, row.Resource);
            // Rows of type 5 are hair: a mesh on the root node, tagged "hair", with no skin
            // required. The others are worn on the body and need a skin that follows the skeleton.
            if (row.Type == 5)
            {
                Assert.Equal("hair", source.Tag);
                Assert.NotNull(source.GetComponent<MeshRenderer>());
            }
            else
            {
                // Parts without bones are ignored, but exactly one skinned part with bones must
                // remain. A garment split into two skinned meshes would make Single throw.
                var skin = source.GetComponentsInChildren<SkinnedMesh>().Single(s => s.BoneCount > 0);
                Assert.Contains(skin.bones, b => b.Name == "Hips");
            }

            Assert.NotNull(icons.GetSprite(row.Icon));
        }

        foreach (var rig in new[] { "rig_man", "rig_woman" })
        {
            var r = Instantiate(bundle, rig);
            foreach (var part in new[] { "Jacket", "Pants", "Suit", "Shoes", "HeadMesh", "Face", "HeadEnd" })
            {
                Assert.NotNull(r.FindDeep(part));
            }

            // Besides HeadEnd the head may have exactly one child, and that one is the hair.
            // Single fails both for a bald rig and for one with two hair nodes.
            var hair = r.FindDeep("Head")!.Children.Single(c => c.Name != "HeadEnd");
            Assert.Equal("hair", hair.Tag);
            var head = r.FindDeep("HeadMesh")!.GetComponent<MeshRenderer>()!.mesh!;
            // The shape names come from the generator's own list, so a shape added there is
            // checked on both rigs without a change here.
            Assert.All(NelkTamsor.Content.Generation.Avatars.DressUpContent.HeadShapes, s => Assert.True(head.FindBlendShape(s) >= 0, s));
        }
    }

    [Fact]
    public void Every_seeded_motion_has_an_asset_of_its_kind_and_the_avatar_controllers_keep_their_contract()
    {
        var motions = seeded.Host.Server.RoomData.Catalogue(RoomStore.MOTIONS, 101);
        // Makes sure the controller branch of the loop is really entered: 104 is not 103, so such
        // a row goes to the else part.
        Assert.Contains(motions, m => (int)m["type"]! == 104);
        foreach (var m in motions)
        {
            // The asset name is the row's resource with its spaces taken out, and the bundle name
            // is that in lower case: a row "Big Wave" would look for the asset "BigWave" in the
            // bundle "bigwave".
            string an = ((string)m["resource"]!).Replace(" ", string.Empty, StringComparison.Ordinal);
            var bundle = Open(an.ToLowerInvariant());
            if ((int)m["type"]! == 103)
            {
                var clip = bundle.LoadAsset<AnimationClip>(an);
                Assert.NotNull(clip);
                // A clip of this type has to move the face, so it needs a blend shape curve whose
                // path is exactly "Model/Face". Renaming either node in the models would break the
                // binding.
                Assert.Contains(clip!.Curves, c => c.Property == CurveProperty.BlendShape && c.Path == "Model/Face");
            }
            else
            {
                var controller = bundle.LoadAsset<AnimatorController>(an);
                Assert.NotNull(controller);
                // It isn't enough that the controller loads: the clip named by its first state
                // must be found as well, or the motion would have nothing to play.
                Assert.NotNull(controller!.ResolveClip(controller.Layers[0].states[0].clip, null));
            }
        }

        var animations = Open("animations");
        foreach (var name in new[] { "ThirdPersonAnimator", "FirstPersonAnimator" })
        {
            var c = animations.LoadAsset<AnimatorController>(name)!;
            foreach (var (p, type) in new[] { ("Forward", AnimatorParameterType.Float), ("Turn", AnimatorParameterType.Float), ("Jump", AnimatorParameterType.Float), ("JumpLeg", AnimatorParameterType.Float), ("OnGround", AnimatorParameterType.Bool), ("Sit", AnimatorParameterType.Bool) })
            {
                Assert.Equal(type, c.Parameters.Single(x => x.name == p).type);
            }

            Assert.Contains(c.Layers[0].states, s => s.name == "Grounded");
            // Gathers the clip names of each state's blend entries together with the state's own
            // clip. Empty names are dropped, since a state may use only one of the two; every name
            // that is left must lead to a clip.
            Assert.All(c.Layers[0].states.SelectMany(s => s.blend.Select(b => b.clip).Append(s.clip)).Where(x => x.Length > 0), clip => Assert.NotNull(c.ResolveClip(clip, null)));
        }

        var custom = animations.LoadAsset<AnimatorController>("c_animator")!;
        // This controller must have exactly one state, and its clip must be called "temp". The
        // name is compared as text here and not resolved to a clip.
        Assert.Equal("temp", custom.Layers[0].states.Single().clip);
        var walk = animations.LoadAsset<AnimationClip>("Walk")!;
        // At least one position curve must have the empty path, so the walk moves the animated
        // object itself and not only nodes beneath it.
        Assert.Contains(walk.Curves, c => c.Path.Length == 0 && c.Property == CurveProperty.Position);
        Assert.NotNull(animations.LoadAsset<AnimatorController>("PreviewAnimator"));
    }

    /// <summary>The content spot of each seeded room, from the room content placement table.</summary>
    public static TheoryData<string, float, float, float> Spots => new()
    {
        { "mansion", 6.71f, -2.9f, 15.86f },
        { "OZMMUSICStage", -11.19f, -2.48f, 0.03f },
        { "classroom", 1.29f, 0.58f, -0.5f },
        { "Bar", -4.54f, -0.54f, -4.25f },
        { "university-lecture", 0.16f, -0.12708f, 53.9f },
        { "Concert", 1.75f, 0.74f, 7.82f },
        { "Gallery", 2.7f, -10.63f, 6.82f },
        { "Coffee1", 6.15f, 0.4f, 7.08f },
        { "Picturegallery", 15.4f, 2.1f, 7.3f },
        { "Scriptkilling", -6.6f, 0.03f, -10.3f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_seeded_room_loads_with_its_named_objects_and_floors_under_the_spot_and_the_spawn_box(string name, float x, float y, float z)
    {
        var row = seeded.Host.Server.Activities.Scenes().Single(s => s.Resource == name);
        var info = RoomCatalog.Find(name);
        // Compared exactly and without tolerance, so the table above and the catalogue have to
        // hold the same figures to the last digit.
        Assert.Equal(new Vector3(x, y, z), info.Spot);

        var sceneBundle = Open(name.ToLowerInvariant());
        // The result isn't used; the call is there so that the room's art bundle is open before
        // the scene is read and loaded.
        Open(name.ToLowerInvariant() + RoomContent.ART_SUFFIX);
        var shared = Open("scenemanager");
        var doc = sceneBundle.ReadScene(sceneBundle.FindScene(name)!);
        // Registering the document under its name lets LoadNow load the scene directly, without
        // the client's own bundle download and prompts.
        host.Runtime.Scenes.RegisterBuiltIn(name, () => doc);
        var scene = host.Runtime.Scenes.LoadNow(name);
        Assert.Equal(name, scene.Name);
        var content = Instantiate(shared, "SceneManager");
        content.Transform.Position = info.Spot;
        // The shared content is moved to its spot first, and two frames run before anything is
        // searched for or hit by a ray.
        host.RunFrames(2);

        var names = new List<string>
        {
            "LoadSceneManager", "Global Volume", "Particles", "initCamera", "3D Canvas Video URL", "quanpingcamera", "quanping_Camera", "WebCamera",
            "BuildMenuCamera", "Build_Menu_Camera", "FreeLookCameraRig", "Main Camera", "Build_Area", "Piece_Spawn_Point", "Piece_Reset_position",
            "Load_item", "Seat_01", "SitPos",
        };
        // Each room has its own number of picture frames, counted from 1: three frames give
        // Frame_1 to Frame_3, and zero adds no names.
        names.AddRange(Enumerable.Range(1, info.Frames).Select(i => "Frame_" + i));
        if (info.MotionRig)
        {
            names.AddRange(new[] { "MocapRig", "root1" });
        }

        if (info.ScriptKill)
        {
            names.AddRange(new[] { "ItemsCanvas", "Container" });
        }

        var all = scene.Roots.SelectMany(Walk).ToList();
        // Names are compared over the whole tree, wherever the node hangs. All missing ones are
        // gathered so that a failure shows the complete list for the room.
        var absent = names.Where(n => !all.Any(node => node.Name == n)).ToList();
        Assert.True(absent.Count == 0, $"{name} lacks " + string.Join(", ", absent));
        Assert.Contains(all, n => n.Tag == "initCamera");
        Assert.Contains(all, n => n.Tag == "quanpingcamera");
        Assert.Contains(all, n => n.Tag == "Build_Wall");
        Assert.Contains(all, n => n.Tag == "Room_Wall_Snap_Point");
        Assert.Contains(all, n => n.Tag == "Piece_Spawn_Point");
        Assert.Contains(all, n => n.Tag == Camera.MAIN_TAG);
        // The two Single calls check more than the names: there may be only one such node in the
        // scene, and its camera must be its only child.
        Assert.True(all.Single(n => n.Name == "quanpingcamera").Children.Single().Name == "quanping_Camera");
        Assert.True(all.Single(n => n.Name == "BuildMenuCamera").Children.Single().Name == "Build_Menu_Camera");
        if (info.Frames > 0)
        {
            // Frame names must be unique in the scene, and each frame needs its "trigger" child; a
            // mere list of names would show neither.
            Assert.All(Enumerable.Range(1, info.Frames), i => Assert.NotNull(all.Single(n => n.Name == "Frame_" + i).Find("trigger")));
        }

        // the shared content and every spawn-box corner stand over a floor on the building layer
        var physics = PhysicsWorld.Of(host.Runtime);
        int platform = Layers.Of(host.Runtime).NameToLayer("MovingPlatform");
        // The layer number is about to be used as a shift, so a zero or negative one is turned
        // down first. A layer of 9 would give the mask 1 << 9, which is 512.
        Assert.True(platform > 0);
        void Drops(Vector3 from, string what)
        {
            // The ray starts 1 above the point and is 3 long, so it ends 2 below. The accepted
            // band is much narrower: for a point at height 0.5 the floor must lie above -0.2 and
            // no higher than 0.501. The wider reach lets a failure report the height of a floor
            // that is out of place.
            Assert.True(physics.Raycast(from + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, 1 << platform), $"{name}: nothing under {what} {from}");
            Assert.True(hit.Point.Y <= from.Y + 0.001f && hit.Point.Y > from.Y - 0.7f, $"{name}: floor under {what} at {hit.Point.Y}");
        }

        // The spot is lifted by 0.01, so with the tolerance a floor may be up to 0.011 above it
        // and still pass.
        Drops(info.Spot + new Vector3(0, 0.01f, 0), "the content spot");
        // All eight corners are tried, the upper ones too. Over one level floor this limits the
        // height of the box to about 0.7, because the floor has to be close beneath both its
        // bottom and its top.
        foreach (var cx in new[] { row.Xmin, row.Xmax })
        {
            foreach (var cy in new[] { row.Ymin, row.Ymax })
            {
                foreach (var cz in new[] { row.Zmin, row.Zmax })
                {
                    Drops(new Vector3((float)cx, (float)cy, (float)cz), "a spawn-box corner");
                }
            }
        }
    }

    [Fact]
    public void The_build_catalogue_templates_and_their_icons_are_in_the_built_in_resources()
    {
        var resources = BuiltInResources.Install(host.Runtime, GeneratedContentFixture.Resources);
        var table = JsonNode.Parse(resources.Load<DataAsset>("DataAssets/Item")!.Text)!["dataArray"]!.AsArray();
        // The first six rows are fixed in both number and order. Further rows may follow, but only
        // with numbers from 1007 up, so new items belong after these.
        Assert.Equal(new[] { "1001", "1002", "1003", "1004", "1005", "1006" }, table.Take(6).Select(r => (string)r!["itemId"]!));
        Assert.All(table.Skip(6), r => Assert.True(int.Parse((string)r!["itemId"]!, System.Globalization.CultureInfo.InvariantCulture) >= 1007));
        // Each of the five types must occur at least once and no other may; how many items a type
        // has doesn't matter.
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, table.Select(r => (string)r!["itemType"]!).Distinct().Order().ToArray());
        foreach (var r in table)
        {
            // A row names its icon and its prefab separately, and both must exist under their own
            // folders. The collider may sit on any node of the piece.
            Assert.NotNull(resources.Load<TextureAsset>("Textures/BuildIcons/" + (string)r!["iconName"]!));
            var doc = resources.Load<SceneDocument>("Prefabs/" + (string)r["resourceFileName"]!);
            Assert.NotNull(doc);
            var piece = SceneReader.Instantiate(doc!, null, host.Runtime);
            Assert.NotNull(piece.GetComponentInChildren<Collider>());
        }

        foreach (var template in NelkTamsor.Content.Generation.Pieces.PieceContent.Templates)
        {
            var piece = SceneReader.Instantiate(resources.Load<SceneDocument>("Prefabs/" + template)!, null, host.Runtime);
            Assert.Equal("Build_Piece", piece.Tag);
            // The templates must come with a kinematic body, which forces and gravity don't move.
            Assert.Equal(BodyKind.Kinematic, piece.GetComponent<RigidBody>()!.kind);
            foreach (var part in new[] { "Model", "Item_Parent", "Piece_Collider", "Snap_Box", "Piece_Actions", "Piece_World_Space_Canvas", "Rotate_World_Space_Canvas", "Cant_Be_Placed_World_Space_Canvas" })
            {
                // Uses True with a message and not NotNull, so that a failure names both the
                // template and the missing part.
                Assert.True(piece.FindDeep(part) != null, $"{template} lacks {part}");
            }

            Assert.NotNull(piece.FindDeep("Model")!.GetComponent<MeshRenderer>()!.mesh);
        }

        var house = SceneReader.Instantiate(resources.Load<SceneDocument>("Prefabs/Models/House_01")!, null, host.Runtime);
        Assert.NotNull(house.Find("House_Roof")!.GetComponent<MeshRenderer>()!.mesh);
        Assert.NotNull(resources.Load<DataAsset>("Materials/ObjectOutline"));
        Assert.NotNull(resources.Load<AudioClip>("Fantasy Click (4)"));
    }

    [Fact]
    public void The_prop_and_clue_templates_have_the_children_the_inventory_finds()
    {
        var resources = BuiltInResources.Install(host.Runtime, GeneratedContentFixture.Resources);
        // Builds a new copy from the resources at each call. The null-forgiving mark means that a
        // wrong path shows up as an exception inside the reader, not as a failed assertion.
        Node Template(string path) => SceneReader.Instantiate(resources.Load<SceneDocument>(path)!, null, host.Runtime);
        Assert.NotNull(Template("Core/QRV/ZintraSlot").Find("Text"));
        Assert.NotNull(Template("Core/QRV/ZintraSlot").Find("Image"));
        Assert.NotNull(Template("Core/QRV/ZintraDocument").Find("Text"));
        var viewer = Template("Core/QRV/ZintraViewer");
        // Find takes a path of names divided by slashes, so every level in between has to keep its
        // name, not just the last node.
        Assert.NotNull(viewer.Find("Scroll View/Viewport/_textContent"));
        Assert.NotNull(viewer.Find("_note"));
        var box = Template("Core/QRV/ZintraContainer");
        Assert.NotNull(box.Find("_I"));
        Assert.NotNull(box.Find("_D"));
        Assert.NotNull(Template("Core/QRV/shiquButton").Find("Text"));
        Assert.NotNull(Template("Core/QRV/_FX").GetComponent<AudioSource>());
        foreach (var book in new[] { "Core/QRV/book1", "Core/QRV/book2" })
        {
            // The book may have several colliders; one of them being a trigger is enough.
            Assert.Contains(Template(book).GetComponents<Collider>(), c => c.isTrigger);
        }

        for (int i = 1; i <= 7; i++)
        {
            Assert.NotNull(Template("Prefabs/prop_model_" + i).GetComponent<MeshRenderer>()!.mesh);
        }

        // The bundle name is all lower case, but the atlas inside has a capital I. The two
        // spellings can't be swapped.
        var props = Open("propsicon_spriteatlas").LoadAsset<SpriteAtlasAsset>("propsIcon_spriteatlas")!;
        foreach (var prop in seeded.Host.Server.RoomData.Catalogue(RoomStore.PROPS, 501))
        {
            Assert.NotNull(props.GetSprite((string)prop["iconresources"]!));
        }

        // Single requires exactly one picture clue in this catalogue. Its resource name is then
        // used for the asset and, in lower case, for the bundle.
        var clue = (string)seeded.Host.Server.RoomData.Catalogue(RoomStore.IMAGE_CLUES, 501).Single()["resources"]!;
        var picture = Open(clue.ToLowerInvariant()).LoadAsset<TextureAsset>(clue)!;
        Assert.Equal((1640, 1120), (picture.Width, picture.Height));
    }

    [Fact]
    public void Gifts_have_their_effects_and_icons_and_the_hud_atlases_their_sprites()
    {
        var resources = BuiltInResources.Install(host.Runtime, GeneratedContentFixture.Resources);
        var gifts = Open("activitygif_spriteatlas").LoadAsset<SpriteAtlasAsset>("activityGif_Spriteatlas")!;
        foreach (var gift in seeded.Host.Server.RoomData.Catalogue(RoomStore.GIFTS, 101))
        {
            // The effect is found by the gift's effectsId under "effects/", so a new gift row
            // needs a resource of that name, with an emitter somewhere in it, as well as an icon
            // in the atlas.
            var effect = SceneReader.Instantiate(resources.Load<SceneDocument>("effects/" + (string)gift["effectsId"]!)!, null, host.Runtime);
            Assert.NotNull(effect.GetComponentInChildren<ParticleEmitter>());
            Assert.NotNull(gifts.GetSprite((string)gift["icon"]!));
        }

        Assert.NotNull(resources.Load<SceneDocument>("effects/default"));
        var motionIcons = Open("newmotion_spriteatlas").LoadAsset<SpriteAtlasAsset>("newmotion_spriteatlas")!;
        Assert.All(seeded.Host.Server.RoomData.Catalogue(RoomStore.MOTIONS, 101), m => Assert.NotNull(motionIcons.GetSprite((string)m["icon"]!)));
        var transformIcons = Open("transformedicon_spriteatlas").LoadAsset<SpriteAtlasAsset>("transformedicon_spriteatlas")!;
        Assert.All(seeded.Host.Server.Catalog.Transforms(), t => Assert.NotNull(transformIcons.GetSprite(t.Icon)));
        // Ties the table to the stock model of that name, which the first test loads; its
        // spelling, brackets included, has to agree in both places.
        Assert.Contains(seeded.Host.Server.Catalog.Transforms(), t => t.Resource == "U(設定済)");
    }

    [Fact]
    public async Task The_womans_default_model_loads_over_http_by_its_escaped_name()
    {
        using var http = new HttpClient();
        var manifest = JsonNode.Parse(await http.GetStringAsync(seeded.Host.BundlesUrl.TrimEnd('/') + "/assets/Android/manifest.dat"))!;
        // The file name is read from the manifest and not put together from the bundle name, in
        // the way a client has to find it.
        var info = manifest["bundleInfos"]!.AsArray().Single(b => (string)b!["name"]! == "u(設定済)")!;
        string file = (string)info["filename"]!;
        var url = seeded.Host.BundlesUrl.TrimEnd('/') + "/assets/Android/" + Uri.EscapeDataString(file);
        // EscapeDataString writes the UTF-8 bytes of the name as percent codes; 設 becomes E8 A8
        // AD. This confirms that the request really carries the escaped form.
        Assert.Contains("%E8%A8%AD", url, StringComparison.Ordinal);
        var bytes = await http.GetByteArrayAsync(url);
        Assert.Equal((long)info["fileSize"]!, bytes.LongLength);
        var bundle = AssetBundle.LoadFromMemory(bytes);
        // Loaded from memory and so not known to Open; adding it here lets Dispose unload it.
        opened.Add(bundle);
        var model = SceneReader.Instantiate(bundle.LoadAsset<SceneDocument>("U(設定済)")!, null, host.Runtime);
        Assert.NotNull(model.FindDeep("Face"));

        // the exhibition pictures and the custom scene are served beside the bundles
        var picture = await http.GetByteArrayAsync(seeded.Host.BundlesUrl.TrimEnd('/') + "/assets/Android/exhibition/spring_01.png");
        Assert.True(ImageDecoder.Decode(picture, PictureLimits.Bundle).Width > 0);
        var custom = AssetBundle.LoadFromMemory(await http.GetByteArrayAsync(seeded.Host.BundlesUrl.TrimEnd('/') + "/assets/Android/" + SharedContent.CUSTOM_SCENE_FILE));
        opened.Add(custom);
        Assert.NotNull(custom.FindScene("sce"));
    }

    [Fact]
    public void The_same_sources_give_the_same_bytes_within_the_budgets()
    {
        // a fresh generation, built into a folder of its own, gives the files of the shared build byte for byte
        var root = GeneratedContentFixture.ContentRoot();
        var a = ContentGenerator.Generate(root);
        var again = Path.Combine(host.Folder, "again");
        // Both builds are given the same generated content, so any difference found below comes
        // from a separate generation or from the building itself, not from two generations within
        // this test.
        ContentBuild.BuildBundles(root, again, generated: a);
        ContentBuild.BuildResources(root, Path.Combine(host.Folder, "resources"), a);
        foreach (var (folder, built) in new[] { (again, GeneratedContentFixture.Bundles), (Path.Combine(host.Folder, "resources"), GeneratedContentFixture.Resources) })
        {
            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal).ToList();
            // Guards against a build that writes next to nothing, where the comparison loop would
            // pass without having compared anything.
            Assert.True(files.Count > 10);
            foreach (var f in files.Where(f => !Path.GetFileName(f).StartsWith('.')))
            {
                // Files whose names start with a dot are left out. A file the shared build doesn't
                // have makes the read throw, so a difference in names fails too, not only one in
                // content.
                Assert.True(File.ReadAllBytes(Path.Combine(folder, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(built, f))), $"{f} differs");
            }
        }

        var style = StyleSheet.Load(Path.Combine(root, ContentGenerator.SOURCES_FOLDER));
        foreach (var (key, value) in a.Figures.Where(f => f.Key.StartsWith("triangles/", StringComparison.Ordinal)))
        {
            int n = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            // The key decides the limit: one that starts with "triangles/room/" is held to the
            // room limit, and any other "triangles/" key to the avatar limit. The figures are kept
            // as text and parsed without regard to the machine's culture.
            Assert.True(n <= (key.StartsWith("triangles/room/", StringComparison.Ordinal) ? style.RoomTriangles : style.AvatarTriangles), $"{key}: {n}");
        }
    }
}

/// <summary>A local server over fresh seeded data serving the generated bundles, shared by the content tests.</summary>
public sealed class SeededServer : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart, so a folder left behind by an earlier run is never taken for
    /// fresh data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "content-server-" + Guid.NewGuid().ToString("N"));

    public SeededServer()
    {
        Host = HeadlessClient.StartServer(folder);
    }

    public LocalServerHost Host { get; }

    public void Dispose()
    {
        // Dispose can't await, so it blocks until the server has stopped. Only then is the folder
        // deleted, since the server keeps its data in it.
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            // A folder that can't be removed because of an IOException is left behind without
            // failing the tests.
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The content tests run on their own: they generate and build, which takes every core for a moment.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ContentCollection
{
    /// <summary>
    /// xUnit matches a test class to its collection by this text. Both attributes use the constant,
    /// so they can't drift apart and lose the setting that turns parallel running off.
    /// </summary>
    public const string NAME = "generated content";
}
