/*
 * Turns loosely typed values into tagged binary and back: one tag byte, then a payload whose
 * layout the tag decides. Write picks the tag from the runtime type, Read rebuilds the value from
 * it, and Skip walks the same layout without keeping anything, so a new type needs matching cases
 * in these three and in IsSupported. Arrays of values recurse with a depth that starts at 0, and
 * the two Count helpers hold array lengths to one limit in both directions. WriteArray and
 * ReadArray handle the same array layout for RelayValue items.
 */
using System.Numerics;

namespace NelkTamsor.RelayWire;

/// <summary>
/// The typed values that instantiation data, room events and value streams carry: null, bool, byte, short,
/// int, long, float, double, string, Vector2, Vector3, Quaternion, byte[], int[], float[], string[] and
/// object?[] of those (nested at most <see cref="RelayLimits.MAX_DEPTH"/> deep).
/// </summary>
public static class RelayValues
{
    /// <summary>
    /// These numbers are the wire format itself, so renumbering one breaks every peer that still
    /// uses the old value. A bool has two tags and no payload, which makes it one byte in total.
    /// </summary>
    internal const byte NULL = 0, FALSE = 1, TRUE = 2, BYTE = 3, SHORT = 4, INT = 5, LONG = 6, FLOAT = 7, DOUBLE = 8, STRING = 9,
        VECTOR2 = 10, VECTOR3 = 11, QUATERNION = 12, BYTES = 13, INTS = 14, FLOATS = 15, STRINGS = 16, ARRAY = 17;

    /// <summary>True when <paramref name="value"/> is of a type the wire carries.</summary>
    public static bool IsSupported(object? value, int depth = 0) => value switch
    {
        null or bool or byte or short or int or long or float or double or string or Vector2 or Vector3 or Quaternion
            or byte[] or int[] or float[] or string[] => true,
        object?[] items => depth < RelayLimits.MAX_DEPTH && items.Length <= RelayLimits.MAX_ITEMS && items.All(i => IsSupported(i, depth + 1)),
        _ => false,
    };

