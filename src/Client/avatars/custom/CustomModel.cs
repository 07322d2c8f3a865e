using Loom;

namespace NelkTamsor.Avatars;

/// <summary>
/// A loaded custom model: its file name, the model read from the file and whether its skin carries the humanoid
/// bone names (then every copy gets an animator with that bone map).
/// </summary>
public sealed class CustomModel
{
    public const string TEMPLATE = "fbx.fbx";

    public CustomModel(string fileName, Model model)
    {
        FileName = fileName;
        Model = model;
        HasAnimator = IsHumanoid(model);
    }

    public string FileName { get; }

    public Model Model { get; }

    public bool HasAnimator { get; }

    /// <summary>A new copy under the parent: a holder named "fbx.fbx" with the model's tree (and animator) inside.</summary>
    public Node Make(Node? parent)
    {
        var holder = new Node(TEMPLATE);
        if (parent != null)
        {
            holder.SetParent(parent);
        }

        var inner = Model.Instantiate(holder, holder.Runtime);
        if (HasAnimator)
        {
            var animator = inner.AddComponent<Animator>();
            animator.Avatar = HumanoidMap.Guess(inner);
        }

        return holder;
    }

    // a skin in use whose joints carry the hips and spine of a humanoid
    private static bool IsHumanoid(Model model)
    {
        var joints = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var node in model.Nodes)
        {
            if ((uint)node.Skin >= (uint)model.Skins.Count)
            {
                continue;
            }

            foreach (var j in model.Skins[node.Skin].Joints)
            {
                if ((uint)j < (uint)model.Nodes.Count)
                {
                    joints.Add(Key(model.Nodes[j].Name));
                }
            }
        }

        return joints.Contains("hips") && joints.Contains("spine");
    }

    private static string Key(string name)
    {
        int colon = name.LastIndexOf(':');
        return (colon >= 0 ? name[(colon + 1)..] : name).Replace("_", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
    }
}
