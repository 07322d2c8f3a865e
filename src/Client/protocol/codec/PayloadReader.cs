using System.Globalization;
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace NelkTamsor.Protocol;

/// <summary>Fills a record from UTF-8 text.</summary>
public delegate void Utf8Unpack<in T>(T record, ReadOnlySpan<byte> text);

/// <summary>Stores one payload value into a record (for keys with a rule of their own).</summary>
public delegate void ValueSetter<in T>(T record, in PayloadValue value);

/// <summary>The four reader kinds of the message unpackers.</summary>
public enum ReaderKind
{
    /// <summary>Logs the success line and reads nothing.</summary>
    LogOnly,

    /// <summary>Stores the keys it knows, ignores the others.</summary>
    Keyed,

    /// <summary>Like keyed, but skips JSON null values and fails on a name that is none of its keys.</summary>
    StrictKeyed,

    /// <summary>One (or two) list members; everything else is ignored.</summary>
    List,
}

/// <summary>Departures that an id's reader takes from its kind's plain form.</summary>
[Flags]
public enum ReaderRules
{
    None = 0,

    /// <summary>Logs "返回成功,协议:[{}]" with the id before reading.</summary>
    LogSuccess = 1,

    /// <summary>The empty text or the text null fails with the not-implemented text.</summary>
    NullMapFails = 2,

    /// <summary>Every value's text is taken before the name is compared, so JSON null under any name fails.</summary>
    NullFailsUnderAnyName = 4,

    /// <summary>A failure is logged at error level and raised again as a null-reference failure.</summary>
    Guarded = 8,

    /// <summary>A payload that is empty or holds an empty array anywhere leaves the record as it is.</summary>
    EmptyOrEmptyArrayReturns = 16,

    /// <summary>A payload that is empty or is itself an empty array leaves the record as it is.</summary>
    EmptyPayloadReturns = 32,
}

/// <summary>What a member does with a JSON null value.</summary>
public enum NullRule
{
    /// <summary>Keyed readers fail, strict readers skip.</summary>
    Default,
    Fail,
    Skip,
}

/// <summary>What a member does with an empty text.</summary>
public enum EmptyRule
{
    /// <summary>Converts it (so a number member fails, a text member stores "").</summary>
    Convert,

    /// <summary>Leaves the member as it was.</summary>
    Keep,

    /// <summary>Logs "{0} id value is Null,The id cannot be empty" at error level and leaves the member.</summary>
    LogAndKeep,
}

