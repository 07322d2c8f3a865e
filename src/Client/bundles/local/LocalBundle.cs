/*
 * Serves assets straight from a resource folder behind the bundle interface, so code written
 * against bundles can run on it unchanged. Synchronous loads check their arguments and raise,
 * while the asynchronous ones pass the same checks through Guard, which turns an exception into a
 * finished failed result, and start a coroutine through Run only when nothing was wrong. The
 * routines for named assets poll folder requests frame by frame; the load-all routine does its
 * work in a single step. Root matters to Name and the whole-folder loads, whereas loads by name go
 * to the folder with the name alone.
 */
using System.Globalization;
using System.Collections;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>
/// A "bundle" over the built-in resource folder: assets by path without extension (the name cut at its first
/// "."); no counts and nothing to unload. Sub-asset loads are not supported.
/// </summary>
public class LocalBundle : IBundle
{
    private readonly ResourceFolder folder;
    private string root = string.Empty;

    public LocalBundle(ResourceFolder folder, string root)
    {
        this.folder = folder;
        Root = root;
    }

    public string Root
    {
        get => root;
        // Null becomes the empty string and outer white space is dropped, so Name and the
        // whole-folder loads never meet a null root. The constructor goes through this setter for
        // the same reason.
        set => root = value?.Trim() ?? string.Empty;
    }

    public string Name => Root;

    public AssetBundle? GetAssetBundle() => null;

    /// <summary>
    /// Does nothing on purpose of sharing: the manager hands the same instance out again and the
    /// facade disposes it after each request, so it must stay usable afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// With the cut at the first dot, "icon.big.png" and "icon.small.png" both become "icon" and so
    /// address the same asset.
    /// </summary>
    public static string GetFilePathWithoutExtension(string name) => Kernel.IO.Path.GetFilePathWithoutExtension(name);

