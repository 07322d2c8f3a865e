using System.Globalization;
using System.Collections;
using Loom;
using Loom.Bundles;
using Loom.Net;

namespace NelkTamsor.Bundles;

/// <summary>
/// Turns one bundle file into an open engine bundle; shared by every bundle that needs the file and counted:
/// at a count of 0 it leaves its manager and unloads the file, keeping the objects already loaded from it.
/// </summary>
public abstract class BundleLoader : IDisposable
{
    private readonly BundleInfo bundleInfo;
    private readonly Uri uri;
    private readonly object _lock = new();
    private readonly ITaskExecutor executor;
    private readonly BundleManager manager;
    private int refCount;
    private int priority = int.MinValue;
    private AssetBundle? assetBundle;
    private ProgressResult<float, AssetBundle>? loadResult;
    private bool disposed;

    protected BundleLoader(Uri uri, BundleInfo bundleInfo, BundleManager manager)
    {
        this.bundleInfo = bundleInfo ?? throw new ArgumentNullException(nameof(bundleInfo));
        this.uri = uri;
        this.manager = manager;
        manager.AddBundleLoader(this);
        executor = manager.Executor;
    }

    public virtual string Name => bundleInfo.Name;

    public virtual BundleInfo BundleInfo => bundleInfo;

    public virtual int RefCount => refCount;

    /// <summary>Only ever raised: a lower value is ignored.</summary>
    public virtual int Priority
    {
        get => priority;
        set => priority = Math.Max(priority, value);
    }

    public virtual Uri Uri => uri;

    public virtual BundleManager BundleManager => manager;

    public bool IsDisposed => disposed;

    /// <summary>The open engine bundle once a load succeeded.</summary>
    public AssetBundle? AssetBundle => assetBundle;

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
            if (disposed)
            {
                return;
            }

            refCount--;
            dispose = refCount <= 0;
        }

        if (dispose)
        {
            Dispose(true);
        }
    }

    public virtual string GetAbsoluteUri()
    {
        var text = uri.AbsoluteUri;
        return uri.Scheme == "jar" && !text.StartsWith("jar:file://", StringComparison.Ordinal) ? text.Replace("jar:file:", "jar:file://") : text;
    }

    public virtual string GetAbsolutePath()
    {
        var path = uri.IsFile ? uri.LocalPath : Uri.UnescapeDataString(uri.AbsolutePath);
        return uri.Scheme == "jar" ? path.Replace("file://", "jar:file://") : path;
    }

    public virtual bool IsRemoteUri() => uri.Scheme is "http" or "https" or "ftp";

    /// <summary>One load per loader: callers share a running or finished load; a failed one is started again.</summary>
    public virtual IProgressResult<float, AssetBundle> LoadAssetBundle()
    {
        if (loadResult != null && loadResult.Exception == null)
        {
            return loadResult;
        }

        var result = new ProgressResult<float, AssetBundle>();
        loadResult = result;
        var routine = new InterceptableEnumerator(DoLoadAssetBundle(result));
        Retain();
        routine.RegisterCatchBlock(e => result.SetException(e));
        routine.RegisterFinallyBlock(Release);
        executor.Execute(new LoadingTask<float, AssetBundle>(result, routine, this));
        result.Callbackable().OnCallback(r =>
        {
            if (r.Exception == null)
            {
                assetBundle = r.Result;
            }
        });
        return result;
    }

    protected abstract IEnumerator DoLoadAssetBundle(IProgressPromise<float, AssetBundle> promise);

    public void Dispose() => Dispose(true);

    protected virtual void Dispose(bool disposing)
    {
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
            manager.RemoveBundleLoader(this);
            assetBundle?.Unload(false);
            assetBundle = null;
        }
        catch (Exception)
        {
            // disposal goes on whatever the manager or the engine says
        }
    }

    /// <summary>A loader of plain files fails an encrypted record's load at once; true when it did.</summary>
    protected bool RefusedAsEncrypted(IProgressPromise<float, AssetBundle> promise)
    {
        if (!bundleInfo.IsEncrypted)
        {
            return false;
        }

        promise.UpdateProgress(0f);
        promise.SetException(new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "The data of the AssetBundle named '{0}' is encrypted,use the CryptographBundleLoader to load,please.", bundleInfo.Name)));
        return true;
    }

    /// <summary>
    /// Waits for an engine load, reporting weight + (1 - weight) x its progress, and completes the promise with
    /// its bundle; no bundle fails it with the text made from the load's error.
    /// </summary>
    protected static IEnumerator FinishLoad(IProgressPromise<float, AssetBundle> promise, BundleLoadRequest load, float weight, Func<Exception?, Exception> failure)
    {
        while (!load.IsDone)
        {
            promise.UpdateProgress(weight + ((1f - weight) * load.Progress));
            yield return null;
        }

        if (load.Bundle == null)
        {
            promise.SetException(failure(load.Error));
            yield break;
        }

        promise.UpdateProgress(1f);
        promise.SetResult(load.Bundle);
    }

    /// <summary>The share of the progress bar a transfer takes before the engine load.</summary>
    protected const float DOWNLOAD_WEIGHT = 0.7f;

    /// <summary>Where a remote copy landed: the storable file, or null when the transfer failed (the promise then failed).</summary>
    protected sealed class RemoteCopy
    {
        public string? Target { get; set; }
    }

    /// <summary>
    /// Copies the remote address into the storable folder under the record's file name (through name + ".tmp"),
    /// reporting 0.7 × received ÷ size; a failure fails the promise with the text made from the transfer's error.
    /// </summary>
    protected IEnumerator DownloadToStorable(IProgressPromise<float, AssetBundle> promise, RemoteCopy copy, Func<string, string> failure)
    {
        var target = AssetBundleUtility.ResolveInside(AssetBundleUtility.GetStorableDirectory(), BundleInfo.Filename);
        if (target == null)
        {
            promise.SetException(new InvalidOperationException(failure("文件名不在资源包目录内")));
            yield break;
        }

        long total = BundleInfo.FileSize;
        var download = BundleDownload.Start(GetAbsoluteUri(), target, total);
        while (!download.IsDone)
        {
            if (total > 0)
            {
                promise.UpdateProgress(DOWNLOAD_WEIGHT * download.Received / total);
            }

            yield return null;
        }

        if (download.Error != null)
        {
            promise.SetException(new IOException(failure(download.Error)));
            yield break;
        }

        copy.Target = target;
    }

    /// <summary>What the bundle file must match: the manifest's size and hash, where the manifest gives them.</summary>
    protected BundleCheck Check() =>
        new(bundleInfo.FileSize > 0 ? bundleInfo.FileSize : -1, bundleInfo.Hash);
}

