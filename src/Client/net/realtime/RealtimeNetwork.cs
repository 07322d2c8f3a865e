using Loom;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// The bean that holds the runtime's realtime service: it joins with the signed-in token and character id on the
/// relay of the selected environment's endpoint table, and a hidden object kept across scene loads updates it
/// every frame.
/// </summary>
[Bean]
public sealed class RealtimeNetwork
{
    public const string HANDLER_NAME = "RealtimeHandler";

    [Autowired]
    private ISettingManager settingManager = null!;

    private RealtimeService? service;

    /// <summary>The service; made, with its per-frame handler, on first use (main thread).</summary>
    public IRealtimeService Service => service ?? Create();

    private RealtimeService Create()
    {
        service = new RealtimeService(new RealtimeServiceOptions
        {
            RelayAddress = RelayAddress,
            Credentials = SignedIn,
        });
        var node = new Node(HANDLER_NAME) { Hidden = true };
        Node.KeepAcrossLoads(node);
        node.AddComponent<RealtimeHandler>().Service = service;
        return service;
    }

    private Uri? RelayAddress()
    {
        var host = settingManager.GetSelectHostType();
        return EndpointTable.Current.Has(host) ? EndpointTable.Current.UriOf(host, EndpointKind.Relay) : null;
    }

    private static RealtimeCredentials? SignedIn()
    {
        if (!SpringContext.HasContext || SpringContext.GetBeans(typeof(NetworkManager)).FirstOrDefault() is not NetworkManager network)
        {
            return null;
        }

        var auth = network.mUserAuth;
        return new RealtimeCredentials(auth.AuthToken, auth.CharaID);
    }
}

/// <summary>Updates a realtime service once per frame and closes it when the application quits.</summary>
public sealed class RealtimeHandler : Behaviour
{
    public RealtimeService? Service { get; set; }

    protected override void OnFrame() => Service?.Update(Runtime.Time.UnscaledDeltaTime);

    protected override void OnQuit()
    {
        Service?.Disconnect();
        Service?.Dispose();
    }
}
