/*
 * Connects a plain WebSocket to the local server so that a test can play a second account, or the
 * same account signed in twice. Requests leave as JSON in binary messages, and answers come back
 * as one parsed element per message. ReceiveCodeAsync sits on ReceiveAsync and throws away frames
 * with other codes, so callers must wait for codes in the order they arrive.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Client.Tests.Net.Realtime;

/// <summary>Another device: a bare ClientWebSocket speaking the frame format. Used off the main thread only.</summary>
public sealed class RawPeer : IAsyncDisposable
{
    /// <summary>
    /// Limits one connect, send or receive. ReceiveCodeAsync gets a new limit with every message,
    /// so its whole wait can last longer.
    /// </summary>
    private static readonly TimeSpan guard = TimeSpan.FromSeconds(20);
    private readonly ClientWebSocket socket = new();

    public static async Task<RawPeer> ConnectAsync(string url)
    {
        var peer = new RawPeer();
        await peer.socket.ConnectAsync(new Uri(url), new CancellationTokenSource(guard).Token).ConfigureAwait(false);
        return peer;
    }

    public Task SendAsync(object message) =>
        socket.SendAsync(JsonSerializer.SerializeToUtf8Bytes(message), WebSocketMessageType.Binary, true, new CancellationTokenSource(guard).Token);

    public async Task<JsonElement> ReceiveAsync()
    {
        using var cancel = new CancellationTokenSource(guard);
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer, cancel.Token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException("the server closed the peer");
            }

            // A message may arrive in several pieces. They are joined as bytes and decoded at the
            // end, so a character split between two pieces stays whole.
            text.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);
        // Clone detaches the element from its JsonDocument, so the caller need not keep the
        // document.
        return JsonDocument.Parse(Encoding.UTF8.GetString(text.ToArray())).RootElement.Clone();
    }

    /// <summary>Receives until a frame with the code arrives.</summary>
    public async Task<JsonElement> ReceiveCodeAsync(int code)
    {
        while (true)
        {
            var frame = await ReceiveAsync().ConfigureAwait(false);
            if (frame.GetProperty("code").GetInt32() == code)
            {
                return frame;
            }
        }
    }

    public async Task SignInAsync(string token, int charaId)
    {
        await SendAsync(new { commandId = 1000, token, charaId, type = "android" }).ConfigureAwait(false);
        // Waiting for the answer keeps the caller's next request behind the sign-in.
        await ReceiveCodeAsync(1000).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Sends the close without waiting for the server's reply. A socket that is already gone
        // raises one of the caught exceptions, which must not fail a test during clean-up.
        try
        {
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }

        socket.Dispose();
    }
}
