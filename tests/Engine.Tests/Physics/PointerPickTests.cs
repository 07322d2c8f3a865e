/*
 * Sends clicks and drags through the headless host and checks which pointer events a collider's
 * listener hears. The world turns the screen point into a ray, with its PointerRay function if one
 * is set and otherwise through the main camera, and picks the collider that ray meets. A press
 * taken by the UI, or aimed at a collider on the ignore-raycast layer, yields no events. Input is
 * handled in the frames that follow, so the tests run some before they read the log.
 */
using System.Numerics;
using Engine.Tests.Ui;
using Loom;
using Loom.Ui;
using TestSupport;

namespace Engine.Tests.Physics;

public sealed class PointerPickTests
{
    /// <summary>Hears the pointer on its collider.</summary>
    public sealed class PressLog : Behaviour, IColliderPointerListener
    {
        public List<string> Events { get; } = new();

        public void OnColliderPointerDown(RaycastHit hit) => Events.Add("down " + hit.Node.Name);

        public void OnColliderPointerUp() => Events.Add("up");

        public void OnColliderClick(RaycastHit hit) => Events.Add("click " + hit.Node.Name);
    }

    /// <summary>A picture frame under screen point (100, 100), and a ray from the screen straight into it.</summary>
    private static PressLog Frame(TestHost host)
    {
        // Screen units are divided by 100 and y is negated, so (100, 100) becomes a ray along +z
        // through (1, -1), the middle of the frame. (300, 300) goes through (3, -3) and misses it,
        // as the frame reaches only 0.25 from its centre.
        PhysicsWorld.Of(host.Runtime).PointerRay = p => new Ray(new Vector3(p.X / 100f, -p.Y / 100f, -10), Vector3.UnitZ);
        var frame = PhysicsFixture.Box("frame 3", new Vector3(1, -1, 0), new Vector3(0.5f, 0.5f, 0.1f));
        return frame.Node.AddComponent<PressLog>();
    }

    [Fact]
    public void A_press_and_release_on_a_collider_is_a_click_and_a_release_elsewhere_is_not()
    {
        using var host = UiFixture.Host();
        var log = Frame(host);
        host.Headless.Click(new Vector2(100, 100));
        host.RunFrames(3);
        // The order counts: the release is reported before the click it completes.
        Assert.Equal(new[] { "down frame 3", "up", "click frame 3" }, log.Events);

        log.Events.Clear();
        // The release misses the frame, yet the pressed collider still hears "up", so a listener
        // can undo its pressed state; only the click is withheld.
        host.Headless.Drag(new Vector2(100, 100), new Vector2(300, 300), frames: 3);
        host.RunFrames(6);
        Assert.Equal(new[] { "down frame 3", "up" }, log.Events);

        log.Events.Clear();
        host.Headless.Click(new Vector2(300, 300));
        host.RunFrames(3);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_press_on_the_ui_never_reaches_the_collider_behind_it()
    {
        using var host = UiFixture.Host();
        var log = Frame(host);
        var canvas = UiFixture.Canvas("hud", 10);
        var button = canvas.Button("photo", "拍照", Color.White, Color.Black);
        button.Node.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100), Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Headless.Click(new Vector2(100, 100));
        host.RunFrames(3);
        Assert.Equal(1, clicks);
        Assert.Empty(log.Events);
        // The world must not remember a press either, or the release would be sent to the frame.
        Assert.Null(PhysicsWorld.Of(host.Runtime).PressedCollider);
    }

    [Fact]
    public void Without_a_ray_of_its_own_the_pointer_looks_through_the_main_camera()
    {
        using var host = UiFixture.Host();
        // No PointerRay is set here, so the camera is found by its tag; unrotated at z -10, it
        // looks along +z at the box.
        var cam = new Node("main camera") { Tag = Camera.MAIN_TAG };
        cam.Transform.Position = new Vector3(0, 1, -10);
        cam.AddComponent<Camera>();
        var log = PhysicsFixture.Box("frame 1", new Vector3(0, 1, 0), new Vector3(1, 1, 0.1f)).Node.AddComponent<PressLog>();
        var world = PhysicsWorld.Of(host.Runtime);
        host.Headless.Click(new Vector2(270, 480));
        host.RunFrames(3);
        Assert.Equal(new[] { "down frame 1", "up", "click frame 1" }, log.Events);
        Assert.True(world.PickAt(new Vector2(270, 480), out var hit));
        // The box's face is at z -0.05, 9.95 from the camera; the 0.1 taken off is the distance to
        // the near plane.
        Assert.Equal(9.95f - 0.1f, hit.Distance, 2); // the ray starts on the near plane
        Assert.False(world.PickAt(new Vector2(10, 10), out _));
        // a model's meshes collide as they are drawn
        var model = new Node("statue");
        model.Transform.Position = new Vector3(3, 1, 0);
        model.Transform.LocalScale = new Vector3(2, 2, 2);
        model.AddComponent<MeshRenderer>().mesh = Primitives.Cube;
        // One mesh renderer gives one collider. The node's scale of 2 must carry over: the cube
        // then reaches 1 in front of its centre, so a ray from z -10 hits after 9.
        Assert.Single(MeshCollider.AddTo(model));
        Assert.True(world.Raycast(new Ray(new Vector3(3, 1, -10), Vector3.UnitZ), out hit)); // down the diagonal of a face
        Assert.Equal("statue", hit.Node.Name);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(-1, hit.Normal.Z, 3);
    }

    [Fact]
    public void A_collider_on_the_ignore_raycast_layer_is_not_picked()
    {
        using var host = UiFixture.Host();
        var log = Frame(host);
        // The same click at the same point reaches the frame in the first test, so the layer alone
        // makes the difference.
        log.Node.Layer = Layers.IGNORE_RAYCAST;
        host.Headless.Click(new Vector2(100, 100));
        host.RunFrames(3);
        Assert.Empty(log.Events);
        Assert.Equal(Layers.IGNORE_RAYCAST, Layers.Of(host.Runtime).NameToLayer("Ignore Raycast"));
    }
}
