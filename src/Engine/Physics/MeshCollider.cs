using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Loom;

/// <summary>
/// Triangles as a static collider (it never joins a rigid body): those of <see cref="mesh"/>, else the ones
/// given to <see cref="SetTriangles"/>. Front faces wind clockwise seen from the front; rays hit front faces
/// only, shapes collide with both sides; degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh whose triangles collide (a model's, usually); changes to it are picked up.</summary>
    public Mesh? mesh;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private int version;

    public int TriangleCount => mesh != null ? mesh.TriangleCount : indices.Length / 3;

    internal override bool JoinsBodies => false;

    internal override ShapeKey Key => mesh != null
        ? new(Vector4.One, new Vector4(center, 0), mesh, mesh.Version)
        : new(Vector4.Zero, new Vector4(center, 0), vertices, version);

    /// <summary>Gives every mesh renderer under a node (a placed model, say) a mesh collider of its mesh; returns them.</summary>
    public static List<MeshCollider> AddTo(Node root)
    {
        var added = new List<MeshCollider>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.mesh == null || r.mesh.IsSkinned)
            {
                continue;
            }

            var c = r.Node.GetComponent<MeshCollider>() ?? r.Node.AddComponent<MeshCollider>();
            c.mesh = r.mesh;
            added.Add(c);
        }

        return added;
    }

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
        var points = mesh?.Positions ?? vertices;
        var tris = mesh?.Indices ?? indices;
        if (tris.Length == 0)
        {
            return;
        }

        var m = Matrix4x4.CreateTranslation(center) * toBody;
        var world = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            world[i] = Vector3.Transform(points[i], m).J();
        }

        // a mirrored scale turns the faces inside out; swap the winding back
        if (m.GetDeterminant() < 0)
        {
            tris = (int[])tris.Clone();
            for (int t = 0; t < tris.Length; t += 3)
            {
                (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
            }
        }

        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(world, tris, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            EngineLog.Warning($"mesh collider {Name}: {e.Message}");
            return;
        }

        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }
}
