using System.Text;

namespace NelkTamsor.Net;

/// <summary>
/// The growable byte array that carries one realtime frame. Buffers are pooled: <see cref="ValueOf"/> takes
/// the oldest free one (or makes one) and <see cref="Clear"/> gives it back with the capacity it grew to.
/// Fixed-width values are written most significant byte first on every host.
/// </summary>
/// <remarks>The pool is locked; a buffer itself belongs to one owner at a time and is not locked.</remarks>
public abstract partial class ByteBuffer
{
    public const int INIT_SIZE = 128;
    public const int MAX_SIZE = 1655537;

    /// <summary>The largest frame a buffer holds: the last capacity the doubling reaches under <see cref="MAX_SIZE"/>.</summary>
    public const int MAX_FRAME = 1 << 20;
    public const string MAX_SIZE_ERROR = "Bytebuf max size is [1655537], out of memory error";
    public const string ALREADY_RELEASED = "The reference has been released.";

    public static readonly byte[] EMPTY_BYTE_ARRAY = Array.Empty<byte>();

    // per runtime: two runtimes in one process keep apart (a buffer goes back to the pool of the flow that clears it)
    private static Queue<ByteBuffer> PoolOfFlow => Loom.RuntimeServices.Current.GetOrAdd<Pool>().queue;

    private sealed class Pool
    {
        public readonly Queue<ByteBuffer> queue = new();
    }

    protected byte[] buffer = new byte[INIT_SIZE];
    protected int writeOffset;
    protected int readOffset;

    // set while the buffer sits in the pool, so a second Clear is caught without searching the queue
    private bool pooled;

    // bumped by every change of the content, so a cached scan of the frame knows when it is stale
    private int version;
    private FrameEnvelope? envelope;

    /// <summary>Takes the oldest pooled buffer, or a new one of 128 bytes.</summary>
    public static ByteBuffer ValueOf()
    {
        var byteBufferQueue = PoolOfFlow;
        lock (byteBufferQueue)
        {
            if (byteBufferQueue.Count > 0)
            {
                var b = byteBufferQueue.Dequeue();
                b.pooled = false;
                return b;
            }
        }

        return BitConverter.IsLittleEndian ? new LittleEndianByteBuffer() : new BigEndianByteBuffer();
    }

    /// <summary>Number of buffers waiting in the pool.</summary>
    public static int PoolCount
    {
        get
        {
            var byteBufferQueue = PoolOfFlow;
            lock (byteBufferQueue)
            {
                return byteBufferQueue.Count;
            }
        }
    }

    /// <summary>Empties the pool (tests).</summary>
    internal static void ResetPoolForTests()
    {
        var byteBufferQueue = PoolOfFlow;
        lock (byteBufferQueue)
        {
            byteBufferQueue.Clear();
        }
    }

    /// <summary>Returns the buffer to the pool with both offsets at 0; the bytes are not erased.</summary>
    public void Clear()
    {
        var byteBufferQueue = PoolOfFlow;
        lock (byteBufferQueue)
        {
            if (pooled)
            {
                throw new InvalidOperationException(ALREADY_RELEASED);
            }

            pooled = true;
            writeOffset = 0;
            readOffset = 0;
            version++;
            byteBufferQueue.Enqueue(this);
        }
    }

    /// <summary>The storage array; valid bytes are 0 to <see cref="WriteOffset"/>.</summary>
    internal byte[] RawBuffer => buffer;

