/*
 * Holds a mesh's device copy, cut into parts with 16-bit indices, together with a table of which
 * mesh vertex each uploaded vertex came from. Build creates both side by side. Refresh uses the
 * table to rewrite positions and normals without a new upload, and InfluencesFor uses it to lay
 * out bone data in the same order. Release takes the copy off the owner's list and frees it, while
 * Free only frees it.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>The window keeps every device resource inside the one class that calls the native library.</summary>
public sealed unsafe partial class RaylibPlatform
{
    /// <summary>
    /// A mesh on the device: per sub-mesh, one or more uploaded parts (the device's index lists are 16-bit, so a
    /// sub-mesh over 65 535 vertices is cut into parts).
    /// </summary>
    private sealed class GpuMesh : IDeviceCopy
    {
        /// <summary>
        /// Local indices thus end at 65531, within a ushort. The limit applies to each part, so a
        /// sub-mesh may hold any number of vertices spread over several parts.
        /// </summary>
        private const int max_part_vertices = 65532;

        private GpuMesh(RaylibPlatform owner, Loom.Mesh mesh, Raylib_cs.Mesh[][] parts, int[][][] sources)
        {
            Owner = owner;
            Version = mesh.Version;
            Topology = mesh.TopologyVersion;
            Parts = parts;
            Sources = sources;
        }

        /// <summary>
        /// Cached for one bone count at a time; asking with another count replaces the whole set.
        /// </summary>
        private BoneInfluence[][][]? influences;
        /// <summary>
        /// Starts at -1, which no real bone count equals.
        /// </summary>
        private int influenceBones = -1;
        private bool freed;

        public RaylibPlatform Owner { get; }

        /// <summary>
        /// Moves on with each Refresh, unlike Topology, which keeps its value from the build.
        /// </summary>
        public int Version { get; private set; }

        /// <summary>The mesh's topology when uploaded: while it holds, new positions refresh the buffers in place.</summary>
        public int Topology { get; }

        public Raylib_cs.Mesh[][] Parts { get; }

        /// <summary>Per sub-mesh and part, the mesh vertex each uploaded vertex is.</summary>
        public int[][][] Sources { get; }

        /// <summary>Per sub-mesh and part, the bones each uploaded vertex follows in a skin of that many bones (made once).</summary>
        public BoneInfluence[][][] InfluencesFor(Loom.Mesh mesh, int bones)
        {
            if (influences != null && influenceBones == bones)
            {
                return influences;
            }

            var all = new BoneInfluence[Sources.Length][][];
            for (int s = 0; s < Sources.Length; s++)
            {
                all[s] = new BoneInfluence[Sources[s].Length][];
                for (int p = 0; p < Sources[s].Length; p++)
                {
                    var from = Sources[s][p];
                    // Entry i belongs to uploaded vertex i: if from is 10, 20, then into[1] is
                    // made from mesh vertex 20. The mesh must have joints and weights for each
                    // vertex listed.
                    var into = all[s][p] = new BoneInfluence[from.Length];
                    for (int i = 0; i < from.Length; i++)
                    {
                        into[i] = BoneInfluence.From(mesh.Joints[from[i]], mesh.Weights[from[i]], bones);
                    }
                }
            }

            influenceBones = bones;
            return influences = all;
        }

        public static GpuMesh Build(RaylibPlatform owner, Loom.Mesh mesh)
        {
            var subs = mesh.SubMeshes;
            var parts = new Raylib_cs.Mesh[subs.Count][];
            var sources = new int[subs.Count][][];
            // Finds a vertex already in the current part, so corners that share it are uploaded
            // once. A vertex used in two parts is uploaded in both, and appears in the sources of
            // both.
            var map = new Dictionary<int, int>();
            var local = new List<int>();
            var triangles = new List<int>();
            for (int s = 0; s < subs.Count; s++)
            {
                var list = new List<Raylib_cs.Mesh>();
                var from = new List<int[]>();
                map.Clear();
                local.Clear();
                triangles.Clear();
                // A sub-mesh range that runs past the index array is cut at its end, and the loop
                // then drops any incomplete last triangle.
                int end = Math.Min(mesh.Indices.Length, subs[s].IndexStart + subs[s].IndexCount);
                for (int i = subs[s].IndexStart; i + 2 < end; i += 3)
                {
                    // Checked before a triangle is added and counting three new vertices, so its
                    // corners always land in one part.
                    if (local.Count + 3 > max_part_vertices)
                    {
                        list.Add(Upload(mesh, local, triangles));
                        // A copy is needed because local is cleared and reused for the next part.
                        // Both lists grow together, so Sources[s][p] always describes Parts[s][p].
                        from.Add(local.ToArray());
                        map.Clear();
                        local.Clear();
                        triangles.Clear();
                    }

                    for (int k = 0; k < 3; k++)
                    {
                        int v = mesh.Indices[i + k];
                        if (!map.TryGetValue(v, out int li))
                        {
                            li = local.Count;
                            map[v] = li;
                            local.Add(v);
                        }

                        triangles.Add(li);
                    }
                }

                if (triangles.Count > 0)
                {
                    list.Add(Upload(mesh, local, triangles));
                    from.Add(local.ToArray());
                }

                parts[s] = list.ToArray();
                sources[s] = from.ToArray();
            }

            return new GpuMesh(owner, mesh, parts, sources);
        }

        /// <summary>Writes the mesh's current positions and normals into the uploaded buffers.</summary>
        public void Refresh(Loom.Mesh mesh)
        {
            // Valid only while the mesh's topology matches Topology, as the vertex tables and
            // indices are kept from the build. Texture coordinates and colours are not rewritten.
            for (int s = 0; s < Parts.Length; s++)
            {
                for (int p = 0; p < Parts[s].Length; p++)
                {
                    // A copy of the struct, but its pointers lead to the same native arrays, so
                    // the writes below reach the stored part.
                    var part = Parts[s][p];
                    var from = Sources[s][p];
                    for (int i = 0; i < from.Length; i++)
                    {
                        var v = mesh.Positions[from[i]];
                        var n = mesh.Normals[from[i]];
                        part.Vertices[(i * 3) + 0] = v.X;
                        part.Vertices[(i * 3) + 1] = v.Y;
                        part.Vertices[(i * 3) + 2] = v.Z;
                        part.Normals[(i * 3) + 0] = n.X;
                        part.Normals[(i * 3) + 1] = n.Y;
                        part.Normals[(i * 3) + 2] = n.Z;
                    }

                    // The size is in bytes and the offset is 0, so the whole buffer is replaced:
                    // 100 vertices make 1200 bytes.
                    RL.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, part.Vertices, from.Length * 3 * sizeof(float), 0);
                    RL.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexNormals, part.Normals, from.Length * 3 * sizeof(float), 0);
                }
            }

            // Set once all parts are written, so the copy counts as current only after a full
            // refresh.
            Version = mesh.Version;
        }

        public void Release()
        {
            // Free leaves this list alone, so the owner's list can be walked while its copies are
            // freed; Release changes it.
            Owner.meshes.Remove(this);
            Free();
        }

        public void Free()
        {
            // Once the window is closed, or after an earlier call, nothing is unloaded and the
            // copy is just marked as freed.
            if (freed || !Owner.open)
            {
                freed = true;
                return;
            }

            freed = true;
            foreach (var sub in Parts)
            {
                foreach (var p in sub)
                {
                    RL.UnloadMesh(p);
                }
            }
        }

        private static Raylib_cs.Mesh Upload(Loom.Mesh mesh, List<int> vertices, List<int> triangles)
        {
            int n = vertices.Count;
            var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = triangles.Count / 3 };
            // Allocated by raylib so that UnloadMesh can free it. The arrays stay in memory after
            // the upload, and Refresh writes into them.
            m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
            // A colour list of any other length is ignored, and the part is uploaded without
            // colours.
            bool colors = mesh.Colors.Length == mesh.VertexCount;
            if (colors)
            {
                m.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            }

            m.Indices = (ushort*)RL.MemAlloc((uint)(triangles.Count * sizeof(ushort)));
            for (int i = 0; i < n; i++)
            {
                int v = vertices[i];
                var p = mesh.Positions[v];
                var nn = mesh.Normals[v];
                var uv = mesh.Uvs[v];
                m.Vertices[(i * 3) + 0] = p.X;
                m.Vertices[(i * 3) + 1] = p.Y;
                m.Vertices[(i * 3) + 2] = p.Z;
                m.Normals[(i * 3) + 0] = nn.X;
                m.Normals[(i * 3) + 1] = nn.Y;
                m.Normals[(i * 3) + 2] = nn.Z;
                m.TexCoords[(i * 2) + 0] = uv.X;
                m.TexCoords[(i * 2) + 1] = uv.Y;
                if (colors)
                {
                    var c = mesh.Colors[v];
                    m.Colors[(i * 4) + 0] = c.R;
                    m.Colors[(i * 4) + 1] = c.G;
                    m.Colors[(i * 4) + 2] = c.B;
                    m.Colors[(i * 4) + 3] = c.A;
                }
            }

            for (int i = 0; i < triangles.Count; i++)
            {
                // The cast loses nothing, since the part limit keeps each local index below 65532.
                m.Indices[i] = (ushort)triangles[i];
            }

            // Fills in the device buffer ids, which the update and unload calls need later, so the
            // struct is returned only after this. False means static buffers, which can still be
            // updated.
            RL.UploadMesh(ref m, false);
            return m;
        }
    }
}
