/*
 * Checks how animation data gets in and out of text and onto rigs. Clips and controllers are
 * parsed from JSON, written out, parsed again and compared, and damaged text must fail with a
 * message naming the fault. Other tests save an animator in a scene document, guess humanoid bone
 * maps from node names, carry a pose between rigs and measure allocation over steady frames. The
 * helpers Make, State and When come from the static import of Controllers, and TestRig supplies
 * the node tree. Where a pose matters, Update must run before a bone angle is read.
 */
using System.Numerics;
using Loom;
using TestSupport;
using static Engine.Tests.Animation.Controllers;

namespace Engine.Tests.Animation;

public sealed class AnimationDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case runs between the
    /// creation and the disposal of its own host and shares none with its neighbours.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_keyframed_source_reads_into_a_clip_and_writes_back()
    {
        // Vector curves give three numbers per key and the blend shape gives one, so two keys take
        // six values in the first two curves and two in the last.
        const string source = """
            {"name": "wave", "wrap": "once", "curves": [
              {"path": "Hips/Spine", "property": "euler", "times": [0, 1], "values": [0, 0, 0, 90, 0, 0]},
              {"path": "Hips", "property": "position", "interpolation": "step", "times": [0, 0.5], "values": [0, 1, 0, 0, 2, 0]},
              {"path": "Face", "property": "blendShape", "shape": "smile", "times": [0, 2], "values": [0, 100]}
            ]}
            """;
        var clip = ClipSource.Parse(source, "anims/wave.anim");
        Assert.Equal("wave", clip.Name);
        Assert.Equal(ClipWrap.Once, clip.Wrap);
        // The length is the latest key time of the three curves: the face curve ends at 2, the
        // others at 1 and 0.5.
        Assert.Equal(2f, clip.Length);
        // A step curve holds a key until the exact time of the next one: 0.49 still gives the
        // first value and 0.5 already the second, with no mixing between.
        Assert.Equal(new Vector3(0, 1, 0), clip.Curves[1].SampleVector(0.49f));
        Assert.Equal(new Vector3(0, 2, 0), clip.Curves[1].SampleVector(0.5f));
        Assert.Equal(50f, clip.Curves[2].SampleFloat(1));
        // Halfway from 0 to 90 degrees about X is 45. A turn by angle t about X has X = sin(t/2)
        // and W = cos(t/2), so twice the arc tangent of X over W gives the angle back.
        var q = clip.Curves[0].SampleRotation(0.5f);
        Assert.Equal(45f, 2 * MathF.Atan2(q.X, q.W) * 180 / MathF.PI, 2);

        // The written text is parsed again and the clips are compared, so the layout of the JSON
        // may change without breaking the test.
        var again = ClipSource.Parse(ClipSource.Write(clip), "copy");
        Assert.Equal(clip.Curves.Count, again.Curves.Count);
        Assert.Equal(clip.Curves[0].Values, again.Curves[0].Values);
        Assert.Equal(CurveInterpolation.Step, again.Curves[1].Interpolation);
        Assert.Equal("smile", again.Curves[2].Shape);
    }

    /// <summary>
    /// Each row breaks one rule of the format. Two position keys need 2 x 3 = 6 values and the row
    /// gives three; key times of 1 then 0 run backwards; a blendShape curve has no shape to drive.
    /// </summary>
    [Theory]
    [InlineData("not json", "is not JSON")]
    [InlineData("[1]", "is not a JSON object")]
    [InlineData("{\"name\":\"x\"}", "has no \"curves\" list")]
    [InlineData("{\"curves\":[{\"property\":\"spin\",\"times\":[0],\"values\":[0]}]}", "unknown property \"spin\"")]
    [InlineData("{\"curves\":[{\"property\":\"position\",\"times\":[0,1],\"values\":[0,0,0]}]}", "needs 6 values")]
    [InlineData("{\"curves\":[{\"property\":\"position\",\"times\":[1,0],\"values\":[0,0,0,0,0,0]}]}", "ascending")]
    [InlineData("{\"curves\":[{\"property\":\"blendShape\",\"times\":[0],\"values\":[0]}]}", "names its shape")]
    [InlineData("{\"wrap\":\"bounce\",\"curves\":[]}", "neither \"loop\" nor \"once\"")]
    [InlineData("{\"curves\":[{\"property\":\"scale\",\"times\":[0],\"values\":[\"a\",0,0]}]}", "is not a number")]
    public void A_damaged_source_fails_with_a_clear_error(string json, string message)
    {
        // The match is on a fragment of the message, so the wording around it is free to change,
        // but the exception type is fixed: Assert.Throws does not accept a derived type.
        var e = Assert.Throws<InvalidDataException>(() => ClipSource.Parse(json, "bad.anim"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_controller_round_trips_through_its_text_and_finds_clips_by_asset_path()
    {
        var c = Make();
        c.Param("Forward", AnimatorParameterType.Float).Param("Jump", AnimatorParameterType.Trigger);
        // The state refers to its clip by asset path, not by clip name, and no clip is handed to
        // Make, so the controller holds just the reference.
        var idle = State("Grounded", "anims/idle.anim");
        idle.To("Air", duration: 0.1f, conditions: When("Jump", ConditionMode.If));
        var layer = c.Layer("Base", idle, State("Air", "anims/jump.anim"));
        layer.anyState.Add(new AnimatorTransition { to = "Grounded", hasExitTime = true, exitTime = 2 });
        c.Layer("Upper", State("Wave", "anims/wave.anim")).mask = AvatarMask.UpperBody();

        var text = c.ToJson();
        // Enum values are written by name, so reordering AnimatorParameterType does not change
        // what saved text means, while renaming a member does.
        Assert.Contains("\"Trigger\"", text, StringComparison.Ordinal);
        var back = AnimatorController.Parse(text, "ctl/avatar.controller");
        // The path comes from the second argument of Parse, because c never had its AssetPath set
        // here.
        Assert.Equal("ctl/avatar.controller", back.AssetPath);
        Assert.Equal(new[] { "Base", "Upper" }, back.Layers.Select(l => l.name));
        Assert.Equal(ConditionMode.If, back.Layers[0].states[0].transitions[0].conditions[0].mode);
        // UpperBody stands for these four parts, and the comparison also fixes their order.
        Assert.Equal(new[] { HumanBodyPart.Body, HumanBodyPart.Head, HumanBodyPart.LeftArm, HumanBodyPart.RightArm }, back.Layers[1].mask!.bodyParts);

        // The clip is registered after the controller was parsed, so the path has to be resolved
        // later than Parse. Its own name is "idle", which differs from the path, so 12 degrees on
        // the spine shows the lookup went through the registry.
        var idleClip = TestRig.Hold("idle", "Hips/Spine", 12);
        AssetRegistry.Register("anims/idle.anim", idleClip);
        var rig = new TestRig();
        var a = rig.AddAnimator(back);
        a.Update(0.1f);
        Assert.Equal(12, TestRig.AngleX(rig.Spine), 1);
    }

    [Theory]
    [InlineData("{", "cannot be read")]
    [InlineData("null", "is empty")]
    [InlineData("{\"layers\":[null]}", "empty layer")]
    [InlineData("{\"layers\":[{\"states\":[{\"name\":\"a\",\"transitions\":[null]}]}]}", "empty layer, state or transition")]
    public void A_damaged_controller_fails_with_a_clear_error(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimatorController.Parse(json, "bad.controller"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_animator_is_saved_in_scene_documents_by_type_and_field_names()
    {
        var c = Make(TestRig.Hold("idle", "Hips/Spine", 7));
        c.Layer("Base", State("Idle", "idle"));
        // The path must be set and registered before the capture: the document stores the
        // controller as a reference to this path, and reading it back needs the registry to find
        // the object.
        c.AssetPath = "ctl/saved.controller";
        AssetRegistry.Register(c.AssetPath, c);
        var rig = new TestRig();
        var a = rig.AddAnimator(c);
        a.applyRootMotion = true;
        a.Speed = 0.5f;
        a.Avatar = HumanoidMap.Guess(rig.Root);

        var doc = SceneWriter.Capture(rig.Root);
        var json = doc.ToJson();
        Assert.Contains("Loom.Animator", json, StringComparison.Ordinal);
        Assert.Contains("\"$asset\": \"ctl/saved.controller\"", json, StringComparison.Ordinal);
        Assert.Contains("Loom.SkinnedMesh", json, StringComparison.Ordinal);

        var copy = SceneReader.Instantiate(SceneDocument.Parse(json), null);
        var b = copy.GetComponent<Animator>()!;
        // Being the same object shows the reference was resolved, not that a second controller was
        // built from saved contents.
        Assert.Same(c, b.Controller);
        Assert.True(b.applyRootMotion);
        Assert.Equal(0.5f, b.Speed);
        Assert.Equal("LeftUpperArm", b.Avatar!.NameOf(HumanBone.LeftUpperArm));
        // The copy is driven after loading, and the angle is read from the copy's own Spine, so
        // its animator must have bound to the new nodes and not to those of rig.
        b.Update(0.1f);
        Assert.Equal(7, TestRig.AngleX(copy.FindDeep("Spine")!), 1);
    }

    /// <summary>
    /// The naming styles disagree on limbs. In the second row a plain LeftArm is the upper arm and
    /// a plain RightLeg is the lower leg, while the other rows say upper, lower or shin outright.
    /// </summary>
    [Theory]
    [InlineData("plain", "Hips", "LeftUpperArm", "RightLowerLeg", "Head")]
    [InlineData("rigtool", "mixamorig:Hips", "mixamorig:LeftArm", "mixamorig:RightLeg", "mixamorig:Head")]
    [InlineData("vrm", "J_Bip_C_Hips", "J_Bip_L_UpperArm", "J_Bip_R_LowerLeg", "J_Bip_C_Head")]
    [InlineData("suffix", "pelvis", "upper_arm.L", "shin.R", "head")]
    public void The_bone_map_is_guessed_from_the_usual_names(string style, string hips, string leftUpperArm, string rightLowerLeg, string head)
    {
        var root = new Node(style);
        var h = Add(root, hips);
        // Add returns the child, so nested calls build a chain from the inside out: spine, then
        // upper arm, then elbow at the bottom.
        Add(Add(Add(h, "Spine_" + style), leftUpperArm), "elbow");
        // The lower leg hangs under a node whose name says nothing, so it has to be recognised
        // without a known upper leg above it.
        Add(Add(h, "x"), rightLowerLeg);
        Add(h, head);
        var map = HumanoidMap.Guess(root);
        Assert.Equal(hips, map.NameOf(HumanBone.Hips));
        Assert.Equal(leftUpperArm, map.NameOf(HumanBone.LeftUpperArm));
        Assert.Equal(rightLowerLeg, map.NameOf(HumanBone.RightLowerLeg));
        Assert.Equal(head, map.NameOf(HumanBone.Head));
        // No toe node was added, and a bone that was not found reads as null instead of throwing.
        Assert.Null(map.NameOf(HumanBone.LeftToes));

        static Node Add(Node parent, string name)
        {
            var n = new Node(name);
            n.SetParent(parent);
            return n;
        }
    }

    [Fact]
    public void The_animator_gives_bones_by_humanoid_name()
    {
        var rig = new TestRig();
        var a = rig.AddAnimator(Make());
        Assert.Same(rig.Hips, a.GetBoneTransform(HumanBone.Hips));
        Assert.Same(rig.LeftHand, a.GetBoneTransform(HumanBone.LeftHand));
        Assert.Same(rig.RightFoot, a.GetBoneTransform(HumanBone.RightFoot));
        Assert.Null(a.GetBoneTransform(HumanBone.Jaw));
    }

    [Fact]
    public void A_pose_read_from_one_rig_is_written_onto_another_with_other_bone_axes()
    {
        var source = new TestRig("Source");
        var target = new TestRig("Target");
        target.Root.Transform.Position = new Vector3(5, 0, 0);

        // the target's arm bone is built turned about its own axis: same stance, other local axes
        var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        target.RightArm.Transform.LocalRotation = twist;
        // The forearm undoes the arm's twist, so everything below the elbow keeps its orientation
        // in the world and just the local axes of the arm differ from the source.
        target.RightForeArm.Transform.LocalRotation = Quaternion.Inverse(twist);
        // Both handlers are made while the rigs still stand at rest, before the source arm and
        // hips are moved.
        var from = new HumanPoseHandler(HumanoidMap.Guess(source.Root), source.Root);
        var to = new HumanPoseHandler(HumanoidMap.Guess(target.Root), target.Root);

        source.RightArm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        source.Hips.Transform.LocalPosition = new Vector3(0.2f, 0.9f, 0);
        var pose = new HumanPose();
        from.GetHumanPose(pose);
        to.SetHumanPose(pose);

        // The pose's bone arrays are indexed by the integer value of HumanBone.
        Assert.True(pose.hasBone[(int)HumanBone.RightUpperArm]);
        // Hands are compared relative to their own roots, which takes out the 5 units between the
        // rigs. The tolerance leaves room for rounding in the chained rotations.
        var expected = source.RightHand.Transform.Position - source.Root.Transform.Position;
        var actual = target.RightHand.Transform.Position - target.Root.Transform.Position;
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");
        // The hips offset is carried over relative to the target's root: 5 + 0.2 = 5.2 in X and
        // 0.9 in Y.
        Assert.Equal(new Vector3(5.2f, 0.9f, 0), target.Hips.Transform.Position);
    }

    [Fact]
    public void Steady_frames_of_animators_and_skins_allocate_nothing()
    {
        var rig = new TestRig();
        var c = Make(TestRig.Walk(), TestRig.Hold("wave", "Hips/Spine/Chest/RightUpperArm", 80), TestRig.Hold("idle", "Hips/Spine", 0));
        c.Param("Speed", AnimatorParameterType.Float).Param("Go", AnimatorParameterType.Trigger);
        var walk = State("Walk", "walk");
        walk.To("Idle", duration: 0.2f, conditions: When("Go", ConditionMode.If));
        var idle = State("Idle", "idle");
        idle.To("Walk", duration: 0.2f, exit: true, exitTime: 0.5f);
        c.Layer("Base", walk, idle);
        c.Layer("Upper", State("Wave", "wave")).mask = AvatarMask.UpperBody();
        var a = rig.AddAnimator(c);
        a.SetLayerWeight(1, 0.5f);
        rig.FaceMesh.SetBlendShapeWeight("smile", 30);
        // Sixty frames run unmeasured first, so that one-time costs such as buffers made on first
        // use and first calls are over before counting starts.
        for (int i = 0; i < 60; i++)
        {
            Frame(i);
        }

        // The counter covers the current thread, so tests running in parallel on other threads do
        // not disturb it. Work moved to another thread would not be counted either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Frame is called directly and not turned into a delegate, so capturing a and rig costs no
        // heap object that would spoil the count.
        void Frame(int i)
        {
            // At 1/30 s a frame, the trigger comes about every 1.33 s. Idle returns to Walk at
            // half its one-second pass, so fades in both directions and plain walking fall within
            // the measured frames.
            if (i % 40 == 0)
            {
                a.SetTrigger("Go");
            }

            // The target changes from frame to frame, which keeps the damped value moving and the
            // damping code at work.
            a.SetFloat("Speed", i % 7, 0.1f, 1 / 30f);
            rig.FaceMesh.SetBlendShapeWeight(0, i % 100);
            a.Update(1 / 30f);
            _ = a.GetCurrentStateInfo(0).NormalizedTime;
            rig.FaceMesh.UpdateSkin();
        }
    }
}
