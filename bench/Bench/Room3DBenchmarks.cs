using BenchmarkDotNet.Attributes;
using Loom;

namespace Bench;

/// <summary>
/// CPU of one headless frame of a room-sized 3D scene (500 static meshes, 10 cameras culling them) against the
/// same frame loop with an empty scene.
/// </summary>
[MemoryDiagnoser]
public class Room3DBenchmarks
{
    private Runtime empty = null!;
    private Runtime room = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench3d-" + Guid.NewGuid().ToString("N"));
        empty = Make("empty");
        room = Make("room");
        RoomScene.Build();
        room.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        room.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame();

    [Benchmark]
    public void RoomFrame500Meshes10Cameras() => room.RunFrame();

    /// <summary>The culling and sorting part of that frame alone.</summary>
    [Benchmark]
    public RenderFrame RoomCullingOnly() => RenderWorld.Of(room).BuildFrame(room.Platform.Renderer3D.SampleCounts);

    private Runtime Make(string name)
    {
        var r = new Runtime(new RuntimeOptions
        {
            Clock = new SteppedClock(),
            Window = new WindowOptions("room", 1280, 720),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, name), TemporaryCachePath = Path.Combine(folder, name + "-c") },
        });
        r.Start();
        return r;
    }
}
