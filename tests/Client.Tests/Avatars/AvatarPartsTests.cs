/*
 * Checks small avatar and interface pieces without a server or a signed-in client. Hair placement
 * is a plain lookup, while the bone list, turntable and loading bar work on nodes built by hand
 * under a TestHost. The turntable and loading tests step frames of known length or count, so their
 * expected angles and fill levels can be worked out exactly. Both carry state from one step to the
 * next, and each expected value includes the earlier ones.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.UI;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>The dress-up rig's bones and hair places, the preview turntable and the loading bar, each on its own.</summary>
public sealed class AvatarPartsTests
{
    /// <summary>
    /// Some rows share a position or a rotation: b_HAIR_7 and b_HAIR_23 have the same position but
    /// different angles. Both values are therefore compared, and without tolerance, so the table
    /// must hold exactly these numbers.
    /// </summary>
    [Theory]
    [InlineData("g_hair_460", true, -0.0005157046f, -0.003692227f, -0.003234082f, 0.181f, -0.062f, 0.259f)]
    [InlineData("hair_w_01", true, 0.00273533f, -0.8840991f, -0.008906989f, 0.181f, -0.062f, 0.259f)]
    [InlineData("b_HAIR_7", false, 0.000525729f, -0.003566836f, 0.08962049f, 90.19101f, 18.785f, 19.04401f)]
    [InlineData("b_HAIR_23", false, 0.000525729f, -0.003566836f, 0.08962049f, 0.181f, -0.259f, -0.062f)]
    [InlineData("M_HAIR_222", false, -0.006391149f, 0.003326459f, -0.01829074f, 90.19101f, 18.785f, 19.04401f)]
    [InlineData("b_HAIR_285", false, -0.001734874f, -0.006204794f, 0.1024021f, 0.181f, -0.259f, -0.062f)]
    [InlineData("b_HAIR_446", false, 0.000272005f, 0.000272005f, 0.10233f, 90.19101f, 18.785f, 19.04401f)]
    public void A_hairstyle_goes_to_its_place_under_the_head(string hairstyle, bool woman, float x, float y, float z, float ex, float ey, float ez)
    {
        var place = HairPlacement.Of(hairstyle, woman);

        Assert.NotNull(place);
        Assert.Equal(new Vector3(x, y, z), place.Value.Position);
        Assert.Equal(new Vector3(ex, ey, ez), place.Value.Euler);
    }

    /// <summary>
    /// Names are matched with their case, since b_HAIR_7 has a place and b_hair_7 has none. A null
    /// name is accepted and gives null as well.
    /// </summary>
    [Theory]
    [InlineData("hair_m_01")]
    [InlineData("b_hair_7")]
    [InlineData(null)]
    public void A_mans_hairstyle_the_table_does_not_name_keeps_its_made_place(string? hairstyle) =>
        Assert.Null(HairPlacement.Of(hairstyle, woman: false));

    [Fact]
    public void The_bone_list_leaves_out_every_hair_tagged_node_and_keeps_the_rig_itself()
    {
        using var host = new TestHost();
        var rig = new Node("rig_woman");
        var hips = new Node("Hips");
        hips.SetParent(rig);
        var head = new Node("Head");
        head.SetParent(hips);
        var hair = new Node("g_hair_460") { Tag = ChooseDressUp.HAIR_TAG };
        hair.SetParent(head);
        // This child of a tagged node carries no tag itself. It must stay in the list, because the
        // tag drops a single node and not the branch below it.
        var strand = new Node("strand");
        strand.SetParent(hair);
        var clip = new Node("hair_clip") { Tag = ChooseDressUp.HAIR_TAG };
        clip.SetParent(hips);

        var names = ChooseDressUp.Bones(rig).Select(b => b.Name).ToList();

        Assert.Equal(new[] { "rig_woman", "Hips", "Head", "strand" }, names);
    }

    [Fact]
    public void The_turntable_turns_against_the_drag_and_by_its_amount_per_held_frame()
    {
        using var host = new TestHost();
        host.Start();
        var model = new Node("maki");
        var turn = model.AddComponent<RotateWithMouse>();
        turn.rotateAmount = 3;
        host.RunFrames(1);
        float Yaw() => Angle(model.Transform.LocalRotation);

        // pressed on the model at (100, 100); 10 px right turns by -4 degrees
        host.Headless.Inject(s =>
        {
            s.SetPointer(new Vector2(100, 100));
            s.SetButton(PointerButton.Left, true);
        });
        host.RunFrames(1);
        // The pointer-down callback is called directly, after a frame in which the button is
        // already held at (100, 100), so the drag is measured from that point.
        turn.OnColliderPointerDown(default);
        host.Headless.MovePointer(new Vector2(110, 100));
        host.RunFrames(1);
        Assert.Equal(-4f, Yaw(), 3);

        // 10 px up the screen is +10 in the phone's y: another -4
        host.Headless.MovePointer(new Vector2(110, 90));
        host.RunFrames(1);
        Assert.Equal(-8f, Yaw(), 3);

        // while the dialog is shown the drag does nothing
        var dialog = new Node("DeleteConfirmation");
        turn.DeleteConfirmation = dialog;
        // Without the dialog, 40 pixels at 0.4 degrees each would turn the model by another -16 to
        // -24.
        host.Headless.MovePointer(new Vector2(150, 90));
        host.RunFrames(1);
        Assert.Equal(-8f, Yaw(), 3);
        dialog.SetActive(false);
        // Ends the drag before the buttons are tried, so that the angles below come from
        // rotateAmount alone.
        turn.OnColliderPointerUp();

        turn.PresstRotateRight();
        // Two held frames at 3 degrees take -8 to -14, and one frame to the left brings it to -11.
        host.RunFrames(2);
        Assert.Equal(-14f, Yaw(), 3);
        turn.StopRotating();
        turn.PresstRotateLeft();
        host.RunFrames(1);
        turn.StopRotating();
        // One more frame after the stop shows that the turning has ended; otherwise the angle
        // would reach -8.
        host.RunFrames(1);
        Assert.Equal(-11f, Yaw(), 3);

        turn.ResetRot();
        // A half turn can come out of Atan2 as 180 or -180, so the sign is dropped.
        Assert.Equal(180f, Math.Abs(Yaw()), 3);
    }

    [Fact]
    public void A_loading_speed_of_20_fills_the_bar_after_5_seconds_and_loads_the_scene_once()
    {
        // With steps of 0.1 s, a speed of 20 adds 2 per frame, and 100 is reached after 50 frames
        // or 5 seconds.
        using var host = new TestHost(step: 0.1);
        host.Runtime.Scenes.RegisterBuiltIn("Probe", () => new SceneDocument { Name = "Probe" });
        int loads = 0;
        host.Runtime.Scenes.SceneLoaded += s => loads += s.Name == "Probe" ? 1 : 0;
        host.Start();
        new Node("common").AddComponent<CommonManager>().loadScene = "Probe";
        var bar = new Node("loading").AddComponent<FakeLoading>();
        bar.LoadingSpeed = 20;
        host.RunFrames(1);
        float start = bar.status;

        // 48 frames add 96, which leaves the bar just short of full and isTur still set.
        host.RunFrames(48);
        Assert.True(bar.isTur);
        Assert.InRange(bar.status - start, 95.9f, 96.1f);

        host.RunFrames(10);
        Assert.False(bar.isTur);
        // Keeps running long after the bar is full, so that a second load would show up in the
        // count.
        host.RunFrames(30);
        Assert.Equal(1, loads);
        Assert.Equal(ScreenOrientation.LandscapeLeft, ScreenControl.Orientation);
        bar.ChangeScreenCh();
        Assert.Equal(AutoRotation.LandscapeLeft | AutoRotation.LandscapeRight, ScreenControl.AllowedRotations);

        // the loaded scene has a manager of its own
        new Node("common").AddComponent<CommonManager>().loadScene = CommonManager.CHARACTER_SELECTION_SCENE;
        host.RunFrames(1);
        // The orientation follows the manager's loadScene: landscape for the probe scene above,
        // portrait for character selection.
        new Node("loading").AddComponent<FakeLoading>().ChangeScreenCh();
        Assert.Equal(ScreenOrientation.Portrait, ScreenControl.Orientation);
        Assert.Equal(AutoRotation.Portrait | AutoRotation.PortraitUpsideDown, ScreenControl.AllowedRotations);
    }

    // the signed turn about the vertical axis, in degrees
    private static float Angle(Quaternion q)
    {
        // Turns the +z axis and measures where it points on the ground plane: 0 along +z, 90 along
        // +x, within -180 to 180.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }
}
