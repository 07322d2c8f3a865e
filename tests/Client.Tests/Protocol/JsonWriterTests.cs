/*
 * Pins the exact text the JSON writer produces, down to member order, number form and escaping.
 * Forms pairs values with their expected text for JsonCodec.Serialize, while the later tests go
 * through a ByteBuffer or the inherited Write helper to check what ends up in a frame. Because
 * whole strings are compared, moving a member in Ordered or Nested changes the expected texts.
 */
using System.Text;
using Client.Tests.Kernel;
using Client.Tests.Net;
using NelkTamsor.Net;
using NelkTamsor.Protocol;

namespace Client.Tests.Protocol;

public sealed class JsonWriterTests : CodecTestBase
{
    // declared property first, field after: the field must still come first
    public sealed class Ordered : IPacket
    {
        public int Second { get; set; } = 2;

        public string? text;

        public float f;

        public double d { get; set; }

        public int ProtocolId() => 4242;
    }

    public sealed class Nested
    {
        public Ordered? inner;
        public List<int>? list;
        public int? maybe;
        public object? any;
        public DateTime when;
        public bool flag;
        public long big;
    }

    /// <summary>
    /// Floating values keep a fraction digit, so 25 becomes 25.0 and 1e20 becomes 1.0E+20. The time
    /// drops trailing zeros: 1,500,000 ticks are 0.15 s, written as .15. Chinese and emoji stay as
    /// they are; quotes, backslashes and control characters are escaped.
    /// </summary>
    public static TheoryData<object?, string> Forms => new()
    {
        { new Ordered(), """{"text":null,"f":0.0,"Second":2,"d":0.0}""" },
        { new Ordered { f = 25, d = 12.5, text = "中文 ok" }, """{"text":"中文 ok","f":25.0,"Second":2,"d":12.5}""" },
        { new Ordered { f = 1e20f, d = -3 }, """{"text":null,"f":1.0E+20,"Second":2,"d":-3.0}""" },
        { new Ordered { text = "q\"b\\c\n\u0001é😀" }, "{\"text\":\"q\\\"b\\\\c\\n\\u0001é😀\",\"f\":0.0,\"Second\":2,\"d\":0.0}" },
        { new Nested(), """{"inner":null,"list":null,"maybe":null,"any":null,"when":"0001-01-01T00:00:00","flag":false,"big":0}""" },
        {
            new Nested { inner = new Ordered(), list = new List<int> { 1, 2 }, maybe = 3, any = "x", when = new DateTime(2024, 5, 6, 7, 8, 9).AddTicks(1_500_000), flag = true, big = long.MaxValue },
            """{"inner":{"text":null,"f":0.0,"Second":2,"d":0.0},"list":[1,2],"maybe":3,"any":"x","when":"2024-05-06T07:08:09.15","flag":true,"big":9223372036854775807}"""
        },
        { null, "null" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_writer_forms(object? value, string expected) => Assert.Equal(expected, JsonCodec.Serialize(value));

    [Fact]
    public void A_lone_surrogate_is_written_replaced_not_refused() =>
        Assert.Equal("{\"text\":\"a\uFFFDb\",\"f\":0.0,\"Second\":2,\"d\":0.0}", JsonCodec.Serialize(new Ordered { text = "a\uD800b" }));

    /// <summary>
    /// Differs from Serialize, which writes a null value as the text null.
    /// </summary>
    [Fact]
    public void A_null_packet_is_written_as_one_zero_byte()
    {
        var buffer = ByteBuffer.ValueOf();
        ProtocolManager.GetProtocol(2, true).Write(buffer, null);
        Assert.Equal(new byte[] { 0 }, buffer.ToBytes());
        buffer.Clear();
    }

    [Fact]
    public void Chinese_reaches_the_frame_as_utf8_not_escapes()
    {
        var text = Write(NelkTamsor.Protocol.SendChatMes.SendChatMesRequest.ValueOf("你好"));
        Assert.Equal("""{"commandId":2003,"Mes":"你好"}""", text);
    }

    /// <summary>
    /// No length, byte order mark or protocol id is added: the 4242 from Ordered.ProtocolId does
    /// not appear.
    /// </summary>
    [Fact]
    public void The_written_frame_is_the_json_and_nothing_else()
    {
        var buffer = ByteBuffer.ValueOf();
        JsonCodec.WriteTo(buffer, new Ordered());
        var bytes = buffer.ToBytes();
        Assert.Equal(Encoding.UTF8.GetBytes("""{"text":null,"f":0.0,"Second":2,"d":0.0}"""), bytes);
        buffer.Clear();
    }
}
