/*
 * Checks the screen player's choices without real playback: which address comes next, which are
 * refused and what the labels and icons show. Most tests build the whole screen with
 * VideoScreenArt, while the list test needs just a bare VideoURLManager. The addresses are never
 * expected to play, so the checks read CurrentUrl, the clip index and the icons, and the end of a
 * video is reported by calling OnEnded by hand.
 */
using Loom;
using NelkTamsor.Media;
using TestSupport;

namespace Client.Tests.Media;

/// <summary>The room screen player on its own: time labels, the address list, routing of the room's screen and the refusals.</summary>
public sealed class VideoScreenTests
{
    /// <summary>
    /// 125 seconds are 2 minutes and 5 seconds. Fractions are cut, not rounded, so 59.7 stays at
    /// 59. Minutes run on past the hour: 3725.2 gives 62 minutes and 5 seconds. Negative times read
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(125.0, "02 : 05")]
    [InlineData(59.7, "00 : 59")]
    [InlineData(60.0, "01 : 00")]
    [InlineData(0.0, "00 : 00")]
    [InlineData(3725.2, "62 : 05")]
    [InlineData(-3.0, "00 : 00")]
    public void Times_read_minutes_and_whole_seconds(double seconds, string text) => Assert.Equal(text, VideoClock.Format(seconds));

    [Fact]
    public void The_scrub_label_shows_the_bar_and_clears_half_a_second_after_the_last_move()
    {
        // A frame lasts 0.1 seconds, so frame counts stand for times below.
        using var host = new TestHost(step: 0.1);
        var m = VideoScreenArt.Build(new Node("3D Canvas Video URL"), 0.004f);
        host.RunFrames(1);
        var timer = m.Node.GetComponentInChildren<ScrubBarTimer>()!;
        Assert.Equal(string.Empty, timer.m_ScrubTime!.Text);

        m.m_InteractiveSlider!.maxValue = 300;
        m.m_InteractiveSlider.Value = 125;
        Assert.Equal("02 : 05", timer.m_ScrubTime.Text);
        host.RunFrames(3);
        m.m_InteractiveSlider.Value = 59.7f;
        Assert.Equal("00 : 59", timer.m_ScrubTime.Text);
        // Now 0.4 seconds after the second move but 0.7 after the first: the label is still there
        // because the second move restarted the wait. Two more frames make 0.6, and it clears.
        host.RunFrames(4);
        Assert.Equal("00 : 59", timer.m_ScrubTime.Text);
        host.RunFrames(2);
        Assert.Equal(string.Empty, timer.m_ScrubTime.Text);
    }

    [Fact]
    public void Next_and_previous_wrap_and_a_shuffle_of_one_address_keeps_it()
    {
        using var host = new TestHost();
        var m = new Node("player").AddComponent<VideoURLManager>();
        m.m_VideoURLS = new List<string> { "http://h/a.mp4", "http://h/b.mp4", "http://h/c.mp4" };
        // The index starts before the list, so the first call gives the first address. Going back
        // from index 0 wraps to c, and going on from there wraps to a.
        Assert.Equal("http://h/a.mp4", m.NextUrl());
        Assert.Equal("http://h/b.mp4", m.NextUrl());
        Assert.Equal("http://h/a.mp4", m.PreviousUrl());
        Assert.Equal("http://h/c.mp4", m.PreviousUrl());
        Assert.Equal("http://h/a.mp4", m.NextUrl());

        // a shuffle never stays on the current address while there are others
        for (int i = 0; i < 20; i++)
        {
            int before = m.m_VideoClipIndex;
            m.ShuffledUrl();
            Assert.NotEqual(before, m.m_VideoClipIndex);
        }

        m.m_VideoURLS = new List<string> { "http://h/only.mp4" };
        // The shuffles above may have left the index at 1 or 2, outside the new list of one.
        m.m_VideoClipIndex = 0;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("http://h/only.mp4", m.ShuffledUrl());
        }
    }

    /// <summary>
    /// The letters mp4 anywhere in the address make it a video, as the poster.png under /mp4/
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/show/clip.mp4", true)]
    [InlineData("http://127.0.0.1:9/mp4/poster.png", true)]
    [InlineData("http://127.0.0.1:9/pictures/poster.png", false)]
    public void A_room_screen_holding_mp4_plays_as_video_else_shows_as_a_picture(string screen, bool video)
    {
        using var host = new TestHost();
        var content = new Node("content").AddComponent<VideoScreenManager>();
        // The content is there before the screen is built, and the screen picks it up by itself
        // within two frames.
        content.SetContent(screen);
        var m = VideoScreenArt.Build(new Node("3D Canvas Video URL"), 0.004f);
        host.RunFrames(2);

        Assert.Equal(video, m.CurrentUrl == screen);
        // A room video also becomes the single permitted address; for a picture neither this nor
        // CurrentUrl holds.
        Assert.Equal(video, m.m_VideoClipsDictionary.Keys.SequenceEqual(new[] { screen }));
        Assert.Equal(!video, m.PictureLayer!.ActiveSelf);
    }

    [Fact]
    public void Without_content_the_default_plays_and_play_before_any_load_loads_the_next_address()
    {
        using var host = new TestHost();
        // Set before the screen is built, since the default address is read from these options
        // when the room has no content.
        host.Runtime.Services.Set(new RoomMediaOptions { DefaultVideo = "http://127.0.0.1:9/media/sample.mp4" });
        var m = VideoScreenArt.Build(new Node("3D Canvas Video URL"), 0.004f);
        host.RunFrames(2);
        Assert.Equal("http://127.0.0.1:9/media/sample.mp4", m.CurrentUrl);
        Assert.Equal(0, m.m_VideoClipIndex);
        Assert.True(m.m_SpinnerObj!.ActiveSelf);

        // the room's video replaces it at once, as the only address it may play
        m.SetUrl("http://127.0.0.1:9/room.mp4");
        Assert.Equal("http://127.0.0.1:9/room.mp4", m.CurrentUrl);
        Assert.Single(m.m_VideoClipsDictionary);

        // the list's next address is no longer playable: logged, nothing changes
        m.OnClick_Next();
        Assert.Equal("http://127.0.0.1:9/room.mp4", m.CurrentUrl);

        var idle = new Node("idle").AddComponent<VideoURLManager>();
        // Must be set before the first frame runs, so nothing is loaded and the index stays at -1.
        idle.m_LoadOnAwake = false;
        idle.m_VideoPlayer = idle.Node.AddComponent<Loom.Video.VideoPlayer>();
        host.RunFrames(1);
        idle.m_VideoURLS = new List<string> { "http://127.0.0.1:9/a.mp4" };
        // Being in the list is not enough to play: the address must also be a key here. The value
        // may be null.
        idle.m_VideoClipsDictionary["http://127.0.0.1:9/a.mp4"] = null;
        Assert.Equal(-1, idle.m_VideoClipIndex);
        // With nothing loaded, play acts like next: the index goes from -1 to 0 and that address
        // is loaded.
        idle.OnClick_PlayPause();
        Assert.Equal(0, idle.m_VideoClipIndex);
        Assert.Equal("http://127.0.0.1:9/a.mp4", idle.CurrentUrl);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/clip.mp4")]
    [InlineData("file:///tmp/clip.mp4")]
    [InlineData("clip.mp4")]
    public void Only_http_and_https_addresses_load(string url)
    {
        using var host = new TestHost();
        var m = VideoScreenArt.Build(new Node("3D Canvas Video URL"), 0.004f);
        host.RunFrames(1);
        m.SetUrl(url);
        // A refused address reaches neither the manager nor its player. The bare clip.mp4 fails
        // because it has no scheme.
        Assert.Equal(string.Empty, m.CurrentUrl);
        Assert.Equal(string.Empty, m.m_VideoPlayer!.Url);
    }

    [Fact]
    public void An_ended_room_video_with_auto_play_plays_again_while_a_list_video_moves_on_or_stops()
    {
        using var host = new TestHost();
        var m = VideoScreenArt.Build(new Node("3D Canvas Video URL"), 0.004f);
        host.RunFrames(1);
        m.SetUrl("http://127.0.0.1:9/room.mp4");
        m.OnEnded(m.m_VideoPlayer!);
        Assert.Equal("http://127.0.0.1:9/room.mp4", m.CurrentUrl);
        // The pause icon is the sign of a playing video, so the room's video has started again.
        Assert.Same(ScreenIcons.Pause, m.m_PlayPause_IMG!.Sprite);

        // the list's last address without loop: the player stops on it
        m.m_VideoURLS = new List<string> { "http://127.0.0.1:9/a.mp4" };
        m.m_VideoClipsDictionary = new Dictionary<string, VideoClip?> { ["http://127.0.0.1:9/a.mp4"] = null };
        // NextUrl leaves the index at 0, the last place in a list of one, so the end that follows
        // has nowhere to go.
        m.LoadAndPlayVideo(m.NextUrl());
        m.OnEnded(m.m_VideoPlayer!);
        Assert.Same(ScreenIcons.Play, m.m_PlayPause_IMG.Sprite);
        Assert.Equal(0, m.m_VideoClipIndex);
    }
}
