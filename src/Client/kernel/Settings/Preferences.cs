/*
 * Provides named preference stores, the factories that make them and a cache that hands out one
 * instance per name and runtime. GetPreferences asks the registered factory, or a lazily made
 * default one, and the new store loads itself in its constructor. The typed accessors of
 * Preferences all funnel into the abstract object and array methods. PlayerPrefsPreferences
 * implements these by serializing, encrypting and Base64-encoding each value in Write and undoing
 * that in TryReadText, while a separate list of key names lets it clear the whole store.
 */
using System.Security.Cryptography;
using System.Text;
using Loom;

namespace NelkTamsor.Kernel.Prefs;

/// <summary>Makes a named preference store.</summary>
public interface IFactory
{
    Preferences Create(string name);
}

public abstract class AbstractFactory : IFactory
{
    protected AbstractFactory(ISerializer? serializer = null, IEncryptor? encryptor = null)
    {
        Serializer = serializer ?? new DefaultSerializer();
        // Built only when none is given. DefaultEncryptor throws when the configured key or IV has
        // the wrong length, so making a factory can fail before any store exists.
        Encryptor = encryptor ?? new DefaultEncryptor();
    }

    public ISerializer Serializer { get; }

    public IEncryptor Encryptor { get; }

    public abstract Preferences Create(string name);
}

public sealed class PlayerPrefsPreferencesFactory : AbstractFactory
{
    public PlayerPrefsPreferencesFactory(ISerializer? serializer = null, IEncryptor? encryptor = null)
        : base(serializer, encryptor)
    {
    }

    public override Preferences Create(string name) => new PlayerPrefsPreferences(name, Serializer, Encryptor);
}

/// <summary>A named store of typed values, with a process-wide cache of stores by name.</summary>
/// <remarks>Main thread only; no lock.</remarks>
public abstract class Preferences
{
    public const string GLOBAL_NAME = "_GLOBAL_";
    /// <summary>
    /// Part of the stored format of both stores; after a change, arrays already saved would no
    /// longer split into their elements.
    /// </summary>
    public const char ARRAY_SEPARATOR = '|';

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly Dictionary<string, Preferences> cache = new(StringComparer.Ordinal);
        public IFactory? _defaultFactory;
        public IFactory? _factory;
    }

    /// <summary>
    /// This and the next two properties look up the current runtime on each access, so the static
    /// methods below can use them like plain fields.
    /// </summary>
    private static Dictionary<string, Preferences> cache => Own.cache;
    private static IFactory? _defaultFactory
    {
        get => Own._defaultFactory;
        set => Own._defaultFactory = value;
    }
    private static IFactory? _factory
    {
        get => Own._factory;
        set => Own._factory = value;
    }

    protected Preferences(string? name)
    {
        Name = string.IsNullOrEmpty(name) ? GLOBAL_NAME : name;
    }

    public string Name { get; }

    public static Preferences GetGlobalPreferences() => GetPreferences(GLOBAL_NAME);

    public static Preferences GetPreferences(string name)
    {
        if (!cache.TryGetValue(name, out var prefs))
        {
            prefs = GetFactory().Create(name);
            // Cached only after Create has returned, so a constructor that throws leaves no entry
            // and the next call tries again.
            cache[name] = prefs;
        }

        return prefs;
    }

    public static IFactory GetFactory() => _factory ?? (_defaultFactory ??= new PlayerPrefsPreferencesFactory());

    /// <summary>
    /// Affects stores created from now on; those already cached keep their old factory's serializer
    /// and encryptor, so register before the first GetPreferences.
    /// </summary>
    public static void Register(IFactory factory) => _factory = factory;

    public static void SaveAll()
    {
        foreach (var prefs in cache.Values)
        {
            prefs.Save();
        }
    }

    /// <summary>
    /// Reaches just the stores opened in this runtime; values under names not yet opened stay. The
    /// cache is cleared after the loop because changing it while enumerating would throw.
    /// </summary>
    public static void DeleteAll()
    {
        foreach (var prefs in cache.Values)
        {
            prefs.Delete();
        }

        cache.Clear();
    }

    /// <summary>Forgets the current runtime's cached stores and factories (tests); the stored values stay.</summary>
    internal static void ResetForTests()
    {
        cache.Clear();
        _defaultFactory = null;
        _factory = null;
    }

    public abstract void Load();

    public abstract object? GetObject(string key, Type type, object? defaultValue);

    public abstract void SetObject(string key, object? value);

    /// <summary>
    /// The default is boxed on the way in and handed back when the key is absent, so the cast also
    /// works for value types.
    /// </summary>
    public virtual T GetObject<T>(string key, T defaultValue = default!) => (T)GetObject(key, typeof(T), defaultValue)!;

    /// <summary>
    /// The cast to object selects the abstract overload; without it the call would bind to this
    /// same generic method and recurse without end.
    /// </summary>
    public virtual void SetObject<T>(string key, T value) => SetObject(key, (object?)value);

    public abstract Array GetArray(string key, Type type, Array? defaultValue);

    public abstract void SetArray(string key, Array? values);

    /// <summary>
    /// The cast holds because the stores create the array with typeof(T) as its element type; a
    /// plain object array would fail here.
    /// </summary>
    public virtual T[] GetArray<T>(string key, T[]? defaultValue = null) => (T[])GetArray(key, typeof(T), defaultValue);

    public virtual void SetArray<T>(string key, T[]? values) => SetArray(key, (Array?)values);

    public abstract bool ContainsKey(string key);

    public abstract void Remove(string key);

    public abstract void RemoveAll();

    public abstract void Save();

    public abstract void Delete();

    /// <summary>
    /// The type argument is written out because it cannot be inferred from null.
    /// </summary>
    public string? GetString(string key) => GetObject<string?>(key, null);

    public string GetString(string key, string defaultValue) => GetObject(key, defaultValue);

    public void SetString(string key, string value) => SetObject(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => GetObject(key, defaultValue);

    public void SetFloat(string key, float value) => SetObject(key, value);

    public double GetDouble(string key, double defaultValue = 0d) => GetObject(key, defaultValue);

    public void SetDouble(string key, double value) => SetObject(key, value);

    public bool GetBool(string key, bool defaultValue = false) => GetObject(key, defaultValue);

    public void SetBool(string key, bool value) => SetObject(key, value);

    public int GetInt(string key, int defaultValue = 0) => GetObject(key, defaultValue);

    public void SetInt(string key, int value) => SetObject(key, value);

    public long GetLong(string key, long defaultValue = 0L) => GetObject(key, defaultValue);

    public void SetLong(string key, long value) => SetObject(key, value);
}

