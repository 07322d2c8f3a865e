namespace NelkTamsor.Content;

/// <summary>
/// The sources of one bundle: files by path relative to the folder ("/" between parts) and its description.
/// A folder on disk and a generated one look alike to the builder.
/// </summary>
public sealed class SourceFolder
{
    public SourceFolder(string label, string defaultName, BundleSource source, SortedDictionary<string, byte[]> files)
    {
        Label = label;
        DefaultName = defaultName;
        Source = source;
        Files = files;
    }

    /// <summary>Where the sources come from, for messages (a path, or "generated/NAME").</summary>
    public string Label { get; }

    /// <summary>The bundle's name unless the description gives one (the folder's name).</summary>
    public string DefaultName { get; }

    public BundleSource Source { get; }

    public SortedDictionary<string, byte[]> Files { get; }

    public static SourceFolder FromDisk(string folder)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(folder, f).Replace('\\', '/')] = File.ReadAllBytes(f);
        }

        return new SourceFolder(folder, Path.GetFileName(folder), BundleSource.Read(folder), files);
    }

    /// <summary>Every sub-folder of a source root, one bundle each.</summary>
    public static IEnumerable<SourceFolder> AllOnDisk(string sourceRoot) =>
        Directory.GetDirectories(sourceRoot).OrderBy(d => d, StringComparer.Ordinal).Select(FromDisk);

    /// <summary>A generated bundle's sources.</summary>
    public static SourceFolder Generated(string name, SortedDictionary<string, byte[]> files, string? principal = null) =>
        new("generated/" + name, name, new BundleSource { Name = name, Principal = principal }, files);
}
