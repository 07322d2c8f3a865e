using System.Numerics;

namespace Loom;

/// <summary>
/// A model read from a glTF 2.0 file: a tree of nodes, meshes (each glTF primitive a sub-mesh), materials,
/// textures, skins, animations and morph targets, converted to the left-handed world (X mirrored).
/// <see cref="Instantiate"/> builds the node tree with mesh renderers; skins and animations are data for the
/// animation layer.
/// </summary>
public sealed class Model : IAssetObject
{
    public Model(string assetPath, string name)
    {
        AssetPath = assetPath;
        Name = name;
        ResourceTracker.Track(this, ResourceKind.DataAsset, static m => m.Name, static m => m.MemorySize);
    }

    /// <summary>The model's own tables; its meshes, materials, textures and clips are counted on their own.</summary>
    public long MemorySize => ResourceSizes.Shallow(typeof(Model)) + (64L * Nodes.Count) + Skins.Sum(static s => (long)s.InverseBindMatrices.Length * 64);

    public string AssetPath { get; }

    public string Name { get; }

    /// <summary>Every node, by glTF node index.</summary>
    public List<ModelNode> Nodes { get; } = new();

    /// <summary>Indices of the nodes at the top of the default scene.</summary>
    public List<int> Roots { get; } = new();

    public List<Mesh> Meshes { get; } = new();

    /// <summary>Materials by glTF index, plus one default material at the end for primitives without one.</summary>
    public List<Material> Materials { get; } = new();

    public List<PixelTexture> Textures { get; } = new();

    public List<ModelSkin> Skins { get; } = new();

    public List<ModelAnimation> Animations { get; } = new();

    public int VertexCount => Meshes.Sum(m => m.VertexCount);

    /// <summary>The first node with the name, or null.</summary>
    public ModelNode? FindNode(string name) => Nodes.Find(n => n.Name == name);

    /// <summary>Builds the node tree under a new root node (named after the model) with a <see cref="ModelInstance"/>.</summary>
    public Node Instantiate(Node? parent = null, Runtime? runtime = null)
    {
        var root = new Node(Name, (runtime ?? Runtime.Current).Scenes.ActiveOrDefault);
        if (parent != null)
        {
            root.SetParent(parent);
        }

        var instance = root.AddComponent<ModelInstance>();
        instance.model = this;
        instance.Build();
        return root;
    }
}

/// <summary>One node of a model: its place in the tree, local pose, and what it carries.</summary>
public sealed class ModelNode
{
    public string Name { get; init; } = string.Empty;

    public int Index { get; init; }

    /// <summary>Index of the parent node, -1 at the top.</summary>
    public int Parent { get; internal set; } = -1;

    public List<int> Children { get; } = new();

    public Vector3 LocalPosition { get; init; }

    public Quaternion LocalRotation { get; init; } = Quaternion.Identity;

    public Vector3 LocalScale { get; init; } = Vector3.One;

    /// <summary>Index into <see cref="Model.Meshes"/>, or -1.</summary>
    public int Mesh { get; init; } = -1;

    /// <summary>Index into <see cref="Model.Skins"/>, or -1.</summary>
    public int Skin { get; init; } = -1;

    /// <summary>Starting weights of the mesh's blend shapes (0..1).</summary>
    public float[] MorphWeights { get; init; } = Array.Empty<float>();

    public override string ToString() => Name;
}

/// <summary>A skeleton binding: the joint nodes and the matrices that take the mesh into each joint's space.</summary>
public sealed class ModelSkin
{
    public string Name { get; init; } = string.Empty;

    /// <summary>Node indices of the joints, in the order the vertices' joint indices use.</summary>
    public int[] Joints { get; init; } = Array.Empty<int>();

    public Matrix4x4[] InverseBindMatrices { get; init; } = Array.Empty<Matrix4x4>();

    /// <summary>The skeleton's root node, or -1.</summary>
    public int Skeleton { get; init; } = -1;
}

/// <summary>What an animation channel drives.</summary>
public enum AnimationTarget
{
    Translation = 0,
    Rotation = 1,
    Scale = 2,

    /// <summary>Blend-shape weights of the node's mesh.</summary>
    Weights = 3,
}

public enum AnimationInterpolation
{
    Linear = 0,
    Step = 1,

    /// <summary>Each key holds in-tangent, value, out-tangent.</summary>
    CubicSpline = 2,
}

/// <summary>A named clip: channels of key frames over node poses and blend-shape weights.</summary>
public sealed class ModelAnimation
{
    public ModelAnimation()
    {
        ResourceTracker.Track(this, ResourceKind.AnimationClip, static a => a.Name, static a => a.MemorySize);
    }

    public string Name { get; init; } = string.Empty;

    /// <summary>The bytes of the key times and values.</summary>
    public long MemorySize => Channels.Sum(static c => ((long)c.Times.Length + c.Values.Length) * 4);

    /// <summary>Seconds from the first to the last key of all channels.</summary>
    public float Duration { get; init; }

    public List<ModelAnimationChannel> Channels { get; } = new();
}

/// <summary>
/// Keys of one node property: times in seconds, and values flattened, <see cref="ValueSize"/> floats per key
/// (three times that for cubic splines: in-tangent, value, out-tangent).
/// </summary>
public sealed class ModelAnimationChannel
{
    public int Node { get; init; }

    public AnimationTarget Target { get; init; }

    public AnimationInterpolation Interpolation { get; init; }

    public float[] Times { get; init; } = Array.Empty<float>();

    public float[] Values { get; init; } = Array.Empty<float>();

    /// <summary>3 for translation and scale, 4 for rotation (x, y, z, w), the blend-shape count for weights.</summary>
    public int ValueSize { get; init; }
}

/// <summary>The limits a model file must keep; files from other users are read under these.</summary>
public sealed record ModelLimits
{
    public long MaxBytes { get; init; } = 64L * 1024 * 1024;

    public int MaxVertices { get; init; } = 1_000_000;

    public int MaxNodes { get; init; } = 10_000;

    public int MaxTextures { get; init; } = 64;

    /// <summary>Largest side of a texture, in pixels.</summary>
    public int MaxTextureSize { get; init; } = 4096;

    public int MaxAnimationKeys { get; init; } = 2_000_000;

    public static ModelLimits Default { get; } = new();
}

/// <summary>A model file that cannot be read: malformed, too large, or asking for what is refused.</summary>
public sealed class ModelFormatException(string message, Exception? inner = null) : Exception(message, inner);
