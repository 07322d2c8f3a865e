/*
 * Follows assets from source folders through built bundles to sprites and screens on live nodes.
 * The constructor builds two bundles into the kernel's folder and points the static
 * UIComponentManager.AssetLoader at them. Sprite tests call Screen for a director with its
 * cachers, start LoadAll and run frames until the routine ends. The module test goes through
 * UIComponentManager events instead, and asks for one screen that was never built.
 */
using System.Numerics;
using Client.Tests.Bundles;
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Lobby;
using NelkTamsor.Content;
using NelkTamsor.Ui;

namespace Client.Tests.Ui.Screens;

/// <summary>The fixture atlas "common" (sprites "ok" and "cancel") and the alert screen, built into a bundle folder.</summary>
public sealed class AtlasAndLoaderTests : IDisposable
{
    private readonly KernelHost kernel = new();
    private readonly string bundles;

    public AtlasAndLoaderTests()
    {
        var sources = Path.Combine(kernel.Host.Folder, "sources");
        Copy(Path.Combine(BundleStatics.ContentFolder(), "fixtures", "bundles", "common_spriteatlas"), Path.Combine(sources, "common_spriteatlas"));
        Copy(Path.Combine(BundleStatics.ContentFolder(), "bundles", "alertmessage"), Path.Combine(sources, "alertmessage"));
        bundles = Path.Combine(kernel.Host.Folder, "out");
        new BundleBuilder().Build(sources, bundles);
        // The loader is static, so each test's constructor sets it anew for its own folder; a test
        // may still replace it afterwards.
        UIComponentManager.AssetLoader = new BundleScreenAssetLoader(() => bundles);
    }

    public void Dispose()
    {
        // Loaded bundles are held statically and come from files in the kernel's folder, so they
        // are unloaded before the kernel goes.
        AssetBundle.UnloadAll(true);
        kernel.Dispose();
    }

    /// <summary>
    /// Keeps the folder structure below the source. File.Copy throws if the target exists, so the
    /// destination has to be fresh.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private (AssetBundleSpriteDirector Director, List<UiImage> Images) Screen(params (string Pack, string Sprite, CacheMode Mode)[] cachers)
    {
        var root = new Node("screen");
        root.AddComponent<RectBox>();
        var director = root.AddComponent<AssetBundleSpriteDirector>();
        var images = new List<UiImage>();
        foreach (var (pack, sprite, mode) in cachers)
        {
            var image = root.Image("img" + images.Count, Color.White);
            var c = image.Node.AddComponent<ImageSpriteCacher>();
            // SetCache takes the sprite first and the pack second, the reverse of the tuple. Both
            // are strings, so the compiler would not notice a swap.
            c.SetCache(sprite, pack);
            c.cacheMode = mode;
            images.Add(image);
        }

        // Runs after the cachers are in place, so that the director can find them below its node.
        director.Reset();

        // the bundle loads on a worker thread while the frames run as fast as they can: the director's wait, counted
        // in frames of the stepped clock, must outlast the real-time guard of RunToEnd on a loaded machine
        director.timeoutSeconds = 3600;
        return (director, images);
    }

    private void RunToEnd(RoutineHandle h) => kernel.RunUntilReal(() => h.IsDone, "LoadAll ends");

    [Fact]
    public void Sprites_come_by_name_out_of_the_pack_bundle_and_missing_ones_leave_the_image_as_it_was()
    {
        // "Common" and "common" must reach the same bundle: the case of a pack name does not
        // count. The sprite "nothere" is missing from a pack that does load.
        var (director, images) = Screen(("Common", "ok", CacheMode.SpriteAtlas), ("common", "cancel", CacheMode.SpriteAtlas), ("common", "nothere", CacheMode.SpriteAtlas));
        var before = BuiltinSprites.Get(BuiltinSprites.Round(4));
        // A known sprite is set beforehand, so a failed lookup that cleared the image would be
        // noticed.
        images[2].sprite = before;
        RunToEnd(director.StartRoutine(director.LoadAll()));
        Assert.Equal("ok", images[0].sprite!.Name);
        Assert.Equal("cancel", images[1].sprite!.Name);
        Assert.Same(before, images[2].sprite);
        Assert.False(images[2].Node.GetComponent<ImageSpriteCacher>()!.isLoadedSprite);

        // Destroying the director's node also has to take the loaded sprite off its image.
        Node.DestroyNow(director.Node);
        Assert.Null(images[0].sprite);
    }

