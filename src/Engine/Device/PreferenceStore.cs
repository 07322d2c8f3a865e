using System.Text.Json;

namespace Loom;

/// <summary>
/// Text values by key, kept in one file under the persistent folder. Saved atomically; saved at quit.
/// A damaged entry is reported in the log and dropped, the others kept; a file that is not a JSON object at all is
/// reported and treated as empty.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PreferenceStore
{
    public const string FILE_NAME = "preferences.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool dirty;

    public PreferenceStore(string folder)
    {
        FilePath = Path.Combine(folder, FILE_NAME);
        Load();
    }

    public string FilePath { get; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value ?? string.Empty;
        dirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    /// <summary>Writes the store to its file if anything changed.</summary>
    public void Save()
    {
        if (!dirty && File.Exists(FilePath))
        {
            return;
        }

        var json = JsonSerializer.SerializeToUtf8Bytes(values, PreferenceJson.Default.DictionaryStringString);
        AtomicFile.WriteAllBytes(FilePath, json);
        dirty = false;
    }

    // Entry by entry: a value that is not a text (a number is taken as its digits) or cannot be read is dropped
    // with a log line naming its key, and the others are kept; only a file that is not a JSON object at all is
    // read as empty.
    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"preference store {FilePath} cannot be read and was read as empty: {e.Message}");
            return;
        }

        try
        {
            ReadEntries(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            EngineLog.Error($"preference store {FilePath} is damaged and was read as empty: {e.Message}");
            values.Clear();
        }
    }

    private void ReadEntries(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("not a JSON object");
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = null;
            try
            {
                key = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                // a name that is not valid text: its value is skipped below
            }

            reader.Read();
            string? value = null;
            try
            {
                value = reader.TokenType switch
                {
                    JsonTokenType.String => reader.GetString(),
                    JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
                    _ => null,
                };
            }
            catch (InvalidOperationException)
            {
                value = null;
            }

            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                reader.Skip();
            }

            if (key == null || value == null)
            {
                EngineLog.Error($"preference store {FilePath}: the value of '{key ?? "?"}' is not a text and was dropped");
                dirty = true;
                continue;
            }

            values[key] = value;
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferenceJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
