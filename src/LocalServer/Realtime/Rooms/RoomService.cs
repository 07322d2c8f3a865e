using Microsoft.Extensions.Logging;

namespace NelkTamsor.LocalServer.Realtime.Rooms;

/// <summary>
/// Room sessions on the game socket: which connection is in which activity room, the pushes to a
/// room, and the short-lived in-room state (duels, running draws). A connection's room is set by
/// entering (7015) and cleared by leaving (7018), by entering another room, by a chat join for
/// another room, or by the socket closing; every change pushes the head counts (7020).
/// </summary>
public sealed class RoomService
{
    public const int HEAD_COUNTS = 7020;

    readonly ServerContext server;
    readonly object gate = new();

    internal RoomService(ServerContext server)
    {
        this.server = server;
        Duels = new DuelTable(() => server.NowMs)
        {
            AnswerTime = server.Options.DuelAnswerTime,
            ChoiceTime = server.Options.DuelChoiceTime,
        };
        server.Sessions.LeftRoom += (connection, room) =>
        {
            Duels.Forget(connection.CharacterId);
            PushCounts(room);
        };
    }

    public DuelTable Duels { get; }

    /// <summary>How long a lottery runs before the winners are pushed; tests shorten it.</summary>
    public TimeSpan LotteryDelay { get; set; } = TimeSpan.FromSeconds(3);

    readonly HashSet<int> runningDraws = [];

    /// <summary>Puts the connection into the room; gives the room it was in before (left now), or none.</summary>
    public int? Enter(RealtimeConnection connection, int roomId)
    {
        int? previous;
        lock (gate)
        {
            previous = connection.RoomId;
            connection.RoomId = roomId;
        }
        if (previous is { } old && old != roomId)
        {
            Duels.Forget(connection.CharacterId);
            PushCounts(old);
            return old;
        }
        return null;
    }

    /// <summary>Takes the connection out of its room; gives the room it left, or none.</summary>
    public int? Leave(RealtimeConnection connection)
    {
        int? previous;
        lock (gate)
        {
            previous = connection.RoomId;
            connection.RoomId = null;
        }
        if (previous is { } old)
        {
            Duels.Forget(connection.CharacterId);
            PushCounts(old);
        }
        return previous;
    }

    /// <summary>A chat join for another room counts as leaving the game room the account is in.</summary>
    public void OnChatJoined(int? accountId, int chatRoom)
    {
        if (accountId is not { } account || server.Sessions.Find(SocketKind.Game, account) is not { } game)
        {
            return;
        }

        // the look and the leave are one step: a room entry handled meanwhile on the game socket is not undone
        int? left = null;
        lock (gate)
        {
            if (game.RoomId is { } current && current != chatRoom)
            {
                left = current;
                game.RoomId = null;
            }
        }

        if (left is { } old)
        {
            server.Log.LogInformation("[{Connection}] chat joined room {Chat}, leaves room {Room}", game, chatRoom, old);
            Duels.Forget(game.CharacterId);
            PushCounts(old);
        }
    }

    /// <summary>After the activity is gone, nobody stays in its room.</summary>
    public void Close(int roomId)
    {
        foreach (var member in Members(roomId))
        {
            lock (gate)
            {
                if (member.RoomId == roomId)
                {
                    member.RoomId = null;
                }
            }
        }
    }

    public List<RealtimeConnection> Members(int roomId) => server.Sessions.InRoom(roomId);

    public int OnlineCount(int roomId) => Members(roomId).Select(c => c.CharacterId).Distinct().Count();

    public void PushCounts(int roomId) =>
        Broadcast(roomId, HEAD_COUNTS, new { onlineNum = OnlineCount(roomId), participants = server.Activities.ParticipantCount(roomId) });

    /// <summary>Pushes {"code","time","date"} to every member of the room, or to every member but one.</summary>
    public void Broadcast(int roomId, int code, object date, RealtimeConnection? except = null)
    {
        var frame = Frames.Envelope(code, server.NowMs, date);
        foreach (var member in Members(roomId))
        {
            if (member != except)
            {
                member.Send(frame);
            }
        }
    }

    /// <summary>The member connection of a character in the room, or none.</summary>
    public RealtimeConnection? MemberByCharacter(int roomId, int charaId) =>
        Members(roomId).FirstOrDefault(c => c.CharacterId == charaId);

    /// <summary>Marks a draw as running in the room; false when one runs already.</summary>
    internal bool TryStartDraw(int roomId)
    {
        lock (runningDraws)
        {
            return runningDraws.Add(roomId);
        }
    }

    internal void EndDraw(int roomId)
    {
        lock (runningDraws)
        {
            runningDraws.Remove(roomId);
        }
    }
}
