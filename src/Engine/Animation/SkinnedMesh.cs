using System.Numerics;

namespace Loom;

/// <summary>
/// The skin and blend shapes of the mesh drawn by the <see cref="MeshRenderer"/> on the same node. Each frame,
/// after animation and the late per-frame hooks, it computes the bone matrices on the CPU (both platforms; the
/// window skins the mesh with them once per frame on worker threads) and, while any blend-shape weight is set, a morphed copy of the mesh.
/// Weights are on the 0..100 scale (100 is the full shape).
/// </summary>
/// <remarks>Main thread only. No allocation per frame once the first frame has run.</remarks>
public sealed partial class SkinnedMesh : Behaviour
{
    /// <summary>The joint nodes, in the order of the mesh's joint indices.</summary>
    public List<Node> bones = new();

    /// <summary>Per bone the inverse bind matrix, 16 floats each (row-major as <see cref="Matrix4x4"/> stores them).</summary>
    public float[] bindPoses = Array.Empty<float>();

    /// <summary>The skeleton's root (for tools and retargeting); not needed to skin.</summary>
    public Node? rootBone;

    [Serialized]
    private float[] blendShapeWeights = Array.Empty<float>();

    private Matrix4x4[] binds = Array.Empty<Matrix4x4>();
    private Matrix4x4[] skin = Array.Empty<Matrix4x4>();
    private Matrix4x4[] boneWorld = Array.Empty<Matrix4x4>();
    private int[] parentOf = Array.Empty<int>();
    private int[] order = Array.Empty<int>();
    private Bounds[] boneBoxes = Array.Empty<Bounds>();
    private Bounds restBounds;
    private Mesh? boundMesh;
    private float[]? boundBindPoses;
    private int boundBoneCount = -1;
    private Mesh? morphed;
    private bool morphDirty = true;
    private bool anyWeight;
    private bool skinned;
    private Bounds localBounds;
    private MeshRenderer? renderer;

    /// <summary>The mesh of the renderer on this node (the shared, unmorphed one).</summary>
    public Mesh? SharedMesh => Renderer?.mesh;

    public MeshRenderer? Renderer => renderer != null && Alive(renderer) ? renderer : renderer = GetComponent<MeshRenderer>();

    /// <summary>Per bone the matrix that takes a mesh-space vertex to its skinned place in mesh space, as of the last update.</summary>
    public ReadOnlySpan<Matrix4x4> BoneMatrices => skin;

    public int BoneCount => bones.Count;

    /// <summary>The mesh drawn: the morphed copy while any weight is set, else the shared mesh.</summary>
    public Mesh? DrawnMesh => anyWeight && morphed != null ? morphed : SharedMesh;

    /// <summary>The box around the skinned mesh in its node's space, as of the last update.</summary>
    public Bounds LocalBounds => localBounds;

    /// <summary>Copies a model skin: its joints (resolved to scene nodes) and inverse bind matrices.</summary>
    public void SetSkin(IReadOnlyList<Node> joints, IReadOnlyList<Matrix4x4> inverseBinds, Node? root = null)
    {
        if (joints.Count != inverseBinds.Count)
        {
            throw new ArgumentException($"{joints.Count} joints need as many bind matrices, not {inverseBinds.Count}", nameof(inverseBinds));
        }

        bones = new List<Node>(joints);
        bindPoses = new float[joints.Count * 16];
        for (int i = 0; i < joints.Count; i++)
        {
            var m = inverseBinds[i];
            WriteMatrix(bindPoses, i, m);
        }

        rootBone = root;
        boundBoneCount = -1;
    }

    protected internal override void OnEnabled()
    {
        AnimationWorld.Of(Runtime).Add(this);
        var r = Renderer;
        if (r != null)
        {
            r.skin = this;
        }
    }

    protected internal override void OnDisabled()
    {
        AnimationWorld.Of(Runtime).Remove(this);
        if (renderer != null && renderer.skin == this)
        {
            renderer.skin = null;
        }
    }

    /// <summary>Brings the bone matrices, bounds and morphed mesh up to date with the bones and weights now.</summary>
    public void UpdateSkin()
    {
        var mesh = SharedMesh;
        if (mesh == null)
        {
            return;
        }

        Bind(mesh);
        var r = Renderer;
        if (r != null && r.skin != this && IsActiveAndEnabled)
        {
            r.skin = this;
        }

        if (skinned)
        {
            UpdateBones();
        }
        else
        {
            localBounds = restBounds;
        }

        if (morphDirty)
        {
            Morph(mesh);
        }
    }

    private void UpdateBones()
    {
        Matrix4x4.Invert(Transform.WorldMatrix, out var toMesh);
        int n = bones.Count;
        foreach (int i in order)
        {
            var b = bones[i];
            if (!Node.Alive(b))
            {
                boneWorld[i] = parentOf[i] >= 0 ? boneWorld[parentOf[i]] : Matrix4x4.Identity;
                continue;
            }

            var local = b.Transform.LocalMatrix;
            boneWorld[i] = parentOf[i] >= 0 ? local * boneWorld[parentOf[i]]
                : b.Parent != null ? local * b.Parent.Transform.WorldMatrix
                : local;
        }

        var box = default(Bounds);
        bool first = true;
        for (int i = 0; i < n; i++)
        {
            var toMeshFromBone = boneWorld[i] * toMesh;
            skin[i] = binds[i] * toMeshFromBone;
            if (boneBoxes[i].Size.X >= 0)
            {
                // the box is already in the bone's space
                var b = boneBoxes[i].Transformed(toMeshFromBone);
                box = first ? b : box.Encapsulate(b);
                first = false;
            }
        }

        localBounds = first ? restBounds : box;
    }

    private static void WriteMatrix(float[] into, int index, Matrix4x4 m)
    {
        int o = index * 16;
        into[o] = m.M11; into[o + 1] = m.M12; into[o + 2] = m.M13; into[o + 3] = m.M14;
        into[o + 4] = m.M21; into[o + 5] = m.M22; into[o + 6] = m.M23; into[o + 7] = m.M24;
        into[o + 8] = m.M31; into[o + 9] = m.M32; into[o + 10] = m.M33; into[o + 11] = m.M34;
        into[o + 12] = m.M41; into[o + 13] = m.M42; into[o + 14] = m.M43; into[o + 15] = m.M44;
    }

    private static Matrix4x4 ReadMatrix(float[] from, int index)
    {
        int o = index * 16;
        return new Matrix4x4(
            from[o], from[o + 1], from[o + 2], from[o + 3],
            from[o + 4], from[o + 5], from[o + 6], from[o + 7],
            from[o + 8], from[o + 9], from[o + 10], from[o + 11],
            from[o + 12], from[o + 13], from[o + 14], from[o + 15]);
    }
}
