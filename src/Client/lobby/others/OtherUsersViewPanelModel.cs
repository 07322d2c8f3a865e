using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>Another user's page "OtherUsers": the user named by the room-entry cache's host field when it shows.</summary>
public sealed class OtherUsersViewPanelModel : UIBaseModule<OtherUsersViewPanel, OtherUsersView>
{
    public const string NAME = "OtherUsers";
    public const string OPEN_OTHERUSERVIEW_PANEL = "OPEN_OTHERUSERVIEW_PANEL";
    public const string CLOSE_OTHERUSERVIEW_PANEL = "CLOSE_OTHERUSERVIEW_PANEL";
    public const string REFRESH_NETWORK_OTHERUSERS_VIEWPANEL = "REFRESH_NETWORK_OTHERUSERS_VIEWPANEL";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[] { OPEN_OTHERUSERVIEW_PANEL, CLOSE_OTHERUSERVIEW_PANEL, REFRESH_NETWORK_OTHERUSERS_VIEWPANEL };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_OTHERUSERVIEW_PANEL:
                if (GetUIView() != null)
                {
                    selfView.OnShow();
                }
                else
                {
                    // the set-up shows the page once its atlas is in: one load of the page at the first open
                    InstanceOrReuses(null);
                }

                break;
            case CLOSE_OTHERUSERVIEW_PANEL:
                selfView.OnHide();
                break;
            case REFRESH_NETWORK_OTHERUSERS_VIEWPANEL:
                selfView.SetData();
                break;
        }
    }
}
