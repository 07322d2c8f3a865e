using Loom;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>The top bar's explore and leave buttons (bound to them in the HUD asset).</summary>
public sealed class BuildEnterEventBtn : Behaviour
{
    public const string EXPLORE = "OPEN_EXPLORATIONACTIVIES_PANELVIEW";

    public void ExplorationActiviesEvent() => UIComponentManager.DispatchEvent(EXPLORE, null);

    /// <summary>Leaves the room and goes back through character selection to the home page.</summary>
    public void BackActiviesEvent() => SpringContext.GetBean<RoomLeave>().BackActivies();
}
