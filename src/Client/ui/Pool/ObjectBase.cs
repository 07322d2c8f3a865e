/*
 * Defines the two contracts of pooling: an entry that wraps a target, and a pool with its
 * settings, release calls and frame update. A subclass calls Initialize before the entry is
 * registered, because the pool files it under its name and target. From then on the pool keeps the
 * use count and last use time, and calls the spawn hooks and Release. Clear blanks the entry's
 * state.
 */
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

/// <summary>Base of a pooled object: a wrapped target with its use count, lock, priority and last use.</summary>
public abstract class ObjectBase : IReference
{
    private string name = string.Empty;
    private object? target;
    private bool locked;
    private int priority;
    private DateTime lastUseTime;

    public string Name => name;

    public object? Target => target;

    public bool Locked
    {
        get => locked;
        internal set => locked = value;
    }

    public int Priority
    {
        get => priority;
        internal set => priority = value;
    }

    public DateTime LastUseTime
    {
        get => lastUseTime;
        internal set => lastUseTime = value;
    }

    /// <summary>
    /// Counts takes not yet given back; it passes 1 only in a pool that allows multiple spawns.
    /// </summary>
    public int SpawnCount { get; internal set; }

    public bool IsInUse => SpawnCount > 0;

    /// <summary>False keeps the object from being released.</summary>
    public virtual bool CustomCanReleaseFlag => true;

    /// <summary>
    /// Sets the last use to now in UTC, the clock the pool measures expiry with, so a fresh object
    /// does not start out expired. A null name is stored as empty, which is also what a spawn
    /// without a name looks for.
    /// </summary>
    protected void Initialize(string? objectName, object target, bool isLocked = false, int objectPriority = 0)
    {
        name = objectName ?? string.Empty;
        this.target = target ?? throw new ArgumentException("Target is invalid.");
        locked = isLocked;
        priority = objectPriority;
        lastUseTime = DateTime.UtcNow;
    }

    /// <summary>
    /// An override should call this base version, or the old target, lock and count stay on the
    /// object.
    /// </summary>
    public virtual void Clear()
    {
        name = string.Empty;
        target = null;
        locked = false;
        priority = 0;
        lastUseTime = default;
        SpawnCount = 0;
    }

    /// <summary>
    /// Runs after the count and last use time are updated, so IsInUse is already true here.
    /// </summary>
    protected internal virtual void OnSpawn()
    {
    }

    /// <summary>
    /// Runs before the count is lowered, so IsInUse is still true here.
    /// </summary>
    protected internal virtual void OnUnSpawn()
    {
    }

    /// <summary>Lets go of the target for good.</summary>
    protected internal abstract void Release(bool isShutdown);
}

/// <summary>A snapshot of one pooled object.</summary>
public readonly record struct ObjectInfo(string Name, bool Locked, bool CustomCanReleaseFlag, int Priority, DateTime LastUseTime, int SpawnCount)
{
    public bool IsInUse => SpawnCount > 0;
}

/// <summary>Chooses, among the candidates, the objects to release.</summary>
public delegate List<T> ReleaseObjectFilterCallback<T>(List<T> candidateObjects, int toReleaseCount, DateTime expireTime)
    where T : ObjectBase;

/// <summary>A pool of objects of one type.</summary>
public abstract class ObjectPoolBase
{
    protected ObjectPoolBase(string? name)
    {
        Name = name ?? string.Empty;
    }

    public string Name { get; }

    /// <summary>
    /// For a type A.B, a pool named "icons" gives "A.B.icons" and a nameless pool gives "A.B".
    /// </summary>
    public string FullName => ObjectType.FullName + (Name.Length > 0 ? "." + Name : string.Empty);

    public abstract Type ObjectType { get; }

    public abstract int Count { get; }

    public abstract int CanReleaseCount { get; }

    public abstract bool AllowMultiSpawn { get; }

    public abstract float AutoReleaseInterval { get; set; }

    public abstract int Capacity { get; set; }

    public abstract float ExpireTime { get; set; }

    public abstract int Priority { get; set; }

    public abstract void Release();

    public abstract void Release(int toReleaseCount);

    public abstract void ReleaseAllUnused();

    public abstract ObjectInfo[] GetAllObjectInfos();

    internal abstract void Update(float elapseSeconds, float realElapseSeconds);

    internal abstract void Shutdown();
}
