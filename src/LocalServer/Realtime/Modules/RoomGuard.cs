using NelkTamsor.LocalServer.Data;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>Checks of the in-room requests: the sender's current room, and host rights.</summary>
static class RoomGuard
{
    public const string NOT_IN_ROOM = "未进入活动房间";
    public const string HOST_ONLY = "只有房主可以进行此操作";

    /// <summary>The sender's character and the activity of its current room.</summary>
    public static bool TryRoom(RealtimeContext context, out int me, out ActivityRow room)
    {
        room = null!;
        if (!LobbyGuard.TryCharacter(context, out me))
        {
            return false;
        }

        if (context.Connection.RoomId is not { } roomId || context.Server.Activities.Find(roomId, me) is not { } activity)
        {
            context.Refuse(NOT_IN_ROOM);
            return false;
        }
        room = activity;
        return true;
    }

    /// <summary>As <see cref="TryRoom"/>, and the request names that room in "activeId" when it names one.</summary>
    public static bool TryNamedRoom(RealtimeContext context, out int me, out ActivityRow room)
    {
        if (!TryRoom(context, out me, out room))
        {
            return false;
        }

        if (context.Packet.TryGetProperty("activeId", out _) && (!context.TryGetInt("activeId", out var named) || named != room.Id))
        {
            context.Refuse(NOT_IN_ROOM);
            return false;
        }
        return true;
    }

    public static bool TryHostRoom(RealtimeContext context, out int me, out ActivityRow room) =>
        TryRoom(context, out me, out room) && IsHost(context, me, room);

    /// <summary>True for the room's host; anyone else is refused with <see cref="HOST_ONLY"/>.</summary>
    public static bool IsHost(RealtimeContext context, int me, ActivityRow room)
    {
        if (room.HostCharaId == me)
        {
            return true;
        }

        context.Refuse(HOST_ONLY);
        return false;
    }
}
