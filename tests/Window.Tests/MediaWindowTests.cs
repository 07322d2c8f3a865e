using Loom;
using Loom.Audio;
using Loom.Raylib;
using Loom.Ui;
using Loom.Video;
using TestSupport;

namespace Window.Tests;

/// <summary>Sound and video in a real window.</summary>
[Collection(WindowCollection.NAME)]
public sealed class MediaWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "media-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sounds_play_on_the_device_or_silently_when_there_is_none_said_once(bool sound)
    {
        var tone = MediaSamples.Tone(folder, "tone.wav", 0.5);
        using var log = new LogCapture();
        using var host = new TestHost(new RaylibPlatform(sound: sound));
        host.Start();
        var source = new Node("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromFile(tone);
        source.Volume = 0.2f;
        source.Play();
        host.RunFrames(3);

        Assert.True(source.IsPlaying);
        if (!host.Platform.Audio.HasOutput)
        {
            Assert.Equal(sound ? 1 : 0, log.Count("no sound device could be opened"));
            var silent = Assert.IsType<SimulatedAudioDevice>(host.Platform.Audio);
            Assert.Equal(0.2f, silent.Playing.Single().Volume, 3);
            host.RunUntil(() => !source.IsPlaying, 40, "the half-second tone ends");
        }

        Assert.False(sound is false && host.Platform.Audio.HasOutput);
    }

    [Fact]
    public void A_video_plays_on_its_screen_and_one_that_cannot_play_says_why_there()
    {
        var clip = MediaSamples.Video(folder, seconds: 3, fps: 25);
        using var log = new LogCapture();
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var layer = DemoPages.Layer("UI", 10);
        layer.Image("bg", DemoPages.Page).Node.Stretch();
        layer.Label("title", "活动视频", 44, DemoPages.Ink, TextAlign.Center).Node.Row(90, 80);

        var player = new Node("video").AddComponent<VideoPlayer>();
        player.Url = clip;
        var screen = layer.Child("screen").With<UiVideoImage>(out var image).Row(220, 780, 60, 60);
        image.player = player;

        var broken = new Node("broken video").AddComponent<VideoPlayer>();
        broken.Url = Path.Combine(folder, "gone.mp4");
        layer.Child("screen 2").With<UiVideoImage>(out var failed).Row(1080, 420, 60, 60);
        failed.player = broken;

        player.Play();
        broken.Play();
        host.RunUntilReal(() => player.IsPrepared, TimeSpan.FromSeconds(20), "the clip is prepared");
        host.RunFrames(2);
        var first = Capture(host, "video-screen-1");

        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(5);
            host.RunFrames(1);
        }

        var second = Capture(host, "video-screen-2");
        var picture = image.PictureRect;
        Assert.True(picture.Width > 400, $"picture drawn at {picture}");
        int changed = Differ(first, second, picture);
        Assert.True(changed > picture.Width * picture.Height * 0.02, $"only {changed} pixels of the picture changed in a second");
        Assert.Equal(0, Differ(first, second, new RectF(0, 0, first.Width, screen.Box().ScreenRect.Y - 2)));

        Assert.Equal(VideoFailure.FileMissing, broken.Failure);
        var box = failed.Node.Box().ScreenRect;
        Assert.True(Screens.CountDiffering(second, box, failed.background) > 300, "no message on the failed screen");
        Assert.Equal(1, log.Count("cannot play"));
    }

    private static PixelImage Capture(TestHost host, string name)
    {
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    private static int Differ(PixelImage a, PixelImage b, RectF box)
    {
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom && y < a.Height; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right && x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
