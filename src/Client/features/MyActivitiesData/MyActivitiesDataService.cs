/*
 * Requests the user's activity list and reservation list and brings each answer back to a
 * callback. The service records the callback in AnswerRoutes under the request's protocol id and
 * then sends the packet. When the answer comes, the controller closes the loading display, keeps a
 * new record and calls Deliver with that same request id, adding its own callback field as the
 * last argument. Both sides must keep using the same id, or the answer no longer matches the
 * recorded callback.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.MyActivitiesData;
using NelkTamsor.Protocol.MyReservationActivity;

namespace NelkTamsor.Features;

/// <summary>The user's own activities (7003) and reservations (7016).</summary>
public interface IMyActivitiesDataService
{
    /// <summary>The answer goes to the controller's <c>action</c> as it is now.</summary>
    void GetMyActivityData();

    void GetMyActivityData(Action<MyActivitiesDataResponse>? callback);

    /// <summary>The answer goes to the controller's <c>actionReservation</c> as it is now.</summary>
    void GetReservationData();

    void GetReservationData(Action<MyReservationActivityResponse>? callback);
}

[Bean]
public sealed class MyActivitiesDataService : IMyActivitiesDataService
{
    public const string NAME = nameof(MyActivitiesDataService);
    public const string MINE = "获取我的活动";
    public const string RESERVED = "获取我的预约活动";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private MyActivitiesDataController controller = null!;

    /// <summary>
    /// Reads the controller's field at the moment of the call, so setting action afterwards does
    /// not change what is recorded for this request.
    /// </summary>
    public void GetMyActivityData() => GetMyActivityData(controller.action);

    public void GetMyActivityData(Action<MyActivitiesDataResponse>? callback)
    {
        ServiceLog.Write(NAME, nameof(GetMyActivityData), MINE);
        // Recorded before the packet goes out, so that the callback is already in place when the
        // answer arrives.
        routes.Sent(MyActivitiesDataRequest.PROTOCOL_ID, callback);
        netManager.Send(MyActivitiesDataRequest.ValueOf());
    }

    public void GetReservationData() => GetReservationData(controller.actionReservation);

    public void GetReservationData(Action<MyReservationActivityResponse>? callback)
    {
        ServiceLog.Write(NAME, nameof(GetReservationData), RESERVED);
        routes.Sent(MyReservationActivityRequest.PROTOCOL_ID, callback);
        netManager.Send(MyReservationActivityRequest.ValueOf());
    }
}

/// <summary>The user's activity lists: each answer kept as a fresh record and handed to the caller that asked.</summary>
[Bean]
public sealed class MyActivitiesDataController
{
    [Autowired]
    private AnswerRoutes routes = null!;

    public MyActivitiesDataResponse? myActivitiesResponse;

    public MyReservationActivityResponse? MyReservationActivityResponse;

    /// <summary>Callback of the activities list; an empty one does nothing.</summary>
    public Action<MyActivitiesDataResponse>? action;

    /// <summary>Callback of the reservations list.</summary>
    public Action<MyReservationActivityResponse>? actionReservation;

    public void SetMyActivityRooms(Action<MyActivitiesDataResponse>? callback) => action = callback;

    public void SetMyReservationActivityRooms(Action<MyReservationActivityResponse>? callback) => actionReservation = callback;

    [PacketReceiver]
    public void AtMyActivitiesDataResponse(MyActivitiesDataResponse response)
    {
        NetLoading.Close();
        var kept = MyActivitiesDataResponse.ValueOf();
        // The list is assigned rather than copied element by element as the reservations are, so a
        // null list would reach the callback as null.
        kept.list = response.list;
        myActivitiesResponse = kept;
        // Passes action as it stands on arrival, which can differ from the one that was current
        // when the request was sent.
        routes.Deliver(MyActivitiesDataRequest.PROTOCOL_ID, kept, action);
    }

    [PacketReceiver]
    public void AtMyReservationActivityResponse(MyReservationActivityResponse response)
    {
        NetLoading.Close();
        var kept = MyReservationActivityResponse.ValueOf();
        // The entries are added to the record's own list, so later changes to the packet's list do
        // not reach it. An empty answer adds nothing but is still stored and delivered; the
        // packet's list must not be null, since Count is read from it.
        if (response.list.Count > 0)
        {
            kept.list.AddRange(response.list);
        }

        MyReservationActivityResponse = kept;
        routes.Deliver(MyReservationActivityRequest.PROTOCOL_ID, kept, actionReservation);
    }
}
