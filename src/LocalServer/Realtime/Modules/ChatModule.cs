/*
 * Keeps room chat going over the chat socket. Join checks the activity and ties the connection to
 * its room, Send reads that tie from ChatRoomId and pushes the line to the room's members, and
 * Leave drops it. Send takes no room from the request, so a connection has to join before it can
 * speak. Admission is checked in Join and not again for each line.
 */
namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>Room chat on the chat socket: join (2001), leave (2002), send (2003) and the line push (2004).</summary>
public sealed class ChatModule : IRealtimeModule
{
    public const int JOIN = 2001;
    public const int LEAVE = 2002;
    public const int SEND = 2003;
    public const int LINE = 2004;
    public const int MAX_MESSAGE_LENGTH = 500;

    public void Register(RealtimeHandlerTable table)
    {
        table.Add(JOIN, SocketKinds.Chat, Join);
        table.Add(LEAVE, SocketKinds.Chat, Leave);
        table.Add(SEND, SocketKinds.Chat, Send);
    }

    // Only the chat of an activity that exists and that the account may enter, by the rule of room entry.
    static ValueTask Join(RealtimeContext context)
    {
        // TryCharacter has already sent the refusal when it returns false, so the handler only has
        // to return.
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return ValueTask.CompletedTask;
        }

        // A missing, unreadable or non-positive id gets the same answer as an activity that does
        // not exist.
        if (!context.TryGetInt("activeId", out var room) || room <= 0 || context.Server.Activities.Find(room, me) is not { } activity)
        {
            context.Refuse(LobbyGuard.NO_ACTIVITY);
            return ValueTask.CompletedTask;
        }

        if (RoomAdmission.Refusal(context.Server, activity, me) is { } refusal)
        {
            context.Refuse(refusal);
            return ValueTask.CompletedTask;
        }

        // The session is tied to the room before the room service hears of the join.
        context.Server.Sessions.JoinChatRoom(context.Connection, room);
        context.Server.Rooms.OnChatJoined(context.Connection.AccountId, room);
        context.Reply(new { });
        return ValueTask.CompletedTask;
    }

    // The client reads no answer under 2002.
    static ValueTask Leave(RealtimeContext context)
    {
        context.Server.Sessions.LeaveChatRoom(context.Connection);
        return ValueTask.CompletedTask;
    }

    static ValueTask Send(RealtimeContext context)
    {
        // Null means that this connection has not joined a room.
        if (context.Connection.ChatRoomId is not { } room)
        {
            context.Refuse("未加入聊天室");
            return ValueTask.CompletedTask;
        }
        var text = context.GetString("Mes");
        if (string.IsNullOrWhiteSpace(text))
        {
            context.Refuse("消息不能为空");
            return ValueTask.CompletedTask;
        }
        // Length counts UTF-16 units, so an emoji outside the basic plane counts as two.
        if (text.Length > MAX_MESSAGE_LENGTH)
        {
            context.Refuse("消息过长");
            return ValueTask.CompletedTask;
        }

        var server = context.Server;
        // The frame is serialized once and the same bytes go to each member.
        var frame = Frames.Envelope(LINE, server.NowMs, new
        {
            name = context.Connection.DisplayName,
            headPortrait = context.Connection.HeadPortrait,
            msg = text,
            time = server.NowText,
            charaId = context.Connection.CharacterId ?? 0,
        });
        // The sender sees its own line too.
        foreach (var member in server.Sessions.ChatRoomMembers(room))
        {
            member.Send(frame);
        }

        return ValueTask.CompletedTask;
    }
}
