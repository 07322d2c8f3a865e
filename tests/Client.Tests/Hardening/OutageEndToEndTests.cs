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
using ServerEndpoint = NelkTamsor.LocalServer.EndpointKind;

namespace Client.Tests.Hardening;

/// <summary>The whole client through a server outage: the server stops for five seconds and comes back on its ports.</summary>
public sealed class OutageEndToEndTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "outage-" + Guid.NewGuid().ToString("N"));
    private readonly bool consoleSink = EngineLog.ConsoleSink;
    private LocalServerHost server;

    public OutageEndToEndTests()
    {
        EngineLog.ConsoleSink = false;
        server = HeadlessClient.StartServer(Path.Combine(folder, "server"));
    }

    public void Dispose()
    {
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        EngineLog.ConsoleSink = consoleSink;
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private bool SignedInOnBoth(int account) =>
        server.Server.Sessions.Find(SocketKind.Game, account)?.AccountId == account && server.Server.Sessions.Find(SocketKind.Chat, account)?.AccountId == account;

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
        var ports = Enum.GetValues<ServerEndpoint>().ToDictionary(k => k, k => server.PortOf(k));
        int relay = server.RelayPort;
        RealtimeRig.Sync(() => server.StopAsync());
        HeadlessClient.RunUntil(only, () => ShownDialog(client) != null, "the network error dialog");
        var end = DateTime.UtcNow.AddSeconds(5);
        HeadlessClient.RunUntil(only, () => DateTime.UtcNow > end, "five seconds of outage");
        Assert.NotNull(ShownDialog(client));
        var login = client.In(() => SpringContext.GetBean<LoginService>());
        Assert.True(client.In(() => login.GameReconnectPending && login.ChatReconnectPending));

        server = RealtimeRig.Sync(() => LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(folder, "server"),
            BundlesFolder = HeadlessClient.Bundles(),
            EnableTestSwitches = true,
            HttpPort = ports[ServerEndpoint.HttpApi],
            GamePort = ports[ServerEndpoint.GameSocket],
            ChatPort = ports[ServerEndpoint.ChatSocket],
            FilesPort = ports[ServerEndpoint.Files],
            BundlesPort = ports[ServerEndpoint.Bundles],
            RelayPort = relay,
        }));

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
        HeadlessClient.RunUntil(only, () => lines.Joined == 1, "in the café's chat");
        client.In(() =>
        {
            SpringContext.GetBean<INetSendManager>().Send(SendChatMesRequest.ValueOf("又连上了"));
            return 0;
        });
        HeadlessClient.RunUntil(only, () => lines.Lines.Any(l => l.Msg == "又连上了"), "the chat line back");
    }
}
