/*
 * Treats null and zero-length collections alike as empty, and supplies shared empty arrays or new
 * empty collections.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>Emptiness checks and fresh empty collections.</summary>
public static class CollectionUtils
{
    /// <summary>
    /// Sharing one instance works because a zero-length array has no element to change.
    /// </summary>
    public static readonly int[] EMPTY_INT_ARRAY = Array.Empty<int>();
    public static readonly byte[] EMPTY_BYTE_ARRAY = Array.Empty<byte>();

    public static bool IsEmpty<T>(ICollection<T>? c) => c == null || c.Count == 0;

    public static bool IsEmpty<T>(T[]? array) => array == null || array.Length == 0;

    /// <summary>A plain object counts as empty only when it is null.</summary>
    public static bool IsEmpty(object? obj) => obj switch
    {
        null => true,
        ICollection c => c.Count == 0,
        _ => false,
    };

    public static bool IsNotEmpty<T>(ICollection<T>? c) => !IsEmpty(c);

    public static bool IsNotEmpty<T>(T[]? array) => !IsEmpty(array);

    /// <summary>
    /// Only the non-generic ICollection is counted here, so a zero-length string passed as an
    /// object is not empty.
    /// </summary>
    public static bool IsNotEmpty(object? obj) => !IsEmpty(obj);

    /// <summary>
    /// A new list on each call, so the caller may fill it.
    /// </summary>
    public static List<T> EmptyList<T>() => new(0);

    public static Dictionary<TKey, TValue> EmptyDictionary<TKey, TValue>()
        where TKey : notnull => new();

    public static HashSet<T> EmptyHashSet<T>() => new();
}
