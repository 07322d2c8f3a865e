/*
 * Checks quality levels, picking with rays, canvases and textures placed in the 3D scene, and
 * particles. Each test builds its scene on a started headless host and runs frames, then reads the
 * recorded 3D frame, the recorder's counters or the 2D draw list. World gives the runtime's
 * RenderWorld, which holds the quality settings and answers raycasts. Frame runs one more frame at
 * every read, so time, particles and redraws move on with it. Tests that count something take
 * their starting number after a few settling frames.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using TestSupport;
using static Engine.Tests.Graphics3D.Scene3D;

namespace Engine.Tests.Graphics3D;

/// <summary>Quality levels switching shadows, bloom, particles and samples; rays through the screen; canvases in the scene.</summary>
public sealed class QualityAndPickingTests : IDisposable
{
    private readonly TestHost host = new();

    public QualityAndPickingTests()
    {
        host.Start();
        // The pixel numbers in Rays assume this size, with the middle of the screen at (480, 270).
        host.Headless.SetScreenSize(960, 540);
    }

    public void Dispose() => host.Dispose();

    private RenderWorld World => RenderWorld.Of(host.Runtime);

    /// <summary>
    /// Reading this is not free of effects: one frame is run each time, which also moves particles
    /// and animations on.
    /// </summary>
    private RenderFrame Frame
    {
        get
        {
            host.RunFrames(1);
            return host.Headless.Recorder3D.LastFrame!;
        }
    }

    [Fact]
    public void Quality_levels_switch_shadows_bloom_and_particles()
    {
        Box("box", new Vector3(0, 0, 5));
        var cam = Camera("cam", new Vector3(0, 2, 0), new Vector3(0, 0, 5));
        new Node("sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(50, 20, 0);
        new Node("volume").AddComponent<PostProcessVolume>();
        var emitter = new Node("sparks").AddComponent<ParticleEmitter>();
        emitter.rate = 60;

        World.Quality.SetLevel(5);
        // Ten frames at 60 particles a second, so that the emitter has something to show when its
        // pass is checked.
        host.RunFrames(10);
        var pass = Frame.PassOf(cam)!;
        Assert.True(pass.Shadows);
        Assert.Equal(new[] { "box" }, pass.ShadowCasters.Select(c => c.Node.Name).ToArray());
        Assert.True(pass.Bloom);
        Assert.Single(pass.Particles);
        Assert.Equal(8, Frame.Samples);

        World.Quality.SetLevel(0);
        // Taken after the switch but before the next frame. The two reads of Frame and the five
        // frames below must all leave the number as it is.
        int alive = emitter.ParticleCount;
        pass = Frame.PassOf(cam)!;
        Assert.False(pass.Shadows);
        Assert.Empty(pass.ShadowCasters);
        Assert.False(pass.Bloom);
        Assert.Empty(pass.Particles);
        Assert.Equal(0, Frame.Samples);
        host.RunFrames(5);
        Assert.Equal(alive, emitter.ParticleCount); // switched off: not simulated either

        // the per-camera flags and the volume's own switch count too
        World.Quality.SetLevel(5);
        // The level still allows both effects here, so the camera's own flags alone must be enough
        // to turn them off.
        cam.shadows = false;
        cam.postProcessing = false;
        pass = Frame.PassOf(cam)!;
        Assert.False(pass.Shadows);
        Assert.False(pass.Bloom);
        cam.postProcessing = true;
        Assert.True(Frame.PassOf(cam)!.Bloom);
        // Makes sure the level allows bloom, so that the last check can fail only through the
        // volume's own switch. The second volume added next must not bring bloom back.
        World.Quality.Current.bloom = true;
        new Node("other").AddComponent<PostProcessVolume>();
        ((PostProcessVolume)host.Runtime.Scenes.ActiveOrDefault.Roots.First(r => r.Name == "volume").Components[0]).bloom = false;
        Assert.False(Frame.PassOf(cam)!.Bloom);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(8, 4)] // a device that draws up to 4 samples falls to 4
    public void Anti_aliasing_falls_to_the_nearest_sample_count_the_device_draws(int asked, int drawn)
    {
        // Stands for a device without 8 samples: asking for 8 must give the largest count it has,
        // 4, while 0, 2 and 4 pass unchanged.
        host.Headless.Recorder3D.SampleCounts = new[] { 0, 2, 4 };
        Camera("cam", Vector3.Zero, Vector3.UnitZ);
        World.Quality.Current.AntiAliasing = asked;
        Assert.Equal(drawn, Frame.Samples);
    }

    [Fact]
    public void Quality_index_is_clamped_and_reports_changes()
    {
        // Collects each reported index. Setting 1 twice reports once, and 99 is reported as the
        // clamped 5, not as the number asked for. The first entry also needs a starting level
        // other than 1.
        var seen = new List<int>();
        World.Quality.Changed += seen.Add;
        World.Quality.SetLevel(1);
        World.Quality.SetLevel(1);
        World.Quality.SetLevel(99);
        Assert.Equal(new[] { 1, 5 }, seen);
        Assert.Equal(5, World.Quality.Index);
    }

    /// <summary>
    /// At 10 units away half the view is 10 x tan 30 = 5.77 units high and covers 270 pixels, about
    /// 46.8 pixels a unit. So 2 units are 94 pixels, and 60 pixels are about 1.3 units, short of
    /// the right box, which begins at 1.7.
    /// </summary>
    public static TheoryData<float, float, string?> Rays => new()
    {
        { 480, 270, "middle" },
        { 480 + 94, 270, "right" }, // 2 units right at 10 units away: 60 degrees span 540 pixels
        { 480 - 94, 270, "left" },
        { 480 + 60, 270, null }, // between the boxes
        { 480, 100, null },
        { 5, 5, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_from_a_screen_point_hits_the_box_under_it(float x, float y, string? expected)
    {
        Box("middle", new Vector3(0, 0, 10));
        Box("right", new Vector3(2, 0, 10), size: 0.6f);
        Box("left", new Vector3(-2, 0, 10), size: 0.6f);
        var cam = Camera("cam", Vector3.Zero, new Vector3(0, 0, 10));
        host.RunFrames(1);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        bool hit = World.Raycast(ray, out var found);
        Assert.Equal(expected, hit ? found.Node.Name : null);
        if (hit)
        {
            // The hit must lie on the near face: the boxes of size 0.6 have it at 10 - 0.3 = 9.7,
            // and the range leaves out their centre at 10.
            Assert.InRange(found.Point.Z, 9.4f, 9.71f);
        }
    }

    [Fact]
    public void Screen_points_and_rays_agree_and_the_layer_mask_filters_hits()
    {
        var box = Box("far", new Vector3(1, 1, 8), layer: 3);
        var cam = Camera("cam", new Vector3(0, 1, 0), new Vector3(0, 1, 8));
        host.RunFrames(1);
        // A point on the front of the box, taken to the screen and back into a ray; if the two
        // conversions did not match, the ray would miss or lean away.
        var p = cam.WorldToScreenPoint(new Vector3(1, 1, 7.5f));
        var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        Assert.True(World.Raycast(ray, out var hit));
        Assert.Same(box, hit.Renderer);
        // Every layer but 3, the only one the box is in.
        Assert.False(World.Raycast(ray, out _, layerMask: ~(1 << 3)));
        // The front of the box is about 7.5 units away, so a ray of 5 ends before it.
        Assert.False(World.Raycast(ray, out _, maxDistance: 5));
    }

    [Fact]
    public void A_world_space_canvas_gets_the_click_through_its_place_in_the_scene()
    {
        var cam = Camera("cam", Vector3.Zero, new Vector3(0, 0, 5));
        // Written with its namespace, because the Camera helper imported from Scene3D has the same
        // short name.
        cam.Node.Tag = Loom.Camera.MAIN_TAG;

        var tag = new Node("tag");
        tag.Transform.Position = new Vector3(1, 0.5f, 5);
        tag.AddComponent<RectBox>();
        tag.AddComponent<UiCanvas>();
        var wc = tag.AddComponent<WorldCanvas>();
        wc.size = new Vector2(200, 100);
        // 200 x 100 pixels at 0.01 make a quad of 2 x 1 units around (1, 0.5, 5), so it spans x
        // from 0 to 2 and y from 0 to 1.
        wc.unitsPerPixel = 0.01f;
        var button = new Node("button");
        button.SetParent(tag);
        button.AddComponent<RectBox>().Place(new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
        button.AddComponent<UiImage>().color = new Color(200, 40, 40);
        int clicks = 0;
        button.AddComponent<UiButton>().onClick.AddListener(() => clicks++);
        host.RunFrames(2);

        // the left half of the 2 x 1 unit quad is the button: its middle is at (0.5, 0.5, 5)
        var onButton = cam.WorldToScreenPoint(new Vector3(0.5f, 0.5f, 5));
        // x = 1.5 is on the canvas but right of the button, and x = -0.5 below is left of the
        // canvas edge at 0.
        var onCanvasOnly = cam.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 5));
        var beside = cam.WorldToScreenPoint(new Vector3(-0.5f, 0.5f, 5));
        // The misses are clicked first, so the count of 0 shows that neither the bare canvas nor
        // the space beside it reaches the button.
        foreach (var p in new[] { onCanvasOnly, beside })
        {
            host.Headless.Click(new Vector2(p.X, p.Y));
            host.RunFrames(3);
        }

        Assert.Equal(0, clicks);
        host.Headless.Click(new Vector2(onButton.X, onButton.Y));
        host.RunFrames(3);
        Assert.Equal(1, clicks);

        // it was drawn into its texture and shown on a quad among the camera's transparent items
        Assert.Contains(wc.Texture, host.Headless.Recorder3D.CanvasTextures);
        Assert.Contains(host.Headless.Recorder3D.LastFrame!.PassOf(cam)!.Transparent, d => d.IsCanvas && d.Node == tag);

        // an unchanged canvas keeps its picture; a new look draws it again, in the canvas's own pixels
        button.GetComponent<UiImage>()!.color = new Color(40, 200, 40);
        host.RunFrames(1);
        // The rectangle is in canvas pixels, 100 x 100 at the origin, and not where the button
        // appears on the screen.
        Assert.Contains(host.Headless.LastFrame, d => d.Rect == new RectF(0, 0, 100, 100));
    }

    /// <summary>
    /// The flag tells whether the one frame after the change draws the canvas again. "out of view"
    /// expects no draw although its text changes, and "raw image" expects one although nothing is
    /// changed.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("text", true)]
    [InlineData("colour", true)]
    [InlineData("size", true)]
    [InlineData("hidden label", true)]
    [InlineData("out of view", false)]
    [InlineData("raw image", true)]
    public void A_world_space_canvas_is_drawn_again_only_when_what_it_shows_changes(string change, bool drawn)
    {
        Camera("cam", Vector3.Zero, new Vector3(0, 0, 5));
        var tag = new Node("tag");
        tag.Transform.Position = new Vector3(0, 0, 5);
        tag.AddComponent<RectBox>();
        tag.AddComponent<UiCanvas>();
        tag.AddComponent<WorldCanvas>().size = new Vector2(200, 50);
        var back = tag.Image("back", new Color(0, 0, 0, 120));
        back.Node.Stretch();
        var name = tag.Label("name", "晴天", 24);
        name.Node.Stretch();
        UiRawImage? raw = null;
        if (change == "raw image")
        {
            // Added for this case only: a raw image makes its canvas draw in every frame, which
            // would spoil the counts of the others.
            raw = new Node("raw").AddComponent<UiRawImage>();
            raw.Node.SetParent(tag);
            raw.texture = new PixelTexture(4, 4, Color.White);
        }

        // Lets the first drawing of the canvas pass before anything is counted.
        host.RunFrames(3);
        var recorder = host.Headless.Recorder3D;
        int before = recorder.CanvasDraws;
        host.RunFrames(3);
        // Three idle frames cost no draw, or one each, three in all, when a raw image is on the
        // canvas.
        Assert.Equal(raw == null ? before : before + 3, recorder.CanvasDraws);

        before = recorder.CanvasDraws;
        switch (change)
        {
            case "text":
                name.Text = "星河";
                break;
            case "colour":
                back.color = new Color(40, 160, 60, 160);
                break;
            case "size":
                back.Node.Box().size = new Vector2(-20, -10);
                break;
            case "hidden label":
                name.Node.SetActive(false);
                break;
            case "out of view":
                // Moved behind the camera and changed at the same time: the redraw has to wait,
                // but must not be forgotten.
                tag.Transform.Position = new Vector3(0, 0, -5);
                name.Text = "星河";
                break;
            // Reached by "nothing" and "raw image", which change nothing here.
            default:
                break;
        }

        host.RunFrames(1);
        Assert.Equal(drawn ? before + 1 : before, recorder.CanvasDraws);

        // back in view, a canvas changed while out of it shows its new picture at once
        if (change == "out of view")
        {
            tag.Transform.Position = new Vector3(0, 0, 5);
            host.RunFrames(1);
            // Still counted from before the change, so the waiting redraw happens exactly once.
            Assert.Equal(before + 1, recorder.CanvasDraws);
        }
    }

    [Fact]
    public void A_particle_burst_lets_out_its_count_and_each_particle_dies_after_its_lifetime()
    {
        Camera("cam", new Vector3(0, 1, -5), Vector3.Zero);
        var e = new Node("burst").AddComponent<ParticleEmitter>();
        // No steady stream, so every particle counted comes from the burst.
        e.rate = 0;
        e.loop = false;
        e.duration = 1;
        e.lifetime = 0.5f;
        e.bursts.Add(new ParticleBurst { time = 0, count = 40 });
        host.RunFrames(2);
        Assert.Equal(40, e.ParticleCount);
        // Frame runs one more frame, so this also shows that the camera's pass gets the same
        // number as the emitter holds.
        Assert.Equal(40, Frame.Passes[0].Particles.Single().Count);
        // Enough frames to outlast the lifetime of 0.5 seconds. As the emitter does not loop, it
        // must also have stopped by itself.
        host.RunFrames(40);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_render_texture_reads_back_and_materials_show_it()
    {
        var rt = new RenderTexture(32, 16);
        var cam = Camera("to-texture", Vector3.Zero, Vector3.UnitZ);
        cam.targetTexture = rt;
        cam.clearColor = new Color(10, 200, 30);
        // The box shows the texture that the first camera draws into, so the main camera's item
        // and the other pass's target must be the same object.
        var screen = Box("screen", new Vector3(0, 0, 4), material: new Material(Color.White, rt) { unlit = true });
        var main = Camera("main", new Vector3(0, 0, -3), new Vector3(0, 0, 4));
        var frame = Frame;
        Assert.Same(rt, frame.PassOf(cam)!.Target);
        Assert.Same(rt, frame.PassOf(main)!.Opaque.Single(d => d.Node == screen.Node).Material.texture);
        // The version has to grow with a newly drawn frame even though the scene stays the same.
        int version = rt.Version;
        host.RunFrames(1);
        Assert.True(rt.Version > version);
        var px = rt.ReadPixels();
        Assert.Equal((32, 16), (px.Width, px.Height));
        // Pixel (5, 5) lies away from the middle of the 32 x 16 picture, where the box stands, so
        // it shows the clear colour.
        Assert.Equal(new Color(10, 200, 30), px[5, 5]);
    }

    [Fact]
    public void A_ui_raw_image_draws_its_texture_over_its_rectangle()
    {
        var canvas = new Node("canvas");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>();
        var n = new Node("video");
        n.SetParent(canvas);
        // The last two vectors are the position and size that come back as the drawn rectangle:
        // the 16 x 9 texture fills 160 x 90 pixels and does not keep its own size.
        n.AddComponent<RectBox>().Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(160, 90));
        var raw = n.AddComponent<UiRawImage>();
        raw.texture = new PixelTexture(16, 9, new Color(1, 2, 3));
        host.RunFrames(1);
        Assert.Contains(host.Headless.LastFrame, d => d.Kind == "mesh" && d.Rect == new RectF(10, 20, 160, 90));
    }
}
