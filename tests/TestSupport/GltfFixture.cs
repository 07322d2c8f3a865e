/*
 * Makes a tiny skinned model in memory from small fixed numbers, so expected results can be worked
 * out by hand. Glb serialises what Build makes, and Build starts a new model on each call, so
 * changing one result leaves the next untouched. Build goes in dependency order: nodes with their
 * transforms, materials, mesh parts, then the skin and animation that refer to those nodes.
 * Floats, Joints and Indices each pack a C# array into a buffer view and accessor of its own.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Loom;
using G = SharpGLTF.Schema2;

namespace TestSupport;

/// <summary>
/// A small glTF file written with the glTF library: a root with a body mesh of two parts (a textured skin
/// material and a plain cloth one), a two-joint skin, a "smile" morph target and a "wave" animation.
/// </summary>
public static class GltfFixture
{
    public static byte[] Glb() => Build().WriteGLB().ToArray();

    public static G.ModelRoot Build()
    {
        var root = G.ModelRoot.CreateModel();
        var scene = root.UseScene("main");
        var avatar = scene.CreateNode("Avatar");
        // Offsets simply add up down the tree, as no node is rotated or scaled: Hips stands at (1,
        // 1, 2) in the world, Spine at (1, 1.5, 2) and Body at (1, 0, 2).
        avatar.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(1, 0, 2));
        var hips = avatar.CreateNode("Hips");
        hips.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 1, 0));
        var spine = hips.CreateNode("Spine");
        spine.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0.5f, 0));
        var body = avatar.CreateNode("Body");

        // Red, green, blue and white, four bytes a pixel, so swapped channels or flipped rows
        // show.
        var png = PngWriter.Encode(new PixelImage(2, 2, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 }));
        var image = root.UseImage(new SharpGLTF.Memory.MemoryImage(png));
        var skinMat = root.CreateMaterial("Skin");
        skinMat.InitializePBRMetallicRoughness();
        var baseColor = skinMat.FindChannel("BaseColor")!.Value;
        baseColor.SetTexture(0, image, null, G.TextureWrapMode.REPEAT, G.TextureWrapMode.REPEAT, G.TextureMipMapFilter.LINEAR, G.TextureInterpolationFilter.LINEAR);
        var cloth = root.CreateMaterial("Cloth");
        cloth.InitializePBRMetallicRoughness();
        var clothColor = cloth.FindChannel("BaseColor")!.Value;
        clothColor.Color = new Vector4(0, 0, 1, 1);
        cloth.Alpha = G.AlphaMode.MASK;
        // The cutoff counts only in MASK mode; 0.3 differs from glTF's default of 0.5, so a reader
        // that drops it is noticed.
        cloth.AlphaCutoff = 0.3f;

        var mesh = root.CreateMesh("BodyMesh");
        var p0 = mesh.CreatePrimitive();
        p0.Material = skinMat;
        p0.SetVertexAccessor("POSITION", Floats(root, new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) }, G.DimensionType.VEC3));
        p0.SetVertexAccessor("NORMAL", Floats(root, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, G.DimensionType.VEC3));
        p0.SetVertexAccessor("TEXCOORD_0", Floats(root, new[] { Vector2.Zero, Vector2.UnitX, Vector2.One }, G.DimensionType.VEC2));
        // Four joint slots a vertex, numbered in the order given to BindJoints (0 Hips, 1 Spine).
        // With the weights below, vertex 0 is shared half and half and the other two follow Spine
        // alone.
        p0.SetVertexAccessor("JOINTS_0", Joints(root, new ushort[] { 0, 1, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 }));
        p0.SetVertexAccessor("WEIGHTS_0", Floats(root, new[] { new Vector4(0.5f, 0.5f, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0) }, G.DimensionType.VEC4));
        p0.SetIndexAccessor(Indices(root, new uint[] { 0, 1, 2 }));
        // Morph data are offsets from the base: at full weight vertex 0 goes from (1, 0, 0) to
        // (1.1, 0, 0).
        p0.SetMorphTargetAccessors(0, new Dictionary<string, G.Accessor>
        {
            ["POSITION"] = Floats(root, new[] { new Vector3(0.1f, 0, 0), Vector3.Zero, new Vector3(0, 0.2f, 0) }, G.DimensionType.VEC3),
        });

        var p1 = mesh.CreatePrimitive();
        p1.Material = cloth;
        p1.SetVertexAccessor("POSITION", Floats(root, new[] { new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(2, 1, 0), new Vector3(3, 1, 0) }, G.DimensionType.VEC3));
        // Sixteen zeros are four vertices on joint 0, so the cloth follows Hips alone.
        p1.SetVertexAccessor("JOINTS_0", Joints(root, new ushort[16]));
        p1.SetVertexAccessor("WEIGHTS_0", Floats(root, new[] { Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX }, G.DimensionType.VEC4));
        p1.SetIndexAccessor(Indices(root, new uint[] { 0, 1, 2, 2, 1, 3 }));
        // glTF wants the same number of morph targets in every primitive of a mesh, so the cloth
        // gets one that moves nothing.
        p1.SetMorphTargetAccessors(0, new Dictionary<string, G.Accessor>
        {
            ["POSITION"] = Floats(root, new Vector3[4], G.DimensionType.VEC3),
        });
        // glTF has no field for target names; by convention they stand in the mesh extras, in
        // target order.
        mesh.Extras = new JsonObject { ["targetNames"] = new JsonArray("smile") };
        body.Mesh = mesh;

        var skin = root.CreateSkin("Rig");
        // The inverse bind matrices come from the world transforms at this moment, so the node
        // offsets must be set before.
        skin.BindJoints(body.WorldMatrix, new[] { hips, spine });
        body.Skin = skin;

        var wave = root.CreateAnimation("wave");
        wave.CreateRotationChannel(spine, new Dictionary<float, Quaternion>
        {
            [0f] = Quaternion.Identity,
            [1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f),
        });
        // Keys replace the local translation, so y stays 1 to keep the hips at rest height; this
        // channel ends at 2 s, the rotation at 1 s.
        wave.CreateTranslationChannel(hips, new Dictionary<float, Vector3> { [0f] = new Vector3(0, 1, 0), [2f] = new Vector3(1, 1, 0) });
        return root;
    }

    /// <summary>
    /// T must be laid out as dim says, such as Vector3 for VEC3; stride 0 means tightly packed, and
    /// the count is in elements, not floats.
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

    /// <summary>
    /// Four values make one vertex, so 12 numbers give a count of 3; the length must be a multiple
    /// of 4.
    /// </summary>
    private static G.Accessor Joints(G.ModelRoot root, ushort[] data)
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = root.UseBufferView(bytes, 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetVertexData(view, 0, data.Length / 4, new SharpGLTF.Memory.AttributeFormat(G.DimensionType.VEC4, G.EncodingType.UNSIGNED_SHORT, false));
        return acc;
    }

    /// <summary>
    /// Index data needs the element-array target, unlike the vertex views above.
    /// </summary>
    private static G.Accessor Indices(G.ModelRoot root, uint[] data)
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = root.UseBufferView(bytes, 0, null, 0, G.BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetIndexData(view, 0, data.Length, G.IndexEncodingType.UNSIGNED_INT);
        return acc;
    }
}
