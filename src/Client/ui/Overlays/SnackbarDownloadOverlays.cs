using NelkTamsor.Bundles;

namespace NelkTamsor.Ui;

/// <summary>The download manager's panel counter and prompts, shown by the first scene's overlays.</summary>
public sealed class SnackbarDownloadOverlays : IDownloadOverlays
{
    private static Snackbar? Snackbar => CommonUIManager.Instance?.Snackbar;

    public void SetShowCount(long size, long max, string downText) => Snackbar?.CurrentDataLoading?.SetShowCount(size, max, downText);

    public void OpenCommonUIPanel(int buttonType, string titleText, string message, Action<int> onClick, string yesButtonText, string noButtonText, Action? onOpen, Action? onClose)
    {
        var s = Snackbar;
        if (s?.CurrentDialog == null)
        {
            // no overlays to ask: answer as a tap outside would, so the download still runs
            onClose?.Invoke();
            return;
        }

        var type = buttonType == DownloadOverlays.BUTTON_YES ? Dialog.ButtonType.Yes : Dialog.ButtonType.YesNo;
        s.OpenCommonUIPanel(type, titleText, message, r => onClick((int)r), yesButtonText, noButtonText, onOpen, onClose);
    }
}
