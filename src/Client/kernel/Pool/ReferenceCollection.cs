/*
 * Keeps a queue of free objects of one type so that callers can reuse them instead of allocating.
 * Acquire dequeues a free object or creates one when the queue is empty; Release clears the object
 * and queues it again. Add fills the queue ahead of demand, and Remove and RemoveAll shrink it.
 * The queue is touched only under its own lock, while the counters change through Interlocked, so
 * a reader can see a counter move before the queue does.
 */
namespace NelkTamsor.Kernel;

/// <summary>The free objects of one exact type, with usage counters.</summary>
public sealed class ReferenceCollection
{
    public const string TYPE_INVALID = "Type is invalid.";
    public const string ALREADY_RELEASED = "The reference has been released.";

    private readonly Queue<IReference> references = new();
    private int usingReferenceCount;
    private int acquireReferenceCount;
    private int releaseReferenceCount;
    private int addReferenceCount;
    private int removeReferenceCount;

    // given back and taken again at once: counted as one release and one acquire
    private int recycledReferenceCount;

    public ReferenceCollection(Type referenceType)
    {
        ReferenceType = referenceType;
    }

    public Type ReferenceType { get; }

    /// <summary>The cache no longer holds this collection (it was cleared): owners that kept it look it up again.</summary>
    internal bool Dropped
    {
        // Volatile access lets a thread that kept this collection see the flag without taking the
        // queue lock. Nothing in this class checks it, so the collection still works once it is
        // set.
        get => Volatile.Read(ref dropped);
        set => Volatile.Write(ref dropped, value);
    }

    private bool dropped;

    public int UnusedReferenceCount
    {
        get
        {
            lock (references)
            {
                return references.Count;
            }
        }
    }

    public int UsingReferenceCount => Volatile.Read(ref usingReferenceCount);

    /// <summary>
    /// Recycled objects count here and in the release total: 3 calls to Acquire and 2 recycles give
    /// 5.
    /// </summary>
    public int AcquireReferenceCount => Volatile.Read(ref acquireReferenceCount) + Volatile.Read(ref recycledReferenceCount);

    public int ReleaseReferenceCount => Volatile.Read(ref releaseReferenceCount) + Volatile.Read(ref recycledReferenceCount);

    public int AddReferenceCount => Volatile.Read(ref addReferenceCount);

    public int RemoveReferenceCount => Volatile.Read(ref removeReferenceCount);

    public T Acquire<T>()
        where T : class, IReference, new()
    {
        // The match is exact, so a subclass or base class of ReferenceType is refused, before any
        // counter moves.
        if (typeof(T) != ReferenceType)
        {
            throw new ArgumentException(TYPE_INVALID);
        }

        Interlocked.Increment(ref usingReferenceCount);
        Interlocked.Increment(ref acquireReferenceCount);
        lock (references)
        {
            if (references.Count > 0)
            {
                return (T)references.Dequeue();
            }
        }

        // Reached only when the queue was empty. The constructor runs outside the lock, so it does
        // not hold up other threads.
        Interlocked.Increment(ref addReferenceCount);
        return new T();
    }

    public IReference Acquire()
    {
        Interlocked.Increment(ref usingReferenceCount);
        Interlocked.Increment(ref acquireReferenceCount);
        lock (references)
        {
            if (references.Count > 0)
            {
                return references.Dequeue();
            }
        }

        Interlocked.Increment(ref addReferenceCount);
        return Create();
    }

    public void Release(IReference reference)
    {
        // Clearing comes before queueing, because another thread may take the object as soon as it
        // is queued.
        reference.Clear();
        // Throws if the object is already queued, in which case neither counter below changes.
        Requeue(reference);
        Interlocked.Increment(ref releaseReferenceCount);
        Interlocked.Decrement(ref usingReferenceCount);
    }

    /// <summary>
    /// Counts an object given back by an owner that fills it again at once (a log capture reusing the line that
    /// falls out): cleared, counted as released and taken again, without passing through the queue.
    /// </summary>
    internal void CountRecycled(IReference reference)
    {
        // The using count stays as it is, since the owner never lets go of the object.
        reference.Clear();
        Interlocked.Increment(ref recycledReferenceCount);
    }

    // queues an object already cleared
    private void Requeue(IReference reference)
    {
        lock (references)
        {
            // A linear search by identity, whatever Equals says; its cost grows with the number of
            // free objects.
            foreach (var r in references)
            {
                if (ReferenceEquals(r, reference))
                {
                    throw new InvalidOperationException(ALREADY_RELEASED);
                }
            }

            references.Enqueue(reference);
        }
    }

    public void Add<T>(int count)
        where T : class, IReference, new()
    {
        if (typeof(T) != ReferenceType)
        {
            throw new ArgumentException(TYPE_INVALID);
        }

        Add(count);
    }

    public void Add(int count)
    {
        lock (references)
        {
            Interlocked.Add(ref addReferenceCount, count);
            for (int i = 0; i < count; i++)
            {
                references.Enqueue(Create());
            }
        }
    }

    public void Remove(int count)
    {
        lock (references)
        {
            // Caps the request at what is free: Remove(10) with 4 queued drops and counts 4.
            // Objects in use are not affected.
            int n = Math.Min(count, references.Count);
            Interlocked.Add(ref removeReferenceCount, n);
            for (int i = 0; i < n; i++)
            {
                references.Dequeue();
            }
        }
    }

    public void RemoveAll()
    {
        lock (references)
        {
            Interlocked.Add(ref removeReferenceCount, references.Count);
            references.Clear();
        }
    }

    /// <summary>
    /// Each counter is read separately, so under concurrent use the values may come from slightly
    /// different moments.
    /// </summary>
    internal ReferenceCacheInfo Snapshot() => new(
        ReferenceType, UnusedReferenceCount, UsingReferenceCount, AcquireReferenceCount, ReleaseReferenceCount, AddReferenceCount, RemoveReferenceCount);

    /// <summary>
    /// The type needs a public parameterless constructor, or Activator throws
    /// MissingMethodException; a type that does not implement IReference ends in the
    /// ArgumentException.
    /// </summary>
    private IReference Create() =>
        Activator.CreateInstance(ReferenceType) as IReference ?? throw new ArgumentException(TYPE_INVALID);
}

/// <summary>A snapshot of one pooled type's counters.</summary>
public readonly record struct ReferenceCacheInfo(
    Type Type,
    int UnusedReferenceCount,
    int UsingReferenceCount,
    int AcquireReferenceCount,
    int ReleaseReferenceCount,
    int AddReferenceCount,
    int RemoveReferenceCount);
