/*
 * Builds a binary message by appending to one array that grows on demand and is reused after
 * Reset. Each primitive method asks Room for space at the end, fills it and then advances the
 * length; the composite methods chain these primitives, and Value hands over to RelayValues, which
 * calls back into the same writer. Methods return the writer so that calls can be chained in wire
 * order.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace NelkTamsor.RelayWire;

/// <summary>Writes a relay message into a growing buffer: little-endian numbers, UTF-8 strings with a length.</summary>
/// <remarks>One writer per thread; <see cref="Reset"/> before each message.</remarks>
public sealed class RelayWriter
{
    /// <summary>
    /// Replaced by a larger array when Room grows it, so a span taken earlier may still point at
    /// the old one.
    /// </summary>
    private byte[] buffer;
    /// <summary>
    /// Both the number of bytes written and the position of the next write.
    /// </summary>
    private int length;

    public RelayWriter(int capacity = 256)
    {
        // The floor of 16 also covers a zero or negative capacity and gives the doubling in Room a
        // non-zero start.
        buffer = new byte[Math.Max(16, capacity)];
    }

    public int Length => length;

    /// <summary>
    /// A view of the live buffer, not a copy: read it before the next write or Reset, or use
    /// ToArray to keep the bytes.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public byte[] ToArray() => Written.ToArray();

    public RelayWriter Reset()
    {
        // The array and its old bytes stay; later writes overwrite them, and Written shows none
        // beyond the new length.
        length = 0;
        return this;
    }

    public RelayWriter Op(RelayOp op) => Byte((byte)op);

    public RelayWriter Byte(byte value)
    {
        // Room does not move the length, so each method must add exactly what it wrote, or the
        // next write overlaps it or leaves a gap.
        Room(1)[0] = value;
        length += 1;
        return this;
    }

    public RelayWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public RelayWriter UShort(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);
        length += 2;
        return this;
    }

    public RelayWriter Short(short value)
    {
        BinaryPrimitives.WriteInt16LittleEndian(Room(2), value);
        length += 2;
        return this;
    }

    public RelayWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);
        length += 4;
        return this;
    }

    public RelayWriter UInt(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);
        length += 4;
        return this;
    }

    public RelayWriter Long(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);
        length += 8;
        return this;
    }

    public RelayWriter Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);
        length += 4;
        return this;
    }

    public RelayWriter Double(double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(Room(8), value);
        length += 8;
        return this;
    }

    public RelayWriter Vector3(Vector3 v) => Float(v.X).Float(v.Y).Float(v.Z);

    public RelayWriter Quaternion(Quaternion q) => Float(q.X).Float(q.Y).Float(q.Z).Float(q.W);

    public RelayWriter String(string? value)
    {
        // Null and empty look the same on the wire here.
        value ??= string.Empty;
        // The limit and prefix count UTF-8 bytes, not characters: "é" is one char but two bytes.
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > RelayLimits.MAX_STRING_BYTES)
        {
            throw new ArgumentException($"a text of {count} bytes is longer than {RelayLimits.MAX_STRING_BYTES}", nameof(value));
        }

        // The prefix has to be written before Room is called for the text, because Room hands out
        // space from the current end.
        UShort((ushort)count);
        Encoding.UTF8.GetBytes(value, Room(count));
        length += count;
        return this;
    }

    /// <summary>A byte block with a 16-bit length.</summary>
    public RelayWriter Bytes(ReadOnlySpan<byte> value)
    {
        if (value.Length > ushort.MaxValue)
        {
            throw new ArgumentException("a byte block longer than 65535", nameof(value));
        }

        UShort((ushort)value.Length);
        return Raw(value);
    }

    /// <summary>Bytes as they are, with no length.</summary>
    public RelayWriter Raw(ReadOnlySpan<byte> value)
    {
        value.CopyTo(Room(value.Length));
        length += value.Length;
        return this;
    }

    /// <summary>One typed value (see <see cref="RelayValues"/>).</summary>
    public RelayWriter Value(object? value)
    {
        RelayValues.Write(this, value, 0);
        return this;
    }

    /// <summary>Overwrites four bytes already written (a count filled in afterwards).</summary>
    public void PatchUShort(int at, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at, 2), value);

    private Span<byte> Room(int count)
    {
        // Grows to double the size or to the exact need, whichever is larger: with 10 of 16 bytes
        // used, 30 more give max(32, 40) = 40. Array.Resize copies the existing bytes across.
        if (length + count > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        }

        return buffer.AsSpan(length, count);
    }
}
