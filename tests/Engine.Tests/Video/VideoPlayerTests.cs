/*
 * Drives a video player component through clips decoded by ffmpeg processes and checks its clock,
 * pictures, sound, end, failures and clean-up. Two kinds of time run side by side: the host's
 * stepped clock, moved only by running frames, and real time, in which the decoder works. Tests
 * therefore poll with RunUntilReal, sleep a little between frames (Play), or hold each frame back
 * until its picture is decoded (PlayDecoded). Shown reads the frame number out of the displayed
 * pixels, so the player's own numbers can be checked against the picture. The clips and web server
 * are shared through the class fixture, while host and log belong to one test case.
 */
using System.Diagnostics;
using Loom;
using Loom.Audio;
using Loom.Video;
using TestSupport;

namespace Engine.Tests.Video;

/// <summary>The video player on the headless platform, decoding real clips with ffmpeg.</summary>
public sealed class VideoPlayerTests(VideoFiles files) : IClassFixture<VideoFiles>, IDisposable
{
    /// <summary>
    /// Real-time limit for a single wait, not a fixed delay: PlayDecoded, for example, leaves its
    /// loop as soon as the picture is there.
    /// </summary>
    private static readonly TimeSpan wait = TimeSpan.FromSeconds(20);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// started host. Field initializers run in order, so the host is already running when the log
    /// capture is created.
    /// </summary>
    private readonly TestHost host = Started();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private static TestHost Started()
    {
        var h = new TestHost();
        h.Start();
        return h;
    }

    private VideoPlayer Player(string url)
    {
        var p = new Node("screen").AddComponent<VideoPlayer>();
        p.Url = url;
        return p;
    }

    private VideoPlayer Prepared(string url, bool play = true)
    {
        var p = Player(url);
        if (play)
        {
            p.Play();
        }
        else
        {
            p.Prepare();
        }

        // A failure also ends the wait, so a clip that cannot be opened shows its VideoFailure in
        // the next assertion instead of running into the time limit.
        host.RunUntilReal(() => p.IsPrepared || p.Failure != VideoFailure.None, wait, "the clip is prepared");
        Assert.Equal(VideoFailure.None, p.Failure);
        return p;
    }

