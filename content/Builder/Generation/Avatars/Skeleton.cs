using System.Numerics;
using NelkTamsor.Content.Generation.Gltf;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>
/// The one humanoid skeleton every avatar, rig and garment shares: the same bone names in the same order, placed
/// by the gender's proportions. Bones rest unrotated (their axes are the model's), so clips and hair placements
/// work in plain model axes. The avatar faces +Z; its right hand is on +X.
/// </summary>
public sealed class Skeleton
{
    public static readonly string[] BoneNames =
    {
        "Hips", "Spine", "Chest", "Neck", "Head", "HeadEnd",
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "LeftToes",
        "RightUpperLeg", "RightLowerLeg", "RightFoot", "RightToes",
    };

    private static readonly string[] Parents =
    {
        string.Empty, "Hips", "Spine", "Chest", "Neck", "Head",
        "Chest", "LeftShoulder", "LeftUpperArm", "LeftLowerArm",
        "Chest", "RightShoulder", "RightUpperArm", "RightLowerArm",
        "Hips", "LeftUpperLeg", "LeftLowerLeg", "LeftFoot",
        "Hips", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    };

    private readonly Vector3[] positions = new Vector3[BoneNames.Length];

    public Skeleton(Proportions p, bool woman)
    {
        Proportions = p;
        IsWoman = woman;
        float h = p.Height;
        float head = p.HeadRadius;
        HeadCenter = new Vector3(0, h - (head * 1.02f), 0.005f);
        float neckTop = HeadCenter.Y - (head * 0.80f);
        float shoulder = neckTop - 0.07f;
        float hip = p.HipHeight;
        float chest = hip + ((shoulder - hip) * 0.62f);
        float spine = hip + ((shoulder - hip) * 0.25f);
        Set("Hips", new Vector3(0, hip, 0));
        Set("Spine", new Vector3(0, spine, 0));
        Set("Chest", new Vector3(0, chest, 0));
        Set("Neck", new Vector3(0, shoulder + 0.015f, 0));
        Set("Head", new Vector3(0, neckTop, 0));
        Set("HeadEnd", new Vector3(0, h, 0));

        float upper = ((shoulder - hip) * 0.62f) + 0.02f;
        float lower = upper * 0.92f;
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "Left" : "Right";
            var shoulderPos = new Vector3(s * p.ShoulderHalf * 0.35f, shoulder - 0.005f, 0);
            var upperArm = new Vector3(s * p.ShoulderHalf, shoulder - 0.02f, 0);
            var armDir = Vector3.Normalize(new Vector3(s * 0.30f, -1f, 0));
            Set(side + "Shoulder", shoulderPos);
            Set(side + "UpperArm", upperArm);
            Set(side + "LowerArm", upperArm + (armDir * upper));
            Set(side + "Hand", upperArm + (armDir * (upper + lower)));
            float x = s * p.HipHalf * 0.95f;
            Set(side + "UpperLeg", new Vector3(x, hip - 0.04f, 0));
            Set(side + "LowerLeg", new Vector3(x, (hip - 0.04f) * 0.52f, 0.01f));
            Set(side + "Foot", new Vector3(x, 0.085f, -0.01f));
            Set(side + "Toes", new Vector3(x, 0.025f, 0.11f));
        }

        ArmDirection = Vector3.Normalize(new Vector3(0.30f, -1f, 0));
    }

    public Proportions Proportions { get; }

    public bool IsWoman { get; }

    /// <summary>Centre of the head sphere in model space.</summary>
    public Vector3 HeadCenter { get; }

    /// <summary>Direction the right arm hangs in (the left one is mirrored).</summary>
    public Vector3 ArmDirection { get; }

    public static int Index(string bone)
    {
        int i = Array.IndexOf(BoneNames, bone);
        return i >= 0 ? i : throw new ArgumentException($"no bone {bone}", nameof(bone));
    }

    public Vector3 this[string bone] => positions[Index(bone)];

    private void Set(string bone, Vector3 p) => positions[Index(bone)] = p;

    /// <summary>Adds the bones as nodes under a parent node (-1 for the top); returns node indices by bone.</summary>
    public int[] AddTo(ModelDesc model, int parent = -1)
    {
        var nodes = new int[BoneNames.Length];
        for (int i = 0; i < BoneNames.Length; i++)
        {
            int p = Parents[i].Length == 0 ? parent : nodes[Index(Parents[i])];
            var local = positions[i] - (Parents[i].Length == 0 ? Vector3.Zero : positions[Index(Parents[i])]);
            nodes[i] = model.AddNode(BoneNames[i], p, local);
        }

        return nodes;
    }
}
