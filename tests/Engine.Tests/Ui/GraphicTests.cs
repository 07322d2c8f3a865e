/*
 * Checks how text, images and the spinner become laid-out lines, meshes and draw calls. Markup and
 * line breaking are tested as plain function calls, while the other tests build a canvas on a
 * headless host, run frames and inspect LastFrame or the graphic's mesh. A frame must run after a
 * change before its drawing can be read. HalfWidth is a mesh modifier that makes the effect of the
 * modifier step visible in the drawn rectangle.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Engine.Tests.Ui;

public sealed class GraphicTests
{
    /// <summary>
    /// Passed to the layout as its measuring function, so line widths in these tests come from the
    /// approximate metrics.
    /// </summary>
    private static Vector2 Measure(string s, float size) => TextMetrics.Approximate(s, size);

    [Fact]
    public void Markup_gives_coloured_and_bold_runs_and_leaves_unknown_tags_as_text()
    {
        // The hex colour replaces only red, green and blue, and the alpha of 128 comes from the
        // base colour. The nested bold run inherits the grey, and closing both tags restores the
        // base. The unknown tag joins the text after it in a single run.
        var runs = TextMarkup.Parse("a<color=#888888>灰<b>粗</b></color><x>b", new Color(10, 10, 10, 128), false);
        Assert.Equal(new[]
        {
            new TextRun("a", new Color(10, 10, 10, 128), false),
            new TextRun("灰", new Color(0x88, 0x88, 0x88, 128), false),
            new TextRun("粗", new Color(0x88, 0x88, 0x88, 128), true),
            new TextRun("<x>b", new Color(10, 10, 10, 128), false),
        }, runs);
        Assert.Equal("ax<q>", TextMarkup.Strip("a<b>x</b><q>"));
        Assert.Single(TextMarkup.Parse("<b>x</b>", Color.White, false, rich: false));
    }

    /// <summary>
    /// "\r\n" counts as one break, so the first text gives 4 lines, not 5. The ten CJK characters
    /// at size 20 in a width of 55 go two to a line, giving 5. A width of 0 switches wrapping off
    /// and leaves one line.
    /// </summary>
    [Theory]
    [InlineData("第一行\r\n第二行\r第三行\n第四行", 1000f, 4)]
    [InlineData("一二三四五六七八九十", 55f, 5)]
    [InlineData("hello wonderful world", 150f, 3)]
    [InlineData("hello wonderful world", 0f, 1)]
    public void Lines_break_at_line_breaks_and_wrap_cjk_anywhere_and_latin_between_words(string text, float width, int lines)
    {
        var laid = TextLayout.Layout(TextMarkup.Parse(text, Color.White, false), 20, width, wrap: width > 0, Measure);
        Assert.Equal(lines, laid.Count);
        if (width > 0)
        {
            // The small allowance absorbs float rounding in the summed widths.
            Assert.All(laid, l => Assert.True(l.Width <= width + 0.01f, $"line {l.Width} wider than {width}"));
        }
    }

    [Fact]
    public void A_label_aligns_each_line_in_its_rectangle_and_fades_with_its_group()
    {
        using var host = UiFixture.Host(400, 400);
        var canvas = UiFixture.Canvas("ui", 0);
        var t = canvas.Label("t", "你好\n世界之巅", 20, new Color(200, 0, 0, 200), TextAlign.BottomRight);
        canvas.AddComponent<PanelGroup>().alpha = 0.5f;
        host.RunFrames(1);
        var calls = host.Headless.LastFrame.Where(c => c.Kind == "text").ToList();
        Assert.Equal(new[] { "你好", "世界之巅" }, calls.Select(c => c.Text));
        // Both lines end at the right edge of 400 although their lengths differ, which shows that
        // alignment is applied per line.
        Assert.Equal(400, calls[1].Rect.Right, 1);
        Assert.Equal(400, calls[0].Rect.Right, 1);
        // Bottom alignment puts the last line, 20 high, at 400 - 20 = 380.
        Assert.Equal(400 - 20, calls[1].Rect.Y, 1);
        // The group's alpha multiplies the colour's own: 200 * 0.5 = 100.
        Assert.Equal(100, calls[0].Color.A);
        _ = t;
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 0);
        var img = canvas.Image("bg", Color.White);
        img.sprite = BuiltinSprites.Get(BuiltinSprites.Round(10));
        img.kind = ImageKind.Sliced;
        img.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 60), Vector2.Zero);
        host.RunFrames(1);
        var mesh = img.GetMesh();
        // Nine cells of two triangles each.
        Assert.Equal(18, mesh.TriangleCount);
        var xs = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh[i].position.X).Distinct().Order().ToArray();
        // The corners keep their 10 units at both ends and the middle takes the rest: 200 - 10 =
        // 190.
        Assert.Equal(new[] { 0f, 10f, 190f, 200f }, xs);
        var us = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh[i].uv0.X).Distinct().Order().ToArray();
        // In texture space the cuts fall at 10 and 12 of 22, so a strip 2 wide is stretched over
        // the 180 units between the corners.
        Assert.Equal(new[] { 0f, 10f / 22, 12f / 22, 1f }, us);
        Assert.Equal("mesh", host.Headless.LastFrame.Single().Kind);
    }

    [Fact]
    public void Mesh_modifiers_run_after_the_build_and_the_mesh_is_rebuilt_only_when_dirty()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 0);
        var img = canvas.Image("bar", Color.White);
        img.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 10), Vector2.Zero);
        img.Node.AddComponent<HalfWidth>();
        host.RunFrames(3);
        // Three frames, but a single build: the mesh is kept while nothing marks it dirty.
        Assert.Equal(1, img.MeshBuilds);
        // The bar is 100 wide, so a width of 50 shows that the modifier's result is what gets
        // drawn.
        Assert.Equal(new RectF(0, 0, 50, 10), host.Headless.LastFrame.Single().Rect);
        img.SetVerticesDirty();
        host.RunFrames(1);
        Assert.Equal(2, img.MeshBuilds);
        // A new size also causes a rebuild, without a call to SetVerticesDirty.
        img.Node.Box().size = new Vector2(200, 10);
        host.RunFrames(1);
        Assert.Equal(3, img.MeshBuilds);
    }

    [Fact]
    public void A_filled_image_draws_only_its_fill_amount()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 0);
        var img = canvas.Image("bar", Color.White);
        img.kind = ImageKind.Filled;
        img.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 10), Vector2.Zero);
        img.FillAmount = 1.5f;
        // The property clamps on assignment, so 1.5 is stored as 1 before any frame runs.
        Assert.Equal(1f, img.fillAmount);
        img.FillAmount = 0.25f;
        host.RunFrames(1);
        // A quarter of 300 is 75, measured from the left edge.
        Assert.Equal(new RectF(0, 0, 75, 10), host.Headless.LastFrame.Single().Rect);
    }

    [Fact]
    public void The_spinner_runs_only_while_switched_on()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 0);
        var sp = canvas.Child("spin").With<Spinner>(out var spinner).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        _ = sp;
        host.RunFrames(3);
        Assert.True(spinner.Phase > 0);
        // A running spinner issues one draw call per dot.
        Assert.Equal(spinner.dots, host.Headless.LastFrame.Count);
        spinner.Spinning = false;
        // Read after switching off, so the comparison covers just the frames in which the phase
        // must stand still.
        var phase = spinner.Phase;
        host.RunFrames(2);
        Assert.Equal(phase, spinner.Phase);
        Assert.Empty(host.Headless.LastFrame);
    }

    public sealed class HalfWidth : Behaviour, IMeshModifier
    {
        /// <summary>
        /// Reads the built triangles into a flat list, changes them there, then puts them back. The
        /// Clear has to come before AddTriangles, or the unmodified triangles would stay in the
        /// mesh beside the new ones.
        /// </summary>
        public void ModifyMesh(MeshBuilder mesh)
        {
            var stream = new List<UiVertex>();
            mesh.ReadTriangles(stream);
            for (int i = 0; i < stream.Count; i++)
            {
                var v = stream[i];
                // Clamps instead of scaling: an x of 100 becomes 50, while vertices left of 50
                // keep their place.
                v.position.X = MathF.Min(v.position.X, 50);
                stream[i] = v;
            }

            mesh.Clear();
            mesh.AddTriangles(stream);
        }
    }
}
