/*
 * Plays controllers on a test rig and reads bone angles, state info and mesh vertices to see how
 * the parts of a pose combine. It covers layer weights and masks, looping and one-shot time,
 * one-dimensional blends, controller swaps, clip overrides, blend shapes and root motion. Most
 * tests follow one path: build clips with known constant or linear angles, add an animator, call
 * Update, then compare with an angle worked out by hand. Update with 0 applies the pose without
 * moving time on. WalkAndWave supplies the two-layer controller that several tests share.
 */
using System.Numerics;
using Loom;
using TestSupport;
using static Engine.Tests.Animation.Controllers;

namespace Engine.Tests.Animation;

public sealed class AnimatorLayerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a walk on the base layer and a wave above it, limited to the upper body and weighted
    /// by the argument. Both keys of each wave curve are equal, so the wave pose does not depend on
    /// time.
    /// </summary>
    private static AnimatorController WalkAndWave(float waveWeight)
    {
        // The wave also turns the right leg to 70 degrees. That curve gives the mask something to
        // hold back: without it a broken mask would go unnoticed.
        var wave = new AnimationClip("wave", new[]
        {
            TestRig.Euler("Hips/Spine/Chest/RightUpperArm", new[] { 0f, 1f }, new[] { 90f, 90f }),
            TestRig.Euler("Hips/RightUpperLeg", new[] { 0f, 1f }, new[] { 70f, 70f }),
        });
        var c = Make(TestRig.Walk(), wave);
        c.Layer("Base", State("Walk", "walk"));
        var upper = c.Layer("Gesture", State("Wave", "wave"));
        upper.mask = AvatarMask.UpperBody();
        upper.weight = waveWeight;
        return c;
    }

    /// <summary>
    /// The arm goes from the walk's 30 degrees towards the wave's 90 by the weight: at 0.5 that is
    /// 30 + 60 x 0.5 = 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 60f)]
    [InlineData(0f, 30f)]
    public void An_upper_body_layer_blends_over_the_walk_by_its_weight_and_leaves_the_legs_alone(float weight, float armDegrees)
    {
        var rig = new TestRig();
        var a = rig.AddAnimator(WalkAndWave(weight));
        a.Update(0);

        // at time 0 the walk puts the right arm at +30 and the right leg at -30
        Assert.InRange(TestRig.AngleX(rig.RightArm), armDegrees - 0.5f, armDegrees + 0.5f);
        // The leg stays at the walk's angle even at full weight, because the mask keeps out the
        // wave's 70.
        Assert.Equal(-30, TestRig.AngleX(rig.RightLeg), 1);
        // The left arm lies inside the mask, but the wave has no curve for it, so the walk below
        // shows through.
        Assert.Equal(-30, TestRig.AngleX(rig.LeftArm), 1);
        Assert.Equal(weight, a.GetLayerWeight(1));
    }

    [Fact]
    public void Layer_weight_is_set_at_run_time_and_the_first_layer_always_weighs_one()
    {
        var rig = new TestRig();
        var a = rig.AddAnimator(WalkAndWave(0));
        // The layer starts with weight 0 from the controller, so 90 degrees on the arm can come
        // only from this call.
        a.SetLayerWeight(1, 1);
        // A weight given to layer 0 has no effect: it still reads as 1 afterwards.
        a.SetLayerWeight(0, 0);
        a.Update(0);
        Assert.Equal(90, TestRig.AngleX(rig.RightArm), 1);
        Assert.Equal(1, a.GetLayerWeight(0));
        Assert.Equal(1, a.GetLayerIndex("Gesture"));
        // An unknown layer name gives -1 and does not throw.
        Assert.Equal(-1, a.GetLayerIndex("Nope"));
    }

    [Fact]
    public void A_mask_by_path_lets_through_the_node_and_what_lies_under_it()
    {
        var rig = new TestRig();
        var c = WalkAndWave(1);
        // The mask is replaced before the animator gets the controller. It turns the shared set-up
        // round: the leg now takes the wave's 70 while the arm keeps the walk's 30.
        c.layers[1].mask = new AvatarMask { paths = { "Hips/RightUpperLeg" } };
        var a = rig.AddAnimator(c);
        a.Update(0);
        Assert.Equal(70, TestRig.AngleX(rig.RightLeg), 1);
        Assert.Equal(30, TestRig.AngleX(rig.RightArm), 1);
    }

    /// <summary>
    /// The clip lasts one second, so normalised time equals the seconds played. After 2.5 s a loop
    /// reads 2.5 with phase 0.5, and a once-clip at 1.5 s reads 1.5 with its phase held at 1.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Loop, 0.25f, 0.25f, 0.25f)]
    [InlineData(ClipWrap.Loop, 1.0f, 1.0f, 0f)]
    [InlineData(ClipWrap.Loop, 2.5f, 2.5f, 0.5f)]
    [InlineData(ClipWrap.Once, 0.25f, 0.25f, 0.25f)]
    [InlineData(ClipWrap.Once, 1.5f, 1.5f, 1f)]
    [InlineData(ClipWrap.Once, 3f, 3f, 1f)]
    public void Normalised_time_counts_passes_while_the_phase_wraps_for_loops_and_stops_at_one_for_once_clips(ClipWrap wrap, float seconds, float normalized, float phase)
    {
        var rig = new TestRig();
        var c = Make(TestRig.Sweep("turn", "Hips/Spine", 0, 80, 1, wrap));
        c.Layer("Base", State("Turn", "turn"));
        var a = rig.AddAnimator(c);
        // The small margin keeps rounding in the summed steps from adding one more: 1.0 s should
        // take 20 steps of 0.05 even if t ends up just short of 1.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f)
        {
            a.Update(0.05f);
        }

        var info = a.GetCurrentStateInfo(0);
        Assert.Equal(normalized, info.NormalizedTime, 2);
        Assert.Equal(phase, info.Phase, 2);
        Assert.Equal(wrap == ClipWrap.Loop, info.IsLooping);

        // the pose follows the phase: a once-clip holds its last key
        Assert.InRange(TestRig.AngleX(rig.Spine), (80 * phase) - 0.5f, (80 * phase) + 0.5f);
    }

    /// <summary>
    /// Speeds outside the thresholds are clamped to the nearest child: 2 gives all run and -1 all
    /// walk. The length is mixed by the same share as the pose, so speed 0.5 gives 1 + 0.5 x 0.5 =
    /// 1.25 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1.25f)]
    [InlineData(1f, 1f, 1.5f)]
    [InlineData(2f, 1f, 1.5f)]
    [InlineData(-1f, 0f, 1f)]
    public void A_one_d_blend_mixes_walk_and_run_by_speed(float speed, float runShare, float length)
    {
        var rig = new TestRig();
        var c = Make(TestRig.Hold("walk", "Hips/Spine", 10, 1), TestRig.Hold("run", "Hips/Spine", 30, 1.5f));
        c.Param("Speed", AnimatorParameterType.Float);
        // Run is listed before walk although its threshold is higher, so the result must not
        // depend on the children being sorted in the list.
        c.Layer("Base", new AnimatorState
        {
            name = "Move",
            blendParameter = "Speed",
            blend = { new BlendChild { clip = "run", threshold = 1 }, new BlendChild { clip = "walk", threshold = 0 } },
        });
        var a = rig.AddAnimator(c);
        a.SetFloat("Speed", speed);
        a.Update(0);
        // The angle runs from 10 for walk to 30 for run. The margin allows for blended rotations
        // not following the straight line between angles exactly.
        Assert.InRange(TestRig.AngleX(rig.Spine), 10 + (20 * runShare) - 0.3f, 10 + (20 * runShare) + 0.3f);
        Assert.Equal(length, a.GetCurrentStateInfo(0).Length, 3);
    }

    [Fact]
    public void Swapping_the_controller_keeps_the_parameters_both_have_and_starts_in_the_default_state()
    {
        var rig = new TestRig();
        var first = Make(TestRig.Hold("idle", "Hips/Spine", 0));
        // The two controllers differ on purpose: Forward matches in name and type, Sit changes
        // from Bool to Float, Jump exists just here and Turn just in the second.
        first.Param("Forward", AnimatorParameterType.Float).Param("Sit", AnimatorParameterType.Bool).Param("Jump", AnimatorParameterType.Float);
        first.Layer("Base", State("Grounded", "idle"), State("Other", "idle"));
        var second = Make(TestRig.Hold("dance", "Hips/Spine", 45));
        second.Param("Forward", AnimatorParameterType.Float, 0.25f).Param("Sit", AnimatorParameterType.Float).Param("Turn", AnimatorParameterType.Float, 0.5f);
        second.Layer("Base", State("Dance", "dance"));
        var a = rig.AddAnimator(first);
        a.SetFloat("Forward", 0.8f);
        a.SetBool("Sit", true);
        a.SetFloat("Jump", 3);
        // The animator is moved off its default state and given some time, so that the restart
        // after the swap can be seen.
        a.Play("Other");
        a.Update(0.3f);

        a.Controller = second;
        // A value is carried over when name and type both match, and it wins over the new default
        // of 0.25.
        Assert.Equal(0.8f, a.GetFloat("Forward"));
        // Sit was true, but its type differs, so nothing is carried across and it reads 0.
        Assert.Equal(0f, a.GetFloat("Sit"));
        Assert.Equal(0.5f, a.GetFloat("Turn"));
        Assert.False(a.HasParameter("Jump"));
        // The new state can be read straight after the assignment, before another Update.
        Assert.Equal("Dance", a.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        a.Update(0.1f);
        Assert.Equal(45, TestRig.AngleX(rig.Spine), 1);

        // and back: the value set under the second controller comes along
        a.SetFloat("Forward", 0.1f);
        a.Controller = first;
        Assert.Equal(0.1f, a.GetFloat("Forward"));
        // Sit was true under this controller earlier. It is false now, so values lost in a swap
        // are not remembered for a later return.
        Assert.False(a.GetBool("Sit"));
        Assert.Equal("Grounded", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void An_override_plays_the_new_clip_in_the_old_state_and_leaves_the_base_as_it_was()
    {
        var rig = new TestRig();
        var baseController = Make(TestRig.Hold("temp", "Hips/Spine", 5));
        baseController.Layer("Base", State("Play", "temp"));
        var custom = TestRig.Sweep("custom_dance", "Hips/Spine/Chest", 0, 60, 2, ClipWrap.Once);
        var over = AnimatorController.Override(baseController);
        // Overrides are keyed by the name of the clip they replace, not by the state that plays
        // it.
        over["temp"] = custom;

        var a = rig.AddAnimator(over);
        a.Update(1);
        Assert.Equal("Play", a.GetCurrentStateInfo(0).Name);
        Assert.Equal(2, a.GetCurrentStateInfo(0).Length, 3);
        // One second of a two-second clip is half a pass, and half of the sweep from 0 to 60 is 30
        // degrees on the chest.
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(30, TestRig.AngleX(rig.Chest), 1);
        // The total is now 2.1 s, or 1.05 passes: normalised time goes on past 1 though the clip
        // plays once.
        a.Update(1.1f);
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > 1);

        // A second rig plays the base controller while the override exists, and the length of 1
        // shows it still uses its own clip.
        var plain = new TestRig("Plain").AddAnimator(baseController);
        plain.Update(0.5f);
        Assert.Equal(1, plain.GetCurrentStateInfo(0).Length, 3);
        Assert.Same(custom, over["temp"]);
        // The indexer answers with overrides, so the base gives null for a clip name that its own
        // state does play.
        Assert.Null(baseController["temp"]);
    }

    [Fact]
    public void Blend_shapes_are_animated_by_clips_and_set_by_code()
    {
        var rig = new TestRig();
        var smile = new AnimationClip("smile", new[]
        {
            new ClipCurve("Hips/Spine/Chest/Neck/Head/Face", CurveProperty.BlendShape, new[] { 0f, 1f }, new[] { 0f, 100f }, shape: "smile"),
        });
        var c = Make(smile);
        c.Layer("Face", State("Smile", "smile"));
        var a = rig.AddAnimator(c);
        a.Update(0.25f);
        Assert.Equal(25, rig.FaceMesh.GetBlendShapeWeight("smile"), 2);

        // code sets what no clip drives; the morphed mesh follows both
        Assert.True(rig.FaceMesh.SetBlendShapeWeight("jawOpen", 50));
        // An unknown shape name is refused with false and does not throw, so callers can try names
        // that a face may lack.
        Assert.False(rig.FaceMesh.SetBlendShapeWeight("v_aa", 50));
        rig.FaceMesh.SetBlendShapeWeight(5, 50);
        // Weights reach the drawn mesh when UpdateSkin runs, so it has to come between setting
        // them and reading vertices.
        rig.FaceMesh.UpdateSkin();
        Assert.Equal(new Vector3(0, 0.125f, 0), rig.FaceMesh.DrawnMesh!.Positions[0]);
        Assert.Equal(new Vector3(1, -0.5f, 0), rig.FaceMesh.DrawnMesh!.Positions[1]);
        // The shared mesh keeps its vertices: morphing writes to a separate mesh, so other users
        // of the shared one are not deformed.
        Assert.Equal(new Vector3(0, 0, 0), rig.FaceMesh.SharedMesh!.Positions[0]);
        Assert.Equal(1, rig.FaceMesh.GetBlendShapeIndex("jawOpen"));
        Assert.Equal("smile", rig.FaceMesh.GetBlendShapeName(0));

        // all weights back at 0: the shared mesh is drawn again
        rig.FaceMesh.SetBlendShapeWeight(1, 0);
        // Animator.Update is not called here, since the clip would write its smile weight again.
        rig.FaceMesh.SetBlendShapeWeight(0, 0);
        rig.FaceMesh.UpdateSkin();
        Assert.Same(rig.FaceMesh.SharedMesh, rig.FaceMesh.DrawnMesh);
    }

    [Fact]
    public void Root_motion_moves_the_node_the_way_it_faces_across_a_loop()
    {
        var rig = new TestRig();
        // The clip moves 1.5 along Z in one second, then jumps back to 0 when it loops.
        var walk = new AnimationClip("walk", new[]
        {
            new ClipCurve(string.Empty, CurveProperty.Position, new[] { 0f, 1f }, new[] { 0f, 0, 0, 0, 0, 1.5f }),
        });
        var c = Make(walk);
        c.Layer("Base", State("Walk", "walk"));
        var a = rig.AddAnimator(c);
        a.applyRootMotion = true;
        // A quarter turn about Y points the node's +Z along world +X, so the forward motion must
        // show up in X and leave Z at 0.
        rig.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Eight steps of 0.25 s make two full passes. The jump back at each loop must not count as
        // a step backwards, or the total would fall short of 3.
        for (int i = 0; i < 8; i++)
        {
            a.Update(0.25f);
        }

        // two passes of 1.5 forward, facing +X
        Assert.Equal(3f, rig.Root.Transform.Position.X, 3);
        Assert.Equal(0f, rig.Root.Transform.Position.Z, 3);

        Vector3 moved = Vector3.Zero;
        // With a handler set, the movement is handed over and not applied: the handler receives
        // 1.5 x 0.5 = 0.75, already turned to world X, while the node stays at 3.
        a.RootMotionHandler = x => moved += x.DeltaPosition;
        a.Update(0.5f);
        Assert.Equal(0.75f, moved.X, 3);
        Assert.Equal(3f, rig.Root.Transform.Position.X, 3);
    }
}
