/*
 * Sends the room entry request, first noting it in AnswerRoutes under its protocol id so the entry
 * exists when the answer arrives. No loading starts here: GetIntoTheActionController begins the
 * scene load once it receives the answer.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.GetIntoTheAction;

namespace NelkTamsor.Features;

/// <summary>Asks the game server to enter an activity room (7015).</summary>
public interface IGetIntoTheActionService
{
    void GetIntoTheAction(int activeId);
}

[Bean]
public sealed class GetIntoTheActionService : IGetIntoTheActionService
{
    public const string NAME = nameof(GetIntoTheActionService);
    public const string PURPOSE = "进入活动";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void GetIntoTheAction(int activeId)
    {
        ServiceLog.Write(NAME, nameof(GetIntoTheAction), PURPOSE);
        routes.Sent(GetIntoTheActionRequest.PROTOCOL_ID, null);
        netManager.Send(GetIntoTheActionRequest.ValueOf(activeId));
    }
}
