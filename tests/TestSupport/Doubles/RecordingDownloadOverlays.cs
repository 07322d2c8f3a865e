/*
 * Records download progress and dialogs without showing anything. An opened dialog goes into both
 * Opened, the full history, and a pending queue, from which Answer and TapOutside take the oldest
 * and run its callback.
 */
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Bundles;

/// <summary>Keeps every call, and leaves dialogs open until a test answers them.</summary>
public sealed class RecordingDownloadOverlays : IDownloadOverlays
{
    private readonly List<Prompt> pending = new();

    /// <summary>
    /// One text per call: size 5, max 10 and "MB" give "5/10 MB".
    /// </summary>
    public List<string> Counts { get; } = new();

    public List<Prompt> Opened { get; } = new();

    public IReadOnlyList<Prompt> Pending => pending;

    public void SetShowCount(long size, long max, string downText) => Counts.Add(FormattableString.Invariant($"{size}/{max} {downText}"));

    /// <summary>
    /// The onOpen callback is neither kept nor run.
    /// </summary>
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

    /// <summary>
    /// Removes the dialog before the caller runs its callback, so a dialog opened by that callback
    /// queues up behind those still waiting.
    /// </summary>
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
