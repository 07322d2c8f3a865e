namespace Loom.Bundles;

/// <summary>
/// An opened bundle file: a table of assets by full path and kind, decoded on demand.
/// </summary>
/// <remarks>
/// Lookups ignore case and take a full path ("Assets/ui/LoginPanel.prefab"), the path without extension, or the
/// bare file name when no full path matches; "path#name" picks a sub-asset. Decoded objects are kept, so two loads
/// of one asset give the same object. Thread-safe: asynchronous loads decode on worker threads.
/// </remarks>
public sealed class AssetBundle
{
    private const int read_chunk = 64 * 1024;
    private readonly object sync = new();
    private readonly Dictionary<string, int> byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly object[]?[] decoded;
    private readonly long dataStart;
    private readonly bool trusted;
    private readonly BundleRegistry registry;
    private byte[]? data;

    private AssetBundle(byte[] file, BundleFormat.Table table, string? source, bool trusted, BundleRegistry registry)
    {
        this.registry = registry;
        data = file;
        dataStart = table.DataStart;
        Name = table.Name;
        Source = source;
        Size = file.Length;
        Entries = table.Entries;
        IsStreamedSceneBundle = table.HasScenes;
        this.trusted = trusted;
        decoded = new object[]?[Entries.Count];
        for (int i = 0; i < Entries.Count; i++)
        {
            var path = Entries[i].Path;
            byPath.TryAdd(path, i);
            var dot = path.LastIndexOf('.');
            if (dot > path.LastIndexOf('/'))
            {
                byPath.TryAdd(path[..dot], i);
            }

            byName.TryAdd(Path.GetFileName(path), i);
            byName.TryAdd(Entries[i].ShortName, i);
        }
    }

    /// <summary>The name written by the builder.</summary>
    public string Name { get; }

    /// <summary>The file it was read from; null for memory and streams.</summary>
    public string? Source { get; }

    public long Size { get; }

    public IReadOnlyList<BundleEntryInfo> Entries { get; }

    /// <summary>True when the bundle holds scenes (a bundle holds scenes only, or none).</summary>
    public bool IsStreamedSceneBundle { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Every bundle the current runtime (and code outside every runtime) opened and has not unloaded, the latest last.</summary>
    public static IReadOnlyList<AssetBundle> AllLoaded => BundleRegistry.Current.Visible();

    public static AssetBundle LoadFromMemory(byte[] bytes, BundleCheck? check = null, string? source = null) =>
        Open(bytes, check, source, BundleRegistry.Current);

    public static AssetBundle LoadFromFile(string path, BundleCheck? check = null) => LoadFromMemory(File.ReadAllBytes(path), check, path);

    public static AssetBundle LoadFromStream(Stream stream, BundleCheck? check = null) => LoadFromMemory(ReadAll(stream, null), check);

    public static BundleLoadRequest LoadFromFileAsync(string path, BundleCheck? check = null)
    {
        var registry = BundleRegistry.Current;
        return Start(op =>
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            return Open(ReadAll(fs, op), check, path, registry);
        });
    }

    public static BundleLoadRequest LoadFromMemoryAsync(byte[] bytes, BundleCheck? check = null)
    {
        var registry = BundleRegistry.Current;
        return Start(_ => Open(bytes, check, null, registry));
    }

    /// <summary>Reads the stream to its end on a worker thread; the stream is not closed.</summary>
    public static BundleLoadRequest LoadFromStreamAsync(Stream stream, BundleCheck? check = null)
    {
        var registry = BundleRegistry.Current;
        return Start(op => Open(ReadAll(stream, op), check, null, registry));
    }

    private static AssetBundle Open(byte[] bytes, BundleCheck? check, string? source, BundleRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (check is { } c)
        {
            Verify(bytes, c, source);
        }

        var bundle = new AssetBundle(bytes, BundleFormat.ReadTable(bytes), source, check is { Hash.IsZero: false }, registry);
        registry.Add(bundle);
        return bundle;
    }

