using NelkTamsor.Bundles;
using NelkTamsor.Net;

namespace NelkTamsor.Startup;

/// <summary>
/// What the procedures ask of the screens: the common overlays, the named UI events, the orientation and two
/// labels of the UI root.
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

    /// <summary>The Yes/No dialog; closed without a button (a tap beside it), it reports to <paramref name="onClose"/>.</summary>
    void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult, Action onClose) =>
        OpenCommonUIPanel(title, message, yes, no, onResult);

    /// <summary>A common dialog is on screen (whoever opened it).</summary>
    bool CommonUIPanelShowing => false;

    /// <summary>Runs the one handler registered for the UI event name.</summary>
    void DispatchEvent(string eventName, object? body);

    /// <summary>Landscape (true) or portrait (false).</summary>
    void LandscapeLeftOrPortrait(bool landscape);

    /// <summary>The version label of the UI root.</summary>
    void SetAppVersionText(string text);

    /// <summary>The user-id label of the UI root.</summary>
    void SetUserIdText(string text);
}

/// <summary>The screens of the current runtime, as its composition root registered them.</summary>
public static class StartupUi
{
    public static IStartupUi Current => Loom.RuntimeServices.Current.Get<IStartupUi>();

    public static void Use(IStartupUi ui) => Loom.RuntimeServices.Current.Set(ui ?? throw new ArgumentNullException(nameof(ui)));
}