/// <summary>Reads a local bundle file asynchronously; a remote address is first downloaded into the storable folder.</summary>
public class FileAsyncBundleLoader : BundleLoader
{
    public FileAsyncBundleLoader(Uri uri, BundleInfo bundleInfo, BundleManager manager)
        : base(uri, bundleInfo, manager)
    {
    }

    protected override IEnumerator DoLoadAssetBundle(IProgressPromise<float, AssetBundle> promise)
    {
        if (RefusedAsEncrypted(promise))
        {
            yield break;
        }

        string path = GetAbsolutePath();
        float weight = 0f;
        if (IsRemoteUri())
        {
            weight = DOWNLOAD_WEIGHT;
            var download = new RemoteCopy();
            yield return DownloadToStorable(promise, download, e => "未能在地址为“" + path + "”的位置加载资产包“" + BundleInfo.Name + "”。错误:" + e);
            if (download.Target == null)
            {
                yield break;
            }

            path = download.Target;
        }

        BundleLoadRequest request;
        if (File.Exists(path))
        {
            request = AssetBundle.LoadFromFileAsync(path, Check());
        }
        else
        {
            promise.SetException(new FileNotFoundException("未能加载资源包 '" + BundleInfo.Name + "' ,在地址 '" + path + "'."));
            yield break;
        }

        yield return FinishLoad(promise, request, weight, e => new InvalidDataException("未能加载资源包 '" + BundleInfo.Name + "' ,在地址 '" + path + "'.", e));
    }
}

/// <summary>
/// A file transfer on a worker thread into name + ".tmp", moved over the target only when complete. The answer
/// and each piece of the body may take a minute.
/// </summary>
internal sealed class BundleDownload
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private readonly HttpProgress progress = new();
    private volatile bool done;

    public long Received => progress.Received;

    public bool IsDone => done;

    public string? Error { get; private set; }

    /// <param name="expectedSize">The manifest's size of the bundle: a body of another size is a failure, and one growing past it is cut off; 0 or less for none.</param>
    public static BundleDownload Start(string url, string target, long expectedSize = -1, HttpTransport? transport = null)
    {
        var d = new BundleDownload();
        var http = transport ?? HttpTransport.Current;
        _ = Task.Run(async () =>
        {
            try
            {
                var call = new HttpCall("GET", new Uri(url))
                {
                    ConnectTimeout = timeout,
                    AnswerTimeout = timeout,
                    StallTimeout = timeout,
                    ExpectedSize = expectedSize > 0 ? expectedSize : -1,
                    MaxBodySize = expectedSize > 0 ? -1 : WebFileRequest.UNSIZED_LIMIT,
                };
                var result = await http.SendAsync(call, new HttpFileSink(target, target + ".tmp"), d.progress).ConfigureAwait(false);
                d.Error = result.Outcome switch
                {
                    HttpOutcome.Completed => null,
                    HttpOutcome.Status => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Response status code does not indicate success: {0} ({1}).", result.StatusCode, result.StatusText),
                    _ => result.Error,
                };
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                d.Error = e.Message;
            }
            finally
            {
                d.done = true;
            }
        });
        return d;
    }
}
