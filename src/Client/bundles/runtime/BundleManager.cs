/*
 * Turns bundle names into loaded bundles by way of the current manifest. A LoadBundle call
 * normalises the name, looks up its BundleInfo, gets or creates a DefaultBundle, starts its Load
 * and, on success, wraps it in a new InternalBundleWrapper; arrays go through a coroutine that
 * gathers the handles. GetOrCreateBundleLoader and GetOrCreateDependencies supply retained
 * loaders, while the Add and Remove methods maintain the two name tables that the lookups read. A
 * manager made with the empty constructor needs SetManifestAndLoadBuilder before it can load.
 * Changing the manifest or its active variants empties the loader cache.
 */
using System.Collections;

namespace NelkTamsor.Bundles;

/// <summary>Something that follows the current manifest.</summary>
public interface IManifestUpdatable
{
    BundleManifest? BundleManifest { get; set; }
}

/// <summary>The bundle registry: loads bundles with their dependencies and hands out counted handles.</summary>
public interface IBundleManager
{
    IBundle? GetBundle(string bundleName);

    IProgressResult<float, IBundle> LoadBundle(string bundleName);

    IProgressResult<float, IBundle> LoadBundle(string bundleName, int priority);

    IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames);

    IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames, int priority);

    void CloseBundleManager();

    void SetManifestAndLoadBuilder(BundleManifest manifest, ILoaderBuilder builder);
}

/// <summary>
/// At most one loader per bundle file and one <see cref="DefaultBundle"/> per requested bundle; recently used
/// loaders stay open in an <see cref="LRUCache"/>. Callers get <see cref="InternalBundleWrapper"/> handles.
/// </summary>
/// <remarks>Main thread; counts take their owners' locks.</remarks>
public class BundleManager : IBundleManager, IManifestUpdatable, IDisposable
{
    public const int DEFAULT_PRIORITY = 0;
    private const int default_capacity = 100;
    /// <summary>
    /// Cache capacity after SetManifestAndLoadBuilder, so that route gives 1000 where the shorter
    /// constructors give 100.
    /// </summary>
    private const int manifest_capacity = 1000;

    /// <summary>
    /// Null before set-up and when the constructor got a capacity of zero or less; loaders are then
    /// handed out without being cached.
    /// </summary>
    private LRUCache? lruCache;
    /// <summary>
    /// Keyed by loader name, compared ordinally. Entries come in through AddBundleLoader;
    /// GetOrCreateBundleLoader only reads the table.
    /// </summary>
    private Dictionary<string, BundleLoader> loaders = new(StringComparer.Ordinal);
    private Dictionary<string, DefaultBundle> bundles = new(StringComparer.Ordinal);
    private BundleManifest? bundleManifest;
    private ILoaderBuilder? loaderBuilder;
    private ITaskExecutor? executor;
    private bool disposed;

    public BundleManager()
    {
    }

    public BundleManager(BundleManifest manifest, ILoaderBuilder builder)
        : this(manifest, builder, null, default_capacity)
    {
    }

    public BundleManager(BundleManifest manifest, ILoaderBuilder builder, ITaskExecutor? executor)
        : this(manifest, builder, executor, default_capacity)
    {
    }

    public BundleManager(BundleManifest manifest, ILoaderBuilder builder, ITaskExecutor? executor, int capacity)
    {
        // Goes through the virtual setter while lruCache is still null, which ClearLRUCache
        // tolerates. An override would run before the builder, executor and cache are set.
        BundleManifest = manifest;
        loaderBuilder = builder;
        // Without a caller's executor, one is built from twice the processor count: 8 processors
        // pass 16.
        this.executor = executor ?? new PriorityTaskExecutor(2 * Environment.ProcessorCount);
        lruCache = capacity > 0 ? new LRUCache(capacity) : null;
    }

    public virtual BundleManifest? BundleManifest
    {
        get => bundleManifest;
        set
        {
            if (bundleManifest != null)
            {
                // Unhooked before the swap, so the former manifest can no longer clear this cache
                // and assigning the same manifest twice leaves one subscription.
                bundleManifest.ActiveVariantsChanged -= ClearLRUCache;
            }

            bundleManifest = value;
            if (bundleManifest != null)
            {
                bundleManifest.ActiveVariantsChanged += ClearLRUCache;
            }

            // Runs for a null manifest too, since the cached loaders were picked under the
            // previous one.
            ClearLRUCache();
        }
    }

