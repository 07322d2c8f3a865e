/*
 * Tests how SceneProManager changes scenes: it unloads the listed scenes, asks the bundle manager
 * for the next one and turns the load callbacks into events and overlay calls. FakeBundles only
 * records the requests, so a load ends when the test calls Succeed, while unloading works on the
 * real scene list of the headless host. The receiver collects the events from the EventBus and the
 * recording UI collects the overlay calls. Frames advance only when a test runs the host, which
 * lets it look at the steps in between.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using TestSupport;

namespace Client.Tests.Startup;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// Created in the constructor body and not here, because field initialisers run before it and
    /// the statics have to be reset before the host exists.
    /// </summary>
    private readonly KernelHost host;
    private readonly FakeBundles bundles = new();
    private readonly SceneProManager manager = new();
    private readonly RecordingStartupUi ui = new();
    private readonly Receiver receiver = new();

    public SceneLoaderTests()
    {
        KernelStatics.Reset();
        host = new KernelHost();
        manager.AssetBundleManager = bundles;
        StartupUi.Use(ui);
        EventBus.RegisterEventReceiver(receiver);
        // The runtime can load only names it knows, and the Load helper loads these for real so
        // that a later unload finds a scene.
        foreach (var name in new[] { "s1", "s2", "s3" })
        {
            host.Runtime.Scenes.RegisterBuiltIn(name, () => new SceneDocument { Name = name });
        }
    }

    public void Dispose()
    {
        host.Dispose();
        KernelStatics.Reset();
    }

    [Fact]
    public void With_nothing_to_unload_the_load_is_asked_one_frame_after_the_overlay()
    {
        // The coroutine runs up to its first wait inside this call, so the overlay is already
        // shown while the load request still needs a frame.
        Executors.RunOnCoroutine(manager.FadeAndLoadSceneAsyncNew("s1", null, string.Empty));
        Assert.Equal(new[] { "scene 0/1" }, ui.Calls);
        Assert.Empty(bundles.Loads);
        host.RunFrames(1);
        Assert.Equal(new[] { "s1" }, bundles.Loads.Select(l => l.Name));
        // The manager hands over its own callbacks object, which is why the Load helper may pass
        // the same object for requests it adds by hand.
        Assert.Same(manager.loadSceneCallbacks, bundles.Loads[0].Callbacks);
    }

    [Fact]
    public void Loaded_scenes_are_unloaded_last_first_before_the_next_load_and_each_success_raises_one_event()
    {
        Load("s1");
        Load("s2", additive: true);
        // This list is filled when a load succeeds: it names what the next change has to unload,
        // not unloads already under way.
        Assert.Equal(new[] { "s1", "s2" }, manager.unloadingSceneAssetNames);
        Assert.Equal(new[] { "s1", "s2" }, receiver.Loaded);
        Assert.Equal(new[] { "s1", "s2" }, manager.loadedSceneAssetNames);

        using var logs = new LogCapture();
        var change = Executors.RunOnCoroutine(manager.FadeAndLoadSceneAsyncNew("s3", null, string.Empty));
        // The two Load calls left two entries, so the request of this change is the third, at
        // index 2. Everything asserted up to Succeed is the state at the moment of that request.
        host.RunUntil(() => bundles.Loads.Count == 3, "the third load is asked");
        var unloads = logs.Lines.Where(l => l.Text.Contains(SceneProManager.UNLOADED, StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.Equal(2, unloads.Count);
        Assert.Contains("s2", unloads[0]);
        Assert.Contains("s1", unloads[1]);
        Assert.Empty(manager.unloadingSceneAssetNames);
        Assert.Empty(manager.loadedSceneAssetNames);
        Assert.Null(host.Runtime.Scenes.GetByName("s1"));

        bundles.Succeed(2);
        Assert.Equal(new[] { "s3" }, manager.unloadingSceneAssetNames);
        Assert.Equal(new[] { "s1", "s2", "s3" }, receiver.Loaded);
        Assert.Equal("scene 1/1", ui.Calls[^1]);

        // the pooled event is back in the pool, cleared, once the raiser returns
        Assert.Null(receiver.Last!.sceneAssetName);
        Assert.True(change.IsDone);
    }

    [Fact]
    public void A_scene_loaded_twice_is_unloaded_twice_and_an_empty_name_stays_without_a_callback()
    {
        Load("s1");
        // Drops the entry made by Load, so that a count of 1 below means the request for s2.
        bundles.Loads.Clear();
        // With the next line the list becomes empty name, s1, s1. Working from the end, the first
        // s1 is unloaded and leaves both lists, the second fails and leaves this one, and the
        // empty name is passed over.
        manager.unloadingSceneAssetNames.Add("s1");
        manager.unloadingSceneAssetNames.Insert(0, string.Empty);

        Executors.RunOnCoroutine(manager.FadeAndLoadSceneAsyncNew("s2", null, string.Empty));
        host.RunUntil(() => bundles.Loads.Count == 1, "the load is asked");

        // the second unload of s1 finds no scene: a failure drops it from the unload list only
        Assert.Equal(new[] { string.Empty }, manager.unloadingSceneAssetNames);
        Assert.Empty(manager.loadedSceneAssetNames);
    }

    [Fact]
    public void A_failure_with_a_download_action_runs_it_once_before_the_error_is_logged()
    {
        // The names are put in both lists by hand, without a scene behind them, to see that the
        // failure callback removes them.
        manager.loadedSceneAssetNames.Add("s1");
        manager.unloadingSceneAssetNames.Add("s1");
        using var logs = new LogCapture();
        var loggedBefore = new List<bool>();
        // The action travels as the user data of the callback. It notes whether the error was
        // already logged: a single false means it ran once and before the log entry.
        manager.loadSceneCallbacks.LoadSceneFailureCallback("s1", LoadResourceStatus.NotExist, "missing", new Action(() => loggedBefore.Add(logs.Contains("Load scene failure"))));

        Assert.Equal(new[] { false }, loggedBefore);
        Assert.Contains("Load scene failure, scene asset name 's1', status 'NotExist', error message 'missing'.", logs.Lines.Select(l => l.Text));
        Assert.Empty(manager.loadedSceneAssetNames);
        Assert.Empty(manager.unloadingSceneAssetNames);
        // With an action to fall back on, the failure is not announced; the event is raised when
        // there is no action, as the next test shows.
        Assert.Empty(receiver.Failed);
    }

    [Fact]
    public void A_failure_with_nothing_left_to_try_closes_the_overlay_and_is_announced()
    {
        manager.loadSceneCallbacks.LoadSceneFailureCallback("s1", LoadResourceStatus.AssetError, "broken", null);
        Assert.Equal("scene 1/1", ui.Calls[^1]);
        Assert.Equal(new[] { "s1" }, receiver.Failed);
    }

    /// <summary>
    /// Brings a scene to the loaded state without FadeAndLoadSceneAsyncNew: loads it in the
    /// runtime, adds a request by hand and reports that last request as successful. Each call
    /// therefore adds one entry to Loads, which tests must allow for in their counts and indexes.
    /// </summary>
    private void Load(string name, bool additive = false)
    {
        host.Runtime.Scenes.LoadNow(name, additive);
        bundles.Loads.Add((name, manager.loadSceneCallbacks));
        bundles.Succeed(bundles.Loads.Count - 1);
    }

    /// <summary>
    /// Copies the name out of each event on arrival, because the event is pooled and cleared
    /// afterwards. Last keeps the object itself so that a test can see the clearing.
    /// </summary>
    public sealed class Receiver
    {
        public readonly List<string?> Loaded = new();
        public readonly List<string?> Failed = new();
        public LoadSceneSuccessEvent? Last;

        [EventReceiver]
        public void OnLoadSceneSuccessEvent(LoadSceneSuccessEvent e)
        {
            Loaded.Add(e.sceneAssetName);
            Last = e;
        }

        [EventReceiver]
        public void OnLoadSceneFailureEvent(LoadSceneFailureEvent e) => Failed.Add(e.sceneAssetName);
    }

    /// <summary>Records scene loads; the test says when one succeeds.</summary>
    private sealed class FakeBundles : IAssetBundleManager
    {
        public readonly List<(string Name, LoadSceneCallbacks Callbacks)> Loads = new();

        public string BundleRoot => string.Empty;

        public string StorableDirectory => string.Empty;

        public string ReadOnlyDirectory => string.Empty;

        public string TemporaryCacheDirectory => string.Empty;

        public BundleManifest? BundleManifest { get; set; }

        /// <summary>
        /// Calls the stored callback directly, so lists, events and overlay are up to date when it
        /// returns. The index must be that of a recorded request.
        /// </summary>
        public void Succeed(int index) => Loads[index].Callbacks.LoadSceneSuccessCallback!(Loads[index].Name, 1f, null);

        /// <summary>
        /// Loads nothing in the runtime, so a scene reported through Succeed exists there only if
        /// the test loaded it itself.
        /// </summary>
        public void LoadScene(string sceneAssetName, int priority, LoadSceneCallbacks loadSceneCallbacks, object? userData, string? custSceneName) =>
            Loads.Add((sceneAssetName, loadSceneCallbacks));

        /// <summary>
        /// This and the asset methods below do nothing and never call back, so code waiting for a
        /// bundle or an asset through this fake would get no answer.
        /// </summary>
        public void SetAssetBundle()
        {
        }

        public void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks)
        {
        }

        public void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks, Action<IBundle> action)
        {
        }

        public void LoadAsset(string name, LoadAssetCallbacks loadAssetCallbacks)
        {
        }

        public void SetBundleManifest(BundleManifest manifest)
        {
        }

        public void LoadAsset(string name, Action<object?> action)
        {
        }

        public void LoadOtherAsset(string name, Action<object?> action)
        {
        }
    }
}
