using System.Globalization;
using Loom.Bundles;
using NelkTamsor.Kernel.Security;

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

        // a local file's address is made from its path, so that its local path gives the file back whatever the
        // name holds (parentheses, CJK characters); a remote one escapes each part of the name
        if (baseUri.IsFile)
        {
            return new Uri(Path.Combine(baseUri.LocalPath, info.Filename.Replace('\\', '/')));
        }

        return new Uri(baseUri, string.Join('/', info.Filename.Split('/', '\\').Select(Uri.EscapeDataString)));
    }
}

/// <summary>
/// The builder the client uses: the cache when asked and it holds the file, else the storable folder when it
/// has the file, else the read-only folder, else the base address. An encrypted record needs a decryptor of its
/// algorithm (the client gives none, so it refuses every encrypted bundle); a local plain file gets a
/// <see cref="FileAsyncBundleLoader"/>, a remote one a <see cref="LumoWebRequestBundleLoader"/>.
/// </summary>
public class CustomBundleLoaderBuilder : AbstractLoaderBuilder
{
    public const string NOT_SUPPORTED = "Not support the encryption algorithm '{0}'.";

    private readonly bool useCache;
    private readonly IStreamDecryptor? decryptor;

    public CustomBundleLoaderBuilder(Uri baseUri)
        : this(baseUri, false, null)
    {
    }

    public CustomBundleLoaderBuilder(Uri baseUri, bool useCache)
        : this(baseUri, useCache, null)
    {
    }

    public CustomBundleLoaderBuilder(Uri baseUri, IStreamDecryptor? decryptor)
        : this(baseUri, false, decryptor)
    {
    }

    public CustomBundleLoaderBuilder(Uri baseUri, bool useCache, IStreamDecryptor? decryptor)
        : base(baseUri)
    {
        this.useCache = useCache;
        this.decryptor = decryptor;
    }

    public override BundleLoader Create(BundleManager manager, BundleInfo bundleInfo) => Choose(manager, bundleInfo, useCache, decryptor, webRequests: true);

    /// <summary>The choice shared by the complex builders; without web requests a local-file loader is always made.</summary>
    protected BundleLoader Choose(BundleManager manager, BundleInfo bundleInfo, bool cache, IStreamDecryptor? cipher, bool webRequests)
    {
        if (webRequests && cache && AssetBundleUtility.ExistsInCache(bundleInfo))
        {
            return new LumoWebRequestBundleLoader(Resolve(BaseUri, bundleInfo), bundleInfo, manager, true);
        }

        Uri baseUri = AssetBundleUtility.ExistsInStorableDirectory(bundleInfo)
            ? FolderUri(AssetBundleUtility.GetStorableDirectory())
            : AssetBundleUtility.ExistsInReadOnlyDirectory(bundleInfo)
                ? FolderUri(AssetBundleUtility.GetReadOnlyDirectory())
                : BaseUri;

        if (bundleInfo.IsEncrypted)
        {
            if (cipher != null && cipher.AlgorithmName == bundleInfo.Encoding)
            {
                return new CryptographBundleLoader(Resolve(baseUri, bundleInfo), bundleInfo, manager, cipher);
            }

            throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, NOT_SUPPORTED, bundleInfo.Encoding));
        }

        var address = Resolve(baseUri, bundleInfo);
        if (!webRequests || !IsRemoteUri(baseUri))
        {
            return new FileAsyncBundleLoader(address, bundleInfo, manager);
        }

        return new LumoWebRequestBundleLoader(address, bundleInfo, manager, cache || IsRemoteUri(address));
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

/// <summary>The same choice as <see cref="CustomBundleLoaderBuilder"/>.</summary>
public class LumoWebRequestComplexLoaderBuilder : CustomBundleLoaderBuilder
{
    public LumoWebRequestComplexLoaderBuilder(Uri baseUri, bool useCache = false, IStreamDecryptor? decryptor = null)
        : base(baseUri, useCache, decryptor)
    {
    }
}

/// <summary>Chooses among the local folders and never makes a web-request loader.</summary>
public class FileAsyncComplexLoaderBuilder : CustomBundleLoaderBuilder
{
    private readonly IStreamDecryptor? decryptor;

    public FileAsyncComplexLoaderBuilder(Uri baseUri, IStreamDecryptor? decryptor = null)
        : base(baseUri, false, decryptor)
    {
        this.decryptor = decryptor;
    }

    public override BundleLoader Create(BundleManager manager, BundleInfo bundleInfo) => Choose(manager, bundleInfo, false, decryptor, webRequests: false);

    /// <summary>Only "file" addresses (and "jar" on Android).</summary>
    protected override bool IsAllowedAbsoluteUri(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == "file" ? !uri.OriginalString.Contains("jar:", StringComparison.Ordinal) : uri.Scheme == "jar" && OperatingSystem.IsAndroid());
}

/// <summary>Always a <see cref="LumoWebRequestBundleLoader"/> at base + file name.</summary>
public class LumoWebRequestBundleLoaderBuilder : AbstractLoaderBuilder
{
    private readonly bool useCache;

    public LumoWebRequestBundleLoaderBuilder(Uri baseUri, bool useCache = false)
        : base(baseUri)
    {
        this.useCache = useCache;
    }

    public override BundleLoader Create(BundleManager manager, BundleInfo bundleInfo) =>
        new LumoWebRequestBundleLoader(Resolve(BaseUri, bundleInfo), bundleInfo, manager, useCache);
}

/// <summary>Always a <see cref="CryptographBundleLoader"/> at base + file name.</summary>
public class CryptographBundleLoaderBuilder : AbstractLoaderBuilder
{
    private readonly IStreamDecryptor decryptor;

    public CryptographBundleLoaderBuilder(Uri baseUri, IStreamDecryptor decryptor)
        : base(baseUri)
    {
        this.decryptor = decryptor ?? throw new ArgumentNullException(nameof(decryptor));
    }

    public override BundleLoader Create(BundleManager manager, BundleInfo bundleInfo) =>
        new CryptographBundleLoader(Resolve(BaseUri, bundleInfo), bundleInfo, manager, decryptor);
}
