/*
 * Feeds short JSON payloads to PayloadReader instances and checks what reaches the fields of a
 * record, or which exception comes out. The static readers are built once and shared, while the
 * Unpack helper makes a new record per call, so nothing read in one test shows up in another. A
 * reader maps a JSON name to a setter delegate; list and array readers also take an element
 * factory and an element reader. The starting values of the record fields matter, because several
 * tests tell a skipped member from a written one by them.
 */
using System.Text;
using Client.Tests.Kernel;
using Client.Tests.Net;
using NelkTamsor.Protocol;
using TestSupport;

namespace Client.Tests.Protocol;

/// <summary>The four reader kinds and the value conversions, on small records of their own.</summary>
public sealed class ReaderTests : CodecTestBase
{
    public sealed class Rec
    {
        public int i;
        public long l;
        public bool b;
        /// <summary>
        /// No payload here supplies this word, so finding it after a read proves that the member
        /// was not written.
        /// </summary>
        public string? s = "unset";
        /// <summary>
        /// Starts as a number so that an empty text, which must read as null, leaves a visible
        /// change.
        /// </summary>
        public int? n = -5;
        public Item? item;
        public List<Item>? items;
        public Item[]? array;
    }

    public sealed class Item
    {
        public int id;
    }

    /// <summary>
    /// Must stay above the list readers: static fields are initialised in textual order, and those
    /// readers take this delegate as an argument, so placed below them it would still be null when
    /// they are built.
    /// </summary>
    private static readonly Utf8Unpack<Item> itemReader = PayloadReader<Item>.Keyed(0).Int("id", (r, v) => r.id = v).Unpack;

    /// <summary>
    /// Registers the same members on whichever reader is passed in, so the keyed and strict readers
    /// differ in their rules and not in their names. The nested member stores a new Item first and
    /// then lets itemReader fill it from the member's text.
    /// </summary>
    private static PayloadReader<Rec> Members(PayloadReader<Rec> r) => r
        .Int("i", (x, v) => x.i = v)
        .Long("l", (x, v) => x.l = v)
        .Bool("b", (x, v) => x.b = v)
        .Text("s", (x, v) => x.s = v)
        .NullableInt("n", (x, v) => x.n = v)
        .Nested("item", (x, t) => { x.item = new Item(); itemReader(x.item, t); });

    private static readonly PayloadReader<Rec> keyed = Members(PayloadReader<Rec>.Keyed(9001));
    private static readonly PayloadReader<Rec> strict = Members(PayloadReader<Rec>.StrictKeyed(9002));
    /// <summary>
    /// The getter hands back null on a new record, so a list can appear only through the setter.
    /// </summary>
    private static readonly PayloadReader<Rec> list = PayloadReader<Rec>.ListOf(9003).List("items", x => x.items, (x, v) => x.items = v, () => new Item(), itemReader);
    /// <summary>
    /// Here the getter creates the list on demand and returns an existing one unchanged.
    /// </summary>
    private static readonly PayloadReader<Rec> madeList = PayloadReader<Rec>.ListOf(9004).List("items", x => x.items ??= new List<Item>(), (x, v) => x.items = v, () => new Item(), itemReader);
    private static readonly PayloadReader<Rec> arrayReader = PayloadReader<Rec>.ListOf(9005).Array("array", (x, v) => x.array = v, () => new Item(), itemReader);

    /// <summary>
    /// Encodes the payload as UTF-8, so an empty string reaches the reader as a zero-length array.
    /// </summary>
    private static Rec Unpack(PayloadReader<Rec> reader, string payload)
    {
        var r = new Rec();
        reader.Unpack(r, Encoding.UTF8.GetBytes(payload));
        return r;
    }

    /// <summary>
    /// Quoted numbers may have blanks around them, and a fraction or exponent is accepted when the
    /// value is whole: 1.2e1 is 1.2 × 10 = 12.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("\"12\"", 12)]
    [InlineData("\" -12 \"", -12)]
    [InlineData("12.0", 12)]
    [InlineData("1.2e1", 12)]
    [InlineData("-2147483648", int.MinValue)]
    public void Integer_conversions_that_work(string json, int expected) => Assert.Equal(expected, Unpack(keyed, "{\"i\":" + json + "}").i);

