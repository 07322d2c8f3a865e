using System.Collections;
using Loom;
using Loom.Bundles;
using Loom.Net;

namespace NelkTamsor.Bundles;

/// <summary>
/// Downloads bundles one at a time into the storable folder. Each file arrives under a temporary name and is
/// moved into place only when it has the manifest's size and hash; a non-success status is a failure.
/// </summary>
public sealed class LumoWebRequestDownloader : AbstractDownloader
{
    public const string CONNECT_TIMEOUT = "服务器链接超时，下载失败";
    public const string TIMEOUT = "请求超时,AssetName:";
    public const string QUEUED = "，排队请求数据中。。。。";
    public const string PROCESSING = "，开始请求数据中。。。。";

    private readonly List<BundleInfo> errrorList = new();

    public LumoWebRequestDownloader(Uri baseUri)
        : this(baseUri, 2 * Environment.ProcessorCount)
    {
    }

    public LumoWebRequestDownloader(Uri baseUri, int maxTaskCount)
        : base(baseUri, maxTaskCount)
    {
    }

    /// <summary>How long one bundle request may wait for its answer, or for the next piece of its body.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(6);

    public IReadOnlyList<BundleInfo> ErrorList => errrorList;

    protected override IEnumerator DoDownloadBundles(IProgressPromise<EventProgressBar, bool> promise, List<BundleInfo> bundles)
    {
        yield return DownloadHttpBundles(promise, bundles);
    }

    private IEnumerator DownloadHttpBundles(IProgressPromise<EventProgressBar, bool> promise, List<BundleInfo> bundles)
    {
        var progress = new EventProgressBar(0, 0);
        long downloadedSize = 0;
        long total = 0;
        var work = new List<BundleInfo>();
        foreach (var b in bundles)
        {
            total += b.FileSize;
            if (IsPresent(b))
            {
                downloadedSize += b.FileSize;
            }
            else
            {
                work.Add(b);
            }
        }

        progress.TotalCount = bundles.Count;
        progress.TotalSize = total;
        progress.CompletedCount = bundles.Count - work.Count;
        progress.CompletedSize = downloadedSize;
        yield return null;
        if (work.Count == 0)
        {
            promise.SetResult(true);
            yield break;
        }

        // The transfers run one after another on a worker, so the next one starts as soon as the last ends and
        // not at the main loop's next look; the main loop logs each start and outcome in order, and the progress
        // between.
        var batch = new TransferBatch(this, work);
        try
        {
            int reported = 0;
            long lastBytes = -1;
            long logged = 0;
            WebFileRequest? watched = null;
            while (reported < work.Count)
            {
                while (batch.Events.TryDequeue(out var e))
                {
                    if (e.Started)
                    {
                        Debug.Log("需要下载文件路径" + e.Target);
                        watched = e.Request;
                        lastBytes = -1;
                        logged = 0;
                        continue;
                    }

                    if (e.Request != null && e.Request == watched)
                    {
                        LogIfMore(e.Request, logged);
                        watched = null;
                    }

                    downloadedSize += Report(promise, progress, e, downloadedSize);
                    reported++;
                }

                if (reported == work.Count)
                {
                    break;
                }

                if (watched != null)
                {
                    logged = LogIfMore(watched, logged);
                    long got = watched.ReceivedBytes;
                    if (got != lastBytes)
                    {
                        lastBytes = got;
                        progress.CompletedSize = got + downloadedSize;
                        Publish(promise, progress);
                    }
                }

                yield return null;
            }
        }
        finally
        {
            batch.Dispose();
        }

        promise.SetResult(true);
    }

    // A failed result no longer moves the panel: whoever handles the failure owns it from then on.
    private static void Publish(IProgressPromise<EventProgressBar, bool> promise, EventProgressBar progress)
    {
        if (!promise.IsDone)
        {
            promise.UpdateProgress(progress);
        }
    }

