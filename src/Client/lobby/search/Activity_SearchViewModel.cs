/*
 * Ties the search screen to UI events: opening builds or reuses it, closing hides it. Two more
 * events read and write the panel's selectitem, so other code can exchange the chosen room without
 * holding the panel.
 */
using Nelktamsor.Net;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

/// <summary>The search screen "Activity_Search" on the UI layer, in front of its layer's screens.</summary>
public sealed class Activity_SearchViewModel : UIBaseModule<Activity_SearchUIView, Activity_SearchView>
{
    public const string NAME = "Activity_Search";
    /// <summary>
    /// Activity_SearchUIView repeats this text for its own button; the two must stay equal.
    /// </summary>
    public const string OPEN_ACTIVITY_SEARCH_VIEW = "OPEN_ACTIVITY_SEARCH_VIEW";
    public const string CLOSE_ACTIVITY_SEARCH_VIEW = "CLOSE_ACTIVITY_SEARCH_VIEW";
    public const string GET_ACTIVITY_SEARCH_SELECTITEM = "GET_ACTIVITY_SEARCH_SELECTITEM";
    public const string SET_ACTIVITY_SEARCH_SELECTITEM = "SET_ACTIVITY_SEARCH_SELECTITEM";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[]
    {
        OPEN_ACTIVITY_SEARCH_VIEW, CLOSE_ACTIVITY_SEARCH_VIEW, GET_ACTIVITY_SEARCH_SELECTITEM, SET_ACTIVITY_SEARCH_SELECTITEM,
    };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_ACTIVITY_SEARCH_VIEW:
                // No callback is needed for a first build, since the panel's OnInit ends by
                // calling OnShow.
                InstanceOrReuses(null);
                break;
            case CLOSE_ACTIVITY_SEARCH_VIEW:
                // Closing before the screen was built does nothing.
                if (GetUIView() != null)
                {
                    selfView.OnHide();
                }

                break;
            case GET_ACTIVITY_SEARCH_SELECTITEM:
                if (notification.eventBody is Action<ActionRoom?> answer)
                {
                    // The result goes back through the caller's delegate: null when the screen is
                    // not built or nothing is selected.
                    answer(GetUIView() != null ? selfView.selectitem : null);
                }

                break;
            case SET_ACTIVITY_SEARCH_SELECTITEM:
                // A body that is null or not an ActionRoom clears the selection.
                selfView.selectitem = notification.eventBody as ActionRoom;
                break;
        }
    }
}

#pragma warning restore IDE1006
