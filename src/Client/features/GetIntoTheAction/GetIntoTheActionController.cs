using NelkTamsor.Net;
using NelkTamsor.Protocol.GetIntoTheAction;

namespace NelkTamsor.Features;

/// <summary>
/// The room payload (7015): kept for the room's screens, and the end of the entry that asked for it. Turning
/// the payload into the loaded room belongs to the room code, which listens for it here.
/// </summary>
[Bean]
public sealed class GetIntoTheActionController
{
    public const string RECEIVED = "[GetIntoTheActionController] 进入活动返回: {}";

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private RoomEntryGate gate = null!;

    [Autowired]
    private IntoTheActionCache cache = null!;

    /// <summary>The payload of the room last entered; null before the first.</summary>
    public GetIntoTheActionResponse? GetIntoTheActionResponse;

    /// <summary>Every room payload, as it arrives (the room code opens the room from it).</summary>
    public void AddListener(Action<GetIntoTheActionResponse> listener) => routes.Listen(GetIntoTheActionRequest.PROTOCOL_ID, listener);

    public void RemoveListener(Action<GetIntoTheActionResponse> listener) => routes.Unlisten(GetIntoTheActionRequest.PROTOCOL_ID, listener);

    [PacketReceiver]
    public void AtGetIntoTheActionResponse(GetIntoTheActionResponse response)
    {
        Debug.Log(RECEIVED, cache.actionID);
        gate.End();
        GetIntoTheActionResponse = response;
        routes.Deliver(GetIntoTheActionRequest.PROTOCOL_ID, response, null);
    }
}
