using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.MyActivitiesData;
using NelkTamsor.Protocol.MyReservationActivity;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

public sealed partial class homePagePanelView
{
    public const int ALL = 0;

    /// <summary>Which tab's list the page shows: the activities (true) or the reservations.</summary>
    public bool activitiesTab = true;

    private static IActivityRectangleService SquareService => SpringContext.GetBean<IActivityRectangleService>();

    private static ActivityRectangleController SquareController => SpringContext.GetBean<ActivityRectangleController>();

    private static IMyActivitiesDataService ListService => SpringContext.GetBean<IMyActivitiesDataService>();

    private static MyActivitiesDataController ListController => SpringContext.GetBean<MyActivitiesDataController>();

    /// <summary>
    /// Every showing: the square's list (7000, all) refreshes the room store the rows enter by, then the
    /// activities list (7003). The activities tab is selected with it, so the look follows the list.
    /// </summary>
    public void RefreshLists()
    {
        SelectTab(activities: true);
        SquareController.SetActivityRectangleAction(OnRoomStore);
        SquareService.ShowActivityList(ALL);
    }

    /// <summary>The activities list (7003).</summary>
    public void ActivityPanelData(bool isFirst)
    {
        ListController.SetMyActivityRooms(OnMyActivities);
        ListService.GetMyActivityData();
    }

    /// <summary>The reservations list (7016).</summary>
    public void ActivityReservationPanelData(bool isFirst)
    {
        ListController.SetMyReservationActivityRooms(OnMyReservations);
        ListService.GetReservationData();
    }

    /// <summary>Selects a tab's look and the list the page draws.</summary>
    public void SelectTab(bool activities)
    {
        activitiesTab = activities;
        _middlePanelData?.SelectActivities(activities);
    }

    private void OnRoomStore(ActivityRectangleResponse answer) => ActivityPanelData(false);

    private void OnMyActivities(MyActivitiesDataResponse answer)
    {
        // an answer for the tab no longer selected is not drawn
        if (activitiesTab)
        {
            ShowRooms(answer.list);
        }
    }

    private void OnMyReservations(MyReservationActivityResponse answer)
    {
        if (!activitiesTab)
        {
            ShowRooms(answer.list);
        }
    }

    /// <summary>The rows become the answer's rooms; an empty answer leaves an empty list.</summary>
    public void ShowRooms(IEnumerable<ActionRoom> rooms)
    {
        listRoom = new List<ActionRoom>(rooms);
        viewPanel?.emptyGroup?.SetActive(listRoom.Count == 0);
        if (viewPanel?.emptyText is { } empty)
        {
            empty.Text = activitiesTab ? EMPTY_ACTIVITIES : EMPTY_RESERVATIONS;
        }

        if (_myActivityPanelData?.AdaptiveReuseGridSV is { } grid)
        {
            FitCells(grid);
            grid.itemCount = listRoom.Count;
        }
    }
}

#pragma warning restore IDE1006
