/*
 * Shared setup for tests of the asset bundle service: a runtime with optionally built content, the
 * initialised service, and helpers for custom scene files and a local server. Tests pass callback
 * sets from Heard into the service, drive the host with Until, and then read what was recorded.
 * Disposing the fixture disposes the runtime beneath it.
 */
using System.Text;
using Client.Tests.Bundles.Runtime;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Content;
using NelkTamsor.LocalServer;
using NelkTamsor.Media;

namespace Client.Tests.Bundles.Service;

/// <summary>The content fixtures built into the storable folder and an asset bundle service over them.</summary>
internal sealed class ServiceFixture : IDisposable
{
    /// <summary>
    /// Content is built before the service is created and initialised. With build false the folder
    /// gets no manifest, which is how tests reach the service's not-ready failures.
    /// </summary>
    public ServiceFixture(bool build = true)
    {
        Runtime = new RuntimeFixture();
        if (build)
        {
            new BundleBuilder().Build(BundleBuilderTests.Sources, Runtime.Storable);
        }

        Service = new AssetBundleManager();
        Service.Init();
    }

    public RuntimeFixture Runtime { get; }

    public AssetBundleManager Service { get; }

    /// <summary>
    /// Looks up the current overlays on each read and throws InvalidCastException if something
    /// other than the recording ones is installed.
    /// </summary>
    public RecordingOverlays Overlays => (RecordingOverlays)LoadingOverlays.Current;

    /// <summary>
    /// Drives the host until the condition holds, with a limit of ten seconds; the text names what
    /// was being waited for.
    /// </summary>
    public void Until(Func<bool> condition, string what) => Runtime.Kernel.Host.RunUntilReal(condition, TimeSpan.FromSeconds(10), what);

    /// <summary>A custom scene file: a bundle holding the one scene "sce", with the node the room content goes under.</summary>
    public static byte[] CustomSceneBundle(string marker)
    {
        var doc = new SceneDocument { Name = AssetBundleManager.CUSTOM_SCENE_NAME };
        doc.Nodes.Add(new NodeData { Id = 1, Name = marker });
        // Parent 1 puts the content node under the marker node, whose name lets a test recognise
        // which scene file was loaded.
        doc.Nodes.Add(new NodeData { Id = 2, Name = NelkTamsor.Rooms.DontDestory_OnLoad.CONTENT_NODE, Parent = 1 });
        var writer = new BundleWriter("custom");
        writer.Add("Assets/Scenes/sce.scene", AssetKind.Scene, Encoding.UTF8.GetBytes(doc.ToJson()));
        return writer.ToBytes();
    }

    /// <summary>Starts a local server on free ports whose file endpoint serves the given folder's files.</summary>
    public static LocalServerHost StartServer(string dataFolder) =>
        Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = dataFolder, EnableTestSwitches = true, SeedDemoData = false })).GetAwaiter().GetResult();

    /// <summary>
    /// Blocking on a task started through Task.Run keeps the asynchronous work off the caller's
    /// synchronization context, so waiting here cannot deadlock on it. StartServer does the same.
    /// </summary>
    public static void Stop(LocalServerHost host) => Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public void Dispose()
    {
        Runtime.Dispose();
    }
}

/// <summary>What a callback set heard, in order, as short texts.</summary>
internal sealed class Heard
{
    /// <summary>
    /// The three lists do not share indexes: Assets grows on asset successes and UserData on
    /// failures, while Lines takes entries for both and for scene updates.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<object?> UserData = new();
    public readonly List<object> Assets = new();

    public LoadAssetCallbacks AssetCallbacks() => new(
        (name, asset, duration, _) =>
        {
            Lines.Add($"success {name} {duration}");
            Assets.Add(asset);
        },
        (name, status, message, data) =>
        {
            Lines.Add($"failure {name} {status} {message}");
            UserData.Add(data);
        });

    /// <summary>
    /// A scene success adds a line but no asset. Progress is rounded to two decimals in invariant
    /// form, so 0.333 is recorded as "update room1 0.33".
    /// </summary>
    public LoadSceneCallbacks SceneCallbacks() => new(
        (name, duration, _) => Lines.Add($"success {name} {duration}"),
        (name, status, message, data) =>
        {
            Lines.Add($"failure {name} {status} {message}");
            UserData.Add(data);
        },
        (name, progress, _) => Lines.Add(FormattableString.Invariant($"update {name} {progress:0.##}")));

    /// <summary>
    /// Turns true at the first success or failure line; updates alone leave it false, so it can
    /// serve as a condition for Until.
    /// </summary>
    public bool Ended => Lines.Any(l => l.StartsWith("success", StringComparison.Ordinal) || l.StartsWith("failure", StringComparison.Ordinal));

    /// <summary>
    /// Evaluated afresh on each enumeration, so it reflects lines added later. It keeps every line
    /// that is not an update, including ones a test adds itself.
    /// </summary>
    public IEnumerable<string> Ends => Lines.Where(l => !l.StartsWith("update", StringComparison.Ordinal));
}
