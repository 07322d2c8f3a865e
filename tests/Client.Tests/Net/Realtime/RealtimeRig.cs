using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Protocol;
using NelkTamsor.Startup;
using TestSupport;

namespace Client.Tests.Net.Realtime;

/// <summary>
/// The whole client started from its first scene on a headless runtime (stepped clock), and a local server with
/// test switches in this process, both on 127.0.0.1. Made and used on the test's own thread, which is the main thread.
/// </summary>
public sealed class RealtimeRig : IDisposable
{
    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly bool consoleSink = EngineLog.ConsoleSink;

    public RealtimeRig(double step = 1.0 / 30.0, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        EngineLog.ConsoleSink = false;
        ResetStatics();
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"server-{test}-{Guid.NewGuid():N}");
        Server = Sync(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = Folder, EnableTestSwitches = true }));

        Host = new TestHost(step: step, test: test, startupAssemblies: new[] { typeof(Executors).Assembly });
        Host.Start();
        try
        {
            Host.Runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build(string.Empty));
            Host.Runtime.Scenes.LoadNow(BootScene.NAME);
            Host.RunUntil(() => SpringContext.GetScanFlag() && SpringContext.GetBean<BaseComponent>().ModuleSize > 0, 10, "the kernel started");

            var settings = SpringContext.GetBean<IServerSettings>();
            settings.ApiWebSocketBaseUrl = Server.GameSocketUrl;
            settings.ApiWebSocketFirendUrl = Server.ChatSocketUrl;

            Events = new EventRecorder(Host.Runtime);
            EventBus.RegisterEventReceiver(Events);
            Packets = new PacketRecorder(Host.Runtime);
            Packets.Listen();
            // what the connection layer asks of the spinner, in place of the first scene's overlays
            Spinner = new RecordingNetLoading();
            NetLoading.Use(Spinner);
        }
        catch
        {
            // a start that fails must not leave its runtime, server or statics to the next test
            Host.Dispose();
            Sync(() => Server.DisposeAsync().AsTask());
            ResetStatics();
            throw;
        }

        Logs = new LogCapture();
    }

    public string Folder { get; }

    public LocalServerHost Server { get; }

    public TestSwitches Switches => Server.Switches!;

    public TestHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public LogCapture Logs { get; }

    public EventRecorder Events { get; }

    public PacketRecorder Packets { get; }

    public RecordingNetLoading Spinner { get; }

    public NetManager Game => SpringContext.GetBean<NetManager>();

    public NetSendManager Chat => SpringContext.GetBean<NetSendManager>();

    public LoginService Login => SpringContext.GetBean<LoginService>();

    public LoginController Controller => SpringContext.GetBean<LoginController>();

    public ISettingManager Settings => SpringContext.GetBean<ISettingManager>();

    /// <summary>The server's open connection of the account on that socket, if any.</summary>
    public RealtimeConnection? ServerConnection(SocketKind kind, int account = DemoSeed.DEMO_USER_ID) => Server.Server.Sessions.Find(kind, account);

    /// <summary>The HTTP sign-in with user id and password; gives the token and the character id.</summary>
    public (string Token, int CharaId) HttpSignIn(int uid = DemoSeed.DEMO_USER_ID, string password = DemoSeed.DEMO_PASSWORD)
    {
        var body = Sync(async () =>
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["uid"] = uid.ToString(CultureInfo.InvariantCulture), ["password"] = password });
            using var answer = await http.PostAsync(Server.HttpBaseUrl + "/api/charaLogin", form).ConfigureAwait(false);
            return await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
        });
        var data = JsonDocument.Parse(body).RootElement.GetProperty("data");
        return (data.GetProperty("token").GetString()!, int.Parse(data.GetProperty("charaId").GetString()!, CultureInfo.InvariantCulture));
    }

    /// <summary>The HTTP sign-in, with the token and character stored as the login screen stores them.</summary>
    public string StoreSignIn(int uid = DemoSeed.DEMO_USER_ID)
    {
        var (token, chara) = HttpSignIn(uid);
        Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, token);
        Settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, chara);
        SpringContext.GetBean<NetworkManager>().SetAuthToken();
        return token;
    }

    /// <summary>
    /// Signs in over HTTP, connects both sockets, signs in on each once they are open (as the avatar kit's
    /// enter-world step does) and runs until both sign-in answers are in.
    /// </summary>
    public string ConnectSignedIn()
    {
        var token = StoreSignIn();
        int answers = Controller.LoginResponseCount;
        int opened = Events.Count(nameof(NetOpenEvent)), chatOpened = Events.Count(nameof(NetChatOpenEvent));
        Login.ConnectToGateway();
        Login.ConnectChatToGateway();
        RunUntil(() => Events.Count(nameof(NetOpenEvent)) > opened && Events.Count(nameof(NetChatOpenEvent)) > chatOpened, "both sockets open");
        Login.LoginByAccount();
        Login.LoginChatAccount();
        RunUntil(() => Controller.isLogin && Controller.LoginResponseCount >= answers + 2
            && ServerConnection(SocketKind.Game) != null && ServerConnection(SocketKind.Chat) != null
            && SpringContext.GetBean<NelkTamsor.Features.ActiveConfigurationController>().Answers > 0, "both sockets signed in and the configuration in");
        return token;
    }

    public void RunUntil(Func<bool> condition, string description) => Host.RunUntilReal(condition, TimeSpan.FromSeconds(20), description);

    public void RunFrames(int n) => Host.RunFrames(n);

    /// <summary>Runs a task off the main thread and waits for it, so nothing of it needs the frame loop.</summary>
    public static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public static void Sync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Sync(() => Server.DisposeAsync().AsTask());
        ResetStatics();
        EngineLog.ConsoleSink = consoleSink;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void ResetStatics()
    {
        KernelStatics.Reset();
        ReferenceCache.ClearAll();
        TimesManager.SetNow(TimesManager.CurrentTimeMillis());
    }
}
