using System.Text;
using System.Text.Json;
using NelkTamsor.Protocol;

namespace Client.Tests.Protocol;

public sealed class JsonReaderTests
{
    public sealed class CaseTwins
    {
        public string? Name;
        public string? name;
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
        Assert.Equal("lower", r.name);
        Assert.Equal(7, r.Count);
        Assert.Equal(5, r.inner!.Id);
        Assert.Equal(new[] { 1, 2 }, r.items!.Select(i => i.Id));
    }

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

    [Fact]
    public void A_text_that_is_not_an_object_fails_the_typed_parse() =>
        Assert.ThrowsAny<JsonException>(() => JsonCodec.Parse<CaseTwins>("[1]"));

    [Fact]
    public void A_parsed_map_keeps_each_values_text_in_payload_order()
    {
        var map = JsonMap.Parse("""{"o":{"a": [ ]},"a":[],"s":"{\"x\":1}","n":12.0,"f":12.5,"t":true,"z":null}""")!;
        Assert.Equal(new[] { "o", "a", "s", "n", "f", "t", "z" }, map.Entries.Select(e => e.Name));
        Assert.Equal("""{"a": [ ]}""", map["o"]);
        Assert.Equal("[]", map["a"]);
        Assert.Equal("""{"x":1}""", map["s"]);
        Assert.Equal("12", map["n"]);
        Assert.Equal("12.5", map["f"]);
        Assert.Equal("True", map["t"]);
        Assert.True(map.TryGet("z", out var z) && z.IsNull);
        Assert.Null(JsonMap.Parse("null"));
        Assert.Null(JsonMap.Parse(""));
        Assert.ThrowsAny<JsonException>(() => JsonMap.Parse("[]"));
        Assert.Equal(new[] { "1", "{\"b\":2}", "x" }, JsonMap.ParseArray(Encoding.UTF8.GetBytes("""[1,{"b":2},"x"]"""))!);
    }
}
