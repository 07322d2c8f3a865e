using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loom;
using TestSupport;

namespace Bench;

/// <summary>
/// A room's animation load: 50 skinned figures, each with an animator blending two layers (a walk/idle blend
/// by speed and an upper-body wave at half weight), bone matrices computed on the CPU, drawn by one camera
/// headless; against the same frame (camera, floor, light) with no figure.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private Runtime figures = null!;
    private Runtime none = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-" + Guid.NewGuid().ToString("N"));
        var assets = SkinnedFigure.Create();
        figures = Room("figures", assets, 50, folder: folder);
        none = Room("none", assets, 0, folder: folder);
        for (int i = 0; i < 120; i++)
        {
            figures.RunFrame();
            none.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        figures.Dispose();
        none.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutFigures() => none.RunFrame();

    [Benchmark]
    public void Frame50SkinnedFigures() => figures.RunFrame();

    /// <summary>A floor, a light, a camera and the figures on a grid, walking at different speeds, half of them waving.</summary>
    public static Runtime Room(string name, SkinnedFigure assets, int count, IPlatform? platform = null, string folder = "")
    {
        var r = new Runtime(new RuntimeOptions
        {
            Platform = platform ?? new HeadlessPlatform(),
            Clock = platform == null ? new SteppedClock(1.0 / 30.0) : new RealClock(),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder.Length > 0 ? folder : Path.GetTempPath(), name), TemporaryCachePath = Path.Combine(folder.Length > 0 ? folder : Path.GetTempPath(), name + "-c") },
            Window = new WindowOptions("figures", 1280, 720, Resizable: false, VSync: false),
        });
        r.Start();
        Populate(assets, count);
        return r;
    }

    public static void Populate(SkinnedFigure assets, int count)
    {
        var floor = new Node("Floor");
        floor.Transform.LocalScale = new Vector3(4, 1, 4);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = Primitives.Plane;
        fr.materials.Add(new Material(new Color(225, 220, 210)));
        var sun = new Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45, 210, 0);
        sun.AddComponent<DirectionalLight>();
        var cam = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        cam.Transform.Position = new Vector3(0, 9, -16);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 2));
        cam.AddComponent<Camera>();
        for (int i = 0; i < count; i++)
        {
            int cols = count > 20 ? 10 : 5;
            var at = new Vector3(((i % cols) - ((cols - 1) / 2f)) * 1.6f, 0, ((i / cols) - 2) * 1.8f);
            var a = assets.Spawn(at, i * 37);
            a.SetFloat("Speed", (i % 5) / 4f);
            a.SetBool("Waving", i % 2 == 0);
            a.SetLayerWeight(1, 0.5f);
            a.Play("Locomotion", 0, i * 0.13f);
        }
    }
}
