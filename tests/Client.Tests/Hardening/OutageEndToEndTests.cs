/*
 * Takes a signed-in headless client through a full server stop and restart, and checks that one
 * click on the dialog restores the game and chat sockets. The ports and the data folder are chosen
 * once per test and handed to both server starts, so the client finds the second server where the
 * first one was. The server field is replaced halfway, and the session check and Dispose work on
 * whichever host it holds then. Client state is read through client.In, and waiting is done by
 * running the client until a condition holds.
 */
using System.Globalization;
using Client.Tests.Net.Realtime;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.SendChatMes;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Hardening;

/// <summary>The whole client through a server outage: the server stops for five seconds and comes back on its ports.</summary>
public sealed class OutageEndToEndTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "outage-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the value from before the
    /// sink is turned off, and Dispose puts it back.
    /// </summary>
    private readonly bool consoleSink = EngineLog.ConsoleSink;
    private readonly int[] ports = FixedPorts();
    private LocalServerHost server;

    public OutageEndToEndTests()
    {
        EngineLog.ConsoleSink = false;
        server = RealtimeRig.Sync(() => LocalServerHost.StartAsync(Options(Path.Combine(folder, "server"), ports)));
    }

    // the server comes back on its ports, so they are taken below the range the system hands out to outgoing
    // connections (and below the table's own 30000): no other test's connection can take one of them while the server
    // is away
    private static int[] FixedPorts()
    {
        var ports = new List<int>();
        while (ports.Count < 6)
        {
            // Next(9000) gives 0 to 8999, so the port lies between 20000 and 28999. Six different
            // ones are collected, one for each port in Options.
            int port = 20000 + Random.Shared.Next(9000);
            if (!ports.Contains(port) && Free(port))
            {
                ports.Add(port);
            }
        }

        return ports.ToArray();
    }

    /// <summary>
    /// Tries to bind the port on loopback for TCP and then UDP; if either is taken, the
    /// SocketException gives false. Both are released again before the server starts.
    /// </summary>
    private static bool Free(int port)
    {
        try
        {
            var tcp = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            tcp.Start();
            tcp.Stop();
            using var udp = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// Both starts pass the same array, so the order of the indexes decides that each service
    /// returns on its former port.
    /// </summary>
    private static LocalServerOptions Options(string data, int[] ports) => new()
    {
        DataFolder = data,
        BundlesFolder = HeadlessClient.Bundles(),
        PicturesFolder = HeadlessClient.Pictures(),
        EnableTestSwitches = true,
        HttpPort = ports[0],
        GamePort = ports[1],
        ChatPort = ports[2],
        FilesPort = ports[3],
        BundlesPort = ports[4],
        RelayPort = ports[5],
    };

    public void Dispose()
    {
        // Task.Run starts the disposal without the caller's synchronization context, so blocking
        // here cannot deadlock on a continuation waiting for this thread.
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        EngineLog.ConsoleSink = consoleSink;
        try
        {
            // A file still in use or a folder that was never made raises an IOException, which
            // must not fail a finished test.
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A missing session gives null, which is not equal to the account, so the result is false
    /// until both sockets are signed in.
    /// </summary>
    private bool SignedInOnBoth(int account) =>
        server.Server.Sessions.Find(SocketKind.Game, account)?.AccountId == account && server.Server.Sessions.Find(SocketKind.Chat, account)?.AccountId == account;

    /// <summary>
    /// A current dialog counts only while its canvas group has an alpha above zero. A null anywhere
    /// along the chain reads as no dialog.
    /// </summary>
    private static Dialog? ShownDialog(HeadlessClient client) =>
        client.In(() => CommonUIManager.Instance?.Snackbar?.CurrentDialog is { } d && d.GetSelfObjCanvasGroup()?.alpha > 0 ? d : null);

    [Fact]
    public void After_five_seconds_without_the_server_one_tap_on_the_dialog_brings_both_sockets_back_and_chat_goes_through()
    {
        using var client = new HeadlessClient(server, "outage");
        var only = new[] { client };
        HeadlessClient.RunUntil(only, client.AtLoginScreen, "the login screen");
        client.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        HeadlessClient.RunUntil(only, () => client.SignedIn && SignedInOnBoth(DemoSeed.DEMO_USER_ID), "signed in on both sockets");
        var lines = new PacketRecorder(client.Runtime);
        client.In(() =>
        {
            lines.Listen();
            return 0;
        });

        // the server goes away; the quiet reconnects fail and the dialog asks
        RealtimeRig.Sync(() => server.StopAsync());
        HeadlessClient.RunUntil(only, () => ShownDialog(client) != null, "the network error dialog");
        // The five seconds start once the dialog is up, and the client keeps running through them,
        // so the next check also shows that the dialog stays.
        var end = DateTime.UtcNow.AddSeconds(5);
        HeadlessClient.RunUntil(only, () => DateTime.UtcNow > end, "five seconds of outage");
        Assert.NotNull(ShownDialog(client));
        var login = client.In(() => SpringContext.GetBean<LoginService>());
        // Both reconnects hang on the one visible dialog, which is why a single click can bring
        // both back.
        Assert.True(client.In(() => login.GameReconnectPending && login.ChatReconnectPending));

        // From here on SignedInOnBoth asks the new host, so a session of the stopped one cannot
        // satisfy the wait.
        server = RealtimeRig.Sync(() => LocalServerHost.StartAsync(Options(Path.Combine(folder, "server"), ports)));

        // one tap of 确定, as a person would
        var dialog = ShownDialog(client)!;
        Assert.Equal("确定", client.In(() => dialog.yesButtonText!.Text));
        client.Click(dialog.yesButton!);
        HeadlessClient.RunUntil(only, () => SignedInOnBoth(DemoSeed.DEMO_USER_ID), "both sockets signed in again", 30);
        Assert.Null(ShownDialog(client));
        Assert.False(client.In(() => login.GameReconnectPending || login.ChatReconnectPending));

        // and a chat line goes through the chat socket that came back
        client.In(() =>
        {
            SpringContext.GetBean<INetSendManager>().Send(JoinActionChatActivityRequest.ValueOf(LobbySeed.CAFE));
            return 0;
        });
        // The join has to be confirmed before the chat line is sent, or the line could arrive
        // before the account is in that chat.
        HeadlessClient.RunUntil(only, () => lines.Joined == 1, "in the café's chat");
        client.In(() =>
        {
            SpringContext.GetBean<INetSendManager>().Send(SendChatMesRequest.ValueOf("又连上了"));
            return 0;
        });
        HeadlessClient.RunUntil(only, () => lines.Lines.Any(l => l.Msg == "又连上了"), "the chat line back");
    }
}
