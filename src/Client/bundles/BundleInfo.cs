/*
 * Holds the metadata of one asset bundle and converts it to and from a JSON object. Code that
 * builds a record uses the public constructors, which check the names and clean the dependency
 * list, while Read takes a parsed element through RecordReader and the private constructor, which
 * stores the values unchanged. Write emits the members under the keys Read looks up, so the two
 * must change together. BundleManifest calls both for its record array and shares CutAtDot for its
 * name lookups.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>One record of "manifest.dat": a bundle, its file, size, hash, dependencies and assets.</summary>
public class BundleInfo
{
    private static readonly JsonWriterOptions writer_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string name;
    private readonly string variant;
    /// <summary>
    /// Kept as text, not as a Hash128, so a record that was read writes back exactly the hash it
    /// came with, even one that does not parse.
    /// </summary>
    private readonly string hash;
    private readonly uint crc;
    private readonly string[] dependencies;
    private readonly string[] assets;
    private readonly bool streamedScene;

    /// <summary>
    /// Null variant and state become empty strings, and null arrays become empty ones, so the
    /// readers of these members need no null test. The assets array is stored without a copy, so a
    /// later change by the caller shows in the record.
    /// </summary>
    public BundleInfo(string name, string? variant, Hash128 hash, uint crc, long fileSize, string filename, string? state, bool published, string[]? assets, string[]? dependencies, bool streamedScene)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("name is empty", nameof(name));
        }

        if (string.IsNullOrEmpty(filename))
        {
            throw new ArgumentException("filename is empty", nameof(filename));
        }

        this.name = name;
        this.variant = variant ?? string.Empty;
        this.hash = hash.ToString();
        this.crc = crc;
        FileSize = fileSize;
        Filename = filename;
        State = state ?? string.Empty;
        Published = published;
        Encoding = string.Empty;
        this.assets = assets ?? Array.Empty<string>();
        this.streamedScene = streamedScene;
        // Dependencies are stored as bare names in first-seen order: "ui.hd", "ui.sd", "font"
        // gives "ui", "font". Null, empty and ".hd" are cut to an empty name and dropped.
        var deps = new List<string>();
        foreach (var d in dependencies ?? Array.Empty<string>())
        {
            var cut = CutAtDot(d);
            if (string.IsNullOrEmpty(cut) || deps.Contains(cut))
            {
                continue;
            }

            // The comparison comes after the cut, so a bundle "ui" with variant "sd" can't depend
            // on "ui.hd" either. The message uses FullName, which needs name and variant assigned
            // before this loop.
            if (cut == name)
            {
                throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "相同名称的变量之间不能有依赖关系。请检查 '{0}' and '{1}'.", FullName, d));
            }

            deps.Add(cut);
        }

        this.dependencies = deps.ToArray();
    }

    /// <summary>
    /// Shortcut for an unpublished bundle that has no dependencies and is no streamed scene.
    /// </summary>
    public BundleInfo(string name, string? variant, Hash128 hash, uint crc, long fileSize, string filename, string? state, string[]? assets)
        : this(name, variant, hash, crc, fileSize, filename, state, false, assets, null, false)
    {
    }

    // Records read from a manifest keep what the file says, without the constructor's rules.
    private BundleInfo(string name, string variant, string hash, uint crc, long fileSize, string filename, string encoding, bool published, string[] dependencies, string[] assets, bool streamedScene, string state)
    {
        // Nothing is cut or checked here: a dependency "ui.hd" stays as written, and
        // BundleManifest.GetDependencies cuts it when it looks the name up.
        this.name = name;
        this.variant = variant;
        this.hash = hash;
        this.crc = crc;
        FileSize = fileSize;
        Filename = filename;
        Encoding = encoding;
        Published = published;
        this.dependencies = dependencies;
        this.assets = assets;
        this.streamedScene = streamedScene;
        State = state;
    }

    public string Name => name;

    public string Variant => variant;

    /// <summary>name, or name.variant when there is a variant.</summary>
    public string FullName => string.IsNullOrEmpty(variant) ? name : string.Format(CultureInfo.InvariantCulture, "{0}.{1}", name, variant);

    /// <summary>The hash text parsed; zero when the text is no 32-digit hash.</summary>
    public Hash128 Hash => Hash128.TryParse(hash, out var h) ? h : default;

    public string HashText => hash;

    public uint CRC => crc;

    public long FileSize { get; set; }

    public string Filename { get; set; }

    public string Encoding { get; set; }

    public bool Published { get; set; }

    public string State { get; set; }

    /// <summary>
    /// Depends on Encoding alone; the public constructors leave that empty, so such a record
    /// reports false until the property is set.
    /// </summary>
    public bool IsEncrypted => !string.IsNullOrEmpty(Encoding);

    public bool IsStreamedScene => streamedScene;

    /// <summary>
    /// Hands out the record's own array, not a copy; writing to an element changes what
    /// GetDependencies and ToJson see.
    /// </summary>
    public string[] Dependencies => dependencies;

    public string[] Assets => assets;

    public override string ToString() => ToJson();

    public virtual string ToJson()
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so this inner block must dispose it before the stream's
        // bytes are taken below.
        using (var w = new Utf8JsonWriter(ms, writer_options))
        {
            Write(w);
        }

        // The full namespace is needed because the Encoding property hides the type of that name
        // inside this class.
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Writes an object without a property name, so the writer must stand at the root or inside an
    /// array, as it does in BundleManifest.ToJson.
    /// </summary>
    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("variant", variant);
        w.WriteString("hash", hash);
        w.WriteNumber("crc", crc);
        w.WriteNumber("fileSize", FileSize);
        w.WriteString("filename", Filename);
        w.WriteString("encoding", Encoding);
        w.WriteBoolean("published", Published);
        w.WriteStartArray("dependencies");
        foreach (var d in dependencies)
        {
            w.WriteStringValue(d);
        }

        w.WriteEndArray();
        w.WriteStartArray("assets");
        foreach (var a in assets)
        {
            w.WriteStringValue(a);
        }

        w.WriteEndArray();
        w.WriteBoolean("streamedScene", streamedScene);
        w.WriteString("state", State);
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads one record; absent and null members keep their defaults, a member of the wrong type or out of range
    /// fails with <see cref="JsonException"/> naming the record and the member.
    /// </summary>
    internal static BundleInfo Read(JsonElement e, int index)
    {
        // TryGetProperty raises InvalidOperationException on anything but an object, so the kind
        // is checked before a member is asked for.
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"bundle record {index} must be an object");
        }

        var r = new RecordReader(e, index);
        // The arguments are positional and several neighbours share a type, so a swapped pair
        // would still compile. They are evaluated top to bottom, so the first bad member in this
        // order is the one reported.
        return new BundleInfo(
            r.Text("name"),
            r.Text("variant"),
            r.Text("hash"),
            r.Number("crc", static (JsonElement v, out uint x) => v.TryGetUInt32(out x), "an unsigned 32-bit number"),
            r.Number("fileSize", static (JsonElement v, out long x) => v.TryGetInt64(out x) && x >= 0, "a size in bytes"),
            r.Text("filename"),
            r.Text("encoding"),
            r.Flag("published"),
            r.Texts("dependencies"),
            r.Texts("assets"),
            r.Flag("streamedScene"),
            r.Text("state"));
    }

    /// <summary>
    /// Func cannot carry an out parameter, hence this delegate; it lets each caller supply the
    /// parse and range test for its number.
    /// </summary>
    private delegate bool TryNumber<T>(JsonElement value, out T result);

    private readonly struct RecordReader(JsonElement record, int index)
    {
        public string Text(string key) => Member(key) is { } v ? TextOf(v, key) : string.Empty;

        public T Number<T>(string key, TryNumber<T> read, string what)
            where T : struct
        {
            if (Member(key) is not { } v)
            {
                return default;
            }

            // The kind is tested first because the TryGet number methods raise on a non-number
            // instead of returning false. For "crc", 4294967295 passes, while 4294967296, -1 and
            // 1.5 fail with the JsonException from Wrong.
            return v.ValueKind == JsonValueKind.Number && read(v, out var x) ? x : throw Wrong(key, what);
        }

        /// <summary>
        /// The switch binds tighter than &amp;&amp;, so an absent or null member gives false
        /// without reaching it, and a text such as "true" is refused.
        /// </summary>
        public bool Flag(string key) => Member(key) is { } v && v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(key, "true or false"),
        };

        public string[] Texts(string key)
        {
            if (Member(key) is not { } v)
            {
                return Array.Empty<string>();
            }

            if (v.ValueKind != JsonValueKind.Array)
            {
                throw Wrong(key, "an array of strings");
            }

            var list = new string[v.GetArrayLength()];
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // A null item becomes an empty string rather than being skipped, so the array
                // keeps its length and positions: ["a", null] gives "a" and "".
                list[i++] = item.ValueKind == JsonValueKind.Null ? string.Empty : TextOf(item, key);
            }

            return list;
        }

        /// <summary>
        /// GetString can still raise InvalidOperationException for a broken escape;
        /// BundleManifest.Parse turns that into a JsonException.
        /// </summary>
        private string TextOf(JsonElement v, string key) => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Wrong(key, "a string");

        /// <summary>
        /// Folds absent and JSON null into one null result, which is how the readers above come to
        /// treat both as the default.
        /// </summary>
        private JsonElement? Member(string key) => record.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

        private JsonException Wrong(string key, string what) => new($"bundle record {index}: \"{key}\" must be {what}");
    }

    /// <summary>
    /// Cuts at the first dot, so "ui.hd.x" gives "ui" and ".x" gives an empty string. The
    /// constructor and BundleManifest's lookups both rely on it, so a change here alters which
    /// names match.
    /// </summary>
    internal static string CutAtDot(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        int dot = text.IndexOf('.', StringComparison.Ordinal);
        return dot >= 0 ? text[..dot] : text;
    }

    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetString() ?? string.Empty : string.Empty;

    private static string[] Texts(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return Array.Empty<string>();
        }

        return v.EnumerateArray().Select(x => x.GetString() ?? string.Empty).ToArray();
    }
}
