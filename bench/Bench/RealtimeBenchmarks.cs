/*
 * Compares the client's chat module with a bare web socket, both sending the same join request to
 * one in-process server. Setup signs in two accounts over HTTP, boots a runtime, connects the
 * module with the first token and the bare socket with the second. On the module side a benchmark
 * sends, then Spin runs frames until AnswerCounter has seen enough answers; on the bare side
 * ReceiveOneAsync reads one whole message per answer. Both connections last for all iterations, so
 * each benchmark must take in every answer it caused before it returns.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Startup;

namespace Bench;

/// <summary>
/// Chat-room joins (2001, answered by the server) over loopback against the local server in this process: through the
/// client's chat connection module and the frame loop, and through a bare ClientWebSocket on the same server.
/// The module side counts an answer when the dispatcher hands it to its receiver in a frame update.
/// </summary>
[MemoryDiagnoser]
public class RealtimeBenchmarks
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so the burst figures are per message: a burst of 50 ms is
    /// reported as 50 us.
    /// </summary>
    private const int BURST = 1000;
    private const int ROOM = 1;

    /// <summary>
    /// Doubled braces are literal ones in an interpolated string, so the text sent is
    /// {"activeId":1,"commandId":2001}.
    /// </summary>
    private static readonly byte[] joinFrame = Encoding.UTF8.GetBytes($"{{\"activeId\":{ROOM},\"commandId\":2001}}");

    private string folder = null!;
    private LocalServerHost server = null!;
    private Runtime runtime = null!;
    private NetSendManager chat = null!;
    private AnswerCounter counter = null!;
    private ClientWebSocket bare = null!;
    /// <summary>
    /// Shared by all receives on the bare socket, so only one may run at a time. The contents are
    /// overwritten and never read.
    /// </summary>
    private readonly byte[] receiveBuffer = new byte[16 * 1024];

    /// <summary>With the client's log lines (every frame logged both ways, as the client runs) or with no log factory.</summary>
    [Params(true, false)]
    public bool Logs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-rt-" + Guid.NewGuid().ToString("N"));
        // Started through Task.Run so that its continuations do not depend on the thread that is
        // blocked here.
        server = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = Path.Combine(folder, "server"), MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning })).GetAwaiter().GetResult();
        var (token, chara) = Task.Run(() => SignInAsync(DemoSeed.DEMO_USER_ID)).GetAwaiter().GetResult();

        // the bare socket signs in as another account: a second sign-in of one account would displace the first
        var (bareToken, bareChara) = Task.Run(() => SignInAsync(DemoSeed.SECOND_DEMO_USER_ID)).GetAwaiter().GetResult();

        EngineLog.ConsoleSink = false;
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new SteppedClock(),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, "p"), TemporaryCachePath = Path.Combine(folder, "c") },
            StartupAssemblies = new[] { typeof(Executors).Assembly },
        });
        runtime.Start();
        runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build(string.Empty));
        runtime.Scenes.LoadNow(BootScene.NAME);
        runtime.RunFrame();
        runtime.RunFrame();

        // The token, character id and socket address must be stored before ConnectChatToGateway is
        // called below, so that the connection is made with them.
        var settings = SpringContext.GetBean<ISettingManager>();
        settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, token);
        settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, chara);
        SpringContext.GetBean<IServerSettings>().ApiWebSocketFirendUrl = server.ChatSocketUrl;
        // Registered before the connection is opened, so that no join answer can arrive without a
        // receiver.
        counter = new AnswerCounter();
        PacketDispatcher.RegisterPacketReceiver(counter);
        chat = SpringContext.GetBean<NetSendManager>();
        var login = SpringContext.GetBean<LoginController>();
        SpringContext.GetBean<LoginService>().ConnectChatToGateway();
        // Frames must run for the login answer to be handled; the benchmarks may send only after
        // it has arrived.
        Spin(() => login.LoginResponseCount >= 1);
        // Removed only after the login, so the set-up runs with the log helper in place for both
        // values of Logs.
        if (!Logs)
        {
            Debug.SetLogHelper(null);
        }

        bare = new ClientWebSocket();
        Task.Run(async () =>
        {
            await bare.ConnectAsync(new Uri(server.ChatSocketUrl), CancellationToken.None);
            await bare.SendAsync(JsonSerializer.SerializeToUtf8Bytes(new { commandId = 1000, token = bareToken, charaId = bareChara, type = "android" }), WebSocketMessageType.Binary, true, CancellationToken.None);
            // Takes the answer to the sign-in off the socket. Left there, it would be read as the
            // answer to the first join, and every later read would be one message behind.
            await ReceiveOneAsync();
        }).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        // The client side is closed before the server, and the folder both write to is deleted
        // last.
        runtime.Shutdown();
        runtime.Dispose();
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The count goes on from earlier invocations, so the target is taken before sending. The
    /// answer is counted inside a frame, so the figure includes the frames run while waiting.
    /// </summary>
    [Benchmark]
    public void ModuleRoundTrip()
    {
        int target = counter.Count + 1;
        chat.Send(JoinActionChatActivityRequest.ValueOf(ROOM));
        Spin(() => counter.Count >= target);
    }

    [Benchmark(Baseline = true)]
    public void BareRoundTrip()
    {
        bare.SendAsync(joinFrame, WebSocketMessageType.Binary, true, CancellationToken.None).GetAwaiter().GetResult();
        ReceiveOneAsync().GetAwaiter().GetResult();
    }

    [Benchmark(OperationsPerInvoke = BURST)]
    public void ModuleMessages()
    {
        // With 7 answers counted so far the target is 1007, which is reached only when the whole
        // burst has been answered.
        int target = counter.Count + BURST;
        for (int i = 0; i < BURST; i++)
        {
            chat.Send(JoinActionChatActivityRequest.ValueOf(ROOM));
        }

        Spin(() => counter.Count >= target);
    }

    [Benchmark(OperationsPerInvoke = BURST)]
    public void BareMessages()
    {
        // Reading starts before the sends, so answers are drained while the burst goes out instead
        // of piling up in the socket's buffers. A web socket allows one send and one receive at
        // the same time.
        var receiving = Task.Run(async () =>
        {
            for (int i = 0; i < BURST; i++)
            {
                await ReceiveOneAsync();
            }
        });
        for (int i = 0; i < BURST; i++)
        {
            bare.SendAsync(joinFrame, WebSocketMessageType.Binary, true, CancellationToken.None).GetAwaiter().GetResult();
        }

        receiving.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Tests the condition before each frame, so no frame runs if it already holds. The 30 s limit
    /// turns a lost answer into an exception instead of an endless loop.
    /// </summary>
    private void Spin(Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException("no answer from the local server");
            }

            runtime.RunFrame();
        }
    }

    private async Task ReceiveOneAsync()
    {
        ValueWebSocketReceiveResult r;
        do
        {
            // A message may come in several pieces. Each one overwrites the start of the buffer,
            // which is enough because only the end of the message matters.
            r = await bare.ReceiveAsync(receiveBuffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
        }
        while (!r.EndOfMessage);
    }

    /// <summary>
    /// Signs in over the HTTP API and returns the token and character id. The id arrives as a JSON
    /// string and is parsed to a number. The server must already be running, as its address is read
    /// here.
    /// </summary>
    private async Task<(string, int)> SignInAsync(int uid)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["uid"] = uid.ToString(CultureInfo.InvariantCulture), ["password"] = DemoSeed.DEMO_PASSWORD });
        using var answer = await http.PostAsync(server.HttpBaseUrl + "/api/charaLogin", form).ConfigureAwait(false);
        var data = JsonDocument.Parse(await answer.Content.ReadAsStringAsync().ConfigureAwait(false)).RootElement.GetProperty("data");
        return (data.GetProperty("token").GetString()!, int.Parse(data.GetProperty("charaId").GetString()!, CultureInfo.InvariantCulture));
    }

    public sealed class AnswerCounter
    {
        /// <summary>
        /// A plain increment without a lock: it relies on answers being dispatched in the frame
        /// update, on the same thread that reads the count in Spin.
        /// </summary>
        public int Count;

        [PacketReceiver]
        public void AtJoinActionChatActivityResponse(JoinActionChatActivityResponse answer) => Count++;
    }
}
