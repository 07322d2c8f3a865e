using System.Reflection;
using System.Runtime.CompilerServices;
using Loom;

namespace TestSupport;

/// <summary>
/// A runtime for one test: headless (or a given platform), a stepped clock, folders of its own (deleted on
/// dispose) and the recording stand-ins of <see cref="TestDoubles"/> behind the client's overlays.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(IPlatform? platform = null, double step = 1.0 / 30.0, [CallerMemberName] string test = "", DeviceOptions? device = null, IReadOnlyList<Assembly>? startupAssemblies = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"{test}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Folder);
        Clock = new SteppedClock(step);
        Platform = platform ?? new HeadlessPlatform();
        Runtime = new Runtime(new RuntimeOptions
        {
            Platform = Platform,
            Clock = Clock,
            Device = device ?? new DeviceOptions
            {
                PersistentDataPath = Path.Combine(Folder, "persistent"),
                TemporaryCachePath = Path.Combine(Folder, "cache"),
                StreamingAssetsPath = Path.Combine(Folder, "streaming"),
                Reachability = NetworkReachability.ViaLocalAreaNetwork,
            },
            StartupAssemblies = startupAssemblies ?? Array.Empty<Assembly>(),
        });
        TestDoubles.Register(Runtime.Services);
    }

    public string Folder { get; }

    public SteppedClock Clock { get; }

    public IPlatform Platform { get; }

    public HeadlessPlatform Headless => (HeadlessPlatform)Platform;

    public Runtime Runtime { get; }

    public void Start(string? scene = null) => Runtime.Start(scene);

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails with the description after maxFrames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string description)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Runtime.RunFrame();
        }

        if (!condition())
        {
            throw new Xunit.Sdk.XunitException($"timed out after {maxFrames} frames waiting for: {description}");
        }
    }

    /// <summary>Runs frames (with a real sleep between them) until the condition holds, for work on other threads.</summary>
    public void RunUntilReal(Func<bool> condition, TimeSpan timeout, string description)
    {
        var end = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                throw new Xunit.Sdk.XunitException($"timed out after {timeout.TotalSeconds:0.#} s waiting for: {description}");
            }

            Runtime.RunFrame();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
