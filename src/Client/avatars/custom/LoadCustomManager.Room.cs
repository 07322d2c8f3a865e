using Loom;
using NelkTamsor.Features;
using NelkTamsor.Net;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Protocol.RoomCustomAni;

namespace NelkTamsor.Avatars;

public sealed partial class LoadCustomManager
{
    public const string ROOM_ANIMATIONS = "AtRoomCustomAniResponse";

    [Autowired]
    private AnswerRoutes routes = null!;

    [PostConstruct]
    public void ListenToRoomEntry() => routes.Listen<GetIntoTheActionResponse>(GetIntoTheActionRequest.PROTOCOL_ID, AtRoomEntry);

    // every entry answer loads the room's animations; the own ones feed the play buttons
    private void AtRoomEntry(GetIntoTheActionResponse response) =>
        Executors.RunOnCoroutineNoReturn(InitRommCustAnim(response.myCustomActions, response.customActions));

    /// <summary>The room announced custom animations (a member's own, or new ones).</summary>
    [PacketReceiver]
    public void AtRoomCustomAniResponse(RoomCustomAniResponse response)
    {
        Debug.Log((object)ROOM_ANIMATIONS);
        Executors.RunOnCoroutineNoReturn(AddCustAnim(response.customActions?.ToList()));
    }
}
