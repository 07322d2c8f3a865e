/*
 * Follows one host through a whole stay in build mode and checks which editor parts of an
 * exhibition frame are visible. The host signs in, enters the exhibition and waits for his avatar
 * and the build system, since the later steps use both the room and that system. Calls that change
 * something go through rig.Do, values are read through host.In, and a few frames run in between so
 * the editor can follow.
 */
using Client.Tests.Lobby;
using Client.Tests.Rooms;
using Loom;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Media;

/// <summary>The frame editors follow build mode: shown while the build camera is on, each with its open button, hidden after.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class FrameEditorBuildModeTests
{
    [Fact]
    public void Build_mode_shows_the_frame_editors_and_leaving_it_hides_them_with_the_open_button_back()
    {
        using var rig = new LobbyRig(signIn: false);
        var host = rig.Client;
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        BuildModeEndToEndTests.WithResources(host);
        rig.EnterAndWait(LobbySeed.EXHIBITION, host);
        rig.RunUntil(() => host.In(() => RoomAvatars.Current.OwnAvatar != null && Build_Menu_Enter_System.Instance != null), "the avatar and build mode", host);
        var frames = host.In(() => Runtime.Current.Scenes.FindNode(ExhibitionFrames.FRAMES)!.GetComponent<RayToSelectedPic>()!);
        var editor = host.In(() => frames.pics[1].Editor!);
        host.Frames(3);
        Assert.False(host.In(() => editor.TolPanelParent!.ActiveSelf));

        // Enters build mode by calling its callback directly, with no key press.
        rig.Do(() => Build_Menu_Enter_System.Instance!.OnStayCallback(), host);
        host.Frames(3);
        Assert.True(host.In(() => editor.TolPanelParent!.ActiveSelf && editor.openPanelButtonCanvas!.ActiveSelf));
        // Opening swaps the two: the panel comes up and its open button goes.
        rig.Do(() => editor.SetPanelActive(), host);
        Assert.True(host.In(() => editor.changeImgAndIntroductionPanel!.ActiveSelf && !editor.openPanelButtonCanvas!.ActiveSelf));

        // typing into the editor keeps the build camera's keys off
        rig.Do(() => editor.inputTitle!.Focus(), host);
        host.Frames(2);
        Assert.True(host.In(() => Build_Menu_Camera_System.Instance!.isInputtingLetter));

        // Leaves with the panel still open and the title focused, so the exit itself has to close
        // the panel and bring the button back for the next visit.
        rig.Do(() => Build_Menu_Enter_System.Instance!.Start_Exit_Build_Menu(), host);
        host.Frames(3);
        Assert.False(host.In(() => editor.TolPanelParent!.ActiveSelf || editor.changeImgAndIntroductionPanel!.ActiveSelf));
        Assert.True(host.In(() => editor.openPanelButtonCanvas!.ActiveSelf));
    }
}
