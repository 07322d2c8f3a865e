/*
 * Opens one bundle inside a single coroutine and reports progress, result or failure through the
 * promise. A remote address takes two stages, the copy and then the opening of the copied file,
 * and both share one progress range. A local address has three possible sources, tried in order:
 * the cached file, the local file read into memory and stored in the cache, or the local file
 * opened directly. The remote branch settles its own opening, while the three local sources meet
 * in one FinishLoad call.
 */
using System.Collections;
using System.Globalization;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>
/// Reads a bundle through a request of its address: a remote file is first copied into the storable folder; a
/// local one is read, through the bundle cache (by the record's hash) when <c>useCache</c> is on.
/// </summary>
public class LumoWebRequestBundleLoader : BundleLoader
{
    public const string LOAD_FAILED = "Failed to load the AssetBundle '{0}' at the address '{1}'.";
    public const string LOAD_ERROR = "Failed to load the AssetBundle '{0}' at the address '{1}'.Error:{2}";
    public const string LOADED = "LumoWeb--->{0},{1}";

    private readonly bool useCache;

    public LumoWebRequestBundleLoader(Uri uri, BundleInfo bundleInfo, BundleManager manager, bool useCache)
        : base(uri, bundleInfo, manager)
    {
        this.useCache = useCache;
    }

    public bool UseCache => useCache;

    protected override IEnumerator DoLoadAssetBundle(IProgressPromise<float, AssetBundle> promise)
    {
        if (RefusedAsEncrypted(promise))
        {
            yield break;
        }

        string path = GetAbsoluteUri();
        if (IsRemoteUri())
        {
            var copy = new RemoteCopy();
            // The copy reports back through copy.Target. A null Target ends the routine with no
            // exception set here, because the promise and the error text were already handed to
            // DownloadToStorable.
            yield return DownloadToStorable(promise, copy, e => Text(LOAD_ERROR, path, e));
            if (copy.Target == null)
            {
                yield break;
            }

            var request = AssetBundle.LoadFromFileAsync(copy.Target, Check());
            while (!request.IsDone)
            {
                // Fits the opening into the range after the download: request progress 0 gives
                // DOWNLOAD_WEIGHT, 0.5 the midpoint between it and 1, and 1 gives 1.
                promise.UpdateProgress(DOWNLOAD_WEIGHT + ((1f - DOWNLOAD_WEIGHT) * request.Progress));
                yield return null;
            }

            if (request.Bundle == null)
            {
                promise.SetException(new InvalidDataException(Text(LOAD_FAILED, path), request.Error));
                yield break;
            }

            Debug.Log(string.Format(CultureInfo.InvariantCulture, LOADED, request.Bundle, path));
            promise.UpdateProgress(1f);
            promise.SetResult(request.Bundle);
            yield break;
        }

        // a local file: through the cache when asked, keyed by the record's hash
        var local = GetAbsolutePath();
        var cache = useCache ? BundleCache.Default : null;
        string? cached = cache?.PathOf(BundleInfo.Filename, BundleInfo.Hash);
        BundleLoadRequest load;
        // The cache is asked before the local file is looked for, so a cached copy is enough even
        // when the local file is missing.
        if (cached != null && File.Exists(cached))
        {
            load = AssetBundle.LoadFromFileAsync(cached, Check());
        }
        else if (!File.Exists(local))
        {
            promise.SetException(new FileNotFoundException(Text(LOAD_ERROR, path, "file not found")));
            yield break;
        }
        else if (cache != null)
        {
            // The read runs on a worker thread and is polled once a frame, so a large file does
            // not hold up the main loop.
            var read = Task.Run(() => File.ReadAllBytes(local));
            while (!read.IsCompleted)
            {
                yield return null;
            }

            if (!read.IsCompletedSuccessfully)
            {
                // GetBaseException takes the real cause out of the task's AggregateException. A
                // cancelled task has no exception, hence the fallback text.
                promise.SetException(new IOException(Text(LOAD_ERROR, path, read.Exception?.GetBaseException().Message ?? "read failed")));
                yield break;
            }

            // The task has completed, so Result does not block. The same bytes fill the cache and
            // the bundle, which saves a second read.
            cache.Store(BundleInfo.Filename, BundleInfo.Hash, read.Result);
            load = AssetBundle.LoadFromMemoryAsync(read.Result, Check());
        }
        else
        {
            load = AssetBundle.LoadFromFileAsync(local, Check());
        }

        yield return FinishLoad(promise, load, 0f, e => e == null ? new InvalidDataException(Text(LOAD_FAILED, path)) : new InvalidDataException(Text(LOAD_ERROR, path, e.Message), e));
    }

    /// <summary>
    /// LOAD_FAILED has no third placeholder, so string.Format ignores the error argument there and
    /// null is fine.
    /// </summary>
    private string Text(string format, string path, string? error = null) =>
        string.Format(CultureInfo.InvariantCulture, format, BundleInfo.Name, path, error);
}
