/*
 * Exercises the scripts behind the room's screen controls at three depths: the slider rounding
 * alone, the scripts on a bare node, and one long session with a host and a guest in the concert.
 * The long test is a chain in which steps build on the state left by earlier ones, such as the
 * settings menu that stays open until the hotkey step, so reordering them changes what is tested.
 * Do performs an action on the given client and In reads its state. SentCount taken before a step
 * and SentSince after it single out the packets of that step.
 */
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using Loom.Video;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.ChangeWeb;
using NelkTamsor.Protocol.SetNotice;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The room's scene scripts in a real room: full screen, hide toggle, video sound, settings and the web close-up.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomScreenScriptTests
{
    /// <summary>
    /// The slider is scaled by 100: 0.125 gives 12.5 and goes down to 12, 0.375 gives 37.5 and goes
    /// up to 38, both to the even neighbour. These two are exact in binary, so they are true
    /// halves. 0.03 and 0.06 are not exact and must still land on 3 and 6, which cutting off the
    /// fraction would not ensure.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.03f, 3)]
    [InlineData(0.06f, 6)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    public void The_visible_avatar_count_rounds_halves_to_even(float slider, int count) => Assert.Equal(count, ProjectSettings.Count(slider));

    [Fact]
    public void Without_their_targets_the_options_and_the_video_sound_do_nothing()
    {
        using var rig = new LobbyRig(signIn: false);
        rig.Client.In(() =>
        {
            // A node with nothing else on it leaves the scripts' references to panels, lights and
            // player empty; the calls below pass if none of them throws.
            var node = new Node("bare");
            var settings = node.AddComponent<ProjectSettings>();
            settings.FullScreenFloodlightOpen();
            settings.ParticleSystemClose();
            settings.CastShadowsClose();
            settings.Post_ProcessingOpen();
            settings.AntiAliasingX8();
            settings.DisplayPlayerNumber();
            settings.SetNotice();
            var voice = node.AddComponent<ActivityVoiceController>();
            voice.voiceController();
            voice.voiceSizeController();
            // The flag must still say open after a press that had no player to mute.
            Assert.True(voice.voiceIsOpen);
            node.AddComponent<ActivityView_quanping>().QuanpingAction();
            Node.Destroy(node);
            return 0;
        });
        // Gives the destruction of the node time to take effect; only then must the static
        // instances have let go of their scripts.
        rig.Client.Frames(2);
        Assert.Null(rig.Client.In(() => ActivityVoiceController.Instance));
        Assert.Null(rig.Client.In(() => ActivityView_quanping.instance));
    }

    [Fact]
    public void Full_screen_hide_toggle_video_sound_settings_and_the_close_up_as_host_and_guest()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        // EnterAndWait covers the HUD and the content but not the avatars, which the avatar count
        // and the views further down rely on.
        rig.RunUntil(() => guest.In(() => RoomAvatars.Current.OwnAvatar != null) && host.In(() => RoomAvatars.Current.OwnAvatar != null), "own avatars");
        guest.Frames(3);

        // full screen by the HUD's button: the camera shows, the tabs and the pad hide; again: back
        var gv = guest.In(() => rig.Hud(guest).selfView.viewPanel!);
        var full = guest.In(() => ActivityView_quanping.instance!);
        rig.Do(() => gv.quanpingButton_obj!.Press(), guest);
        Assert.True(guest.In(() => full.quanPingIsOpen && full.quanping_camera!.ActiveSelf));
        var hide = guest.In(() => QuanPingUIHide.Instance!);
        // Neither may be active: the assertion fails if just one of the two is still showing.
        Assert.False(guest.In(() => hide.tabUIHide!.ActiveSelf || hide.playerMove!.ActiveSelf));
        rig.Do(() => gv.quanpingButton_obj!.Press(), guest);
        Assert.True(guest.In(() => !full.quanping_camera!.ActiveSelf && hide.tabUIHide!.ActiveSelf && hide.playerMove!.ActiveSelf));

        // the hide toggle twice restores the pad and the web button
        var toggle = guest.In(() => Runtime.Current.Scenes.FindAll<HideUI>().Single());
        // The toggle was fetched with Single, so the room must hold exactly one HideUI; none or
        // two would throw before this step.
        rig.Do(() => toggle.HideUIFunc(), guest);
        Assert.False(guest.In(() => toggle.WebButton!.ActiveSelf || toggle.joystickAndJumpButtonCanvas!.ActiveSelf));
        rig.Do(() => toggle.HideUIFunc(), guest);
        Assert.True(guest.In(() => toggle.WebButton!.ActiveSelf && toggle.joystickAndJumpButtonCanvas!.ActiveSelf));

        // video sound: the first press mutes, the slider moved between sets the volume, the next press gives 1
        var player = guest.In(() => RoomWebScreen.View()!.player!);
        var voice = guest.In(() => ActivityVoiceController.Instance!);
        rig.Do(() => gv.voideButton_Obj!.Press(), guest);
        Assert.Equal(0f, guest.In(() => player.GetTrackVolume(0)));
        rig.Do(() => voice.voiceSizeSlider!.Value = 0.4f, guest);
        Assert.Equal(0.4f, guest.In(() => player.GetTrackVolume(0)));
        // The slider writes the volume but leaves the flag alone, so at 0.4 the sound still counts
        // as closed. That is why the next press opens it and sets 1, instead of muting again or
        // keeping 0.4.
        Assert.False(guest.In(() => voice.voiceIsOpen));
        rig.Do(() => gv.voideButton_Obj!.Press(), guest);
        Assert.Equal(1f, guest.In(() => player.GetTrackVolume(0)));

        // settings: opened by the HUD, a room starts at medium, the options act on the level in use, the guest sees no notice block
        var menu = guest.In(() => Setting_Menu_Enter.Instance!);
        rig.Do(() => gv.SettingButton_Obj!.Press(), guest);
        Assert.True(guest.In(() => menu.IsOpen));
        var gs = guest.In(() => ProjectSettings.Instance!);
        // Lets the freshly opened menu run before its starting level and the notice block are
        // read.
        guest.Frames(2);
        Assert.Equal(ProjectSettings.MEDIUM, guest.In(() => RenderWorld.Of(Runtime.Current).Quality.Index));
        Assert.False(guest.In(() => gs.QuanXian!.ActiveSelf));
        // The option writes into the quality level in use, here medium, which is why it is read
        // back from Quality.Current.
        rig.Do(() => gs.AntiAliasingX8(), guest);
        Assert.Equal(8, guest.In(() => RenderWorld.Of(Runtime.Current).Quality.Current.AntiAliasing));
        rig.Do(() => gs.setting_UI_Image!.DropListButton!.Press(), guest);
        Assert.True(guest.In(() => gs.setting_UI_Image!.DropListItem!.ActiveSelf));
        // The position in the list picks the level: button 0 is high and button 2 is low. A choice
        // also closes the list, so it has to be opened again before the second one.
        rig.Do(() => gs.setting_UI_Image!.buttons[0].Press(), guest);
        Assert.False(guest.In(() => gs.setting_UI_Image!.DropListItem!.ActiveSelf));
        Assert.Equal(ProjectSettings.HIGH, guest.In(() => RenderWorld.Of(Runtime.Current).Quality.Index));
        Assert.Equal("高", guest.In(() => gs.setting_UI_Image!.selectText!.Text));
        rig.Do(() => gs.setting_UI_Image!.DropListButton!.Press(), guest);
        rig.Do(() => gs.setting_UI_Image!.buttons[2].Press(), guest);
        Assert.Equal(ProjectSettings.LOW, guest.In(() => RenderWorld.Of(Runtime.Current).Quality.Index));
        rig.Do(() => gs.FullScreenFloodlightClose(), guest);
        Assert.False(guest.In(() => gs.bloom!.bloom));
        rig.Do(() => gs.ParticleSystemClose(), guest);
        Assert.All(guest.In(() => gs.loadSceneManager!.particleSystemGameObject.Select(n => n.ActiveSelf).ToList()), Assert.False);
        rig.Do(() => gs.CastShadowsClose(), guest);
        Assert.False(guest.In(() => gs.mainCamera!.shadows));

        // one other avatar in the room: N = 0 hides it, N = 1 shows it
        var hostAvatar = guest.In(() => NelkTamsor.Net.Realtime.RealtimeNetwork.Current.PlayerList.Single(p => !p.IsLocal).AvatarObject);
        // A player can be listed before his avatar exists, so the value read above may be null. It
        // is waited for here and read again afterwards. Single also demands exactly one remote
        // player.
        rig.RunUntil(() => guest.In(() => NelkTamsor.Net.Realtime.RealtimeNetwork.Current.PlayerList.Any(p => !p.IsLocal && p.AvatarObject != null)), "the host's avatar", guest);
        hostAvatar = guest.In(() => NelkTamsor.Net.Realtime.RealtimeNetwork.Current.PlayerList.Single(p => !p.IsLocal).AvatarObject!);
        rig.Do(() => gs.displayPlayerNumberSlider!.Value = 0f, guest);
        Assert.False(guest.In(() => hostAvatar.ActiveSelf));
        Assert.Equal("0", guest.In(() => gs.displayPlayerNumberText!.Text));
        // 0.01 times 100 is 1, the smallest count that shows anybody; with one other avatar in the
        // room that must be the host's.
        rig.Do(() => gs.displayPlayerNumberSlider!.Value = 0.01f, guest);
        Assert.True(guest.In(() => hostAvatar.ActiveSelf));

        // Escape closes the settings again (the hotkeys' target)
        rig.Do(() => Runtime.Current.Scenes.FindAll<Behaviour>().OfType<IRoomHotkeyTarget>().First().ToggleSettings(), guest);
        // The target is looked up by its interface, so the test does not depend on which behaviour
        // implements it. The menu has been open since the settings button was pressed, so one
        // toggle must close it.
        Assert.False(guest.In(() => menu.IsOpen));

        // the host's notice from the settings; an empty one is not sent
        var hs = host.In(() => ProjectSettings.Instance!);
        host.Frames(2);
        // The counterpart of the guest's check above: the notice block shows only for the one who
        // hosts the room.
        Assert.True(host.In(() => hs.QuanXian!.ActiveSelf));
        int before = rig.SentCount(host);
        rig.Do(() => hs.SetNotice(), host);
        Assert.DoesNotContain(rig.SentSince(before, host), s => s.Packet is SetNoticeRequest);
        rig.Do(() =>
        {
            hs.notice_text!.text = "今晚八点开演";
            hs.SetNotice();
        }, host);
        // The field is emptied by the sending itself, which the test checks before it waits for
        // the server to store the notice.
        Assert.Equal(string.Empty, host.In(() => hs.notice_text!.text));
        // The count still starts before the empty attempt, so exactly one request over both calls
        // also confirms that the empty one sent nothing.
        Assert.Single(rig.SentSince(before, host), s => s.Packet is SetNoticeRequest);
        rig.RunUntil(() => rig.Server.Server.Activities.Find(LobbySeed.CONCERT)!.Announcement == "今晚八点开演", "the notice stored", host);

        // the close-up: the guest gets only exit, the host also play and pause, which send 7039
        var gw = guest.In(() => Web_Ctrl.Instance!);
        rig.Do(() => gw.OpenWebScreen(), guest);
        Assert.True(guest.In(() => gw.exit_btn!.ActiveSelf && !gw.play_btn!.ActiveSelf && !gw.pause_btn!.ActiveSelf && gw.webCamera!.ActiveSelf));
        // The close-up switches off the whole UI root, so leaving it must switch the root on again
        // or the guest would have no HUD.
        Assert.False(guest.In(() => UIRoot.Instance!.Node.ActiveSelf));
        rig.Do(() => gw.ExitWeb(), guest);
        Assert.True(guest.In(() => UIRoot.Instance!.Node.ActiveSelf && !gw.webCamera!.ActiveSelf && !gw.exit_btn!.ActiveSelf));
        var hw = host.In(() => Web_Ctrl.Instance!);
        rig.Do(() => hw.OpenWebScreen(), host);
        Assert.True(host.In(() => hw.exit_btn!.ActiveSelf && hw.play_btn!.ActiveSelf && hw.pause_btn!.ActiveSelf));
        // Counted anew so that only packets sent after the close-up was opened are searched.
        before = rig.SentCount(host);
        // Pressed through the button component rather than by calling a handler, so the wiring of
        // the button is tested too. Play must give exactly one request, whose switch is the string
        // "1".
        rig.Do(() => hw.play_btn!.GetComponent<UiButton>()!.Press(), host);
        Assert.Equal("1", ((ChangeWebRequest)rig.SentSince(before, host).Single(s => s.Packet is ChangeWebRequest).Packet).movieSwitch);
        rig.Do(() => hw.ExitWeb(), host);
    }
}
