/*
 * Asks the server to leave the activity's room and logs a line when the answer comes. The request
 * is built by ActivityLeaveRequests and is not recorded in AnswerRoutes. The controller raises no
 * event and calls no callback, so a caller learns nothing from here about the outcome.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.OutActivitesReturn;

namespace NelkTamsor.Features;

/// <summary>Leaves the current activity's room on the game socket (7018).</summary>
public interface IOutActivitesReturnService
{
    void OutActivitesReturnServer();
}

[Bean]
public sealed class OutActivitesReturnService : IOutActivitesReturnService
{
    public const string NAME = nameof(OutActivitesReturnService);
    public const string PURPOSE = "退出活动";

    [Autowired]
    private INetManager netManager = null!;

    public void OutActivitesReturnServer()
    {
        ServiceLog.Write(NAME, nameof(OutActivitesReturnServer), PURPOSE);
        netManager.Send(ActivityLeaveRequests.Room());
    }
}

/// <summary>The room leave's answer only logs.</summary>
[Bean]
public sealed class OutActivitesReturnController
{
    public const string LEFT = "退出活动成功";

    /// <summary>
    /// The response is not read: its arrival alone writes the log line.
    /// </summary>
    [PacketReceiver]
    public void AtOutActivitesReturnResponse(OutActivitesReturnResponse response) => Debug.Log((object)LEFT);
}
