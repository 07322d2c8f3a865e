using LumoTools;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The activity square's panel. It owns the lobby's password dialog: its own join object is given it when the
/// view is bound, and hiding the square hides the dialog, so a room entry (which closes the lobby) closes it too.
/// </summary>
public sealed class ActivityRectangleViewPanel : UIBaseView<ActivityRectangleViewView>
{
    /// <summary>The square's join object.</summary>
    public readonly ActivityRectanglePassWordDataShowPanel _passWordDataShowPanel = new();

    public override void OnInit()
    {
        base.OnInit();
        _passWordDataShowPanel.SetPassWordDataPanel(viewPanel?.PassWordPanelSKObj, viewPanel?.PassWordPanel_CanvasGroup);
        if (viewPanel?.BackButton is { } back)
        {
            Util.SetListener(back, () =>
            {
                UIComponentManager.DispatchEvent(homePageMoeuleView.SHOW_HOMEPAGE_VIEW, null);
                OnHide();
            });
        }
    }

    public override void OnHide()
    {
        base.OnHide();
        ClosePassWordPanel();
    }

    /// <summary>Hides the password dialog.</summary>
    public void ClosePassWordPanel() => viewPanel?.PassWordPanel_CanvasGroup?.Hide();
}
