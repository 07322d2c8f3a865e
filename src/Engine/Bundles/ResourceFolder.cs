namespace Loom.Bundles;

/// <summary>
/// Assets shipped as loose files in a folder and loaded by path without extension ("UI/LoginPanel" finds
/// UI/LoginPanel.prefab), ignoring case; also the source of the folder's scenes by scene name. Decoded objects are
/// kept, so two loads of one file give the same object.
/// </summary>
/// <remarks>Thread-safe: asynchronous loads decode on worker threads. Atlas sources need the builder and are read as data.</remarks>
public sealed class ResourceFolder : ISceneSource
{
    private readonly object sync = new();
    private readonly Dictionary<string, object[]> decoded = new(StringComparer.OrdinalIgnoreCase);

    public ResourceFolder(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The file of a path without extension, or null when none is there (or the path leaves the folder).</summary>
    public string? Find(string path)
    {
        if (string.IsNullOrEmpty(path) || !Directory.Exists(Folder))
        {
            return null;
        }

        var want = path.Replace('\\', '/').Trim('/');
        if (want.Split('/').Any(p => p is ".." or "."))
        {
            return null;
        }

        return Files().FirstOrDefault(f => string.Equals(WithoutExtension(Relative(f)), want, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The asset of that path and type (or a sub-asset of the type), or null.</summary>
    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var file = Find(path);
        return file == null ? null : Objects(file).FirstOrDefault(type.IsInstanceOfType);
    }

    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>
    /// The object of the type in the file at a relative path with its extension (or its sub-asset whose path
    /// ends with "#" + <paramref name="sub"/>), or null; a path that leaves the folder finds nothing.
    /// </summary>
    public object? LoadFile(string relativePath, Type type, string? sub = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(relativePath) || !Directory.Exists(Folder))
        {
            return null;
        }

        var want = relativePath.Replace('\\', '/').Trim('/');
        if (want.Split('/').Any(p => p is ".." or "."))
        {
            return null;
        }

        var file = Files().FirstOrDefault(f => string.Equals(Relative(f), want, StringComparison.OrdinalIgnoreCase));
        if (file == null)
        {
            return null;
        }

        return Objects(file).FirstOrDefault(o => type.IsInstanceOfType(o) && (sub == null || (o is IAssetObject a && a.AssetPath.EndsWith("#" + sub, StringComparison.Ordinal))));
    }

    public AssetLoadRequest LoadAsync(string path, Type type)
    {
        var op = new AssetLoadRequest();
        Task.Run(() =>
        {
            try
            {
                var found = Load(path, type);
                op.Asset = found;
                op.AllAssets = found == null ? Array.Empty<object>() : new[] { found };
                op.Complete(null);
            }
            catch (Exception e)
            {
                op.Complete(e);
            }
        });
        return op;
    }

    /// <summary>Every object of the type in the files under a sub-folder ("" for the whole folder), in path order.</summary>
    public object[] LoadAll(string subFolder, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var prefix = (subFolder ?? string.Empty).Replace('\\', '/').Trim('/');
        return Files()
            .Where(f => prefix.Length == 0 || Relative(f).StartsWith(prefix + "/", StringComparison.OrdinalIgnoreCase))
            .SelectMany(f => Objects(f).Where(type.IsInstanceOfType))
            .ToArray();
    }

    public bool Has(string sceneName) => SceneFile(sceneName) != null;

    public SceneDocument Read(string sceneName)
    {
        var file = SceneFile(sceneName) ?? throw new FileNotFoundException($"no scene {sceneName} in {Folder}");
        return SceneDocument.Parse(File.ReadAllText(file));
    }

    private string? SceneFile(string sceneName) =>
        Directory.Exists(Folder)
            ? Files().FirstOrDefault(f => AssetKinds.FromExtension(f) == AssetKind.Scene && Path.GetFileNameWithoutExtension(f) == sceneName)
            : null;

    private object[] Objects(string file)
    {
        lock (sync)
        {
            if (decoded.TryGetValue(file, out var cached))
            {
                return cached;
            }

            var bytes = File.ReadAllBytes(file);
            var kind = AssetKinds.FromExtension(file);
            if (kind is AssetKind.SpriteAtlas or AssetKind.Sprite)
            {
                kind = AssetKind.Data;
            }

            var entry = new BundleEntryInfo("Assets/" + Relative(file), kind, string.Empty, 0, bytes.Length, 0, Array.Empty<SubAssetInfo>());
            return decoded[file] = AssetDecoder.Decode(entry, bytes);
        }
    }

    private IEnumerable<string> Files() =>
        Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal);

    private string Relative(string file) => Path.GetRelativePath(Folder, file).Replace('\\', '/');

    private static string WithoutExtension(string relative)
    {
        int slash = relative.LastIndexOf('/');
        int dot = relative.LastIndexOf('.');
        return dot > slash ? relative[..dot] : relative;
    }
}