/// <summary>
/// A store kept in the engine's preference store: each value under name + "." + key, its text encrypted and
/// Base64-encoded; the plain comma-separated name list under name + "._KEYS_".
/// </summary>
public class PlayerPrefsPreferences : Preferences
{
    /// <summary>
    /// Reserved: a setting with this key would share its entry with the name list. In the global
    /// store that entry is "_GLOBAL_._KEYS_".
    /// </summary>
    public const string KEYS = "_KEYS_";
    public const string DROPPED = "[Settings] the stored value of '{}' cannot be read and was dropped: {}";

    private readonly ISerializer serializer;
    private readonly IEncryptor? encryptor;
    /// <summary>
    /// Names of the settings written through this store, used by RemoveAll to find them.
    /// ContainsKey and the getters ask the engine's store instead.
    /// </summary>
    private readonly List<string> keys = new();

    public PlayerPrefsPreferences(string? name, ISerializer serializer, IEncryptor? encryptor)
        : base(name)
    {
        this.serializer = serializer;
        this.encryptor = encryptor;
        // Must follow the field assignments. It reaches the virtual LoadKeys, so an override runs
        // before its own class's constructor body.
        Load();
    }

    /// <summary>
    /// A live view, not a copy. Reading a damaged value removes its key, so copy the list before
    /// calling getters in a loop over it.
    /// </summary>
    public IReadOnlyList<string> Keys => keys;

    private static PreferenceStore Store => Runtime.Current.Preferences;

    public string Key(string key) => Name + "." + key;

    public override void Load() => LoadKeys();

