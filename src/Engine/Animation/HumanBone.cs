namespace Loom;

/// <summary>The bones of a humanoid, parents before children.</summary>
public enum HumanBone
{
    Hips = 0,
    Spine,
    Chest,
    UpperChest,
    Neck,
    Head,
    LeftEye,
    RightEye,
    Jaw,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    LeftToes,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
    RightToes,
}

/// <summary>Parts of a humanoid body that an <see cref="AvatarMask"/> lets through.</summary>
public enum HumanBodyPart
{
    /// <summary>The hips (and with them the body's place).</summary>
    Hips = 0,

    /// <summary>Spine, chest and upper chest.</summary>
    Body,

    /// <summary>Neck, head, eyes and jaw (and a face under the head).</summary>
    Head,

    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,
}

/// <summary>Which body part each humanoid bone belongs to.</summary>
public static class HumanBones
{
    public const int COUNT = (int)HumanBone.RightToes + 1;

    public static HumanBodyPart PartOf(HumanBone bone) => bone switch
    {
        HumanBone.Hips => HumanBodyPart.Hips,
        HumanBone.Spine or HumanBone.Chest or HumanBone.UpperChest => HumanBodyPart.Body,
        HumanBone.Neck or HumanBone.Head or HumanBone.LeftEye or HumanBone.RightEye or HumanBone.Jaw => HumanBodyPart.Head,
        HumanBone.LeftShoulder or HumanBone.LeftUpperArm or HumanBone.LeftLowerArm or HumanBone.LeftHand => HumanBodyPart.LeftArm,
        HumanBone.RightShoulder or HumanBone.RightUpperArm or HumanBone.RightLowerArm or HumanBone.RightHand => HumanBodyPart.RightArm,
        HumanBone.LeftUpperLeg or HumanBone.LeftLowerLeg or HumanBone.LeftFoot or HumanBone.LeftToes => HumanBodyPart.LeftLeg,
        _ => HumanBodyPart.RightLeg,
    };
}
