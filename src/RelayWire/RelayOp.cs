namespace NelkTamsor.RelayWire;

/// <summary>The first byte of every relay message.</summary>
public enum RelayOp : byte
{
    // client to relay
    Instantiate = 1,
    Destroy = 2,
    Stream = 3,
    Event = 4,
    Voice = 5,
    RequestIds = 6,

    // relay to client
    Joined = 64,
    PlayerJoined = 65,
    PlayerLeft = 66,
    MasterChanged = 67,
    Instantiated = 68,
    Destroyed = 69,
    StreamRelay = 70,
    EventRelay = 71,
    VoiceRelay = 72,
    IdBlock = 73,
    Refused = 74,
}

/// <summary>The channels of a relay connection.</summary>
public static class RelayChannels
{
    /// <summary>Joins, instantiations, destroys and room events (reliable, ordered).</summary>
    public const byte RELIABLE = 0;

    /// <summary>Observed value streams (sequenced: late packets are dropped, never reordered).</summary>
    public const byte STREAM = 1;

    /// <summary>Voice frames (sequenced).</summary>
    public const byte VOICE = 2;

    public const byte COUNT = 3;
}

/// <summary>Who receives a room event.</summary>
public enum EventReceivers : byte
{
    Others = 0,
    All = 1,
    MasterClient = 2,
}

/// <summary>What a room event does to the room's cache for late joiners.</summary>
public enum EventCaching : byte
{
    DoNotCache = 0,

    /// <summary>Kept for members who join later, until its sender leaves.</summary>
    AddToRoomCache = 1,

    /// <summary>Removes the sender's cached events of the same code; delivered to nobody.</summary>
    RemoveFromRoomCache = 2,

    /// <summary>Kept for later joiners without reaching the members present (a rejoining sender's own cache).</summary>
    AddToRoomCacheOnly = 3,
}

/// <summary>Why the relay refused a connection.</summary>
public enum JoinRefusal : byte
{
    /// <summary>Another protocol version or not a relay hello at all.</summary>
    BadHello = 1,

    /// <summary>The sign-in token is unknown or expired.</summary>
    BadToken = 2,

    /// <summary>The account is not signed in on the game socket.</summary>
    NotSignedIn = 3,

    /// <summary>The character id given is not the one the account is signed in with.</summary>
    ForgedCharacter = 4,

    /// <summary>The character has not entered the activity on the game socket.</summary>
    NotInActivity = 5,

    /// <summary>The same character joined again from another connection.</summary>
    Replaced = 6,

    /// <summary>The relay is stopping.</summary>
    ShuttingDown = 7,
}
