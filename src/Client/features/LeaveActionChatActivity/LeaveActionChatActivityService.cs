/*
 * Leaves the activity's chat room and logs the server's answer. ActivityLeaveRequests builds the
 * request, so the caller passes no activity id. It goes out through INetSendManager, which also
 * carries the chat join, and not through the INetManager used for room entry. The answer changes
 * no state here.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.LeaveActionChatActivity;

namespace NelkTamsor.Features;

/// <summary>Leaves the current activity's chat room on the chat socket (2002).</summary>
public interface ILeaveActionChatActivityService
{
    void LeaveActionChatActivityServer();
}

[Bean]
public sealed class LeaveActionChatActivityService : ILeaveActionChatActivityService
{
    public const string NAME = nameof(LeaveActionChatActivityService);
    public const string PURPOSE = "退出群聊";

    [Autowired]
    private INetSendManager netSendManager = null!;

    public void LeaveActionChatActivityServer()
    {
        ServiceLog.Write(NAME, nameof(LeaveActionChatActivityServer), PURPOSE);
        netSendManager.Send(ActivityLeaveRequests.Chat());
    }
}

/// <summary>The chat leave's answer only logs.</summary>
[Bean]
public sealed class LeaveActionChatActivityController
{
    public const string LEFT = "退出群聊成功";

    [PacketReceiver]
    public void AtLeaveActionChatActivityResponse(LeaveActionChatActivityResponse response) => Debug.Log((object)LEFT);
}
