/*
 * Turns an object graph into tagged binary records and rebuilds it. Serialize walks the graph with
 * a Writer, and Deserialize repeats the same walk with a Reader. Both number reference objects and
 * types in the order they meet them, and the stream carries neither those numbers at first sight
 * nor any field names. The two therefore depend on visiting, registering and ordering everything
 * identically: a change to one side needs its counterpart on the other.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// A general binary serialiser of object graphs, field by field: every instance field of a class or structure
/// (private ones and those of base classes too; <see cref="NonSerializedAttribute"/> fields are left at their
/// default), single-dimension arrays, texts, enumerations and the plain values. Shared references and cycles
/// come back as shared references and cycles. It is meant for copies inside one process: the types are
/// written by name and looked up again in the loaded assemblies.
/// </summary>
/// <remarks>
/// Refused, with a <see cref="NotSupportedException"/> naming the type: delegates and events' handlers,
/// pointers and native handles (<see cref="IntPtr"/>, <see cref="SafeHandle"/>), reflection objects
/// (<see cref="Type"/>, members, assemblies), threads, tasks, wait handles, streams and every other
/// object tied to a process resource (<see cref="MarshalByRefObject"/>), engine objects (scene objects,
/// components, loaded assets) and arrays of more than one dimension.
/// </remarks>
public static class ObjectGraphSerializer
{
    public const string REFUSED = "The type '{0}' cannot be copied through the serialiser: {1}.";

    /// <summary>
    /// A null is this byte alone, a reference is followed by an object number, and an object by its
    /// type and contents.
    /// </summary>
    private const byte tag_null = 0;
    private const byte tag_reference = 1;
    private const byte tag_object = 2;

    /// <summary>
    /// Keys are held weakly, so caching the fields does not keep an unloadable type alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> field_cache = new();

    /// <summary>
    /// The stream stays open and belongs to the caller. A refused type deep in the graph throws
    /// after earlier parts were already written, so the output is then incomplete.
    /// </summary>
    public static void Serialize(Stream output, object? graph)
    {
        using var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        new Writer(w).Write(graph);
    }

    /// <summary>
    /// Reads one graph from the stream's current position and leaves the stream open.
    /// </summary>
    public static object? Deserialize(Stream input)
    {
        using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
        return new Reader(r).Read();
    }

    /// <summary>Why a type is refused, or null when it can be written.</summary>
    public static string? RefusalOf(Type type)
    {
        // Judges the given type only, not its fields or elements. Those are judged when Write
        // reaches their values, so a class with a delegate field passes as long as that field is
        // null.
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type == typeof(IntPtr) || type == typeof(UIntPtr) || type.IsFunctionPointer)
        {
            return "pointers and native handles have no meaning in a copy";
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return "delegates point at code and objects outside the graph";
        }

        // Type itself derives from MemberInfo and so is caught here.
        if (typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type))
        {
            return "reflection objects belong to the runtime";
        }

        // Streams and wait handles derive from MarshalByRefObject, which covers them without
        // naming them.
        if (typeof(MarshalByRefObject).IsAssignableFrom(type) || typeof(System.Runtime.InteropServices.SafeHandle).IsAssignableFrom(type)
            || typeof(Thread).IsAssignableFrom(type) || typeof(Task).IsAssignableFrom(type) || typeof(CancellationTokenSource).IsAssignableFrom(type))
        {
            return "it stands for a resource of the process (a stream, a handle, a thread or a task)";
        }

        if (typeof(Node).IsAssignableFrom(type) || typeof(Behaviour).IsAssignableFrom(type) || typeof(IAssetObject).IsAssignableFrom(type))
        {
            return "engine objects live in the scene and on the device";
        }

        // Arrays of arrays pass, since each inner array is an object of its own with one
        // dimension.
        if (type.IsArray && type.GetArrayRank() != 1)
        {
            return "only arrays of one dimension are written";
        }

        return null;
    }

    private static void Refuse(Type type)
    {
        if (RefusalOf(type) is { } why)
        {
            throw new NotSupportedException(string.Format(System.Globalization.CultureInfo.InvariantCulture, REFUSED, type.FullName, why));
        }
    }

    private static FieldInfo[] Fields(Type type) => field_cache.GetValue(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection on a derived type does not return private fields of its bases, so each level
        // is asked for its own declared fields, the most derived first.
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
        {
            // GetFields promises no order, and the values are stored without names, so sorting by
            // token gives Writer and Reader the same sequence.
            list.AddRange(c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false))
                .OrderBy(f => f.MetadataToken));
        }

        return list.ToArray();
    });

    /// <summary>
    /// These types are written as one value instead of field by field. A type added here also needs
    /// handling in WritePlain and ReadPlain.
    /// </summary>
    private static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime)
        || t == typeof(TimeSpan) || t == typeof(Guid) || t == typeof(DateTimeOffset);

    private sealed class Writer(BinaryWriter w)
    {
        /// <summary>
        /// Compares by identity: two equal but separate objects stay separate, and no overridden
        /// Equals is called.
        /// </summary>
        private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Type, int> types = new();

        public void Write(object? value)
        {
            if (value == null)
            {
                w.Write(tag_null);
                return;
            }

            var type = value.GetType();
            Refuse(type);
            // Structures have no identity and are boxed anew when read from a field, so they get
            // no number and are written in full each time.
            if (!type.IsValueType)
            {
                if (ids.TryGetValue(value, out int id))
                {
                    w.Write(tag_reference);
                    w.Write(id);
                    return;
                }

                // Numbered before its contents are written, so a cycle ends. An object whose only
                // field points to itself is written as an object record whose field is a reference
                // to 0.
                ids.Add(value, ids.Count);
            }

            w.Write(tag_object);
            WriteType(type);
            if (IsPlain(type))
            {
                WritePlain(value, type);
            }
            else if (value is Array array)
            {
                // The length goes first because the Reader must create the array before it can
                // read the elements.
                w.Write(array.Length);
                foreach (var item in array)
                {
                    // Each element carries its own tag and type, so an object array may mix types
                    // and hold nulls.
                    Write(item);
                }
            }
            else
            {
                foreach (var f in Fields(type))
                {
                    // A nullable field arrives here as null or as its bare value, so it needs no
                    // case of its own.
                    Write(f.GetValue(value));
                }
            }
        }

        /// <summary>
        /// The first use of a type writes -1 and its name, later uses just its index. For the int
        /// array {7, 8} the array type becomes 0 and int becomes 1: the first element writes -1 and
        /// the name, the second writes 1.
        /// </summary>
        private void WriteType(Type type)
        {
            if (types.TryGetValue(type, out int index))
            {
                w.Write(index);
                return;
            }

            types.Add(type, types.Count);
            w.Write(-1);
            w.Write(type.AssemblyQualifiedName!);
        }

        private void WritePlain(object value, Type type)
        {
            switch (value)
            {
                case string s: w.Write(s); break;
                case bool b: w.Write(b); break;
                case char c: w.Write(c); break;
                case decimal m: w.Write(m); break;
                // ToBinary keeps the kind (UTC, local or unspecified) along with the ticks.
                case DateTime d: w.Write(d.ToBinary()); break;
                case TimeSpan t: w.Write(t.Ticks); break;
                case Guid g: w.Write(g.ToByteArray()); break;
                case DateTimeOffset o: w.Write(o.Ticks); w.Write(o.Offset.Ticks); break;
                case float f: w.Write(f); break;
                case double d: w.Write(d); break;
                // Kept apart from the default case because its upper half does not fit a signed
                // 64-bit number.
                case ulong u: w.Write(u); break;
                // The remaining integers and the enumerations are widened to 64 bits; an
                // enumeration is first changed to its underlying type.
                default: w.Write(Convert.ToInt64(type.IsEnum ? Convert.ChangeType(value, Enum.GetUnderlyingType(type), System.Globalization.CultureInfo.InvariantCulture) : value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
    }

    private sealed class Reader(BinaryReader r)
    {
        /// <summary>
        /// The position in this list is the number the Writer gave the object, so additions must
        /// follow the Writer's order.
        /// </summary>
        private readonly List<object> objects = new();
        private readonly List<Type> types = new();

        public object? Read()
        {
            byte tag = r.ReadByte();
            if (tag == tag_null)
            {
                return null;
            }

            if (tag == tag_reference)
            {
                // Inside a cycle this object may still be partly filled; its remaining fields are
                // set as the outer calls return.
                return objects[r.ReadInt32()];
            }

            var type = ReadType();
            if (IsPlain(type))
            {
                var plain = ReadPlain(type);
                // True for strings, which the Writer numbers too; leaving them out would shift
                // each later number.
                if (!type.IsValueType)
                {
                    objects.Add(plain);
                }

                return plain;
            }

            if (type.IsArray)
            {
                var array = Array.CreateInstance(type.GetElementType()!, r.ReadInt32());
                // Added before the elements are read, as in the Writer, so an element may refer
                // back to its own array.
                objects.Add(array);
                for (int i = 0; i < array.Length; i++)
                {
                    array.SetValue(Read(), i);
                }

                return array;
            }

            // No constructor or field initialiser runs, so fields that are not stored keep their
            // zero or null value.
            var obj = RuntimeHelpers.GetUninitializedObject(type);
            if (!type.IsValueType)
            {
                objects.Add(obj);
            }

            foreach (var f in Fields(type))
            {
                // A structure is filled inside its box, and that same box is returned, so the
                // values set here are kept.
                f.SetValue(obj, Read());
            }

            return obj;
        }

        private Type ReadType()
        {
            int index = r.ReadInt32();
            if (index >= 0)
            {
                return types[index];
            }

            var name = r.ReadString();
            // A type name that cannot be resolved throws here instead of giving null.
            var type = Type.GetType(name, throwOnError: true)!;
            types.Add(type);
            return type;
        }

        private object ReadPlain(Type type)
        {
            // Has to come before the type codes, because an enumeration reports the code of its
            // underlying type.
            if (type.IsEnum)
            {
                return Enum.ToObject(type, r.ReadInt64());
            }

            // Mirrors WritePlain: small integers are read as 64 bits and narrowed again. TimeSpan,
            // Guid and DateTimeOffset have no type code of their own and are matched by type.
            return Type.GetTypeCode(type) switch
            {
                TypeCode.String => r.ReadString(),
                TypeCode.Boolean => r.ReadBoolean(),
                TypeCode.Char => r.ReadChar(),
                TypeCode.Decimal => r.ReadDecimal(),
                TypeCode.DateTime => DateTime.FromBinary(r.ReadInt64()),
                TypeCode.Single => r.ReadSingle(),
                TypeCode.Double => r.ReadDouble(),
                TypeCode.UInt64 => r.ReadUInt64(),
                TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 =>
                    Convert.ChangeType(r.ReadInt64(), type, System.Globalization.CultureInfo.InvariantCulture),
                _ when type == typeof(TimeSpan) => new TimeSpan(r.ReadInt64()),
                _ when type == typeof(Guid) => new Guid(r.ReadBytes(16)),
                _ when type == typeof(DateTimeOffset) => new DateTimeOffset(r.ReadInt64(), new TimeSpan(r.ReadInt64())),
                _ => throw new NotSupportedException(type.FullName),
            };
        }
    }
}
