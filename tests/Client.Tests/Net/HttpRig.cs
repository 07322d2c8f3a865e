using Client.Tests.Kernel;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using NelkTamsor.Kernel.Prefs;
using NelkTamsor.LocalServer;
using NelkTamsor.Net;
using EndpointKind = NelkTamsor.Net.EndpointKind;
using NelkTamsor.Protocol;
using NelkTamsor.Startup;
using NelkTamsor.UI;
using TestSupport;

namespace Client.Tests.Net;

/// <summary>A local server on free loopback ports with its own data folder, started off the test thread.</summary>
public sealed class ServerFixture : IDisposable
{
    public ServerFixture()
        : this(null)
    {
    }

    private ServerFixture(string? dataFolder, string? bundlesFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "nt-http-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder == null;
        Host = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = DataFolder, BundlesFolder = bundlesFolder, EnableTestSwitches = true })).GetAwaiter().GetResult();
    }

    /// <summary>A server that serves the bundles (and "manifest.dat") of a folder.</summary>
    public static ServerFixture Serving(string bundlesFolder) => new(null, bundlesFolder);

    public LocalServerHost Host { get; }

    /// <summary>A server on a given data folder, which it leaves in place.</summary>
    public static ServerFixture On(string dataFolder) => new(dataFolder);

    public string DataFolder { get; }

    private bool OwnsFolder { get; }

    public NelkTamsor.LocalServer.Testing.TestSwitches Switches => Host.Switches!;

    /// <summary>The endpoint table with the Online environment on this server.</summary>
    public EndpointTable Table() => EndpointTable.Defaults()
        .Set(HostType.Online, EndpointKind.Api, Host.HttpBaseUrl)
        .Set(HostType.Online, EndpointKind.Game, Host.GameSocketUrl)
        .Set(HostType.Online, EndpointKind.Chat, Host.ChatSocketUrl)
        .Set(HostType.Online, EndpointKind.Files, Host.FilesUrl)
        .Set(HostType.Online, EndpointKind.Bundles, Host.BundlesUrl);

    public void Dispose()
    {
        Task.Run(() => Host.StopAsync()).GetAwaiter().GetResult();
        if (OwnsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>What one HTTP call came to.</summary>
public sealed class CallOutcome<TRes>
{
    public TRes? Answer;
    public HttpError? Error;
    public int Successes;
    public int Errors;
    public int Completes;
    public ApiRequest? Request;

    public bool Done => Completes > 0;
}

/// <summary>
/// A headless client started the way the app starts (the five scene components, the settings beans) with
/// the Online environment on a local server; the test thread is the main thread.
/// </summary>
public sealed class HttpRig : IDisposable
{
    private static readonly Type[] components =
    {
        typeof(BaseComponent), typeof(NetworkManager), typeof(ProcedureComponent), typeof(UIComponent), typeof(DebuggerComponent),
    };

    private static readonly Type[] beans =
    {
        typeof(ServerSettings), typeof(PlayerPrefsSettingHelper), typeof(SettingManager), typeof(GameServerVersionData), typeof(DebuggerManager),
    };

    private readonly bool consoleSink = EngineLog.ConsoleSink;

    public HttpRig(EndpointTable table, string? persistentFolder = null, Action<ISettingManager>? beforeInit = null)
    {
        EngineLog.ConsoleSink = false;
        ResetStatics();
        Host = persistentFolder == null
            ? new TestHost(startupAssemblies: new[] { typeof(Executors).Assembly })
            : new TestHost(device: new DeviceOptions { PersistentDataPath = persistentFolder }, startupAssemblies: new[] { typeof(Executors).Assembly });
        EndpointTable.Current = table;
        Host.Start();
        Logs = new LogCapture();

        AssemblyUtils.UseTypesForTests(components.Concat(beans).ToArray());
        var node = new Node(BootScene.ROOT_NAME);
        node.SetActive(false);
        foreach (var t in components)
        {
            var c = node.AddComponent(t);
            if (c is BaseComponent b)
            {
                b.logHelperTypeName = typeof(LogManager).FullName!;
            }
        }

        node.SetActive(true);
        Net = SpringContext.GetBean<NetworkManager>();
        Net.Dialogs = Dialogs;
    }

    public TestHost Host { get; }

    public LogCapture Logs { get; }

    public NetworkManager Net { get; }

    public ApiHandler Api => Net.Handler!;

    public RecordingCommonDialogs Dialogs { get; } = new();

    public ISettingManager Settings => SpringContext.GetBean<ISettingManager>();

    /// <summary>Queues the call with recording callbacks (the endpoint's own callbacks run first).</summary>
    public CallOutcome<TRes> Send<TReq, TRes, TErr>(ApiHttp<TReq, TRes, TErr> api)
        where TReq : ServerModel, new()
        where TRes : ServerModel, new()
        where TErr : ServerModel, IHttpErrorFactory<TErr>, new()
    {
        var outcome = new CallOutcome<TRes>();
        var success = api.onSuccess;
        var error = api.onError;
        var complete = api.onComplete;
        api.onSuccess = r =>
        {
            success?.Invoke(r);
            outcome.Answer = r;
            outcome.Successes++;
        };
        api.onError = e =>
        {
            error?.Invoke(e);
            outcome.Error = e as HttpError;
            outcome.Errors++;
        };
        api.onComplete = () =>
        {
            complete?.Invoke();
            outcome.Completes++;
        };
        outcome.Request = Net.Request(api);
        return outcome;
    }

    /// <summary>Sends one call and runs frames until it has completed.</summary>
    public CallOutcome<TRes> Call<TReq, TRes, TErr>(ApiHttp<TReq, TRes, TErr> api)
        where TReq : ServerModel, new()
        where TRes : ServerModel, new()
        where TErr : ServerModel, IHttpErrorFactory<TErr>, new()
    {
        var outcome = Send(api);
        RunUntil(() => outcome.Done, "the call to " + api.Path + " completes");
        return outcome;
    }

    public void RunUntil(Func<bool> condition, string description) => Host.RunUntilReal(condition, TimeSpan.FromSeconds(15), description);

    /// <summary>Signs in with the demo account's user id and password and hands the token to the HTTP client.</summary>
    public string SignInDemo()
    {
        var api = new CharaLoginApi();
        api.Param = CharaLoginRequest.ValueOf(10001, "demo1234");
        var outcome = Call(api);
        Assert.Equal(1, outcome.Successes);
        Api.SetAuthToken(outcome.Answer!.token);
        return outcome.Answer.token!;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        ResetStatics();
        EngineLog.ConsoleSink = consoleSink;
    }

    private static void ResetStatics()
    {
        KernelStatics.Reset();
    }
}
