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

        return ids;
    }
}
