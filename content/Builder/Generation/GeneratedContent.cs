using System.Collections.Concurrent;

namespace NelkTamsor.Content.Generation;

/// <summary>
/// What the generators made: bundle sources (by bundle name), files of the built-in resource folder and loose
/// files served beside the bundles (pictures by relative path), plus a report of figures (triangles per model,
/// per room). Generators may run in parallel; every table is sorted when read, so the order they finish in
/// changes nothing.
/// </summary>
public sealed class GeneratedContent
{
    private readonly ConcurrentDictionary<string, GeneratedBundle> bundles = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> resources = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> loose = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> report = new(StringComparer.Ordinal);

    /// <summary>The bundle of that name, made on first use.</summary>
    public GeneratedBundle Bundle(string name, string? principal = null)
    {
        var b = bundles.GetOrAdd(name, n => new GeneratedBundle(n));
        if (principal != null)
        {
            b.Principal = principal;
        }

        return b;
    }

    /// <summary>A file of the built-in resource folder, by its path there (with extension).</summary>
    public void Resource(string path, byte[] bytes)
    {
        if (!resources.TryAdd(path, bytes))
        {
            throw new InvalidDataException($"two generators make the built-in resource {path}");
        }
    }

    /// <summary>A file served beside the bundles (a picture the server hands out by path).</summary>
    public void Loose(string path, byte[] bytes)
    {
        if (!loose.TryAdd(path, bytes))
        {
            throw new InvalidDataException($"two generators make the file {path}");
        }
    }

    public void Report(string key, string value) => report[key] = value;

    public IReadOnlyList<GeneratedBundle> Bundles => bundles.Values.OrderBy(b => b.Name, StringComparer.Ordinal).ToList();

    public SortedDictionary<string, byte[]> Resources => new(resources, StringComparer.Ordinal);

    public SortedDictionary<string, byte[]> LooseFiles => new(loose, StringComparer.Ordinal);

    public SortedDictionary<string, string> Figures => new(report, StringComparer.Ordinal);

    /// <summary>The bundles as source folders for the builder.</summary>
    public IEnumerable<SourceFolder> SourceFolders() =>
        Bundles.Select(b => SourceFolder.Generated(b.Name, b.Files, b.Principal));
}

/// <summary>The sources of one generated bundle.</summary>
public sealed class GeneratedBundle
{
    private readonly object sync = new();

    public GeneratedBundle(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public string? Principal { get; set; }

    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public GeneratedBundle Add(string path, byte[] bytes)
    {
        lock (sync)
        {
            if (!Files.TryAdd(path, bytes))
            {
                throw new InvalidDataException($"bundle {Name} is given {path} twice");
            }
        }

        return this;
    }
}
