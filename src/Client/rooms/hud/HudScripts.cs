using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The HUD's buy tip for motions and concert items; nothing opens it.</summary>
public sealed class ActivityTipBuyUIManager : Behaviour
{
}

/// <summary>The host's interaction button: its pictures while the menu is open and closed.</summary>
public sealed class Interaction : Behaviour
{
    public Color selectedColor = new(255, 196, 64);
    public Color unselectedColor = new(28, 32, 44, 170);

    /// <summary>The own character is the room's host (asked at each use).</summary>
    public static bool IsHost => RoomHost.IsHost();
}

#pragma warning restore IDE1006
