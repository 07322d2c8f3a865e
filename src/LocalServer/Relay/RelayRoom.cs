using NelkTamsor.RelayWire;

namespace NelkTamsor.LocalServer.Relay;

/// <summary>The realtime room of one activity: members in join order, networked objects, cached events, master client.</summary>
/// <remarks>Guarded by the relay's lock.</remarks>
internal sealed class RelayRoom(int activityId)
{
    private int nextActor = 1;

    public int ActivityId { get; } = activityId;

    /// <summary>Members by actor number, in join order.</summary>
    public SortedDictionary<int, RelayMember> Members { get; } = new();

    /// <summary>Objects by view id, in creation order.</summary>
    public Dictionary<int, ObjectEntry> Objects { get; } = new();

    public List<CachedEvent> Cache { get; } = new();

    public RelayMember? Master { get; set; }

    public int TakeActorNumber() => nextActor++;

    public RelayMember? WithCharacter(int character) => Members.Values.FirstOrDefault(m => m.Character == character);

    public IEnumerable<RelayMember> Others(RelayMember sender) => Members.Values.Where(m => m != sender);

    public int ObjectsOf(int actor) => Objects.Values.Count(o => o.OwnerActor == actor);
}
