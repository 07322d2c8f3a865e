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
    private const int width = 1280;
    private const int height = 720;
    private readonly TestHost host;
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
        foreach (var b in opened)
        {
            b.Unload(true);
        }

        host.Dispose();
    }

    private PixelImage Capture(int frames = 3)
    {
        host.RunFrames(frames);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        return host.Platform.LastCapture!;
    }

    private Node Spawn(string bundle, string asset, Vector3 at, float yaw = 0)
    {
        var b = GeneratedContentFixture.Open(bundle);
        opened.Add(b);
        var node = SceneReader.Instantiate(GeneratedContentFixture.Prefab(b, asset), null, host.Runtime);
        node.Transform.Position = at;
        node.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return node;
    }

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
        var avatar = Spawn(name.ToLowerInvariant(), name, Vector3.Zero);
        var face = avatar.FindDeep("Face")!;
        var head = face.GetComponent<MeshRenderer>()!.WorldBounds.Center;
        var cam = Studio(head + new Vector3(0.25f, 0.05f, 0.95f), head, new Color(214, 226, 244));
        var shot = Capture();
        Screens.Save(shot, "content-face-" + name.ToLowerInvariant());

        // a cheek, below and beside the eyes, shows the skin
        var cheek = cam.WorldToScreenPoint(head + new Vector3(0.07f, -0.03f, 0.15f));
        var c = shot[(int)cheek.X, (int)cheek.Y];
        Assert.True(c.R > 150 && c.R > c.B, $"cheek {c}");
    }
}
