using Loom;

namespace NelkTamsor.Rooms;

/// <summary>
/// A room-scene script reached through the last one of its kind that woke, per runtime. A destroyed script clears
/// the slot, so nothing reaches a script of a room already left.
/// </summary>
public abstract class LatestInstance<T> : Behaviour
    where T : LatestInstance<T>
{
    private sealed class Slot
    {
        public T? instance;
    }

    private static Slot Own => RuntimeServices.Current.GetOrAdd<Slot>();

    /// <summary>The last script of this kind that woke and is not destroyed; null without one.</summary>
    public static T? Instance => Own.instance;

    protected override void OnWake() => Own.instance = (T)this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Own.instance, this))
        {
            Own.instance = null;
        }
    }
}
