/*
 * Keeps the set of open connections, an index from socket kind and account to the connection
 * signed in there, and the members of each chat room, all under one lock. A connection enters with
 * Add, may sign in and join a chat room, and goes with Remove, which clears it from all three. A
 * sign-in can displace the connection that held the account; that one loses its identity and rooms
 * but stays open until it is removed itself. LeftRoom is raised after the lock is released,
 * because its subscribers query the registry again and push to room members.
 */
namespace NelkTamsor.LocalServer.Realtime;

/// <summary>Every open realtime connection, who is signed in where, and who is in which chat room.</summary>
public sealed class SessionRegistry
{
    readonly object gate = new();
    readonly HashSet<RealtimeConnection> open = [];
    /// <summary>
    /// One connection per socket kind and account. A later sign-in overwrites the entry, so
    /// removing code first checks that the entry still points to its own connection.
    /// </summary>
    readonly Dictionary<(SocketKind, int), RealtimeConnection> byAccount = [];
    /// <summary>
    /// A room has an entry only while it has members: the first join makes the set, the last leave
    /// drops it.
    /// </summary>
    readonly Dictionary<int, HashSet<RealtimeConnection>> chatRooms = [];

    /// <summary>A game connection lost its room because it closed or another sign-in took its account.</summary>
    public event Action<RealtimeConnection, int>? LeftRoom;

    public int OpenCount
    {
        get
        {
            lock (gate)
            {
                return open.Count;
            }
        }
    }

    internal void Add(RealtimeConnection connection)
    {
        lock (gate)
        {
            open.Add(connection);
        }
    }

    internal void Remove(RealtimeConnection connection)
    {
        int? room;
        lock (gate)
        {
            room = connection.Kind == SocketKind.Game ? connection.RoomId : null;
            open.Remove(connection);
            if (connection.AccountId is { } account
                && byAccount.TryGetValue((connection.Kind, account), out var current) && current == connection)
            {
                byAccount.Remove((connection.Kind, account));
            }

            LeaveChatRoomLocked(connection);
        }
        // The connection is out of the open set by now, so a head count taken by a subscriber no
        // longer includes it.
        if (room is { } left)
        {
            LeftRoom?.Invoke(connection, left);
        }
    }

    /// <summary>
    /// Signs the connection in. Gives the connection of the same socket kind that held the account
    /// before (now signed out), or none.
    /// </summary>
    internal RealtimeConnection? SignIn(RealtimeConnection connection, int accountId, int? characterId, string displayName, string headPortrait)
    {
        var displaced = SignInLocked(connection, accountId, characterId, displayName, headPortrait, out var room);
        if (displaced is not null && room is { } left)
        {
            LeftRoom?.Invoke(displaced, left);
        }

        return displaced;
    }

    RealtimeConnection? SignInLocked(RealtimeConnection connection, int accountId, int? characterId, string displayName, string headPortrait, out int? room)
    {
        room = null;
        lock (gate)
        {
            // A connection that changes accounts gives up its old entry. Signed in as 5 and now as
            // 9, it would otherwise still be found under 5.
            if (connection.AccountId is { } old && old != accountId
                && byAccount.TryGetValue((connection.Kind, old), out var mine) && mine == connection)
            {
                byAccount.Remove((connection.Kind, old));
            }

            byAccount.TryGetValue((connection.Kind, accountId), out var previous);
            byAccount[(connection.Kind, accountId)] = connection;
            connection.AccountId = accountId;
            connection.CharacterId = characterId;
            connection.DisplayName = displayName;
            connection.HeadPortrait = headPortrait;

            // A repeated sign-in on the same connection displaces nobody; going on would wipe the
            // fields just set.
            if (previous is null || previous == connection)
            {
                return null;
            }

            // Read before the room is cleared below, since the caller needs it for the event.
            room = previous.Kind == SocketKind.Game ? previous.RoomId : null;
            previous.AccountId = null;
            previous.CharacterId = null;
            previous.RoomId = null;
            LeaveChatRoomLocked(previous);
            return previous;
        }
    }

    public RealtimeConnection? Find(SocketKind kind, int accountId)
    {
        lock (gate)
        {
            return byAccount.GetValueOrDefault((kind, accountId));
        }
    }

    /// <summary>Open connections of one socket kind (all kinds when none is given).</summary>
    public List<RealtimeConnection> Connections(SocketKind? kind = null)
    {
        lock (gate)
        {
            // The list is a copy, so callers can walk it without the lock; sorting by id gives the
            // set a stable order.
            return open.Where(c => kind is null || c.Kind == kind).OrderBy(c => c.Id).ToList();
        }
    }

    /// <summary>Game connections whose current room is the given one.</summary>
    public List<RealtimeConnection> InRoom(int roomId)
    {
        lock (gate)
        {
            return open.Where(c => c.Kind == SocketKind.Game && c.RoomId == roomId).OrderBy(c => c.Id).ToList();
        }
    }

    internal void JoinChatRoom(RealtimeConnection connection, int roomId)
    {
        lock (gate)
        {
            // Leaving first keeps a connection in at most one chat room.
            LeaveChatRoomLocked(connection);
            if (!chatRooms.TryGetValue(roomId, out var members))
            {
                chatRooms[roomId] = members = [];
            }

            members.Add(connection);
            connection.ChatRoomId = roomId;
        }
    }

    internal void LeaveChatRoom(RealtimeConnection connection)
    {
        lock (gate)
        {
            LeaveChatRoomLocked(connection);
        }
    }

    public List<RealtimeConnection> ChatRoomMembers(int roomId)
    {
        lock (gate)
        {
            return chatRooms.TryGetValue(roomId, out var members) ? members.OrderBy(c => c.Id).ToList() : [];
        }
    }

    /// <summary>
    /// The caller must hold the lock. Does nothing for a connection without a chat room.
    /// </summary>
    void LeaveChatRoomLocked(RealtimeConnection connection)
    {
        if (connection.ChatRoomId is not { } room)
        {
            return;
        }

        if (chatRooms.TryGetValue(room, out var members))
        {
            members.Remove(connection);
            if (members.Count == 0)
            {
                chatRooms.Remove(room);
            }
        }
        connection.ChatRoomId = null;
    }
}
