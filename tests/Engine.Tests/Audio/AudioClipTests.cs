/*
 * These tests check how sound bytes become clips: from a file, from raw bytes and out of an asset
 * bundle. Format, rate and length must come from the data itself, and bytes that hold no sound
 * must be refused. The sample tones come from the shared SoundFiles fixture.
 */
using Loom.Audio;
using Loom.Bundles;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests(SoundFiles files) : IClassFixture<SoundFiles>
{
    [Theory]
    [InlineData("wav", AudioFormat.Wav)]
    [InlineData("ogg", AudioFormat.Ogg)]
    [InlineData("mp3", AudioFormat.Mp3)]
    public void A_file_of_each_format_knows_its_format_rate_and_length(string ext, AudioFormat format)
    {
        // One second is 44100 samples or 38.3 mp3 frames, so an mp3 takes at least 39 frames,
        // about 1.019 s.
        var clip = AudioClip.FromFile(files.Of(ext));

        Assert.Equal(format, clip.Format);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);

        // mp3 frames round the length up to whole frames of 1152 samples
        Assert.InRange(clip.Length, 0.99, 1.06);
        Assert.Equal("." + ext, clip.Extension);
    }

    [Fact]
    public void A_sound_in_a_bundle_comes_out_as_a_playable_clip_and_a_broken_one_as_bytes_only()
    {
        var w = new BundleWriter("sounds");
        w.Add("Assets/Sounds/Click.ogg", AssetKind.Audio, File.ReadAllBytes(files.Ogg));
        w.Add("Assets/Sounds/Broken.mp3", AssetKind.Audio, new byte[] { 1, 2, 3 });
        var bundle = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            // The short name finds the asset stored under its full path. The type asked for
            // decides the result: a clip needs readable sound, while AudioClipAsset hands out the
            // bytes even when they are broken.
            var clip = bundle.LoadAsset<AudioClip>("Click")!;
            Assert.Equal(AudioFormat.Ogg, clip.Format);
            Assert.Equal("Assets/Sounds/Click.ogg", clip.AssetPath);
            Assert.NotNull(bundle.LoadAsset<AudioClipAsset>("Click"));
            Assert.Null(bundle.LoadAsset<AudioClip>("Broken"));
            Assert.Equal(3, bundle.LoadAsset<AudioClipAsset>("Broken")!.Bytes.Length);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    [Fact]
    public void The_format_comes_from_the_bytes_not_the_name()
    {
        var clip = AudioClip.FromBytes("download", File.ReadAllBytes(files.Ogg));

        Assert.Equal(AudioFormat.Ogg, clip.Format);
        Assert.Equal(".ogg", clip.Extension);
    }

    /// <summary>
    /// The cases are no bytes at all, a web page, and a WAV header with no chunks after it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Bytes_that_are_no_sound_are_refused_with_a_reason(byte[] bytes)
    {
        Assert.False(AudioClip.TryFromBytes("bad", bytes, out var clip, out var error));
        Assert.Null(clip);
        Assert.NotEmpty(error);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("bad", bytes));
    }

    [Fact]
    public void A_truncated_ogg_still_reports_the_length_it_holds()
    {
        var bytes = File.ReadAllBytes(files.LongOgg);
        // 60 percent of the bytes is about 2.4 of the 4 seconds; the range is wide because
        // compressed bytes don't spread evenly over time.
        var part = bytes.AsSpan(0, bytes.Length * 6 / 10).ToArray();

        Assert.True(AudioClip.TryFromBytes("part", part, out var clip, out _));
        Assert.InRange(clip!.Length, 1.5, 3.5);
        Assert.InRange(AudioClip.FromFile(files.LongOgg).Length, 3.99, 4.01);
    }
}
