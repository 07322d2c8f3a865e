namespace NelkTamsor.Bundles;

/// <summary>Talks to the bundle server: the manifest, the missing-bundle analysis and bundle transfers.</summary>
public interface IDownloader
{
    Uri BaseUri { get; set; }

    int MaxTaskCount { get; set; }

    IProgressResult<EventProgressBar, BundleManifest> DownloadManifest(string relativePath);

    IProgressResult<EventProgressBar, List<BundleInfo>> GetDownloadList(BundleManifest manifest);

    IProgressResult<EventProgressBar, bool> DownloadBundles(List<BundleInfo> bundles);

    IProgressResult<EventProgressBar, bool> DeleteDownloadBundles(List<BundleInfo> lostBundle, List<BundleInfo> newBundleInfos);
}
