/*
 * These tests check that vertices follow their bones by the right weights, first on a two-bone
 * mesh with results worked out by hand, then on a glTF figure. TwoBones builds the small mesh with
 * its bind matrices; Figure writes a whole model, which is turned into GLB bytes and read back, so
 * reader, clips, animator and skin are tested in one chain. In each test the bones are posed
 * first, UpdateSkin is called next, and only then are positions or bounds read. Skinned positions
 * are in the mesh node's own space, not in world space.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Loom;
using TestSupport;
using G = SharpGLTF.Schema2;

namespace Engine.Tests.Animation;

public sealed class SkinningTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Two bones up the Y axis, a mesh node off to the side, one vertex shared half and half.</summary>
    private static (SkinnedMesh Skin, Node Bone0, Node Bone1, Node Body) TwoBones()
    {
        var root = new Node("Root");
        var bone0 = new Node("Bone0");
        bone0.SetParent(root);
        var bone1 = new Node("Bone1");
        bone1.SetParent(bone0);
        bone1.Transform.LocalPosition = new Vector3(0, 1, 0);
        var body = new Node("Body");
        body.SetParent(root);
        body.Transform.LocalPosition = new Vector3(2, 0, 0);

        var mesh = new Mesh("test/body", "body");
        mesh.SetVertices(new[] { new Vector3(0, 2, 0), new Vector3(0, 0.5f, 0), new Vector3(1, 0, 0) }, null, null, new[] { 0, 1, 2 });
        // Each joint number is an index into the bone array given to SetSkin, and the weight in
        // the same component belongs to it. Vertex 0 is half bone 0 and half bone 1; the other two
        // follow bone 0 alone.
        mesh.Joints = new[] { new Vector4(0, 1, 0, 0), new Vector4(0, 0, 0, 0), new Vector4(0, 0, 0, 0) };
        mesh.Weights = new[] { new Vector4(0.5f, 0.5f, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0) };
        body.AddComponent<MeshRenderer>().mesh = mesh;
        var skin = body.AddComponent<SkinnedMesh>();

        // bind pose: vertices in the mesh's own space, bones where they stand now
        Matrix4x4.Invert(body.Transform.WorldMatrix, out var toMesh);
        // With row vectors, the bone's world matrix times toMesh leads from bone space to mesh
        // space, and its inverse takes a mesh vertex into the bone's space. Bone 1 stands at (-2,
        // 1, 0) seen from the mesh, so its bind matrix moves by (2, -1, 0) and vertex 0 at (0, 2,
        // 0) becomes (2, 1, 0).
        var binds = new[] { bone0, bone1 }.Select(b =>
        {
            Matrix4x4.Invert(b.Transform.WorldMatrix * toMesh, out var inv);
            return inv;
        }).ToArray();
        // Bones and bind matrices are matched by position, so both arrays need the same order, the
        // one the vertex joints count in.
        skin.SetSkin(new[] { bone0, bone1 }, binds, bone0);
        return (skin, bone0, bone1, body);
    }

    [Fact]
    public void In_the_bind_pose_every_vertex_stays_where_it_is()
    {
        var (skin, _, _, _) = TwoBones();
        skin.UpdateSkin();
        Assert.Equal(new Vector3(0, 2, 0), skin.SkinnedPosition(0));
        Assert.Equal(new Vector3(1, 0, 0), skin.SkinnedPosition(2));
        // In the bind pose the inverse bind cancels the bone's present place. IsIdentity compares
        // exactly, which holds here because the nodes are only moved by whole numbers.
        foreach (var m in skin.BoneMatrices)
        {
            Assert.True(m.IsIdentity);
        }
    }

    [Fact]
    public void A_vertex_shared_by_two_bones_moves_to_the_weighted_mean_of_their_moves()
    {
        var (skin, bone0, bone1, body) = TwoBones();
        // Bone 1 turns in place, while raising bone 0 also carries bone 1, its child, from height
        // 1 to 1.5.
        bone1.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        bone0.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        skin.UpdateSkin();

        // by hand, in world space (the mesh node stands at x = 2): vertex 0 is at (2, 2).
        // Through bone 0 (raised by 0.5) it goes to (2, 2.5).
        // Through bone 1 it sits at (2, 1) from the bone; a quarter turn about Z makes that (-1, 2),
        // from the bone's new place (0, 1.5): (-1, 3.5). Half and half: (0.5, 3). Back in mesh space: (-1.5, 3).
        AssertNear(new Vector3(-1.5f, 3, 0), skin.SkinnedPosition(0));
        // These two vertices hang on bone 0 alone, so they just rise by 0.5: from 0.5 to 1 and
        // from 0 to 0.5.
        AssertNear(new Vector3(0, 1, 0), skin.SkinnedPosition(1));
        AssertNear(new Vector3(1, 0.5f, 0), skin.SkinnedPosition(2));
        // The body's world matrix adds its 2 along X, turning -1.5 into the 0.5 reckoned in world
        // space.
        AssertNear(new Vector3(0.5f, 3, 0), Vector3.Transform(skin.SkinnedPosition(0), body.Transform.WorldMatrix));

        var baked = new Vector3[3];
        skin.BakeMesh(baked);
        AssertNear(new Vector3(-1.5f, 3, 0), baked[0]);
    }

    [Fact]
    public void The_bounds_follow_the_bones()
    {
        var (skin, bone0, _, body) = TwoBones();
        var renderer = body.GetComponent<MeshRenderer>()!;
        skin.UpdateSkin();
        var before = renderer.WorldBounds;

        // in the bind pose the bounds are the mesh's own box, where the mesh stands (x = 2)
        Assert.Equal(new Vector3(2, 0, 0), before.Min);
        Assert.Equal(new Vector3(3, 2, 0), before.Max);
        // Bone 1 is a child of bone 0, so both rise by 10 and the whole box moves without changing
        // its height. The body node itself stays put, so bounds taken from the node alone would
        // fail here.
        bone0.Transform.LocalPosition = new Vector3(0, 10, 0);
        skin.UpdateSkin();
        var after = renderer.WorldBounds;
        Assert.Equal(before.Min.Y + 10, after.Min.Y, 3);
        Assert.Equal(before.Max.Y + 10, after.Max.Y, 3);
    }

    [Fact]
    public void A_glTF_skinned_model_animates_to_the_expected_bone_pose()
    {
        // Going through GLB bytes makes the reader parse a real binary file rather than take over
        // the objects built in memory.
        var model = ModelReader.Read(Figure().WriteGLB().ToArray(), "test/figure.glb");
        var clips = ModelClips.FromModel(model);
        var walk = Assert.Single(clips);
        Assert.Equal("walk", walk.Name);
        Assert.Equal(1f, walk.Length, 3);

        var root = model.Instantiate();
        var skin = root.GetComponentsInChildren<SkinnedMesh>().Single();
        Assert.Equal(new[] { "Hips", "Spine", "Head" }, skin.bones.Select(b => b.Name));

        var c = new AnimatorController { name = "figure" };
        c.Clips.Add(walk);
        // The state finds its clip by name, so this text must equal the name of the clip read from
        // the file.
        c.layers.Add(new AnimatorLayer { name = "Base", states = { new AnimatorState { name = "Walk", clip = "walk" } } });
        var a = root.AddComponent<Animator>();
        a.Controller = c;
        var spine = root.FindDeep("Spine")!;
        var hips = root.FindDeep("Hips")!;

        // The spine goes linearly to 30 degrees at 0.5 s and back, giving 15 at both quarter
        // points. The hips jump to 0.2 at exactly 0.5 s. The smile weight runs from 0 to 1 in the
        // file but is read on a scale of 100, so 0.25 s gives 25.
        foreach (var (time, spineDegrees, hipsX, smile) in new[] { (0.25f, 15f, 0f, 25f), (0.5f, 30f, 0.2f, 50f), (0.75f, 15f, 0.2f, 75f) })
        {
            a.Play("Walk", 0, time);
            // Play picks the place in the clip, and an update of zero seconds applies the pose
            // there without moving on.
            a.Update(0);
            skin.UpdateSkin();
            Assert.InRange(TestRig.AngleX(spine), spineDegrees - 0.2f, spineDegrees + 0.2f);

            // step keys hold; the file's X axis is mirrored in our world
            Assert.Equal(-hipsX, hips.Transform.LocalPosition.X, 4);
            Assert.Equal(smile, skin.GetBlendShapeWeight("smile"), 2);
        }

        // the head vertex rides on the spine's turn: it sits 0.5 above the spine, turned by 30 degrees about X
        a.Play("Walk", 0, 0.5f);
        a.Update(0);
        skin.UpdateSkin();
        var head = skin.SkinnedPosition(2);
        // The spine stands at 1 + 0.5 = 1.5, and the turn leaves 0.433 of the 0.5 upwards and 0.25
        // along Z, so the vertex is near (1.933, 0.25) in Y and Z. The hips' sideways shift only
        // changes X.
        Assert.Equal(1.5f + (0.5f * MathF.Cos(MathF.PI / 6)), head.Y, 3);
        Assert.Equal(0.5f * MathF.Sin(MathF.PI / 6), head.Z, 3);
    }

    /// <summary>Hips, spine and head up the Y axis, a three-vertex body bound to them, a "smile" shape and a "walk" clip.</summary>
    private static G.ModelRoot Figure()
    {
        var root = G.ModelRoot.CreateModel();
        var scene = root.UseScene("main");
        var figure = scene.CreateNode("Figure");
        var hips = figure.CreateNode("Hips");
        // Offsets are relative to the parent, so the joints stand at heights 1, 1.5 and 2, the
        // same heights as the three vertices below.
        hips.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 1, 0));
        var spine = hips.CreateNode("Spine");
        spine.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0.5f, 0));
        var headBone = spine.CreateNode("Head");
        headBone.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0.5f, 0));
        var body = figure.CreateNode("Body");

        var mesh = root.CreateMesh("BodyMesh");
        var p = mesh.CreatePrimitive();
        p.SetVertexAccessor("POSITION", Floats(root, new[] { new Vector3(0, 1, 0), new Vector3(0.1f, 1.5f, 0), new Vector3(0, 2, 0) }, G.DimensionType.VEC3));
        // Four joint slots per vertex; the weights use only the first, so vertices 0, 1 and 2
        // belong wholly to hips, spine and head.
        p.SetVertexAccessor("JOINTS_0", Joints(root, new ushort[] { 0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0 }));
        p.SetVertexAccessor("WEIGHTS_0", Floats(root, new[] { Vector4.UnitX, Vector4.UnitX, Vector4.UnitX }, G.DimensionType.VEC4));
        p.SetIndexAccessor(Indices(root, new uint[] { 0, 1, 2 }));
        p.SetMorphTargetAccessors(0, new Dictionary<string, G.Accessor>
        {
            ["POSITION"] = Floats(root, new[] { Vector3.Zero, new Vector3(0, 0.1f, 0), Vector3.Zero }, G.DimensionType.VEC3),
        });
        // Core glTF has no field for morph target names; by common convention they go in the
        // mesh's extras, and this is where the test's lookup of "smile" gets its name.
        mesh.Extras = new JsonObject { ["targetNames"] = new JsonArray("smile") };
        body.Mesh = mesh;
        var skin = root.CreateSkin("Rig");
        // Binding uses where the nodes stand now, so they must be placed before this. The order of
        // the joints fixes the numbers used in JOINTS_0.
        skin.BindJoints(body.WorldMatrix, new[] { hips, spine, headBone });
        body.Skin = skin;

        var walk = root.CreateAnimation("walk");
        walk.CreateRotationChannel(spine, new Dictionary<float, Quaternion>
        {
            [0f] = Quaternion.Identity,
            [0.5f] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6),
            [1f] = Quaternion.Identity,
        });
        // Without linear blending each key holds until the next one, so X stays 0 right up to 0.5
        // s.
        walk.CreateTranslationChannel(hips, new Dictionary<float, Vector3>
        {
            [0f] = new Vector3(0, 1, 0),
            [0.5f] = new Vector3(0.2f, 1, 0),
            [1f] = new Vector3(0.2f, 1, 0),
        }, linear: false);
        walk.CreateMorphChannel(body, new Dictionary<float, float[]> { [0f] = new[] { 0f }, [1f] = new[] { 1f } }, 1);
        return root;
    }

    private static G.Accessor Floats<T>(G.ModelRoot root, T[] data, G.DimensionType dim)
        where T : unmanaged
    {
        // The array's memory is taken as raw bytes with no gaps between elements, which is why T
        // must be unmanaged and the stride can be 0.
        var view = root.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetVertexData(view, 0, data.Length, new SharpGLTF.Memory.AttributeFormat(dim, G.EncodingType.FLOAT, false));
        return acc;
    }

    private static G.Accessor Joints(G.ModelRoot root, ushort[] data)
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        // The accessor counts vertices, not numbers: 12 values make 3 vertices of four joints.
        acc.SetVertexData(view, 0, data.Length / 4, new SharpGLTF.Memory.AttributeFormat(G.DimensionType.VEC4, G.EncodingType.UNSIGNED_SHORT, false));
        return acc;
    }

    private static G.Accessor Indices(G.ModelRoot root, uint[] data)
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, G.BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetIndexData(view, 0, data.Length, G.IndexEncodingType.UNSIGNED_INT);
        return acc;
    }

    /// <summary>
    /// The tolerance is on the straight distance, not on each axis. A NaN position fails too, since
    /// the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
