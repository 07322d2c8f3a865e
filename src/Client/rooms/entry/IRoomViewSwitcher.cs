namespace NelkTamsor.Rooms;

/// <summary>A room's camera view switcher, as the room entry sets it: the normal view, then the host's director mode.</summary>
public interface IRoomViewSwitcher
{
    void ApplyDirector(int directorMode);
}
