using System.Collections;
using System.Globalization;
using Loom;

namespace NelkTamsor.Bundles;

/// <summary>
/// Loads assets by path through the resources facade: the first two at once and placed under this object, the
/// third in a task that logs its progress every frame.
/// </summary>
public sealed class BundleLoadExample : Behaviour
{
    public const string PROGRESS = "Progress:{0}%";
    public const string FAILURE = "Load failure.Error:{}";

    public string[] assetPaths = Array.Empty<string>();

    public IResources? Resources { get; set; }

    public List<object> Loaded { get; } = new();

    protected override void OnStart()
    {
        if (Resources == null || assetPaths.Length == 0)
        {
            return;
        }

        foreach (var path in assetPaths.Take(2))
        {
            Place(Resources.LoadAsset(path));
        }

        if (assetPaths.Length > 2)
        {
            StartRoutine(LoadAsync(assetPaths[2]));
        }
    }

    private IEnumerator LoadAsync(string path)
    {
        var result = Resources!.LoadAssetAsync(path);
        while (!result.IsDone)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, PROGRESS, result.Progress * 100));
            yield return null;
        }

        if (result.Exception != null)
        {
            Debug.LogError(FAILURE, result.Exception);
            yield break;
        }

        Place(result.Result);
    }

    private void Place(object? asset)
    {
        if (asset == null)
        {
            return;
        }

        Loaded.Add(asset);
        if (asset is Node template)
        {
            Node.Clone(template, Node);
        }
    }
}

/// <summary>
/// The bundle road in three steps (what the example screen's buttons ran): clear the stored bundles, download
/// the manifest and the missing bundles, load one asset.
/// </summary>
public sealed class BundleDownloadExample : Behaviour
{
    public const string DOWNLOADING = "Downloading {0:F2}KB/{1:F2}KB {2:F3}KB/S";

    public IDownloader? Downloader { get; set; }

    public BundleManifest? Manifest { get; private set; }

    /// <summary>Deletes everything in the storable bundle folder.</summary>
    public void ClearBundles() => GameUtility.SafeClearDir(AssetBundleUtility.GetStorableDirectory());

    /// <summary>The manifest, then every bundle it lists that is missing, logging the transfer's progress.</summary>
    public IEnumerator Download()
    {
        if (Downloader == null)
        {
            yield break;
        }

        var manifest = Downloader.DownloadManifest(AssetBundleConfig.ManifestFilename);
        yield return manifest.WaitForDone();
        if (manifest.Exception != null)
        {
            Debug.LogError(BundleLoadExample.FAILURE, manifest.Exception);
            yield break;
        }

        Manifest = manifest.Result;
        var list = Downloader.GetDownloadList(Manifest);
        yield return list.WaitForDone();
        if (list.Exception != null || list.Result.Count == 0)
        {
            yield break;
        }

        var bundles = Downloader.DownloadBundles(list.Result);
        bundles.Callbackable().OnProgressCallback(p => Debug.Log(Downloading(p)));
        yield return bundles.WaitForDone();
    }

    public static string Downloading(EventProgressBar p) => string.Format(CultureInfo.InvariantCulture, DOWNLOADING,
        p.GetCompletedSize(UNIT.KB), p.GetTotalSize(UNIT.KB), p.GetSpeed(UNIT.KB));

    /// <summary>Loads one asset by path once the bundles are there.</summary>
    public IProgressResult<float, object>? Load(IResources resources, string path) => resources.LoadAssetAsync(path);
}
