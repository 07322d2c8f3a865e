using System.Text.Json;

namespace LocalServer.Tests;

/// <summary>Request-and-answer helpers over a signed-in game socket.</summary>
static class GameRequests
{
    /// <summary>Sends the request and gives the answer under its id, skipping pushes in between; an error frame fails the test.</summary>
    public static async Task<JsonElement> AskAsync(this SocketClient socket, int commandId, object? members = null)
    {
        await socket.SendAsync(Message(commandId, members));
        while (true)
        {
            var frame = await socket.ReceiveAsync();
            var code = frame.GetProperty("code").GetInt32();
            if (code == 1 && frame.GetProperty("date").GetProperty("commandId").GetInt32() == commandId)
            {
                Assert.Fail($"{commandId} refused: {frame.GetProperty("date").GetProperty("message").GetString()}");
            }

            if (code == commandId)
            {
                Assert.True(frame.TryGetProperty("date", out var date) && date.ValueKind != JsonValueKind.Null, $"{commandId} answer without date");
                return date;
            }
        }
    }

    /// <summary>Sends the request and gives the refusal's message; any answer under the id fails the test.</summary>
    public static async Task<string> RefusedAsync(this SocketClient socket, int commandId, object? members = null)
    {
        await socket.SendAsync(Message(commandId, members));
        while (true)
        {
            var frame = await socket.ReceiveAsync();
            var code = frame.GetProperty("code").GetInt32();
            Assert.NotEqual(commandId, code);
            if (code == 1)
            {
                var date = frame.GetProperty("date");
                Assert.Equal(commandId, date.GetProperty("commandId").GetInt32());
                var message = date.GetProperty("message").GetString();
                Assert.False(string.IsNullOrWhiteSpace(message));
                return message!;
            }
        }
    }

    /// <summary>Sends a request that has no answer of its own.</summary>
    public static Task TellAsync(this SocketClient socket, int commandId, object? members = null) => socket.SendAsync(Message(commandId, members));

    /// <summary>Every frame up to and including the first with the code.</summary>
    public static async Task<List<JsonElement>> ReceiveThroughAsync(this SocketClient socket, int code)
    {
        var frames = new List<JsonElement>();
        while (true)
        {
            var frame = await socket.ReceiveAsync();
            frames.Add(frame);
            if (frame.GetProperty("code").GetInt32() == code)
            {
                return frames;
            }
        }
    }

    /// <summary>The payload of the next push with the code.</summary>
    public static async Task<JsonElement> PushAsync(this SocketClient socket, int code) =>
        (await socket.ReceiveCodeAsync(code)).GetProperty("date");

    /// <summary>
    /// Proves that no frame with the code was queued for this socket before now: frames arrive in
    /// order, so the answer to a heartbeat sent now comes after it.
    /// </summary>
    public static async Task AssertNothingPendingAsync(this SocketClient socket, int code)
    {
        await socket.PingAsync();
        var frames = await socket.ReceiveThroughAsync(2);
        Assert.DoesNotContain(frames, f => f.GetProperty("code").GetInt32() == code);
    }

    static Dictionary<string, object?> Message(int commandId, object? members)
    {
        var message = new Dictionary<string, object?> { ["commandId"] = commandId };
        if (members is not null)
        {
            foreach (var p in members.GetType().GetProperties())
            {
                message[p.Name] = p.GetValue(members);
            }
        }
        return message;
    }

    /// <summary>Keys of a JSON object, in order.</summary>
    public static List<string> Keys(this JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToList();

    /// <summary>Fails on a JSON null anywhere inside the value.</summary>
    public static void AssertNoNull(this JsonElement element, string path = "date")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
                Assert.Fail($"JSON null at {path}");
                break;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    p.Value.AssertNoNull(path + "." + p.Name);
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    item.AssertNoNull($"{path}[{i++}]");
                }

                break;
        }
    }
}
