using Loom;

namespace NelkTamsor.Rooms;

/// <summary>Leaving a room ends its games here: no draw keeps running and no duel panel stays open.</summary>
[Bean]
public sealed class RoomGamesEvents
{
    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e)
    {
        var scenes = Runtime.Current.Scenes;
        foreach (var lottery in scenes.FindAll<Lottery>(true))
        {
            lottery.Forget();
        }

        foreach (var panels in scenes.FindAll<BetPanels>(true))
        {
            panels.CloseAll();
        }
    }
}
