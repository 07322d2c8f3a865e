/*
 * Fetches one file or a batch into local files through coroutines that poll their transfers once
 * per main-loop pass and report through a promise. The base class holds the settings shared by
 * both ways: it checks addresses, resolves relative ones against the base and supplies the
 * parallel limit. A batch runs in stages: settle unknown sizes, count what is already on disk,
 * then keep a bounded set of transfers running until the queue is empty. A single download builds
 * its handler inside the coroutine and follows one request to its end. Set BaseUri before passing
 * relative paths.
 */
using System.Collections;
using System.Globalization;
using Loom.Net;

namespace NelkTamsor.Kernel;

/// <summary>Base of the file downloaders: a base address and a limit on concurrent downloads.</summary>
public abstract class FileDownloaderBase
{
    public const string INVALID_URI = "Invalid uri:{0}";

    private Uri? baseUri;
    private int maxTaskCount;

    /// <summary>
    /// Assigns through the properties, so the address check and the default limit also apply to
    /// constructor arguments: a maxTaskCount of 0 on a 4-processor machine becomes 8.
    /// </summary>
    protected FileDownloaderBase(Uri? baseUri = null, int maxTaskCount = 0)
    {
        BaseUri = baseUri;
        MaxTaskCount = maxTaskCount;
    }

    public Uri? BaseUri
    {
        get => baseUri;
        set
        {
            // Null is accepted as "no base"; only a real address is checked, and a refused one
            // leaves the old value in place.
            if (value != null && !IsAllowedUri(value))
            {
                throw new NotSupportedException(INVALID_URI.Replace("{0}", value.ToString(), StringComparison.Ordinal));
            }

            baseUri = value;
        }
    }

    /// <summary>Twice the processor count when 0 or less; at least 1.</summary>
    public int MaxTaskCount
    {
        get => maxTaskCount;
        set => maxTaskCount = value > 0 ? value : Math.Max(1, Environment.ProcessorCount * 2);
    }

    /// <summary>
    /// The relative check comes first because Scheme throws on a relative Uri. File addresses pass
    /// only when their original text has no "jar:" in it.
    /// </summary>
    protected static bool IsAllowedUri(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme is "http" or "https" or "ftp" || (uri.Scheme == "file" && !uri.OriginalString.Contains("jar:", StringComparison.Ordinal)));

    /// <summary>
    /// An allowed absolute path bypasses the base altogether; a relative one needs it, and the Uri
    /// constructor throws when BaseUri is null.
    /// </summary>
    protected Uri GetAbsoluteUri(Uri path) => path.IsAbsoluteUri && IsAllowedUri(path) ? path : new Uri(BaseUri!, path);

    public abstract IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, FileInfo fileInfo);

    public abstract IProgressResult<ProgressInfo, ResourceInfo[]> DownloadFileAsync(ResourceInfo[] infos);
}

/// <summary>One file to fetch: its address (usually relative to the base), its local target and its size (negative when unknown).</summary>
public sealed class ResourceInfo
{
    public ResourceInfo(Uri path, FileInfo fileInfo, long fileSize = -1)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        FileInfo = fileInfo ?? throw new ArgumentNullException(nameof(fileInfo));
        FileSize = fileSize;
    }

    public Uri Path { get; }

    public FileInfo FileInfo { get; }

    /// <summary>
    /// Settable because a batch download writes the size it finds back into the caller's object.
    /// </summary>
    public long FileSize { get; set; }
}

/// <summary>Downloads one file as a main-loop task; progress is reported every frame.</summary>
public sealed class LumoWebRequestFileDownloader : FileDownloaderBase
{
    public const string DOWNLOAD_FAILED = "从地址“{0}”下载文件“{1}”失败。原因:{2}";

    public LumoWebRequestFileDownloader(Uri? baseUri = null, int maxTaskCount = 0)
        : base(baseUri, maxTaskCount)
    {
    }

