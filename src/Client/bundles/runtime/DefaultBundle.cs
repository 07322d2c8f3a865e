/*
 * Opens an asset bundle together with the bundles it depends on, then hands out its assets either
 * directly or through coroutines. Load collects loaders from the manager, waits for their files
 * and keeps the engine bundle in assetBundle; until then Check stops every asset load. An
 * asynchronous load passes through Guard, Execute and Wrap into one of the Do routines, and
 * requestCache lets equal requests share engine work. The count starts at 0, so a caller has to
 * Retain, for instance through an InternalBundleWrapper, before the load task ends, or that task's
 * own Release disposes of the bundle.
 */
using System.Globalization;
using System.Collections;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>
/// One requested bundle: its own file and its dependencies' files through shared loaders, a combined progress,
/// and asset loads out of the engine bundle once it is open. Counted: handles and running tasks hold it, and at
/// 0 it leaves the manager and releases its loaders.
/// </summary>
public class DefaultBundle : IBundle
{
    public const string ASSETS = "Assets/";
    public const float TIME_PROGRESS_WEIGHT = 0.2f;

    /// <summary>
    /// Engine requests still being waited for, under the strings made by Key. The first routine
    /// that sees a request finished takes it out, so a later load of the same asset asks the engine
    /// again.
    /// </summary>
    private readonly Dictionary<string, AssetLoadRequest> requestCache = new(StringComparer.Ordinal);
    private readonly BundleInfo bundleInfo;
    private readonly List<BundleLoader> loaders = new();
    private readonly object _lock = new();
    private readonly BundleManager manager;
    private int refCount;
    /// <summary>
    /// Starts at the lowest value so that the first priority set is accepted, whatever it is.
    /// </summary>
    private int priority = int.MinValue;
    private float startTime;
    /// <summary>
    /// Stays null until the bundle's own file has loaded, and after a failed load, which is how
    /// IsReady tells success from failure.
    /// </summary>
    private AssetBundle? assetBundle;
    private ProgressResult<float, IBundle>? result;
    private bool disposed;

    public DefaultBundle(BundleInfo bundleInfo, BundleManager manager)
    {
        this.bundleInfo = bundleInfo ?? throw new ArgumentNullException(nameof(bundleInfo));
        this.manager = manager;
        // Registration comes last, when bundleInfo is set, so that the manager can already read
        // Name and BundleInfo from this object.
        manager.AddBundle(this);
    }

    public virtual string Name => bundleInfo.Name;

    public virtual BundleInfo BundleInfo => bundleInfo;

    /// <summary>
    /// Also true after a failed load; code that wants to use assets has to test IsReady.
    /// </summary>
    public virtual bool IsDone => result != null && result.IsDone;

    public virtual bool IsReady => IsDone && assetBundle != null;

    public virtual BundleManager BundleManager => manager;

    public bool IsDisposed => disposed;

    public int RefCount => refCount;

    internal IReadOnlyList<BundleLoader> Loaders => loaders;

    /// <summary>Only ever raised, and passed on to every loader of the bundle.</summary>
    public virtual int Priority
    {
        get => priority;
        set
        {
            // A lower value is ignored without an error. Loaders that join later are not reached
            // by this setter; they get the current priority when DoLoadBundleAndDependencies asks
            // the manager for them.
            if (value < priority)
            {
                return;
            }

            priority = value;
            foreach (var l in loaders)
            {
                l.Priority = value;
            }
        }
    }

    public AssetBundle? GetAssetBundle() => assetBundle;

    public void Retain()
    {
        lock (_lock)
        {
            if (disposed)
            {
                throw new ObjectDisposedException(Name);
            }

            refCount++;
        }
    }

    public void Release()
    {
        bool dispose;
        lock (_lock)
        {
            // A release that arrives after disposal does nothing, so counts still held when
            // Dispose is called directly can be given back later.
            if (disposed)
            {
                return;
            }

            refCount--;
            dispose = refCount <= 0;
        }

        // The decision is made under the lock but acted on outside it, so _lock is not held while
        // the manager and the loaders are called.
        if (dispose)
        {
            Dispose(true);
        }
    }

