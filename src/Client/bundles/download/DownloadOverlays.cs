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

    private static IDownloadOverlays current = new RecordingDownloadOverlays();

    public static IDownloadOverlays Current
    {
        get => current;
        set => current = value ?? new RecordingDownloadOverlays();
    }

    /// <summary>
    /// Raised where the bundle update lets start-up go on; the connection layer submits its game-version event
    /// here. Unset, the line is only logged.
    /// </summary>
    public static Action? SubmitGameVersionEvent { get; set; }

    internal static void ResetForTests()
    {
        current = new RecordingDownloadOverlays();
        SubmitGameVersionEvent = null;
    }
}

/// <summary>Keeps every call, and leaves dialogs open until a test answers them.</summary>
public sealed class RecordingDownloadOverlays : IDownloadOverlays
{
    private readonly List<Prompt> pending = new();

    public List<string> Counts { get; } = new();

    public List<Prompt> Opened { get; } = new();

    public IReadOnlyList<Prompt> Pending => pending;

    public void SetShowCount(long size, long max, string downText) => Counts.Add(FormattableString.Invariant($"{size}/{max} {downText}"));

    public void OpenCommonUIPanel(int buttonType, string titleText, string message, Action<int> onClick, string yesButtonText, string noButtonText, Action? onOpen, Action? onClose)
    {
        var p = new Prompt(buttonType, titleText, message, yesButtonText, noButtonText, onClick, onClose);
        Opened.Add(p);
        pending.Add(p);
    }

    /// <summary>Presses a button of the oldest open dialog.</summary>
    public void Answer(int result) => Take().OnClick(result);

    /// <summary>Taps the background of the oldest open dialog.</summary>
    public void TapOutside() => Take().OnClose?.Invoke();

    private Prompt Take()
    {
        if (pending.Count == 0)
        {
            throw new InvalidOperationException("no dialog is open");
        }

        var p = pending[0];
        pending.RemoveAt(0);
        return p;
    }

    public sealed record Prompt(int ButtonType, string Title, string Message, string Yes, string No, Action<int> OnClick, Action? OnClose);
}
