/*
 * Routes four UI events to the exploration panel view. The first OPEN hands SetUp to
 * InstanceOrReuses, and SetUp ends by showing the list; once a view exists, OPEN calls OnShow
 * directly. The other events do nothing while GetUIView returns null. OPEN_ENTER is dispatched by
 * the panel view when a row is tapped, and REFRESH redraws the rows from the latest answer.
 */
using Nelktamsor.Net;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>The exploration of sub-activities "ExplorationActivies" on the room layer, from the HUD's search button and the room's explore button.</summary>
public sealed class ExplorationActiviesModelView : UIBaseModule<ExplorationActiviesPanelView, ExplorationActiviesView>
{
    public const string NAME = "ExplorationActivies";
    public const string OPEN = "OPEN_EXPLORATIONACTIVIES_PANELVIEW";
    public const string CLOSE = "CLOSE_EXPLORATIONACTIVIES_PANELVIEW";
    public const string OPEN_ENTER = "OPEN_ENTERACTUVIESPANEL";
    public const string REFRESH = "REFRESH_NETWORK_EXPLORATIONACTIVIES_UIPANEL";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.ActiviesUI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[] { OPEN, CLOSE, OPEN_ENTER, REFRESH };

    public override void NotificationHandler(UINotification notification)
    {
        bool loaded = GetUIView() != null;
        switch (notification.eventName)
        {
            case OPEN:
                if (loaded)
                {
                    selfView.OnShow();
                }
                else
                {
                    // SetUp rather than OnShow, because the grid callback and both join delegates
                    // must be bound before the first show.
                    InstanceOrReuses(selfView.SetUp);
                }

                break;
            case CLOSE when loaded:
                selfView.OnHide();
                break;
            // An event body that is not an ActionRoom matches no case, so the event is dropped.
            case OPEN_ENTER when loaded && notification.eventBody is ActionRoom room:
                selfView.OpenEnterPanel(room);
                break;
            case REFRESH when loaded:
                selfView.ShowList();
                break;
        }
    }
}
