/*
 * Builds the avatars' animation clips with ClipMaker and yields them in three lazy sequences: body
 * clips, room motions with a type number, and face expressions. Nothing is built until a caller
 * enumerates, and a second enumeration builds fresh clips. Looping clips go through Cycle, which
 * samples a function of the phase 0..1 and reuses phase 0 for the last key so the seam closes;
 * one-shot clips key exact times with Turn or Shape. ARM_OUT is the rest roll of the upper arms,
 * negative on the left and positive on the right. ClipMaker sorts keys by time, so a later call
 * replaces an earlier one at the same bone and time.
 */
using System.Numerics;
using Loom;

namespace NelkTamsor.Content.Generation.Animation;

/// <summary>
/// Every clip the avatars play, keyframed on the shared skeleton: locomotion with root motion (idle, walk, run,
/// turns, jump, fall, crouch, sit), the room motions by resource name (waves, claps, dances, postures), the
/// face expressions and the preview idle of the character screens.
/// </summary>
public static class MotionLibrary
{
    /// <summary>Walk and run speeds of the root motion, metres per second.</summary>
    public const float WALK_SPEED = 1.45f;
    /// <summary>
    /// Gait moves the root by speed times clip length, so a change here alters the distance per
    /// loop and leaves the leg timing alone: 3.4 over 0.66 s gives 2.244 m.
    /// </summary>
    public const float RUN_SPEED = 3.4f;

    /// <summary>
    /// Phase counts whole turns, not radians: Sin(0.25) is 1, and Sin(p * 2) runs through two waves
    /// per clip.
    /// </summary>
    private static float Sin(float phase) => MathF.Sin(phase * MathF.PI * 2);

    /// <summary>
    /// Runs a quarter turn ahead of Sin, so a curve can peak at the clip's start: Cos(0) is 1,
    /// Cos(0.5) is -1.
    /// </summary>
    private static float Cos(float phase) => MathF.Cos(phase * MathF.PI * 2);

    /// <summary>Arms hang a little away from the body at rest; this keeps them there while they swing.</summary>
    private const float ARM_OUT = 4f;

