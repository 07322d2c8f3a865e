using NelkTamsor.Net;
using NelkTamsor.Protocol.JoinActivityPassword;
using NelkTamsor.UI;

namespace NelkTamsor.Features;

/// <summary>Admission to an activity with its password (7002); the password never reaches a log line.</summary>
public interface IJoinActivityPasswordService
{
    void JoinActivityPassword(int id, string password);

    /// <summary>The same, remembering the room's host: once admitted, the room's host is the one of this room.</summary>
    void JoinActivityPassword(int id, string password, int masterUserId);
}

[Bean]
public sealed class JoinActivityPasswordService : IJoinActivityPasswordService
{
    public const string NAME = nameof(JoinActivityPasswordService);
    public const string PURPOSE = "加入活动输入密码";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void JoinActivityPassword(int id, string password) => Send(id, password, null);

    public void JoinActivityPassword(int id, string password, int masterUserId) => Send(id, password, masterUserId);

    private void Send(int id, string password, int? masterUserId)
    {
        ServiceLog.Write(NAME, nameof(JoinActivityPassword), PURPOSE);
        Action<JoinActivityPasswordResponse>? admitted = null;
        if (masterUserId is { } host)
        {
            admitted = _ => SpringContext.GetBean<ServerDataManager>().SetActivityUserID(host);
        }

        routes.Sent(JoinActivityPasswordRequest.PROTOCOL_ID, admitted);
        netManager.Send(JoinActivityPasswordRequest.ValueOf(id, password));
    }
}

/// <summary>
/// An accepted admission enters the activity the screen selected, as a direct entry does: the room (7015) and
/// its chat (2001), with the room's host set.
/// </summary>
[Bean]
public sealed class JoinActivityPasswordController
{
    [Autowired]
    private ServerDataManager dataManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private RoomEntryGate gate = null!;

    [Autowired]
    private IGetIntoTheActionService getIntoTheActionService = null!;

    [Autowired]
    private IJoinActionChatActivityService joinActionChatActivityService = null!;

    [PacketReceiver]
    public void AtJoinActivityPasswordResponse(JoinActivityPasswordResponse response)
    {
        NetLoading.Close();
        (routes.Take(JoinActivityPasswordRequest.PROTOCOL_ID, null) as Action<JoinActivityPasswordResponse>)?.Invoke(response);
        gate.Continue();
        var id = dataManager.activeID;
        getIntoTheActionService.GetIntoTheAction(id);
        joinActionChatActivityService.JoinActionChatActivity(id);
        routes.Notify(JoinActivityPasswordRequest.PROTOCOL_ID, response);
    }
}
