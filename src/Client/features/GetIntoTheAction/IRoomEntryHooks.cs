using NelkTamsor.Protocol.GetIntoTheAction;

namespace NelkTamsor.Features;

/// <summary>
/// What the room code does around an entry that the room-entry answer starts: the room's music, screen and per-room
/// reset as the scene starts loading, the director view once it is in, and the way back when the entry fails.
/// </summary>
public interface IRoomEntryHooks
{
    /// <summary>The answer's scene starts loading (screens closed); runs in the answer's call.</summary>
    void Entering(GetIntoTheActionResponse response);

    /// <summary>The room scene is in, right before the HUD opens; false when the entry has failed meanwhile (no HUD then).</summary>
    bool SceneLoaded(GetIntoTheActionResponse? response);

    /// <summary>The entry cannot end in a room; <paramref name="lobbyClosed"/> when the lobby's screens were closed for it.</summary>
    void Failed(string message, bool lobbyClosed);
}
