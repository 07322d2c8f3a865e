using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

/// <summary>
/// The home page "homePage" on the UI layer, in front of the other screens: opened when the lobby is entered,
/// re-shown by the other screens' home buttons, hidden by the room and every close sweep.
/// </summary>
public sealed class homePageMoeuleView : UIBaseModule<homePagePanelView, homePageView>
{
    public const string NAME = "homePage";
    public const string OPEN_HOMEPAGE_VIEW = "OPEN_HOMEPAGE_VIEW";
    public const string SHOW_HOMEPAGE_VIEW = "SHOW_HOMEPAGE_VIEW";
    public const string CLOSE_HOMEPAGE_VIEW = "CLOSE_HOMEPAGE_VIEW";
    public const string RESET_PLAYER = "调整位置玩家。。。。";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[] { OPEN_HOMEPAGE_VIEW, SHOW_HOMEPAGE_VIEW, CLOSE_HOMEPAGE_VIEW };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_HOMEPAGE_VIEW:
                // the first time builds the page and then runs the open action; later times show it again
                InstanceOrReuses(OpenAction);
                break;
            case SHOW_HOMEPAGE_VIEW:
                selfView.OnShow();
                break;
            case CLOSE_HOMEPAGE_VIEW:
                if (GetUIView() != null)
                {
                    selfView.OnHide();
                }

                break;
        }
    }

    private static void OpenAction()
    {
        homePagePanelView.ModelMenu()?.ResetPreviewPosition();
        Debug.LogError((object)RESET_PLAYER);
    }
}

#pragma warning restore IDE1006
