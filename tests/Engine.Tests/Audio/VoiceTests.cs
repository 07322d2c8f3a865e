/*
 * Runs synthetic signals through the engine's voice path and checks the packets, the decoded
 * samples, the level meter and the playback per speaker. Tests that record install a synthetic
 * microphone in the host's runtime, create a recorder, start it and then step frames; capture
 * follows the host clock, so audio arrives as frames run. Encoded frames leave through
 * FrameEncoded, which is subscribed before stepping, and go on to a decoder, a counter or a
 * speaker. The concealment test feeds a speaker by hand, and the OpenAL test opens its microphone
 * directly.
 */
using Loom;
using Loom.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

/// <summary>The microphone road: capture, 20 ms frames, level meter, Opus both ways, playback per speaker.</summary>
public sealed class VoiceTests : IDisposable
{
    // at 24 kbit/s the round trip of a speech-band tone measures 22 to 25 dB; 15 leaves room for codec builds
    private const double min_snr_db = 15;

    private readonly TestHost host = new();

    /// <summary>
    /// xunit creates a new instance of the class per test, so a test starts with its own running
    /// host.
    /// </summary>
    public VoiceTests() => host.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Installs the microphone that a recorder needs before Start can succeed. The time is read
    /// through a lambda, so the samples follow the host's unscaled clock as frames are stepped. The
    /// return value lets a test swap Signal while recording.
    /// </summary>
    private SyntheticMicrophone Mic(Func<double, double> signal)
    {
        var mic = new SyntheticMicrophone(() => host.Runtime.Time.UnscaledTime, signal);
        host.Runtime.Audio.Microphone = mic;
        return mic;
    }

    [Theory]
    [InlineData(440, 0.3)]
    [InlineData(1000, 0.1)]
    [InlineData(250, 0.5)]
    public void A_sine_through_the_microphone_comes_back_from_opus_close_to_itself(double frequency, double amplitude)
    {
        Mic(SyntheticMicrophone.Sine(frequency, amplitude));
        using var recorder = host.Runtime.Audio.CreateRecorder();
        var frames = new List<VoiceFrame>();
        recorder.FrameEncoded += frames.Add;
        Assert.True(recorder.Start());
        host.RunFrames(30); // one second

        // One second holds 50 frames of 20 ms; the range allows for start-up and for a frame still
        // filling at the end.
        Assert.InRange(frames.Count, 47, 51);
        Assert.Equal(Enumerable.Range(0, frames.Count), frames.Select(f => f.Sequence));
        // 24 kbit/s over 20 ms is about 60 bytes a packet.
        Assert.All(frames, f => Assert.InRange(f.Packet.Length, 10, 200));

        using var decoder = new OpusVoiceDecoder();
        var decoded = new List<short>();
        var pcm = new short[VoiceFormat.FRAME_SAMPLES];
        foreach (var f in frames)
        {
            int n = decoder.Decode(f.Packet, pcm);
            Assert.Equal(VoiceFormat.FRAME_SAMPLES, n);
            // The assertion above shows the whole buffer was filled, so all of it is appended;
            // AddRange copies the values, which lets the next packet reuse the buffer.
            decoded.AddRange(pcm);
        }

        double snr = Snr(decoded.ToArray(), t => amplitude * Math.Sin(2 * Math.PI * frequency * t));
        Assert.True(snr > min_snr_db, $"signal-to-noise {snr:0.0} dB is not above {min_snr_db} dB");
    }