    /// <summary>
    /// Walk and Run, made by Gait, are the clips here that move the root; the others pose the bones
    /// on the spot. Jump is the one-shot among loops.
    /// </summary>
    public static IEnumerable<ClipMaker> Locomotion()
    {
        var idle = new ClipMaker("Idle", 3f);
        // Six steps over 3 s set a key every 0.5 s, where the sine is 0, 0.87, 0.87, 0, -0.87,
        // -0.87, 0, so the spine peaks near 1.3 degrees, not 1.5. The head pitches against the
        // spine. Its yaw uses half a wave, up to 2 and back to 0, so it still meets the first key
        // at the seam.
        idle.Cycle("Spine", 6, p => new Vector3(1.5f * Sin(p), 0, 0))
            .Cycle("Chest", 6, p => new Vector3(1.5f * Sin(p + 0.1f), 0, 0))
            .Cycle("Head", 6, p => new Vector3(-1.5f * Sin(p + 0.2f), 2f * Sin(p * 0.5f), 0))
            .Cycle("LeftUpperArm", 6, p => new Vector3(2f * Sin(p), 0, -ARM_OUT - (1.5f * Sin(p))))
            .Cycle("RightUpperArm", 6, p => new Vector3(2f * Sin(p), 0, ARM_OUT + (1.5f * Sin(p))))
            .Cycle("LeftLowerArm", 2, _ => new Vector3(-8, 0, 0))
            .Cycle("RightLowerArm", 2, _ => new Vector3(-8, 0, 0));
        yield return idle;

        // The last four numbers are thigh swing, added knee bend, arm swing and forward lean, in
        // degrees.
        yield return Gait("Walk", 1.0f, WALK_SPEED, 26, 42, 20, 4);
        yield return Gait("Run", 0.66f, RUN_SPEED, 40, 80, 38, 9);

        // dir is the sign of the yaw and reaches the spine and head alone; the stepping is the
        // same for both clips.
        foreach (var (name, dir) in new[] { ("TurnLeft", -1f), ("TurnRight", 1f) })
        {
            var t = new ClipMaker(name, 0.9f);
            // Max(0, ...) shares one sine between the legs: the left lifts in the first half of
            // the phase, the right in the second. At phase 0.25, key 2 of 8, the left thigh is at
            // -12 (forward) and its knee at 22, with the right leg at 0. Spine and head ignore p
            // and hold their yaw throughout.
            t.Cycle("LeftUpperLeg", 8, p => new Vector3(-12 * MathF.Max(0, Sin(p)), 0, 0))
                .Cycle("LeftLowerLeg", 8, p => new Vector3(22 * MathF.Max(0, Sin(p)), 0, 0))
                .Cycle("RightUpperLeg", 8, p => new Vector3(-12 * MathF.Max(0, -Sin(p)), 0, 0))
                .Cycle("RightLowerLeg", 8, p => new Vector3(22 * MathF.Max(0, -Sin(p)), 0, 0))
                .Cycle("Spine", 4, p => new Vector3(0, dir * 6, 0))
                .Cycle("Head", 4, p => new Vector3(0, dir * 10, 0))
                .Cycle("LeftUpperArm", 2, _ => new Vector3(0, 0, -ARM_OUT))
                .Cycle("RightUpperArm", 2, _ => new Vector3(0, 0, ARM_OUT));
            yield return t;
        }

        var jump = new ClipMaker("Jump", 0.5f, ClipWrap.Once);
        // a and b are the pitch at 0 and at 0.5 s. The left leg folds further than the right, so
        // the two are not a mirrored pair.
        foreach (var (bone, a, b) in new[] { ("LeftUpperLeg", -10f, -45f), ("RightUpperLeg", -5f, -20f), ("LeftLowerLeg", 20f, 70f), ("RightLowerLeg", 15f, 40f) })
        {
            jump.Turn(bone, 0, a).Turn(bone, 0.5f, b);
        }

        // No key leads back to rest: the arms finish 60 degrees out and the spine goes from 6
        // forward to 4 back, so the clip ends in its airborne pose.
        jump.Turn("LeftUpperArm", 0, -20, 0, -20).Turn("LeftUpperArm", 0.5f, -40, 0, -60)
            .Turn("RightUpperArm", 0, -20, 0, 20).Turn("RightUpperArm", 0.5f, -40, 0, 60)
            .Turn("Spine", 0, 6).Turn("Spine", 0.5f, -4);
        yield return jump;

        var fall = new ClipMaker("Fall", 0.8f);
        // Four steps land on the sine's peaks, so both arms beat together between 47 and 63
        // degrees out. The thighs move against each other: at phase 0.25 they are at -20 and -15,
        // at 0.75 at -30 and -5.
        fall.Cycle("LeftUpperArm", 4, p => new Vector3(-10, 0, -55 - (8 * Sin(p))))
            .Cycle("RightUpperArm", 4, p => new Vector3(-10, 0, 55 + (8 * Sin(p))))
            .Cycle("LeftUpperLeg", 4, p => new Vector3(-25 + (5 * Sin(p)), 0, 0))
            .Cycle("RightUpperLeg", 4, p => new Vector3(-10 - (5 * Sin(p)), 0, 0))
            .Cycle("LeftLowerLeg", 2, _ => new Vector3(45, 0, 0))
            .Cycle("RightLowerLeg", 2, _ => new Vector3(30, 0, 0));
        yield return fall;

        var crouch = new ClipMaker("CrouchIdle", 2f);
        // Thigh -18, knee 32 and foot -14 add up to 0, which keeps the foot at its rest pitch;
        // change one and another must make up for it. The head's -24 likewise takes back most of
        // the 34 that spine and chest lean forward.
        crouch.Cycle("Spine", 4, p => new Vector3(22 + (1.5f * Sin(p)), 0, 0))
            .Cycle("Chest", 2, _ => new Vector3(12, 0, 0))
            .Cycle("Head", 2, _ => new Vector3(-24, 0, 0))
            .Cycle("LeftUpperLeg", 2, _ => new Vector3(-18, 0, -4))
            .Cycle("RightUpperLeg", 2, _ => new Vector3(-18, 0, 4))
            .Cycle("LeftLowerLeg", 2, _ => new Vector3(32, 0, 0))
            .Cycle("RightLowerLeg", 2, _ => new Vector3(32, 0, 0))
            .Cycle("LeftFoot", 2, _ => new Vector3(-14, 0, 0))
            .Cycle("RightFoot", 2, _ => new Vector3(-14, 0, 0))
            .Cycle("LeftUpperArm", 2, _ => new Vector3(-30, 0, -12))
            .Cycle("RightUpperArm", 2, _ => new Vector3(-30, 0, 12));
        yield return crouch;

        // seated: the hips come down onto the seat (a place, the same for every model) and the legs bend over its edge
        var sit = new ClipMaker("Sit", 4f);
        // Equal keys at both ends hold the hips still for the whole 4 s. Place writes a position
        // curve, separate from the rotation curves of Turn and Cycle.
        sit.Place("Hips", 0, new Vector3(0, 0.46f, -0.02f)).Place("Hips", 4f, new Vector3(0, 0.46f, -0.02f));
        // Knee 84 against thigh -86 leaves the shins 2 degrees from hanging straight down. The
        // limbs are constant, so two steps do; spine and head carry the movement.
        sit.Cycle("Spine", 4, p => new Vector3(-4 + (1f * Sin(p)), 0, 0))
            .Cycle("LeftUpperLeg", 2, _ => new Vector3(-86, 0, -4))
            .Cycle("RightUpperLeg", 2, _ => new Vector3(-86, 0, 4))
            .Cycle("LeftLowerLeg", 2, _ => new Vector3(84, 0, 0))
            .Cycle("RightLowerLeg", 2, _ => new Vector3(84, 0, 0))
            .Cycle("LeftUpperArm", 2, _ => new Vector3(-38, 0, -8))
            .Cycle("RightUpperArm", 2, _ => new Vector3(-38, 0, 8))
            .Cycle("LeftLowerArm", 2, _ => new Vector3(-30, 0, 0))
            .Cycle("RightLowerArm", 2, _ => new Vector3(-30, 0, 0))
            .Cycle("Head", 4, p => new Vector3(2 * Sin(p), 3 * Sin(p * 0.5f), 0));
        yield return sit;

        var preview = new ClipMaker("PreviewIdle", 4f);
        // The right arm is held bent while the left sways with the spine. Terms in p * 0.5 make
        // half a wave: the hips roll to 2 at phase 0.5 and are back at 0 when the loop closes.
        preview.Cycle("Spine", 8, p => new Vector3(1.5f * Sin(p), 2f * Sin(p * 0.5f), 0))
            .Cycle("Head", 8, p => new Vector3(-2 * Sin(p), -4 * Sin(p * 0.5f), 3 * Sin(p)))
            .Cycle("LeftUpperArm", 8, p => new Vector3(2 * Sin(p), 0, -ARM_OUT - (2 * Sin(p))))
            .Cycle("RightUpperArm", 8, p => new Vector3(-30, 0, 28))
            .Cycle("RightLowerArm", 8, _ => new Vector3(-75, 0, 0))
            .Cycle("Hips", 8, p => new Vector3(0, 0, 2 * Sin(p * 0.5f)));
        yield return preview;
    }

