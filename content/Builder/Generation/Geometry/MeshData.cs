using System.Numerics;
using Loom;

namespace NelkTamsor.Content.Generation.Geometry;

/// <summary>
/// A mesh being authored, in the engine's space (left-handed, Y up, +Z forward): positions, normals, vertex
/// colours, optional skin (up to four bones per vertex) and named blend shapes. Triangles wind so that
/// cross(b - a, c - a) points out of the front face, as the engine's own primitives do.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Color> Colors { get; } = new();

    public List<Vector4> Joints { get; } = new();

    public List<Vector4> Weights { get; } = new();

    public List<int> Indices { get; } = new();

    /// <summary>Blend shapes in the order they were added: name and one position delta per vertex.</summary>
    public List<(string Name, Vector3[] Deltas)> Shapes { get; } = new();

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public bool IsSkinned => Joints.Count == Positions.Count && Positions.Count > 0;

    public int AddVertex(Vector3 p, Vector3 n, Color c)
    {
        Positions.Add(p);
        Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        Colors.Add(c);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, turned so that its front faces <paramref name="outward"/> when one is given.</summary>
    public void Triangle(int a, int b, int c, Vector3? outward = null)
    {
        if (outward is { } o)
        {
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (Vector3.Dot(n, o) < 0)
            {
                (b, c) = (c, b);
            }
        }

        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad a-b-c-d (in order around its rim) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d, Vector3? outward = null)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>Binds every vertex from <paramref name="from"/> on to one bone.</summary>
    public void BindRigid(int from, int bone) => BindRange(from, _ => (new Vector4(bone, 0, 0, 0), new Vector4(1, 0, 0, 0)));

    /// <summary>Binds the vertices from <paramref name="from"/> on by a rule of their position.</summary>
    public void BindRange(int from, Func<Vector3, (Vector4 Joints, Vector4 Weights)> rule)
    {
        while (Joints.Count < from)
        {
            Joints.Add(Vector4.Zero);
            Weights.Add(new Vector4(1, 0, 0, 0));
        }

        for (int i = from; i < Positions.Count; i++)
        {
            var (j, w) = rule(Positions[i]);
            if (i < Joints.Count)
            {
                Joints[i] = j;
                Weights[i] = w;
            }
            else
            {
                Joints.Add(j);
                Weights.Add(w);
            }
        }
    }

    /// <summary>Appends another mesh, transformed, optionally recoloured (the other's shapes are dropped).</summary>
    public int Append(MeshData other, Matrix4x4 transform, Color? tint = null)
    {
        int start = Positions.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i < other.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            Colors.Add(tint ?? other.Colors[i]);
        }

        if (other.IsSkinned)
        {
            BindRange(start, _ => (Vector4.Zero, new Vector4(1, 0, 0, 0)));
            for (int i = 0; i < other.VertexCount; i++)
            {
                Joints[start + i] = other.Joints[i];
                Weights[start + i] = other.Weights[i];
            }
        }

        for (int i = 0; i < other.Indices.Count; i += 3)
        {
            Indices.Add(start + other.Indices[i]);
            Indices.Add(start + (flip ? other.Indices[i + 2] : other.Indices[i + 1]));
            Indices.Add(start + (flip ? other.Indices[i + 1] : other.Indices[i + 2]));
        }

        return start;
    }

    public int Append(MeshData other) => Append(other, Matrix4x4.Identity);

    /// <summary>Adds a blend shape from a rule that gives each vertex's delta (index and rest position in, delta out).</summary>
    public void AddShape(string name, Func<int, Vector3, Vector3> delta)
    {
        var d = new Vector3[VertexCount];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = delta(i, Positions[i]);
        }

        Shapes.Add((name, d));
    }

    /// <summary>Multiplies every vertex colour by a factor of its position (baked light and shade).</summary>
    public void Shade(Func<Vector3, Vector3, float> factor)
    {
        for (int i = 0; i < VertexCount; i++)
        {
            Colors[i] = Palette.Scale(Colors[i], factor(Positions[i], Normals[i]));
        }
    }

    public void Transform(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < VertexCount; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], m);
            var n = Vector3.TransformNormal(Normals[i], normalMatrix);
            Normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        if (m.GetDeterminant() < 0)
        {
            for (int i = 0; i < Indices.Count; i += 3)
            {
                (Indices[i + 1], Indices[i + 2]) = (Indices[i + 2], Indices[i + 1]);
            }
        }
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (VertexCount == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>The mesh as the engine's own type (for colliders, icons and tests).</summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh(string.Empty, name);
        m.SetVertices(Positions.ToArray(), Normals.ToArray(), null, Indices.ToArray());
        m.Colors = Colors.ToArray();
        return m;
    }
}
