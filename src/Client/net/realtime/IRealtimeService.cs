using System.Numerics;
using Loom;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// The realtime multiplayer service: one room per activity on the relay, the players in it with their character
/// ids, networked objects made through a replaceable pool, observed value streams, room events and voice frames.
/// </summary>
/// <remarks>Main thread only; every callback and event runs inside <see cref="Update"/>.</remarks>
public interface IRealtimeService
{
    /// <summary>True from <see cref="ConnectAndJoin"/> until <see cref="Disconnect"/> or a final failure, also while a lost connection is being made again.</summary>
    bool IsConnected { get; }

    /// <summary>True while the room is joined and the connection is up.</summary>
    bool InRoom { get; }

    RealtimeRoom? CurrentRoom { get; }

    RealtimePlayer? LocalPlayer { get; }

    /// <summary>The room's members in join order; empty outside a room.</summary>
    IReadOnlyList<RealtimePlayer> PlayerList { get; }

    bool IsMasterClient { get; }

    RealtimePlayer? MasterClient { get; }

    /// <summary>The character id handed to the pool with the own instantiations (the relay tells the others its own knowledge of it).</summary>
    int InstantiatingCharacterId { get; set; }

    /// <summary>Makes every networked object, the own ones and the other members'.</summary>
    IRealtimeObjectPool ObjectPool { get; set; }

    /// <summary>Serialisation passes per second of the observed views.</summary>
    int SerializationRate { get; set; }

    /// <summary>Connects to the relay and joins the activity's room, with the signed-in token and character id.</summary>
    void ConnectAndJoin(int activityId);

    /// <summary>Leaves the room and closes the connection; the room's objects are destroyed here.</summary>
    void Disconnect();

    /// <summary>Makes a networked object from a template here and on every other member; none outside a room.</summary>
    Node? Instantiate(string templateId, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null);

    /// <summary>Destroys an own networked object here and on the others.</summary>
    void Destroy(Node obj);

    /// <summary>Gives a view made by hand an id of the own blocks, so that its stream travels; false when none is left.</summary>
    bool AllocateViewId(RealtimeView view);

    /// <summary>Gives a view made by hand on another member's word the id and owner he announced.</summary>
    bool RegisterView(RealtimeView view, int viewId, int ownerActorNumber);

    RealtimeView? FindView(int viewId);

    /// <summary>Sends a room event (reliably); false outside a room or for content that cannot travel.</summary>
    bool RaiseEvent(byte eventCode, object? content, RaiseEventOptions options);

    /// <summary>Adds an <see cref="IRealtimeRoomCallbacks"/> or <see cref="IRealtimeEventReceiver"/> (or both).</summary>
    void AddCallbackTarget(object target);

    void RemoveCallbackTarget(object target);

    /// <summary>Sends one encoded voice frame to the other members; false outside a room or for a frame too large.</summary>
    bool SendVoiceFrame(ReadOnlySpan<byte> frame);

    /// <summary>A voice frame of another member.</summary>
    event Action<RealtimePlayer, byte[]>? VoiceFrameReceived;

    /// <summary>Another member's object is about to be made: its creator's character id and template.</summary>
    event Action<int, string>? RemoteInstantiating;

    /// <summary>Runs what arrived, the reconnects and the serialisation pass; once per frame.</summary>
    void Update(float realElapsedSeconds);
}

/// <summary>Who joins: the sign-in token of the game socket and the signed-in character id.</summary>
public readonly record struct RealtimeCredentials(string Token, int CharacterId)
{
    // the token never reaches a log line
    public override string ToString() => $"RealtimeCredentials {{ CharacterId = {CharacterId} }}";
}

/// <summary>Where the relay is and who the user is, and how the service copes with a lost connection.</summary>
public sealed class RealtimeServiceOptions
{
    /// <summary>The relay's address, "udp://host:port".</summary>
    public required Func<Uri?> RelayAddress { get; init; }

    public required Func<RealtimeCredentials?> Credentials { get; init; }

    /// <summary>How long a silent relay is waited for before the connection counts as lost.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Seconds before each reconnect attempt; the last one repeats.</summary>
    public IReadOnlyList<float> ReconnectDelays { get; init; } = new[] { 0.5f, 1f, 2f, 4f, 5f };

    public int MaxReconnectAttempts { get; init; } = 20;
}
