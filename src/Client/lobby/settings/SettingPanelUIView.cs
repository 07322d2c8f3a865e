using NelkTamsor.Login;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>The settings panel's panel: back hides it; "QuitAccountButton" logs out at once.</summary>
public sealed class SettingPanelUIView : UIBaseView<SettingPanelView>
{
    public const string COMING_SOON = "敬请期待";
    public const string CLOSE_LOGINUI_CLEARAUTHORIZATION = "CLOSE_LOGINUI_CLEARAUTHORIZATION";

    public override void OnInit()
    {
        base.OnInit();
        LobbyUi.LoadAtlas(SelfUIView?.Node);
        OnShow();
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        LobbyUi.Bind(viewPanel?.QuitAccountButton, WithdrawFromTheAccount);
        LobbyUi.Bind(viewPanel?.BackButton, OnHide);
        LobbyUi.Bind(viewPanel?.DeleteUserButton, () => LobbyUi.Notice(COMING_SOON));
        LobbyUi.Bind(viewPanel?.DeleteCacheButton, () => LobbyUi.Notice(COMING_SOON));
    }

    /// <summary>
    /// Log-out, with no request to the server: every screen closes, unused memory goes, the social sign-in ends,
    /// then the sign-in controller signs out (quit flag, both sockets closed, the empty scene and the start again).
    /// </summary>
    public static void WithdrawFromTheAccount()
    {
        UIComponentManager.CloseUIEvent();
        GC.Collect();
        UIComponentManager.DispatchEvent(CLOSE_LOGINUI_CLEARAUTHORIZATION, null);
        SpringContext.GetBean<LoginController>().Logout();
    }
}
