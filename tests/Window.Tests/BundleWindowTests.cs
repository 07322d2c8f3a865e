/*
 * Builds small asset bundles from sources written on the spot, loads them through
 * AssetBundleManager and checks the captured window for their colours. The constructor starts the
 * host, builds the bundles, initialises the service and starts a local server that holds one
 * custom scene; Dispose takes this down again. Every load made with SceneCallbacks or
 * AssetCallbacks adds a line to the shared ends list, and the tests wait on its count before they
 * look at a picture. Each piece of content has its own flat colour, which Near counts in the
 * capture.
 */
using System.Numerics;
using System.Text;
using Loom;
using Loom.Bundles;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Content;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.Media;
using NelkTamsor.Rooms;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// Screens, atlas sprites and scenes loaded by plain name through the asset bundle service, out of bundles the
/// builder made, shown in a real window; and the failure of each kind reaching its callback.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class BundleWindowTests : IDisposable
{
    /// <summary>
    /// The colours must stay far apart for Near to tell them from each other. The closest two,
    /// BuiltInColor and ContentColor, differ by 10 + 80 + 10 = 100, more than twice the tolerance
    /// of 40, so no pixel can match both.
    /// </summary>
    private static readonly Color ScreenColor = new(220, 40, 200);
    private static readonly Color RedSprite = new(230, 30, 30);
    private static readonly Color GreenSprite = new(30, 200, 60);
    private static readonly Color SceneColor = new(40, 80, 230);
    private static readonly Color BuiltInColor = new(250, 150, 20);
    private static readonly Color CustomColor = new(20, 220, 220);
    private static readonly Color ContentColor = new(240, 230, 30);

    private readonly TestHost host;
    private readonly LocalServerHost server;
    private readonly string data;
    private readonly AssetBundleManager service = new();
    /// <summary>
    /// Holds one line for each finished load, in the order the callbacks arrive, starting with
    /// "success" or "failure".
    /// </summary>
    private readonly List<string> ends = new();

    public BundleWindowTests()
    {
        // Static state outlives a test, so it is cleared before the host starts and again at the
        // end of Dispose.
        Reset();
        host = new TestHost(new RaylibPlatform(), startupAssemblies: new[] { typeof(Executors).Assembly });
        host.Start();
        host.RunFrames(2);

        var sources = Path.Combine(host.Folder, "sources");
        WriteSources(sources);
        // The bundles go into the directory the service reads from, and are built before Init so
        // that they are there when it starts.
        new BundleBuilder().Build(sources, AssetBundleUtility.GetStorableDirectory());
        service.Init();

        data = Path.Combine(host.Folder, "server");
        // Task.Run starts the server away from this thread's synchronization context, so blocking
        // on the result cannot wait for a continuation queued to this same thread.
        server = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = data, EnableTestSwitches = true, SeedDemoData = false })).GetAwaiter().GetResult();
        var actions = Directory.CreateDirectory(Path.Combine(data, "files", "actions")).FullName;
        // The file goes under files/actions in the server's data folder, which the base URL set
        // next reaches as FilesUrl plus "/actions/".
        File.WriteAllBytes(Path.Combine(actions, "garden.sce"), CustomScene());
        service.CustomSceneBaseUrl = server.FilesUrl + "/actions/";
    }

    public void Dispose()
    {
        // The server stops first, then the bundles are unloaded while the host is still alive, and
        // the host goes last.
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        AssetBundle.UnloadAll(true);
        host.Dispose();
        Reset();
    }

    private static void Reset()
    {
        Executors.ResetForTests();
        Context.ResetForTests();
        NelkTamsor.Kernel.Debug.ResetForTests();
    }

    // ---- content ----

    private static Node Canvas(Node root)
    {
        root.Stretch();
        // Positions and sizes given to Place are in units of this 540 by 960 layout. The boxes the
        // tests search are the same places as fractions of the window.
        root.AddComponent<UiScaler>().referenceWidth = 540;
        root.GetComponent<UiScaler>()!.referenceHeight = 960;
        root.AddComponent<UiCanvas>();
        return root;
    }

    /// <summary>
    /// Only the path counts here: it is what the written screen keeps as its sprite reference. The
    /// single pixel merely fills the image argument.
    /// </summary>
    private static Sprite Ref(string path) => Sprite.FromImage(path, new PixelImage(1, 1, new byte[4]));

    /// <summary>
    /// Four bytes a pixel in the order R, G, B, A with alpha full, so 16 by 16 gives 1024 bytes.
    /// </summary>
    private static PixelImage Solid(int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, 255);
        }

        return new PixelImage(w, h, px);
    }

    private static void Write(string folder, string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Each folder made under root becomes a bundle named after it, so "screenpanel" is reported as
    /// "screenpanel.assetbundle".
    /// </summary>
    private void WriteSources(string root)
    {
        var atlas = Path.Combine(root, "icons_spriteatlas");
        Directory.CreateDirectory(atlas);
        PngWriter.Save(Solid(16, 16, RedSprite), Path.Combine(atlas, "red.png"));
        PngWriter.Save(Solid(16, 16, GreenSprite), Path.Combine(atlas, "green.png"));
        Write(atlas, "icons.spriteatlas", "{ \"sprites\": [\"red.png\", \"green.png\"], \"padding\": 2 }");

        // a screen asset: a coloured card and an image whose sprite lives in the atlas bundle
        using (var b = new ScreenBuilder("ScreenPanel"))
        {
            b.Root.Stretch().AddComponent<PanelGroup>();
            // The card covers 100 to 400 of 960 units, about 0.10 to 0.42 of the height, which is
            // why the test searches from 0.1 to 0.4.
            b.Root.Image("card", ScreenColor).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 300), new Vector2(0.5f, 0));
            var icon = b.Root.Image("icon", Color.White);
            // The part before "#" names the atlas and the part after it the sprite, so showing
            // this screen needs the atlas bundle too.
            icon.sprite = Ref("Assets/icons.spriteatlas#green");
            icon.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(200, 200), new Vector2(0.5f, 0));
            Write(root, "screenpanel/UI/ScreenPanel.prefab", b.BuildJson());
        }

        // Marks the prefab as the principal asset, so the test can ask for "ScreenPanel" without
        // the inner UI folder.
        Write(root, "screenpanel/bundle.json", "{ \"principal\": \"UI/ScreenPanel.prefab\" }");
        Write(root, "room2/Scenes/Room2.scene", SceneJson("Room2", SceneColor, null));
        using (var b = new ScreenBuilder("SceneManager"))
        {
            b.Root.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(160, 160), Vector2.Zero);
            b.Root.AddComponent<UiImage>().color = ContentColor;
            Write(root, "scenemanager/SceneManager.prefab", b.BuildJson());
        }
    }

    /// <summary>
    /// The backdrop fills the whole window, so a loaded scene can be recognised by its colour
    /// alone. With contentNode given, an empty stretched child is added, under which the room
    /// content is later placed.
    /// </summary>
    private static string SceneJson(string name, Color color, string? contentNode)
    {
        using var b = new ScreenBuilder(name);
        Canvas(b.Root);
        b.Root.Image("backdrop", color).Node.Stretch();
        if (contentNode != null)
        {
            b.Root.Child(contentNode).Stretch();
        }

        var doc = b.Build();
        doc.Name = name;
        return doc.ToJson();
    }

    /// <summary>
    /// Written straight to bytes with BundleWriter, not by the builder, because this bundle comes
    /// from the server. The scene inside is called "sce", and that name, not "garden", is reported
    /// on success.
    /// </summary>
    private static byte[] CustomScene()
    {
        var writer = new BundleWriter("garden");
        writer.Add("Assets/Scenes/sce.scene", AssetKind.Scene, Encoding.UTF8.GetBytes(SceneJson("sce", CustomColor, DontDestory_OnLoad.CONTENT_NODE)));
        return writer.ToBytes();
    }

    // ---- helpers ----

    private PixelImage Shot(string name)
    {
        // The capture is made while frames run, so LastCapture is read only after the two that
        // follow the request.
        host.Platform.RequestCapture();
        host.RunFrames(2);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    /// <summary>
    /// Counts pixels whose three channel differences add up to at most the tolerance. Against
    /// ScreenColor, (210, 60, 190) gives 10 + 20 + 10 = 40 and still counts. No box means the whole
    /// image; a given box must start at zero or above, as only its far edges are cut to the image.
    /// </summary>
    private static int Near(PixelImage image, Color c, RectF? box = null, int tolerance = 40)
    {
        var b = box ?? new RectF(0, 0, image.Width, image.Height);
        int n = 0;
        for (int y = (int)b.Y; y < (int)b.Bottom && y < image.Height; y++)
        {
            for (int x = (int)b.X; x < (int)b.Right && x < image.Width; x++)
            {
                var p = image[x, y];
                if (Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private void Until(Func<bool> condition, string what) => host.RunUntilReal(condition, TimeSpan.FromSeconds(15), what);

    private LoadSceneCallbacks SceneCallbacks() => new(
        (name, _, _) => ends.Add("success " + name),
        (name, status, message, _) => ends.Add($"failure {name} {status} {message}"));

    private LoadAssetCallbacks AssetCallbacks(Action<object> onAsset) => new(
        (name, asset, _, _) =>
        {
            // The line is logged before the asset is handed on, both in the same callback.
            ends.Add("success " + name);
            onAsset(asset);
        },
        (name, status, message, _) => ends.Add($"failure {name} {status} {message}"));

    private Node NewCanvas() => Canvas(new Node("UIRoot").With<RectBox>());

    // ---- tests ----

    [Fact]
    public void A_screen_asset_and_an_atlas_sprite_load_by_name_and_show()
    {
        SceneDocument? screen = null;
        service.LoadAsset("ScreenPanel", AssetCallbacks(o => screen = (SceneDocument)o));
        Until(() => ends.Count == 1, "screen asset");
        // The callback gives the bundle's file name in lower case, not the name that was asked
        // for.
        Assert.Equal("success screenpanel.assetbundle", ends[0]);
        var canvas = NewCanvas();
        ScreenAsset.Instantiate(screen!, canvas);

        SpriteAtlas? atlas = null;
        // This overload takes a plain callback and adds nothing to ends, so the wait is on the
        // variable itself.
        service.LoadAsset("icons_spriteatlas", o => atlas = o as SpriteAtlas);
        Until(() => atlas != null, "atlas");
        var red = canvas.Image("red", Color.White);
        red.sprite = atlas!.GetSprite("red");
        red.Node.Place(Vector2.Zero, new Vector2(20, 820), new Vector2(120, 120), Vector2.Zero);

        var shot = Shot("bundle-screen-and-atlas");
        var (w, h) = (shot.Width, shot.Height);
        // The box is 0.15 of the window and the card fills nearly all of it, so 0.1 leaves some
        // slack. The red sprite's 120 by 120 units are about 0.028 of the layout, just above its
        // limit of 0.02.
        Assert.True(Near(shot, ScreenColor, new RectF(w * 0.25f, h * 0.1f, w * 0.5f, h * 0.3f)) > w * h * 0.1f, "the screen's card is not shown");
        Assert.True(Near(shot, GreenSprite, new RectF(w * 0.3f, h * 0.5f, w * 0.4f, h * 0.25f)) > w * h * 0.03f, "the screen's atlas image is not shown");
        Assert.True(Near(shot, RedSprite, new RectF(0, h * 0.8f, w * 0.35f, h * 0.2f)) > w * h * 0.02f, "the atlas sprite is not shown");
    }

    [Fact]
    public void A_bundle_scene_a_built_in_scene_and_a_custom_scene_from_the_server_each_load_and_show()
    {
        service.LoadScene("Room2", 0, SceneCallbacks(), null, null);
        Until(() => ends.Count == 1, "bundle scene");
        Assert.Equal("success Room2", ends[0]);
        var shot = Shot("bundle-scene");
        Assert.True(Near(shot, SceneColor) > shot.Width * shot.Height * 0.9f, "the bundle scene is not shown");

        // Registered before the load, since no bundle holds "Bar". The document is parsed only
        // when the factory is called.
        host.Runtime.Scenes.RegisterBuiltIn("Bar", () => SceneDocument.Parse(SceneJson("Bar", BuiltInColor, null)));
        service.LoadScene("Bar", 0, SceneCallbacks(), null, null);
        Until(() => ends.Count == 2, "built-in scene");
        Assert.Equal("success Bar", ends[1]);
        shot = Shot("built-in-scene");
        Assert.True(Near(shot, BuiltInColor) > shot.Width * shot.Height * 0.9f, "the built-in scene is not shown");

        // The last argument picks the custom scene by its file name below CustomSceneBaseUrl.
        service.LoadScene(string.Empty, 0, SceneCallbacks(), null, "garden.sce");
        Until(() => ends.Count == 3, "custom scene");
        Assert.Equal("success sce", ends[2]);
        // The content is awaited separately from the success callback. While the node is missing
        // the comparison with null is false, so the wait simply goes on.
        Until(() => host.Runtime.Scenes.FindNode(DontDestory_OnLoad.CONTENT_NODE)?.Children.Count > 0, "room content placed");
        shot = Shot("custom-scene");
        Assert.True(Near(shot, CustomColor) > shot.Width * shot.Height * 0.5f, "the custom scene is not shown");
        // The content ends at 180 units each way, a third of the width and under a fifth of the
        // height, so it lies wholly inside this box.
        Assert.True(Near(shot, ContentColor, new RectF(0, 0, shot.Width * 0.5f, shot.Height * 0.3f)) > 2000, "the room content is not shown");
    }

    [Fact]
    public void A_failed_load_of_each_kind_reaches_its_failure_callback()
    {
        // Starts as a real object so that the later null can only have come from the callback, and
        // atlasHeard tells that it ran.
        object? atlas = new();
        bool atlasHeard = false;
        service.LoadAsset("Nothing", AssetCallbacks(_ => { }));
        service.LoadOtherAsset("nothing_spriteatlas", o =>
        {
            atlas = o;
            atlasHeard = true;
        });
        service.LoadScene("Room9", 0, SceneCallbacks(), null, null);
        service.LoadScene("Main", 0, SceneCallbacks(), null, null);
        service.LoadScene(string.Empty, 0, SceneCallbacks(), null, "missing.sce");
        // Five loads are under way, but the atlas one has a plain callback, so ends gets only four
        // lines. Their order is not fixed, hence the Contains checks.
        Until(() => ends.Count == 4 && atlasHeard, "every failure");

        Assert.Null(atlas);
        Assert.All(ends, e => Assert.StartsWith("failure ", e));
        // Assets and bundle scenes fail under the bundle's file name, "Main" under its plain name,
        // and the custom scene under its file name with NotExist as its status.
        Assert.Contains(ends, e => e.StartsWith("failure nothing.assetbundle AssetError", StringComparison.Ordinal));
        Assert.Contains(ends, e => e.StartsWith("failure room9.assetbundle AssetError", StringComparison.Ordinal));
        Assert.Contains(ends, e => e.StartsWith("failure Main AssetError", StringComparison.Ordinal));
        Assert.Contains(ends, e => e.StartsWith("failure missing.sce NotExist", StringComparison.Ordinal));
        Shot("bundle-failures");
    }
}
