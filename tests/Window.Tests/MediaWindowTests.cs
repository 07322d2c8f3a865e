/*
 * Plays generated sound and video samples through the real window platform and checks what is
 * heard, logged and drawn. Each test writes its sample into a folder of its own, starts a host and
 * steps its frames by hand. The video tests take two captures some frames apart and count
 * differing pixels: the picture must change while the area around it stays the same. Both run once
 * with the YUV conversion in the shader and once without it, and the helpers at the end build the
 * 3D scene, take the captures and compare them.
 */
using System.Numerics;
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
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own folder
    /// and none reads another's samples.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "media-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // IOException covers a folder that was never made as well as a file still in use, so
            // leftovers in the temp folder do not fail a test.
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
            // Silence is reported only when sound was asked for: one message then, none when the
            // platform was told to stay silent.
            Assert.Equal(sound ? 1 : 0, log.Count("no sound device could be opened"));
            var silent = Assert.IsType<SimulatedAudioDevice>(host.Platform.Audio);
            Assert.Equal(0.2f, silent.Playing.Single().Volume, 3);
            host.RunUntil(() => !source.IsPlaying, 40, "the half-second tone ends");
        }

        // With sound turned off there must be no output, even on a machine that has a device.
        Assert.False(sound is false && host.Platform.Audio.HasOutput);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_plays_on_its_screen_and_one_that_cannot_play_says_why_there(bool shader)
    {
        var clip = MediaSamples.Video(folder, seconds: 3, fps: 25);
        using var log = new LogCapture();
        using var host = new TestHost(new RaylibPlatform { ConvertYuvInShader = shader });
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
        // The mode is part of the name, so the two cases of this test do not overwrite each
        // other's pictures.
        var first = Capture(host, $"video-screen-{(shader ? "yuv" : "rgba")}-1");

        // The sleeps add about 150 ms of real time across 30 frames, so the clip can move on
        // between the two captures.
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(5);
            host.RunFrames(1);
        }

        var second = Capture(host, $"video-screen-{(shader ? "yuv" : "rgba")}-2");
        // Shows which path was really taken: the texture holds YUV pixels just when the shader
        // does the conversion.
        Assert.Equal(shader, player.Texture!.Pixels.IsYuv());
        var picture = image.PictureRect;
        Assert.True(picture.Width > 400, $"picture drawn at {picture}");
        int changed = Differ(first, second, picture);
        Assert.True(changed > picture.Width * picture.Height * 0.02, $"only {changed} pixels of the picture changed in a second");
        // Nothing may change from the top of the window down to two pixels above the video, so the
        // changes counted before come from the picture and not from a flickering page.
        Assert.Equal(0, Differ(first, second, new RectF(0, 0, first.Width, screen.Box().ScreenRect.Y - 2)));

        Assert.Equal(VideoFailure.FileMissing, broken.Failure);
        var box = failed.Node.Box().ScreenRect;
        // The panel's own background is the reference colour, so the pixels counted are those of
        // the message drawn over it.
        Assert.True(Screens.CountDiffering(second, box, failed.background) > 300, "no message on the failed screen");
        // The failed player sat through more than thirty frames, so a count of one shows that the
        // failure is not logged again on each frame.
        Assert.Equal(1, log.Count("cannot play"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_plays_on_a_screen_quad_in_a_3d_room(bool shader)
    {
        var clip = MediaSamples.Video(folder, seconds: 3, fps: 25);
        using var host = new TestHost(new RaylibPlatform { ConvertYuvInShader = shader });
        host.Start();
        host.Platform.SetScreenSize(960, 540);

        var sun = new Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45, 30, 0);
        sun.AddComponent<DirectionalLight>().intensity = 1f;
        new Node("Ambient").AddComponent<AmbientLight>().color = new Color(90, 96, 110);
        Solid("Floor", Primitives.Plane, Vector3.Zero, new Material(new Color(178, 160, 140)), new Vector3(2, 1, 2));
        Solid("Back wall", Primitives.Cube, new Vector3(0, 2.5f, 0.6f), new Material(new Color(215, 210, 200)), new Vector3(12, 5, 0.2f));
        var player = new Node("video").AddComponent<VideoPlayer>();
        player.Url = clip;

        // a 16:12.8 screen, the clip's own shape, a little in front of the wall
        var screen = Solid("Video screen", Primitives.Quad, new Vector3(0, 2.2f, 0.4f), new Material(Color.White, player.Output) { unlit = true }, new Vector3(4.5f, 3.6f, 1));
        var camNode = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        camNode.Transform.Position = new Vector3(0, 2.2f, -6);
        camNode.Transform.LookAt(new Vector3(0, 2.0f, 0));
        var cam = camNode.AddComponent<Camera>();
        cam.clearColor = new Color(150, 190, 230);

        player.Play();
        // Waits for a shown picture rather than for the player to be prepared, so the first
        // capture already has video on the quad.
        host.RunUntilReal(() => player.FramesShown > 0, TimeSpan.FromSeconds(20), "the first picture is on the screen");
        var first = Capture(host, $"video-3d-{(shader ? "yuv" : "rgba")}-1");
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(5);
            host.RunFrames(1);
        }

        var second = Capture(host, $"video-3d-{(shader ? "yuv" : "rgba")}-2");
        // Opposite corners of the quad: centred at (0, 2.2) and scaled 4.5 by 3.6, it reaches x
        // ±2.25 and y 0.4 to 4.0. These numbers must follow any change to its position or scale.
        var a = cam.WorldToScreenPoint(new Vector3(-2.25f, 4.0f, 0.4f));
        var b = cam.WorldToScreenPoint(new Vector3(2.25f, 0.4f, 0.4f));
        // Min and Abs give a proper box whichever corner projects first. It is drawn in by 4
        // pixels on each side, hence 8 off the width and height, to keep edge pixels out of the
        // count.
        var onScreen = new RectF(MathF.Min(a.X, b.X) + 4, MathF.Min(a.Y, b.Y) + 4, MathF.Abs(b.X - a.X) - 8, MathF.Abs(b.Y - a.Y) - 8);
        int changed = Differ(first, second, onScreen);
        Assert.True(changed > onScreen.Width * onScreen.Height * 0.01, $"only {changed} pixels of the screen at {onScreen} changed in a second");
        // The box is already 4 pixels inside the quad, so stepping back 6 leaves a gap of 2 pixels
        // outside its edge. The strips above and below must not change at all.
        Assert.Equal(0, Differ(first, second, new RectF(0, 0, first.Width, onScreen.Y - 6)));
        Assert.Equal(0, Differ(first, second, new RectF(0, onScreen.Bottom + 6, first.Width, first.Height - onScreen.Bottom - 6)));
        Assert.True(player.IsPlaying);

        // upright: the frame bar runs along the bottom of the screen, growing from its left
        var barLeft = cam.WorldToScreenPoint(new Vector3(-2.0f, 0.47f, 0.4f));
        var barRight = cam.WorldToScreenPoint(new Vector3(2.0f, 0.47f, 0.4f));
        Assert.True(second[(int)barLeft.X, (int)barLeft.Y].R > 200, $"bar start {second[(int)barLeft.X, (int)barLeft.Y]}");
        Assert.True(second[(int)barRight.X, (int)barRight.Y].R < 60, $"bar end {second[(int)barRight.X, (int)barRight.Y]}");
        Assert.NotNull(screen);
    }

    /// <summary>
    /// Puts a mesh with a single material into the scene under a new node and returns its renderer.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, Material material, Vector3 scale)
    {
        var n = new Node(name);
        n.Transform.LocalPosition = at;
        n.Transform.LocalScale = scale;
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials.Add(material);
        return r;
    }

    /// <summary>
    /// The request has to come before the frame, since that frame fills LastCapture; without it the
    /// picture returned would be an earlier one.
    /// </summary>
    private static PixelImage Capture(TestHost host, string name)
    {
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    /// <summary>
    /// Counts the pixels in the box whose summed channel difference is above 40, which lets small
    /// shifts in shade pass. The box is cut off at the right and bottom of the first picture only,
    /// so it must not start below zero and the second picture must be at least as large. An empty
    /// box gives 0.
    /// </summary>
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
