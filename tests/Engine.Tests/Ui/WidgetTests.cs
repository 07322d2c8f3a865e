/*
 * Exercises the widgets as a user would, through typed text, keys, clicks, drags and the wheel,
 * and also covers tweens and screen rotation. Each test starts a host with a 540 x 960 screen and
 * places its widgets from the top-left corner, so the pointer coordinates can be worked out from
 * the Place calls. Input is queued first and takes effect in the frames run after it. Direct calls
 * such as Insert or setting NormalizedPosition are checked without a frame.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Engine.Tests.Ui;

public sealed class WidgetTests
{
    [Fact]
    public void Typing_into_a_focused_field_edits_masks_and_submits()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var field = canvas.InputField("pw", "请输入密码", password: true);
        field.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 80), Vector2.Zero);
        var changes = new List<string>();
        var submits = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onSubmit.AddListener(submits.Add);
        field.onEndEdit.AddListener(ends.Add);
        host.RunFrames(1);
        Assert.True(field.placeholder!.Node.ActiveSelf);

        // The field has no focus yet, so this text must be lost and not kept for later.
        host.Headless.TypeText("ignored");
        host.RunFrames(1);
        Assert.Equal(string.Empty, field.Text);

        host.Headless.Click(new Vector2(100, 40));
        host.RunFrames(2);
        Assert.True(field.IsFocused);
        // Four characters typed together raise one change. With the Backspace and the "9" that
        // makes the three entries checked below.
        host.Headless.TypeText("ab密码");
        host.RunFrames(1);
        host.Headless.PressKey(Key.Backspace);
        host.RunFrames(2);
        host.Headless.TypeText("9");
        host.RunFrames(1);
        Assert.Equal("ab密9", field.Text);
        // The visible text shows one star per character, while Text keeps the real content.
        Assert.Equal("****", field.textComponent!.text);
        Assert.False(field.placeholder.Node.ActiveSelf);
        Assert.Equal(new[] { "ab密码", "ab密", "ab密9" }, changes);

        // Enter submits and ends the edit, each once with the final text, and takes the focus
        // away.
        host.Headless.PressKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(new[] { "ab密9" }, submits);
        Assert.Equal(new[] { "ab密9" }, ends);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_takes_the_focus_away_and_the_caret_moves_with_the_keys()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var field = canvas.InputField("name", "昵称");
        field.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 80), Vector2.Zero);
        field.characterLimit = 5;
        host.RunFrames(1);
        field.Focus();
        // The limit of 5 cuts the typed text after "Hello" instead of refusing all of it.
        host.Headless.TypeText("Hello world");
        host.RunFrames(1);
        Assert.Equal("Hello", field.Text);
        host.Headless.PressKey(Key.Home);
        host.RunFrames(2);
        // Home has put the caret at 0, so Delete removes the "H" behind it and the caret does not
        // move.
        host.Headless.PressKey(Key.Delete);
        host.RunFrames(2);
        Assert.Equal("ello", field.Text);
        Assert.Equal(0, field.Caret);

        // The field ends at y 80, so this press lands on empty canvas.
        host.Headless.Click(new Vector2(300, 600));
        host.RunFrames(2);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Number_fields_keep_only_what_they_accept()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var field = canvas.InputField("n", "0");
        field.contentType = InputContent.IntegerNumber;
        field.Focus();
        // A minus is accepted at the front, while the letter and the trailing minus are dropped.
        field.Insert("-12a3-");
        Assert.Equal("-123", field.Text);
    }

    [Fact]
    public void Dragging_a_vertical_scroll_view_moves_its_content_on_that_axis_only_and_holds_it_in_bounds()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var sv = canvas.ScrollView("list", vertical: true, contentSize: new Vector2(0, 2000));
        sv.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 800), Vector2.Zero);
        // Without inertia the content stops where the drag leaves it, so exact positions can be
        // compared.
        sv.inertia = false;
        host.RunFrames(1);

        // The pointer moves by (-100, -300), and the sideways part must be ignored.
        host.Headless.Drag(new Vector2(300, 600), new Vector2(200, 300), frames: 5);
        host.RunFrames(8);
        Assert.Equal(new Vector2(0, -300), sv.content!.position);

        host.Headless.Drag(new Vector2(300, 700), new Vector2(300, 0), frames: 5);
        // The second drag waits 8 frames for the first to end. Together they ask for -300 - 1400 =
        // -1700, but the content is held at 800 - 2000 = -1200, where the normalized position is
        // 1.
        host.Headless.Drag(new Vector2(300, 700), new Vector2(300, 0), frames: 5, framesFromNow: 8);
        host.RunFrames(16);
        Assert.Equal(new Vector2(0, -1200), sv.content.position);
        Assert.Equal(1f, sv.NormalizedPosition.Y, 3);

        // Two wheel steps move the content back by 120, from -1200 to -1080.
        host.Headless.Scroll(2);
        host.RunFrames(1);
        Assert.Equal(new Vector2(0, -1080), sv.content.position);

        sv.NormalizedPosition = Vector2.Zero;
        Assert.Equal(Vector2.Zero, sv.content.position);
    }

    [Fact]
    public void A_horizontal_scroll_view_ignores_vertical_movement_and_content_is_clipped_to_the_viewport()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var sv = canvas.ScrollView("tabs", vertical: false, contentSize: new Vector2(1500, 0));
        sv.Node.Place(Vector2.Zero, new Vector2(20, 100), new Vector2(500, 120), Vector2.Zero);
        sv.inertia = false;
        // The unusual colour serves as a mark for finding this image among the drawn commands.
        var far = sv.content!.Node.Image("far", new Color(1, 2, 3));
        // It starts at x 600 in a viewport 500 wide, so nothing of it may be drawn before
        // scrolling.
        far.Node.Place(Vector2.Zero, new Vector2(600, 0), new Vector2(100, 120), Vector2.Zero);
        host.RunFrames(1);
        Assert.DoesNotContain(host.Headless.LastFrame, c => c.Color == new Color(1, 2, 3) && c.Rect.Width > 0);

        host.Headless.Drag(new Vector2(400, 150), new Vector2(100, 400), frames: 5);
        host.RunFrames(8);
        Assert.Equal(new Vector2(-300, 0), sv.content.position);
        host.RunFrames(1);
        var drawn = host.Headless.LastFrame.Single(c => c.Color == new Color(1, 2, 3));
        // The left edge is the viewport's 20 plus 600 minus the 300 scrolled. The image then ends
        // at 420, inside the viewport's right edge of 520, so it keeps its full width.
        Assert.Equal(new RectF(320, 100, 100, 120), drawn.Rect);
    }

    [Fact]
    public void Scale_tweens_reach_their_target_and_a_killed_delay_never_runs()
    {
        using var host = UiFixture.Host();
        var node = new Node("n");
        node.Transform.LocalScale = Vector3.Zero;
        bool scaled = false;
        Tweens.ScaleTo(node, Vector3.One, 0.2f).OnComplete(() => scaled = true);
        int ran = 0;
        // The killed delay would add 10 and the other adds 1, so a total of 1 proves which of them
        // ran.
        var killed = Tweens.Delay(0.2f, () => ran += 10);
        Tweens.Delay(0.2f, () => ran++);
        // Three frames leave the scale partway, which means that the delay, just as long, is
        // killed before it is due.
        host.RunFrames(3);
        Assert.InRange(node.Transform.LocalScale.X, 0.01f, 0.999f);
        killed.Kill();
        host.RunUntil(() => scaled, 20, "scale tween done");
        host.RunFrames(2);
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
        Assert.Equal(1, ran);
        Assert.True(killed.IsKilled);
        // Finished and killed tweens must both leave the list.
        Assert.Equal(0, UiSystem.Of(host.Runtime).Tweens.Count);
    }

    [Fact]
    public void The_orientation_query_always_answers_a_known_value_and_the_screen_turns()
    {
        using var host = UiFixture.Host();
        Assert.Equal(ScreenOrientation.Portrait, ScreenControl.Of(host.Runtime));
        // The fixture's 540 x 960 screen counts as portrait. Turning it swaps the two sizes at
        // once, while the stretched image is checked after a frame has run.
        ScreenControl.Set(host.Runtime, ScreenOrientation.LandscapeLeft);
        Assert.Equal(ScreenOrientation.LandscapeLeft, ScreenControl.Of(host.Runtime));
        Assert.Equal((960, 540), host.Platform.ScreenSize);
        var canvas = UiFixture.Canvas("ui", 50);
        var full = canvas.Image("bg", Color.White).Node.Stretch().Box();
        host.RunFrames(1);
        Assert.Equal(new RectF(0, 0, 960, 540), full.ScreenRect);
        ScreenControl.Set(host.Runtime, ScreenOrientation.Portrait);
        host.RunFrames(1);
        Assert.Equal(new RectF(0, 0, 540, 960), full.ScreenRect);
        // A number outside the known orientations is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenControl.Set(host.Runtime, (ScreenOrientation)9));
    }

    [Fact]
    public void Slider_toggle_group_and_dropdown_take_values_from_the_pointer()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var slider = canvas.Image("slider", Color.Grey).Node.With<UiSlider>(out var s);
        slider.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40), Vector2.Zero);
        s.maxValue = 10;
        s.wholeNumbers = true;
        var fill = slider.Image("fill", Color.White).Node.Box();
        s.fillRect = fill;

        var group = canvas.With<ToggleGroup>(out var g);
        _ = group;
        // Both toggles join the group while they are being set up, before any click.
        var a = canvas.Image("a", Color.White).Node.With<UiToggle>(out var ta, t => t.group = g);
        a.Place(Vector2.Zero, new Vector2(0, 200), new Vector2(100, 100), Vector2.Zero);
        var b = canvas.Image("b", Color.White).Node.With<UiToggle>(out var tb, t => t.group = g);
        b.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100), Vector2.Zero);

        var dd = canvas.Image("dd", Color.White).Node.With<UiDropdown>(out var d, x => x.options = new List<string> { "男", "女", "保密" });
        dd.Place(Vector2.Zero, new Vector2(0, 400), new Vector2(300, 80), Vector2.Zero);
        var picks = new List<int>();
        d.onValueChanged.AddListener(picks.Add);
        host.RunFrames(1);

        // The slider runs from x 100 to 300, so x 250 is 0.75 of the way, or 7.5 out of 10, which
        // becomes 8 in whole numbers. The fill follows the rounded value, hence 0.8 and not 0.75.
        host.Headless.Click(new Vector2(250, 120));
        host.RunFrames(3);
        Assert.Equal(8f, s.Value);
        Assert.Equal(0.8f, fill.anchorMax.X, 3);

        host.Headless.Click(new Vector2(50, 250));
        // Turning on the second toggle must turn the first one off through the shared group.
        host.Headless.Click(new Vector2(250, 250), framesFromNow: 3);
        host.RunFrames(6);
        Assert.Equal((false, true), (ta.IsOn, tb.IsOn));

        host.Headless.Click(new Vector2(100, 440));
        host.RunFrames(3);
        Assert.True(d.IsOpen);
        // the list opens below the dropdown, 80 units per item: the third item
        host.Headless.Click(new Vector2(100, 480 + 160 + 40));
        host.RunFrames(3);
        // Picks are indexes counted from 0. The click at y 680 is the middle of the third item,
        // which spans 640 to 720, so it reports 2, and once.
        Assert.Equal(new[] { 2 }, picks);
        host.RunFrames(1);
        Assert.False(d.IsOpen);
    }
}
