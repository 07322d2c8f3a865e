using System.Net.WebSockets;
using System.Text.Json;
using NelkTamsor.LocalServer;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.Login;

namespace Client.Tests.EndToEnd;

/// <summary>
/// A game socket driven through the client's own codec: requests go out through
/// <see cref="ProtocolManager.Write"/>, every frame that comes in is decoded by <see cref="ProtocolManager.Read"/>.
/// </summary>
internal sealed class GameClient : IAsyncDisposable
{
    // only a guard against a hung test; nothing asserts on time
    private static readonly TimeSpan guard = TimeSpan.FromSeconds(20);

    private readonly ClientWebSocket socket = new();
    private readonly List<IPacket> pending = new();

    public int CharaId { get; private set; }

    /// <summary>Every packet decoded so far, pushes included.</summary>
    public List<IPacket> Received { get; } = new();

    public static async Task<GameClient> SignInAsync(LocalServerHost host, int userId, string password)
    {
        using var http = new HttpClient();
        var answer = await http.PostAsync(host.HttpBaseUrl + "/api/charaLogin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["uid"] = userId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["password"] = password,
        }));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var data = json.RootElement.GetProperty("data");
        var token = data.GetProperty("token").GetString();
        var charaId = int.Parse(data.GetProperty("charaId").GetString()!, System.Globalization.CultureInfo.InvariantCulture);

        var client = new GameClient { CharaId = charaId };
        await client.socket.ConnectAsync(new Uri(host.GameSocketUrl), new CancellationTokenSource(guard).Token);
        await client.AskAsync<LoginResponse>(LoginRequest.ValueOf(token, charaId, "android"));
        return client;
    }

    public async Task SendAsync(IPacket request)
    {
        var buffer = ByteBuffer.ValueOf();
        try
        {
            ProtocolManager.Write(buffer, request, true);
            await socket.SendAsync(buffer.ToBytes(), WebSocketMessageType.Binary, true, new CancellationTokenSource(guard).Token);
        }
        finally
        {
            buffer.Clear();
        }
    }

    /// <summary>Sends the request and gives the first answer of that type; a refusal of the request fails the test.</summary>
    public async Task<T> AskAsync<T>(IPacket request)
        where T : class, IPacket
    {
        await SendAsync(request);
        var answer = await NextAsync(p => p is T || IsRefusal(p, request));
        if (answer is Error e)
        {
            Assert.Fail(request.ProtocolId() + " refused: " + e.message);
        }

        return (T)answer;
    }

    /// <summary>Sends the request and gives the server's refusal text; an answer of <typeparamref name="T"/> fails the test.</summary>
    public async Task<string> RefusedAsync<T>(IPacket request)
        where T : class, IPacket
    {
        await SendAsync(request);
        var answer = await NextAsync(p => p is T || IsRefusal(p, request));
        var error = Assert.IsType<Error>(answer);
        return error.message ?? string.Empty;
    }

    /// <summary>The next decoded packet that matches, from those not taken yet or from the socket; others wait their turn.</summary>
    public async Task<IPacket> NextAsync(Func<IPacket, bool> match)
    {
        int waiting = pending.FindIndex(p => match(p));
        if (waiting >= 0)
        {
            var found = pending[waiting];
            pending.RemoveAt(waiting);
            return found;
        }

        while (true)
        {
            var packet = await ReadOneAsync();
            if (packet == null)
            {
                continue;
            }

            if (match(packet))
            {
                return packet;
            }

            pending.Add(packet);
        }
    }

    public Task<T> PushAsync<T>(Func<T, bool>? match = null)
        where T : class, IPacket =>
        NextAsync(p => p is T t && (match == null || match(t))).ContinueWith(t => (T)t.Result, TaskScheduler.Default);

    private static bool IsRefusal(IPacket p, IPacket request) => p is Error e && e.commandId == request.ProtocolId();

    private async Task<IPacket?> ReadOneAsync()
    {
        using var cancel = new CancellationTokenSource(guard);
        var chunk = new byte[64 * 1024];
        var buffer = ByteBuffer.ValueOf();
        try
        {
            WebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(chunk, cancel.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    throw new InvalidOperationException("the server closed the socket");
                }

                buffer.WriteBytes(chunk.AsSpan(0, result.Count));
            }
            while (!result.EndOfMessage);

            var packet = ProtocolManager.Read(buffer, false);
            if (packet != null)
            {
                Received.Add(packet);
            }

            return packet;
        }
        finally
        {
            buffer.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, new CancellationTokenSource(guard).Token);
        }
        catch (Exception)
        {
            // the server may have gone first
        }

        socket.Dispose();
    }
}
