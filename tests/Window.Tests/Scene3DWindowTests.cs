/*
 * Builds small 3D scenes in a live raylib window, captures frames and judges pixels or pixel
 * counts in them. xUnit makes a new instance for each test case, so the constructor starts a
 * separate TestHost and Dispose ends it. A test places objects through Solid, Sun, MainCamera or
 * LitScene, may edit a quality level, then calls Capture, which runs frames and returns the
 * picture. WorldToScreenPoint turns world points into pixels to probe, and IsNear and Luma compare
 * the colours with some tolerance. The shared collection keeps these window tests from running
 * side by side. The last test measures allocated memory instead.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// 3D scenes drawn in a real window: light and shadow, a render texture on a quad, stacked cameras with culling
/// masks, bloom and particles. Each picture is saved and checked where the effect must show.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class Scene3DWindowTests : IDisposable
{
    /// <summary>
    /// Probes index the captured picture directly, so they depend on this size: its middle is pixel
    /// (480, 270), and the fixed UI positions used further down must lie inside it.
    /// </summary>
    private const int width = 960;
    private const int height = 540;
    private readonly TestHost host;

    public Scene3DWindowTests()
    {
        // multisampled as the quality asks, also on the processor-drawn display of the test machine
        host = new TestHost(new RaylibPlatform(antialias: true));
        // The size is set once the host has started, and two frames then run, so the window has
        // its new size before a test asks a camera for a screen point.
        host.Start();
        host.Platform.SetScreenSize(width, height);
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reached through the running host, so quality settings changed here act on the world whose
    /// frames that host draws.
    /// </summary>
    private RenderWorld World => RenderWorld.Of(host.Runtime);

    /// <summary>
    /// Fills an RGBA buffer row by row, four bytes a pixel, with alpha fixed at 255 whatever the
    /// two colours hold. Point filtering keeps the squares hard-edged instead of blending one
    /// colour into the other.
    /// </summary>
    private static PixelTexture Checker(Color a, Color b, int size = 64, int cell = 8)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Integer division gives the cell's column and row, and the parity of their sum
                // picks the colour. With cells of 8, pixel (7, 0) gives 0 and takes a, (8, 0)
                // gives 1 and takes b, and (8, 8) gives 2 and takes a again.
                var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                int i = ((y * size) + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }

        return new PixelTexture(new PixelImage(size, size, px), "checker") { Filter = TextureFilter.Point };
    }

    /// <summary>
    /// Gives the node no parent, so its local position and scale are also those in the world. A
    /// missing scale means one, not zero. The renderer is returned so that a caller can still reach
    /// its node, for example to change the layer or turn it.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, Material material, Vector3? scale = null)
    {
        var n = new Node(name);
        n.Transform.LocalPosition = at;
        n.Transform.LocalScale = scale ?? Vector3.One;
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials.Add(material);
        return r;
    }

    /// <summary>
    /// The position is set before LookAt because the viewing direction depends on where the node
    /// stands. The light blue clear colour is what a probe finds where nothing is drawn; tests that
    /// need a dark ground overwrite it on the returned camera.
    /// </summary>
    private static Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var n = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        n.Transform.Position = at;
        n.Transform.LookAt(lookAt);
        var cam = n.AddComponent<Camera>();
        cam.clearColor = new Color(150, 190, 230);
        return cam;
    }

    /// <summary>
    /// Adds an ambient light along with the sun, so surfaces the sun does not reach keep some
    /// colour, but returns the directional light alone. The angles 40 and 60 are repeated in the
    /// shadow test to work out where the shadow falls, so change them in both places.
    /// </summary>
    private static DirectionalLight Sun()
    {
        var n = new Node("Sun");
        n.Transform.LocalEulerAngles = new Vector3(40, 60, 0);
        var l = n.AddComponent<DirectionalLight>();
        l.color = new Color(255, 244, 225);
        l.intensity = 1.1f;
        new Node("Ambient").AddComponent<AmbientLight>().color = new Color(80, 88, 105);
        return l;
    }

    /// <summary>A lit floor with a checker texture, a red box and a blue ball.</summary>
    private (MeshRenderer Box, Camera Camera) LitScene()
    {
        Solid("Floor", Primitives.Plane, Vector3.Zero, new Material(Color.White, Checker(new Color(235, 230, 220), new Color(170, 165, 160)), "floor"), new Vector3(2, 1, 2));
        // Scaled to two units and centred at height 1, the box stands on the floor with its near
        // face at z = -1, turned to the camera at z = -10. The face probe uses -1.01, a hair in
        // front of it.
        var box = Solid("Box", Primitives.Cube, new Vector3(0, 1, 0), new Material(new Color(210, 60, 50)), new Vector3(2, 2, 2));
        Solid("Ball", Primitives.Sphere, new Vector3(-3, 0.75f, -1), new Material(new Color(60, 110, 220)), new Vector3(1.5f, 1.5f, 1.5f));
        Sun();
        return (box, MainCamera(new Vector3(0, 6, -10), new Vector3(0, 0.5f, 0)));
    }

    /// <summary>
    /// Runs one frame more than asked: Capture(3) steps three frames to let the scene settle, then
    /// a fourth that is recorded. The request has to come before that last frame, since LastCapture
    /// is read right after it.
    /// </summary>
    private PixelImage Capture(int frames = 3)
    {
        host.RunFrames(frames);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        return host.Platform.LastCapture!;
    }

    [Fact]
    public void Lit_textured_scene_shows_its_objects_and_a_shadow_that_goes_when_shadows_are_off()
    {
        var (box, cam) = LitScene();
        World.Quality.SetLevel(5);
        var on = Capture();
        Screens.Save(on, "3d-lit-shadows");

        // the box's face towards the camera is red and lit
        var face = cam.WorldToScreenPoint(new Vector3(0, 1, -1.01f));
        // The box is lit, so its exact shade depends on the lights. The check asks just for a
        // clear red: the material is (210, 60, 50), and the pixel needs red above 120 and green
        // below 90.
        var c = on[(int)face.X, (int)face.Y];
        Assert.True(c.R > 120 && c.G < 90, $"box face {c}");

        // the shadow falls away from the sun, beside the box, on the floor
        var sunDir = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(40, 60, 0)));
        // Dropping Y leaves the sun's heading along the floor, scaled to 1.6 units from the box's
        // centre. The box reaches 1 unit along each axis and about 1.41 at its corners, so the
        // point is on open floor whichever way the sun heads.
        var shadowAt = Vector3.Normalize(new Vector3(sunDir.X, 0, sunDir.Z)) * 1.6f;
        var sp = cam.WorldToScreenPoint(shadowAt);

        // The level in use is edited in place, with no second SetLevel, so the next frames have to
        // pick the flag up by themselves. Comparing the same pixel in both pictures keeps the
        // checker pattern from deciding the result.
        World.Quality.Levels[5].shadows = false;
        var off = Capture();
        Screens.Save(off, "3d-lit-no-shadows");
        var lit = off[(int)sp.X, (int)sp.Y];
        var dark = on[(int)sp.X, (int)sp.Y];
        Assert.True(Luma(dark) + 30 < Luma(lit), $"shadow {dark} against lit floor {lit}");
        Assert.True(Screens.CountDiffering(on, new RectF(0, 0, width, height), default, 0) > 0);
    }

    [Fact]
    public void A_render_texture_drawn_by_one_camera_shows_on_a_quad_and_reads_back()
    {
        // a small studio far away: a yellow ball before a purple wall, seen by a camera that draws into a texture
        Solid("Wall", Primitives.Cube, new Vector3(100, 0, 6), new Material(new Color(120, 40, 160)) { unlit = true }, new Vector3(20, 20, 1));
        Solid("Studio ball", Primitives.Sphere, new Vector3(100, 0, 3), new Material(new Color(250, 210, 40)) { unlit = true }, new Vector3(2, 2, 2));
        var rt = new RenderTexture(256, 256);
        var studio = new Node("Studio camera");
        studio.Transform.Position = new Vector3(100, 0, 0);
        var sc = studio.AddComponent<Camera>();
        sc.targetTexture = rt;
        // The square picture reaches 20 degrees from its middle to each side. A ball of radius 1
        // at distance 3 covers about 19.5 degrees (the arcsine of 1/3), so it almost touches the
        // sides while the corners show the wall, which is far larger than the view.
        sc.fieldOfView = 40;

        Solid("Screen", Primitives.Quad, new Vector3(0, 1.5f, 0), new Material(Color.White, rt) { unlit = true }, new Vector3(4, 4, 1));
        Solid("Floor", Primitives.Plane, Vector3.Zero, new Material(new Color(90, 100, 90)));
        Sun();
        var cam = MainCamera(new Vector3(0, 1.5f, -6), new Vector3(0, 1.5f, 0));

        var shot = Capture();
        Screens.Save(shot, "3d-render-texture");
        var middle = cam.WorldToScreenPoint(new Vector3(0, 1.5f, 0));
        // The quad spans 4 units around (0, 1.5), so its top left corner is at (-2, 3.5). This
        // point lies 0.2 inside it on both axes, where the texture shows the wall and not the
        // ball.
        var corner = cam.WorldToScreenPoint(new Vector3(-1.8f, 3.3f, 0));
        Assert.True(IsNear(shot[(int)middle.X, (int)middle.Y], new Color(250, 210, 40), 40), $"screen middle {shot[(int)middle.X, (int)middle.Y]}");
        Assert.True(IsNear(shot[(int)corner.X, (int)corner.Y], new Color(120, 40, 160), 40), $"screen corner {shot[(int)corner.X, (int)corner.Y]}");

        // Reads the texture directly, without the main camera or the quad, so a failure here
        // points at the drawing into the texture and not at its display. Pixel (128, 128) is the
        // ball in the middle and (10, 10) the wall near a corner.
        var back = rt.ReadPixels();
        Assert.True(IsNear(back[128, 128], new Color(250, 210, 40), 30));
        Assert.True(IsNear(back[10, 10], new Color(120, 40, 160), 30));

        // freed on the device, it is made again at the next draw
        rt.ReleaseDeviceCopy();
        // The quad mesh is shared by name through Primitives and is the one the screen uses, so
        // both the picture and the shape it is drawn on must be built again for the next check to
        // pass.
        Primitives.Quad.ReleaseDeviceCopy();
        var again = Capture(1);
        Assert.True(IsNear(again[(int)middle.X, (int)middle.Y], new Color(250, 210, 40), 40), $"after release {again[(int)middle.X, (int)middle.Y]}");
    }

    [Fact]
    public void Two_stacked_cameras_draw_their_own_layers_into_one_picture()
    {
        Solid("Room box", Primitives.Cube, new Vector3(-1.5f, 1, 0), new Material(new Color(60, 160, 90)), new Vector3(2, 2, 2));
        var tag = Solid("Tag box", Primitives.Cube, new Vector3(1.5f, 1, 0), new Material(new Color(240, 140, 30)) { unlit = true }, new Vector3(2, 2, 2));
        // The layer number is a bit position in the culling masks below: layer 8 belongs to 1 <<
        // 8, which is 256. Changing it means changing both masks.
        tag.Node.Layer = 8;
        Solid("Floor", Primitives.Plane, Vector3.Zero, new Material(new Color(200, 200, 205)));
        Sun();
        var world = MainCamera(new Vector3(0, 3, -8), new Vector3(0, 1, 0));
        // Sets all bits but bit 8, so this camera sees the room and the floor and skips the tag
        // box, while the overlay's mask holds bit 8 alone.
        world.cullingMask = ~(1 << 8);
        var overlayNode = new Node("Overlay camera");
        // The overlay stands and looks exactly as the main camera does. That is why the main
        // camera's WorldToScreenPoint can also locate the tag box, which the overlay draws.
        overlayNode.Transform.Position = new Vector3(0, 3, -8);
        overlayNode.Transform.LookAt(new Vector3(0, 1, 0));
        var overlay = overlayNode.AddComponent<Camera>();
        overlay.role = CameraRole.Overlay;
        overlay.cullingMask = 1 << 8;
        world.stack.Add(overlay);

        var shot = Capture();
        Screens.Save(shot, "3d-stacked-cameras");
        var room = world.WorldToScreenPoint(new Vector3(-1.5f, 1, -1.01f));
        var tagAt = world.WorldToScreenPoint(new Vector3(1.5f, 1, -1.01f));
        var g = shot[(int)room.X, (int)room.Y];
        // The room box is lit, so it is checked by green leading red by more than 40. The tag box
        // is unlit and can be held to its own material colour.
        Assert.True(g.G > g.R + 40, $"room box {g}");
        Assert.True(IsNear(shot[(int)tagAt.X, (int)tagAt.Y], new Color(240, 140, 30), 30), $"tag box {shot[(int)tagAt.X, (int)tagAt.Y]}");

        // without the overlay the tag's layer is not drawn at all
        world.stack.Clear();
        var alone = Capture();
        var bg = alone[(int)tagAt.X, (int)tagAt.Y];
        Assert.False(IsNear(bg, new Color(240, 140, 30), 60), $"tag box drawn without its camera: {bg}");
    }

    [Fact]
    public void Bloom_makes_an_emissive_object_glow_beyond_its_edge()
    {
        Solid("Floor", Primitives.Plane, Vector3.Zero, new Material(new Color(40, 40, 50)));
        var lamp = Solid("Lamp", Primitives.Sphere, new Vector3(0, 1.5f, 0), new Material(new Color(255, 220, 120)) { unlit = true, emission = new Color(255, 200, 90), emissionIntensity = 1f });
        new Node("Volume").AddComponent<PostProcessVolume>().bloomIntensity = 1.5f;
        var cam = MainCamera(new Vector3(0, 2, -6), new Vector3(0, 1.5f, 0));
        // The glow is measured as added brightness, so the ground behind the lamp is made nearly
        // black in place of the helper's light blue.
        cam.clearColor = new Color(15, 15, 25);
        World.Quality.SetLevel(5);

        var glow = Capture();
        Screens.Save(glow, "3d-bloom-on");
        // Turning off bloom in the active level leaves the lamp's own emission as it was, so the
        // two pictures differ by the spread of the glow and not by the lamp's colour.
        World.Quality.Levels[5].bloom = false;
        var plain = Capture();
        Screens.Save(plain, "3d-bloom-off");

        // just outside the lamp's edge the glow lightens the dark background
        var edge = cam.WorldToScreenPoint(new Vector3(0.75f, 1.5f, 0));
        // The lamp is centred at x = 0, and the probe sits 0.75 units to its right plus 8 pixels,
        // clear of the ball. Light found there beyond the plain picture comes from the bloom.
        int x = (int)edge.X + 8, y = (int)edge.Y;
        Assert.True(Luma(glow[x, y]) > Luma(plain[x, y]) + 15, $"glow {glow[x, y]} against {plain[x, y]}");
        Assert.NotNull(lamp);
    }

    [Fact]
    public void A_particle_burst_shows_as_a_cloud_of_sprites()
    {
        Solid("Floor", Primitives.Plane, Vector3.Zero, new Material(new Color(50, 60, 80)));
        Sun();
        var cam = MainCamera(new Vector3(0, 2, -6), new Vector3(0, 1.5f, 0));
        cam.clearColor = new Color(20, 24, 40);
        var fx = new Node("Burst");
        fx.Transform.Position = new Vector3(0, 1, 0);
        var e = fx.AddComponent<ParticleEmitter>();
        // With no steady rate and no looping, the particles come from the one burst of 120 at time
        // 0. The later check for more than 100 alive therefore shows that the burst fired and has
        // hardly thinned out.
        e.rate = 0;
        e.loop = false;
        e.lifetime = 3;
        e.speed = 2.5f;
        e.spreadAngle = 60;
        e.gravity = new Vector3(0, -1, 0);
        e.startSize = 0.35f;
        e.endSize = 0.1f;
        e.startColor = new Color(255, 230, 120);
        e.endColor = new Color(255, 80, 40, 0);
        e.bursts.Add(new ParticleBurst { time = 0, count = 120 });

        var shot = Capture(12);
        Screens.Save(shot, "3d-particle-burst");
        Assert.True(e.ParticleCount > 100);
        var around = cam.WorldToScreenPoint(new Vector3(0, 1.8f, 0));
        // Looks at a 300 by 300 pixel square centred 0.8 units above the emitter. The floor's
        // material differs from the clear colour by 30, 36 and 40, which is 106 in sum, so a
        // threshold of 120 leaves that difference out and counts the much brighter sprites.
        int lit = Screens.CountDiffering(shot, new RectF(around.X - 150, around.Y - 150, 300, 300), new Color(20, 24, 40), 120);
        Assert.True(lit > 300, $"{lit} bright pixels around the burst");

        // Level 0 must hide the particles. The same square is counted again and has to fall below
        // a quarter of the first count: with 400 bright pixels before, at most 99 may remain.
        World.Quality.SetLevel(0);
        var none = Capture(1);
        int after = Screens.CountDiffering(none, new RectF(around.X - 150, around.Y - 150, 300, 300), new Color(20, 24, 40), 120);
        Assert.True(after < lit / 4, $"{after} bright pixels with particles off");
    }

    [Fact]
    public void A_name_tag_canvas_stands_in_the_scene_over_a_box()
    {
        var (box, cam) = LitScene();
        var tag = new Node("Name tag");
        tag.Transform.Position = new Vector3(0, 2.6f, 0);
        tag.AddComponent<RectBox>();
        tag.AddComponent<UiCanvas>();
        var wc = tag.AddComponent<WorldCanvas>();
        wc.size = new Vector2(320, 80);
        // Turns canvas pixels into world units: 320 by 80 pixels become 2.56 by 0.64 units.
        // Centred at height 2.6, the tag's lower edge is about 2.28, above the box, whose top is
        // at 2.
        wc.unitsPerPixel = 0.008f;
        wc.faceCamera = true;
        var plate = new Node("plate");
        plate.SetParent(tag);
        plate.AddComponent<RectBox>().Stretch();
        plate.AddComponent<UiImage>().color = new Color(30, 30, 40, 200);
        var label = new Node("name");
        label.SetParent(tag);
        label.AddComponent<RectBox>().Stretch();
        var text = label.AddComponent<UiText>();
        text.text = "小明 Lv.3";
        text.fontSize = 40;
        text.color = Color.White;
        text.alignment = TextAlign.Center;

        var shot = Capture();
        Screens.Save(shot, "3d-name-tag");
        // At this scale 0.9 units are 112.5 pixels from the tag's middle, inside its half width of
        // 160 but well to the side of the centred text, so the probe reads the dark plate and not
        // a white letter.
        var at = cam.WorldToScreenPoint(new Vector3(0.9f, 2.6f, 0));
        var c = shot[(int)at.X, (int)at.Y];
        tag.SetActive(false);
        var without = Capture(1)[(int)at.X, (int)at.Y];
        Assert.True(Luma(c) + 40 < Luma(without), $"tag plate {c} against {without} without the tag");
        Assert.NotNull(box);
    }

    [Fact]
    public void Many_copies_of_one_mesh_draw_as_one_batch_lit_like_a_single_one()
    {
        Solid("Floor", Primitives.Plane, Vector3.Zero, new Material(new Color(200, 200, 205)), new Vector3(2, 1, 2));
        var shared = new Material(new Color(70, 140, 210));
        for (int i = 0; i < 25; i++)
        {
            // Lays out five columns and five rows, two units apart: x runs from -4 to 4 and z from
            // -2 to 6. Copy 7, for example, has column 2 and row 1 and stands at (0, 0.5, 0). The
            // copies share both mesh and material.
            Solid("Copy " + i, Primitives.Cube, new Vector3(((i % 5) * 2) - 4, 0.5f, ((i / 5) * 2) - 2), shared);
        }

        // Has a material object of its own with the same colour, and stands in line with the front
        // row at z = -2, so it can be compared with a copy under equal light.
        var single = Solid("Single", Primitives.Cube, new Vector3(7, 0.5f, -2), new Material(new Color(70, 140, 210)));
        Sun();
        var cam = MainCamera(new Vector3(0, 7, -12), new Vector3(0, 0, 1));
        World.Quality.SetLevel(0);
        var shot = Capture();
        Screens.Save(shot, "3d-instanced-copies");
        var platform = (RaylibPlatform)host.Platform;
        // Three draws cover the floor, the batch of 25 copies and the single box. Drawing the
        // copies one by one would go far over the limit.
        Assert.True(platform.LastDrawCalls <= 3, $"{platform.LastDrawCalls} draws");

        // the front face of a batched copy and of the single box at the same height look alike
        var copy = cam.WorldToScreenPoint(new Vector3(4, 0.5f, -2.51f));
        var alone = cam.WorldToScreenPoint(new Vector3(7, 0.5f, -2.51f));
        // Copy 4 stands at (4, 0.5, -2), so its front face is at z = -2.5, like that of the single
        // box. The probes sit 0.01 before those faces at the same height.
        var a = shot[(int)copy.X, (int)copy.Y];
        var b = shot[(int)alone.X, (int)alone.Y];
        Assert.True(IsNear(a, b, 12), $"batched {a} against single {b}");
        Assert.NotNull(single);
    }

    [Fact]
    public void Ui_images_show_a_texture_written_each_frame_and_a_camera_picture()
    {
        // a camera looking at a green ball draws into a texture; the UI shows it beside a "video" texture
        Solid("Ball", Primitives.Sphere, new Vector3(50, -0.8f, 3), new Material(new Color(40, 200, 80)) { unlit = true }, new Vector3(1.2f, 1.2f, 1.2f));
        var camNode = new Node("Preview camera");
        camNode.Transform.Position = new Vector3(50, 0, 0);
        var preview = camNode.AddComponent<Camera>();
        preview.targetTexture = new RenderTexture(200, 200);
        preview.clearColor = new Color(240, 240, 245);

        var video = new PixelTexture(64, 32, new Color(0, 0, 0));
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>();
        RawImage(canvas, "video", video, new Vector2(40, 40));
        RawImage(canvas, "preview", preview.targetTexture, new Vector2(300, 40));

        byte shade = 0;
        var pixels = new byte[64 * 32 * 4];
        for (int f = 0; f < 4; f++)
        {
            // After four rounds shade is 240, and the last pixels are (240, 40, 15), the colour
            // expected below. A fifth round would wrap the byte from 300 to 44, so changing the
            // number of rounds changes that expected colour.
            shade += 60;
            for (int p = 0; p < pixels.Length; p += 4)
            {
                (pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]) = (shade, 40, (byte)(255 - shade), 255);
            }

            // The same array is refilled and handed over each round, and a frame runs in between,
            // so the texture has to take new contents again and again while it is on display.
            video.SetPixels(pixels);
            host.RunFrames(1);
        }

        var shot = Capture(1);
        Screens.Save(shot, "3d-ui-raw-images");
        // The video image covers 40 to 240 on both axes, so (140, 140) is its middle.
        Assert.True(IsNear(shot[140, 140], new Color(240, 40, 15), 8), $"video frame {shot[140, 140]}");
        // the camera's picture stands the right way up: the ball sits low, the top is clear
        var low = shot[400, 40 + 146];
        // The preview starts at (300, 40), so x = 400 is its middle column. Rows 146 and 54 lie 46
        // pixels below and above its middle row of 100; were the picture upside down, the ball
        // would turn up in this upper probe.
        var high = shot[400, 40 + 54];
        Assert.True(IsNear(low, new Color(40, 200, 80), 20), $"preview low {low}");
        Assert.True(IsNear(high, new Color(240, 240, 245), 20), $"preview high {high}");
    }

    /// <summary>
    /// Places a 200 by 200 pixel image under the canvas with `at` as its offset. The probes in the
    /// calling test are computed from that size and offset, so they have to move along with them.
    /// </summary>
    private static void RawImage(Node canvas, string name, Texture texture, Vector2 at)
    {
        var n = new Node(name);
        n.SetParent(canvas);
        n.AddComponent<RectBox>().Place(Vector2.Zero, Vector2.Zero, at, new Vector2(200, 200));
        n.AddComponent<UiRawImage>().texture = texture;
    }

    [Fact]
    public void A_mesh_whose_vertices_move_in_place_is_drawn_where_they_are_now()
    {
        // Makes a mesh for this test alone instead of taking the shared Primitives.Quad, because
        // its vertices are overwritten below.
        var mesh = Primitives.MakeQuad("moving");
        var r = Solid("Moving", mesh, new Vector3(0, 1, 0), new Material(new Color(230, 60, 160)) { unlit = true });
        var cam = MainCamera(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        var left = cam.WorldToScreenPoint(new Vector3(-1.5f, 1, 0));
        var right = cam.WorldToScreenPoint(new Vector3(1.5f, 1, 0));
        // A copy of the starting positions, so that both shifts are measured from the start.
        // Without it the second shift of +1.5 would merely undo the first one of -1.5 and bring
        // the quad back to the middle.
        var start = (Vector3[])mesh.Positions.Clone();

        for (int k = 0; k < start.Length; k++)
        {
            mesh.Positions[k] = start[k] + new Vector3(-1.5f, 0, 0);
        }

        // Writing into the array's elements does not go through the mesh, so it has to be told
        // that its device copy is out of date.
        mesh.MarkChanged();
        var before = Capture();
        for (int k = 0; k < start.Length; k++)
        {
            mesh.Positions[k] = start[k] + new Vector3(1.5f, 0, 0);
        }

        mesh.MarkChanged();
        var after = Capture(1);
        Screens.Save(after, "3d-moved-vertices");
        var pink = new Color(230, 60, 160);
        // The node never moves. The left spot must be pink in the first picture and no longer in
        // the second, and the right spot pink in the second, so neither a stale copy nor one drawn
        // in both places passes.
        Assert.True(IsNear(before[(int)left.X, (int)left.Y], pink, 10));
        Assert.False(IsNear(after[(int)left.X, (int)left.Y], pink, 30));
        Assert.True(IsNear(after[(int)right.X, (int)right.Y], pink, 10));
        Assert.NotNull(r);
    }

    [Fact]
    public void A_mesh_of_more_vertices_than_one_device_part_holds_draws_whole()
    {
        // a 300 x 300 grid of separate quads: 360 000 vertices, cut into parts of at most 65 532
        const int cells = 300;
        // Four vertices and six indices a cell: 360 000 and 540 000 entries. Neighbouring cells
        // share no vertices, and at 65 532 a part the mesh needs at least six parts.
        var pos = new Vector3[cells * cells * 4];
        var idx = new int[cells * cells * 6];
        for (int y = 0, v = 0, k = 0; y < cells; y++)
        {
            for (int x = 0; x < cells; x++, v += 4, k += 6)
            {
                // Maps the cells onto -0.5 to 0.5. The cast to float matters: x / cells in whole
                // numbers would be 0 throughout the loop and pile the quads onto one spot.
                float x0 = (x / (float)cells) - 0.5f, y0 = (y / (float)cells) - 0.5f, d = 1f / cells;
                pos[v] = new Vector3(x0, y0, 0);
                pos[v + 1] = new Vector3(x0, y0 + d, 0);
                pos[v + 2] = new Vector3(x0 + d, y0 + d, 0);
                pos[v + 3] = new Vector3(x0 + d, y0, 0);
                (idx[k], idx[k + 1], idx[k + 2], idx[k + 3], idx[k + 4], idx[k + 5]) = (v, v + 1, v + 2, v, v + 2, v + 3);
            }
        }

        var mesh = new Mesh("grid");
        mesh.SetVertices(pos, null, null, idx);
        Solid("Grid", mesh, new Vector3(0, 0, 0), new Material(new Color(250, 200, 0)) { unlit = true }, new Vector3(4, 4, 1));
        var cam = MainCamera(new Vector3(0, 0, -5), Vector3.Zero);
        var shot = Capture();
        Screens.Save(shot, "3d-large-mesh");
        // Scaled by 4 the grid spans -2 to 2, so these corners lie 0.1 inside it. The cells are
        // stored bottom row first, which puts the lower corners near the start of the vertex array
        // and the upper one near its end; a lost part at either end shows.
        foreach (var corner in new[] { new Vector3(-1.9f, -1.9f, 0), new Vector3(1.9f, 1.9f, 0), new Vector3(1.9f, -1.9f, 0), Vector3.Zero })
        {
            var p = cam.WorldToScreenPoint(corner);
            Assert.True(IsNear(shot[(int)p.X, (int)p.Y], new Color(250, 200, 0), 10), $"{corner}: {shot[(int)p.X, (int)p.Y]}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Multisampling_follows_the_quality_and_smooths_only_the_3D_edges(bool bloom)
    {
        // a white square turned 20 degrees on black: its slanted edges are where samples show
        var square = Solid("Square", Primitives.Quad, new Vector3(0, 0, 0), new Material(Color.White) { unlit = true }, new Vector3(3, 3, 1));
        square.Node.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var cam = MainCamera(new Vector3(0, 0, -5), Vector3.Zero);
        cam.clearColor = Color.Black;
        if (bloom)
        {
            // Takes the frame through the bloom step with so little strength that the glow hardly
            // alters a pixel, so the grey pixels counted later still come from the square's edges.
            new Node("Volume").AddComponent<PostProcessVolume>().bloomIntensity = 0.01f;
        }

        // a 2D bar drawn over the 3D in the same frame, its edge slanted by nothing: it stays hard either way
        var ui = new Node("ui");
        ui.AddComponent<RectBox>();
        ui.AddComponent<UiCanvas>();
        var bar = ui.Image("bar", new Color(200, 30, 30));
        // Covers x from 20 to 220 and y from 20 to 60, outside the area searched for grey. Its red
        // has a luma of 81 and would count as grey in there.
        bar.Node.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(200, 40), Vector2.Zero);

        var counts = ((RaylibPlatform)host.Platform).SampleCounts;
        Assert.Contains(4, counts);
        // Shadows and particles are turned off, and bloom follows the test case, so between the
        // two captures the sample count is the one setting that changes.
        var level = World.Quality.Levels[5];
        level.bloom = bloom;
        level.shadows = false;
        level.particles = false;
        level.AntiAliasing = 0;
        World.Quality.SetLevel(5);
        var hard = Capture();
        Screens.Save(hard, bloom ? "3d-samples-off-bloom" : "3d-samples-off");
        level.AntiAliasing = 4;
        var smooth = Capture();
        Screens.Save(smooth, bloom ? "3d-samples-4-bloom" : "3d-samples-4");
        // Four samples must come out of the frame itself, chosen from the counts the device
        // offers, and not just be written in the quality level.
        Assert.Equal(4, World.BuildFrame(counts).Samples);

        // only grey steps between the white square and the black ground tell multisampling
        var area = new RectF(width / 2f - 200, height / 2f - 200, 400, 400);
        // Counts pixels in a 400 by 400 square around the window's middle, x from 280 to 679 and y
        // from 70 to 469, with right and bottom edges left out.
        int Greys(PixelImage shot)
        {
            int n = 0;
            for (int y = (int)area.Y; y < area.Bottom; y++)
            {
                for (int x = (int)area.X; x < area.Right; x++)
                {
                    int l = Luma(shot[x, y]);
                    // Four samples on an edge can mix white into black by a quarter, a half or
                    // three quarters, roughly 63, 127 and 191, which all fall inside these limits.
                    // Pure black and pure white fall outside.
                    if (l > 40 && l < 215)
                    {
                        n++;
                    }
                }
            }

            return n;
        }

        int before = Greys(hard), after = Greys(smooth);
        // The second condition ties the result to the hard picture: if that one already holds 100
        // grey pixels, the smooth one needs more than 500.
        Assert.True(after > 400 && after > (before * 4) + 100, $"grey edge pixels: {before} with one sample, {after} with four");
        // The bar's rectangle with a margin of 2 pixels at the left and top and 4 at the right and
        // bottom, so a softened rim just outside the bar would also count as a change.
        var barEdge = new RectF(18, 18, 206, 46);
        Assert.Equal(0, Screens.CountChanged(hard, smooth, barEdge));
        Assert.NotNull(cam);
    }

    [Fact]
    public void Culling_and_drawing_a_steady_lit_frame_in_the_window_allocate_nothing()
    {
        LitScene();
        World.Quality.SetLevel(5);
        new Node("Volume").AddComponent<PostProcessVolume>();
        var e = new Node("Sparks").AddComponent<ParticleEmitter>();
        e.rate = 30;
        var rt = new RenderTexture(64, 64);
        var side = new Node("Side camera").AddComponent<Camera>();
        side.targetTexture = rt;
        Solid("Screen", Primitives.Quad, new Vector3(-3, 2, 0), new Material(Color.White, rt) { unlit = true });
        // Lets lists, device copies and other things made on first use come into being before
        // measuring, as their one-time allocations would otherwise be counted.
        host.RunFrames(30);

        var platform = (RaylibPlatform)host.Platform;
        // The frame is opened before the counter is first read and closed after the last reading,
        // so the number covers building and drawing alone. The host's own updates do not run in
        // between.
        platform.BeginFrame(Color.Black);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twenty rounds make even an occasional small allocation show up. The counter covers the
        // current thread, so work done on other threads is not part of the result.
        for (int k = 0; k < 20; k++)
        {
            platform.Render(World.BuildFrame(platform.SampleCounts));
        }

        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // Closed before the assertion, so that a failing count does not leave the frame open when
        // the host is disposed.
        platform.EndFrame();
        Assert.Equal(0, spent);
    }

    /// <summary>
    /// Each channel is held to the tolerance separately, limit included, and alpha is ignored: with
    /// a tolerance of 10, red 240 passes against 250 and 239 does not.
    /// </summary>
    private static bool IsNear(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Weighs red, green and blue 3, 6 and 1 out of 10 in whole numbers, so white gives 255 and
    /// (210, 60, 50) gives 104. The result stays within 0 to 255.
    /// </summary>
    private static int Luma(Color c) => (c.R * 3 + c.G * 6 + c.B) / 10;
}
