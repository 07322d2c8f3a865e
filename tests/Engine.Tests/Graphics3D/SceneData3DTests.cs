/*
 * Checks that 3D components survive the way from JSON text to live nodes and back. Each test
 * registers a scene under a name with a headless host, loads it, and then inspects either the live
 * nodes or the last frame the 3D recorder kept. Assets are named by path in the JSON, so a test
 * that uses its own texture or model puts it in the asset registry before the scene loads.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using TestSupport;

namespace Engine.Tests.Graphics3D;

/// <summary>3D components come out of scene documents, as rooms from bundles do, and go back into them.</summary>
public sealed class SceneData3DTests
{
    /// <summary>
    /// The mask -33 is ~32, with only bit 5 clear, so the camera sees layer 0 but not layer 5. The
    /// sun's quaternion has x = sin 22.5° and w = cos 22.5°, a turn of 45 degrees about X. The
    /// emitter's rate of 0 leaves the burst at time 0 as the one source of particles, which makes
    /// the count of 7 exact.
    /// </summary>
    private const string room = """
        {
          "name": "room",
          "nodes": [
            { "id": 1, "name": "Main Camera", "tag": "MainCamera", "position": [0, 1, -5],
              "components": [ { "id": 2, "type": "Loom.Camera", "fields": { "fieldOfView": 50, "cullingMask": -33, "clearColor": { "R": 10, "G": 20, "B": 30, "A": 255 } } } ] },
            { "id": 3, "name": "Stage", "layer": 0,
              "components": [ { "id": 4, "type": "Loom.MeshRenderer", "fields": {
                "mesh": { "$asset": "builtin/mesh/cube" },
                "castShadows": false,
                "materials": [ { "name": "wood", "color": { "R": 200, "G": 120, "B": 60, "A": 255 }, "texture": { "$asset": "tests/scene3d/wood.png" }, "alphaMode": 1, "alphaCutoff": 0.4 } ] } } ] },
            { "id": 5, "name": "Guest tag", "layer": 5,
              "components": [ { "id": 6, "type": "Loom.MeshRenderer", "fields": { "mesh": { "$asset": "builtin/mesh/quad" } } } ] },
            { "id": 7, "name": "Sun", "rotation": [0.38268343, 0, 0, 0.9238795],
              "components": [ { "id": 8, "type": "Loom.DirectionalLight", "fields": { "intensity": 0.9, "shadows": true } } ] },
            { "id": 9, "name": "Glow", "components": [ { "id": 10, "type": "Loom.PostProcessVolume", "fields": { "bloom": false } } ] },
            { "id": 11, "name": "Sparks", "components": [ { "id": 12, "type": "Loom.ParticleEmitter", "fields": { "rate": 0, "bursts": [ { "time": 0, "count": 7 } ] } } ] }
          ]
        }
        """;

    /// <summary>
    /// Loads the document above and reads the result from the recorded frame rather than from the
    /// nodes, so a field has to be parsed, set on its component and used by the renderer before its
    /// assertion holds.
    /// </summary>
    [Fact]
    public void A_room_scene_document_builds_cameras_renderers_lights_and_effects()
    {
        using var host = new TestHost();
        // The path must equal the one in the document's "$asset" entry. The Assert.Same on the
        // texture below then shows that the reference led to this very object.
        var wood = new PixelTexture(4, 4, new Color(1, 2, 3), "tests/scene3d/wood.png");
        AssetRegistry.Register(wood.AssetPath, wood);
        host.Runtime.Scenes.RegisterBuiltIn("room", () => SceneDocument.Parse(room));
        host.Start("room");
        host.RunFrames(2);

        var frame = host.Headless.Recorder3D.LastFrame!;
        // One camera in the scene gives one pass; Single fails if a second appears.
        var pass = frame.Passes.Single();
        Assert.Equal("Main Camera", pass.Camera.Name);
        Assert.Equal(50, pass.Camera.fieldOfView);
        // The document gives the alpha as 255, so the three-argument colour has to be opaque for
        // this to be equal.
        Assert.Equal(new Color(10, 20, 30), pass.ClearColor);
        var stage = Assert.Single(pass.Opaque); // the layer-5 tag is masked out by -33
        Assert.Equal("Stage", stage.Node.Name);
        Assert.Same(Primitives.Cube, stage.Mesh);
        Assert.Equal("wood", stage.Material.name);
        Assert.Same(wood, stage.Material.texture);
        Assert.Equal(AlphaMode.Cutout, stage.Material.alphaMode);
        Assert.True(frame.Lighting.HasSun);
        Assert.Equal(0.9f, frame.Lighting.SunIntensity, 3);
        Assert.Empty(pass.ShadowCasters); // the stage does not cast
        Assert.False(pass.Bloom);
        Assert.Equal(7, pass.Particles.Single().Count);
    }

    /// <summary>
    /// Builds a scene in code, writes it out, reads it in under another name and compares the
    /// loaded nodes with the values set here. A new serialised field can be covered by setting it
    /// on the first node and asserting it on the copy.
    /// </summary>
    [Fact]
    public void A_captured_3d_scene_reads_back_the_same()
    {
        using var host = new TestHost();
        host.Start();
        var n = new Node("Screen") { Layer = 9 };
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Quad;
        r.materials.Add(new Material(new Color(9, 8, 7), null, "screen") { unlit = true, emission = new Color(1, 2, 3), emissionIntensity = 2 });
        var cam = n.AddComponent<Camera>();
        cam.projection = CameraProjection.Orthographic;
        cam.viewport = new RectF(0.5f, 0, 0.5f, 1);
        var overlay = new Node("Overlay").AddComponent<Camera>();
        overlay.role = CameraRole.Overlay;
        // The stack entry points to a component on another node, so this covers links between
        // nodes as well as plain values.
        cam.stack.Add(overlay);

        // Going through text and Parse means the copy can hold only what the JSON carries, not
        // references to the live objects.
        var doc = SceneDocument.Parse(SceneWriter.Capture(host.Runtime.Scenes.ActiveOrDefault).ToJson());
        var json = JsonNode.Parse(doc.ToJson())!.ToJsonString();
        // The mesh is written as its asset key, which is how the copy can end up with the shared
        // Primitives.Quad instance below.
        Assert.Contains("builtin/mesh/quad", json);

        host.Runtime.Scenes.RegisterBuiltIn("copy", () => doc);
        host.Runtime.Scenes.LoadNow("copy");
        var copy = host.Runtime.Scenes.Active!.Roots.Single(x => x.Name == "Screen");
        Assert.Equal(9, copy.Layer);
        var cr = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(Primitives.Quad, cr.mesh);
        var m = cr.materials.Single();
        Assert.Equal(("screen", true, new Color(1, 2, 3), 2f), (m.name, m.unlit, m.emission, m.emissionIntensity));
        var cc = copy.GetComponent<Camera>()!;
        Assert.Equal(CameraProjection.Orthographic, cc.projection);
        Assert.Equal(new RectF(0.5f, 0, 0.5f, 1), cc.viewport);
        Assert.Equal("Overlay", cc.stack.Single().Name);
    }

    /// <summary>
    /// The document holds a node with just a model reference; the child nodes looked up below come
    /// from the model when the scene is loaded.
    /// </summary>
    [Fact]
    public void A_scene_that_names_only_a_model_gets_its_tree_built()
    {
        using var host = new TestHost();
        // The second argument becomes the key the scene document refers to, so the two strings
        // must stay the same.
        var model = ModelReader.Read(GltfFixture.Glb(), "tests/scene3d/avatar.glb");
        AssetRegistry.Register(model.AssetPath, model);
        host.Runtime.Scenes.RegisterBuiltIn("stage", () => SceneDocument.Parse("""
            { "name": "stage", "nodes": [
              { "id": 1, "name": "Avatar spot", "layer": 4, "position": [2, 0, 0],
                "components": [ { "id": 2, "type": "Loom.ModelInstance", "fields": { "model": { "$asset": "tests/scene3d/avatar.glb" } } } ] },
              { "id": 3, "name": "cam", "position": [2, 1, -6], "components": [ { "id": 4, "type": "Loom.Camera", "fields": { } } ] } ] }
            """));
        host.Start("stage");
        host.RunFrames(1);

        var spot = host.Runtime.Scenes.Active!.Roots.Single(r => r.Name == "Avatar spot");
        var body = spot.Find("Avatar/Body")!;
        Assert.Equal(4, body.Layer); // the model's nodes take the layer of the place they are put
        // NodeOf maps a node index of the model to the node built for it, here the same one the
        // path lookup found.
        Assert.Same(body, spot.GetComponent<ModelInstance>()!.NodeOf(model.FindNode("Body")!.Index));
        var pass = host.Headless.Recorder3D.LastFrame!.Passes.Single();
        // Names are sorted ordinally, so the test does not depend on the order of the opaque
        // draws.
        Assert.Equal(new[] { "Cloth", "Skin" }, pass.Opaque.Select(d => d.Material.name).Order(StringComparer.Ordinal).ToArray());
    }
}
