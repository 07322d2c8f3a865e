/*
 * Tests optional widget behaviour together with a few runtime services: scene loading priority,
 * the headless display and the writing of scene data. The radial fill tests go through Filled,
 * which renders one image in a host of its own and measures its triangles. The others start a host
 * themselves, change one option, run frames and compare the outcome. Input tests depend on exact
 * frame counts, since keys and drags take effect as frames run.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Engine.Tests.Ui;

/// <summary>Radial fill, multi-line input and elastic scrolling.</summary>
public sealed class WidgetOptionTests
{
    /// <summary>
    /// Builds a 100 x 100 dial, runs one frame, and returns the covered area with the vertex
    /// positions. The positions are copied into a list before the host is disposed.
    /// </summary>
    private static (float Area, List<Vector2> Points) Filled(float amount, RadialOrigin origin = RadialOrigin.Top, bool clockwise = true)
    {
        using var host = UiFixture.Host();
        var img = UiFixture.Canvas("ui", 0).Image("dial", Color.White);
        img.kind = ImageKind.Filled;
        img.fillDirection = FillDirection.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        img.FillAmount = amount;
        host.RunFrames(1);
        var stream = new List<UiVertex>();
        img.GetMesh().ReadTriangles(stream);
        float area = 0;
        // The stream is a flat list in which three vertices in a row make one triangle.
        for (int i = 0; i < stream.Count; i += 3)
        {
            var (a, b, c) = (stream[i].position, stream[i + 1].position, stream[i + 2].position);
            // Half the cross product of two sides, made positive so that the winding does not
            // matter. For (50, 50), (50, 0), (100, 0) it gives 2500 / 2 = 1250, the share expected
            // for an amount of 0.125.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2;
        }

        // the pivot is the top-left corner, so positions run from 0 to 100 on each axis
        return (area, stream.Select(v => v.position).ToList());
    }

    /// <summary>
    /// For 0.6 the sweep is 216 degrees: the right half gives 5000, and the remaining 36 degrees
    /// add a triangle of 50 x 36.33 / 2 = 908.2.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1250f)]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.6f, 5908.2f)]
    [InlineData(1f, 10000f)]
    // past the right half the sweep reaches the bottom edge 50 x tan(36 degrees) left of its middle at 0.6
    public void A_radial_fill_covers_its_share_of_the_image(float amount, float area) => Assert.Equal(area, Filled(amount).Area, 1);

    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_its_way()
    {
        // A quarter turn clockwise from the top stays in the top-right quadrant. Turning the other
        // way from the left fills the bottom-left one. The 0.01 allows for rounding.
        var fromTop = Filled(0.25f).Points;
        Assert.All(fromTop, p => Assert.True(p.X >= 49.99f && p.Y <= 50.01f, p.ToString()));
        var left = Filled(0.25f, RadialOrigin.Left, clockwise: false).Points;
        Assert.All(left, p => Assert.True(p.X <= 50.01f && p.Y >= 49.99f, p.ToString()));
        Assert.Empty(Filled(0f).Points);
    }

    [Fact]
    public void A_multi_line_field_takes_Enter_as_a_line_break_and_Ctrl_Enter_as_submit()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var field = canvas.InputField("story", "story");
        field.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 200), Vector2.Zero);
        field.lineType = InputLineType.MultiLineNewline;
        string? submitted = null;
        field.onSubmit.AddListener(t => submitted = t);
        host.RunFrames(1);
        field.Focus();
        host.Headless.TypeText("第一行");
        host.RunFrames(1);
        host.Headless.TapKey(Key.Enter);
        host.RunFrames(1);
        host.Headless.TypeText("two");
        host.RunFrames(1);
        Assert.Equal("第一行\ntwo", field.Text);
        Assert.Null(submitted);

        // The caret stands after "two", at column 3. The first line has three characters, so Up
        // lands on index 3, and Down returns to the end of the text.
        host.Headless.TapKey(Key.Up);
        host.RunFrames(1);
        Assert.Equal(3, field.Caret);
        host.Headless.TapKey(Key.Down);
        host.RunFrames(1);
        Assert.Equal(field.Text.Length, field.Caret);

        // The pasted Windows line break has to arrive as a single "\n".
        host.Runtime.Platform.Clipboard = "a\r\nb";
        // Control stays down until it is released below, so it applies to both the V that pastes
        // and the Enter that submits.
        host.Headless.Inject(s => s.SetKey(Key.LeftControl, true));
        host.Headless.TapKey(Key.V);
        host.RunFrames(2);
        Assert.Equal("第一行\ntwoa\nb", field.Text);
        host.Headless.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal("第一行\ntwoa\nb", submitted);
        host.Headless.Inject(s => s.SetKey(Key.LeftControl, false));
        host.RunFrames(1);

        // In a single-line field the break is dropped from inserted text, so the two letters join.
        field.lineType = InputLineType.SingleLine;
        field.Text = string.Empty;
        field.Insert("x\ny");
        Assert.Equal("xy", field.Text);
    }

    [Fact]
    public void An_elastic_scroll_view_gives_way_past_its_edge_and_springs_back_when_let_go()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var sv = canvas.ScrollView("list", vertical: true, contentSize: new Vector2(0, 2000));
        sv.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 800), Vector2.Zero);
        sv.movementType = ScrollMovement.Elastic;
        host.RunFrames(1);

        // The content already rests at its start, so pulling down by 300 goes wholly past the
        // edge. The position is read straight after the drag, before the spring has time to bring
        // it back.
        host.Headless.Drag(new Vector2(300, 200), new Vector2(300, 500), frames: 5);
        host.RunFrames(6);
        float pulled = sv.content!.position.Y;
        Assert.InRange(pulled, 1f, 299f);
        // Rubber turns the pull and the view height into a smaller shift. It gives 0 for no pull
        // and stays below the height of 800 even for a pull of 10000.
        Assert.Equal(UiScrollView.Rubber(300, 800), pulled, 1);

        host.RunFrames(60);
        Assert.Equal(0f, sv.content.position.Y, 2);
        Assert.Equal(0f, UiScrollView.Rubber(0, 800));
        Assert.True(UiScrollView.Rubber(10000, 800) < 800);
    }

    [Fact]
    public void Of_scene_loads_ready_together_the_higher_priority_activates_first()
    {
        using var host = UiFixture.Host();
        var scenes = host.Runtime.Scenes;
        scenes.RegisterBuiltIn("low", () => new SceneDocument { Name = "low" });
        scenes.RegisterBuiltIn("high", () => new SceneDocument { Name = "high" });
        // The low scene is requested first, so finishing in order of request would fail the test.
        // Priority is set before any frame runs, and one scene becomes ready per frame.
        var low = scenes.LoadAsync("low", additive: true);
        var high = scenes.LoadAsync("high", additive: true);
        high.Priority = 5;
        host.RunFrames(1);
        Assert.True(high.IsDone);
        Assert.False(low.IsDone);
        host.RunFrames(1);
        Assert.True(low.IsDone);
    }

    [Fact]
    public void The_headless_display_reports_modes_and_records_window_size_and_full_screen()
    {
        using var host = UiFixture.Host();
        var display = Display.Of(host.Runtime.Platform)!;
        Assert.Equal(new DisplayMode(1920, 1080, 60), display.CurrentDisplayMode);
        display.SetWindowSize(600, 400);
        display.FullScreen = true;
        // Full screen reports the size of the display mode, while the window size of 600 x 400 is
        // kept and holds again afterwards.
        Assert.Equal((1920, 1080), host.Runtime.Platform.ScreenSize);
        display.FullScreen = false;
        Assert.Equal((600, 400), display.WindowSize);
    }

    [Fact]
    public void An_option_at_its_starting_value_stays_out_of_written_scene_data()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var sv = canvas.ScrollView("list", vertical: true, contentSize: new Vector2(0, 100));
        // Captures anew on each call, so it shows the current values. Single throws unless exactly
        // one scroll view is found in the tree.
        static System.Text.Json.Nodes.JsonObject Fields(Node n) =>
            SceneWriter.Capture(n).Nodes.SelectMany(d => d.Components).Single(c => c.Type == typeof(UiScrollView).FullName).Fields;

        Assert.False(Fields(sv.Node).ContainsKey("movementType"));
        // inertia is written although nothing here changed it, so leaving out a starting value is
        // not a rule for every field.
        Assert.True(Fields(sv.Node).ContainsKey("inertia"));
        sv.movementType = ScrollMovement.Elastic;
        var doc = SceneWriter.Capture(sv.Node);
        Assert.True(Fields(sv.Node).ContainsKey("movementType"));
        Assert.False(Fields(sv.Node).ContainsKey("elasticity"));
        var copy = SceneReader.Instantiate(doc, canvas);
        Assert.Equal(ScrollMovement.Elastic, copy.GetComponent<UiScrollView>()!.movementType);
    }
}
