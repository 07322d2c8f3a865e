/*
 * Checks how anchors, offsets, pivots, scale and the canvas scaler combine into screen rectangles,
 * and how sibling order affects drawing and hit testing. Boxes are placed in reference units and
 * ScreenRect is read in pixels after a frame has run the layout. The scaler's shorter-side rule is
 * tested directly through ScaleFor, without a host. Expected rectangles are written out as
 * arithmetic, with y growing downwards from the top left corner.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Engine.Tests.Ui;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Anchored_and_stretched_rects_follow_the_screen_through_the_scaler(int w, int h)
    {
        using var host = UiFixture.Host(w, h);
        var canvas = UiFixture.Canvas("ui", 50, 1080, 1920);
        // Both screen sizes have the reference's proportions, so one factor serves both axes: 540
        // / 1080 = 0.5, or 1 at full size.
        float s = w / 1080f;

        // The insets are left, top, right and bottom, as the expected rectangle shows: it starts
        // at (10, 20) and loses 10 + 30 in width and 20 + 40 in height.
        var full = canvas.Image("full", Color.White).Node.Stretch(10, 20, 30, 40).Box();
        // With no pivot given, the anchor serves as the pivot too. The box's bottom right corner
        // therefore sits 50 and 60 inside the canvas corner, which puts its left edge at 1080 - 50
        // - 200 = 830.
        var corner = canvas.Image("corner", Color.White).Node.Place(new Vector2(1, 1), new Vector2(-50, -60), new Vector2(200, 100)).Box();
        var centred = canvas.Image("centred", Color.White).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).Box();
        var child = full.Node.Image("child", Color.White).Node.Place(Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10), Vector2.Zero).Box();
        host.RunFrames(1);

        AssertRect(new RectF(10 * s, 20 * s, (1080 - 40) * s, (1920 - 60) * s), full.ScreenRect);
        AssertRect(new RectF((1080 - 50 - 200) * s, (1920 - 60 - 100) * s, 200 * s, 100 * s), corner.ScreenRect);
        AssertRect(new RectF((540 - 150) * s, (960 - 150) * s, 300 * s, 300 * s), centred.ScreenRect);
        AssertRect(new RectF(15 * s, 25 * s, 10 * s, 10 * s), child.ScreenRect);
        // LocalSize stays in reference units whatever the screen size, unlike ScreenRect.
        Assert.Equal(new Vector2(1080 - 40, 1920 - 60), full.LocalSize);
    }

    [Fact]
    public void A_wider_screen_stretches_only_the_stretched_rects_when_the_scaler_follows_the_height()
    {
        using var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas("ui", 50, 540, 960);
        // A match of 1 takes the scale from the height. That stays at 960, so widening the screen
        // leaves the scale at 1.
        canvas.GetComponent<UiScaler>()!.match = 1;
        var bar = canvas.Image("bar", Color.White).Node.Row(0, 100).Box();
        var button = canvas.Image("button", Color.White).Node.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(200, 80)).Box();
        host.RunFrames(1);
        AssertRect(new RectF(0, 0, 540, 100), bar.ScreenRect);
        // Bottom centre: x is (540 - 200) / 2 = 170 and y is 960 - 20 - 80 = 860. At a width of
        // 800 only x moves, to 300.
        AssertRect(new RectF(170, 860, 200, 80), button.ScreenRect);

        host.Headless.SetScreenSize(800, 960);
        host.RunFrames(1);
        AssertRect(new RectF(0, 0, 800, 100), bar.ScreenRect);
        AssertRect(new RectF(300, 860, 200, 80), button.ScreenRect);
    }

    /// <summary>
    /// The scale is the shorter side over 1080, so 540 by 960 and 960 by 540 both give 0.5, and
    /// 1920 by 1200 gives 1200 / 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(1080, 1080, 1f)]
    [InlineData(1920, 1200, 1200f / 1080)]
    public void A_scaler_on_the_shorter_side_keeps_a_square_reference_one_size_in_either_orientation(int w, int h, float scale)
    {
        var scaler = new UiScaler { referenceWidth = 1080, referenceHeight = 1080, match = 0.5f, matchShorterSide = true };
        Assert.Equal(scale, scaler.ScaleFor(w, h), 4);
    }

    [Fact]
    public void Scale_pivot_and_offsets_agree()
    {
        using var host = UiFixture.Host(1000, 1000);
        var canvas = UiFixture.Canvas("ui", 0);
        var box = canvas.Image("b", Color.White).Node.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero).Box();
        box.Scale = new Vector2(2, 2);
        host.RunFrames(1);
        // With the pivot at the top left, doubling grows the box right and down and its corner
        // stays at (100, 100).
        AssertRect(new RectF(100, 100, 400, 200), box.ScreenRect);

        box.pivot = new Vector2(0.5f, 0.5f);
        // The centre pivot at (200, 150) leaves the unscaled box where it was. Doubling now
        // spreads from the centre, so the left edge is 200 - 200 = 0 and the top is 150 - 100 =
        // 50.
        box.position = new Vector2(200, 150);
        host.RunFrames(1);
        AssertRect(new RectF(0, 50, 400, 200), box.ScreenRect);
        // The offsets describe the box before scaling: 100 to 300 across and 100 to 200 down.
        Assert.Equal(new Vector2(100, 100), box.OffsetMin);
        Assert.Equal(new Vector2(300, 200), box.OffsetMax);
        // Moving one corner keeps the opposite one fixed, so the width becomes 500 - 100 = 400 and
        // the position has to follow.
        box.OffsetMax = new Vector2(500, 200);
        Assert.Equal(new Vector2(400, 100), box.size);
        Assert.Equal(new Vector2(100, 100), box.OffsetMin);
    }

    [Fact]
    public void Sibling_order_decides_what_draws_on_top_and_what_is_hit()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 0);
        var a = UiFixture.Panel(canvas, "a", new Vector2(0, 0), new Vector2(200, 200));
        var b = UiFixture.Panel(canvas, "b", new Vector2(0, 0), new Vector2(200, 200));
        a.color = new Color(255, 0, 0);
        b.color = new Color(0, 0, 255);
        host.RunFrames(1);
        var ui = UiSystem.Of(host.Runtime);
        // The panels cover the same area, so the later sibling must win the hit, just as it is
        // drawn last and ends up on top.
        Assert.Same(b, ui.HitTest(new Vector2(50, 50)));
        Assert.Equal(new Color(0, 0, 255), host.Headless.LastFrame.Last(c => c.Kind == "rect").Color);

        a.Node.SetAsLastSibling();
        host.RunFrames(1);
        Assert.Same(a, ui.HitTest(new Vector2(50, 50)));
        Assert.Equal(new Color(255, 0, 0), host.Headless.LastFrame.Last(c => c.Kind == "rect").Color);
    }

    /// <summary>
    /// Compares the four values within 0.01, since scaled coordinates carry float rounding, and
    /// reports both rectangles on failure.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
