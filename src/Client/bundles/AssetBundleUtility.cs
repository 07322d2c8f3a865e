using System.Globalization;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>
/// The three local bundle folders (storable, read-only, temporary cache), presence tests and the size text of
/// download prompts.
/// </summary>
/// <remarks>Main thread only. The device paths are read from the runtime on first use.</remarks>
public static partial class AssetBundleUtility
{
    private const string platform_name = NelkTamsor.Net.ServerSettings.PLATFORM_NAME;

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public string? persistentDataPath;
        public string? streamingAssetsPath;
        public string? temporaryCachePath;
        public string root = string.Empty;
        public string storableDirectory = string.Empty;
        public string readOnlyDirectory = string.Empty;
        public string temporaryCacheDirectory = string.Empty;
    }

    private static string? persistentDataPath
    {
        get => Own.persistentDataPath;
        set => Own.persistentDataPath = value;
    }
    private static string? streamingAssetsPath
    {
        get => Own.streamingAssetsPath;
        set => Own.streamingAssetsPath = value;
    }
    private static string? temporaryCachePath
    {
        get => Own.temporaryCachePath;
        set => Own.temporaryCachePath = value;
    }
    private static string root
    {
        get => Own.root;
        set => Own.root = value;
    }
    private static string storableDirectory
    {
        get => Own.storableDirectory;
        set => Own.storableDirectory = value;
    }
    private static string readOnlyDirectory
    {
        get => Own.readOnlyDirectory;
        set => Own.readOnlyDirectory = value;
    }
    private static string temporaryCacheDirectory
    {
        get => Own.temporaryCacheDirectory;
        set => Own.temporaryCacheDirectory = value;
    }

    public static string GetPlatformName() => platform_name;

    public static string Root
    {
        get => root;
        set
        {
            root = value ?? string.Empty;
            EnsurePaths();
            storableDirectory = persistentDataPath + "/" + root + "/" + platform_name;
            readOnlyDirectory = streamingAssetsPath + "/" + root + "/" + platform_name;
            temporaryCacheDirectory = temporaryCachePath + "/" + root + "/" + platform_name;
        }
    }

    public static string GetStorableDirectory()
    {
        Refresh();
        Debug.Log("GetStorableDirectory--->" + root + "," + storableDirectory);
        if (!Directory.Exists(storableDirectory))
        {
            Directory.CreateDirectory(storableDirectory);
        }

        return storableDirectory;
    }

    public static string GetReadOnlyDirectory()
    {
        Refresh();
        return readOnlyDirectory;
    }

    public static string GetTemporaryCacheDirectory()
    {
        Refresh();
        Debug.Log("GetTemporaryCacheDirectory--->" + root + "," + temporaryCacheDirectory);
        if (!Directory.Exists(temporaryCacheDirectory))
        {
            Directory.CreateDirectory(temporaryCacheDirectory);
        }

        return temporaryCacheDirectory;
    }

    /// <summary>In the bundle cache, else in the read-only folder, else in the storable folder.</summary>
    public static bool Exists(BundleInfo bundleInfo) =>
        ExistsInCache(bundleInfo) || ExistsInReadOnlyDirectory(bundleInfo) || ExistsInStorableDirectory(bundleInfo);

    public static bool ExistsInCache(BundleInfo bundleInfo) =>
        BundleCache.Default is { } cache && IsSafeRelativePath(bundleInfo.Filename) && cache.IsCached(bundleInfo.Filename, bundleInfo.Hash);

    public static bool ExistsInReadOnlyDirectory(BundleInfo bundleInfo) => ExistsInReadOnlyDirectory(bundleInfo.Filename);

    public static bool ExistsInReadOnlyDirectory(string relativePath) =>
        ResolveInside(GetReadOnlyDirectory(), relativePath) is { } full && File.Exists(full);

    public static bool ExistsInStorableDirectory(BundleInfo bundleInfo) => ExistsInStorableDirectory(bundleInfo.Filename);

    public static bool ExistsInStorableDirectory(string relativePath)
    {
        var full = ResolveInside(GetStorableDirectory(), relativePath);
        bool exists = full != null && File.Exists(full);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "fullName--->{0},{1}", full ?? relativePath, exists));
        return exists;
    }

    /// <summary>
    /// The full path of a bundle file name inside a folder, or null (with a log line) when the name is absolute,
    /// climbs out with "..", or otherwise lands outside the folder. File names come from the server's manifest.
    /// </summary>
    public static string? ResolveInside(string folder, string relativePath)
    {
        var full = IsSafeRelativePath(relativePath) ? FileUtil.TryGetPathInside(folder, relativePath) : null;
        if (full == null)
        {
            Debug.LogError("[AssetBundleManager] 拒绝资源包目录外的文件名: " + relativePath);
        }

        return full;
    }

    /// <summary>A relative path with no ".." part, no root, no drive and no empty name.</summary>
    public static bool IsSafeRelativePath(string? relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains(':') || relativePath.Contains('\0'))
        {
            return false;
        }

        return relativePath.Split('/', '\\').All(part => part != "..");
    }

    /// <summary>Size text: "512B", "1.50KB", "5.00M", "1.00GB"; always with a dot, whatever the culture.</summary>
    public static string GetLength(long length)
    {
        const long kb = 1024, mb = kb * 1024, gb = mb * 1024;
        if (length < kb)
        {
            return length.ToString(CultureInfo.InvariantCulture) + "B";
        }

        if (length <= mb)
        {
            return (length / (double)kb).ToString("##.00", CultureInfo.InvariantCulture) + "KB";
        }

        if (length <= gb)
        {
            return (length / (double)kb / kb).ToString("##.00", CultureInfo.InvariantCulture) + "M";
        }

        return (length / (double)kb / kb / kb).ToString("##.00", CultureInfo.InvariantCulture) + "GB";
    }

    /// <summary>Removes every empty sub-folder bottom-up, and the folder itself when it ends up empty; errors are ignored.</summary>
    public static void DeleteEmptyDirectory(string folder)
    {
        try
        {
            if (!Directory.Exists(folder) || Directory.GetFiles(folder).Length > 0)
            {
                return;
            }

            foreach (var sub in Directory.GetDirectories(folder))
            {
                DeleteEmptyDirectory(sub);
            }

            if (Directory.GetFileSystemEntries(folder).Length == 0)
            {
                Directory.Delete(folder);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void Refresh()
    {
        EnsurePaths();
        var configured = AssetBundleConfig.BundleRoot ?? string.Empty;
        if (root != configured || storableDirectory.Length == 0)
        {
            Root = configured;
        }
    }

    private static void EnsurePaths()
    {
        if (persistentDataPath != null)
        {
            return;
        }

        var device = Runtime.Current.Device;
        persistentDataPath = device.PersistentDataPath;
        streamingAssetsPath = device.StreamingAssetsPath;
        temporaryCachePath = device.TemporaryCachePath;
    }
}
