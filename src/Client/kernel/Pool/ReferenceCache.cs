namespace NelkTamsor.Kernel;

/// <summary>
/// The process-wide pool of reusable objects, keyed by exact run-time type. Acquire takes the oldest free
/// object or makes one; Release clears it and queues it; releasing a free object again fails.
/// </summary>
/// <remarks>Any thread. Lock order: the map, then one collection's queue.</remarks>
public static class ReferenceCache
{
    public const string REFERENCE_TYPE_INVALID = "ReferenceType is invalid.";
    public const string REFERENCE_INVALID = "Reference is invalid.";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly Dictionary<Type, ReferenceCollection> referenceCollectionMap = new();
    }

    private static Dictionary<Type, ReferenceCollection> referenceCollectionMap => Own.referenceCollectionMap;

    public static int Count
    {
        get
        {
            lock (referenceCollectionMap)
            {
                return referenceCollectionMap.Count;
            }
        }
    }

    public static T Acquire<T>()
        where T : class, IReference, new() => GetCollection(typeof(T)).Acquire<T>();

    public static IReference Acquire(Type referenceType) => GetCollection(referenceType).Acquire();

    public static void Release(IReference reference)
    {
        if (reference == null)
        {
            throw new ArgumentException(REFERENCE_INVALID);
        }

        GetCollection(reference.GetType()).Release(reference);
    }

    public static void Add<T>(int count)
        where T : class, IReference, new() => GetCollection(typeof(T)).Add<T>(count);

    public static void Add(Type referenceType, int count) => GetCollection(referenceType).Add(count);

    public static void Remove<T>(int count)
        where T : class, IReference => GetCollection(typeof(T)).Remove(count);

    public static void Remove(Type referenceType, int count) => GetCollection(referenceType).Remove(count);

    public static void RemoveAll<T>()
        where T : class, IReference => GetCollection(typeof(T)).RemoveAll();

    public static void RemoveAll(Type referenceType) => GetCollection(referenceType).RemoveAll();

    public static void ClearAll()
    {
        lock (referenceCollectionMap)
        {
            foreach (var c in referenceCollectionMap.Values)
            {
                c.RemoveAll();
            }

            referenceCollectionMap.Clear();
        }
    }

    public static ReferenceCacheInfo[] GetAllReferencePoolInfos()
    {
        lock (referenceCollectionMap)
        {
            return referenceCollectionMap.Values.Select(c => c.Snapshot()).ToArray();
        }
    }

    private static ReferenceCollection GetCollection(Type? referenceType)
    {
        if (referenceType == null)
        {
            throw new ArgumentException(REFERENCE_TYPE_INVALID);
        }

        lock (referenceCollectionMap)
        {
            if (!referenceCollectionMap.TryGetValue(referenceType, out var c))
            {
                c = new ReferenceCollection(referenceType);
                referenceCollectionMap.Add(referenceType, c);
            }

            return c;
        }
    }
}
