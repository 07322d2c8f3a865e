/*
 * Opens the two download panels together over a demo page, first in the starting orientation and
 * then in landscape, and checks in the captured picture that both can be read. Show does the work
 * for one orientation: it fills the panels, runs frames, takes the picture, then tests the text
 * and the cards' rectangles. The overlays must be populated before CommonUIManager is asked for
 * its panels.
 */
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

[Collection(WindowCollection.NAME)]
public sealed class SceneDownloadWindowTests
{
    [Fact]
    public void A_scene_download_shows_its_file_counter_and_its_byte_progress_both_readable()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        DemoPages.ActivityList(DemoPages.Layer("UI", 50));
        SceneReader.Populate(OverlayScreens.BuildOverlays(host.Runtime), host.Runtime.Scenes.Active ?? host.Runtime.Scenes.KeepAlive);
        var counter = CommonUIManager.Instance!.DataLoadings!;
        var snackbar = CommonUIManager.Instance.Snackbar!;

        // the single counter panel belongs to neither orientation: it keeps its size and place in both
        Show(host, counter, snackbar, snackbar.UIDataLoading!, "scene-download");
        // The two frames let the layout follow the new orientation before the landscape panel is
        // opened and measured.
        host.Platform.SetOrientation(ScreenOrientation.LandscapeLeft);
        host.RunFrames(2);
        Show(host, counter, snackbar, snackbar.UIDataLoadingLLeft!, "scene-download-landscape");
    }

    private static void Show(TestHost host, UIDataLoading counter, Snackbar snackbar, UIDataLoading bytes, string name)
    {
        counter.SetShowCount(0L, 1L, "已下载0KB/5.00M");
        // The snackbar is not told which panel to use, so the caller must pass as `bytes` the one
        // that belongs to the current orientation. The amounts are in bytes, 2 of 5 times 1 048
        // 576.
        snackbar.OpenUIDataLoadingPanel("已下载2.00M/5.00M 下载速度:512.00KB", 2f * 1024 * 1024, 5f * 1024 * 1024, string.Empty);
        host.RunFrames(3);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);

        foreach (var label in new[] { counter.progressText!, bytes.progressText! })
        {
            var box = label.Node.Box().ScreenRect;
            Assert.True(box.Y >= 0 && box.Bottom <= shot.Height, $"the text '{label.Text}' is off the screen: {box}");
            Assert.True(Screens.CountDiffering(shot, box, Color.White) > 40, $"the text '{label.Text}' is not drawn");
        }

        var counterCard = counter.progress!.Node.Parent!.Parent!.Box().ScreenRect;
        var bytesCard = bytes.progress!.Node.Parent!.Parent!.Box().ScreenRect;
        // Cards that do not meet leave an intersection without positive width or height, so cards
        // that merely touch pass too.
        var common = counterCard.Intersect(bytesCard);
        Assert.True(common.Width <= 0 || common.Height <= 0, $"the cards overlap: {counterCard} and {bytesCard}");
        Assert.Equal(bytesCard.Width, counterCard.Width, 1);
    }
}
