using System.Text.Json;

namespace Loom;

/// <summary>
/// Text values by key, kept in one file under the persistent folder. Saved atomically; saved at quit.
/// A damaged file is reported in the log and treated as empty.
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

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var loaded = JsonSerializer.Deserialize(bytes, PreferenceJson.Default.DictionaryStringString);
            if (loaded == null)
            {
                throw new JsonException("empty document");
            }

            foreach (var kv in loaded)
            {
                values[kv.Key] = kv.Value ?? string.Empty;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"preference store {FilePath} is damaged and was read as empty: {e.Message}");
            values.Clear();
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferenceJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
