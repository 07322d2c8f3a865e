/*
 * Checks which items each camera draws and in what order, without a graphics device. Every test
 * builds a small scene with the Box and Camera helpers of Scene3D, and most then read Frame, which
 * runs one frame on the host and returns what the headless 3D recorder took down. PassOf picks the
 * pass of one camera out of that frame, and Drawn turns it into node names. The allocation test
 * goes round this path and calls RenderWorld.BuildFrame directly. Scene changes show only in a
 * frame read after them.
 */
using System.Numerics;
using Loom;
using TestSupport;
using static Engine.Tests.Graphics3D.Scene3D;

namespace Engine.Tests.Graphics3D;

/// <summary>What each camera draws headless: culling masks, view volumes, order of cameras and of items, stacks.</summary>
public sealed class CameraDrawListTests : IDisposable
{
    private readonly TestHost host = new();

    public CameraDrawListTests()
    {
        host.Start();
        // A 16:9 screen; the culling cases below depend on this shape for the width of the view.
        host.Headless.SetScreenSize(960, 540);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each read runs a new frame, so a test that compares several passes of one frame must keep
    /// the result in a local.
    /// </summary>
    private RenderFrame Frame
    {
        get
        {
            host.RunFrames(1);
            return host.Headless.Recorder3D.LastFrame ?? throw new Xunit.Sdk.XunitException("no 3D frame was recorded");
        }
    }

    [Fact]
    public void A_camera_draws_only_the_layers_of_its_culling_mask()
    {
        Box("world", new Vector3(0, 0, 5));
        Box("avatar", new Vector3(1, 0, 5), layer: 5);
        var main = Camera("main", Vector3.Zero, new Vector3(0, 0, 5));

        // Sorted by name length, 5 letters before 6, so the test does not depend on the order in
        // which the two boxes are drawn.
        Assert.Equal(new[] { "world", "avatar" }, Drawn(Frame.PassOf(main)).OrderBy(x => x.Length).ToArray());

        // the photo mode's switch: clearing bit 0x20 hides layer 5, setting it again brings it back
        main.cullingMask &= ~0x20;
        Assert.Equal(new[] { "world" }, Drawn(Frame.PassOf(main)));
        // An item dropped by the mask counts as culled, just like one outside the view.
        Assert.Equal(1, Frame.PassOf(main)!.Culled);
        main.cullingMask |= 0x20;
        Assert.Equal(2, Drawn(Frame.PassOf(main)).Count);
    }

    /// <summary>
    /// At 5 units away a 60 degree view reaches 5 x tan 30 = 2.89 units up and 2.89 x 16 / 9 = 5.13
    /// to the side, so x = 4 is inside and x = 30 is far outside.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, true)] // straight ahead
    [InlineData(0, 0, -5, false)] // behind
    [InlineData(30, 0, 5, false)] // far off to the right
    [InlineData(0, 0, 2000, false)] // beyond the far plane
    [InlineData(0, 0, 0.01f, true)] // the box reaches over the near plane
    [InlineData(4, 0, 5, true)] // near the edge of a 60 degree view at 16:9
    public void Frustum_culling_keeps_what_meets_the_view_volume(float x, float y, float z, bool drawn)
    {
        Box("box", new Vector3(x, y, z));
        var cam = Camera("cam", Vector3.Zero, new Vector3(0, 0, 1));
        // Set by hand so that the case at z = 2000 lies beyond the far plane whatever the default
        // is.
        cam.farClip = 1000;
        var pass = Frame.PassOf(cam)!;
        Assert.Equal(drawn, pass.Opaque.Count == 1);
        // With one box in the scene, drawn and culled must add up to one: an item may neither
        // vanish uncounted nor be counted twice.
        Assert.Equal(drawn ? 0 : 1, pass.Culled);
    }

    [Fact]
    public void An_orthographic_camera_culls_by_its_box()
    {
        Box("inside", new Vector3(3, 0, 10));
        Box("outside", new Vector3(12, 0, 10));
        var cam = Camera("ortho", Vector3.Zero, new Vector3(0, 0, 1));
        cam.projection = CameraProjection.Orthographic;
        // This is half the height of the view, so half the width is 2.5 x 16 / 9 = 4.44: x = 3
        // fits and x = 12 does not, at any distance.
        cam.orthographicSize = 2.5f;
        Assert.Equal(new[] { "inside" }, Drawn(Frame.PassOf(cam)));
    }

    [Fact]
    public void Cameras_draw_by_depth_with_render_texture_cameras_first_and_each_stack_after_its_base()
    {
        Box("box", new Vector3(0, 0, 5));
        var late = Camera("late", Vector3.Zero, Vector3.UnitZ, depth: 5);
        var early = Camera("early", Vector3.Zero, Vector3.UnitZ, depth: -1);
        // The highest depth of all, to show that drawing into a texture outranks depth in the
        // order.
        var screenTexture = Camera("to-texture", Vector3.Zero, Vector3.UnitZ, depth: 10);
        screenTexture.targetTexture = new RenderTexture(64, 64);
        var hud = Camera("hud", Vector3.Zero, Vector3.UnitZ);
        hud.role = CameraRole.Overlay;
        // Asks for a colour clear on purpose; the pass has to turn it into DepthOnly.
        hud.clear = CameraClear.Color;
        early.stack.Add(hud);
        // An overlay that is in no camera's stack gets no pass, which is why its name is missing
        // from the expected list.
        var orphan = Camera("orphan-overlay", Vector3.Zero, Vector3.UnitZ);
        orphan.role = CameraRole.Overlay;

        // Held in a local, because the checks below compare passes with each other and must see
        // one and the same frame.
        var frame = Frame;
        Assert.Equal(new[] { "to-texture", "early", "hud", "late" }, frame.Passes.Select(p => p.Camera.Name).ToArray());
        var hudPass = frame.PassOf(hud)!;
        Assert.True(hudPass.IsOverlay);
        Assert.Same(early, hudPass.BaseCamera);
        Assert.Equal(CameraClear.DepthOnly, hudPass.Clear); // an overlay never wipes its base's picture
        Assert.True(hudPass.EndsStack);
        Assert.False(frame.PassOf(early)!.EndsStack);
        Assert.Same(screenTexture.targetTexture, frame.PassOf(screenTexture)!.Target);

        // a disabled overlay leaves the stack
        hud.Enabled = false;
        Assert.Equal(new[] { "to-texture", "early", "late" }, Frame.Passes.Select(p => p.Camera.Name).ToArray());
    }

    [Fact]
    public void Two_stacked_cameras_split_the_scene_by_their_masks()
    {
        Box("room", new Vector3(0, 0, 6), layer: 0);
        Box("tag", new Vector3(0, 1, 6), layer: 9);
        // The two masks are complements: this one has every bit but 9, the other only bit 9, so
        // each box falls to exactly one camera.
        var world = Camera("world", Vector3.Zero, new Vector3(0, 0, 6), mask: ~(1 << 9));
        var overlay = Camera("tags", Vector3.Zero, new Vector3(0, 0, 6), mask: 1 << 9);
        overlay.role = CameraRole.Overlay;
        world.stack.Add(overlay);
        var frame = Frame;
        Assert.Equal(new[] { "room" }, Drawn(frame.PassOf(world)));
        Assert.Equal(new[] { "tag" }, Drawn(frame.PassOf(overlay)));
    }

    [Fact]
    public void Opaque_items_draw_near_to_far_and_transparent_ones_far_to_near_after_them()
    {
        var glass = new Material(new Color(255, 255, 255, 128)) { alphaMode = AlphaMode.Blend };
        // The boxes are added in an order other than the expected one, so a list left unsorted
        // would fail. Distances 4 and 20 give the opaque order, 12 and 6 the blended one.
        Box("far", new Vector3(0, 0, 20));
        Box("near", new Vector3(0, 0, 4));
        Box("glass-near", new Vector3(0, 0, 6), material: glass);
        Box("glass-far", new Vector3(0, 0, 12), material: glass);
        var cam = Camera("cam", Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new[] { "near", "far", "glass-far", "glass-near" }, Drawn(Frame.PassOf(cam)));
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_material_and_the_world_matrix_of_its_node()
    {
        var mesh = new Mesh("two-parts");
        // Two triangles share the vertices 1 and 2. Each SubMesh gives its first index, its index
        // count and its material's place in the renderer's list, so indices 3 to 5 are drawn with
        // material 1.
        mesh.SetVertices(
            new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, new Vector3(1, 1, 0) },
            null,
            null,
            new[] { 0, 1, 2, 1, 3, 2 },
            new[] { new SubMesh(0, 3, 0), new SubMesh(3, 3, 1) });
        var n = new Node("two");
        n.Transform.Position = new Vector3(0, 0, 5);
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        var red = new Material(new Color(255, 0, 0), null, "red");
        var blue = new Material(new Color(0, 0, 255), null, "blue");
        // The order matters: sub-mesh 0 takes the first material and sub-mesh 1 the second.
        r.materials.AddRange(new[] { red, blue });
        var cam = Camera("cam", Vector3.Zero, Vector3.UnitZ);

        var items = Frame.PassOf(cam)!.Opaque;
        Assert.Equal(new[] { "red", "blue" }, items.Select(i => i.Material.name).ToArray());
        Assert.Equal(new[] { 0, 1 }, items.Select(i => i.SubMesh).ToArray());
        Assert.All(items, i => Assert.Equal(new Vector3(0, 0, 5), i.World.Translation));
    }

    [Fact]
    public void A_steady_frame_culls_and_records_without_allocating()
    {
        for (int i = 0; i < 50; i++)
        {
            // Ten columns and five rows in depth: i = 37 stands at x = 7, z = 8.
            Box("b" + i, new Vector3(i % 10, 0, 5 + (i / 10)));
        }

        for (int c = 0; c < 4; c++)
        {
            Camera("c" + c, Vector3.Zero, Vector3.UnitZ);
        }

        var world = RenderWorld.Of(host.Runtime);
        var counts = host.Headless.Recorder3D.SampleCounts;
        // Two builds before measuring, so that what is allocated only on first use does not count
        // against the steady frames.
        world.BuildFrame(counts);
        world.BuildFrame(counts);
        // The counter covers this thread only, and BuildFrame is called directly, so neither other
        // threads nor the rest of a host frame can disturb the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            world.BuildFrame(counts);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The box already has the one material its mesh needs, so the added one is spare. Only its
    /// overlay flag decides whether it causes a second draw, and its blending puts that draw into
    /// the transparent list.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)] // a spare material past the sub-mesh's is not drawn
    [InlineData(true, 1, 1)] // an overlay is drawn over the whole mesh, after the opaque items
    public void An_overlay_material_at_the_end_of_the_list_draws_the_mesh_again(bool overlay, int opaque, int transparent)
    {
        var box = Box("piece", new Vector3(0, 0, 5));
        box.materials.Add(new Material(new Color(255, 230, 140, 150)) { alphaMode = AlphaMode.Blend, overlay = overlay });
        var cam = Camera("cam", Vector3.Zero, new Vector3(0, 0, 5));
        var pass = Frame.PassOf(cam)!;
        Assert.Equal((opaque, transparent), (pass.Opaque.Count, pass.Transparent.Count));

        // taken off again: the mesh alone
        box.materials.RemoveAt(box.materials.Count - 1);
        // A new frame has to be run here; the pass read before still describes the longer material
        // list.
        pass = Frame.PassOf(cam)!;
        Assert.Equal((1, 0), (pass.Opaque.Count, pass.Transparent.Count));
    }
}
