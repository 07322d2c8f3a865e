/*
 * Checks what a record inherits from ServerModel, plus the static Serializer helpers and the
 * registration catalogue. Two small nested records, one mixing a field with properties and one
 * holding fields only, drive the JSON and form tests; the other tests call static members
 * directly. No test depends on another.
 */
using System.Text;
using NelkTamsor.Net;
using NelkTamsor.Protocol;

namespace Client.Tests.Protocol;

public sealed class ServerModelTests
{
    public sealed class Mixed : ServerModel
    {
        public int field = 1;

        public string? Prop { get; set; } = "p";

        public List<int> Items { get; set; } = new() { 1 };
    }

    public sealed class FieldsOnly : ServerModel
    {
        public int a = 1;
        public string? b;
    }

    [Fact]
    public void ToJson_indents_four_blanks_per_level_and_is_the_text_form()
    {
        var m = new Mixed();
        Assert.Equal("{\n    \"field\": 1,\n    \"Prop\": \"p\",\n    \"Items\": [\n        1\n    ]\n}", m.ToJson().Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Equal(m.ToJson(), m.ToString());
    }

    [Fact]
    public void Pack_takes_the_properties_or_else_the_fields()
    {
        // Mixed also has a public field, yet its form holds only the two properties; fields are
        // packed for a record such as FieldsOnly that declares no properties.
        Assert.Equal(new[] { "Prop", "Items" }, new Mixed().Pack().Keys);
        var fields = new FieldsOnly().Pack();
        Assert.Equal(new[] { "a", "b" }, fields.Keys);
        Assert.Equal(1, fields["a"]);
        Assert.Null(fields["b"]);
    }

    [Fact]
    public void The_operations_a_record_lacks_fail_with_their_texts()
    {
        var m = new FieldsOnly();
        var name = typeof(FieldsOnly).FullName;
        Assert.Equal("Unpack(byte[] bytes) is not Implemented for class " + name, Assert.Throws<NotImplementedException>(() => m.Unpack(Array.Empty<byte>())).Message);
        Assert.Equal("BuildQuery is not Implemented for class " + name, Assert.Throws<NotImplementedException>(() => m.BuildQuery()).Message);
        Assert.Equal("Update(T model) is not implemented for class " + name, Assert.Throws<NotImplementedException>(() => m.Update(3)).Message);
    }

    [Fact]
    public void Serializer_helpers()
    {
        var sb = new StringBuilder();
        Serializer.NewLine(sb, true, 2);
        Serializer.NewLine(sb, false, 2);
        Serializer.Indent(sb, 1, false);
        Assert.Equal("\n      ", sb.ToString());
        Assert.Equal("date is Null, 请检查消息体", Assert.Throws<FormatException>(() => Serializer.ReadAndCheck(null, "date")).Message);
        Serializer.ReadAndCheck(new object(), "date");
        // The argument counts milliseconds from 1970 and the text runs eight hours ahead of UTC:
        // 1,700,000,000,000 is 2023-11-14 22:13:20 UTC and prints as 06:13:20 on the 15th.
        Assert.Equal("1970-01-01 08:00:00Z", Serializer.ToTime(0));
        Assert.Equal("2023-11-15 06:13:20Z", Serializer.ToTime(1_700_000_000_000));
    }

    [Fact]
    public void Every_registration_class_is_in_the_catalogue_once()
    {
        var listed = ProtocolCatalogue.Registrations().Select(r => r.GetType()).ToList();
        // Reflection finds the concrete registrations, so adding such a class to this assembly
        // without listing it in the catalogue leaves it over in Except and fails the test.
        var defined = typeof(ProtocolManager).Assembly.GetTypes()
            .Where(t => typeof(IProtocolRegistration).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Empty(defined.Except(listed));
    }
}
