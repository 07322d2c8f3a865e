using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>
/// Skinned meshes are skinned once per frame on the processor, in parallel over the skins on a few worker
/// threads, into vertex buffers of their own; the shadow map and every camera then draw those with the plain
/// vertex stages. A skin's job starts when the frame is handed over, so it runs while the render thread draws
/// the unskinned parts; its buffers go up at the skin's first draw of the frame.
/// </summary>
public sealed unsafe partial class RaylibPlatform
{
    // a skin not drawn for this many frames gives its buffers back
    private const int idle_copy_frames = 120;

    private readonly Dictionary<SkinnedMesh, SkinCopy> skinCopies = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinCopy> skinCopyList = new();
    private SkinningWorkers? skinningWorkers;
    private int skinFrame;

    /// <summary>Skinned parts drawn in the last frame (for frame statistics).</summary>
    public int LastSkinnedDraws { get; private set; }

    /// <summary>Skins skinned in the last frame, each once for all its passes (for frame statistics).</summary>
    public int LastSkinsSkinned { get; private set; }

    private void UnloadSkinning()
    {
        skinningWorkers?.Dispose();
        skinningWorkers = null;
        foreach (var c in skinCopyList)
        {
            c.Free();
        }

        skinCopyList.Clear();
        skinCopies.Clear();
    }

    /// <summary>Queues every skin the frame draws (in any pass, shadow maps included) and starts the workers on them.</summary>
    private void StartSkinning(RenderFrame frame)
    {
        skinFrame++;
        LastSkinsSkinned = 0;
        skinningWorkers?.Begin();
        foreach (var pass in frame.Passes)
        {
            QueueSkins(pass.ShadowCasters);
            QueueSkins(pass.Opaque);
            QueueSkins(pass.Transparent);
        }

        skinningWorkers?.Go();
    }

    private void QueueSkins(List<DrawItem> items)
    {
        foreach (var item in items)
        {
            if (SkinOf(item) is { } skin && CopyOf(skin, item.Mesh) is { } copy && copy.Frame != skinFrame)
            {
                // the workers start with the first skinned frame: the render thread and up to four more
                if (skinningWorkers == null)
                {
                    skinningWorkers = new SkinningWorkers(Math.Clamp((Environment.ProcessorCount / 3) - 1, 1, 4));
                    skinningWorkers.Begin();
                }

                copy.Frame = skinFrame;
                copy.Uploaded = false;
                skinningWorkers.Add(copy);
                LastSkinsSkinned++;
            }
        }
    }

    /// <summary>Ends the frame's skinning and gives back the buffers of skins gone or long out of sight.</summary>
    private void EndSkinning()
    {
        skinningWorkers?.WaitAll();
        for (int i = skinCopyList.Count - 1; i >= 0; i--)
        {
            var c = skinCopyList[i];
            if (skinFrame - c.Frame > idle_copy_frames || !Behaviour.Alive(c.Skin))
            {
                c.Free();
                skinCopies.Remove(c.Skin);
                skinCopyList[i] = skinCopyList[^1];
                skinCopyList.RemoveAt(skinCopyList.Count - 1);
            }
        }
    }

    /// <summary>The skin a draw item is moved by, or null to draw it as it is.</summary>
    private static SkinnedMesh? SkinOf(in DrawItem item)
    {
        var skin = item.Renderer?.skin;
        return skin == null || !item.Mesh.IsSkinned || skin.BoneMatrices.Length == 0 || !Behaviour.Alive(skin) ? null : skin;
    }

    /// <summary>The skin's own buffers for that mesh, made or remade when the mesh, its layout or the bones changed.</summary>
    private SkinCopy? CopyOf(SkinnedMesh skin, Mesh mesh)
    {
        var layout = LayoutOf(mesh);
        int bones = skin.BoneMatrices.Length;
        if (skinCopies.TryGetValue(skin, out var copy))
        {
            if (copy.Mesh == mesh && copy.Layout == layout && copy.Bones == bones)
            {
                return copy;
            }

            copy.Free();
            skinCopyList.Remove(copy);
            skinCopies.Remove(skin);
        }

        if (layout.Parts.Length == 0)
        {
            return null;
        }

        copy = new SkinCopy(skin, mesh, layout, layout.InfluencesFor(mesh, bones), bones);
        skinCopies[skin] = copy;
        skinCopyList.Add(copy);
        return copy;
    }

    // the index lists, texture coordinates and colours of a skinned mesh never change with the pose, and its own
    // positions are not drawn, so new positions alone need no upload
    private GpuMesh LayoutOf(Mesh mesh) =>
        mesh.DeviceData is GpuMesh g && g.Owner == this && g.Topology == mesh.TopologyVersion ? g : MeshOf(mesh);

