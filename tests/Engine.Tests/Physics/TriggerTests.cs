/*
 * Checks the enter, stay and exit events raised when motors and bodies meet trigger colliders.
 * Zone puts a trigger box and a TriggerLog on one node, and the tests compare the strings it
 * records. Pairs are found while physics steps run, so time has to pass before an enter is
 * counted, whereas disabling a collider raises its exit within the call.
 */
using System.Numerics;
using Loom;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    private static (BoxCollider Zone, TriggerLog Log) Zone(Vector3 at, Vector3 size)
    {
        var zone = Box("seat zone", at, size);
        zone.isTrigger = true;
        return (zone, zone.Node.AddComponent<TriggerLog>());
    }

    [Fact]
    public void A_motor_walking_through_a_trigger_enters_and_leaves_it_once_each()
    {
        using var host = Host();
        Floor();
        var (_, log) = Zone(new Vector3(2, 1, 0), new Vector3(1, 2, 1));
        var motor = Motor(Vector3.Zero);
        var own = motor.Node.AddComponent<TriggerLog>();
        host.Seconds(0.2f);
        // The zone begins at x 1.5, clear of the motor at 0, so nothing may be heard yet.
        Assert.Empty(log.Events);
        motor.moveVelocity = new Vector3(2, 0, 0);
        host.Seconds(2.5f);
        Assert.Equal(1, log.Count("enter avatar"));
        Assert.Equal(1, log.Count("exit avatar"));
        // Crossing a zone 1 wide at speed 2 takes at least half a second, some 25 steps, so more
        // than 5 stays is a low bar.
        Assert.True(log.Count("stay avatar") > 5);
        Assert.Equal("enter avatar", log.Events[0]);
        Assert.Equal("exit avatar", log.Events[^1]);
        // the avatar's own components hear the same pair
        Assert.Equal(1, own.Count("enter seat zone"));
        Assert.Equal(1, own.Count("exit seat zone"));
        // a trigger does not stop it
        Assert.True(motor.FeetPosition.X > 4.5f);
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_and_a_static_collider_inside_one_is_ignored()
    {
        using var host = Host();
        Floor();
        var (_, log) = Zone(new Vector3(0, 3, 0), new Vector3(2, 1, 2));
        Box("shelf", new Vector3(0, 3, 0), new Vector3(0.5f, 0.2f, 0.5f));
        var ball = new Node("ball");
        // At x 0.8 with radius 0.2 the ball falls inside the zone, which reaches x 1, but clear of
        // the shelf, which ends at 0.25.
        ball.Transform.Position = new Vector3(0.8f, 6, 0);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        ball.AddComponent<RigidBody>();
        host.Seconds(2);
        Assert.Equal(new[] { "enter ball", "exit ball" }, log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_ends_the_pair_with_an_exit_and_enabling_it_enters_again()
    {
        using var host = Host();
        Floor();
        var (zone, log) = Zone(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var motor = Motor(Vector3.Zero);
        host.Seconds(0.2f);
        Assert.Equal(1, log.Count("enter"));
        motor.Enabled = false;
        // No frame has run since the motor was disabled, so the exit must come from the disabling
        // itself.
        Assert.Equal(1, log.Count("exit"));
        host.Seconds(0.2f);
        motor.Enabled = true;
        host.Seconds(0.1f);
        Assert.Equal(2, log.Count("enter"));
        // The zone goes while the motor is still inside; its pair must be dropped and not linger
        // in the world's count.
        Node.DestroyNow(zone.Node);
        host.Seconds(0.1f);
        Assert.Equal(0, PhysicsWorld.Of(host.Runtime).TriggerPairCount);
    }

    [Fact]
    public void Triggers_see_only_layers_the_matrix_lets_meet()
    {
        using var host = Host();
        Floor();
        PhysicsWorld.Of(host.Runtime).IgnoreLayerCollision(3, 4);
        var (zone, log) = Zone(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        zone.Node.Layer = 3;
        var motor = Motor(Vector3.Zero);
        motor.Node.Layer = 4;
        host.Seconds(0.3f);
        Assert.Empty(log.Events);
        // The motor has not moved; the layer change alone must let the existing overlap become a
        // pair, as layers 3 and 0 may still meet.
        motor.Node.Layer = 0;
        host.Seconds(0.1f);
        Assert.Equal(1, log.Count("enter"));
    }
}
