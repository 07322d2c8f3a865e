using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>Base of the file downloaders: a base address and a limit on concurrent downloads.</summary>
public abstract class FileDownloaderBase
{
    public const string INVALID_URI = "Invalid uri:{0}";

    private Uri? baseUri;
    private int maxTaskCount;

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

    protected static bool IsAllowedUri(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme is "http" or "https" or "ftp" || (uri.Scheme == "file" && !uri.OriginalString.Contains("jar:", StringComparison.Ordinal)));

    protected Uri GetAbsoluteUri(Uri path) => path.IsAbsoluteUri && IsAllowedUri(path) ? path : new Uri(BaseUri!, path);

    public abstract IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, FileInfo fileInfo);
}

/// <summary>Downloads one file as a main-loop task; progress is reported every frame.</summary>
public sealed class LumoWebRequestFileDownloader : FileDownloaderBase
{
    public LumoWebRequestFileDownloader(Uri? baseUri = null, int maxTaskCount = 0)
        : base(baseUri, maxTaskCount)
    {
    }

    public override IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, FileInfo fileInfo) =>
        Executors.RunOnCoroutine<ProgressInfo, FileInfo>(promise => DoDownloadFileAsync(path, () => new DownloadFileHandler(fileInfo), promise));

    /// <summary>Downloads to a name that must stay inside the folder; an escaping name fails the result.</summary>
    public IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, string folder, string relativeName) =>
        Executors.RunOnCoroutine<ProgressInfo, FileInfo>(promise => DoDownloadFileAsync(path, () => new DownloadFileHandler(folder, relativeName), promise));

    private IEnumerator DoDownloadFileAsync(Uri path, Func<DownloadFileHandler> makeHandler, IProgressPromise<ProgressInfo, FileInfo> promise)
    {
        DownloadFileHandler handler;
        try
        {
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
                request.Abort();
            }

            if (handler.TotalSize > 0)
            {
                progress.TotalSize = handler.TotalSize;
            }
            else if (request.DownloadProgress > 0)
            {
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

        progress.TotalSize = handler.CompletedSize;
        progress.CompletedSize = handler.CompletedSize;
        progress.CompletedCount = 1;
        promise.UpdateProgress(progress);
        promise.SetResult(handler.FileInfo);
    }
}
