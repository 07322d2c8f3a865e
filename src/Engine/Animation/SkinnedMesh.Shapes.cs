using System.Numerics;

namespace Loom;

public sealed partial class SkinnedMesh
{
    public int BlendShapeCount => SharedMesh?.BlendShapes.Count ?? 0;

    /// <summary>The name of a blend shape, or null outside the mesh's shapes.</summary>
    public string? GetBlendShapeName(int index)
    {
        var shapes = SharedMesh?.BlendShapes;
        return shapes != null && (uint)index < (uint)shapes.Count ? shapes[index].Name : null;
    }

    /// <summary>The index of the blend shape with the name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        var shapes = SharedMesh?.BlendShapes;
        if (shapes == null)
        {
            return -1;
        }

        for (int i = 0; i < shapes.Count; i++)
        {
            if (string.Equals(shapes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The weight (0..100) of a blend shape; 0 outside the mesh's shapes.</summary>
    public float GetBlendShapeWeight(int index) => (uint)index < (uint)blendShapeWeights.Length ? blendShapeWeights[index] : 0;

    public float GetBlendShapeWeight(string name) => GetBlendShapeWeight(GetBlendShapeIndex(name));

    /// <summary>Sets a blend shape's weight (100 is the full shape); an index outside the shapes or a weight that is not a number is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        int count = BlendShapeCount;
        if ((uint)index >= (uint)count || !float.IsFinite(weight))
        {
            return;
        }

        if (blendShapeWeights.Length < count)
        {
            Array.Resize(ref blendShapeWeights, count);
        }

        if (blendShapeWeights[index] != weight)
        {
            blendShapeWeights[index] = weight;
            morphDirty = true;
        }
    }

    /// <summary>Sets the weight of the shape with the name; false when the mesh has no such shape.</summary>
    public bool SetBlendShapeWeight(string name, float weight)
    {
        int i = GetBlendShapeIndex(name);
        SetBlendShapeWeight(i, weight);
        return i >= 0;
    }

    /// <summary>The vertex's position in mesh space after blend shapes and skinning, as of the last update.</summary>
    public Vector3 SkinnedPosition(int vertex)
    {
        var mesh = DrawnMesh ?? throw new InvalidOperationException("no mesh to skin");
        var p = mesh.Positions[vertex];
        return skinned ? Skin(mesh, vertex, p, point: true) : p;
    }

    /// <summary>Skins every vertex on the CPU into the array (mesh space; at least as long as the vertex list).</summary>
    public void BakeMesh(Vector3[] positions, Vector3[]? normals = null)
    {
        var mesh = DrawnMesh ?? throw new InvalidOperationException("no mesh to skin");
        int n = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            positions[i] = skinned ? Skin(mesh, i, mesh.Positions[i], point: true) : mesh.Positions[i];
            if (normals != null)
            {
                var nn = mesh.Normals[i];
                normals[i] = skinned ? Vector3.Normalize(Skin(mesh, i, nn, point: false)) : nn;
            }
        }
    }

    // weights that do not add up to one are scaled to do so; a vertex bound to nothing stays put
    private Vector3 Skin(Mesh mesh, int vertex, Vector3 v, bool point)
    {
        var influence = BoneInfluence.From(mesh.Joints[vertex], mesh.Weights[vertex], skin.Length);
        return point ? VertexSkinning.Point(skin, influence, v) : VertexSkinning.Direction(skin, influence, v);
    }

    private void Bind(Mesh mesh)
    {
        if (mesh == boundMesh && bones.Count == boundBoneCount && ReferenceEquals(bindPoses, boundBindPoses))
        {
            return;
        }

        boundMesh = mesh;
        boundBoneCount = bones.Count;
        boundBindPoses = bindPoses;
        int n = bones.Count;
        skinned = mesh.IsSkinned && n > 0 && bindPoses.Length >= n * 16;
        binds = new Matrix4x4[n];
        skin = new Matrix4x4[n];
        boneWorld = new Matrix4x4[n];
        parentOf = new int[n];
        for (int i = 0; i < n; i++)
        {
            binds[i] = bindPoses.Length >= (i + 1) * 16 ? ReadMatrix(bindPoses, i) : Matrix4x4.Identity;
            skin[i] = Matrix4x4.Identity;
            parentOf[i] = bones[i] != null ? bones.IndexOf(bones[i].Parent!) : -1;
        }

        order = TopologicalOrder(parentOf);
        restBounds = ShapeBounds(mesh);
        localBounds = restBounds;
        boneBoxes = new Bounds[n];
        Array.Fill(boneBoxes, new Bounds(Vector3.One, -Vector3.One));
        if (skinned)
        {
            BoneBoxes(mesh);
        }

        if (blendShapeWeights.Length < mesh.BlendShapes.Count)
        {
            Array.Resize(ref blendShapeWeights, mesh.BlendShapes.Count);
        }

        morphed = null;
        morphDirty = true;
    }

    private static int[] TopologicalOrder(int[] parentOf)
    {
        int n = parentOf.Length;
        var result = new List<int>(n);
        var placed = new bool[n];
        for (int round = 0; round <= n && result.Count < n; round++)
        {
            for (int i = 0; i < n; i++)
            {
                if (!placed[i] && (parentOf[i] < 0 || placed[parentOf[i]] || round == n))
                {
                    placed[i] = true;
                    result.Add(i);
                }
            }
        }

        return result.ToArray();
    }

    // the mesh with every shape at full weight, each on its own, so a morphed face stays inside
    private static Bounds ShapeBounds(Mesh mesh)
    {
        var b = mesh.Bounds;
        foreach (var s in mesh.BlendShapes)
        {
            var d = s.PositionDeltas;
            for (int i = 0; i < d.Length && i < mesh.VertexCount; i++)
            {
                if (d[i] != Vector3.Zero)
                {
                    var p = mesh.Positions[i] + d[i];
                    b = new Bounds(Vector3.Min(b.Min, p), Vector3.Max(b.Max, p));
                }
            }
        }

        return b;
    }

    // per bone, the box of its vertices in the bone's own space: moved with the bone it bounds the skinned mesh
    private void BoneBoxes(Mesh mesh)
    {
        int n = bones.Count;
        var min = new Vector3[n];
        var max = new Vector3[n];
        var used = new bool[n];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var j = mesh.Joints[v];
            var w = mesh.Weights[v];
            for (int k = 0; k < 4; k++)
            {
                float wk = k switch { 0 => w.X, 1 => w.Y, 2 => w.Z, _ => w.W };
                int jk = (int)(k switch { 0 => j.X, 1 => j.Y, 2 => j.Z, _ => j.W });
                if (wk <= 0 || (uint)jk >= (uint)n)
                {
                    continue;
                }

                Extend(jk, Vector3.Transform(mesh.Positions[v], binds[jk]));
                foreach (var s in mesh.BlendShapes)
                {
                    if (v < s.PositionDeltas.Length && s.PositionDeltas[v] != Vector3.Zero)
                    {
                        Extend(jk, Vector3.Transform(mesh.Positions[v] + s.PositionDeltas[v], binds[jk]));
                    }
                }
            }
        }

        for (int i = 0; i < n; i++)
        {
            if (used[i])
            {
                boneBoxes[i] = new Bounds(min[i], max[i]);
            }
        }

        void Extend(int bone, Vector3 p)
        {
            if (!used[bone])
            {
                used[bone] = true;
                min[bone] = max[bone] = p;
                return;
            }

            min[bone] = Vector3.Min(min[bone], p);
            max[bone] = Vector3.Max(max[bone], p);
        }
    }