    internal ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, writeOffset);

    internal int Version => version;

    internal FrameEnvelope Envelope => envelope ??= new FrameEnvelope();

    // ---- growth ----

    private void EnsureCapacity(int count)
    {
        while (writeOffset + count > buffer.Length)
        {
            long doubled = (long)buffer.Length * 2;
            if (doubled > MAX_SIZE)
            {
                throw new OutOfMemoryException(MAX_SIZE_ERROR);
            }

            var grown = new byte[doubled];
            Buffer.BlockCopy(buffer, 0, grown, 0, buffer.Length);
            buffer = grown;
        }
    }

    // ---- writing ----

    public void WriteBytes(byte[] bytes) => WriteBytes(bytes.AsSpan());

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        EnsureCapacity(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(writeOffset));
        writeOffset += bytes.Length;
        version++;
    }

    public void WriteByte(byte value)
    {
        EnsureCapacity(1);
        buffer[writeOffset++] = value;
        version++;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>The text's UTF-8 bytes, no length and no terminator; null or empty writes one byte 0.</summary>
    public void WriteString(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            WriteByte(0);
            return;
        }

        int count = Encoding.UTF8.GetByteCount(value);
        EnsureCapacity(count);
        Encoding.UTF8.GetBytes(value, 0, value.Length, buffer, writeOffset);
        writeOffset += count;
        version++;
    }

    public abstract void WriteShort(short value);

    public abstract short ReadShort();

    public abstract void WriteRawInt(int value);

    public abstract int ReadRawInt();

    public abstract void WriteFloat(float value);

    public abstract float ReadFloat();

    public abstract void WriteDouble(double value);

    public abstract double ReadDouble();

    // ---- reading ----

    public byte[] ReadBytes(int count)
    {
        var bytes = new byte[count];
        Buffer.BlockCopy(buffer, readOffset, bytes, 0, count);
        readOffset += count;
        return bytes;
    }

    public byte ReadByte() => buffer[readOffset++];

    public bool ReadBool() => ReadByte() == 1;

    // ---- whole content and positions ----

    /// <summary>A copy of the bytes from 0 to the write offset, whatever was read.</summary>
    public byte[] ToBytes()
    {
        if (writeOffset == 0)
        {
            return EMPTY_BYTE_ARRAY;
        }

        var bytes = new byte[writeOffset];
        Buffer.BlockCopy(buffer, 0, bytes, 0, writeOffset);
        return bytes;
    }

    public int WriteOffset() => writeOffset;

    public int ReadOffset() => readOffset;

    /// <summary>The room left: capacity minus the write offset.</summary>
    public int GetCapacity() => buffer.Length - writeOffset;

    public void SetWriteOffset(int writeIndex)
    {
        if (writeIndex < 0 || writeIndex > buffer.Length)
        {
            throw new IndexOutOfRangeException(BoundsText("writeIndex[", writeIndex));
        }

        writeOffset = writeIndex;
        version++;
    }

    public void SetReadOffset(int readIndex)
    {
        if (readIndex < 0 || readIndex > writeOffset)
        {
            throw new IndexOutOfRangeException(BoundsText("readIndex[", readIndex));
        }

        readOffset = readIndex;
    }

    private string BoundsText(string prefix, int index) =>
        prefix + index + "] out of bounds exception: readerIndex: " + readOffset + ", writerIndex: " + writeOffset +
        "(expected: 0 <= readerIndex <= writerIndex <= capacity:" + buffer.Length;

    // ---- text and fixed-width conversions ----

    public static byte[] GetBytes(string? value) => value == null ? EMPTY_BYTE_ARRAY : Encoding.UTF8.GetBytes(value);

    public static string GetString(byte[]? bytes) => bytes == null ? string.Empty : Encoding.UTF8.GetString(bytes);

    public static byte[] GetBytes(short value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(int value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(float value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(double value) => BitConverter.GetBytes(value);

    public static short GetInt16(byte[] bytes) => BitConverter.ToInt16(bytes, 0);

    public static int GetInt32(byte[] bytes) => BitConverter.ToInt32(bytes, 0);

    public static float GetSingle(byte[] bytes) => BitConverter.ToSingle(bytes, 0);

    public static double GetDouble(byte[] bytes) => BitConverter.ToDouble(bytes, 0);
}

/// <summary>The buffer of little-endian hosts: host bytes reversed, so the most significant byte comes first.</summary>
public sealed class LittleEndianByteBuffer : ByteBuffer
{
    public static byte[] reverse(byte[] bytes)
    {
        Array.Reverse(bytes);
        return bytes;
    }

    public override void WriteShort(short value) => WriteBytes(reverse(GetBytes(value)));

    public override short ReadShort() => GetInt16(reverse(ReadBytes(2)));

    public override void WriteRawInt(int value) => WriteBytes(reverse(GetBytes(value)));

    public override int ReadRawInt() => GetInt32(reverse(ReadBytes(4)));

    public override void WriteFloat(float value) => WriteBytes(reverse(GetBytes(value)));

    public override float ReadFloat() => GetSingle(reverse(ReadBytes(4)));

    public override void WriteDouble(double value) => WriteBytes(reverse(GetBytes(value)));

    public override double ReadDouble() => GetDouble(reverse(ReadBytes(8)));
}

/// <summary>The buffer of big-endian hosts: host bytes as they are, 32-bit values by explicit shifts.</summary>
public sealed class BigEndianByteBuffer : ByteBuffer
{
    public static byte[] IntToBytesBigEndian(int value) =>
        new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value };

    public static int BytesToIntBigEndian(byte[] bytes) => (bytes[0] << 24) | (bytes[1] << 16) | (bytes[2] << 8) | bytes[3];

    public override void WriteShort(short value) => WriteBytes(GetBytes(value));

    public override short ReadShort() => GetInt16(ReadBytes(2));

    public override void WriteRawInt(int value) => WriteBytes(IntToBytesBigEndian(value));

    public override int ReadRawInt() => BytesToIntBigEndian(ReadBytes(4));

    public override void WriteFloat(float value) => WriteBytes(GetBytes(value));

    public override float ReadFloat() => GetSingle(ReadBytes(4));

    public override void WriteDouble(double value) => WriteBytes(GetBytes(value));

    public override double ReadDouble() => GetDouble(ReadBytes(8));
}
