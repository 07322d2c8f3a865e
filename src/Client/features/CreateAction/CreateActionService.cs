/*
 * Sends the request that creates an activity and reacts to its answer. The service notes the
 * request in the shared AnswerRoutes under the protocol id and then sends the packet. The
 * controller takes that entry back under the same id, opens the activity square and passes the
 * answer on to whoever listens.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.CreateAction;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>Creates an activity (7001); the password never reaches a log line.</summary>
public interface ICreateActionService
{
    void CreateActionServer(int type, int content, int price, int sceneId, string name, string password, DateTime startAt, DateTime endAt, bool isPay, bool isPublic);
}

[Bean]
public sealed class CreateActionService : ICreateActionService
{
    public const string NAME = nameof(CreateActionService);
    public const string PURPOSE = "创建活动房间";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void CreateActionServer(int type, int content, int price, int sceneId, string name, string password, DateTime startAt, DateTime endAt, bool isPay, bool isPublic)
    {
        ServiceLog.Write(NAME, nameof(CreateActionServer), PURPOSE);
        // Noted before the send, so the entry is in place when the answer arrives; null because
        // this request has no callback of its own.
        routes.Sent(CreateActionRequest.PROTOCOL_ID, null);
        // ValueOf takes its arguments in another order than this method, with name before content
        // and price after isPay. Several are plain ints, so the compiler would not catch a swap.
        netManager.Send(CreateActionRequest.ValueOf(type, name, content, startAt, endAt, isPay, price, isPublic, password, sceneId));
    }
}

/// <summary>A created activity opens the activity square.</summary>
[Bean]
public sealed class CreateActionController
{
    public const string OPEN_ACTIVITYRECTANGLE_VIEW = "OPEN_ACTIVITYRECTANGLE_VIEW";

    [Autowired]
    private AnswerRoutes routes = null!;

    [PacketReceiver]
    public void AtCreateActionResponse(CreateActionResponse response)
    {
        routes.Take(CreateActionRequest.PROTOCOL_ID, null);
        StartupUi.Current.DispatchEvent(OPEN_ACTIVITYRECTANGLE_VIEW, null);
        routes.Notify(CreateActionRequest.PROTOCOL_ID, response);
    }
}
