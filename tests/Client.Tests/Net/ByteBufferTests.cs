/*
 * Pins down how ByteBuffer grows, how it is pooled and which bytes its writes produce. A buffer
 * comes from ValueOf and goes back with Clear, and its read and write offsets move separately over
 * one storage. The pool is shared state, so it is emptied before and after each test; without
 * that, a buffer grown by one test could turn up in the next with another capacity.
 */
using Client.Tests.Kernel;
using NelkTamsor.Net;

namespace Client.Tests.Net;

public sealed class ByteBufferTests : IDisposable
{
    public ByteBufferTests()
    {
        // the pool outside every runtime is this test's own
        Loom.RuntimeServices.IsolateFlow();
        ByteBuffer.ResetPoolForTests();
    }

    public void Dispose() => ByteBuffer.ResetPoolForTests();

    [Fact]
    public void Grows_by_doubling_from_128_and_keeps_its_capacity_in_the_pool()
    {
        var b = ByteBuffer.ValueOf();
        Assert.Equal(128, b.GetCapacity());
        b.WriteBytes(new byte[129]);
        // GetCapacity is the room left, not the full size. 129 bytes do not fit into 128, so the
        // storage doubles to 256; 127 left and 129 written make 256.
        Assert.Equal(256, b.GetCapacity() + b.WriteOffset());
        b.Clear();

        // Clear has set both offsets to 0 but kept the larger storage, so the reused buffer has
        // 256 bytes free and not 128.
        var again = ByteBuffer.ValueOf();
        Assert.Same(b, again);
        Assert.Equal(0, again.WriteOffset());
        Assert.Equal(0, again.ReadOffset());
        Assert.Equal(256, again.GetCapacity());
    }

    [Fact]
    public void Holds_exactly_one_mebibyte_and_fails_past_it_with_the_limit_text()
    {
        var b = ByteBuffer.ValueOf();
        // 128 doubled 13 times is 1,048,576, so growth lands on the limit exactly and leaves no
        // room for another byte.
        b.WriteBytes(new byte[1_048_576]);
        Assert.Equal(0, b.GetCapacity());
        var e = Assert.ThrowsAny<Exception>(() => b.WriteByte(1));
        Assert.Equal("Bytebuf max size is [1655537], out of memory error", e.Message);
        // The refused write has not moved the offset.
        Assert.Equal(1_048_576, b.WriteOffset());

        // still usable with its content
        Assert.Equal(1_048_576, b.ToBytes().Length);
    }

    [Fact]
    public void A_second_clear_fails_and_the_pool_holds_the_buffer_once()
    {
        var b = ByteBuffer.ValueOf();
        b.Clear();
        // Were a second Clear let through, the pool could hold one buffer twice and hand it to two
        // users at once.
        var e = Assert.ThrowsAny<Exception>(() => b.Clear());
        Assert.Equal("The reference has been released.", e.Message);
        Assert.Equal(1, ByteBuffer.PoolCount);
    }

