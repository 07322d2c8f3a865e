/*
 * Lends out registered objects by name and takes them back by target, so each object is filed in
 * two maps that must change together. Spawn raises an object's use count and Unspawn lowers it; at
 * zero the object becomes idle and may be released. The release paths gather the idle objects into
 * a shared list; a filter picks from it, except in ReleaseAllUnused, which takes them all. Each
 * pick is then removed from both maps before its target is let go. Update adds up real time and
 * starts a release when the interval is reached.
 */
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

/// <summary>
/// Pooled objects of one type, several per name. Idle objects (not in use, not locked, allowed by their own flag)
/// are released by capacity, on the automatic interval and on request; expired ones first, then the lowest
/// priority and oldest use.
/// </summary>
public sealed class ObjectPool<T> : ObjectPoolBase
    where T : ObjectBase
{
    private readonly Dictionary<string, List<T>> objectMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Matches targets by identity, not by Equals, so a caller must hand back the same instance it
    /// got; two equal but separate targets remain two entries.
    /// </summary>
    private readonly Dictionary<object, T> targetObjectMap = new(ReferenceEqualityComparer.Instance);
    private readonly ReleaseObjectFilterCallback<T> defaultReleaseObjectFilterCallback;
    /// <summary>
    /// Refilled by each call of GetCanReleaseObjects, so its contents hold only until the next
    /// call.
    /// </summary>
    private readonly List<T> cachedCanReleaseObjects = new();
    private readonly List<T> cachedToReleaseObjects = new();
    private readonly bool allowMultiSpawn;
    private float autoReleaseInterval;
    private int capacity;
    private float expireTime;
    private int priority;
    /// <summary>
    /// Real seconds since the last release call of any kind; each one sets it back to zero, which
    /// also puts off the next automatic release.
    /// </summary>
    private float autoReleaseTime;

    public ObjectPool(string? name, bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
        : base(name)
    {
        defaultReleaseObjectFilterCallback = DefaultReleaseObjectFilterCallback;
        this.allowMultiSpawn = allowMultiSpawn;
        this.autoReleaseInterval = autoReleaseInterval;
        this.capacity = capacity;
        this.expireTime = expireTime;
        this.priority = priority;
    }

    public override Type ObjectType => typeof(T);

    public override int Count => targetObjectMap.Count;

    public override int CanReleaseCount => GetCanReleaseObjects().Count;

    public override bool AllowMultiSpawn => allowMultiSpawn;

    public override float AutoReleaseInterval
    {
        get => autoReleaseInterval;
        set => autoReleaseInterval = value;
    }

    public override int Capacity
    {
        get => capacity;
        set
        {
            if (value < 0)
            {
                throw new ArgumentException("Capacity is invalid.");
            }

            capacity = value;
            // Applies the new limit at once: with 10 objects and a capacity of 6, up to 4 idle
            // ones go now, or more if more have expired.
            Release();
        }
    }

    public override float ExpireTime
    {
        get => expireTime;
        set
        {
            if (value < 0)
            {
                throw new ArgumentException("ExpireTime is invalid.");
            }

            expireTime = value;
            Release();
        }
    }

    public override int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>Adds an object; spawned counts it as taken once. Past capacity the idle surplus is released.</summary>
    public void Register(T obj, bool spawned)
    {
        // The object must already be initialized, since its name and target become the map keys.
        ArgumentNullException.ThrowIfNull(obj);
        if (!objectMap.TryGetValue(obj.Name, out var list))
        {
            objectMap[obj.Name] = list = new List<T>();
        }

        list.Add(obj);
        targetObjectMap[obj.Target!] = obj;
        if (spawned)
        {
            obj.SpawnCount++;
            obj.LastUseTime = DateTime.UtcNow;
            obj.OnSpawn();
        }

        // Only idle objects can go, so the count stays above capacity while the rest are in use or
        // locked. An object registered as not spawned is itself a candidate here.
        if (Count > capacity)
        {
            Release();
        }
    }

    public bool CanSpawn(string? name = null) => Find(name) != null;

    /// <summary>Takes the first object of the name that may be taken, or null.</summary>
    public T? Spawn(string? name = null)
    {
        // A lock does not prevent spawning; it only keeps an object from being released.
        var obj = Find(name);
        if (obj == null)
        {
            return null;
        }

        obj.SpawnCount++;
        obj.LastUseTime = DateTime.UtcNow;
        obj.OnSpawn();
        return obj;
    }

    public void Unspawn(object? target)
    {
        // Throws for a null target or one this pool does not hold.
        var obj = Lookup(target);
        obj.OnUnSpawn();
        obj.LastUseTime = DateTime.UtcNow;
        obj.SpawnCount--;
        if (obj.SpawnCount < 0)
        {
            throw new InvalidOperationException(StringUtils.Format("Object '{}' spawn count is less than 0.", obj.Name));
        }

        // While other users still hold the object, this call has made nothing idle, so no release
        // is tried.
        if (Count > capacity && !obj.IsInUse)
        {
            Release();
        }
    }

    public void SetLocked(object? target, bool locked) => Lookup(target).Locked = locked;

    public void SetPriority(object? target, int objectPriority) => Lookup(target).Priority = objectPriority;

    public override void Release() => Release(Count - capacity, defaultReleaseObjectFilterCallback);

    public override void Release(int toReleaseCount) => Release(toReleaseCount, defaultReleaseObjectFilterCallback);

    public void Release(ReleaseObjectFilterCallback<T> filter) => Release(Count - capacity, filter);

    public void Release(int toReleaseCount, ReleaseObjectFilterCallback<T>? filter)
    {
        if (filter == null)
        {
            throw new ArgumentException("Release object filter callback is invalid.");
        }

        // Below capacity the difference is negative, for example 3 - 10 = -7. It becomes 0, and
        // the default filter then picks only expired objects.
        toReleaseCount = Math.Max(0, toReleaseCount);
        var now = DateTime.UtcNow;
        // Objects last used at or before this moment count as expired: with an expiry of 60
        // seconds at 12:00:00 the limit is 11:59:00. DateTime.MinValue means no expiry; it is used
        // for float.MaxValue and for spans reaching back past the earliest date, where AddSeconds
        // would throw.
        var expire = expireTime == float.MaxValue || expireTime >= (now - DateTime.MinValue).TotalSeconds ? DateTime.MinValue : now.AddSeconds(-expireTime);
        autoReleaseTime = 0;
        var candidates = GetCanReleaseObjects();
        // The filter gets the shared candidate list and may change it. What it returns is released
        // without another check of count or idleness, so a custom filter should choose from the
        // candidates.
        var chosen = filter(candidates, toReleaseCount, expire);
        if (chosen == null || chosen.Count == 0)
        {
            return;
        }

        // Works on a copy because the default filter returns a shared list, which a release
        // started from an object's own Release would refill during the loop.
        foreach (var obj in chosen.ToList())
        {
            ReleaseObject(obj);
        }
    }

    /// <summary>
    /// Ignores capacity, expiry and priority; objects that are in use, locked or held back by their
    /// own flag stay.
    /// </summary>
    public override void ReleaseAllUnused()
    {
        autoReleaseTime = 0;
        foreach (var obj in GetCanReleaseObjects().ToList())
        {
            ReleaseObject(obj);
        }
    }

    public override ObjectInfo[] GetAllObjectInfos() =>
        targetObjectMap.Values.Select(o => new ObjectInfo(o.Name, o.Locked, o.CustomCanReleaseFlag, o.Priority, o.LastUseTime, o.SpawnCount)).ToArray();

    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // Uses real elapsed time, not the first argument.
        autoReleaseTime += realElapseSeconds;
        if (autoReleaseTime >= autoReleaseInterval)
        {
            Release();
        }
    }

    internal override void Shutdown()
    {
        // Releases objects even when they are in use or locked, and passes true so that they can
        // tell shutdown from a normal release.
        foreach (var obj in targetObjectMap.Values)
        {
            obj.Release(true);
            ReferenceCache.Release(obj);
        }

        objectMap.Clear();
        targetObjectMap.Clear();
        cachedCanReleaseObjects.Clear();
        cachedToReleaseObjects.Clear();
    }

    private T? Find(string? name)
    {
        if (!objectMap.TryGetValue(name ?? string.Empty, out var list))
        {
            return null;
        }

        foreach (var obj in list)
        {
            // With multiple spawns allowed, the first object in the list is taken again and again,
            // so its count grows. Otherwise the search skips objects in use: with two of the same
            // name, the second Spawn gets the second object and a third gets null.
            if (allowMultiSpawn || !obj.IsInUse)
            {
                return obj;
            }
        }

        return null;
    }

    private T Lookup(object? target)
    {
        if (target == null)
        {
            throw new ArgumentException("Target is invalid.");
        }

        if (!targetObjectMap.TryGetValue(target, out var obj))
        {
            throw new InvalidOperationException(StringUtils.Format(
                "Can not find target in object pool '{}', target type is '{}', target value is '{}'.", FullName, target.GetType().FullName, target));
        }

        return obj;
    }

    private void ReleaseObject(T obj)
    {
        // Both maps are updated first, while the name and target are still set; Clear wipes them,
        // and the entries could then no longer be found by key.
        if (objectMap.TryGetValue(obj.Name, out var list))
        {
            list.Remove(obj);
            if (list.Count == 0)
            {
                objectMap.Remove(obj.Name);
            }
        }

        targetObjectMap.Remove(obj.Target!);
        obj.Release(false);
        ReferenceCache.Release(obj);
    }

    private List<T> GetCanReleaseObjects()
    {
        cachedCanReleaseObjects.Clear();
        foreach (var obj in targetObjectMap.Values)
        {
            if (!obj.IsInUse && !obj.Locked && obj.CustomCanReleaseFlag)
            {
                cachedCanReleaseObjects.Add(obj);
            }
        }

        return cachedCanReleaseObjects;
    }

    /// <summary>Expired candidates first; then the lowest priority, oldest use first, up to the count.</summary>
    private List<T> DefaultReleaseObjectFilterCallback(List<T> candidates, int toReleaseCount, DateTime expire)
    {
        cachedToReleaseObjects.Clear();
        if (expire > DateTime.MinValue)
        {
            // Runs backwards so that RemoveAt does not shift entries still to be checked. Removing
            // expired objects here keeps them from being picked a second time below.
            for (int i = candidates.Count - 1; i >= 0; i--)
            {
                if (candidates[i].LastUseTime <= expire)
                {
                    cachedToReleaseObjects.Add(candidates[i]);
                    candidates.RemoveAt(i);
                }
            }

            // Expired objects count towards the request. With 3 to release and 2 expired, one more
            // is picked by priority; with 5 expired the result is -2 and the loop below adds none,
            // yet all 5 go.
            toReleaseCount -= cachedToReleaseObjects.Count;
        }

        var rest = candidates.OrderBy(o => o.Priority).ThenBy(o => o.LastUseTime).ToList();
        for (int i = 0; toReleaseCount > 0 && i < rest.Count; i++, toReleaseCount--)
        {
            cachedToReleaseObjects.Add(rest[i]);
        }

        return cachedToReleaseObjects;
    }
}