/// <summary>
/// A message unpacker described as a table: the reader kind, its departures and one line per key. The walk
/// goes over the payload's entries in the order the payload gives them, straight from the bytes.
/// </summary>
/// <remarks>Stateless between calls; safe from any thread once built.</remarks>
public sealed class PayloadReader<T>
    where T : class
{
    public const string SUCCESS = "返回成功,协议:[{}]";
    public const string EMPTY_VALUE = "{0} id value is Null,The id cannot be empty";
    public const string UNKNOWN_NAME = "{0} 在消息体中不存在";
    public const string NULL_VALUE = "{0} value is null";

    private readonly List<Member> members = new();
    private readonly int protocolId;
    private readonly ReaderKind kind;
    private readonly ReaderRules rules;
    private string nullMapText;

    private PayloadReader(int protocolId, ReaderKind kind, ReaderRules rules)
    {
        this.protocolId = protocolId;
        this.kind = kind;
        this.rules = rules;
        nullMapText = "Unpack(" + typeof(T).Name + " response, byte[] bytes) is not Implemented for class " + typeof(T).FullName;
    }

    public static string TypeName => typeof(T).FullName!;

    public static PayloadReader<T> LogOnly(int protocolId) => new(protocolId, ReaderKind.LogOnly, ReaderRules.LogSuccess);

    public static PayloadReader<T> Keyed(int protocolId, ReaderRules rules = ReaderRules.None) => new(protocolId, ReaderKind.Keyed, rules);

    public static PayloadReader<T> StrictKeyed(int protocolId, ReaderRules rules = ReaderRules.None) => new(protocolId, ReaderKind.StrictKeyed, rules);

    public static PayloadReader<T> ListOf(int protocolId, ReaderRules rules = ReaderRules.None) => new(protocolId, ReaderKind.List, rules);

    public ReaderKind Kind => kind;

    /// <summary>Replaces the start of the null-map text; the record's full type name follows it.</summary>
    public PayloadReader<T> NullMap(string prefix)
    {
        nullMapText = prefix + typeof(T).FullName;
        return this;
    }

    public PayloadReader<T> Int(string name, Action<T, int> set, NullRule onNull = NullRule.Default, EmptyRule onEmpty = EmptyRule.Convert) =>
        Add(new Member(name, onNull, onEmpty, (r, in v) => set(r, v.ToInt32())));

    public PayloadReader<T> Long(string name, Action<T, long> set, NullRule onNull = NullRule.Default, EmptyRule onEmpty = EmptyRule.Convert) =>
        Add(new Member(name, onNull, onEmpty, (r, in v) => set(r, v.ToInt64())));

    public PayloadReader<T> Bool(string name, Action<T, bool> set, NullRule onNull = NullRule.Default, EmptyRule onEmpty = EmptyRule.Convert) =>
        Add(new Member(name, onNull, onEmpty, (r, in v) => set(r, v.ToBoolean())));

    /// <summary>A nullable integer: the empty text gives no value.</summary>
    public PayloadReader<T> NullableInt(string name, Action<T, int?> set, NullRule onNull = NullRule.Default) =>
        Add(new Member(name, onNull, EmptyRule.Convert, (r, in v) => set(r, v.IsEmptyText ? null : v.ToInt32())));

    /// <summary>A nullable boolean: the empty text gives no value.</summary>
    public PayloadReader<T> NullableBool(string name, Action<T, bool?> set, NullRule onNull = NullRule.Default) =>
        Add(new Member(name, onNull, EmptyRule.Convert, (r, in v) => set(r, v.IsEmptyText ? null : v.ToBoolean())));

    /// <summary>A float or double: a JSON number or a text of one.</summary>
    public PayloadReader<T> Double(string name, Action<T, double> set, NullRule onNull = NullRule.Default, EmptyRule onEmpty = EmptyRule.Convert) =>
        Add(new Member(name, onNull, onEmpty, (r, in v) => set(r, v.ToDouble())));

    /// <summary>A key with a conversion of its own.</summary>
    public PayloadReader<T> Value(string name, ValueSetter<T> set, NullRule onNull = NullRule.Default, EmptyRule onEmpty = EmptyRule.Convert) =>
        Add(new Member(name, onNull, onEmpty, (r, in v) => set(r, v)));

    public PayloadReader<T> Text(string name, Action<T, string?> set, NullRule onNull = NullRule.Default, EmptyRule onEmpty = EmptyRule.Convert) =>
        Add(new Member(name, onNull, onEmpty, (r, in v) => set(r, v.ToText())));

    /// <summary>A nested record: the value's text goes to <paramref name="unpack"/>.</summary>
    public PayloadReader<T> Nested(string name, Utf8Unpack<T> unpack, NullRule onNull = NullRule.Default, EmptyRule onEmpty = EmptyRule.Convert) =>
        Add(new Member(name, onNull, onEmpty, (r, in v) => unpack(r, v.TextBytes())));

    /// <summary>
    /// A list of nested records. Absent, null, the empty text or the text null leave the list as the
    /// factory made it; a value that is not a JSON array fails; each element is made, filled by its own
    /// unpacker and appended (the list is made on the first element when the factory made none).
    /// </summary>
    public PayloadReader<T> List<TElem>(string name, Func<T, List<TElem>?> get, Action<T, List<TElem>> set, Func<TElem> create, Utf8Unpack<TElem> unpack) =>
        Add(new Member(name, NullRule.Skip, EmptyRule.Keep, (r, in v) => ReadList(r, v, get, set, create, unpack)));

    /// <summary>An array of nested records made with the JSON array's length (an empty one sets nothing); the rules of <see cref="List{TElem}"/>.</summary>
    public PayloadReader<T> Array<TElem>(string name, Action<T, TElem[]> set, Func<TElem> create, Utf8Unpack<TElem> unpack) =>
        Add(new Member(name, NullRule.Skip, EmptyRule.Keep, (r, in v) =>
        {
            var items = new List<TElem>();
            if (ReadList<TElem, T>(r, v, _ => items, (_, _) => { }, create, unpack) && items.Count > 0)
            {
                set(r, items.ToArray());
            }
        }));

    public void Unpack(T record, byte[]? bytes) => Unpack(record, bytes == null ? default : bytes.AsSpan());

    public void Unpack(T record, ReadOnlySpan<byte> payload) => UnpackChecked(record, payload);

    /// <summary>
    /// Unpacks; true when the whole payload was tokenised and found to be sound JSON. A frame whose payload
    /// was not checked yet is checked before the success line, so text that is not JSON never logs one.
    /// </summary>
    internal bool UnpackChecked(T record, ReadOnlySpan<byte> payload, NelkTamsor.Net.FrameEnvelope? frame = null)
    {
        if ((rules & ReaderRules.LogSuccess) != 0 && Debug.LogFactory != null)
        {
            frame?.CheckDate();
            ReaderLog.Info(successLine ??= StringUtils.Format(SUCCESS, protocolId));
        }

        if (kind == ReaderKind.LogOnly)
        {
            return false;
        }

        if ((rules & ReaderRules.EmptyOrEmptyArrayReturns) != 0 && (payload.IsEmpty || PayloadText.HoldsEmptyArray(payload)))
        {
            return false;
        }

        if ((rules & ReaderRules.EmptyPayloadReturns) != 0 && (payload.IsEmpty || PayloadText.IsEmptyArray(payload)))
        {
            return false;
        }

        if ((rules & ReaderRules.Guarded) == 0)
        {
            Walk(record, payload);
            return true;
        }

        try
        {
            Walk(record, payload);
            return true;
        }
        catch (Exception e)
        {
            var full = e.ToString();
            ReaderLog.Error(full);
            throw new NullReferenceException(full, e);
        }
    }

    private PayloadReader<T> Add(Member m)
    {
        // a name listed twice is found first where it is listed first: the search then always starts at the top
        ordered &= !members.Exists(x => x.Name == m.Name);
        members.Add(m);
        return this;
    }

    private bool ordered = true;

    private void Walk(T record, ReadOnlySpan<byte> payload)
    {
        var reader = new Utf8JsonReader(payload);
        if (JsonCodec.IsBlank(payload) || !reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            if (!JsonCodec.IsBlank(payload))
            {
                while (reader.Read())
                {
                }
            }

            if ((rules & ReaderRules.NullMapFails) != 0)
            {
                throw new NotImplementedException(nullMapText);
            }

            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(JsonMap.NOT_AN_OBJECT + reader.TokenType);
        }

        WalkObject(record, ref reader, payload);
        while (reader.Read())
        {
        }
    }

    /// <summary>Whether the reader can fill its record from a frame's reader in one pass.</summary>
    // the success line is the same for every frame of this id
    private string? successLine;

    internal bool CanStream => (rules & ReaderRules.EmptyOrEmptyArrayReturns) == 0;

    /// <summary>
    /// One-pass form: the reader stands on the payload's opening brace inside the whole frame
    /// (<paramref name="source"/>); the walk leaves it on the closing one.
    /// </summary>
    internal void Stream(T record, ref Utf8JsonReader reader, ReadOnlySpan<byte> source)
    {
        if ((rules & ReaderRules.LogSuccess) != 0 && ReaderLog.Enabled)
        {
            ReaderLog.Info(successLine ??= StringUtils.Format(SUCCESS, protocolId));
        }

        if (kind == ReaderKind.LogOnly)
        {
            reader.Skip();
            return;
        }

        if ((rules & ReaderRules.Guarded) == 0)
        {
            WalkObject(record, ref reader, source);
            return;
        }

        try
        {
            WalkObject(record, ref reader, source);
        }
        catch (Exception e)
        {
            var full = e.ToString();
            ReaderLog.Error(full);
            throw new NullReferenceException(full, e);
        }
    }

    private void WalkObject(T record, ref Utf8JsonReader reader, ReadOnlySpan<byte> payload)
    {
        byte[]? scratch = null;
        try
        {
            bool strict = kind == ReaderKind.StrictKeyed;
            bool nullFailsAll = (rules & ReaderRules.NullFailsUnderAnyName) != 0;
            int hint = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var member = Find(ref reader, ref hint);
                string? unknown = member == null && strict ? reader.GetString() : null;
                string? shownName = nullFailsAll ? reader.GetString() : null;
                reader.Read();
                var value = PayloadValue.From(ref reader, payload, ref scratch);

                if (value.IsNull)
                {
                    if (nullFailsAll)
                    {
                        throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, NULL_VALUE, shownName));
                    }

                    var onNull = member?.OnNull ?? NullRule.Skip;
                    if (onNull == NullRule.Default)
                    {
                        onNull = strict ? NullRule.Skip : NullRule.Fail;
                    }

                    if (onNull == NullRule.Skip || member == null)
                    {
                        continue;
                    }

                    throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, NULL_VALUE, member.Name));
                }

                if (member == null)
                {
                    if (strict)
                    {
                        throw new FormatException(string.Format(CultureInfo.InvariantCulture, UNKNOWN_NAME, unknown));
                    }

                    continue;
                }

                if (value.IsEmptyText && member.OnEmpty != EmptyRule.Convert)
                {
                    if (member.OnEmpty == EmptyRule.LogAndKeep)
                    {
                        ReaderLog.Error(string.Format(CultureInfo.InvariantCulture, EMPTY_VALUE, TypeName));
                    }

                    continue;
                }

                member.Apply(record, value);
            }
        }
        finally
        {
            if (scratch != null)
            {
                ArrayPool<byte>.Shared.Return(scratch);
            }
        }
    }

    // payloads mostly list their keys in the order the table does: the search starts after the last key found
    private Member? Find(ref Utf8JsonReader reader, ref int hint)
    {
        int n = members.Count;
        for (int k = 0; k < n; k++)
        {
            int i = hint + k < n ? hint + k : hint + k - n;
            var m = members[i];
            if (reader.ValueTextEquals(m.Utf8Name))
            {
                hint = ordered && i + 1 < n ? i + 1 : 0;
                return m;
            }
        }

        return null;
    }

    private static bool ReadList<TElem, TOwner>(TOwner record, in PayloadValue value, Func<TOwner, List<TElem>?> get, Action<TOwner, List<TElem>> set, Func<TElem> create, Utf8Unpack<TElem> unpack)
    {
        var text = value.TextBytes();
        if (text.IsEmpty || text.SequenceEqual("null"u8))
        {
            return false;
        }

        var reader = new Utf8JsonReader(text);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException(JsonMap.NOT_AN_ARRAY + reader.TokenType);
        }

        byte[]? scratch = null;
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var element = PayloadValue.From(ref reader, text, ref scratch);
                var item = create();
                unpack(item, element.TextBytes());
                var list = get(record);
                if (list == null)
                {
                    list = new List<TElem>();
                    set(record, list);
                }

                list.Add(item);
            }

            while (reader.Read())
            {
            }
        }
        finally
        {
            if (scratch != null)
            {
                ArrayPool<byte>.Shared.Return(scratch);
            }
        }

        return true;
    }

    private delegate void ApplyValue(T record, in PayloadValue value);

    private sealed class Member
    {
        private readonly ApplyValue apply;

        public Member(string name, NullRule onNull, EmptyRule onEmpty, ApplyValue apply)
        {
            Name = name;
            Utf8Name = Encoding.UTF8.GetBytes(name);
            OnNull = onNull;
            OnEmpty = onEmpty;
            this.apply = apply;
        }

        public string Name { get; }

        public byte[] Utf8Name { get; }

        public NullRule OnNull { get; }

        public EmptyRule OnEmpty { get; }

        public void Apply(T record, in PayloadValue value) => apply(record, value);
    }
}

