namespace NelkTamsor.Protocol;

/// <summary>The user's own rooms as the data cache keeps them; nothing fills it yet.</summary>
public class MyActioneRooms : ServerModel
{
}
