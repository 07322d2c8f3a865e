using Loom;

namespace NelkTamsor.Net.Realtime;

/// <summary>A member of the current realtime room.</summary>
public sealed class RealtimePlayer
{
    public const string CHARA_CHANGED = "{0}  {1}";

    private int charaUseId;

    internal RealtimePlayer(int actorNumber, int charaUseId, bool isLocal)
    {
        ActorNumber = actorNumber;
        IsLocal = isLocal;
        this.charaUseId = charaUseId;
    }

    /// <summary>The number the relay gave this member in the room, from 1 in join order.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The user's character id, as the relay knows it from the game socket's sign-in.</summary>
    public int charaUseID
    {
        get => charaUseId;
        internal set
        {
            if (charaUseId != value)
            {
                charaUseId = value;
                Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, CHARA_CHANGED, this, value));
            }
        }
    }

    public bool IsLocal { get; }

    public bool IsMasterClient { get; internal set; }

    /// <summary>The player's avatar: the first object he made in the room, until it is destroyed (or another is set).</summary>
    public Node? AvatarObject { get; set; }

    public override string ToString() => $"#{ActorNumber:00} {(IsLocal ? "(local)" : string.Empty)}".TrimEnd();
}

/// <summary>The realtime room of the activity the user is in.</summary>
public sealed class RealtimeRoom
{
    private readonly SortedDictionary<int, RealtimePlayer> players = new();

    internal RealtimeRoom(int activityId)
    {
        ActivityId = activityId;
    }

    public int ActivityId { get; }

    /// <summary>The room's name: the activity id as text.</summary>
    public string Name => ActivityId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Members by actor number.</summary>
    public IReadOnlyDictionary<int, RealtimePlayer> Players => players;

    public int PlayerCount => players.Count;

    public int MasterClientId { get; internal set; }

    internal SortedDictionary<int, RealtimePlayer> Editable => players;

    public RealtimePlayer? GetPlayer(int actorNumber) => players.GetValueOrDefault(actorNumber);

    /// <summary>The first member whose character id is the one given.</summary>
    public RealtimePlayer? FindByCharacter(int charaUseId) => players.Values.FirstOrDefault(p => p.charaUseID == charaUseId);
}
