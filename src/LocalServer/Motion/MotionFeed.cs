/*
 * Streams recorded motion frames to WebSocket clients grouped by activity. HandleAsync reads the
 * sign-in, registers the socket in the audience map and then holds the request open until the
 * socket ends. Separately, Start launches a PlayAsync loop per activity, which looks up that
 * activity's sockets on each tick and sends to them. The two sides meet only through the audience
 * map, so sockets may join before a source starts and stay after it stops.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace NelkTamsor.LocalServer.Motion;

/// <summary>
/// The audience motion feed: a WebSocket whose first text signs in for an activity
/// ({"type":"audienceLogin","activeId":n}); while the activity has a live source its sockets get the source's
/// face and bone frames at the recording's rate. The sign-in carries no token: the feed sends only recorded frames.
/// </summary>
public sealed class MotionFeed
{
    public const string LOGIN_TYPE = "audienceLogin";
    /// <summary>
    /// Limit for the whole sign-in message, summed over its fragments.
    /// </summary>
    const int MAX_LOGIN_BYTES = 4096;
    static readonly TimeSpan LoginWait = TimeSpan.FromSeconds(10);

    readonly ServerContext server;
    /// <summary>
    /// Maps each signed-in socket to its activity id.
    /// </summary>
    readonly ConcurrentDictionary<Audience, int> audience = new();
    /// <summary>
    /// A key present here means the activity is live; its value cancels the play loop.
    /// </summary>
    readonly ConcurrentDictionary<int, CancellationTokenSource> sources = new();
    /// <summary>
    /// Changed through Interlocked, since request handlers can end at the same moment on different
    /// threads.
    /// </summary>
    int closed;

    public MotionFeed(ServerContext server) => this.server = server;

    /// <summary>Signed-in sockets now open.</summary>
    public int OpenSockets => audience.Count;

    /// <summary>Signed-in sockets that have ended since the start.</summary>
    public int ClosedSockets => Volatile.Read(ref closed);

    /// <summary>Activities with a live source.</summary>
    public IReadOnlyCollection<int> LiveActivities => sources.Keys.ToList();

    /// <summary>Starts the sources of the configured live activities.</summary>
    public void StartConfigured()
    {
        foreach (var id in server.Options.MotionFeedActivities)
        {
            Start(id);
        }
    }

    /// <summary>Starts the recorded performance of an activity (its host's user id in the frames); false when one plays.</summary>
    public bool Start(int activityId, MotionRecording? recording = null)
    {
        var stop = new CancellationTokenSource();
        // TryAdd settles concurrent starts atomically: one caller gets to play, and the other
        // disposes its own unused source and returns false.
        if (!sources.TryAdd(activityId, stop))
        {
            stop.Dispose();
            return false;
        }

        // An unknown activity still plays, with 0 as the user id in its frames.
        int host = server.Activities.Find(activityId)?.HostCharaId ?? 0;
        var play = recording ?? MotionRecording.Generate(host);
        // Not awaited, so Start returns at once; the loop runs until Stop cancels the token.
        _ = Task.Run(() => PlayAsync(activityId, play, stop.Token));
        return true;
    }

    /// <summary>Stops an activity's source; its sockets stay open and get nothing more.</summary>
    public bool Stop(int activityId)
    {
        // Removal hands the source to a single caller, so it is cancelled and disposed once, and
        // the id is free for a new Start.
        if (!sources.TryRemove(activityId, out var stop))
        {
            return false;
        }

        stop.Cancel();
        stop.Dispose();
        return true;
    }

    public void StopAll()
    {
        foreach (var id in sources.Keys.ToList())
        {
            Stop(id);
        }
    }

    /// <summary>Sends one text to every signed-in socket of an activity (malformed frames in tests).</summary>
    public async Task SendTextAsync(int activityId, string text)
    {
        foreach (var a in Of(activityId))
        {
            await a.SendAsync(text, CancellationToken.None);
        }
    }

    async Task PlayAsync(int activityId, MotionRecording recording, CancellationToken stop)
    {
        // One tick is about 33.3 ms. Ticks missed during slow sends are merged into one, so
        // playback falls behind instead of bursting to catch up.
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / MotionRecording.FRAMES_PER_SECOND));
        int frame = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                var face = recording.FaceText(frame);
                var bones = recording.BoneText(frame);
                // The index wraps to loop the recording: with 120 frames, 119 is followed by 0.
                frame = (frame + 1) % recording.FrameCount;
                // The audience is looked up anew on each tick, so a socket that joins midway
                // starts at the current frame, not at frame 0.
                foreach (var a in Of(activityId))
                {
                    await a.SendAsync(face, stop);
                    await a.SendAsync(bones, stop);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// The list is a snapshot, so sockets may come and go while the caller awaits its sends.
    /// </summary>
    IEnumerable<Audience> Of(int activityId) => audience.Where(p => p.Value == activityId).Select(p => p.Key).ToList();

    public async Task HandleAsync(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var stopping = http.RequestAborted;
        int? activity;
        // The linked token ends the wait after LoginWait or when the request aborts, whichever
        // comes first. The time covers the complete sign-in, not each fragment.
        using (var wait = CancellationTokenSource.CreateLinkedTokenSource(stopping))
        {
            wait.CancelAfter(LoginWait);
            activity = await ReadLoginAsync(socket, wait.Token);
        }

        // A null activity means the sign-in was malformed, too long or too late. The id must
        // belong to a known activity, but needs no live source yet.
        if (activity is not { } id || server.Activities.Find(id) == null)
        {
            server.Log.LogInformation("motion feed: sign-in refused ({Activity})", activity);
            await CloseAsync(socket, WebSocketCloseStatus.PolicyViolation);
            return;
        }

        var a = new Audience(socket);
        // Registered only after the sign-in is accepted, so refused sockets get no frames and
        // count neither as open nor as closed.
        audience[a] = id;
        try
        {
            // nothing is expected from the audience after the sign-in; reading keeps the close handshake going
            var buffer = new byte[1024];
            while (socket.State == WebSocketState.Open)
            {
                var r = await socket.ReceiveAsync(buffer, stopping);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    await CloseAsync(socket, WebSocketCloseStatus.NormalClosure);
                    break;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
        }
        finally
        {
            // Runs however the socket ended, so the play loop stops finding it.
            audience.TryRemove(a, out _);
            Interlocked.Increment(ref closed);
        }
    }

    static async Task<int?> ReadLoginAsync(WebSocket socket, CancellationToken token)
    {
        var buffer = new byte[MAX_LOGIN_BYTES];
        int used = 0;
        try
        {
            while (true)
            {
                // Each fragment is written behind the bytes already read.
                var r = await socket.ReceiveAsync(buffer.AsMemory(used), token);
                if (r.MessageType != WebSocketMessageType.Text)
                {
                    return null;
                }

                used += r.Count;
                if (r.EndOfMessage)
                {
                    break;
                }

                // A full buffer without the end of the message is refused; a message of exactly
                // 4096 bytes has already left the loop above.
                if (used == buffer.Length)
                {
                    return null;
                }
            }

            using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer, 0, used));
            var root = doc.RootElement;
            // The kinds are checked first because the JSON getters throw InvalidOperationException
            // on a wrong kind, which the catch below does not cover. An "activeId" of "1" or 1.5
            // gives null.
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == LOGIN_TYPE
                && root.TryGetProperty("activeId", out var idText) && idText.ValueKind == JsonValueKind.Number && idText.TryGetInt32(out int id)
                ? id
                : null;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or JsonException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Best effort: the handshake gets two seconds, and a socket already aborted or closed is left
    /// alone.
    /// </summary>
    static async Task CloseAsync(WebSocket socket, WebSocketCloseStatus status)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await socket.CloseAsync(status, string.Empty, timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }
    }

    /// <summary>One signed-in socket; sends go one at a time.</summary>
    sealed class Audience(WebSocket socket)
    {
        /// <summary>
        /// A WebSocket allows one outstanding send at a time, while PlayAsync and SendTextAsync may
        /// reach the same socket together.
        /// </summary>
        readonly SemaphoreSlim gate = new(1, 1);

        /// <summary>
        /// Socket failures end here, so one broken connection does not stop the loop over the
        /// others; cancellation still reaches the caller.
        /// </summary>
        public async Task SendAsync(string text, CancellationToken token)
        {
            // Waits outside the try, so a cancelled wait does not release a gate it never took.
            await gate.WaitAsync(token);
            try
            {
                if (socket.State == WebSocketState.Open)
                {
                    await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, token);
                }
            }
            catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException)
            {
            }
            finally
            {
                gate.Release();
            }
        }
    }
}
