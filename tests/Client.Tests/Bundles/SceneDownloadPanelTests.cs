using Client.Tests.Ui.Screens;
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace Client.Tests.Bundles;

/// <summary>A scene bundle fetched on demand, seen on the real overlays: the file counter and the byte progress.</summary>
public sealed class SceneDownloadPanelTests
{
    private const long SIZE = 5 * 1024 * 1024;

    private static bool Shown(UIView v) => v.GetSelfObjCanvasGroup()!.alpha > 0;

    private static BundleInfo Scene() => new("room1", "assetbundle", default, 0, SIZE, "room1.assetbundle", null, true, null, null, true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_file_counter_is_on_the_single_data_loading_panel_and_the_bytes_on_the_orientation_panel(bool succeeds)
    {
        using var f = new ScreenFixture();
        new ScreenServices().Install(f.Host.Runtime);
        f.Host.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        var downloader = new ManualDownloader();
        var dm = new DownloadManager(new AssetBundleManager(), downloader);
        int reloads = 0;

        dm.OpenUIDataLoading(() => reloads++, Scene());

        var counter = CommonUIManager.Instance!.DataLoadings!;
        var bytes = f.Snackbar.UIDataLoading!;
        Assert.True(Shown(counter));
        Assert.Equal("已下载0KB/5.00M 0/1个文件", counter.progressText!.Text);
        Assert.Equal(0f, counter.Fill);
        Assert.False(Shown(bytes));

        // the transfer's progress goes to the orientation's panel and leaves the counter as it was
        downloader.Running!.UpdateProgress(new EventProgressBar(SIZE, 2 * 1024 * 1024));
        Assert.True(Shown(bytes));
        Assert.StartsWith("已下载2.00M/5.00M 下载速度:", bytes.progressText!.Text, StringComparison.Ordinal);
        Assert.Equal("已下载0KB/5.00M 0/1个文件", counter.progressText.Text);

        // the end of the transfer, good or bad, ends the counter too; the scene is loaded again either way
        if (succeeds)
        {
            downloader.Running.SetResult(true);
        }
        else
        {
            downloader.Running.SetException("connection reset");
        }

        Assert.Equal(1, reloads);
        Assert.Equal(1f, counter.Fill);
        f.Host.RunUntil(() => !Shown(counter), 60, "the counter's delayed hide");
    }

    /// <summary>A downloader whose bundle transfers the test drives by hand.</summary>
    private sealed class ManualDownloader : IDownloader
    {
        public ProgressResult<EventProgressBar, bool>? Running { get; private set; }

        public Uri BaseUri { get; set; } = new("http://127.0.0.1/assets/Android/");

        public int MaxTaskCount { get; set; } = 1;

        public IProgressResult<EventProgressBar, BundleManifest> DownloadManifest(string relativePath) => throw new NotSupportedException();

        public IProgressResult<EventProgressBar, List<BundleInfo>> GetDownloadList(BundleManifest manifest) => throw new NotSupportedException();

        public IProgressResult<EventProgressBar, bool> DownloadBundles(List<BundleInfo> bundles) => Running = new ProgressResult<EventProgressBar, bool>();

        public IProgressResult<EventProgressBar, bool> DeleteDownloadBundles(List<BundleInfo> lostBundle, List<BundleInfo> newBundleInfos) => new ProgressResult<EventProgressBar, bool>();
    }
}
