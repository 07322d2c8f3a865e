using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Loom;
using Loom.Bundles;

namespace Bench;

/// <summary>
/// Opening a bundle of 200 small prefabs and decoding all of them, against reading the same documents' bytes
/// with File.ReadAllBytes and parsing them directly (as loose files, and as slices of the one bundle file).
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmarks
{
    private const int count = 200;
    private string folder = null!;
    private string bundlePath = null!;
    private string[] loose = null!;
    private (long Offset, int Length)[] slices = null!;
    private long dataStart;
    private BundleCheck check;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-bundle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var writer = new BundleWriter("bench");
        loose = new string[count];
        for (int i = 0; i < count; i++)
        {
            var doc = new SceneDocument { Name = "Prefab" + i };
            for (int n = 1; n <= 4; n++)
            {
                doc.Nodes.Add(new NodeData
                {
                    Id = n,
                    Name = $"Node{n}",
                    Parent = n == 1 ? 0 : 1,
                    Components = { new ComponentData { Id = 10 + n, Type = "Loom.ScreenText", Fields = new JsonObject { ["text"] = $"标签 {i}-{n}", ["fontSize"] = 24 } } },
                });
            }

            var bytes = Encoding.UTF8.GetBytes(doc.ToJson());
            loose[i] = Path.Combine(folder, $"prefab{i}.prefab");
            File.WriteAllBytes(loose[i], bytes);
            writer.Add($"Assets/UI/Prefab{i}.prefab", AssetKind.Prefab, bytes);
        }

        var file = writer.ToBytes();
        bundlePath = Path.Combine(folder, "bench.assetbundle");
        File.WriteAllBytes(bundlePath, file);
        check = new BundleCheck(file.Length, Hash128.Compute(file));
        var probe = AssetBundle.LoadFromMemory(file);
        slices = probe.Entries.Select(e => (e.Offset, (int)e.Length)).ToArray();
        dataStart = file.Length - probe.Entries.Sum(e => e.Length);
        probe.Unload(true);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int LooseFiles_ReadAllBytes_Parse()
    {
        int nodes = 0;
        foreach (var path in loose)
        {
            nodes += SceneDocument.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(path))).Nodes.Count;
        }

        return nodes;
    }

    [Benchmark]
    public int OneFile_ReadAllBytes_ParseSlices()
    {
        var file = File.ReadAllBytes(bundlePath);
        int nodes = 0;
        foreach (var (offset, length) in slices)
        {
            nodes += SceneDocument.Parse(Encoding.UTF8.GetString(file, (int)(dataStart + offset), length)).Nodes.Count;
        }

        return nodes;
    }

    [Benchmark]
    public int Bundle_Checked_LoadAllAssets()
    {
        var bundle = AssetBundle.LoadFromFile(bundlePath, check);
        int nodes = bundle.LoadAllAssets<SceneDocument>().Sum(d => d.Nodes.Count);
        bundle.Unload(true);
        return nodes;
    }

    [Benchmark]
    public int Bundle_Unchecked_LoadAllAssets()
    {
        var bundle = AssetBundle.LoadFromFile(bundlePath);
        int nodes = bundle.LoadAllAssets<SceneDocument>().Sum(d => d.Nodes.Count);
        bundle.Unload(true);
        return nodes;
    }

    [Benchmark]
    public int Bundle_Checked_LoadEachByName()
    {
        var bundle = AssetBundle.LoadFromFile(bundlePath, check);
        int nodes = 0;
        for (int i = 0; i < count; i++)
        {
            nodes += bundle.LoadAsset<SceneDocument>($"assets/ui/prefab{i}.prefab")!.Nodes.Count;
        }

        bundle.Unload(true);
        return nodes;
    }
}
