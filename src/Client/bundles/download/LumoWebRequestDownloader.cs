using System.Collections;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>
/// Downloads bundles one at a time into the storable folder. Each file arrives under a temporary name and is
/// moved into place only when it has the manifest's size and hash; a non-success status is a failure.
/// </summary>
public sealed class LumoWebRequestDownloader : AbstractDownloader
{
    public const string CONNECT_TIMEOUT = "服务器链接超时，下载失败";
    public const string TIMEOUT = "请求超时,AssetName:";

    private readonly List<BundleInfo> errrorList = new();

    public LumoWebRequestDownloader(Uri baseUri)
        : this(baseUri, 2 * Environment.ProcessorCount)
    {
    }

    public LumoWebRequestDownloader(Uri baseUri, int maxTaskCount)
        : base(baseUri, maxTaskCount)
    {
    }

    /// <summary>Total time one bundle request may take.</summary>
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
            if (AssetBundleUtility.Exists(b))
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

        foreach (var info in work)
        {
            var target = AssetBundleUtility.ResolveInside(AssetBundleUtility.GetStorableDirectory(), info.Filename);
            if (target == null)
            {
                promise.SetException("bundle file name leaves the bundle folder: " + info.Filename);
                continue;
            }

            Debug.Log("需要下载文件路径" + target);
            var url = GetAbsoluteUri(info.Filename);
            var expected = info.Hash;
            var request = WebFileRequest.Get(url, target, info.FileSize, path => expected.IsZero || HashOf(path) == expected, RequestTimeout);
            var where = info.Name + ",hash:" + info.Filename + ",下载地址：" + target;
            Debug.Log("正在请求" + where);
            long lastReported = -1;
            while (request.IsRunning)
            {
                long got = request.ReceivedBytes;
                if (got != lastReported)
                {
                    lastReported = got;
                    progress.CompletedSize = got + downloadedSize;
                    promise.UpdateProgress(progress);
                }

                yield return new WaitSeconds(0.1f);
            }

            LogResponse(request);
            switch (request.State)
            {
                case RequestState.Finished:
                    Debug.Log("请求" + where + "，数据部分请求完成");
                    downloadedSize += info.FileSize;
                    progress.CompletedCount += 1;
                    progress.CompletedSize = downloadedSize;
                    promise.UpdateProgress(progress);
                    break;
                case RequestState.Error:
                    errrorList.Add(info);
                    Debug.LogError("下载错误：" + info.Filename + "," + info.FullName + " " + request.Error);
                    promise.SetException(string.IsNullOrEmpty(request.Error) ? "unknown error!" : request.Error);
                    break;
                case RequestState.ConnectionTimedOut:
                    Debug.Log(where + "，与服务器链接超时");
                    promise.SetException(CONNECT_TIMEOUT);
                    break;
                case RequestState.TimedOut:
                    Debug.Log(where + "，请求超时 time out");
                    promise.SetException(TIMEOUT + info.Name);
                    break;
            }

            request.Dispose();
        }

        promise.SetResult(true);
    }

    private static Hash128 HashOf(string path)
    {
        using var s = File.OpenRead(path);
        return Hash128.Compute(s);
    }
}
