using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Logging;

namespace NelkTamsor.LocalServer.Realtime;

/// <summary>
/// One game or chat socket and what the server remembers of it: the account, the character,
/// the current room and the chat room. Frames go out through one writer so that pushes from
/// other connections never interleave with answers.
/// </summary>
public sealed class RealtimeConnection
{
    static long nextId;

    readonly WebSocket socket;
    readonly ServerContext server;
    readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    readonly CancellationTokenSource aborted = new();
    // One send at a time on the socket: the writer's frames and a close from a test switch.
    readonly SemaphoreSlim sendLock = new(1, 1);

    public long Id { get; } = Interlocked.Increment(ref nextId);
    public SocketKind Kind { get; }

    /// <summary>The signed-in account, none before sign-in 1000 or after another connection took it over.</summary>
    public int? AccountId { get; internal set; }
    public int? CharacterId { get; internal set; }
    public string DisplayName { get; internal set; } = "";
    public string HeadPortrait { get; internal set; } = "";

    /// <summary>The activity room the connection is in (game socket).</summary>
    public int? RoomId { get; set; }

    /// <summary>The chat room joined with 2001 (chat socket).</summary>
    public int? ChatRoomId { get; internal set; }

    public bool IsSignedIn => AccountId is not null;

    /// <summary>The peer's address, for the attempt limits.</summary>
    public string? RemoteAddress { get; internal init; }

    internal CancellationToken Aborted => aborted.Token;

    /// <summary>The test switches' gate in front of the connection's bytes; none outside tests.</summary>
    internal Testing.FreezeGate? Gate { get; set; }

    internal Task WhileFrozen(CancellationToken token) => Gate?.WhileFrozen(token) ?? Task.CompletedTask;

    internal RealtimeConnection(WebSocket socket, SocketKind kind, ServerContext server)
    {
        this.socket = socket;
        this.server = server;
        Kind = kind;
    }

    long queuedBytes;
    int dropped;

    /// <summary>Bytes of frames waiting to go out.</summary>
    public long QueuedBytes => Interlocked.Read(ref queuedBytes);

    /// <summary>
    /// Queues one frame; false when the connection is gone. A member that does not read lets its frames pile
    /// up: past the send queue's limit it is dropped, so the server's memory stays bounded and the other members
    /// keep receiving.
    /// </summary>
    public bool Send(byte[] frame)
    {
        if (Interlocked.Add(ref queuedBytes, frame.Length) > server.Options.SendQueueLimitBytes)
        {
            Interlocked.Add(ref queuedBytes, -frame.Length);
            if (Interlocked.Exchange(ref dropped, 1) == 0)
            {
                server.Log.LogWarning("[{Connection}] does not read: {Bytes} bytes waiting, dropped", this, QueuedBytes);
                Abort();
            }

            return false;
        }

        if (outgoing.Writer.TryWrite(frame))
        {
            return true;
        }

        Interlocked.Add(ref queuedBytes, -frame.Length);
        return false;
    }

    public bool SendEnvelope(int code, object? date) => Send(Frames.Envelope(code, server.NowMs, date));

    public bool SendError(int? commandId, string message) => Send(Frames.Error(server.NowMs, commandId, message));

    /// <summary>Cuts the connection at once, with no closing handshake.</summary>
    public void Abort()
    {
        outgoing.Writer.TryComplete();
        aborted.Cancel();
        socket.Abort();
    }

    /// <summary>Closes with a closing handshake; frames still queued are not sent.</summary>
    public async Task CloseAsync(WebSocketCloseStatus status, string reason)
    {
        outgoing.Writer.TryComplete();
        await sendLock.WaitAsync();
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await socket.CloseOutputAsync(status, reason, CancellationToken.None);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
        }
        finally
        {
            sendLock.Release();
        }
    }

    internal async Task WriteLoopAsync()
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(aborted.Token))
            {
                if (server.Switches is { } switches)
                {
                    await switches.WaitWhileStalled(Kind, aborted.Token);
                    await WhileFrozen(aborted.Token);
                }

                await sendLock.WaitAsync(aborted.Token);
                try
                {
                    if (socket.State != WebSocketState.Open)
                    {
                        break;
                    }

                    if (server.Log.IsEnabled(LogLevel.Debug))
                    {
                        server.Log.LogDebug("[{Connection}] send {Frame}", this, Redactor.Json(System.Text.Encoding.UTF8.GetString(frame)));
                    }

                    await socket.SendAsync(frame, WebSocketMessageType.Text, true, aborted.Token);
                }
                finally
                {
                    Interlocked.Add(ref queuedBytes, -frame.Length);
                    sendLock.Release();
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>The receive side has ended: nothing more can be sent, so the writer stops at once.</summary>
    internal void EndWriting()
    {
        outgoing.Writer.TryComplete();
        aborted.Cancel();
    }

    public override string ToString() => $"{Kind}#{Id}";
}
