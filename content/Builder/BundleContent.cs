using System.Security.Cryptography;
using System.Text;

namespace NelkTamsor.Content;

/// <summary>
/// Keeps a folder of built bundles in step with the sources, so the desktop program can serve them from its
/// embedded local server with no separate build step. A fingerprint of the sources (path, size, time of every
/// file) is kept beside the output; the bundles are built again only when it differs or the manifest is gone.
/// </summary>
public static class BundleContent
{
    public const string STAMP_FILE = ".sources";
    public const string OUTPUT_FOLDER = "bundles";

    /// <summary>
    /// The bundle sources of the checkout this program runs from: content/bundles, or the fixture bundles while
    /// the repository has no content of its own yet; null outside a checkout.
    /// </summary>
    public static string? FindSources(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                continue;
            }

            var content = Path.Combine(dir.FullName, "content");
            foreach (var candidate in new[] { Path.Combine(content, "bundles"), Path.Combine(content, "fixtures", "bundles") })
            {
                if (Directory.Exists(candidate) && Directory.EnumerateDirectories(candidate).Any())
                {
                    return candidate;
                }
            }

            return null;
        }

        return null;
    }

    /// <summary>
    /// The pictures and pages the bundle endpoint serves beside the bundles (the client's picture base): the
    /// checkout's content/pictures, served as they are; null outside a checkout.
    /// </summary>
    public static string? FindPictures(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                var pictures = Path.Combine(dir.FullName, "content", "pictures");
                return Directory.Exists(pictures) ? pictures : null;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the sources into "bundles" under the data folder when they are missing or stale and returns that
    /// folder; null when there are no sources to build (the log says why).
    /// </summary>
    public static string? Prepare(string dataFolder, Action<string>? log = null, string? sources = null)
    {
        sources ??= FindSources();
        if (sources == null)
        {
            log?.Invoke("no bundle sources found; the local server serves no bundles");
            return null;
        }

        var output = Path.Combine(dataFolder, OUTPUT_FOLDER);
        if (EnsureBuilt(sources, output))
        {
            log?.Invoke($"bundles built from {sources} into {output}");
        }

        return output;
    }

    /// <summary>Builds when needed; true when it built.</summary>
    public static bool EnsureBuilt(string sources, string output)
    {
        var stamp = Path.Combine(output, STAMP_FILE);
        var contentRoot = Path.GetDirectoryName(Path.GetFullPath(sources))!;
        bool generate = ContentBuild.IsContentRoot(contentRoot) && Path.GetFileName(Path.GetFullPath(sources)) == ContentBuild.BUNDLES_FOLDER;
        var fingerprint = Fingerprint(sources) + (generate ? ContentBuild.Fingerprint(contentRoot) : string.Empty);
        if (File.Exists(Path.Combine(output, BundleBuilder.MANIFEST_FILENAME)) && File.Exists(stamp) && File.ReadAllText(stamp) == fingerprint)
        {
            return false;
        }

        if (generate)
        {
            ContentBuild.BuildBundles(contentRoot, output);
        }
        else
        {
            new BundleBuilder().Build(sources, output);
        }

        File.WriteAllText(stamp, fingerprint);
        return true;
    }

    /// <summary>
    /// Keeps the built-in resource folder of the checkout's generated content in <paramref name="output"/>; true
    /// when it built. Null sources (outside a checkout) build nothing.
    /// </summary>
    public static bool EnsureResources(string output, string? contentRoot = null)
    {
        contentRoot ??= FindSources() is { } s ? Path.GetDirectoryName(s) : null;
        if (contentRoot == null || !ContentBuild.IsContentRoot(contentRoot))
        {
            return false;
        }

        var stamp = Path.Combine(output, STAMP_FILE);
        var fingerprint = ContentBuild.Fingerprint(contentRoot);
        if (File.Exists(stamp) && File.ReadAllText(stamp) == fingerprint)
        {
            return false;
        }

        ContentBuild.BuildResources(contentRoot, output);
        File.WriteAllText(stamp, fingerprint);
        return true;
    }

    internal static string Fingerprint(string sources)
    {
        var text = new StringBuilder();
        foreach (var file in Directory.EnumerateFiles(sources, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var info = new FileInfo(file);
            text.Append(Path.GetRelativePath(sources, file).Replace('\\', '/')).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
