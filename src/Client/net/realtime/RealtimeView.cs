using Loom;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// The network identity of a networked object: its id, its owner, its creator's character id, the data it was
/// made with, and the observed components whose values stream between the members.
/// </summary>
public sealed class RealtimeView : Behaviour
{
    /// <summary>Components whose values stream, in order; each must be an <see cref="IRealtimeObservable"/>.</summary>
    [Serialized]
    public List<Behaviour> ObservedComponents = new();

    public int ViewId { get; internal set; }

    /// <summary>The member who made the object and sends its stream.</summary>
    public RealtimePlayer? Owner { get; internal set; }

    public int OwnerActorNumber => Owner?.ActorNumber ?? -1;

    /// <summary>The character id of the user who made the object, as the relay attached it.</summary>
    public int CreatorCharacterId { get; internal set; }

    /// <summary>True on the client that made the object.</summary>
    public bool IsMine { get; internal set; }

    public string Template { get; internal set; } = string.Empty;

    public byte Group { get; internal set; }

    public object?[]? InstantiationData { get; internal set; }

    /// <summary>The service the object belongs to; none for an object that is not networked (yet).</summary>
    public IRealtimeService? Service { get; internal set; }

    /// <summary>The observed components of the view: the listed ones, else every observable on the object.</summary>
    internal IEnumerable<IRealtimeObservable> Observed()
    {
        if (ObservedComponents.Count > 0)
        {
            foreach (var c in ObservedComponents)
            {
                if (Alive(c) && c is IRealtimeObservable o)
                {
                    yield return o;
                }
            }

            yield break;
        }

        foreach (var c in Node.Components)
        {
            if (c is IRealtimeObservable o && !c.IsDestroyed)
            {
                yield return o;
            }
        }
    }

    public override string ToString() => $"view {ViewId} ({Template}, owner {OwnerActorNumber})";
}
