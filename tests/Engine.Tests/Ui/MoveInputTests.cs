/*
 * Checks what MoveInput reports to a game: movement from a joystick or keys, jumps, camera drags,
 * wheel and pinch zoom. Much of it concerns who owns the input, since a press on the UI, a focused
 * text field or a pointer over a panel keeps it from the game. Tests place widgets on a 540 by 960
 * style canvas, inject pointer and key states, run frames and read the results. Deltas describe
 * the latest frame only, so they are read straight after the frame that made them.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using TestSupport;

namespace Engine.Tests.Ui;

public sealed class MoveInputTests
{
    /// <summary>A 200 by 200 pad with its centre at (150, 750) and a knob; a panel and a button at the top.</summary>
    private static (UiJoystick Stick, RectBox Knob) Stick(Node canvas)
    {
        var pad = UiFixture.Panel(canvas, "pad", new Vector2(50, 650), new Vector2(200, 200));
        var knob = pad.Node.Image("knob", Color.Black);
        // Anchor and pivot are both the centre, so the knob's position is directly its offset from
        // the middle of the pad, and zero means at rest.
        knob.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), new Vector2(0.5f, 0.5f));
        var stick = pad.Node.AddComponent<UiJoystick>();
        stick.knob = knob.Rect;
        return (stick, knob.Rect);
    }

    /// <summary>
    /// The pointer is placed before the button goes down, so the press lands at the given point.
    /// The injection shows after the next frame, and the button stays down until a test releases
    /// it.
    /// </summary>
    private static void Hold(TestHost host, Vector2 at) => host.Headless.Inject(s =>
    {
        s.SetPointer(at);
        s.SetButton(PointerButton.Left, true);
    });

    /// <summary>
    /// The radius is 100 and y is flipped, as screen y grows downwards: a drag of (-30, 40) gives
    /// (-0.3, -0.4). Longer drags are cut to length 1, so (100, 100) gives 0.7071 on each axis and
    /// (300, 0) gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(-30f, 40f, -0.3f, -0.4f)]
    [InlineData(100f, 100f, 0.7071f, -0.7071f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, 250f, 0f, -1f)]
    public void The_joystick_gives_the_drag_offset_over_its_radius_and_zero_when_let_go(float dx, float dy, float x, float y)
    {
        using var host = UiFixture.Host();
        var (stick, knob) = Stick(UiFixture.Canvas("hud", 10));
        var input = MoveInput.Of(host.Runtime);
        var centre = new Vector2(150, 750);
        // Pressing 3 off centre shows that the value is measured from the pad's centre and not
        // from the press point: a pointer 50 right of centre gives 0.5, not 0.47.
        Hold(host, centre + new Vector2(3, 0));
        host.RunFrames(1);
        Assert.True(stick.IsHeld);
        host.Headless.MovePointer(centre + new Vector2(dx, dy));
        host.RunFrames(2);
        Assert.Equal(x, stick.Value.X, 3);
        Assert.Equal(y, stick.Value.Y, 3);
        Assert.Equal(stick.Value, input.Move);
        Assert.Same(stick, input.ActiveJoystick);
        // the knob follows inside the circle and stays on its rim outside it
        var offset = new Vector2(dx, dy);
        // The limit of 100 is half the pad's width. Beyond it the direction is kept and the length
        // cut.
        var expected = offset.Length() > 100 ? Vector2.Normalize(offset) * 100 : offset;
        Assert.Equal(expected.X, knob.position.X, 2);
        Assert.Equal(expected.Y, knob.position.Y, 2);
        // The finger on the joystick must not turn the camera as well.
        Assert.Equal(0, input.LookDelta.Length(), 3);

        // Letting go has to reset the value, the move input and the knob; otherwise the character
        // would keep walking.
        host.Headless.Inject(s => s.SetButton(PointerButton.Left, false));
        host.RunFrames(2);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, input.Move);
        Assert.Equal(Vector2.Zero, knob.position);
    }

    /// <summary>
    /// Letters and arrows feed the same axes. Opposite keys cancel, as A with Right does, and two
    /// keys for one direction count once, so W, Up and D give the same diagonal as W and D.
    /// Diagonals are cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.S, Key.D }, 0.7071f, -0.7071f)]
    [InlineData(new[] { Key.Up, Key.Left }, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.A, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Q, Key.Space }, 0f, 0f)]
    public void Keys_feed_the_same_move_axes(Key[] keys, float x, float y)
    {
        using var host = UiFixture.Host();
        var input = MoveInput.Of(host.Runtime);
        host.Headless.Inject(s =>
        {
            foreach (var k in keys)
            {
                s.SetKey(k, true);
            }
        });
        host.RunFrames(1);
        Assert.Equal(x, input.Move.X, 3);
        Assert.Equal(y, input.Move.Y, 3);
        // KeyAxes keeps the plain -1, 0 or 1 per axis: S with D gives (1, -1) here while Move
        // gives (0.7071, -0.7071).
        Assert.Equal(new Vector2(MathF.Sign(x), MathF.Sign(y)), input.KeyAxes);
    }

    [Fact]
    public void Space_and_the_jump_button_jump_once_per_press()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("hud", 10);
        var button = UiFixture.Panel(canvas, "jump", new Vector2(400, 800), new Vector2(100, 100)).Node.AddComponent<UiJumpButton>();
        int pressed = 0;
        button.onPress.AddListener(() => pressed++);
        var input = MoveInput.Of(host.Runtime);

        host.Headless.PressKey(Key.Space);
        host.RunFrames(1);
        Assert.True(input.JumpPressed);
        Assert.True(input.JumpHeld);
        // Consuming takes the jump away, so a second reader in the same frame gets false and one
        // press cannot jump twice.
        Assert.True(input.ConsumeJump());
        Assert.False(input.ConsumeJump());
        host.RunFrames(1);
        Assert.False(input.JumpPressed);

        // a press that nobody reads is forgotten after a frame
        host.Headless.PressKey(Key.Space);
        host.RunFrames(3);
        Assert.False(input.ConsumeJump());

        // The middle of the jump button, which spans 400 to 500 across and 800 to 900 down.
        Hold(host, new Vector2(450, 850));
        host.RunFrames(1);
        Assert.True(input.JumpPressed);
        // Still 1 after two presses of Space: the event belongs to the button and the key does not
        // raise it.
        Assert.Equal(1, pressed);
        host.RunFrames(1);
        // The button is still held, but JumpPressed marks just the frame of the press.
        Assert.False(input.JumpPressed);
        Assert.Equal(Vector2.Zero, input.LookDelta);
    }

    /// <summary>
    /// A group that isn't interactable still covers what lies behind it, so it counts as UI. Panels
    /// with raycastTarget off, groups with blocksInput off and hidden groups let the pointer
    /// through. "empty" has no case in the switch and leaves the canvas bare.
    /// </summary>
    [Theory]
    [InlineData("button", true)]
    [InlineData("blocking panel", true)]
    [InlineData("inert group", true)]
    [InlineData("decoration", false)]
    [InlineData("pass-through group", false)]
    [InlineData("hidden panel", false)]
    [InlineData("empty", false)]
    public void The_pointer_over_ui_query_answers_for_widgets_that_take_the_pointer(string what, bool over)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("hud", 10);
        var at = new Vector2(150, 150);
        // The area contains the tested point (150, 150) and leaves out (450, 600), which must be
        // free in every case.
        var area = new Vector2(300, 300);
        switch (what)
        {
            case "button":
                canvas.Button("ok", "确定", Color.White, Color.Black).Node.Place(Vector2.Zero, Vector2.Zero, area, Vector2.Zero);
                break;
            case "blocking panel":
                UiFixture.Panel(canvas, "panel", Vector2.Zero, area);
                break;
            case "inert group":
                UiFixture.Panel(canvas, "panel", Vector2.Zero, area).Node.AddComponent<PanelGroup>().interactable = false;
                break;
            case "decoration":
                UiFixture.Panel(canvas, "backdrop", Vector2.Zero, area).raycastTarget = false;
                break;
            case "pass-through group":
                UiFixture.Panel(canvas, "panel", Vector2.Zero, area).Node.AddComponent<PanelGroup>().blocksInput = false;
                break;
            case "hidden panel":
                UiFixture.Panel(canvas, "panel", Vector2.Zero, area).Node.AddComponent<PanelGroup>().Hide();
                break;
        }

        host.Headless.MovePointer(at);
        host.RunFrames(1);
        var ui = UiSystem.Of(host.Runtime);
        Assert.Equal(over, ui.IsOverUi(at));
        // IsOverUi takes a point, while this property answers for the pointer itself, so the
        // pointer had to be moved and a frame run first.
        Assert.Equal(over, ui.IsPointerOverUi);
        Assert.False(ui.IsOverUi(new Vector2(450, 600)));
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_move_and_jump_nothing()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("hud", 10);
        var field = canvas.InputField("chat", "说点什么");
        field.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 80), Vector2.Zero);
        var input = MoveInput.Of(host.Runtime);
        host.Headless.Click(new Vector2(100, 40));
        host.RunFrames(3);
        Assert.True(field.IsFocused);

        // Key states and typed characters are separate inputs. Both are sent, as real typing
        // would, so the field has text to take while the move keys are down.
        host.Headless.Inject(s =>
        {
            foreach (var k in new[] { Key.W, Key.A, Key.Space, Key.Up })
            {
                s.SetKey(k, true);
            }

            foreach (var c in "wa ")
            {
                s.AddTyped(c);
            }
        });
        host.RunFrames(1);
        Assert.Equal("wa ", field.Text);
        Assert.Equal(Vector2.Zero, input.Move);
        Assert.False(input.JumpPressed);
        Assert.False(input.ConsumeJump());
        // Tells a reader that the zero movement comes from the text field holding the keys.
        Assert.True(input.KeysTaken);

        // the field gives up the focus: the held keys move again
        UiSystem.Of(host.Runtime).SetFocus(null);
        host.RunFrames(1);
        // The keys were never released or pressed again. A with W and Up gives the up-left
        // diagonal, so x is -0.7071.
        Assert.Equal(new Vector2(-0.7071f, 0.7071f).X, input.Move.X, 3);
    }

    [Fact]
    public void A_drag_outside_the_ui_turns_the_camera_and_one_that_began_on_the_ui_never_does()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("hud", 10);
        // The bar covers the full width from y 0 to 100; presses below it are outside the UI.
        UiFixture.Panel(canvas, "top bar", Vector2.Zero, new Vector2(540, 100));
        var input = MoveInput.Of(host.Runtime);

        Hold(host, new Vector2(270, 500));
        host.RunFrames(1);
        host.Headless.MovePointer(new Vector2(290, 490));
        host.RunFrames(1);
        // The movement of this frame in pixels: (290 - 270, 490 - 500). Unlike Move, y is not
        // flipped.
        Assert.Equal(new Vector2(20, -10), input.LookDelta);
        Assert.Equal(0, input.LookFinger);
        // over the UI the drag stops turning
        host.Headless.MovePointer(new Vector2(290, 50));
        host.RunFrames(1);
        Assert.Equal(Vector2.Zero, input.LookDelta);
        host.Headless.Inject(s => s.SetButton(PointerButton.Left, false));
        // The release must be taken in before the next press, or the second drag would count as
        // part of the first.
        host.RunFrames(2);

        Hold(host, new Vector2(270, 50));
        host.RunFrames(1);
        for (int i = 1; i <= 4; i++)
        {
            // The pointer leaves the bar at the first step, with y going 150, 250, 350, 450. The
            // delta stays zero because the place where the drag began decides.
            var p = new Vector2(270, 50 + (i * 100));
            host.Headless.MovePointer(p);
            host.RunFrames(1);
            Assert.Equal(Vector2.Zero, input.LookDelta);
        }
    }

    [Fact]
    public void The_wheel_outside_the_ui_and_a_pinch_give_zoom_deltas()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("hud", 10);
        UiFixture.Panel(canvas, "list", Vector2.Zero, new Vector2(540, 100));
        var input = MoveInput.Of(host.Runtime);

        host.Headless.MovePointer(new Vector2(270, 500));
        host.Headless.Scroll(2);
        host.RunFrames(1);
        Assert.Equal(2, input.Wheel);
        host.RunFrames(1);
        // A wheel turn is reported for one frame and then drops to zero.
        Assert.Equal(0, input.Wheel);
        host.Headless.MovePointer(new Vector2(270, 50));
        host.Headless.Scroll(-1);
        host.RunFrames(1);
        // At y 50 the pointer is over the list, so the scroll belongs to the UI and gives no zoom.
        Assert.Equal(0, input.Wheel);

        // Left Alt with the left button: a second finger mirrored through the press point
        Hold(host, new Vector2(270, 500));
        // Queued one frame after the press, so the drag has already begun when the second finger
        // appears.
        host.Headless.Inject(s => s.SetKey(Key.LeftAlt, true), 1);
        host.RunFrames(2);
        Assert.True(input.IsPinching);
        host.Headless.MovePointer(new Vector2(290, 500));
        host.RunFrames(1);
        // The pointer is 20 right of the press point and its mirror 20 left, at 290 and 250. The
        // distance grew from 0 to 40.
        Assert.Equal(40, input.PinchDelta, 3);
        Assert.Equal(40, input.PinchDistance, 3);
        Assert.Equal(Vector2.Zero, input.LookDelta);
        host.Headless.MovePointer(new Vector2(280, 500));
        host.RunFrames(1);
        // At 280 the mirror is at 260, so the distance is 20 and the change 20 - 40 = -20.
        Assert.Equal(-20, input.PinchDelta, 3);
        // Both fingers started at the press point, so the starting distance is zero; a ratio
        // against it would divide by zero.
        Assert.Equal(0, input.PinchStartDistance, 3);
        // Only Alt is released. The left button is still down, yet losing the second finger is
        // enough to end the pinch.
        host.Headless.Inject(s => s.SetKey(Key.LeftAlt, false));
        host.RunFrames(2);
        Assert.False(input.IsPinching);
        Assert.Equal(0, input.PinchDelta);
    }
}
