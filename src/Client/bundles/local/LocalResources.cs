/*
 * Plugs a built-in resource folder into the resources facade. A single-asset load runs from the
 * base class to the parser, which passes the path on as the asset name, then to the manager, which
 * creates a LocalBundle on demand, and so to the folder. Scenes take another way: the routine
 * registers the folder as a scene source with the current runtime, starts the load and polls it
 * through a held activation. The extension class keeps one shared instance per runtime for callers
 * that hold some other facade.
 */
using System.Globalization;
using System.Collections;
using System.Runtime.CompilerServices;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>Bundles by name over the built-in resource folder: one <see cref="LocalBundle"/> per normalised name, no counts.</summary>
public class LocalBundleManager : IBundleManager
{
    private readonly ResourceFolder folder;
    /// <summary>
    /// Ordinal comparison is enough because names are lower-cased before the lookup. Entries stay
    /// until CloseBundleManager.
    /// </summary>
    private readonly Dictionary<string, IBundle> bundles = new(StringComparer.Ordinal);

    public LocalBundleManager(ResourceFolder folder)
    {
        this.folder = folder;
    }

    public IBundle? GetBundle(string bundleName)
    {
        // "Icons.Bundle" and "icons" both become "icons" and share one bundle; null is treated as
        // the empty name.
        var name = Kernel.IO.Path.GetFilePathWithoutExtension(bundleName ?? string.Empty).ToLowerInvariant();
        if (!bundles.TryGetValue(name, out var bundle))
        {
            // An unknown name creates a bundle, so this method never answers null and cannot tell
            // whether assets exist under that name.
            bundles[name] = bundle = new LocalBundle(folder, name);
        }

        return bundle;
    }

    public IProgressResult<float, IBundle> LoadBundle(string bundleName) => LoadBundle(bundleName, 0);

    /// <summary>
    /// The result is finished on return and priority has no effect. The facade then gives the
    /// bundle step no share of the progress and the asset the whole range.
    /// </summary>
    public IProgressResult<float, IBundle> LoadBundle(string bundleName, int priority) => new ImmutableProgressResult<float, IBundle>(GetBundle(bundleName)!, 1f);

    public IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames) => LoadBundle(bundleNames, 0);

    /// <summary>
    /// Keeps the order and the repeats of the given names, and a null array yields an empty one.
    /// </summary>
    public IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames, int priority) =>
        new ImmutableProgressResult<float, IBundle[]>((bundleNames ?? Array.Empty<string>()).Select(n => GetBundle(n)!).ToArray(), 1f);

    public void CloseBundleManager() => bundles.Clear();

    public void SetManifestAndLoadBuilder(BundleManifest manifest, ILoaderBuilder builder)
    {
    }
}

/// <summary>Every path is an asset of the folder itself: no bundle name, the path as the asset name.</summary>
public class LocalPathInfoParser : IPathInfoParser
{
    public BundleManifest? BundleManifest { get; set; }

    /// <summary>
    /// Never gives null, so with this parser the parse-failure branches of the facade are not
    /// taken.
    /// </summary>
    public AssetPathInfo? Parse(string path)
    {
        Debug.Log("需要路径 AssetPathInfo" + path);
        return new AssetPathInfo(string.Empty, path);
    }

    public void CloseData()
    {
    }
}

/// <summary>
/// The resources facade over the built-in resource folder instead of downloaded bundles (streaming-assets path +
/// "/Resources" unless given); scenes come from the folder's scene files. The weak cache is off.
/// </summary>
public class LocalResources : AbstractResources
{
    /// <summary>
    /// Lists the folder paths already registered for each runtime. The table holds its keys weakly,
    /// so an entry does not keep a runtime alive; being static, it is shared by all instances and
    /// used under its lock.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, List<string>> installed = new();

    public LocalResources(ResourceFolder folder)
        : base(new LocalPathInfoParser(), new LocalBundleManager(folder), false)
    {
        Folder = folder;
    }