    public object? LoadAsset(string name, Type type)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(type);
        return folder.Load(GetFilePathWithoutExtension(name), type);
    }

    public T? LoadAsset<T>(string name)
        where T : class
    {
        CheckName(name);
        return folder.Load<T>(GetFilePathWithoutExtension(name));
    }

    /// <summary>
    /// Guard gives null when the checks pass, and only then does the ?? start the coroutine. A bad
    /// name or type comes back as a finished result holding the exception, with progress 0.
    /// </summary>
    public IProgressResult<float, object> LoadAssetAsync(string name, Type type) =>
        Guard<object>(() =>
        {
            CheckName(name);
            ArgumentNullException.ThrowIfNull(type);
        }) ?? Run<object>(p => DoLoadAssetAsync(p, GetFilePathWithoutExtension(name), type, "Not found the asset[{0}]."));

    public IProgressResult<float, T> LoadAssetAsync<T>(string name)
        where T : class =>
        Guard<T>(() => CheckName(name)) ?? Run<T>(p => DoLoadAssetAsync(p, GetFilePathWithoutExtension(name), typeof(T), "Not found the asset '{0}'."));

    /// <summary>
    /// Holds only the assets that were found, so the array can be shorter than names and its
    /// positions need not match them.
    /// </summary>
    public IProgressResult<float, object[]> LoadAssetsAsync(Type type, params string[] names) =>
        Guard<object[]>(() =>
        {
            CheckNames(names);
            ArgumentNullException.ThrowIfNull(type);
        }) ?? Run<object[]>(p => DoLoadAssetsAsync(p, type, names, found => found.Values.ToArray()));

    public IProgressResult<float, T[]> LoadAssetsAsync<T>(params string[] names)
        where T : class =>
        Guard<T[]>(() => CheckNames(names)) ?? Run<T[]>(p => DoLoadAssetsAsync(p, typeof(T), names, found => found.Values.Cast<T>().ToArray()));

    /// <summary>
    /// A name without an asset has no entry in the map; look keys up with TryGetValue.
    /// </summary>
    public IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(Type type, params string[] names) =>
        Guard<Dictionary<string, object>>(() =>
        {
            CheckNames(names);
            ArgumentNullException.ThrowIfNull(type);
        }) ?? Run<Dictionary<string, object>>(p => DoLoadAssetsAsync(p, type, names, found => found));

    /// <summary>
    /// Copies into a new map because a Dictionary of object cannot be cast to one of T. The ordinal
    /// comparer keeps names that differ only in case apart.
    /// </summary>
    public IProgressResult<float, Dictionary<string, T>> LoadAssetsToMapAsync<T>(params string[] names)
        where T : class =>
        Guard<Dictionary<string, T>>(() => CheckNames(names))
        ?? Run<Dictionary<string, T>>(p => DoLoadAssetsAsync(p, typeof(T), names, found => found.ToDictionary(e => e.Key, e => (T)e.Value, StringComparer.Ordinal)));

    public object[] LoadAllAssets(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return folder.LoadAll(Root, type);
    }

    public T[] LoadAllAssets<T>()
        where T : class => folder.LoadAll(Root, typeof(T)).Cast<T>().ToArray();

    // everything of the type under the root folder, in one step
    public IProgressResult<float, object[]> LoadAllAssetsAsync(Type type) =>
        Guard<object[]>(() => ArgumentNullException.ThrowIfNull(type)) ?? Run<object[]>(p => DoLoadAll(p, () => folder.LoadAll(Root, type)));

    /// <summary>
    /// There is no argument to check, so no Guard is needed; a failure while loading is caught in
    /// DoLoadAll.
    /// </summary>
    public IProgressResult<float, T[]> LoadAllAssetsAsync<T>()
        where T : class => Run<T[]>(p => DoLoadAll(p, () => folder.LoadAll(Root, typeof(T)).Cast<T>().ToArray()));

    public object[] LoadAssetWithSubAssets(string name, Type type) => throw new NotSupportedException();

    public T[] LoadAssetWithSubAssets<T>(string name)
        where T : class => throw new NotSupportedException();

    /// <summary>
    /// Reports the missing support through a failed result, where the synchronous form raises it,
    /// so asynchronous callers need only one way to handle errors.
    /// </summary>
    public IProgressResult<float, T[]> LoadAssetWithSubAssetsAsync<T>(string name)
        where T : class => new ImmutableProgressResult<float, T[]>(new NotSupportedException(), 0f);

    public IProgressResult<float, object[]> LoadAssetWithSubAssetsAsync(string name, Type type) =>
        new ImmutableProgressResult<float, object[]>(new NotSupportedException(), 0f);

    /// <summary>
    /// Expects the path already without extension; notFound is a format whose {0} receives that
    /// path.
    /// </summary>
    protected virtual IEnumerator DoLoadAssetAsync<T>(IProgressPromise<float, T> promise, string path, Type type, string notFound)
    {
        var request = folder.LoadAsync(path, type);
        while (!request.IsDone)
        {
            promise.UpdateProgress(request.Progress);
            yield return null;
        }

        // The pattern fails for a null asset and for one of another type, so both end in the
        // not-found exception, with the request's own error as inner exception.
        if (request.Asset is T asset)
        {
            promise.UpdateProgress(1f);
            promise.SetResult(asset);
        }
        else
        {
            promise.SetException(new Exception(string.Format(CultureInfo.InvariantCulture, notFound, path), request.Error));
        }
    }

    // one request per distinct name, all at once; the result maps each name as given to its asset
    protected virtual IEnumerator DoLoadAssetsAsync<TOut>(IProgressPromise<float, TOut> promise, Type type, string[] names, Func<Dictionary<string, object>, TOut> shape)
    {
        // Distinct has to come first because ToDictionary raises on a repeated key: "a", "a", "b"
        // gives two requests. ToDictionary runs at once, so every load has been started before the
        // first yield.
        var requests = names.Distinct(StringComparer.Ordinal).ToDictionary(n => n, n => folder.LoadAsync(GetFilePathWithoutExtension(n), type), StringComparer.Ordinal);
        // One frame passes here even when the requests are already finished.
        yield return null;
        while (requests.Values.Any(r => !r.IsDone))
        {
            // The mean over the requests: one at 1.0 and one at 0.5 report 0.75. Average raises on
            // an empty sequence, which CheckNames rules out for the public callers.
            promise.UpdateProgress(requests.Values.Average(r => r.Progress));
            yield return null;
        }

        var found = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (name, r) in requests)
        {
            // Missing assets are left out and the promise still succeeds, unlike the single load,
            // which fails.
            if (r.Asset != null)
            {
                found[name] = r.Asset;
            }
        }

        promise.UpdateProgress(1f);
        promise.SetResult(shape(found));
    }

    private static IEnumerator DoLoadAll<TOut>(IProgressPromise<float, TOut> promise, Func<TOut> load)
    {
        TOut all;
        // The load runs in one call, so the frame waits for it and progress goes directly to 1, or
        // to 0 on failure.
        try
        {
            all = load();
        }
        catch (Exception e)
        {
            promise.UpdateProgress(0f);
            promise.SetException(e);
            yield break;
        }

        promise.UpdateProgress(1f);
        promise.SetResult(all);
    }

    private static IProgressResult<float, TResult> Run<TResult>(Func<IProgressPromise<float, TResult>, IEnumerator> routine) =>
        Executors.RunOnCoroutine<float, TResult>(p => routine(p));

    /// <summary>
    /// Null means the checks passed; otherwise the exception they raised comes back wrapped in a
    /// finished result.
    /// </summary>
    private static IProgressResult<float, TResult>? Guard<TResult>(Action checks)
    {
        try
        {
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
}
