/*
 * Accepts WebSocket requests of one socket kind and turns their frames into handler calls.
 * HandleAsync registers the connection, starts its writer and stays in ReceiveLoopAsync until the
 * socket ends, then undoes this in order. The loop gathers one whole message at a time and awaits
 * DispatchAsync, which parses it, finds the handler by commandId and runs it. Answers are queued
 * on the connection and sent by the writer, so receiving and sending run side by side.
 */
using System.Buffers;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Logging;

namespace NelkTamsor.LocalServer.Realtime;

/// <summary>Accepts game or chat sockets and runs each connection's receive loop.</summary>
sealed class RealtimeEndpoint(ServerContext server, SocketKind kind)
{
    // Client frames are small JSON objects; anything bigger is refused by closing the socket.
    const int max_frame_bytes = 1 << 20;

    /// <summary>
    /// Returns only when the connection is over, which keeps the request, and with it the socket,
    /// alive for that long.
    /// </summary>
    public async Task HandleAsync(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            await http.Response.WriteAsync("WebSocket only");
            return;
        }

        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var connection = new RealtimeConnection(socket, kind, server)
        {
            RemoteAddress = http.Connection.RemoteIpAddress?.ToString(),
            Gate = http.Features.Get<Microsoft.AspNetCore.Connections.Features.IConnectionItemsFeature>()?.Items.TryGetValue(Testing.FreezeGate.ITEM, out var gate) == true
                ? gate as Testing.FreezeGate
                : null,
        };
        // The connection's outgoing queue exists from construction, so a push from another
        // connection that arrives before the writer starts simply waits there.
        server.Sessions.Add(connection);
        server.Log.LogInformation("[{Connection}] opened from {Remote}", connection, http.Connection.RemoteIpAddress);
        // Started but not awaited here, since it runs until the queue is completed or cancelled;
        // the finally block collects it.
        var writer = connection.WriteLoopAsync();
        try
        {
            await ReceiveLoopAsync(socket, connection, http.RequestAborted);
        }
        finally
        {
            // The order matters. The connection leaves the sessions first, then EndWriting stops
            // the writer, and only then is it awaited: without EndWriting the wait could last
            // forever on an empty queue. Awaiting it also keeps the socket from being disposed
            // while a send is still running.
            server.Sessions.Remove(connection);
            connection.EndWriting();
            await writer;
            server.Log.LogInformation("[{Connection}] closed", connection);
        }
    }

    async Task ReceiveLoopAsync(WebSocket socket, RealtimeConnection connection, CancellationToken requestAborted)
    {
        // A pending receive ends when the HTTP request is aborted or when the connection is cut,
        // for example by Send after its queue limit is passed.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(requestAborted, connection.Aborted);
        var buffer = new ArrayBufferWriter<byte>(4096);
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                // One buffer serves all messages, so it must be emptied before each; otherwise the
                // next message would be appended to the last.
                buffer.Clear();
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.GetMemory(4096), linked.Token);
                    buffer.Advance(result.Count);
                    // Checked after every piece, not just at the end, so a message that never
                    // finishes cannot grow without bound. Exactly 1,048,576 bytes still pass.
                    if (buffer.WrittenCount > max_frame_bytes)
                    {
                        server.Log.LogWarning("[{Connection}] frame over {Limit} bytes, closing", connection, max_frame_bytes);
                        await connection.CloseAsync(WebSocketCloseStatus.MessageTooBig, "frame too big");
                        return;
                    }
                } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await connection.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye");
                    return;
                }
                // Awaited before the next receive, so one connection's commands run one after
                // another in order of arrival, and the buffer is not overwritten while the parsed
                // document still reads from it.
                await DispatchAsync(connection, buffer.WrittenMemory);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer went away or a test switch dropped the connection.
        }
    }

    async Task DispatchAsync(RealtimeConnection connection, ReadOnlyMemory<byte> frame)
    {
        // A record written from no packet is the single byte 0; there is nothing to answer.
        if (frame.Length == 0 || frame.Span is [0])
        {
            server.Log.LogInformation("[{Connection}] empty frame ignored", connection);
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(frame);
        }
        catch (JsonException)
        {
            server.Log.LogWarning("[{Connection}] frame is not JSON ({Length} bytes), ignored", connection, frame.Length);
            return;
        }

        // The document is disposed once the handler's task completes, so a handler must not keep
        // Message or Packet for later use; it has to take the values out or clone them.
        using (document)
        {
            var root = document.RootElement;
            if (server.Log.IsEnabled(LogLevel.Information))
            {
                server.Log.LogInformation("[{Connection}] recv {Frame}", connection, Redactor.Json(Encoding.UTF8.GetString(frame.Span)));
            }

            // The kind is tested first because looking up a property on anything but an object
            // throws.
            if (root.ValueKind != JsonValueKind.Object || !TryReadCommandId(root, out var commandId))
            {
                server.Log.LogWarning("[{Connection}] frame without commandId, ignored", connection);
                return;
            }

            // The lookup includes the socket kind, so a game command sent on a chat socket is not
            // found under the game registration. From here on the id is known and refusals can
            // name it.
            if (!server.Handlers.TryGet(connection.Kind, commandId, out var entry))
            {
                connection.SendError(commandId, "暂不支持该请求");
                return;
            }
            if (entry.RequiresSignIn && !connection.IsSignedIn)
            {
                connection.SendError(commandId, "请先登录");
                return;
            }

            // Catches everything, so a failing handler costs the client one error answer while the
            // receive loop goes on with the next frame.
            try
            {
                await entry.Handler(new RealtimeContext(server, connection, commandId, root));
            }
            catch (Exception e)
            {
                server.Log.LogError(e, "[{Connection}] handler of {CommandId} failed", connection, commandId);
                connection.SendError(commandId, "服务器内部错误");
            }
        }
    }

    /// <summary>
    /// Accepts 9000 as well as "9000"; a fraction, a value beyond 32 bits or another JSON kind
    /// gives false, and the frame is dropped without an answer.
    /// </summary>
    static bool TryReadCommandId(JsonElement root, out int commandId)
    {
        commandId = 0;
        if (!root.TryGetProperty("commandId", out var element))
        {
            return false;
        }

        return element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetInt32(out commandId),
            JsonValueKind.String => int.TryParse(element.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out commandId),
            _ => false,
        };
    }
}
