/*
 * Decodes the little-endian primitives, texts and vectors of a relay message from a span, moving a
 * cursor forward as it goes. The cursor moves only in Take, which checks the bounds, so the typed
 * reads need no length checks of their own. Fields carry no names or markers here, so callers must
 * read them in the order they were written and finish with End to reject leftover bytes. The
 * reader is a mutable struct: pass it by ref, because a copy advances its own cursor and leaves
 * the caller's where it was.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace NelkTamsor.RelayWire;

/// <summary>Reads a relay message; anything truncated or out of its limits throws <see cref="RelayFormatException"/>.</summary>
public ref struct RelayReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public RelayReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Position => position;

    public readonly int Remaining => data.Length - position;

    public readonly bool AtEnd => position >= data.Length;

    /// <summary>The bytes from <paramref name="from"/> to the current position.</summary>
    public readonly ReadOnlySpan<byte> Slice(int from) => data[from..position];

    public readonly ReadOnlySpan<byte> Rest => data[position..];

    public RelayOp Op() => (RelayOp)Byte();

    public byte Byte() => Take(1)[0];

    /// <summary>The next byte, left unread.</summary>
    public readonly byte Peek() => position < data.Length ? data[position] : throw new RelayFormatException("the message ends too early");

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new RelayFormatException($"{b} is not a flag"),
    };

    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A float that must be a finite number (positions, rotations).</summary>
    public float Finite()
    {
        var f = Float();
        // NaN and the infinities are refused here, while Float and Double let them through.
        return float.IsFinite(f) ? f : throw new RelayFormatException("a coordinate that is not a finite number");
    }

    /// <summary>
    /// C# evaluates arguments left to right, which is what makes the wire order X, Y, Z.
    /// </summary>
    public Vector3 Vector3() => new(Finite(), Finite(), Finite());

    public Quaternion Quaternion() => new(Finite(), Finite(), Finite(), Finite());

    public string String()
    {
        // The prefix counts UTF-8 bytes, not characters: 2C 01 reads as 300 bytes.
        int count = UShort();
        if (count > RelayLimits.MAX_STRING_BYTES)
        {
            throw new RelayFormatException($"a text of {count} bytes");
        }

        try
        {
            return Utf8.GetString(Take(count));
        }
        catch (DecoderFallbackException)
        {
            throw new RelayFormatException("a text that is not UTF-8");
        }
    }

    /// <summary>Steps over a text, checking its length and encoding as <see cref="String"/> does, without building it.</summary>
    public void SkipString()
    {
        int count = UShort();
        if (count > RelayLimits.MAX_STRING_BYTES)
        {
            throw new RelayFormatException($"a text of {count} bytes");
        }

        try
        {
            // The count is discarded; the call is made because the strict decoder throws on
            // invalid bytes.
            Utf8.GetCharCount(Take(count));
        }
        catch (DecoderFallbackException)
        {
            throw new RelayFormatException("a text that is not UTF-8");
        }
    }

    /// <summary>
    /// Gives a view into the message, not a copy. Only the two-byte prefix limits the length, so up
    /// to 65535 bytes can come back.
    /// </summary>
    public ReadOnlySpan<byte> Bytes() => Take(UShort());

    public object? Value() => RelayValues.Read(ref this, 0);

    /// <summary>One value, numbers and vectors without boxing (see <see cref="RelayValue"/>).</summary>
    public RelayValue TypedValue() => RelayValue.Read(ref this, 0);

    /// <summary>Fails unless the whole message was read.</summary>
    public readonly void End()
    {
        if (!AtEnd)
        {
            throw new RelayFormatException($"{Remaining} bytes after the end of the message");
        }
    }

    /// <summary>
    /// The second argument makes invalid bytes throw; without it they would decode to replacement
    /// characters and the catch blocks above would never run.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, true);

    private ReadOnlySpan<byte> Take(int count)
    {
        // Comparing with the bytes left avoids the overflow that position + count could have. With
        // 10 bytes and position 8, a count of 4 exceeds 2 and throws, leaving the position at 8.
        if (count < 0 || count > data.Length - position)
        {
            throw new RelayFormatException("the message ends too early");
        }

        var span = data.Slice(position, count);
        position += count;
        return span;
    }
}
