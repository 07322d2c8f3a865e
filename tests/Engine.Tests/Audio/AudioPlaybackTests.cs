/*
 * These tests play sounds on a simulated device and check what it recorded, so no sound hardware
 * is needed. Each one starts the host, makes a source, changes it and runs frames; the device's
 * voices and events are read after those frames. The expected times rest on 30 frames making one
 * second. The last test also downloads clips from a small web server it runs itself.
 */
using System.Net;
using System.Numerics;
using Loom;
using Loom.Audio;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using TestSupport;

namespace Engine.Tests.Audio;

/// <summary>What the headless platform records of sources playing: which clip, when, how loud.</summary>
public sealed class AudioPlaybackTests(SoundFiles files) : IClassFixture<SoundFiles>, IDisposable
{
    private readonly TestHost host = new();

    private SimulatedAudioDevice Device => host.Headless.SimulatedAudio;

    public void Dispose() => host.Dispose();

    private AudioSource Source(string path, float volume = 1f, bool loop = false)
    {
        var node = new Node("speaker");
        var s = node.AddComponent<AudioSource>();
        s.Clip = AudioClip.FromFile(path);
        s.Volume = volume;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_clip_plays_at_its_volume_and_ends_after_its_length()
    {
        host.Start();
        var s = Source(files.Wav, 0.6f);
        s.Play();
        host.RunFrames(1);

        Assert.True(s.IsPlaying);
        Assert.Equal(new[] { ("tone", 0.6f) }, Device.Playing);
        Assert.Equal(AudioEventKind.Play, Device.Events[^1].Kind);

        // The event time is checked as well as the state, so a tone cut short or running on would
        // be noticed.
        host.RunUntil(() => !s.IsPlaying, 60, "the one-second tone ends");
        Assert.InRange(Device.Events[^1].Time, 0.99, 1.1);
        Assert.Equal(AudioEventKind.End, Device.Events[^1].Kind);
        Assert.Empty(Device.Playing);
    }

    [Fact]
    public void Pause_keeps_the_place_and_resume_goes_on_from_it()
    {
        host.Start();
        var s = Source(files.Long);
        s.Play();
        host.RunFrames(15);
        s.Pause();
        // The place is read right after the pause; the next 30 frames, a whole second, must not
        // move it.
        double at = s.Time;
        host.RunFrames(30);

        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(at, s.Time, 6);

        s.UnPause();
        host.RunFrames(15);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, at + 0.45, at + 0.55);
        // The full list is compared, so resuming must not show up as a second Play.
        Assert.Equal(
            new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume },
            Device.Events.Select(e => e.Kind).ToArray());
    }

    [Fact]
    public void Volume_mute_and_master_volume_reach_the_device()
    {
        host.Start();
        var s = Source(files.Long, 0.8f, loop: true);
        s.Play();
        host.RunFrames(1);
        s.Volume = 0.3f;
        host.RunFrames(1);
        Assert.Equal(0.3f, Device.Playing.Single().Volume, 3);

        s.Mute = true;
        host.RunFrames(1);
        Assert.Equal(0f, Device.Playing.Single().Volume);

        s.Mute = false;
        // Unmuting and halving the master volume fall in the same frame, so the device hears one
        // change, to 0.3 * 0.5 = 0.15, with no 0.3 in between.
        host.Runtime.Audio.Volume = 0.5f;
        host.RunFrames(1);
        Assert.Equal(0.15f, Device.Playing.Single().Volume, 3);
        // The starting volume of 0.8 is not in the list, since only later changes count as Volume
        // events. Rounding hides float error in the product.
        Assert.Equal(new[] { 0.3f, 0f, 0.15f }, Device.Events.Where(e => e.Kind == AudioEventKind.Volume).Select(e => MathF.Round(e.Volume, 3)));
    }

    [Fact]
    public void A_looping_clip_goes_round_and_stop_ends_it()
    {
        host.Start();
        var s = Source(files.Wav, loop: true);
        s.Play();
        // 75 frames are 2.5 seconds, so the one-second tone has gone round twice and stands near
        // 0.5.
        host.RunFrames(75);

        Assert.True(s.IsPlaying);
        Assert.DoesNotContain(Device.Events, e => e.Kind == AudioEventKind.End);
        Assert.InRange(s.Time, 0.4, 0.6);

        s.Stop();
        host.RunFrames(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, Device.Events[^1].Kind);
    }

    [Fact]
    public void A_spatial_source_is_fainter_far_from_the_listener_and_panned_to_its_side()
    {
        host.Start();
        var ear = new Node("camera").AddComponent<AudioListener>();
        var s = Source(files.Long, loop: true);
        s.spatialBlend = 1f;
        s.minDistance = 1f;
        s.Transform.Position = new Vector3(4, 0, 0);
        s.Play();
        host.RunFrames(2);

        // The same voice is read again after each move below, so it has to be updated in place,
        // not replaced.
        var voice = Device.Voices.Single();
        // The listener is at the origin and the source 4 away, so the volume is minDistance over
        // distance, 1/4. The source lies straight along X, which gives full pan.
        Assert.Equal(0.25f, voice.Volume, 3);
        Assert.Equal(1f, voice.Pan, 3);

        // Now only 0.5 apart, closer than minDistance, the source is at full volume and gets no
        // louder than that.
        ear.Transform.Position = new Vector3(4, 0, 0.5f);
        host.RunFrames(1);
        Assert.Equal(1f, voice.Volume, 3);

        // At this distance 1/distance would still leave about 0.002, so the exact zero shows that
        // the fall-off ends somewhere before it.
        s.Transform.Position = new Vector3(500, 0, 0);
        host.RunFrames(1);
        Assert.Equal(0f, voice.Volume);
    }

    [Fact]
    public void Destroying_the_object_frees_its_voice_and_play_without_a_clip_only_logs()
    {
        using var log = new LogCapture();
        host.Start();
        var s = Source(files.Wav);
        s.Play();
        host.RunFrames(1);
        // The voice is looked for one frame after the destruction, when the device must have let
        // go of it.
        Node.Destroy(s.Node);
        host.RunFrames(1);
        Assert.Empty(Device.Voices);

        var empty = new Node("empty").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);
        Assert.True(log.Contains("play without a clip"));
    }

    [Fact]
    public async Task Music_is_downloaded_then_played_streamed_and_failures_reach_the_caller()
    {
        var music = File.ReadAllBytes(files.Long);
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // server has started.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet("/music/room.mp3", () => Results.Bytes(music, "audio/mpeg"));
        // This request succeeds but brings a web page, so the failure has to come from reading the
        // bytes, not from the status.
        app.MapGet("/music/page", () => Results.Text("<html></html>", "text/html"));
        await app.StartAsync();
        try
        {
            var root = app.Urls.First();
            host.Start();
            var results = new Dictionary<string, (AudioClip? Clip, string? Error)>();
            foreach (var path in new[] { "/music/room.mp3", "/music/missing.mp3", "/music/page" })
            {
                AudioClipDownload.Start(host.Runtime, root + path, (c, e) => results[path] = (c, e));
            }

            // The scheme is refused without any server, yet the error arrives through the same
            // callback and makes up the fourth result.
            AudioClipDownload.Start(host.Runtime, "ftp://example.invalid/a.mp3", (c, e) => results["ftp"] = (c, e));
            // The downloads need real time to pass, so this waits by the clock, not by a count of
            // simulated frames.
            host.RunUntilReal(() => results.Count == 4, TimeSpan.FromSeconds(20), "four downloads end");

            Assert.Contains("404", results["/music/missing.mp3"].Error);
            Assert.Null(results["/music/page"].Clip);
            Assert.Contains("not an http or https address", results["ftp"].Error);

            var clip = results["/music/room.mp3"].Clip!;
            Assert.Equal(AudioFormat.Mp3, clip.Format);
            // The clip is named after the last part of the address, without its extension.
            Assert.Equal("room", clip.Name);
            var s = new Node("music").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Play();
            // 30 frames are one second of a four-second tone, so it must still be playing.
            host.RunFrames(30);
            Assert.True(s.IsPlaying);
            Assert.Equal(("room", 1f), Device.Playing.Single());
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
