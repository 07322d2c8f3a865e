namespace NelkTamsor.Net.Realtime;

/// <summary>
/// The per-frame module that owns the runtime's realtime service: it joins with the signed-in token and
/// character id on the relay of the selected environment's endpoint table, and updates the service every frame.
/// </summary>
[Bean]
public sealed class RealtimeManager : AbstractManager
{
    [Autowired]
    private ISettingManager settingManager = null!;

    private RealtimeService? service;

    public override int Priority => 0;

    public IRealtimeService Service => service ??= new RealtimeService(new RealtimeServiceOptions
    {
        RelayAddress = () => EndpointTable.Current.Has(settingManager.GetSelectHostType())
            ? EndpointTable.Current.UriOf(settingManager.GetSelectHostType(), EndpointKind.Relay)
            : null,
        Credentials = SignedIn,
    });

    public override void Update(float elapseSeconds, float realElapseSeconds) => service?.Update(realElapseSeconds);

    public override void Shutdown()
    {
        service?.Disconnect();
        service?.Dispose();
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
