using NelkTamsor.Ui;

namespace NelkTamsor.Login;

/// <summary>Whether the login screen is on screen.</summary>
public static class LoginScreenShown
{
    /// <summary>The login screen is up with no loading overlay over it.</summary>
    public static bool Now()
    {
        var module = UIComponentManager.Get<LoginUIPanelModel>();
        return module?.GetUIView() != null && module.selfView.IsActive()
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true;
    }
}
