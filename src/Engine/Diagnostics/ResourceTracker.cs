using System.Runtime.CompilerServices;

namespace Loom;

/// <summary>
/// The engine objects alive in one runtime, held weakly: each registers once with its kind and two readers, of
/// its name and of an estimate of the bytes it holds (pixels, vertices and indices, samples, text), which are
/// read when a list is asked for. An object is listed until it is collected, removed, or its alive test fails.
/// </summary>
/// <remarks>
/// Thread-safe: assets are made on loader threads. A kind registers with one line in its constructor, e.g.
/// <c>ResourceTracker.Track(this, ResourceKind.Mesh, static m =&gt; m.Name, static m =&gt; m.VertexBytes + m.IndexBytes);</c>
/// </remarks>
public sealed class ResourceTracker
{
    private readonly ConditionalWeakTable<object, Entry> table = new();
    private long sequence;

    /// <summary>The tracker of the runtime in whose flow the caller runs, else the detached one.</summary>
    public static ResourceTracker Current => RuntimeServices.Current.GetOrAdd<ResourceTracker>();

    public static ResourceTracker Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd<ResourceTracker>();
    }

    /// <summary>Registers an object with the tracker of the current runtime.</summary>
    public static void Track<T>(T obj, ResourceKind kind, Func<T, string> name, Func<T, long> size, Func<T, bool>? alive = null)
        where T : class => Current.Add(obj, kind, name, size, alive);

    /// <summary>Registers (or registers again, replacing the readers) an object.</summary>
    public void Add<T>(T obj, ResourceKind kind, Func<T, string> name, Func<T, long> size, Func<T, bool>? alive = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(size);
        table.AddOrUpdate(obj, new Entry<T>(kind, Interlocked.Increment(ref sequence), name, size, alive));
    }

    public bool Remove(object obj) => table.Remove(obj);

    public bool Contains(object obj) => table.TryGetValue(obj, out _);

    /// <summary>Every live object (of one kind, when given), in the order they registered.</summary>
    public List<TrackedResource> Snapshot(ResourceKind? kind = null)
    {
        var found = new List<(long Seq, TrackedResource Item)>();
        foreach (var (obj, entry) in table)
        {
            if (kind != null && entry.Kind != kind)
            {
                continue;
            }

            if (entry.Read(obj) is { } item)
            {
                found.Add((entry.Sequence, item));
            }
        }

        found.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        return found.Select(f => f.Item).ToList();
    }

    private abstract class Entry(ResourceKind kind, long sequence)
    {
        public ResourceKind Kind { get; } = kind;

        public long Sequence { get; } = sequence;

        public abstract TrackedResource? Read(object obj);
    }

    private sealed class Entry<T>(ResourceKind kind, long sequence, Func<T, string> name, Func<T, long> size, Func<T, bool>? alive)
        : Entry(kind, sequence)
        where T : class
    {
        public override TrackedResource? Read(object obj)
        {
            var o = (T)obj;
            try
            {
                if (alive != null && !alive(o))
                {
                    return null;
                }

                return new TrackedResource(Kind, name(o) ?? string.Empty, obj.GetType().Name, Math.Max(0, size(o)));
            }
#pragma warning disable CA1031 // an object that cannot describe itself (half torn down) is left out of the list
            catch (Exception)
#pragma warning restore CA1031
            {
                return null;
            }
        }
    }
}

/// <summary>Byte estimates for objects the tracker lists.</summary>
public static class ResourceSizes
{
    private static readonly ConditionalWeakTable<Type, StrongBox<long>> shallow = new();

    /// <summary>Bytes of RGBA pixels.</summary>
    public static long Pixels(int width, int height) => (long)Math.Max(0, width) * Math.Max(0, height) * 4;

    /// <summary>Bytes of a text held in memory (two per character).</summary>
    public static long Text(string? text) => text == null ? 0 : (long)text.Length * 2;

    /// <summary>An object's own fields: an object header and 8 bytes for a reference, the size of a value.</summary>
    public static long Shallow(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return shallow.GetValue(type, static t => new StrongBox<long>(Measure(t))).Value;
    }

    private static long Measure(Type t)
    {
        long bytes = 16;
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                bytes += FieldBytes(f.FieldType);
            }
        }

        return bytes;
    }

    private static long FieldBytes(Type ft)
    {
        if (!ft.IsValueType)
        {
            return 8;
        }

        return Type.GetTypeCode(ft.IsEnum ? Enum.GetUnderlyingType(ft) : ft) switch
        {
            TypeCode.Boolean or TypeCode.Byte or TypeCode.SByte => 1,
            TypeCode.Char or TypeCode.Int16 or TypeCode.UInt16 => 2,
            TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Single => 4,
            TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Double or TypeCode.DateTime => 8,
            _ => 16,
        };
    }
}