/// <summary>Tests on a payload's text form.</summary>
public static class PayloadText
{
    /// <summary>True when the whole text is an empty array, blanks allowed.</summary>
    public static bool IsEmptyArray(ReadOnlySpan<byte> payload)
    {
        var t = payload.Trim(" \t\r\n"u8);
        return t.Length >= 2 && t[0] == (byte)'[' && t[^1] == (byte)']' && t[1..^1].Trim(" \t\r\n"u8).IsEmpty;
    }

    /// <summary>
    /// True when the text form holds the two characters "[]": literally, or as an empty array written with
    /// blanks inside (which the text form renders as "[]").
    /// </summary>
    public static bool HoldsEmptyArray(ReadOnlySpan<byte> payload)
    {
        if (payload.IndexOf("[]"u8) >= 0)
        {
            return true;
        }

        if (payload.IndexOf((byte)'[') < 0 && payload.IndexOf("\\u"u8) < 0)
        {
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(payload);
            var last = JsonTokenType.None;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndArray && last == JsonTokenType.StartArray)
                {
                    return true;
                }

                if (reader.TokenType == JsonTokenType.String && reader.ValueIsEscaped && reader.GetString()!.Contains("[]", StringComparison.Ordinal))
                {
                    return true;
                }

                last = reader.TokenType;
            }
        }
        catch (JsonException)
        {
            // not JSON: the literal test above is all there is
        }

        return false;
    }
}