    private static BundleLoadRequest Start(Func<BundleLoadRequest, AssetBundle> open)
    {
        var op = new BundleLoadRequest();
        Task.Run(() =>
        {
            try
            {
                op.Bundle = open(op);
                op.Complete(null);
            }
            catch (Exception e)
            {
                op.Complete(e);
            }
        });
        return op;
    }

    private static byte[] ReadAll(Stream s, BundleOperation? op)
    {
        long total = s.CanSeek ? s.Length - s.Position : -1;
        using var ms = total >= 0 ? new MemoryStream((int)Math.Min(total, int.MaxValue)) : new MemoryStream();
        var buffer = new byte[read_chunk];
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (total > 0)
            {
                op?.Report(0.9f * ms.Length / total);
            }
        }

        return ms.Length == ms.Capacity ? ms.GetBuffer() : ms.ToArray();
    }

    private static void Verify(byte[] bytes, BundleCheck check, string? source)
    {
        string what = source ?? "bundle";
        if (check.Size >= 0 && bytes.LongLength != check.Size)
        {
            throw new InvalidDataException($"{what} is {bytes.LongLength} bytes, expected {check.Size}");
        }

        var hash = check.Hash.IsZero ? default : Hash128.Compute(bytes);
        if (hash != check.Hash)
        {
            throw new InvalidDataException($"{what} has hash {hash}, expected {check.Hash}");
        }
    }

    public bool Contains(string name) => Find(name, out _, out _);

    public string[] GetAllAssetNames() => Entries.Select(e => e.Path).ToArray();

    public string[] GetAllScenePaths() => Entries.Where(e => e.Kind == AssetKind.Scene).Select(e => e.Path).ToArray();

    /// <summary>The scene entry with that scene name (file name without extension) or full path, or null.</summary>
    public BundleEntryInfo? FindScene(string sceneName)
    {
        BundleEntryInfo? loose = null;
        foreach (var e in Entries)
        {
            if (e.Kind != AssetKind.Scene)
            {
                continue;
            }

            if (e.ShortName == sceneName || e.Path.Equals(sceneName, StringComparison.OrdinalIgnoreCase))
            {
                return e;
            }

            if (loose == null && e.ShortName.Equals(sceneName, StringComparison.OrdinalIgnoreCase))
            {
                loose = e;
            }
        }

        return loose;
    }

    /// <summary>A freshly read copy of a scene's document, so every load of the scene starts from the data.</summary>
    public SceneDocument ReadScene(BundleEntryInfo scene)
    {
        lock (sync)
        {
            var bytes = Slice(scene, out _);
            CheckEntry(scene, bytes);
            return (SceneDocument)AssetDecoder.Decode(scene, bytes)[0];
        }
    }

    public T? LoadAsset<T>(string name)
        where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that name and type (or its first sub-asset of the type), or null when absent.</summary>
    public object? LoadAsset(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(type);
        if (!Find(name, out int index, out string? sub))
        {
            return null;
        }

        foreach (var o in Objects(index))
        {
            if (type.IsInstanceOfType(o) && (sub == null || (o is IAssetObject a && a.AssetPath.EndsWith("#" + sub, StringComparison.Ordinal))))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every object of the type, sub-assets included, in table order.</summary>
    public object[] LoadAllAssets(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var list = new List<object>();
        for (int i = 0; i < Entries.Count; i++)
        {
            list.AddRange(Objects(i).Where(type.IsInstanceOfType));
        }

        return list.ToArray();
    }

    public T[] LoadAllAssets<T>()
        where T : class => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    /// <summary>The asset and its sub-assets that are of the type, main asset first; empty when absent.</summary>
    public object[] LoadAssetWithSubAssets(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(type);
        return Find(name, out int index, out _) ? Objects(index).Where(type.IsInstanceOfType).ToArray() : Array.Empty<object>();
    }

    public AssetLoadRequest LoadAssetAsync(string name, Type type) => Run(() => LoadAsset(name, type) is { } o ? new[] { o } : Array.Empty<object>());

    public AssetLoadRequest LoadAllAssetsAsync(Type type) => Run(() => LoadAllAssets(type));

    public AssetLoadRequest LoadAssetWithSubAssetsAsync(string name, Type type) => Run(() => LoadAssetWithSubAssets(name, type));

    private static AssetLoadRequest Run(Func<object[]> work)
    {
        var op = new AssetLoadRequest();
        Task.Run(() =>
        {
            try
            {
                var all = work();
                op.AllAssets = all;
                op.Asset = all.Length > 0 ? all[0] : null;
                op.Complete(null);
            }
            catch (Exception e)
            {
                op.Complete(e);
            }
        });
        return op;
    }

    /// <summary>
    /// Frees the bundle's bytes. With <paramref name="unloadAllLoadedObjects"/> the objects already loaded are
    /// unloaded too (their device textures freed); otherwise they stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (sync)
        {
            if (IsUnloaded)
            {
                return;
            }

            IsUnloaded = true;
            data = null;
            if (unloadAllLoadedObjects)
            {
                foreach (var objects in decoded)
                {
                    foreach (var o in objects ?? Array.Empty<object>())
                    {
                        (o as BundleAsset)?.MarkUnloaded();
                    }
                }
            }

            Array.Clear(decoded);
        }

        registry.Remove(this);
    }

    /// <summary>
    /// The asset of that path and type in the open bundles, latest first; null when none holds it. Serves as
    /// <see cref="SceneReader.AssetResolver"/> for {"$asset": path} values of prefabs and scenes.
    /// </summary>
    public static object? ResolveLoaded(string path, Type type)
    {
        var all = AllLoaded;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].LoadIfOpen(path, type) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // a bundle another thread unloads between the snapshot and the look-up holds nothing any more
    private object? LoadIfOpen(string path, Type type)
    {
        lock (sync)
        {
            return IsUnloaded ? null : LoadAsset(path, type);
        }
    }

    /// <summary>Unloads every open bundle (tests and shutdown).</summary>
    public static void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in AllLoaded)
        {
            b.Unload(unloadAllLoadedObjects);
        }
    }

    public override string ToString() => $"AssetBundle({Name})";

    private bool Find(string name, out int index, out string? sub)
    {
        sub = null;
        if (byPath.TryGetValue(name, out index) || byName.TryGetValue(name, out index))
        {
            return true;
        }

        int hash = name.LastIndexOf('#');
        if (hash > 0)
        {
            sub = name[(hash + 1)..];
            var main = name[..hash];
            return byPath.TryGetValue(main, out index) || byName.TryGetValue(main, out index);
        }

        return false;
    }

    private object[] Objects(int index)
    {
        lock (sync)
        {
            if (decoded[index] is { } cached)
            {
                return cached;
            }

            var e = Entries[index];
            var bytes = Slice(e, out _);
            CheckEntry(e, bytes);
            return decoded[index] = AssetDecoder.Decode(e, bytes);
        }
    }

    // A bundle opened against a content hash is already checked as a whole; otherwise each entry is.
    private void CheckEntry(BundleEntryInfo e, ReadOnlySpan<byte> bytes)
    {
        if (!trusted && System.IO.Hashing.Crc32.HashToUInt32(bytes) != e.Crc)
        {
            throw new InvalidDataException($"bundle {Name}: {e.Path} is damaged (checksum mismatch)");
        }
    }

    private ReadOnlySpan<byte> Slice(BundleEntryInfo e, out byte[] file)
    {
        file = data ?? throw new InvalidOperationException($"bundle {Name} is unloaded");
        return file.AsSpan((int)(dataStart + e.Offset), (int)e.Length);
    }
}
