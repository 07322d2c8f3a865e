using System.Runtime.CompilerServices;
using Loom;

namespace NelkTamsor.Rooms;

/// <summary>
/// What the avatar scripts of one runtime's room share: the spawner, the own avatar, its pad and the follow
/// rig's wall-clip guard. Held per runtime, so two clients in one process keep their own.
/// </summary>
public sealed class RoomAvatars
{
    private static readonly ConditionalWeakTable<Runtime, RoomAvatars> all = new();

    public CharacterInstantiation? Spawner { get; internal set; }

    /// <summary>The own avatar once spawned.</summary>
    public Node? OwnAvatar { get; internal set; }

    public SimpleJoystick? OwnJoystick { get; internal set; }

    public ProtectCameraFromWallClip? WallClip { get; internal set; }

    /// <summary>The pad's canvas of the own avatar (the build camera's player UI).</summary>
    public Node? PlayerUI { get; internal set; }

    /// <summary>Raised with the own avatar once it has been made.</summary>
    public event Action<Node>? Instantiated;

    /// <summary>The audience motion feed, started once the own avatar exists (the feed's code sets it).</summary>
    public Func<CharacterInstantiation, System.Collections.IEnumerator>? AudienceFeedTask { get; set; }

    /// <summary>The custom models (the custom-model code sets it); without it custom looks keep the template body.</summary>
    public ICustomModels? CustomModels { get; set; }

    /// <summary>The room's motion rig, when the room has one (the room content sets it; else found by name).</summary>
    public Func<Node?>? MotionRig { get; set; }

    /// <summary>The room host's character id (the room-entry cache's), for the host check of the views.</summary>
    public Func<int> HostCharacterId { get; set; } = static () =>
        CharacterInstantiation.Bean<Features.IntoTheActionCache>()?.cacheMasterUserID ?? 0;

    internal void RaiseInstantiated(Node avatar) => Instantiated?.Invoke(avatar);

    public static RoomAvatars Of(Runtime runtime) => all.GetValue(runtime, static _ => new RoomAvatars());

    public static RoomAvatars Current => Of(Runtime.Current);
}

/// <summary>The user's own custom models and the download of other users' ones.</summary>
public interface ICustomModels
{
    /// <summary>A copy of the own custom model at that place among those with an animator; none beyond the list.</summary>
    Node? OwnModel(int index, Node parent);

    /// <summary>Loads another user's custom model by file name; hands over a copy under the parent, or none.</summary>
    System.Collections.IEnumerator Load(string fileName, Node parent, Action<Node?> done);
}
