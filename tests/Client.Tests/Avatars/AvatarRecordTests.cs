/*
 * Pins the JSON form of the dress-up record against stored fixtures and checks how tolerant its
 * reader is. Writing is compared byte by byte, so key order, null handling and spacing all count.
 * Records read back are mostly compared through ToJson instead of field by field. Unreadable text
 * must give a fresh record and a log line, never an exception.
 */
using System.Text;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using TestSupport;

namespace Client.Tests.Avatars;

public sealed class AvatarRecordTests
{
    /// <summary>
    /// Pairs each fixture with the record that must produce it. Changing a field name, a default or
    /// the field order of the record breaks these rows.
    /// </summary>
    public static TheoryData<string, PlayerDressUpData1> Written => new()
    {
        { AvatarFixtures.FRESH_MAN, PlayerDressUpData1.NewAccount() },
        { AvatarFixtures.WOMAN_DEFAULT, new PlayerDressUpData1 { playerType = 1, two_DimensionalName = PlayerDressUpData1.DEFAULT_WOMAN } },
        { AvatarFixtures.CUSTOM_MODEL, new PlayerDressUpData1 { playerType = 3, customPlayerID = 2, two_DimensionalName = "我的模型.glb" } },
        {
            AvatarFixtures.WOMAN_SUIT,
            new PlayerDressUpData1 { playerType = 1, two_DimensionalName = PlayerDressUpData1.DEFAULT_WOMAN, allShenName = "suit_w_01", shoesName = "shoes_w_01", hairstyleName = "hair_w_01" }
        },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void A_record_writes_its_fixture_byte_for_byte_and_reads_it_back(string fixture, PlayerDressUpData1 record)
    {
        var bytes = AvatarFixtures.Bytes(fixture);
        // These two checks guard the fixture itself: an editor that adds a byte-order mark or a
        // final newline fails here, before the record is blamed.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        Assert.NotEqual((byte)'\n', bytes[^1]);

        Assert.Equal(bytes, Encoding.UTF8.GetBytes(record.ToJson()));
        var read = PlayerDressUpData1.FromJson(AvatarFixtures.Text(fixture));
        Assert.Equal(AvatarFixtures.Text(fixture), read.ToJson());
    }

    [Fact]
    public void Reading_takes_keys_in_any_order_skips_unknown_ones_and_keeps_defaults_for_missing_ones()
    {
        // The nested object and the trailing text stand under unknown keys and must be skipped
        // whole, with the known keys around them still read. The absent playerType keeps its
        // default.
        var read = PlayerDressUpData1.FromJson("""{"hairstyleName":"h","extra":{"a":[1,2]},"jacketName":null,"customPlayerID":4,"more":"x"}""");

        Assert.Equal(PlayerDressUpData1.NOTHING, read.playerType);
        Assert.Equal(4, read.customPlayerID);
        Assert.Null(read.jacketName);
        Assert.Null(read.two_DimensionalName);
        Assert.Equal("h", read.hairstyleName);
    }

    [Fact]
    public void Null_names_read_back_as_null_not_as_empty_texts()
    {
        var read = PlayerDressUpData1.FromJson("""{"playerType":1,"two_DimensionalName":null,"jacketName":null,"pantsName":null,"allShenName":null,"shoesName":null,"hairstyleName":null}""");

        Assert.All(new[] { read.two_DimensionalName, read.jacketName, read.pantsName, read.allShenName, read.shoesName, read.hairstyleName }, Assert.Null);
        // Null names are written out with their key, not left away.
        Assert.Contains("\"jacketName\":null", read.ToJson(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers text cut short, roots that are no object, wrong value types, plain words and blanks.
    /// </summary>
    [Theory]
    [InlineData("{\"playerType\":1,")]
    [InlineData("[1,2]")]
    [InlineData("\"maki\"")]
    [InlineData("{\"playerType\":\"one\"}")]
    [InlineData("{\"playerType\":[1]}")]
    [InlineData("not a record")]
    [InlineData("   ")]
    public void A_text_that_is_no_record_reads_as_a_fresh_record_with_a_log_line(string text)
    {
        using var host = new TestHost();
        using var logs = new LogCapture();

        var read = PlayerDressUpData1.FromJson(text);

        // Nothing read before the failure may remain, such as the playerType of the text that is
        // cut short.
        Assert.Equal(new PlayerDressUpData1().ToJson(), read.ToJson());
        Assert.Contains(logs.Lines, l => l.Text.StartsWith("[PlayerDressUpData1]", StringComparison.Ordinal));
    }

    [Fact]
    public void No_text_at_all_reads_as_a_fresh_record()
    {
        // Null and empty input give a fresh record too; unlike the blanks above, no log line is
        // asked for here.
        Assert.Equal(new PlayerDressUpData1().ToJson(), PlayerDressUpData1.FromJson(null).ToJson());
        Assert.Equal(new PlayerDressUpData1().ToJson(), PlayerDressUpData1.FromJson(string.Empty).ToJson());
    }
}