    /// <summary>
    /// The handler is passed as a factory so that it is created inside the coroutine, where a
    /// constructor failure becomes a failed result.
    /// </summary>
    public override IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, FileInfo fileInfo) =>
        Executors.RunOnCoroutine<ProgressInfo, FileInfo>(promise => DoDownloadFileAsync(path, () => new DownloadFileHandler(fileInfo), promise));

    /// <summary>Downloads to a name that must stay inside the folder; an escaping name fails the result.</summary>
    public IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, string folder, string relativeName) =>
        Executors.RunOnCoroutine<ProgressInfo, FileInfo>(promise => DoDownloadFileAsync(path, () => new DownloadFileHandler(folder, relativeName), promise));

    /// <summary>
    /// Fetches the files that are not on the device yet, at most <see cref="FileDownloaderBase.MaxTaskCount"/> at
    /// a time. A file of unknown size takes the size of the local file, else the "Content-Length" of a HEAD
    /// request. The first failure logs, stops the others and fails the result; its value is the array given.
    /// </summary>
    public override IProgressResult<ProgressInfo, ResourceInfo[]> DownloadFileAsync(ResourceInfo[] infos) =>
        Executors.RunOnCoroutine<ProgressInfo, ResourceInfo[]>(promise => DoDownloadFilesAsync(infos, promise));

    private IEnumerator DoDownloadFilesAsync(ResourceInfo[] infos, IProgressPromise<ProgressInfo, ResourceInfo[]> promise)
    {
        ArgumentNullException.ThrowIfNull(infos);
        // Taken once, so that the size queries and the downloads of one batch share the same
        // transport.
        var transport = HttpTransport.Current;
        var heads = new List<(ResourceInfo Info, Task<HttpResult> Answer)>();
        foreach (var info in infos)
        {
            // FileInfo caches Exists and Length; without this refresh the checks below could act
            // on the file's state from an earlier look.
            info.FileInfo.Refresh();
            if (info.FileSize >= 0)
            {
                continue;
            }

            if (info.FileInfo.Exists)
            {
                info.FileSize = info.FileInfo.Length;
            }
            else
            {
                heads.Add((info, transport.SendAsync(new HttpCall("HEAD", GetAbsoluteUri(info.Path)))));
            }
        }

        // IsCompleted is also true for a faulted or cancelled query, so a failing server ends the
        // wait too.
        while (heads.Any(h => !h.Answer.IsCompleted))
        {
            yield return null;
        }

        foreach (var (info, answer) in heads)
        {
            // A failed size query is not fatal: the size stays negative and the file is still
            // queued for download.
            if (answer.IsCompletedSuccessfully && answer.Result is { StatusCode: >= 200 and < 300 } head)
            {
                info.FileSize = ContentLength(head);
            }
        }

        // Unknown sizes count as 0, so files of 100, -1 and 50 bytes give a total of 150.
        var progress = new ProgressInfo { TotalCount = infos.Length, TotalSize = infos.Sum(i => Math.Max(0, i.FileSize)) };
        var pending = new Queue<ResourceInfo>();
        long doneSize = 0;
        foreach (var info in infos)
        {
            // A present file is skipped only if its length matches: with 80 bytes on disk and 100
            // expected it is queued again.
            if (info.FileInfo.Exists && (info.FileSize < 0 || info.FileInfo.Length == info.FileSize))
            {
                progress.CompletedCount++;
                doneSize += info.FileInfo.Length;
            }
            else
            {
                pending.Enqueue(info);
            }
        }

        progress.CompletedSize = doneSize;
        var running = new List<(ResourceInfo Info, DownloadRequest Request)>();
        try
        {
            while (pending.Count > 0 || running.Count > 0)
            {
                // Refills free slots on each pass, so a finished transfer is replaced on the next
                // one without waiting for the rest.
                while (running.Count < MaxTaskCount && pending.Count > 0)
                {
                    var info = pending.Dequeue();
                    // The target folder has to exist before the handler writes into it; Directory
                    // is null only when the path has no parent.
                    info.FileInfo.Directory?.Create();
                    running.Add((info, DownloadRequest.Get(GetAbsoluteUri(info.Path), new DownloadFileHandler(info.FileInfo), transport)));
                }

                // Walks backwards because RemoveAt shifts the later entries down; going forwards
                // would skip the one after each removal.
                for (int i = running.Count - 1; i >= 0; i--)
                {
                    var (info, request) = running[i];
                    if (!request.IsDone)
                    {
                        continue;
                    }

                    if (request.Error != null)
                    {
                        Debug.LogError(string.Format(CultureInfo.InvariantCulture, DOWNLOAD_FAILED, request.Uri, info.FileInfo.Name, request.Error));
                        promise.SetException(new IOException(request.Error));
                        // Leaving here still runs the finally block, which stops every transfer
                        // left in the list, the failed one included.
                        yield break;
                    }

                    progress.CompletedCount++;
                    // The bytes move from the running sum to the finished sum, so the reported
                    // size doesn't drop when the request leaves the list.
                    doneSize += request.DownloadedBytes;
                    request.Dispose();
                    running.RemoveAt(i);
                }

                progress.CompletedSize = doneSize + running.Sum(r => r.Request.DownloadedBytes);
                promise.UpdateProgress(progress);
                if (promise.IsCancellationRequested)
                {
                    yield break;
                }

                yield return null;
            }
        }
        finally
        {
            // transfers stopped half way leave no temporary file behind (the worker drops it too, a little later)
            foreach (var (_, request) in running)
            {
                request.Abort();
                try
                {
                    // File errors are swallowed for each request, so one temporary file that can't
                    // be removed doesn't keep the remaining transfers from being stopped.
                    request.Handler.Abort();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }

                request.Dispose();
            }
        }

        promise.SetResult(infos);
    }

    private static long ContentLength(HttpResult head)
    {
        // The length given by the transport wins; the headers are searched only when it is
        // negative.
        if (head.ContentLength >= 0)
        {
            return head.ContentLength;
        }

        foreach (var (name, values) in head.Headers)
        {
            // NumberStyles.None takes digits only, so "1024" parses while "-5" or " 1024" is
            // passed over and can end as -1, unknown.
            if (string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase) && values.Length > 0
                && long.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            {
                return n;
            }
        }

        return -1;
    }

    private IEnumerator DoDownloadFileAsync(Uri path, Func<DownloadFileHandler> makeHandler, IProgressPromise<ProgressInfo, FileInfo> promise)
    {
        DownloadFileHandler handler;
        try
        {
            // Only these exception types, such as a refused name or a folder that can't be used,
            // turn into a failed result here; others leave the coroutine.
            handler = makeHandler();
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            promise.SetException(e);
            yield break;
        }

        var progress = new ProgressInfo { TotalCount = 1 };
        using var request = DownloadRequest.Get(GetAbsoluteUri(path), handler);
        while (!request.IsDone)
        {
            if (promise.IsCancellationRequested)
            {
                // Aborting doesn't leave the loop; polling goes on until the request reports that
                // it is done.
                request.Abort();
            }

            if (handler.TotalSize > 0)
            {
                progress.TotalSize = handler.TotalSize;
            }
            else if (request.DownloadProgress > 0)
            {
                // Estimates the total from the fraction done: 300 bytes at 0.25 gives 1200. The
                // check above zero avoids a division by zero.
                progress.TotalSize = (long)(request.DownloadedBytes / request.DownloadProgress);
            }

            progress.CompletedSize = request.DownloadedBytes;
            promise.UpdateProgress(progress);
            yield return null;
        }

        if (request.Error != null)
        {
            promise.SetException(request.Error);
            yield break;
        }

        // Replaces any estimate with the real size, so the last update shows total and completed
        // as equal.
        progress.TotalSize = handler.CompletedSize;
        progress.CompletedSize = handler.CompletedSize;
        progress.CompletedCount = 1;
        promise.UpdateProgress(progress);
        promise.SetResult(handler.FileInfo);
    }
}
