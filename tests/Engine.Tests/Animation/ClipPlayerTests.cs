/*
 * These tests drive a clip player by hand on a rig built in code and read the result back as the
 * head's X angle. Build gives each test a fresh rig with two clips; the test then plays a clip by
 * name, moves time on with Step and checks angle, weight and playing state. The last test lets the
 * host's frames move time instead.
 */
using Loom;
using TestSupport;

namespace Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static (TestRig Rig, ClipPlayer Player) Build()
    {
        var rig = new TestRig();
        var p = rig.Root.AddComponent<ClipPlayer>();
        // The nod runs from 0 to 40 degrees in one second, so its angle is 40 times the seconds
        // played; the tilt stays at -20.
        p.AddClip(TestRig.Sweep("nod", "Hips/Spine/Chest/Neck/Head", 0, 40, 1, ClipWrap.Once), "nod");
        p.AddClip(TestRig.Hold("tilt", "Hips/Spine/Chest/Neck/Head", -20), "tilt");
        return (rig, p);
    }

    [Fact]
    public void Play_by_name_poses_and_stops_the_others()
    {
        var (rig, p) = Build();
        Assert.True(p.Play("tilt"));
        p.Step(0.1f);
        Assert.True(p.IsPlaying("tilt"));
        Assert.Equal(-20, TestRig.AngleX(rig.Head), 1);
        Assert.True(p.Play("nod"));
        Assert.False(p.IsPlaying("tilt"));
        p.Step(0.5f);
        Assert.Equal(20, TestRig.AngleX(rig.Head), 1);
        Assert.False(p.Play("wave"));
    }

    [Theory]
    [InlineData(PlayWrap.Default, 1.5f, false, 40f)]
    [InlineData(PlayWrap.Once, 1.5f, false, 40f)]
    [InlineData(PlayWrap.Hold, 1.5f, true, 40f)]
    [InlineData(PlayWrap.Loop, 1.5f, true, 20f)]
    public void The_wrap_mode_decides_what_happens_past_the_end(PlayWrap wrap, float seconds, bool playing, float degrees)
    {
        var (rig, p) = Build();
        p["nod"]!.Wrap = wrap;
        p.Play("nod");
        // 1.5 seconds make six steps, and the small margin keeps rounding from adding a seventh.
        // Loop then stands at 0.5 s, or 20 degrees, while the other modes stay at the final 40.
        for (float t = 0; t < seconds - 1e-4f; t += 0.25f)
        {
            p.Step(0.25f);
        }

        Assert.Equal(playing, p.IsPlaying("nod"));
        Assert.InRange(TestRig.AngleX(rig.Head), degrees - 0.5f, degrees + 0.5f);
    }

    [Fact]
    public void Cross_fade_moves_the_weight_over_and_stops_the_old_clip()
    {
        var (rig, p) = Build();
        p.Play("tilt");
        p.Step(0);
        p.CrossFade("nod", 0.5f);
        p.Step(0.25f);
        Assert.True(p.IsPlaying("tilt"));
        Assert.Equal(0.5f, p["nod"]!.Weight, 3);

        // half of -20 and half of nod at 0.25 s (10 degrees)
        Assert.InRange(TestRig.AngleX(rig.Head), -5.5f, -4.5f);
        p.Step(0.25f);
        Assert.False(p.IsPlaying("tilt"));
        Assert.True(p.IsPlaying("nod"));
    }

    [Fact]
    public void A_default_clip_rewound_and_sampled_once_gives_its_first_pose_and_can_then_be_removed()
    {
        var (rig, p) = Build();
        p.clip = p.GetClip("nod");
        p.Play();
        p.Step(0.75f);
        Assert.Equal(30, TestRig.AngleX(rig.Head), 1);

        // the expression roll-back: play, rewind to 0, sample once, switch off, remove
        var state = p["nod"]!;
        // Setting the time moves no bone by itself; Sample writes the pose at 0 without advancing
        // the clip. It must come before the removal, which leaves the head at the angle last
        // written.
        state.Time = 0;
        p.Sample();
        state.Enabled = false;
        Assert.True(p.RemoveClip("nod"));
        Assert.Equal(0, TestRig.AngleX(rig.Head), 1);
        Assert.Null(p["nod"]);
        Assert.False(p.IsPlaying("nod"));
        p.Stop();
        Assert.False(p.IsPlayingAny);
    }

    [Fact]
    public void Steps_with_the_frame_when_enabled()
    {
        var (rig, p) = Build();
        host.Start();
        p.Play("tilt");
        // Nothing calls Step here, so the pose and the time above zero come from the host's
        // frames.
        host.RunFrames(2);
        Assert.Equal(-20, TestRig.AngleX(rig.Head), 1);
        Assert.True(p["tilt"]!.Time > 0);
    }
}
