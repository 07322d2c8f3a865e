namespace NelkTamsor.Net.Realtime;

/// <summary>Another user's look as the room keeps it: his avatar record text, ids, gender and name.</summary>
public interface ISomeoneLook
{
    string? characterImage { get; }

    int charaId { get; }

    int gender { get; }

    string? name { get; }

    int transformId { get; }
}

/// <summary>A realtime object pool that dresses other members' avatars from their looks (7017 answers) by character id.</summary>
public interface ILookPool : IRealtimeObjectPool
{
    Dictionary<int, ISomeoneLook> GetSomeoneDressUpResponseDict { get; }
}
