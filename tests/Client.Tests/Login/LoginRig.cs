using System.Numerics;
using Client.Tests.Bundles;
using Client.Tests.Kernel;
using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Bundles;
using NelkTamsor.Content;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.Login;
using NelkTamsor.Net;
using EndpointKind = NelkTamsor.Net.EndpointKind;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using NelkTamsor.UI;
using TestSupport;

namespace Client.Tests.Login;

/// <summary>
/// The whole client as the program runs it (screens behind every overlay, the start-up bundle update) on a
/// headless runtime with fresh folders, against a local server with a fresh data folder that serves the bundles
/// built from content/. The test thread is the main thread; the user is driven through the pointer and keys.
/// </summary>
public sealed class LoginRig : IDisposable
{
    private static readonly object buildLock = new();
    private static string? builtBundles;
    private readonly bool consoleSink = EngineLog.ConsoleSink;

    public LoginRig([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        EngineLog.ConsoleSink = false;
        ResetStatics();
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"login-{test}-{Guid.NewGuid():N}");
        Server = RunSync(() => LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(Folder, "server"),
            BundlesFolder = Bundles(),
            EnableTestSwitches = true,
        }));
        Logs = new LogCapture();
        Host = new TestHost(test: test, device: new DeviceOptions
        {
            PersistentDataPath = Path.Combine(Folder, "persistent"),
            TemporaryCachePath = Path.Combine(Folder, "cache"),
            StreamingAssetsPath = Path.Combine(Folder, "streaming"),
            Reachability = NetworkReachability.ViaLocalAreaNetwork,
        }, startupAssemblies: new[] { typeof(Executors).Assembly });
        ClientSetup.UseRealClient(Host, ClientSetup.EndpointsOf(Server));
        Host.Start();
        Host.Runtime.Scenes.LoadNow(BootScene.NAME);
    }

    public string Folder { get; }

    public LocalServerHost Server { get; }

    public NelkTamsor.LocalServer.Testing.TestSwitches Switches => Server.Switches!;

    public TestHost Host { get; }

    public LogCapture Logs { get; }

    public LoginController Controller => SpringContext.GetBean<LoginController>();

    public ISettingManager Settings => SpringContext.GetBean<ISettingManager>();

    public ServerDataManager Data => SpringContext.GetBean<ServerDataManager>();

    public LoginUIPanelModel Module => UIComponentManager.Get<LoginUIPanelModel>()!;

    public LoginUIPanelView Panel => Module.selfView;

    public LoginPanelView View => Panel.viewPanel!;

    public string? Current => SpringContext.GetBean<IProcedureFsmManager>().ProcedureFsm.CurrentState?.GetType().Name;

    public bool LoginScreenShown => Panel.IsActive();

    public Dialog? OpenDialog => CommonUIManager.Instance?.Snackbar?.CurrentDialog is { } d && d.GetSelfObjCanvasGroup()?.alpha > 0 ? d : null;

    public int Calls(string path) => Switches.HttpRequestCount(path);

    public RealtimeConnection? ServerConnection(SocketKind kind, int account) => Server.Server.Sessions.Find(kind, account);

    /// <summary>The bundles of content/, built once per test run.</summary>
    public static string Bundles()
    {
        lock (buildLock)
        {
            if (builtBundles == null)
            {
                builtBundles = HeadlessClient.Bundles();
            }

            return builtBundles;
        }
    }

    public void RunUntil(Func<bool> condition, string description)
    {
        try
        {
            Host.RunUntilReal(condition, TimeSpan.FromSeconds(30), description);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            var tail = string.Join("\n", Logs.Lines.TakeLast(30).Select(l => l.Type + " " + l.Text));
            throw new Xunit.Sdk.XunitException($"{e.Message}\n{tail}");
        }
    }

    /// <summary>Runs the road until the login screen is shown over the open sockets.</summary>
    public void RunToLoginScreen()
    {
        // the loading panel over it hides a moment after the screen is in, and takes the pointer until then
        RunUntil(
            () => Current == nameof(ProcedureLogin) && Module.GetUIView() != null && LoginScreenShown
                && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        Host.RunFrames(2);
    }

    /// <summary>Clicks the middle of a widget through the pointer, as a person would.</summary>
    public void Click(Behaviour widget)
    {
        Host.RunFrames(1);
        var r = widget.Node.Box().ScreenRect;
        Host.Headless.Click(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        Host.RunFrames(3);
    }

    /// <summary>Focuses the field with a click and types the text.</summary>
    public void Type(UiInputField field, string text)
    {
        Click(field);
        Host.Headless.TypeText(text);
        Host.RunFrames(2);
    }

    /// <summary>The user-id road on the screen: open it, type both fields, press "LoginBtn".</summary>
    public void SignInWithUserId(string uid, string password)
    {
        if (View.UIDRoot?.ActiveInHierarchy != true)
        {
            Click(View.UIDSwitch!);
        }

        View.uid!.SetTextWithoutNotify(string.Empty);
        View.password!.SetTextWithoutNotify(string.Empty);
        Type(View.uid!, uid);
        Type(View.password!, password);
        Click(View.LoginBtn!);
    }

    /// <summary>Both sockets signed in, the configuration in and the user at creation or the home page.</summary>
    public void RunToSignedIn(int account)
    {
        RunUntil(
            () => Controller.isLogin && SpringContext.GetBean<ActiveConfigurationController>().Answers > 0
                && ServerConnection(SocketKind.Game, account)?.AccountId == account && ServerConnection(SocketKind.Chat, account)?.AccountId == account,
            "both sockets signed in and the configuration received");
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        RunSync(() => Server.DisposeAsync().AsTask());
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

    public static T RunSync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public static void RunSync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    private static void ResetStatics()
    {
        KernelStatics.Reset();
        ReferenceCache.ClearAll();
        TimesManager.SetNow(TimesManager.CurrentTimeMillis());
    }
}
