/*
 * Holds at most one pool per object type and passes frame updates, release requests and shutdown
 * on to them. The generic and Type-based create methods all end in one method, which returns the
 * existing pool or builds one by reflection. Lookups by Type first check that the type derives
 * from ObjectBase. Update walks a reusable array, while the release calls walk a fresh array
 * sorted by priority, so pools may be added or removed during either.
 */
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

/// <summary>The object-pool module: pools by object type, updated first in every frame.</summary>
public interface IObjectPoolManager
{
    int Count { get; }

    bool HasObjectPool<T>()
        where T : ObjectBase;

    /// <summary>
    /// Throws for null or for a type that does not derive from ObjectBase, rather than returning
    /// false.
    /// </summary>
    bool HasObjectPool(Type? objectType);

    /// <summary>
    /// Returns null when the type has no pool; it does not create one.
    /// </summary>
    ObjectPool<T>? GetObjectPool<T>()
        where T : ObjectBase;

    ObjectPoolBase? GetObjectPool(Type? objectType);

    ObjectPoolBase[] GetAllObjectPools(bool sort = false);

    ObjectPool<T> CreateSingleSpawnObjectPool<T>()
        where T : ObjectBase;

    ObjectPool<T> CreateMultiSpawnObjectPool<T>()
        where T : ObjectBase;

    ObjectPool<T> CreateObjectPool<T>(bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
        where T : ObjectBase;

    void Release();

    void ReleaseAllUnused();
}

/// <summary>
/// Keeps the object pools and runs them once per frame (priority 90, the first module). The client creates no
/// pool of its own, so the frame update walks an empty set until something does.
/// </summary>
[Bean]
public sealed class ObjectPoolManager : AbstractManager, IObjectPoolManager
{
    /// <summary>
    /// With these defaults a pool lets nothing go by itself: the count cannot pass the capacity,
    /// the interval is out of practical reach, and this expiry value turns expiry off. Objects then
    /// leave through ReleaseAllUnused, an explicit count or filter, or changed settings.
    /// </summary>
    public const int DefaultCapacity = int.MaxValue;
    public const float DefaultAutoReleaseInterval = float.MaxValue;
    public const float DefaultExpireTime = float.MaxValue;
    public const int DefaultPriority = 0;
    public const string RELEASE = "Object pool release...";
    public const string RELEASE_ALL_UNUSED = "Object pool release all unused...";

    /// <summary>
    /// Keyed by the exact type, so a pool of a base type is not found when asking for a derived
    /// one.
    /// </summary>
    private readonly Dictionary<Type, ObjectPoolBase> objectPools = new();
    private readonly List<ObjectPoolBase> cachedAllObjectPools = new();
    /// <summary>
    /// Kept between frames so that Update allocates only when the number of pools outgrows it.
    /// </summary>
    private ObjectPoolBase[] updating = Array.Empty<ObjectPoolBase>();

    public override int Priority => 90;

    public int Count => objectPools.Count;

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // a snapshot: an update may create or destroy pools
        int n = objectPools.Count;
        if (updating.Length < n)
        {
            // Doubling keeps reallocations rare: going from 4 pools to 5 gives 8 slots. The larger
            // of the two values also covers the first growth from length 0.
            updating = new ObjectPoolBase[Math.Max(n, updating.Length * 2)];
        }

        objectPools.Values.CopyTo(updating, 0);
        // The count is fixed before the loop, so a pool created during an update gets its own
        // first update in the next frame.
        for (int i = 0; i < n; i++)
        {
            var pool = updating[i];
            // Empties the slot so that the array does not keep a removed pool alive.
            updating[i] = null!;
            pool.Update(elapseSeconds, realElapseSeconds);
        }
    }

    public override void Shutdown()
    {
        foreach (var pool in objectPools.Values)
        {
            // Lets go of all objects in the pool, including those in use, before the pool itself
            // is dropped.
            pool.Shutdown();
        }

        objectPools.Clear();
        cachedAllObjectPools.Clear();
    }

    public bool HasObjectPool<T>()
        where T : ObjectBase => objectPools.ContainsKey(typeof(T));

    public bool HasObjectPool(Type? objectType) => objectPools.ContainsKey(Check(objectType));

