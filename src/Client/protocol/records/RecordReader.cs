using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>What a record member does with a JSON null.</summary>
public enum OnNull
{
    Fail,
    Skip,

    /// <summary>A text member becomes the empty text.</summary>
    Empty,

    /// <summary>Logs the member's null text at error level and leaves the member.</summary>
    Log,
}

/// <summary>What a record member does with an empty text.</summary>
public enum OnEmpty
{
    /// <summary>Converted like any text: a text member stores "", a number fails.</summary>
    Convert,

    /// <summary>Leaves the member as it was.</summary>
    Keep,

    /// <summary>Logs the member's empty text at error level and leaves the member.</summary>
    Log,
}

/// <summary>
/// The keyed reader of one server record: walks the JSON object's entries in payload order, matches names
/// exactly, ignores the others, and converts each value's text form by the member's type. Each member says
/// what JSON null and the empty text do to it. Log texts take the record's full type name as {0} and the
/// value's text as {1}.
/// </summary>
/// <remarks>Stateless once built; safe from any thread.</remarks>
public sealed class RecordReader<T>
    where T : class
{
    public const string NULL_VALUE = "{0} is Null, 请检查消息体";

    private readonly List<Member> members = new();
    private string? nullMapText;
    private bool nullFailsUnderAnyName;
    private bool strict;

    public static string TypeName => typeof(T).FullName!;

    /// <summary>A reader whose payload without a map (the empty text, the text null) leaves the record as it is.</summary>
    public static RecordReader<T> Create() => new();

    /// <summary>No map fails with a not-implemented failure: the prefix followed by the full type name.</summary>
    public RecordReader<T> NullMapFails(string prefix)
    {
        nullMapText = prefix + TypeName;
        return this;
    }

    /// <summary>Every value's text is taken before the name is compared: JSON null under any name fails.</summary>
    public RecordReader<T> NullFailsUnderAnyName()
    {
        nullFailsUnderAnyName = true;
        return this;
    }

    /// <summary>A name that is none of the keys fails with "{0} 在消息体中不存在".</summary>
    public RecordReader<T> Strict()
    {
        strict = true;
        return this;
    }

    public RecordReader<T> Int(string name, Action<T, int> set, OnNull onNull = OnNull.Fail, OnEmpty onEmpty = OnEmpty.Convert, string? log = null) =>
        Add(name, onNull, onEmpty, log, (r, in v) => set(r, v.ToInt32()));

    public RecordReader<T> Long(string name, Action<T, long> set, OnNull onNull = OnNull.Fail, OnEmpty onEmpty = OnEmpty.Convert, string? log = null) =>
        Add(name, onNull, onEmpty, log, (r, in v) => set(r, v.ToInt64()));

    public RecordReader<T> Bool(string name, Action<T, bool> set, OnNull onNull = OnNull.Fail, OnEmpty onEmpty = OnEmpty.Convert, string? log = null) =>
        Add(name, onNull, onEmpty, log, (r, in v) => set(r, v.ToBoolean()));

    /// <summary>A boolean member whose setter also sees the value's text as it came.</summary>
    public RecordReader<T> Bool(string name, Action<T, bool, string?> set, OnNull onNull = OnNull.Fail, OnEmpty onEmpty = OnEmpty.Convert, string? log = null) =>
        Add(name, onNull, onEmpty, log, (r, in v) => set(r, v.ToBoolean(), v.ToText()));

    public RecordReader<T> Float(string name, Action<T, float> set, OnNull onNull = OnNull.Fail, OnEmpty onEmpty = OnEmpty.Convert, string? log = null) =>
        Add(name, onNull, onEmpty, log, (r, in v) => set(r, (float)ToDouble(v)));

    public RecordReader<T> Double(string name, Action<T, double> set, OnNull onNull = OnNull.Fail, OnEmpty onEmpty = OnEmpty.Convert, string? log = null) =>
        Add(name, onNull, onEmpty, log, (r, in v) => set(r, ToDouble(v)));

    public RecordReader<T> Text(string name, Action<T, string?> set, OnNull onNull = OnNull.Fail, OnEmpty onEmpty = OnEmpty.Convert, string? log = null) =>
        Add(name, onNull, onEmpty, log, (r, in v) => set(r, v.ToText()), (r) => set(r, string.Empty));

    public void Unpack(T record, byte[]? bytes) => Unpack(record, bytes == null ? default : bytes.AsSpan());

    public void Unpack(T record, ReadOnlySpan<byte> payload)
    {
        var reader = new Utf8JsonReader(payload);
        if (payload.Trim(" \t\r\n"u8).IsEmpty || !reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            if (nullMapText != null)
            {
                throw new NotImplementedException(nullMapText);
            }

            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(JsonMap.NOT_AN_OBJECT + reader.TokenType);
        }

        byte[]? scratch = null;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var member = Find(ref reader);
                string? unknown = member == null ? reader.GetString() : null;
                reader.Read();
                var value = PayloadValue.From(ref reader, payload, ref scratch);
                if (member == null)
                {
                    if (value.IsNull && nullFailsUnderAnyName)
                    {
                        throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, NULL_VALUE, unknown));
                    }

                    if (strict)
                    {
                        throw new FormatException(string.Format(CultureInfo.InvariantCulture, PayloadReader<T>.UNKNOWN_NAME, unknown));
                    }

                    continue;
                }

                if (value.IsNull)
                {
                    switch (nullFailsUnderAnyName ? OnNull.Fail : member.OnNull)
                    {
                        case OnNull.Fail:
                            throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, NULL_VALUE, member.Name));
                        case OnNull.Empty:
                            member.SetEmpty?.Invoke(record);
                            break;
                        case OnNull.Log:
                            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, member.Log ?? NULL_VALUE, TypeName, "null"));
                            break;
                    }

                    continue;
                }

                if (value.IsEmptyText && member.OnEmpty != OnEmpty.Convert)
                {
                    if (member.OnEmpty == OnEmpty.Log)
                    {
                        Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, member.Log ?? PayloadReader<T>.EMPTY_VALUE, TypeName, string.Empty));
                    }

                    continue;
                }

                member.Apply(record, value);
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
    }

    private static double ToDouble(in PayloadValue v)
    {
        var text = v.TextBytes();
        if (v.Token is JsonTokenType.Number or JsonTokenType.String
            && double.TryParse(Encoding.UTF8.GetString(text), NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            return d;
        }

        throw new FormatException("[" + Encoding.UTF8.GetString(text) + "] is not a number");
    }

    private RecordReader<T> Add(string name, OnNull onNull, OnEmpty onEmpty, string? log, ApplyValue apply, Action<T>? setEmpty = null)
    {
        members.Add(new Member(name, onNull, onEmpty, log, apply, setEmpty));
        return this;
    }

    private Member? Find(ref Utf8JsonReader reader)
    {
        foreach (var m in members)
        {
            if (reader.ValueTextEquals(m.Utf8Name))
            {
                return m;
            }
        }

        return null;
    }

    private delegate void ApplyValue(T record, in PayloadValue value);

    private sealed class Member(string name, OnNull onNull, OnEmpty onEmpty, string? log, ApplyValue apply, Action<T>? setEmpty)
    {
        public string Name { get; } = name;

        public byte[] Utf8Name { get; } = Encoding.UTF8.GetBytes(name);

        public OnNull OnNull { get; } = onNull;

        public OnEmpty OnEmpty { get; } = onEmpty;

        public string? Log { get; } = log;

        public Action<T>? SetEmpty { get; } = setEmpty;

        public void Apply(T record, in PayloadValue value) => apply(record, value);
    }
}

