using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Features;

/// <summary>The realtime multiplayer service as the room entries see it: left before another room is asked for.</summary>
public static class RealtimeRoomLink
{
    /// <summary>Leaves the realtime room when the runtime's service is connected; nothing without a service.</summary>
    public static void DisconnectIfConnected()
    {
        if (Loom.RuntimeServices.Current.Find<IRealtimeService>() is { IsConnected: true } service)
        {
            service.Disconnect();
        }
    }
}
