using System.Globalization;
namespace NelkTamsor.Bundles;

/// <summary>Turns a path into the bundle that holds the asset and the asset's name inside it.</summary>
public interface IPathInfoParser
{
    BundleManifest? BundleManifest { get; set; }

    AssetPathInfo? Parse(string path);

    void CloseData();
}

/// <summary>A bundle name and the name of an asset inside it (none when the bundle names no such asset).</summary>
public sealed class AssetPathInfo
{
    private readonly string bundleName;
    private readonly string? assetName;

    public AssetPathInfo(string bundleName, string? assetName)
    {
        this.bundleName = bundleName;
        this.assetName = assetName;
    }

    public string BundleName => bundleName;

    public string? AssetName => assetName;

    public override bool Equals(object? obj) =>
        obj is AssetPathInfo other && other.GetType() == GetType()
        && string.Equals(bundleName, other.bundleName, StringComparison.Ordinal)
        && string.Equals(assetName, other.assetName, StringComparison.Ordinal);

    public override int GetHashCode() => assetName == null ? 0 : StringComparer.Ordinal.GetHashCode(assetName);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}@{1}", bundleName, assetName);
}

/// <summary>
/// Maps a bundle's full name (record name + "." + variant) to its principal asset, from the asset lists of the
/// manifest's published records; a sprite-atlas bundle maps to its ".spriteatlas" asset.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class AutoMappingPathInfoParser : IPathInfoParser, IManifestUpdatable
{
    private const string atlas_bundle_suffix = "_spriteatlas.assetbundle";
    private const string atlas_suffix = ".spriteatlas";
    private const string assets_prefix = "assets/";

    private BundleManifest? bundleManifest;

    // asset key -> bundle full name; a replaced key keeps its first position, so the first candidate is stable
    private readonly OrderedDictionary<string, string> dict = new(StringComparer.Ordinal);

    public AutoMappingPathInfoParser()
    {
    }

    public AutoMappingPathInfoParser(BundleManifest manifest)
    {
        BundleManifest = manifest;
    }

    public BundleManifest? BundleManifest
    {
        get => bundleManifest;
        set
        {
            bundleManifest = value;
            Initialize();
        }
    }

    internal IReadOnlyList<KeyValuePair<string, string>> Entries => dict.ToList();

    public AssetPathInfo? Parse(string path)
    {
        try
        {
            Debug.Log("开始查找 容器中 [" + path + "] Bundle");
            var lower = path.ToLowerInvariant();
            string? key = null;
            if (path.EndsWith(atlas_bundle_suffix, StringComparison.Ordinal))
            {
                var atlas = path.Replace(atlas_bundle_suffix, atlas_suffix, StringComparison.Ordinal);
                key = dict.FirstOrDefault(e => e.Value == lower && e.Key.Contains(atlas, StringComparison.Ordinal)).Key;
            }
            else
            {
                key = dict.FirstOrDefault(e => e.Value == lower).Key;
            }

            return new AssetPathInfo(path, key);
        }
        catch (Exception)
        {
            Debug.Log("没有找到资产包，请检查资产的配置 '" + path + "'.");
            return null;
        }
    }

    public void CloseData()
    {
        bundleManifest = null;
        dict.Clear();
    }

    private void Initialize()
    {
        dict.Clear();
        if (bundleManifest == null)
        {
            return;
        }

        foreach (var info in bundleManifest.GetAll())
        {
            if (!info.Published)
            {
                continue;
            }

            var value = info.Name + "." + info.Variant;
            foreach (var asset in info.Assets)
            {
                var key = info.IsStreamedScene ? asset : asset.ToLowerInvariant();
                if (key.StartsWith(assets_prefix, StringComparison.OrdinalIgnoreCase))
                {
                    key = key[assets_prefix.Length..];
                }

                dict[key] = value;
            }
        }
    }
}

/// <summary>Splits "bundle" + separator + "asset" paths; the bundle part is cut at its first "." and lower-cased.</summary>
public class SimplePathInfoParser : IPathInfoParser
{
    private readonly string[] separators;

    public SimplePathInfoParser(string separator)
        : this(new[] { separator })
    {
    }

    public SimplePathInfoParser(string[] separators)
    {
        this.separators = separators;
    }

    public BundleManifest? BundleManifest { get; set; }

    public virtual AssetPathInfo? Parse(string path)
    {
        Debug.Log("path--->" + path);
        var parts = path.Split(separators, StringSplitOptions.RemoveEmptyEntries);
        foreach (var s in separators)
        {
            Debug.Log("separators foreach--->" + s);
        }

        if (parts.Length != 2)
        {
            return null;
        }

        var bundleName = BundleNameNormalize(parts[0]);
        Debug.Log("bundleName--->" + bundleName);
        return new AssetPathInfo(bundleName, parts[1]);
    }

    public void CloseData()
    {
    }

    protected virtual string BundleNameNormalize(string bundleName) =>
        Kernel.IO.Path.GetFilePathWithoutExtension(bundleName).ToLowerInvariant();
}
