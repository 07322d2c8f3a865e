/*
 * Keeps preferences in a dictionary of serialized texts and mirrors it to one file. The
 * constructor loads the file; after that, getters and setters touch memory alone until Save
 * rewrites the whole file or Delete removes it. Values pass through the serializer one by one,
 * whereas the encryptor works on the complete file image, so Load and Save must use the same
 * encryptor and the same field order.
 */
using Loom;

namespace NelkTamsor.Kernel.Prefs;

public sealed class BinaryFilePreferencesFactory : AbstractFactory
{
    public BinaryFilePreferencesFactory(ISerializer? serializer = null, IEncryptor? encryptor = null)
        : base(serializer, encryptor)
    {
    }

    /// <summary>
    /// Encryptor is not null here, because AbstractFactory fills in a DefaultEncryptor; a plain
    /// file needs a direct call to the store's constructor with null.
    /// </summary>
    public override Preferences Create(string name) => new BinaryFilePreferences(name, Serializer, Encryptor);
}

/// <summary>
/// A store kept in memory and in the file "prefs.dat" under the persistent folder + "/" + name: a 32-bit count,
/// then key and value texts (7-bit length prefix, UTF-8), the whole file passed through the encryptor.
/// </summary>
/// <remarks>No factory registers it by default.</remarks>
public sealed class BinaryFilePreferences : Preferences
{
    public const string FILE_NAME = "prefs.dat";
    public const string LOAD_FAILED = "Load failed,{}";

    private readonly ISerializer serializer;
    private readonly IEncryptor? encryptor;
    private readonly Dictionary<string, string> dict = new(StringComparer.Ordinal);
    private readonly string root;

    public BinaryFilePreferences(string? name, ISerializer serializer, IEncryptor? encryptor)
        : base(name)
    {
        this.serializer = serializer;
        this.encryptor = encryptor;
        // Set before Load, which builds the file path from it and from the Name assigned by the
        // base constructor.
        root = Runtime.Current.Device.PersistentDataPath;
        Load();
    }

    private string Folder => System.IO.Path.Combine(root, Name);

    private string FilePath => System.IO.Path.Combine(Folder, FILE_NAME);

    /// <summary>
    /// Merges into the dictionary without clearing it: values from the file replace those in
    /// memory, and keys found in memory alone stay. A missing file leaves everything as it is.
    /// </summary>
    public override void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var data = File.ReadAllBytes(FilePath);
            if (encryptor != null)
            {
                data = encryptor.Decode(data);
            }

            using var reader = new BinaryReader(new MemoryStream(data), System.Text.Encoding.UTF8);
            int count = reader.ReadInt32();
            for (int i = 0; i < count; i++)
            {
                var key = reader.ReadString();
                // A truncated file raises EndOfStreamException, which is an IOException, so it is
                // logged below and the pairs read up to then remain.
                dict[key] = reader.ReadString();
            }
        }
        catch (Exception e) when (e is IOException or System.Security.Cryptography.CryptographicException or FormatException)
        {
            Debug.LogWarning(LOAD_FAILED, e);
        }
    }

    /// <summary>
    /// An empty stored text counts as absent and gives the default.
    /// </summary>
    public override object? GetObject(string key, Type type, object? defaultValue) =>
        dict.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text) ? serializer.Deserialize(text, type) : defaultValue;

    public override void SetObject(string key, object? value)
    {
        if (value == null)
        {
            dict.Remove(key);
            return;
        }

        dict[key] = serializer.Serialize(value);
    }

    public override Array GetArray(string key, Type type, Array? defaultValue)
    {
        if (!dict.TryGetValue(key, out var text) || string.IsNullOrEmpty(text))
        {
            return defaultValue ?? Array.CreateInstance(type, 0);
        }

        var parts = text.Split(ARRAY_SEPARATOR, StringSplitOptions.RemoveEmptyEntries);
        var result = Array.CreateInstance(type, parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            result.SetValue(serializer.Deserialize(parts[i], type), i);
        }

        return result;
    }

    public override void SetArray(string key, Array? values)
    {
        if (values == null)
        {
            dict.Remove(key);
            return;
        }

        var texts = new List<string>();
        foreach (var v in values)
        {
            // A null element becomes an empty text, which GetArray skips: if 1 and 3 serialize as
            // such, 1, null, 3 is stored as "1||3" and read back as two elements.
            texts.Add(v == null ? string.Empty : serializer.Serialize(v));
        }

        dict[key] = string.Join(ARRAY_SEPARATOR, texts);
    }

    public override bool ContainsKey(string key) => dict.ContainsKey(key);

    public override void Remove(string key) => dict.Remove(key);

    /// <summary>
    /// Clears memory only; the file stays until Save, which then finds no entries and deletes it.
    /// </summary>
    public override void RemoveAll() => dict.Clear();

    public override void Save()
    {
        if (dict.Count == 0)
        {
            Delete();
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The count comes first because Load uses it to know how many pairs follow. One pair
            // "a" = "1" takes 4 + 2 + 2 = 8 bytes before encryption.
            writer.Write(dict.Count);
            foreach (var (k, v) in dict)
            {
                writer.Write(k);
                writer.Write(v);
            }
        }

        var data = buffer.ToArray();
        if (encryptor != null)
        {
            data = encryptor.Encode(data);
        }

        Directory.CreateDirectory(Folder);
        AtomicFile.WriteAllBytes(FilePath, data);
    }

    public override void Delete()
    {
        dict.Clear();
        if (File.Exists(FilePath))
        {
            File.Delete(FilePath);
        }
    }
}
