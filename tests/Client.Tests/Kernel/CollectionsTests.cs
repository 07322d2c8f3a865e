/*
 * Checks the kernel's collections, with each test building its own instances, so no state is
 * shared and the order of tests does not matter. Besides the public results, the tests read inner
 * measures such as RawCount, BucketCount, CachedNodeCount and List, because sweeping, growth and
 * node reuse show up there. AddGarbage supplies values that nothing else refers to, and
 * DictionaryText returns the message of an expected ArgumentException.
 */
using System.Runtime.CompilerServices;
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

public sealed class CollectionsTests
{
    [Fact]
    public void SafeQueue_hands_over_the_whole_backlog_in_order_and_never_fails_when_empty()
    {
        var q = new SafeQueue<string>();
        // Draining an empty queue returns false but still hands out an empty collection, so
        // callers can loop over it without a null check.
        Assert.False(q.TryDequeueAll(out var none));
        Assert.Empty(none);
        Assert.Null(q.Dequeue());
        q.Enqueue("a");
        q.Enqueue("b");
        q.Enqueue("c");
        Assert.True(q.TryDequeueAll(out var all));
        Assert.Equal(new[] { "a", "b", "c" }, all);
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void SafeQueue_loses_nothing_between_producers_and_a_draining_thread()
    {
        var q = new SafeQueue<int>();
        const int perProducer = 20_000;
        // Each producer writes a range of its own, for example 40000 to 59999 for p = 2, so v /
        // perProducer later tells who wrote a value.
        var producers = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            for (int i = 0; i < perProducer; i++)
            {
                q.Enqueue(p * perProducer + i);
            }
        })).ToList();
        var seen = new List<int>();
        producers.ForEach(t => t.Start());
        // The threads are checked before the count. In the other order, a producer could add its
        // last items and end between the two checks, and the loop would stop with items still
        // queued.
        while (producers.Any(t => t.IsAlive) || q.Count > 0)
        {
            if (q.TryDequeueAll(out var batch))
            {
                seen.AddRange(batch);
            }
        }

        Assert.Equal(4 * perProducer, seen.Count);
        // With the total already right, the absence of duplicates means each value arrived exactly
        // once.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        for (int p = 0; p < 4; p++)
        {
            var mine = seen.Where(v => v / perProducer == p).ToList();
            // Order is promised within one producer only, since values of different producers may
            // interleave freely.
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
    }

    [Fact]
    public void WeakValueDictionary_forgets_collected_values_and_sweeps_them()
    {
        var map = new WeakValueDictionary<string, object>();
        var live = new object();
        map.Add("live", live);
        AddGarbage(map, "dead");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();

        Assert.False(map.TryGetValue("dead", out var gone));
        Assert.Null(gone);
        Assert.False(map.ContainsKey("dead"));
        Assert.Null(map["dead"]);
        // A key whose value was collected can be added again, while the key of a living value is
        // refused as a duplicate.
        map.Add("dead", new object());
        Assert.Equal(WeakValueDictionary<string, object>.SAME_KEY, DictionaryText(() => map.Add("live", new object())));
        Assert.Equal(new[] { "live", "dead" }.Order(), map.Keys.Order());
        Assert.Throws<NotSupportedException>(() => map.Keys.Add("x"));
        Assert.Throws<NotSupportedException>(() => map.Count);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map[null!]).ParamName);
        Assert.Equal("items", Assert.Throws<ArgumentNullException>(() => map.AddRange(null!)).ParamName);
        // Keeps the value reachable up to this point. Otherwise the collector could take it
        // earlier, and the lookups of "live" would fail.
        GC.KeepAlive(live);

        var sweep = new WeakValueDictionary<int, object>();
        for (int i = 0; i < 3; i++)
        {
            AddGarbage(sweep, i);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // RawCount still includes entries whose values are gone, because collection alone does not
        // remove them.
        Assert.Equal(3, sweep.RawCount);
        // Ordinary lookups trigger the sweep, even for a key that is not there. The test only
        // fixes that 500 of them are enough.
        for (int i = 0; i < 500; i++)
        {
            sweep.ContainsKey(-1);
        }

        Assert.Equal(0, sweep.RawCount);
    }

    [Fact]
    public void MultiValueDictionary_keeps_each_keys_values_in_one_run_before_its_terminal()
    {
        var map = new MultiValueDictionary<string, string>();
        map.Add("k", "a");
        map.Add("k", "b");
        map.Add("j", "c");
        // One shared list holds the values of both keys, and null is the terminal closing each
        // run.
        Assert.Equal(new[] { "a", "b", null, "c", null }, map.List.ToArray());
        Assert.Equal(new[] { "a", "b" }, map["k"]);
        Assert.Equal(2, map["k"].Count);
        Assert.True(map.Contains("k", "b"));

        Assert.True(map.Remove("k", "a"));
        Assert.Equal("b", map["k"].First.Value);
        // Removing the last value of a key also takes out its terminal and the key itself, which
        // leaves only the run of "j".
        Assert.True(map.Remove("k", "b"));
        Assert.False(map.Contains("k"));
        Assert.Equal(new[] { "c", null }, map.List.ToArray());
        Assert.False(map.Remove("k", "b"));
        Assert.False(map["k"].IsValid);
        Assert.Equal(0, map["k"].Count);

        map.Add("j", "d");
        Assert.True(map.RemoveAll("j"));
        Assert.Empty(map.List);
        Assert.Equal(0, map.Count);
    }

    [Fact]
    public void Linked_lists_refuse_bad_ranges_and_empty_first_removal_and_reuse_their_nodes()
    {
        var list = new CachedLinkedList<int>();
        Assert.Equal(CachedLinkedList<int>.FIRST_INVALID, Assert.Throws<InvalidOperationException>(() => list.RemoveFirst()).Message);
        var node = list.AddLast(1);
        // The same node as start and end would make an empty range, which the constructor refuses.
        // A default range has no nodes at all and fails on enumeration.
        Assert.Equal(LinkedListRange<int>.RANGE_INVALID, Assert.Throws<ArgumentException>(() => new LinkedListRange<int>(node, node)).Message);
        Assert.Throws<ArgumentException>(() => default(LinkedListRange<int>).GetEnumerator());

        list.RemoveFirst();
        Assert.Equal(1, list.CachedNodeCount);
        var reused = list.AddFirst(2);
        // Removed nodes are handed out again, so a reference kept after a removal may later carry
        // another value.
        Assert.Same(node, reused);
        Assert.Equal(0, list.CachedNodeCount);
        list.Add(3);
        list.Clear();
        Assert.Equal(2, list.CachedNodeCount);
    }

    [Fact]
    public void UIntKeyDictionary_grows_through_primes_and_recycles_removed_entries()
    {
        var map = new UIntKeyDictionary<string>(0);
        Assert.Equal(1, map.BucketCount);
        map[1] = "one";
        map[2] = "two";
        // The sizes 1, 3 and 7 each fit twice the previous size plus one, raised to a prime if
        // needed. The last assertion follows the same step: 1,073,741,823 doubled plus one is
        // 2,147,483,647, itself a prime.
        Assert.Equal(3, map.BucketCount);
        map[3] = "three";
        map[4] = "four";
        Assert.Equal(7, map.BucketCount);
        // Add replaces the value of an existing key instead of throwing, so the count stays at 4.
        map.Add(4, "FOUR");
        Assert.Equal("FOUR", map[4]);
        Assert.Equal(4, map.Count);

        Assert.True(map.Remove(2));
        Assert.False(map.Remove(2));
        Assert.False(map.TryGetValue(2, out var none));
        Assert.Null(none);
        map[9] = "nine";
        Assert.Equal(4, map.Count);
        Assert.Equal(7, map.BucketCount);
        Assert.Equal(new[] { "FOUR", "nine", "one", "three" }, map.GetAllElements().Order());

        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.False(map.ContainsKey(1));
        Assert.Equal(2_147_483_647, UIntKeyDictionary<int>.NextPrime(1_073_741_823));
    }

    /// <summary>
    /// Inlining could leave the new object reachable from the test's own frame, and the collection
    /// would then not free it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddGarbage<TKey>(WeakValueDictionary<TKey, object> map, TKey key)
        where TKey : notnull => map[key] = new object();

    /// <summary>
    /// The exact exception type is required, so an ArgumentNullException would fail here.
    /// </summary>
    private static string DictionaryText(Action a) => Assert.Throws<ArgumentException>(a).Message;
}
