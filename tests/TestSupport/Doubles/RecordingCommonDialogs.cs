using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Net;

/// <summary>A stand-in that records every dialog and leaves it open until someone answers it.</summary>
public sealed class RecordingCommonDialogs : ICommonDialogs
{
    public const string OPENED = "[CommonDialog] {} ({} / {})";

    private readonly List<OpenDialog> open = new();

    /// <summary>Every dialog opened so far, answered or not.</summary>
    public List<OpenDialog> Opened { get; } = new();

    public int SpinnerCloses { get; private set; }

    /// <summary>Dialogs not answered yet, oldest first.</summary>
    public IReadOnlyList<OpenDialog> Pending => open;

    public void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult)
    {
        var d = new OpenDialog(title, message, yes, no, onResult);
        Opened.Add(d);
        open.Add(d);
        Debug.Log(OPENED, message, yes, no);
    }

    public void CloseUINetLoading()
    {
        SpinnerCloses++;
        NetSeams.CloseUINetLoading?.Invoke();
    }

    /// <summary>Answers the oldest open dialog (1 Yes, 0 No).</summary>
    public void Answer(int result)
    {
        if (open.Count == 0)
        {
            throw new InvalidOperationException("no dialog is open");
        }

        var d = open[0];
        open.RemoveAt(0);
        d.OnResult(result);
    }

    public sealed record OpenDialog(string Title, string Message, string Yes, string No, Action<int> OnResult);
}
