using System.Numerics;
using System.Text.Json.Nodes;
using NelkTamsor.Content.Generation.Gltf;

namespace NelkTamsor.Content.Generation.Scenes;

/// <summary>
/// Writes a model's node tree into a document as a saved tree: a holder node with a
/// <c>Loom.ModelInstance</c> of the .glb (which links the saved nodes to the model's by name), and under it every
/// node of the model with its mesh renderer. Written out, the tree can carry tags, layers and extra children.
/// </summary>
public static class ModelTree
{
    /// <summary>Writes the tree under <paramref name="holder"/>; returns the document id of each model node.</summary>
    public static int[] Write(DocBuilder doc, int holder, ModelDesc model, string glbPath, Func<int, string?>? tagOf = null)
    {
        doc.Component(holder, "Loom.ModelInstance", new JsonObject { ["model"] = DocBuilder.Asset(glbPath) });
        var ids = new int[model.Nodes.Count];
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var n = model.Nodes[i];
            int parent = n.Parent >= 0 ? ids[n.Parent] : holder;
            ids[i] = doc.Node(n.Name, parent, n.Position, n.Rotation, n.Scale, tag: tagOf?.Invoke(i));
            if (n.Mesh >= 0)
            {
                var mesh = model.Meshes[n.Mesh];
                var mat = mesh.Material;
                doc.MeshRenderer(ids[i], glbPath + "#" + mesh.Name, DocBuilder.Material(
                    mat.Name,
                    mat.Color,
                    mat.Unlit,
                    (mat.Emission.R | mat.Emission.G | mat.Emission.B) != 0 ? mat.Emission : null,
                    1f,
                    mat.Blend ? 2 : 0,
                    doubleSided: mat.DoubleSided), castShadows: true);
            }
        }

        // skins and blend shapes: bones by the saved nodes, bind poses as the reader would make them
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var n = model.Nodes[i];
            if (n.Mesh < 0)
            {
                continue;
            }

            var data = model.Meshes[n.Mesh].Data;
            if (n.Skin >= 0 && data.IsSkinned)
            {
                var skin = model.Skins[n.Skin];
                var poses = new JsonArray();
                foreach (var j in skin.Joints)
                {
                    Matrix4x4.Invert(model.World(j), out var inv);
                    foreach (var f in new[] { inv.M11, inv.M12, inv.M13, inv.M14, inv.M21, inv.M22, inv.M23, inv.M24, inv.M31, inv.M32, inv.M33, inv.M34, inv.M41, inv.M42, inv.M43, inv.M44 })
                    {
                        poses.Add(MathF.Round(f, 6));
                    }
                }

                doc.Component(ids[i], "Loom.SkinnedMesh", new JsonObject
                {
                    ["bones"] = DocBuilder.Refs(skin.Joints.Select(j => ids[j])),
                    ["bindPoses"] = poses,
                    ["rootBone"] = DocBuilder.Ref(ids[skin.Skeleton >= 0 ? skin.Skeleton : skin.Joints[0]]),
                });
            }
            else if (data.Shapes.Count > 0)
            {
                doc.Component(ids[i], "Loom.SkinnedMesh");
            }
        }

        return ids;
    }

    /// <summary>The humanoid bone map of the shared skeleton (its bone names are the humanoid names).</summary>
    public static JsonObject BoneMap(IEnumerable<string> boneNames)
    {
        var bones = new JsonArray();
        foreach (var name in boneNames)
        {
            if (Enum.TryParse<Loom.HumanBone>(name, out var bone))
            {
                bones.Add(new JsonObject { ["bone"] = (int)bone, ["node"] = name });
            }
        }

        return new JsonObject { ["bones"] = bones };
    }
}
