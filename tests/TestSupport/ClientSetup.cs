using NelkTamsor.LocalServer;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using EndpointKind = NelkTamsor.Net.EndpointKind;

namespace TestSupport;

/// <summary>The whole client as the program composes it, on a test host.</summary>
public static class ClientSetup
{
    /// <summary>The production environment pointed at a local server.</summary>
    public static EndpointTable EndpointsOf(LocalServerHost server) => EndpointTable.Defaults()
        .Set(HostType.Online, EndpointKind.Api, server.HttpBaseUrl)
        .Set(HostType.Online, EndpointKind.Game, server.GameSocketUrl)
        .Set(HostType.Online, EndpointKind.Chat, server.ChatSocketUrl)
        .Set(HostType.Online, EndpointKind.Files, server.FilesUrl)
        .Set(HostType.Online, EndpointKind.Bundles, server.BundlesUrl)
        .Set(HostType.Online, EndpointKind.Relay, server.RelayUrl)
        .Set(HostType.Online, EndpointKind.MotionCapture, server.MotionFeedUrl);

    /// <summary>The real screens behind every overlay, the endpoint table and the first scene, as the program has them.</summary>
    public static void UseRealClient(TestHost host, EndpointTable endpoints)
    {
        host.Runtime.MakeCurrent();
        EndpointTable.Current = endpoints;
        new ScreenServices().Install(host.Runtime);
        NelkTamsor.Net.Realtime.RealtimeNetwork.Install(host.Runtime);
        host.Runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build());
    }
}
