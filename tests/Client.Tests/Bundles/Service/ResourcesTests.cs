/*
 * Tests loading of assets and scenes out of built bundles, from path to finished result. The
 * constructor builds the fixtures, loads their manifest and wires parser, bundle manager and
 * loader builder into BundleResources. Each test starts loads, lets the fixture drive them to the
 * end, and checks result, progress and errors. The manager's BundleCount shows whether bundle
 * handles were given back, and holding a handle open shows how loads behave when no bundle work is
 * left.
 */
using System.Runtime.CompilerServices;
using Client.Tests.Bundles.Runtime;
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Content;

namespace Client.Tests.Bundles.Service;

/// <remarks>
/// Two bundles load on worker threads and their assets join the result as each finishes, while a case expects the
/// order of the paths: beside other tests a loaded machine may finish the second first.
/// </remarks>
[Collection(StaticsCollection.NAME)]
public sealed class ResourcesTests : IDisposable
{
    private readonly RuntimeFixture f = new();
    private readonly BundleResources resources;
    private readonly BundleManager manager = new();

    public ResourcesTests()
    {
        // The order matters: the manifest file exists only after the build, and both the parser
        // and the loader setup need the loaded manifest.
        new BundleBuilder().Build(BundleBuilderTests.Sources, f.Storable);
        var manifest = new BundleManifestLoader().Load(Path.Combine(f.Storable, "manifest.dat"))!;
        var parser = new AutoMappingPathInfoParser { BundleManifest = manifest };
        resources = new BundleResources();
        resources.SetIPathAndBundleResource(parser, manager);
        resources.SetManifestAndLoadBuilder(manifest, new CustomBundleLoaderBuilder(AbstractLoaderBuilder.FolderUri(f.Storable)));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Returns the same result it waited for, so starting and waiting fit in one expression. It
    /// does not assert success: a failed load also counts as done and keeps its exception for the
    /// caller to check.
    /// </summary>
    private T Done<T>(T result, string what)
        where T : IAsyncResult
    {
        f.Wait(result, what);
        return result;
    }

    [Fact]
    public void An_asset_load_weights_the_bundle_at_0_8_and_a_live_asset_then_comes_from_the_cache()
    {
        var progress = new List<float>();
        var first = resources.LoadAssetAsync("loginpanel.assetbundle");
        first.Callbackable().OnProgressCallback(progress.Add);
        Done(first, "first load");
        var doc = Assert.IsType<SceneDocument>(first.Result);
        Assert.Equal("LoginPanel", doc.Name);
        // While the bundle loads, its own progress is scaled by 0.8, so a half-loaded bundle
        // reports 0.4. The asset supplies the rest up to 1.
        Assert.Contains(progress, p => p > 0f && p <= 0.8f);
        Assert.Equal(1f, progress[^1]);
        // Equal to its own sorted copy means the progress never moved backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // No bundle stays open after the load, although the loaded asset is still in use.
        Assert.Equal(0, manager.BundleCount);

        // the handle went back as soon as the asset was asked for; the asset is alive, so no bundle work now
        var again = resources.LoadAssetAsync("loginpanel.assetbundle");
        Assert.True(again.IsDone);
        Assert.Equal(1f, again.Progress);
        Assert.Same(doc, again.Result);
        Assert.Same(doc, resources.LoadAsset("loginpanel.assetbundle"));

        // a typed request skips a cached asset of another type and goes to the bundle
        var typed = Done(resources.LoadAssetAsync<DataAsset>("loginpanel.assetbundle"), "typed");
        // The error names the asset path the parser found, not the bundle name that was requested.
        Assert.Equal("Not found the asset 'ui/loginpanel.prefab'.", typed.Exception!.Message);
    }

    [Fact]
    public void With_the_bundle_open_the_asset_has_all_the_progress_and_a_collected_asset_loads_again()
    {
        // This handle keeps the bundle open until it is disposed at the end, so the next load has
        // no bundle share in its progress.
        var handle = Done(resources.LoadBundle("scenemanager.assetbundle"), "bundle").Result;
        var progress = new List<float>();
        var r = resources.LoadAssetAsync("scenemanager.assetbundle");
        r.Callbackable().OnProgressCallback(progress.Add);
        Done(r, "asset");
        // A value of 0.8 would mark the end of a bundle share, so its absence shows the asset had
        // the whole range.
        Assert.DoesNotContain(progress, p => p is > 0f and < 1f && Math.Abs(p - 0.8f) < 0.0001f);
        Assert.Equal(1f, progress[^1]);

        var weak = LoadAndForget();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.TryGetTarget(out _));
        var reloaded = resources.LoadAssetAsync("room1.assetbundle");
        // Not being finished at once shows the cache had no live asset to give, so the load really
        // started again.
        Assert.False(reloaded.IsDone);
        Done(reloaded, "reload");
        Assert.IsType<SceneDocument>(reloaded.Result);
        handle.Dispose();
    }

    /// <summary>
    /// Must stay a separate method that is not inlined: its locals hold the result and the asset,
    /// and in the caller's frame they could keep the asset alive through GC.Collect.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<object> LoadAndForget()
    {
        var r = resources.LoadAssetAsync("room1.assetbundle");
        f.Wait(r, "scene asset as data");
        return new WeakReference<object>(r.Result ?? new object());
    }

