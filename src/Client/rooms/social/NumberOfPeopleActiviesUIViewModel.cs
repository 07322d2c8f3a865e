/*
 * Routes the member list's UI events to its panel view. OPEN shows the list, loading the screen
 * first when there is no view yet; the other events are ignored until then. COUNTS and REFRESH
 * redraw from data already received, whereas FOLLOW_CHANGED asks for the list again.
 */
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>The room's member list "NumberOfPeopleActivies" on the room layer, opened from the HUD's member button.</summary>
public sealed class NumberOfPeopleActiviesUIViewModel : UIBaseModule<NumberOfPeopleActiviesUIViewPanel, NumberOfPeopleActiviesView>
{
    public const string NAME = "NumberOfPeopleActivies";
    public const string OPEN = "OPEN_NUMBEROFPEOPLE_PANEL";
    public const string CLOSE = "CLOSE_NUMBEROFPEOPLE_PANEL";
    public const string COUNTS = "SHOW_REFUSH_NUMBEROFPEOPLE_PANEL";
    public const string REFRESH = "REFRESH_NETWORK_NUMBEROFPEOPLE_UIPANEL";
    public const string FOLLOW_CHANGED = "REFRESH_NETWORK_NUMBEROFPEOPLE_UNFOLLOW_ATTENTION_UIPANEL";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.ActiviesUI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[] { OPEN, CLOSE, COUNTS, REFRESH, FOLLOW_CHANGED };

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
                    // the first open shows once (one list request), when the screen is in
                    InstanceOrReuses(selfView.OnShow);
                }

                break;
            case CLOSE when loaded:
                selfView.OnHide();
                break;
            // Only the title changes here; the rows stay those of the last answer until a REFRESH.
            case COUNTS when loaded:
                selfView.SetTitle();
                break;
            // Init reads the stored answer and sends no request, so handling a REFRESH does not
            // ask for the list again.
            case REFRESH when loaded:
                selfView.Init();
                break;
            // The card goes first because its follow status and button action were fixed when it
            // opened and may no longer hold.
            case FOLLOW_CHANGED when loaded:
                selfView.HideCard();
                selfView.WaitStartActiviesData();
                break;
        }
    }
}
