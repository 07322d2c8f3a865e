/*
 * Runs the room HUD of a client that has entered a seeded concert room as a guest. The tests press
 * buttons, tap keys, drag and scroll, or dispatch UI events, then look at the panels, the open
 * dialog and the packets sent. To show that nothing was sent, a test notes the sent count first
 * and examines only what came after it. Every test enters the room afresh, but within one test
 * panels and choices persist from step to step.
 */
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.InviteBet;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Client.Tests.Rooms;

/// <summary>The room HUD's own behaviour, in a room entered over real sockets.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class HudBehaviourTests
{
    /// <summary>A stand-in for the avatar build's switches, recording the component changes.</summary>
    private sealed class Capture : Behaviour, IMotionCaptureTarget
    {
        public bool IsOpenFace { get; set; }

        public bool IsOpenBone { get; set; }

        /// <summary>
        /// Lip sync starts on and retargeting off. The switch test expects to come back to exactly
        /// this pair once both captures are off.
        /// </summary>
        public bool LipSync { get; private set; } = true;

        public bool Retargeting { get; private set; }

        /// <summary>
        /// Reports success for every call, so the code under test goes on as if the component had
        /// been there.
        /// </summary>
        public bool SetLipSyncEnabled(bool enabled)
        {
            LipSync = enabled;
            return true;
        }

        public void SetRetargetingEnabled(bool enabled) => Retargeting = enabled;
    }

    /// <summary>
    /// The toggle is tested together with the hand-outs because both depend on the HUD's visible
    /// state: one hides parts of it, the other answers only while the whole is shown.
    /// </summary>
    [Fact]
    public void Hide_ui_twice_restores_the_bar_but_keeps_the_menus_closed_and_hand_outs_answer_only_while_shown()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        var hud = rig.Hud();
        var v = c.In(() => hud.selfView.viewPanel!);
        // The nodes the toggle hides and brings back. The share button is left out on purpose of
        // the check below: it has to stay visible while these are hidden.
        var flipped = c.In(() => new[]
        {
            v.voideButton_Obj!.Node, v.createButton_Obj!.Node, v.photosButton_Obj!.Node, v.SettingButton_Obj!.Node, v.backButton_Obj!.Node,
            v.searchButton!.Node, v.guanzhuButton!, v.goldButton!.Node, v.Activity_SwitchCamera_SwitchView!.Node, v.chatButton!,
            v.tabControlUI_ActivityViewUITabControl!.Node, v.InteractionButton!.Node,
        });
        rig.Do(() =>
        {
            // Opens the menus before hiding. Were they closed from the start, finding them closed
            // after the second toggle would prove nothing.
            v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG!.SetActive(true);
            v.InteractionButton_InteractionSelectPanel!.SetActive(true);
            v.activity_chat!.SetActive(true);
            hud.selfView.HideUIFunc();
        });
        Assert.All(flipped, n => Assert.False(c.In(() => n.ActiveSelf), n.Name));
        Assert.True(c.In(() => v.ShareButton_Obj!.Node.ActiveSelf));
        rig.Do(() => hud.selfView.HideUIFunc());
        Assert.All(flipped, n => Assert.True(c.In(() => n.ActiveSelf), n.Name));
        Assert.False(c.In(() => v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG!.ActiveSelf));
        Assert.False(c.In(() => v.InteractionButton_InteractionSelectPanel!.ActiveSelf));
        Assert.False(c.In(() => v.LotteryPanel_Lottery!.Node.ActiveSelf));
        Assert.False(c.In(() => v.activity_chat!.ActiveSelf));

        // the inventory's hand-outs: answered while the HUD shows, not while it is hidden
        var got = new List<object?>();
        rig.Do(() =>
        {
            // The payload is a callback that the HUD calls with the requested widget. The answers
            // arrive during the dispatch in the order asked, so the list can be compared as a
            // whole.
            UIComponentManager.DispatchEvent("GET_ITEMS_PANEL", (Action<Node?>)(n => got.Add(n)));
            UIComponentManager.DispatchEvent("GET_ITEMS_BUTTON", (Action<UiButton?>)(b => got.Add(b)));
            UIComponentManager.DispatchEvent("GET_PickUpItemButton_PANEL", (Action<Node?>)(n => got.Add(n)));
        });
        Assert.Equal(new object?[] { v.ZintraInventory, v.actionButton2, v.PickUpItemPanle }, got);
        rig.Do(() =>
        {
            UIComponentManager.DispatchEvent("CLOSE_ACTITVIESUIMANAGER_PANEL", null);
            UIComponentManager.DispatchEvent("GET_ITEMS_PANEL", (Action<Node?>)(n => got.Add(n)));
        });
        // Still three entries: a hidden HUD does not call back at all, not even with null, so a
        // caller cannot count on an answer.
        Assert.Equal(3, got.Count);
        rig.Do(() => UIComponentManager.DispatchEvent("OPEN_ACTITVIESUIMANAGER_PANEL", null));
        Assert.True(rig.HudShown());
    }

    /// <summary>
    /// The client joined as a guest, so the host controls must answer with a refusal. The duel part
    /// then separates the number shown on the panel from the number sent to the server.
    /// </summary>
    [Fact]
    public void A_guest_is_refused_the_host_controls_duel_choices_are_numbered_twice_and_a_choiceless_confirm_sends_nothing()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        var hud = rig.Hud();
        var v = c.In(() => hud.selfView.viewPanel!);
        foreach (var control in new[] { v.createButton_Obj!, v.actionButton1!, v.InteractionButton! })
        {
            c.Click(control);
            Assert.Equal(RoomHost.NOT_HOST, rig.DialogText());
            // Each refusal is dismissed and confirmed gone before the next control is clicked;
            // otherwise the text read next could be that of the previous dialog.
            rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!.Press());
            c.Frames(3);
            Assert.Null(rig.DialogText());
        }

        Assert.False(c.In(() => v.InteractionButton_InteractionSelectPanel!.ActiveSelf));
        // the locked entry lies in the host's menu: its handler, as the menu would call it
        rig.Do(() => v.InteractionButton_InteractionSelectPanel_LockedButton_Button!.onClick.Invoke());
        c.Frames(3);
        Assert.Equal(RoomHost.NOT_OPEN, rig.DialogText());
        rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!.Press());

        // panel numbering 1 rock 2 scissors 3 paper; wire numbering 1 scissors 2 rock 3 paper
        var panel = hud.selfView;
        var bets = c.In(() => v.Bet_BetPanels!);
        (UiButton Button, int Shown, int Wire)[] choices =
        {
            (v.Bet_BetPanel_Choice_rock_Button!, 1, 2), (v.Bet_BetPanel_Choice_Scissores_Button!, 2, 1), (v.Bet_BetPanel_Choice_paper_Button!, 3, 3),
        };
        rig.Do(() => panel.BeginDuel(77));
        foreach (var (button, shown, wire) in choices)
        {
            rig.Do(() => button.Press());
            Assert.Equal((shown, wire), c.In(() => (bets.shownChoice, panel.betChoice)));
        }

        // The loop ended on paper, so rock is chosen again before confirming. The request must
        // carry the wire number 2 and the duel's number as text.
        rig.Do(() => v.Bet_BetPanel_Choice_rock_Button!.Press());
        int before = rig.SentCount();
        rig.Do(() => v.Bet_BetPanel_Buttons_Confirm_Button!.Press());
        var sent = rig.SentSince(before).Select(s => s.Packet).OfType<BetSelectedRequest>().Single();
        Assert.Equal(("77", 2), (sent.fggId, sent.action));

        // the next duel: a confirm without a choice sends nothing, though the last choice is kept
        rig.Do(() => panel.BeginDuel(78));
        before = rig.SentCount();
        rig.Do(() => v.Bet_BetPanel_Buttons_Confirm_Button!.Press());
        Assert.Empty(rig.SentSince(before).Select(s => s.Packet).OfType<BetSelectedRequest>());
        Assert.Equal(2, c.In(() => panel.betChoice));
    }

    /// <summary>
    /// The tuples read face, bone, lip sync, retargeting. Face capture turns lip sync off and bone
    /// capture turns retargeting on, and only one of the two may be active.
    /// </summary>
    [Fact]
    public void Face_and_bone_switch_each_other_off_and_undo_each_others_component_change()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        var capture = c.In(() => new Node("capture").AddComponent<Capture>());

        rig.Do(() => ActiviesUIPanelView.FaceSwitch(capture));
        Assert.Equal((true, false, false, false), c.In(() => (capture.IsOpenFace, capture.IsOpenBone, capture.LipSync, capture.Retargeting)));
        rig.Do(() => ActiviesUIPanelView.BoneSwitch(capture));
        // Bone takes over from face: face goes off and lip sync returns, and only then does the
        // state show bone's own change, retargeting on.
        Assert.Equal((false, true, true, true), c.In(() => (capture.IsOpenFace, capture.IsOpenBone, capture.LipSync, capture.Retargeting)));
        rig.Do(() => ActiviesUIPanelView.FaceSwitch(capture));
        Assert.Equal((true, false, false, false), c.In(() => (capture.IsOpenFace, capture.IsOpenBone, capture.LipSync, capture.Retargeting)));
        rig.Do(() => ActiviesUIPanelView.FaceSwitch(capture));
        // A second call for the active capture turns it off and undoes its change without starting
        // the other.
        Assert.Equal((false, false, true, false), c.In(() => (capture.IsOpenFace, capture.IsOpenBone, capture.LipSync, capture.Retargeting)));
        rig.Do(() => ActiviesUIPanelView.BoneSwitch(capture));
        rig.Do(() => ActiviesUIPanelView.BoneSwitch(capture));
        Assert.Equal((false, false, true, false), c.In(() => (capture.IsOpenFace, capture.IsOpenBone, capture.LipSync, capture.Retargeting)));
    }

    [Fact]
    public void F2_shows_the_key_guide_any_key_hides_it_F1_flips_the_chat_and_Return_with_the_chat_hidden_sends_nothing()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        var hud = rig.Hud();
        var keys = c.In(() => hud.GetUIView()!.Node.GetComponent<KeyToControlUI>()!);
        // A tap followed by two frames, so that the key has been handled before the panels are
        // read.
        void Tap(Key key)
        {
            c.Host.Headless.TapKey(key);
            c.Frames(2);
        }

        Tap(Key.F2);
        Assert.True(c.In(() => keys.KeyGuideUIPanel!.ActiveSelf));
        // The key that opens the guide also counts as any key while it is open, so it must close
        // the guide and not reopen it in the same press.
        Tap(Key.F2);
        Assert.False(c.In(() => keys.KeyGuideUIPanel!.ActiveSelf));
        Tap(Key.F2);
        Tap(Key.A);
        Assert.False(c.In(() => keys.KeyGuideUIPanel!.ActiveSelf));

        Tap(Key.F1);
        Assert.True(c.In(() => keys.TalkUIPanel!.ActiveSelf));
        Tap(Key.F1);
        Assert.False(c.In(() => keys.TalkUIPanel!.ActiveSelf));
        int before = rig.SentCount();
        Tap(Key.Enter);
        c.Frames(5);
        // No packet of any kind may follow, so this also fails if something unrelated is sent
        // within these frames.
        Assert.Empty(rig.SentSince(before));

        // F4: the HUD's hide-UI toggle
        Tap(Key.F4);
        Assert.False(c.In(() => hud.selfView.viewPanel!.backButton_Obj!.Node.ActiveSelf));
        Tap(Key.F4);
        Assert.True(c.In(() => hud.selfView.viewPanel!.backButton_Obj!.Node.ActiveSelf));
    }

    /// <summary>
    /// Four poses are taken in turn, and each is compared with the one just before it, so the
    /// effect of a step is measured apart from the earlier ones.
    /// </summary>
    [Fact]
    public void A_drag_or_the_wheel_on_the_room_turns_or_zooms_the_camera_and_over_a_hud_panel_neither_does()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        var v = c.In(() => rig.Hud().selfView.viewPanel!);
        // Opens the chat panel, which is to catch the pointer, and waits 30 frames so that a
        // camera still settling is not mistaken for one being turned.
        rig.Do(() => v.activity_chat!.SetActive(true));
        c.Frames(30);
        var camera = c.In(() => LoadSceneManager.Instance!.Node.GetComponent<RoomCameraOrbit>()!.Showing()!);
        (System.Numerics.Quaternion Turn, System.Numerics.Vector3 At, float Fov) Pose() => c.In(() => (camera.Transform.Rotation, camera.Transform.LocalPosition, camera.fieldOfView));
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp keeps a
        // rounding error above 1 from giving NaN. A dot of 0.7071 gives 90 degrees.
        static float Degrees(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
            2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
        var chat = c.In(() => v.activity_chat!.Box().ScreenRect);
        var size = c.In(() => new System.Numerics.Vector2(c.Runtime.Platform.ScreenSize.Width, c.Runtime.Platform.ScreenSize.Height));

        var still = Pose();
        c.Host.Headless.Drag(chat.Center, chat.Center + new System.Numerics.Vector2(120, 20));
        c.Frames(10);
        c.Host.Headless.MovePointer(chat.Center);
        c.Host.Headless.Scroll(2, 1);
        c.Frames(6);
        var over = Pose();
        Assert.True(Degrees(still.Turn, over.Turn) < 0.5f, "a drag over the panel turned the camera");
        Assert.True(System.Numerics.Vector3.Distance(still.At, over.At) < 0.01f && still.Fov == over.Fov, "the wheel over the panel zoomed");

        // A point just right of the middle of the screen, taken as free of HUD panels, from which
        // the same gestures must reach the room.
        var open = size * new System.Numerics.Vector2(0.55f, 0.5f);
        c.Host.Headless.Drag(open, open + new System.Numerics.Vector2(160, 20));
        c.Frames(10);
        var turned = Pose();
        Assert.True(Degrees(over.Turn, turned.Turn) > 2f, "a drag on the room did not turn the camera");
        c.Host.Headless.MovePointer(open);
        c.Host.Headless.Scroll(3, 1);
        c.Frames(10);
        var zoomed = Pose();
        // Either form of zooming is accepted: a smaller field of view or a camera that moved more
        // than 0.05.
        Assert.True(zoomed.Fov < turned.Fov || System.Numerics.Vector3.Distance(turned.At, zoomed.At) > 0.05f, "the wheel on the room did not zoom");
    }
}
