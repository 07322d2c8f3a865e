using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Startup;

/// <summary>The screens' stand-in: overlays go on to the bundle and connection layers' seams; the rest is kept.</summary>
public sealed class RecordingStartupUi : IStartupUi
{
    public const string UI_EVENT = "[UIEvent] {}";

    private readonly List<string> events = new();
    private readonly List<string> calls = new();

    /// <summary>Every UI event name dispatched, in order.</summary>
    public IReadOnlyList<string> Events => events;

    /// <summary>Every overlay, orientation and label call, in order, as short texts.</summary>
    public IReadOnlyList<string> Calls => calls;

    public bool Landscape { get; private set; }

    public string AppVersionText { get; private set; } = "unset";

    public string UserIdText { get; private set; } = "unset";

    /// <summary>Dialogs opened and not answered yet.</summary>
    public List<(string Message, Action<int> OnResult)> Dialogs { get; } = new();

    public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip)
    {
        calls.Add(FormattableString.Invariant($"loading {value:0.###}/{max:0.###}"));
        LoadingOverlays.Current.OpenUIDataLoadingPanel(downloadText, value, max, tip);
    }

    public void CloseUIDataLoadingPanel() => calls.Add("close loading");

    public void OpenUIDataScenePanel(float value, float max)
    {
        calls.Add(FormattableString.Invariant($"scene {value:0.###}/{max:0.###}"));
        LoadingOverlays.Current.OpenUIDataScenePanel(value, max);
    }

    public void OpenUINetLoading()
    {
        calls.Add("open spinner");
        NetLoading.Open();
    }

    public void CloseUINetLoading()
    {
        calls.Add("close spinner");
        NetLoading.Close();
    }

    public void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult)
    {
        calls.Add("dialog " + message);
        Dialogs.Add((message, onResult));
    }

    public void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult, Action onClose) =>
        OpenCommonUIPanel(title, message, yes, no, onResult);

    public bool CommonUIPanelShowing => Dialogs.Count > 0;

    /// <summary>Answers the oldest open dialog (1 Yes, 2 No) and takes it off the screen.</summary>
    public void Answer(int result)
    {
        var (_, onResult) = Dialogs[0];
        Dialogs.RemoveAt(0);
        onResult(result);
    }

    public void DispatchEvent(string eventName, object? body)
    {
        events.Add(eventName);
        Debug.Log(UI_EVENT, eventName);
    }

    public void LandscapeLeftOrPortrait(bool landscape)
    {
        Landscape = landscape;
        calls.Add(landscape ? "landscape" : "portrait");
    }

    public void SetAppVersionText(string text) => AppVersionText = text;

    public void SetUserIdText(string text) => UserIdText = text;
}