    public bool HasObjectPool(Predicate<ObjectPoolBase> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return objectPools.Values.Any(p => condition(p));
    }

    public ObjectPool<T>? GetObjectPool<T>()
        where T : ObjectBase => objectPools.GetValueOrDefault(typeof(T)) as ObjectPool<T>;

    public ObjectPoolBase? GetObjectPool(Type? objectType) => objectPools.GetValueOrDefault(Check(objectType));

    /// <summary>Every pool; with sort, by ascending priority.</summary>
    public ObjectPoolBase[] GetAllObjectPools(bool sort = false)
    {
        var results = new List<ObjectPoolBase>();
        GetAllObjectPools(sort, results);
        return results.ToArray();
    }

    /// <summary>
    /// Replaces the contents of the caller's list, which lets a caller reuse one list; null throws.
    /// </summary>
    public void GetAllObjectPools(bool sort, List<ObjectPoolBase>? results)
    {
        if (results == null)
        {
            throw new ArgumentException("Results is invalid.");
        }

        results.Clear();
        results.AddRange(sort ? objectPools.Values.OrderBy(p => p.Priority) : objectPools.Values);
    }

    /// <summary>
    /// If the type already has a pool, that one is returned even when it allows multiple spawns;
    /// check AllowMultiSpawn if the difference matters.
    /// </summary>
    public ObjectPool<T> CreateSingleSpawnObjectPool<T>()
        where T : ObjectBase => CreateObjectPool<T>(false, DefaultAutoReleaseInterval, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    public ObjectPoolBase CreateSingleSpawnObjectPool(Type? objectType) =>
        CreateObjectPool(objectType, false, DefaultAutoReleaseInterval, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    public ObjectPool<T> CreateMultiSpawnObjectPool<T>()
        where T : ObjectBase => CreateObjectPool<T>(true, DefaultAutoReleaseInterval, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    public ObjectPoolBase CreateMultiSpawnObjectPool(Type? objectType) =>
        CreateObjectPool(objectType, true, DefaultAutoReleaseInterval, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <summary>The pool of the type: the existing one unchanged, else a new one with these settings.</summary>
    public ObjectPool<T> CreateObjectPool<T>(bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
        where T : ObjectBase => (ObjectPool<T>)CreateObjectPool(typeof(T), allowMultiSpawn, autoReleaseInterval, capacity, expireTime, priority);

    public ObjectPoolBase CreateObjectPool(Type? objectType, bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
    {
        // Must come before MakeGenericType, whose result has to meet the ObjectBase constraint of
        // ObjectPool.
        var type = Check(objectType);
        if (objectPools.TryGetValue(type, out var existing))
        {
            return existing;
        }

        // The arguments are matched to the ObjectPool constructor at run time, so their order and
        // types must follow it. A changed constructor would still compile here but fail when the
        // first pool is created.
        var pool = (ObjectPoolBase)Activator.CreateInstance(typeof(ObjectPool<>).MakeGenericType(type), string.Empty, allowMultiSpawn, autoReleaseInterval, capacity, expireTime, priority)!;
        objectPools[type] = pool;
        return pool;
    }

    /// <summary>
    /// Each pool drops its surplus and expired idle objects, the pool with the lowest priority
    /// first. A pool within its capacity and without expiry loses nothing.
    /// </summary>
    public void Release()
    {
        Debug.Log((object)RELEASE);
        foreach (var pool in GetAllObjectPools(true))
        {
            pool.Release();
        }
    }

    /// <summary>
    /// Empties the pools of idle objects whatever their capacity or expiry, in the same order as
    /// Release.
    /// </summary>
    public void ReleaseAllUnused()
    {
        Debug.Log((object)RELEASE_ALL_UNUSED);
        foreach (var pool in GetAllObjectPools(true))
        {
            pool.ReleaseAllUnused();
        }
    }

    private static Type Check(Type? objectType)
    {
        if (objectType == null)
        {
            throw new ArgumentException("Object type is invalid.");
        }

        // ObjectBase itself passes, as do its subclasses at any depth.
        if (!typeof(ObjectBase).IsAssignableFrom(objectType))
        {
            throw new ArgumentException(StringUtils.Format("Object type '{}' is invalid.", objectType.FullName));
        }

        return objectType;
    }
}
