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

/// <summary>The overlays of the current runtime, as its composition root registered them.</summary>
public static class LoadingOverlays
{
    public static ILoadingOverlays Current
    {
        get => Loom.RuntimeServices.Current.Get<ILoadingOverlays>();
        set => Loom.RuntimeServices.Current.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
