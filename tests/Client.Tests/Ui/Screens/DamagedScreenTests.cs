/*
 * Checks what the client does when the home page's bundle matches its manifest but the document
 * inside is broken. Each test first calls BuildBundles with a function that damages the parsed
 * document; that call publishes the bundles and connects the asset service and the overlay screens
 * to the static UI managers. The test then dispatches the open event and pumps kernel frames until
 * the view's load flag drops, and reads the outcome from the log, the view and the loading panel.
 * Loaded bundles are static state, so Dispose unloads them before the kernel goes.
 */
using System.Text.Json.Nodes;
using Client.Tests.Bundles;
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using NelkTamsor.Lobby;
using NelkTamsor.Bundles;
using NelkTamsor.Content;
using NelkTamsor.Ui;

namespace Client.Tests.Ui.Screens;

/// <summary>A screen bundle whose document is damaged, opened through the modules and the asset-bundle service.</summary>
public sealed class DamagedScreenTests : IDisposable
{
    private readonly KernelHost kernel = new();
    private readonly BundleStatics statics = new();

    public void Dispose()
    {
        AssetBundle.UnloadAll(true);
        statics.Dispose();
        kernel.Dispose();
    }

    /// <summary>
    /// Builds the home page and the settings screen, then writes the home page's bundle again around a damaged
    /// copy of its document (with a manifest record that matches, as a server would publish it).
    /// </summary>
    private void BuildBundles(Func<JsonObject, JsonObject> damage)
    {
        var sources = Path.Combine(kernel.Host.Folder, "sources");
        foreach (var bundle in new[] { "homepage", "settingpanel" })
        {
            var from = Path.Combine(BundleStatics.ContentFolder(), "bundles", bundle);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(sources, bundle, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        var storable = AssetBundleUtility.GetStorableDirectory();
        // The normal build supplies the manifest and the file name; only the bytes behind that
        // name are replaced further down.
        var built = new BundleBuilder().Build(sources, storable).Single(b => b.Name == "homepage");
        var text = File.ReadAllText(Path.Combine(sources, "homepage", "UI", "homePage.prefab"));
        var writer = new BundleWriter("homepage");
        // The entry keeps its usual asset path, so the lookup succeeds and the failure comes from
        // the content alone.
        writer.Add("Assets/UI/homePage.prefab", AssetKind.Prefab, System.Text.Encoding.UTF8.GetBytes(damage(JsonNode.Parse(text)!.AsObject()).ToJsonString()));
        var bytes = writer.ToBytes();
        File.WriteAllBytes(Path.Combine(storable, built.FileName), bytes);
        var manifestPath = Path.Combine(storable, AssetBundleConfig.MANIFEST_FILENAME);
        var manifest = JsonNode.Parse(File.ReadAllText(manifestPath))!;
        var record = manifest["bundleInfos"]!.AsArray().Single(r => (string?)r!["name"] == "homepage")!;
        // Hash, crc and size are recomputed from the damaged bytes, so the record describes the
        // file that is really on disk. With the old values the bundle itself would not match its
        // record, and the tests could fail before the document is read.
        record["hash"] = Hash128.Compute(bytes).ToString();
        record["crc"] = System.IO.Hashing.Crc32.HashToUInt32(bytes);
        record["fileSize"] = bytes.LongLength;
        File.WriteAllText(manifestPath, manifest.ToJsonString());

        // The service is created only after the manifest and the bundle are in their final state.
        var service = new AssetBundleManager();
        service.Init();
        UIComponentManager.AssetLoader = new AssetBundleManagerScreenLoader(service);
        SceneReader.Populate(OverlayScreens.Build(kernel.Runtime), kernel.Runtime.Scenes.Active ?? kernel.Runtime.Scenes.KeepAlive);
        UIComponentManager.InitUIModelComponent();
        UIRoot.Instance!.SortOrder();
    }

    private static JsonObject ParentLoop(JsonObject doc)
    {
        var nodes = doc["nodes"]!.AsArray();
        // Makes node 12 the parent of node 0. Node 12 has to sit somewhere below node 0 in the
        // home page for this to close a loop, so reordering the page's nodes can make this test
        // meaningless.
        nodes[0]!["parent"] = 12;
        return doc;
    }

    [Fact]
    public void A_screen_with_a_parent_loop_takes_the_failed_load_road_and_the_client_runs_on()
    {
        BuildBundles(ParentLoop);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        var layer = UIRoot.Instance!.UITransformPanel!.Node;
        // Counted before the open, so that a half-built screen left on the panel layer would show
        // up as a difference later.
        int before = layer.Children.Count;
        var panel = CommonUIManager.Instance!.Snackbar!.UIDataLoading!;

        UIComponentManager.DispatchEvent("OPEN_HOMEPAGE_VIEW", null);
        Assert.True(panel.IsShowing);
        // The flag drops on success as well as on failure; the null view and the log below tell
        // the two apart.
        kernel.RunUntilReal(() => !home.IsLoadStarted, "the home page load fails");
        // The loading panel hides with a delay, so frames must pass before its state is checked.
        kernel.RunFrames(10);

        // the failure logs the loader's message and nothing more
        Assert.True(statics.Logged("is its own ancestor"));
        Assert.DoesNotContain(statics.Lines, l => l.Text.Contains("homePage]", StringComparison.Ordinal));
        Assert.False(panel.IsShowing);
        Assert.Null(home.GetUIView());
        Assert.Equal(before, layer.Children.Count);

        // the client goes on: another screen opens, and the broken one may be asked for again
        var settings = UIComponentManager.Get<SettingPanelUIViewModel>()!;
        UIComponentManager.DispatchEvent("OPEN_SETTING_PANEL", null);
        kernel.RunUntilReal(() => settings.GetUIView() != null, "the settings screen opens");
        Assert.True(settings.IsActive());
        UIComponentManager.DispatchEvent("OPEN_HOMEPAGE_VIEW", null);
        kernel.RunUntilReal(() => !home.IsLoadStarted, "the home page fails again");
        // Two messages for two requests show that the second open really loaded again instead of
        // reusing the first failure.
        Assert.Equal(2, statics.Lines.Count(l => l.Text.Contains("is its own ancestor", StringComparison.Ordinal)));
        kernel.RunFrames(5);
    }

    [Fact]
    public void A_screen_whose_document_does_not_parse_fails_its_load_naming_the_entry()
    {
        BuildBundles(doc =>
        {
            // Assigning null to the indexer keeps the key with a JSON null, so the text is still
            // valid JSON. What fails is reading the node's components, not the JSON syntax.
            doc["nodes"]!.AsArray()[3]!["components"] = null;
            return doc;
        });
        var home = UIComponentManager.Get<homePageMoeuleView>()!;

        UIComponentManager.DispatchEvent("OPEN_HOMEPAGE_VIEW", null);
        kernel.RunUntilReal(() => !home.IsLoadStarted, "the home page load fails");
        kernel.RunFrames(10);

        Assert.True(statics.Logged("Assets/UI/homePage.prefab cannot be read"));
        Assert.False(CommonUIManager.Instance!.Snackbar!.UIDataLoading!.IsShowing);
    }
}
