/*
 * Checks how joint and weight vectors become bone influences and how those move positions and
 * normals. BoneInfluence.From filters and scales the raw values, VertexSkinning.Skin moves a whole
 * vertex list, and VertexSkinning.Point moves one position. The table cases run the same data
 * through both skinning calls and expect equal positions. The positions, normals and bones are
 * shared by the tests and must not be written to.
 */
using System.Numerics;
using Loom;

namespace Engine.Tests.Graphics3D;

/// <summary>The processor-side skinning the window draws skinned meshes with, on a three-vertex fixture.</summary>
public sealed class VertexSkinningTests
{
    private static readonly Vector3[] positions = { new(0, 0, 0), new(1, 0, 0), new(0, 2, 0) };
    private static readonly Vector3[] normals = { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY };

    // bone 0 stays, bone 1 is lifted by 3 and turned a quarter about Z
    private static readonly Matrix4x4[] bones =
    {
        Matrix4x4.Identity,
        Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3, 0),
    };

    /// <summary>
    /// Each row holds a label, joints, weights, pose, expected positions and expected normals, in
    /// source vertex order. Row vectors are turned first and lifted second: (1, 0, 0) under bone 1
    /// becomes (0, 1, 0), then (0, 4, 0). In the scaling case, weights 0.1 and 0.3 become 0.25 and
    /// 0.75, so that vertex lands on 0.25 * (1, 0, 0) + 0.75 * (0, 4, 0) = (0.25, 3, 0). Its normal
    /// blends to (0.25, 0.75, 0) and is expected at that length, not normalised.
    /// </summary>
    public static TheoryData<string, Vector4[], Vector4[], Matrix4x4[], Vector3[], Vector3[]> Cases() => new()
    {
        {
            "the bind pose returns the input",
            new[] { new Vector4(0, 1, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0) },
            new[] { new Vector4(0.5f, 0.5f, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0) },
            new[] { Matrix4x4.Identity, Matrix4x4.Identity },
            positions,
            normals
        },
        {
            "one bone moved moves only the vertices it weighs on",
            new[] { new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(0, 0, 0, 0) },
            new[] { new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0) },
            bones,
            new[] { new Vector3(0, 0, 0), new Vector3(0, 4, 0), new Vector3(0, 2, 0) },
            new[] { Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY }
        },
        {
            "weights that do not sum to one are scaled to do so",
            new[] { new Vector4(0, 1, 0, 0), new Vector4(0, 1, 0, 0), new Vector4(1, 0, 0, 0) },
            new[] { new Vector4(2, 2, 0, 0), new Vector4(0.1f, 0.3f, 0, 0), new Vector4(0.25f, 0, 0, 0) },
            bones,
            new[] { new Vector3(0, 1.5f, 0), new Vector3(0.25f, 3f, 0), new Vector3(-2, 3, 0) },
            new[] { Vector3.UnitZ, new Vector3(0.25f, 0.75f, 0), -Vector3.UnitX }
        },
        {
            "a joint outside the skin, a negative or a non-finite weight weighs nothing; with no weight left the vertex stays",
            new[] { new Vector4(7, 1, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, -1, 0, 0) },
            new[] { new Vector4(1, 1, 0, 0), new Vector4(float.NaN, 1, 0, 0), new Vector4(-1, 1, 0, 0) },
            bones,
            new[] { new Vector3(0, 3, 0), new Vector3(1, 0, 0), new Vector3(0, 2, 0) },
            new[] { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Vertices_follow_their_weighted_bones(string what, Vector4[] joints, Vector4[] weights, Matrix4x4[] pose, Vector3[] expected, Vector3[] expectedNormals)
    {
        var influences = new BoneInfluence[3];
        for (int i = 0; i < 3; i++)
        {
            // The bone count is passed so that From can drop joints outside the pose, such as 7 or
            // -1 with two bones.
            influences[i] = BoneInfluence.From(joints[i], weights[i], pose.Length);
        }

        // the vertex list reorders: output i is source vertex order[i]
        int[] order = { 2, 0, 1 };
        // Skin takes influences in output order but positions and normals in source order, so only
        // the influences are rearranged here. The order 2, 0, 1 is not its own inverse, so
        // swapping the two directions would show up as wrong vertices.
        var reordered = new BoneInfluence[3];
        for (int i = 0; i < 3; i++)
        {
            reordered[i] = influences[order[i]];
        }

        var p = new Vector3[3];
        var n = new Vector3[3];
        VertexSkinning.Skin(pose, positions, normals, order, reordered, p, n);
        for (int i = 0; i < 3; i++)
        {
            int v = order[i];
            Near(expected[v], p[i], $"{what}: vertex {v}");
            Near(expectedNormals[v], n[i], $"{what}: normal {v}");
            // Point takes the source-order influence and position directly, without the order
            // list.
            Near(expected[v], VertexSkinning.Point(pose, influences[v], positions[v]), $"{what}: single vertex {v}");
        }
    }

    [Fact]
    public void Weighted_joints_come_first_so_a_gap_in_the_list_loses_nothing()
    {
        // Slot 0 has no weight and slot 1 names joint 5 of a two-bone skin, so slots 2 and 3 move
        // to the front in their given order.
        var inf = BoneInfluence.From(new Vector4(0, 5, 1, 0), new Vector4(0, 0.5f, 0.5f, 0.5f), 2);

        // joint 5 is outside the skin; joints 1 and 0 share the weight
        Assert.Equal((1, 0), (inf.J0, inf.J1));
        // Z and W are added together to check both unused slots through a three-part vector.
        Near(new Vector3(0.5f, 0.5f, 0), new Vector3(inf.Weights.X, inf.Weights.Y, inf.Weights.Z + inf.Weights.W), "weights");
        Near(new Vector3(0, 1.5f, 0), VertexSkinning.Point(bones, inf, Vector3.Zero), "moved half way");
    }

    /// <summary>
    /// A NaN distance makes the comparison false, so a non-finite result fails too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
}