    public void Close() => Release();

    /// <summary>All callers share a running or succeeded load; after a failure the next call starts again.</summary>
    public virtual IProgressResult<float, IBundle> Load()
    {
        if (result != null && result.Exception == null)
        {
            return result;
        }

        // Execute calls Wrap at once, so on a disposed bundle the ObjectDisposedException from
        // Retain leaves Load itself instead of arriving in the result.
        result = Execute<IBundle>(p => Wrap(DoLoadBundleAndDependencies(p)));
        return result;
    }

    protected virtual IEnumerator DoLoadBundleAndDependencies(IProgressPromise<float, IBundle> promise)
    {
        startTime = (float)Timing.RealtimeSinceStartup;
        var pending = new List<IProgressResult<float, AssetBundle>>();

        var own = manager.GetOrCreateBundleLoader(bundleInfo, priority);
        loaders.Add(own);
        var main = own.LoadAssetBundle();
        // Files that are already open stay out of the list and so out of the mean. When nothing is
        // pending, the waiting loop is skipped and progress goes straight to 1.
        if (!main.IsDone)
        {
            pending.Add(main);
        }

        foreach (var loader in manager.GetOrCreateDependencies(bundleInfo, true, priority))
        {
            loaders.Add(loader);
            var r = loader.LoadAssetBundle();
            if (!r.IsDone)
            {
                pending.Add(r);
            }
        }

        if (pending.Count > 0)
        {
            yield return null;
            while (true)
            {
                // Read before the progress is computed, so the last pass still reports a value
                // before the loop ends.
                bool done = pending.All(r => r.IsDone);
                float mean = pending.Sum(r => r.Progress) / pending.Count;
                float elapsed = (float)Timing.RealtimeSinceStartup - startTime;
                // Files make up 0.8 of the progress and time 0.2, so the value keeps moving while
                // the files stand still. With a mean of 0.5 after 1 second it is 0.8 * 0.5 + 0.2 *
                // 2 * (PI / 4) / PI = 0.4 + 0.1 = 0.5. The arctangent only approaches its limit,
                // so the exact 1 is set after the loop.
                promise.UpdateProgress(((1 - TIME_PROGRESS_WEIGHT) * mean) + (TIME_PROGRESS_WEIGHT * 2f * MathF.Atan(elapsed) / MathF.PI));
                if (done)
                {
                    break;
                }

                yield return null;
            }
        }

        promise.UpdateProgress(1f);
        yield return null;
        // The bundle's own file decides the outcome; its exception is handed on, and Load reads it
        // from the result to know that it may start again.
        if (main.Exception != null)
        {
            promise.SetException(main.Exception);
            yield break;
        }

        // Set before SetResult, because IsReady needs both: whoever reacts to the finished result
        // must already find the engine bundle here.
        assetBundle = main.Result;
        promise.SetResult(this);
    }

