using System.Numerics;

namespace Loom;

/// <summary>
/// A humanoid pose independent of the rig: the body's place (hips position in the root's space, in units of the
/// rig's hips height) and rotation, and per bone its turn away from the rig's rest pose, in the root's space.
/// Two rigs with the same rest stance take the same pose whatever their sizes and bone axes.
/// </summary>
public sealed class HumanPose
{
    public Vector3 bodyPosition;
    public Quaternion bodyRotation = Quaternion.Identity;

    /// <summary>Per <see cref="HumanBone"/>, its rotation from rest; identity where the rig lacks the bone.</summary>
    public Quaternion[] boneRotations = Enumerable.Repeat(Quaternion.Identity, HumanBones.COUNT).ToArray();

    /// <summary>Per <see cref="HumanBone"/>, whether the rig the pose was read from has it.</summary>
    public bool[] hasBone = new bool[HumanBones.COUNT];
}

/// <summary>
/// Reads and writes humanoid poses on a rig through its bone map, relative to the rest pose the rig had when
/// the handler was made (for retargeting a motion rig onto an avatar).
/// </summary>
/// <remarks>Main thread only; reading and writing allocate nothing.</remarks>
public sealed class HumanPoseHandler
{
    private readonly Node root;
    private readonly Node?[] bones;
    private readonly Quaternion[] rest = new Quaternion[HumanBones.COUNT];
    private readonly Vector3 restHips;
    private readonly float hipsHeight;

    public HumanPoseHandler(HumanoidMap map, Node root)
    {
        ArgumentNullException.ThrowIfNull(map);
        this.root = root ?? throw new ArgumentNullException(nameof(root));
        bones = map.Resolve(root);
        var inv = Quaternion.Inverse(root.Transform.Rotation);
        for (int i = 0; i < bones.Length; i++)
        {
            rest[i] = bones[i] != null ? inv * bones[i]!.Transform.Rotation : Quaternion.Identity;
        }

        var hips = bones[(int)HumanBone.Hips];
        restHips = hips != null ? ToRoot(hips.Transform.Position) : Vector3.Zero;
        hipsHeight = MathF.Abs(restHips.Y) > 1e-4f ? MathF.Abs(restHips.Y) : 1;
    }

    public Node Root => root;

    /// <summary>The bone's node, or null.</summary>
    public Node? Bone(HumanBone bone) => bones[(int)bone];

    public void GetHumanPose(HumanPose pose)
    {
        var inv = Quaternion.Inverse(root.Transform.Rotation);
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            pose.hasBone[i] = b != null && Node.Alive(b);
            pose.boneRotations[i] = pose.hasBone[i] ? Quaternion.Normalize(inv * b!.Transform.Rotation * Quaternion.Inverse(rest[i])) : Quaternion.Identity;
        }

        var hips = bones[(int)HumanBone.Hips];
        pose.bodyPosition = hips != null ? ToRoot(hips.Transform.Position) / hipsHeight : Vector3.Zero;
        pose.bodyRotation = pose.boneRotations[(int)HumanBone.Hips];
    }

    /// <summary>Poses the rig: bones the pose has and the rig has, parents first, then the hips' place.</summary>
    public void SetHumanPose(HumanPose pose)
    {
        var rootRot = root.Transform.Rotation;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b == null || !pose.hasBone[i] || !Node.Alive(b))
            {
                continue;
            }

            b.Transform.Rotation = rootRot * pose.boneRotations[i] * rest[i];
        }

        var hips = bones[(int)HumanBone.Hips];
        if (hips != null)
        {
            hips.Transform.Position = Vector3.Transform(pose.bodyPosition * hipsHeight, root.Transform.WorldMatrix);
        }
    }

    private Vector3 ToRoot(Vector3 world)
    {
        Matrix4x4.Invert(root.Transform.WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }
}
