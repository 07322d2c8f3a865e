namespace Loom;

/// <summary>One entry of a bone map: a humanoid bone and the name of the node that is it.</summary>
[Serializable]
public sealed class HumanBoneEntry
{
    public HumanBone bone;
    public string node = string.Empty;
}

/// <summary>
/// The humanoid bone map of a rig: which node (by name, found anywhere under the animated root) is the hips,
/// spine, chest, neck, head, arms, legs, hands and feet. Used for pose retargeting, avatar masks, clips keyed by
/// bone names and camera anchors. <see cref="Guess"/> builds one from the usual naming schemes.
/// </summary>
[Serializable]
public sealed class HumanoidMap
{
    private static readonly string[][] known_names = BuildNames();

    public List<HumanBoneEntry> bones = new();

    /// <summary>The node name of a bone, or null when the map lacks it.</summary>
    public string? NameOf(HumanBone bone)
    {
        foreach (var e in bones)
        {
            if (e.bone == bone)
            {
                return e.node;
            }
        }

        return null;
    }

    /// <summary>Sets (or replaces) the node name of a bone.</summary>
    public HumanoidMap Set(HumanBone bone, string node)
    {
        foreach (var e in bones)
        {
            if (e.bone == bone)
            {
                e.node = node;
                return this;
            }
        }

        bones.Add(new HumanBoneEntry { bone = bone, node = node });
        return this;
    }

    /// <summary>The bone's node under the root (the root itself counts), or null.</summary>
    public Node? Find(Node root, HumanBone bone)
    {
        var name = NameOf(bone);
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        return root.Name == name ? root : root.FindDeep(name);
    }

    /// <summary>Every bone's node under the root, indexed by <see cref="HumanBone"/>; null where missing.</summary>
    public Node?[] Resolve(Node root)
    {
        var result = new Node?[HumanBones.COUNT];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = Find(root, (HumanBone)i);
        }

        return result;
    }

    /// <summary>A map from the names found under the root: plain ("LeftUpperArm"), rig-tool ("mixamorig:LeftArm"), "J_Bip_L_UpperArm" and "upper_arm.L" styles.</summary>
    public static HumanoidMap Guess(Node root)
    {
        var byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        var stack = new Stack<Node>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            byKey.TryAdd(Key(n.Name), n.Name);
            for (int i = n.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(n.Children[i]);
            }
        }

        var map = new HumanoidMap();
        for (int b = 0; b < HumanBones.COUNT; b++)
        {
            foreach (var candidate in known_names[b])
            {
                if (byKey.TryGetValue(candidate, out var name))
                {
                    map.bones.Add(new HumanBoneEntry { bone = (HumanBone)b, node = name });
                    break;
                }
            }
        }

        return map;
    }

    // lower case, letters and digits only, a rig tool's "prefix:" dropped
    private static string Key(string name)
    {
        int colon = name.LastIndexOf(':');
        var s = colon >= 0 ? name[(colon + 1)..] : name;
        var chars = new List<char>(s.Length);
        foreach (var c in s)
        {
            if (char.IsLetterOrDigit(c))
            {
                chars.Add(char.ToLowerInvariant(c));
            }
        }

        return new string(chars.ToArray());
    }

    private static string[][] BuildNames()
    {
        var names = new string[HumanBones.COUNT][];
        void Side(HumanBone left, HumanBone right, params string[] stems)
        {
            var l = new List<string>();
            var r = new List<string>();
            foreach (var s in stems)
            {
                l.AddRange(new[] { "left" + s, "jbipl" + s, s + "l", "l" + s });
                r.AddRange(new[] { "right" + s, "jbipr" + s, s + "r", "r" + s });
            }

            names[(int)left] = l.ToArray();
            names[(int)right] = r.ToArray();
        }

        names[(int)HumanBone.Hips] = new[] { "hips", "jbipchips", "pelvis", "hip" };
        names[(int)HumanBone.Spine] = new[] { "spine", "jbipcspine", "spine01" };
        names[(int)HumanBone.Chest] = new[] { "chest", "jbipcchest", "spine1", "spine02" };
        names[(int)HumanBone.UpperChest] = new[] { "upperchest", "jbipcupperchest", "spine2", "spine03" };
        names[(int)HumanBone.Neck] = new[] { "neck", "jbipcneck" };
        names[(int)HumanBone.Head] = new[] { "head", "jbipchead" };
        names[(int)HumanBone.Jaw] = new[] { "jaw" };
        Side(HumanBone.LeftEye, HumanBone.RightEye, "eye");
        Side(HumanBone.LeftShoulder, HumanBone.RightShoulder, "shoulder");
        Side(HumanBone.LeftUpperArm, HumanBone.RightUpperArm, "upperarm", "arm");
        Side(HumanBone.LeftLowerArm, HumanBone.RightLowerArm, "lowerarm", "forearm");
        Side(HumanBone.LeftHand, HumanBone.RightHand, "hand");
        Side(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg, "upperleg", "upleg", "thigh");
        Side(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, "lowerleg", "leg", "shin", "calf");
        Side(HumanBone.LeftFoot, HumanBone.RightFoot, "foot");
        Side(HumanBone.LeftToes, HumanBone.RightToes, "toes", "toebase", "toe");
        return names;
    }
}
