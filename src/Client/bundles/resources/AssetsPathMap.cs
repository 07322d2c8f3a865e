using System.Text;

namespace NelkTamsor.Bundles;

/// <summary>
/// The path-map files the builder writes beside the manifest: "AssetsMap.bytes" (one line per asset: the
/// bundle's full name, a comma, the asset path) and "VariantsMap.bytes" (one line per bundle: its name, a
/// comma, its variants). Bad lines are logged and skipped.
/// </summary>
public sealed class AssetsPathMap
{
    public const string EMPTY = "ResourceNameMap empty!!";
    public const string SHORT_LINE = "splitArr length < 2 : ";

    private readonly Dictionary<string, string> bundleOfAsset = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, List<string>> assetsOfBundle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> variantsOfBundle = new(StringComparer.Ordinal);

    public int Count => bundleOfAsset.Count;

    public IEnumerable<string> Bundles => assetsOfBundle.Keys;

    /// <summary>Reads both files of a folder; a missing file counts as empty.</summary>
    public static AssetsPathMap Load(string folder)
    {
        var map = new AssetsPathMap();
        map.ReadAssets(ReadText(Path.Combine(folder, AssetBundleConfig.AssetsPathMapFileName)));
        map.ReadVariants(ReadText(Path.Combine(folder, AssetBundleConfig.VariantsMapFileName)));
        return map;
    }

    public void ReadAssets(string? text)
    {
        foreach (var parts in Lines(text))
        {
            var bundle = parts[0];
            for (int i = 1; i < parts.Length; i++)
            {
                bundleOfAsset[parts[i]] = bundle;
                if (!assetsOfBundle.TryGetValue(bundle, out var list))
                {
                    assetsOfBundle[bundle] = list = new List<string>();
                }

                list.Add(parts[i]);
            }
        }
    }

    public void ReadVariants(string? text)
    {
        foreach (var parts in Lines(text))
        {
            variantsOfBundle[parts[0]] = parts[1..];
        }
    }

    /// <summary>The full name of the bundle that holds the asset (the path compares without regard to case).</summary>
    public string? GetBundleName(string assetPath) => bundleOfAsset.TryGetValue(assetPath, out var b) ? b : null;

    public IReadOnlyList<string> GetAssets(string bundleFullName) =>
        assetsOfBundle.TryGetValue(bundleFullName, out var list) ? list : Array.Empty<string>();

    public IReadOnlyList<string> GetVariants(string bundleName) =>
        variantsOfBundle.TryGetValue(bundleName, out var v) ? v : Array.Empty<string>();

    private static string? ReadText(string file) => File.Exists(file) ? File.ReadAllText(file, Encoding.UTF8) : null;

    private static IEnumerable<string[]> Lines(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogError((object)EMPTY);
            yield break;
        }

        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(AssetBundleConfig.CommonMapPattren).Select(p => p.Trim()).ToArray();
            if (parts.Length < 2 || parts.Any(p => p.Length == 0))
            {
                Debug.LogError((object)(SHORT_LINE + line));
                continue;
            }

            yield return parts;
        }
    }
}
