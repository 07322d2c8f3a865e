using System.Text;
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;

namespace Client.Tests.Bundles.Runtime;

/// <summary>
/// A started runtime with the main-thread executor, fresh bundle statics, and helpers that write small bundles
/// into the storable folder and give their manifest records.
/// </summary>
internal sealed class RuntimeFixture : IDisposable
{
    private readonly List<BundleInfo> infos = new();

    public RuntimeFixture()
    {
        Kernel = new KernelHost();
        Statics = new BundleStatics();
        Storable = AssetBundleUtility.GetStorableDirectory();
    }

    public KernelHost Kernel { get; }

    public BundleStatics Statics { get; }

    public string Storable { get; }

    public IReadOnlyList<BundleInfo> Infos => infos;

    /// <summary>Writes a bundle of data assets (or one scene) into a folder, the storable one by default.</summary>
    public BundleInfo Write(string name, string[]? dependencies = null, bool scene = false, string? folder = null, params string[] assets)
    {
        var writer = new BundleWriter(name);
        var paths = new List<string>();
        if (scene)
        {
            var doc = new SceneDocument { Name = name };
            doc.Nodes.Add(new NodeData { Id = 1, Name = name + "Root" });
            var path = $"Assets/Scenes/{name}.scene";
            writer.Add(path, AssetKind.Scene, Encoding.UTF8.GetBytes(doc.ToJson()));
            paths.Add(path);
        }

        foreach (var a in assets.Length == 0 && !scene ? new[] { $"Assets/Data/{name}.txt" } : assets)
        {
            writer.Add(a, AssetKind.Data, Encoding.UTF8.GetBytes("text of " + a));
            paths.Add(a);
        }

        var bytes = writer.ToBytes();
        var hash = Hash128.Compute(bytes);
        var file = $"{name}_{hash}.assetbundle";
        var dir = folder ?? Storable;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), bytes);
        var info = new BundleInfo(name, "assetbundle", hash, System.IO.Hashing.Crc32.HashToUInt32(bytes), bytes.LongLength, file, null, true, paths.ToArray(), dependencies, scene);
        infos.RemoveAll(i => i.Name == name);
        infos.Add(info);
        return info;
    }

    public BundleManifest Manifest() => new(infos.ToList(), "1.0.0", "assetbundle");

    /// <summary>A manager over the written bundles with the client's builder on the storable folder.</summary>
    public BundleManager Manager(BundleManifest? manifest = null)
    {
        var m = new BundleManager();
        m.SetManifestAndLoadBuilder(manifest ?? Manifest(), new CustomBundleLoaderBuilder(AbstractLoaderBuilder.FolderUri(Storable)));
        return m;
    }

    /// <summary>Runs frames until the result is done; real seconds pass in steps, so polls come round.</summary>
    public void Wait(IAsyncResult result, string what, int maxFrames = 300) =>
        Kernel.Host.RunUntilReal(() => result.IsDone, TimeSpan.FromSeconds(10), what);

    public void Wait(Func<bool> done, string what) => Kernel.Host.RunUntilReal(done, TimeSpan.FromSeconds(10), what);

    public static int OpenCount(string bundleName) => AssetBundle.AllLoaded.Count(b => b.Name == bundleName && !b.IsUnloaded);

    public void Dispose()
    {
        AssetBundle.UnloadAll(true);
        Statics.Dispose();
        Kernel.Dispose();
    }
}
