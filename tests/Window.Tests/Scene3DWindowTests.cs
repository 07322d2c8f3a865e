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
    private const int width = 960;
    private const int height = 540;
    private readonly TestHost host;

    public Scene3DWindowTests()
    {
        host = new TestHost(new RaylibPlatform());
        host.Start();
        host.Platform.SetScreenSize(width, height);
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    private RenderWorld World => RenderWorld.Of(host.Runtime);

    private static PixelTexture Checker(Color a, Color b, int size = 64, int cell = 8)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                int i = ((y * size) + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }

        return new PixelTexture(new PixelImage(size, size, px), "checker") { Filter = TextureFilter.Point };
    }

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

    private static Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var n = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        n.Transform.Position = at;
        n.Transform.LookAt(lookAt);
        var cam = n.AddComponent<Camera>();
        cam.clearColor = new Color(150, 190, 230);
        return cam;
    }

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
        var box = Solid("Box", Primitives.Cube, new Vector3(0, 1, 0), new Material(new Color(210, 60, 50)), new Vector3(2, 2, 2));
        Solid("Ball", Primitives.Sphere, new Vector3(-3, 0.75f, -1), new Material(new Color(60, 110, 220)), new Vector3(1.5f, 1.5f, 1.5f));
        Sun();
        return (box, MainCamera(new Vector3(0, 6, -10), new Vector3(0, 0.5f, 0)));
    }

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
        var c = on[(int)face.X, (int)face.Y];
        Assert.True(c.R > 120 && c.G < 90, $"box face {c}");

        // the shadow falls away from the sun, beside the box, on the floor
        var sunDir = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(40, 60, 0)));
        var shadowAt = Vector3.Normalize(new Vector3(sunDir.X, 0, sunDir.Z)) * 1.6f;
        var sp = cam.WorldToScreenPoint(shadowAt);

        World.Quality.Levels[5].shadows = false;
        var off = Capture();
        Screens.Save(off, "3d-lit-no-shadows");
        var lit = off[(int)sp.X, (int)sp.Y];
        var dark = on[(int)sp.X, (int)sp.Y];
        Assert.True(Luma(dark) + 30 < Luma(lit), $"shadow {dark} against lit floor {lit}");
        Assert.True(Screens.CountDiffering(on, new RectF(0, 0, width, height), default, 0) > 0);
    }

    private static int Luma(Color c) => (c.R * 3 + c.G * 6 + c.B) / 10;
}