/// <summary>Fills one list element from its JSON text.</summary>
public delegate void Utf8Element(ReadOnlySpan<byte> text);

/// <summary>
/// Walks the elements of a JSON array (or of a string holding one). An element its reader cannot take is
/// dropped with one error line and the walk goes on, so one bad element never loses the rest of a list.
/// </summary>
public static class ElementLists
{
    public const string ELEMENT_DROPPED = "{0} 列表第{1}个元素无法解析,已丢弃: {2}";

    /// <summary>
    /// Calls <paramref name="each"/> for every element, in order. The empty text and the text null read
    /// nothing and answer false; a text that is not a JSON array fails.
    /// </summary>
    public static bool ForEach(ReadOnlySpan<byte> text, string owner, Utf8Element each)
    {
        if (text.Trim(" \t\r\n"u8).IsEmpty || text.Trim(" \t\r\n"u8).SequenceEqual("null"u8))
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
            int index = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var element = PayloadValue.From(ref reader, text, ref scratch);
                try
                {
                    if (element.IsNull)
                    {
                        throw new NullReferenceException("null");
                    }

                    each(element.TextBytes());
                }
                catch (Exception e)
                {
                    Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, ELEMENT_DROPPED, owner, index, e.Message));
                }

                index++;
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

    /// <summary>Each element read into a record by member names (the typed read); bad elements dropped.</summary>
    public static List<TElem> Typed<TElem>(ReadOnlySpan<byte> text, string owner)
        where TElem : class
    {
        var items = new List<TElem>();
        ForEach(text, owner, e => items.Add(JsonCodec.Parse<TElem>(e) ?? throw new NullReferenceException("null")));
        return items;
    }

    /// <summary>A JSON array of texts (each element's text form); bad elements dropped.</summary>
    public static List<string> Texts(ReadOnlySpan<byte> text, string owner)
    {
        var items = new List<string>();
        ForEach(text, owner, e => items.Add(Encoding.UTF8.GetString(e)));
        return items;
    }
}

/// <summary>
/// The server's date-time texts are wall-clock times of the service zone, UTC+8, whatever the device's
/// zone: they are parsed without the device's culture or zone, and a text with its own offset is turned
/// into the service's wall clock.
/// </summary>
public static class ServiceTime
{
    private static readonly long minMillis = (long)(DateTime.MinValue - TimesManager.START_TIME_LOCAL).TotalMilliseconds;

    /// <summary>An absent text gives the earliest date; an empty or unreadable one fails.</summary>
    public static DateTime Parse(string? text)
    {
        if (text == null)
        {
            return DateTime.MinValue;
        }

        var t = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AdjustToUniversal);
        return t.Kind == DateTimeKind.Utc
            ? DateTime.SpecifyKind(t + TimesManager.SERVICE_OFFSET, DateTimeKind.Unspecified)
            : DateTime.SpecifyKind(t, DateTimeKind.Unspecified);
    }

    /// <summary>Milliseconds since the Unix epoch of a service wall-clock time; the earliest date stays the earliest.</summary>
    public static long ToMillis(DateTime serviceTime) =>
        serviceTime < DateTime.MinValue + TimesManager.SERVICE_OFFSET ? minMillis : TimesManager.ToUnixTimeStamp(serviceTime);
}
