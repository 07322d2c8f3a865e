/*
 * Holds the shared folder and file names of the bundle code as constants, and three settings that
 * can change while the program runs. The settings live in a PerRuntime object fetched from the
 * current runtime's services, so each read or write reaches the runtime that is current at that
 * moment. The root and manifest name always have a value, as their setters refuse an empty one;
 * the build output path is worked out on demand until one is set.
 */
namespace NelkTamsor.Bundles;

/// <summary>Bundle root folder name, manifest file name and the names the bundle tools share.</summary>
public static partial class AssetBundleConfig
{
    /// <summary>
    /// AssetBundleUtility finds package paths by this name plus "/".
    /// "Assets/Game/AssetBundle/ui/a.prefab" matches, while a path with "AssetBundles/" does not,
    /// as the "s" comes before the slash.
    /// </summary>
    public const string AssetsFolderName = "AssetBundle";
    public const string AssetsFolderNames = "Game/AssetBundle";
    public const string AssetsGameFolderName = "Assets/Game/UI";
    public const string AssetsPathMapFileName = "AssetsMap.bytes";
    public const string VariantsMapFileName = "VariantsMap.bytes";
    public const string ChannelFolderName = "Channel";
    public const string localSvrAppPath = "Game/Editor/AssetBundle/LocalServer/AssetBundleServer.exe";
    public const string CommonMapPattren = ",";
    public const string AssetBundleServerUrlFileName = "AssetBundleServerUrl.txt";
    public const string CustomManifestPrefix = "AssetBundles/";
    public const string CustomManifestSuffix = "custom_manifest";
    public const string assetBundleShaderName = "shaderNew.assetbundle";
    public const string AllAssetBundleShaderName = "AllShaders.assetbundle";
    /// <summary>
    /// AssetPathToAssetBundleName appends this and then lower-cases the whole name: "ui/My
    /// Panel.prefab" becomes "ui/mypanel_prefab.assetbundle".
    /// </summary>
    public const string AssetBundleSuffix = ".assetbundle";
    public const string SpriteAtlasABSuffix = "_spriteatlas.assetbundle";
    public const string SpriteAtlasSuffix = ".spriteatlas";
    /// <summary>
    /// The starting value of ManifestFilename; the evict and copy helpers of AssetBundleUtility use
    /// this constant directly.
    /// </summary>
    public const string MANIFEST_FILENAME = "manifest.dat";
    public const string AssetBundlesFolderName = "AssetBundles";

    private const string default_root = "AssetBundles";
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public string bundleRoot = default_root;
        public string manifestFilename = MANIFEST_FILENAME;
        /// <summary>
        /// Null means not set, which makes AssetBundlesBuildOutputPath fall back to the current
        /// directory.
        /// </summary>
        public string? buildOutputPath;
    }

    private static string bundleRoot
    {
        get => Own.bundleRoot;
        set => Own.bundleRoot = value;
    }
    private static string manifestFilename
    {
        get => Own.manifestFilename;
        set => Own.manifestFilename = value;
    }

    public static string BundleRoot
    {
        get => bundleRoot;
        set
        {
            // Throws before anything is stored, so a refused value leaves the former root in
            // place.
            if (string.IsNullOrEmpty(value))
            {
                throw new ArgumentException("BundleRoot is empty", nameof(BundleRoot));
            }

            bundleRoot = value;
        }
    }

    /// <summary>The build tool's output folder: the value set, else "AssetBundles" under the current directory (made when missing).</summary>
    public static string AssetBundlesBuildOutputPath
    {
        get
        {
            // A value that was set is returned as it is; its folder is neither checked nor created
            // here.
            if (Own.buildOutputPath is { } set)
            {
                return set;
            }

            // The fallback is not stored, so it follows a later change of the current directory:
            // in "/work" it gives "/work/AssetBundles". Reading the property can therefore create
            // a folder, and it logs the directory each time.
            var current = Directory.GetCurrentDirectory();
            Debug.Log((object)current);
            var path = Path.Combine(current, AssetBundlesFolderName);
            GameUtility.CheckDirAndCreateWhenNeeded(path);
            return path;
        }

        set => Own.buildOutputPath = value;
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
}
