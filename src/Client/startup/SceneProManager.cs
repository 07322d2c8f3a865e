using System.Globalization;
using System.Collections;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Net;

namespace NelkTamsor.Startup;

/// <summary>A scene load through the manager's own callbacks failed with nothing left to try (no download action).</summary>
public sealed class LoadSceneFailureEvent : IEvent
{
    public string? sceneAssetName;
    public string? errorMessage;

    public static LoadSceneFailureEvent ValueOf(string? sceneAssetName, string? errorMessage) =>
        new() { sceneAssetName = sceneAssetName, errorMessage = errorMessage };
}

/// <summary>
/// Replaces the current scenes with one from the bundles behind the scene progress overlay: unloads every scene it
/// recorded since the last change (last first), waits a frame, then asks the asset bundle manager for the new one.
/// With its own callbacks a success is announced by one <see cref="LoadSceneSuccessEvent"/>; callers that pass
/// their own callbacks keep the two name lists themselves.
/// </summary>
/// <remarks>Main thread only. Two changes at once are not prevented; both walk the same lists.</remarks>
[Bean]
public sealed class SceneProManager
{
    public const string LOADED = "Load assetSceneName:[{}]";
    public const string FAILED = "Load scene failure, scene asset name '{}', status '{}', error message '{}'.";
    public const string PROGRESS = "场景加载速度{0}";
    public const string UNLOADED = "卸载场景成功";

    [Autowired]
    private IAssetBundleManager _assetBundleManager = null!;

    /// <summary>Scene names loaded through the manager and not unloaded yet; a name may appear more than once.</summary>
    public readonly List<string> loadedSceneAssetNames = new();

    /// <summary>Scene names to unload before the next load.</summary>
    public readonly List<string> unloadingSceneAssetNames = new();

    public readonly LoadSceneCallbacks loadSceneCallbacks;
    public readonly UnloadSceneCallbacks unloadSceneCallbacks;

    public SceneProManager()
    {
        loadSceneCallbacks = new LoadSceneCallbacks(LoadSceneSuccessCallback, LoadSceneFailureCallback, LoadSceneUpdateCallback, LoadSceneDependencyAssetCallback);
        unloadSceneCallbacks = new UnloadSceneCallbacks(UnloadSceneSuccessCallback, UnloadSceneFailureCallback);
    }

    /// <summary>Tests hand in their own bundle manager.</summary>
    internal IAssetBundleManager AssetBundleManager
    {
        set => _assetBundleManager = value;
    }

    /// <summary>The routine of one change; run it with Executors.RunOnCoroutine.</summary>
    public IEnumerator FadeAndLoadSceneAsyncNew(string scene, LoadSceneCallbacks? thiLoadSceneCallbacks, string? custSce)
    {
        StartupUi.Current.OpenUIDataScenePanel(0f, 1f);

        // names added meanwhile are not visited; names the callbacks remove are behind the index already
        for (int i = unloadingSceneAssetNames.Count - 1; i >= 0; i--)
        {
            if (i < unloadingSceneAssetNames.Count)
            {
                yield return UnloadScene(unloadingSceneAssetNames[i]);
            }
        }

        yield return null;
        _assetBundleManager.LoadScene(scene, 0, thiLoadSceneCallbacks ?? loadSceneCallbacks, null, custSce ?? string.Empty);
    }

    public IEnumerator UnloadScene(string scene)
    {
        if (string.IsNullOrEmpty(scene))
        {
            yield break;
        }

        var loaded = Runtime.Current.Scenes.GetByName(scene);
        if (loaded == null || !loaded.IsLoaded)
        {
            unloadSceneCallbacks.UnloadSceneFailureCallback?.Invoke(scene, null);
            yield break;
        }

        var op = Runtime.Current.Scenes.UnloadAsync(loaded);
        while (!op.IsDone)
        {
            yield return new WaitEndOfFrame();
            yield return null;
        }

        yield return UnloadSceneNew();
        unloadSceneCallbacks.UnloadSceneSuccessCallback?.Invoke(scene, null);
        yield return null;
    }

    /// <summary>Lets go of what the unloaded scene held.</summary>
    public IEnumerator UnloadSceneNew()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        yield break;
    }

    private void LoadSceneSuccessCallback(string sceneAssetName, float duration, object? userData)
    {
        StartupUi.Current.OpenUIDataScenePanel(duration, 1f);
        Debug.Log(LOADED, sceneAssetName);
        loadedSceneAssetNames.Add(sceneAssetName);
        unloadingSceneAssetNames.Add(sceneAssetName);
        var e = LoadSceneSuccessEvent.ValueOf(sceneAssetName, duration, userData);
        EventBus.SyncSubmit(e);
        ReferenceCache.Release(e);
    }

    private void LoadSceneFailureCallback(string sceneAssetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        unloadingSceneAssetNames.Remove(sceneAssetName);
        loadedSceneAssetNames.Remove(sceneAssetName);
        if (userData is Action action)
        {
            // the bundle is not on the device: the download road reloads the scene and reports again
            action();
        }

        Debug.LogError(FAILED, sceneAssetName, status.ToString(), errorMessage);
        if (userData is not Action)
        {
            // nothing else will come of this load: close the overlay and let the scene change decide
            StartupUi.Current.OpenUIDataScenePanel(1f, 1f);
            EventBus.SyncSubmit(LoadSceneFailureEvent.ValueOf(sceneAssetName, errorMessage));
        }
    }

    private void LoadSceneUpdateCallback(string sceneAssetName, float progress, object? userData)
    {
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, PROGRESS, progress));
        StartupUi.Current.OpenUIDataScenePanel(progress, 1f);
    }

    private void LoadSceneDependencyAssetCallback(string sceneAssetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData)
    {
    }

    private void UnloadSceneSuccessCallback(string sceneAssetName, object? userData)
    {
        Debug.Log((object)(UNLOADED + sceneAssetName));
        unloadingSceneAssetNames.Remove(sceneAssetName);
        loadedSceneAssetNames.Remove(sceneAssetName);
    }

    private void UnloadSceneFailureCallback(string sceneAssetName, object? userData) => unloadingSceneAssetNames.Remove(sceneAssetName);
}