    public virtual void LoadKeys()
    {
        var id = Key(KEYS);
        if (!Store.HasKey(id))
        {
            return;
        }

        var text = Store.GetString(id);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            keys.Add(part);
        }
    }

    /// <summary>
    /// Writes names such as "volume" and "lang" as "volume,lang". LoadKeys splits on the comma, so
    /// a key must not contain one.
    /// </summary>
    public virtual void SaveKeys()
    {
        var id = Key(KEYS);
        if (keys.Count == 0)
        {
            Store.DeleteKey(id);
            return;
        }

        Store.SetString(id, string.Join(",", keys.Where(k => !string.IsNullOrEmpty(k))));
    }

    /// <summary>
    /// The stored value as the type. One that decrypts but is not of the type (a damaged or hand-edited value) is
    /// dropped with a log line naming the setting, like one that does not decrypt, and reads as the default.
    /// </summary>
    public override object? GetObject(string key, Type type, object? defaultValue)
    {
        if (!TryReadText(key, out var text))
        {
            return defaultValue;
        }

        try
        {
            return serializer.Deserialize(text, type);
        }
        catch (NotSupportedException)
        {
            Debug.LogError(DROPPED, key, type.Name);
            // Removed so that later reads find the key absent and do not log the same error again.
            Remove(key);
            return defaultValue;
        }
    }

    public override void SetObject(string key, object? value)
    {
        // Null is stored as an empty text, so ContainsKey still returns true afterwards; use
        // Remove to make the setting absent.
        var text = value == null ? string.Empty : serializer.Serialize(value);
        Write(key, text);
    }

    public override Array GetArray(string key, Type type, Array? defaultValue)
    {
        if (!TryReadText(key, out var text))
        {
            return defaultValue ?? Array.CreateInstance(type, 0);
        }

        // An encrypted empty text gets this far, has no parts and gives an empty array, not the
        // default; the default is for absent or unreadable values.
        var parts = text.Split(ARRAY_SEPARATOR, StringSplitOptions.RemoveEmptyEntries);
        var result = Array.CreateInstance(type, parts.Length);
        try
        {
            for (int i = 0; i < parts.Length; i++)
            {
                result.SetValue(serializer.Deserialize(parts[i], type), i);
            }
        }
        catch (NotSupportedException)
        {
            Debug.LogError(DROPPED, key, type.Name);
            Remove(key);
            return defaultValue ?? Array.CreateInstance(type, 0);
        }

        return result;
    }

    public override void SetArray(string key, Array? values)
    {
        var sb = new StringBuilder();
        if (values != null)
        {
            foreach (var v in values)
            {
                // Tests the text built so far, not the index, so leading nulls add no separator:
                // null, 1 gives "1", while 1, null, 3 gives "1||3". GetArray skips the empty part.
                if (sb.Length > 0)
                {
                    sb.Append(ARRAY_SEPARATOR);
                }

                sb.Append(v == null ? string.Empty : serializer.Serialize(v));
            }
        }

        Write(key, sb.ToString());
    }

    public override bool ContainsKey(string key) => Store.HasKey(Key(key));

    public override void Remove(string key)
    {
        Store.DeleteKey(Key(key));
        // The list is rewritten only when the key was in it; the value itself is deleted either
        // way.
        if (keys.Remove(key))
        {
            SaveKeys();
        }
    }

    public override void RemoveAll()
    {
        // Deletes by the name list, so entries missing from that list are left alone. The list is
        // cleared only after the loop has used it.
        foreach (var k in keys)
        {
            Store.DeleteKey(Key(k));
        }

        Store.DeleteKey(Key(KEYS));
        keys.Clear();
    }

    /// <summary>
    /// Setters have already passed their values to the engine's store, so this only calls that
    /// store's own Save.
    /// </summary>
    public override void Save() => Store.Save();

    public override void Delete()
    {
        RemoveAll();
        Store.Save();
    }

    private void Write(string key, string text)
    {
        if (encryptor != null)
        {
            // Base64 turns the cipher bytes into text the store can hold. With DefaultEncryptor
            // even an empty text becomes one 16-byte block, hence 24 characters, and so differs
            // from a missing value.
            text = Convert.ToBase64String(encryptor.Encode(Encoding.UTF8.GetBytes(text)));
        }

        Store.SetString(Key(key), text);
        // The name list is rewritten only for a new key; overwriting a value leaves it untouched.
        if (!keys.Contains(key))
        {
            keys.Add(key);
            SaveKeys();
        }
    }

    /// <summary>
    /// The decrypted text of a stored value. A value that is not Base64 or does not decrypt (damaged, or written
    /// under another key) is dropped with a log line and read as absent, so a bad entry cannot stop start-up.
    /// </summary>
    private bool TryReadText(string key, out string text)
    {
        text = string.Empty;
        var id = Key(key);
        if (!Store.HasKey(id))
        {
            return false;
        }

        var stored = Store.GetString(id);
        if (string.IsNullOrEmpty(stored))
        {
            return false;
        }

        if (encryptor == null)
        {
            text = stored;
            return true;
        }

        try
        {
            text = Encoding.UTF8.GetString(encryptor.Decode(Convert.FromBase64String(stored)));
            // Success means only that the text was decrypted; whether it fits the wanted type is
            // decided by the caller's Deserialize.
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Debug.LogError(DROPPED, key, e.GetType().Name);
            Remove(key);
            return false;
        }
    }
}