    /// <summary>The line of a request that is still waiting or running, by its state.</summary>
    public static string? StateLine(BundleInfo info, string? target, RequestState state)
    {
        var text = "正在请求" + info.Name + ",hash:" + info.Filename + ",下载地址：" + target;
        return state switch
        {
            RequestState.Initial => text,
            RequestState.Queued => text + QUEUED,
            RequestState.Processing => text + PROCESSING,
            _ => null,
        };
    }

    private static void LogState(BundleInfo info, string? target, RequestState state)
    {
        if (StateLine(info, target, state) is { } line)
        {
            Debug.Log(line);
        }
    }

    /// <summary>Logs one finished transfer by its state and returns the bytes it adds to the downloaded size.</summary>
    private long Report(IProgressPromise<EventProgressBar, bool> promise, EventProgressBar progress, TransferEvent done, long downloadedSize)
    {
        var info = done.Info;
        if (done.Request is not { } request)
        {
            errrorList.Add(info);
            promise.SetException("bundle file name leaves the bundle folder: " + info.Filename);
            return 0;
        }

        var where = info.Name + ",hash:" + info.Filename + ",下载地址：" + done.Target;
        LogResponse(request);
        switch (request.State)
        {
            case RequestState.Finished:
                Debug.Log("请求" + where + "，数据部分请求完成");
                progress.CompletedCount += 1;
                progress.CompletedSize = downloadedSize + info.FileSize;
                Publish(promise, progress);
                return info.FileSize;
            case RequestState.Error:
                errrorList.Add(info);
                Debug.LogError("下载错误：" + info.Filename + "," + info.FullName);
                promise.SetException(string.IsNullOrEmpty(request.Error) ? "unknown error!" : request.Error);
                return 0;
            case RequestState.ConnectionTimedOut:
                Debug.Log(where + "，与服务器链接超时");
                promise.SetException(CONNECT_TIMEOUT);
                return 0;
            case RequestState.TimedOut:
                Debug.Log(where + "，请求超时 time out");
                promise.SetException(TIMEOUT + info.Name);
                return 0;
            default:
                // aborted: the batch was stopped, nothing to report; a request still waiting or running says so
                LogState(info, done.Target, request.State);
                return 0;
        }
    }

    /// <summary>A transfer that begins (<see cref="Started"/>) or has ended, in the order the worker met them.</summary>
    private sealed record TransferEvent(BundleInfo Info, string? Target, WebFileRequest? Request, bool Started);

    /// <summary>The bundles of one download, fetched strictly one at a time on a worker.</summary>
    private sealed class TransferBatch : IDisposable
    {
        private readonly CancellationTokenSource stop = new();
        private volatile WebFileRequest? current;

        public TransferBatch(LumoWebRequestDownloader owner, List<BundleInfo> work)
        {
            var storable = AssetBundleUtility.GetStorableDirectory();
            var jobs = new List<(BundleInfo, string?, Uri)>();
            foreach (var info in work)
            {
                var target = AssetBundleUtility.ResolveInside(storable, info.Filename);
                jobs.Add((info, target, owner.GetAbsoluteUri(target == null ? string.Empty : info.Filename)));
            }

            var timeout = owner.RequestTimeout;
            var transport = HttpTransport.Current;
            _ = Task.Run(() => RunAsync(jobs, timeout, transport));
        }

        public System.Collections.Concurrent.ConcurrentQueue<TransferEvent> Events { get; } = new();

        public void Dispose()
        {
            stop.Cancel();
            current?.Abort();
        }

        private async Task RunAsync(List<(BundleInfo Info, string? Target, Uri Url)> jobs, TimeSpan timeout, HttpTransport transport)
        {
            foreach (var (info, target, url) in jobs)
            {
                if (target == null)
                {
                    Events.Enqueue(new TransferEvent(info, null, null, false));
                    continue;
                }

                var request = WebFileRequest.Create(url, target, info.FileSize, null, timeout, info.Hash, transport);
                Events.Enqueue(new TransferEvent(info, target, request, true));
                current = request;
                if (stop.IsCancellationRequested)
                {
                    request.Abort();
                }

                await request.Send().ConfigureAwait(false);
                current = null;
                Events.Enqueue(new TransferEvent(info, target, request, false));
                request.Dispose();
            }
        }
    }
}
