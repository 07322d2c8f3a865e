using NelkTamsor.Net;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.CancelYuYueActivity;
using NelkTamsor.Protocol.YuYueActivityData;
using NelkTamsor.UI;

namespace NelkTamsor.Features;

/// <summary>
/// Answers of the activity square: every list replaces the room store and goes to the caller that asked for it;
/// a reservation or its cancellation asks for the recommended list again, for the reserving caller.
/// </summary>
[Bean]
public sealed class ActivityRectangleController
{
    public const int RECOMMEND = 1;

    [Autowired]
    private ServerDataManager dataManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private IActivityRectangleService service = null!;

    /// <summary>The last list answer; null before the first.</summary>
    public ActivityRectangleResponse? responseData;

    /// <summary>The callback a screen sets before it asks; each request takes the one set when it is sent.</summary>
    public Action<ActivityRectangleResponse>? activityRectangleAction;

    public void SetActivityRectangleAction(Action<ActivityRectangleResponse>? action) => activityRectangleAction = action;

    /// <summary>Every list answer, whoever asked (a feed of the rooms); the listener hears it after the caller.</summary>
    public void AddListListener(Action<ActivityRectangleResponse> listener) => routes.Listen(ActivityRectangleRequest.PROTOCOL_ID, listener);

    public void RemoveListListener(Action<ActivityRectangleResponse> listener) => routes.Unlisten(ActivityRectangleRequest.PROTOCOL_ID, listener);

    [PacketReceiver]
    public void AtActivityRectangleResponse(ActivityRectangleResponse response)
    {
        responseData = response;
        dataManager.CloseRoomData();
        foreach (var room in response.list)
        {
            dataManager.RoomDataModel.Save(room);
        }

        routes.Deliver(ActivityRectangleRequest.PROTOCOL_ID, response, activityRectangleAction);
    }

    [PacketReceiver]
    public void AtYuYueActivityDataResponse(YuYueActivityDataResponse response) => ListAgain(YuYueActivityDataRequest.PROTOCOL_ID);

    [PacketReceiver]
    public void AtCancelYuYueActivityResponse(CancelYuYueActivityResponse response) => ListAgain(CancelYuYueActivityRequest.PROTOCOL_ID);

    // the recommended list, for whoever reserved, whatever tab the screen shows
    private void ListAgain(int protocolId) =>
        service.ShowActivityList(RECOMMEND, routes.Take(protocolId, activityRectangleAction) as Action<ActivityRectangleResponse>);
}
