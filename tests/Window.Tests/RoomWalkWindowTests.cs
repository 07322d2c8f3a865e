/*
 * Checks character movement and HUD input against a small scene built in code, with no server or
 * login. Room creates the blocks, the avatar and the camera, and Hud creates the joystick and the
 * jump button. The test then moves the real X pointer, which the HUD controls turn into move, jump
 * and look input; Driver reads that input and feeds the CharacterMotor, whose feet position the
 * test measures. The phases share one avatar, so each starts where the last one left it.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// A capsule avatar in a small room, driven by real X input on the on-screen joystick and jump button: it walks
/// up a low step, is stopped by a high one and jumps; a drag outside the HUD turns the camera, one on the HUD
/// does not.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomWalkWindowTests : IDisposable
{
    private const int width = 960;
    private const int height = 540;
    private readonly TestHost host;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so the
    /// host and its window live for one test.
    /// </summary>
    public RoomWalkWindowTests()
    {
        host = new TestHost(new RaylibPlatform(), step: 1.0 / 60.0);
        host.Start();
        host.Platform.SetScreenSize(width, height);
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Walks the motor with the move axes (forward is +z) and jumps when asked.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Sum of the horizontal look input since it was last zeroed. The test reads it as the
        /// amount of camera turn, as nothing here rotates the camera itself.
        /// </summary>
        public float turned;
        private CharacterMotor motor = null!;

        protected override void OnStart() => motor = Node.GetComponent<CharacterMotor>()!;

        protected override void OnFixedStep()
        {
            // The stick's up axis becomes world +z and its right axis +x, so a stick pushed fully
            // gives 2.5 units per second. Height is left at zero because jumping goes through
            // Jump.
            var input = MoveInput.Of(Runtime);
            motor.moveVelocity = new Vector3(input.Move.X, 0, input.Move.Y) * 2.5f;
            // ConsumeJump stands first so that it is called in each fixed step, even in the air.
            // With the operands swapped, a press made before landing would stay unconsumed.
            if (input.ConsumeJump() && motor.IsGrounded)
            {
                motor.Jump(4.23f);
            }
        }

        protected override void OnFrame() => turned += MoveInput.Of(Runtime).LookDelta.X;
    }

    /// <summary>
    /// Makes a cube scaled to its size in world units and placed by its centre, so its top lies at
    /// centre.Y + size.Y / 2. For the floor that is -0.25 + 0.25 = 0, the height the avatar stands
    /// on.
    /// </summary>
    private static void Block(string name, Vector3 center, Vector3 size, Color color, bool collides = true)
    {
        var n = new Node(name);
        n.Transform.Position = center;
        n.Transform.LocalScale = size;
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cube;
        r.materials.Add(new Material(color));
        if (collides)
        {
            n.AddComponent<BoxCollider>();
        }
    }

    /// <summary>
    /// Gives the avatar a visible shape only. No collider is added, so what the avatar bumps into
    /// is decided by the motor and not by these spheres.
    /// </summary>
    private static void Ball(Node n, Vector3 at, Vector3 scale, Color color)
    {
        n.Transform.LocalPosition = at;
        n.Transform.LocalScale = scale;
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Sphere;
        r.materials.Add(new Material(color));
    }

    private (CharacterMotor Motor, Driver Driver, Camera Camera) Room()
    {
        Block("Floor", new Vector3(0, -0.25f, 3), new Vector3(12, 0.5f, 12), new Color(214, 206, 192));
        // Covers x from -2.0 to -0.4 and z from 2.4 to 4.0, with its top at 0.25. The avatar
        // starts at x = -1.2, in line with its middle, so walking straight forward leads onto it.
        Block("Low step", new Vector3(-1.2f, 0.125f, 3.2f), new Vector3(1.6f, 0.25f, 1.6f), new Color(232, 150, 70));
        // Covers x from 0.6 to 2.2 over the same z range, with its top at 0.5. Its left face at x
        // = 0.6 is what stops the walk to the right.
        Block("High step", new Vector3(1.4f, 0.25f, 3.2f), new Vector3(1.6f, 0.5f, 1.6f), new Color(90, 140, 210));
        Block("Back wall", new Vector3(0, 1.25f, 7), new Vector3(12, 2.5f, 0.3f), new Color(238, 232, 222));

        var avatar = new Node("Player") { Tag = "Player" };
        avatar.Transform.Position = new Vector3(-1.2f, 0, 1.2f);
        var motor = avatar.AddComponent<CharacterMotor>();
        var driver = avatar.AddComponent<Driver>();
        Ball(avatar.Child("Body"), new Vector3(0, 0.75f, 0), new Vector3(0.6f, 1.5f, 0.6f), new Color(70, 160, 120));
        Ball(avatar.Child("Head"), new Vector3(0, 1.6f, 0), new Vector3(0.42f), new Color(250, 220, 190));

        var sun = new Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>().intensity = 1.05f;
        new Node("Ambient").AddComponent<AmbientLight>().color = new Color(95, 100, 115);
        var camNode = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        camNode.Transform.Position = new Vector3(0, 3.6f, -3.2f);
        camNode.Transform.LookAt(new Vector3(0, 0.4f, 3));
        var cam = camNode.AddComponent<Camera>();
        cam.clearColor = new Color(170, 200, 230);
        return (motor, driver, cam);
    }

    /// <summary>The room HUD's two controls: the joystick at the lower left, the jump button at the lower right.</summary>
    private static (UiJoystick Stick, UiJumpButton Jump) Hud()
    {
        var canvas = new Node("HUD");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>().sortingOrder = 10;
        var pad = canvas.Image("Joystick", new Color(255, 255, 255, 90), 90);
        pad.Node.Place(new Vector2(0, 1), new Vector2(50, -40), new Vector2(180, 180), new Vector2(0, 1));
        var ring = pad.Node.Image("Ring", new Color(255, 255, 255, 110), 60);
        // The ring and the knob lie over the pad but take no pointer hits, so a press on them
        // reaches the pad, which carries the UiJoystick.
        ring.raycastTarget = false;
        ring.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        var knob = pad.Node.Image("Knob", new Color(255, 255, 255, 235), 36);
        knob.raycastTarget = false;
        knob.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0.5f));
        var stick = pad.Node.AddComponent<UiJoystick>();
        stick.knob = knob.Rect;

        var jumpBg = canvas.Image("Jump", new Color(60, 130, 240, 220), 55);
        jumpBg.Node.Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(110, 110), new Vector2(1, 1));
        jumpBg.Node.Label("Text", "跳", 44, Color.White, TextAlign.Center).wrap = false;
        var jump = jumpBg.Node.AddComponent<UiJumpButton>();
        jump.targetGraphic = jumpBg;
        return (stick, jump);
    }

    private PixelImage Shot(string name)
    {
        // The capture has to be requested before the frame that fills it. That frame also advances
        // the simulation, so an avatar being driven moves on a little during a shot.
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    [Fact]
    public void The_joystick_walks_the_avatar_up_a_low_step_the_high_one_stops_it_and_the_jump_button_jumps()
    {
        var (motor, driver, cam) = Room();
        var (stick, jump) = Hud();
        // Lets the avatar settle on the floor and the HUD be laid out before the grounded check
        // and the reading of the controls' screen boxes.
        host.RunFrames(10);
        Assert.True(motor.IsGrounded);

        using var x = new X11Input();
        var window = ((RaylibPlatform)host.Platform).WindowPosition;
        // The X pointer works in screen coordinates, so the window's origin is added to each
        // window point. The origin is read once, which requires the window to stay where it is.
        void Move(Vector2 p) => x.MoveTo(window.X + (int)p.X, window.Y + (int)p.Y);
        var centre = stick.Node.Box().ScreenRect.Center;

        // push the stick straight up: forward, onto the low step
        Move(centre);
        host.RunFrames(2);
        x.Button(down: true);
        host.RunUntil(() => stick.IsHeld, 60, "the stick held");
        // Screen y grows downward, so -70 is a push upward, which the stick reports as a positive
        // Y. The point stays within the pad, which reaches 90 from its centre.
        Move(centre + new Vector2(0, -70));
        host.RunUntil(() => stick.Value.Y > 0.7f, 60, "the stick pushed up");
        // z = 3 is well inside the step's range of 2.4 to 4.0. From z = 1.2 that is 1.8 units,
        // about 0.72 seconds or 43 frames at full speed, so the limit of 300 leaves ample room.
        host.RunUntil(() => motor.FeetPosition.Z > 3f, 300, "the avatar on the low step");
        var walking = Shot("room-walk-joystick");
        Assert.Equal(0.25f, motor.FeetPosition.Y, 0.03f);
        var knob = stick.knob!.ScreenRect.Center;
        Assert.True(knob.Y < centre.Y - 40, "the knob follows the finger");
        var k = walking[(int)knob.X, (int)knob.Y];
        // The knob is white with an alpha of 235, so even over black it blends to about 235 in
        // each channel, above the limit of 200.
        Assert.True(k.R > 200 && k.G > 200 && k.B > 200, $"the knob is drawn: {k}");
        // Dragging the joystick must not leak into the look input.
        Assert.Equal(0f, driver.turned, 3);

        // release: the stick goes home and the avatar stops
        x.Button(down: false);
        host.RunUntil(() => !stick.IsHeld, 60, "the stick let go");
        Assert.Equal(Vector2.Zero, stick.Value);
        // A few frames pass before the position is noted, so the last fixed steps of the walk
        // aren't mistaken for drift.
        host.RunFrames(3);
        var stopped = motor.FeetPosition;
        host.RunFrames(10);
        Assert.True(Vector3.Distance(stopped, motor.FeetPosition) < 0.01f);

        // push right: across to the high step, which stops it
        Move(centre);
        host.RunFrames(2);
        x.Button(down: true);
        host.RunUntil(() => stick.IsHeld, 60, "the stick held again");
        Move(centre + new Vector2(80, 0));
        // Two seconds at up to 2.5 units per second could cover 5 units, while the high step's
        // face is about 1.8 away. The avatar therefore ends pressed against it and not still on
        // its way.
        host.RunFrames(120);
        // off the low step onto the floor, and up against the high one
        Assert.InRange(motor.FeetPosition.X, 0.6f - motor.radius - 0.05f, 0.6f - motor.radius + 0.01f);
        Assert.Equal(0f, motor.FeetPosition.Y, 0.03f);
        Shot("room-walk-high-step");
        x.Button(down: false);
        host.RunUntil(() => !stick.IsHeld, 60, "let go");

        // the jump button jumps
        var j = jump.Node.Box().ScreenRect.Center;
        Move(j);
        host.RunFrames(2);
        float before = motor.FeetPosition.Y;
        x.Button(down: true);
        float peak = before;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            // The height is sampled after each frame because a jump ends at the height it began;
            // comparing start and end alone would miss it.
            peak = MathF.Max(peak, motor.FeetPosition.Y);
        }

        x.Button(down: false);
        Assert.True(peak > before + 0.6f, $"jumped from {before} to {peak}");
        host.RunUntil(() => motor.IsGrounded, 120, "landed");

        // a drag across the room turns the camera; the same drag starting on the jump button does not
        Move(new Vector2(480, 200));
        host.RunFrames(2);
        x.Button(down: true);
        host.RunFrames(2);
        Move(new Vector2(560, 200));
        host.RunFrames(4);
        x.Button(down: false);
        host.RunFrames(2);
        // The pointer moved 80 pixels to the right; requiring more than 60 leaves some slack for
        // movement lost at the start of the drag.
        Assert.True(driver.turned > 60, $"turned {driver.turned}");
        driver.turned = 0;
        Move(j);
        host.RunFrames(2);
        x.Button(down: true);
        host.RunFrames(2);
        // The drag ends far out over the room, yet it must turn nothing: where the press began
        // decides who owns the drag, not where the pointer goes.
        Move(j + new Vector2(-300, -200));
        host.RunFrames(4);
        x.Button(down: false);
        host.RunFrames(2);
        Assert.Equal(0f, driver.turned, 3);
        _ = cam;
    }
}
