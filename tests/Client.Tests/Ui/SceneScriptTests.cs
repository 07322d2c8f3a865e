/*
 * Runs small scene components frame by frame on a TestHost and checks the motion, pictures or
 * active state that result. Where timing matters, the host gets a fixed step in seconds, so a
 * number of frames stands for a known time. Input is injected through host.Headless and takes
 * effect in the frames run afterwards; trigger handlers are called directly. The last test covers
 * plain data records and needs no host.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui;

public sealed class SceneScriptTests
{
    [Fact]
    public void The_flip_book_shows_its_pictures_in_order_and_starts_over()
    {
        using var host = new TestHost(step: 0.1);
        host.Start();
        var img = new Node("img").AddComponent<UiImage>();
        var pictures = Enumerable.Range(0, 3).Select(i => Sprite.FromImage($"test/frame{i}", new PixelImage(1, 1, new byte[4]))).ToList();
        var book = img.Node.AddComponent<ImageLoading>();
        book.imageLoading = pictures;
        book.Image = img;
        // At 0.1 s a frame, 16 frames last 1.6 s. Even if a picture stays for two whole frames,
        // 0.2 s, that leaves room for the five changes compared below.
        book.playSpeed = 0.15f;
        var shown = new List<Sprite?>();
        for (int i = 0; i < 16; i++)
        {
            host.RunFrames(1);
            // Only changes are recorded, so the result does not depend on how many frames a
            // picture stays. The leading null is the image before its first picture.
            if (shown.Count == 0 || shown[^1] != img.sprite)
            {
                shown.Add(img.sprite);
            }
        }

        Assert.Equal(new[] { null, pictures[0], pictures[1], pictures[2], pictures[0], pictures[1] }, shown.Take(6));
    }

    /// <summary>
    /// One turn is added or taken off before clamping: -400 becomes -40 and is clamped to -20, 500
    /// becomes 140 and is clamped to 80, and -370 becomes -10, which is within range.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-400f, -20f)]
    [InlineData(500f, 80f)]
    [InlineData(-370f, -10f)]
    public void ClampAngle_wraps_by_one_turn_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, TransformModel.ClampAngle(angle, -20, 80));

    [Fact]
    public void The_model_turns_only_while_the_right_button_is_held()
    {
        using var host = new TestHost();
        host.Start();
        var model = new Node("model").AddComponent<TransformModel>();
        host.Headless.MovePointer(new Vector2(100, 100));
        host.RunFrames(1);
        // A move of 100 with no button held must leave x at zero, and must not be made up for once
        // the button goes down.
        host.Headless.MovePointer(new Vector2(200, 100));
        host.RunFrames(1);
        Assert.Equal(0f, model.x);
        host.Headless.Inject(s => s.SetButton(PointerButton.Right, true));
        host.Headless.MovePointer(new Vector2(300, 100));
        host.RunFrames(1);
        // Just the move from 200 to 300 counts: 100 * 0.1 * 250 * 0.02 = 50 degrees, the same turn
        // the transform shows.
        Assert.Equal(100 * 0.1f * 250 * 0.02f, model.x, 3);
        Assert.Equal(50f, model.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Move_steps_its_target_with_A_and_D_and_glides_there_without_passing_it()
    {
        using var host = new TestHost(step: 0.1);
        host.Start();
        var mover = new Node("m").AddComponent<Move>();
        host.RunFrames(1);
        host.Headless.PressKey(Key.D);
        host.RunFrames(2);
        // The target jumps a whole unit at the key press while the node has covered only part of
        // the way. Ten more frames bring it to -1 exactly, with no overshoot left.
        Assert.Equal(-1f, mover.pos.X);
        Assert.InRange(mover.Transform.Position.X, -0.31f, -0.14f);
        host.RunFrames(10);
        Assert.Equal(-1f, mover.Transform.Position.X, 4);
        host.Headless.PressKey(Key.A);
        host.RunFrames(12);
        Assert.Equal(0f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void Set_active_at_start_and_floor_lights_switch_only_for_the_player()
    {
        using var host = new TestHost();
        host.Start();
        var hidden = new Node("hidden");
        hidden.AddComponent<setActiveOnAwake>().active = false;
        host.RunFrames(1);
        Assert.False(hidden.ActiveSelf);

        var up = new Node("up");
        up.SetActive(false);
        var down = new Node("down");
        var trigger = new Node("stairs").AddComponent<toggleFloorLights>();
        trigger.floorToActivate = up;
        trigger.floorToDeactivate = down;
        // Neither node may change for another tag; the player's entry then switches both at once.
        trigger.OnTriggerEnter(new Node("npc") { Tag = "Enemy" });
        Assert.Equal((false, true), (up.ActiveSelf, down.ActiveSelf));
        trigger.OnTriggerEnter(new Node("me") { Tag = "Player" });
        Assert.Equal((true, false), (up.ActiveSelf, down.ActiveSelf));
    }

    [Fact]
    public void Rotate_spins_about_the_vertical_axis()
    {
        using var host = new TestHost(step: 0.1);
        host.Start();
        var r = new Node("r").AddComponent<Rotate>();
        host.RunFrames(4);
        Assert.InRange(r.angle.Y, 29f, 41f);
        Assert.Equal(r.angle.Y, r.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Spreading_two_touches_moves_the_camera_forward_until_it_is_close_to_the_pivot()
    {
        using var host = new TestHost(step: 0.05);
        host.Start();
        var pivot = new Node("pivot");
        pivot.Transform.Position = new Vector3(0, 0, 10);
        var cam = new Node("cam").AddComponent<TestCamera>();
        cam.m_Pivot = pivot;
        // Left Alt with the left button lets one pointer act as the two-finger spread. The frame
        // run before the loop sets the starting point at 300, and thirty moves of 5 then add up to
        // 150.
        host.Headless.Inject(s => { s.SetPointer(new Vector2(300, 300)); s.SetButton(PointerButton.Left, true); s.SetKey(Key.LeftAlt, true); });
        host.RunFrames(1);
        for (int i = 1; i <= 30; i++)
        {
            host.Headless.MovePointer(new Vector2(300 + (i * 5), 300));
            host.RunFrames(1);
        }

        Assert.Equal(0.15f, cam.wheelValue);
        // The camera starts at 0 and the pivot is at 10, so the range shows that it moved forward
        // and stopped short of the pivot.
        Assert.InRange(cam.Transform.Position.Z, 4.9f, 6.5f);
    }

    [Fact]
    public void A_click_says_so_and_a_press_drags_the_widget_with_the_pointer()
    {
        using var host = new TestHost();
        host.Start();
        using var log = new LogCapture();
        var canvas = new Node("ui");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>();
        var label = canvas.Label("label", "点我", 30);
        // The box covers 100 to 200 on both axes, so the click at 150 hits its middle.
        var box = canvas.Image("box", Color.White).Node.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        var ec = box.AddComponent<EventClick>();
        ec.text = label;
        host.Headless.Click(new Vector2(150, 150));
        host.RunFrames(3);
        Assert.Equal("点到我啦！！！", label.text);
        Assert.True(log.Contains("down"));

        host.Headless.Drag(new Vector2(150, 150), new Vector2(250, 190), frames: 4);
        host.RunFrames(5);
        // The pointer travelled (100, 40), and the box moves by the same amount from (100, 100).
        // It keeps its distance to the pointer and does not jump to it.
        Assert.Equal(new Vector2(200, 140), box.Box().position);
    }

    [Fact]
    public void Data_records_answer_as_told()
    {
        var empty = new AddressableAssetString();
        // GetAll gives one entry even for an empty list. Once a path is added, that path is the
        // single answer, so the filler does not stay beside it.
        Assert.Single(empty.GetAll());
        empty.assetStringPathsList.Add(new AssetStringPath { uiName = "homePage" });
        Assert.True(empty.GetAll().Single().IsTypeName("homePage"));
        Assert.False(empty.GetAll().Single().IsTypeName("HomePage"));
        Assert.Equal(2, (int)MyOrRestType.Rest);
    }
}
