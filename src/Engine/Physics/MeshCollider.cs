using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Loom;

/// <summary>
/// Triangles as a static collider (it never joins a rigid body). Front faces wind clockwise seen from the
/// front; rays hit front faces only, shapes collide with both sides. Set the triangles with
/// <see cref="SetTriangles"/>; degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private int version;

    public int TriangleCount => indices.Length / 3;

    internal override bool JoinsBodies => false;

    internal override ShapeKey Key => new(Vector4.Zero, new Vector4(center, 0), vertices, version);

    /// <summary>Uses these vertices and triangle indices (three per triangle); the arrays are copied.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException("the index count must be a multiple of three", nameof(triangleIndices));
        }

        foreach (var i in triangleIndices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"index {i} is outside the {positions.Length} vertices", nameof(triangleIndices));
            }
        }

        vertices = positions.ToArray();
        indices = triangleIndices.ToArray();
        version++;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var m = Matrix4x4.CreateTranslation(center) * toBody;
        var world = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            world[i] = Vector3.Transform(vertices[i], m).J();
        }

        // a mirrored scale turns the faces inside out; swap the winding back
        var tris = indices;
        if (m.GetDeterminant() < 0)
        {
            tris = (int[])indices.Clone();
            for (int t = 0; t < tris.Length; t += 3)
            {
                (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
            }
        }

        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(world, tris, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            EngineLog.Warning($"mesh collider {Name}: {e.Message}");
            return;
        }

        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