    /// <summary>
    /// 2147483648 is one more than int.MaxValue, and "1 2" has its blank inside the digits, where
    /// trimming does not help. An empty text is an error here, while the nullable member turns it
    /// into null.
    /// </summary>
    [Theory]
    [InlineData("12.5")]
    [InlineData("\"True\"")]
    [InlineData("true")]
    [InlineData("\"\"")]
    [InlineData("2147483648")]
    [InlineData("\"1 2\"")]
    [InlineData("{}")]
    public void Integer_conversions_that_fail_the_message(string json) =>
        Assert.ThrowsAny<Exception>(() => Unpack(keyed, "{\"i\":" + json + "}"));

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"fAlSe\"", false)]
    public void Boolean_conversions_that_work(string json, bool expected) => Assert.Equal(expected, Unpack(keyed, "{\"b\":" + json + "}").b);

    /// <summary>
    /// Numbers are no substitute for the two words, quoted or not; letter case is the one freedom a
    /// boolean has.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    [InlineData("\"1\"")]
    [InlineData("\"yes\"")]
    public void Boolean_conversions_that_fail_the_message(string json) =>
        Assert.ThrowsAny<Exception>(() => Unpack(keyed, "{\"b\":" + json + "}"));

    /// <summary>
    /// Numbers lose trailing zeros (12.50 becomes 12.5), a boolean takes the .NET spelling True, an
    /// object keeps its JSON text, and string escapes are decoded.
    /// </summary>
    [Theory]
    [InlineData("""{"s":12.0}""", "12")]
    [InlineData("""{"s":12.50}""", "12.5")]
    [InlineData("""{"s":true}""", "True")]
    [InlineData("""{"s":{"a":1}}""", """{"a":1}""")]
    [InlineData("""{"s":"\u4e2d\"x"}""", "中\"x")]
    [InlineData("""{"s":""}""", "")]
    public void A_text_member_takes_the_value_text(string payload, string expected) => Assert.Equal(expected, Unpack(keyed, payload).s);

    public sealed class Extra
    {
        /// <summary>
        /// Starts as true, so the row with an empty flag passes only if null is really written.
        /// </summary>
        public bool? flag = true;
        public double x;
        public string? custom;
    }

    [Theory]
    [InlineData("""{"flag":"","x":"2.5","custom":7}""", null, 2.5, "<7>")]
    [InlineData("""{"flag":"TRUE","x":-1e2}""", true, -100.0, null)]
    public void Nullable_boolean_double_and_own_conversions(string payload, bool? flag, double x, string? custom)
    {
        // The custom member receives the PayloadValue itself and wraps its text, so 7 becomes <7>.
        // In the second row the key is absent and the field stays null.
        var reader = PayloadReader<Extra>.Keyed(1)
            .NullableBool("flag", (r, v) => r.flag = v)
            .Double("x", (r, v) => r.x = v)
            .Value("custom", (Extra r, in PayloadValue v) => r.custom = "<" + v.ToText() + ">");
        var e = new Extra();
        reader.Unpack(e, Encoding.UTF8.GetBytes(payload));
        Assert.Equal((flag, x, custom), (e.flag, e.x, e.custom));
        Assert.ThrowsAny<FormatException>(() => reader.Unpack(new Extra(), Encoding.UTF8.GetBytes("""{"x":true}""")));
    }

    [Fact]
    public void Long_nullable_and_nested_members()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so a detour through double
        // would end in 992. The item comes as JSON text inside a string and is still read as an
        // object.
        var r = Unpack(keyed, """{"l":"9007199254740993","n":"","item":"{\"id\":4}"}""");
        Assert.Equal(9007199254740993, r.l);
        Assert.Null(r.n);
        Assert.Equal(4, r.item!.id);
        Assert.Equal(7, Unpack(keyed, """{"n":7}""").n);
    }

    [Fact]
    public void The_keyed_reader_ignores_unknown_names_and_the_strict_one_fails_on_them()
    {
        // The unknown value is nested and stands before "i", so it has to be skipped as a whole
        // for 3 to be found.
        var r = Unpack(keyed, """{"zzz":[1,{"x":null}],"i":3,"nothing":null}""");
        Assert.Equal(3, r.i);

        var e = Assert.ThrowsAny<Exception>(() => Unpack(strict, """{"i":3,"zzz":1}"""));
        Assert.Equal("zzz 在消息体中不存在", e.Message);
    }

    [Fact]
    public void Null_fails_a_keyed_member_and_is_skipped_by_the_strict_reader()
    {
        Assert.ThrowsAny<NullReferenceException>(() => Unpack(keyed, """{"s":null}"""));
        // The strict reader lets a null pass even under an unknown name; the same kind of name
        // with a value of 1 fails in the test above.
        var r = Unpack(strict, """{"s":null,"i":null,"unknown":null}""");
        Assert.Equal("unset", r.s);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"items":[]}""")]
    [InlineData("""{"items":null}""")]
    [InlineData("""{"items":""}""")]
    [InlineData("""{"items":"null"}""")]
    [InlineData("""{"other":[{"id":1}]}""")]
    public void Empty_null_and_absent_lists_stay_as_the_factory_left_them(string payload)
    {
        Assert.Null(Unpack(list, payload).items);
        // Renaming the key lets the same payloads serve the array reader, whose member is called
        // "array".
        Assert.Null(Unpack(arrayReader, payload.Replace("items", "array", StringComparison.Ordinal)).array);
    }

    [Fact]
    public void A_factory_made_list_stays_empty_and_elements_are_appended_in_order()
    {
        // The list exists before the read, so an empty array must leave it empty and not replace
        // it with null.
        var r = new Rec { items = new List<Item>() };
        madeList.Unpack(r, Encoding.UTF8.GetBytes("""{"items":[]}"""));
        Assert.Empty(r.items);

        Assert.Equal(new[] { 1, 2 }, Unpack(list, """{"items":[{"id":1},{"id":"2"}]}""").items!.Select(i => i.id));
        // The whole array may also arrive as JSON text inside a string.
        Assert.Equal(new[] { 5 }, Unpack(list, """{"items":"[{\"id\":5}]"}""").items!.Select(i => i.id));
        Assert.Equal(new[] { 7, 8 }, Unpack(arrayReader, """{"array":[{"id":7},{"id":8}]}""").array!.Select(i => i.id));
    }

    [Theory]
    [InlineData("""{"items":{"id":1}}""")]
    [InlineData("""{"items":3}""")]
    [InlineData("""{"items":[{"id":1.5}]}""")]
    public void A_list_that_is_not_an_array_or_holds_a_bad_element_fails(string payload) =>
        Assert.ThrowsAny<Exception>(() => Unpack(list, payload));

    [Theory]
    [InlineData("[]")]
    [InlineData("12")]
    [InlineData("\"text\"")]
    public void A_payload_that_is_not_an_object_fails_every_map_reader(string payload)
    {
        Assert.ThrowsAny<Exception>(() => Unpack(keyed, payload));
        Assert.ThrowsAny<Exception>(() => Unpack(list, payload));
        Assert.ThrowsAny<Exception>(() => Unpack(strict, payload));
    }

    [Fact]
    public void The_null_map_rule_and_the_guarded_rule()
    {
        // Under the default rules a null payload and a zero-length one both pass without an
        // exception; NullMapFails turns the null into an error that names the class.
        Unpack(keyed, "null");
        Unpack(keyed, "");
        var nullMap = PayloadReader<Rec>.Keyed(1, ReaderRules.NullMapFails);
        var e = Assert.Throws<NotImplementedException>(() => Unpack(nullMap, "null"));
        Assert.Equal("Unpack(Rec response, byte[] bytes) is not Implemented for class " + typeof(Rec).FullName, e.Message);

        // Under the guarded rule the failed conversion comes out as a NullReferenceException that
        // carries the conversion's own message, with one error line in the log.
        var guarded = PayloadReader<Rec>.Keyed(1, ReaderRules.Guarded).Int("i", (x, v) => x.i = v);
        using var logs = new LogCapture();
        var g = Assert.Throws<NullReferenceException>(() => Unpack(guarded, """{"i":1.5}"""));
        Assert.Contains("[1.5] is not a 32-bit integer", g.Message);
        Assert.Single(logs.Lines, l => l.Type == Loom.LogType.Error);
    }

    [Fact]
    public void The_log_only_reader_logs_its_id_and_accepts_any_payload()
    {
        // The payload "[]" makes the map readers throw, so its passing here shows that this reader
        // does not need an object.
        using var logs = new LogCapture();
        var r = Unpack(PayloadReader<Rec>.LogOnly(2001), "[]");
        Assert.Equal("unset", r.s);
        Assert.Equal("返回成功,协议:[2001]", Assert.Single(logs.Lines).Text);
    }

    [Theory]
    [InlineData("""{"a":[]}""", true)]
    [InlineData("""{"a":[ ]}""", true)]
    [InlineData("""{"a":"x[]y"}""", true)]
    [InlineData("""{"a":"x\u005b]y"}""", true)]
    [InlineData("""{"a":[1]}""", false)]
    [InlineData("""{"a":"[ ]"}""", false)]
    public void The_empty_array_test_sees_the_text_form(string payload, bool expected) =>
        Assert.Equal(expected, PayloadText.HoldsEmptyArray(Encoding.UTF8.GetBytes(payload)));
}
