/*
 * Turns integers, texts and collections into self-delimiting byte runs and back, on top of the
 * buffer's own byte writes and reads. Each write appends at the write offset and each read
 * advances the read offset, so values must be read in the order and with the element type they
 * were written. Collections pass through a few generic helpers that handle the count and call a
 * per-element delegate. Packet collections instead take their element codec from ProtocolManager,
 * by protocol id.
 */
using System.Text;

namespace NelkTamsor.Net;

// The compact binary forms: zig-zag variable-length integers and counted collections. No frame of the
// realtime connections uses them; they are kept for binary records.
public abstract partial class ByteBuffer
{
    /// <summary>
    /// The zig-zag step maps 0, -1, 1, -2 to 0, 1, 2, 3, so small negatives stay short too. For
    /// example 300 becomes 600 and goes out as 0xD8 0x04, low seven bits first.
    /// </summary>
    public void WriteInt(int value)
    {
        uint v = (uint)((value << 1) ^ (value >> 31));
        while (v >= 0x80)
        {
            // The high bit tells the reader that another byte follows; the cast drops the bits
            // that later rounds send.
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        WriteByte((byte)v);
    }

    /// <summary>
    /// Undoes WriteInt: 0xD8 0x04 gives 88 + (4 &lt;&lt; 7) = 600, and halving it with an even low
    /// bit gives 300. At most five bytes are consumed, since 32 bits need no more.
    /// </summary>
    public int ReadInt()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        // The low bit holds the sign: when it is 1 the mask is -1 and flips every bit, so 1 turns
        // into 0 ^ -1 = -1.
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    /// <summary>Up to nine bytes: eight 7-bit groups with a continuation bit, then the top 8 bits whole.</summary>
    public void WriteLong(long value)
    {
        ulong v = (ulong)((value << 1) ^ (value >> 63));
        for (int i = 0; i < 8; i++)
        {
            if (v < 0x80)
            {
                WriteByte((byte)v);
                return;
            }

            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        // Eight groups have carried 56 bits, so at most 8 remain and this byte needs no
        // continuation bit. That caps a long at nine bytes, where plain 7-bit groups could take
        // ten.
        WriteByte((byte)v);
    }

    public long ReadLong()
    {
        ulong v = 0;
        int shift = 0;
        for (int i = 0; i < 8; i++, shift += 7)
        {
            byte b = ReadByte();
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return (long)(v >> 1) ^ -(long)(v & 1);
            }
        }

        // The ninth byte is taken whole, its high bit being data here; masking it as above would
        // lose the top bit.
        v |= (ulong)ReadByte() << 56;
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A byte count in the <see cref="ReadInt"/> form, then that many UTF-8 bytes.</summary>
    public string ReadString()
    {
        // The count is in bytes, not characters, and zero or less yields an empty string with
        // nothing further consumed.
        int count = ReadInt();
        if (count <= 0)
        {
            return string.Empty;
        }

        var text = Encoding.UTF8.GetString(buffer, readOffset, count);
        readOffset += count;
        return text;
    }

    /// <summary>
    /// Consumes a whole counted text but keeps only its first UTF-16 unit; an empty text gives
    /// '\0'.
    /// </summary>
    public char ReadChar()
    {
        var text = ReadString();
        return text.Length == 0 ? '\0' : text[0];
    }

    public void WriteChar(char value) => WriteString(value.ToString());

    /// <summary>Writes 1 when the packet is present; true means the packet is null.</summary>
    public bool WritePacketFlag(IPacket? packet)
    {
        WriteBool(packet != null);
        return packet == null;
    }

    // ---- counted collections: the count in the WriteInt form, then the elements ----

    public void WriteBooleanArray(bool[]? array) => WriteCounted(array, b => WriteBool(b));

    public bool[] ReadBooleanArray() => ReadCounted(ReadBool);

    public void WriteBooleanList(List<bool>? list) => WriteCounted(list, b => WriteBool(b));

    public List<bool> ReadBooleanList() => ReadCountedList(ReadBool);

    public void WriteByteArray(byte[]? array) => WriteCounted(array, WriteByte);

    public byte[] ReadByteArray() => ReadCounted(ReadByte);

    public void WriteByteList(List<byte>? list) => WriteCounted(list, WriteByte);

    public List<byte> ReadByteList() => ReadCountedList(ReadByte);

    /// <summary>
    /// Shorts, floats and doubles keep their fixed width after the variable-length count, so three
    /// shorts take 1 + 6 bytes.
    /// </summary>
    public void WriteShortArray(short[]? array) => WriteCounted(array, WriteShort);

    public short[] ReadShortArray() => ReadCounted(ReadShort);

    public void WriteShortList(List<short>? list) => WriteCounted(list, WriteShort);

    public List<short> ReadShortList() => ReadCountedList(ReadShort);

    /// <summary>
    /// Elements use the variable-length form as well, so the byte size depends on the values and
    /// not only on the count.
    /// </summary>
    public void WriteIntArray(int[]? array) => WriteCounted(array, WriteInt);

    public int[] ReadIntArray() => ReadCounted(ReadInt);

    public void WriteIntList(List<int>? list) => WriteCounted(list, WriteInt);

    public List<int> ReadIntList() => ReadCountedList(ReadInt);

    public void WriteLongArray(long[]? array) => WriteCounted(array, WriteLong);

    public long[] ReadLongArray() => ReadCounted(ReadLong);

    public void WriteLongList(List<long>? list) => WriteCounted(list, WriteLong);

    public List<long> ReadLongList() => ReadCountedList(ReadLong);

    public void WriteFloatArray(float[]? array) => WriteCounted(array, WriteFloat);

    public float[] ReadFloatArray() => ReadCounted(ReadFloat);

    public void WriteFloatList(List<float>? list) => WriteCounted(list, WriteFloat);

    public List<float> ReadFloatList() => ReadCountedList(ReadFloat);

    public void WriteDoubleArray(double[]? array) => WriteCounted(array, WriteDouble);

    public double[] ReadDoubleArray() => ReadCounted(ReadDouble);

    public void WriteDoubleList(List<double>? list) => WriteCounted(list, WriteDouble);

    public List<double> ReadDoubleList() => ReadCountedList(ReadDouble);

    // Texts and characters go with a byte count each, so that they read back with ReadString.
    public void WriteCharArray(char[]? array) => WriteCounted(array, c => WriteCountedText(c.ToString()));

    public char[] ReadCharArray() => ReadCounted(ReadChar);

    public void WriteCharList(List<char>? list) => WriteCounted(list, c => WriteCountedText(c.ToString()));

    public List<char> ReadCharList() => ReadCountedList(ReadChar);

    public void WriteStringArray(string[]? array) => WriteCounted(array, WriteCountedText);

    public string[] ReadStringArray() => ReadCounted(ReadString);

    public void WriteStringList(List<string>? list) => WriteCounted(list, WriteCountedText);

    public List<string> ReadStringList() => ReadCountedList(ReadString);

    public void WritePacketArray<T>(T[]? array, int protocolId)
        where T : IPacket => WritePackets(array, protocolId);

    public void WritePacketList<T>(List<T>? list, int protocolId)
        where T : IPacket => WritePackets(list, protocolId);

    public T[] ReadPacketArray<T>(int protocolId)
        where T : IPacket => ReadPacketList<T>(protocolId).ToArray();

    /// <summary>
    /// The protocol id must be the one used for writing, because only the count and the packet
    /// bodies are read and nothing here checks the id against the data.
    /// </summary>
    public List<T> ReadPacketList<T>(int protocolId)
        where T : IPacket
    {
        int count = ReadInt();
        var list = new List<T>(Math.Max(count, 0));
        if (count <= 0)
        {
            return list;
        }

        var registration = ProtocolManager.GetProtocol(protocolId, true);
        for (int i = 0; i < count; i++)
        {
            list.Add((T)registration.Read(this)!);
        }

        return list;
    }

    /// <summary>
    /// The registration is looked up only when there are items, so a null or empty collection needs
    /// none and reads back as empty.
    /// </summary>
    private void WritePackets<T>(IReadOnlyCollection<T>? items, int protocolId)
        where T : IPacket
    {
        if (items == null || items.Count == 0)
        {
            WriteInt(0);
            return;
        }

        WriteInt(items.Count);
        var registration = ProtocolManager.GetProtocol(protocolId, true);
        foreach (var item in items)
        {
            registration.Write(this, item);
        }
    }

    /// <summary>
    /// Writes the count itself because WriteString adds no length, and skips the body for an empty
    /// text, where WriteString would add a stray 0 byte.
    /// </summary>
    private void WriteCountedText(string text)
    {
        int count = Encoding.UTF8.GetByteCount(text);
        WriteInt(count);
        if (count > 0)
        {
            WriteBytes(Encoding.UTF8.GetBytes(text));
        }
    }

    private void WriteCounted<T>(IReadOnlyCollection<T>? items, Action<T> write)
    {
        if (items == null || items.Count == 0)
        {
            // A single 0 byte is exactly what WriteInt(0) produces, so readers see a count of
            // zero. Null and empty are therefore indistinguishable after reading.
            WriteByte(0);
            return;
        }

        WriteInt(items.Count);
        foreach (var item in items)
        {
            write(item);
        }
    }

    /// <summary>
    /// Calls the delegate once per element, in order; a count of zero or less gives the shared
    /// empty array.
    /// </summary>
    private T[] ReadCounted<T>(Func<T> read)
    {
        int count = ReadInt();
        if (count <= 0)
        {
            return Array.Empty<T>();
        }

        var array = new T[count];
        for (int i = 0; i < count; i++)
        {
            array[i] = read();
        }

        return array;
    }

    private List<T> ReadCountedList<T>(Func<T> read)
    {
        int count = ReadInt();
        // The clamp keeps a negative count from making the List constructor throw; the loop then
        // runs zero times and the list stays empty.
        var list = new List<T>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            list.Add(read());
        }

        return list;
    }
}
