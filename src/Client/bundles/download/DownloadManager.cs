using System.Collections;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Bundles;

/// <summary>
/// Keeps the device's bundles current: the start-up update behind the data-loading panel, a missing scene
/// bundle on demand, and the activity cover pictures.
/// </summary>
/// <remarks>Main thread only; the transfers themselves run on workers inside the downloader.</remarks>
[Bean]
public class DownloadManager : IDownloadManager
{
    public const string ANALYSIS_TIP = "正在获取资源,检查是否有最新资源需要下载";
    public const string MANIFEST_FAILED = "[DownloadManager] 下载manifest出错";
    public const string NO_MANIFEST = "[DownloadManager] BundleManifest文件：[{0}],下载错误，没有从资源服务器下载到文件，请检查";
    public const string ANALYSIS_FAILED = "[DownloadManager] bundle信息出错";
    public const string NOTHING_TO_DOWNLOAD = "[DownloadManager] 没有需要下载资源";
    public const string RETRY_TITLE = "资源更新";
    public const string RETRY_MESSAGE = "资源下载失败,是否重新下载?";
    public const string MANIFEST_SKIPPED = "[DownloadManager] 资源清单下载失败,使用本机已有的资源清单";
    public const string CANNOT_START = "[DownloadManager] 没有资源清单,无法启动";
    public const string CANNOT_START_MESSAGE = "没有可用的资源,客户端无法启动。\n请检查网络和资源服务器后重试。";
    public const string RETRY_BUTTON = "重试";
    public const string SKIPPED = "[DownloadManager] 资源下载失败,跳过更新,缺少的资源下次启动时再下载";

    /// <summary>The file counter of a scene-bundle download: kilobytes done, then the size text of the whole.</summary>
    public const string COUNTER_FORMAT = "已下载{0}KB/{1}";

    /// <summary>Cover pictures live in their own folder under the storable one, apart from the bundles and the manifest.</summary>
    public const string PICTURE_FOLDER = "ActivityImages";

    public IDownloader? Downloader;

    [Autowired]
    private IAssetBundleManager _assetBundleManager = null!;

    [Autowired]
    private ISettingManager _serverSettings = null!;

    public List<BundleInfo> newDownBundleInfoList = new();

    public float TimeoutSec;

    /// <summary>Pictures by the address the caller passed; they live as long as the bean.</summary>
    public Dictionary<string, Sprite> downloadSpriteDict = new();

    // scene bundles being fetched, by file name: a second request for one joins the first
    private readonly Dictionary<string, List<Action>> sceneDownloads = new(StringComparer.Ordinal);

    private EventHandler<DownloadStartEventArgs>? downloadStart;
    private EventHandler<DownloadUpdateEventArgs>? downloadUpdate;
    private EventHandler<DownloadSuccessEventArgs>? downloadSuccess;
    private EventHandler<DownloadFailureEventArgs>? downloadFailure;

    public DownloadManager()
    {
    }

    /// <summary>A manager outside the bean container (tests, tools).</summary>
    public DownloadManager(IAssetBundleManager assetBundleManager, IDownloader downloader)
    {
        _assetBundleManager = assetBundleManager;
        Downloader = downloader;
    }

    // Nothing raises these; they are kept for screens that subscribe.
    public event EventHandler<DownloadStartEventArgs> DownloadStart
    {
        add => downloadStart += value;
        remove => downloadStart -= value;
    }

    public event EventHandler<DownloadUpdateEventArgs> DownloadUpdate
    {
        add => downloadUpdate += value;
        remove => downloadUpdate -= value;
    }

    public event EventHandler<DownloadSuccessEventArgs> DownloadSuccess
    {
        add => downloadSuccess += value;
        remove => downloadSuccess -= value;
    }

    public event EventHandler<DownloadFailureEventArgs> DownloadFailure
    {
        add => downloadFailure += value;
        remove => downloadFailure -= value;
    }

    public EventHandler<DownloadStartEventArgs>? GetDownloadStart { get; }

    public EventHandler<DownloadUpdateEventArgs>? GetDownloadUpdate { get; }

