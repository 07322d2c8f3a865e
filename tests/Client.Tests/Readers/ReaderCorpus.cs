using Client.Tests.Bundles;
using NelkTamsor.Content;

namespace Client.Tests.Readers;

/// <summary>
/// Real inputs for the reader fuzz tests: the bundles and manifests the builder makes from the content and the
/// fixtures, and the screen and scene documents they are made from.
/// </summary>
internal sealed class ReaderCorpus : IDisposable
{
    public ReaderCorpus(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"{name}-{Guid.NewGuid():N}");
        var content = BundleStatics.ContentFolder();
        foreach (var (sources, output) in new[] { ("bundles", "content"), (Path.Combine("fixtures", "bundles"), "fixtures") })
        {
            var into = Path.Combine(Folder, output);
            new BundleBuilder().Build(Path.Combine(content, sources), into);
            Manifests.Add(File.ReadAllText(Path.Combine(into, BundleBuilder.MANIFEST_FILENAME)));
            Bundles.AddRange(Directory.GetFiles(into, "*.assetbundle").Order(StringComparer.Ordinal).Select(File.ReadAllBytes));
        }

        Documents.AddRange(Directory.GetFiles(content, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".prefab" or ".scene" or ".screen")
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllText));
    }

    public string Folder { get; }

    public List<byte[]> Bundles { get; } = new();

    public List<string> Manifests { get; } = new();

    public List<string> Documents { get; } = new();

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
