namespace Loom;

/// <summary>
/// Which nodes a layer may move: whole humanoid body parts (a part's bones and every node under them up to the next
/// bone of another part, so fingers follow the hand and a face follows the head) and node paths from the animated
/// root (each with what lies under it). An empty mask lets everything through.
/// </summary>
[Serializable]
public sealed class AvatarMask
{
    public string name = string.Empty;

    public List<HumanBodyPart> bodyParts = new();

    public List<string> paths = new();

    public bool IsEmpty => bodyParts.Count == 0 && paths.Count == 0;

    /// <summary>The upper body: spine and chest, head, both arms.</summary>
    public static AvatarMask UpperBody() => new()
    {
        name = "UpperBody",
        bodyParts = { HumanBodyPart.Body, HumanBodyPart.Head, HumanBodyPart.LeftArm, HumanBodyPart.RightArm },
    };

    /// <summary>True when the mask lets the node move; humanoid bones come from the resolved bone map.</summary>
    public bool Allows(Node node, Node root, Node?[]? humanBones)
    {
        if (IsEmpty)
        {
            return true;
        }

        if (paths.Count > 0)
        {
            var path = PathFrom(root, node);
            if (path != null)
            {
                foreach (var p in paths)
                {
                    if (p.Length == 0 || path == p || (path.StartsWith(p, StringComparison.Ordinal) && path.Length > p.Length && path[p.Length] == '/'))
                    {
                        return true;
                    }
                }
            }
        }

        if (bodyParts.Count == 0 || humanBones == null)
        {
            return false;
        }

        // the nearest humanoid bone at or above the node decides
        for (var n = node; n != null; n = n == root ? null : n.Parent)
        {
            int bone = Array.IndexOf(humanBones, n);
            if (bone >= 0)
            {
                return bodyParts.Contains(HumanBones.PartOf((HumanBone)bone));
            }
        }

        return false;
    }

    private static string? PathFrom(Node root, Node node)
    {
        if (node == root)
        {
            return string.Empty;
        }

        var parts = new List<string>();
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == root)
            {
                parts.Reverse();
                return string.Join('/', parts);
            }

            parts.Add(n.Name);
        }

        return null;
    }
}
