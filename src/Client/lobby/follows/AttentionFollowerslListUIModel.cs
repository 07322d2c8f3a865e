/*
 * Routes UI events to the follow and fan lists' panel. An open carries an AttentionFollowersData
 * with title and kind; it runs at once when the view exists, otherwise it waits in pending until
 * the view is ready. Showing the panel only empties it and sends the request, and the refresh
 * event later fills the rows.
 */
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>The follow and fan lists "AttentionFollowerslListUI", one screen for both kinds, opened from my page.</summary>
public sealed class AttentionFollowerslListUIModel : UIBaseModule<AttentionFollowerslListUIViewPanel, AttentionFollowerslListUIView>
{
    public const string NAME = "AttentionFollowerslListUI";
    public const string OPEN_ATTENTIONFOLLOWERSL_PANEL = "OPEN_ATTENTIONFOLLOWERSL_PANEL";
    public const string CLOSE_ATTENTIONFOLLOWERSL_PANEL = "CLOSE_ATTENTIONFOLLOWERSL_PANEL";
    public const string SET_ATTENTIONFOLLOWERSL_TYPEPANEL = "SET_ATTENTIONFOLLOWERSL_TYPEPANEL";
    public const string REFRESH_NETWORK_ATTENTIONFOLLOWERSL_TYPEPANEL = "REFRESH_NETWORK_ATTENTIONFOLLOWERSL_TYPEPANEL";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[]
    {
        OPEN_ATTENTIONFOLLOWERSL_PANEL, CLOSE_ATTENTIONFOLLOWERSL_PANEL, SET_ATTENTIONFOLLOWERSL_TYPEPANEL, REFRESH_NETWORK_ATTENTIONFOLLOWERSL_TYPEPANEL,
    };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            // An open whose body is not AttentionFollowersData matches no case and is ignored.
            case OPEN_ATTENTIONFOLLOWERSL_PANEL when notification.eventBody is AttentionFollowersData data:
                if (GetUIView() != null)
                {
                    Open(data);
                }
                else
                {
                    // while the first load is under way the last open asked for wins
                    pending = data;
                    // The callback reads the field, not the data of its own event: if kind 1 and
                    // then kind 2 are asked for during the load, it opens 2.
                    InstanceOrReuses(() =>
                    {
                        if (pending is { } wanted)
                        {
                            // Cleared before opening, so a further callback from the same load
                            // finds null and does not send the request again.
                            pending = null;
                            Open(wanted);
                        }
                    });
                }

                break;
            case CLOSE_ATTENTIONFOLLOWERSL_PANEL:
                if (GetUIView() != null)
                {
                    selfView.OnHide();
                }

                break;
            case SET_ATTENTIONFOLLOWERSL_TYPEPANEL when notification.eventBody is AttentionFollowersData data:
                selfView.SetTitle(data.titleName);
                selfView.SetMyList(data.type);
                break;
            case REFRESH_NETWORK_ATTENTIONFOLLOWERSL_TYPEPANEL:
                // Sends no request despite the name: it rebuilds the rows from the answer the
                // controller already keeps.
                selfView.StartWaitServerData();
                break;
        }
    }

    private AttentionFollowersData? pending;

    private void Open(AttentionFollowersData data)
    {
        // OnShow comes first because it empties the rows and the grid; SetMyList then records the
        // kind, which decides how rows are drawn, and requests the list.
        selfView.OnShow();
        selfView.SetTitle(data.titleName);
        selfView.SetMyList(data.type);
    }
}
