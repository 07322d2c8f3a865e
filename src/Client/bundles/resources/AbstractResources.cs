/*
 * Turns a path into an asset or scene with the help of a path parser and a bundle manager, which
 * must be given by constructor or by SetIPathAndBundleResource before anything is loaded. Single
 * loads parse the path, try the cache and then turn to the bundle: the synchronous form uses one
 * that is open, the asynchronous form loads it and chains the asset request in its callback.
 * Assets loaded that way enter the cache under their path. Scene loads run the derived routine
 * inside a wrapper that makes sure the result gets an outcome.
 */
using System.Globalization;
using System.Collections;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>
/// The resources facade over a path parser and a bundle manager: a weak cache by path, weighted progress (bundle
/// 0.8, asset the rest, when the bundle still has to load), grouped many-asset loads, and every bundle handle
/// released as soon as its asset request is issued. Derived classes give the scene routine.
/// </summary>
/// <remarks>Main thread only. Asynchronous forms never raise: argument and parse errors come back finished and failed.</remarks>
public abstract partial class AbstractResources : IResources, IDisposable
{
    public const float DefaultWeight = 0.8f;

    /// <summary>
    /// Holds its values weakly, so an entry does not keep its asset alive. The key is the path
    /// alone, without the type.
    /// </summary>
    private readonly WeakValueDictionary<string, object> _assetCache = new();
    private IPathInfoParser? pathInfoParser;
    private IBundleManager? bundleManager;
    private bool useWeakCache;
    private WaitRealSeconds? _waitForSeconds;
    private bool _disposed;

    /// <summary>
    /// Leaves parser and manager unset and the cache off; SetIPathAndBundleResource has to follow
    /// before the first load.
    /// </summary>
    protected AbstractResources()
    {
    }

    protected AbstractResources(IPathInfoParser pathInfoParser, IBundleManager manager, bool useWeakCache)
    {
        this.pathInfoParser = pathInfoParser;
        bundleManager = manager;
        this.useWeakCache = useWeakCache;
    }

    /// <summary>
    /// Raises instead of giving null, so a facade without a manager fails at its first use with a
    /// clear message.
    /// </summary>
    public virtual IBundleManager BundleManager => bundleManager ?? throw new InvalidOperationException("The resources have no bundle manager.");

    public virtual IPathInfoParser PathInfoParser => pathInfoParser ?? throw new InvalidOperationException("The resources have no path parser.");

    /// <summary>The one 0.1 s real-time poll wait every routine of this facade yields.</summary>
    protected WaitRealSeconds PollWait => _waitForSeconds ??= new WaitRealSeconds(0.1f);

    /// <summary>
    /// Replaces both collaborators and switches the cache on, even if the constructor had it off.
    /// </summary>
    public virtual void SetIPathAndBundleResource(IPathInfoParser pathInfo, IBundleManager manager)
    {
        pathInfoParser = pathInfo;
        bundleManager = manager;
        useWeakCache = true;
    }

    // ---- weak cache ----

    protected virtual void AddCache<T>(string key, T asset)
        where T : class
    {
        // Does nothing while the cache is off, so callers need not ask first. A second asset under
        // the same path replaces the first.
        if (useWeakCache)
        {
            _assetCache[key] = asset;
        }
    }

    /// <summary>A live asset cached under the path that is a T; destroyed nodes and unloaded assets count as absent.</summary>
    protected virtual T? GetCache<T>(string key)
        where T : class
    {
        if (!useWeakCache)
        {
            return null;
        }

        // An error during the lookup counts as a miss, and the caller goes on to load the asset.
        try
        {
            if (!_assetCache.TryGetValue(key, out var value))
            {
                return null;
            }

            // A weak reference alone is not enough, since a destroyed node or unloaded asset may
            // still be referenced somewhere. A live value of another type also gives null, so the
            // asset is loaded again as T.
            bool dead = value is Node n ? !Node.Alive(n) : value is BundleAsset { IsUnloaded: true };
            return dead ? null : value as T;
        }
        catch (Exception)
        {
            return null;
        }
    }

    // ---- bundle manager role ----

    public virtual IBundle? GetBundle(string bundleName) => BundleManager.GetBundle(bundleName);

    public virtual IProgressResult<float, IBundle> LoadBundle(string bundleName) => BundleManager.LoadBundle(bundleName);

    public virtual IProgressResult<float, IBundle> LoadBundle(string bundleName, int priority) => BundleManager.LoadBundle(bundleName, priority);

