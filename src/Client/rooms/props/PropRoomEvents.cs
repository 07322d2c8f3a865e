using NelkTamsor.Features;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>The clue documents lying in a room are forgotten when it is left or another is entered.</summary>
[Bean]
public sealed class PropRoomEvents
{
    [EventReceiver]
    public void OnRoomEnteringEvent(RoomEnteringEvent e) => Forget();

    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e) => Forget();

    private static void Forget()
    {
        SpringContext.GetBean<BroadcastPicksUpPropController>().Forget();
    }
}