    [Fact]
    public void Synchronous_loads_never_open_a_bundle_and_bad_arguments_fail_finished()
    {
        // A synchronous load with its bundle closed returns null and logs a hint to load the
        // bundle first. The open count of 0 confirms it did not open the bundle itself.
        Assert.Null(resources.LoadAsset<SceneDocument>("loginpanel.assetbundle"));
        Assert.True(f.Statics.Logged("当前资产(路径:loginpanel.assetbundle)的资产包未加载，请先加载资产包."));
        Assert.Equal(0, RuntimeFixture.OpenCount("loginpanel"));
        Assert.Throws<ArgumentNullException>(() => resources.LoadAsset<SceneDocument>(string.Empty));

        // The asynchronous call reports an empty path through a finished, failed result with
        // progress 0, where the synchronous call above throws.
        var empty = resources.LoadAssetAsync(string.Empty);
        Assert.True(empty.IsDone);
        Assert.Equal(0f, empty.Progress);
        Assert.Equal("path", Assert.IsType<ArgumentNullException>(empty.Exception).ParamName);
        Assert.Equal("The paths is null or empty! (Parameter 'paths')", resources.LoadAssetsAsync<object>().Exception!.Message);

        var unknown = Done(resources.LoadAssetAsync("nothing.assetbundle"), "unknown");
        // The variant is stripped before the bundle is looked up, so the message names "nothing"
        // and not "nothing.assetbundle".
        Assert.Equal("The Bundle 'nothing' doesn't exist! ", unknown.Exception!.Message);
    }

    [Fact]
    public void Many_assets_load_grouped_by_bundle_in_path_order_and_unparsable_paths_are_skipped()
    {
        // The third path has no bundle. It is logged and left out, and the load still succeeds
        // with the other two.
        var many = Done(resources.LoadAssetsAsync(typeof(object), "loginpanel.assetbundle", "scenemanager.assetbundle", "nothing.assetbundle"), "many");
        Assert.Null(many.Exception);
        Assert.Equal(new[] { "LoginPanel", "SceneManager" }, many.Result.Cast<SceneDocument>().Select(d => d.Name));
        Assert.True(f.Statics.Logged("没有找到AssetBundle或解析路径信息'nothing.assetbundle'失败."));

        var map = Done(resources.LoadAssetsToMapAsync("scenemanager.assetbundle", "scenemanager.assetbundle"), "map");
        // Asking for the same path twice gives one entry in the map.
        Assert.Equal(new[] { "scenemanager.assetbundle" }, map.Result.Keys);

        // once a single load has cached it, a many-asset load finishes on its first step without bundle work
        var one = Done(resources.LoadAssetAsync("scenemanager.assetbundle"), "single");
        var cached = resources.LoadAssetsAsync<SceneDocument>("scenemanager.assetbundle");
        Assert.True(cached.IsDone);
        Assert.Same(one.Result, Assert.Single(cached.Result));
    }

    [Fact]
    public void A_scene_reports_0_8_for_its_bundle_then_0_98_at_activation_ready_and_1_when_completed()
    {
        var result = resources.LoadSceneAsync("room1.assetbundle");
        var trace = new List<string>();
        // Records each state with the progress at that moment. Invariant formatting keeps "0.8"
        // from becoming "0,8" on some machines.
        result.OnStateChangedCallback(s => trace.Add(FormattableString.Invariant($"{s}@{result.Progress:0.###}")));
        f.Kernel.Host.RunUntilReal(() => result.IsDone, TimeSpan.FromSeconds(10), "scene load");
        Assert.Null(result.Exception);
        Assert.Equal("Room1", result.Result.Name);
        Assert.NotNull(f.Kernel.Runtime.Scenes.FindNode("RoomRoot"));
        // The scene reports 0.9 of its own when ready to activate, and it has the 0.2 left by the
        // bundle: 0.8 + 0.2 * 0.9 = 0.98.
        Assert.Equal(new[] { "AssetBundleLoaded@0.8", "SceneActivationReady@0.98", "Completed@1" }, trace);
        // One more frame runs before the check that the scene's bundle handle has been released.
        f.Kernel.RunFrames(1);
        Assert.Equal(0, manager.BundleCount);

        // with its bundle open already, the scene's own progress is the whole of it
        using var held = Done(resources.LoadBundle("room1"), "room bundle").Result;
        var second = resources.LoadSceneAsync("room1.assetbundle");
        trace.Clear();
        second.OnStateChangedCallback(s => trace.Add(FormattableString.Invariant($"{s}@{second.Progress:0.###}")));
        f.Kernel.Host.RunUntilReal(() => second.IsDone, TimeSpan.FromSeconds(10), "second scene load");
        // With no bundle share the scene's values pass through unscaled: 0 when the bundle is
        // reported loaded, then 0.9.
        Assert.Equal(new[] { "AssetBundleLoaded@0", "SceneActivationReady@0.9", "Completed@1" }, trace);
    }

    [Fact]
    public void A_scene_missing_from_its_bundle_fails_and_the_handle_is_still_released()
    {
        var empty = resources.LoadSceneAsync(string.Empty);
        Assert.Equal((LoadState.Failed, 0f), (empty.State, empty.Progress));

        // This bundle exists but holds no such scene, so the failure comes after the bundle was
        // opened. The count of 0 then shows the handle was released on the failure path too.
        var wrong = resources.LoadSceneAsync("scenemanager.assetbundle");
        f.Kernel.Host.RunUntilReal(() => wrong.IsDone, TimeSpan.FromSeconds(10), "wrong scene");
        Assert.Equal("Not found the scene 'scenemanager.assetbundle'.", wrong.Exception!.Message);
        Assert.Equal(0, manager.BundleCount);

        var unknown = resources.LoadSceneAsync("nowhere.assetbundle");
        f.Kernel.Host.RunUntilReal(() => unknown.IsDone, TimeSpan.FromSeconds(10), "unknown scene");
        Assert.Equal(LoadState.Failed, unknown.State);
        Assert.Equal("The Bundle 'nowhere' doesn't exist! ", unknown.Exception!.Message);
    }
}
