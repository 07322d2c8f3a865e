/*
 * Loads scenes by path out of streamed-scene bundles, on top of the asset loading of its base
 * class. The load routine parses the path, opens the bundle, makes open bundles a scene source of
 * the current runtime, then starts the scene by name and holds its activation until the caller
 * permits it. State, progress and outcome go to one promise, and the bundle handle is given back
 * when the scene load ends.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>The resources facade over the bundle manager: scenes come out of streamed-scene bundles.</summary>
public class BundleResources : AbstractResources, IManifestUpdatable
{
    /// <summary>
    /// Keyed weakly, so an entry here does not keep its runtime alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, BundleSceneSource> scene_sources = new();

    public BundleResources()
    {
    }

    public BundleResources(IPathInfoParser pathInfoParser, IBundleManager manager)
        : this(pathInfoParser, manager, true)
    {
    }

    public BundleResources(IPathInfoParser pathInfoParser, IBundleManager manager, bool useWeakCache)
        : base(pathInfoParser, manager, useWeakCache)
    {
    }

    public BundleManifest? BundleManifest
    {
        // The manager's manifest wins; the parser's is used only when the manager offers none.
        get => (BundleManager as IManifestUpdatable)?.BundleManifest ?? (PathInfoParser as IManifestUpdatable)?.BundleManifest;
        set
        {
            // Both sides get the same manifest, as AutoMappingPathInfoParser rebuilds its asset
            // map on this assignment. A side that is not IManifestUpdatable is skipped.
            if (BundleManager is IManifestUpdatable m)
            {
                m.BundleManifest = value;
            }

            if (PathInfoParser is IManifestUpdatable p)
            {
                p.BundleManifest = value;
            }
        }
    }

    /// <summary>Makes the scenes of open bundles loadable by name in this runtime (once per runtime).</summary>
    /// <remarks>Also lets scene data refer to assets of open bundles by full path ({"$asset": "Assets/..."}).</remarks>
    public static void EnsureSceneSource(Runtime runtime)
    {
        scene_sources.GetValue(runtime, BundleSceneSource.Install);
        AssetRegistry.AddProvider(asset_root, AssetBundle.ResolveLoaded);
    }

    private const string asset_root = "Assets/";

    protected override IEnumerator DoLoadSceneAsync(ISceneLoadingPromise<Scene> promise, string path, LoadSceneMode mode)
    {
        var info = PathInfoParser.Parse(path);
        if (info == null)
        {
            // Progress goes first, because SceneLoadingResult drops its callbacks once it is
            // finished.
            promise.Progress = 1f;
            promise.SetException(new Exception("Parses the path info '" + path + "' failure."));
            yield break;
        }

        yield return null;
        var bundleResult = LoadBundle(info.BundleName, promise.Priority);
        // The bundle's share of the bar is nothing when it is open already. With w = 0.5, a scene
        // load at 0.4 reports 0.5 + 0.5 × 0.4 = 0.7.
        float w = bundleResult.IsDone ? 0f : DefaultWeight;
        bundleResult.Callbackable().OnProgressCallback(p => promise.Progress = w * p);
        while (!bundleResult.IsDone)
        {
            yield return null;
        }

        if (bundleResult.Exception != null)
        {
            promise.SetException(bundleResult.Exception);
            yield break;
        }

        promise.State = LoadState.AssetBundleLoaded;
        var handle = bundleResult.Result;
        // The handle is held across all the yields below and disposed on success, failure and
        // early exit alike.
        try
        {
            var runtime = Runtime.Current;
            EnsureSceneSource(runtime);
            var sceneName = string.IsNullOrEmpty(info.AssetName) ? string.Empty : Kernel.IO.Path.GetFileNameWithoutExtension(info.AssetName);
            // A parser may return an info without an asset name; the empty scene name then starts
            // no operation and ends in the not-found error.
            var op = sceneName.Length == 0 ? null : runtime.Scenes.LoadAsync(sceneName, mode == LoadSceneMode.Additive);
            if (op == null || (op.IsDone && op.Error != null))
            {
                promise.SetException(new Exception("Not found the scene '" + path + "'."));
                yield break;
            }

            op.HoldActivation = true;
            op.Priority = promise.Priority;
            // At 0.9 the scene counts as loaded but not activated, so this stage must not wait for
            // IsDone while activation is held.
            while (!op.IsDone && op.Progress < 0.9f)
            {
                promise.Progress = w + ((1f - w) * op.Progress);
                yield return PollWait;
            }

            promise.Progress = w + ((1f - w) * op.Progress);
            if (!op.IsDone)
            {
                promise.State = LoadState.SceneActivationReady;
            }

            // The permission is polled, so the caller may grant it at any time; until then the
            // load stays here. Once the hold is lifted it is not set again.
            while (!op.IsDone)
            {
                if (promise.AllowSceneActivation && op.HoldActivation)
                {
                    op.HoldActivation = false;
                }

                promise.Progress = w + ((1f - w) * op.Progress);
                yield return PollWait;
            }

            // Success needs a scene that is really loaded; otherwise the operation's error travels
            // as the inner exception.
            var scene = op.Succeeded ? op.Scene ?? runtime.Scenes.GetByName(sceneName) : null;
            if (scene != null && scene.IsLoaded)
            {
                promise.Progress = 1f;
                promise.SetResult(scene);
            }
            else
            {
                promise.SetException(new Exception("Not found the scene '" + path + "'.", op.Error));
            }
        }
        finally
        {
            handle.Dispose();
        }
    }
}
