/*
 * Checks the dialog, the network spinner and the loading panel that the Snackbar opens over the
 * other screens. Each comes in a portrait and a landscape variant, and the Snackbar picks one by
 * the current orientation. A test opens an overlay through it, presses or taps, and judges
 * visibility by the alpha of the view's canvas group. Some effects need frames to pass, such as a
 * simulated tap or the delayed hiding of the loading panel, so the number of frames run is part of
 * what is tested.
 */
using System.Numerics;
using Client.Tests.Kernel;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace Client.Tests.Ui.Screens;

public sealed class OverlayTests
{
    /// <summary>
    /// A hidden overlay keeps its node and only turns transparent, so alpha is what tells whether
    /// the user sees it.
    /// </summary>
    private static bool Shown(UIView v) => v.GetSelfObjCanvasGroup()!.alpha > 0;

    [Fact]
    public void A_result_button_hides_the_dialog_before_reporting_so_a_retry_prompt_reopens_it()
    {
        using var f = new ScreenFixture();
        var dialog = f.Snackbar.OverlayDialog!;
        var results = new List<(Dialog.Result Result, bool ShownDuringCallback)>();
        void Ask(string body) => f.Snackbar.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, body, r =>
        {
            // Visibility is sampled inside the callback, as this is the only moment that shows
            // whether hiding came before reporting.
            results.Add((r, Shown(dialog)));
            // The count stops a later Yes from opening a third prompt.
            if (r == Dialog.Result.Yes && results.Count == 1)
            {
                Ask("第二次重试");
            }
        }, "确定", "取消");

        Ask("网络异常，是否重试？");
        Assert.True(Shown(dialog));
        Assert.Equal("确定", dialog.yesButtonText!.text);
        Assert.Equal("取消", dialog.noButtonText!.text);
        f.Click(dialog.yesButton!);

        // If the dialog hid itself after the callback, it would close the prompt that the callback
        // had just opened, and the next check would fail.
        Assert.Equal((Dialog.Result.Yes, false), results[0]);
        Assert.True(Shown(dialog));
        Assert.Equal("第二次重试", dialog.bodyText!.text);

