/*
 * Exercises the avatar's movement and follow camera in a headless scene where time passes only
 * through s.Frames or s.Host. Each test builds and disposes its own AvatarScene, runs some frames
 * where the avatar must first settle, feeds keys, pointer moves, wheel steps or direct calls, and
 * then reads the motor, character, look or clip. State builds up within a test, so its steps
 * depend on their order. The last two tests leave the avatar out and watch only the camera clip.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Rooms;

namespace Client.Tests.Avatars;

/// <summary>The avatar controller, its input driver and pad, and the follow camera's turn, zoom and wall clip.</summary>
public sealed class AvatarControllerTests
{
    [Fact]
    public void A_ground_jump_then_one_air_jump_and_no_more_until_landing_and_a_press_within_the_cooldown_spends_nothing()
    {
        using var s = new AvatarScene();
        s.Frames(20);
        Assert.True(s.Motor.IsGrounded);
        var c = s.Character;

        // a second press at once (inside the 0.1 s cooldown) does nothing and keeps the air jump
        c.JumpCallback();
        // No frame runs between this reading and the second press, so gravity cannot change the
        // speed and any difference would come from the press itself.
        float first = s.Motor.VerticalSpeed;
        Assert.Equal(c.jumpHigh, first, 2);
        // The count holds the air jumps left, and a jump from the ground does not use one up.
        Assert.Equal(1, c.num);
        c.JumpCallback();
        Assert.Equal(first, s.Motor.VerticalSpeed, 3);
        Assert.Equal(1, c.num);

        // out of the cooldown, in the air: one more jump, then nothing
        s.Frames(8);
        Assert.False(s.Motor.IsGrounded);
        float before = s.Motor.VerticalSpeed;
        c.JumpCallback();
        Assert.Equal(0, c.num);
        // An air jump adds to the speed of the moment instead of replacing it, so the result
        // depends on how fast the avatar was rising or falling.
        Assert.Equal(before + c.jumpHigh, s.Motor.VerticalSpeed, 2);
        s.Frames(8);
        // Eight more frames have passed the cooldown, so the next presses can only be refused
        // because the count is at 0.
        float rising = s.Motor.VerticalSpeed;
        c.JumpCallback();
        c.JumpCallback();
        Assert.Equal(0, c.num);
        Assert.True(s.Motor.VerticalSpeed <= rising + 0.01f, "a third press in the air adds nothing");

        s.Host.RunUntil(() => s.Motor.IsGrounded, 400, "landed");
        s.Frames(10);
        c.JumpCallback();
        // Landing has given the air jump back, and this new ground jump leaves it unspent.
        Assert.Equal(1, c.num);
        Assert.True(s.Motor.VerticalSpeed > 4);
    }

    [Fact]
    public void Space_jumps_on_the_press_but_not_while_a_text_field_has_the_keys()
    {
        using var s = new AvatarScene();
        s.Frames(20);
        s.Control.isInputtingLetter = true;
        s.Host.Headless.PressKey(Key.Space);
        s.Frames(6);
        Assert.True(s.Motor.IsGrounded);

        // The earlier press did nothing while typing, so a fresh press is made once the flag is
        // cleared.
        s.Control.isInputtingLetter = false;
        s.Host.Headless.PressKey(Key.Space);
        s.Frames(3);
        Assert.False(s.Motor.IsGrounded);
    }

    [Theory]
    [InlineData(true, 1.0f)]
    [InlineData(false, 0.57f)]
    public void Full_forward_input_drives_Forward_to_one_or_to_the_walk_cap(bool canRun, float expected)
    {
        using var s = new AvatarScene();
        var animator = s.Character.m_Animator!;
        animator.Controller = AvatarScene.ContractController();
        s.Character.isCanRun = canRun;
        // Switches the input driver off, so that the Move calls in the loop supply the movement.
        s.Control.canControl = false;
        s.Frames(5);
        float highest = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Character.Move(s.Avatar.Transform.Forward, false, false);
            s.Frames(1);
            // Keeps the peak instead of the last value, so even one frame above the cap fails.
            // Without running, for example, the peak must lie between 0.55 and 0.571.
            highest = MathF.Max(highest, animator.GetFloat("Forward"));
        }

        Assert.InRange(highest, expected - 0.02f, expected + 0.001f);
    }

    [Fact]
    public void The_keys_walk_the_avatar_along_the_camera_and_do_nothing_while_typing()
    {
        using var s = new AvatarScene();
        s.Frames(10);
        var start = s.Motor.FeetPosition;
        s.Control.isInputtingLetter = true;
        // W stays down from here to the release further on. Clearing the typing flag is therefore
        // enough to start the walk, with no second press.
        s.Host.Headless.Inject(i => i.SetKey(Key.W, true));
        s.Frames(30);
        Assert.True(Vector3.Distance(start, s.Motor.FeetPosition) < 0.05f, "typing moves nothing");

        s.Control.isInputtingLetter = false;
        s.Frames(40);
        s.Host.Headless.Inject(i => i.SetKey(Key.W, false));
        s.Frames(2);
        // the camera looks along +z: forward is +z, and nothing sideways to speak of
        var moved = s.Motor.FeetPosition - start;
        Assert.True(moved.Z > 1f, $"moved {moved}");
        // Sideways drift is judged against the distance walked: after 2 units forward, less than
        // 0.5 is allowed.
        Assert.True(MathF.Abs(moved.X) < moved.Z / 4, $"moved {moved}");
    }

    [Fact]
    public void Pressing_the_pad_walks_and_never_turns_the_camera_while_a_second_finger_does()
    {
        using var s = new AvatarScene();
        s.Frames(5);
        var centre = s.PadCentre;
        var start = s.Motor.FeetPosition;
        float yaw = s.Look.m_LookAngle;

        s.Host.Headless.Inject(i => { i.SetPointer(centre); i.SetButton(PointerButton.Left, true); });
        s.Frames(2);
        Assert.True(s.Control.joystick!.isDown);
        for (int k = 1; k <= 10; k++)
        {
            // Screen y grows downwards, so the finger slides up in steps of 9 pixels to 90 above
            // the centre, which the pad reports as a positive Y.
            var p = centre + new Vector2(0, -9 * k);
            s.Host.Headless.Inject(i => i.SetPointer(p));
            s.Frames(1);
        }

        s.Frames(40);
        Assert.True(s.Control.joystick.input.Y > 0.5f);
        Assert.Equal(yaw, s.Look.m_LookAngle, 3);
        Assert.True(s.Motor.FeetPosition.Z > start.Z + 0.5f, "the pad walks the avatar");

        // a second finger (emulated with Left Alt) turns the camera while the pad is held
        s.Host.Headless.Inject(i => i.SetKey(Key.LeftAlt, true));
        s.Frames(2);
        for (int k = 1; k <= 5; k++)
        {
            // Starts at the height where the first drag ended and moves only sideways, 12 pixels a
            // frame up to 60 left of the centre.
            var p = centre + new Vector2(-12 * k, -90);
            s.Host.Headless.Inject(i => i.SetPointer(p));
            s.Frames(1);
        }

        Assert.NotEqual(yaw, s.Look.m_LookAngle);
        s.Host.Headless.Inject(i => { i.SetKey(Key.LeftAlt, false); i.SetButton(PointerButton.Left, false); });
        s.Frames(3);
        Assert.False(s.Control.joystick.isDown);
        // Letting go must also clear the input, or the avatar would keep walking with no finger on
        // the pad.
        Assert.Equal(Vector2.Zero, s.Control.joystick.input);
    }

    [Fact]
    public void A_drag_across_the_room_turns_the_rig_and_tilts_within_its_limits()
    {
        using var s = new AvatarScene();
        float yaw = s.Look.m_LookAngle;
        s.Host.Headless.Drag(new Vector2(700, 300), new Vector2(900, 300), 8);
        s.Frames(12);
        Assert.True(s.Look.m_LookAngle > yaw + 20, $"turned to {s.Look.m_LookAngle}");

        // Two long vertical drags of 600 pixels each give the tilt enough travel to run into its
        // limit.
        s.Host.Headless.Drag(new Vector2(700, 100), new Vector2(700, 700), 4);
        s.Host.Headless.Drag(new Vector2(700, 100), new Vector2(700, 700), 4, 6);
        s.Frames(16);
        // m_TiltMin is stored as a positive size, so the lower limit is its negative.
        Assert.InRange(s.Look.m_TiltAngle, -s.Look.m_TiltMin, s.Look.m_TiltMax);
        Assert.Equal(s.Look.m_TiltMax, MathF.Abs(s.Look.m_TiltAngle), 1);
    }

    /// <summary>
    /// A negative wheel value widens the view up to 99 and a positive one narrows it down to 5. Ten
    /// steps of 30 push well past either end, so the result shows the clamp.
    /// </summary>
    [Theory]
    [InlineData(-30f, 99f)]
    [InlineData(30f, 5f)]
    public void The_wheel_stops_the_field_of_view_at_its_limits(float wheel, float limit)
    {
        using var s = new AvatarScene();
        for (int i = 0; i < 10; i++)
        {
            s.Host.Headless.Scroll(wheel);
            s.Frames(1);
        }

        Assert.Equal(limit, s.Camera.fieldOfView, 3);
    }

    [Fact]
    public void A_pinch_stops_moving_in_nearer_than_the_least_distance_but_may_move_out()
    {
        using var s = new AvatarScene(withAvatar: false);
        var clip = s.Clip;
        var cam = clip.m_Cam!;
        float Distance() => Vector3.Distance(cam.Transform.Position, clip.m_Pivot!.Transform.Position);
        // Puts the camera by hand nearer than minDist, a state the next assertion confirms before
        // any pinch is tried.
        cam.Transform.LocalPosition = new Vector3(0, -0.38f, -1.9f);
        float near = Distance();
        Assert.True(near < clip.minDist);
        // A positive target moves the camera in and a negative one out. Only the inward move is
        // blocked below the least distance.
        clip.wheelTargetValue = 0.15f;
        clip.StepPinch(0.02f);
        Assert.Equal(near, Distance(), 4);

        clip.wheelTargetValue = -0.15f;
        for (int i = 0; i < 5; i++)
        {
            clip.StepPinch(0.02f);
        }

        Assert.True(Distance() > near, "moves out again");
    }

    [Fact]
    public void A_wall_behind_the_pivot_brings_the_camera_in_front_of_it_and_back_out_once_gone()
    {
        using var s = new AvatarScene(withAvatar: false);
        s.Frames(30);
        // The camera sits behind the pivot on negative local z, so the sign is turned to get a
        // distance.
        float free = -s.Clip.m_Cam!.Transform.LocalPosition.Z;
        Assert.Equal(3.2f, free, 1);

        var wall = new Node("Wall");
        // The wall's centre at z = -1.6 lies between the pivot and the free camera distance of
        // about 3.2, so it blocks the view until the camera moves in.
        wall.Transform.Position = new Vector3(0, 1.5f, -1.6f);
        wall.Transform.LocalScale = new Vector3(6, 3, 0.2f);
        wall.AddComponent<BoxCollider>();
        s.Frames(40);
        Assert.True(s.Clip.protecting);
        float clipped = -s.Clip.m_Cam.Transform.LocalPosition.Z;
        Assert.InRange(clipped, 0.5f, 1.6f);
        // Clipping moves the camera along z only, and its height offset stays as it was.
        Assert.Equal(-0.38f, s.Clip.m_Cam.Transform.LocalPosition.Y, 3);

        Node.Destroy(wall);
        // The way back gets twice the frames of the way in before the free distance is expected
        // again.
        s.Frames(80);
        Assert.Equal(free, -s.Clip.m_Cam.Transform.LocalPosition.Z, 1);
    }
}
