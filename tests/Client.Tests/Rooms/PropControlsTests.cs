/*
 * Builds a small scene in a headless host, a floor and an avatar with motor, walk, look and
 * inventory, and drives it by direct inventory calls and injected keys. TestAvatar makes the scene
 * and hands over the running host, which each test disposes with its using block. Results are read
 * from the components' Enabled flags, the headless pointer state and the avatar's position after a
 * number of frames.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>
/// The walk and look controls on a test avatar (the room avatar walks by its own controller): the inventory
/// switches them and the pointer with its panel, the walk moves by the axes and a jump lands.
/// </summary>
public sealed class PropControlsTests
{
    private static (TestHost Host, Node Avatar, PlayerMove Move, PlayerLook Look, ZintraInventory Inventory) TestAvatar()
    {
        // A fixed step of 1/50 second turns frame counts into simulated time: the 25 frames of
        // walking below are half a second.
        var host = new TestHost(step: 1.0 / 50.0);
        host.Start();
        host.Runtime.MakeCurrent();
        var floor = new Node("Floor");
        // The floor is 0.5 high and centred at -0.25, so its top lies at height 0 and the avatar
        // starts 0.02 above it. The motor's centre is half its height, which puts its feet at the
        // avatar's own origin.
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.Transform.LocalScale = new Vector3(40, 0.5f, 40);
        floor.AddComponent<BoxCollider>();
        var avatar = new Node("avatar");
        avatar.Transform.Position = new Vector3(0, 0.02f, 0);
        var motor = avatar.AddComponent<CharacterMotor>();
        (motor.radius, motor.height, motor.center) = (0.28f, 1.6f, new Vector3(0, 0.8f, 0));
        var move = avatar.AddComponent<PlayerMove>();
        var view = avatar.Child("view");
        view.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var look = view.AddComponent<PlayerLook>();
        var inventory = avatar.AddComponent<ZintraInventory>();
        host.RunFrames(3);
        // The panel is attached and hidden before Setup, so the inventory starts closed and the
        // first ActionInventory call opens it.
        inventory.inv = new Node("panel");
        inventory.inv.SetActive(false);
        inventory.Setup();
        return (host, avatar, move, look, inventory);
    }

    [Fact]
    public void The_inventory_switches_walk_look_and_pointer_with_its_panel()
    {
        var (host, _, move, look, inventory) = TestAvatar();
        using (host)
        {
            // The test never assigns pm or pl; the inventory has to find both controls itself, the
            // look control on the child node.
            Assert.Same(move, inventory.pm);
            Assert.Same(look, inventory.pl);
            Assert.True(host.Headless.CursorLocked, "the look control locks the pointer when it wakes");

            inventory.ActionInventory();
            Assert.True(inventory.IsOpen);
            Assert.False(move.Enabled || look.Enabled);
            Assert.True(host.Headless.CursorVisible && !host.Headless.CursorLocked, "the pointer is free over the panel");

            inventory.ActionInventory();
            Assert.False(inventory.IsOpen);
            Assert.True(move.Enabled && look.Enabled);
            Assert.True(!host.Headless.CursorVisible && host.Headless.CursorLocked);

            inventory.Freeze(true);
            Assert.False(move.Enabled || look.Enabled);
            Assert.False(inventory.IsOpen, "freezing leaves the panel alone");
            inventory.Freeze(false);
            Assert.True(move.Enabled && look.Enabled);
        }
    }

    [Fact]
    public void The_walk_follows_the_axes_and_a_jump_rises_and_lands()
    {
        var (host, avatar, move, _, _) = TestAvatar();
        using (host)
        {
            var start = avatar.Transform.Position;
            host.Headless.Inject(i => i.SetKey(Key.W, true));
            host.RunFrames(25);
            host.Headless.Inject(i => i.SetKey(Key.W, false));
            // The extra frames after the key is released come before the ground height is read,
            // which is the base for measuring the jump.
            host.RunFrames(5);
            Assert.True(avatar.Transform.Position.Z - start.Z > 0.5f, "walked forward");
            Assert.Equal(start.X, avatar.Transform.Position.X, 2);

            float ground = avatar.Transform.Position.Y;
            host.Headless.Inject(i => i.PressKey(Key.Space));
            // Space stays down for two frames so the walk control can see the press, and isJumping
            // is checked at once, before the avatar can land.
            host.RunFrames(2);
            host.Headless.Inject(i => i.ReleaseKey(Key.Space));
            Assert.True(move.isJumping);
            Assert.Equal(PlayerMove.JUMP_SLOPE, avatar.GetComponent<CharacterMotor>()!.slopeLimit);
            float top = ground;
            host.RunUntil(() =>
            {
                // The height is sampled in the polling condition, since after landing the peak
                // could no longer be read.
                top = MathF.Max(top, avatar.Transform.Position.Y);
                return !move.isJumping;
            }, 400, "the jump lands");
            Assert.True(top - ground > 0.1f, $"rose {top - ground}");
            // The jump swaps the motor's slope limit, so landing must also restore the walking
            // value.
            Assert.Equal(PlayerMove.WALK_SLOPE, avatar.GetComponent<CharacterMotor>()!.slopeLimit);
        }
    }
}
