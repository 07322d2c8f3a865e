/*
 * Loads scenes along three routes and reports through the caller's LoadSceneCallbacks. LoadScene
 * checks its arguments and picks the route: a custom scene name wins over everything, then comes
 * the built-in list, then the bundle pipeline that SetAssetBundle prepares. The first two routes
 * run as coroutines here, while the bundle route listens to the state and progress of the result
 * from _resources. When a bundle scene fails, the failure callback receives an action that leads
 * to Reload, which downloads the bundle, refreshes the manifest and enters LoadScene again with
 * the retry spent.
 */
using System.Globalization;
using System.Collections;
using Loom;
using Loom.Bundles;
using NelkTamsor.Media;

namespace NelkTamsor.Bundles;

public partial class AssetBundleManager
{
    public const string CUSTOM_SCENE_FOLDER = "CustSce";
    public const string CUSTOM_SCENE_NAME = "sce";

    /// <summary>
    /// Loads a scene: a custom scene by file name when one is given, a built-in scene by exact name, otherwise the
    /// scene of the bundle lower-case name + ".assetbundle". A bundle scene that fails hands the reload action
    /// (download, then load again once) to the failure callback as its user data.
    /// </summary>
    public void LoadScene(string sceneAssetName, int priority, LoadSceneCallbacks loadSceneCallbacks, object? userData, string? custSceneName) =>
        LoadScene(sceneAssetName, priority, loadSceneCallbacks, userData, custSceneName, false);

