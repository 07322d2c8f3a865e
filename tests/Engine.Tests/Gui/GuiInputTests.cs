/*
 * Drives GUI controls with simulated pointer input and checks what the handlers report. Most tests
 * keep the control's state in a captured local, which the lambda passes in and overwrites with the
 * returned value on each run, so a change lasts from one frame to the next. Input is given to the
 * headless host first, and frames must run before its effect can be asserted. Controls are looked
 * up by their text to find where to press.
 */
using System.Numerics;
using Loom;
using Loom.Gui;
using Loom.Ui;
using static Loom.Gui.GuiOption;

namespace Engine.Tests.Gui;

public sealed class GuiInputTests
{
    [Fact]
    public void A_button_fires_once_when_released_over_it_and_not_when_the_press_began_elsewhere()
    {
        int clicks = 0;
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(0, 0, 300, 200), _ =>
        {
            if (g.Button("press", null, Width(100), Height(40)))
            {
                clicks++;
            }

            g.Label("elsewhere", null, Height(40));
        }, "t"));
        using (host)
        {
            host.Click(gui.Control("press"));
            Assert.Equal(1, clicks);
            // The press starts on the label and the release lands on the button, so the count has
            // to stay at 1.
            host.Headless.Drag(gui.Control("elsewhere").Centre(), gui.Control("press").Centre(), 3);
            // The frames run after a drag are its step count plus three, here 3 + 3; the other
            // drags in this class keep to the same margin.
            host.RunFrames(6);
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void Toggles_toolbars_and_grids_report_the_choice()
    {
        bool on = false;
        int tab = 0, cell = 0;
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(0, 0, 400, 300), _ =>
        {
            on = g.Toggle(on, "switch");
            tab = g.Toolbar(tab, new[] { "one", "two", "three" }, null, Height(30));
            // Four cells in three columns put "d" at index 3, alone on the second row under "a".
            // The comparison of X positions at the end relies on this.
            cell = g.SelectionGrid(cell, new[] { "a", "b", "c", "d" }, 3, g.Skin.Toggle);
        }, "t"));
        using (host)
        {
            // Every click looks its control up afresh, so it uses the position from the latest
            // frame.
            host.Click(gui.Control("switch"));
            host.Click(gui.Control("three"));
            host.Click(gui.Control("d"));
            Assert.True(on);
            Assert.Equal(2, tab);
            Assert.Equal(3, cell);
            Assert.True(gui.Control("switch").On);
            Assert.True(gui.Control("three").On);
            Assert.True(gui.Control("d").On);
            Assert.Equal(gui.Control("a").Rect.X, gui.Control("d").Rect.X, 3);
        }
    }

    [Fact]
    public void Dragging_the_strip_moves_the_window_and_the_body_does_not()
    {
        var rect = new RectF(10, 10, 200, 150);
        // The returned rectangle is stored and passed back in; without that the window would be
        // drawn at its starting place again.
        var (host, gui) = GuiProbe.Start(g => rect = g.Window(7, rect, _ =>
        {
            // The strip is 25 high from the window's top, so on screen it covers y from 10 to 35.
            // The huge width stands for the whole width of the window.
            g.DragWindow(new RectF(0, 0, float.MaxValue, 25));
            g.Label("body", null, Height(60));
        }, "drag me"));
        using (host)
        {
            // The start point (60, 20) lies inside the strip, and a move of (100, 100) takes the
            // window from (10, 10) to (110, 110).
            host.Headless.Drag(new Vector2(60, 20), new Vector2(160, 120), 5);
            host.RunFrames(8);
            Assert.Equal(new RectF(110, 110, 200, 150), rect);
            Assert.Equal(110, gui.Control("drag me", "window").Rect.X, 3);
            // The label sits below the strip, so the same kind of drag from here must leave the
            // window at 110.
            var body = gui.Control("body").Centre();
            host.Headless.Drag(body, body + new Vector2(50, 50), 5);
            host.RunFrames(8);
            Assert.Equal(110, rect.X, 3);
        }
    }

    /// <summary>
    /// Puts a 400 by 400 canvas button under a 200 by 200 GUI window. The point (100, 100) lies on
    /// both and (300, 300) on the button alone, so the two clicks differ only in whether the window
    /// covers them.
    /// </summary>
    [Fact]
    public void A_press_on_a_window_reaches_no_canvas_beneath_and_a_press_beside_it_does()
    {
        int uiClicks = 0;
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(0, 0, 200, 200), _ => g.Label("over"), "t"));
        using (host)
        {
            var canvas = Engine.Tests.Ui.UiFixture.Canvas("ui", 0);
            var panel = Engine.Tests.Ui.UiFixture.Panel(canvas, "button", Vector2.Zero, new Vector2(400, 400));
            panel.Node.AddComponent<UiButton>().onClick.AddListener(() => uiClicks++);
            host.RunFrames(1);
            host.Headless.Click(new Vector2(100, 100));
            host.RunFrames(3);
            Assert.Equal(0, uiClicks);
            // The pointer counts as over the UI although the canvas button got no click.
            Assert.True(UiSystem.Of(host.Runtime).IsPointerOverUi);
            host.Headless.Click(new Vector2(300, 300));
            host.RunFrames(3);
            Assert.Equal(1, uiClicks);
        }
    }

    [Fact]
    public void The_wheel_and_the_thumb_scroll_the_view()
    {
        var pos = Vector2.Zero;
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(0, 0, 200, 200), _ =>
        {
            pos = g.BeginScrollView(pos);
            // Fifty lines of 20 are at least 1000 high in a window of 200, which leaves enough
            // room to scroll for the wheel step not to be cut short.
            for (int i = 0; i < 50; i++)
            {
                g.Label($"line {i}", null, Height(20));
            }

            g.EndScrollView();
        }, "t"));
        using (host)
        {
            // The pointer is placed over the view before the wheel turns.
            host.Headless.MovePointer(new Vector2(100, 100));
            host.Headless.Scroll(-2);
            host.RunFrames(2);
            // A negative wheel value scrolls down, which raises the position: -2 gives plus two
            // steps.
            Assert.Equal(2 * Loom.Gui.Gui.WHEEL_STEP, pos.Y, 3);
            var track = gui.LastControls.Single(c => c.Kind == "scroll").Rect;
            // The drag ends 50 below the track, so the view must stop at its end and show the last
            // line.
            host.Headless.Drag(new Vector2(track.X + 5, track.Y + 20), new Vector2(track.X + 5, track.Bottom + 50), 4);
            host.RunFrames(7);
            Assert.True(gui.Control("line 49").Visible);
        }
    }

    [Fact]
    public void Removing_the_last_handler_draws_nothing_and_shields_nothing()
    {
        // The probe is created by hand, not through GuiProbe.Start, because Remove needs the same
        // object that was added.
        var probe = new GuiProbe(g => g.Window(1, new RectF(0, 0, 200, 200), _ => g.Label("x"), "t"));
        using var host = new TestSupport.TestHost();
        host.Start();
        var gui = GuiSystem.Of(host.Runtime);
        gui.Add(probe);
        host.RunFrames(2);
        // Shows that something was drawn first; otherwise the empty lists below would prove
        // nothing.
        Assert.NotEmpty(gui.LastFrame);
        gui.Remove(probe);
        host.RunFrames(2);
        Assert.Empty(gui.LastFrame);
        Assert.Empty(gui.LastControls);
        // This point was inside the removed window, so a shield left behind would be noticed here.
        host.Headless.MovePointer(new Vector2(50, 50));
        host.RunFrames(1);
        Assert.False(UiSystem.Of(host.Runtime).PointerShielded);
    }
}
