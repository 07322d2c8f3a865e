using NelkTamsor.LocalServer;
using NelkTamsor.Lobby;
using Nelktamsor.Net;

namespace TestSupport;

/// <summary>A stored activity as the home page's row for it, and the entry a tap on that row starts.</summary>
public static class RoomRows
{
    public static ActionRoom Of(ServerContext server, int activity)
    {
        var room = server.Activities.Find(activity) ?? throw new InvalidOperationException("no activity " + activity);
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
        return r;
    }

    /// <summary>Enters the activity as a tap on its row does; runs in the client's runtime.</summary>
    public static void Enter(ServerContext server, int activity) => new ActivityRectanglePassWordDataShowPanel().EnterRoom(Of(server, activity));
}
