/*
 * Checks the object pools behind ReferenceCache, which keeps one pool per exact type and counts
 * what is added, acquired, released and removed. The pools are static state, so the constructor
 * isolates the flow and clears them, and Dispose clears them again; the counts asserted in a test
 * therefore come from its own calls. Item records how often it was cleared, which shows when the
 * cache resets an object.
 */
using System.Collections.Concurrent;
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

public sealed class ReferenceCacheTests : IDisposable
{
    private class Item : IReference
    {
        public int Clears;
        public string Value = "";

        public void Clear()
        {
            Clears++;
            Value = "";
        }
    }

    private sealed class Derived : Item
    {
    }

    public ReferenceCacheTests()
    {
        // the pool outside every runtime is this test's own
        Loom.RuntimeServices.IsolateFlow();
        ReferenceCache.ClearAll();
    }

    public void Dispose() => ReferenceCache.ClearAll();

    [Fact]
    public void Reuses_the_oldest_free_object_after_clearing_it()
    {
        var a = ReferenceCache.Acquire<Item>();
        var b = ReferenceCache.Acquire<Item>();
        // Count is the number of pools, not of objects: two items of one type give 1.
        Assert.Equal(1, ReferenceCache.Count);
        a.Value = "x";
        ReferenceCache.Release(a);
        ReferenceCache.Release(b);
        var again = ReferenceCache.Acquire<Item>();
        // The free objects form a queue: a was released before b, so a comes back first.
        Assert.Same(a, again);
        Assert.Equal(1, a.Clears);
        Assert.Equal("", a.Value);
        var info = ReferenceCache.GetAllReferencePoolInfos().Single();
        // Two objects were made for three acquires, because the third reused a.
        Assert.Equal(2, info.AddReferenceCount);
        Assert.Equal(3, info.AcquireReferenceCount);
    }

    [Fact]
    public void A_second_release_clears_then_fails_and_keeps_one_copy()
    {
        var a = ReferenceCache.Acquire<Item>();
        ReferenceCache.Release(a);
        var e = Assert.Throws<InvalidOperationException>(() => ReferenceCache.Release(a));
        Assert.Equal("The reference has been released.", e.Message);
        // Clear runs before the duplicate is detected, so the failed release still wipes the
        // object, yet the pool holds it once.
        Assert.Equal(2, a.Clears);
        Assert.Equal(1, ReferenceCache.GetAllReferencePoolInfos().Single().UnusedReferenceCount);
        Assert.Equal("Reference is invalid.", Assert.Throws<ArgumentException>(() => ReferenceCache.Release(null!)).Message);
        Assert.Equal("ReferenceType is invalid.", Assert.Throws<ArgumentException>(() => ReferenceCache.Acquire(null!)).Message);
    }

    [Fact]
    public void Derived_types_pool_apart_and_remove_counts()
    {
        ReferenceCache.Release(new Derived());
        // IsType demands the exact type, so handing out the pooled Derived as an Item would fail
        // here.
        Assert.IsType<Item>(ReferenceCache.Acquire<Item>());
        ReferenceCache.Add<Item>(2);
        ReferenceCache.Remove<Item>(5);
        var info = ReferenceCache.GetAllReferencePoolInfos().Single(i => i.Type == typeof(Item));
        // Asking for more than is free removes what there is: 2 were added, 5 requested, and 2 are
        // counted.
        Assert.Equal(2, info.RemoveReferenceCount);
        Assert.Equal(1, ReferenceCache.GetAllReferencePoolInfos().Single(i => i.Type == typeof(Derived)).UnusedReferenceCount);
        ReferenceCache.ClearAll();
        Assert.Equal(0, ReferenceCache.Count);
    }

    [Fact]
    public void Concurrent_acquire_and_release_lose_and_duplicate_nothing()
    {
        // Holds the items currently in some thread's hands, compared by identity.
        var seen = new ConcurrentDictionary<Item, int>(ReferenceEqualityComparer.Instance);
        int duplicates = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var it = ReferenceCache.Acquire<Item>();
                // A failed add means that another thread still holds the same object.
                if (!seen.TryAdd(it, 0))
                {
                    Interlocked.Increment(ref duplicates);
                }

                // Has to come before Release: once released, the item may be acquired by another
                // thread at once, and a stale entry would count as a false duplicate.
                seen.TryRemove(it, out int _);
                ReferenceCache.Release(it);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, duplicates);
        var info = ReferenceCache.GetAllReferencePoolInfos().Single();
        // With all threads finished, each object ever made must be lying free in the pool,
        // whatever their number.
        Assert.Equal(info.AddReferenceCount, info.UnusedReferenceCount);
        Assert.Equal(0, info.UsingReferenceCount);
    }
}
