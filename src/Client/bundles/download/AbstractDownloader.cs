using System.Collections;
using Loom;

namespace NelkTamsor.Bundles;

/// <summary>Address rules, the manifest download and the missing-bundle analysis.</summary>
public abstract class AbstractDownloader : IDownloader
{
    public const string INVALID_URI = "Invalid uri:";
    public const string MANIFEST_UNREADABLE = "[DownloadManager] manifest无法读取: ";

    /// <summary>Real seconds the analysis may take before it gives the frame back.</summary>
    protected const float ANALYSIS_SLICE = 0.15f;

    private Uri beasUri = null!;
    private int maxTaskCount;

    protected AbstractDownloader(Uri baseUri, int maxTaskCount)
    {
        BaseUri = baseUri;
        MaxTaskCount = maxTaskCount;
    }

    public float TimeoutSec { get; set; }

    /// <summary>
    /// Real seconds as the analysis measures its slices. The frame clock stands still within a frame, so this
    /// reads a clock of its own; tests may replace it.
    /// </summary>
    internal Func<double> RealTime { get; set; } = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public virtual Uri BaseUri
    {
        get => beasUri;
        set
        {
            if (value == null || !IsAllowedAbsoluteUri(value))
            {
                throw new NotSupportedException(INVALID_URI + (value?.OriginalString ?? "null"));
            }

            beasUri = value;
        }
    }

    public virtual int MaxTaskCount
    {
        get => maxTaskCount;
        set
        {
            var v = value <= 0 ? 2 * Environment.ProcessorCount : value;
            maxTaskCount = Math.Max(v, 1);
        }
    }

    public virtual IProgressResult<EventProgressBar, List<BundleInfo>> GetDownloadList(BundleManifest manifest) =>
        Executors.RunOnCoroutine<EventProgressBar, List<BundleInfo>>(promise => DoAnalyzeDownloadList(promise, manifest));

    public virtual IProgressResult<EventProgressBar, BundleManifest> DownloadManifest(string relativePath) =>
        Executors.RunOnCoroutine<EventProgressBar, BundleManifest>(promise => DoDownloadManifest(relativePath, promise));

    public virtual IProgressResult<EventProgressBar, bool> DownloadBundles(List<BundleInfo> bundles) =>
        Executors.RunOnCoroutine<EventProgressBar, bool>(promise => DoDownloadBundles(promise, bundles));

    /// <summary>
    /// Nothing in the client deletes bundles through the downloader: the result is never completed and its
    /// routine <see cref="DoDeleteDownloadBundles"/> is not started.
    /// </summary>
    public virtual IProgressResult<EventProgressBar, bool> DeleteDownloadBundles(List<BundleInfo> lostBundle, List<BundleInfo> newBundleInfos) =>
        new ProgressResult<EventProgressBar, bool>();

    /// <summary>Only publishes an empty progress record.</summary>
    protected virtual IEnumerator DoDeleteDownloadBundles(IProgressPromise<EventProgressBar, bool> promise, List<BundleInfo> lostBundle, List<BundleInfo> newBundleInfos)
    {
        promise.UpdateProgress(new EventProgressBar());
        yield break;
    }

    public virtual Uri GetAbsoluteUri(string relativePath) => new(Join(AbsoluteText(), relativePath));

    public virtual Uri GetAbsolutePath(string relativePath)
    {
        Debug.Log("BaseUri.AbsolutePath:" + BaseUri.AbsolutePath);
        var text = BaseUri.AbsoluteUri;
        if (string.Equals(BaseUri.Scheme, "jar", StringComparison.OrdinalIgnoreCase))
        {
            text = text.Replace("file://", "jar:file://", StringComparison.Ordinal);
        }

        Debug.Log("BaseUri.Scheme:" + BaseUri.Scheme);
        Debug.Log("path:" + text + ",relativePath:" + relativePath);
        return new Uri(Join(text, relativePath));
    }

    public virtual bool IsAllowedAbsoluteUri(Uri uri)
    {
        if (!uri.IsAbsoluteUri)
        {
            return false;
        }

        var scheme = uri.Scheme;
        if (scheme is "http" or "https" or "ftp")
        {
            return true;
        }

        return scheme == "file" && !uri.OriginalString.Contains("jar:", StringComparison.Ordinal);
    }

    /// <summary>
    /// Fetches the manifest to a temporary file and replaces the stored one only when the new one is complete and
    /// parses; a failed fetch leaves the stored manifest as it was.
    /// </summary>
    protected virtual IEnumerator DoDownloadManifest(string relativePath, IProgressPromise<EventProgressBar, BundleManifest> promise)
    {
        var progress = new EventProgressBar();
        promise.UpdateProgress(progress);
        var url = GetAbsolutePath(relativePath);
        Debug.Log("LumoWebRequest url:" + url);
        var target = AssetBundleUtility.ResolveInside(AssetBundleUtility.GetStorableDirectory(), relativePath)
            ?? throw new InvalidOperationException("manifest path leaves the bundle folder: " + relativePath);
        Debug.Log("需要下载文件路径" + target);
        var fresh = target + ".new";
        progress.TotalCount = 1;
        progress.CompletedCount = 0;
        progress.CompletedSize = 0;

        var request = WebFileRequest.Get(url, fresh);
        yield return WatchProgress(request);

        LogResponse(request);
        request.Dispose();
        if (request.State != RequestState.Finished)
        {
            // only a failed transfer is logged here; an abort or a time-out just leaves no file
            if (request.State == RequestState.Error)
            {
                Debug.LogError("下载错误：" + target);
            }

            throw new IOException(request.Error ?? "download failed");
        }

        progress.CompletedCount += 1;
        BundleManifest manifest;
        try
        {
            manifest = BundleManifest.Parse(File.ReadAllText(fresh, System.Text.Encoding.UTF8));
        }
        catch (Exception e)
        {
            Debug.LogError(MANIFEST_UNREADABLE + url + " " + e.Message);
            TryDelete(fresh);
            throw;
        }

        File.Move(fresh, target, overwrite: true);
        File.Copy(target, target + ".bak", overwrite: true);
        promise.SetResult(manifest);
    }

