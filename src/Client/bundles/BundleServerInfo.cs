namespace NelkTamsor.Bundles;

/// <summary>A bundle record as a bundle server lists it (its members as public fields).</summary>
public sealed class BundleServerInfo
{
    public string? assetName;
    public string? variant;
    public string? hash;
    public uint crc;
    public long fileSize;
    public string? filename;
    public string? encoding;
    public bool published;
    public string? state;

    /// <summary>Nothing turns a server's list into a manifest: the manifest file is the one source; always none.</summary>
    public static BundleManifest? GetParse(BundleServerInfo[]? infos) => null;
}

/// <summary>
/// The questions a build tool asks of a whole build's manifest: every bundle, each one's hash and
/// dependencies, and which bundles differ from another build's manifest.
/// </summary>
public sealed class AssetBundleManifestInfo(BundleManifest manifest)
{
    public string[] GetAllAssetBundles() => manifest.GetAll().Select(b => b.FullName).ToArray();

    public Loom.Bundles.Hash128 GetAssetBundleHash(string bundleName) => manifest.GetBundleInfo(bundleName)?.Hash ?? default;

    public string[] GetAllDependencies(string bundleName) => manifest.GetDependencies(bundleName, true).Select(b => b.FullName).ToArray();

    public string[] GetDirectDependencies(string bundleName) => manifest.GetDependencies(bundleName, false).Select(b => b.FullName).ToArray();

    /// <summary>The bundles of this build that the other build lacks or holds with another hash.</summary>
    public string[] CompareTo(AssetBundleManifestInfo other) =>
        GetAllAssetBundles().Where(name => other.GetAssetBundleHash(name) != GetAssetBundleHash(name)).ToArray();
}
