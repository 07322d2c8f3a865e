using System.Security.Cryptography;
using Loom;
using System.Text;
using NelkTamsor.Content.Generation;

namespace NelkTamsor.Content;

/// <summary>
/// The whole content build of a checkout's content folder: the hand-written bundle sources (content/bundles)
/// and the generated ones (from content/sources) into one bundle folder with its manifest and the pictures
/// served beside it, and the built-in resource folder. Same sources, same bytes.
/// </summary>
public static class ContentBuild
{
    public const string BUNDLES_FOLDER = "bundles";

    /// <summary>Lists the loose files a build wrote beside the bundles, so the next build can drop stale ones.</summary>
    public const string LOOSE_LIST = ".loose";

    // One generation per content state and process: the bundle folder and the resource folder of one program (or
    // one test run) come from the same generation instead of two. Keyed by the fingerprint, so changed sources
    // generate again; the generated content is immutable once made.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<GeneratedContent>> generations = new(StringComparer.Ordinal);

    /// <summary>The content generated from a content folder as it is now (made once per state of the sources).</summary>
    public static GeneratedContent Generated(string contentRoot)
    {
        var key = Path.GetFullPath(contentRoot) + "|" + Fingerprint(contentRoot);
        return generations.GetOrAdd(key, _ => new Lazy<GeneratedContent>(() => ContentGenerator.Generate(contentRoot))).Value;
    }

    /// <summary>True when the folder holds generator sources next to its bundle sources.</summary>
    public static bool IsContentRoot(string contentRoot) => ContentGenerator.HasSources(contentRoot);

    /// <summary>Builds every bundle (hand-written and generated) and the loose files into <paramref name="output"/>.</summary>
    public static IReadOnlyList<BuiltBundle> BuildBundles(string contentRoot, string output, BundleBuilder? builder = null, GeneratedContent? generated = null)
    {
        generated ??= Generated(contentRoot);
        builder ??= new BundleBuilder();
        var handWritten = Path.Combine(contentRoot, BUNDLES_FOLDER);
        var folders = (Directory.Exists(handWritten) ? SourceFolder.AllOnDisk(handWritten) : Enumerable.Empty<SourceFolder>())
            .Concat(generated.SourceFolders())
            .ToList();
        var built = builder.Build(folders, output);
        WriteTree(output, generated.LooseFiles, Path.Combine(output, LOOSE_LIST));
        return built;
    }

    /// <summary>Writes the built-in resource folder (and nothing else) into <paramref name="output"/>.</summary>
    public static void BuildResources(string contentRoot, string output, GeneratedContent? generated = null)
    {
        generated ??= Generated(contentRoot);
        WriteTree(output, generated.Resources, Path.Combine(output, LOOSE_LIST));
    }

    /// <summary>A text that changes whenever the generated content may: the builder itself and every source file.</summary>
    public static string Fingerprint(string contentRoot)
    {
        var text = new StringBuilder();
        text.Append(typeof(ContentBuild).Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
        text.Append(BundleContent.Fingerprint(Path.Combine(contentRoot, ContentGenerator.SOURCES_FOLDER)));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    // Writes files by relative path, leaving unchanged ones alone, and removes the ones the last build listed
    // that this one no longer makes.
    private static void WriteTree(string root, SortedDictionary<string, byte[]> files, string listFile)
    {
        Directory.CreateDirectory(root);
        var full = Path.GetFullPath(root);
        foreach (var (relative, bytes) in files)
        {
            var path = Path.GetFullPath(Path.Combine(full, relative));
            if (!path.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new InvalidDataException($"generated file {relative} leaves its folder");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                AtomicFile.WriteAllBytes(path, bytes);
            }
        }

        if (File.Exists(listFile))
        {
            foreach (var old in File.ReadAllLines(listFile))
            {
                if (old.Length > 0 && !files.ContainsKey(old))
                {
                    var path = Path.GetFullPath(Path.Combine(full, old));
                    if (path.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path))
                    {
                        File.Delete(path);
                    }
                }
            }
        }

        File.WriteAllLines(listFile, files.Keys);
    }
}
