using System.Numerics;
using Loom;
using NelkTamsor.Content.Generation.Geometry;

namespace NelkTamsor.Content.Generation.Gltf;

/// <summary>One node of a model being written: engine-space local pose, and what it carries.</summary>
public sealed class NodeDesc
{
    public required string Name { get; init; }

    public int Parent { get; init; } = -1;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public int Mesh { get; set; } = -1;

    public int Skin { get; set; } = -1;
}

/// <summary>How a mesh's surface looks; the colour comes from the vertices unless <see cref="Color"/> says more.</summary>
public sealed record MaterialDesc(string Name)
{
    public Color Color { get; init; } = Color.White;

    public Color Emission { get; init; } = Color.Black;

    public bool Blend { get; init; }

    public bool DoubleSided { get; init; }

    public bool Unlit { get; init; }

    /// <summary>A PNG texture over the mesh's UVs, or null.</summary>
    public byte[]? Texture { get; init; }
}

/// <summary>A mesh of a model: its data and its one material.</summary>
public sealed record MeshDesc(string Name, MeshData Data, MaterialDesc Material)
{
    /// <summary>Texture coordinates, one per vertex, when the material has a texture.</summary>
    public IReadOnlyList<Vector2>? Uvs { get; init; }
}

/// <summary>A skin: joint nodes in the order of the vertices' joint indices.</summary>
public sealed record SkinDesc(string Name, int[] Joints, int Skeleton);

/// <summary>A model to be written as a .glb: nodes, meshes, skins, in engine space.</summary>
public sealed class ModelDesc
{
    public ModelDesc(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<NodeDesc> Nodes { get; } = new();

    public List<MeshDesc> Meshes { get; } = new();

    public List<SkinDesc> Skins { get; } = new();

    /// <summary>Clips written as the file's animations: rotation and position curves by node name (the path's last part).</summary>
    public List<AnimationClip> Animations { get; } = new();

    public int AddNode(string name, int parent, Vector3 position, Quaternion? rotation = null)
    {
        Nodes.Add(new NodeDesc { Name = name, Parent = parent, Position = position, Rotation = rotation ?? Quaternion.Identity });
        return Nodes.Count - 1;
    }

    /// <summary>Adds a node carrying a mesh.</summary>
    public int AddMeshNode(string name, int parent, MeshDesc mesh, Vector3 position = default, int skin = -1)
    {
        Meshes.Add(mesh);
        int n = AddNode(name, parent, position);
        Nodes[n].Mesh = Meshes.Count - 1;
        Nodes[n].Skin = skin;
        return n;
    }

    public int Find(string name) => Nodes.FindIndex(n => n.Name == name);

    public IEnumerable<int> Children(int node)
    {
        for (int i = 0; i < Nodes.Count; i++)
        {
            if (Nodes[i].Parent == node)
            {
                yield return i;
            }
        }
    }

    /// <summary>The node's local matrix in engine space.</summary>
    public Matrix4x4 Local(int node)
    {
        var n = Nodes[node];
        return Matrix4x4.CreateScale(n.Scale) * Matrix4x4.CreateFromQuaternion(n.Rotation) * Matrix4x4.CreateTranslation(n.Position);
    }

    /// <summary>The node's matrix relative to the model's root.</summary>
    public Matrix4x4 World(int node)
    {
        var m = Matrix4x4.Identity;
        for (int n = node; n >= 0; n = Nodes[n].Parent)
        {
            m *= Local(n);
        }

        return m;
    }

    public int TriangleCount => Nodes.Where(n => n.Mesh >= 0).Sum(n => Meshes[n.Mesh].Data.TriangleCount);

    /// <summary>The path of node names from the top, joined by "/".</summary>
    public string PathOf(int node)
    {
        var parts = new List<string>();
        for (int n = node; n >= 0; n = Nodes[n].Parent)
        {
            parts.Add(Nodes[n].Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }
}
