using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The HUD's buy tip for motions and concert items; nothing opens it.</summary>
public sealed class ActivityTipBuyUIManager : Behaviour
{
}

/// <summary>The host's lottery panel.</summary>
public sealed class Lottery : Behaviour
{
    /// <summary>Starts the lottery; the lottery itself comes with the room's games.</summary>
    public Action? onStart;

    public void StartLottery() => (onStart ?? RoomNotices.ComingSoon)();
}

/// <summary>The duel's panels: the chosen sprite in the panel's numbering (1 rock, 2 scissors, 3 paper).</summary>
public sealed class BetPanels : Behaviour
{
    /// <summary>The duel under way, as its invitation named it.</summary>
    public int fggId;

    /// <summary>The choice shown, in the panel's numbering; 0 before a choice in this duel.</summary>
    [NonSerialized]
    public int shownChoice;

    [NonSerialized]
    public int acceptAnswer = -1;

    [NonSerialized]
    public bool confirmed;

    public void Btn_AcceptBetButton(int accept) => acceptAnswer = accept;

    public void Btn_ChooseBetChoice(int choice) => shownChoice = choice;

    public void Btn_ConfirmChoice() => confirmed = true;

    /// <summary>A new duel: no choice shown yet.</summary>
    public void NewDuel(int id)
    {
        fggId = id;
        shownChoice = 0;
        confirmed = false;
        acceptAnswer = -1;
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
