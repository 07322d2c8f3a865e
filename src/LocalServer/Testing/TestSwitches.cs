using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using NelkTamsor.LocalServer.Realtime;

namespace NelkTamsor.LocalServer.Testing;

/// <summary>What an HTTP fault switch does to the next matching requests.</summary>
public enum HttpFault
{
    /// <summary>No answer until the fault is cleared or the client gives up.</summary>
    Stall,
    /// <summary>Status 500 with a JSON body that carries no "errorCode".</summary>
    Status500,
    /// <summary>Status 200 with a body that is not JSON.</summary>
    NonJsonBody,
    /// <summary>Status 200 with the body "router error".</summary>
    RouterError,
    /// <summary>Status 200 with {"errorCode","msg"}.</summary>
    ErrorCodeBody,
    /// <summary>The answer given to <see cref="TestSwitches.SetHttpAnswer"/>: any status, body and encoding.</summary>
    Canned,
}

/// <summary>An answer a test makes up: its status, its body as bytes (any bytes) and how it is labelled.</summary>
public sealed record CannedAnswer(int Status, byte[] Body, string ContentType = "application/json; charset=utf-8", string? ContentEncoding = null);

/// <summary>
/// Faults that tests switch on to see how the client copes. They exist only when the host was
/// started with <see cref="LocalServerOptions.EnableTestSwitches"/>; nothing on the network reaches them.
/// </summary>
public sealed class TestSwitches
{
    readonly ServerContext server;
    readonly object gate = new();
    readonly Dictionary<SocketKind, TaskCompletionSource> stalls = [];
    readonly ConcurrentDictionary<string, int> httpRequests = new(StringComparer.OrdinalIgnoreCase);
    HttpFaultRule? httpFault;
    CancellationTokenSource httpRelease = new();

    internal TestSwitches(ServerContext server) => this.server = server;

    /// <summary>Faults of the bundle and file endpoints.</summary>
    public BundleSwitches Bundles { get; } = new();

    /// <summary>The last multipart request of each path as it came over the wire (set <see cref="WireForms.Enabled"/>).</summary>
    public WireForms Forms { get; } = new();

    /// <summary>
    /// Cuts the relay connection of a character without telling it, as a lost network would: the relay drops him
    /// at once, his client finds out when it hears nothing more. False when he is in no realtime room.
    /// </summary>
    public bool DropRelayMember(int characterId) => server.Relay.Drop(characterId);

    /// <summary>Character ids whose look (7017) is never answered, as a lost answer would be.</summary>
    public ConcurrentDictionary<int, bool> WithheldLooks { get; } = new();

    /// <summary>Added to the "time" of every pong (a far-off server clock).</summary>
    public long PongTimeOffsetMs { get; set; }

    /// <summary>Holds back every frame the server sends on that socket kind until <see cref="ResumeAnswers"/>.</summary>
    public void StallAnswers(SocketKind kind)
    {
        lock (gate)
        {
            if (!stalls.ContainsKey(kind))
            {
                stalls[kind] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }
    }

    /// <summary>Sends the frames held back, in order, and stops holding.</summary>
    public void ResumeAnswers(SocketKind kind)
    {
        TaskCompletionSource? stall;
        lock (gate)
        {
            if (stalls.Remove(kind, out stall))
            {
                stall.TrySetResult();
            }
        }
    }

    internal Task WaitWhileStalled(SocketKind kind, CancellationToken token)
    {
        lock (gate)
        {
            return stalls.TryGetValue(kind, out var stall) ? stall.Task.WaitAsync(token) : Task.CompletedTask;
        }
    }

    /// <summary>
    /// Drops the connections of a socket kind (only the account's, when given): at once without a
    /// closing handshake, or with one when <paramref name="graceful"/>. Gives how many were dropped.
    /// </summary>
    public async Task<int> DropAsync(SocketKind kind, int? accountId = null, bool graceful = false)
    {
        var targets = Targets(kind, accountId);
        foreach (var connection in targets)
        {
            if (graceful)
            {
                await connection.CloseAsync(WebSocketCloseStatus.EndpointUnavailable, "dropped by test switch");
            }
            else
            {
                connection.Abort();
            }
        }
        return targets.Count;
    }

    /// <summary>
    /// Freezes the connections of a socket kind (only the account's, when given) as a network that went silent
    /// without closing would: they neither read nor write, so not even the socket's pings are answered, until
    /// <see cref="Thaw"/>. Gives how many were frozen.
    /// </summary>
    public int Freeze(SocketKind kind, int? accountId = null)
    {
        var targets = Targets(kind, accountId);
        foreach (var connection in targets)
        {
            connection.Gate?.Freeze();
        }

        return targets.Count;
    }

    public void Thaw(SocketKind kind)
    {
        foreach (var connection in Targets(kind, null))
        {
            connection.Gate?.Thaw();
        }
    }

    /// <summary>Sends a text frame that is not JSON.</summary>
    public int SendMalformedFrame(SocketKind kind, int? accountId = null) => SendRaw(kind, "{\"code\":7014,\"time\":", accountId);

    /// <summary>Sends any text as one frame.</summary>
    public int SendRaw(SocketKind kind, string text, int? accountId = null)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var targets = Targets(kind, accountId);
        foreach (var connection in targets)
        {
            connection.Send(bytes);
        }

        return targets.Count;
    }

