using System.Globalization;
using BenchmarkDotNet.Attributes;
using Loom;
using NelkTamsor.Kernel;

namespace Bench;

/// <summary>The "{}" formatter against the platform's composite formatting, on the log call's usual shapes.</summary>
[MemoryDiagnoser]
public class FormatBenchmarks
{
    private readonly object id = 7015;
    private readonly object name = "GetIntoTheActionResponse";

    [Benchmark(Baseline = true)]
    public string StringFormat() => string.Format(CultureInfo.InvariantCulture, "[{0}] received {1}", id, name);

    [Benchmark]
    public string StringUtilsFormat() => StringUtils.Format("[{}] received {}", id, name);

    [Benchmark]
    public string StringFormatFourArgs() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}-{3}", id, name, id, name);

    [Benchmark]
    public string StringUtilsFormatFourArgs() => StringUtils.Format("{}-{}-{}-{}", id, name, id, name);
}

/// <summary>One acquire and release of a pooled object, single-threaded and with a few objects already free.</summary>
[MemoryDiagnoser]
public class ReferenceCacheBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        ReferenceCache.ClearAll();
        ReferenceCache.Add<Pooled>(8);
    }

    [GlobalCleanup]
    public void Cleanup() => ReferenceCache.ClearAll();

    [Benchmark]
    public void AcquireRelease() => ReferenceCache.Release(ReferenceCache.Acquire<Pooled>());

    public sealed class Pooled : IReference
    {
        public int Value;

        public void Clear() => Value = 0;
    }
}

/// <summary>
/// A worker hands an empty action to the main thread and waits for it: the queue, the drain in the next fixed
/// step and the wake-up. The main thread spins frames of one fixed step each, so the figure is the hand-off's
/// own cost plus at most one frame, not the 20 ms fixed-step spacing of a real-time clock.
/// </summary>
public class MainThreadHandOffBenchmarks
{
    private Thread loop = null!;
    private volatile bool stop;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-" + Guid.NewGuid().ToString("N"));
        Executors.ResetForTests();
        using var ready = new ManualResetEventSlim();
        loop = new Thread(() =>
        {
            using var r = new Runtime(new RuntimeOptions
            {
                Clock = new SteppedClock(0.02),
                Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, "p"), TemporaryCachePath = Path.Combine(folder, "c") },
                StartupAssemblies = new[] { typeof(Executors).Assembly },
            });
            r.Start();
            r.RunFrame();
            ready.Set();
            while (!stop)
            {
                r.RunFrame();
            }
        })
        { IsBackground = true };
        loop.Start();
        ready.Wait();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stop = true;
        loop.Join();
        Executors.ResetForTests();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void RoundTrip() => Executors.RunOnMainThread(static () => { }, true);
}
