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

    /// <summary>The observed components into a list (emptied first), without an iterator.</summary>
    internal void CollectObserved(List<IRealtimeObservable> into)
    {
        into.Clear();
        if (ObservedComponents.Count > 0)
        {
            for (int i = 0; i < ObservedComponents.Count; i++)
            {
                if (Alive(ObservedComponents[i]) && ObservedComponents[i] is IRealtimeObservable o)
                {
                    into.Add(o);
                }
            }

            return;
        }

        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IRealtimeObservable o && !components[i].IsDestroyed)
            {
                into.Add(o);
            }
        }
    }

    public override string ToString() => $"view {ViewId} ({Template}, owner {OwnerActorNumber})";
}
