using NelkTamsor.Protocol.GetSomeoneDressUp;

namespace NelkTamsor.Net.Realtime;

/// <summary>A realtime object pool that dresses other members' avatars from their looks (7017 answers) by character id.</summary>
public interface ILookPool : IRealtimeObjectPool
{
    Dictionary<int, GetSomeoneDressUpResponse> GetSomeoneDressUpResponseDict { get; }
}
