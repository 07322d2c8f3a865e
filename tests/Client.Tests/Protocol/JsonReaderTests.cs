/*
 * Checks how JSON text becomes typed objects, integers and ordered maps. The small nested classes
 * are parse targets whose member names and types select the conversion under test. Number and flag
 * members are compared with System.Text.Json itself: Oracle deserializes the bare value, Read
 * wraps the same value in a one-member object for JsonCodec, and both turn an exception into its
 * type so that failures compare like results. ValueText and JsonMap are called directly.
 */
using System.Text;
using System.Text.Json;
using NelkTamsor.Protocol;

namespace Client.Tests.Protocol;

public sealed class JsonReaderTests
{
    /// <summary>
    /// Name and name differ only in case, so a lookup that just ignores case can't fill both
    /// correctly.
    /// </summary>
    public sealed class CaseTwins
    {
        public string? Name;
        public string? name;
        /// <summary>
        /// The 7 shows that a key missing from the text leaves the initial value alone.
        /// </summary>
        public int Count { get; set; } = 7;
        public Inner? inner;
        public List<Inner>? items;
        public string? text;
    }

    public sealed class Inner
    {
        public int Id;
    }

    [Fact]
    public void Typed_parse_matches_the_exact_name_first_then_ignoring_case()
    {
        var r = JsonCodec.Parse<CaseTwins>("""{"name":"lower","NAME":"upper?","Name":"exact","extra":[1,{"a":2}],"inner":{"ID":5},"items":[{"id":1},{"Id":2}]}""")!;

        // "NAME" has no exact member and goes to the first one that matches ignoring case
        Assert.Equal("exact", r.Name);
        // Would be "upper?" if "NAME" had landed here; it went to Name, where the later "Name"
        // entry overwrote it.
        Assert.Equal("lower", r.name);
        Assert.Equal(7, r.Count);
        // The key is "ID", so the case rule also holds inside nested objects, and below inside
        // list elements.
        Assert.Equal(5, r.inner!.Id);
        Assert.Equal(new[] { 1, 2 }, r.items!.Select(i => i.Id));
    }

