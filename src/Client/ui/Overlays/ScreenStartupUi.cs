/*
 * Carries start-up requests to whatever screens exist at that moment. Loading panels, the spinner
 * and the yes/no question go through the Snackbar, which picks the portrait or landscape variant;
 * the rest go to UIComponentManager, a UIComponent bean or UIRoot labels. A missing Snackbar, bean
 * or label turns a request into a no-op, but the question still gets an answer.
 */
using NelkTamsor.Kernel;
using NelkTamsor.Startup;
using NelkTamsor.UI;

namespace NelkTamsor.Ui;

/// <summary>What the start-up road asks of the screens, carried out by the first scene's overlays and screen modules.</summary>
public sealed class ScreenStartupUi : IStartupUi
{
    private static Snackbar? Snackbar => CommonUIManager.Instance?.Snackbar;

    public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip) =>
        Snackbar?.OpenUIDataLoadingPanel(downloadText, value, max, tip);

    /// <summary>
    /// Hides both variants, since the orientation may have changed since opening. HideCanvas fills
    /// the bar and closes after 0.2 s; calling again restarts that wait.
    /// </summary>
    public void CloseUIDataLoadingPanel()
    {
        var s = Snackbar;
        s?.UIDataLoading?.HideCanvas();
        s?.UIDataLoadingLLeft?.HideCanvas();
    }

    /// <summary>
    /// Reaching max starts the hide by itself: 0 of 0 shows the panel, then schedules its close.
    /// </summary>
    public void OpenUIDataScenePanel(float value, float max) => Snackbar?.OpenUIDataScenePanel(value, max);

    public void OpenUINetLoading() => Snackbar?.OpenUINetLoading();

    public void CloseUINetLoading() => Snackbar?.CloseUINetLoading();

    public void OpenCommonUIPanel(string title, string message, string yes, string no, Action<int> onResult)
    {
        var s = Snackbar;
        // Also null when the orientation is neither portrait nor landscape, where Snackbar would
        // return without calling back.
        if (s?.CurrentDialog == null)
        {
            // no overlays to ask: answer No so nothing waits on the question
            onResult((int)Dialog.Result.No);
            return;
        }

        s.OpenCommonUIPanel(Dialog.ButtonType.YesNo, title, message, r => onResult((int)r), yes, no, null, () => onResult((int)Dialog.Result.No));
    }

    public void DispatchEvent(string eventName, object? body) => UIComponentManager.DispatchEvent(eventName, body);

    public void LandscapeLeftOrPortrait(bool landscape)
    {
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(UIComponent)).FirstOrDefault() is UIComponent ui)
        {
            ui.LandscapeLeftOrPortrait(landscape);
        }
    }

    public void SetAppVersionText(string text)
    {
        if (UIRoot.Instance?.res_app_text is { } label)
        {
            label.text = text;
        }
    }

    public void SetUserIdText(string text)
    {
        if (UIRoot.Instance?.UID_text is { } label)
        {
            label.text = text;
        }
    }
}
