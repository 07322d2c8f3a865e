namespace Loom;

/// <summary>
/// The root of a model's node tree in a scene. It links the model's nodes to scene nodes by index (for the
/// animation layer); a scene that names only the model gets the tree built when the instance wakes, and a saved
/// tree is linked again by the node names.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    public Model? model;

    private Node?[] nodes = Array.Empty<Node?>();

    /// <summary>Scene nodes by model node index; null where a node is missing.</summary>
    public IReadOnlyList<Node?> Nodes => nodes;

    /// <summary>The scene node of a model node, or null.</summary>
    public Node? NodeOf(int modelNode) => (uint)modelNode < (uint)nodes.Length ? nodes[modelNode] : null;

    protected internal override void OnWake()
    {
        if (model == null || nodes.Length == model.Nodes.Count)
        {
            return;
        }

        if (Node.Children.Count == 0)
        {
            Build();
        }
        else
        {
            Relink();
        }
    }

    /// <summary>Creates the model's nodes under this node.</summary>
    internal void Build()
    {
        var m = model ?? throw new InvalidOperationException("the instance has no model");
        nodes = new Node?[m.Nodes.Count];
        foreach (var r in m.Roots)
        {
            Create(m, r, Node);
        }

        AddSkins(m);
    }

    // once every node exists: skins name joints anywhere in the tree
    private void AddSkins(Model m)
    {
        for (int i = 0; i < m.Nodes.Count; i++)
        {
            var mn = m.Nodes[i];
            var n = nodes[i];
            if (n == null || mn.Mesh < 0 || mn.Mesh >= m.Meshes.Count)
            {
                continue;
            }

            var mesh = m.Meshes[mn.Mesh];
            bool skinned = mn.Skin >= 0 && mn.Skin < m.Skins.Count && mesh.IsSkinned;
            if (!skinned && mesh.BlendShapes.Count == 0)
            {
                continue;
            }

            var sm = n.AddComponent<SkinnedMesh>();
            if (skinned)
            {
                var skin = m.Skins[mn.Skin];
                var joints = new List<Node>(skin.Joints.Length);
                foreach (var j in skin.Joints)
                {
                    joints.Add(NodeOf(j) ?? n);
                }

                sm.SetSkin(joints, skin.InverseBindMatrices, skin.Skeleton >= 0 ? NodeOf(skin.Skeleton) : joints.Count > 0 ? joints[0] : null);
            }

            for (int k = 0; k < mn.MorphWeights.Length; k++)
            {
                sm.SetBlendShapeWeight(k, mn.MorphWeights[k] * 100f);
            }
        }
    }

    private void Create(Model m, int index, Node parent)
    {
        var mn = m.Nodes[index];
        var n = new Node(mn.Name.Length > 0 ? mn.Name : $"node{index}", parent.Scene);
        n.SetParent(parent);
        n.Layer = parent.Layer;
        n.Transform.LocalPosition = mn.LocalPosition;
        n.Transform.LocalRotation = mn.LocalRotation;
        n.Transform.LocalScale = mn.LocalScale;
        nodes[index] = n;
        if (mn.Mesh >= 0 && mn.Mesh < m.Meshes.Count)
        {
            var r = n.AddComponent<MeshRenderer>();
            r.mesh = m.Meshes[mn.Mesh];
            r.materials = new List<Material>(m.Materials);
        }

        foreach (var c in mn.Children)
        {
            Create(m, c, n);
        }
    }

    private void Relink()
    {
        var m = model!;
        nodes = new Node?[m.Nodes.Count];
        foreach (var r in m.Roots)
        {
            Link(m, r, Node);
        }
    }

    private void Link(Model m, int index, Node parent)
    {
        var mn = m.Nodes[index];
        var n = parent.Find(mn.Name.Length > 0 ? mn.Name : $"node{index}");
        if (n == null)
        {
            return;
        }

        nodes[index] = n;
        foreach (var c in mn.Children)
        {
            Link(m, c, n);
        }
    }
}
