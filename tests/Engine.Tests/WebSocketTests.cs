/*
 * Tests the client WebSocketConnection against a real echo server on the loopback address. Network
 * work happens on other threads, but callbacks and posted work are expected on the thread that
 * runs the host's frames, so nothing arrives until a test runs some. Each test makes its own host
 * and connects, then uses RunUntilReal to run frames until the awaited event has come.
 */
using System.Net;
using System.Net.WebSockets;
using Loom;
using Loom.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using TestSupport;

namespace Engine.Tests;

public sealed class WebSocketTests : IAsyncLifetime
{
    private WebApplication app = null!;
    private string url = null!;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the address can be read only after
        // StartAsync.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.UseWebSockets();
        // Sends each received piece back as a complete message, so a test message must fit into
        // the 4096-byte buffer to return whole. The text "quit" makes the server close first.
        app.Map("/echo", async (HttpContext ctx) =>
        {
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            var buf = new byte[4096];
            while (true)
            {
                var r = await ws.ReceiveAsync(buf, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
                    return;
                }

                if (r.MessageType == WebSocketMessageType.Text && System.Text.Encoding.UTF8.GetString(buf, 0, r.Count) == "quit")
                {
                    // Codes from 4000 to 4999 are left to applications by the WebSocket standard
                    // and have no enum name, hence the cast.
                    await ws.CloseAsync((WebSocketCloseStatus)4000, "server quits", CancellationToken.None);
                    return;
                }

                await ws.SendAsync(buf.AsMemory(0, r.Count), r.MessageType, true, CancellationToken.None);
            }
        });
        await app.StartAsync();
        url = app.Urls.First().Replace("http://", "ws://") + "/echo";
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public void Callbacks_arrive_on_the_main_thread_in_order()
    {
        using var host = new TestHost();
        host.Start();
        var main = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        var threads = new HashSet<int>();
        // Declared after the host, so it is disposed before the runtime it reports to.
        using var ws = new WebSocketConnection(url, host.Runtime);
        ws.OnOpen += _ => { log.Add("open"); threads.Add(Environment.CurrentManagedThreadId); };
        ws.OnBinary += (_, b) => { log.Add("bin:" + b.Length); threads.Add(Environment.CurrentManagedThreadId); };
        ws.OnText += (_, t) => { log.Add("text:" + t); threads.Add(Environment.CurrentManagedThreadId); };
        ws.OnClose += (_, code, text) => log.Add($"close:{code}:{text}");
        ws.OnError += (_, r) => log.Add("error");
        ws.Connect();
        host.RunUntilReal(() => ws.IsOpen, TimeSpan.FromSeconds(10), "socket open");
        ws.Send(new byte[] { 1, 2, 3 });
        ws.SendText("你好");
        // Three entries are the open event and two echoes. The exact comparison below also rules
        // out an early close or error.
        host.RunUntilReal(() => log.Count >= 3, TimeSpan.FromSeconds(10), "echoes");
        Assert.Equal(new[] { "open", "bin:3", "text:你好" }, log);
        // The set holds each thread id once, so a single callback on another thread would add a
        // second entry and fail.
        Assert.Equal(new[] { main }, threads);
        // 101 is the HTTP status for a successful switch to the WebSocket protocol.
        Assert.Equal(101, ws.ResponseStatusCode);

        ws.SendText("quit");
        host.RunUntilReal(() => log.Count >= 4, TimeSpan.FromSeconds(10), "server close");
        Assert.Equal("close:4000:server quits", log[3]);
        Assert.Equal(Loom.Net.WebSocketState.Closed, ws.State);
    }

    [Fact]
    public void A_refused_connection_reports_an_error()
    {
        using var host = new TestHost();
        host.Start();
        string? reason = null;
        using var ws = new WebSocketConnection("ws://127.0.0.1:1/none", host.Runtime);
        ws.OnError += (_, r) => reason = r;
        ws.Connect();
        host.RunUntilReal(() => reason != null, TimeSpan.FromSeconds(10), "error");
        Assert.NotEqual("Request Aborted", reason);
        Assert.False(ws.IsOpen);
    }

    [Fact]
    public void A_client_close_is_reported_once()
    {
        using var host = new TestHost();
        host.Start();
        int closes = 0;
        using var ws = new WebSocketConnection(url, host.Runtime);
        ws.OnClose += (_, _, _) => closes++;
        ws.Connect();
        host.RunUntilReal(() => ws.IsOpen, TimeSpan.FromSeconds(10), "open");
        ws.Close();
        ws.Close();
        host.RunUntilReal(() => closes > 0, TimeSpan.FromSeconds(10), "closed");
        // Runs further frames after the first report, so that a second one caused by the repeated
        // Close would be counted.
        host.RunFrames(3);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Posted_work_runs_at_the_next_frame_on_the_main_thread()
    {
        using var host = new TestHost();
        host.Start();
        int ran = 0;
        var t = new Thread(() => host.Runtime.Post(() => ran = Environment.CurrentManagedThreadId));
        t.Start();
        // Joining makes sure the work is queued before the check. ran is still 0, which is no
        // valid managed thread id, so Post only queues and the next frame does the work.
        t.Join();
        Assert.Equal(0, ran);
        host.RunFrames(1);
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }
}