    /// <summary>A walk or run: legs and arms swinging in opposition, knees bending on the back swing, root moving forward.</summary>
    private static ClipMaker Gait(string name, float length, float speed, float thigh, float knee, float arm, float lean)
    {
        var g = new ClipMaker(name, length);
        // Twelve is a multiple of four, so the sine's extremes fall exactly on keys 3 and 9 and
        // are not cut off.
        const int steps = 12;
        // Negative pitch is forward: at phase 0.25 of a walk the left thigh is 26 forward, the
        // right 26 back and the left arm 20 back. Knees keep at least 6 degrees of bend; the left
        // peaks near phase 0.35 at knee + 6 (48 in a walk), the right half a cycle later. An elbow
        // bends up to 8 more while its arm is forward. The hips yaw against the spine, whose pitch
        // bobs twice per cycle, and the head takes back 60% of the lean.
        g.Cycle("LeftUpperLeg", steps, p => new Vector3(-thigh * Sin(p), 0, 0))
            .Cycle("RightUpperLeg", steps, p => new Vector3(thigh * Sin(p), 0, 0))
            .Cycle("LeftLowerLeg", steps, p => new Vector3((knee * MathF.Max(0, -Cos(p + 0.15f))) + 6, 0, 0))
            .Cycle("RightLowerLeg", steps, p => new Vector3((knee * MathF.Max(0, Cos(p + 0.15f))) + 6, 0, 0))
            .Cycle("LeftFoot", steps, p => new Vector3(-8 * Sin(p), 0, 0))
            .Cycle("RightFoot", steps, p => new Vector3(8 * Sin(p), 0, 0))
            .Cycle("LeftUpperArm", steps, p => new Vector3(arm * Sin(p), 0, -ARM_OUT))
            .Cycle("RightUpperArm", steps, p => new Vector3(-arm * Sin(p), 0, ARM_OUT))
            .Cycle("LeftLowerArm", steps, p => new Vector3(-(arm * 0.8f) - (8 * MathF.Max(0, -Sin(p))), 0, 0))
            .Cycle("RightLowerArm", steps, p => new Vector3(-(arm * 0.8f) - (8 * MathF.Max(0, Sin(p))), 0, 0))
            .Cycle("Spine", steps, p => new Vector3(lean + (1.5f * Cos(p * 2)), 4 * Sin(p), 0))
            .Cycle("Hips", steps, p => new Vector3(0, -3 * Sin(p), 2 * Sin(p)))
            .Cycle("Head", steps, p => new Vector3(-lean * 0.6f, -3 * Sin(p), 0));
        // The root does not return to its start as the bones do: the gap between these two keys is
        // the travel of one loop. Two keys are enough, since linear interpolation gives a constant
        // speed.
        g.Root(0, Vector3.Zero).Root(length, new Vector3(0, 0, speed * length));
        return g;
    }