    public virtual IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames) => BundleManager.LoadBundle(bundleNames);

    public virtual IProgressResult<float, IBundle[]> LoadBundle(string[] bundleNames, int priority) => BundleManager.LoadBundle(bundleNames, priority);

    public virtual void CloseBundleManager() => BundleManager.CloseBundleManager();

    public virtual void SetManifestAndLoadBuilder(BundleManifest manifest, ILoaderBuilder builder) => BundleManager.SetManifestAndLoadBuilder(manifest, builder);

    // ---- text ----

    public virtual byte[]? LoadData(string path) => LoadAsset<DataAsset>(path)?.Bytes;

    /// <summary>
    /// Gives null when the asset is not available, because the null passes through the conditional
    /// access.
    /// </summary>
    public virtual string? LoadText(string path) => LoadAsset<DataAsset>(path)?.Text;

    // ---- single, synchronous ----

    public virtual T? LoadAsset<T>(string path)
        where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new ArgumentNullException(nameof(path), "路径为NULL空!");
        }

        // A path that cannot be parsed raises, whereas a bundle that is not loaded only logs a
        // warning and gives null.
        var info = PathInfoParser.Parse(path) ?? throw new Exception("未找到资源包或解析路径信息" + path + "失败。");
        return LoadFromLoadedBundle(path, info, b => b.LoadAsset<T>(info.AssetName!), GetCache<T>);
    }

    public virtual object? LoadAsset(string path, Type type)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new ArgumentNullException(nameof(path), "路径为NULL或空!");
        }

        ArgumentNullException.ThrowIfNull(type);
        var info = PathInfoParser.Parse(path) ?? throw new Exception("没有找到AssetBundle或解析路径信息'" + path + "'失败.");
        return LoadFromLoadedBundle(path, info, b => b.LoadAsset(info.AssetName!, type), GetCache<object>);
    }

    public virtual object? LoadAsset(string path) => LoadAsset<object>(path);

    // The synchronous forms never load a bundle: they serve from one that is already open, or give none.
    private T? LoadFromLoadedBundle<T>(string path, AssetPathInfo info, Func<IBundle, T?> load, Func<string, T?> cached)
        where T : class
    {
        // A cached asset is served without a bundle, so it can be had even after its bundle was
        // closed.
        if (cached(path) is { } hit)
        {
            return hit;
        }

        var bundle = GetBundle(info.BundleName);
        if (bundle == null)
        {
            Debug.LogWarning("当前资产(路径:{})的资产包未加载，请先加载资产包.", path);
            return null;
        }

        try
        {
            var asset = load(bundle);
            if (asset != null)
            {
                AddCache(path, asset);
            }

            return asset;
        }
        finally
        {
            // Releases the handle from GetBundle on every way out, also when the load raises.
            bundle.Dispose();
        }
    }

    // ---- single, asynchronous ----

    public virtual IProgressResult<float, T> LoadAssetAsync<T>(string path)
        where T : class
    {
        Debug.Log("需要路径" + path);
        return LoadOneAsync<T>(
            path,
            "路径为null或为空字符!",
            () => "没有找到AssetBundle或解析路径信息 '" + path + "' 失败.",
            true,
            (bundle, name) => bundle.LoadAssetAsync<T>(name),
            GetCache<T>);
    }

    public virtual IProgressResult<float, object> LoadAssetAsync(string path, Type type)
    {
        // A null type is reported here only if the path is usable; with both wrong, LoadOneAsync
        // reports the path. That is why the request below can rely on type: an empty path never
        // gets as far as the request.
        if (type == null && !string.IsNullOrEmpty(path))
        {
            return new ImmutableProgressResult<float, object>(new ArgumentNullException(nameof(type)), 0f);
        }

        return LoadOneAsync<object>(
            path,
            "路径为NULL空!",
            () => "未找到资源包或解析路径信息" + path + "失败。",
            false,
            (bundle, name) => bundle.LoadAssetAsync(name, type!),
            GetCache<object>);
    }

    public virtual IProgressResult<float, object> LoadAssetAsync(string path) => LoadAssetAsync<object>(path);

    /// <summary>
    /// Shared by the typed and untyped forms. The typed flag only switches two log lines, and
    /// parseMessage is a function so that its text is built only on failure.
    /// </summary>
    private IProgressResult<float, T> LoadOneAsync<T>(
        string path,
        string emptyMessage,
        Func<string> parseMessage,
        bool typed,
        Func<IBundle, string, IProgressResult<float, T>> request,
        Func<string, T?> cached)
        where T : class
    {
        // Covers argument check, parsing, cache lookup and the start of the bundle load; an
        // exception in any of them becomes a finished failed result.
        try
        {
            if (string.IsNullOrEmpty(path))
            {
                throw new ArgumentNullException(nameof(path), emptyMessage);
            }

            var result = new ProgressResult<float, T>();
            if (typed)
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "pathInfoParser:{0}", PathInfoParser));
            }

            var info = PathInfoParser.Parse(path) ?? throw new Exception(parseMessage());
            if (typed)
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "AssetPathInfo--->{0}", info));
            }

            // A hit completes the result before it is returned, and no bundle is touched.
            if (cached(path) is { } hit)
            {
                result.UpdateProgress(1f);
                result.SetResult(hit);
                return result;
            }

            var bundleResult = LoadBundle(info.BundleName);
            // Fixed before the callbacks are set, so both steps use the same split. A bundle that
            // is already there leaves the full range to the asset.
            float w = bundleResult.IsDone ? 0f : DefaultWeight;
            var bundleCallbacks = bundleResult.Callbackable();
            bundleCallbacks.OnProgressCallback(p => result.UpdateProgress(w * p));
            bundleCallbacks.OnCallback(r =>
            {
                // A failed bundle load is passed on as it is, and no asset request is sent.
                if (r.Exception != null)
                {
                    result.SetException(r.Exception);
                    return;
                }

                var bundle = r.Result;
                // The callback can run after this method has returned, where the outer catch no
                // longer reaches it. Without this try, an exception from the request would leave
                // the result unfinished.
                try
                {
                    var assetResult = request(bundle, info.AssetName!);
                    var assetCallbacks = assetResult.Callbackable();
                    // With w 0.8, an asset at 0.5 reports 0.8 + 0.2 * 0.5 = 0.9; with w 0 it
                    // reports 0.5.
                    assetCallbacks.OnProgressCallback(p => result.UpdateProgress(w + ((1f - w) * p)));
                    assetCallbacks.OnCallback(a =>
                    {
                        if (a.Exception != null)
                        {
                            result.SetException(a.Exception);
                            return;
                        }

                        result.SetResult(a.Result);
                        // A null asset still completes the load as a success but is not cached.
                        if (a.Result != null)
                        {
                            AddCache(path, a.Result);
                        }
                    });
                }
                catch (Exception e)
                {
                    result.SetException(e);
                }
                finally
                {
                    // Runs once the request has been issued or has raised, not when the asset
                    // arrives, so the request has to do without this handle.
                    bundle.Dispose();
                }
            });
            return result;
        }
        catch (Exception e)
        {
            return new ImmutableProgressResult<float, T>(e, 0f);
        }
    }

    // ---- scenes ----

    public virtual ISceneLoadingResult<Scene> LoadSceneAsync(string path, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var result = new SceneLoadingResult<Scene>();
        // A bad path comes back as a failed result, so callers look at the result and need no
        // catch.
        if (string.IsNullOrEmpty(path))
        {
            result.Progress = 0f;
            result.SetException(new ArgumentNullException(nameof(path), "The path is null or empty!"));
            return result;
        }

        Debug.Log("读取Intercept ableEnumerator");
        // The wrapper carries exceptions from later steps of the routine to the catch block below.
        // Otherwise a caller could wait on a result that nobody finishes.
        var routine = new InterceptableEnumerator(DoLoadSceneAsync(result, path, mode));
        routine.RegisterCatchBlock(e =>
        {
            result.SetException(e);
            Debug.LogError(e);
        });
        // Catches the routine that ends without setting anything; the test keeps an outcome that
        // is already there from being overwritten.
        routine.RegisterFinallyBlock(() =>
        {
            if (!result.IsDone)
            {
                result.SetException(new Exception("没有给出结果的值"));
            }
        });
        // The coroutine returns nothing because its outcome travels through result.
        Executors.RunOnCoroutineNoReturn(routine);
        return result;
    }

    /// <summary>
    /// An implementation must set a result or an exception on the promise before it ends and has to
    /// honour the promise's AllowSceneActivation itself. Exceptions may simply be thrown, since
    /// LoadSceneAsync turns them into a failure.
    /// </summary>
    protected abstract IEnumerator DoLoadSceneAsync(ISceneLoadingPromise<Scene> promise, string path, LoadSceneMode mode);

    // ---- shut-down ----

    public virtual void CloseCache()
    {
        // Goes through the property, so a manager must be set, while a missing parser is tolerated
        // on the next line. The facade is not marked as disposed by this.
        CloseBundleManager();
        pathInfoParser?.CloseData();
        _assetCache.Clear();
    }

    public void Dispose() => Dispose(true);

    /// <summary>
    /// Repeated calls do nothing. An override should call the base, which clears the cache and
    /// releases the manager.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (_disposed)
        {
            return;
        }

        // The manager is released only if it implements IDisposable, which IBundleManager users
        // need not rely on; the cast passes over those that do not.
        if (disposing)
        {
            _assetCache.Clear();
            (bundleManager as IDisposable)?.Dispose();
        }

        _disposed = true;
    }
}