    /// <summary>Pushes an unasked pong whose time is the server clock plus the offset.</summary>
    public int SendPong(SocketKind kind, long offsetMs, int? accountId = null)
    {
        var frame = Frames.Pong(server.NowMs + offsetMs);
        var targets = Targets(kind, accountId);
        foreach (var connection in targets)
        {
            connection.Send(frame);
        }

        return targets.Count;
    }

    /// <summary>Pushes {"code","time","date"} with any payload.</summary>
    public int Push(SocketKind kind, int code, object? date, int? accountId = null)
    {
        var targets = Targets(kind, accountId);
        foreach (var connection in targets)
        {
            connection.SendEnvelope(code, date);
        }

        return targets.Count;
    }

    /// <summary>Pushes an error frame (code 1).</summary>
    public int PushError(SocketKind kind, int? commandId, string message, int? accountId = null)
    {
        var targets = Targets(kind, accountId);
        foreach (var connection in targets)
        {
            connection.SendError(commandId, message);
        }

        return targets.Count;
    }

    /// <summary>
    /// Applies a fault to the next <paramref name="count"/> HTTP requests whose path is
    /// <paramref name="path"/> (every path when none).
    /// </summary>
    public void SetHttpFault(HttpFault fault, string? path = null, int count = int.MaxValue)
    {
        lock (gate)
        {
            httpFault = new HttpFaultRule(fault, path, count);
        }
    }

    /// <summary>Answers the next <paramref name="count"/> requests of the path with a made-up answer.</summary>
    public void SetHttpAnswer(string? path, CannedAnswer answer, int count = 1)
    {
        lock (gate)
        {
            httpFault = new HttpFaultRule(HttpFault.Canned, path, count) { Answer = answer };
        }
    }

    /// <summary>Ends the HTTP fault; stalled requests go on and are answered normally.</summary>
    public void ClearHttpFault()
    {
        CancellationTokenSource release;
        lock (gate)
        {
            httpFault = null;
            release = httpRelease;
            httpRelease = new CancellationTokenSource();
        }
        release.Cancel();
    }

    /// <summary>How many HTTP requests reached the path (faulted ones included).</summary>
    public int HttpRequestCount(string path) => httpRequests.GetValueOrDefault(path);

    internal HttpFault? TakeHttpFault(string path, out CancellationToken release) => TakeHttpFault(path, out release, out _);

    internal HttpFault? TakeHttpFault(string path, out CancellationToken release, out CannedAnswer? answer)
    {
        httpRequests.AddOrUpdate(path, 1, (_, n) => n + 1);
        answer = null;
        lock (gate)
        {
            release = httpRelease.Token;
            if (httpFault is not { } rule || rule.Remaining <= 0)
            {
                return null;
            }

            if (rule.Path is not null && !string.Equals(rule.Path, path, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            rule.Remaining--;
            if (rule.Remaining == 0)
            {
                httpFault = null;
            }

            answer = rule.Answer;
            return rule.Fault;
        }
    }

    List<RealtimeConnection> Targets(SocketKind kind, int? accountId) =>
        server.Sessions.Connections(kind).Where(c => accountId is null || c.AccountId == accountId).ToList();

    sealed class HttpFaultRule(HttpFault fault, string? path, int remaining)
    {
        public HttpFault Fault { get; } = fault;
        public string? Path { get; } = path;
        public int Remaining { get; set; } = remaining;
        public CannedAnswer? Answer { get; init; }
    }
}
