/*
 * Turns an engine mesh into raylib meshes with 16-bit indices and uploads them. Build walks each
 * sub-mesh's triangles, renumbers the vertices they use from 0, and starts a new part when the
 * current one is full. Upload copies one part into native arrays and sends it to the device, and
 * Release unloads the parts again. All of this needs the window's GL context to exist.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>
/// A mesh on the device: per sub-mesh, one or more uploaded parts (the device's index lists are 16-bit, so a
/// sub-mesh over 65 535 vertices is cut into parts).
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// With at most 65532 vertices the highest local index is 65531, which fits a ushort. It is
    /// also a multiple of three, so 21844 triangles that share no vertex fill a part exactly.
    /// </summary>
    private const int max_part_vertices = 65532;

    private GpuMesh(RaylibPlatform owner, int version, Raylib_cs.Mesh[][] parts)
    {
        Owner = owner;
        Version = version;
        Parts = parts;
    }

    public RaylibPlatform Owner { get; }

    /// <summary>
    /// The mesh's version at build time; it does not follow later changes, so comparing the two
    /// shows whether this copy is out of date.
    /// </summary>
    public int Version { get; }

    /// <summary>
    /// Indexed by sub-mesh, then part. A sub-mesh without a whole triangle keeps an empty array, so
    /// the first index still matches the mesh's own sub-mesh list.
    /// </summary>
    public Raylib_cs.Mesh[][] Parts { get; }

    public static GpuMesh Build(RaylibPlatform owner, Loom.Mesh mesh)
    {
        var subs = mesh.SubMeshes;
        var parts = new Raylib_cs.Mesh[subs.Count][];
        // Maps a mesh vertex to its index in the current part, while local holds the reverse.
        // Triangles (10, 20, 30) and (30, 20, 40) give local 10, 20, 30, 40 and indices 0, 1, 2,
        // 2, 1, 3.
        var map = new Dictionary<int, int>();
        var local = new List<int>();
        var triangles = new List<int>();
        for (int s = 0; s < subs.Count; s++)
        {
            var list = new List<Raylib_cs.Mesh>();
            map.Clear();
            local.Clear();
            triangles.Clear();
            int end = Math.Min(mesh.Indices.Length, subs[s].IndexStart + subs[s].IndexCount);
            // Leftover indices that make no whole triangle are dropped: with start 0 and end 7, i
            // takes 0 and 3 only.
            for (int i = subs[s].IndexStart; i + 2 < end; i += 3)
            {
                // Assumes three new vertices, so no triangle is split between parts. At 65529
                // vertices one more triangle still fits; at 65530 a new part begins, even if the
                // triangle would reuse old vertices.
                if (local.Count + 3 > max_part_vertices)
                {
                    list.Add(Upload(mesh, local, triangles));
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
            }

            parts[s] = list.ToArray();
        }

        return new GpuMesh(owner, mesh.Version, parts);
    }

    public void Release()
    {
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
        // The arrays come from raylib's allocator because UnloadMesh later frees them with it.
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        // Colours are used only when there is one for each vertex; otherwise the pointer stays
        // null and raylib treats the mesh as having none.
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
            m.Indices[i] = (ushort)triangles[i];
        }

        // Passed by reference because the upload writes the device buffer ids into the struct, so
        // it must come before the return. False asks for static buffers.
        RL.UploadMesh(ref m, false);
        return m;
    }
}