    public EventHandler<DownloadSuccessEventArgs>? GetDownloadSuccess { get; }

    public EventHandler<DownloadFailureEventArgs>? GetDownloadFailure { get; }

    /// <summary>Makes the downloader on the selected environment's bundle address, once.</summary>
    [PostConstruct]
    public void Init() => EnsureDownloader(false);

    // The environment may not have its addresses yet when the beans are made; the update tries again and
    // only then reports a missing or refused address.
    private bool EnsureDownloader(bool report)
    {
        if (Downloader != null)
        {
            return true;
        }

        var url = _serverSettings?.GetAssetBundleUrl() ?? string.Empty;
        if (url.Length == 0 && !report)
        {
            return false;
        }

        try
        {
            Downloader = new LumoWebRequestDownloader(new Uri(url, UriKind.RelativeOrAbsolute));
            return true;
        }
        catch (Exception e) when (e is NotSupportedException or UriFormatException)
        {
            // no downloader: the update then runs against the manifest already on the device
            Debug.LogError("[DownloadManager] " + e.Message);
            return false;
        }
    }

    // ---- start-up update ----

    public IEnumerator StartFirstDownload()
    {
        var name = AssetBundleConfig.ManifestFilename;
        bool fetched = false;
        if (!EnsureDownloader(true) || Downloader == null)
        {
            Debug.Log(MANIFEST_FAILED);
        }
        else
        {
            var result = Downloader.DownloadManifest(name);
            var c = result.Callbackable();
            c.OnProgressCallback(p => Debug.Log("[DownloadManager] 下载[{}]文件，当前已下载大小：{}KB,文件所需总下载：{}", name, p.GetCompletedSize(UNIT.KB), p.GetTotalSize(UNIT.KB)));
            yield return result.WaitForDone();
            c.OnCallback(r =>
            {
                if (r.Exception != null || r.Result == null)
                {
                    Debug.Log(MANIFEST_FAILED);
                    return;
                }

                fetched = true;
                _assetBundleManager.SetBundleManifest(r.Result);
            });
            yield return result.WaitForDone();
        }

        if (_assetBundleManager.BundleManifest == null)
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, NO_MANIFEST, string.Empty));
        }

        if (!fetched)
        {
            // as a failed bundle download does: the user chooses between another try and what is on the device
            OfferManifestRetry();
            yield break;
        }

        yield return GetDownBundleLists(_assetBundleManager.BundleManifest);
    }

    // "no" goes on with the manifest already on the device; with none there is nothing to start with, and
    // the user is told so and offered the retry again
    private void OfferManifestRetry()
    {
        bool answered = false;
        void Retry()
        {
            if (!answered)
            {
                answered = true;
                Executors.RunOnCoroutineNoReturn(StartFirstDownload());
            }
        }

        void GoOn()
        {
            if (answered)
            {
                return;
            }

            answered = true;
            if (_assetBundleManager.BundleManifest is { } stored)
            {
                Debug.LogWarning(MANIFEST_SKIPPED);
                Executors.RunOnCoroutineNoReturn(GetDownBundleLists(stored));
                return;
            }

            Debug.LogError(CANNOT_START);
            bool retried = false;
            void RetryOnce()
            {
                if (!retried)
                {
                    retried = true;
                    Executors.RunOnCoroutineNoReturn(StartFirstDownload());
                }
            }

            DownloadOverlays.Current.OpenCommonUIPanel(DownloadOverlays.BUTTON_YES, RETRY_TITLE, CANNOT_START_MESSAGE, _ => RetryOnce(), RETRY_BUTTON, "取消", null, RetryOnce);
        }

        DownloadOverlays.Current.OpenCommonUIPanel(
            DownloadOverlays.BUTTON_YES_NO,
            RETRY_TITLE,
            RETRY_MESSAGE,
            result =>
            {
                if (result == DownloadOverlays.RESULT_YES)
                {
                    Retry();
                }
                else
                {
                    GoOn();
                }
            },
            "确定",
            "取消",
            null,
            Retry);
    }

    private IEnumerator GetDownBundleLists(BundleManifest? manifest)
    {
        newDownBundleInfoList.Clear();
        IProgressResult<EventProgressBar, List<BundleInfo>> result;
        if (Downloader == null)
        {
            var failed = new ProgressResult<EventProgressBar, List<BundleInfo>>();
            failed.SetException(ANALYSIS_FAILED);
            result = failed;
        }
        else
        {
            result = Downloader.GetDownloadList(manifest!);
        }

        LoadingOverlays.Current.OpenUIDataLoadingPanel(string.Empty, 0f, 1f, ANALYSIS_TIP);
        var c = result.Callbackable();
        c.OnProgressCallback(p => LoadingOverlays.Current.OpenUIDataLoadingPanel(p.CompleteString, p.Value, 1f, ANALYSIS_TIP));
        c.OnCallback(r =>
        {
            if (r.Progress is { } last)
            {
                LoadingOverlays.Current.OpenUIDataLoadingPanel(last.CompleteString, last.Value, 1f, ANALYSIS_TIP);
            }

            if (r.Exception != null || r.Result == null)
            {
                Debug.Log(ANALYSIS_FAILED);
            }
            else if (r.Result.Count > 0)
            {
                newDownBundleInfoList.AddRange(r.Result);
            }
            else
            {
                Debug.Log(NOTHING_TO_DOWNLOAD);
            }
        });
        yield return result.WaitForDone();
        if (newDownBundleInfoList.Count == 0)
        {
            if (result.Exception == null && manifest != null)
            {
                RemoveStaleFiles(manifest);
            }

            SubmitGameVersionEvent();
        }
        else
        {
            DownloadAssetBundles(newDownBundleInfoList);
        }
    }

    private void DownloadAssetBundles(List<BundleInfo> list)
    {
        var result = Downloader!.DownloadBundles(new List<BundleInfo>(list));
        var c = result.Callbackable();
        c.OnProgressCallback(p => LoadingOverlays.Current.OpenUIDataLoadingPanel(ProgressText(p) + "/s", p.CompletedSize, p.TotalSize, string.Empty));
        c.OnCallback(r =>
        {
            if (r.Exception != null)
            {
                OfferRetry(r.Exception.Message);
                return;
            }

            _assetBundleManager.SetAssetBundle();
            if (_assetBundleManager.BundleManifest is { } manifest)
            {
                RemoveStaleFiles(manifest);
            }

            SubmitGameVersionEvent();
        });
    }

    // A failed update asks whether to try again; "no" lets start-up go on with what is on the device.
    private void OfferRetry(string reason)
    {
        Debug.LogError("[DownloadManager] 资源下载失败: " + reason);
        bool answered = false;
        void Retry()
        {
            if (!answered)
            {
                answered = true;
                Executors.RunOnCoroutineNoReturn(StartFirstDownload());
            }
        }

        DownloadOverlays.Current.OpenCommonUIPanel(
            DownloadOverlays.BUTTON_YES_NO,
            RETRY_TITLE,
            RETRY_MESSAGE,
            result =>
            {
                if (result == DownloadOverlays.RESULT_YES)
                {
                    Retry();
                }
                else if (!answered)
                {
                    answered = true;
                    Debug.LogWarning(SKIPPED);
                    SubmitGameVersionEvent();
                }
            },
            "确定",
            "取消",
            null,
            Retry);
    }

    private static void SubmitGameVersionEvent()
    {
        if (DownloadOverlays.SubmitGameVersionEvent is { } submit)
        {
            submit();
        }
        else
        {
            Debug.Log("[DownloadManager] NetGameVersionEvent");
        }
    }

    /// <summary>
    /// Removes bundle files the manifest no longer names and the temporary files of transfers a killed process
    /// left behind. Only the top of the storable folder is looked at; pictures live below it.
    /// </summary>
    private static void RemoveStaleFiles(BundleManifest manifest)
    {
        var folder = AssetBundleUtility.GetStorableDirectory();
        var keep = new HashSet<string>(manifest.GetAll().Select(i => i.Filename), StringComparer.Ordinal);
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(path);
                bool stale = (name.EndsWith(AssetBundleConfig.AssetBundleSuffix, StringComparison.Ordinal) && !keep.Contains(name))
                    || name.EndsWith(WebFileRequest.TEMP_SUFFIX, StringComparison.Ordinal);
                if (stale)
                {
                    Debug.Log("[DownloadManager] 删除旧资源文件: " + name);
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file in use stays until the next start
            Debug.LogWarning("[DownloadManager] " + e.Message);
        }
    }

    // ---- scene bundle on demand ----

    public void OpenUIDataLoading(Action okAction, BundleInfo sceneInfo)
    {
        var size = AssetBundleUtility.GetLength(sceneInfo.FileSize);
        Debug.Log("[DownloadManager] 当前AssetBundle 需要更新下载" + size);
        DownloadOverlays.Current.SetShowCount(0, 1, Counter(0, size));
        var list = new List<BundleInfo> { sceneInfo };
        if (Runtime.Current.Device.Reachability == NetworkReachability.ViaLocalAreaNetwork)
        {
            DownloadAssetBundleScene(list, okAction);
            return;
        }

        // the prompt only warns about mobile data: either way out of it starts the download, once
        bool started = false;
        void Start()
        {
            if (!started)
            {
                started = true;
                DownloadAssetBundleScene(list, okAction);
            }
        }

        DownloadOverlays.Current.OpenCommonUIPanel(
            DownloadOverlays.BUTTON_YES,
            "资源更新",
            "需要下载" + size + "的更新资源才能进入\n<color=#979797>*建议使用wifi下载</color>",
            result =>
            {
                if (result == DownloadOverlays.RESULT_YES)
                {
                    Start();
                }
            },
            "确定",
            "暂不更新",
            null,
            Start);
    }

    private void DownloadAssetBundleScene(List<BundleInfo> list, Action ok)
    {
        var key = string.Join("|", list.Select(i => i.Filename));
        if (sceneDownloads.TryGetValue(key, out var waiting))
        {
            waiting.Add(ok);
            return;
        }

        waiting = new List<Action> { ok };
        sceneDownloads[key] = waiting;
        IProgressResult<EventProgressBar, bool> result;
        if (Downloader == null)
        {
            var failed = new ProgressResult<EventProgressBar, bool>();
            failed.SetException("no downloader");
            result = failed;
        }
        else
        {
            result = Downloader.DownloadBundles(list);
        }

        var c = result.Callbackable();
        c.OnProgressCallback(p => LoadingOverlays.Current.OpenUIDataLoadingPanel(ProgressText(p), p.CompletedSize, p.TotalSize, string.Empty));
        c.OnCallback(r =>
        {
            sceneDownloads.Remove(key);
            if (r.Exception != null)
            {
                Debug.LogError("[DownloadManager] 场景资源下载失败: " + r.Exception.Message);
            }

            // the counter ends with the transfer, whatever came of it: left at 0 of 1 it would stay over the scene
            long done = r.Progress?.CompletedSize ?? 0;
            DownloadOverlays.Current.SetShowCount(1, 1, Counter(done / 1024, AssetBundleUtility.GetLength(list.Sum(i => i.FileSize))));

            // success or not, the caller loads again; its own retry bound decides what happens next
            _assetBundleManager.SetAssetBundle();
            foreach (var action in waiting)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Debug.LogError((object)e);
                }
            }
        });
    }

    private static string Counter(long kilobytes, string size) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, COUNTER_FORMAT, kilobytes, size);

    /// <summary>"已下载" + done + "/" + total + " 下载速度:" + speed, sizes as size texts.</summary>
    public static string ProgressText(EventProgressBar p)
    {
        float speed = p.GetSpeed(UNIT.BYTE);
        long perSecond = float.IsFinite(speed) ? (long)speed : 0;
        return "已下载" + AssetBundleUtility.GetLength(p.CompletedSize) + "/" + AssetBundleUtility.GetLength(p.TotalSize) + " 下载速度:" + AssetBundleUtility.GetLength(perSecond);
    }

    // ---- activity cover pictures ----

    public IEnumerator DownloadGetActivityImage(string downloadPath, Action<bool> stopAnimationAction, Action<Sprite> spriteAction) =>
        GetActivityImage(downloadPath, stopAnimationAction, spriteAction, true);

    private IEnumerator GetActivityImage(string downloadPath, Action<bool> stopAnimationAction, Action<Sprite> spriteAction, bool mayDownload)
    {
        if (downloadSpriteDict.TryGetValue(downloadPath, out var known))
        {
            stopAnimationAction(true);
            spriteAction(known);
            yield break;
        }

        var file = PictureFile(downloadPath);
        if (file == null)
        {
            stopAnimationAction(false);
            yield break;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the read below fails and says why
        }

        // the cached copy is asked for by its own file address, as the server's copy is: a missing or unreadable
        // file is the request's error, and the answer is logged like any other
        var fileUri = new Uri(file);
        var read = Task.Run(() => File.ReadAllBytes(file));
        while (!read.IsCompleted)
        {
            yield return null;
        }

        Sprite? picture = null;
        if (!read.IsCompletedSuccessfully)
        {
            Debug.LogError((object)(read.Exception?.GetBaseException().Message ?? "read failed"));
        }
        else if (read.Result.Length > 0)
        {
            AbstractDownloader.LogResponse(fileUri, 200, "OK", new[] { new KeyValuePair<string, string>("Content-Length", read.Result.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
            picture = Decode(read.Result, file, downloadPath);
        }

        if (picture == null && mayDownload)
        {
            yield return DownloadRecommendedActivityPicturesImage(downloadPath, stopAnimationAction, spriteAction);
            yield break;
        }

        if (picture == null)
        {
            // one fetch per call: a picture the server cannot give is reported, not asked for again and again
            Debug.LogError("[DownloadManager] 活动图片获取失败: " + downloadPath);
            stopAnimationAction(false);
            yield break;
        }

        Debug.Log((object)picture.ToString());
        if (!downloadSpriteDict.TryAdd(downloadPath, picture))
        {
            picture = downloadSpriteDict[downloadPath];
        }

        stopAnimationAction(true);
        spriteAction(picture);
    }

    private IEnumerator DownloadRecommendedActivityPicturesImage(string downloadPath, Action<bool> stopAnimationAction, Action<Sprite> spriteAction)
    {
        var file = PictureFile(downloadPath);
        if (file != null)
        {
            var uri = new Uri(downloadPath);
            var request = WebFileRequest.Get(uri, file);
            Debug.Log("正在请求" + uri.AbsoluteUri + ",hash:" + downloadPath + ",下载地址：" + file);
            yield return AbstractDownloader.WatchProgress(request);
            LogResponse(request);
            request.Dispose();
        }

        yield return GetActivityImage(downloadPath, stopAnimationAction, spriteAction, false);
    }

    /// <summary>
    /// The cache file of a picture address: its path under the picture folder. The address comes from a peer,
    /// so only http and https are taken and the path must stay inside the folder.
    /// </summary>
    public static string? PictureFile(string downloadPath)
    {
        if (!Uri.TryCreate(downloadPath ?? string.Empty, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError("[DownloadManager] 拒绝图片地址: " + downloadPath);
            return null;
        }

        var local = Uri.UnescapeDataString(uri.AbsolutePath).TrimStart('/');
        return AssetBundleUtility.ResolveInside(AssetBundleUtility.GetStorableDirectory() + PICTURE_FOLDER, local);
    }

    private static Sprite? Decode(byte[] bytes, string file, string name)
    {
        try
        {
            return Sprite.FromImage(name, ImageDecoder.Decode(bytes, PictureLimits.Peer));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a broken file would be read again at every call: drop it so the next call fetches it
            Debug.LogWarning("[DownloadManager] 图片无法解码: " + name + " " + e.Message);
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
            }

            return null;
        }
    }

    public void LogResponse(WebFileRequest request)
    {
        if (Downloader is AbstractDownloader d)
        {
            d.LogResponse(request);
        }
        else if (request.HasResponse)
        {
            AbstractDownloader.LogResponse(request.Uri, request.StatusCode, request.StatusText, request.ResponseHeaders);
        }
    }
}
