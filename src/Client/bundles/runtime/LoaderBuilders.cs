using System.Globalization;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>Makes the loader of one manifest record.</summary>
public interface ILoaderBuilder
{
    BundleLoader Create(BundleManager manager, BundleInfo bundleInfo);

    /// <summary>Sets the base address without checks.</summary>
    void SetUrl(Uri uri);
}

public abstract class AbstractLoaderBuilder : ILoaderBuilder
{
    private Uri? _baseUri;

    protected AbstractLoaderBuilder(Uri baseUri)
    {
        BaseUri = baseUri;
    }

    public virtual Uri BaseUri
    {
        get => _baseUri!;
        set
        {
            if (value == null || !IsAllowedAbsoluteUri(value))
            {
                throw new NotSupportedException("Invalid uri:" + (value == null ? "null" : value.OriginalString));
            }

            _baseUri = value;
        }
    }

    public virtual void SetUrl(Uri uri) => _baseUri = uri;

    public abstract BundleLoader Create(BundleManager manager, BundleInfo bundleInfo);

    protected virtual bool IsAllowedAbsoluteUri(Uri uri)
    {
        if (!uri.IsAbsoluteUri)
        {
            return false;
        }

        return uri.Scheme switch
        {
            "http" or "https" or "ftp" => true,
            "jar" => OperatingSystem.IsAndroid(),
            "file" => !uri.OriginalString.Contains("jar:", StringComparison.Ordinal),
            _ => false,
        };
    }

    protected virtual bool IsRemoteUri(Uri uri) => uri.Scheme is "http" or "https" or "ftp";

    protected virtual bool IsJarUri(Uri uri) => uri.Scheme == "jar";

    /// <summary>A folder path as an address that ends with a separator, so file names resolve inside it.</summary>
    public static Uri FolderUri(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!full.EndsWith(Path.DirectorySeparatorChar))
        {
            full += Path.DirectorySeparatorChar;
        }

        return new Uri(full);
    }

    /// <summary>
    /// The address of a record's file under a base. The file name comes from the server's manifest: a name that
    /// climbs out of the folder is refused (logged by the path check) and the load fails.
    /// </summary>
    protected static Uri Resolve(Uri baseUri, BundleInfo info)
    {
        if (!AssetBundleUtility.IsSafeRelativePath(info.Filename)
            || (baseUri.IsFile && AssetBundleUtility.ResolveInside(baseUri.LocalPath, info.Filename) == null))
        {
            Debug.LogError("[AssetBundleManager] 拒绝资源包目录外的文件名: " + info.Filename);
            throw new InvalidOperationException($"The bundle file name '{info.Filename}' of '{info.Name}' leaves the bundle folder.");
        }

        return new Uri(baseUri, string.Join('/', info.Filename.Split('/', '\\').Select(Uri.EscapeDataString)));
    }
}

/// <summary>
/// The builder the client uses: the storable folder when it has the file, else the read-only folder, else the
/// base address; local files get a <see cref="FileAsyncBundleLoader"/>. Encrypted bundles are refused.
/// </summary>
public class CustomBundleLoaderBuilder : AbstractLoaderBuilder
{
    private readonly bool useCache;

    public CustomBundleLoaderBuilder(Uri baseUri)
        : this(baseUri, false)
    {
    }

    public CustomBundleLoaderBuilder(Uri baseUri, bool useCache)
        : base(baseUri)
    {
        this.useCache = useCache;
    }

    public override BundleLoader Create(BundleManager manager, BundleInfo bundleInfo)
    {
        if (useCache && AssetBundleUtility.ExistsInCache(bundleInfo) && BundleCache.Default?.PathOf(bundleInfo.Filename, bundleInfo.Hash) is { } cached)
        {
            return new FileAsyncBundleLoader(new Uri(cached), bundleInfo, manager);
        }

        Uri baseUri = AssetBundleUtility.ExistsInStorableDirectory(bundleInfo)
            ? FolderUri(AssetBundleUtility.GetStorableDirectory())
            : AssetBundleUtility.ExistsInReadOnlyDirectory(bundleInfo)
                ? FolderUri(AssetBundleUtility.GetReadOnlyDirectory())
                : BaseUri;

        // no decryptor is ever handed to the client's builder, so every encrypted bundle is refused
        if (bundleInfo.IsEncrypted)
        {
            throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "Not support the encryption algorithm '{0}'.", bundleInfo.Encoding));
        }

        return new FileAsyncBundleLoader(Resolve(baseUri, bundleInfo), bundleInfo, manager);
    }
}

/// <summary>Always a <see cref="FileAsyncBundleLoader"/> at base + file name.</summary>
public class FileAsyncBundleLoaderBuilder : AbstractLoaderBuilder
{
    public FileAsyncBundleLoaderBuilder(Uri baseUri)
        : base(baseUri)
    {
    }

    public override BundleLoader Create(BundleManager manager, BundleInfo bundleInfo) =>
        new FileAsyncBundleLoader(Resolve(BaseUri, bundleInfo), bundleInfo, manager);
}
