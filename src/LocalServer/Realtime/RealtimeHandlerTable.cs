namespace NelkTamsor.LocalServer.Realtime;

/// <summary>Handles one client message; answers through the context.</summary>
public delegate ValueTask RealtimeHandler(RealtimeContext context);

public sealed record RealtimeHandlerEntry(int CommandId, SocketKind Socket, bool RequiresSignIn, RealtimeHandler Handler);

/// <summary>A group of handlers that registers itself, one per feature (session, chat, lobby, rooms ...).</summary>
public interface IRealtimeModule
{
    void Register(RealtimeHandlerTable table);
}

/// <summary>The table from (socket, commandId) to the handler of that message.</summary>
public sealed class RealtimeHandlerTable
{
    readonly Dictionary<(SocketKind, int), RealtimeHandlerEntry> entries = [];

    /// <summary>Adds a handler; a second handler for the same id on the same socket is a programming error.</summary>
    public RealtimeHandlerTable Add(int commandId, SocketKinds sockets, RealtimeHandler handler, bool requiresSignIn = true)
    {
        foreach (var socket in new[] { SocketKind.Game, SocketKind.Chat })
        {
            if (!sockets.HasFlag(socket == SocketKind.Game ? SocketKinds.Game : SocketKinds.Chat))
            {
                continue;
            }

            if (!entries.TryAdd((socket, commandId), new RealtimeHandlerEntry(commandId, socket, requiresSignIn, handler)))
            {
                throw new InvalidOperationException($"A handler for commandId {commandId} on the {socket} socket exists already.");
            }
        }
        return this;
    }

    public bool TryGet(SocketKind socket, int commandId, out RealtimeHandlerEntry entry) =>
        entries.TryGetValue((socket, commandId), out entry!);

    public int Count => entries.Count;
}
