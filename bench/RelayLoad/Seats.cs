/*
 * Creates a bench user on a local server and takes it through HTTP login, the game socket and the
 * entry into an activity. TakeAsync runs these steps in order, because the token and character id
 * from the login go into the first socket frame. AskAsync holds each step until the server has
 * answered the one before. The socket stays open for as long as the seat lives, and DisposeAsync
 * closes it.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using NelkTamsor.LocalServer;

namespace RelayLoad;

/// <summary>Users signed in over HTTP and on the game socket and inside the activity: what the relay admits.</summary>
internal sealed class Seat : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();

    public string Token { get; private set; } = string.Empty;

    public int CharaId { get; private set; }

    public static async Task<Seat> TakeAsync(LocalServerHost host, int n, int activityId)
    {
        const string password = "bench-pass";
        // The number makes the names, so seat 7 is "bench7"; callers give each seat of one host
        // its own number.
        var name = "bench" + n.ToString(CultureInfo.InvariantCulture);
        int account = host.Server.Accounts.CreateAccount(name, password);
        host.Server.Accounts.CreateCharacter(account, name, name, 1, NelkTamsor.LocalServer.Data.DemoSeed.DEFAULT_MODEL);
        using var http = new HttpClient();
        var answer = await http.PostAsync(host.HttpBaseUrl + "/api/charaLogin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["uid"] = account.ToString(CultureInfo.InvariantCulture),
            ["password"] = password,
        }));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var data = json.RootElement.GetProperty("data");
        var seat = new Seat
        {
            Token = data.GetProperty("token").GetString()!,
            CharaId = int.Parse(data.GetProperty("charaId").GetString()!, CultureInfo.InvariantCulture),
        };
        await seat.socket.ConnectAsync(new Uri(host.GameSocketUrl), CancellationToken.None);
        await seat.AskAsync($"{{\"commandId\":1000,\"token\":\"{seat.Token}\",\"charaId\":{seat.CharaId},\"type\":\"android\"}}", 1000);
        await seat.AskAsync($"{{\"commandId\":7015,\"activeId\":{activityId}}}", 7015);
        return seat;
    }

    private async Task AskAsync(string frame, int code)
    {
        await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Binary, true, CancellationToken.None);
        // A whole message has to fit in here; the buffer is used again for the next one.
        var buffer = new byte[256 * 1024];
        while (true)
        {
            // A message can arrive in pieces, so each is received behind the last until
            // EndOfMessage.
            int length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                length += result.Count;
            }
            while (!result.EndOfMessage);

            using var doc = JsonDocument.Parse(buffer.AsMemory(0, length));
            // Messages with another code, or none, are read and passed over, so a push that comes
            // before the answer does not end the wait.
            if (doc.RootElement.TryGetProperty("code", out var c) && c.GetInt32() == code)
            {
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Closing a connection that has already broken throws; that is swallowed so the socket is
        // still disposed.
        try
        {
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }

        socket.Dispose();
    }
}
