namespace Loom.Bundles;

/// <summary>
/// Bundles kept by file name and content hash under a folder: folder/name/hash. The web loaders store what they
/// fetch here; <see cref="IsCached"/> is the presence query.
/// </summary>
public sealed class BundleCache
{
    public BundleCache(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The cache the current runtime's loaders use; null (the default) means caching is off and nothing is cached.</summary>
    public static BundleCache? Default
    {
        get => RuntimeServices.Current.Find<Slot>()?.Cache;
        set => RuntimeServices.Current.Set(new Slot(value));
    }

    public string Folder { get; }

    public bool IsCached(string fileName, Hash128 hash) => PathOf(fileName, hash) is { } p && File.Exists(p);

    /// <summary>The file for that name and hash, whether present or not; null for a name that leaves the folder.</summary>
    public string? PathOf(string fileName, Hash128 hash)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Folder, fileName, hash.ToString()));
        return full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public void Store(string fileName, Hash128 hash, byte[] bytes)
    {
        var p = PathOf(fileName, hash) ?? throw new ArgumentException($"'{fileName}' is not a cache name", nameof(fileName));
        AtomicFile.WriteAllBytes(p, bytes);
    }

    /// <summary>Removes every cached version of a name.</summary>
    public void Remove(string fileName)
    {
        if (PathOf(fileName, default) is { } p && Path.GetDirectoryName(p) is { } dir && Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed record Slot(BundleCache? Cache);
}