    /// <summary>
    /// The scene name must not be null, even when a custom name is given, but it may be empty in
    /// that case. Bad arguments throw to the caller at once, whereas later failures go to the
    /// failure callback.
    /// </summary>
    private void LoadScene(string sceneAssetName, int priority, LoadSceneCallbacks callbacks, object? userData, string? custSceneName, bool retried)
    {
        if (sceneAssetName == null || (sceneAssetName.Length == 0 && string.IsNullOrEmpty(custSceneName)))
        {
            throw new Exception("Scene asset name is invalid.");
        }

        if (callbacks == null)
        {
            throw new Exception("Load scene callbacks is invalid.");
        }

        if (!string.IsNullOrEmpty(custSceneName))
        {
            Executors.RunOnCoroutineNoReturn(LoadCustomScene(custSceneName, callbacks));
            return;
        }

        // The match is case-sensitive: "Main" is built in, while "main" goes on to the bundle
        // "main.assetbundle".
        if (SceneLoacelList.Contains(sceneAssetName))
        {
            Executors.RunOnCoroutineNoReturn(LoadBuiltInScene(sceneAssetName, callbacks));
            return;
        }

        var path = BundlePath(sceneAssetName);
        // The facade exists only after a manifest has been read, so until then a bundle scene is
        // answered with NotReady before this method returns.
        if (_resources == null)
        {
            Debug.LogError((object)(no_manifest + path));
            callbacks.LoadSceneFailureCallback(path, LoadResourceStatus.NotReady, no_manifest + path, null);
            return;
        }

        // one download-and-retry per request: a scene that still fails after it is reported with no reload action
        Action? reload = retried ? null : () => Reload(sceneAssetName, priority, callbacks, userData);
        var result = _resources.LoadSceneAsync(path, LoadSceneMode.Single);
        // The lambda uses result itself, because activation has to be allowed on the same object
        // whose state is being watched.
        result.OnStateChangedCallback(state =>
        {
            switch (state)
            {
                case LoadState.AssetBundleLoaded:
                    callbacks.LoadSceneUpdateCallback(sceneAssetName, 0f, null);
                    break;
                case LoadState.SceneActivationReady:
                    Debug.Log("Ready to activate the scene.");
                    // Activation is allowed only once the load says it is ready, and the loading
                    // overlay is closed in the same step.
                    result.AllowSceneActivation = true;
                    LoadingOverlays.Current.CloseUINetLoading();
                    break;
                case LoadState.Completed:
                    callbacks.LoadSceneSuccessCallback?.Invoke(sceneAssetName, 1f, null);
                    break;
                case LoadState.Failed:
                    Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, "Loads scene '{0}' failure.Error:{1}", path, result.Exception));
                    // The reload action travels in the userData slot; null there tells the caller
                    // that no retry is left.
                    callbacks.LoadSceneFailureCallback(path, LoadResourceStatus.AssetError, result.Exception?.ToString() ?? string.Empty, reload);
                    break;
                case LoadState.None:
                    break;
                default:
                    throw new ArgumentOutOfRangeException("res");
            }
        });
        result.OnProgressCallback(p =>
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "加载场景进度：{0}", p * 100f));
            callbacks.LoadSceneUpdateCallback(sceneAssetName, p, null);
        });
    }

    // The reload action: fetch the scene's bundle, then read the manifest again and load the scene once more.
    private void Reload(string sceneAssetName, int priority, LoadSceneCallbacks callbacks, object? userData)
    {
        // The path serves the messages only. The manifest is searched by the lower-case name
        // without the suffix: for "Lobby" the record is "lobby" and the path "lobby.assetbundle".
        var path = BundlePath(sceneAssetName);
        LoadingOverlays.Current.OpenUIDataScenePanel(1f, 1f);
        var info = bundleManifest?.GetBundleInfo(sceneAssetName.ToLowerInvariant());
        if (info == null)
        {
            var text = "[AssetBundleManager] 场景资源包 '" + path + "' 不在资源清单中";
            Debug.LogError((object)text);
            // Null user data here means that a reload which cannot start offers no further reload.
            callbacks.LoadSceneFailureCallback(path, LoadResourceStatus.NotExist, text, null);
            return;
        }

        if (DownloadManager is not { } downloads)
        {
            var text = "[AssetBundleManager] 没有下载管理器,无法下载场景资源包 '" + path + "'";
            Debug.LogError((object)text);
            callbacks.LoadSceneFailureCallback(path, LoadResourceStatus.NotExist, text, null);
            return;
        }

        downloads.OpenUIDataLoading(
            () =>
            {
                // Must come before LoadScene, which then works with the manifest now on disk
                // instead of the one read before the download.
                SetAssetBundle();
                Debug.Log("重新加载场景，场景已经下载完成");
                // The empty custom name keeps the request off the custom route, and true makes a
                // second failure final.
                LoadScene(sceneAssetName, priority, callbacks, userData, string.Empty, true);
            },
            info);
    }

    /// <summary>
    /// Drives a built-in scene from hold to activation, reporting progress on each round. The done
    /// check comes first, so an operation that is already finished reports its outcome without a
    /// progress call.
    /// </summary>
    private IEnumerator LoadBuiltInScene(string sceneName, LoadSceneCallbacks callbacks)
    {
        var op = Runtime.Current.Scenes.LoadAsync(sceneName, additive: false);
        op.HoldActivation = true;
        while (true)
        {
            if (op.IsDone)
            {
                if (op.Error != null)
                {
                    callbacks.LoadSceneFailureCallback(sceneName, LoadResourceStatus.AssetError, op.Error.Message, null);
                }
                else
                {
                    callbacks.LoadSceneSuccessCallback?.Invoke(sceneName, 1f, null);
                }

                yield break;
            }

            Debug.Log(string.Format(CultureInfo.InvariantCulture, "场景进度:{0}%", op.Progress * 100f));
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "加载场景进度：{0}", op.Progress * 100f));
            callbacks.LoadSceneUpdateCallback(sceneName, op.Progress, null);
            // Lifts the hold set at the start: at 0.89 the scene stays held for another round, at
            // 0.9 it may activate. The loop goes on until IsDone, so the outcome is reported only
            // after that.
            if (op.Progress >= 0.9f)
            {
                op.HoldActivation = false;
            }

            yield return new WaitEndOfFrame();
            yield return null;
        }
    }

    /// <summary>
    /// A custom scene is a bundle file persistent-data path + "/CustSce/" + name, fetched from the custom-animation
    /// file endpoint when missing; it holds the one scene "sce". The name comes from a peer, so only a plain file
    /// name is taken. Success is reported once the scene is loaded; every failure on the way is reported.
    /// </summary>
    private IEnumerator LoadCustomScene(string name, LoadSceneCallbacks callbacks)
    {
        // Has to run before Path.Combine, where a rooted name would replace the folder and ".."
        // would climb out of it.
        if (!IsPlainFileName(name))
        {
            var text = "[AssetBundleManager] 拒绝自定义场景名: " + name;
            Debug.LogError((object)text);
            callbacks.LoadSceneFailureCallback(name, LoadResourceStatus.NotExist, text, null);
            yield break;
        }

        var runtime = Runtime.Current;
        var file = Path.Combine(runtime.Device.PersistentDataPath, CUSTOM_SCENE_FOLDER, name);
        if (!File.Exists(file))
        {
            var request = DownFileManager.DownloadWebFileAsync(CustomSceneBase(), name);
            // Null means the request was never started, so there is nothing to wait for or
            // dispose.
            if (request == null)
            {
                callbacks.LoadSceneFailureCallback(name, LoadResourceStatus.NotExist, "[AssetBundleManager] 自定义场景下载请求被拒绝: " + name, null);
                yield break;
            }

            yield return request;
            // Both values are taken out before Dispose, since the request is not touched
            // afterwards.
            var bytes = request.bytes;
            var error = request.error;
            request.Dispose();
            // The checks run left to right, so the file is written only when there is no error and
            // there are bytes. If the write itself fails, error is null and the message ends after
            // the name.
            if (error != null || bytes == null || !BuildFileUntil.SafeWriteAllBytes(file, bytes))
            {
                callbacks.LoadSceneFailureCallback(name, LoadResourceStatus.NotExist, "[AssetBundleManager] 自定义场景下载失败: " + name + " " + error, null);
                yield break;
            }
        }

        var open = AssetBundle.LoadFromFileAsync(file);
        while (!open.IsDone)
        {
            yield return null;
        }

        if (open.Bundle is not { } bundle)
        {
            // a broken file would fail every later entry too; the next request fetches it again
            GameUtility.SafeDeleteFile(file);
            callbacks.LoadSceneFailureCallback(name, LoadResourceStatus.AssetError, "[AssetBundleManager] 自定义场景资源包无法打开: " + name + " " + open.Error?.Message, null);
            yield break;
        }

        // The scene is requested by name alone, so the scene source is put in place before
        // LoadAsync is called.
        BundleResources.EnsureSceneSource(runtime);
        // Stays null when the bundle has no scene "sce". The wait below is then skipped, and the
        // success check treats a missing scene like a failed load.
        var scene = bundle.FindScene(CUSTOM_SCENE_NAME) == null ? null : runtime.Scenes.LoadAsync(CUSTOM_SCENE_NAME, additive: false);
        while (scene is { IsDone: false })
        {
            yield return null;
        }

        if (scene is not { Succeeded: true })
        {
            // Nothing from this bundle will be used, so its loaded objects are released with it.
            // The failure names "sce", whereas the earlier ones name the file.
            bundle.Unload(true);
            callbacks.LoadSceneFailureCallback(CUSTOM_SCENE_NAME, LoadResourceStatus.AssetError, "[AssetBundleManager] 自定义场景中没有场景 sce: " + name + " " + scene?.Error?.Message, null);
            yield break;
        }

        // Success is reported before the shared room content is placed, so the callback must not
        // count on that content being there.
        callbacks.LoadSceneSuccessCallback?.Invoke(CUSTOM_SCENE_NAME, 1f, null);
        yield return AssemblyUtils.CreateImplementation<ICustomSceneContent>().Place(this);
        yield return new WaitEndOfFrame();
        // The bundle stays open until placement has ended and one more frame has finished. Passing
        // false releases the bundle but keeps the objects the running scene uses.
        bundle.Unload(false);
    }

    /// <summary>
    /// An address set on the manager wins, then the settings' endpoint. Only null falls through, so
    /// any string set there is used as it is.
    /// </summary>
    private string CustomSceneBase() => CustomSceneBaseUrl ?? (settingManager == null ? string.Empty : settingManager.ApiDownCustAni());

    /// <summary>A file name with no folder part, no root and no "..": what a peer may name inside CustSce.</summary>
    public static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\')
        && !name.Contains(':') && !name.Contains('\0') && !Path.IsPathRooted(name) && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
