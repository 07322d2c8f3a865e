using Loom;
using NelkTamsor.Debugger;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace NelkTamsor.Desktop;

/// <summary>
/// The program's composition root: the runtime over the chosen platform, with the real screens behind every
/// layer's overlays, spinner and dialogs, the endpoint table, whether this is a development run (the debug
/// overlay opens in one) and the first scene.
/// </summary>
internal static class Composition
{
    /// <summary>The room screen's default video: the builder's sample, below the picture base of the server.</summary>
    public const string DEFAULT_VIDEO = "media/sample.mp4";

    /// <param name="endpoints">Makes the endpoint table when an address is first asked for (it may wait for a server).</param>
    /// <param name="boot">The first scene's document, being built ahead; its first load takes it, later ones build their own.</param>
    public static Runtime CreateClient(RuntimeOptions options, Func<EndpointTable> endpoints, bool developmentRun = false, Task<Loom.SceneDocument>? boot = null)
    {
        var runtime = new Runtime(options);
        runtime.MakeCurrent();
        EndpointTable.SetPending(endpoints);
        runtime.Services.Set(new DebugOverlaySettings(developmentRun));
        runtime.Services.Set(new NelkTamsor.Media.RoomMediaOptions { DefaultVideo = DEFAULT_VIDEO });
        new ScreenServices().Install(runtime);
        NelkTamsor.Net.Realtime.RealtimeNetwork.Install(runtime);
        NelkTamsor.Rooms.RoomAvatars.Of(runtime).AudienceFeedTask = NelkTamsor.Rooms.AudienceFeed.Run;
        runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => Interlocked.Exchange(ref boot, null) is { } early ? early.GetAwaiter().GetResult() : BootScene.Build());
        InstallResources(runtime);
        return runtime;
    }

    /// <summary>
    /// The built-in resources (pieces, props, effects, sounds): built from the checkout's content into the cache
    /// when they are missing or stale, else those shipped beside the program.
    /// </summary>
    private static void InstallResources(Runtime runtime)
    {
        var built = Path.Combine(runtime.Device.TemporaryCachePath, "resources");
        try
        {
            NelkTamsor.Content.BundleContent.EnsureResources(built);
            if (File.Exists(Path.Combine(built, NelkTamsor.Content.BundleContent.STAMP_FILE)))
            {
                Loom.Bundles.BuiltInResources.Install(runtime, built);
                return;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot build the built-in resources: {e.Message}");
        }

        var shipped = Path.Combine(runtime.Device.StreamingAssetsPath, "Resources");
        if (Directory.Exists(shipped))
        {
            Loom.Bundles.BuiltInResources.Install(runtime, shipped);
        }
    }
}
