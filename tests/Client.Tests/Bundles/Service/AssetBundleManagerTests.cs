/*
 * Tests the asset and scene service through its callbacks, with bundles on disk and overlays that
 * record their calls. A test starts a load, runs frames with f.Until until the Heard recorder has
 * an ending, and then compares the recorded lines, which hold the outcome, the reported name and
 * the details. A failed scene load can pass an Action as user data; running it goes through
 * DownloadManager and then loads the scene again. FixedResources and FakeDownloads replace the
 * loading and the download step where a test has to decide their outcome itself.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace Client.Tests.Bundles.Service;

public sealed class AssetBundleManagerTests : IDisposable
{
    private readonly ServiceFixture f = new();
    private readonly Heard heard = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Calls the delegate for each request whatever the path, so a test can keep the result and
    /// settle it after the load has begun.
    /// </summary>
    private sealed class FixedResources(Func<IProgressResult<float, object>> answer) : BundleResources
    {
        public override IProgressResult<float, object> LoadAssetAsync(string path) => answer();
    }

    private sealed class FakeDownloads(Action fetch) : IDownloadManager
    {
        public readonly List<string> Asked = new();

        /// <summary>
        /// The empty accessors satisfy the interface without storing handlers: subscribing is
        /// accepted, but nothing is ever raised.
        /// </summary>
        public event EventHandler<DownloadStartEventArgs>? DownloadStart
        {
            add { }
            remove { }
        }

        public event EventHandler<DownloadUpdateEventArgs>? DownloadUpdate
        {
            add { }
            remove { }
        }

        public event EventHandler<DownloadSuccessEventArgs>? DownloadSuccess
        {
            add { }
            remove { }
        }

        public event EventHandler<DownloadFailureEventArgs>? DownloadFailure
        {
            add { }
            remove { }
        }

        public System.Collections.IEnumerator StartFirstDownload()
        {
            yield break;
        }

        public System.Collections.IEnumerator DownloadGetActivityImage(string downloadPath, Action<bool> stopAnimationAction, Action<Loom.Ui.Sprite> spriteAction)
        {
            yield break;
        }

        /// <summary>
        /// Runs to its end inside the call. The fetch must come before okAction, because okAction
        /// loads the scene again and needs the file in place by then.
        /// </summary>
        public void OpenUIDataLoading(Action okAction, BundleInfo sceneInfo)
        {
            Asked.Add(sceneInfo.Name);
            fetch();
            okAction();
        }
    }

    [Fact]
    public void A_plain_name_loads_its_bundle_path_and_reports_that_name_with_the_overlay_only_when_not_quiet()
    {
        f.Service.LoadAsset("SceneManager", heard.AssetCallbacks());
        f.Until(() => heard.Ended, "SceneManager");
        // The caller's plain name is reported as the lower-case bundle path, so callbacks cannot
        // be matched by the text that was passed in.
        Assert.Equal(new[] { "success scenemanager.assetbundle 1" }, heard.Lines);
        Assert.Equal("SceneManager", Assert.IsType<SceneDocument>(heard.Assets[0]).Name);
        Assert.Contains("loading 1/1 正在加载资源,请稍等...", f.Overlays.Calls);
        Assert.True(f.Runtime.Statics.Logged("[AssetBundleManager] [scenemanager.assetbundle]加载进度：[100]%"));

        // The count is taken before the quiet load; finding it unchanged afterwards shows that
        // LoadOtherAsset touched no overlay.
        var before = f.Overlays.Calls.Count;
        object? atlas = null;
        f.Service.LoadOtherAsset("common_spriteatlas", o => atlas = o);
        f.Until(() => atlas != null, "atlas");
        Assert.Equal(2, Assert.IsType<Loom.Ui.SpriteAtlas>(atlas).Count);
        Assert.Equal(before, f.Overlays.Calls.Count);
    }

    [Fact]
    public void Failed_loads_reach_the_failure_callback_and_the_action_hears_null()
    {
        f.Service.LoadOtherAsset("Nothing", heard.AssetCallbacks());
        var actionHeard = false;
        // Starts as a non-null object, so the null found later can only have come from the action
        // being called with null.
        object? got = new();
        f.Service.LoadAsset("Nothing", o =>
        {
            actionHeard = true;
            got = o;
        });
        f.Until(() => heard.Ended && actionHeard, "failures");
        Assert.Equal(new[] { "failure nothing.assetbundle AssetError The Bundle 'nothing' doesn't exist! " }, heard.Lines);
        Assert.Null(got);
        Assert.Null(heard.UserData.Single());

        heard.Lines.Clear();
        // The action adds a line of its own, so the exact comparison below also proves that it is
        // not called on failure.
        f.Service.LoadAssetBundle("Nothing", heard.AssetCallbacks(), _ => heard.Lines.Add("bundle"));
        f.Until(() => heard.Ended, "bundle failure");
        // This form reports the name as it was given and the status NotExist, where LoadAsset
        // above reported the lower-case path and AssetError.
        Assert.Equal(new[] { "failure Nothing NotExist Nothing资源,不存在" }, heard.Lines);
        Assert.IsType<KeyNotFoundException>(heard.UserData.Last());
    }

    [Theory]
    [InlineData(true, "加载完成前，被取消了")]
    [InlineData(false, "加载完成前,资源为空")]
    public void A_cancelled_or_empty_result_is_an_asset_error_with_its_text(bool cancel, string text)
    {
        // Must be cancelable, or the first case could not end by Cancel.
        var result = new ProgressResult<float, object>(cancelable: true);
        f.Service.Resources = new FixedResources(() => result);
        f.Service.LoadAsset("Any", heard.AssetCallbacks());
        if (cancel)
        {
            result.Cancel();
        }
        else
        {
            result.SetResult(null!);
        }

        // No frame runs between settling the result and this check, so the failure callback has to
        // be called from within Cancel or SetResult.
        Assert.Equal(new[] { "failure any.assetbundle AssetError " + text }, heard.Lines);
    }

    [Fact]
    public void The_shader_bundle_comes_to_the_action_as_a_handle_and_the_bundle_then_asset_form_reports_duration_0()
    {
        IBundle? shaders = null;
        f.Service.LoadAssetBundle("Shaders", heard.AssetCallbacks(), b => shaders = b);
        f.Until(() => shaders != null, "Shaders");
        // The action receives an open handle, and the test disposes it once it has read the
        // assets.
        using (shaders)
        {
            Assert.Equal("shaders", shaders!.Name);
            Assert.Single(shaders.LoadAllAssets<Loom.Bundles.ShaderVariantsAsset>());
        }

        f.Service.LoadAssetBundle("scenemanager", heard.AssetCallbacks());
        f.Until(() => heard.Ended, "bundle then asset");
        Assert.Equal(new[] { "success scenemanager 0" }, heard.Lines);
    }

    [Fact]
    public void A_bundle_scene_reports_updates_then_success_once()
    {
        f.Service.LoadScene("Room1", 0, heard.SceneCallbacks(), null, null);
        f.Until(() => heard.Ended, "Room1");
        // Extra frames after the end give a second success time to appear; the exact comparison of
        // Ends would then fail.
        f.Runtime.Kernel.RunFrames(3);
        Assert.Equal(new[] { "success Room1 1" }, heard.Ends);
        Assert.Contains("update Room1 0", heard.Lines);
        Assert.Contains("update Room1 0.98", heard.Lines);
        Assert.Contains("close spinner", f.Overlays.Calls);
        Assert.Equal("Room1", f.Runtime.Kernel.Runtime.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData("Bar", true)]
    [InlineData("bar", true)]
    [InlineData("BAR", false)]
    public void Built_in_scenes_match_by_exact_name_and_others_go_to_their_bundle(string name, bool builtIn)
    {
        // Each spelling is registered with the runtime, so the BAR case shows that the service
        // decides by its own names. Bar and bar are both known to it, whereas BAR is sent to
        // bar.assetbundle, which the manifest lacks.
        f.Runtime.Kernel.Runtime.Scenes.RegisterBuiltIn(name, () => new SceneDocument { Name = name, Nodes = { new NodeData { Id = 1, Name = "in-" + name } } });
        f.Service.LoadScene(name, 0, heard.SceneCallbacks(), null, null);
        f.Until(() => heard.Ended, name);
        Assert.Equal(builtIn ? new[] { $"success {name} 1" } : new[] { "failure bar.assetbundle AssetError System.Collections.Generic.KeyNotFoundException: The Bundle 'bar' doesn't exist! " }, heard.Ends);
    }

    [Fact]
    public void A_built_in_scene_that_is_not_there_reports_failure_and_bad_requests_raise()
    {
        f.Service.LoadScene("Main", 0, heard.SceneCallbacks(), null, null);
        f.Until(() => heard.Ended, "Main");
        // The reported name is Main without .assetbundle, so the request took the built-in route
        // even though no such scene was registered.
        Assert.StartsWith("failure Main AssetError scene Main is not known", heard.Ends.Single());

        // Bad arguments throw from the call itself and do not reach the failure callback. A null
        // scene name is refused even with a custom file given, while an empty one is refused here
        // because the custom name is empty too.
        Assert.Equal("Scene asset name is invalid.", Assert.Throws<Exception>(() => f.Service.LoadScene(null!, 0, heard.SceneCallbacks(), null, "room.sce")).Message);
        Assert.Equal("Scene asset name is invalid.", Assert.Throws<Exception>(() => f.Service.LoadScene(string.Empty, 0, heard.SceneCallbacks(), null, string.Empty)).Message);
        Assert.Equal("Load scene callbacks is invalid.", Assert.Throws<Exception>(() => f.Service.LoadScene("Room1", 0, null!, null, null)).Message);
    }

    [Fact]
    public void A_scene_not_in_the_manifest_fails_clearly_and_its_reload_action_reports_that_too()
    {
        f.Service.LoadScene("Room9", 0, heard.SceneCallbacks(), null, null);
        f.Until(() => heard.Ended, "Room9");
        // The first failure still offers the reload action. Without a manifest record there is
        // nothing to download, so running it reports NotExist at once and passes null, which ends
        // the retries.
        var reload = Assert.IsType<Action>(heard.UserData.Single());
        heard.Lines.Clear();
        reload();
        Assert.Equal(new[] { "failure room9.assetbundle NotExist [AssetBundleManager] 场景资源包 'room9.assetbundle' 不在资源清单中" }, heard.Lines);
        Assert.Null(heard.UserData.Last());
        Assert.Contains("scene 1/1", f.Overlays.Calls);
    }

    [Fact]
    public void A_missing_scene_bundle_is_downloaded_and_the_scene_loaded_again_with_one_success()
    {
        var info = f.Service.BundleManifest!.GetBundleInfo("room1")!;
        var file = Path.Combine(f.Runtime.Storable, info.Filename);
        var bytes = File.ReadAllBytes(file);
        // The record stays in the manifest while its file is gone, which is the state that a
        // download can repair; the saved bytes are what the fake puts back.
        File.Delete(file);
        var downloads = new FakeDownloads(() => File.WriteAllBytes(file, bytes));
        f.Service.DownloadManager = downloads;

        f.Service.LoadScene("Room1", 0, heard.SceneCallbacks(), "mine", null);
        f.Until(() => heard.Ended, "first failure");
        Assert.StartsWith("failure room1.assetbundle AssetError ", heard.Ends.Single());
        ((Action)heard.UserData.Single()!)();
        // Ends keeps the first failure, so the reload is over when there are two entries, and the
        // last one is its outcome.
        f.Until(() => heard.Ends.Count() == 2, "reload");
        Assert.Equal(new[] { "room1" }, downloads.Asked);
        Assert.Equal("success Room1 1", heard.Ends.Last());
        Assert.True(f.Runtime.Statics.Logged("重新加载场景，场景已经下载完成"));
    }

    [Fact]
    public void After_one_download_a_scene_that_still_fails_carries_no_reload_action()
    {
        var info = f.Service.BundleManifest!.GetBundleInfo("room1")!;
        File.Delete(Path.Combine(f.Runtime.Storable, info.Filename));
        // This fetch writes nothing, so the reload meets the same absent file again.
        f.Service.DownloadManager = new FakeDownloads(() => { });
        f.Service.LoadScene("Room1", 0, heard.SceneCallbacks(), null, null);
        f.Until(() => heard.Ended, "first failure");
        ((Action)heard.UserData.Single()!)();
        f.Until(() => heard.Ends.Count() == 2, "second failure");
        // Null user data stops a caller that runs the action whenever it gets one: it downloads
        // once and does not go round again.
        Assert.Null(heard.UserData.Last());
    }

    [Fact]
    public void The_stored_manifest_wins_over_one_that_is_given()
    {
        // The given manifest is empty, so the five records found below can only come from the
        // stored one.
        var given = new BundleManifest(new List<BundleInfo>(), "9.9.9", "assetbundle");
        f.Service.SetBundleManifest(given);
        Assert.NotSame(given, f.Service.BundleManifest);
        Assert.Equal(5, f.Service.BundleManifest!.GetAll().Length);
        Assert.Equal(new[] { string.Empty, "assetbundle", "hd" }, f.Service.BundleManifest.ActiveVariants);
    }
}
