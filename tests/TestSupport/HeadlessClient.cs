using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Content;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.Login;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace TestSupport;

/// <summary>
/// One whole client as the program composes it (real screens, start-up road, bundle update) on a headless
/// runtime of its own with its own folders, against a given local server. Several of them run side by side in
/// one test: every call steps or reads this client's runtime only, so they share no bundles, assets or screens.
/// </summary>
/// <remarks>Drive every client from the test thread; each call makes this client's runtime the current one.</remarks>
public sealed class HeadlessClient : IDisposable
{
    private static readonly object build_lock = new();
    private static string? builtBundles;

    /// <param name="platform">Another platform than the headless one (a real window for measurements).</param>
    public HeadlessClient(LocalServerHost server, string name, IPlatform? platform = null)
    {
        Server = server;
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"client-{name}-{Guid.NewGuid():N}");
        Host = new TestHost(platform, test: name, device: new DeviceOptions
        {
            PersistentDataPath = Path.Combine(Folder, "persistent"),
            TemporaryCachePath = Path.Combine(Folder, "cache"),
            StreamingAssetsPath = Path.Combine(Folder, "streaming"),
            Reachability = NetworkReachability.ViaLocalAreaNetwork,
        }, startupAssemblies: new[] { typeof(Executors).Assembly });
        ClientSetup.UseRealClient(Host, ClientSetup.EndpointsOf(server));
        Host.Runtime.CallbackFailed += (e, where) => Failures.Enqueue($"{where}: {e.GetType().Name}: {e.Message}");
        Host.Start();
        NelkTamsor.Net.NetSeams.PacketSent = (packet, chat) =>
        {
            lock (Sent)
            {
                Sent.Add((packet, chat));
            }
        };
        Host.Runtime.Scenes.LoadNow(BootScene.NAME);
    }

    /// <summary>Every packet the client has handed its sockets, in send order, with whether it went on the chat socket.</summary>
    public List<(NelkTamsor.Net.IPacket Packet, bool Chat)> Sent { get; } = new();

    /// <summary>The ids sent since the given count of <see cref="Sent"/>, heartbeats left out.</summary>
    public List<int> SentIds(int since = 0)
    {
        lock (Sent)
        {
            return Sent.Skip(since).Select(s => s.Packet.ProtocolId()).Where(id => id != 2).ToList();
        }
    }

    public LocalServerHost Server { get; }

    public string Folder { get; }

    public TestHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Failures the engine caught in the client's callbacks (a start that broke off, say), oldest first.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Failures { get; } = new();

    /// <summary>The name of the start-up state the client is in; null while its kernel has not started.</summary>
    public string? State => In(() => SpringContext.FindBean<IProcedureFsmManager>()?.ProcedureFsm.CurrentState?.GetType().Name);

    public bool SignedIn => In(() => SpringContext.GetBean<LoginController>().isLogin);

    public LoginPanelView LoginView => In(() => UIComponentManager.Get<LoginUIPanelModel>()!.selfView.viewPanel!);

    /// <summary>The bundles built from content/, shared by the test processes of a checkout, served by a local server made with it.</summary>
    public static string Bundles()
    {
        lock (build_lock)
        {
            if (builtBundles == null)
            {
                var output = GeneratedContentFixture.Shared("bundles");
                using (GeneratedContentFixture.Lock(output))
                {
                    BundleContent.EnsureBuilt(Path.Combine(ContentFolder(), "bundles"), output);
                }

                builtBundles = output;
            }

            return builtBundles;
        }
    }

    /// <summary>The pictures of content/ (the picture base's banner).</summary>
    public static string Pictures() => Path.Combine(ContentFolder(), "pictures");

    /// <summary>A local server with fresh data that serves the bundles and pictures of content/.</summary>
    public static LocalServerHost StartServer(string dataFolder) =>
        Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = dataFolder, BundlesFolder = Bundles(), PicturesFolder = Pictures(), EnableTestSwitches = true }))
            .GetAwaiter().GetResult();

    /// <summary>Reads or does something in this client's runtime.</summary>
    public T In<T>(Func<T> read)
    {
        Runtime.MakeCurrent();
        return read();
    }

    public void Frames(int n)
    {
        Runtime.MakeCurrent();
        Host.RunFrames(n);
    }

    /// <summary>Steps every client a frame at a time (with a short real pause) until the condition holds.</summary>
    public static void RunUntil(IReadOnlyList<HeadlessClient> clients, Func<bool> condition, string description, double seconds = 60)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                var failures = clients.SelectMany(c => c.Failures).Take(3).ToList();
                throw new Xunit.Sdk.XunitException($"timed out after {seconds} s waiting for: {description}"
                    + (failures.Count > 0 ? " (failed in the clients' callbacks: " + string.Join("; ", failures) + ")" : string.Empty));
            }

            foreach (var c in clients)
            {
                c.Frames(1);
            }

            Thread.Sleep(2);
        }
    }

    public bool AtLoginScreen() => In(() =>
    {
        var module = UIComponentManager.Get<LoginUIPanelModel>();
        return State == nameof(ProcedureLogin) && module?.GetUIView() != null && module.selfView.IsActive()
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true;
    });

    /// <summary>Clicks the middle of a widget through the pointer, as a person would.</summary>
    public void Click(Behaviour widget)
    {
        Frames(1);
        var r = In(() => widget.Node.Box().ScreenRect);
        Host.Headless.Click(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        Frames(3);
    }

    /// <summary>Focuses the field with a click and types the text.</summary>
    public void Type(UiInputField field, string text)
    {
        Click(field);
        Host.Headless.TypeText(text);
        Frames(2);
    }

    /// <summary>The user-id road on the login screen: open it, type both fields, press the login button.</summary>
    public void SignInWithUserId(string uid, string password)
    {
        var view = LoginView;
        if (In(() => view.UIDRoot?.ActiveInHierarchy != true))
        {
            Click(view.UIDSwitch!);
        }

        In(() =>
        {
            view.uid!.SetTextWithoutNotify(string.Empty);
            view.password!.SetTextWithoutNotify(string.Empty);
            return 0;
        });
        Type(view.uid!, uid);
        Type(view.password!, password);
        Click(view.LoginBtn!);
    }

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Host.Dispose();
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

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}
