namespace NelkTamsor.Net;

/// <summary>
/// The common overlays the HTTP side opens: the Yes/No dialog and the network spinner. The composition root
/// registers the screens' own; else the screen layer's dialog bean answers.
/// </summary>
public interface ICommonDialogs
{
    /// <summary>Opens the Yes/No dialog; <paramref name="onResult"/> gets 1 for Yes, anything else for No.</summary>
    void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult);

    void CloseUINetLoading();
}
