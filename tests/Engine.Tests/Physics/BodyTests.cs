/*
 * Checks how rigid bodies fall, rest, freeze, push and interpolate, and how collider poses, layers
 * and shutdown show in the physics world. A host is started before a scene is built, since the
 * node helpers take no host and new nodes join the running one. Scenes come from the shared
 * fixture plus Crate and OtherAvatar; the tests then run frames or query the world directly.
 * Expected positions follow from box sizes, speeds and the 0.02 s physics step.
 */
using System.Numerics;
using Loom;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class BodyTests
{
    private static RigidBody Crate(Vector3 at, Vector3 size, string name = "crate")
    {
        var box = Box(name, at, size);
        return box.Node.AddComponent<RigidBody>();
    }

    /// <summary>Another user's avatar as the pool builds it: a capsule on a rigid body with its movement frozen.</summary>
    private static Node OtherAvatar(Vector3 feet, FreezeAxes freeze)
    {
        // The node's origin is at the feet: a capsule 1.8 high centred at 0.9 spans 0 to 1.8 above
        // it.
        var avatar = new Node("other avatar");
        avatar.Transform.Position = feet;
        var cap = avatar.AddComponent<CapsuleCollider>();
        cap.radius = 0.3f;
        cap.height = 1.8f;
        cap.center = new Vector3(0, 0.9f, 0);
        avatar.AddComponent<RigidBody>().freeze = freeze;
        return avatar;
    }

    [Fact]
    public void A_dynamic_body_falls_rests_and_writes_its_pose_to_the_node()
    {
        using var host = Host();
        Floor();
        var rb = Crate(new Vector3(1, 3, 0), Vector3.One);
        host.Seconds(0.1f);
        Assert.True(rb.Transform.Position.Y < 3, "the node moves with the body");
        host.Seconds(3);
        // A unit cube on a floor whose top is 0 rests with its centre at 0.5. The 2.5 drop takes
        // about 0.7 s, so the rest of the 3 s is for settling.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, rb.Transform.Position.X, 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(FreezeAxes.All)]
    [InlineData(FreezeAxes.Position)]
    public void A_frozen_body_is_not_moved_by_a_pushing_capsule(FreezeAxes freeze)
    {
        using var host = Host();
        Floor();
        var avatar = OtherAvatar(new Vector3(1.5f, 0, 0), freeze);
        var motor = Motor(Vector3.Zero);
        host.Seconds(0.2f);
        // The small z part makes the contact slightly off centre, so the motor can slide round the
        // capsule. That is why the gap is measured as a distance in the ground plane and not along
        // x.
        motor.moveVelocity = new Vector3(2, 0, 0.05f);
        host.Seconds(2);
        Assert.Equal(new Vector3(1.5f, 0, 0), avatar.Transform.Position);
        Assert.Equal(Quaternion.Identity, avatar.Transform.Rotation);
        var gap = Vector3.Distance(motor.FeetPosition with { Y = 0 }, new Vector3(1.5f, 0, 0));
        // Two upright capsules of radius 0.3 touch when their axes are 0.6 apart; a millimetre of
        // overlap is tolerated.
        Assert.True(gap >= 0.6f - 1e-3f, $"went into it: {gap}");
    }

    [Fact]
    public void An_avatar_moved_into_the_motor_does_not_push_it()
    {
        using var host = Host();
        Floor();
        var motor = Motor(Vector3.Zero);
        var avatar = OtherAvatar(new Vector3(3, 0, 0), FreezeAxes.All);
        host.Seconds(0.2f);
        var before = motor.FeetPosition;
        // the other user's avatar is put on top of ours, then walks off again
        avatar.Transform.Position = new Vector3(0.2f, 0, 0);
        host.Seconds(0.5f);
        // At x 0.2 the avatar overlaps the motor, yet the comparison has no tolerance: even a tiny
        // push out of the overlap would fail here.
        Assert.Equal(before, motor.FeetPosition);
        // The motor still overlaps the avatar when it starts to walk, so this also checks that an
        // overlap does not pin it. Half a second at speed 2 is 1 unit, of which 0.9 is demanded.
        motor.moveVelocity = new Vector3(-2, 0, 0);
        host.Seconds(0.5f);
        Assert.True(motor.FeetPosition.X < -0.9f, "walks out of it");
    }

    [Fact]
    public void Moving_the_node_of_a_static_collider_moves_it_and_turning_a_box_turns_it()
    {
        using var host = Host();
        var wall = Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // No frame runs in this test, so a query has to see the new pose by itself. The near face
        // is half the depth before the centre: 8 - 0.5 = 7.5.
        wall.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        // a quarter turn about y puts the 4-wide side across the ray
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6f, hit.Distance, 3);
        // After the turn the box's own z axis lies across the ray, so a depth of 3 leaves the
        // distance at 8 - 2 = 6.
        wall.size = new Vector3(4, 4, 3);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6f, hit.Distance, 3);
        // Scaling the box's own x by 2 makes the side along the ray 8 long, so it now starts at 8
        // - 4 = 4.
        wall.Node.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(4f, hit.Distance, 3);
        wall.Enabled = false;
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_pass_through_each_other()
    {
        using var host = Host();
        Floor();
        var world = PhysicsWorld.Of(host.Runtime);
        // Set as (0, 9) and read back below as (9, 0): the order of the two layers must not
        // matter.
        world.IgnoreLayerCollision(0, 9);
        var ghost = Crate(new Vector3(-2, 2, 0), Vector3.One, "ghost");
        // The layer changes after the collider and body exist, so the change has to reach them
        // before the crate gets to the floor.
        ghost.Node.Layer = 9;
        var solid = Crate(new Vector3(2, 2, 0), Vector3.One, "solid");
        host.Seconds(1.5f);
        Assert.True(ghost.Transform.Position.Y < -2, "falls through the floor");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.03f);
        Assert.False(world.LayersCollide(9, 0));
        Assert.True(world.LayersCollide(9, 1));
    }

    [Fact]
    public void Without_gravity_a_body_floats_and_keeps_its_velocity()
    {
        using var host = Host();
        var rb = Crate(new Vector3(0, 5, 0), Vector3.One);
        rb.useGravity = false;
        // With damping left on the speed would decay, and one second at speed 1 would not end at x
        // 1.
        rb.linearDamping = 0;
        rb.Velocity = new Vector3(1, 0, 0);
        host.Seconds(1);
        Assert.Equal(new Vector3(1, 5, 0).Y, rb.Position.Y, 3);
        Assert.Equal(1, rb.Position.X, 0.03f);
    }

    [Fact]
    public void A_kinematic_body_moved_to_a_point_pushes_a_dynamic_one_and_is_not_pushed()
    {
        using var host = Host();
        Floor();
        var pusher = Crate(new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 2), "pusher");
        pusher.kind = BodyKind.Kinematic;
        var crate = Crate(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        host.Seconds(0.3f);
        for (int i = 1; i <= 50; i++)
        {
            // One target per frame, and a frame is one step, so the pusher covers 0.04 per step,
            // or 2 units a second, and ends at -2 + 50 * 0.04 = 0. Its front face is then at 0.5,
            // which puts the centre of a crate 1 wide at about 1.
            pusher.MovePosition(new Vector3(-2 + (i * 0.04f), 0.5f, 0));
            host.RunFrames(1);
        }

        Assert.Equal(0, pusher.Position.X, 3);
        Assert.True(crate.Position.X > 0.9f, $"crate at {crate.Position}");
    }

    [Fact]
    public void Between_steps_the_node_shows_a_pose_between_the_last_two()
    {
        // Frames here are half a physics step long, unlike those of the fixture's Host, so that
        // some frames fall between two steps.
        using var host = new TestSupport.TestHost(step: 0.01);
        host.Start();
        var rb = Crate(new Vector3(0, 0, 0), Vector3.One);
        rb.useGravity = false;
        rb.linearDamping = 0;
        rb.Velocity = new Vector3(1, 0, 0);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.RunFrames(1);
            seen.Add(rb.Transform.Position.X);
        }

        // frames of 0.01 s: every second frame runs a step; the node moves 0.01 each frame, not 0.02 every other
        for (int i = 3; i < seen.Count; i++)
        {
            // Starting at index 3 leaves out the first two differences, since blending needs the
            // poses of two steps before it runs evenly.
            Assert.Equal(0.01f, seen[i] - seen[i - 1], 0.002f);
        }

        // Two frames contain one step; with blending off the node must then hold the body's own
        // position.
        rb.interpolate = false;
        host.RunFrames(2);
        Assert.Equal(rb.Position.X, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void After_the_runtime_quits_the_world_answers_nothing_and_removing_colliders_is_harmless()
    {
        // Not a using declaration, because the host is disposed halfway and its world is
        // questioned afterwards.
        var host = Host();
        var floor = Floor();
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        host.Dispose();
        Assert.True(world.IsShutDown);
        Assert.False(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        // Disabling a collider whose world is already shut down must not throw; the overlap query
        // after it must likewise return 0.
        floor.Enabled = false;
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 1, new List<Collider>()));
    }
}
