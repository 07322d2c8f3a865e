using NelkTamsor.Features;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>The clue documents lying in a room are forgotten when it is left or another is entered.</summary>
[Bean]
public sealed class PropRoomEvents
{
    [EventReceiver]
    public void OnRoomEnteringEvent(RoomEnteringEvent e) => SpringContext.GetBean<BroadcastPicksUpPropController>().Forget();

    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e) => SpringContext.GetBean<BroadcastPicksUpPropController>().Forget();
}