    protected virtual IEnumerator DoAnalyzeDownloadList(IProgressPromise<EventProgressBar, List<BundleInfo>> promise, BundleManifest manifest)
    {
        var downloads = new List<BundleInfo>();
        var infos = manifest?.GetAll() ?? throw new ArgumentNullException(nameof(manifest));
        var progress = new EventProgressBar { TotalCount = infos.Length, CompletedCount = 0 };
        promise.UpdateProgress(progress);
        var sliceStart = RealTime();
        foreach (var info in infos)
        {
            if (info.IsStreamedScene)
            {
                continue;
            }

            if (RealTime() - sliceStart > ANALYSIS_SLICE)
            {
                yield return null;
                sliceStart = RealTime();
            }

            progress.CompleteString = "检查 asset hash" + info.Filename + " 是否需要下载";
            promise.UpdateProgress(progress);
            if (IsPresent(info))
            {
                progress.CompleteString = "检查 asset hash" + info.Filename + " 已下载";
            }
            else
            {
                progress.CompleteString = "检查 asset hash" + info.Filename + " 需要下载";
                downloads.Add(info);
            }

            progress.CompletedCount += 1;
            promise.UpdateProgress(progress);
        }

        progress.CompleteString = "检查完毕";
        promise.UpdateProgress(progress);
        promise.SetResult(downloads);
    }

    /// <summary>
    /// Whether the bundle is on the device. A file in the storable folder counts only when it has the manifest's
    /// size and hash (where the record gives them): a changed bundle that kept its name, or a file cut short by a
    /// killed process, is removed and fetched again.
    /// </summary>
    public static bool IsPresent(BundleInfo info)
    {
        var full = AssetBundleUtility.IsSafeRelativePath(info.Filename) ? AssetBundleUtility.ResolveInside(AssetBundleUtility.GetStorableDirectory(), info.Filename) : null;
        if (full != null && File.Exists(full))
        {
            if (Matches(full, info))
            {
                return true;
            }

            Debug.LogWarning("[DownloadManager] 本地资源包与清单不符,重新下载: " + info.Filename);
            TryDelete(full);
        }

        return AssetBundleUtility.ExistsInCache(info) || AssetBundleUtility.ExistsInReadOnlyDirectory(info);
    }

    private static bool Matches(string path, BundleInfo info)
    {
        try
        {
            if (info.FileSize > 0 && new FileInfo(path).Length != info.FileSize)
            {
                return false;
            }

            var expected = info.Hash;
            if (expected.IsZero)
            {
                return true;
            }

            using var s = File.OpenRead(path);
            return Loom.Bundles.Hash128.Compute(s) == expected;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    protected static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    protected abstract IEnumerator DoDownloadBundles(IProgressPromise<EventProgressBar, bool> promise, List<BundleInfo> bundles);

    /// <summary>Logs a finished request's answer: address, status and headers.</summary>
    public virtual void LogResponse(WebFileRequest request)
    {
        if (request.HasResponse)
        {
            LogResponse(request.Uri, request.StatusCode, request.StatusText, request.ResponseHeaders);
        }
    }

    /// <summary>The answer's address on one line, then "[ApiResponse] [Download] " + address, status and one line per header.</summary>
    public static void LogResponse(Uri uri, int statusCode, string statusText, IEnumerable<KeyValuePair<string, string>> headers)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("[ApiResponse] [Download] ").Append(uri.AbsoluteUri).Append('\n');
        sb.Append(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}  ", statusCode, statusText));
        foreach (var h in headers)
        {
            sb.Append(h.Key).Append(": ").Append(h.Value).Append('\n');
        }

        Debug.Log(uri.AbsoluteUri);
        Debug.Log(sb.ToString());
    }

    /// <summary>"Downloaded: " + the share received in percent, two decimals; nothing while the length is unknown.</summary>
    public static void LogDownloaded(long downloaded, long length)
    {
        if (length > 0)
        {
            Debug.Log("Downloaded: " + (downloaded * 100.0 / length).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "%");
        }
    }

    /// <summary>
    /// Waits for a request, logging its download progress whenever more bytes have come in. The length is the
    /// announced one, else the size the request expects.
    /// </summary>
    public static IEnumerator WatchProgress(WebFileRequest request)
    {
        long seen = 0;
        while (request.IsRunning)
        {
            seen = LogIfMore(request, seen);
            yield return null;
        }

        LogIfMore(request, seen);
    }

    internal static long LogIfMore(WebFileRequest request, long seen)
    {
        long got = request.ReceivedBytes;
        if (got > seen)
        {
            LogDownloaded(got, request.ContentLength > 0 ? request.ContentLength : request.ExpectedSize);
        }

        return Math.Max(got, seen);
    }

    private string AbsoluteText()
    {
        var text = BaseUri.AbsoluteUri;
        if (string.Equals(BaseUri.Scheme, "jar", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("jar:file://", StringComparison.Ordinal))
        {
            text = text.Replace("jar:file:", "jar:file://", StringComparison.Ordinal);
        }

        return text;
    }

    private static string Join(string text, string relativePath) => text.EndsWith('/') ? text + relativePath : text + "/" + relativePath;
}
