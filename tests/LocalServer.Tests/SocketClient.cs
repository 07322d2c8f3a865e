using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace LocalServer.Tests;

/// <summary>A bare ClientWebSocket speaking the frame format: binary JSON out, one JSON object per message in.</summary>
sealed class SocketClient : IAsyncDisposable
{
    // Only a guard against a hung test; no test asserts on time.
    static readonly TimeSpan guard = TimeSpan.FromSeconds(20);

    readonly ClientWebSocket socket = new();

    public WebSocketState State => socket.State;
    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public Task ConnectAsync(string url) => socket.ConnectAsync(new Uri(url), new CancellationTokenSource(guard).Token);

    public Task SendAsync(object message) => SendRawAsync(JsonSerializer.SerializeToUtf8Bytes(message), WebSocketMessageType.Binary);

    public Task SendTextAsync(string text) => SendRawAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public Task SendRawAsync(byte[] bytes, WebSocketMessageType type) =>
        socket.SendAsync(bytes, type, true, new CancellationTokenSource(guard).Token);

    public Task PingAsync(string token = "") =>
        SendAsync(new { commandId = 2, packet = new { token, posX = 0.0, posY = 0.0, posZ = 0.0 } });

    /// <summary>The next message's text; none when the server closed the socket.</summary>
    public async Task<string?> ReceiveTextAsync()
    {
        using var cancel = new CancellationTokenSource(guard);
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer, cancel.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            text.Write(buffer, 0, result.Count);
        } while (!result.EndOfMessage);
        return Encoding.UTF8.GetString(text.ToArray());
    }

    public async Task<JsonElement> ReceiveAsync()
    {
        var text = await ReceiveTextAsync();
        Assert.NotNull(text);
        return JsonDocument.Parse(text).RootElement;
    }

    /// <summary>Receives until a frame with the code arrives, skipping others.</summary>
    public async Task<JsonElement> ReceiveCodeAsync(int code)
    {
        while (true)
        {
            var frame = await ReceiveAsync();
            if (frame.GetProperty("code").GetInt32() == code)
            {
                return frame;
            }
        }
    }

    /// <summary>Waits until the server ends the connection; true when it did (by close frame or by cutting it).</summary>
    public async Task<bool> WaitForEndAsync()
    {
        try
        {
            while (await ReceiveTextAsync() is not null)
            {
            }
            return true;
        }
        catch (WebSocketException)
        {
            return true;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (socket.State == WebSocketState.Open)
        {
            try
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", new CancellationTokenSource(guard).Token);
            }
            catch (WebSocketException)
            {
            }
        }
        socket.Dispose();
    }
}