        f.Click(dialog.noButton!);
        Assert.Equal(new[] { Dialog.Result.Yes, Dialog.Result.No }, results.Select(r => r.Result));
        Assert.False(Shown(dialog));
    }

    [Fact]
    public void A_tap_on_the_background_calls_on_close_not_the_result_callback()
    {
        using var f = new ScreenFixture();
        var dialog = f.Snackbar.OverlayDialog!;
        int clicks = 0, closes = 0;
        f.Snackbar.OpenCommonUIPanel(Dialog.ButtonType.YesNo, "提示", "确定退出登录？", _ => clicks++, "确定", "取消", onClose: () => closes++);
        f.RunFrames(1);
        var card = dialog.yesButton!.Node.Parent!.Box().ScreenRect;
        // The point lies 40 units beyond the card's edge, so the click meets the background and
        // not the card or its buttons.
        f.Host.Headless.Click(new Vector2(card.X + 10, card.Y - 40));
        f.RunFrames(3);
        Assert.Equal((0, 1), (clicks, closes));
        Assert.False(Shown(dialog));
    }

    [Fact]
    public void A_yes_only_dialog_has_one_centred_button_and_the_no_button_is_off()
    {
        using var f = new ScreenFixture();
        var dialog = f.Snackbar.OverlayDialog!;
        var results = new List<Dialog.Result>();
        f.Snackbar.OpenCommonUIPanel(Dialog.ButtonType.Yes, string.Empty, "功能即将上线\r\n敬请期待", results.Add, "确定", "取消");
        f.RunFrames(1);
        Assert.False(dialog.noButton!.Enabled);
        Assert.False(dialog.noButton.IsInteractable());
        // Press is called directly to show that a disabled button ignores it even without going
        // through pointer input.
        dialog.noButton.Press();
        Assert.Empty(results);
        var yes = dialog.yesButton!.Node.Box().ScreenRect;
        var card = dialog.yesButton.Node.Parent!.Box().ScreenRect;
        // The last argument is a number of decimal places, so small rounding in the layout is
        // accepted.
        Assert.Equal(card.Center.X, yes.Center.X, 1);
        // The line break in the text is converted to that of the platform, so the expected string
        // is built from Environment.NewLine.
        Assert.Equal("功能即将上线" + Environment.NewLine + "敬请期待", dialog.bodyText!.text);
        // An empty title hides the title's background too.
        Assert.False(dialog.titleBg!.ActiveSelf);

        // the next Yes/No dialog puts the buttons back side by side
        f.Snackbar.OpenCommonUIPanel(Dialog.ButtonType.YesNo, "提示", null, results.Add, "确定", "取消");
        f.RunFrames(1);
        Assert.True(dialog.noButton.IsInteractable());
        Assert.True(dialog.yesButton.Node.Box().ScreenRect.X > card.Center.X);
        Assert.Equal(string.Empty, dialog.bodyText.text);
        Assert.Throws<ArgumentOutOfRangeException>(() => dialog.SetupButtons((Dialog.ButtonType)7));
    }

    [Fact]
    public void Each_overlay_opens_in_the_variant_of_the_orientation_and_closes_the_other()
    {
        using var f = new ScreenFixture();
        var s = f.Snackbar;
        int portraitCalls = 0;
        // Both callbacks raise the same counter, so the zero checked at the end covers the result
        // as well as the close handler.
        s.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, "竖屏", _ => portraitCalls++, "确定", "取消", onClose: () => portraitCalls++);
        s.OpenUINetLoading();
        s.OpenUIDataLoadingPanel(string.Empty, 0, 1, string.Empty);
        Assert.True(Shown(s.OverlayDialog!) && Shown(s.UINetLoading!) && Shown(s.UIDataLoading!));
        Assert.True(s.UINetLoading!.loadingAnimator!.Spinning);

        f.Host.Headless.SetOrientation(ScreenOrientation.LandscapeLeft);
        s.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, "横屏", null, "确定", "取消");
        s.OpenUINetLoading();
        s.OpenUIDataLoadingPanel(string.Empty, 0, 1, string.Empty);
        Assert.True(Shown(s.OverlayDialogLLeft!) && Shown(s.UINetLoadingLeft!) && Shown(s.UIDataLoadingLLeft!));
        Assert.False(Shown(s.OverlayDialog!) || Shown(s.UINetLoading!) || Shown(s.UIDataLoading!));
        Assert.False(s.UINetLoading.loadingAnimator.Spinning);
        // Closing the portrait dialog because of a rotation is not an answer by the user, so
        // neither callback may run.
        Assert.Equal(0, portraitCalls);
        Assert.Same(s.OverlayDialogLLeft, s.CurrentDialog);
    }

    [Fact]
    public void With_no_known_orientation_nothing_opens_but_the_spinners_still_close()
    {
        using var f = new ScreenFixture();
        var s = f.Snackbar;
        // Opened while the orientation is still known, because the point is to close something
        // that is already up.
        s.OpenUINetLoading();
        // From here on the source reports the zero value, which matches neither variant.
        s.OrientationSource = () => 0;
        s.OpenCommonUIPanel(Dialog.ButtonType.Yes, string.Empty, "x", null, "确定", "取消");
        s.OpenUIDataLoadingPanel(string.Empty, 0, 1, string.Empty);
        s.OpenUIDataScenePanel(0, 1);
        Assert.False(Shown(s.OverlayDialog!) || Shown(s.OverlayDialogLLeft!) || Shown(s.UIDataLoading!) || Shown(s.UIDataLoadingLLeft!));
        Assert.True(Shown(s.UINetLoading!));
        // Closing does not depend on the orientation; otherwise a spinner could stay up with no
        // way to remove it.
        s.CloseUINetLoading();
        Assert.False(Shown(s.UINetLoading!));
    }

    [Fact]
    public void An_open_spinner_is_not_restarted_and_the_network_side_closes_it()
    {
        using var f = new ScreenFixture();
        var s = f.Snackbar;
        s.OpenUINetLoading();
        f.RunFrames(5);
        float phase = s.UINetLoading!.loadingAnimator!.Phase;
        Assert.True(phase > 0);
        s.OpenUINetLoading();
        // No frame runs between the two readings, so an equal phase means that the second call
        // left the animation alone.
        Assert.Equal(phase, s.UINetLoading.loadingAnimator.Phase);
        // The network layer closes the spinner through this static delegate, without a reference
        // to the screens.
        NelkTamsor.Net.NetSeams.CloseUINetLoading!();
        Assert.False(s.UINetLoading.IsOpen);
    }

    [Fact]
    public void The_loading_panel_hides_0_2_s_after_its_end_unless_shown_again()
    {
        using var f = new ScreenFixture();
        var s = f.Snackbar;
        var panel = s.UIDataLoading!;
        // 3 of 3 is already the end, so this call both shows the panel and starts its delayed
        // hiding. An empty tip falls back to the default one.
        s.OpenUIDataLoadingPanel("下载资源", 3, 3, string.Empty);
        Assert.True(Shown(panel));
        Assert.Equal(1, panel.Fill);
        Assert.Equal(UIDataLoading.DEFAULT_TIP, panel.tipsProgressText!.text);
        Assert.Equal(string.Empty, panel.progressText!.text);
        f.RunFrames(4);
        Assert.True(Shown(panel));

        // a progress report inside the 0.2 s keeps the panel up
        s.OpenUIDataLoadingPanel("下载资源", 2, 5, "正在下载");
        Assert.Equal("下载资源 2/5个文件", panel.progressText.text);
        Assert.Equal("正在下载", panel.tipsProgressText.text);
        Assert.Equal(0.4f, panel.Fill, 3);
        // Twelve frames are well past the delay, as the last lines show it elapsing between frames
        // 5 and 7. A hide left over from the first call would have struck by now.
        f.RunFrames(12);
        Assert.True(Shown(panel));

        // Reaching the end again starts the delay afresh: still visible after 5 frames, gone after
        // 7.
        s.OpenUIDataLoadingPanel(string.Empty, 5, 5, string.Empty);
        f.RunFrames(5);
        Assert.True(Shown(panel));
        f.RunFrames(2);
        Assert.False(Shown(panel));
    }

    [Fact]
    public void Scene_progress_shows_the_panel_only_from_zero()
    {
        using var f = new ScreenFixture();
        var panel = f.Snackbar.UIDataLoading!;
        // A report from the middle sets the bar but does not bring up a hidden panel; only
        // progress 0 opens it.
        f.Snackbar.OpenUIDataScenePanel(0.5f, 1);
        Assert.False(Shown(panel));
        Assert.Equal(0.5f, panel.Fill);
        f.Snackbar.OpenUIDataScenePanel(0, 1);
        Assert.True(Shown(panel));
        Assert.Equal(UIDataLoading.SCENE_TIP, panel.tipsProgressText!.text);
    }

    /// <summary>
    /// 3 of 4 fills 0.75 and stays up. 6 of 4 is treated like 4 of 4: the bar stops at 1, the label
    /// is cleared and the panel hides.
    /// </summary>
    [Theory]
    [InlineData(0L, 4L, true, "更新 0/4个文件", 0f)]
    [InlineData(3L, 4L, true, "更新 3/4个文件", 0.75f)]
    [InlineData(4L, 4L, false, "", 1f)]
    [InlineData(6L, 4L, false, "", 1f)]
    public void The_file_counter_shows_progress_and_hides_when_done_or_past_the_end(long size, long max, bool staysUp, string label, float fill)
    {
        using var f = new ScreenFixture();
        var panel = f.Snackbar.UIDataLoading!;
        // Starts the count at zero, so that the second call is judged as a step in a running
        // count.
        panel.SetShowCount(0L, max, "更新");
        panel.SetShowCount(size, max, "更新");
        // Ten frames are enough for the delayed hiding to finish in the cases that end.
        f.RunFrames(10);
        Assert.Equal(staysUp, Shown(panel));
        Assert.Equal(label, panel.progressText!.text);
        Assert.Equal(fill, panel.Fill);
        Assert.True(panel.counter >= 0);
    }

    [Fact]
    public void A_max_of_zero_gives_an_empty_bar()
    {
        using var f = new ScreenFixture();
        var panel = f.Snackbar.UIDataLoading!;
        f.Snackbar.OpenUIDataLoadingPanel("x", 3, 0, string.Empty);
        // Dividing 3 by 0 would give infinity; the bar shows 0 instead, while the label still
        // prints the numbers as given.
        Assert.Equal(0f, panel.Fill);
        Assert.Equal("x 3/0个文件", panel.progressText!.text);
        f.Snackbar.OpenUIDataScenePanel(0, 0);
        // 0 / 0 is NaN in floating point, and a NaN fill would spread into the layout.
        Assert.False(float.IsNaN(panel.Fill));
    }

    [Fact]
    public void Close_with_unload_collects_before_its_completion()
    {
        using var f = new ScreenFixture();
        var order = new List<string>();
        // The hook is static, so it is put back in the finally block even if Close throws; other
        // tests would otherwise run with this one's lambda.
        var saved = DialogBase.UnloadUnused;
        DialogBase.UnloadUnused = () => order.Add("unload");
        try
        {
            f.Snackbar.OverlayDialog!.Close(() => order.Add("done"), unload: true);
        }
        finally
        {
            DialogBase.UnloadUnused = saved;
        }

        Assert.Equal(new[] { "unload", "done" }, order);
    }
}
