namespace NelkTamsor.Features;

/// <summary>
/// What the room entries need of the realtime multiplayer service: whether it is connected, and leaving it
/// before another room is asked for. Without a service registered as a bean, it counts as never connected.
/// </summary>
public interface IRealtimeRoomLink
{
    bool IsConnected { get; }

    void Disconnect();
}

/// <summary>The realtime service as the entries see it.</summary>
public static class RealtimeRoomLink
{
    /// <summary>Leaves the realtime room when connected; nothing without a service.</summary>
    public static void DisconnectIfConnected()
    {
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(IRealtimeRoomLink)).FirstOrDefault() is IRealtimeRoomLink { IsConnected: true } link)
        {
            link.Disconnect();
        }
    }
}
