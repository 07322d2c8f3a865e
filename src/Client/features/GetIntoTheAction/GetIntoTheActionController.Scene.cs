using System.Globalization;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Rooms;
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
        failure.SceneLoaded();
        ApplyDirector();
        var e = NetGetIntoTheActionEvent.ValueOf();
        EventBus.SyncSubmit(e);
        ReferenceCache.Release(e);
    }

    private void LoadSceneFailureCallback(string sceneAssetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        sceneProManager.unloadingSceneAssetNames.Remove(sceneAssetName);
        sceneProManager.loadedSceneAssetNames.Remove(sceneAssetName);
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
            failure.Fail(RoomEntryFailure.LOAD_FAILED_TEXT, true);
        }
    }

    /// <summary>
    /// The room's director view, applied once the scene is in (an earlier call would set the old room's
    /// switcher): the normal view, then the payload's director mode.
    /// </summary>
    private void ApplyDirector()
    {
        int director = GetIntoTheActionResponse?.director ?? 0;
        Debug.Log((object)DIRECTOR);
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, DIRECTOR_MODE, director));
        var switcher = Runtime.Current.Scenes.FindAll<Behaviour>().OfType<IRoomViewSwitcher>().FirstOrDefault();
        switcher?.ApplyDirector(director);
    }
}
