using System.Collections.Concurrent;
using System.Globalization;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Net;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>
/// A local server of its own (content's bundles and pictures, fresh data, its log kept) and a whole headless
/// client signed in as the demo user through the login screen, resting on the home page.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    private readonly bool consoleSink = EngineLog.ConsoleSink;
    private readonly List<HeadlessClient> clients = new();

    public LobbyRig(bool signIn = true, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        EngineLog.ConsoleSink = false;
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", "lobby-" + test + "-" + Guid.NewGuid().ToString("N"));
        Server = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(Folder, "server"),
            BundlesFolder = HeadlessClient.Bundles(),
            PicturesFolder = HeadlessClient.Pictures(),
            EnableTestSwitches = true,
            LogSink = (_, line) => ServerLog.Enqueue(line),
        })).GetAwaiter().GetResult();
        Client = NewClient("a");
        if (signIn)
        {
            SignIn(Client, DemoSeed.DEMO_USER_ID);
        }
    }

    public string Folder { get; }

    public LocalServerHost Server { get; }

    public ConcurrentQueue<string> ServerLog { get; } = new();

    public HeadlessClient Client { get; }

    public homePagePanelView Home => Client.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView);

    public HeadlessClient NewClient(string name)
    {
        var c = new HeadlessClient(Server, name + "-" + clients.Count);
        clients.Add(c);
        return c;
    }

    /// <summary>Through the login screen to the home page with its first lists drawn.</summary>
    public void SignIn(HeadlessClient client, int userId)
    {
        RunUntil(() => client.AtLoginScreen(), "the login screen", client);
        client.SignInWithUserId(userId.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        RunUntil(() => client.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the home page's rows", client);
        RunUntil(() => Quiet(client) && client.In(() => CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the first answers", client);
    }

    /// <summary>No request of the client waits for its answer.</summary>
    public bool Quiet(HeadlessClient? client = null) =>
        (client ?? Client).In(() => SpringContext.GetBean<NelkTamsor.Features.AnswerRoutes>().WaitingTotal == 0);

    // a whole room entry on a busy test machine can take longer than half a minute
    public void RunUntil(Func<bool> condition, string description, HeadlessClient? client = null) =>
        HeadlessClient.RunUntil(client == null ? clients : new[] { client }, condition, description, 60);

    /// <summary>Runs the action in the client's runtime.</summary>
    public void Do(Action action, HeadlessClient? client = null) => (client ?? Client).In(() =>
    {
        action();
        return 0;
    });

    public T Bean<T>(HeadlessClient? client = null) => (client ?? Client).In(() => SpringContext.GetBean<T>());

    /// <summary>The common dialog's text while it is open, else null.</summary>
    public string? DialogText(HeadlessClient? client = null) => (client ?? Client).In(() =>
        CommonUIManager.Instance?.Snackbar?.CurrentDialog is { } d && d.GetSelfObjCanvasGroup()?.alpha > 0 ? d.bodyText?.Text : null);

    public int SentCount(HeadlessClient? client = null)
    {
        var c = client ?? Client;
        lock (c.Sent)
        {
            return c.Sent.Count;
        }
    }

    public List<(IPacket Packet, bool Chat)> SentSince(int count, HeadlessClient? client = null)
    {
        var c = client ?? Client;
        lock (c.Sent)
        {
            return c.Sent.Skip(count).Where(s => s.Packet.ProtocolId() != 2).ToList();
        }
    }

    public void Dispose()
    {
        foreach (var c in clients)
        {
            c.Dispose();
        }

        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        EngineLog.ConsoleSink = consoleSink;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
