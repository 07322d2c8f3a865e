/*
 * Exercises the object pools and the manager that owns them, without the rest of the client. Make
 * registers a Thing under a name, idle or already spawned, and the tests then spawn, unspawn, lock
 * or release it. Thing does nothing on release but add its name to a static list, so that list
 * shows which objects a pool let go and in what order. Time is controlled from outside: Touch
 * backdates the last use, and Update receives the elapsed seconds as arguments.
 */
using Client.Tests.Kernel;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace Client.Tests.Ui.Screens;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly KernelHost kernel = new();

    /// <summary>
    /// Released is static and kept per thread, so names from a test that ran earlier on this thread
    /// would otherwise be counted here.
    /// </summary>
    public ObjectPoolTests() => Thing.Released.Clear();

    public void Dispose() => kernel.Dispose();

    /// <summary>
    /// The fresh object serves as the target, by which Unspawn and SetLocked find the entry again;
    /// the name is what Spawn looks for.
    /// </summary>
    private static Thing Make(ObjectPool<Thing> pool, string name, int priority = 0, bool spawned = false)
    {
        var t = Thing.Create(name, new object(), priority);
        pool.Register(t, spawned);
        return t;
    }

    [Fact]
    public void With_no_pools_the_module_does_nothing_but_log_its_release_calls()
    {
        var m = new ObjectPoolManager();
        Assert.Equal(90, m.Priority);
        m.Update(0.1f, 0.1f);
        m.Release();
        m.ReleaseAllUnused();
        Assert.Equal(0, m.Count);
        Assert.True(kernel.Logs.Contains(ObjectPoolManager.RELEASE));
        Assert.True(kernel.Logs.Contains(ObjectPoolManager.RELEASE_ALL_UNUSED));
    }

    [Fact]
    public void A_pool_per_type_is_made_once_and_types_are_checked()
    {
        var m = new ObjectPoolManager();
        var p = m.CreateSingleSpawnObjectPool<Thing>();
        // The second request differs in every setting, yet returns the first pool unchanged:
        // multi-spawn stays off and the capacity stays at int.MaxValue.
        Assert.Same(p, m.CreateObjectPool<Thing>(true, 1, 1, 1, 5));
        Assert.False(p.AllowMultiSpawn);
        Assert.Equal(int.MaxValue, p.Capacity);
        Assert.Same(p, m.GetObjectPool(typeof(Thing)));
        Assert.Equal("Object type is invalid.", Assert.Throws<ArgumentException>(() => m.GetObjectPool(null)).Message);
        Assert.Equal("Object type 'System.String' is invalid.", Assert.Throws<ArgumentException>(() => m.HasObjectPool(typeof(string))).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<ArgumentException>(() => m.GetAllObjectPools(false, null)).Message);
    }

    [Fact]
    public void Spawn_takes_an_idle_object_and_unspawn_gives_it_back()
    {
        var pool = new ObjectPoolManager().CreateSingleSpawnObjectPool<Thing>();
        var a = Make(pool, "cell");
        Assert.Same(a, pool.Spawn("cell"));
        Assert.Null(pool.Spawn("cell"));
        Assert.False(pool.CanSpawn("cell"));
        pool.Unspawn(a.Target);
        Assert.True(pool.CanSpawn("cell"));
        // Giving back an object that is not in use is an error and is not ignored, so a double
        // unspawn comes to light.
        Assert.Throws<InvalidOperationException>(() => pool.Unspawn(a.Target));
        Assert.Equal("Target is invalid.", Assert.Throws<ArgumentException>(() => pool.Unspawn(null)).Message);
        Assert.StartsWith("Can not find target in object pool", Assert.Throws<InvalidOperationException>(() => pool.SetLocked(new object(), true)).Message);
    }

    [Fact]
    public void The_filter_releases_expired_objects_first_then_the_lowest_priority_and_oldest()
    {
        // The expiry time is 60 seconds; the huge release interval and capacity keep the other two
        // release paths out of this test.
        var pool = new ObjectPoolManager().CreateObjectPool<Thing>(false, float.MaxValue, int.MaxValue, 60, 0);
        var now = DateTime.UtcNow;
        var expired = Make(pool, "a", priority: 9);
        expired.Touch(now.AddSeconds(-120));
        var low = Make(pool, "b", priority: 1);
        low.Touch(now.AddSeconds(-5));
        var lowOlder = Make(pool, "c", priority: 1);
        lowOlder.Touch(now.AddSeconds(-10));
        var high = Make(pool, "d", priority: 5);
        high.Touch(now.AddSeconds(-30));
        var locked = Make(pool, "e", priority: 0);
        // The locked object and the spawned one have the lowest priority of all, so they would go
        // first if the filter did not skip them.
        pool.SetLocked(locked.Target, true);
        var inUse = Make(pool, "f", priority: 0, spawned: true);

        // "a" goes first because 120 seconds exceed the limit of 60, in spite of its priority of
        // 9. One more is wanted: "b" and "c" share the lowest priority, 1, and "c" was used longer
        // ago.
        pool.Release(2);

        Assert.Equal(new[] { "a", "c" }, Thing.Released);
        Assert.Equal(4, pool.Count);
        Assert.Same(low, pool.Spawn("b"));
        Assert.NotNull(inUse);
    }

    [Fact]
    public void Capacity_releases_idle_surplus_on_register_and_unspawn()
    {
        var pool = new ObjectPoolManager().CreateObjectPool<Thing>(false, float.MaxValue, 2, float.MaxValue, 0);
        var a = Make(pool, "a", spawned: true);
        var b = Make(pool, "b", spawned: true);
        // The third object exceeds the capacity of 2, but all three are in use, so the pool goes
        // over its limit instead of refusing or releasing.
        Make(pool, "c", spawned: true);
        Assert.Equal(3, pool.Count);
        Assert.Empty(Thing.Released);

        pool.Unspawn(b.Target);
        Assert.Equal(new[] { "b" }, Thing.Released);
        Assert.Equal(2, pool.Count);

        pool.Capacity = 0;
        // Lowering the capacity releases nothing while both remaining objects are in use; the
        // surplus goes when one is given back.
        Assert.Equal(2, pool.Count);
        pool.Unspawn(a.Target);
        Assert.Equal(new[] { "b", "a" }, Thing.Released);
    }

    [Fact]
    public void The_automatic_release_counts_real_time_and_takes_the_expired()
    {
        var m = new ObjectPoolManager();
        // The interval is one second and the expiry time zero, so an idle object counts as expired
        // at once and only the interval holds it back.
        var pool = m.CreateObjectPool<Thing>(false, 1f, int.MaxValue, 0f, 0);
        Make(pool, "idle");
        var busy = Make(pool, "busy", spawned: true);
        // Only the second argument counts towards the interval: 0.6 is too little in spite of the
        // 5 in the first, and 0.6 + 0.5 passes 1.
        m.Update(5f, 0.6f);
        Assert.Empty(Thing.Released);
        m.Update(0f, 0.5f);
        Assert.Equal(new[] { "idle" }, Thing.Released);
        Assert.Equal(1, pool.Count);

        m.Shutdown();
        // Shutdown also releases objects still in use, which the timed release had spared.
        Assert.Equal(new[] { "idle", "busy" }, Thing.Released);
        Assert.Equal(0, m.Count);
        Assert.Null(busy.Target);
    }

    private sealed class Thing : ObjectBase
    {
        [ThreadStatic]
        private static List<string>? released;

        /// <summary>
        /// Created on first use, because an initializer on a thread-static field runs for one
        /// thread only and other threads would see null.
        /// </summary>
        public static List<string> Released => released ??= new List<string>();

        public static Thing Create(string name, object target, int priority)
        {
            // The instance comes from a cache and may have been used before, so Initialize must
            // set it up again.
            var t = ReferenceCache.Acquire<Thing>();
            t.Initialize(name, target, false, priority);
            return t;
        }

        public void Touch(DateTime when) => LastUseTime = when;

        protected internal override void Release(bool isShutdown) => Released.Add(Name);
    }
}
