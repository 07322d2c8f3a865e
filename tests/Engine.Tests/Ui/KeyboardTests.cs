/*
 * Checks keyboard input at two levels: the per-frame events and press counts of the runtime's
 * input, and what a focused text field makes of them. The repeat tests use a host with a fixed
 * step of 0.01 s, so frame counts convert directly to time. The form test builds fields with the
 * Field helper and walks the focus through them. Keys stay down until a later injection releases
 * them.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using TestSupport;

namespace Engine.Tests.Ui;

/// <summary>Keys as events, desktop key repeat, and moving through a form with Tab and Enter.</summary>
public sealed class KeyboardTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_counts_and_both_are_events_in_order()
    {
        using var host = UiFixture.Host();
        var field = Field(UiFixture.Canvas("ui", 50), "name", 0);
        host.RunFrames(1);
        field.Focus();
        host.Headless.TypeText("abc");
        host.RunFrames(1);

        // The key is already up again when the frame ends, so code looking only at IsDown would
        // miss the press. The field still loses its "c".
        host.Headless.TapKey(Key.Backspace);
        host.RunFrames(1);

        Assert.Equal("ab", field.Text);
        Assert.Equal(new[] { new KeyEvent(Key.Backspace, true), new KeyEvent(Key.Backspace, false) }, host.Runtime.Input.KeyEvents);
        Assert.False(host.Runtime.Input.IsDown(Key.Backspace));
        host.RunFrames(1);
        // The event list covers a single frame. If it lingered, the field would delete another
        // character.
        Assert.Empty(host.Runtime.Input.KeyEvents);
        Assert.Equal("ab", field.Text);
    }

    /// <summary>
    /// At 0.45 s the 0.5 s delay has not passed, so only the press counts. At 0.95 s there are 0.45
    /// s of repeating, and 0.45 * 30 = 13.5 gives 13 further repeats: 1 + 1 + 13 = 15. A modifier
    /// such as Shift does not repeat.
    /// </summary>
    [Theory]
    [InlineData(Key.Backspace, 0.45, 1)]
    [InlineData(Key.Backspace, 0.95, 15)]
    [InlineData(Key.LeftShift, 0.95, 1)]
    public void A_held_key_repeats_after_the_delay_at_the_desktop_rate(Key key, double seconds, int expected)
    {
        using var host = new TestHost(step: 0.01);
        host.Start();
        host.Headless.Inject(s => s.SetKey(key, true));
        int presses = 0;
        int frames = (int)Math.Round(seconds / 0.01);
        // The bound is inclusive because the first frame takes the press at time zero. The frames
        // after it add up to the requested seconds.
        for (int i = 0; i <= frames; i++)
        {
            host.RunFrames(1);
            // PressCount covers one frame, so the total has to be summed as the frames go by.
            presses += host.Runtime.Input.PressCount(key);
        }

        // the press, then one repeat at 0.5 s and every 1/30 s after it
        Assert.Equal(expected, presses);
        host.Headless.Inject(s => s.SetKey(key, false));
        host.RunFrames(1);
        // 60 frames are 0.6 s, longer than the repeat delay, so a key wrongly taken as held would
        // have begun repeating again.
        host.RunFrames(60);
        Assert.Equal(0, host.Runtime.Input.PressCount(key));
    }

    [Fact]
    public void The_key_pressed_last_is_the_one_that_repeats()
    {
        using var host = new TestHost(step: 0.01);
        host.Start();
        host.Headless.Inject(s => s.SetKey(Key.Left, true));
        // 0.3 s is short of the delay, so Left has not repeated yet when Right goes down.
        host.RunFrames(30);
        host.Headless.Inject(s => s.SetKey(Key.Right, true));
        // Takes in Right's own press before counting starts, so "right" counts repeats alone.
        host.RunFrames(1);
        int left = 0, right = 0;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            left += host.Runtime.Input.PressCount(Key.Left);
            right += host.Runtime.Input.PressCount(Key.Right);
        }

        // Left is still held and its delay has long passed, yet the later key has taken over the
        // repeating.
        Assert.Equal(0, left);
        Assert.True(right > 0);
    }

    [Fact]
    public void Tab_and_shift_tab_go_through_the_fields_in_reading_order_and_enter_in_the_last_submits_with_the_main_button()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);

        // made out of reading order; a hidden field and one on another canvas are not part of the form
        var password = Field(canvas, "password", 200);
        var uid = Field(canvas, "uid", 100);
        var hidden = Field(canvas, "hidden", 150);
        hidden.Node.SetActive(false);
        var other = Field(UiFixture.Canvas("other", 60), "other", 300);
        var button = canvas.Button("login", "登录", Color.White, Color.Black, 30, 0);
        button.Node.Place(Vector2.Zero, new Vector2(0, 400), new Vector2(200, 80), Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var submits = new List<string>();
        password.onSubmit.AddListener(submits.Add);
        uid.onSubmit.AddListener(submits.Add);
        uid.submitButton = button;
        password.submitButton = button;
        host.RunFrames(1);

        // Order follows position, not creation: uid at y 100 comes before password at y 200,
        // although password was made first.
        Assert.Equal(new[] { uid, password }, uid.FormFields());
        Assert.Equal(new[] { other }, other.FormFields());
        uid.Focus();
        host.Headless.Inject(s => s.SetKey(Key.Tab, true));
        // The release is queued one frame after the press, so two frames must run to take in both.
        host.Headless.Inject(s => s.SetKey(Key.Tab, false), 1);
        host.RunFrames(2);
        Assert.True(password.IsFocused);
        // Shift goes down before Tab and comes up after it, so it is held when Tab is handled.
        host.Headless.Inject(s => { s.SetKey(Key.LeftShift, true); s.SetKey(Key.Tab, true); });
        host.Headless.Inject(s => { s.SetKey(Key.Tab, false); s.SetKey(Key.LeftShift, false); }, 1);
        host.RunFrames(2);
        Assert.True(uid.IsFocused);

        // Enter in the first field goes on to the next; in the last it submits as the button does
        host.Headless.TypeText("10001");
        host.RunFrames(1);
        host.Headless.PressKey(Key.Enter);
        host.RunFrames(2);
        Assert.True(password.IsFocused);
        Assert.Equal(0, clicks);
        host.Headless.TypeText("demo1234");
        host.RunFrames(1);
        host.Headless.PressKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(1, clicks);
        // Only the password's text was submitted. Enter in uid moved the focus and raised no
        // onSubmit, although uid has a listener and the same submit button.
        Assert.Equal(new[] { "demo1234" }, submits);
        Assert.False(password.IsFocused);
        Assert.Equal("10001", uid.Text);
    }

    /// <summary>
    /// Fields share x = 0 and the same size, so y alone sets their reading order.
    /// </summary>
    private static UiInputField Field(Node canvas, string name, float y)
    {
        var field = canvas.InputField(name, name);
        field.Node.Place(Vector2.Zero, new Vector2(0, y), new Vector2(400, 80), Vector2.Zero);
        return field;
    }
}