    public virtual ILoaderBuilder? LoaderBuilder
    {
        get => loaderBuilder;
        set => loaderBuilder = value;
    }

    public virtual ITaskExecutor Executor => executor ?? throw new InvalidOperationException("The bundle manager has no executor; set a manifest and a loader builder first.");

    internal LRUCache? Cache => lruCache;

    internal int LoaderCount => loaders.Count;

    internal int BundleCount => bundles.Count;

    internal DefaultBundle? FindBundle(string name) => bundles.GetValueOrDefault(name);

    public void SetManifestAndLoadBuilder(BundleManifest manifest, ILoaderBuilder builder)
    {
        // Must come before lruCache is replaced below: the setter empties the cache that is
        // current at that moment, which is still the old one.
        BundleManifest = manifest;
        loaderBuilder = builder;
        executor = new PriorityTaskExecutor(2 * Environment.ProcessorCount);
        loaders = new Dictionary<string, BundleLoader>(StringComparer.Ordinal);
        bundles = new Dictionary<string, DefaultBundle>(StringComparer.Ordinal);
        lruCache = new LRUCache(manifest_capacity);
    }

    public virtual void AddBundleLoader(BundleLoader loader) => loaders[loader.Name] = loader;

    public virtual void RemoveBundleLoader(BundleLoader loader)
    {
        // The identity check matters when a name has been reused: if loader A was replaced by B
        // under the same name, a late removal of A leaves B registered.
        if (loaders.TryGetValue(loader.Name, out var current) && current == loader)
        {
            loaders.Remove(loader.Name);
        }
    }

    public virtual void AddBundle(DefaultBundle bundle) => bundles[bundle.Name] = bundle;

    public virtual void RemoveBundle(DefaultBundle bundle)
    {
        // Same rule as for loaders: a bundle that has been replaced under its name cannot remove
        // its successor.
        if (bundles.TryGetValue(bundle.Name, out var current) && current == bundle)
        {
            bundles.Remove(bundle.Name);
        }
    }

    public BundleLoader? GetBundleLoader(string bundleName) => loaders.GetValueOrDefault(bundleName);

    /// <summary>
    /// Loaders of streamed scenes bypass the cache, so the cache does not keep them open.
    /// </summary>
    public virtual BundleLoader GetOrCreateBundleLoader(BundleInfo bundleInfo, int priority) =>
        GetOrCreateBundleLoader(bundleInfo, priority, !bundleInfo.IsStreamedScene);

    /// <summary>
    /// Finds the loader by name or has the builder create one, then retains it either way, so each
    /// call accounts for one count. Throws when a new loader is needed and no builder is set.
    /// </summary>
    public BundleLoader GetOrCreateBundleLoader(BundleInfo bundleInfo, int priority, bool useCache)
    {
        if (!loaders.TryGetValue(bundleInfo.Name, out var loader))
        {
            var builder = loaderBuilder ?? throw new InvalidOperationException("The bundle manager has no loader builder.");
            loader = builder.Create(this, bundleInfo);
        }

        // Assigned on every request, so the latest caller's priority replaces an earlier one even
        // when it is lower.
        loader.Priority = priority;
        loader.Retain();
        if (useCache && lruCache != null)
        {
            lruCache.Put(loader.Name, loader);
        }

        return loader;
    }

    /// <summary>
    /// Returns the loaders in the manifest's order, each retained once by this call; without a
    /// manifest the list is empty.
    /// </summary>
    public virtual List<BundleLoader> GetOrCreateDependencies(BundleInfo bundleInfo, bool recursive, int priority)
    {
        var list = new List<BundleLoader>();
        foreach (var dep in bundleManifest?.GetDependencies(bundleInfo.Name, recursive) ?? Array.Empty<BundleInfo>())
        {
            // The cache choice follows the bundle that was asked for, not the dependency: whatever
            // a streamed scene depends on is left out of the cache as well.
            list.Add(GetOrCreateBundleLoader(dep, priority, !bundleInfo.IsStreamedScene));
        }

        return list;
    }

    /// <summary>
    /// A bundle already in the table keeps its own priority and the argument is ignored. A new one
    /// is not stored here; later calls find it only once AddBundle has been called for it.
    /// </summary>
    public virtual DefaultBundle GetOrCreateBundle(BundleInfo bundleInfo, int priority)
    {
        if (bundles.TryGetValue(bundleInfo.Name, out var bundle))
        {
            return bundle;
        }

        bundle = new DefaultBundle(bundleInfo, this);
        bundle.Priority = priority;
        return bundle;
    }

