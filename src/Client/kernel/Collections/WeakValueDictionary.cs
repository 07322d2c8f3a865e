/*
 * Wraps a dictionary of weak references, so being in the map does not keep a value alive. Keyed
 * operations first reject a null key, then count themselves in Cleanup, which now and then drops
 * the entries whose value is gone. Between sweeps a dead entry stays in the dictionary, so reads
 * must also get hold of the target before they report a hit. Enumeration, Keys and Values go
 * through Alive, which skips dead entries and does not count towards a sweep.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>
/// A map that holds its values weakly: a collected value reads as absent. Dead entries are swept once the
/// operations since the last sweep reach the entry count + 500, so a growing map sweeps less often.
/// </summary>
/// <remarks>Main thread; only the sweep locks.</remarks>
public class WeakValueDictionary<TKey, TValue> : IDictionary<TKey, TValue>
    where TKey : notnull
    where TValue : class
{
    public const string SAME_KEY = "An item with the same key has already been added.";
    private const int MIN_CLEANUP_INTERVAL = 500;

    private readonly Dictionary<TKey, WeakReference<TValue>> dictionary = new();
    private int cleanupFlag;

    /// <summary>
    /// A snapshot: later changes to the map do not show in it.
    /// </summary>
    public ICollection<TKey> Keys => new ReadOnlyView<TKey>(Alive().Select(p => p.Key).ToList());

    /// <summary>
    /// The snapshot holds its values strongly, so none of them can be collected while the view is
    /// in use.
    /// </summary>
    public ICollection<TValue> Values => new ReadOnlyView<TValue>(Alive().Select(p => p.Value).ToList());

    /// <summary>Not supported: the number of live values is not known without a sweep.</summary>
    public int Count => throw new NotSupportedException();

    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get
        {
            CheckKey(key);
            Cleanup();
            return dictionary.TryGetValue(key, out var w) && w.TryGetTarget(out var v) ? v : null!;
        }

        set
        {
            CheckKey(key);
            Cleanup();
            // Replaces a live value without complaint, unlike Add. A null value is stored but
            // reads as absent, since its reference has no target.
            dictionary[key] = new WeakReference<TValue>(value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        CheckKey(key);
        Cleanup();
        // Only a live value blocks the key; a dead entry is overwritten below.
        if (dictionary.TryGetValue(key, out var w) && w.TryGetTarget(out _))
        {
            throw new ArgumentException(SAME_KEY);
        }

        dictionary[key] = new WeakReference<TValue>(value);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public void AddRange(IDictionary<TKey, TValue> items)
    {
        if (items == null)
        {
            throw new ArgumentNullException(nameof(items));
        }

        // Not all or nothing: when a key is taken, the items added before it stay.
        foreach (var (key, value) in items)
        {
            Add(key, value);
        }
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        CheckKey(key);
        Cleanup();
        if (dictionary.TryGetValue(key, out var w) && w.TryGetTarget(out var v))
        {
            value = v;
            return true;
        }

        value = null!;
        return false;
    }

    public bool ContainsKey(TKey key)
    {
        CheckKey(key);
        Cleanup();
        return dictionary.TryGetValue(key, out var w) && w.TryGetTarget(out _);
    }

    public bool Contains(KeyValuePair<TKey, TValue> item) => TryGetValue(item.Key, out var v) && EqualityComparer<TValue>.Default.Equals(v, item.Value);

    public bool Remove(TKey key)
    {
        CheckKey(key);
        Cleanup();
        // True when an entry was held under the key, even if its value had already been collected.
        return dictionary.Remove(key);
    }

    public bool Remove(KeyValuePair<TKey, TValue> item) => Contains(item) && Remove(item.Key);

    public void Clear() => dictionary.Clear();

    /// <summary>
    /// LINQ's ToList and ToArray use Count and CopyTo on a collection, so they throw on this map;
    /// go through foreach, Keys or Values.
    /// </summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => throw new NotSupportedException();

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => Alive().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static void CheckKey(TKey key)
    {
        if (key == null)
        {
            throw new ArgumentNullException(nameof(key));
        }
    }

    /// <summary>
    /// Runs lazily over the dictionary itself, so adding a key during a foreach makes its next step
    /// throw. Each pair holds its value strongly while the caller has it.
    /// </summary>
    private IEnumerable<KeyValuePair<TKey, TValue>> Alive()
    {
        foreach (var (key, w) in dictionary)
        {
            if (w.TryGetTarget(out var v))
            {
                yield return new KeyValuePair<TKey, TValue>(key, v);
            }
        }
    }

    private void Cleanup()
    {
        // With 100 entries the 600th operation since the last sweep does the work; with none, the
        // 500th. The count is read anew on each call, so the threshold moves with the map.
        if (++cleanupFlag < dictionary.Count + MIN_CLEANUP_INTERVAL)
        {
            return;
        }

        cleanupFlag = 0;
        lock (((ICollection)dictionary).SyncRoot)
        {
            // The dead keys are listed first, so that the removal does not change the dictionary
            // while the query is reading it.
            var dead = dictionary.Where(p => !p.Value.TryGetTarget(out _)).Select(p => p.Key).ToList();
            foreach (var key in dead)
            {
                dictionary.Remove(key);
            }
        }
    }

    /// <summary>Entries kept, live or dead (tests).</summary>
    internal int RawCount => dictionary.Count;

    private sealed class ReadOnlyView<T>(List<T> items) : ICollection<T>
    {
        public int Count => items.Count;

        public bool IsReadOnly => true;

        public void Add(T item) => throw new NotSupportedException();

        public void Clear() => throw new NotSupportedException();

        public bool Contains(T item) => items.Contains(item);

        public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);

        public bool Remove(T item) => throw new NotSupportedException();

        public IEnumerator<T> GetEnumerator() => items.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
