/*
 * Checks the room's web screen at three levels: the pure rules for addresses and the play flag,
 * pushes handed straight to one client's controllers, and requests that travel from a host through
 * the server to other clients. RoomWebScreen holds the address and play state for its client,
 * while a WebScreenView in the scene shows them as a page or a video. The first scene test needs
 * no server answer because it calls the response handlers itself. In the last test every step runs
 * inside a named client, and state is read only after RunUntil has waited for the packets to
 * arrive.
 */
using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Protocol.ChangeWeb;
using NelkTamsor.Protocol.HostSwitchView;
using NelkTamsor.Protocol.SetWebUrl;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The room's web screen and the director pushes: address rules, play state, and two clients in one room.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomWebScreenTests
{
    /// <summary>
    /// The match is exact: the flag is neither trimmed nor parsed, so " 1" and "play" count as
    /// paused, just like null and an empty string.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("play", false)]
    [InlineData(" 1", false)]
    public void Only_a_1_plays(string? movieSwitch, bool plays) => Assert.Equal(plays, RoomWebScreen.Plays(movieSwitch));

    /// <summary>
    /// The two checks are independent, so a caller needs both: the ftp clip counts as video by its
    /// ending yet is refused as a web address. The video ending is matched without regard to case
    /// and ahead of the query, so clip.MP4?x=1 is a video.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/page", true, false)]
    [InlineData("https://example.org/", true, false)]
    [InlineData("https://cdn.example.org/show/clip.MP4?x=1", true, true)]
    [InlineData("http://example.org/live/index.m3u8", true, true)]
    [InlineData("javascript:alert(1)", false, false)]
    [InlineData("file:///etc/passwd", false, false)]
    [InlineData("ftp://example.org/clip.mp4", false, true)]
    [InlineData("", false, false)]
    [InlineData("example.org", false, false)]
    public void Addresses_reach_the_screen_only_as_http_or_https_and_video_files_play(string url, bool web, bool video)
    {
        Assert.Equal(web, RoomWebScreen.IsWebAddress(url));
        Assert.Equal(video, RoomWebScreen.IsVideoAddress(url));
    }

    [Fact]
    public void Pushes_are_kept_for_a_scene_still_loading_and_a_refused_address_leaves_the_screen_unchanged()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var screen = rig.Bean<RoomWebScreen>();
        // The beans, the event bus and the scene belong to a client, so the whole sequence runs
        // inside it; the returned 0 only satisfies the delegate's type.
        c.In(() =>
        {
            // no "3DWeb" yet: the pushes are kept
            SpringContext.GetBean<SetWebUrlCtrl>().AtSetWebUrlResponse(new SetWebUrlResponse { videoUrl = "https://example.org/a" });
            SpringContext.GetBean<ChangeWebCtrl>().AtChangeWebResponse(new ChangeWebResponse { movieSwitch = "1" });
            // With no view to show them, the pushes must live in the bean itself, which is what
            // lets the scene pick them up later.
            Assert.Equal("https://example.org/a", screen.Url);
            Assert.True(screen.Playing);

            // the scene comes in: its screen shows the kept address as a page
            var canvas = new Node("3D Canvas Video URL");
            canvas.AddComponent<WorldCanvas>();
            new Node("3DWeb").SetParent(canvas);
            // The test never adds a WebScreenView. Handling this event puts one on the "3DWeb"
            // node before SyncSubmit returns, so the lookup on the next line depends on the event
            // having been sent first.
            EventBus.SyncSubmit(RoomContentPlacedEvent.ValueOf(null));
            var view = canvas.Find("3DWeb")!.GetComponent<WebScreenView>()!;
            Assert.Equal("https://example.org/a", view.Shown);
            Assert.False(view.ShowsVideo);
            Assert.True(view.pagePanel!.ActiveSelf);
            Assert.Equal("https://example.org/a", view.address!.Text);

            // refused: one log line, nothing changes
            foreach (var bad in new[] { "javascript:alert(1)", "file:///etc/passwd", "" })
            {
                // A refusal must be silent for the caller: an exception here would end the test,
                // and a stored address would show up in the check after the loop.
                SpringContext.GetBean<SetWebUrlCtrl>().AtSetWebUrlResponse(new SetWebUrlResponse { videoUrl = bad });
            }

            Assert.Equal("https://example.org/a", view.Shown);

            // a video address plays in the player, a pause reaches it
            SpringContext.GetBean<SetWebUrlCtrl>().AtSetWebUrlResponse(new SetWebUrlResponse { videoUrl = "http://127.0.0.1:9/clip.mp4" });
            // The same push that starts the player must also hide the page panel. Play state was
            // "1" from the earlier push and was not touched by the change of address.
            Assert.True(view.ShowsVideo);
            Assert.Equal("http://127.0.0.1:9/clip.mp4", view.player!.Url);
            Assert.False(view.pagePanel.ActiveSelf);
            SpringContext.GetBean<ChangeWebCtrl>().AtChangeWebResponse(new ChangeWebResponse { movieSwitch = "0" });
            Assert.False(screen.Playing);
            Assert.False(view.player.IsPlaying);

            // a new room starts empty
            EventBus.SyncSubmit(RoomEnteringEvent.ValueOf(2));
            // Both values were set beforehand, the clip's address and a pause, so the empty
            // address proves the reset; otherwise the last room's clip would carry over into the
            // next.
            Assert.Equal(string.Empty, screen.Url);
            Assert.False(screen.Playing);
            Node.Destroy(canvas);
            return 0;
        });
    }

    [Fact]
    public void The_host_sets_plays_and_pauses_the_screen_a_joiner_gets_the_state_the_guest_is_refused_and_director_pushes_reach_both()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        // Signing in as the seeded host user is what gives this client the host's rights; the
        // rig's default client stays an ordinary guest.
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);

        var hostScreen = rig.Bean<RoomWebScreen>(host);
        var guestScreen = rig.Bean<RoomWebScreen>(guest);
        var hostView = host.In(() => RoomWebScreen.View());
        var guestView = guest.In(() => RoomWebScreen.View());
        Assert.NotNull(hostView);
        Assert.NotNull(guestView);

        // the host's address reaches both screens only through the echo
        const string clip = "http://127.0.0.1:9/show/clip.mp4";
        rig.Do(() => SpringContext.GetBean<INetManager>().Send(SetWebUrlRequest.ValueOf(clip)), host);
        // Sending alone must not write the local state. The address is still empty here and is
        // filled in only when the server's push comes back, so host and guests take the same path.
        Assert.Equal(string.Empty, host.In(() => hostScreen.Url));
        rig.RunUntil(() => host.In(() => hostScreen.Url) == clip && guest.In(() => guestScreen.Url) == clip, "both screens have the address");
        Assert.True(guest.In(() => guestView!.ShowsVideo && guestView.player!.Url == clip));

        rig.Do(() => SpringContext.GetBean<IChangeWebUrlService>().ChangeWebUrl("1"), host);
        // The play flag follows the same rule as the address: the host's own screen waits for the
        // echo too.
        Assert.False(host.In(() => hostScreen.Playing));
        rig.RunUntil(() => host.In(() => hostScreen.Playing) && guest.In(() => guestScreen.Playing), "both play");
        rig.Do(() => SpringContext.GetBean<IChangeWebUrlService>().ChangeWebUrl("0"), host);
        rig.RunUntil(() => !host.In(() => hostScreen.Playing) && !guest.In(() => guestScreen.Playing), "both pause");
        // Playing is left on deliberately: the guest's refused "0" and the late joiner are later
        // checked against a state that differs from the default.
        rig.Do(() => SpringContext.GetBean<IChangeWebUrlService>().ChangeWebUrl("1"), host);
        rig.RunUntil(() => guest.In(() => guestScreen.Playing), "both play again");

        // the director: the host's choice reaches the guest's one registered receiver
        var pushed = new List<int>();
        guest.In(() =>
        {
            SpringContext.GetBean<HostSwitchViewController>().SetHostSwitchView(r => pushed.Add(r.director));
            return 0;
        });
        rig.Do(() => SpringContext.GetBean<IHostSwitchViewService>().ChangeView(3), host);
        rig.RunUntil(() => pushed.Count == 1, "the director push", guest);
        Assert.Equal(3, pushed[0]);
        // Besides calling the receiver, the controller keeps the last push, so the director value
        // can still be read afterwards.
        Assert.Equal(3, guest.In(() => SpringContext.GetBean<HostSwitchViewController>().viewResponse!.director));

        // the guest may not do the host's part
        foreach (var request in new Func<IPacket>[] { () => SetWebUrlRequest.ValueOf("https://example.org/x"), () => ChangeWebRequest.ValueOf("0"), () => HostSwitchViewRequest.ValueOf(1) })
        {
            // The packet is built inside the guest's step, which is why the array holds factories
            // and not finished requests.
            rig.Do(() => SpringContext.GetBean<INetManager>().Send(request()), guest);
            rig.RunUntil(() => rig.DialogText(guest) != null, "the refusal", guest);
            Assert.Equal("只有房主可以进行此操作", rig.DialogText(guest));
            rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!.Press(), guest);
            // The dialog has to be gone before the next request. Otherwise the next wait for a
            // dialog would be met at once by the old one, and a missing refusal would go
            // unnoticed.
            rig.RunUntil(() => rig.DialogText(guest) == null, "the refusal closed", guest);
        }

        // Had any request been accepted, one of these would differ: the address would be the
        // example.org one, playing would be false, or pushed would hold a second entry.
        Assert.Equal(clip, guest.In(() => guestScreen.Url));
        Assert.True(guest.In(() => guestScreen.Playing));
        Assert.Single(pushed);

        // a joiner gets the screen's current address and state after the room payload
        var late = rig.NewClient("late");
        rig.SignIn(late, DemoSeed.SECOND_DEMO_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, late);
        var lateScreen = rig.Bean<RoomWebScreen>(late);
        // A fresh screen starts with no address and paused, so meeting both conditions means the
        // joiner was told the current state, though nobody changed it after the join.
        rig.RunUntil(() => late.In(() => lateScreen.Url) == clip && late.In(() => lateScreen.Playing), "the joiner's screen", late);
        Assert.True(late.In(() => RoomWebScreen.View()!.ShowsVideo));
    }
}
