/*
 * Runs the overlay UI in a real Raylib window and judges it by the pixels of captured frames. A
 * test starts a host, fills a demo lobby page, adds the overlays through Overlays and then drives
 * the Snackbar it gets back. After a few frames Shot saves a picture, and colours are sampled at
 * points computed from the nodes' ScreenRect. AssertDialog holds the dialog checks that two of the
 * tests share, in portrait and landscape.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because they
/// open real windows and read the static CommonUIManager.Instance.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class OverlayWindowTests
{
    /// <summary>
    /// Saves the picture under the given name as well as returning it, so a failed colour check can
    /// be looked at.
    /// </summary>
    private static PixelImage Shot(TestHost host, string name)
    {
        // The capture is only requested here; it takes the following frame to fill LastCapture, so
        // the order of these three lines matters.
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    /// <summary>
    /// Needs a started host. The overlays go into the active scene, or into KeepAlive when no scene
    /// is active, and the Snackbar can be read only after Populate has built them.
    /// </summary>
    private static Snackbar Overlays(TestHost host)
    {
        SceneReader.Populate(OverlayScreens.BuildOverlays(host.Runtime), host.Runtime.Scenes.Active ?? host.Runtime.Scenes.KeepAlive);
        return CommonUIManager.Instance!.Snackbar!;
    }

    /// <summary>A landscape room behind the overlays: floor, stage and the HUD's top bar.</summary>
    private static void Room()
    {
        var n = new Node("Room");
        n.AddComponent<RectBox>();
        var s = n.AddComponent<UiScaler>();
        s.referenceWidth = 1920;
        s.referenceHeight = 1080;
        n.AddComponent<UiCanvas>().sortingOrder = 200;
        n.Image("floor", new Color(52, 58, 82)).Node.Stretch();
        n.Image("stage", new Color(88, 96, 140), 40).Node.Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1100, 520));
        var bar = n.Image("hud", new Color(0, 0, 0, 90)).Node.Row(0, 120);
        bar.Label("title", "周末音乐派对 · 128 人在线", 40, Color.White, TextAlign.Center).bold = true;
    }

    /// <summary>
    /// Expects the dialog to be open and already drawn, with both buttons present. Sample points
    /// come from the live layout, so moving the card does not break the check, but changing its
    /// colours does.
    /// </summary>
    private static void AssertDialog(PixelImage shot, Dialog dialog, bool landscape)
    {
        Assert.Equal(landscape, shot.Width > shot.Height);
        var card = dialog.yesButton!.Node.Parent!.Box().ScreenRect;
        var yes = dialog.yesButton.Node.Box().ScreenRect;
        var no = dialog.noButton!.Node.Box().ScreenRect;
        // Near the top edge and 30 pixels in, the sample keeps clear of the card's corner and of
        // its text.
        var white = shot[(int)card.X + 30, (int)card.Y + 10];
        Assert.True(white.R > 245 && white.G > 245 && white.B > 245, $"the card is {white}");
        // Twelve pixels in from the left edge at mid height hits the button's fill and not its
        // centred label.
        var blue = shot[(int)yes.X + 12, (int)yes.Center.Y];
        Assert.True(blue.B > 200 && blue.R < 100, $"the Yes button is {blue}");
        var grey = shot[(int)no.X + 12, (int)no.Center.Y];
        // The upper bound of 250 tells the button from pure white, and the small gap between red
        // and blue keeps the colour neutral.
        Assert.True(grey.R is > 225 and < 250 && Math.Abs(grey.R - grey.B) < 12, $"the No button is {grey}");
        Assert.True(Screens.CountDiffering(shot, dialog.bodyText!.Node.Box().ScreenRect, Color.White) > 40, "the body text is not drawn");
        // Six pixels from the left edge lies beside the card, where only the dimmed page can show.
        var dim = shot[6, shot.Height / 2];
        Assert.True(dim.R < 200, $"the page behind is not dimmed: {dim}");
    }

    [Fact]
    public void The_common_dialog_opens_over_the_lobby_in_portrait_and_over_the_room_in_landscape()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        DemoPages.ActivityList(DemoPages.Layer("UI", 50));
        var snackbar = Overlays(host);
        snackbar.OpenCommonUIPanel(Dialog.ButtonType.YesNo, "提示", "报名成功后将在活动开始前提醒你。\n是否现在报名？", null, "确定", "取消");
        host.RunFrames(3);
        AssertDialog(Shot(host, "dialog-portrait"), snackbar.OverlayDialog!, landscape: false);

        // The first dialog is left open on purpose: the second one opens after the turn, and the
        // last assert wants the portrait dialog at alpha 0 by then.
        host.Platform.SetOrientation(ScreenOrientation.LandscapeLeft);
        host.RunFrames(2);
        Room();
        snackbar.OpenCommonUIPanel(Dialog.ButtonType.YesNo, "退出房间", "确定要离开当前活动吗？", null, "确定", "取消");
        host.RunFrames(3);
        var shot = Shot(host, "dialog-landscape");
        AssertDialog(shot, snackbar.OverlayDialogLLeft!, landscape: true);
        Assert.Equal(0, snackbar.OverlayDialog!.GetSelfObjCanvasGroup()!.alpha);
    }

    [Fact]
    public void The_loading_panel_and_the_yes_only_dialog_read_as_the_app()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        DemoPages.ActivityList(DemoPages.Layer("UI", 50));
        var snackbar = Overlays(host);
        snackbar.UIDataLoading!.SetShowCount(0L, 8L, "下载资源");
        // 3 of 8 fills 37.5% of the bar, so the sample at 15% must be blue and the one at 80%
        // still light.
        snackbar.UIDataLoading.SetShowCount(3L, 8L, "下载资源");
        host.RunFrames(3);
        var shot = Shot(host, "loading-panel");
        var bar = snackbar.UIDataLoading.progress!.Node.Box().ScreenRect;
        var filled = shot[(int)(bar.X + (bar.Width * 0.15f)), (int)bar.Center.Y];
        var empty = shot[(int)(bar.X + (bar.Width * 0.8f)), (int)bar.Center.Y];
        Assert.True(filled.B > 200 && filled.R < 100, $"the filled part is {filled}");
        Assert.True(empty.R > 200, $"the empty part is {empty}");

        snackbar.UIDataLoading.ResetShowCount();
        host.RunFrames(10);
        snackbar.OpenCommonUIPanel(Dialog.ButtonType.Yes, string.Empty, "该功能即将上线，敬请期待", null, "我知道了", "取消");
        host.RunFrames(3);
        var yesOnly = Shot(host, "dialog-yes-only");
        var card = snackbar.OverlayDialog!.yesButton!.Node.Parent!.Box().ScreenRect;
        var yes = snackbar.OverlayDialog.yesButton.Node.Box().ScreenRect;
        // With a single button, its centre must match the card's centre to one decimal place.
        Assert.Equal(card.Center.X, yes.Center.X, 1);
        Assert.True(yesOnly[(int)yes.Center.X - 100, (int)yes.Center.Y].B > 200);
    }

    [Fact]
    public void The_spinner_stays_under_the_loading_panel_and_the_dialog_over_both_whatever_the_order_they_open_in()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        DemoPages.ActivityList(DemoPages.Layer("UI", 50));
        var snackbar = Overlays(host);
        // Progress 0.4 puts the sample at 20% of the bar's width inside the filled part. The
        // spinner is opened second, so plain opening order would put it on top.
        snackbar.OpenUIDataLoadingPanel("检查 asset hash loginpanel 已下载", 0.4f, 1f, "正在获取资源,检查是否有最新资源需要下载");
        snackbar.OpenUINetLoading();
        host.RunFrames(3);
        var shot = Shot(host, "loading-panel-with-spinner");

        var panel = snackbar.UIDataLoading!;
        // The card is two levels above the progress bar here, not its direct parent.
        var card = panel.progress!.Node.Parent!.Parent!.Box().ScreenRect;
        var tip = panel.tipsProgressText!.Node.Box().ScreenRect;
        var progress = panel.progressText!.Node.Box().ScreenRect;
        var bar = panel.progress.Node.Box().ScreenRect;
        Assert.True(Screens.CountDiffering(shot, tip, Color.White) > 40, "the tip is not drawn");
        Assert.True(Screens.CountDiffering(shot, progress, Color.White) > 40, "the progress text is not drawn");
        var filled = shot[(int)(bar.X + (bar.Width * 0.2f)), (int)bar.Center.Y];
        Assert.True(filled.B > 200 && filled.R < 100, $"the filled part is {filled}");

        // nothing of the dark spinner card shows inside the panel's card
        for (int y = (int)card.Y + 4; y < card.Bottom - 4; y += 3)
        {
            // Stepping 3 pixels keeps the scan short while a spinner card is far too large to slip
            // through; the inset leaves out the card's rounded sides.
            for (int x = (int)card.X + 30; x < card.Right - 30; x += 3)
            {
                var p = shot[x, y];
                // Dark means all three channels below 60. The tip and progress text rectangles are
                // exempt, since their glyphs may be dark themselves.
                Assert.False(p.R < 60 && p.G < 60 && p.B < 60 && !tip.Contains(new Vector2(x, y)) && !progress.Contains(new Vector2(x, y)), $"dark pixel {p} at {x},{y} inside the panel");
            }
        }

        // a dialog opened while both are up is drawn over them
        snackbar.OpenCommonUIPanel(Dialog.ButtonType.YesNo, "资源更新", "资源下载失败,是否重新下载?", null, "确定", "取消");
        host.RunFrames(3);
        AssertDialog(Shot(host, "dialog-over-loading-and-spinner"), snackbar.OverlayDialog!, landscape: false);
    }
}
