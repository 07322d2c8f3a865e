using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

/// <summary>Why the service is no longer connected.</summary>
public enum RealtimeDisconnectCause
{
    /// <summary>The client disconnected itself.</summary>
    ClientDisconnect,

    /// <summary>The relay refused the join or put the member out; no reconnect follows.</summary>
    Refused,

    /// <summary>The connection was lost and every reconnect attempt failed.</summary>
    ConnectionLost,

    /// <summary>The relay address could not be used.</summary>
    BadAddress,
}

/// <summary>
/// Room callbacks of the realtime service, all on the main thread. A target implements the ones it needs and is
/// added with <see cref="IRealtimeService.AddCallbackTarget"/>.
/// </summary>
public interface IRealtimeRoomCallbacks
{
    /// <summary>The room was joined; the local player and the room's members and objects are there.</summary>
    void OnJoinedRoom()
    {
    }

    /// <summary>A lost connection came back and the room was joined again; own objects were kept and announced again.</summary>
    void OnRejoinedRoom()
    {
    }

    void OnJoinRoomFailed(JoinRefusal reason, string message)
    {
    }

    void OnLeftRoom()
    {
    }

    void OnPlayerEnteredRoom(RealtimePlayer player)
    {
    }

    void OnPlayerLeftRoom(RealtimePlayer player)
    {
    }

    void OnMasterClientSwitched(RealtimePlayer newMaster)
    {
    }

    /// <summary>The connection dropped; the service is trying to join again.</summary>
    void OnConnectionLost()
    {
    }

    void OnDisconnected(RealtimeDisconnectCause cause)
    {
    }
}

/// <summary>A room event as it reached this client.</summary>
public sealed record RealtimeEvent(byte Code, object? Content, int SenderActor, RealtimePlayer? Sender);

/// <summary>Receives every room event, on the main thread.</summary>
public interface IRealtimeEventReceiver
{
    void OnEvent(RealtimeEvent realtimeEvent);
}

/// <summary>How a room event travels: who gets it and whether the room keeps it for later joiners.</summary>
public readonly record struct RaiseEventOptions(EventReceivers Receivers = EventReceivers.Others, EventCaching CachingOption = EventCaching.DoNotCache)
{
    public static RaiseEventOptions Default => new();
}
