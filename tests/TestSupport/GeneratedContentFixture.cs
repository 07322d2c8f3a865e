using System.Text.Json.Nodes;
using Loom;
using Loom.Bundles;
using NelkTamsor.Content;

namespace TestSupport;

/// <summary>
/// The content of the checkout as the builder makes it, once per test process: the bundle folder (hand-written
/// and generated bundles with their manifest) and the built-in resource folder.
/// </summary>
public static class GeneratedContentFixture
{
    private static readonly object build_lock = new();
    private static string? resources;

    /// <summary>The bundle folder (built once per process, shared with the headless client's server).</summary>
    public static string Bundles => HeadlessClient.Bundles();

    /// <summary>The built-in resource folder.</summary>
    public static string Resources
    {
        get
        {
            lock (build_lock)
            {
                if (resources == null)
                {
                    var output = Shared("resources");
                    using (Lock(output))
                    {
                        BundleContent.EnsureResources(output, ContentRoot());
                    }

                    resources = output;
                }

                return resources;
            }
        }
    }

    /// <summary>Bundle name to file name, from the built manifest.</summary>
    public static IReadOnlyDictionary<string, string> BundleFiles()
    {
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(Bundles, BundleBuilder.MANIFEST_FILENAME)))!;
        return manifest["bundleInfos"]!.AsArray().ToDictionary(b => (string)b!["name"]!, b => (string)b!["filename"]!, StringComparer.Ordinal);
    }

    /// <summary>Opens one built bundle by name (for the current runtime's asset look-ups).</summary>
    public static AssetBundle Open(string name) => AssetBundle.LoadFromFile(Path.Combine(Bundles, BundleFiles()[name]));

    /// <summary>The prefab document of a bundle's principal asset.</summary>
    public static SceneDocument Prefab(AssetBundle bundle, string name) =>
        bundle.LoadAsset<SceneDocument>(name) ?? throw new InvalidOperationException($"{bundle.Name} has no prefab {name}");

    /// <summary>
    /// A build folder shared by every test process of this checkout (the builder rebuilds it only when the
    /// sources change, so test assemblies running at once build the content once).
    /// </summary>
    public static string Shared(string kind)
    {
        var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(ContentRoot())))[..12];
        return Path.Combine(Path.GetTempPath(), "nt-tests", "content-" + key, kind);
    }

    /// <summary>Holds the folder's lock file until disposed; other processes wait for it.</summary>
    public static IDisposable Lock(string folder)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        var path = folder + ".lock";
        var deadline = DateTime.UtcNow.AddMinutes(5);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }

    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}
