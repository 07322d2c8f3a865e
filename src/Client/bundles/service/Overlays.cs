namespace NelkTamsor.Bundles;

/// <summary>The common overlays the bundle service drives; the UI layer gives the real ones.</summary>
public interface ILoadingOverlays
{
    /// <summary>The data-loading panel: a progress text, value of max, and a tip.</summary>
    void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip);

    /// <summary>The scene progress overlay at value of max.</summary>
    void OpenUIDataScenePanel(float value, float max);

    /// <summary>Closes the network spinner.</summary>
    void CloseUINetLoading();
}

/// <summary>The overlays in use: a recording stand-in until the UI layer sets its own.</summary>
public static class LoadingOverlays
{
    private static ILoadingOverlays current = new RecordingOverlays();

    public static ILoadingOverlays Current
    {
        get => current;
        set => current = value ?? new RecordingOverlays();
    }

    internal static void ResetForTests() => current = new RecordingOverlays();
}

/// <summary>Keeps what was asked of the overlays, in order, as short texts.</summary>
public sealed class RecordingOverlays : ILoadingOverlays
{
    private readonly List<string> calls = new();

    public IReadOnlyList<string> Calls => calls;

    public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip) =>
        calls.Add(FormattableString.Invariant($"loading {value:0.###}/{max:0.###} {tip}"));

    public void OpenUIDataScenePanel(float value, float max) => calls.Add(FormattableString.Invariant($"scene {value:0.###}/{max:0.###}"));

    public void CloseUINetLoading() => calls.Add("close spinner");
}
