/*
 * Times a first-run update through the downloader against plain sequential HTTP fetches of the
 * same files. Setup writes random bundles and a manifest into a temporary folder, serves them from
 * an in-process server and starts a headless runtime. Clear then empties both target folders
 * before each iteration, so neither side finds files from the last one. FirstRunUpdate takes its
 * three steps in order and hands each pending result to Drive, which runs frames on the calling
 * thread until it is done. PlainHttpClient reads the same names and base address, but works on the
 * thread pool.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;

namespace Bench;

/// <summary>
/// The first-run bundle update (manifest, analysis, 50 bundles of about 20 MB in all, each checked by size and
/// hash) from the local server, against fetching the same files one after another with a plain HttpClient.
/// The update runs on an unpaced headless frame loop.
/// </summary>
public class DownloadBenchmarks
{
    private const int count = 50;
    private const int size = 400 * 1024;
    private string folder = null!;
    private string served = null!;
    private string plainOut = null!;
    private LocalServerHost host = null!;
    private Runtime runtime = null!;
    private HttpClient http = null!;
    private List<string> names = null!;
    private string baseUrl = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-download-" + Guid.NewGuid().ToString("N"));
        served = Path.Combine(folder, "served");
        plainOut = Path.Combine(folder, "plain");
        Directory.CreateDirectory(served);
        // The fixed seed gives the same sizes and contents in every run, so figures from separate
        // runs stay comparable.
        var random = new Random(7);
        var infos = new List<BundleInfo>();
        names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // Sizes run from 359,600 to 459,599 bytes: 409,600 plus an offset from -50,000 up to,
            // but not including, 50,000.
            var bytes = new byte[size + random.Next(-50_000, 50_000)];
            random.NextBytes(bytes);
            var hash = Hash128.Compute(bytes);
            var file = $"bench{i}_{hash}.assetbundle";
            File.WriteAllBytes(Path.Combine(served, file), bytes);
            infos.Add(new BundleInfo("bench" + i, "assetbundle", hash, System.IO.Hashing.Crc32.HashToUInt32(bytes), bytes.LongLength, file, null, true, new[] { $"Assets/Data/bench{i}.txt" }, null, false));
            names.Add(file);
        }

        var json = "{\"bundleInfos\":[" + string.Join(",", infos.Select(i => i.ToJson())) + "],\"version\":\"1.0.0\",\"defaultVariant\":\"assetbundle\"}";
        // Encoded without a byte order mark, so the served file begins directly with the opening
        // brace.
        File.WriteAllText(Path.Combine(served, "manifest.dat"), json, new UTF8Encoding(false));
        host = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = Path.Combine(folder, "data"), BundlesFolder = served, SeedDemoData = false })).GetAwaiter().GetResult();
        // The closing slash matters, because file names are appended to this string as they are.
        baseUrl = host.BundlesUrl + "/assets/Android/";
        http = new HttpClient();

        runtime = new Runtime(new RuntimeOptions
        {
            Platform = new HeadlessPlatform(),
            Clock = new RealClock(),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, "persistent"), TemporaryCachePath = Path.Combine(folder, "cache") },
            StartupAssemblies = new[] { typeof(Executors).Assembly },
        });
        runtime.Start(null);
        // These frames run before any timing, so the start-up work done in them stays out of the
        // figures.
        runtime.RunFrame();
        runtime.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        http.Dispose();
        Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        // Deleted last, since the served files, the server's data and the runtime's storage all
        // lie under this folder.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// With an iteration setup BenchmarkDotNet by default makes one invocation per iteration, so
    /// each timed update meets empty folders.
    /// </summary>
    [IterationSetup]
    public void Clear()
    {
        foreach (var dir in new[] { plainOut, AssetBundleUtility.GetStorableDirectory() })
        {
            // Directory.Delete throws on a missing folder, and the plain output folder does not
            // exist before the first iteration.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }

            Directory.CreateDirectory(dir);
        }
    }

    // off the frame loop's thread: its synchronisation context only runs continuations inside frames
    [Benchmark(Baseline = true)]
    public void PlainHttpClient() => Task.Run(PlainAsync).GetAwaiter().GetResult();

    private async Task PlainAsync()
    {
        // The block closes the manifest file before the first bundle is requested. GetStreamAsync
        // itself throws on an error status.
        using (var manifest = await http.GetStreamAsync(baseUrl + "manifest.dat"))
        await using (var file = File.Create(Path.Combine(plainOut, "manifest.dat")))
        {
            await manifest.CopyToAsync(file);
        }

        foreach (var name in names)
        {
            // Returning after the headers lets the body stream to disk instead of being buffered
            // whole in memory first.
            using var response = await http.GetAsync(baseUrl + name, HttpCompletionOption.ResponseHeadersRead);
            response.EnsureSuccessStatusCode();
            await using var body = await response.Content.ReadAsStreamAsync();
            await using var file = File.Create(Path.Combine(plainOut, name));
            await body.CopyToAsync(file);
        }
    }

    /// <summary>
    /// The update's transfer road: the manifest, the missing-bundle analysis and the bundle downloads, each file
    /// written to a temporary name and checked by size and hash before it is moved into place.
    /// </summary>
    [Benchmark]
    public void FirstRunUpdate()
    {
        var downloader = new LumoWebRequestDownloader(new Uri(baseUrl));
        var manifest = Drive(downloader.DownloadManifest("manifest.dat"));
        var missing = Drive(downloader.GetDownloadList(manifest));
        // A false result is thrown, so that a failed update cannot pass for a quick one.
        if (!Drive(downloader.DownloadBundles(missing)))
        {
            throw new InvalidOperationException("the update failed");
        }
    }

    /// <summary>
    /// Runs frames until the result is done, then returns its value or rethrows its failure as the
    /// inner exception. The deadline is 60 s per call, so the three steps of one update have 60 s
    /// each. It is checked only between frames and cannot interrupt a frame that blocks.
    /// </summary>
    private T Drive<T>(IProgressResult<EventProgressBar, T> result)
    {
        var end = DateTime.UtcNow.AddSeconds(60);
        while (!result.IsDone)
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException("the update did not finish within 60 s");
            }

            runtime.RunFrame();
        }

        if (result.Exception != null)
        {
            throw new InvalidOperationException("the update failed", result.Exception);
        }

        return result.Result;
    }
}
