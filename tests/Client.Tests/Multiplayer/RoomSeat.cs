/*
 * Signs a test user in the way a client would and holds the open game socket, so that the server
 * counts the user as present. The HTTP login gives a token and a character id, the first socket
 * frame presents both, and entering an activity comes after that. Every command goes through
 * AskAsync, which returns once the server has answered it, so a finished call means the step has
 * taken effect. Disposing the seat closes the socket.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using NelkTamsor.LocalServer;

namespace Client.Tests.Multiplayer;

/// <summary>
/// A user signed in over HTTP and on the game socket, inside an activity room: what the relay checks a join
/// against. Plain JSON frames, so the tests touch none of the client's codec state.
/// </summary>
internal sealed class RoomSeat : IAsyncDisposable
{
    // only a guard against a hung test; nothing asserts on time
    private static readonly TimeSpan guard = TimeSpan.FromSeconds(20);

    private readonly ClientWebSocket socket = new();

    /// <summary>
    /// Private, because a seat is of use only after SignInAsync has connected its socket and sent
    /// the first command.
    /// </summary>
    private RoomSeat(string token, int charaId)
    {
        Token = token;
        CharaId = charaId;
    }

    public string Token { get; }

    public int CharaId { get; }

    /// <summary>A new account with one character, signed in and entered into the activity.</summary>
    public static async Task<RoomSeat> TakeAsync(LocalServerHost host, string name, int activityId)
    {
        const string password = "relay-pass";
        var accounts = host.Server.Accounts;
        int account = accounts.CreateAccount(name, password);
        accounts.CreateCharacter(account, name, name, 1, NelkTamsor.LocalServer.Data.DemoSeed.DEFAULT_MODEL);
        return await SignInAsync(host, account, password, activityId);
    }

    /// <summary>
    /// With a null activityId the user is signed in but stands in no room; EnterAsync can follow
    /// later.
    /// </summary>
    public static async Task<RoomSeat> SignInAsync(LocalServerHost host, int userId, string password, int? activityId)
    {
        using var http = new HttpClient();
        var answer = await http.PostAsync(host.HttpBaseUrl + "/api/charaLogin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["uid"] = userId.ToString(CultureInfo.InvariantCulture),
            ["password"] = password,
        }));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var data = json.RootElement.GetProperty("data");
        // The answer carries charaId as a JSON string, hence GetString and then a parse. A missing
        // property throws here, before a socket is opened.
        var seat = new RoomSeat(data.GetProperty("token").GetString()!, int.Parse(data.GetProperty("charaId").GetString()!, CultureInfo.InvariantCulture));
        await seat.socket.ConnectAsync(new Uri(host.GameSocketUrl), new CancellationTokenSource(guard).Token);
        await seat.AskAsync($"{{\"commandId\":1000,\"token\":\"{seat.Token}\",\"charaId\":{seat.CharaId},\"type\":\"android\"}}", 1000);
        if (activityId is { } id)
        {
            await seat.EnterAsync(id);
        }

        return seat;
    }

    public Task EnterAsync(int activityId) => AskAsync($"{{\"commandId\":7015,\"activeId\":{activityId}}}", 7015);

    public Task LeaveAsync(int activityId) => AskAsync($"{{\"commandId\":7018,\"activeId\":{activityId}}}", 7018);

    /// <summary>
    /// Sends one frame and reads until the answer with the same code arrives. Frames about other
    /// things are dropped on the way, so two calls must not run at once on a seat. The time guard
    /// starts anew for each send and receive.
    /// </summary>
    private async Task AskAsync(string frame, int code)
    {
        await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Binary, true, new CancellationTokenSource(guard).Token);
        var buffer = new byte[256 * 1024];
        while (true)
        {
            // A message can come in pieces. With pieces of 3000 and 500 bytes the second is placed
            // at offset 3000, and 3500 bytes are parsed.
            int length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(length), new CancellationTokenSource(guard).Token);
                length += result.Count;
            }
            while (!result.EndOfMessage);

            using var doc = JsonDocument.Parse(buffer.AsMemory(0, length));
            var root = doc.RootElement;
            // A refusal has code 1 and names the refused command under "date". One that names
            // another command is passed over.
            if (root.TryGetProperty("code", out var c) && c.GetInt32() == 1 && root.GetProperty("date").TryGetProperty("commandId", out var failed) && failed.GetInt32() == code)
            {
                throw new InvalidOperationException($"{code} refused: {root.GetProperty("date")}");
            }

            if (root.TryGetProperty("code", out c) && c.GetInt32() == code)
            {
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // A failed close is swallowed so that the socket is still disposed and a test's own
        // failure is not hidden by this one.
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
