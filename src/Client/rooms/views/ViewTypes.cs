namespace NelkTamsor.Rooms;

/// <summary>The viewer mode of a room.</summary>
public enum PlayerViewType
{
    NormalView = 0,
    FirstView = 1,
    Guide = 2,
}

/// <summary>The director anchors; the numbers travel as "director" in the room payload, 7041 and 7042.</summary>
public enum GuideViewType
{
    Face = 0,
    Half = 1,
    AllBody = 2,
    AllView = 3,
    Custom = 4,
}
