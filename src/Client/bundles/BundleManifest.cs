using System.Text.Encodings.Web;
using System.Text.Json;

namespace NelkTamsor.Bundles;

/// <summary>
/// "manifest.dat": every bundle record of the build, the version text and the default variant, plus the map of
/// one chosen record per name under the active variants.
/// </summary>
/// <remarks>Main thread only; no lock.</remarks>
public class BundleManifest
{
    public const string DEFAULT_VERSION = "1.0.0";

    private readonly BundleInfo[] bundleInfos;
    private readonly Dictionary<string, BundleInfo> bundles = new(StringComparer.Ordinal);
    private string[] activeVariants = { string.Empty };
    private Action? activeVariantsChanged;

    public BundleManifest()
        : this(null, DEFAULT_VERSION, null, null)
    {
    }

    public BundleManifest(List<BundleInfo>? bundleInfos, string? version)
        : this(bundleInfos, version, null, null)
    {
    }

    public BundleManifest(List<BundleInfo>? bundleInfos, string? version, string? defaultVariant)
        : this(bundleInfos, version, defaultVariant, null)
    {
    }

    public BundleManifest(List<BundleInfo>? bundleInfos, string? version, string? defaultVariant, string[]? variants)
    {
        this.bundleInfos = bundleInfos?.ToArray() ?? Array.Empty<BundleInfo>();
        Version = version ?? DEFAULT_VERSION;
        DefaultVariant = defaultVariant ?? AnalyzeDefaultVariant(this.bundleInfos);
        ActiveVariants = variants ?? new[] { DefaultVariant };
    }

    private BundleManifest(BundleInfo[] infos, string version, string defaultVariant)
    {
        bundleInfos = infos;
        Version = version;
        DefaultVariant = defaultVariant;
    }

    public string Version { get; }

    public string DefaultVariant { get; }

    /// <summary>Raised whenever the active variants are set, before the map is rebuilt.</summary>
    public event Action ActiveVariantsChanged
    {
        add => activeVariantsChanged += value;
        remove => activeVariantsChanged -= value;
    }

    /// <summary>
    /// The empty variant first, then the default variant, then the requested ones; a variant later in this list
    /// wins over an earlier one for the same name.
    /// </summary>
    public string[] ActiveVariants
    {
        get => activeVariants;
        set
        {
            var list = new List<string> { string.Empty };
            if (!list.Contains(DefaultVariant))
            {
                list.Add(DefaultVariant);
            }

            foreach (var v in value ?? Array.Empty<string>())
            {
                if (!string.IsNullOrEmpty(v) && !list.Contains(v))
                {
                    list.Add(v);
                }
            }

            activeVariants = list.ToArray();
            activeVariantsChanged?.Invoke();
            Rebuild();
        }
    }

