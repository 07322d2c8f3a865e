using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Lobby;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>Who may be in an activity's room: the one rule of room entry (7015) and of its chat (2001).</summary>
static class RoomAdmission
{
    public const string NEEDS_PASSWORD = "该活动需要密码";
    public const string FULL = "活动人数已满";

    /// <summary>
    /// Null when the character may be in the room; otherwise the refusal. A private room admits its host and
    /// those who gave the password; a room at its limit admits only those already taking part, and its host.
    /// </summary>
    public static string? Refusal(ServerContext server, ActivityRow room, int me)
    {
        if (!LobbyShapes.MayEnter(room, me))
        {
            return NEEDS_PASSWORD;
        }

        if (room.HostCharaId != me && room.ParticipationLimit > 0 && !server.Activities.IsParticipant(room.Id, me)
            && server.Activities.ParticipantCount(room.Id) >= room.ParticipationLimit)
        {
            return FULL;
        }

        return null;
    }
}
