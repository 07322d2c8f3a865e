using System.Globalization;
using Client.Tests.Kernel;
using Client.Tests.Net;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Avatars;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;
using TestSupport;

namespace Client.Tests.Startup;

/// <summary>
/// The whole client started from its first scene, with its start-up road, on a headless runtime with fresh
/// folders, against a local server with a fresh data folder (test switches on). The test thread is the main thread.
/// </summary>
public sealed class RoadRig : IDisposable
{
    private readonly bool consoleSink = EngineLog.ConsoleSink;

    public RoadRig(NetworkReachability? reachability = null, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        EngineLog.ConsoleSink = false;
        ResetStatics();
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"road-{test}-{Guid.NewGuid():N}");

        // a bundle server with a manifest of no bundles: the update finds nothing to fetch and lets the road go on
        var noSources = Directory.CreateDirectory(Path.Combine(Folder, "no-bundle-sources")).FullName;
        var served = Path.Combine(Folder, "served");
        new NelkTamsor.Content.BundleBuilder().Build(noSources, served);
        Server = ServerFixture.Serving(served);
        Ui = new RecordingStartupUi();
        Logs = new LogCapture();
        var device = new DeviceOptions
        {
            PersistentDataPath = Path.Combine(Folder, "persistent"),
            TemporaryCachePath = Path.Combine(Folder, "cache"),
            StreamingAssetsPath = Path.Combine(Folder, "streaming"),
            Reachability = reachability ?? NetworkReachability.ViaLocalAreaNetwork,
        };
        Host = new TestHost(test: test, device: device, startupAssemblies: new[] { typeof(Executors).Assembly });
        EndpointTable.Current = Server.Table();
        StartupUi.Use(Ui);
        Host.Start();
        Host.Runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build());
        Host.Runtime.Scenes.LoadNow(BootScene.NAME);
    }

    public ServerFixture Server { get; }

    /// <summary>The client's fresh data folder.</summary>
    public string Folder { get; }

    public TestHost Host { get; }

    public LogCapture Logs { get; }

    public RecordingStartupUi Ui { get; }

    public Fsm<IProcedureFsmManager> Fsm => SpringContext.GetBean<IProcedureFsmManager>().ProcedureFsm;

    public string? Current => Fsm.CurrentState?.GetType().Name;

    public LoginController Controller => SpringContext.GetBean<LoginController>();

    public ISettingManager Settings => SpringContext.GetBean<ISettingManager>();

    public ServerDataManager Data => SpringContext.GetBean<ServerDataManager>();

    /// <summary>The states entered so far, in order, as the log shows them.</summary>
    public List<string> Entered => Logs.Lines
        .Where(l => l.Text.StartsWith("[Procedure] 进入 ", StringComparison.Ordinal))
        .Select(l => l.Text["[Procedure] 进入 ".Length..])
        .ToList();

    public int VersionCalls => Server.Switches.HttpRequestCount("/api/version");


    /// <summary>Sockets opened so far, game and chat alike.</summary>
    public int SocketsOpened => Logs.Lines.Count(l => l.Text.Contains("成功打开", StringComparison.Ordinal));

    public int LoginScreenDue => Logs.Lines.Count(l => l.Text.Contains(LoginController.OPEN_LOGIN_SCREEN, StringComparison.Ordinal));

    public void RunUntil(Func<bool> condition, string description)
    {
        try
        {
            Host.RunUntilReal(condition, TimeSpan.FromSeconds(20), description);
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException || e.Message.StartsWith("timed out", StringComparison.Ordinal))
        {
            // the road so far and the last lines tell where it stopped
            var tail = string.Join("\n", Logs.Lines.TakeLast(40).Select(l => l.Type + " " + l.Text));
            throw new Xunit.Sdk.XunitException($"{e.Message}\nstates: {string.Join(" > ", Entered)}\n{tail}");
        }
    }

    /// <summary>Runs the road until the login screen is due: both sockets open while not signed in.</summary>
    public void RunToLoginScreen()
    {
        RunUntil(
            () => LoginScreenDue >= 1 && Current == nameof(ProcedureLogin)
                && SocketsOpened >= 2,
            "both sockets opened and the login screen is due");
    }

    /// <summary>What the login screen's user-id road does on success: store the sign-in and change to character selection.</summary>
    public void SignInWithPassword(int uid = DemoSeed.DEMO_USER_ID, string password = DemoSeed.DEMO_PASSWORD)
    {
        charaLoginResponse? answer = null;
        var api = new CharaLoginApi { onSuccess = r => answer = r };
        api.Param = CharaLoginRequest.ValueOf(uid, password);
        SpringContext.GetBean<NetworkManager>().Request(api);
        RunUntil(() => answer != null, "the password sign-in answered");
        Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, answer!.token!);
        if (!string.IsNullOrEmpty(answer.charaId))
        {
            Settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, int.Parse(answer.charaId, CultureInfo.InvariantCulture));
        }

        Settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_USERID, uid);
        SpringContext.GetBean<NetworkManager>().SetAuthToken();
        SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, BuiltInScenes.CHARACTER_SELECTION);
    }

    /// <summary>The social road of an identity that has no character yet.</summary>
    public void SignInSocial()
    {
        LoginHttpResponse? answer = null;
        var api = new LoginApi { onSuccess = r => answer = r };
        api.Param = LoginHttpRequest.valueOf("android", DemoSeed.SOCIAL_DEMO_CHANNEL, DemoSeed.SOCIAL_DEMO_PLATFORM_ID, DemoSeed.SOCIAL_DEMO_PLATFORM_TOKEN, "1");
        SpringContext.GetBean<NetworkManager>().Request(api);
        RunUntil(() => answer != null, "the social sign-in answered");
        Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, answer!.token!);
        Settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, answer.charaId ?? 0);
        SpringContext.GetBean<NetworkManager>().SetAuthToken();
        SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, BuiltInScenes.CHARACTER_SELECTION);
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Server.Dispose();
        ResetStatics();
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
        EngineLog.ConsoleSink = consoleSink;
    }

    private static void ResetStatics()
    {
        KernelStatics.Reset();
    }
}
