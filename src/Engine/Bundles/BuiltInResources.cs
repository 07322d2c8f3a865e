namespace Loom.Bundles;

/// <summary>
/// The resources built into the program, loaded by path (a folder of loose asset files, as
/// <see cref="ResourceFolder"/> reads them): "DataAssets/Item", "Prefabs/Chair_01", "Core/QRV/ZintraSlot" and the
/// like. One per runtime, chosen by the composition root. Scene data refers to them as "Resources/" + the file's
/// path with its extension (and "#name" for a sub-asset), which every runtime with resources resolves.
/// </summary>
public sealed class BuiltInResources
{
    public const string PREFIX = "Resources/";

    private BuiltInResources(ResourceFolder folder)
    {
        Folder = folder;
    }

    public ResourceFolder Folder { get; }

    /// <summary>The runtime's built-in resources, or null when none were installed.</summary>
    public static BuiltInResources? Of(Runtime runtime) => runtime.Services.Find<BuiltInResources>();

    /// <summary>Makes a folder the runtime's built-in resources and lets its scene data resolve "Resources/" paths.</summary>
    public static BuiltInResources Install(Runtime runtime, string folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var resources = new BuiltInResources(new ResourceFolder(folder));
        runtime.Services.Set(resources);
        AssetRegistry.AddProvider(runtime, PREFIX, resources.Resolve);
        return resources;
    }

    /// <summary>The asset at a path without extension ("Prefabs/Chair_01") of the type, or null.</summary>
    public object? Load(string path, Type type) => Folder.Load(path, type);

    public T? Load<T>(string path)
        where T : class => Folder.Load<T>(path);

    /// <summary>Every object of the type under a sub-folder, in path order.</summary>
    public object[] LoadAll(string subFolder, Type type) => Folder.LoadAll(subFolder, type);

    /// <summary>"Resources/" + file path with extension, optionally "#sub-asset".</summary>
    private object? Resolve(string path, Type type)
    {
        var rest = path[PREFIX.Length..];
        int hash = rest.IndexOf('#', StringComparison.Ordinal);
        var file = hash >= 0 ? rest[..hash] : rest;
        var sub = hash >= 0 ? rest[(hash + 1)..] : null;
        return Folder.LoadFile(file, type, sub);
    }
}
