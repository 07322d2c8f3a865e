/*
 * Takes one client through two seeded rooms and checks what the shared room screen shows in each.
 * Backstage must play its video and the exhibition must then show a picture, so the second half
 * also proves that the video's address does not survive the room change. VideoURLManager.Instance
 * is read afresh through c.In after the change.
 */
using Client.Tests.Lobby;
using Client.Tests.Rooms;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Media;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Media;

/// <summary>The room screen in real rooms: the seeded video plays with its sound controls, the seeded picture shows.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomScreenEndToEndTests
{
    [Fact]
    public void The_backstage_plays_its_video_the_sound_button_mutes_it_and_the_gallery_shows_its_picture()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        rig.EnterAndWait(LobbySeed.BACKSTAGE);
        string url = rig.Server.BundlesUrl + "/" + LobbySeed.SAMPLE_VIDEO;
        rig.RunUntil(() => c.In(() => VideoURLManager.Instance is { } m && m.CurrentUrl == url && m.m_VideoPlayer!.IsPlaying), "the room's video playing");
        var player = c.In(() => VideoURLManager.Instance!.m_VideoPlayer!);
        Assert.False(c.In(() => VideoURLManager.Instance!.m_SpinnerObj!.ActiveSelf));
        Assert.Equal("00 : 08", c.In(() => VideoURLManager.Instance!.m_TotalTime!.Text));
        // IsPlaying alone could be true on a standing picture, so the frame number has to rise by
        // more than ten.
        long first = c.In(() => player.Frame);
        rig.RunUntil(() => c.In(() => player.Frame) > first + 10, "pictures moving on");

        // the HUD's video sound button reaches the screen player's first sound track
        var hud = c.In(() => rig.Hud().selfView.viewPanel!);
        rig.Do(() => hud.voideButton_Obj!.Press());
        // The HUD button takes the track's volume to 0, while the screen's own button sets the
        // track's mute mark; they are checked separately.
        Assert.Equal(0f, c.In(() => player.GetTrackVolume(0)));
        rig.Do(() => VideoURLManager.Instance!.OnClick_ToggleMute());
        Assert.True(c.In(() => player.IsTrackMuted(0)));

        rig.EnterAndWait(LobbySeed.EXHIBITION);
        rig.RunUntil(() => c.In(() => VideoURLManager.Instance is { custImage.Sprite: not null } m && m.PictureLayer!.ActiveSelf), "the gallery's picture");
        Assert.Equal(string.Empty, c.In(() => VideoURLManager.Instance!.CurrentUrl));
    }
}
