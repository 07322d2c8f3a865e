using Loom;
using Loom.Ui;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

/// <summary>
/// The avatar side of room entry and leave: the spawner goes onto the placed content (or the scene, when the
/// content could not be loaded) before the realtime room is joined; the looks of other users are let go when a
/// room is entered or left.
/// </summary>
[Bean]
public sealed class RoomAvatarEvents
{
    public const string SPAWNER_NODE = "CharacterInstantiation";

    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e)
    {
        var node = e.content is { } content && Node.Alive(content)
            ? content.FindDeep(SPAWNER_NODE) ?? content.Child(SPAWNER_NODE)
            : new Node(SPAWNER_NODE);
        RoomAvatars.Current.CustomModels ??= CharacterInstantiation.Bean<RoomCustomModels>();
        if (node.GetComponent<CharacterInstantiation>() == null)
        {
            node.AddComponent<CharacterInstantiation>();
        }
    }

    [EventReceiver]
    public void OnRoomEnteringEvent(RoomEnteringEvent e) => Forget();

    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e) => Forget();

    private static void Forget()
    {
        if (CharacterInstantiation.Bean<NetworkManager>() is { } network)
        {
            network.SomeoneDressUpDateDict.Clear();
            network.mDefaultPool?.GetSomeoneDressUpResponseDict.Clear();
            network.animatoMotionsUserid.Clear();
            network.player = null;
        }

        var shared = RoomAvatars.Current;
        shared.OwnAvatar = null;
        shared.OwnJoystick = null;
        shared.PlayerUI = null;
    }
}
