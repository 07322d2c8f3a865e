using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;

namespace NelkTamsor.Ui;

/// <summary>
/// The screen layer behind the seams the other layers call: the procedures' overlays and UI events, the
/// connection layer's spinner, the HTTP client's dialog, the bundle layer's loading panel and dialog, and the
/// start-up bundle update. The program's composition root installs it into its runtime before the runtime starts;
/// tests install their recording stand-ins instead.
/// </summary>
public sealed class ScreenServices : IStartupUi, INetLoading, ICommonDialogs, ILoadingOverlays, IDownloadOverlays
{
    private static Snackbar? Snackbar => CommonUIManager.Instance?.Snackbar;

    /// <summary>Registers the screens as the runtime's overlays, spinner, dialogs and start-up hand-offs.</summary>
    public void Install(Loom.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MakeCurrent();
        runtime.Services.Set<ICommonDialogs>(this);
        StartupUi.Use(this);
        NetLoading.Use(this);
        LoadingOverlays.Current = this;
        DownloadOverlays.Current = this;
        DownloadOverlays.SubmitGameVersionEvent = () => EventBus.SyncSubmit(NetGameVersionEvent.ValueOf());
        StartupSeams.StartFirstDownload = () => SpringContext.GetBean<IDownloadManager>().StartFirstDownload();
    }

    public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip) =>
        Snackbar?.OpenUIDataLoadingPanel(downloadText, value, max, tip);

    public void CloseUIDataLoadingPanel()
    {
        var s = Snackbar;
        s?.UIDataLoading?.Close(null, false);
        s?.UIDataLoadingLLeft?.Close(null, false);
    }

    public void OpenUIDataScenePanel(float value, float max) => Snackbar?.OpenUIDataScenePanel(value, max);

    public void OpenUINetLoading() => Snackbar?.OpenUINetLoading();

    public void CloseUINetLoading() => Snackbar?.CloseUINetLoading();

    /// <summary>
    /// The Yes/No dialog for callers without a close handler of their own: a tap beside it answers No, and without
    /// overlays the question is answered No at once, so nothing waits on an answer that cannot come.
    /// </summary>
    public void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult) =>
        CommonUIDialogs.Ask(title, message, yes, no, onResult);

    public void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult, Action onClose) =>
        Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, title, message, r => onResult((int)r), yes, no, null, onClose);

    public bool CommonUIPanelShowing => Snackbar?.CurrentDialog?.GetSelfObjCanvasGroup() is { alpha: > 0 };

    public void OpenCommonUIPanel(int buttonType, string titleText, string message, Action<int> onClick, string yesButtonText, string noButtonText, Action? onOpen, Action? onClose) =>
        Snackbar?.OpenCommonUIPanel((Dialog.ButtonType)buttonType, titleText, message, r => onClick((int)r), yesButtonText, noButtonText, onOpen, onClose);

    /// <summary>
    /// The file counter of a scene-bundle download goes to the single data-loading panel outside the orientation
    /// choice, so the byte progress on the orientation's panel does not overwrite it.
    /// </summary>
    public void SetShowCount(long size, long max, string downText) =>
        CommonUIManager.Instance?.DataLoadings?.SetShowCount(size, max, downText);

    public void DispatchEvent(string eventName, object? body) => UIComponentManager.DispatchEvent(eventName, body);

    public void LandscapeLeftOrPortrait(bool landscape)
    {
        if (SpringContext.GetBeans(typeof(UIComponent)).FirstOrDefault() is UIComponent ui)
        {
            ui.LandscapeLeftOrPortrait(landscape);
        }
    }

    public void SetAppVersionText(string text)
    {
        if (UIRoot.Instance?.res_app_text is { } label)
        {
            label.text = text;
        }
    }

    public void SetUserIdText(string text)
    {
        if (UIRoot.Instance?.UID_text is { } label)
        {
            label.text = text;
        }
    }
}