    /// <summary>Cut before the first "." and lower-cased: UI/Login.assetbundle becomes ui/login.</summary>
    protected virtual string BundleNameNormalize(string bundleName)
    {
        // The first dot counts even inside a folder name: ui.v2/login becomes ui. Bundle names in
        // the manifest therefore have to be distinct before their first dot.
        int dot = bundleName.IndexOf('.', StringComparison.Ordinal);
        return (dot >= 0 ? bundleName[..dot] : bundleName).ToLowerInvariant();
    }

    /// <summary>
    /// Does not start a load: the answer is null for an empty or unknown name, without a manifest,
    /// or while the bundle is not ready. Otherwise each call makes a new handle.
    /// </summary>
    public virtual IBundle? GetBundle(string bundleName)
    {
        if (string.IsNullOrEmpty(bundleName) || bundleManifest?.GetBundleInfo(BundleNameNormalize(bundleName)) is not { } info)
        {
            return null;
        }

        return bundles.TryGetValue(info.Name, out var bundle) && bundle.IsReady ? new InternalBundleWrapper(bundle) : null;
    }

    public virtual IProgressResult<float, IBundle> LoadBundle(string bundleName) => LoadBundle(bundleName, DEFAULT_PRIORITY);

    /// <summary>
    /// Bad input is reported through a result that has already failed, not by throwing, so callers
    /// handle errors in one place.
    /// </summary>
    public virtual IProgressResult<float, IBundle> LoadBundle(string bundleName, int priority)
    {
        if (bundleManifest == null)
        {
            return Failed<IBundle>(new InvalidOperationException("The bundleManifest is null!"));
        }

        if (string.IsNullOrEmpty(bundleName))
        {
            return Failed<IBundle>(new ArgumentNullException(nameof(bundleName)));
        }

        var name = BundleNameNormalize(bundleName);
        var info = bundleManifest.GetBundleInfo(name);
        return info == null
            ? Failed<IBundle>(new KeyNotFoundException("The Bundle '" + name + "' doesn't exist! "))
            : LoadBundle(info, priority);
    }

    public virtual IProgressResult<float, IBundle> LoadBundle(BundleInfo bundleInfo, int priority)
    {
        if (bundleInfo == null)
        {
            return Failed<IBundle>(new ArgumentNullException(nameof(bundleInfo)));
        }

        try
        {
            var bundle = GetOrCreateBundle(bundleInfo, priority);
            var load = bundle.Load();
            var result = new ProgressResult<float, IBundle>();
            var callbacks = load.Callbackable();
            callbacks.OnProgressCallback(p => result.UpdateProgress(p));
            // The handle is created only when the load has succeeded, so a failed load leaves no
            // handle behind to be released.
            callbacks.OnCallback(r =>
            {
                if (r.Exception != null)
                {
                    result.SetException(r.Exception);
                }
                else
                {
                    result.SetResult(new InternalBundleWrapper(bundle));
                }
            });
            return result;
        }
        catch (Exception e)
        {
            return Failed<IBundle>(e);
        }
    }

