/*
 * Draws a loading bar from two sliced images, fills the inner one to 60% and judges the result by
 * single pixels of a screenshot. The sample points are derived from the track's rectangle on
 * screen, so they follow the window's scale.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

[Collection(WindowCollection.NAME)]
public sealed class FillBarWindowTests
{
    [Fact]
    public void A_sliced_loading_bar_fills_part_way_with_round_ends()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var layer = DemoPages.Layer("UI", 50);
        layer.Image("bg", DemoPages.Page).Node.Stretch();
        layer.Label("title", "正在加载资源…", 40, DemoPages.Ink, TextAlign.Center).Node.Row(820, 60);
        var track = layer.Image("track", new Color(225, 228, 234));
        track.sprite = BuiltinSprites.Get(BuiltinSprites.Round(16));
        track.kind = ImageKind.Sliced;
        // The margins of 120 leave a track 1080 - 240 = 840 units wide, the width that the end of
        // the fill is worked out from below.
        track.Node.Row(900, 32, 120, 120);
        var fillImage = track.Node.Image("fill", AlertMessageScreen.Accent);
        fillImage.sprite = BuiltinSprites.Get(BuiltinSprites.Round(16));
        fillImage.kind = ImageKind.Sliced;
        fillImage.Node.With<SlicedImageFillHorizon>(out var f);

        // the inner fill keeps the round right end on the cut
        f.innerOnly = true;
        f.FillAmount = 0.6f;
        layer.Label("percent", "60%", 32, DemoPages.Muted, TextAlign.Center).Node.Row(950, 50);
        host.RunFrames(3);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, "loading-bar");

        var r = track.Node.Box().ScreenRect;
        int y = (int)r.Center.Y;
        // The samples at 30% and 80% of the width lie well to either side of the cut, so rounding
        // cannot move them across it.
        var filled = shot[(int)(r.X + (r.Width * 0.3f)), y];
        var empty = shot[(int)(r.X + (r.Width * 0.8f)), y];
        // One pixel inside the track's corner the lighter page must show through, which it does
        // only if the corner is round.
        var corner = shot[(int)r.X + 1, (int)r.Y + 1];
        Assert.True(filled.B > 200 && filled.R < 100, $"filled part is {filled}");
        Assert.True(empty.R is > 215 and < 235, $"empty part is {empty}");
        Assert.True(corner.R > 240, $"the corner is not rounded: {corner}");
        // both borders whole, the middle filled to 60%: the end lies at (16 + 0.6 * 808 + 16) / 840 of the track
        float end = r.X + (r.Width * (32 + (0.6f * 808)) / 840);
        Assert.True(shot[(int)end - 4, y].B > 200, "the fill stops short");
        Assert.True(shot[(int)end + 3, y].R > 200, "the fill runs on past its end");
        // Near the top edge and just before the end, a square end would show the fill's low red
        // value; a round one leaves the lighter track visible.
        var rounded = shot[(int)end - 1, (int)r.Y + 1];
        Assert.True(rounded.R > 150, $"the end of the fill is not rounded: {rounded}");
    }
}
