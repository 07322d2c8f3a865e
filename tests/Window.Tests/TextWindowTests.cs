/*
 * Checks that ScreenText really reaches the window's pixels and that the window follows an
 * orientation change. Each test starts its own host, lets frames run and reads either a capture or
 * the platform's state. Text is judged by counting pixels that differ from the clear colour inside
 * the label's LastBounds, which is read only after frames have run.
 */
using Loom;
using Loom.Raylib;
using NelkTamsor.Startup;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests and others in the
/// collection do not have windows open at the same time.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class TextWindowTests
{
    [Fact]
    public void The_first_scene_draws_its_Chinese_label_in_the_window()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build(string.Empty));
        host.Start(BootScene.NAME);
        host.RunFrames(3);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture;
        Assert.NotNull(shot);
        Screens.Save(shot!, "boot-label");

        var label = host.Runtime.Scenes.FindFirst<ScreenText>()!;
        var box = label.LastBounds;
        Assert.True(box.Width > 100, $"label box too small: {box}");
        var bg = host.Runtime.Options.ClearColor;
        int inside = Screens.CountDiffering(shot!, box, bg);
        // At least a twentieth of the box must be inked: a box of 200 by 40 needs more than 400
        // differing pixels, so a few stray dots do not pass.
        Assert.True(inside > box.Width * box.Height * 0.05, $"only {inside} text pixels inside {box}");
        // The strip from the top of the window to 4 pixels above the label must be pure
        // background; the gap leaves room for soft glyph edges.
        int outside = Screens.CountDiffering(shot!, new RectF(0, 0, shot!.Width, box.Y - 4), bg);
        Assert.Equal(0, outside);
    }

    [Fact]
    public void Characters_outside_the_preloaded_set_still_render()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var text = new Node("t").AddComponent<ScreenText>();
        text.text = "龘靐齉爨";
        text.fontSize = 48;
        text.position = new System.Numerics.Vector2(20, 20);
        host.Platform.RequestCapture();
        host.RunFrames(2);
        var shot = host.Platform.LastCapture!;
        Assert.True(Screens.CountDiffering(shot, text.LastBounds, host.Runtime.Options.ClearColor) > 200);
    }

    [Fact]
    public void A_label_drawn_before_another_brings_new_characters_keeps_its_glyphs_in_that_frame()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        ScreenText Label(string text, float y)
        {
            var label = new Node("t" + y).AddComponent<ScreenText>();
            label.text = text;
            label.fontSize = 40;
            label.position = new System.Numerics.Vector2(20, y);
            return label;
        }

        // the second label's characters make the font of that size anew while the first one's quads wait to be drawn
        var before = Label("鸾凤和鸣", 20);
        Label("麒麟瑞兽", 90);
        host.Platform.RequestCapture();
        // The request precedes the first frame, so this picture shows the very frame in which both
        // labels bring their characters. The later one, three frames on, serves as the reference.
        host.RunFrames(1);
        var first = host.Platform.LastCapture!;
        Screens.Save(first, "glyphs-first-frame");
        host.RunFrames(2);
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var later = host.Platform.LastCapture!;

        var box = before.LastBounds;
        int differing = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right; x++)
            {
                Color a = first[x, y], b = later[x, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90)
                {
                    differing++;
                }
            }
        }

        // Two blank pictures would also agree with each other, so the reference must first prove
        // that it contains the label.
        Assert.True(Screens.CountDiffering(later, box, host.Runtime.Options.ClearColor) > 200, "the label is not drawn");
        Assert.True(differing < 20, $"{differing} pixels of the first label differ from a later frame");
    }

    [Fact]
    public void Turning_to_landscape_reshapes_the_window()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        host.RunFrames(1);
        host.Platform.SetOrientation(ScreenOrientation.LandscapeLeft);
        host.RunFrames(2);
        var (w, h) = host.Platform.ScreenSize;
        Assert.True(w > h, $"{w}x{h}");
        Assert.Equal(ScreenOrientation.LandscapeLeft, host.Platform.Orientation);
    }
}