    public virtual IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames) => LoadBundle(bundleNames, DEFAULT_PRIORITY);

    /// <summary>
    /// Unknown or empty names are skipped with a warning, so the result can be shorter than the
    /// input and must not be matched to it by index.
    /// </summary>
    public virtual IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames, int priority)
    {
        if (bundleManifest == null)
        {
            return Failed<IBundle[]>(new InvalidOperationException("The bundleManifest is null!"));
        }

        if (bundleNames == null || bundleNames.Length == 0)
        {
            return Failed<IBundle[]>(new ArgumentNullException(nameof(bundleNames), "The bundleNames is null or empty!"));
        }

        var infos = new List<BundleInfo>();
        foreach (var n in bundleNames)
        {
            var info = string.IsNullOrEmpty(n) ? null : bundleManifest.GetBundleInfo(BundleNameNormalize(n));
            if (info == null)
            {
                Debug.LogWarning("Bundle '{}'不存在! ", n);
                continue;
            }

            // Different spellings can lead to the same info, such as UI/Login.assetbundle and
            // ui/login; it is then loaded once and gives one handle.
            if (!infos.Contains(info))
            {
                infos.Add(info);
            }
        }

        // If no name was found, the array is empty and this overload returns the failure.
        return LoadBundle(infos.ToArray(), priority);
    }

    public virtual IProgressResult<float, IBundle[]> LoadBundle(BundleInfo[] bundleInfos, int priority)
    {
        if (bundleInfos == null || bundleInfos.Length == 0)
        {
            return Failed<IBundle[]>(new ArgumentNullException(nameof(bundleInfos), "The bundleInfos is null or empty!"));
        }

        var result = new ProgressResult<float, IBundle[]>();
        Executors.RunOnCoroutine(DoLoadBundle(result, bundleInfos, priority), result);
        return result;
    }

    /// <summary>
    /// Starts the loads together, waits for those still running and completes with whatever
    /// succeeded. Handles are added as callbacks run, so their order need not be that of
    /// bundleInfos.
    /// </summary>
    protected virtual IEnumerator DoLoadBundle(IProgressPromise<float, IBundle[]> promise, BundleInfo[] bundleInfos, int priority)
    {
        var handles = new List<IBundle>();
        var pending = new List<IProgressResult<float, IBundle>>();
        // Replaced by each failure in turn, so the last one reported is what the caller sees if
        // nothing loads.
        Exception error = new InvalidOperationException("unkown");
        foreach (var info in bundleInfos)
        {
            // Guarded per bundle, so one that throws while starting does not stop the rest.
            try
            {
                var bundle = GetOrCreateBundle(info, priority);
                var load = bundle.Load();
                load.Callbackable().OnCallback(r =>
                {
                    if (r.Exception != null)
                    {
                        error = r.Exception;
                        Debug.LogWarning("加载包失败!错误{}", r.Exception);
                    }
                    else
                    {
                        handles.Add(new InternalBundleWrapper(bundle));
                    }
                });
                // Finished loads stay out of the average. With three bundles, one already done and
                // the others at 0.5 and 0.3, the first progress reported is 0.8 / 2 = 0.4.
                if (!load.IsDone)
                {
                    pending.Add(load);
                }
            }
            catch (Exception e)
            {
                error = e;
                Debug.LogWarning("加载Bundle '{}'失败!错误:{}", info, e);
            }
        }

        if (pending.Count > 0)
        {
            yield return null;
            while (true)
            {
                promise.UpdateProgress(pending.Sum(r => r.Progress) / pending.Count);
                if (pending.All(r => r.IsDone))
                {
                    break;
                }

                yield return null;
            }
        }

        promise.UpdateProgress(1f);
        // Partial success counts as success: if one of three bundles fails, the caller gets two
        // handles and the failure appears only in the log.
        if (handles.Count == 0)
        {
            promise.SetException(error);
        }
        else
        {
            promise.SetResult(handles.ToArray());
        }
    }

    /// <summary>
    /// Also the handler for the manifest's ActiveVariantsChanged, so a variant switch drops loaders
    /// opened for the earlier variants.
    /// </summary>
    public void ClearLRUCache()
    {
        try
        {
            lruCache?.Clear();
        }
        catch (Exception)
        {
            // a loader that fails to release must not stop a manifest change
        }
    }

    /// <summary>
    /// Lighter than Dispose: the bundle table is emptied, but the loader table, manifest and event
    /// subscription stay.
    /// </summary>
    public void CloseBundleManager()
    {
        ClearLRUCache();
        bundles.Clear();
    }

    public void Dispose() => Dispose(true);

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        try
        {
            if (bundleManifest != null)
            {
                // A manifest that outlives the manager would otherwise keep it reachable through
                // the event.
                bundleManifest.ActiveVariantsChanged -= ClearLRUCache;
            }

            ClearLRUCache();
            if (disposing)
            {
                // Walks a copy, so a loader that calls RemoveBundleLoader while being disposed
                // does not change the collection under enumeration.
                foreach (var l in loaders.Values.ToList())
                {
                    l.Dispose();
                }

                loaders.Clear();
            }
        }
        catch (Exception)
        {
            // disposal always completes
        }
        finally
        {
            // Set even after an exception, which makes a second Dispose return at once.
            disposed = true;
        }
    }

    private static IProgressResult<float, T> Failed<T>(Exception e) => new ImmutableProgressResult<float, T>(e, 0f);
}
