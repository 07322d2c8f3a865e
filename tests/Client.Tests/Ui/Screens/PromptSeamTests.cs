/*
 * Checks the prompts and counters that other layers reach through ScreenServices instead of
 * through the screens themselves. A test calls one of its interfaces, then acts on the dialog or
 * panel that appears and looks at the plain integers reported back. ScreenFixture supplies the
 * static CommonUIManager that the service works on, so it has to exist before the service is used.
 */
using System.Numerics;
using Loom.Ui;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace Client.Tests.Ui.Screens;

/// <summary>The program's screens behind the other layers' seams: the prompts they open and the file counter.</summary>
public sealed class PromptSeamTests
{
    private static bool Shown(UIView v) => v.GetSelfObjCanvasGroup()!.alpha > 0;

    private static void TapBeside(ScreenFixture f, Dialog dialog)
    {
        // One frame passes before the card's rectangle is read, and three after the click so that
        // it is handled before the caller checks.
        f.RunFrames(1);
        var card = dialog.yesButton!.Node.Parent!.Box().ScreenRect;
        f.Host.Headless.Click(new Vector2(card.X + 10, card.Y - 40));
        f.RunFrames(3);
    }

    public static TheoryData<string> Seams => new() { "procedures", "http" };

    [Theory]
    [MemberData(nameof(Seams))]
    public void A_tap_beside_a_prompt_opened_without_a_close_handler_answers_no(string seam)
    {
        using var f = new ScreenFixture();
        var screens = new ScreenServices();
        var answers = new List<int>();
        // The two interfaces have a method of the same name; the cast decides which one is under
        // test.
        if (seam == "procedures")
        {
            ((IStartupUi)screens).OpenCommonUIPanel("提示", "场景加载失败,是否重试?", "重试", "返回", answers.Add);
        }
        else
        {
            ((ICommonDialogs)screens).OpenCommonUIPanel(string.Empty, "服务器繁忙", "确定", "取消", answers.Add);
        }

        var dialog = f.Snackbar.OverlayDialog!;
        Assert.True(Shown(dialog));
        TapBeside(f, dialog);
        Assert.False(Shown(dialog));
        // Without a close handler a tap beside the card would leave the caller waiting, so it is
        // turned into No.
        Assert.Equal(new[] { (int)Dialog.Result.No }, answers);

        // the buttons still answer for themselves
        ((IStartupUi)screens).OpenCommonUIPanel("提示", "再试一次?", "确定", "取消", answers.Add);
        f.Click(dialog.yesButton!);
        // Exactly one new entry: the dialog closing after Yes must not add a No of its own.
        Assert.Equal(new[] { (int)Dialog.Result.No, (int)Dialog.Result.Yes }, answers);
    }

    [Fact]
    public void A_prompt_given_its_own_close_handler_reports_a_tap_beside_to_that_handler_only()
    {
        using var f = new ScreenFixture();
        var answers = new List<int>();
        // The handler replaces the default answer, so the tap raises this counter and leaves the
        // answers empty.
        int closes = 0;
        ((IStartupUi)new ScreenServices()).OpenCommonUIPanel("提示", "网络链接错误(Network Error)", "确定", "取消", answers.Add, () => closes++);
        TapBeside(f, f.Snackbar.OverlayDialog!);
        Assert.Empty(answers);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_file_counter_of_a_scene_download_goes_to_the_single_panel_and_the_download_progress_to_the_orientation_one()
    {
        using var f = new ScreenFixture();
        var single = CommonUIManager.Instance!.DataLoadings!;
        var portrait = f.Snackbar.UIDataLoading!;

        // The service's counter goes to DataLoadings, whereas the Snackbar call below goes to its
        // portrait panel. Both are up together, each with its own label and bar.
        new ScreenServices().SetShowCount(0, 1, "已下载0KB/1.5MB");
        f.Snackbar.OpenUIDataLoadingPanel("已下载256KB/1.5MB 下载速度:128KB", 256, 1536, string.Empty);
        f.RunFrames(2);

        Assert.True(single.IsShowing);
        Assert.Equal("已下载0KB/1.5MB 0/1个文件", single.progressText!.text);
        Assert.Equal(0, single.Fill);
        Assert.True(portrait.IsShowing);
        Assert.Equal("已下载256KB/1.5MB 下载速度:128KB 256/1536个文件", portrait.progressText!.text);

        // the counter at its end hides its panel, and only its own
        single.SetShowCount(1, 1, "已下载1.5MB/1.5MB");
        // Ten frames outlast the delay before hiding; the portrait panel stays because 256 of 1536
        // is not its end.
        f.RunFrames(10);
        Assert.False(single.IsShowing);
        Assert.True(portrait.IsShowing);
    }
}