    /// <summary>
    /// Reads a manifest text. Whatever the text, it either succeeds or fails with <see cref="JsonException"/>:
    /// malformed JSON, and members of the wrong type (absent and null ones keep their defaults).
    /// </summary>
    public static BundleManifest Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return Read(json);
        }
        catch (InvalidOperationException e)
        {
            // a string the reader cannot turn into text, such as a lone surrogate escape
            throw new JsonException("manifest.dat: " + e.Message, e);
        }
    }

    private static BundleManifest Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("manifest.dat must hold one JSON object");
        }

        var infos = new List<BundleInfo>();
        if (Member(root, "bundleInfos") is { } list)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException("manifest.dat: \"bundleInfos\" must be an array");
            }

            foreach (var e in list.EnumerateArray())
            {
                infos.Add(BundleInfo.Read(e, infos.Count));
            }
        }

        string version = Text(root, "version") ?? DEFAULT_VERSION;
        string defaultVariant = Text(root, "defaultVariant") ?? string.Empty;
        var manifest = new BundleManifest(infos.ToArray(), version, defaultVariant);
        manifest.ActiveVariants = new[] { defaultVariant };
        return manifest;
    }

    private static JsonElement? Member(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static string? Text(JsonElement root, string key) => Member(root, key) switch
    {
        null => null,
        { ValueKind: JsonValueKind.String } v => v.GetString(),
        _ => throw new JsonException($"manifest.dat: \"{key}\" must be a string"),
    };

    /// <summary>Every record in file order, all variants.</summary>
    public BundleInfo[] GetAll() => (BundleInfo[])bundleInfos.Clone();

    /// <summary>The chosen record for a name, lower-cased and cut at its first "."; null when absent.</summary>
    public BundleInfo? GetBundleInfo(string? bundleName)
    {
        if (string.IsNullOrEmpty(bundleName))
        {
            return null;
        }

        return bundles.GetValueOrDefault(BundleInfo.CutAtDot(bundleName.ToLowerInvariant()));
    }

    /// <summary>The chosen records for names cut at their first "." (not lower-cased); duplicates and unknown names dropped.</summary>
    public BundleInfo[] GetBundleInfos(params string[]? bundleNames)
    {
        var result = new List<BundleInfo>();
        foreach (var n in bundleNames ?? Array.Empty<string>())
        {
            if (bundles.TryGetValue(BundleInfo.CutAtDot(n), out var info) && !result.Contains(info))
            {
                result.Add(info);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// The dependency records of a bundle, depth-first pre-order, each once. Dependency names are matched as
    /// bundle names are (ignoring case), and one that is not in the manifest is logged, never silently lost.
    /// </summary>
    public BundleInfo[] GetDependencies(string bundleName, bool recursive)
    {
        var root = GetBundleInfo(bundleName);
        if (root == null)
        {
            return Array.Empty<BundleInfo>();
        }

        // depth first without recursion: a file can chain as many records as it holds
        var result = new List<BundleInfo>();
        var seen = new HashSet<BundleInfo>(ReferenceEqualityComparer.Instance);
        var walk = new Stack<(BundleInfo Owner, int Next)>();
        walk.Push((root, 0));
        while (walk.Count > 0)
        {
            var (owner, next) = walk.Pop();
            if (next >= owner.Dependencies.Length)
            {
                continue;
            }

            walk.Push((owner, next + 1));
            var dep = owner.Dependencies[next];
            var info = GetBundleInfo(dep);
            if (info == null)
            {
                Debug.LogWarning("[AssetBundleManager] 资源包 '{}' 依赖的 '{}' 不在manifest中", owner.Name, dep);
                continue;
            }

            if (info == root)
            {
                Debug.LogWarning("它有一个循环引用 '{}' and '{}',建议重新分配它们的资产.", root.Name, owner.Name);
                continue;
            }

            if (!seen.Add(info))
            {
                continue;
            }

            result.Add(info);
            if (recursive)
            {
                walk.Push((info, 0));
            }
        }

        return result.ToArray();
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundleInfos");
            foreach (var b in bundleInfos)
            {
                b.Write(w);
            }

            w.WriteEndArray();
            w.WriteString("version", Version);
            w.WriteString("defaultVariant", DefaultVariant);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private void Rebuild()
    {
        bundles.Clear();
        foreach (var info in bundleInfos)
        {
            if (!bundles.TryGetValue(info.Name, out var current))
            {
                bundles[info.Name] = info;
                continue;
            }

            if (Array.IndexOf(activeVariants, info.Variant) >= Array.IndexOf(activeVariants, current.Variant))
            {
                bundles[info.Name] = info;
            }
        }
    }

    // Empty when there are no records or any record has no variant; else the most frequent, the first met on ties.
    private static string AnalyzeDefaultVariant(BundleInfo[] infos)
    {
        if (infos.Length == 0 || infos.Any(i => string.IsNullOrEmpty(i.Variant)))
        {
            return string.Empty;
        }

        return infos.GroupBy(i => i.Variant)
            .Select((g, index) => (g.Key, Count: g.Count(), index))
            .OrderByDescending(x => x.Count)
            .ThenBy(x => x.index)
            .First().Key;
    }
}
