namespace NelkTamsor.Bundles;

/// <summary>
/// What the download manager needs of the common overlays besides the data-loading panel: the panel's file
/// counter form and the common dialog. The screen layer sets the real ones.
/// </summary>
public interface IDownloadOverlays
{
    /// <summary>The data-loading panel's file counter form (size of max, with a progress text).</summary>
    void SetShowCount(long size, long max, string downText);

    /// <summary>
    /// The common dialog. <paramref name="buttonType"/> is <see cref="DownloadOverlays.BUTTON_YES_NO"/> or
    /// <see cref="DownloadOverlays.BUTTON_YES"/>; the click handler gets <see cref="DownloadOverlays.RESULT_YES"/>
    /// and the like; the close handler runs when the background is tapped instead.
    /// </summary>
    void OpenCommonUIPanel(int buttonType, string titleText, string message, Action<int> onClick, string yesButtonText, string noButtonText, Action? onOpen, Action? onClose);
}

/// <summary>The overlays and the start-up hand-off the download manager uses, replaceable as a whole.</summary>
public static class DownloadOverlays
{
    public const int BUTTON_YES_NO = 0;
    public const int BUTTON_YES = 1;
    public const int RESULT_OK = 0;
    public const int RESULT_YES = 1;
    public const int RESULT_NO = 2;

    /// <summary>The current runtime's, as its composition root registered them.</summary>
    public static IDownloadOverlays Current
    {
        get => Loom.RuntimeServices.Current.Get<IDownloadOverlays>();
        set => Loom.RuntimeServices.Current.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>
    /// Raised where the bundle update lets start-up go on; the connection layer submits its game-version event
    /// here. Unset, the line is only logged.
    /// </summary>
    public static Action? SubmitGameVersionEvent
    {
        get => Loom.RuntimeServices.Current.Find<GameVersionHook>()?.Submit;
        set => Loom.RuntimeServices.Current.Set(new GameVersionHook(value));
    }

    private sealed record GameVersionHook(Action? Submit);
}
