/*
 * Exercises the resource stack that reads loose files from a folder instead of built bundles. The
 * constructor copies three bundle source trees into one Resources folder under the runtime's
 * streaming assets path, then creates the LocalResources under test. One test covers successful
 * loads of assets, text and scenes; the other covers name normalising, unsupported calls and
 * absent items.
 */
using Client.Tests.Bundles.Runtime;
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;

namespace Client.Tests.Bundles.Service;

public sealed class LocalStackTests : IDisposable
{
    private readonly RuntimeFixture f = new();
    private readonly LocalResources local;

    public LocalStackTests()
    {
        var folder = Path.Combine(f.Kernel.Runtime.Device.StreamingAssetsPath, "Resources");
        foreach (var bundle in new[] { "loginpanel", "room1", "scenemanager" })
        {
            var from = Path.Combine(BundleBuilderTests.Sources, bundle);
            // Paths are taken relative to each bundle's own folder, so the three trees merge:
            // room1/Scenes/X lands at Resources/Scenes/X. The bundle.json descriptions are left
            // out. File.Copy does not overwrite, so two bundles holding the same relative path
            // would make the setup throw.
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories).Where(p => !p.EndsWith("bundle.json", StringComparison.Ordinal)))
            {
                var to = Path.Combine(folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        local = new LocalResources();
    }

    public void Dispose()
    {
        f.Dispose();
    }

    [Fact]
    public void The_folder_serves_assets_text_and_scenes_by_path_without_extension()
    {
        var doc = local.LoadAssetAsync("UI/LoginPanel");
        // Asynchronous loads need the fixture to drive them until they finish; the synchronous
        // calls below return their asset directly.
        f.Wait(doc, "prefab");
        Assert.Equal("LoginPanel", Assert.IsType<SceneDocument>(doc.Result).Name);
        Assert.True(f.Statics.Logged("需要路径 AssetPathInfoUI/LoginPanel"));
        Assert.Equal("SceneManager", local.LoadAsset<SceneDocument>("scenemanager")!.Name);
        // "ui" here and "UI" above reach the same folder, so lookup does not depend on the case of
        // the path.
        Assert.Equal(4, local.LoadAsset<TextureAsset>("ui/BACKGROUND")!.Width);
        Assert.Contains("{", local.LoadText("UI/strings"));

        var scene = local.LoadSceneAsync("Scenes/Room1");
        f.Wait(() => scene.IsDone, "scene");
        Assert.Null(scene.Exception);
        Assert.Equal("Room1", scene.Result.Name);
        // Finding the room's root node shows that the scene's content entered the runtime, not
        // just that a result was returned.
        Assert.NotNull(f.Kernel.Runtime.Scenes.FindNode("RoomRoot"));
    }

    [Fact]
    public void Names_normalise_to_one_bundle_and_the_unsupported_and_missing_cases_fail()
    {
        var manager = new LocalBundleManager(local.Folder);
        var a = manager.GetBundle("UI/Icons.bundle")!;
        // Names lose their extension and are lowercased before lookup: "UI/Icons.bundle" becomes
        // "ui/icons", so all three spellings give the same object.
        Assert.Same(a, manager.GetBundle("ui/icons"));
        Assert.Equal("ui/icons", a.Name);
        Assert.Same(a, manager.LoadBundle("UI/ICONS").Result);

        // The asynchronous form reports the unsupported call through an already finished result,
        // while the synchronous form throws it.
        var sub = a.LoadAssetWithSubAssetsAsync<object>("x");
        Assert.True(sub.IsDone);
        Assert.IsType<NotSupportedException>(sub.Exception);
        Assert.Throws<NotSupportedException>(() => a.LoadAssetWithSubAssets("x", typeof(object)));

        var missing = local.LoadAssetAsync<SceneDocument>("UI/None");
        f.Wait(missing, "missing");
        // The failure arrives on the result and quotes the path as the caller wrote it, not the
        // normalised form.
        Assert.Equal("Not found the asset 'UI/None'.", missing.Exception!.Message);

        var scene = local.LoadSceneAsync("Scenes/None");
        f.Wait(() => scene.IsDone, "missing scene");
        Assert.Equal("Not found the scene 'Scenes/None'.", scene.Exception!.Message);
        Assert.Same(local, ((IResources)local).InResources());
    }
}
