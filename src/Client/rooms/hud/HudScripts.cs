using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The gift buy panel's script of the HUD; the gift features fill it.</summary>
public sealed class ActivityTipBuyUIManager : Behaviour
{
}

/// <summary>The HUD's motion and gift tab control: closed at every show of the HUD.</summary>
public sealed class ActivityViewUITabControl : Behaviour
{
    /// <summary>The motion tab was opened (the avatar transform sets it).</summary>
    public bool isOpenAction;

    /// <summary>The tab panel it opens and closes.</summary>
    public Node? tabPanel;

    /// <summary>Closes the tab panel.</summary>
    public void OpenInit()
    {
        isOpenAction = false;
        tabPanel?.SetActive(false);
    }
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
