/*
 * Handles the callbacks of the room scene's load. Progress feeds the overlay; success updates the
 * scene manager's name lists, clears LoadingScene and submits the event whose handler opens the
 * room HUD, unless the entry has failed meanwhile. Failure either runs a reload action or ends the
 * entry through the hooks.
 */
using System.Globalization;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

public sealed partial class GetIntoTheActionController
{
    private void LoadSceneUpdateCallback(string sceneAssetName, float progress, object? userData)
    {
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, SceneProManager.PROGRESS, progress));
        StartupUi.Current.OpenUIDataScenePanel(progress, 1f);
    }

    private void LoadSceneDependencyAssetCallback(string sceneAssetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData)
    {
    }

    private void LoadSceneSuccessCallback(string sceneAssetName, float duration, object? userData)
    {
        StartupUi.Current.OpenUIDataScenePanel(duration, 1f);
        Debug.Log(SceneProManager.LOADED, sceneAssetName);
        sceneProManager.loadedSceneAssetNames.Add(sceneAssetName);
        sceneProManager.unloadingSceneAssetNames.Add(sceneAssetName);
        LoadingScene = string.Empty;
        // Compared with false because the call yields null when no hooks bean exists; null does
        // not count as a failure, so the HUD still opens.
        if (Hooks?.SceneLoaded(GetIntoTheActionResponse) == false)
        {
            // the room failed while its scene was still coming in: the road home is under way
            return;
        }

        var e = NetGetIntoTheActionEvent.ValueOf();
        EventBus.SyncSubmit(e);
        ReferenceCache.Release(e);
    }

    private void LoadSceneFailureCallback(string sceneAssetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        sceneProManager.unloadingSceneAssetNames.Remove(sceneAssetName);
        sceneProManager.loadedSceneAssetNames.Remove(sceneAssetName);
        // An Action in userData is a reload to run, and LoadingScene then stays set; anything
        // else, null included, ends the entry.
        bool retrying = userData is Action;
        if (userData is Action reload)
        {
            reload();
        }

        Debug.LogError(SceneProManager.FAILED, sceneAssetName, status.ToString(), errorMessage);
        if (!retrying)
        {
            // nothing else will come of this entry: back to the lobby with a message
            LoadingScene = string.Empty;
            // true because the lobby's screens were closed before the load began.
            Hooks?.Failed(LOAD_FAILED_TEXT, true);
        }
    }
}
