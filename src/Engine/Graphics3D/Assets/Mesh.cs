using System.Numerics;

namespace Loom;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount, int MaterialIndex);

/// <summary>
/// Triangles: vertex arrays (positions, normals, texture coordinates, optional colours, joints and weights for
/// skinning), one index list cut into sub-meshes, and named blend shapes. Front faces wind clockwise seen from
/// the front (the world is left-handed). Change the arrays through <see cref="SetVertices"/> or mark them
/// changed with <see cref="MarkChanged"/>, so devices upload them again.
/// </summary>
public sealed class Mesh : IAssetObject
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private SubMesh[] subMeshes = Array.Empty<SubMesh>();

    public Mesh(string assetPath = "", string name = "")
    {
        AssetPath = assetPath;
        Name = name.Length > 0 ? name : assetPath;
        ResourceTracker.Track(this, ResourceKind.Mesh, static m => m.Name, static m => m.MemorySize);
    }

    public string AssetPath { get; }

    public string Name { get; }

    public Vector3[] Positions => positions;

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Vertex colours, or empty.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Four joint indices per vertex into the skin's joint list, or empty.</summary>
    public Vector4[] Joints { get; set; } = Array.Empty<Vector4>();

    /// <summary>Four joint weights per vertex, or empty.</summary>
    public Vector4[] Weights { get; set; } = Array.Empty<Vector4>();

    public int[] Indices { get; private set; } = Array.Empty<int>();

    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;

    internal SubMesh[] SubMeshArray => subMeshes;

    public List<BlendShape> BlendShapes { get; } = new();

    /// <summary>The box around the positions.</summary>
    public Bounds Bounds { get; private set; }

    public int VertexCount => positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The bytes of the vertex arrays, the indices and the blend shapes.</summary>
    public long MemorySize =>
        ((long)positions.Length * 12) + ((long)Normals.Length * 12) + ((long)Uvs.Length * 8) + ((long)Colors.Length * 4) +
        ((long)Joints.Length * 16) + ((long)Weights.Length * 16) + ((long)Indices.Length * 4) +
        BlendShapes.Sum(static b => ((long)b.PositionDeltas.Length + b.NormalDeltas.Length) * 12);

    /// <summary>Goes up on every change; devices compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up when the vertex count or the triangles change; a change of positions alone keeps it.</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>The device's copy, kept by the renderer that drew it last.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>Frees the device's copy now; drawing the mesh again uploads it anew. Main thread only.</summary>
    public void ReleaseDeviceCopy()
    {
        (DeviceData as IDeviceCopy)?.Release();
        DeviceData = null;
    }

    /// <summary>True when the mesh carries joints and weights.</summary>
    public bool IsSkinned => Joints.Length == positions.Length && Weights.Length == positions.Length && positions.Length > 0;

    /// <summary>
    /// Sets the vertex arrays and indices; normals and uvs may be empty (flat normals are not made). With no
    /// sub-meshes given, all indices are one sub-mesh of material 0.
    /// </summary>
    public void SetVertices(Vector3[] positions, Vector3[]? normals, Vector2[]? uvs, int[] indices, IReadOnlyList<SubMesh>? subMeshes = null)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("the index count must be a multiple of three", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"index {i} is outside the {positions.Length} vertices", nameof(indices));
            }
        }

        this.positions = positions;
        Normals = normals is { Length: > 0 } n && n.Length == positions.Length ? n : new Vector3[positions.Length];
        Uvs = uvs is { Length: > 0 } u && u.Length == positions.Length ? u : new Vector2[positions.Length];
        Indices = indices;
        this.subMeshes = subMeshes is { Count: > 0 } ? subMeshes.ToArray() : new[] { new SubMesh(0, indices.Length, 0) };
        TopologyVersion++;
        MarkChanged();
    }

    /// <summary>
    /// Recomputes the bounds and tells devices the data changed. After writing <see cref="Positions"/> and
    /// <see cref="Normals"/> in place (a deformed copy each frame), devices only refresh those.
    /// </summary>
    public void MarkChanged()
    {
        Bounds = Bounds.Of(positions);
        Version++;
    }

    /// <summary>The index of the blend shape with that name, or -1.</summary>
    public int FindBlendShape(string name) => BlendShapes.FindIndex(b => b.Name == name);

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices)";
}

/// <summary>A named offset of every vertex (a morph target): full weight moves each vertex by its delta.</summary>
public sealed class BlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
{
    public string Name { get; } = name;

    public Vector3[] PositionDeltas { get; } = positionDeltas;

    public Vector3[] NormalDeltas { get; } = normalDeltas ?? Array.Empty<Vector3>();
}
