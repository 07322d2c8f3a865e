using Nelktamsor.Net;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer;

namespace TestSupport;

/// <summary>Enters a server's activity from the current runtime as a tapped lobby row would.</summary>
public static class RoomDoor
{
    public static void Enter(ServerContext server, int activity)
    {
        var room = server.Activities.Find(activity)!;
        var r = ActionRoom.ValueOf();
        r.id = activity;
        r.name = room.Name;
        r.masterUserId = room.HostCharaId;
        r.resource = room.SceneResource;
        r.sceneId = room.SceneId;
        r.type = room.Type;
        r.customScene = room.CustomScene;
        r.isEnter = true;
        r.isPublic = 1;
        new ActivityRectanglePassWordDataShowPanel().EnterRoom(r);
    }
}
