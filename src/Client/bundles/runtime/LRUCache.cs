/*
 * Keeps loaders alive after their other users have let go, so that they can be found again by key.
 * A dictionary finds the entry, and a doubly linked list keeps the order of use, from the oldest
 * after head to the newest before tail. Put, Get and Clear change both under one lock, so each
 * cached key has exactly one linked entry.
 */
namespace NelkTamsor.Bundles;

/// <summary>The most recently used loaders, each holding one count on its loader; the oldest goes when full.</summary>
/// <remarks>Takes its own lock, then the loader's (lock order: cache, then loader).</remarks>
public class LRUCache
{
    private sealed class Entry
    {
        public Entry(string key, BundleLoader? value)
        {
            Key = key;
            Value = value;
        }

        public string Key { get; }

        public BundleLoader? Value { get; }

        public Entry? Previous { get; set; }

        public Entry? Next { get; set; }
    }

    private readonly object _lock = new();
    private readonly int capacity;
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// The two end markers hold no loader and are never unlinked, so a linked entry has neighbours
    /// on both sides and Unlink needs no null checks.
    /// </summary>
    private readonly Entry head = new("HEAD", null);
    private readonly Entry tail = new("TAIL", null);

    public LRUCache(int capacity)
    {
        this.capacity = capacity;
        head.Next = tail;
        tail.Previous = head;
    }

    public int Count => cache.Count;

    public void Put(string key, BundleLoader loader)
    {
        lock (_lock)
        {
            // A known key keeps its present loader; the one passed in is neither stored nor
            // retained.
            if (cache.TryGetValue(key, out var present))
            {
                MoveToTail(present);
                return;
            }

            // With capacity 2, after Put a, Put b and Get a, a Put of c drops b. An empty list has
            // nothing to drop, so even capacity 0 holds one entry.
            if (cache.Count >= capacity && head.Next != tail)
            {
                var oldest = head.Next!;
                Unlink(oldest);
                cache.Remove(oldest.Key);
                oldest.Value!.Release();
            }

            var entry = new Entry(key, loader);
            LinkBeforeTail(entry);
            loader.Retain();
            cache[key] = entry;
        }
    }

    public BundleLoader? Get(string key)
    {
        lock (_lock)
        {
            if (!cache.TryGetValue(key, out var entry))
            {
                return null;
            }

            MoveToTail(entry);
            // No count is added for the caller, who has to Retain the loader to keep it beyond its
            // time in the cache.
            return entry.Value;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            var entries = cache.Values.ToList();
            head.Next = tail;
            tail.Previous = head;
            cache.Clear();
            foreach (var e in entries)
            {
                e.Value!.Release();
            }
        }
    }

    private void MoveToTail(Entry e)
    {
        Unlink(e);
        LinkBeforeTail(e);
    }

    private static void Unlink(Entry e)
    {
        e.Previous!.Next = e.Next;
        e.Next!.Previous = e.Previous;
    }

    private void LinkBeforeTail(Entry e)
    {
        e.Previous = tail.Previous;
        e.Next = tail;
        tail.Previous!.Next = e;
        tail.Previous = e;
    }
}
