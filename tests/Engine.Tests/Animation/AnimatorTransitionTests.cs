/*
 * Checks when the animator leaves a state, how it fades to the next and what happens to parameters
 * on the way. Build makes the same two-state controller for each test, Idle with the spine at 0
 * degrees and Jump at 40, and a callback adds the parameters and transitions under test. Tests
 * then set parameters, call Update and read the state name or the spine angle, which shows how far
 * a fade has come. While a fade runs, the old state remains the current one and the new one is
 * reported as next.
 */
using Loom;
using TestSupport;
using static Engine.Tests.Animation.Controllers;

namespace Engine.Tests.Animation;

public sealed class AnimatorTransitionTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Idle is added first and so is the state the animator starts in. The loop lasts one second,
    /// which makes normalised time equal to seconds played at normal speed.
    /// </summary>
    private static (TestRig Rig, Animator Animator) Build(Action<AnimatorController, AnimatorState, AnimatorState> wire, ClipWrap idleWrap = ClipWrap.Loop)
    {
        var rig = new TestRig();
        var c = Make(TestRig.Hold("idle", "Hips/Spine", 0, 1, idleWrap), TestRig.Hold("jump", "Hips/Spine", 40));
        var idle = State("Idle", "idle");
        var jump = State("Jump", "jump");
        c.Layer("Base", idle, jump);
        // The callback runs after the layer holds both states and before the animator receives the
        // controller, so the animator sees the parameters and transitions it adds.
        wire(c, idle, jump);
        return (rig, rig.AddAnimator(c));
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold of 0.5 satisfies neither.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Equals, 2f, 2f, true)]
    [InlineData(ConditionMode.NotEqual, 2f, 2f, false)]
    public void Float_conditions_decide_the_transition(ConditionMode mode, float threshold, float value, bool taken)
    {
        var (_, a) = Build((c, idle, _) =>
        {
            c.Param("Speed", AnimatorParameterType.Float);
            idle.To("Jump", conditions: When("Speed", mode, threshold));
        });
        a.SetFloat("Speed", value);
        a.Update(0.1f);
        // No duration is given to To, and Jump is already current after one step, so such a
        // transition is over within the update that takes it.
        Assert.Equal(taken ? "Jump" : "Idle", a.GetCurrentStateInfo(0).Name);
    }

    [Theory]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 1, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0, false)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IfNot, 0, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 3, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 2, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Greater, 4, true)]
    public void Bool_and_int_conditions_decide_the_transition(AnimatorParameterType type, ConditionMode mode, int value, bool taken)
    {
        var (_, a) = Build((c, idle, _) =>
        {
            c.Param("P", type);
            // The threshold 3 goes to every row, but it matters to the Int rows alone: the Bool
            // rows are decided by the flag, as If and IfNot show.
            idle.To("Jump", conditions: When("P", mode, 3));
        });
        if (type == AnimatorParameterType.Bool)
        {
            a.SetBool("P", value != 0);
        }
        else
        {
            a.SetInt("P", value);
        }

        a.Update(0.1f);
        Assert.Equal(taken ? "Jump" : "Idle", a.GetCurrentStateInfo(0).Name);
    }

    [Theory]
    [InlineData(0.5f, 0.4f, "Idle")]
    [InlineData(0.5f, 0.6f, "Jump")]
    [InlineData(1f, 0.9f, "Idle")]
    [InlineData(1f, 1.1f, "Jump")]
    [InlineData(2f, 1.9f, "Idle")]
    [InlineData(2f, 2.05f, "Jump")]
    public void Exit_time_transition_waits_for_the_normalised_time(float exitTime, float played, string expected)
    {
        // Exit times of 1 and above count whole passes: with 2 the state is still Idle at 1.9 s,
        // in its second loop, and leaves once 2 is passed.
        var (_, a) = Build((_, idle, _) => idle.To("Jump", exit: true, exitTime: exitTime));
        for (float t = 0; t < played - 1e-4f; t += 0.05f)
        {
            // The last step is cut to what remains, so the time played does not overshoot the
            // wanted value. The margin in the loop condition avoids an extra tiny step from
            // rounding.
            a.Update(MathF.Min(0.05f, played - t));
        }

        Assert.Equal(expected, a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Exit_time_below_one_is_met_again_on_each_loop_once_the_condition_holds()
    {
        var (_, a) = Build((c, idle, _) =>
        {
            c.Param("Go", AnimatorParameterType.Bool);
            idle.To("Jump", exit: true, exitTime: 0.5f, conditions: When("Go", ConditionMode.If));
        });
        // The clip passes 0.5 here while Go is still false, so this chance to leave is lost.
        a.Update(0.7f);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        a.SetBool("Go", true);
        // Time goes from 0.7 to 0.9 with the condition true. Being beyond the exit time is not
        // enough: the step has to cross it.
        a.Update(0.2f);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        // This step goes from 0.9 to 1.6 and crosses 1.5, the same point in the next loop, so the
        // transition is taken.
        a.Update(0.7f);
        Assert.Equal("Jump", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it()
    {
        var (_, a) = Build((c, idle, jump) =>
        {
            c.Param("Jump", AnimatorParameterType.Trigger);
            idle.To("Jump", conditions: When("Jump", ConditionMode.If));
            // Jump goes back by itself after one pass, which gives a leftover trigger the chance
            // to fire again.
            jump.To("Idle", exit: true, exitTime: 1);
        });
        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerSet("Jump"));
        a.Update(0.1f);
        Assert.Equal("Jump", a.GetCurrentStateInfo(0).Name);
        Assert.False(a.IsTriggerSet("Jump"));
        // The 1.2 s are enough for Jump's one-second pass and a little time in Idle. A trigger
        // still set would have sent it back to Jump by then.
        for (int i = 0; i < 12; i++)
        {
            a.Update(0.1f);
        }

        // back in Idle after one pass of Jump; the used trigger does not send it off again
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_reset_clears_it()
    {
        var (_, a) = Build((c, idle, _) =>
        {
            c.Param("Jump", AnimatorParameterType.Trigger);
            c.Param("Ready", AnimatorParameterType.Bool);
            // Both conditions must hold. A trigger that is met while its partner fails stays set,
            // since it is used up by the transition being taken and not by being tested.
            idle.To("Jump", conditions: new[] { When("Jump", ConditionMode.If), When("Ready", ConditionMode.If) });
        });
        a.SetTrigger("Jump");
        a.Update(0.1f);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        Assert.True(a.IsTriggerSet("Jump"));
        a.ResetTrigger("Jump");
        // Ready becomes true after the reset, so staying in Idle shows the trigger was really
        // cleared.
        a.SetBool("Ready", true);
        a.Update(0.1f);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        a.SetTrigger("Jump");
        a.Update(0.1f);
        Assert.Equal("Jump", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_does_not_restart_its_target()
    {
        var (_, a) = Build((c, _, _) =>
        {
            c.Param("Hit", AnimatorParameterType.Bool);
            // Fall reuses the jump clip, so its pass is one second long too. It is reached through
            // the any-state list alone, not from a particular state.
            c.layers[0].states.Add(State("Fall", "jump"));
            c.layers[0].anyState.Add(new AnimatorTransition { to = "Fall", duration = 0, conditions = { When("Hit", ConditionMode.If) } });
        });
        a.Play("Jump");
        a.SetBool("Hit", true);
        a.Update(0.1f);
        Assert.Equal("Fall", a.GetCurrentStateInfo(0).Name);
        a.Update(0.3f);
        // Hit is still true, so a restart would put the time back to 0. The value is 0.3 and not
        // 0.4 because the 0.1 s of the update that entered Fall does not count towards it.
        Assert.Equal(0.3f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Play_and_cross_fade_go_by_state_name_and_refuse_unknown_names()
    {
        var (rig, a) = Build((_, _, _) => { });
        using var log = new LogCapture();
        Assert.True(a.Play("Jump"));
        // A zero step applies the pose of the state just entered without advancing it.
        a.Update(0);
        Assert.Equal(40, TestRig.AngleX(rig.Spine), 2);
        // State names are accepted with the layer in front as well as alone.
        Assert.True(a.CrossFade("Base.Idle", 0.5f));
        Assert.True(a.IsInTransition(0));
        Assert.False(a.Play("Swim"));
        Assert.False(a.CrossFade("Swim", 0.2f));
        // Play and CrossFade refuse the same name, and together they log it once. The fade already
        // running is left as it was, as the next two checks show.
        Assert.Equal(1, log.Count("no state Swim"));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Base.Jump"));
        Assert.Equal("Idle", a.GetNextStateInfo(0).Name);
    }

    /// <summary>
    /// The angle falls from Jump's 40 towards Idle's 0 with the share of the one-second fade: after
    /// 0.25 s it is 40 x 0.75 = 30.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 40f)]
    [InlineData(0.25f, 30f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0.75f, 10f)]
    [InlineData(1.0f, 0f)]
    public void Cross_fade_weights_move_from_the_old_state_to_the_new_over_the_duration(float after, float expectedDegrees)
    {
        var (rig, a) = Build((_, _, _) => { });
        a.Play("Jump");
        a.Update(0);
        a.CrossFade("Idle", 1f);
        a.Update(after);

        // rotations blend as normalised sums, within a few tenths of a degree of the straight angle
        Assert.InRange(TestRig.AngleX(rig.Spine), expectedDegrees - 0.3f, expectedDegrees + 0.3f);
        Assert.Equal(after < 1, a.IsInTransition(0));
        // Once the fade is over the progress reads 0 again, not 1, so a finished fade has to be
        // told from one just begun by IsInTransition.
        Assert.Equal(after < 1 ? after : 0, a.GetTransitionProgress(0), 3);
    }

    [Fact]
    public void A_transition_fades_for_its_duration_and_can_measure_it_in_the_source_length()
    {
        var (rig, a) = Build((c, idle, _) =>
        {
            c.Param("Go", AnimatorParameterType.Bool);
            // Without a fixed duration, 0.5 is a share of the source state's pass and not a number
            // of seconds.
            idle.To("Jump", duration: 0.5f, conditions: When("Go", ConditionMode.If)).fixedDuration = false;
            c.layers[0].states[0].speed = 2;
        });
        a.SetBool("Go", true);
        // This step starts the fade but does not move it on: the 0.125 s that follow bring it to
        // exactly half of 0.25 s, which is 20 degrees.
        a.Update(0.01f);
        Assert.True(a.IsInTransition(0));

        // half the source's pass at speed 2 is a quarter of a second
        a.Update(0.125f);
        Assert.InRange(TestRig.AngleX(rig.Spine), 19.7f, 20.3f);
        // The fade has now run 0.255 s, just past its quarter second, so Jump becomes the current
        // state.
        a.Update(0.13f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Jump", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Damped_float_moves_part_of_the_way_each_frame()
    {
        var (_, a) = Build((c, _, _) => c.Param("Forward", AnimatorParameterType.Float));
        a.SetFloat("Forward", 1, 0.1f, 0.1f);
        // The value covers 1 - exp(-step / damping) of the distance to the target. With both at
        // 0.1 that is 1 - 1/e, about 0.632.
        Assert.Equal(1 - MathF.Exp(-1), a.GetFloat("Forward"), 4);
        // A damping of 0 goes straight to the target, so that case must not end in a division by
        // zero.
        a.SetFloat("Forward", 1, 0, 0.1f);
        Assert.Equal(1, a.GetFloat("Forward"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_reported_once_and_change_nothing()
    {
        var (_, a) = Build((c, _, _) => c.Param("Sit", AnimatorParameterType.Bool));
        using var log = new LogCapture();
        // Both mistakes are repeated three times, as game code would do frame after frame, and
        // each is logged once.
        for (int i = 0; i < 3; i++)
        {
            a.SetFloat("Sit", 1);
            a.SetBool("Crouch", true);
        }

        // The float write was refused and not converted, so the Bool keeps its value.
        Assert.False(a.GetBool("Sit"));
        Assert.Equal(1, log.Count("Sit is a Bool, not a Float"));
        Assert.Equal(1, log.Count("no parameter Crouch"));
    }
}
