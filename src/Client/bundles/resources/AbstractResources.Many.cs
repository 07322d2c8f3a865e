/*
 * Loads several assets in one call, as an array or as a map by path. The synchronous forms walk
 * the paths through LoadAsset one at a time. The asynchronous forms check their arguments in
 * StartMany, sort the paths by bundle in Group, where cached assets are taken out, and let
 * DoLoadGroups load the bundles together, send one request per bundle and join the answers. Cached
 * and loaded assets meet in one collection that the callbacks capture. A path that cannot be
 * resolved or a failed asset request costs only its own assets, while a failed bundle load fails
 * the whole call.
 */
using System.Collections;

namespace NelkTamsor.Bundles;

public abstract partial class AbstractResources
{
    private const string parse_warning = "没有找到AssetBundle或解析路径信息'{}'失败.";
    /// <summary>
    /// Only the typed map routine passes this form; the other three use the one above.
    /// </summary>
    private const string parse_warning_spaced = "没有找到AssetBundle或解析路径信息 '{}' 失败.";

    // ---- many, synchronous ----

    public virtual T[] LoadAssets<T>(params string[] paths)
        where T : class
    {
        CheckPaths(paths, "路径为null或为空字符!");
        // Assets that could not be served are dropped, so positions need not match paths. A path
        // given twice is loaded and returned twice.
        return paths.Select(LoadAsset<T>).Where(a => a != null).Select(a => a!).ToArray();
    }

    public virtual object[] LoadAssets(Type type, params string[] paths)
    {
        CheckPaths(paths, "路径为null或为空字符!");
        ArgumentNullException.ThrowIfNull(type);
        return paths.Select(p => LoadAsset(p, type)).Where(a => a != null).Select(a => a!).ToArray();
    }

    public virtual object[] LoadAssets(params string[] paths) => LoadAssets<object>(paths);

    /// <summary>
    /// A path without an asset keeps its key with a null value, whereas the asynchronous maps have
    /// no entry for it.
    /// </summary>
    public virtual Dictionary<string, T?> LoadAssetsToMap<T>(params string[] paths)
        where T : class
    {
        CheckPaths(paths, "路径为null或为空字符!");
        var map = new Dictionary<string, T?>(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            // A repeated path is looked up and loaded once.
            if (!map.ContainsKey(p))
            {
                map[p] = LoadAsset<T>(p);
            }
        }

        return map;
    }

    public virtual Dictionary<string, object?> LoadAssetsToMap(Type type, params string[] paths)
    {
        CheckPaths(paths, "路径为null或为空字符");
        ArgumentNullException.ThrowIfNull(type);
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            if (!map.ContainsKey(p))
            {
                map[p] = LoadAsset(p, type);
            }
        }

