/*
 * Runs two checks against a real Raylib window driven through `TestHost`. One builds a page of
 * widgets by hand, steps frames, captures the window and judges the picture by sampled pixels and
 * a pixel count; the other reads the display modes and resizes the window. Each test starts a host
 * of its own and steps it explicitly, so results are read only after `RunFrames`.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

[Collection(WindowCollection.NAME)]
public sealed class WidgetOptionsWindowTests
{
    [Fact]
    public void A_radial_dial_and_a_multi_line_field_draw_in_the_window()
    {
        // Disposed when the test leaves, even on a failed assertion, so the next test in the
        // collection starts its own host.
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var layer = DemoPages.Layer("UI", 50);
        layer.Image("bg", DemoPages.Page).Node.Stretch();
        layer.Label("title", "上传进度", 48, DemoPages.Ink, TextAlign.Center).Node.Row(160, 80);
        var circle = BuiltinSprites.Get(BuiltinSprites.Round(64));
        var track = layer.Image("track", new Color(225, 228, 234));
        track.sprite = circle;
        track.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(420, 420), new Vector2(0.5f, 0));
        var dial = track.Node.Image("dial", AlertMessageScreen.Accent);
        dial.sprite = circle;
        dial.kind = ImageKind.Filled;
        dial.fillDirection = FillDirection.Radial360;
        dial.FillAmount = 0.65f;
        dial.Node.Stretch();
        // Covers the dial's middle: an inset of 60 on each side of the 420 square leaves a 300
        // disc and a ring 60 thick.
        var hole = track.Node.Image("hole", DemoPages.Page);
        hole.sprite = circle;
        hole.Node.Stretch(60, 60, 60, 60);
        hole.Node.Label("percent", "65%", 64, DemoPages.Ink, TextAlign.Center).Node.Stretch();

        layer.Label("hint", "活动介绍", 36, DemoPages.Muted, TextAlign.Left).Node.Row(820, 60, 90, 90);
        var field = layer.InputField("intro", "写点什么吧…", 36);
        field.lineType = InputLineType.MultiLineNewline;
        field.textComponent!.wrap = true;
        field.textComponent.alignment = TextAlign.TopLeft;
        field.textComponent.Node.Stretch(0, 24, 0, 24);
        field.Node.Row(900, 300, 80, 80);
        field.Text = "今天的活动很精彩！\n晚上八点在大厅见面，\n记得带上你的朋友。";
        host.RunFrames(3);
        // The request must come before the frame that fulfils it; `LastCapture` is read after that
        // frame.
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, "radial-dial-and-notes");

        // the sweep starts at the top and turns clockwise: the right half is filled, the upper left part is not
        var r = track.Node.Box().ScreenRect;
        var right = shot[(int)(r.X + (r.Width * 0.9f)), (int)r.Center.Y];
        // Both points lie on the ring, whose radius runs from about 0.36 to 0.5 of the width. This
        // one is about 0.40 from the centre and 300 degrees clockwise from the top, past the
        // fill's end at 0.65 * 360 = 234; the right one is at 90.
        var upperLeft = shot[(int)(r.X + (r.Width * 0.15f)), (int)(r.Y + (r.Height * 0.3f))];
        Assert.True(right.B > 200 && right.R < 100, $"the filled part is {right}");
        // The track's red is 225, so this accepts it with a margin of under 10.
        Assert.True(upperLeft.R is > 215 and < 235, $"the open part is {upperLeft}");
        var box = field.Node.Box().ScreenRect;
        // The strip spans 37% to 49% of the field's height, 111 to 147 of its 300 units, where the
        // text's third line falls if both newlines break.
        Assert.True(Screens.CountDiffering(shot, new RectF(box.X, box.Y + (box.Height * 0.37f), box.Width, box.Height * 0.12f), Color.White) > 50, "the third line is not drawn");
    }

    [Fact]
    public void The_window_reports_its_display_and_takes_a_new_size()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var display = Display.Of(host.Platform)!;
        var mode = display.CurrentDisplayMode;
        Assert.True(mode.Width >= 800 && mode.Height >= 600, mode.ToString());
        Assert.Contains(mode, display.DisplayModes);
        display.SetWindowSize(600, 700);
        host.RunFrames(2);
        Assert.Equal((600, 700), display.WindowSize);
        Assert.False(display.FullScreen);
    }
}