    /// <summary>
    /// An object keeps its source text with the inner space, 12.0 loses its empty fraction, and
    /// true takes the .NET spelling "True".
    /// </summary>
    [Theory]
    [InlineData("""{"text":{"a":[1, 2]}}""", """{"a":[1, 2]}""")]
    [InlineData("""{"text":12.0}""", "12")]
    [InlineData("""{"text":true}""", "True")]
    [InlineData("""{"text":"plain"}""", "plain")]
    public void A_text_member_takes_any_value_by_its_text_form(string json, string expected) =>
        Assert.Equal(expected, JsonCodec.Parse<CaseTwins>(json)!.text);

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("  ")]
    public void Empty_or_null_text_parses_to_nothing(string json) => Assert.Null(JsonCodec.Parse<CaseTwins>(json));

    /// <summary>
    /// ThrowsAny also accepts types derived from JsonException, which Throws would refuse.
    /// </summary>
    [Fact]
    public void A_text_that_is_not_an_object_fails_the_typed_parse() =>
        Assert.ThrowsAny<JsonException>(() => JsonCodec.Parse<CaseTwins>("[1]"));

    public sealed class Numbers
    {
        public int i;
        public int? n;
        public long l;
        public bool b;
    }

    /// <summary>
    /// Lets the serializer read "7" in quotes as 7; without it Oracle would report a failure for
    /// that case.
    /// </summary>
    private static readonly JsonSerializerOptions general = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString };

    // what the serializer makes of the value alone, or the kind of its failure
    private static object? Oracle<TValue>(string value)
    {
        try
        {
            return JsonSerializer.Deserialize<TValue>(value, general);
        }
        catch (Exception e)
        {
            return e.GetType();
        }
    }

    /// <summary>
    /// The value is pasted in as it stands, so a string case must bring its own quotes. pick runs
    /// inside the try, so a null parse result would also show up as an exception type.
    /// </summary>
    private static object? Read(string member, string value, Func<Numbers, object?> pick)
    {
        try
        {
            return pick(JsonCodec.Parse<Numbers>("{\"" + member + "\":" + value + "}")!);
        }
        catch (Exception e)
        {
            return e.GetType();
        }
    }

    /// <summary>
    /// The cases sit on type limits: 2147483648 is too big for int but fits long,
    /// 9223372036854775808 fits neither, and null suits only int?.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("-12")]
    [InlineData("\"7\"")]
    [InlineData("5.0")]
    [InlineData("1e3")]
    [InlineData("2147483648")]
    [InlineData("9223372036854775807")]
    [InlineData("9223372036854775808")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("\"x\"")]
    [InlineData("{}")]
    public void Number_and_flag_members_read_each_value_as_the_serializer_reads_it_alone(string value)
    {
        Assert.Equal(Oracle<int>(value), Read("i", value, r => r.i));
        Assert.Equal(Oracle<int?>(value), Read("n", value, r => r.n));
        Assert.Equal(Oracle<long>(value), Read("l", value, r => r.l));
        Assert.Equal(Oracle<bool>(value), Read("b", value, r => r.b));
    }

    [Theory]
    [InlineData(JsonTokenType.Number, "5", 5L)]
    [InlineData(JsonTokenType.Number, "-0", 0L)]
    [InlineData(JsonTokenType.Number, "123456789012345678", 123456789012345678L)]
    [InlineData(JsonTokenType.Number, "9223372036854775807", long.MaxValue)]
    [InlineData(JsonTokenType.Number, "-9223372036854775808", long.MinValue)]
    [InlineData(JsonTokenType.Number, "5.0", 5L)]
    [InlineData(JsonTokenType.Number, "1e3", 1000L)]
    [InlineData(JsonTokenType.String, "007", 7L)]
    [InlineData(JsonTokenType.String, " 5 ", 5L)]
    [InlineData(JsonTokenType.String, "+5", 5L)]
    [InlineData(JsonTokenType.String, "-", null)]
    [InlineData(JsonTokenType.String, "", null)]
    [InlineData(JsonTokenType.String, "5x", null)]
    [InlineData(JsonTokenType.Number, "9223372036854775808", null)]
    [InlineData(JsonTokenType.True, "", null)]
    public void Integer_texts_convert_or_fail_as_numbers_of_their_kind(JsonTokenType token, string raw, long? expected)
    {
        var bytes = Encoding.UTF8.GetBytes(raw);
        // A null expectation stands for a failure. Throws matches the exact type, so overflow and
        // a wrong token kind must also surface as FormatException.
        if (expected is { } v)
        {
            Assert.Equal(v, ValueText.ToInt64(token, bytes));
        }
        else
        {
            Assert.Throws<FormatException>(() => ValueText.ToInt64(token, bytes));
        }
    }

    [Fact]
    public void A_parsed_map_keeps_each_values_text_in_payload_order()
    {
        var map = JsonMap.Parse("""{"o":{"a": [ ]},"a":[],"s":"{\"x\":1}","n":12.0,"f":12.5,"t":true,"z":null}""")!;
        Assert.Equal(new[] { "o", "a", "s", "n", "f", "t", "z" }, map.Entries.Select(e => e.Name));
        // The space inside the brackets survives, so nested values are cut from the source and not
        // written anew.
        Assert.Equal("""{"a": [ ]}""", map["o"]);
        Assert.Equal("[]", map["a"]);
        Assert.Equal("""{"x":1}""", map["s"]);
        Assert.Equal("12", map["n"]);
        Assert.Equal("12.5", map["f"]);
        Assert.Equal("True", map["t"]);
        // A null value still counts as present: TryGet succeeds and IsNull tells it apart from a
        // missing key.
        Assert.True(map.TryGet("z", out var z) && z.IsNull);
        Assert.Null(JsonMap.Parse("null"));
        Assert.Null(JsonMap.Parse(""));
        Assert.ThrowsAny<JsonException>(() => JsonMap.Parse("[]"));
        Assert.Equal(new[] { "1", "{\"b\":2}", "x" }, JsonMap.ParseArray(Encoding.UTF8.GetBytes("""[1,{"b":2},"x"]"""))!);
    }
}
