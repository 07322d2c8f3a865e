/*
 * Builds plain record objects from JSON, using reflection while a converter is set up and compiled
 * delegates afterwards. The factory picks the types it serves and caches a RecordReadConverter per
 * type; that converter's constructor compiles the record's creator and asks RecordMember.Of for
 * the settable members. While reading, the converter walks the object's keys, finds the member and
 * hands it the reader standing on the value. The member converts the value and calls its setter,
 * and must leave the reader on the value's last token, because the key loop advances from there.
 * Writing is refused.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace NelkTamsor.Protocol;

/// <summary>
/// Typed parse of plain records: each key goes to the public member of exactly that name, else to the
/// first member whose name matches ignoring letter case; keys without a member are skipped and members
/// without a key keep their defaults. The built-in case-insensitive matching refuses records whose member
/// names differ only in case and has no exact-name-first rule, hence this reader.
/// </summary>
internal sealed class RecordReadConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// Threads asking for the same type at once may each build a converter, but GetOrAdd hands all
    /// of them the one that was stored.
    /// </summary>
    private readonly ConcurrentDictionary<Type, JsonConverter> converters = new();

    public override bool CanConvert(Type typeToConvert) => IsRecordType(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        converters.GetOrAdd(typeToConvert, t => (JsonConverter)Activator.CreateInstance(typeof(RecordReadConverter<>).MakeGenericType(t))!);

    /// <summary>
    /// The constructor check is what lets RecordReadConverter compile its creator. The namespace
    /// test is a bare prefix match, so a namespace such as "Systems.Data" is turned away too, while
    /// a type with no namespace passes.
    /// </summary>
    internal static bool IsRecordType(Type t) =>
        t.IsClass && !t.IsAbstract && t != typeof(string) && t != typeof(object)
        && !typeof(IEnumerable).IsAssignableFrom(t)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && t.GetConstructor(Type.EmptyTypes) != null;
}

internal sealed class RecordReadConverter<T> : JsonConverter<T>
    where T : class
{
    private readonly Func<T> create;
    private readonly RecordMember<T>[] members;

    public RecordReadConverter()
    {
        create = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();
        members = RecordMember<T>.Of(typeof(T));
    }

    /// <summary>
    /// A JSON null does not get here: for a class type the serializer returns null itself unless
    /// the converter overrides HandleNull.
    /// </summary>
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("expected a JSON object for " + typeof(T).FullName + ", got " + reader.TokenType);
        }

        var record = create();
        // Stops on the object's EndObject, where the serializer expects a converter to leave the
        // reader. A key that comes twice is applied twice, so the later value wins.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Must run before the advance to the value, since the lookup compares the property
            // name token itself.
            var member = Find(ref reader);
            reader.Read();
            if (member == null)
            {
                // Passes over a whole nested object or array; on a scalar it does not move, as the
                // reader already stands on its only token.
                reader.Skip();
                continue;
            }

            member.Read(ref reader, record, options);
        }

        return record;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException("the record reader only reads");

    /// <summary>
    /// With members ID and id, the key "id" finds its exact match whatever their order, while "Id"
    /// fails the first pass and goes to whichever stands first in the array.
    /// </summary>
    private RecordMember<T>? Find(ref Utf8JsonReader reader)
    {
        foreach (var m in members)
        {
            // Compares the unescaped key with the stored UTF-8 bytes, so an exact match allocates
            // no string.
            if (reader.ValueTextEquals(m.Utf8Name))
            {
                return m;
            }
        }

        var name = reader.GetString();
        foreach (var m in members)
        {
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return m;
            }
        }

        return null;
    }
}

internal abstract class RecordMember<T>
{
    protected RecordMember(string name)
    {
        Name = name;
        Utf8Name = Encoding.UTF8.GetBytes(name);
    }

    public string Name { get; }

    public byte[] Utf8Name { get; }

    public abstract void Read(ref Utf8JsonReader reader, T record, JsonSerializerOptions options);

    /// <summary>The settable public members, fields first, each in declaration order.</summary>
    public static RecordMember<T>[] Of(Type type)
    {
        var list = new List<RecordMember<T>>();
        var flags = BindingFlags.Public | BindingFlags.Instance;
        // This order also settles ties between names differing only in case, so a field beats a
        // property there.
        foreach (var f in type.GetFields(flags).Where(f => !f.IsInitOnly && !f.IsLiteral).OrderBy(f => f.MetadataToken))
        {
            list.Add(Make(f, f.FieldType));
        }

        // Indexers are left out because their accessors need an argument the setter could not
        // supply.
        foreach (var p in type.GetProperties(flags).Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0).OrderBy(p => p.MetadataToken))
        {
            list.Add(Make(p, p.PropertyType));
        }

        return list.ToArray();
    }

    private static RecordMember<T> Make(MemberInfo member, Type valueType)
    {
        var target = Expression.Parameter(typeof(T));
        var value = Expression.Parameter(valueType);
        var assign = Expression.Assign(Expression.MakeMemberAccess(target, member), value);
        // The delegate carries the member's exact type, so the casts below succeed and numbers and
        // flags are set without boxing.
        var setter = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(T), valueType), assign, target, value).Compile();
        if (valueType == typeof(string))
        {
            return new TextMember(member.Name, (Action<T, string?>)setter);
        }

        // the usual number and flag members read their token at once; anything else goes the general way
        if (valueType == typeof(int))
        {
            return new IntMember(member.Name, (Action<T, int>)setter);
        }

        if (valueType == typeof(int?))
        {
            return new NullableIntMember(member.Name, (Action<T, int?>)setter);
        }

        if (valueType == typeof(long))
        {
            return new LongMember(member.Name, (Action<T, long>)setter);
        }

        if (valueType == typeof(bool))
        {
            return new BoolMember(member.Name, (Action<T, bool>)setter);
        }

        // ValueMember is nested in a generic class and so takes the outer T as well, hence two
        // type arguments.
        return (RecordMember<T>)Activator.CreateInstance(typeof(ValueMember<>).MakeGenericType(typeof(T), valueType), member.Name, setter)!;
    }

    private sealed class ValueMember<TValue> : RecordMember<T>
    {
        private readonly Action<T, TValue?> set;

        public ValueMember(string name, Action<T, TValue?> set)
            : base(name) => this.set = set;

        /// <summary>
        /// Going through the options lets a member that is itself a record use the converter
        /// registered for its type.
        /// </summary>
        public override void Read(ref Utf8JsonReader reader, T record, JsonSerializerOptions options) =>
            set(record, JsonSerializer.Deserialize<TValue>(ref reader, options));
    }

    private sealed class IntMember(string name, Action<T, int> set) : RecordMember<T>(name)
    {
        /// <summary>
        /// 12 is taken directly. For 12.0 or 3000000000 TryGetInt32 fails without moving the
        /// reader, so the options' int converter sees the same token and decides.
        /// </summary>
        public override void Read(ref Utf8JsonReader reader, T record, JsonSerializerOptions options) =>
            set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) ? v : JsonSerializer.Deserialize<int>(ref reader, options));
    }

    private sealed class NullableIntMember(string name, Action<T, int?> set) : RecordMember<T>(name)
    {
        public override void Read(ref Utf8JsonReader reader, T record, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                // An explicit null overwrites the member's default, unlike an absent key, which
                // leaves it.
                case JsonTokenType.Null:
                    set(record, null);
                    break;
                case JsonTokenType.Number when reader.TryGetInt32(out int v):
                    set(record, v);
                    break;
                default:
                    set(record, JsonSerializer.Deserialize<int?>(ref reader, options));
                    break;
            }
        }
    }

    private sealed class LongMember(string name, Action<T, long> set) : RecordMember<T>(name)
    {
        public override void Read(ref Utf8JsonReader reader, T record, JsonSerializerOptions options) =>
            set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long v) ? v : JsonSerializer.Deserialize<long>(ref reader, options));
    }

    private sealed class BoolMember(string name, Action<T, bool> set) : RecordMember<T>(name)
    {
        /// <summary>
        /// Text, numbers and null are left to the options' bool converter, which accepts them or
        /// throws.
        /// </summary>
        public override void Read(ref Utf8JsonReader reader, T record, JsonSerializerOptions options) =>
            set(record, reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => JsonSerializer.Deserialize<bool>(ref reader, options),
            });
    }

    /// <summary>A text member takes any value by its text form (a nested object as its JSON text).</summary>
    private sealed class TextMember : RecordMember<T>
    {
        private readonly Action<T, string?> set;

        public TextMember(string name, Action<T, string?> set)
            : base(name) => this.set = set;

        public override void Read(ref Utf8JsonReader reader, T record, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                // GetString resolves escapes, which ValueSpan would still contain.
                case JsonTokenType.String:
                    set(record, reader.GetString());
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    // ParseValue moves the reader to the container's closing token, as the key
                    // loop needs. The text keeps the input's spacing and is taken before the
                    // document is disposed.
                    using (var doc = JsonDocument.ParseValue(ref reader))
                    {
                        set(record, doc.RootElement.GetRawText());
                    }

                    break;
                // Numbers, flags and null land here: 12.0 is stored as "12", true as "True", and
                // null sets null.
                default:
                    set(record, ValueText.ToText(reader.TokenType, reader.ValueSpan));
                    break;
            }
        }
    }
}
