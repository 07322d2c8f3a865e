using NelkTamsor.Net;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.CancelYuYueActivity;
using NelkTamsor.Protocol.YuYueActivityData;

namespace NelkTamsor.Features;

/// <summary>The activity square's lists (7000) and reservations (7004, 7005).</summary>
public interface IActivityRectangleService
{
    /// <summary>Asks for the list of a tab (0 all, 1 recommended, 2 hot); the answer goes to the controller's callback field as it is now.</summary>
    void ShowActivityList(int belongs);

    /// <summary>Asks for the list of a tab; the answer goes to this callback (none: only the store and the listeners get it).</summary>
    void ShowActivityList(int belongs, Action<ActivityRectangleResponse>? callback);

    /// <summary>Reserves an activity; the recommended list that follows the answer goes to the callback field as it is now.</summary>
    void YuYueActivity(int id);

    /// <summary>Reserves an activity; the recommended list that follows the answer goes to this callback.</summary>
    void YuYueActivity(int id, Action<ActivityRectangleResponse>? listCallback);

    void CancelYuYueActivity(int id);

    void CancelYuYueActivity(int id, Action<ActivityRectangleResponse>? listCallback);
}

[Bean]
public sealed class ActivityRectangleService : IActivityRectangleService
{
    public const string NAME = nameof(ActivityRectangleService);
    public const string SHOW_LIST = "获取活动房间列表";
    public const string RESERVE = "预约活动";
    public const string CANCEL = "取消预约";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private ActivityRectangleController controller = null!;

    public void ShowActivityList(int belongs) => ShowActivityList(belongs, controller.activityRectangleAction);

    public void ShowActivityList(int belongs, Action<ActivityRectangleResponse>? callback)
    {
        ServiceLog.Write(NAME, nameof(ShowActivityList), SHOW_LIST);
        routes.Sent(ActivityRectangleRequest.PROTOCOL_ID, callback);
        netManager.Send(ActivityRectangleRequest.ValueOf(belongs));
    }

    public void YuYueActivity(int id) => YuYueActivity(id, controller.activityRectangleAction);

    public void YuYueActivity(int id, Action<ActivityRectangleResponse>? listCallback)
    {
        ServiceLog.Write(NAME, nameof(YuYueActivity), RESERVE);
        routes.Sent(YuYueActivityDataRequest.PROTOCOL_ID, listCallback);
        netManager.Send(YuYueActivityDataRequest.ValueOf(id));
    }

    public void CancelYuYueActivity(int id) => CancelYuYueActivity(id, controller.activityRectangleAction);

    public void CancelYuYueActivity(int id, Action<ActivityRectangleResponse>? listCallback)
    {
        ServiceLog.Write(NAME, nameof(CancelYuYueActivity), CANCEL);
        routes.Sent(CancelYuYueActivityRequest.PROTOCOL_ID, listCallback);
        netManager.Send(CancelYuYueActivityRequest.ValueOf(id));
    }
}