    /// <summary>The copy of this item's skin, skinned and uploaded for this frame; null to draw the item unskinned.</summary>
    private SkinCopy? SkinnedCopy(in DrawItem item)
    {
        if (SkinOf(item) is not { } skin)
        {
            return null;
        }

        var copy = CopyOf(skin, item.Mesh);
        if (copy == null)
        {
            return null;
        }

        if (copy.Frame != skinFrame)
        {
            // not in the frame's lists (drawn outside them): skin it here
            copy.Frame = skinFrame;
            copy.Uploaded = false;
            copy.Queue();
            copy.TryRun();
        }

        skinningWorkers?.WaitFor(copy);
        if (copy.Failure is { } e)
        {
            if (!copy.Reported)
            {
                copy.Reported = true;
                EngineLog.Warning($"skinning {skin.Node.Name} failed: {e.Message}; drawn unskinned");
            }

            return null;
        }

        if (!copy.Uploaded)
        {
            copy.Upload();
        }

        return copy;
    }

    /// <summary>
    /// The device parts an item draws: its skin's copy posed for this frame when it has one, else its mesh's own;
    /// null when the mesh lacks the item's sub-mesh.
    /// </summary>
    private Raylib_cs.Mesh[]? PartsOf(in DrawItem item, out bool skinned)
    {
        var copy = SkinnedCopy(item);
        skinned = copy != null;
        var parts = copy != null ? copy.Parts : MeshOf(item.Mesh).Parts;
        return item.SubMesh < parts.Length ? parts[item.SubMesh] : null;
    }

    /// <summary>
    /// One skin's posed mesh on the device: per part of the mesh's layout, its own position and normal buffers
    /// (written each frame) beside copies of the layout's texture coordinates, colours and indices.
    /// </summary>
    private sealed class SkinCopy : SkinJob
    {
        private readonly BoneInfluence[][][] influences;

        public SkinCopy(SkinnedMesh skin, Mesh mesh, GpuMesh layout, BoneInfluence[][][] influences, int bones)
        {
            Skin = skin;
            Mesh = mesh;
            Layout = layout;
            Bones = bones;
            this.influences = influences;
            Parts = new Raylib_cs.Mesh[layout.Parts.Length][];
            for (int s = 0; s < Parts.Length; s++)
            {
                var from = layout.Parts[s];
                Parts[s] = new Raylib_cs.Mesh[from.Length];
                for (int p = 0; p < from.Length; p++)
                {
                    Parts[s][p] = Duplicate(from[p]);
                }
            }
        }

        public SkinnedMesh Skin { get; }

        public Mesh Mesh { get; }

        public GpuMesh Layout { get; }

        public int Bones { get; }

        public Raylib_cs.Mesh[][] Parts { get; }

        /// <summary>The frame the copy was last queued in.</summary>
        public int Frame { get; set; }

        /// <summary>True once this frame's positions went up.</summary>
        public bool Uploaded { get; set; }

        public bool Reported { get; set; }

        private bool freed;

        public void Upload()
        {
            foreach (var sub in Parts)
            {
                foreach (var part in sub)
                {
                    int bytes = part.VertexCount * 3 * sizeof(float);
                    RL.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, part.Vertices, bytes, 0);
                    RL.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexNormals, part.Normals, bytes, 0);
                }
            }

            Uploaded = true;
        }

        public void Free()
        {
            if (freed)
            {
                return;
            }

            freed = true;
            if (!Layout.Owner.open)
            {
                return;
            }

            foreach (var sub in Parts)
            {
                foreach (var p in sub)
                {
                    RL.UnloadMesh(p);
                }
            }
        }

        // runs on a worker: reads the pose and the mesh, writes only this copy's own vertex memory
        protected override void Run()
        {
            var bones = Skin.BoneMatrices;
            var positions = Mesh.Positions;
            var normals = Mesh.Normals;
            for (int s = 0; s < Parts.Length; s++)
            {
                for (int p = 0; p < Parts[s].Length; p++)
                {
                    var part = Parts[s][p];
                    int n = part.VertexCount;
                    VertexSkinning.Skin(bones, positions, normals, Layout.Sources[s][p], influences[s][p],
                        new Span<Vector3>(part.Vertices, n), new Span<Vector3>(part.Normals, n));
                }
            }
        }

        private static Raylib_cs.Mesh Duplicate(in Raylib_cs.Mesh from)
        {
            int n = from.VertexCount;
            var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = from.TriangleCount };
            m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            new Span<float>(from.Vertices, n * 3).CopyTo(new Span<float>(m.Vertices, n * 3));
            new Span<float>(from.Normals, n * 3).CopyTo(new Span<float>(m.Normals, n * 3));
            int indices = from.TriangleCount * 3;
            m.Indices = (ushort*)RL.MemAlloc((uint)(indices * sizeof(ushort)));
            new Span<ushort>(from.Indices, indices).CopyTo(new Span<ushort>(m.Indices, indices));

            // borrowed for the upload only; the copy keeps its own device buffers of them
            m.TexCoords = from.TexCoords;
            m.Colors = from.Colors;
            RL.UploadMesh(ref m, true);
            m.TexCoords = null;
            m.Colors = null;
            return m;
        }
    }
}