    /// <summary>
    /// Reads the device path from Runtime.Current, so a runtime must be current when this is
    /// called.
    /// </summary>
    public LocalResources()
        : this(new ResourceFolder(Path.Combine(Runtime.Current.Device.StreamingAssetsPath, "Resources")))
    {
    }

    public ResourceFolder Folder { get; }

    protected override IEnumerator DoLoadSceneAsync(ISceneLoadingPromise<Scene> promise, string path, LoadSceneMode mode)
    {
        var info = PathInfoParser.Parse(path);
        if (info == null)
        {
            promise.Progress = 0f;
            promise.SetException(new Exception(string.Format(CultureInfo.InvariantCulture, "Parses the path info '{0}' failure.", path)));
            yield break;
        }

        var runtime = Runtime.Current;
        // Looking up and adding under one lock makes a second facade on the same folder path skip
        // AddSource instead of registering the source twice.
        lock (installed)
        {
            var folders = installed.GetValue(runtime, _ => new List<string>());
            if (!folders.Contains(Folder.Folder))
            {
                folders.Add(Folder.Folder);
                runtime.Scenes.AddSource(Folder);
            }
        }

        // Scenes are found by file name alone: "Scenes/Level1.unity" asks for "Level1".
        var sceneName = Kernel.IO.Path.GetFileNameWithoutExtension(info.AssetName ?? string.Empty);
        var op = runtime.Scenes.LoadAsync(sceneName, mode == LoadSceneMode.Additive);
        op.Priority = promise.Priority;
        // A load that is refused at once ends here, before any polling.
        if (op.IsDone && op.Error != null)
        {
            promise.SetException(new Exception(string.Format(CultureInfo.InvariantCulture, "Not found the scene '{0}'.", path)));
            yield break;
        }

        // The hold is set before polling so that the scene does not activate until the caller
        // allows it. The loop below leaves at 0.9 and not only at IsDone, since a held operation
        // need not finish by itself.
        op.HoldActivation = true;
        while (!op.IsDone && op.Progress < 0.9f)
        {
            promise.Progress = op.Progress;
            yield return PollWait;
        }

        promise.Progress = op.Progress;
        // Announces readiness only while the operation is still pending; one that has already
        // finished has nothing left to activate.
        if (!op.IsDone)
        {
            promise.State = LoadState.SceneActivationReady;
        }

        while (!op.IsDone)
        {
            // Permission is read at each poll, so the caller may grant it early or late, and the
            // second test lifts the hold just once. Without permission the loop goes on waiting.
            if (promise.AllowSceneActivation && op.HoldActivation)
            {
                op.HoldActivation = false;
            }

            promise.Progress = op.Progress;
            yield return PollWait;
        }

        // Success takes both a successful operation and a loaded scene; anything else fails with
        // the operation's error as inner exception.
        var scene = op.Succeeded ? op.Scene : null;
        if (scene is { IsLoaded: true })
        {
            promise.Progress = 1f;
            promise.SetResult(scene);
        }
        else
        {
            promise.SetException(new Exception(string.Format(CultureInfo.InvariantCulture, "Not found the scene '{0}'.", path), op.Error));
        }
    }
}

/// <summary>Thrown by nothing: bundle dependency cycles are reported by the manifest.</summary>
public class LoopingReferenceException : Exception
{
    public LoopingReferenceException()
    {
    }

    public LoopingReferenceException(string message)
        : base(message)
    {
    }

    /// <summary>
    /// Takes its text from innerException, which therefore must not be null.
    /// </summary>
    public LoopingReferenceException(Exception innerException)
        : base(innerException.Message, innerException)
    {
    }

    public LoopingReferenceException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

public static class ResourcesExtensions
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public LocalResources? localResources;
    }

    /// <summary>
    /// Reads like a static field, so ??= works on it, but the value lives in the services of the
    /// current runtime.
    /// </summary>
    private static LocalResources? localResources
    {
        get => Own.localResources;
        set => Own.localResources = value;
    }

    /// <summary>The given resources when they already serve the built-in folder, else the shared local ones.</summary>
    public static IResources InResources(this IResources resources) =>
        resources as LocalResources ?? (localResources ??= new LocalResources());
}
