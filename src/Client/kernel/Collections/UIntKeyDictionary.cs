/*
 * Finds values by key through two parallel arrays: a bucket holds the index of the first entry of
 * its chain, and each entry holds the index of the next, with -1 as the end. The bucket is the key
 * modulo the array length, so both arrays have one size and are replaced together in Resize.
 * Removed slots go on a free list threaded through the same next field, and Insert uses them up
 * before it takes a fresh slot or grows. Nothing here locks, so callers on several threads need a
 * lock of their own.
 */
namespace NelkTamsor.Kernel;

/// <summary>A hash map keyed by unsigned 32-bit numbers, with chained buckets, a free list and prime growth.</summary>
public sealed class UIntKeyDictionary<T>
{
    private int[] buckets = Array.Empty<int>();
    private Entry[] entries = Array.Empty<Entry>();
    private int freeList = -1;
    /// <summary>
    /// Slots handed out so far, freed ones included; the next fresh slot is at this index.
    /// </summary>
    private int count;
    private int freeCount;

    public UIntKeyDictionary(int capacity = 0)
    {
        Initalize(capacity);
    }

    public int Count => count - freeCount;

    /// <summary>The number of buckets (tests).</summary>
    internal int BucketCount => buckets.Length;

    public T this[uint key]
    {
        // A missing key reads as the default value without an exception, so use TryGetValue where
        // the default is also a real value.
        get => TryGetValue(key, out var v) ? v : default!;
        set => Insert(key, value);
    }

    /// <summary>
    /// Same path as the indexer's setter: a key already present gets the new value, with no
    /// exception.
    /// </summary>
    public void Add(uint key, T value) => Insert(key, value);

    public bool ContainsKey(uint key) => FindEntry(key) >= 0;

    public bool TryGetValue(uint key, out T value)
    {
        int i = FindEntry(key);
        if (i >= 0)
        {
            value = entries[i].value;
            return true;
        }

        value = default!;
        return false;
    }

    public bool Remove(uint key)
    {
        if (buckets.Length == 0)
        {
            return false;
        }

        // The modulo is unsigned, so keys above int.MaxValue still give an index inside the array.
        int bucket = (int)(key % (uint)buckets.Length);
        int last = -1;
        for (int i = buckets[bucket]; i >= 0; last = i, i = entries[i].next)
        {
            if (entries[i].key == key)
            {
                // last is still -1 when the match heads its chain; then the bucket itself must
                // skip the entry.
                if (last < 0)
                {
                    buckets[bucket] = entries[i].next;
                }
                else
                {
                    entries[last].next = entries[i].next;
                }

                // The entry is already unlinked, so its next can now serve the free list. Freeing
                // slot 2 and then slot 0 leaves freeList at 0, entries[0].next at 2 and
                // entries[2].next at -1, so the next insert takes slot 0.
                entries[i].next = freeList;
                entries[i].key = 0;
                entries[i].value = default!;
                freeList = i;
                freeCount++;
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        // After every key is removed singly, count is still above zero, so the free list is reset
        // in that case too. The arrays keep their size.
        if (count == 0)
        {
            return;
        }

        Array.Fill(buckets, -1);
        Array.Clear(entries, 0, count);
        freeList = -1;
        count = 0;
        freeCount = 0;
    }

    /// <summary>The non-null values, bucket by bucket, each chain from its head.</summary>
    public T[] GetAllElements()
    {
        var all = new List<T>(Count);
        foreach (var head in buckets)
        {
            for (int i = head; i >= 0; i = entries[i].next)
            {
                if (entries[i].value is { } v)
                {
                    all.Add(v);
                }
            }
        }

        return all.ToArray();
    }

    private void Initalize(int capacity)
    {
        int size = capacity < 2 ? 1 : capacity;
        buckets = new int[size];
        Array.Fill(buckets, -1);
        entries = new Entry[size];
        freeList = -1;
    }

    private int FindEntry(uint key)
    {
        if (buckets.Length == 0)
        {
            return -1;
        }

        for (int i = buckets[(int)(key % (uint)buckets.Length)]; i >= 0; i = entries[i].next)
        {
            if (entries[i].key == key)
            {
                return i;
            }
        }

        return -1;
    }

    private void Insert(uint key, T value)
    {
        if (buckets.Length == 0)
        {
            Initalize(1);
        }

        int bucket = (int)(key % (uint)buckets.Length);
        for (int i = buckets[bucket]; i >= 0; i = entries[i].next)
        {
            if (entries[i].key == key)
            {
                entries[i].value = value;
                return;
            }
        }

        int index;
        if (freeCount > 0)
        {
            index = freeList;
            freeList = entries[index].next;
            freeCount--;
        }
        else
        {
            if (count == entries.Length)
            {
                Resize();
                // The length has changed, so the bucket must be worked out again: key 5 is in
                // bucket 2 of 3 but in bucket 5 of 7.
                bucket = (int)(key % (uint)buckets.Length);
            }

            index = count++;
        }

        // The new entry heads its chain, so it must take over the old head before the bucket is
        // overwritten.
        entries[index].next = buckets[bucket];
        entries[index].key = key;
        entries[index].value = value;
        buckets[bucket] = index;
    }

    /// <summary>
    /// Runs only when no slot is free and count equals the length, so every copied entry is live. A
    /// freed entry would be linked back into a chain here.
    /// </summary>
    private void Resize()
    {
        int size = NextPrime(entries.Length);
        var newEntries = new Entry[size];
        Array.Copy(entries, newEntries, count);
        var newBuckets = new int[size];
        Array.Fill(newBuckets, -1);
        for (int i = 0; i < count; i++)
        {
            int b = (int)(newEntries[i].key % (uint)size);
            newEntries[i].next = newBuckets[b];
            newBuckets[b] = i;
        }

        buckets = newBuckets;
        entries = newEntries;
    }

    /// <summary>
    /// Gives the first prime from 2n + 1 upwards: 3 gives 7, while 7 tries 15 and gives 17. The
    /// long arithmetic keeps the doubling from overflowing.
    /// </summary>
    internal static int NextPrime(int n)
    {
        for (long candidate = 2L * n + 1; candidate < 2_147_483_646L; candidate += 2)
        {
            if (IsPrime((int)candidate))
            {
                return (int)candidate;
            }
        }

        return int.MaxValue;
    }

    private static bool IsPrime(int candidate)
    {
        if (candidate == 2)
        {
            return true;
        }

        if ((candidate & 1) == 0)
        {
            return false;
        }

        // A composite number has a factor no larger than its square root, so trying odd divisors
        // up to there is enough.
        int limit = (int)Math.Sqrt(candidate);
        for (int d = 3; d <= limit; d += 2)
        {
            if (candidate % d == 0)
            {
                return false;
            }
        }

        return true;
    }

    private struct Entry
    {
        public int next;
        public uint key;
        public T value;
    }
}
