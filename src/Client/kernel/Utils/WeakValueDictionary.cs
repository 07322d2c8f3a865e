namespace NelkTamsor.Kernel;

/// <summary>A map whose values are held weakly: an entry answers only while its value is alive elsewhere.</summary>
/// <remarks>Not thread-safe. Dead entries are dropped every so many writes.</remarks>
public sealed class WeakValueDictionary<TKey, TValue>
    where TKey : notnull
    where TValue : class
{
    private const int sweep_every = 64;
    private readonly Dictionary<TKey, WeakReference<TValue>> map;
    private int writes;

    public WeakValueDictionary()
        : this(null)
    {
    }

    public WeakValueDictionary(IEqualityComparer<TKey>? comparer)
    {
        map = new Dictionary<TKey, WeakReference<TValue>>(comparer);
    }

    /// <summary>Entries stored, alive or not.</summary>
    public int Count => map.Count;

    public TValue this[TKey key]
    {
        set
        {
            map[key] = new WeakReference<TValue>(value);
            if (++writes % sweep_every == 0)
            {
                Sweep();
            }
        }
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (map.TryGetValue(key, out var weak) && weak.TryGetTarget(out var target))
        {
            value = target;
            return true;
        }

        map.Remove(key);
        value = null!;
        return false;
    }

    public bool Remove(TKey key) => map.Remove(key);

    public void Clear() => map.Clear();

    private void Sweep()
    {
        foreach (var key in map.Where(e => !e.Value.TryGetTarget(out _)).Select(e => e.Key).ToList())
        {
            map.Remove(key);
        }
    }
}