    /// <summary>The motions of the rooms, by resource name (blanks removed), with their type.</summary>
    public static IEnumerable<(ClipMaker Clip, int Type)> Motions()
    {
        // The clips of type 101 bring the upper arms they move back to rest at the end, while
        // those of type 105 repeat their final pose and end in it.
        var wave = new ClipMaker("wavehand", 2.4f, ClipWrap.Once);
        // The equal keys at 0.35 and 2.0 hold the arm up; without the second it would start
        // sinking at 0.35.
        wave.Turn("RightUpperArm", 0, 0, 0, ARM_OUT).Turn("RightUpperArm", 0.35f, -10, 0, 150).Turn("RightUpperArm", 2.0f, -10, 0, 150).Turn("RightUpperArm", 2.4f, 0, 0, ARM_OUT);
        for (int i = 0; i <= 6; i++)
        {
            // Seven keys run from 0.35 to 0.35 + 6 * 0.27 = 1.97, so the swinging stops just
            // before the upper arm comes down at 2.0.
            wave.Turn("RightLowerArm", 0.35f + (i * 0.27f), 0, 0, i % 2 == 0 ? -25 : 25);
        }

        wave.Turn("RightLowerArm", 2.4f, -8, 0, 0)
            .Turn("Head", 0, 0).Turn("Head", 0.5f, 0, 0, -6).Turn("Head", 2.0f, 0, 0, -6).Turn("Head", 2.4f, 0)
            .Turn("Spine", 0, 0).Turn("Spine", 0.5f, 0, 0, -3).Turn("Spine", 2.0f, 0, 0, -3).Turn("Spine", 2.4f, 0);
        yield return (wave, 101);

        var clap = new ClipMaker("clap", 2.0f, ClipWrap.Once);
        clap.Turn("LeftUpperArm", 0, 0, 0, -ARM_OUT).Turn("LeftUpperArm", 0.3f, -55, 0, 8).Turn("LeftUpperArm", 1.7f, -55, 0, 8).Turn("LeftUpperArm", 2.0f, 0, 0, -ARM_OUT)
            .Turn("RightUpperArm", 0, 0, 0, ARM_OUT).Turn("RightUpperArm", 0.3f, -55, 0, -8).Turn("RightUpperArm", 1.7f, -55, 0, -8).Turn("RightUpperArm", 2.0f, 0, 0, ARM_OUT);
        for (int i = 0; i <= 8; i++)
        {
            // The last key falls at 0.3 + 8 * 0.175 = 1.7, so the claps fill exactly the time the
            // upper arms are held forward. Change count or spacing together with those keys.
            float t = 0.3f + (i * 0.175f);
            float open = i % 2 == 0 ? -14 : 10;
            // The yaw is negated on the left so the forearms mirror each other: even i gives left
            // 14 and right -14, odd i gives -10 and 10.
            clap.Turn("LeftLowerArm", t, -60, -open, 0).Turn("RightLowerArm", t, -60, open, 0);
        }

        // These times lie outside the loop's 0.3 to 1.7, so they replace none of its keys and ease
        // the forearms in and out.
        clap.Turn("LeftLowerArm", 0, -8).Turn("LeftLowerArm", 2.0f, -8).Turn("RightLowerArm", 0, -8).Turn("RightLowerArm", 2.0f, -8);
        yield return (clap, 101);

        var cheer = new ClipMaker("cheer", 2.2f, ClipWrap.Once);
        cheer.Turn("LeftUpperArm", 0, 0, 0, -ARM_OUT).Turn("LeftUpperArm", 0.35f, 0, 0, -160).Turn("LeftUpperArm", 1.8f, 0, 0, -160).Turn("LeftUpperArm", 2.2f, 0, 0, -ARM_OUT)
            .Turn("RightUpperArm", 0, 0, 0, ARM_OUT).Turn("RightUpperArm", 0.35f, 0, 0, 160).Turn("RightUpperArm", 1.8f, 0, 0, 160).Turn("RightUpperArm", 2.2f, 0, 0, ARM_OUT);
        for (int i = 0; i <= 6; i++)
        {
            // The last beat falls at 0.35 + 6 * 0.24 = 1.79, just inside the raised hold that ends
            // at 1.8.
            float t = 0.35f + (i * 0.24f);
            cheer.Turn("Spine", t, i % 2 == 0 ? -6 : 2).Turn("LeftLowerArm", t, 0, 0, i % 2 == 0 ? -15 : 5).Turn("RightLowerArm", t, 0, 0, i % 2 == 0 ? 15 : -5);
        }

        // Without these the spine's first key would be the -6 at 0.35, with no upright pose to
        // start from or return to.
        cheer.Turn("Spine", 0, 0).Turn("Spine", 2.2f, 0);
        yield return (cheer, 101);

        var dance = new ClipMaker("danceone", 4f, ClipWrap.Once);
        // One key per beat, 0.25 s apart in a 4 s clip; dancetwo shares the count.
        const int beats = 16;
        for (int i = 0; i <= beats; i++)
        {
            float t = i * 4f / beats;
            float s = i % 2 == 0 ? 1 : -1;
            // s flips on each beat and up on every second one, so the pose repeats after four
            // beats. For i = 3, s is -1 and 3 / 2 is 1 in integers, so up is false. Beat 16
            // matches beat 0, and the dance ends in its opening pose.
            bool up = (i / 2) % 2 == 0;
            // s picks the lifted leg and turns the hips, with the spine yawing back against them.
            // up swaps the arms: one goes out to 140 while the other stays at 40.
            dance.Turn("Hips", t, 0, s * 10, s * 6)
                .Turn("Spine", t, 4, -s * 8, -s * 5)
                .Turn("Head", t, i % 4 == 0 ? -6 : 4, s * 10, 0)
                .Turn("LeftUpperArm", t, up ? -20 : -60, 0, up ? -140 : -40)
                .Turn("RightUpperArm", t, up ? -60 : -20, 0, up ? 40 : 140)
                .Turn("LeftLowerArm", t, -30, 0, up ? -20 : 0)
                .Turn("RightLowerArm", t, -30, 0, up ? 0 : 20)
                .Turn("LeftUpperLeg", t, s > 0 ? -20 : 0, 0, -5)
                .Turn("LeftLowerLeg", t, s > 0 ? 35 : 8, 0, 0)
                .Turn("RightUpperLeg", t, s < 0 ? -20 : 0, 0, 5)
                .Turn("RightLowerLeg", t, s < 0 ? 35 : 8, 0, 0);
        }

        yield return (dance, 104);

        var dance2 = new ClipMaker("dancetwo", 4f, ClipWrap.Once);
        for (int i = 0; i <= beats; i++)
        {
            float t = i * 4f / beats;
            float ph = i / (float)beats;
            // The arms take turns because Sin and Cos peak a quarter wave apart: beat 0 has the
            // left out at -70 roll, beat 1 the left pitched to -70, beat 2 the right out at 70,
            // beat 3 the right pitched to -70.
            dance2.Turn("Hips", t, 0, 25 * Sin(ph * 2), 0)
                .Turn("Spine", t, -4, -10 * Sin(ph * 2), 8 * Sin(ph * 4))
                .Turn("LeftUpperArm", t, -70 * MathF.Max(0, Sin(ph * 4)), 0, -30 - (40 * MathF.Max(0, Cos(ph * 4))))
                .Turn("RightUpperArm", t, -70 * MathF.Max(0, -Sin(ph * 4)), 0, 30 + (40 * MathF.Max(0, -Cos(ph * 4))))
                .Turn("LeftLowerArm", t, -50, 0, 0)
                .Turn("RightLowerArm", t, -50, 0, 0)
                .Turn("LeftUpperLeg", t, -12 * MathF.Max(0, Sin(ph * 8)), 0, 0)
                .Turn("RightUpperLeg", t, -12 * MathF.Max(0, -Sin(ph * 8)), 0, 0)
                .Turn("LeftLowerLeg", t, 24 * MathF.Max(0, Sin(ph * 8)), 0, 0)
                .Turn("RightLowerLeg", t, 24 * MathF.Max(0, -Sin(ph * 8)), 0, 0);
        }

        yield return (dance2, 104);

        var bow = new ClipMaker("bow", 1.2f, ClipWrap.Once);
        // Three bones share the bend, 32 + 14 + 10 = 56 degrees in all, so no single joint folds
        // sharply.
        bow.Turn("Spine", 0, 0).Turn("Spine", 0.8f, 32).Turn("Spine", 1.2f, 32)
            .Turn("Chest", 0, 0).Turn("Chest", 0.8f, 14).Turn("Chest", 1.2f, 14)
            .Turn("Head", 0, 0).Turn("Head", 0.8f, 10).Turn("Head", 1.2f, 10)
            .Turn("LeftUpperArm", 0, 0, 0, -ARM_OUT).Turn("LeftUpperArm", 0.8f, -12, 0, 4).Turn("LeftUpperArm", 1.2f, -12, 0, 4)
            .Turn("RightUpperArm", 0, 0, 0, ARM_OUT).Turn("RightUpperArm", 0.8f, -12, 0, -4).Turn("RightUpperArm", 1.2f, -12, 0, -4);
        yield return (bow, 105);

        var think = new ClipMaker("thinking", 1.0f, ClipWrap.Once);
        // The rolls take the opposite signs to ARM_OUT, which brings the upper arms in across the
        // body.
        think.Turn("RightUpperArm", 0, 0, 0, ARM_OUT).Turn("RightUpperArm", 0.6f, -42, 0, -18).Turn("RightUpperArm", 1.0f, -42, 0, -18)
            .Turn("RightLowerArm", 0, -8).Turn("RightLowerArm", 0.6f, -125, 0, 0).Turn("RightLowerArm", 1.0f, -125, 0, 0)
            .Turn("LeftUpperArm", 0, 0, 0, -ARM_OUT).Turn("LeftUpperArm", 0.6f, -28, 0, 14).Turn("LeftUpperArm", 1.0f, -28, 0, 14)
            .Turn("LeftLowerArm", 0, -8).Turn("LeftLowerArm", 0.6f, -88, 0, 0).Turn("LeftLowerArm", 1.0f, -88, 0, 0)
            .Turn("Head", 0, 0).Turn("Head", 0.6f, 6, 8, 10).Turn("Head", 1.0f, 6, 8, 10);
        yield return (think, 105);

        var arms = new ClipMaker("armscrossed", 1.0f, ClipWrap.Once);
        // The forearm yaws of 60 and -60 must keep opposite signs for the arms to fold towards
        // each other.
        arms.Turn("RightUpperArm", 0, 0, 0, ARM_OUT).Turn("RightUpperArm", 0.6f, -38, 0, -14).Turn("RightUpperArm", 1.0f, -38, 0, -14)
            .Turn("LeftUpperArm", 0, 0, 0, -ARM_OUT).Turn("LeftUpperArm", 0.6f, -38, 0, 14).Turn("LeftUpperArm", 1.0f, -38, 0, 14)
            .Turn("RightLowerArm", 0, -8).Turn("RightLowerArm", 0.6f, -100, 60, 0).Turn("RightLowerArm", 1.0f, -100, 60, 0)
            .Turn("LeftLowerArm", 0, -8).Turn("LeftLowerArm", 0.6f, -100, -60, 0).Turn("LeftLowerArm", 1.0f, -100, -60, 0)
            .Turn("Spine", 0, 0).Turn("Spine", 0.6f, -4).Turn("Spine", 1.0f, -4);
        yield return (arms, 105);
    }

