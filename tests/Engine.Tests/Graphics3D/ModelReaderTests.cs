/*
 * Checks that ModelReader turns glTF data into a Model with the right contents, and that bad data
 * ends in a ModelFormatException. The tests take their bytes from GltfFixture, as binary or
 * through GltfText as one self-contained text, and look at the model directly or at the node tree
 * that Instantiate builds from it. Nodes, children and joints are linked by index into
 * model.Nodes. Expected x values are negated against the file, because the reader mirrors the
 * model into a left-handed world; positions, morph deltas, bind matrices and animation keys must
 * all follow.
 */
using System.Numerics;
using System.Text;
using Loom;
using TestSupport;

namespace Engine.Tests.Graphics3D;

/// <summary>glTF models: tree, meshes, materials, texture, skin, morph target and clip come through; bad files fail clearly.</summary>
public sealed class ModelReaderTests
{
    [Fact]
    public void A_binary_model_loads_with_its_tree_and_data()
    {
        var model = ModelReader.Read(GltfFixture.Glb(), "Assets/models/avatar.glb");

        Assert.Equal("avatar", model.Name);
        // Roots and Children hold indices, not nodes, so each has to be looked up in model.Nodes.
        var avatar = model.Nodes[model.Roots.Single()];
        Assert.Equal("Avatar", avatar.Name);
        Assert.Equal(new[] { "Hips", "Body" }, avatar.Children.Select(c => model.Nodes[c].Name).ToArray());
        var hips = model.FindNode("Hips")!;
        Assert.Equal("Spine", model.Nodes[hips.Children.Single()].Name);
        Assert.Equal(new Vector3(-1, 0, 2), avatar.LocalPosition); // mirrored into the left-handed world

        var mesh = model.Meshes.Single();
        Assert.Equal(7, mesh.VertexCount);
        Assert.Equal(3, mesh.TriangleCount);
        // The sub-meshes lie one after the other in a single index list: 3 + 6 = 9 indices, which
        // are the 3 triangles above.
        Assert.Equal(new[] { (0, 3, 0), (3, 6, 1) }, mesh.SubMeshes.Select(s => (s.IndexStart, s.IndexCount, s.MaterialIndex)).ToArray());
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Positions[0]);
        Assert.True(mesh.IsSkinned);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), mesh.Weights[0]);
        Assert.Equal(new Vector4(1, 0, 0, 0), mesh.Joints[1]);

        var smile = Assert.Single(mesh.BlendShapes);
        Assert.Equal("smile", smile.Name);
        Assert.Equal(0, mesh.FindBlendShape("smile"));
        // Deltas are mirrored like positions: x changes its sign, while the y of 0.2 below stays.
        Assert.Equal(new Vector3(-0.1f, 0, 0), smile.PositionDeltas[0]);
        Assert.Equal(new Vector3(0, 0.2f, 0), smile.PositionDeltas[2]);
        // One delta for each of the mesh's 7 vertices, so a vertex index works for positions and
        // deltas alike.
        Assert.Equal(7, smile.PositionDeltas.Length);

        Assert.Equal(new[] { "Skin", "Cloth", "default" }, model.Materials.Select(m => m.name).ToArray());
        var skinMat = model.Materials[0];
        var tex = Assert.IsType<PixelTexture>(skinMat.texture);
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(new Color(0, 255, 0), tex.Image[1, 0]);
        Assert.Equal(new Color(0, 0, 255), model.Materials[1].color);
        Assert.Equal(AlphaMode.Cutout, model.Materials[1].alphaMode);
        Assert.Equal(0.3f, model.Materials[1].alphaCutoff, 3);

        var rig = Assert.Single(model.Skins);
        Assert.Equal(new[] { "Hips", "Spine" }, rig.Joints.Select(j => model.Nodes[j].Name).ToArray());
        Assert.Equal(2, rig.InverseBindMatrices.Length);
        // the inverse bind matrices come across mirrored like everything else
        var written = GltfFixture.Build().LogicalSkins[0].GetJoint(0).InverseBindMatrix.Translation;
        // Guards the next check: a translation of zero would look the same mirrored or not.
        Assert.NotEqual(Vector3.Zero, written);
        Assert.Equal(new Vector3(-written.X, written.Y, written.Z), rig.InverseBindMatrices[0].Translation);

        var wave = Assert.Single(model.Animations);
        Assert.Equal("wave", wave.Name);
        Assert.Equal(2f, wave.Duration);
        var rotation = wave.Channels.Single(c => c.Target == AnimationTarget.Rotation);
        Assert.Equal("Spine", model.Nodes[rotation.Node].Name);
        Assert.Equal(new[] { 0f, 1f }, rotation.Times);
        // Values is a flat list: 2 keys x 4 quaternion components.
        Assert.Equal(8, rotation.Values.Length);
        var move = wave.Channels.Single(c => c.Target == AnimationTarget.Translation);
        // Three numbers per key, so index 3 starts the second key.
        Assert.Equal(-1f, move.Values[3]); // x of the second key, mirrored
    }

    [Fact]
    public void An_instance_builds_the_tree_with_renderers_and_links_its_nodes()
    {
        using var host = new TestHost();
        host.Start();
        var model = ModelReader.Read(GltfFixture.Glb(), "tests/instance/avatar.glb");
        // Has to come before Node.Clone, which goes through scene data and so knows the model only
        // by its path.
        AssetRegistry.Register(model.AssetPath, model); // scene data finds the model by its path
        var root = model.Instantiate(runtime: host.Runtime);
        host.RunFrames(1);

        var body = root.Find("Avatar/Body")!;
        var renderer = body.GetComponent<MeshRenderer>()!;
        Assert.Same(model.Meshes[0], renderer.mesh);
        Assert.Same(model.Materials[1], renderer.MaterialFor(1));
        var instance = root.GetComponent<ModelInstance>()!;
        // NodeOf takes the node's place in model.Nodes, found here with IndexOf and for the copy
        // below read from Index.
        Assert.Same(root.Find("Avatar/Hips/Spine"), instance.NodeOf(model.Nodes.IndexOf(model.FindNode("Spine")!)));

        // a copy through scene data keeps the tree and links again by name
        var copy = Node.Clone(root);
        host.RunFrames(1);
        Assert.Same(copy.Find("Avatar/Hips"), copy.GetComponent<ModelInstance>()!.NodeOf(model.FindNode("Hips")!.Index));
        // Compared by name, so the copy need not hold the very same material object.
        Assert.Equal(model.Materials[0].name, copy.Find("Avatar/Body")!.GetComponent<MeshRenderer>()!.materials[0].name);
    }

    [Fact]
    public void A_text_model_with_embedded_buffers_loads()
    {
        var root = GltfFixture.Build();
        var json = Encoding.UTF8.GetBytes(GltfText(root));
        var model = ModelReader.Read(json, "avatar.gltf");
        Assert.Equal(7, model.Meshes[0].VertexCount);
    }

    /// <summary>
    /// Gives the model as one glTF string that needs no other files. It saves to a temporary
    /// folder, reads the text back and puts the contents of each .bin file in place of its name.
    /// The fuzz tests use it too, as the text they damage.
    /// </summary>
    internal static string GltfText(SharpGLTF.Schema2.ModelRoot root)
    {
        // write as text with the buffers embedded as data addresses
        var dir = Directory.CreateTempSubdirectory("gltf");
        try
        {
            var path = Path.Combine(dir.FullName, "m.gltf");
            // Images are embedded by the writer itself, but the buffers still go to .bin files,
            // which the loop below embeds.
            root.SaveGLTF(path, new SharpGLTF.Schema2.WriteSettings { ImageWriting = SharpGLTF.Schema2.ResourceWriteMode.EmbeddedAsBase64, JsonIndented = false, MergeBuffers = true });
            var text = File.ReadAllText(path);
            foreach (var f in Directory.GetFiles(dir.FullName, "*.bin"))
            {
                // The quotes are part of the search, so only a whole JSON string is replaced:
                // "m.bin" becomes "data:...;base64,...", while a longer string that merely
                // contains the name is left alone.
                text = text.Replace($"\"{Path.GetFileName(f)}\"", $"\"data:application/octet-stream;base64,{Convert.ToBase64String(File.ReadAllBytes(f))}\"");
            }

            return text;
        }
        finally
        {
            // Runs on failure too, so no test leaves its folder behind.
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_front_face_of_the_file_stays_a_front_face_like_our_own_meshes()
    {
        // the fixture's first triangle has its normals along +Z in the file: its front faces +Z there and here
        var mesh = ModelReader.Read(GltfFixture.Glb(), "Assets/models/avatar.glb").Meshes.Single();
        var (a, b, c) = (mesh.Positions[mesh.Indices[0]], mesh.Positions[mesh.Indices[1]], mesh.Positions[mesh.Indices[2]]);
        // Mirroring x alone would turn the triangle round: (0,0,0), (0,1,0), (1,0,0) gives a cross
        // product of (0,0,-1), and with the last corner at (-1,0,0) it gives (0,0,1). The reader
        // must therefore also swap the winding for the product to agree with the normal.
        var front = Vector3.Cross(b - a, c - a);
        Assert.True(Vector3.Dot(front, mesh.Normals[mesh.Indices[0]]) > 0, $"front {front}, normal {mesh.Normals[mesh.Indices[0]]}");

        // the same rule as the built-in shapes, which the renderer and the ray queries take as front
        var plane = Primitives.Plane;
        var pi = plane.Indices;
        Assert.True(Vector3.Dot(Vector3.Cross(plane.Positions[pi[1]] - plane.Positions[pi[0]], plane.Positions[pi[2]] - plane.Positions[pi[0]]), plane.Normals[0]) > 0);
    }

    /// <summary>
    /// The first text picks the input in the switch below, the second is a part of the message it
    /// must cause. A new kind needs an arm there, or it falls into the last one, which tests the
    /// byte limit.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "truncated", "truncated" },
        { "nonsense", "neither binary glTF nor glTF text" },
        { "empty", "too short" },
        { "bad json", "could not be read" },
        { "outside buffer", "outside resource" },
        { "vertices", "more than the limit of 5" },
        { "nodes", "more than the limit of 2" },
        { "bytes", "more than the limit of 100" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_model_fails_with_a_clear_error(string kind, string message)
    {
        var glb = GltfFixture.Glb();
        // The first five kinds are damaged data under the default limits; the rest are the good
        // model under a limit it exceeds, such as 7 vertices against 5. "bad json" lacks its
        // closing brace, and "outside buffer" names a file in a parent folder, which the reader
        // must refuse.
        var (bytes, limits) = kind switch
        {
            "truncated" => (glb[..(glb.Length / 2)], ModelLimits.Default),
            "nonsense" => (Encoding.UTF8.GetBytes("this is not a model at all, just words"), ModelLimits.Default),
            "empty" => (Array.Empty<byte>(), ModelLimits.Default),
            "bad json" => (Encoding.UTF8.GetBytes("{\"asset\": {\"version\": \"2.0\"}, \"nodes\": [ {\"mesh\": 99} ]"), ModelLimits.Default),
            "outside buffer" => (Encoding.UTF8.GetBytes("{\"asset\":{\"version\":\"2.0\"},\"buffers\":[{\"uri\":\"../../secret.bin\",\"byteLength\":12}],\"bufferViews\":[{\"buffer\":0,\"byteLength\":12}],\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":1,\"type\":\"VEC3\"}],\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}]}"), ModelLimits.Default),
            "vertices" => (glb, new ModelLimits { MaxVertices = 5 }),
            "nodes" => (glb, new ModelLimits { MaxNodes = 2 }),
            _ => (glb, new ModelLimits { MaxBytes = 100 }),
        };

        // Throws accepts this exact type only, so errors from the JSON or glTF layers must arrive
        // wrapped, and with the file name in the message.
        var e = Assert.Throws<ModelFormatException>(() => ModelReader.Read(bytes, "bad.glb", limits: limits));
        Assert.Contains(message, e.Message);
        Assert.Contains("bad.glb", e.Message);
    }
}