    [Fact]
    public void The_level_meter_says_speaking_for_speech_level_input_and_not_for_silence_or_hiss()
    {
        var mic = Mic(SyntheticMicrophone.Silence);
        using var recorder = host.Runtime.Audio.CreateRecorder();
        recorder.Start();
        host.RunFrames(15);
        Assert.False(recorder.IsSpeaking);
        Assert.Equal(0f, recorder.Meter.Mouth);

        // room hiss far below speech
        var noise = new Random(7);
        // Uniform noise within ±0.002 has an RMS of about 0.0012, or roughly -59 dBFS.
        mic.Signal = _ => (noise.NextDouble() - 0.5) * 0.004;
        host.RunFrames(15);
        Assert.False(recorder.IsSpeaking);
        Assert.True(recorder.Meter.LevelDb < VoiceLevelMeter.SPEAKING_THRESHOLD_DB);

        // speech level: about -23 dBFS
        mic.Signal = SyntheticMicrophone.Sine(300, 0.1);
        host.RunFrames(3);
        Assert.True(recorder.IsSpeaking);
        // A sine of amplitude 0.1 has an RMS of 0.1 / √2 = 0.0707, and 20 · log10(0.0707) is -23.0
        // dB.
        Assert.InRange(recorder.Meter.LevelDb, -24f, -22f);
        Assert.True(recorder.Meter.Mouth > 0.3f);

        // a short pause between words keeps it on; a long one ends it
        mic.Signal = SyntheticMicrophone.Silence;
        // At 30 frames a second these 4 are about 133 ms of silence, and the 12 below bring it to
        // about 533 ms; the meter has to let go between the two.
        host.RunFrames(4);
        Assert.True(recorder.IsSpeaking);
        host.RunFrames(12);
        Assert.False(recorder.IsSpeaking);
        Assert.True(recorder.Meter.Mouth < 0.05f);
    }

    [Fact]
    public void Frames_are_measured_but_not_sent_while_not_transmitting()
    {
        Mic(SyntheticMicrophone.Sine(300, 0.2));
        using var recorder = host.Runtime.Audio.CreateRecorder();
        int sent = 0;
        recorder.FrameEncoded += _ => sent++;
        // Set before Start, so that no frame is encoded ahead of the switch.
        recorder.Transmit = false;
        recorder.Start();
        host.RunFrames(10);

        Assert.Equal(0, sent);
        Assert.True(recorder.IsSpeaking);
        recorder.Transmit = true;
        host.RunFrames(3);
        // 3 host frames are 100 ms, or 5 voice frames, give or take one at the edges. The 333 ms
        // measured earlier would add about 16 if they were sent late.
        Assert.InRange(sent, 4, 6);
    }

    [Fact]
    public void Each_speaker_plays_through_a_stream_of_his_own_with_his_volume_and_says_when_he_speaks()
    {
        Mic(SyntheticMicrophone.Sine(300, 0.2));
        using var recorder = host.Runtime.Audio.CreateRecorder();
        var alice = host.Runtime.Audio.Speaker("alice");
        var bob = host.Runtime.Audio.Speaker("bob");
        alice.Volume = 0.4f;
        recorder.FrameEncoded += f => alice.Receive(f.Sequence, f.Packet);
        recorder.Start();
        host.RunFrames(10);

        Assert.True(alice.IsSpeaking);
        Assert.False(bob.IsSpeaking);
        Assert.NotNull(alice.Stream);
        Assert.Null(bob.Stream);
        Assert.True(alice.Stream!.IsPlaying);
        Assert.Equal(0.4f, alice.Stream.Volume, 3);
        Assert.True(alice.Stream.PlayedFrames > 0);

        alice.Muted = true;
        Assert.Equal(0f, alice.Stream.Volume);
        alice.Muted = false;
        host.Runtime.Audio.Volume = 0.5f;
        // The speaker's volume times the overall one: 0.4 × 0.5 = 0.2. Muting left the 0.4
        // untouched, so it came back afterwards.
        Assert.Equal(0.2f, alice.Stream.Volume, 3);

        // the packets stop: he is no longer speaking a little later
        recorder.Stop();
        host.RunFrames(15);
        Assert.False(alice.IsSpeaking);
        Assert.True(host.Runtime.Audio.RemoveSpeaker("alice"));
        // bob is the one left: asking for him by name registered him, though he received no
        // packet.
        Assert.Single(host.Runtime.Audio.Speakers);
    }

