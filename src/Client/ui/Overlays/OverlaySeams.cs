using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Ui;

/// <summary>The bundle service's loading overlays, shown through the current scene's <see cref="Snackbar"/>.</summary>
public sealed class SnackbarLoadingOverlays : ILoadingOverlays
{
    public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip) =>
        CommonUIManager.Instance?.Snackbar?.OpenUIDataLoadingPanel(downloadText, value, max, tip);

    public void OpenUIDataScenePanel(float value, float max) => CommonUIManager.Instance?.Snackbar?.OpenUIDataScenePanel(value, max);

    public void CloseUINetLoading() => CommonUIManager.Instance?.Snackbar?.CloseUINetLoading();
}

/// <summary>The connection layer's network spinner, on the current scene's <see cref="Snackbar"/>.</summary>
public sealed class SnackbarNetLoading : INetLoading
{
    public void OpenUINetLoading() => CommonUIManager.Instance?.Snackbar?.OpenUINetLoading();

    public void CloseUINetLoading() => CommonUIManager.Instance?.Snackbar?.CloseUINetLoading();
}

/// <summary>The HTTP side's Yes/No prompt and spinner, on the common overlays.</summary>
[Bean]
public sealed class CommonUIDialogs : ICommonDialogs
{
    public const string NO_OVERLAYS = "[CommonUIDialogs] no overlays to ask \"{}\"; answered No";

    /// <summary>Opens the Yes/No dialog; without overlays (no first scene) the question is answered No at once, so nothing waits on it.</summary>
    public void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult) => Ask(title, message, yes, no, onResult);

    /// <summary>The Yes/No dialog whose background tap answers No; with no overlays to show it on, No at once.</summary>
    public static void Ask(string title, string message, string yes, string no, Action<int> onResult)
    {
        var snackbar = CommonUIManager.Instance?.Snackbar;
        if (snackbar?.CurrentDialog == null)
        {
            Debug.LogWarning((object)StringUtils.Format(NO_OVERLAYS, message));
            onResult((int)Dialog.Result.No);
            return;
        }

        snackbar.OpenCommonUIPanel(Dialog.ButtonType.YesNo, title, message, r => onResult((int)r), yes, no, null, () => onResult((int)Dialog.Result.No));
    }

    public void CloseUINetLoading() => CommonUIManager.Instance?.Snackbar?.CloseUINetLoading();
}

/// <summary>Screens and atlases through the asset-bundle service (with the loading overlay, or quietly).</summary>
public sealed class AssetBundleManagerScreenLoader(AssetBundleManager manager) : IScreenAssetLoader
{
    public void LoadAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) =>
        manager.LoadAsset(name, Callbacks(onSuccess, onFailure));

    public void LoadOtherAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) =>
        manager.LoadOtherAsset(name, Callbacks(onSuccess, onFailure));

    private static LoadAssetCallbacks Callbacks(Action<string, object> onSuccess, Action<string, string> onFailure) =>
        new((asset, obj, _, _) => onSuccess(asset, obj), (asset, _, message, _) => onFailure(asset, message));
}