    /// <summary>Throws unless the bundle is open and serves assets.</summary>
    public virtual void Check()
    {
        if (disposed)
        {
            throw new ObjectDisposedException(Name);
        }

        if (!IsReady)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "The AssetBundle '{0}' isn't ready.", Name));
        }
    }

    /// <summary>"Assets/" + name, unless the name already starts with it (any case) or has no "/".</summary>
    public virtual string GetFullName(string name) =>
        name.StartsWith(ASSETS, StringComparison.OrdinalIgnoreCase) || !name.Contains('/') ? name : string.Format(CultureInfo.InvariantCulture, "{0}{1}", ASSETS, name);

    public virtual object? LoadAsset(string name, Type type)
    {
        // State is checked before arguments, so a bundle that isn't ready reports that even when
        // the name is empty too.
        Check();
        CheckName(name);
        ArgumentNullException.ThrowIfNull(type);
        // "UI/Main.prefab" is looked up as "Assets/UI/Main.prefab", while "assets/UI/Main.prefab"
        // and "Main" are passed on unchanged.
        return assetBundle!.LoadAsset(GetFullName(name), type);
    }

    public virtual T? LoadAsset<T>(string name)
        where T : class
    {
        Check();
        CheckName(name);
        return assetBundle!.LoadAsset<T>(GetFullName(name));
    }

    public virtual object[] LoadAllAssets(Type type)
    {
        Check();
        ArgumentNullException.ThrowIfNull(type);
        return assetBundle!.LoadAllAssets(type);
    }

    public virtual T[] LoadAllAssets<T>()
        where T : class
    {
        Check();
        return assetBundle!.LoadAllAssets<T>();
    }

    public virtual object[] LoadAssetWithSubAssets(string name, Type type)
    {
        Check();
        CheckName(name);
        ArgumentNullException.ThrowIfNull(type);
        return assetBundle!.LoadAssetWithSubAssets(GetFullName(name), type);
    }

    /// <summary>
    /// The checks happen in the overload that takes a Type. Cast then throws InvalidCastException
    /// if an element is not a T.
    /// </summary>
    public virtual T[] LoadAssetWithSubAssets<T>(string name)
        where T : class => LoadAssetWithSubAssets(name, typeof(T)).Cast<T>().ToArray();

    /// <summary>
    /// Guard returning null means that the checks passed, and only then does ?? start the routine.
    /// A refused call therefore takes no count and starts no coroutine.
    /// </summary>
    public virtual IProgressResult<float, object> LoadAssetAsync(string name, Type type) =>
        Guard<object>(() => { CheckName(name); ArgumentNullException.ThrowIfNull(type); })
        ?? Execute<object>(p => Wrap(DoLoadAssetAsync(p, name, type, false)));

    /// <summary>
    /// Builds the same key as the overload that takes a Type, so a typed and an untyped load of one
    /// asset can wait on the same request.
    /// </summary>
    public virtual IProgressResult<float, T> LoadAssetAsync<T>(string name)
        where T : class =>
        Guard<T>(() => CheckName(name)) ?? Execute<T>(p => Wrap(DoLoadAssetAsync(p, name, typeof(T), true)));

    public virtual IProgressResult<float, object[]> LoadAssetsAsync(Type type, params string[] names) =>
        Guard<object[]>(() => { CheckNames(names); ArgumentNullException.ThrowIfNull(type); })
        ?? Execute<object[]>(p => Wrap(DoLoadAssetsAsync(p, type, names, x => x)));

    public virtual IProgressResult<float, T[]> LoadAssetsAsync<T>(params string[] names)
        where T : class =>
        Guard<T[]>(() => CheckNames(names)) ?? Execute<T[]>(p => Wrap(DoLoadAssetsAsync(p, typeof(T), names, x => x.Cast<T>().ToArray())));

    public virtual IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(Type type, params string[] names) =>
        Guard<Dictionary<string, object>>(() => { CheckNames(names); ArgumentNullException.ThrowIfNull(type); })
        ?? Execute<Dictionary<string, object>>(p => Wrap(DoLoadAssetsToMapAsync(p, type, names, (object o) => o)));

    public virtual IProgressResult<float, Dictionary<string, T>> LoadAssetsToMapAsync<T>(params string[] names)
        where T : class =>
        Guard<Dictionary<string, T>>(() => CheckNames(names)) ?? Execute<Dictionary<string, T>>(p => Wrap(DoLoadAssetsToMapAsync(p, typeof(T), names, (object o) => (T)o)));

    public virtual IProgressResult<float, object[]> LoadAllAssetsAsync(Type type) =>
        Guard<object[]>(() => ArgumentNullException.ThrowIfNull(type))
        ?? Execute<object[]>(p => Wrap(DoShared(p, Key("_ALL", type), () => assetBundle!.LoadAllAssetsAsync(type), r => r.AllAssets)));

    /// <summary>
    /// There is no argument to check here, so the empty action leaves Guard with the state check
    /// alone.
    /// </summary>
    public virtual IProgressResult<float, T[]> LoadAllAssetsAsync<T>()
        where T : class =>
        Guard<T[]>(() => { }) ?? Execute<T[]>(p => Wrap(DoShared(p, Key("_ALL", typeof(T)), () => assetBundle!.LoadAllAssetsAsync(typeof(T)), r => r.AllAssets.Cast<T>().ToArray())));

    public virtual IProgressResult<float, object[]> LoadAssetWithSubAssetsAsync(string name, Type type) =>
        Guard<object[]>(() => { CheckName(name); ArgumentNullException.ThrowIfNull(type); })
        ?? Execute<object[]>(p => Wrap(DoShared(p, Key(name, type, "SubAssets"), () => assetBundle!.LoadAssetWithSubAssetsAsync(GetFullName(name), type), r => r.AllAssets)));

    public virtual IProgressResult<float, T[]> LoadAssetWithSubAssetsAsync<T>(string name)
        where T : class =>
        Guard<T[]>(() => CheckName(name))
        ?? Execute<T[]>(p => Wrap(DoShared(p, Key(name, typeof(T), "SubAssets"), () => assetBundle!.LoadAssetWithSubAssetsAsync(GetFullName(name), typeof(T)), r => r.AllAssets.Cast<T>().ToArray())));

    protected virtual IEnumerator DoLoadAssetAsync<T>(IProgressPromise<float, T> promise, string name, Type type, bool typed)
    {
        // The key holds the name as the caller wrote it: "UI/a.png" and "Assets/UI/a.png" name the
        // same asset but make two requests.
        var key = Key(name, type);
        if (!requestCache.TryGetValue(key, out var request))
        {
            request = assetBundle!.LoadAssetAsync(GetFullName(name), type);
            requestCache[key] = request;
        }

        while (!request.IsDone)
        {
            promise.UpdateProgress(request.Progress);
            yield return null;
        }

        // Other routines waiting on this request hold their own reference to it, so removing the
        // entry does not disturb them.
        requestCache.Remove(key);
        if (request.Error != null)
        {
            promise.SetException(request.Error);
            yield break;
        }

        // Null fails this test as well, so a missing asset and one of another type end in the same
        // KeyNotFoundException; typed only selects the message text.
        if (request.Asset is not T asset)
        {
            promise.SetException(new KeyNotFoundException(typed ? string.Format(CultureInfo.InvariantCulture, "Not found the asset '{0}'.", name) : string.Format(CultureInfo.InvariantCulture, "Not found the asset {0}", name)));
            yield break;
        }

        promise.UpdateProgress(1f);
        promise.SetResult(asset);
    }

    /// <summary>
    /// Loads the names one after another, each with a request of its own outside requestCache, and
    /// lets shape turn the collected objects into the caller's array type.
    /// </summary>
    protected virtual IEnumerator DoLoadAssetsAsync<TOut>(IProgressPromise<float, TOut> promise, Type type, string[] names, Func<object[], TOut> shape)
    {
        var found = new List<object>();
        for (int i = 0; i < names.Length; i++)
        {
            var request = assetBundle!.LoadAssetAsync(GetFullName(names[i]), type);
            while (!request.IsDone)
            {
                // Each name owns an equal share: with 4 names, the second one (i = 1) half loaded
                // gives 0.25 + 0.125 = 0.375. CheckNames has refused an empty list, so the
                // division is by at least 1.
                promise.UpdateProgress(((float)i / names.Length) + (request.Progress / names.Length));
                yield return null;
            }

            // Names without an asset leave no gap: if the second of three is missing, the array
            // has two elements, and index 1 belongs to the third name.
            if (request.Asset != null)
            {
                found.Add(request.Asset);
            }
        }

        promise.UpdateProgress(1f);
        promise.SetResult(shape(found.ToArray()));
    }

    protected virtual IEnumerator DoLoadAssetsToMapAsync<TValue>(IProgressPromise<float, Dictionary<string, TValue>> promise, Type type, string[] names, Func<object, TValue> cast)
    {
        var map = new Dictionary<string, TValue>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            var request = assetBundle!.LoadAssetAsync(GetFullName(names[i]), type);
            while (!request.IsDone)
            {
                promise.UpdateProgress(((float)i / names.Length) + (request.Progress / names.Length));
                yield return null;
            }

            // For a name given twice the first asset stays, although the second request is still
            // made and waited for.
            if (request.Asset != null && !map.ContainsKey(names[i]))
            {
                map[names[i]] = cast(request.Asset);
            }
        }

        promise.UpdateProgress(1f);
        promise.SetResult(map);
    }

    // Identical loads of all assets of a type, or of one asset with its sub-assets, share one engine request.
    private IEnumerator DoShared<TOut>(IProgressPromise<float, TOut> promise, string key, Func<AssetLoadRequest> start, Func<AssetLoadRequest, TOut> shape)
    {
        if (!requestCache.TryGetValue(key, out var request))
        {
            // Only the first caller for a key runs start. Each caller applies its own shape to the
            // finished request, so object[] and T[] callers can share it.
            request = start();
            requestCache[key] = request;
        }

        while (!request.IsDone)
        {
            promise.UpdateProgress(request.Progress);
            yield return null;
        }

        requestCache.Remove(key);
        if (request.Error != null)
        {
            promise.SetException(request.Error);
            yield break;
        }

        promise.UpdateProgress(1f);
        promise.SetResult(shape(request));
    }

    /// <summary>Holds a count on the bundle while the routine runs, however it ends.</summary>
    protected IEnumerator Wrap(IEnumerator routine)
    {
        // Taken while the load call is still running, before the routine's first step, so the
        // bundle cannot drop to 0 between the start and that step.
        Retain();
        var wrapped = new InterceptableEnumerator(routine);
        // If this turns out to be the last count, the end of the routine disposes of the bundle.
        wrapped.RegisterFinallyBlock(Release);
        return wrapped;
    }

    protected ProgressResult<float, TResult> Execute<TResult>(Func<IProgressPromise<float, TResult>, IEnumerator> routine)
    {
        var r = new ProgressResult<float, TResult>();
        // The one object is both the promise the routine writes to and the result the caller
        // watches.
        Executors.RunOnCoroutine(routine(r), r);
        return r;
    }

    /// <summary>
    /// For "a.png" and typeof(string) this gives "a.png-System.String".
    /// </summary>
    protected static string Key(string name, Type type) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", name, type.FullName);

    /// <summary>
    /// The tag keeps requests of different kinds apart: "a.png-System.String-SubAssets" does not
    /// meet the plain load of the same name and type.
    /// </summary>
    protected static string Key(string name, Type type, string tag) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", name, type.FullName, tag);

    // Asynchronous loads never throw: a state or argument error comes back as a finished failed result.
    private IProgressResult<float, TResult>? Guard<TResult>(Action checks)
    {
        try
        {
            // Runs first, so the caller's checks are reached only on a bundle that is ready.
            Check();
            checks();
            return null;
        }
        catch (Exception e)
        {
            return new ImmutableProgressResult<float, TResult>(e, 0f);
        }
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentNullException(nameof(name), "The name is null or empty!");
        }
    }

    private static void CheckNames(string[] names)
    {
        if (names == null || names.Length == 0)
        {
            throw new ArgumentNullException(nameof(names), "The names is null or empty!");
        }
    }

    public void Dispose() => Dispose(true);

    protected virtual void Dispose(bool disposing)
    {
        // Disposal ignores the count, so a direct Dispose ends the bundle for all holders. Setting
        // the flag under the lock lets only one call go on, which keeps the loaders from being
        // released twice.
        lock (_lock)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        try
        {
            manager.RemoveBundle(this);
            foreach (var l in loaders)
            {
                l.Release();
            }

            loaders.Clear();
        }
        catch (Exception)
        {
            // a failing release must not keep the bundle alive
        }
    }
}