    private void Morph(Mesh mesh)
    {
        morphDirty = false;
        var shapes = mesh.BlendShapes;
        anyWeight = false;
        for (int s = 0; s < shapes.Count && s < blendShapeWeights.Length; s++)
        {
            anyWeight |= blendShapeWeights[s] != 0;
        }

        if (!anyWeight)
        {
            return;
        }

        if (morphed == null)
        {
            morphed = new Mesh(mesh.AssetPath, mesh.Name);
            morphed.SetVertices((Vector3[])mesh.Positions.Clone(), (Vector3[])mesh.Normals.Clone(), mesh.Uvs, mesh.Indices, mesh.SubMeshes);
            morphed.Colors = mesh.Colors;
            morphed.Joints = mesh.Joints;
            morphed.Weights = mesh.Weights;
        }

        var pos = morphed.Positions;
        var nrm = morphed.Normals;
        Array.Copy(mesh.Positions, pos, pos.Length);
        Array.Copy(mesh.Normals, nrm, nrm.Length);
        bool normalsMoved = false;
        for (int s = 0; s < shapes.Count && s < blendShapeWeights.Length; s++)
        {
            float w = blendShapeWeights[s] * 0.01f;
            if (w == 0)
            {
                continue;
            }

            var dp = shapes[s].PositionDeltas;
            int m = Math.Min(dp.Length, pos.Length);
            for (int i = 0; i < m; i++)
            {
                pos[i] += dp[i] * w;
            }

            var dn = shapes[s].NormalDeltas;
            m = Math.Min(dn.Length, nrm.Length);
            for (int i = 0; i < m; i++)
            {
                nrm[i] += dn[i] * w;
            }

            normalsMoved |= m > 0;
        }

        if (normalsMoved)
        {
            for (int i = 0; i < nrm.Length; i++)
            {
                nrm[i] = nrm[i].LengthSquared() > 1e-12f ? Vector3.Normalize(nrm[i]) : nrm[i];
            }
        }

        // same vertex count and triangles: devices send the moved positions and normals only
        morphed.MarkChanged();
    }
}
