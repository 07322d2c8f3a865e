using System.Globalization;
using Loom;

namespace NelkTamsor.Bundles;

/// <summary>
/// The bundle folders' helpers for the tools: clearing and evicting stored bundles, copying bundles into the
/// read-only folder, and the path forms of the build tool.
/// </summary>
public static partial class AssetBundleUtility
{
    public const string ALL_SHADER_VARAINT_RUNTIME_PATH = "Shader/AllShaders";
    public const string ALL_SHADER_VARAINT_ASSET_PATH = "Assets/Game/AssetBundle/shaders/" + ALL_SHADER_VARAINT_RUNTIME_PATH + ".shadervariants";
    public const string DELETE_FAILED = "Delete file {0}.Error:{1}";
    public const string EVICT_FAILED = "删除异常目录下的过期目录。错误:{0}";
    public const string CLEAR_FAILED = "Clear {0}.Error:{1}";
    public const string DELETED = "删除文件:";
    public const string NOT_A_PACKAGE_PATH = "Asset path is not a package path!";

    /// <summary>
    /// On a pool thread: deletes every file under the storable folder but the manifest and the files the
    /// manifest names, then the folders left empty.
    /// </summary>
    public static Task EvictExpiredInStorableDirectory(BundleManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        var folder = GetStorableDirectory();
        return Task.Run(() => Evict(folder, manifest, logDeletions: false));
    }

    /// <summary>The same for a folder that holds its own "manifest.dat"; each deletion is logged with its size.</summary>
    public static Task EvictExpiredInStorableDirectory(string folder) => Task.Run(() =>
    {
        try
        {
            var manifest = BundleManifest.Parse(File.ReadAllText(Path.Combine(folder, AssetBundleConfig.MANIFEST_FILENAME)));
            Evict(folder, manifest, logDeletions: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, EVICT_FAILED, e));
        }
    });

    /// <summary>On a pool thread: deletes the storable folder with everything in it.</summary>
    public static Task ClearStorableDirectory()
    {
        var folder = GetStorableDirectory();
        return Task.Run(() =>
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, CLEAR_FAILED, folder, e));
            }
        });
    }

    /// <summary>Empties the read-only folder and copies into it every bundle but scenes that the manifest in the given folder names.</summary>
    public static void BuildCopyAbStreamingAssetsPath(string copyPath)
    {
        var manifestFile = Path.Combine(copyPath, AssetBundleConfig.MANIFEST_FILENAME);
        var manifest = BundleManifest.Parse(File.ReadAllText(manifestFile));
        var target = GetReadOnlyDirectory();
        GameUtility.SafeClearDir(target);
        File.Copy(manifestFile, Path.Combine(target, AssetBundleConfig.MANIFEST_FILENAME), true);
        foreach (var info in manifest.GetAll().Where(i => !i.IsStreamedScene))
        {
            if (ResolveInside(copyPath, info.Filename) is { } from && File.Exists(from) && ResolveInside(target, info.Filename) is { } to)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(from, to, true);
            }
        }
    }

    /// <summary>A package path ("ui/a.prefab") as an asset path: "Assets/AssetBundle/ui/a.prefab".</summary>
    public static string PackagePathToAssetsPath(string path) => "Assets/" + AssetBundleConfig.AssetsFolderName + "/" + path;

    /// <summary>A package path under the game's bundle folder: "Assets/Game/AssetBundle/...".</summary>
    public static string PackagePathToGameAssetsPath(string path) => "Assets/" + AssetBundleConfig.AssetsFolderNames + "/" + path;

    /// <summary>A package path under the game's screen folder: "Assets/Game/UI/...".</summary>
    public static string PackagePathToUiAssetsPath(string path) => AssetBundleConfig.AssetsGameFolderName + "/" + path;

    /// <summary>Whether the path lies in a bundle folder ("AssetBundle/" in it).</summary>
    public static bool IsPackagePath(string path) => path.Contains(AssetBundleConfig.AssetsFolderName + "/", StringComparison.Ordinal);

    /// <summary>The part after "AssetBundle/"; any other path fails.</summary>
    public static string AssetsPathToPackagePath(string path)
    {
        var marker = AssetBundleConfig.AssetsFolderName + "/";
        int at = path.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new ArgumentException(NOT_A_PACKAGE_PATH, nameof(path));
        }

        return path[(at + marker.Length)..];
    }

    /// <summary>
    /// The bundle name of an asset path: an "Assets/" path cut to its package part, blanks removed, dots as "_",
    /// ".assetbundle" added, lower case; none for an empty path.
    /// </summary>
    public static string? AssetPathToAssetBundleName(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (path.StartsWith("Assets/", StringComparison.Ordinal) && IsPackagePath(path))
        {
            path = AssetsPathToPackagePath(path);
        }

        return (path.Replace(" ", string.Empty, StringComparison.Ordinal).Replace('.', '_') + AssetBundleConfig.AssetBundleSuffix).ToLowerInvariant();
    }

    /// <summary>The persistent data folder's bundle root: persistent-data path + "/AssetBundles".</summary>
    public static string GetPersistentDataPath(string? path = null)
    {
        EnsurePaths();
        var root = persistentDataPath + "/" + AssetBundleConfig.AssetBundlesFolderName;
        return string.IsNullOrEmpty(path) ? root : root + "/" + path;
    }

    /// <summary>The same as a "file://" address.</summary>
    public static string GetPersistentFilePath(string? path = null) => new Uri(Path.GetFullPath(GetPersistentDataPath(path))).AbsoluteUri;

    public static string GetStreamingAssetsPath(string? path = null)
    {
        EnsurePaths();
        return string.IsNullOrEmpty(path) ? streamingAssetsPath! : streamingAssetsPath + "/" + path;
    }

    /// <summary>The archive file of a jar address: the part before the last "!", "jar:file:///" removed.</summary>
    public static string JarUrlToArchiveFile(string url)
    {
        var p = url.StartsWith("jar:file:///", StringComparison.Ordinal) ? url["jar:file:///".Length..] : url;
        int bang = p.LastIndexOf('!');
        return bang < 0 ? p : p[..bang];
    }

    private static void Evict(string folder, BundleManifest manifest, bool logDeletions)
    {
        try
        {
            var keep = new HashSet<string>(StringComparer.Ordinal) { Path.GetFullPath(Path.Combine(folder, AssetBundleConfig.MANIFEST_FILENAME)) };
            foreach (var info in manifest.GetAll())
            {
                if (ResolveInside(folder, info.Filename) is { } full)
                {
                    keep.Add(Path.GetFullPath(full));
                }
            }

            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            {
                if (keep.Contains(Path.GetFullPath(file)))
                {
                    continue;
                }

                try
                {
                    long size = new FileInfo(file).Length;
                    File.Delete(file);
                    if (logDeletions)
                    {
                        Debug.Log(DELETED + file + ",大小:" + GetLength(size));
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, DELETE_FAILED, file, e.Message));
                }
            }

            foreach (var sub in Directory.GetDirectories(folder))
            {
                DeleteEmptyDirectory(sub);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, EVICT_FAILED, e));
        }
    }
}
