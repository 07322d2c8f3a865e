using System.Collections.Concurrent;

namespace NelkTamsor.Kernel;

/// <summary>
/// The process-wide pool of reusable objects, keyed by exact run-time type. Acquire takes the oldest free
/// object or makes one; Release clears it and queues it; releasing a free object again fails.
/// </summary>
/// <remarks>Any thread. Finding a type's collection takes no lock; each collection locks its own queue.</remarks>
public static class ReferenceCache
{
    public const string REFERENCE_TYPE_INVALID = "ReferenceType is invalid.";
    public const string REFERENCE_INVALID = "Reference is invalid.";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly ConcurrentDictionary<Type, ReferenceCollection> referenceCollectionMap = new();
    }

    private static ConcurrentDictionary<Type, ReferenceCollection> referenceCollectionMap => Own.referenceCollectionMap;

    // made once per type, not per look-up
    private static readonly Func<Type, ReferenceCollection> make = static t => new ReferenceCollection(t);

    public static int Count => referenceCollectionMap.Count;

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
        var map = referenceCollectionMap;
        foreach (var c in map.Values)
        {
            c.RemoveAll();
            c.Dropped = true;
        }

        map.Clear();
    }

    public static ReferenceCacheInfo[] GetAllReferencePoolInfos() => referenceCollectionMap.Values.Select(c => c.Snapshot()).ToArray();

    /// <summary>The collection of one type (the captures count their recycled lines on it).</summary>
    public static ReferenceCollection CollectionOf(Type referenceType) => GetCollection(referenceType);

    private static ReferenceCollection GetCollection(Type? referenceType)
    {
        if (referenceType == null)
        {
            throw new ArgumentException(REFERENCE_TYPE_INVALID);
        }

        var map = referenceCollectionMap;
        return map.TryGetValue(referenceType, out var c) ? c : map.GetOrAdd(referenceType, make);
    }
}
