namespace NelkTamsor.Bundles;

/// <summary>Bundle root folder name, manifest file name and the names the bundle tools share.</summary>
public static class AssetBundleConfig
{
    public const string AssetBundleSuffix = ".assetbundle";
    public const string SpriteAtlasABSuffix = "_spriteatlas.assetbundle";
    public const string SpriteAtlasSuffix = ".spriteatlas";
    public const string MANIFEST_FILENAME = "manifest.dat";
    public const string AssetBundlesFolderName = "AssetBundles";

    private const string default_root = "AssetBundles";
    private static string bundleRoot = default_root;
    private static string manifestFilename = MANIFEST_FILENAME;

    public static string BundleRoot
    {
        get => bundleRoot;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                throw new ArgumentException("BundleRoot is empty", nameof(BundleRoot));
            }

            bundleRoot = value;
        }
    }

    public static string ManifestFilename
    {
        get => manifestFilename;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                throw new ArgumentException("ManifestFilename is empty", nameof(ManifestFilename));
            }

            manifestFilename = value;
        }
    }

    internal static void ResetForTests()
    {
        bundleRoot = default_root;
        manifestFilename = MANIFEST_FILENAME;
    }
}
