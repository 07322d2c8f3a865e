using Loom;
using Loom.Raylib;
using NelkTamsor.Startup;
using TestSupport;

namespace Window.Tests;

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
        Assert.True(inside > box.Width * box.Height * 0.05, $"only {inside} text pixels inside {box}");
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
