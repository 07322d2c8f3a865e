/*
 * Drives character motors over floors, steps, walls, slopes, stairs and ledges and checks where
 * their feet end up. Tests that steer or jump first let the motor settle for 0.2 s, so that it is
 * grounded when the action starts. A moveVelocity is set once and stays in force over the frames
 * that follow, while Jump and Move are single calls. Box faces, the motor's radius and simple
 * ballistics give the expected numbers.
 */
using System.Numerics;
using Loom;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class MotorTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0f, true)]
    [InlineData(-2f, true)]
    public void A_capsule_falls_and_rests_on_the_floor(float top, bool meshFloor)
    {
        using var host = Host();
        if (meshFloor)
        {
            var n = new Node("floor");
            var mesh = n.AddComponent<MeshCollider>();
            // Both triangles are wound so that the cross product of their first two edges points
            // up, which makes the top the front face. Reversed indices would turn the face away
            // from the falling motor.
            mesh.SetTriangles(new[] { new Vector3(-20, top, -20), new Vector3(-20, top, 20), new Vector3(20, top, -20), new Vector3(20, top, 20) },
                new[] { 0, 1, 2, 2, 1, 3 });
        }
        else
        {
            Floor(top);
        }

        var motor = Motor(new Vector3(0.3f, top + 2, 0.2f));
        host.Seconds(2);
        Assert.True(motor.IsGrounded);
        Assert.Equal(top, motor.Transform.Position.Y, 0.02f);
        Assert.Equal(0, motor.VerticalSpeed, 3);
        // Compared without tolerance: a straight fall and landing must not shift the motor
        // sideways at all.
        Assert.Equal(new Vector3(0.3f, 0, 0.2f), motor.Transform.Position with { Y = 0 });
        Assert.Equal(1, motor.GroundNormal.Y, 4);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.35f, false)]
    [InlineData(0.5f, false)]
    public void Walks_up_low_steps_and_is_stopped_by_high_ones(float step, bool climbs)
    {
        using var host = Host();
        Floor();
        // The box is 4 wide around x 4, so its front face is at x 2, and its centre at half the
        // height puts its top at exactly the step height. The cases place the climbing limit
        // between 0.3 and 0.35.
        Box("step", new Vector3(4, step / 2, 0), new Vector3(4, step, 6));
        var motor = Motor(Vector3.Zero);
        host.Seconds(0.2f);
        motor.moveVelocity = new Vector3(2, 0, 0);
        host.Seconds(2);
        var p = motor.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.5f, $"stopped at {p}");
            Assert.Equal(step, p.Y, 0.02f);
            Assert.True(motor.IsGrounded);
        }
        else
        {
            // A blocked motor stops with its axis one radius before the face at x 2. It may stay
            // up to 0.05 short but go only 0.001 too far.
            Assert.InRange(p.X, 2 - motor.radius - 0.05f, 2 - motor.radius + 0.001f);
            Assert.Equal(0, p.Y, 0.02f);
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(70f)]
    [InlineData(90f)]
    public void Slides_along_a_wall_met_at_an_angle_and_never_passes_it(float angle)
    {
        using var host = Host();
        Floor();
        // Centred at z 2.5 and 1 deep, the wall has its face at z 2.
        Box("wall", new Vector3(0, 1, 2.5f), new Vector3(20, 2, 1));
        var motor = Motor(Vector3.Zero);
        host.Seconds(0.2f);
        float rad = angle * MathF.PI / 180f;
        const float speed = 2f;
        motor.moveVelocity = new Vector3(MathF.Cos(rad), 0, MathF.Sin(rad)) * speed;
        float maxZ = 0;
        for (int i = 0; i < 150; i++)
        {
            host.RunFrames(1);
            // The largest z of the whole walk is kept, because a motor that dips into the wall and
            // is pushed out again would pass a check of the final position alone.
            maxZ = MathF.Max(maxZ, motor.Transform.Position.Z);
        }

        var p = motor.Transform.Position;
        Assert.True(maxZ <= 2 - motor.radius + 1e-3f, $"went to z {maxZ}");
        Assert.InRange(p.Z, 2 - motor.radius - 0.03f, 2 - motor.radius + 1e-3f);
        // along the wall it keeps the part of its velocity that runs along it
        float along = MathF.Cos(rad) * speed * 3f;
        // The 150 frames last 3 s. At 30 degrees the part along the wall is cos 30 * 2 * 3, about
        // 5.2; at 90 degrees it is 0 and the motor must stay put.
        Assert.InRange(p.X, along - 0.15f, along + 0.05f);
        Assert.Equal(0, p.Y, 0.02f);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(30f, false)]
    [InlineData(40f, false)]
    [InlineData(60f, true)]
    [InlineData(70f, true)]
    public void Stands_on_gentle_slopes_and_slides_down_steep_ones(float slope, bool slides)
    {
        using var host = Host();
        // The floor lies far below, so the slab is what the motor meets during this short run.
        Floor(-10);
        // a slab tilted about z: its top rises toward -x
        var slab = Box("slope", Vector3.Zero, new Vector3(20, 1, 6), TiltAboutZ(-slope));
        // This is the slab's surface normal, so up * 0.5 is the middle of its top face.
        var up = Vector3.Transform(Vector3.UnitY, slab.Transform.Rotation);
        var start = (up * 0.5f) + (up * 0.05f) - new Vector3(0, 0.3f, 0);
        var motor = Motor(start + (up * 0.2f));
        host.Seconds(0.5f);
        // Taken after the first half second, so that the initial drop onto the slab does not count
        // as creeping or sliding.
        var settled = motor.Transform.Position;
        host.Seconds(0.5f);
        var p = motor.Transform.Position;
        if (slides)
        {
            Assert.False(motor.IsGrounded);
            Assert.True(p.Y < settled.Y - 0.3f, $"from {settled} to {p}");
            Assert.True(p.X > settled.X, "slides down the slope, away from it");
        }
        else
        {
            Assert.True(motor.IsGrounded);
            Assert.True(Vector3.Distance(p, settled) < 0.01f, $"crept from {settled} to {p}");
            // The normal of a plane tilted by an angle has the cosine of that angle as its y,
            // about 0.87 at 30 degrees.
            Assert.Equal(MathF.Cos(slope * MathF.PI / 180f), motor.GroundNormal.Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(4.23f, 1f)]
    [InlineData(4.23f, 2f)]
    [InlineData(6f, 1f)]
    public void Jumps_as_high_as_its_speed_allows_and_lands(float speed, float gravityScale)
    {
        using var host = Host();
        Floor();
        var motor = Motor(Vector3.Zero);
        motor.gravityScale = gravityScale;
        host.Seconds(0.2f);
        Assert.True(motor.IsGrounded);
        motor.Jump(speed);
        float g = 9.81f * gravityScale;
        float peak = 0;
        int airborne = 0;
        // At least three frames run, since the motor can still report ground right after the jump.
        // The limit of 200 frames, 4 s, ends the loop if it never lands; the longest flight
        // expected here is about 1.2 s.
        for (int i = 0; i < 200 && (i < 3 || !motor.IsGrounded); i++)
        {
            host.RunFrames(1);
            peak = MathF.Max(peak, motor.Transform.Position.Y);
            airborne++;
        }

        // Height is v²/2g and flight time 2v/g: speed 4.23 at normal gravity gives about 0.91 and
        // 0.86 s, and doubled gravity halves both. The time tolerance of 0.06 is three steps.
        Assert.Equal(speed * speed / (2 * g), peak, 0.06f);
        Assert.InRange(airborne * STEP, (2 * speed / g) - 0.06f, (2 * speed / g) + 0.06f);
        Assert.True(motor.IsGrounded);
        Assert.Equal(0, motor.FeetPosition.Y, 0.02f);
    }

    [Fact]
    public void Climbs_a_staircase_and_walks_back_down_it_on_the_ground()
    {
        using var host = Host();
        Floor();
        for (int i = 1; i <= 4; i++)
        {
            // Stair i begins at x 1 + 0.4i and is 0.2i high, so the risers are 0.2 and the treads
            // 0.4. The last one reaches from 2.6 to 4.6, and 3 s at 1.5 ends at 4.5 at most, still
            // on top.
            Box($"stair{i}", new Vector3(1 + (i * 0.4f) + 1, i * 0.1f, 0), new Vector3(2, i * 0.2f, 4));
        }

        var motor = Motor(Vector3.Zero);
        host.Seconds(0.2f);
        motor.moveVelocity = new Vector3(1.5f, 0, 0);
        host.Seconds(3f);
        Assert.Equal(0.8f, motor.FeetPosition.Y, 0.02f);
        motor.moveVelocity = new Vector3(-1.5f, 0, 0);
        bool leftGround = false;
        for (int i = 0; i < 150; i++)
        {
            host.RunFrames(1);
            // Collected over every frame, so a single airborne frame on the way down fails the
            // test.
            leftGround |= !motor.IsGrounded;
        }

        Assert.False(leftGround, "walking down the stairs it stays on them");
        Assert.Equal(0, motor.FeetPosition.Y, 0.02f);
    }

    [Fact]
    public void Walks_off_a_ledge_and_falls_and_a_low_ceiling_ends_a_jump()
    {
        using var host = Host();
        Floor(-3);
        Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        Box("ceiling", new Vector3(0, 2.5f, 0), new Vector3(2, 0.2f, 2));
        var motor = Motor(Vector3.Zero);
        host.Seconds(0.2f);
        // Unhindered, a jump at 8 would rise about 3.3. The ceiling's underside is at 2.4, which
        // leaves the feet of a motor 1.8 tall only 0.6.
        motor.Jump(8);
        var flags = CollisionFlags.None;
        for (int i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            // The flags are gathered frame by frame because the touch may show in just one of
            // them.
            flags |= motor.Flags;
        }

        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.True(motor.FeetPosition.Y < 2.4f - 1.8f + 0.01f);
        host.Seconds(1);
        Assert.True(motor.IsGrounded);

        motor.moveVelocity = new Vector3(2, 0, 0);
        host.Seconds(1.5f);
        Assert.Equal(-3, motor.FeetPosition.Y, 0.02f);
        Assert.True(motor.FeetPosition.X > 1.5f);
    }

    [Fact]
    public void A_move_from_code_slides_at_once_and_a_node_moved_by_code_teleports_the_motor()
    {
        using var host = Host();
        Floor();
        Box("wall", new Vector3(2, 1, 0), new Vector3(1, 2, 4));
        var motor = Motor(Vector3.Zero);
        host.Seconds(0.2f);
        // Move takes a displacement, not a velocity, and acts within the call: the wall's face at
        // 1.5 cuts the 3 units short, and node and motor agree before any frame has run.
        var flags = motor.Move(new Vector3(3, 0, 0));
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.Equal(1.5f - motor.radius, motor.Transform.Position.X, 0.02f);
        Assert.Equal(motor.FeetPosition, motor.Transform.Position);

        // The motor must take over a position written to its node instead of writing its old one
        // back on the next step.
        motor.Transform.Position = new Vector3(-5, 0, 3);
        host.Seconds(0.1f);
        Assert.Equal(-5, motor.FeetPosition.X, 3);
        Assert.Equal(3, motor.FeetPosition.Z, 3);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void Each_runtime_has_its_own_physics()
    {
        using var a = Host();
        Floor();
        var motor = Motor(new Vector3(0, 1, 0));
        // Started while the first host is still running; nodes made from here on join this one, so
        // the second motor has no floor under it.
        using var b = new TestSupport.TestHost(step: STEP);
        b.Start();
        var other = Motor(new Vector3(0, 1, 0), "falls forever");
        a.Seconds(0.5f);
        b.Seconds(0.5f);
        Assert.Equal(0, motor.FeetPosition.Y, 0.02f);
        Assert.True(other.FeetPosition.Y < 0);
        Assert.NotSame(PhysicsWorld.Of(a.Runtime), PhysicsWorld.Of(b.Runtime));
        // A motor counts as a collider: floor and motor in the first world, the motor alone in the
        // second.
        Assert.Equal((2, 1), (PhysicsWorld.Of(a.Runtime).ColliderCount, PhysicsWorld.Of(b.Runtime).ColliderCount));
    }
}