    /// <summary>Face expressions (played by the model's own clip player; the face is "Model/Face" below it).</summary>
    public static IEnumerable<ClipMaker> Expressions()
    {
        const string face = "Model/Face";
        ClipMaker Expr(string name, params (string Shape, float Weight)[] shapes)
        {
            // The path replaces ClipMaker's default "Face", because these curves bind from one
            // level higher.
            var c = new ClipMaker(name, 0.4f, ClipWrap.Once, face);
            foreach (var (s, w) in shapes)
            {
                // Each listed shape ramps from 0 to its weight in 0.4 s; a shape left out gets no
                // curve in that clip.
                c.Shape(s, 0, 0).Shape(s, 0.4f, w);
            }

            return c;
        }

        yield return Expr("smile", ("mouthSmileLeft", 100), ("mouthSmileRight", 100), ("cheekSquintLeft", 70), ("cheekSquintRight", 70), ("eyeSquintLeft", 45), ("eyeSquintRight", 45), ("browInnerUp", 20));
        // One eye closes, and the smile is stronger on that side, 90 against 60.
        yield return Expr("wink", ("eyeBlinkRight", 100), ("mouthSmileLeft", 60), ("mouthSmileRight", 90), ("cheekSquintRight", 70), ("browOuterUpLeft", 40));
        yield return Expr("surprise", ("eyeWideLeft", 100), ("eyeWideRight", 100), ("browInnerUp", 100), ("browOuterUpLeft", 80), ("browOuterUpRight", 80), ("Fcl_MTH_O", 80));
        yield return Expr("laugh", ("Fcl_EYE_Close", 100), ("Fcl_MTH_A", 85), ("mouthSmileLeft", 90), ("mouthSmileRight", 90), ("cheekSquintLeft", 100), ("cheekSquintRight", 100));
    }
}
