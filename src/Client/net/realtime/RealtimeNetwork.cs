using Loom;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// Puts a realtime service into a runtime, as the composition root does: it joins with the signed-in token and
/// character id on the relay of the selected environment's endpoint table, runs at the end of every frame and
/// says goodbye to the relay when the application quits.
/// </summary>
public static class RealtimeNetwork
{
    /// <summary>The runtime's service (<c>runtime.Services.Get&lt;IRealtimeService&gt;()</c> finds it too).</summary>
    public static RealtimeService Install(Runtime runtime)
    {
        var service = new RealtimeService(new RealtimeServiceOptions
        {
            RelayAddress = RelayAddress,
            Credentials = SignedIn,
        });
        runtime.Services.Set<IRealtimeService>(service);
        runtime.FrameEnded += () => service.Update(runtime.Time.UnscaledDeltaTime);
        runtime.Quitting += () =>
        {
            service.Disconnect();
            service.Dispose();
        };
        return service;
    }

    /// <summary>The service of the runtime the caller runs in.</summary>
    public static IRealtimeService Current => RuntimeServices.Current.Get<IRealtimeService>();

    private static Uri? RelayAddress()
    {
        var host = SpringContext.HasContext && SpringContext.GetBeans(typeof(ISettingManager)).FirstOrDefault() is ISettingManager settings
            ? settings.GetSelectHostType()
            : HostType.Online;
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
