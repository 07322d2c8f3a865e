using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// The entry point of the common overlays: each exists in a portrait and a landscape variant, and every
/// operation uses the one of the current orientation and closes the other. While the orientation is neither
/// portrait nor landscape nothing opens (the spinners still close).
/// </summary>
public sealed class Snackbar : Behaviour
{
    public UIDataLoading? UIDataLoading;
    public Dialog? OverlayDialog;
    public UINetLoading? UINetLoading;
    public UIDataLoading? UIDataLoadingLLeft;
    public Dialog? OverlayDialogLLeft;
    public UINetLoading? UINetLoadingLeft;

    /// <summary>The platform's orientation as a number (1, 2 portrait; 3, 4 landscape); tests may replace it.</summary>
    internal Func<int>? OrientationSource { get; set; }

    private int Orientation => OrientationSource?.Invoke() ?? (int)Runtime.Platform.Orientation;

    /// <summary>True for portrait, false for landscape, null for an orientation that is neither.</summary>
    public bool? IsPortrait => Orientation switch
    {
        1 or 2 => true,
        3 or 4 => false,
        _ => null,
    };

    public void OpenCommonUIPanel(Dialog.ButtonType buttonType, string? titleText, string? message, Action<Dialog.Result>? onClick, string? YesButtonText, string? NoButtonText, Action? onOpen = null, Action? onClose = null)
    {
        if (Pick(OverlayDialog, OverlayDialogLLeft) is not { } pair)
        {
            return;
        }

        var (mine, other) = pair;

        other?.Close(null, false);
        mine?.Open(buttonType, titleText, message, YesButtonText, NoButtonText, onClick, onOpen, onClose, null);
    }

    public void OpenUIDataLoadingPanel(string? downText, float nowDownNums, float maxDownNums, string? tips)
    {
        if (Pick(UIDataLoading, UIDataLoadingLLeft) is not { Mine: { } mine } pair)
        {
            return;
        }

        var other = pair.Other;

        if (!FullyVisible(mine))
        {
            mine.OnOpen();
        }

        mine.SetShowCount(nowDownNums, maxDownNums, downText, tips);
        other?.Close(null, false);
    }

    public void OpenUIDataScenePanel(float nowDownNums, float maxDownNums)
    {
        if (Pick(UIDataLoading, UIDataLoadingLLeft) is not { Mine: { } mine } pair)
        {
            return;
        }

        var other = pair.Other;

        if (!FullyVisible(mine))
        {
            mine.OnOpen();
        }

        mine.SetSceneProgress(nowDownNums, maxDownNums);
        other?.Close(null, false);
    }

    public void OpenUINetLoading()
    {
        if (Pick(UINetLoading, UINetLoadingLeft) is not { } pair)
        {
            return;
        }

        var (mine, other) = pair;

        if (mine != null && !FullyVisible(mine))
        {
            mine.Open();
        }

        other?.Close();
    }

    public void CloseUINetLoading()
    {
        UINetLoading?.Close();
        UINetLoadingLeft?.Close();
    }

    public void ServerError(string? errorMessage)
    {
    }

    public void Hide()
    {
    }

    /// <summary>The dialog of the current orientation, or null when the orientation is neither.</summary>
    public Dialog? CurrentDialog => Pick(OverlayDialog, OverlayDialogLLeft)?.Mine;

    public UIDataLoading? CurrentDataLoading => Pick(UIDataLoading, UIDataLoadingLLeft)?.Mine;

    public UINetLoading? CurrentNetLoading => Pick(UINetLoading, UINetLoadingLeft)?.Mine;

    private (T? Mine, T? Other)? Pick<T>(T? portrait, T? landscape)
        where T : class => IsPortrait switch
        {
            true => (portrait, landscape),
            false => (landscape, portrait),
            null => null,
        };

    private static bool FullyVisible(UIView view) => view.GetSelfObjCanvasGroup() is { } g && g.alpha >= 1;
}
