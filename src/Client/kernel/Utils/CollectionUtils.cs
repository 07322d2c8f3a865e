namespace NelkTamsor.Kernel;

/// <summary>Shared empty collections.</summary>
public static class CollectionUtils
{
    public static readonly byte[] EMPTY_BYTE_ARRAY = Array.Empty<byte>();

    public static bool IsEmpty<T>(ICollection<T>? c) => c == null || c.Count == 0;

    public static bool IsNotEmpty<T>(ICollection<T>? c) => !IsEmpty(c);
}
