using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>
/// The activity square "ActivityRectangleView" on the UI layer, in front of its layer's screens. Besides its own
/// events it lends the lobby's password dialog: a borrower gets the dialog's key object and panel group, the
/// square hidden first; a loan before the square exists builds it and leaves it hidden.
/// </summary>
public sealed class ActivityRectangleModuleView : UIBaseModule<ActivityRectangleViewPanel, ActivityRectangleViewView>
{
    public const string NAME = "ActivityRectangleView";
    public const string OPEN_ACTIVITYRECTANGLE_VIEW = "OPEN_ACTIVITYRECTANGLE_VIEW";
    public const string CLOSE_ACTIVITYRECTANGLE_VIEW = "CLOSE_ACTIVITYRECTANGLE_VIEW";
    public const string GET_ACTIVITYRECTANGLE_SELECTITEM = "GET_ACTIVITYRECTANGLE_SELECTITEM";
    public const string SET_ACTIVITYRECTANGLE_SELECTITEM = "SET_ACTIVITYRECTANGLE_SELECTITEM";
    public const string GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL = "GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL";

    // loans asked for while the square is being built, in order
    private readonly List<Action<UISerializableKeyObject?, PanelGroup?>> loans = new();

    // shown once built (an open asked for it) or left hidden (only loans built it)
    private bool openWanted;

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[]
    {
        OPEN_ACTIVITYRECTANGLE_VIEW, CLOSE_ACTIVITYRECTANGLE_VIEW, GET_ACTIVITYRECTANGLE_SELECTITEM, SET_ACTIVITYRECTANGLE_SELECTITEM,
        GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL,
    };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_ACTIVITYRECTANGLE_VIEW:
                openWanted = true;
                InstanceOrReuses(Built);
                break;
            case CLOSE_ACTIVITYRECTANGLE_VIEW:
                openWanted = false;
                if (GetUIView() != null)
                {
                    selfView.OnHide();
                }

                break;
            case GET_ACTIVITYRECTANGLE_SELECTITEM:
                if (notification.eventBody is Action<ActionRoom?> answer)
                {
                    answer(GetUIView() != null ? Data.Selectitem : null);
                }

                break;
            case SET_ACTIVITYRECTANGLE_SELECTITEM:
                Data.Selectitem = notification.eventBody as ActionRoom;
                break;
            case GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL:
                if (notification.eventBody is Action<UISerializableKeyObject?, PanelGroup?> loan)
                {
                    Lend(loan);
                }

                break;
        }
    }

    private static ServerDataManager Data => SpringContext.GetBean<ServerDataManager>();

    private void Lend(Action<UISerializableKeyObject?, PanelGroup?> loan)
    {
        if (GetUIView() != null)
        {
            openWanted = false;
            selfView.OnHide();
            loan(selfView.viewPanel?.PassWordPanelSKObj, selfView.viewPanel?.PassWordPanel_CanvasGroup);
            return;
        }

        loans.Add(loan);
        if (!IsLoadStarted)
        {
            InstanceOrReuses(Built);
        }
    }

    // the first build: the loans that waited for it get the dialog, and a square only borrowed from stays hidden
    private void Built()
    {
        if (loans.Count > 0 || !openWanted)
        {
            selfView.OnHide();
        }

        var waiting = loans.ToArray();
        loans.Clear();
        foreach (var loan in waiting)
        {
            loan(selfView.viewPanel?.PassWordPanelSKObj, selfView.viewPanel?.PassWordPanel_CanvasGroup);
        }
    }
}
