using System.Text;
using System.Text.Json;

namespace NelkTamsor.Protocol;

/// <summary>One entry of a parsed map: its name, the kind of its value and the value's text form.</summary>
public readonly record struct JsonEntry(string Name, JsonTokenType Kind, string? Text)
{
    public bool IsNull => Kind == JsonTokenType.Null;
}

/// <summary>
/// A JSON object parsed into names and value texts, in the order the text gives them (an object or array
/// value keeps its JSON text, see <see cref="ValueText"/>).
/// </summary>
public sealed class JsonMap
{
    private readonly List<JsonEntry> entries;

    private JsonMap(List<JsonEntry> entries) => this.entries = entries;

    public IReadOnlyList<JsonEntry> Entries => entries;

    public int Count => entries.Count;

    /// <summary>The text of the last entry of that name; null when absent or JSON null.</summary>
    public string? this[string name] => TryGet(name, out var e) ? e.Text : null;

    public bool Contains(string name) => TryGet(name, out _);

    public bool TryGet(string name, out JsonEntry entry)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Name == name)
            {
                entry = entries[i];
                return true;
            }
        }

        entry = default;
        return false;
    }

    public static JsonMap? Parse(string? text) => text == null ? null : Parse(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Parses one JSON object. The empty text and the text null give no map; any other text that is not a
    /// JSON object fails.
    /// </summary>
    public static JsonMap? Parse(ReadOnlySpan<byte> utf8)
    {
        if (JsonCodec.IsBlank(utf8))
        {
            return null;
        }

        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            while (reader.Read())
            {
            }

            return null;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(NOT_AN_OBJECT + reader.TokenType);
        }

        var list = new List<JsonEntry>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            list.Add(new JsonEntry(name, reader.TokenType, TextOf(ref reader, utf8)));
        }

        while (reader.Read())
        {
        }

        return new JsonMap(list);
    }

    /// <summary>The element texts of one JSON array; the empty text and null give none.</summary>
    public static List<string?>? ParseArray(ReadOnlySpan<byte> utf8)
    {
        if (JsonCodec.IsBlank(utf8))
        {
            return null;
        }

        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException(NOT_AN_ARRAY + reader.TokenType);
        }

        var list = new List<string?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            list.Add(TextOf(ref reader, utf8));
        }

        while (reader.Read())
        {
        }

        return list;
    }

    public const string NOT_AN_OBJECT = "the text is not a JSON object: ";
    public const string NOT_AN_ARRAY = "the text is not a JSON array: ";

    /// <summary>The text form of the value the reader stands on; containers are skipped past.</summary>
    internal static string? TextOf(ref Utf8JsonReader reader, ReadOnlySpan<byte> source)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                return Encoding.UTF8.GetString(source[start..(int)reader.BytesConsumed]);
            case JsonTokenType.String:
                return reader.GetString();
            default:
                return ValueText.ToText(reader.TokenType, reader.ValueSpan);
        }
    }
}