        return map;
    }

    public virtual Dictionary<string, object?> LoadAssetsToMap(params string[] paths) => LoadAssetsToMap(typeof(object), paths);

    // ---- many, asynchronous ----

    public virtual IProgressResult<float, T[]> LoadAssetsAsync<T>(params string[] paths)
        where T : class =>
        StartMany<T[]>(paths, "The paths is null or empty!", false, null, p => DoLoadAssetsAsync<T>(p, paths));

    /// <summary>
    /// The true flag makes StartMany refuse a null type; the generic forms have no type argument
    /// and pass false.
    /// </summary>
    public virtual IProgressResult<float, object[]> LoadAssetsAsync(Type type, params string[] paths) =>
        StartMany<object[]>(paths, "路径为null或者为空字符!", true, type, p => DoLoadAssetsAsync(p, type, paths));

    public virtual IProgressResult<float, object[]> LoadAssetsAsync(params string[] paths) => LoadAssetsAsync<object>(paths);

    public virtual IProgressResult<float, Dictionary<string, T>> LoadAssetsToMapAsync<T>(params string[] paths)
        where T : class =>
        StartMany<Dictionary<string, T>>(paths, "The paths is null or empty!", false, null, p => DoLoadAssetsToMapAsync<T>(p, paths));

    public virtual IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(Type type, params string[] paths) =>
        StartMany<Dictionary<string, object>>(paths, "The paths is null or empty!", true, type, p => DoLoadAssetsToMapAsync(p, type, paths));

    public virtual IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(params string[] paths) => LoadAssetsToMapAsync(typeof(object), paths);

    protected virtual IEnumerator DoLoadAssetsAsync(IProgressPromise<float, object[]> promise, Type type, string[] paths) =>
        DoLoadMany(promise, paths, parse_warning, GetCache<object>, (b, names) => b.LoadAssetsAsync(type, names), list => list.ToArray());

    protected virtual IEnumerator DoLoadAssetsAsync<T>(IProgressPromise<float, T[]> promise, string[] paths)
        where T : class =>
        DoLoadMany(promise, paths, parse_warning, GetCache<T>, (b, names) => b.LoadAssetsAsync<T>(names), list => list.ToArray());

    protected virtual IEnumerator DoLoadAssetsToMapAsync(IProgressPromise<float, Dictionary<string, object>> promise, Type type, string[] paths) =>
        DoLoadManyToMap(promise, paths, parse_warning, GetCache<object>, (b, names) => b.LoadAssetsToMapAsync(type, names));

    protected virtual IEnumerator DoLoadAssetsToMapAsync<T>(IProgressPromise<float, Dictionary<string, T>> promise, string[] paths)
        where T : class =>
        DoLoadManyToMap(promise, paths, parse_warning_spaced, GetCache<T>, (b, names) => b.LoadAssetsToMapAsync<T>(names));

    /// <summary>
    /// Checks first, then starts the routine. Null or empty paths, or a null type where typeForm
    /// asks for one, come back as a finished failed result with progress 0 instead of an exception.
    /// </summary>
    private static IProgressResult<float, TOut> StartMany<TOut>(string[] paths, string emptyMessage, bool typeForm, Type? type, Func<IProgressPromise<float, TOut>, IEnumerator> routine)
    {
        try
        {
            CheckPaths(paths, emptyMessage);
            if (typeForm && type == null)
            {
                throw new ArgumentNullException(nameof(type));
            }

            return Executors.RunOnCoroutine<float, TOut>(p => routine(p));
        }
        catch (Exception e)
        {
            return new ImmutableProgressResult<float, TOut>(e, 0f);
        }
    }

    private static void CheckPaths(string[] paths, string message)
    {
        if (paths == null || paths.Length == 0)
        {
            throw new ArgumentNullException(nameof(paths), message);
        }
    }

    /// <summary>Paths grouped by bundle, in first-seen order; cached assets are handed to the sink instead.</summary>
    private (List<string> Bundles, Dictionary<string, List<string>> Groups, Dictionary<string, string> PathOf) Group<T>(string[] paths, string warning, Func<string, T?> cached, Action<string, T> hit)
        where T : class
    {
        // Bundle names as the parser gave them, for the load call; groups below is keyed by their
        // normalised form.
        var bundles = new List<string>();
        var groups = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        // Leads from an asset name back to the path that asked for it, which the map forms need
        // for their keys.
        var pathOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var info = PathInfoParser.Parse(path);
            // A path that lacks a bundle or asset name is logged and skipped, and the others go
            // on.
            if (info == null || string.IsNullOrEmpty(info.BundleName) || string.IsNullOrEmpty(info.AssetName))
            {
                Debug.LogWarning(warning, path);
                continue;
            }

            // Asking the cache before grouping means that a bundle whose assets are all cached is
            // not loaded at all.
            if (cached(path) is { } asset)
            {
                hit(path, asset);
                continue;
            }

            // groups are matched to loaded bundles by record name, the parser's bundle name cut at its first dot
            var key = Kernel.IO.Path.GetFilePathWithoutExtension(info.BundleName).ToLowerInvariant();
            // "UI.v1" and "ui.v1" share the key "ui", so the bundle is listed once, under the name
            // seen first.
            if (!groups.TryGetValue(key, out var names))
            {
                groups[key] = names = new List<string>();
                bundles.Add(info.BundleName);
            }

            // Two paths to the same asset in a bundle send one name, and TryAdd keeps the first
            // path as the one the map will use.
            if (!names.Contains(info.AssetName))
            {
                names.Add(info.AssetName);
                pathOf.TryAdd(info.AssetName, path);
            }
        }

        return (bundles, groups, pathOf);
    }

    /// <summary>
    /// Not an iterator itself: grouping runs when this is called, and only the work in DoLoadGroups
    /// is spread over frames. The array therefore starts with the cached assets in path order,
    /// followed by the loaded ones in bundle order.
    /// </summary>
    private IEnumerator DoLoadMany<T, TOut>(
        IProgressPromise<float, TOut> promise,
        string[] paths,
        string warning,
        Func<string, T?> cached,
        Func<IBundle, string[], IProgressResult<float, T[]>> request,
        Func<List<T>, TOut> shape)
        where T : class
    {
        var found = new List<T>();
        var (bundles, groups, _) = Group(paths, warning, cached, (_, a) => found.Add(a));
        return DoLoadGroups(promise, bundles, groups, request, (_, assets) => found.AddRange(assets), () => shape(found));
    }

    private IEnumerator DoLoadManyToMap<T>(
        IProgressPromise<float, Dictionary<string, T>> promise,
        string[] paths,
        string warning,
        Func<string, T?> cached,
        Func<IBundle, string[], IProgressResult<float, Dictionary<string, T>>> request)
        where T : class
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        // TryAdd keeps the first entry, so a cached path that is given twice does not raise.
        var (bundles, groups, pathOf) = Group(paths, warning, cached, (p, a) => map.TryAdd(p, a));
        return DoLoadGroups(
            promise,
            bundles,
            groups,
            request,
            (_, assets) =>
            {
                foreach (var (name, asset) in assets)
                {
                    // The bundle answers by asset name, which is turned back into the caller's
                    // path; a name without a recorded path serves as its own key.
                    map.TryAdd(pathOf.GetValueOrDefault(name, name), asset);
                }
            },
            () => map);
    }

    private IEnumerator DoLoadGroups<TAssets, TOut>(
        IProgressPromise<float, TOut> promise,
        List<string> bundleNames,
        Dictionary<string, List<string>> groups,
        Func<IBundle, string[], IProgressResult<float, TAssets>> request,
        Action<IBundle, TAssets> join,
        Func<TOut> collection)
    {
        // Nothing is left to load when every path was cached or skipped, so the call succeeds at
        // once with what was collected, possibly nothing.
        if (bundleNames.Count == 0)
        {
            promise.UpdateProgress(1f);
            promise.SetResult(collection());
            yield break;
        }

        var bundleResult = LoadBundle(bundleNames.ToArray(), 0);
        // Has to be read before waiting: bundles that are open already take no share of the
        // progress. Otherwise a bundle step at 0.5 reports 0.8 * 0.5 = 0.4.
        float w = bundleResult.IsDone ? 0f : DefaultWeight;
        bundleResult.Callbackable().OnProgressCallback(p => promise.UpdateProgress(w * p));
        while (!bundleResult.IsDone)
        {
            yield return null;
        }

        // Ends the whole call, and cached assets collected so far are not delivered either.
        if (bundleResult.Exception != null)
        {
            promise.SetException(bundleResult.Exception);
            yield break;
        }

        // the assets are joined in the paths' bundle order once all are in, whichever bundle or request finished first
        var requests = new List<IProgressResult<float, TAssets>>();
        // Runs parallel to requests: the same index gives the bundle that a request came from.
        var owners = new List<IBundle>();
        // Must normalise exactly as Group does, or the names would not match. For "b.x", "a.y" the
        // order is "b", "a", so b's request comes first even if the manager returned a first.
        var order = bundleNames.Select(n => Kernel.IO.Path.GetFilePathWithoutExtension(n).ToLowerInvariant()).ToList();
        foreach (var bundle in bundleResult.Result.OrderBy(b => order.IndexOf(b.Name)))
        {
            try
            {
                // A bundle that matches no group gets no request but is still released below.
                if (groups.TryGetValue(bundle.Name, out var names))
                {
                    requests.Add(request(bundle, names.ToArray()));
                    owners.Add(bundle);
                }
            }
            finally
            {
                // Releases the handle right after the request is issued, also when issuing it
                // raised; the request may still be running then.
                bundle.Dispose();
            }
        }

        int n = requests.Count;
        // At least one poll wait passes before the first check, even for finished requests.
        yield return PollWait;
        while (true)
        {
            // Each request gets an equal part of what the bundles left over: with w 0.8 and two
            // requests at 1 and 0.5, the sum is 0.1 + 0.05 and the report 0.95.
            float sum = requests.Sum(r => (1f - w) * r.Progress / n);
            promise.UpdateProgress(w + (n == 0 ? 0f : sum));
            // True for an empty list as well, so the loop also ends when no bundle matched a
            // group.
            if (requests.All(r => r.IsDone))
            {
                break;
            }

            yield return PollWait;
        }

        for (int i = 0; i < requests.Count; i++)
        {
            // A failed request adds nothing, and the call still succeeds with the assets of the
            // others.
            if (requests[i].Exception == null)
            {
                join(owners[i], requests[i].Result);
            }
        }

        promise.UpdateProgress(1f);
        // The collection is shaped only here, after every join, so the result is complete when the
        // promise is set.
        promise.SetResult(collection());
    }
}
