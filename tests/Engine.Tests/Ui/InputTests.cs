/*
 * Feeds pointer and key states into a headless host and checks the named axes and the touch list
 * derived from them. Injected state counts once a frame has run, so the steps alternate between
 * injecting, running a frame and asserting.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Engine.Tests.Ui;

public sealed class InputTests
{
    [Fact]
    public void Axes_read_the_mouse_and_the_keys()
    {
        using var host = UiFixture.Host();
        // Gives the pointer a known starting place, so the next frame's delta is exactly (30,
        // -20).
        host.Headless.MovePointer(new Vector2(100, 100));
        host.RunFrames(1);
        host.Headless.MovePointer(new Vector2(130, 80));
        host.Headless.Inject(s => s.SetKey(Key.A, true));
        host.RunFrames(1);
        // The axes read a tenth of the movement in pixels, and moving up the screen is positive:
        // 30 gives 3, and y from 100 to 80 gives 2.
        Assert.Equal(3f, InputAxes.Get(host.Runtime.Input, "Mouse X"), 3);
        Assert.Equal(2f, InputAxes.Get(host.Runtime.Input, "Mouse Y"), 3);
        Assert.Equal(-1f, InputAxes.Get(host.Runtime.Input, "Horizontal"));
        Assert.Throws<ArgumentException>(() => InputAxes.Get(host.Runtime.Input, "Jump"));
    }

    [Fact]
    public void The_mouse_is_one_touch_and_alt_adds_a_mirrored_second()
    {
        using var host = UiFixture.Host();
        var touches = UiSystem.Of(host.Runtime).Touches;
        host.Headless.Inject(s => { s.SetPointer(new Vector2(200, 200)); s.SetButton(PointerButton.Left, true); });
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Began, touches.Get(0).Phase);
        Assert.Equal(1, touches.Count);

        host.Headless.Inject(s => s.SetKey(Key.LeftAlt, true));
        host.RunFrames(1);
        Assert.Equal(2, touches.Count);
        Assert.Equal(TouchPhase.Began, touches.Get(1).Phase);
        host.Headless.MovePointer(new Vector2(250, 200));
        host.RunFrames(1);
        // The second touch mirrors the pointer through (200, 200), so x is 2 * 200 - 250 = 150.
        Assert.Equal(new Vector2(150, 200), touches.Get(1).Position);
        Assert.Equal(TouchPhase.Moved, touches.Get(1).Phase);

        host.Headless.Inject(s => s.SetButton(PointerButton.Left, false));
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, touches.Get(0).Phase);
        // An ended touch stays listed for one frame so that readers can see the phase, then it is
        // dropped.
        host.RunFrames(1);
        Assert.Equal(0, touches.Count);
    }
}
