/*
 * Checks how BundleManager loads, shares, caches and releases bundles with their dependencies. A
 * load gives a handle that holds one count on a shared DefaultBundle; that bundle holds the
 * loaders of its whole dependency closure, and the LRU cache can hold further counts on the same
 * loaders. A file closes only when both bundle and cache have let go. The tests follow this
 * through RefCount, the manager's Cache and RuntimeFixture.OpenCount, starting from the four
 * bundles the constructor writes.
 */
using System.Runtime.CompilerServices;
using Client.Tests.Kernel;
using Loom.Bundles;
using NelkTamsor.Bundles;

namespace Client.Tests.Bundles.Runtime;

public sealed class BundleManagerTests : IDisposable
{
    private readonly RuntimeFixture f = new();

    public BundleManagerTests()
    {
        // a -> b -> c, and a streamed scene s -> c
        f.Write("c");
        f.Write("b", new[] { "c" });
        f.Write("a", new[] { "b" });
        f.Write("s", new[] { "c" }, scene: true);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Waits for the load and checks for an exception before reading the result. The caller owns
    /// the returned handle and must dispose it, or the bundle stays counted.
    /// </summary>
    private IBundle Load(BundleManager m, string name)
    {
        var r = m.LoadBundle(name);
        f.Wait(r, "load of " + name);
        Assert.Null(r.Exception);
        return r.Result;
    }

    /// <summary>
    /// Looks at the shared bundle behind the handles without adding a count, unlike GetBundle. It
    /// expects the bundle to be loaded.
    /// </summary>
    private static DefaultBundle Bundle(BundleManager m, string name) => m.FindBundle(name)!;

    [Fact]
    public void A_bundle_opens_its_whole_dependency_closure_and_serves_its_assets()
    {
        var m = f.Manager();
        // The capital letter and the variant are dropped on lookup, so "A.assetbundle" finds "a".
        using var a = Load(m, "A.assetbundle");
        Assert.Equal("a", a.Name);
        // The bundle's own loader comes first, then its dependencies along the chain, including
        // "c", which "a" reaches only through "b".
        Assert.Equal(new[] { "a", "b", "c" }, Bundle(m, "a").Loaders.Select(l => l.Name));
        Assert.All(new[] { "a", "b", "c" }, n => Assert.Equal(1, RuntimeFixture.OpenCount(n)));
        Assert.Equal("text of Assets/Data/a.txt", a.LoadAsset<DataAsset>("Data/a.txt")!.Text);

        // The path ignores case and may leave out "Assets/", as in the direct load above.
        var async = a.LoadAssetAsync<DataAsset>("data/A.TXT");
        f.Wait(async, "asset load");
        Assert.Equal(1f, async.Progress);
        Assert.Equal("text of Assets/Data/a.txt", async.Result.Text);
        var missing = a.LoadAssetAsync<DataAsset>("Data/none.txt");
        f.Wait(missing, "missing asset");
        Assert.Equal("Not found the asset 'Data/none.txt'.", missing.Exception!.Message);
    }

    [Fact]
    public void Two_loads_while_the_file_loads_give_two_handles_on_one_bundle_and_one_file_load()
    {
        var m = f.Manager();
        var r1 = m.LoadBundle("a");
        // Called before anything is waited for, so it has to join the load already under way
        // instead of opening the file a second time.
        var r2 = m.LoadBundle("a");
        f.Wait(r1, "first");
        f.Wait(r2, "second");
        Assert.NotSame(r1.Result, r2.Result);
        Assert.Equal(1, RuntimeFixture.OpenCount("a"));
        var bundle = Bundle(m, "a");
        Assert.Equal(2, bundle.RefCount);
        // GetBundle hands out a further handle, raising the count from 2 to 3; disposing it brings
        // the count back to 2.
        var got = m.GetBundle("a");
        Assert.NotNull(got);
        Assert.Equal(3, bundle.RefCount);
        got!.Dispose();

        // one count per handle; the bundle goes at the last one, posted to the main thread
        r1.Result.Dispose();
        // Disposed twice on purpose: a handle gives its count back once, so the count stands at 1
        // and not at 0.
        r1.Result.Dispose();
        Assert.Equal(1, bundle.RefCount);
        Assert.False(bundle.IsDisposed);
        r2.Result.Dispose();
        Assert.True(bundle.IsDisposed);
        Assert.Equal(0, m.BundleCount);
    }

    [Fact]
    public void A_cached_loader_outlives_its_bundle_and_is_reused_until_the_cache_is_cleared()
    {
        var m = f.Manager();
        var first = Load(m, "a");
        var engineBundle = first.GetAssetBundle();
        first.Dispose();
        Assert.Equal(0, m.BundleCount);
        // The bundle is gone from the manager, but the cache still counts the loaders of a, b and
        // c, which keeps their files open for the next load.
        Assert.False(engineBundle!.IsUnloaded);
        Assert.Equal(3, m.Cache!.Count);

        var again = Load(m, "a");
        Assert.Same(engineBundle, again.GetAssetBundle());
        Assert.Equal(1, RuntimeFixture.OpenCount("a"));

        // Clearing drops the cache's counts only. The handle "again" still holds the loaders
        // through its bundle, so the unload waits for its Dispose.
        m.ClearLRUCache();
        Assert.False(engineBundle.IsUnloaded);
        again.Dispose();
        Assert.True(engineBundle.IsUnloaded);
        Assert.Equal(0, RuntimeFixture.OpenCount("b"));
        Assert.Equal(0, m.LoaderCount);
    }

    [Fact]
    public void A_streamed_scene_and_its_dependencies_skip_the_cache_and_unload_at_the_last_handle()
    {
        var m = f.Manager();
        var scene = Load(m, "s");
        // An empty cache shows that neither the scene nor its dependency "c" was put there, so the
        // last handle closes both files.
        Assert.Equal(0, m.Cache!.Count);
        Assert.Equal(1, RuntimeFixture.OpenCount("c"));
        scene.Dispose();
        Assert.Equal(0, RuntimeFixture.OpenCount("s"));
        Assert.Equal(0, RuntimeFixture.OpenCount("c"));

        // a cached road that holds c keeps it open past the scene
        using var a = Load(m, "a");
        var again = Load(m, "s");
        again.Dispose();
        Assert.Equal(1, RuntimeFixture.OpenCount("c"));
    }

    [Fact]
    public void Setting_the_active_variants_or_a_new_manifest_empties_the_loader_cache()
    {
        var manifest = f.Manifest();
        var m = f.Manager(manifest);
        // With the handle disposed at once, the cache alone keeps the three loaders alive, so
        // emptying it must also close the file of "a".
        Load(m, "a").Dispose();
        Assert.Equal(3, m.Cache!.Count);
        // Has to be set on the very manifest given to the manager above, which reacts to the
        // change.
        manifest.ActiveVariants = new[] { "hd" };
        Assert.Equal(0, m.Cache.Count);
        Assert.Equal(0, RuntimeFixture.OpenCount("a"));
    }

    [Fact]
    public void The_cache_evicts_the_least_recently_used_loader_and_a_known_key_only_moves()
    {
        var m = f.Manager();
        var a = m.GetOrCreateBundleLoader(f.Infos.Single(i => i.Name == "a"), 0, false);
        var b = m.GetOrCreateBundleLoader(f.Infos.Single(i => i.Name == "b"), 0, false);
        // A separate cache with room for one loader. "a" starts with the test's single count, goes
        // to 2 when put, stays at 2 when put again under the same key, and falls back to 1 when
        // "b" pushes it out.
        var cache = new LRUCache(1);
        cache.Put("a", a);
        Assert.Equal(2, a.RefCount);
        cache.Put("a", a);
        Assert.Equal(2, a.RefCount);
        cache.Put("b", b);
        Assert.Equal(1, a.RefCount);
        Assert.Null(cache.Get("a"));
        Assert.Same(b, cache.Get("b"));

        // released past zero, a loader disposes once and then refuses to be retained
        a.Release();
        Assert.True(a.IsDisposed);
        a.Release();
        Assert.Throws<ObjectDisposedException>(() => a.Retain());
        // Disposing the loader also took it out of the manager, so it cannot be found and reused.
        Assert.Null(m.GetBundleLoader("a"));
        a.Priority = 3;
        b.Priority = 5;
        // The priority only rises: setting 1 after 5 leaves it at 5.
        b.Priority = 1;
        Assert.Equal(5, b.Priority);
    }

    [Fact]
    public void A_handle_released_on_another_thread_or_dropped_undisposed_releases_on_the_main_thread()
    {
        var m = f.Manager();
        var handle = Load(m, "a");
        var bundle = Bundle(m, "a");
        Assert.Equal(1, bundle.RefCount);
        // Off the main thread Dispose only queues the release, so the count is still 1 until the
        // frames below have run.
        KernelHost.OnWorker(handle.Dispose);
        Assert.Equal(1, bundle.RefCount);
        f.Kernel.RunFrames(2);
        Assert.True(bundle.IsDisposed);

        DropHandle(m);
        var dropped = Bundle(m, "a");
        Assert.Equal(1, dropped.RefCount);
        // Collecting runs the finaliser of the dropped handle. That happens off the main thread
        // too, so the count falls only once frames run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        f.Kernel.RunUntil(() => dropped.IsDisposed, "the finalised handle's release");
    }

    /// <summary>
    /// Kept as a call of its own so that the handle lives in no local of the caller. Inlined, a
    /// reference could survive the collection and the finaliser would not run.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DropHandle(BundleManager m) => Load(m, "a");

    [Fact]
    public void Load_failures_come_back_as_finished_results_with_their_texts()
    {
        var m = f.Manager();
        var unknown = m.LoadBundle("Nope.assetbundle");
        // Checked without waiting: an unknown name fails at once, and so do a manager without a
        // manifest and an empty name.
        Assert.True(unknown.IsDone);
        Assert.Equal(0f, unknown.Progress);
        Assert.Equal("The Bundle 'nope' doesn't exist! ", unknown.Exception!.Message);
        Assert.Equal("The bundleManifest is null!", new BundleManager().LoadBundle("a").Exception!.Message);
        Assert.IsType<ArgumentNullException>(m.LoadBundle(string.Empty).Exception);

        // An unknown name is logged and skipped, and "a" asked for twice gives one handle. Only
        // when no name is known, as with "x" and "y" below, does the whole load fail.
        var many = m.LoadBundle(new[] { "a", "missing", "a" });
        f.Wait(many, "many");
        Assert.Single(many.Result);
        Assert.Equal(1, f.Statics.Lines.Count(l => l.Text == "Bundle 'missing'不存在! "));
        var none = m.LoadBundle(new[] { "x", "y" });
        Assert.Equal("The bundleInfos is null or empty!" + " (Parameter 'bundleInfos')", none.Exception!.Message);
        Assert.Equal(2, f.Statics.Lines.Count(l => l.Text is "Bundle 'x'不存在! " or "Bundle 'y'不存在! "));
    }

    [Fact]
    public void A_bundle_whose_file_is_gone_fails_is_dropped_and_loads_afresh_once_the_file_is_back()
    {
        var m = f.Manager();
        var info = f.Infos.Single(i => i.Name == "c");
        var path = Path.Combine(f.Storable, info.Filename);
        // Kept so that the same file can be put back later and match its manifest entry.
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        var failed = m.LoadBundle("c");
        f.Wait(failed, "failing load");
        Assert.StartsWith("未能加载资源包 'c' ,在地址 '", failed.Exception!.Message);
        // The failed bundle must leave the manager; if it stayed, the second load would meet the
        // old failure instead of reading the restored file.
        Assert.Equal(0, m.BundleCount);

        File.WriteAllBytes(path, bytes);
        using var ok = Load(m, "c");
        Assert.Equal("c", ok.Name);
    }

    [Fact]
    public void A_missing_dependency_file_does_not_fail_the_bundle()
    {
        // "c" is only a dependency of "b" here. Loaded by its own name the missing file is an
        // error, as in the test above, but "b" still opens without it.
        File.Delete(Path.Combine(f.Storable, f.Infos.Single(i => i.Name == "c").Filename));
        var m = f.Manager();
        using var b = Load(m, "b");
        Assert.NotNull(b.GetAssetBundle());
    }
}