    [Fact]
    public void A_lost_frame_is_concealed_a_late_one_dropped_and_garbage_ignored()
    {
        using var encoder = new OpusVoiceEncoder();
        var tone = new short[VoiceFormat.FRAME_SAMPLES];
        for (int i = 0; i < tone.Length; i++)
        {
            // 300 Hz makes exactly 6 periods in 20 ms, so the same frame encoded repeatedly joins
            // without a jump.
            tone[i] = (short)(8000 * Math.Sin(2 * Math.PI * 300 * i / VoiceFormat.SAMPLE_RATE));
        }

        var speaker = host.Runtime.Audio.Speaker("carol");
        speaker.Receive(0, encoder.Encode(tone));
        speaker.Receive(2, encoder.Encode(tone)); // 1 is lost
        speaker.Receive(1, encoder.Encode(tone)); // and arrives too late
        speaker.Receive(3, new byte[] { 0xFF, 0xFF, 0xFF });

        // 0 and 2 are decoded, the gap before 2 is concealed once, and the late 1 and the
        // undecodable 3 are the two drops.
        Assert.Equal(2, speaker.FramesDecoded);
        Assert.Equal(1, speaker.FramesConcealed);
        Assert.Equal(2, speaker.FramesDropped);
    }

    [Fact]
    public void Without_a_capture_device_recording_does_not_start_and_says_why_once()
    {
        using var log = new LogCapture();
        using var recorder = host.Runtime.Audio.CreateRecorder();

        Assert.False(recorder.Start());
        Assert.False(recorder.Start());
        Assert.False(recorder.IsRecording);
        Assert.False(string.IsNullOrEmpty(recorder.UnavailableReason));
        host.RunFrames(3);
        Assert.Equal(1, log.Count("microphone unavailable"));
    }

    /// <summary>
    /// Whether the machine has a capture device is unknown, so both outcomes pass, provided the
    /// state, the reason and Read agree with what Start returned.
    /// </summary>
    [Fact]
    public void The_openal_microphone_either_records_or_says_why_without_waiting()
    {
        using var mic = new OpenAlMicrophone();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        bool started = mic.Start();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        if (started)
        {
            Assert.True(mic.IsRecording);
            Assert.InRange(mic.Read(new short[VoiceFormat.FRAME_SAMPLES]), 0, VoiceFormat.FRAME_SAMPLES);
            mic.Stop();
            Assert.False(mic.IsRecording);
        }
        else
        {
            Assert.False(mic.IsRecording);
            Assert.Contains("麦克风", mic.UnavailableReason);
            Assert.Equal(0, mic.Read(new short[16]));
        }
    }

    /// <summary>Signal-to-noise of the decoded samples against the signal, at the codec's delay that fits best.</summary>
    private static double Snr(short[] decoded, Func<double, double> signal)
    {
        int skip = VoiceFormat.SAMPLE_RATE / 10; // let the codec settle
        // Sums the power of the wanted signal and of the error, then takes 10 · log10 of the
        // ratio: an error with a hundredth of the power gives 20 dB. The floor of 1e-12 avoids a
        // division by zero on an exact match.
        double Measure(int delay, int end)
        {
            double s = 0, n = 0;
            for (int i = skip; i < end; i++)
            {
                double want = signal((i - delay) / (double)VoiceFormat.SAMPLE_RATE);
                double got = decoded[i] / 32767.0;
                s += want * want;
                n += (got - want) * (got - want);
            }

            return 10 * Math.Log10(s / Math.Max(n, 1e-12));
        }

        // the delay is found on a tenth of a second, the ratio measured over the rest
        int fit = Enumerable.Range(0, 1200).MaxBy(d => Measure(d, skip + 4800));
        // A steady sine repeats, so the fitted delay may be off by whole periods without changing
        // the ratio. The search reads up to skip + 4800, so shorter input would run past the
        // array.
        return Measure(fit, decoded.Length);
    }
}