    [Fact]
    public void Load_all_ends_for_a_missing_atlas_a_packer_cacher_and_an_empty_list()
    {
        // Neither cacher can get a sprite, one for want of a bundle and one because of its mode,
        // yet LoadAll must still end without waiting for them.
        var (director, images) = Screen(("nosuchpack", "ok", CacheMode.SpriteAtlas), ("common", "ok", CacheMode.SpritePacker));
        RunToEnd(director.StartRoutine(director.LoadAll()));
        Assert.All(images, i => Assert.Null(i.sprite));

        var (empty, _) = Screen();
        var h = empty.StartRoutine(empty.LoadAll());
        // Even with nothing to load, the routine is not finished when StartRoutine returns; it
        // takes one frame.
        Assert.False(h.IsDone);
        kernel.RunFrames(1);
        Assert.True(h.IsDone);

        var c = images[0].Node.GetComponent<ImageSpriteCacher>()!;
        // This cacher is already listed, so adding it again must leave the count at 2.
        director.Add(c);
        Assert.Equal(2, director.cacher!.Count);
    }

    [Fact]
    public void Load_all_gives_up_on_a_loader_that_never_answers()
    {
        // With neither callback ever called, only the director's own limit of 0.5 s can end the
        // wait, and it has to leave a message in the log.
        UIComponentManager.AssetLoader = new Silent();
        var (director, _) = Screen(("common", "ok", CacheMode.SpriteAtlas));
        director.timeoutSeconds = 0.5f;
        var h = director.StartRoutine(director.LoadAll());
        kernel.Host.RunUntil(() => h.IsDone, 60, "LoadAll stops waiting");
        Assert.True(kernel.Logs.Contains("did not report"));
    }

    [Fact]
    public void A_module_opens_its_screen_out_of_the_built_bundles()
    {
        // The overlay screens come first because the alert is placed under UIRoot's notice canvas.
        // The modules must then be set up before an event can reach them.
        SceneReader.Populate(OverlayScreens.Build(kernel.Runtime), kernel.Runtime.Scenes.Active ?? kernel.Runtime.Scenes.KeepAlive);
        UIComponentManager.InitUIModelComponent();
        // Sent before the alert screen exists: the module has to load it first and then still show
        // this text.
        UIComponentManager.DispatchEvent(UINotifEnum.SHOW_ALERTMESSAGE_TEXT, new MessageData { titleStr = "提示", messageSt = "资源已更新" });
        var module = UIComponentManager.Get<AlertMessageModuleView>()!;
        kernel.RunUntilReal(() => module.GetUIView() != null, "the alert screen is created");
        Assert.Equal("资源已更新", module.selfView.viewPanel!.messgae_text!.text);
        Assert.Same(UIRoot.Instance!.NoticeCanvasTransformPanel!.Node, module.GetUIView()!.Node.Parent);

        // a screen the manifest does not name fails and may be asked for again
        UIComponentManager.DispatchEvent("OPEN_HOMEPAGE_VIEW", null);
        // The constructor built no homepage bundle. IsLoadStarted falling back to false is what
        // allows another request.
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        kernel.RunUntil(() => !home.IsLoadStarted, "the home page load fails");
        Assert.True(kernel.Logs.Contains("homepage is not in the bundle manifest"));
    }

    private sealed class Silent : IScreenAssetLoader
    {
        public void LoadAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure)
        {
        }

        public void LoadOtherAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure)
        {
        }
    }
}
