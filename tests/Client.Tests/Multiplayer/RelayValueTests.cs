/*
 * Checks that values held without boxing travel on the wire just as their object form does. The
 * bytes from RelayWriter.Value are the yardstick: the typed writer has to give the same bytes, and
 * the typed reader and the skipper have to use them up to the end. Malformed input goes through
 * both reading and skipping, which must refuse it alike. The last tests turn to RealtimeStream,
 * which converts values when reading but keeps their type when writing.
 */
using System.Numerics;
using NelkTamsor.Net.Realtime;
using NelkTamsor.RelayWire;

namespace Client.Tests.Multiplayer;

/// <summary>
/// Unboxed wire values: the same bytes as the object form, read back to the same values, stepped over and refused
/// as reading does; the stream's text-form reads over them.
/// </summary>
public sealed class RelayValueTests
{
    public static TheoryData<object?> Values => new()
    {
        null, true, false, (byte)200, (short)-3, 42, -(1L << 40), 1.5f, -2.25d, "文字 text", string.Empty,
        new Vector2(1, -2), new Vector3(0.5f, 1, -3), new Quaternion(0, 0.6f, 0, 0.8f),
        new byte[] { 1, 2, 3 }, new[] { 7, -8 }, new[] { 0.25f, 4f }, new[] { "a", "乙" },
        new object?[] { 1, "two", new object?[] { 3f, null } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_typed_array_writes_the_object_forms_bytes_and_reads_back_the_same_value(object? value)
    {
        // The value stands on both sides of a plain 9, so taking one byte too many or too few for
        // it spoils the items behind it.
        var items = new[] { value, 9, value };
        var boxed = new RelayWriter().Value(items).ToArray();
        var typed = new RelayWriter();
        RelayValues.WriteArray(typed, items.Select(RelayValue.OfObject).ToArray());
        Assert.Equal(boxed, typed.ToArray());

        var r = new RelayReader(boxed);
        // One slot is too short for three items, so ReadArray has to put a larger array in its
        // place through the ref. The count it returns, not the array's length, says how many slots
        // are filled.
        var into = new RelayValue[1];
        Assert.Equal(3, RelayValues.ReadArray(ref r, ref into));
        r.End();
        Assert.Equal(items, into.Take(3).Select(v => v.ToObject()));

        // stepping over it takes exactly the bytes reading does
        var skip = new RelayReader(boxed);
        RelayValues.Skip(ref skip);
        skip.End();
    }

    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "unknown tag", new byte[] { 99 } },
        { "cut short", new byte[] { 5, 1, 2 } },
        { "not UTF-8", new byte[] { 9, 2, 0, 0xC3, 0x28 } },
        { "not finite", Vector(float.NaN) },
        { "too many items", new byte[] { 17, 0x01, 0x04 } },
        { "nested too deep", new byte[] { 17, 1, 0, 17, 1, 0, 17, 1, 0, 17, 1, 0, 17, 1, 0, 0 } },
    };

    private static byte[] Vector(float x) => new RelayWriter().Byte(11).Float(x).Float(0).Float(0).ToArray();

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Skipping_refuses_what_reading_refuses(string what, byte[] bytes)
    {
        Assert.Throws<RelayFormatException>(() =>
        {
            // Each lambda makes its own reader, so the skip starts at the first byte again and not
            // where the read failed.
            var r = new RelayReader(bytes);
            r.Value();
        });
        Assert.Throws<RelayFormatException>(() =>
        {
            var r = new RelayReader(bytes);
            RelayValues.Skip(ref r);
        });
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_segment_that_is_not_an_array_reads_as_none_and_the_next_one_still_reads()
    {
        var w = new RelayWriter().Value(7);
        RelayValues.WriteArray(w, new[] { RelayValue.Of(2.5f), RelayValue.Of(true) });
        var r = new RelayReader(w.Written);
        var into = Array.Empty<RelayValue>();
        // The result -1 says the segment was no array. The 7 is still used up, otherwise the next
        // call would meet it again instead of the array with two items.
        Assert.Equal(-1, RelayValues.ReadArray(ref r, ref into));
        Assert.Equal(2, RelayValues.ReadArray(ref r, ref into));
        r.End();
        Assert.Equal(2.5f, (float)into[0].AsDouble);
        Assert.True(into[1].AsBool);
    }

    [Fact]
    public void The_streams_text_form_reads_take_numbers_and_texts_and_nothing_else()
    {
        var values = new object?[] { 1.5f, 2.5d, 3, (byte)4, 5L, "6.5", true, null, Vector3.One };
        var floats = RealtimeStream.ForReading(values);
        // The nine values only set the number of calls. The text "6.5" is parsed, while true, null
        // and the vector give 0 and still take their turn.
        Assert.Equal(new[] { 1.5f, 2.5f, 3f, 4f, 5f, 6.5f, 0f, 0f, 0f }, values.Select(_ => floats.ReceiveFloat()));
        // A tenth read, past the end, gives 0 and does not throw.
        Assert.Equal(0f, floats.ReceiveFloat());

        var flags = RealtimeStream.ForReading(new object?[] { true, false, "True", "yes", 1, null });
        // Besides a real true, the text "True" counts as true; "yes" and the number 1 do not.
        Assert.Equal(new[] { true, false, true, false, false, false }, Enumerable.Range(0, 6).Select(_ => flags.ReceiveBool()));
    }

    [Fact]
    public void A_writing_stream_keeps_each_values_own_type_and_refuses_what_cannot_travel()
    {
        var w = RealtimeStream.ForWriting();
        w.SendNext((byte)1);
        w.SendNext((short)2);
        w.SendNext(3);
        w.SendNext(4L);
        w.SendNext(5f);
        w.SendNext(6d);
        w.SendNext(Vector2.One);
        w.SendNext((object)"7");
        Assert.Equal(new object?[] { (byte)1, (short)2, 3, 4L, 5f, 6d, Vector2.One, "7" }, w.ToArray());
        Assert.Throws<ArgumentException>(() => w.SendNext(new List<int>()));
        Assert.Throws<InvalidOperationException>(() => RealtimeStream.ForReading(Array.Empty<object?>()).SendNext(1f));
    }
}