    /// <summary>
    /// Fixed-size numbers go out with the high byte first. WriteInt maps the sign into the lowest
    /// bit and then writes groups of seven bits, low group first: -1 becomes 1, 1 becomes 2, and 64
    /// becomes 128, which is 0x80 and then 1. Null and empty text give the same single 0, so the
    /// bytes do not tell them apart.
    /// </summary>
    public static TheoryData<Action<ByteBuffer>, byte[]> Writes => new()
    {
        { b => b.WriteString(""), new byte[] { 0 } },
        { b => b.WriteString(null), new byte[] { 0 } },
        { b => b.WriteString("中"), new byte[] { 0xE4, 0xB8, 0xAD } },
        { b => b.WriteShort(258), new byte[] { 1, 2 } },
        { b => b.WriteRawInt(258), new byte[] { 0, 0, 1, 2 } },
        { b => b.WriteFloat(1.0f), new byte[] { 0x3F, 0x80, 0, 0 } },
        { b => b.WriteDouble(1.0), new byte[] { 0x3F, 0xF0, 0, 0, 0, 0, 0, 0 } },
        { b => b.WriteInt(0), new byte[] { 0 } },
        { b => b.WriteInt(-1), new byte[] { 1 } },
        { b => b.WriteInt(1), new byte[] { 2 } },
        { b => b.WriteInt(64), new byte[] { 0x80, 1 } },
        { b => b.WriteBool(true), new byte[] { 1 } },
        { b => b.WriteIntArray(null), new byte[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writes_give_these_bytes(Action<ByteBuffer> write, byte[] expected)
    {
        var b = ByteBuffer.ValueOf();
        write(b);
        Assert.Equal(expected, b.ToBytes());
    }

    [Fact]
    public void Fixed_and_variable_forms_read_back_what_was_written()
    {
        var b = ByteBuffer.ValueOf();
        b.WriteShort(-2);
        b.WriteRawInt(int.MinValue);
        b.WriteFloat(12.5f);
        b.WriteDouble(-0.25);
        b.WriteInt(int.MaxValue);
        b.WriteInt(int.MinValue);
        b.WriteLong(long.MinValue);
        b.WriteLong(long.MaxValue);
        b.WriteLong(300);
        b.WriteIntList(new List<int> { 1, -70000 });
        b.WriteStringArray(new[] { "a", "中文" });
        b.WriteDoubleArray(new[] { 1.5 });

        // The bytes carry no type: a lone 1 is both WriteBool(true) and WriteInt(-1). Reads
        // therefore have to follow the order of the writes.
        Assert.Equal(-2, b.ReadShort());
        Assert.Equal(int.MinValue, b.ReadRawInt());
        Assert.Equal(12.5f, b.ReadFloat());
        Assert.Equal(-0.25, b.ReadDouble());
        Assert.Equal(int.MaxValue, b.ReadInt());
        Assert.Equal(int.MinValue, b.ReadInt());
        Assert.Equal(long.MinValue, b.ReadLong());
        Assert.Equal(long.MaxValue, b.ReadLong());
        Assert.Equal(300, b.ReadLong());
        Assert.Equal(new List<int> { 1, -70000 }, b.ReadIntList());
        Assert.Equal(new[] { "a", "中文" }, b.ReadStringArray());
        Assert.Equal(new[] { 1.5 }, b.ReadDoubleArray());
    }

    [Fact]
    public void The_long_form_uses_at_most_nine_bytes()
    {
        var b = ByteBuffer.ValueOf();
        b.WriteLong(long.MinValue);
        // Ten groups of seven bits would be needed for 64 bits. Nine bytes suffice when the last
        // one carries eight: 8 × 7 + 8 = 64.
        Assert.Equal(9, b.WriteOffset());
        // Moving the write offset back to 0 makes the next offset count the int alone.
        b.SetWriteOffset(0);
        b.WriteInt(int.MinValue);
        Assert.Equal(5, b.WriteOffset());
    }

    [Fact]
    public void Positions_reads_and_offset_failures()
    {
        var b = ByteBuffer.ValueOf();
        Assert.Empty(b.ToBytes());
        b.WriteBytes(new byte[] { 2, 7, 9 });
        // The byte 2 reads as false, though it is not 0, and is used up like any other.
        Assert.False(b.ReadBool());
        Assert.Equal(new byte[] { 7 }, b.ReadBytes(1));
        // ToBytes gives what was written from the start, however much of it has been read.
        Assert.Equal(new byte[] { 2, 7, 9 }, b.ToBytes());

        // 129 is one past the capacity of 128, and 4 below is one past the three bytes written.
        // Both refusals leave the offsets where they were.
        var w = Assert.ThrowsAny<Exception>(() => b.SetWriteOffset(129));
        Assert.Equal("writeIndex[129] out of bounds exception: readerIndex: 2, writerIndex: 3(expected: 0 <= readerIndex <= writerIndex <= capacity:128", w.Message);
        var r = Assert.ThrowsAny<Exception>(() => b.SetReadOffset(4));
        Assert.StartsWith("readIndex[4] out of bounds exception: readerIndex: 2, writerIndex: 3", r.Message);
        Assert.Equal(2, b.ReadOffset());
        b.SetReadOffset(0);
        Assert.Equal(2, b.ReadByte());
    }
}
