using NelkTamsor.Bundles;
using NelkTamsor.Net;

namespace NelkTamsor.Startup;

/// <summary>
/// What the procedures ask of the screens: the common overlays, the named UI events, the orientation and two
/// labels of the UI root. The screen layer installs its own with <see cref="StartupUi.Use"/>; until then
/// <see cref="RecordingStartupUi"/> forwards the overlays to the bundle layer's and the spinner to the connection
/// layer's, and records the rest.
/// </summary>
public interface IStartupUi
{
    /// <summary>The data-loading panel at value of max.</summary>
    void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip);

    /// <summary>Closes both data-loading panels (portrait and landscape) without unloading them.</summary>
    void CloseUIDataLoadingPanel();

    /// <summary>The scene progress overlay at value of max; 1 of 1 fills and hides it.</summary>
    void OpenUIDataScenePanel(float value, float max);

    void OpenUINetLoading();

    void CloseUINetLoading();

    /// <summary>The Yes/No dialog; <paramref name="onResult"/> gets 1 for Yes.</summary>
    void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult);

    /// <summary>Runs the one handler registered for the UI event name.</summary>
    void DispatchEvent(string eventName, object? body);

    /// <summary>Landscape (true) or portrait (false).</summary>
    void LandscapeLeftOrPortrait(bool landscape);

    /// <summary>The version label of the UI root.</summary>
    void SetAppVersionText(string text);

    /// <summary>The user-id label of the UI root.</summary>
    void SetUserIdText(string text);
}

public static class StartupUi
{
    private static IStartupUi current = new RecordingStartupUi();

    public static IStartupUi Current => current;

    public static void Use(IStartupUi ui) => current = ui ?? throw new ArgumentNullException(nameof(ui));

    internal static void ResetForTests() => current = new RecordingStartupUi();
}

/// <summary>The stand-in until the screen layer exists: overlays go to the layers that already have them; the rest is kept.</summary>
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
