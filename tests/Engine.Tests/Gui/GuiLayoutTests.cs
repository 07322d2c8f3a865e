/*
 * Checks where the GUI layout puts controls and how large it makes them. Each test draws a window
 * in a lambda and reads the rectangles from LastControls or the draw commands from LastFrame after
 * the single frame that GuiProbe.Start runs, so sizes have to be settled within that frame.
 * Expected edges are worked out from the window rectangle and, in some tests, the padding of a
 * newly made default skin. A change to that skin's padding is therefore followed, while gaps
 * written as plain numbers are not.
 */
using System.Numerics;
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace Engine.Tests.Gui;

public sealed class GuiLayoutTests
{
    [Fact]
    public void A_row_gives_fixed_widths_their_size_and_the_rest_to_flexible_space()
    {
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(10, 20, 400, 100), _ =>
        {
            g.BeginHorizontal();
            g.Button("A", null, Width(100));
            // The space takes what the three buttons leave over, which pushes B and C against the
            // right edge while A stays at the left.
            g.FlexibleSpace();
            g.Button("B", null, Width(50));
            g.Button("C", null, Width(50));
            g.EndHorizontal();
        }, "W"));
        using (host)
        {
            var win = gui.Control("W", "window");
            Assert.Equal(new RectF(10, 20, 400, 100), win.Rect);
            var a = gui.Control("A");
            var b = gui.Control("B");
            var c = gui.Control("C");
            var pad = GuiSkin.CreateDefault().Window.Padding;
            Assert.Equal(10 + pad.Left, a.Rect.X, 3);
            Assert.Equal(100, a.Rect.Width, 3);
            Assert.Equal(50, b.Rect.Width, 3);
            // The window's right edge is 10 + 400 = 410, so C must end at 410 less the right
            // padding.
            Assert.Equal(win.Rect.Right - pad.Right, c.Rect.Right, 3);
            // Neighbouring controls are 4 apart, so B ends 4 before C begins.
            Assert.Equal(c.Rect.X - 4, b.Rect.Right, 3);
        }
    }

    [Fact]
    public void A_window_grows_to_hold_its_content_and_a_scroll_view_takes_the_height_left()
    {
        var (host, gui) = GuiProbe.Start(g =>
        {
            // The asked size of 60 by 60 is too small for a 100 by 40 button, so the window is
            // expected to become exactly the button plus padding.
            g.Window(1, new RectF(0, 0, 60, 60), _ => g.Button("wide", null, Width(100), Height(40)), "icon");
            g.Window(2, new RectF(200, 0, 300, 400), _ =>
            {
                g.Label("head");
                g.BeginScrollView(Vector2.Zero);
                g.Label("inside");
                g.EndScrollView();
                g.Button("foot", null, Height(30));
            }, "full");
        });
        using (host)
        {
            var pad = GuiSkin.CreateDefault().Window.Padding;
            var icon = gui.Control("icon", "window");
            Assert.Equal(100 + pad.Horizontal, icon.Rect.Width, 3);
            Assert.Equal(40 + pad.Vertical, icon.Rect.Height, 3);
            var full = gui.Control("full", "window");
            Assert.Equal(400, full.Rect.Height, 3);
            var foot = gui.Control("foot");
            // The foot button touches the inner bottom edge only if the scroll view takes all the
            // height that the label and button leave.
            Assert.Equal(full.Rect.Bottom - pad.Bottom, foot.Rect.Bottom, 3);
            Assert.True(gui.Control("inside").Rect.Y > gui.Control("head").Rect.Bottom);
        }
    }

    [Fact]
    public void The_matrix_scales_every_size_and_text()
    {
        // The scale is a parameter, so both hosts run the same body and differ in nothing else.
        static void Body(Loom.Gui.Gui g, float s)
        {
            g.Matrix = Matrix3x2.CreateScale(s);
            g.Window(1, new RectF(10, 10, 60, 60), _ => g.Button("FPS", null, Width(100), Height(40)), "t");
        }

        var (one, gui1) = GuiProbe.Start(g => Body(g, 1));
        var (two, gui2) = GuiProbe.Start(g => Body(g, 2));
        using (one)
        using (two)
        {
            var b1 = gui1.Control("FPS");
            var b2 = gui2.Control("FPS");
            // The recorded rectangles already include the matrix: a 100 by 40 button is reported
            // as 200 by 80 at scale 2, with its position doubled as well.
            Assert.Equal(new RectF(b1.Rect.X * 2, b1.Rect.Y * 2, 200, 80), b2.Rect);
            var t1 = gui1.LastFrame.First(c => c.Kind == GuiDrawKind.Text && c.Text == "FPS");
            var t2 = gui2.LastFrame.First(c => c.Kind == GuiDrawKind.Text && c.Text == "FPS");
            // The text size has to follow the matrix too, or the label would stay small inside a
            // larger button.
            Assert.Equal(t1.Size * 2, t2.Size, 3);
        }
    }

    [Fact]
    public void Markup_colours_and_bolds_runs_of_a_label()
    {
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(0, 0, 300, 100), _ => g.Label("<color=#ff0000ff><b>FPS: 30.00</b></color> ok"), "t"));
        using (host)
        {
            // The window title "t" is also drawn as text and is filtered out to leave just the
            // label's runs.
            var texts = gui.LastFrame.Where(c => c.Kind == GuiDrawKind.Text && c.Text != "t").ToList();
            // The bold run appears twice because it is drawn twice, and the plain run keeps its
            // leading space.
            Assert.Equal(new[] { "FPS: 30.00", "FPS: 30.00", " ok" }, texts.Select(t => t.Text));
            Assert.Equal(new Color(255, 0, 0), texts[0].Color);
            Assert.True(texts[1].Rect.X > texts[0].Rect.X, "bold draws twice, the second a little to the right");
            // The control record holds the label as one string without its tags, so lookups by
            // text use the plain wording.
            Assert.Equal("FPS: 30.00 ok", gui.LastControls.Single(c => c.Kind == "label").Text);
            // The same run must also reach the host's own frame, not just the GUI's list.
            Assert.Contains(host.Headless.LastFrame, c => c.Kind == "text" && c.Text == " ok");
        }
    }

    [Fact]
    public void A_toolbar_that_does_not_fit_wraps_onto_rows_of_the_asked_height()
    {
        var names = Enumerable.Range(0, 11).Select(i => $"Entry{i}").ToArray();
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(0, 0, 300, 100), _ => g.Toolbar(0, names, null, Height(30)), "t"));
        using (host)
        {
            var cells = gui.LastControls.Where(c => c.Kind == "toolbar").ToList();
            Assert.Equal(11, cells.Count);
            // Height(30) applies to each cell, not to the toolbar as a whole, so more rows make
            // the toolbar taller.
            Assert.All(cells, c => Assert.Equal(30, c.Rect.Height, 3));
            Assert.True(cells.Select(c => c.Rect.Y).Distinct().Count() > 1);
            // Cells of one row share the same Y, so this picks out the first row.
            var first = cells.Where(c => c.Rect.Y == cells[0].Rect.Y).ToList();
            // The first cell's X is on both sides and cancels out, leaving a right edge of 288 + 6
            // = 294. That is 6 short of the 300 wide window, so the first row fills the width up
            // to that margin.
            Assert.Equal(first[0].Rect.X + 288 - 0, first[^1].Rect.Right + (first[0].Rect.X - 6), 1);
            Assert.True(cells[0].On);
        }
    }

    [Fact]
    public void A_scroll_view_keeps_its_position_inside_the_content_and_a_huge_value_shows_the_end()
    {
        Vector2 seen = default;
        var (host, gui) = GuiProbe.Start(g => g.Window(1, new RectF(0, 0, 200, 200), _ =>
        {
            // The view returns the position it really used, so passing a huge value is a way to
            // ask for the end without knowing the content height.
            seen = g.BeginScrollView(new Vector2(0, float.MaxValue));
            for (int i = 0; i < 50; i++)
            {
                g.Label($"line {i}", null, Height(20));
            }

            g.EndScrollView();
        }, "t"));
        using (host)
        {
            // Fifty lines of 20 with gaps of 4 come to less than 50 * 24 = 1200, so a position at
            // or past that would lie beyond the content.
            Assert.True(seen.Y > 0 && seen.Y < 50 * 24);
            var last = gui.Control("line 49");
            var first = gui.Control("line 0");
            Assert.True(last.Visible);
            Assert.False(first.Visible);
            Assert.True(last.Rect.Bottom <= gui.Control("t", "window").Rect.Bottom);
            Assert.Contains(gui.LastControls, c => c.Kind == "scroll");
        }
    }
}
