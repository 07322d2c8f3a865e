/*
 * Checks the mesh that SlicedImageFillHorizon leaves on a nine-sliced bar at various fill amounts.
 * Bar builds a started host with a 200-unit bar running from x = -100 to 100. The tests set the
 * amount, and Xs and Verts then fetch the mesh and give its column positions and vertices. The
 * caller owns the returned host and disposes it.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui;

public sealed class SlicedFillTests
{
    /// <summary>A 200 x 20 bar, pivot in the middle, drawing a 22-pixel sprite with 10-pixel borders.</summary>
    private static (TestHost Host, UiImage Image, SlicedImageFillHorizon Fill) Bar(bool packed = false, bool border = true,
        [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var host = new TestHost(test: test);
        host.Start();
        var canvas = new Node("ui");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>();
        var img = canvas.Image("bar", Color.White);
        img.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        var tex = new UiTexture(new PixelImage(22, 22, new byte[22 * 22 * 4]));
        var b = border ? new Vector4(10, 4, 10, 4) : Vector4.Zero;
        img.sprite = new Sprite("test/bar", tex, new RectF(0, 0, 22, 22), b, packed);
        img.kind = ImageKind.Sliced;
        var fill = img.Node.AddComponent<SlicedImageFillHorizon>();
        // One frame lets the new nodes settle before a test reads the mesh.
        host.RunFrames(1);
        return (host, img, fill);
    }

    /// <summary>
    /// Vertices share columns, so the distinct sorted positions show where the slices begin and
    /// end.
    /// </summary>
    private static float[] Xs(UiImage img)
    {
        var mesh = img.GetMesh();
        return Enumerable.Range(0, mesh.VertexCount).Select(i => mesh[i].position.X).Distinct().Order().ToArray();
    }

    private static IEnumerable<UiVertex> Verts(UiImage img)
    {
        var mesh = img.GetMesh();
        return Enumerable.Range(0, mesh.VertexCount).Select(i => mesh[i]);
    }

    /// <summary>
    /// With innerOnly the amount covers only the 180 units between the borders. At 0.5 the cut is
    /// at -90 + 90 = 0 and the right border ends at 10; at 0 the two borders touch at -90 and the
    /// bar ends at -80.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { -100f, -90f, 90f, 100f })]
    [InlineData(0.5f, new[] { -100f, -90f, 0f, 10f })]
    [InlineData(0f, new[] { -100f, -90f, -80f })]
    public void FillInner_keeps_the_left_border_and_moves_the_right_one_to_the_cut(float f, float[] xs)
    {
        var (host, img, fill) = Bar();
        using var _ = host;
        fill.innerOnly = true;
        fill.FillAmount = f;
        // Asks for a rebuild outright, so the result does not depend on whether the amount
        // differed from its earlier value.
        img.SetVerticesDirty();
        Assert.Equal(xs, Xs(img));
    }

    [Fact]
    public void FillNormal_cuts_at_the_edge_and_cuts_the_border_texture_instead_of_squeezing_it()
    {
        var (host, img, fill) = Bar();
        using var _ = host;
        fill.FillAmount = 0.5f;
        // Here the amount covers the full width: 0.5 of 200 puts the edge at 0, with no right
        // border after it.
        Assert.Equal(new[] { -100f, -90f, 0f }, Xs(img));
        Assert.All(Verts(img), v => Assert.Contains(v.uv0.X, new[] { 0f, 10f / 22, 12f / 22, 1f }));

        // fill edge inside the left border: the border's texture is cut at G / L
        fill.FillAmount = 0.02f;
        // 0.02 of 200 is 4 units, so the edge is at -96, 4 units into the 10-unit border. That
        // ratio, 0.4, scales the coordinates 10/22, 12/22 and 1 expected below.
        Assert.Equal(new[] { -100f, -96f }, Xs(img));
        var cut = Verts(img).Where(v => v.position.X == -96f).Select(v => v.uv0.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0.4f * 10 / 22, 0.4f * 12 / 22, 0.4f }, cut, new Near());
        Assert.Equal(45, Verts(img).Count(v => v.uv0.X > 0));
        Assert.All(Verts(img).Where(v => v.uv0.X > 0), v => Assert.Equal((0f, 0f), (v.uv0.Z, v.uv0.W)));

        // unfilled width narrower than the right border: the right end takes the cut border coordinate
        fill.FillAmount = 0.98f;
        // 0.98 of 200 puts the edge at 96 and leaves 4 units unfilled. The filter on 0.6 drops the
        // smaller coordinates at the same position, such as 12/22 (about 0.55). What remains is
        // 12/22 + 10/22 * 0.6 = 18/22.
        var rightEnd = Verts(img).Where(v => v.position.X == 96f && v.uv0.X > 0.6f).Select(v => v.uv0.X).Distinct().Single();
        Assert.Equal((12f / 22) + (10f / 22 * (1 - (4f / 10))), rightEnd, 5);
    }

    [Fact]
    public void A_packed_sprite_takes_its_coordinates_from_the_texture()
    {
        var (host, img, fill) = Bar(packed: true);
        using var _ = host;
        fill.FillAmount = 0.02f;
        var cut = Verts(img).Where(v => v.position.X == -96f && v.uv0.X > 0).ToList();
        Assert.NotEmpty(cut);
        // One value for all the cut vertices: 4 pixels into a 22-pixel texture, where the unpacked
        // sprite gives three scaled values.
        Assert.All(cut, v => Assert.Equal(4f / 22, v.uv0.X, 5));
        fill.FillAmount = 0.98f;
        Assert.Contains(Verts(img), v => v.position.X == 96f && MathF.Abs(v.uv0.X - ((22 - 4f) / 22)) < 1e-5f);
    }

    [Fact]
    public void The_amount_is_clamped_and_a_tiny_change_does_not_rebuild()
    {
        var (host, img, fill) = Bar();
        using var _ = host;
        fill.FillAmount = -0.5f;
        Assert.Equal(0f, fill.fillAmount);
        fill.FillAmount = 2f;
        Assert.Equal(1f, fill.fillAmount);
        // Finishes any pending rebuild, so the count taken next is a steady starting point.
        img.GetMesh();
        int builds = img.MeshBuilds;
        // As a float this rounds to 1, because the step just below 1 is about 6e-8, so the stored
        // amount stays the same and no build is due.
        fill.FillAmount = 1f - 1e-8f;
        img.GetMesh();
        Assert.Equal(builds, img.MeshBuilds);
        Assert.Equal(1f, fill.fillAmount);
        fill.FillAmount = 0.5f;
        img.GetMesh();
        Assert.Equal(builds + 1, img.MeshBuilds);
    }

    [Fact]
    public void A_sprite_without_borders_is_passed_through_unfilled()
    {
        var (host, img, fill) = Bar(border: false);
        using var _ = host;
        img.kind = ImageKind.Simple;
        fill.FillAmount = 0.3f;
        // A fill of 0.3 would put the edge at -40. Both ends staying in place shows that the mesh
        // was left alone.
        Assert.Equal(new[] { -100f, 100f }, Xs(img));
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// A constant hash, because two floats within the tolerance count as equal and must then
        /// not hash differently.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