    /// <summary>
    /// Appends the tag and payload of one value, where depth is the number of arrays already around
    /// it. The tag goes out first because Read and Skip choose the payload layout from it alone.
    /// </summary>
    internal static void Write(RelayWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null:
                w.Byte(NULL);
                break;
            case bool b:
                w.Byte(b ? TRUE : FALSE);
                break;
            case byte b:
                w.Byte(BYTE).Byte(b);
                break;
            case short s:
                w.Byte(SHORT).Short(s);
                break;
            case int i:
                w.Byte(INT).Int(i);
                break;
            case long l:
                w.Byte(LONG).Long(l);
                break;
            case float f:
                w.Byte(FLOAT).Float(f);
                break;
            case double d:
                w.Byte(DOUBLE).Double(d);
                break;
            case string s:
                w.Byte(STRING).String(s);
                break;
            case Vector2 v:
                w.Byte(VECTOR2).Float(v.X).Float(v.Y);
                break;
            case Vector3 v:
                w.Byte(VECTOR3).Vector3(v);
                break;
            case Quaternion q:
                w.Byte(QUATERNION).Quaternion(q);
                break;
            case byte[] bytes:
                w.Byte(BYTES).Bytes(bytes);
                break;
            case int[] ints:
                // The writer argument is evaluated before Count runs, so the tag precedes the
                // length. An int[] of 7 and 8 becomes tag 14, the length 2 in two bytes, then two
                // four-byte numbers: 11 bytes.
                Count(w.Byte(INTS), ints.Length);
                foreach (var i in ints)
                {
                    w.Int(i);
                }

                break;
            case float[] floats:
                Count(w.Byte(FLOATS), floats.Length);
                foreach (var f in floats)
                {
                    w.Float(f);
                }

                break;
            // Must stay ahead of the object?[] case: array covariance lets a string[] match that
            // pattern too, and each element would then carry a tag of its own.
            case string[] strings:
                Count(w.Byte(STRINGS), strings.Length);
                foreach (var s in strings)
                {
                    // Elements have no tag here, so a null element goes out as an empty string,
                    // whereas a null inside an object?[] keeps its NULL tag.
                    w.String(s);
                }

                break;
            case object?[] items:
                // The outermost array has depth 0, so arrays pass at depths 0 to MAX_DEPTH - 1.
                // Plain values inside the deepest permitted array still pass, since only this case
                // tests the depth.
                if (depth >= RelayLimits.MAX_DEPTH)
                {
                    throw new ArgumentException($"values nested deeper than {RelayLimits.MAX_DEPTH}");
                }

                Count(w.Byte(ARRAY), items.Length);
                foreach (var item in items)
                {
                    Write(w, item, depth + 1);
                }

                break;
            default:
                throw new ArgumentException($"a value of type {value.GetType().Name} cannot travel to the relay");
        }
    }

    /// <summary>
    /// Consumes exactly one value and leaves the reader at the next. The reader is passed by ref so
    /// that nested calls advance the same position.
    /// </summary>
    internal static object? Read(ref RelayReader r, int depth)
    {
        var tag = r.Byte();
        switch (tag)
        {
            case NULL:
                return null;
            case FALSE:
                return false;
            case TRUE:
                return true;
            case BYTE:
                return r.Byte();
            case SHORT:
                return r.Short();
            case INT:
                return r.Int();
            case LONG:
                return r.Long();
            case FLOAT:
                return r.Float();
            case DOUBLE:
                return r.Double();
            case STRING:
                return r.String();
            case VECTOR2:
                // C# evaluates arguments left to right, so X is read before Y, the order in which
                // Write puts them.
                return new Vector2(r.Finite(), r.Finite());
            case VECTOR3:
                return r.Vector3();
            case QUATERNION:
                return r.Quaternion();
            case BYTES:
                // ToArray gives the caller an array of its own, independent of the message buffer.
                return r.Bytes().ToArray();
            case INTS:
                {
                    // Count checks the length before the allocation, so a message cannot ask for
                    // more than MAX_ITEMS elements.
                    var a = new int[Count(ref r)];
                    for (int i = 0; i < a.Length; i++)
                    {
                        a[i] = r.Int();
                    }

                    return a;
                }

            case FLOATS:
                {
                    var a = new float[Count(ref r)];
                    for (int i = 0; i < a.Length; i++)
                    {
                        a[i] = r.Float();
                    }

                    return a;
                }

            case STRINGS:
                {
                    var a = new string[Count(ref r)];
                    for (int i = 0; i < a.Length; i++)
                    {
                        a[i] = r.String();
                    }

                    return a;
                }

            case ARRAY:
                {
                    // Checked before the length is read or anything is allocated. It also bounds
                    // the recursion, whose depth is otherwise set by the incoming bytes.
                    if (depth >= RelayLimits.MAX_DEPTH)
                    {
                        throw new RelayFormatException("values nested too deep");
                    }

                    var a = new object?[Count(ref r)];
                    for (int i = 0; i < a.Length; i++)
                    {
                        a[i] = Read(ref r, depth + 1);
                    }

                    return a;
                }

            default:
                throw new RelayFormatException($"unknown value tag {tag}");
        }
    }

    /// <summary>Steps over one value without building it, checking it as reading would (the relay checks what it forwards).</summary>
    public static void Skip(ref RelayReader r) => Skip(ref r, 0);

    /// <summary>
    /// Each case must consume as many bytes as its counterpart in Read; a difference would make the
    /// next value start in the middle of this one.
    /// </summary>
    private static void Skip(ref RelayReader r, int depth)
    {
        var tag = r.Byte();
        switch (tag)
        {
            // The tag is the whole value here, so nothing is left to step over.
            case NULL or FALSE or TRUE:
                break;
            case BYTE:
                r.Byte();
                break;
            case SHORT:
                r.Short();
                break;
            // Both take four bytes, so one four-byte read steps over either; LONG and DOUBLE share
            // an eight-byte read in the same way.
            case INT or FLOAT:
                r.Int();
                break;
            case LONG or DOUBLE:
                r.Long();
                break;
            case STRING:
                r.SkipString();
                break;
            case VECTOR2:
                r.Finite();
                r.Finite();
                break;
            case VECTOR3:
                r.Vector3();
                break;
            case QUATERNION:
                r.Quaternion();
                break;
            case BYTES:
                r.Bytes();
                break;
            case INTS or FLOATS:
                // Count sits in the initializer so that it runs once and consumes the two length
                // bytes. A length of 0 skips the loop and leaves the reader just after them.
                for (int i = Count(ref r); i > 0; i--)
                {
                    r.Int();
                }

                break;
            case STRINGS:
                for (int i = Count(ref r); i > 0; i--)
                {
                    r.SkipString();
                }

                break;
            case ARRAY:
                if (depth >= RelayLimits.MAX_DEPTH)
                {
                    throw new RelayFormatException("values nested too deep");
                }

                for (int i = Count(ref r); i > 0; i--)
                {
                    Skip(ref r, depth + 1);
                }

                break;
            default:
                throw new RelayFormatException($"unknown value tag {tag}");
        }
    }

    /// <summary>An array of values, written as the object form writes an <c>object?[]</c> of them.</summary>
    public static void WriteArray(RelayWriter w, ReadOnlySpan<RelayValue> items)
    {
        // Same tag and length as the object?[] case of Write, so Read and Skip need no separate
        // case for arrays written this way.
        Count(w.Byte(ARRAY), items.Length);
        foreach (var item in items)
        {
            item.Write(w);
        }
    }

    /// <summary>
    /// Reads an array of values into <paramref name="into"/> (grown when short) and gives their count; a value that
    /// is not an array is stepped over and gives -1.
    /// </summary>
    public static int ReadArray(ref RelayReader r, ref RelayValue[] into)
    {
        // Peek leaves the tag unread, because Skip has to start from the tag to step over the
        // whole value.
        if (r.Peek() != ARRAY)
        {
            Skip(ref r, 0);
            // -1 keeps a value of another type apart from an empty array, which gives 0. The
            // caller's array is untouched in this case.
            return -1;
        }

        // Consumes the tag that Peek only looked at, so the length comes next.
        r.Byte();
        int count = Count(ref r);
        // Doubling keeps repeated growth rare, while Math.Max covers a larger jump and an empty
        // array: length 4 with 5 items grows to 8, with 20 items to 20, and length 0 with 3 items
        // to 3. A longer array is reused, so slots from the returned count on may hold values of
        // an earlier read.
        if (into.Length < count)
        {
            Array.Resize(ref into, Math.Max(count, into.Length * 2));
        }

        for (int i = 0; i < count; i++)
        {
            // Depth 1, because the array being read already counts as the outermost level.
            into[i] = RelayValue.Read(ref r, 1);
        }

        return count;
    }

    /// <summary>
    /// Writes an array length as 16 bits. The limit is tested before the cast, since an unchecked
    /// cast keeps just the low 16 bits and would turn 65537 into 1.
    /// </summary>
    private static void Count(RelayWriter w, int count)
    {
        if (count > RelayLimits.MAX_ITEMS)
        {
            throw new ArgumentException($"more than {RelayLimits.MAX_ITEMS} items");
        }

        w.UShort((ushort)count);
    }

    /// <summary>
    /// Reads the length that the writing overload put there. Too many items raises
    /// RelayFormatException here, as the bytes are at fault, and ArgumentException there, as the
    /// caller's value is.
    /// </summary>
    private static int Count(ref RelayReader r)
    {
        int count = r.UShort();
        return count <= RelayLimits.MAX_ITEMS ? count : throw new RelayFormatException($"{count} items");
    }
}
