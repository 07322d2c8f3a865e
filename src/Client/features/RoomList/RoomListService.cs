using NelkTamsor.Net;
using NelkTamsor.Protocol.RoomList;

namespace NelkTamsor.Features;

/// <summary>Asks for the room list (5001); nothing calls it.</summary>
public interface IRoomListService
{
    void GetRoomListServer();
}

[Bean]
public sealed class RoomListService : IRoomListService
{
    public const string NAME = nameof(RoomListService);
    public const string PURPOSE = "获取房间";

    [Autowired]
    private INetManager netManager = null!;

    public void GetRoomListServer()
    {
        ServiceLog.Write(NAME, nameof(GetRoomListServer), PURPOSE);
        netManager.Send(RoomListRequest.ValueOf());
    }
}

/// <summary>The room list answer does nothing; 5001 is never read from the server, so it never runs.</summary>
[Bean]
public sealed class RoomListController
{
    [PacketReceiver]
    public void AtRoomListResponse(RoomListResponse response)
    {
    }
}
