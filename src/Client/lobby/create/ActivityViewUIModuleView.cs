/*
 * Opens and hides the create-activity form in response to UI events. NotificationHandler sends
 * both open events down the same path, which ignores the event body, so the form's fresh start
 * comes from the panel's OnShow and not from the event chosen. The panel's own close button comes
 * back here through the close event.
 */
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>The create-activity form "ActivityViewUI" on the UI layer, in front of its layer's screens.</summary>
public sealed class ActivityViewUIModuleView : UIBaseModule<ActivityViewUIPanellView, ActivityViewUIView>
{
    public const string NAME = "ActivityViewUI";
    public const string OPEN_INIT_ACTIVITYVIEW_PAENL = "OPEN_INIT_ACTIVITYVIEW_PAENL";
    public const string OPEN__ACTIVITYVIEW_PAENL = "OPEN__ACTIVITYVIEW_PAENL";
    public const string CLOSE_ACTIVITYVIEW_PAENL = "CLOSE_ACTIVITYVIEW_PAENL";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[] { OPEN_INIT_ACTIVITYVIEW_PAENL, OPEN__ACTIVITYVIEW_PAENL, CLOSE_ACTIVITYVIEW_PAENL };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_INIT_ACTIVITYVIEW_PAENL:
            case OPEN__ACTIVITYVIEW_PAENL:
                InstanceOrReuses(null);
                break;
            case CLOSE_ACTIVITYVIEW_PAENL:
                // A close that arrives before the form has a view does nothing.
                if (GetUIView() != null)
                {
                    selfView.OnHide();
                }

                break;
        }
    }
}
