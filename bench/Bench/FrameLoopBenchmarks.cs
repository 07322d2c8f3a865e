/*
 * Compares RunFrame on two runtimes built alike by Make, of which the second is followed by 200
 * nodes with a Spinner each. Both use a stepped clock and live until Cleanup, which disposes them
 * before deleting their shared parent folder.
 */
using BenchmarkDotNet.Attributes;
using Loom;

namespace Bench;

/// <summary>Cost of one frame of the headless loop with nothing and with some components in it.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Runtime empty = null!;
    private Runtime busy = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-" + Guid.NewGuid().ToString("N"));
        empty = Make("empty");
        busy = Make("busy");
        // Node takes no runtime argument, so keep this loop directly after the busy runtime is
        // made and started.
        for (int i = 0; i < 200; i++)
        {
            new Node($"n{i}").AddComponent<Spinner>();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        busy.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame();

    [Benchmark]
    public void FrameWith200Components() => busy.RunFrame();

    private Runtime Make(string name)
    {
        // The name keeps the two runtimes' storage apart: "busy" and "busy-c" against "empty" and
        // "empty-c".
        var r = new Runtime(new RuntimeOptions
        {
            Clock = new SteppedClock(),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, name), TemporaryCachePath = Path.Combine(folder, name + "-c") },
        });
        r.Start();
        return r;
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void OnFrame() => angle += Timing.DeltaTime;
    }
}
