using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;

namespace Client.Tests.Avatars;

/// <summary>Pose retargeting from the motion rig onto a model of other proportions.</summary>
public sealed class RetargetingTests
{
    // a small humanoid: hips at that height, a spine, and a left arm out to the side
    private static Node Figure(string name, float hips, Node? parent = null)
    {
        var root = parent == null ? new Node(name) : parent.Child(name);
        var h = root.Child("Hips");
        h.Transform.LocalPosition = new Vector3(0, hips, 0);
        var spine = h.Child("Spine");
        spine.Transform.LocalPosition = new Vector3(0, hips * 0.3f, 0);
        var chest = spine.Child("Chest");
        chest.Transform.LocalPosition = new Vector3(0, hips * 0.3f, 0);
        var arm = chest.Child("LeftUpperArm");
        arm.Transform.LocalPosition = new Vector3(-hips * 0.2f, 0, 0);
        arm.Child("LeftLowerArm").Transform.LocalPosition = new Vector3(-hips * 0.3f, 0, 0);
        var leg = h.Child("LeftUpperLeg");
        leg.Transform.LocalPosition = new Vector3(-0.1f, -0.05f, 0);
        leg.Child("LeftLowerLeg").Transform.LocalPosition = new Vector3(0, -hips * 0.45f, 0);
        return root;
    }

    [Fact]
    public void Rotations_copy_onto_other_bone_lengths_the_hips_scale_and_the_first_enable_neither_jumps_nor_measures_again()
    {
        using var s = new AvatarScene(withAvatar: false);
        var rig = Figure("MocapRig", 1.0f);
        var model = Figure("model", 0.5f);
        model.Transform.Position = new Vector3(5, 0, 0);
        model.AddComponent<Animator>();
        var retarget = model.AddComponent<RetargetingHPH>();
        retarget.src = rig;
        retarget.Enabled = false;
        s.Frames(2);

        // the rig has moved before the first enable: the model does not jump there (the rig's pose then is its rest)
        rig.Find("Hips")!.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        retarget.Enabled = true;
        s.Frames(1);
        var hips = model.Find("Hips")!;
        Assert.NotNull(retarget.Destination);
        Assert.Equal(new Vector3(0, 0.5f, 0), hips.Transform.LocalPosition);
        Assert.True(retarget.posC);
        var measured = retarget.hipsPos;
        Assert.Equal(0f, measured.Y, 3);

        // from there it follows: 0.1 of the rig's hip height up is 0.05 here; the arm turns by the same angle
        rig.Find("Hips")!.Transform.LocalPosition = new Vector3(0, 1.21f, 0);
        var arm = rig.FindDeep("LeftUpperArm")!;
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        s.Frames(1);
        Assert.Equal(0.55f, hips.Transform.LocalPosition.Y, 3);
        var copied = model.FindDeep("LeftUpperArm")!.Transform.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(copied, arm.Transform.LocalRotation)) > 0.9999f);

        // proportions stay the model's own
        Assert.Equal(0.1f, model.FindDeep("LeftUpperArm")!.Transform.LocalPosition.Length(), 4);

        retarget.Enabled = false;
        s.Frames(1);
        retarget.Enabled = true;
        s.Frames(1);
        Assert.Equal(measured, retarget.hipsPos);
    }

    [Fact]
    public void An_animator_below_the_hips_gives_no_destination()
    {
        using var s = new AvatarScene(withAvatar: false);
        var rig = Figure("MocapRig", 1.0f);
        var model = Figure("model", 0.5f);
        model.Find("Hips")!.Find("Spine")!.AddComponent<Animator>();
        var retarget = model.AddComponent<RetargetingHPH>();
        retarget.src = rig;
        s.Frames(2);
        Assert.Null(retarget.Destination);
        Assert.Same(model.Find("Hips"), retarget.hips);
    }
}
