using System.Numerics;

namespace Loom;

/// <summary>
/// The bones one vertex follows: up to four joints with their weights, already checked against the skin and
/// scaled to sum to 1, the weighted ones first.
/// </summary>
public readonly struct BoneInfluence
{
    private BoneInfluence(int j0, int j1, int j2, int j3, Vector4 weights)
    {
        J0 = j0;
        J1 = j1;
        J2 = j2;
        J3 = j3;
        Weights = weights;
    }

    public int J0 { get; }

    public int J1 { get; }

    public int J2 { get; }

    public int J3 { get; }

    public Vector4 Weights { get; }

    /// <summary>True when no bone moves the vertex.</summary>
    public bool None => Weights.X == 0;

    /// <summary>
    /// A joint outside the skin's bones, or a weight that is not positive and finite, weighs nothing; the rest are
    /// scaled to sum to 1. A vertex left with no weight stays where it is.
    /// </summary>
    public static BoneInfluence From(Vector4 joints, Vector4 weights, int boneCount)
    {
        // the valid pairs move to the front, so a zero weight ends the list
        Span<int> j = stackalloc int[4];
        Span<float> w = stackalloc float[4];
        int n = 0;
        float total = 0;
        for (int k = 0; k < 4; k++)
        {
            float joint = joints[k], weight = weights[k];
            if (joint >= 0 && joint < boneCount && weight > 0 && float.IsFinite(weight))
            {
                j[n] = (int)joint;
                w[n] = weight;
                total += weight;
                n++;
            }
        }

        if (n == 0 || !float.IsFinite(total))
        {
            return default;
        }

        for (int k = n; k < 4; k++)
        {
            j[k] = 0;
            w[k] = 0;
        }

        return new BoneInfluence(j[0], j[1], j[2], j[3], new Vector4(w[0], w[1], w[2], w[3]) / total);
    }
}

/// <summary>Linear blend skinning on the processor: each vertex moved by its weighted bones' matrices.</summary>
public static class VertexSkinning
{
    /// <summary>
    /// Skins the listed vertices: output i is source vertex <paramref name="vertices"/>[i], moved by the bones of
    /// <paramref name="influences"/>[i]. Normals are turned by the same blended matrix and left unnormalised.
    /// </summary>
    public static void Skin(ReadOnlySpan<Matrix4x4> bones, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<int> vertices, ReadOnlySpan<BoneInfluence> influences, Span<Vector3> skinnedPositions, Span<Vector3> skinnedNormals)
    {
        int n = vertices.Length;
        if (influences.Length < n || skinnedPositions.Length < n || skinnedNormals.Length < n)
        {
            throw new ArgumentException($"{n} vertices need as many influences and outputs");
        }

        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            ref readonly var inf = ref influences[i];
            if (inf.None)
            {
                skinnedPositions[i] = positions[v];
                skinnedNormals[i] = normals[v];
                continue;
            }

            var m = Blend(bones, inf);
            skinnedPositions[i] = Vector3.Transform(positions[v], m);
            skinnedNormals[i] = Vector3.TransformNormal(normals[v], m);
        }
    }

    /// <summary>One point moved by its bones.</summary>
    public static Vector3 Point(ReadOnlySpan<Matrix4x4> bones, in BoneInfluence influence, Vector3 p) =>
        influence.None ? p : Vector3.Transform(p, Blend(bones, influence));

    /// <summary>One direction (a normal) turned by its bones, unnormalised.</summary>
    public static Vector3 Direction(ReadOnlySpan<Matrix4x4> bones, in BoneInfluence influence, Vector3 d) =>
        influence.None ? d : Vector3.TransformNormal(d, Blend(bones, influence));

    /// <summary>The weighted sum of the vertex's bone matrices (weights after the first zero are not read).</summary>
    private static Matrix4x4 Blend(ReadOnlySpan<Matrix4x4> bones, in BoneInfluence inf)
    {
        var w = inf.Weights;
        var m = bones[inf.J0] * w.X;
        if (w.Y != 0)
        {
            m += bones[inf.J1] * w.Y;
            if (w.Z != 0)
            {
                m += bones[inf.J2] * w.Z;
                if (w.W != 0)
                {
                    m += bones[inf.J3] * w.W;
                }
            }
        }

        return m;
    }
}
