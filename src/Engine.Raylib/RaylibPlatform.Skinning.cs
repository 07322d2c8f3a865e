using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>
/// Skinned meshes on the GPU: four joints and weights per vertex go up with the mesh, the bone matrices the
/// skin computed on the CPU go up as a uniform array per draw, and the vertex stage blends them.
/// </summary>
public sealed unsafe partial class RaylibPlatform
{
    /// <summary>Most bones one skinned draw takes; a skin with more is drawn in its bind pose (logged once).</summary>
    public const int MAX_GPU_BONES = ShadersSkinned.MAX_BONES;

    private readonly Matrix4x4[] boneUpload = new Matrix4x4[MAX_GPU_BONES];
    private readonly HashSet<SkinnedMesh> tooManyBones = new(ReferenceEqualityComparer.Instance);
    private SurfaceShader skinnedLit = null!;
    private Shader skinnedDepth;
    private Raylib_cs.Material skinnedDepthMaterial;
    private int skinnedLitBones;
    private int skinnedDepthBones;

    // the skin whose bones each skinned shader holds now; forgotten every frame, when the bones move
    private SkinnedMesh? litBonesOf;
    private SkinnedMesh? depthBonesOf;

    /// <summary>Skinned parts drawn in the last frame (for frame statistics).</summary>
    public int LastSkinnedDraws { get; private set; }

    private void LoadSkinning()
    {
        skinnedLit = new SurfaceShader(RL.LoadShaderFromMemory(ShadersSkinned.LIT_SKINNED_VS, Shaders3D.LIT_FS), instancedShader: false);
        skinnedLitBones = RL.GetShaderLocation(skinnedLit.Shader, "boneMatrices");
        skinnedDepth = RL.LoadShaderFromMemory(ShadersSkinned.DEPTH_SKINNED_VS, Shaders3D.DEPTH_FS);
        skinnedDepthBones = RL.GetShaderLocation(skinnedDepth, "boneMatrices");
        skinnedDepthMaterial = RL.LoadMaterialDefault();
        skinnedDepthMaterial.Shader = skinnedDepth;
    }

    private void UnloadSkinning()
    {
        RL.UnloadShader(skinnedLit.Shader);
        RL.UnloadShader(skinnedDepth);
        tooManyBones.Clear();
        ForgetBones();
    }

    /// <summary>The skin a draw item is skinned by on the device, or null to draw it as it is.</summary>
    private SkinnedMesh? GpuSkinOf(in DrawItem item)
    {
        var skin = item.Renderer?.skin;
        if (skin == null || !item.Mesh.IsSkinned || skin.BoneMatrices.Length == 0 || !Behaviour.Alive(skin))
        {
            return null;
        }

        if (skin.BoneMatrices.Length > MAX_GPU_BONES)
        {
            if (tooManyBones.Add(skin))
            {
                EngineLog.Warning($"skinned mesh {skin.Node.Name} has {skin.BoneMatrices.Length} bones, more than the {MAX_GPU_BONES} the window skins; drawn unskinned");
            }

            return null;
        }

        return skin;
    }

    private bool TryDrawSkinned(in DrawItem item, bool shadows)
    {
        var skin = GpuSkinOf(item);
        if (skin == null)
        {
            return false;
        }

        var gpu = MeshOf(item.Mesh);
        if (item.SubMesh >= gpu.Parts.Length)
        {
            return true;
        }

        SetItemUniforms(skinnedLit, item, shadows);
        if (litBonesOf != skin)
        {
            litBonesOf = skin;
            int n = UploadBones(skin);
            fixed (Matrix4x4* bones = boneUpload)
            {
                Rlgl.EnableShader(skinnedLit.Shader.Id);
                Rlgl.SetUniformMatrices(skinnedLitBones, bones, n);
            }
        }

        var world = Matrix4x4.Transpose(item.World);
        foreach (var part in gpu.Parts[item.SubMesh])
        {
            RL.DrawMesh(part, skinnedLit.Material, world);
            LastDrawCalls++;
            LastSkinnedDraws++;
        }

        return true;
    }

    private bool TryDrawSkinnedDepth(in DrawItem item)
    {
        var skin = GpuSkinOf(item);
        if (skin == null)
        {
            return false;
        }

        var gpu = MeshOf(item.Mesh);
        if (item.SubMesh >= gpu.Parts.Length)
        {
            return true;
        }

        if (depthBonesOf != skin)
        {
            depthBonesOf = skin;
            int n = UploadBones(skin);
            fixed (Matrix4x4* bones = boneUpload)
            {
                Rlgl.EnableShader(skinnedDepth.Id);
                Rlgl.SetUniformMatrices(skinnedDepthBones, bones, n);
            }
        }

        var world = Matrix4x4.Transpose(item.World);
        foreach (var part in gpu.Parts[item.SubMesh])
        {
            RL.DrawMesh(part, skinnedDepthMaterial, world);
        }

        return true;
    }

    private void ForgetBones()
    {
        litBonesOf = null;
        depthBonesOf = null;
    }

    // the device reads matrices the other way round from ours
    private int UploadBones(SkinnedMesh skin)
    {
        var m = skin.BoneMatrices;
        int n = Math.Min(m.Length, MAX_GPU_BONES);
        for (int i = 0; i < n; i++)
        {
            boneUpload[i] = Matrix4x4.Transpose(m[i]);
        }

        return n;
    }

    private static void SkinAttributes(ref Raylib_cs.Mesh m, Loom.Mesh mesh, List<int> vertices)
    {
        int n = vertices.Count;
        m.BoneIds = (byte*)RL.MemAlloc((uint)(n * 4));
        m.BoneWeights = (float*)RL.MemAlloc((uint)(n * 4 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            var j = mesh.Joints[vertices[i]];
            var w = mesh.Weights[vertices[i]];
            Joint(m.BoneIds, m.BoneWeights, (i * 4) + 0, j.X, w.X);
            Joint(m.BoneIds, m.BoneWeights, (i * 4) + 1, j.Y, w.Y);
            Joint(m.BoneIds, m.BoneWeights, (i * 4) + 2, j.Z, w.Z);
            Joint(m.BoneIds, m.BoneWeights, (i * 4) + 3, j.W, w.W);
        }

        // a joint the device cannot name weighs nothing
        static void Joint(byte* ids, float* weights, int at, float joint, float weight)
        {
            bool ok = joint >= 0 && joint < MAX_GPU_BONES && weight > 0 && float.IsFinite(weight);
            ids[at] = ok ? (byte)joint : (byte)0;
            weights[at] = ok ? weight : 0;
        }
    }
}