    /// <summary>Runs frames of the stepped clock with a little real time between them, so the decoder keeps up.</summary>
    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Runtime.RunFrame();
            Thread.Sleep(4);
        }
    }

    /// <summary>Runs frames, each once the decoder has made the picture it will need (so the clock never waits).</summary>
    private void PlayDecoded(VideoPlayer p, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The next frame moves the clock by one step and may need the picture after that. With
            // 25 pictures a second and a step of 1/30 s, a player at 1.0 s needs decoding up to
            // 1.0 + 0.033 + 0.04 = 1.073 s.
            double need = p.Time + host.Clock.Step + (1 / p.FrameRate);
            var until = DateTime.UtcNow + wait;
            // Passing the deadline does not fail here: the frame runs anyway, and the caller's
            // assertions then see the late picture.
            while (p.DecodedUntil < need && DateTime.UtcNow < until)
            {
                Thread.Sleep(1);
            }

            host.Runtime.RunFrame();
        }
    }

    /// <summary>
    /// Needs a prepared player, because Texture must be set and must be the headless platform's
    /// RecordedTexture.
    /// </summary>
    private static int Shown(VideoPlayer p) => MediaSamples.FrameOf(((RecordedTexture)p.Texture!).Snapshot());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pictures_advance_at_the_clips_rate_from_a_file_or_a_web_address(bool web)
    {
        var p = Prepared(web ? files.Root + "/clip.mp4" : files.Clip);

        Assert.Equal(25, p.FrameRate, 3);
        Assert.Equal(3.0, p.Length, 1);
        Assert.Equal((320, 256), (p.Width, p.Height));
        Assert.Equal(1, p.AudioTrackCount);
        Assert.Equal(0, Shown(p));

        PlayDecoded(p, 30); // one second of the stepped clock
        Assert.True(p.IsPlaying);
        Assert.Equal(1.0, p.Time, 3);
        Assert.Equal(25, p.Frame);
        // Frame is the number of whole pictures in Time. The 1e-6 keeps a sum of steps such as
        // 0.99999999 s from being floored to 24 instead of 25.
        Assert.Equal((long)Math.Floor((p.Time * 25) + 1e-6), p.Frame);
        Assert.Equal(p.Frame, Shown(p));
        // 30 steps cover only 25 pictures, so some steps show nothing new. The range tolerates a
        // few skipped or extra pictures.
        Assert.InRange(p.FramesShown, 22, 27);
    }

    [Theory]
    [InlineData(1.3)]
    [InlineData(2.52)]
    [InlineData(0.2)]
    public void A_seek_lands_within_one_frame_of_the_target(double target)
    {
        // Prepared without playing, so Time stays exactly at the target while the decoder catches
        // up with the seek.
        var p = Prepared(files.Clip, play: false);
        p.Time = target;
        // A target between two pictures accepts both neighbours: 1.3 s is 32.5 pictures, so 32 and
        // 33 pass, while 31 and 34 are 1.5 away.
        host.RunUntilReal(() => Math.Abs(Shown(p) - (target * 25)) <= 1, wait, "the picture at the target is shown while paused");

        Assert.False(p.IsPlaying);
        Assert.Equal(target, p.Time, 6);
        Assert.InRange(p.Frame, (target * 25) - 1, (target * 25) + 1);

        p.Play();
        PlayDecoded(p, 9);
        // Nine steps of 1/30 s are 0.3 s, or 7.5 pictures at 25 a second. The window of 6 to 9
        // leaves room for the one-picture tolerance of the seek.
        Assert.InRange(Shown(p), (target * 25) + 6, (target * 25) + 9);
    }

    [Fact]
    public void Sound_plays_through_its_stream_and_mute_and_the_slider_set_track_0()
    {
        var p = Prepared(files.Clip);
        Play(10);
        var stream = p.Sound!;
        Assert.True(stream.IsPlaying);
        host.RunUntilReal(() => stream.PlayedFrames > 0, wait, "decoded sound is played");
        Assert.Equal(1f, stream.Volume);

        // the video-sound button mutes with volume 0; the slider then gives its value back
        p.SetTrackVolume(0, 0f);
        Assert.Equal(0f, stream.Volume);
        p.SetTrackVolume(0, 0.6f);
        Assert.Equal(0.6f, stream.Volume, 3);
        // Muting brings the stream to 0 but leaves the track's own 0.6 in place, so unmuting
        // restores it without another SetTrackVolume.
        p.SetTrackMuted(0, true);
        Assert.Equal(0f, stream.Volume);
        Assert.True(p.IsTrackMuted(0));
        p.SetTrackMuted(0, false);
        Assert.Equal(0.6f, stream.Volume, 3);

        // The exact list also proves that the starting volume of 1 causes no event and that no
        // change is sent twice. Rounding removes float noise from 0.6.
        var volumes = host.Headless.SimulatedAudio.Events.Where(e => e.Kind == AudioEventKind.Volume).Select(e => MathF.Round(e.Volume, 3));
        Assert.Equal(new[] { 0f, 0.6f, 0f, 0.6f }, volumes);

        p.Pause();
        Assert.False(stream.IsPlaying);
    }

    [Fact]
    public void The_end_event_comes_once_and_play_afterwards_starts_again()
    {
        var p = Prepared(files.Short);
        int ends = 0;
        p.EndReached += _ => ends++;
        host.RunUntilReal(() => ends > 0, wait, "the one-second clip ends");
        // Runs on well past the end, so that a second end event would be counted.
        Play(20);

        Assert.Equal(1, ends);
        Assert.False(p.IsPlaying);
        Assert.True(p.IsAtEnd);
        // One second at 25 pictures has numbers 0 to 24, and the last one stays on screen.
        Assert.Equal(24, Shown(p));
        Assert.Equal(1.0, p.Time, 2);

        p.Play();
        // The held picture is 24, so a number below 5 can only come from a restart.
        host.RunUntilReal(() => Shown(p) < 5, wait, "the clip starts over");
        Assert.True(p.IsPlaying);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_looping_clip_starts_over_by_itself()
    {
        var p = Prepared(files.Short);
        p.isLooping = true;
        int ends = 0;
        p.EndReached += _ => ends++;
        host.RunUntilReal(() => ends > 0, wait, "the clip reaches its end");
        // Excludes both the last picture, 24, and picture 0, so the clip must really be advancing
        // in its second round.
        host.RunUntilReal(() => p.IsPlaying && Shown(p) is > 0 and < 10, wait, "it plays again from the start");
    }

    [Fact]
    public void Decoding_ahead_stops_at_a_few_pictures_while_paused()
    {
        var p = Prepared(files.Clip, play: false);
        // Gives the decoder 0.7 s of real time to run ahead while the player's clock stands still.
        var until = DateTime.UtcNow.AddSeconds(0.7);
        while (DateTime.UtcNow < until)
        {
            host.Runtime.RunFrame();
            Thread.Sleep(10);
        }

        // The bound is what was shown plus the allowed lead and a margin of 2. A decoder without a
        // limit could go on towards all 75 pictures of the clip.
        Assert.InRange(p.DecodedFrames, 1, p.FramesShown + host.Runtime.Video.FramesAhead + 2);
        Assert.Equal(0, Shown(p));
    }

    [Fact]
    public void A_large_video_is_decoded_at_most_1280_by_720_in_its_own_shape()
    {
        var p = Prepared(files.Large);

        Assert.True(p.Width <= 1280 && p.Height <= 720, $"{p.Width}x{p.Height}");
        // 1920 / 1096 is about 1.75 and is compared at one decimal, so rounding the scaled size to
        // whole pixels does not matter.
        Assert.Equal(1920 / 1096.0, p.Width / (double)p.Height, 1);
        // The large clip is made without sound, so there is no track and no stream.
        Assert.Equal(0, p.AudioTrackCount);
        Assert.Null(p.Sound);
    }

    [Fact]
    public void The_decoder_processes_end_when_the_player_is_destroyed()
    {
        var p = Prepared(files.Clip);
        Play(5);
        var ids = host.Runtime.Video.ProcessIds;
        Assert.Equal(2, ids.Count); // pictures and sound

        Node.Destroy(p.Node);
        host.RunFrames(1);
        host.RunUntilReal(() => ids.All(Gone), wait, "the decoder processes are gone");
        Assert.Equal(0, host.Runtime.Video.ProcessCount);
    }

    [Fact]
    public void The_decoder_processes_end_with_the_runtime()
    {
        var p = Prepared(files.Clip);
        Play(3);
        var ids = host.Runtime.Video.ProcessIds;
        Assert.NotEmpty(ids);

        // No wait follows, so Shutdown may return only once the decoder processes have ended.
        host.Runtime.Shutdown();
        Assert.All(ids, id => Assert.True(Gone(id), $"process {id} still runs"));
    }

    /// <summary>
    /// Static data cannot see the fixture's folder or port, so the first three rows hold keys that
    /// the test turns into real addresses. The last two are used as they stand.
    /// </summary>
    public static TheoryData<string, VideoFailure> Failures => new()
    {
        { "missing.mp4", VideoFailure.FileMissing },
        { "/404/missing.mp4", VideoFailure.Unreachable },
        { "broken.mp4", VideoFailure.Broken },
        { "ftp://127.0.0.1/clip.mp4", VideoFailure.BadAddress },
        { "http://127.0.0.1:1/clip.mp4", VideoFailure.Unreachable },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_video_that_cannot_play_says_why_on_screen_and_once_in_the_log(string what, VideoFailure failure)
    {
        var url = what switch
        {
            "missing.mp4" => Path.Combine(files.Folder, "missing.mp4"),
            "broken.mp4" => files.Broken,
            "/404/missing.mp4" => files.Root + "/missing.mp4",
            _ => what,
        };
        var p = Player(url);
        string? said = null;
        p.ErrorReceived += (_, m) => said = m;
        p.Play();
        host.RunUntilReal(() => p.Failure != VideoFailure.None, wait, "the failure is known");
        // A few more frames would expose a failure that is reported again on each frame.
        host.RunFrames(5);

        Assert.Equal(failure, p.Failure);
        Assert.Equal(VideoFailureText.For(failure), p.ErrorMessage);
        Assert.Equal(p.ErrorMessage, said);
        Assert.StartsWith("无法播放视频", p.ErrorMessage);
        Assert.False(p.IsPlaying);
        Assert.Equal(1, log.Count("cannot play"));
        Assert.Equal(0, host.Runtime.Video.ProcessCount);
    }

    [Fact]
    public void Without_ffmpeg_the_screen_says_the_decoder_is_missing()
    {
        // Must be set before Play. A single frame, with no real-time wait, is then enough for the
        // failure to be known.
        host.Runtime.Video.FfmpegPath = Path.Combine(files.Folder, "no-such-ffmpeg");
        var p = Player(files.Clip);
        p.Play();
        host.RunFrames(1);

        Assert.Equal(VideoFailure.DecoderMissing, p.Failure);
        Assert.Contains("ffmpeg", p.ErrorMessage);
        Assert.Equal(1, log.Count("cannot play"));
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process with that id is running, which
    /// counts as gone. HasExited covers one that has ended but can still be looked up.
    /// </summary>
    private static bool Gone(int id)
    {
        try
        {
            using var p = Process.GetProcessById(id);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
