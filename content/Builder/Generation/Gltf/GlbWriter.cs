/*
 * Builds a glTF document in memory from a model description and returns its GLB bytes. Write
 * creates the nodes first, because meshes, skins and animation channels all attach to them through
 * one array that shares its indices with the model's node list. WriteMesh turns a mesh and its
 * material into accessors, and three small helpers copy typed arrays into buffer views for it.
 * Positions, normals, morph deltas, rotations and bind matrices all pass through a Mirror
 * overload, so they must keep agreeing on the same flip of X.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Loom;
using G = SharpGLTF.Schema2;

namespace NelkTamsor.Content.Generation.Gltf;

/// <summary>
/// Writes a <see cref="ModelDesc"/> as binary glTF with the glTF library. The file is right-handed: X is
/// mirrored on the way out (and back by the engine's reader), and each triangle's corners are swapped so its
/// front stays its front. Vertex colours, skins and named morph targets go into the file; nothing depends on
/// time or machine, so the same description gives the same bytes.
/// </summary>
public static class GlbWriter
{
    public static byte[] Write(ModelDesc model)
    {
        var root = G.ModelRoot.CreateModel();
        var scene = root.UseScene(model.Name);
        var nodes = new G.Node[model.Nodes.Count];
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var d = model.Nodes[i];
            // Parents must come before their children in the list: a parent with a higher index is
            // still null here, and the child would become a root of the scene.
            var parent = d.Parent >= 0 ? nodes[d.Parent] : null;
            var n = parent == null ? scene.CreateNode(d.Name) : parent.CreateNode(d.Name);
            // Scale is passed unmirrored because flipping X twice around a per-axis scale leaves
            // it unchanged.
            n.LocalTransform = new SharpGLTF.Transforms.AffineTransform(d.Scale, Mirror(d.Rotation), Mirror(d.Position));
            nodes[i] = n;
        }

        var meshes = new G.Mesh?[model.Meshes.Count];
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var d = model.Nodes[i];
            if (d.Mesh < 0)
            {
                continue;
            }

            // A mesh is written when the first node uses it and then shared by later nodes with
            // the same index. A mesh that no node refers to is left out of the file.
            meshes[d.Mesh] ??= WriteMesh(root, model.Meshes[d.Mesh]);
            nodes[i].Mesh = meshes[d.Mesh];
        }

        foreach (var s in model.Skins)
        {
            var skin = root.CreateSkin(s.Name);
            var joints = s.Joints.Select(j =>
            {
                // The inverse bind matrix takes a vertex from model space into the joint's space,
                // so it comes from the joint's world matrix in the pose the nodes hold now. The
                // joint order must stay as listed, since the vertices' joint indices count into
                // it.
                Matrix4x4.Invert(model.World(j), out var inv);
                return (nodes[j], Mirror(inv));
            }).ToList();
            skin.BindJoints(joints);
            if (s.Skeleton >= 0)
            {
                skin.Skeleton = nodes[s.Skeleton];
            }

            for (int i = 0; i < model.Nodes.Count; i++)
            {
                if (model.Nodes[i].Skin == model.Skins.IndexOf(s))
                {
                    nodes[i].Skin = skin;
                }
            }
        }

        foreach (var clip in model.Animations)
        {
            WriteAnimation(root, model, nodes, clip);
        }

        return root.WriteGLB().ToArray();
    }

    private static void WriteAnimation(G.ModelRoot root, ModelDesc model, G.Node[] nodes, AnimationClip clip)
    {
        var anim = root.CreateAnimation(clip.Name);
        foreach (var c in clip.Curves)
        {
            // Only the last name of the path is matched: "Root/Hips/Spine" looks for "Spine".
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // path. If several nodes share the name, the first one gets the curve.
            var last = c.Path[(c.Path.LastIndexOf('/') + 1)..];
            int n = model.Nodes.FindIndex(d => d.Name == last);
            // Curves with an empty path or an unknown node are dropped without an error, as are
            // properties other than rotation and position further down.
            if (c.Path.Length == 0 || n < 0)
            {
                continue;
            }

            if (c.Property == CurveProperty.Rotation)
            {
                // Values lie flat, four floats to a key, so key 2 reads 8 to 11. Keying by time
                // means that a repeated time keeps its last value.
                var keys = new Dictionary<float, Quaternion>();
                for (int k = 0; k < c.Times.Length; k++)
                {
                    keys[c.Times[k]] = Mirror(new Quaternion(c.Values[k * 4], c.Values[(k * 4) + 1], c.Values[(k * 4) + 2], c.Values[(k * 4) + 3]));
                }

                anim.CreateRotationChannel(nodes[n], keys, true);
            }
            else if (c.Property == CurveProperty.Position)
            {
                // Here a key takes three floats, so key 2 reads 6 to 8.
                var keys = new Dictionary<float, Vector3>();
                for (int k = 0; k < c.Times.Length; k++)
                {
                    keys[c.Times[k]] = Mirror(new Vector3(c.Values[k * 3], c.Values[(k * 3) + 1], c.Values[(k * 3) + 2]));
                }

                anim.CreateTranslationChannel(nodes[n], keys, true);
            }
        }
    }

    private static G.Mesh WriteMesh(G.ModelRoot root, MeshDesc desc)
    {
        var data = desc.Data;
        var mesh = root.CreateMesh(desc.Name);
        var p = mesh.CreatePrimitive();
        p.Material = WriteMaterial(root, desc.Material);
        int n = data.VertexCount;
        p.SetVertexAccessor("POSITION", Floats(root, data.Positions.Select(Mirror).ToArray(), G.DimensionType.VEC3));
        p.SetVertexAccessor("NORMAL", Floats(root, data.Normals.Select(Mirror).ToArray(), G.DimensionType.VEC3));
        p.SetVertexAccessor("COLOR_0", Floats(root, data.Colors.Select(c => new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f)).ToArray(), G.DimensionType.VEC4));
        // Texture coordinates go in only when there is exactly one per vertex, because all
        // attributes of a primitive must have the same length.
        if (desc.Uvs is { } uvs && uvs.Count == n)
        {
            p.SetVertexAccessor("TEXCOORD_0", Floats(root, uvs.ToArray(), G.DimensionType.VEC2));
        }

        if (data.IsSkinned)
        {
            var joints = new ushort[n * 4];
            var weights = new Vector4[n];
            for (int i = 0; i < n; i++)
            {
                var j = data.Joints[i];
                joints[(i * 4) + 0] = (ushort)j.X;
                joints[(i * 4) + 1] = (ushort)j.Y;
                joints[(i * 4) + 2] = (ushort)j.Z;
                joints[(i * 4) + 3] = (ushort)j.W;
                var w = data.Weights[i];
                float sum = w.X + w.Y + w.Z + w.W;
                // Weights are scaled to add up to 1: (2, 1, 1, 0) becomes (0.5, 0.25, 0.25, 0). A
                // vertex without weights is tied fully to its first joint, which avoids dividing
                // by zero.
                weights[i] = sum > 0 ? w / sum : new Vector4(1, 0, 0, 0);
            }

            p.SetVertexAccessor("JOINTS_0", Joints(root, joints));
            p.SetVertexAccessor("WEIGHTS_0", Floats(root, weights, G.DimensionType.VEC4));
        }

        var idx = new uint[data.Indices.Count];
        // Mirroring turns each triangle inside out, so its last two corners change places: 0, 1, 2
        // is written as 0, 2, 1. The index count must be a multiple of three, or the loop runs
        // past the end.
        for (int i = 0; i < idx.Length; i += 3)
        {
            idx[i] = (uint)data.Indices[i];
            idx[i + 1] = (uint)data.Indices[i + 2];
            idx[i + 2] = (uint)data.Indices[i + 1];
        }

        p.SetIndexAccessor(Indices(root, idx));
        if (data.Shapes.Count > 0)
        {
            for (int t = 0; t < data.Shapes.Count; t++)
            {
                p.SetMorphTargetAccessors(t, new Dictionary<string, G.Accessor>
                {
                    ["POSITION"] = Floats(root, data.Shapes[t].Deltas.Select(Mirror).ToArray(), G.DimensionType.VEC3),
                });
            }

            // glTF has no name field for morph targets, so the names go into the mesh's extras
            // under the customary "targetNames" key. Their order must match the target numbers
            // assigned above.
            var names = new JsonArray();
            foreach (var s in data.Shapes)
            {
                names.Add(s.Name);
            }

            mesh.Extras = new JsonObject { ["targetNames"] = names };
        }

        return mesh;
    }

    private static G.Material WriteMaterial(G.ModelRoot root, MaterialDesc d)
    {
        var m = root.CreateMaterial(d.Name);
        m.InitializePBRMetallicRoughness();
        var baseColor = m.FindChannel("BaseColor")!.Value;
        baseColor.Color = new Vector4(d.Color.R / 255f, d.Color.G / 255f, d.Color.B / 255f, d.Color.A / 255f);
        if (d.Texture is { } png)
        {
            var image = root.UseImage(new SharpGLTF.Memory.MemoryImage(png));
            baseColor.SetTexture(0, image, null, G.TextureWrapMode.CLAMP_TO_EDGE, G.TextureWrapMode.CLAMP_TO_EDGE, G.TextureMipMapFilter.LINEAR, G.TextureInterpolationFilter.LINEAR);
        }

        // No metal and full roughness give a matte surface.
        var mr = m.FindChannel("MetallicRoughness")!.Value;
        mr.SetFactor("MetallicFactor", 0);
        mr.SetFactor("RoughnessFactor", 1);
        // The OR is zero only when all three channels are zero, so black emission leaves the
        // channel untouched.
        if ((d.Emission.R | d.Emission.G | d.Emission.B) != 0)
        {
            var e = m.FindChannel("Emissive")!.Value;
            e.Color = new Vector4(d.Emission.R / 255f, d.Emission.G / 255f, d.Emission.B / 255f, 1);
        }

        if (d.Blend)
        {
            m.Alpha = G.AlphaMode.BLEND;
        }

        m.DoubleSided = d.DoubleSided;
        if (d.Unlit)
        {
            // The base colour is looked up and set once more after the switch to unlit, so the
            // factor is in place on the final form of the material.
            m.InitializeUnlit();
            var c = m.FindChannel("BaseColor")!.Value;
            c.Color = new Vector4(d.Color.R / 255f, d.Color.G / 255f, d.Color.B / 255f, d.Color.A / 255f);
        }

        return m;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Under a flip of X, turns about X keep their direction while turns about Y and Z reverse. A
    /// quarter turn about Y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
    /// </summary>
    private static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    private static Matrix4x4 Mirror(Matrix4x4 m)
    {
        // The flip is its own inverse, so putting it on both sides expresses the same transform in
        // mirrored space, in step with the mirrored node poses.
        var s = Matrix4x4.CreateScale(-1, 1, 1);
        return s * m * s;
    }

    /// <summary>
    /// T must consist solely of 32-bit floats, as many as dim names, such as Vector3 with VEC3. The
    /// elements are packed without gaps and one array element counts as one vertex.
    /// </summary>
    private static G.Accessor Floats<T>(G.ModelRoot root, T[] data, G.DimensionType dim)
        where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = root.UseBufferView(bytes, 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetVertexData(view, 0, data.Length, new SharpGLTF.Memory.AttributeFormat(dim, G.EncodingType.FLOAT, false));
        return acc;
    }

    private static G.Accessor Joints(G.ModelRoot root, ushort[] data)
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = root.UseBufferView(bytes, 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        // Four values make one vertex, so 12 values give a count of 3.
        acc.SetVertexData(view, 0, data.Length / 4, new SharpGLTF.Memory.AttributeFormat(G.DimensionType.VEC4, G.EncodingType.UNSIGNED_SHORT, false));
        return acc;
    }

    private static G.Accessor Indices(G.ModelRoot root, uint[] data)
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = root.UseBufferView(bytes, 0, null, 0, G.BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        // Indices are 32 bits wide, so meshes with more than 65,535 vertices need no splitting.
        acc.SetIndexData(view, 0, data.Length, G.IndexEncodingType.UNSIGNED_INT);
        return acc;
    }
}
