/*
 * Holds one tagged wire value in a struct, so that numbers and vectors pass through without a heap
 * object each. Kind says which storage field is meaningful; the Of factories set both together,
 * and the accessors read their field back without checking Kind. Write emits a tag byte followed
 * by the payload, and Read turns the same layout back into a value. Texts and arrays are handed to
 * RelayValues in both directions. A new inline kind therefore needs a matching factory, a case in
 * Write, one in Read and the two object conversions.
 */
using System.Numerics;

namespace NelkTamsor.RelayWire;

/// <summary>What a <see cref="RelayValue"/> holds.</summary>
public enum RelayValueKind : byte
{
    /// <summary>
    /// Must stay first: default(RelayValue) has Kind 0, so an unset value or a fresh array element
    /// counts as Null.
    /// </summary>
    Null,
    Bool,
    Byte,
    Short,
    Int,
    Long,
    Float,
    Double,
    Vector2,
    Vector3,
    Quaternion,

    /// <summary>A text or an array: kept as the object it is.</summary>
    Reference,
}

/// <summary>
/// One wire value without boxing: numbers, flags, vectors and rotations held inline, texts and arrays by reference.
/// It writes and reads the same bytes as the object form of <see cref="RelayValues"/>.
/// </summary>
public readonly struct RelayValue
{
    /// <summary>
    /// Carries flags as 0 or 1 and the integer kinds widened with their sign, so a short of -2 is
    /// held as -2 and narrows back unchanged.
    /// </summary>
    private readonly long whole;
    /// <summary>
    /// Shared by Float and Double. Every float fits a double exactly, so casting back to float
    /// loses nothing.
    /// </summary>
    private readonly double real;
    /// <summary>
    /// Shared by the vector kinds and Quaternion; a vector fills the leading components and leaves
    /// the others 0.
    /// </summary>
    private readonly Quaternion quad;
    private readonly object? reference;

    /// <summary>
    /// Private, so that outside code can't pair a kind with the wrong storage field.
    /// </summary>
    private RelayValue(RelayValueKind kind, long whole = 0, double real = 0, Quaternion quad = default, object? reference = null)
    {
        Kind = kind;
        this.whole = whole;
        this.real = real;
        this.quad = quad;
        this.reference = reference;
    }

    public RelayValueKind Kind { get; }

    public static RelayValue Null => default;

    public static RelayValue Of(bool value) => new(RelayValueKind.Bool, value ? 1 : 0);

    public static RelayValue Of(byte value) => new(RelayValueKind.Byte, value);

    public static RelayValue Of(short value) => new(RelayValueKind.Short, value);

    public static RelayValue Of(int value) => new(RelayValueKind.Int, value);

    public static RelayValue Of(long value) => new(RelayValueKind.Long, value);

    public static RelayValue Of(float value) => new(RelayValueKind.Float, real: value);

    public static RelayValue Of(double value) => new(RelayValueKind.Double, real: value);

    public static RelayValue Of(Vector2 value) => new(RelayValueKind.Vector2, quad: new Quaternion(value.X, value.Y, 0, 0));

    /// <summary>
    /// The vector becomes X, Y and Z, and the 0 is W, which AsVector3 ignores.
    /// </summary>
    public static RelayValue Of(Vector3 value) => new(RelayValueKind.Vector3, quad: new Quaternion(value, 0));

    public static RelayValue Of(Quaternion value) => new(RelayValueKind.Quaternion, quad: value);

    /// <summary>A value of a type the wire carries (see <see cref="RelayValues.IsSupported"/>); boxed numbers are unboxed.</summary>
    public static RelayValue OfObject(object? value) => value switch
    {
        null => Null,
        bool b => Of(b),
        byte b => Of(b),
        short s => Of(s),
        int i => Of(i),
        long l => Of(l),
        float f => Of(f),
        double d => Of(d),
        Vector2 v => Of(v),
        Vector3 v => Of(v),
        Quaternion q => Of(q),
        _ => new RelayValue(RelayValueKind.Reference, reference: value),
    };

    public bool IsNull => Kind == RelayValueKind.Null;

    /// <summary>
    /// Check Kind before using an accessor: a mismatch does not throw but reads whatever that field
    /// holds. For example, AsDouble on an Int of 5 gives 0, as only the whole field was set.
    /// </summary>
    public bool AsBool => whole != 0;

    /// <summary>The integer kinds' value.</summary>
    public long AsLong => whole;

    /// <summary>The float and double kinds' value.</summary>
    public double AsDouble => real;

    public Vector2 AsVector2 => new(quad.X, quad.Y);

    public Vector3 AsVector3 => new(quad.X, quad.Y, quad.Z);

    public Quaternion AsQuaternion => quad;

    /// <summary>The text or array held by reference; null for the inline kinds.</summary>
    public object? AsReference => reference;

    /// <summary>The value as an object of its own type (boxes the inline kinds).</summary>
    public object? ToObject() => Kind switch
    {
        RelayValueKind.Null => null,
        RelayValueKind.Bool => AsBool,
        RelayValueKind.Byte => (byte)whole,
        RelayValueKind.Short => (short)whole,
        RelayValueKind.Int => (int)whole,
        RelayValueKind.Long => whole,
        RelayValueKind.Float => (float)real,
        RelayValueKind.Double => real,
        RelayValueKind.Vector2 => AsVector2,
        RelayValueKind.Vector3 => AsVector3,
        RelayValueKind.Quaternion => quad,
        _ => reference,
    };

    /// <summary>
    /// Each inline case must write exactly the bytes that Read takes for the same tag, or the
    /// values after it in the message would be misread.
    /// </summary>
    internal void Write(RelayWriter w)
    {
        switch (Kind)
        {
            case RelayValueKind.Null:
                w.Byte(RelayValues.NULL);
                break;
            case RelayValueKind.Bool:
                // The tag itself is the flag, so a bool takes one byte and has no payload.
                w.Byte(AsBool ? RelayValues.TRUE : RelayValues.FALSE);
                break;
            case RelayValueKind.Byte:
                w.Byte(RelayValues.BYTE).Byte((byte)whole);
                break;
            case RelayValueKind.Short:
                w.Byte(RelayValues.SHORT).Short((short)whole);
                break;
            case RelayValueKind.Int:
                w.Byte(RelayValues.INT).Int((int)whole);
                break;
            case RelayValueKind.Long:
                w.Byte(RelayValues.LONG).Long(whole);
                break;
            case RelayValueKind.Float:
                w.Byte(RelayValues.FLOAT).Float((float)real);
                break;
            case RelayValueKind.Double:
                w.Byte(RelayValues.DOUBLE).Double(real);
                break;
            case RelayValueKind.Vector2:
                // Only two floats go out; the zero components used for storage never reach the
                // wire.
                w.Byte(RelayValues.VECTOR2).Float(quad.X).Float(quad.Y);
                break;
            case RelayValueKind.Vector3:
                w.Byte(RelayValues.VECTOR3).Vector3(AsVector3);
                break;
            case RelayValueKind.Quaternion:
                w.Byte(RelayValues.QUATERNION).Quaternion(quad);
                break;
            // No tag is written here, because RelayValues writes the whole value, tag included.
            default:
                RelayValues.Write(w, reference, 1);
                break;
        }
    }

    /// <summary>Reads one value; only texts and arrays are built as objects.</summary>
    internal static RelayValue Read(ref RelayReader r, int depth)
    {
        // The tag is only peeked at, because RelayValues.Read in the default case has to consume
        // it itself. The inline cases therefore each call r.Byte() first to step over it. For an
        // Int of 300 that is the INT tag and then 2C 01 00 00, five bytes in all.
        var tag = r.Peek();
        switch (tag)
        {
            case RelayValues.NULL:
                r.Byte();
                return Null;
            case RelayValues.FALSE:
                r.Byte();
                return Of(false);
            case RelayValues.TRUE:
                r.Byte();
                return Of(true);
            case RelayValues.BYTE:
                r.Byte();
                return Of(r.Byte());
            case RelayValues.SHORT:
                r.Byte();
                return Of(r.Short());
            case RelayValues.INT:
                r.Byte();
                return Of(r.Int());
            case RelayValues.LONG:
                r.Byte();
                return Of(r.Long());
            case RelayValues.FLOAT:
                r.Byte();
                // Plain floats and doubles may be NaN or infinite, unlike the components of the
                // vector kinds below, which throw when not finite.
                return Of(r.Float());
            case RelayValues.DOUBLE:
                r.Byte();
                return Of(r.Double());
            case RelayValues.VECTOR2:
                r.Byte();
                return Of(new Vector2(r.Finite(), r.Finite()));
            case RelayValues.VECTOR3:
                r.Byte();
                return Of(r.Vector3());
            case RelayValues.QUATERNION:
                r.Byte();
                return Of(r.Quaternion());
            // Tags not listed above, unknown ones included, are left to RelayValues. The depth
            // matters only on this path, since the inline kinds do not nest.
            default:
                return new RelayValue(RelayValueKind.Reference, reference: RelayValues.Read(ref r, depth));
        }
    }
}
