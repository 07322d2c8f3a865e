namespace Loom.Audio;

/// <summary>
/// The voice of one other user: decodes the Opus frames received for him and plays them through a stream of
/// its own, with its own volume; measures them for his "is speaking" and his avatar's mouth.
/// </summary>
public sealed class VoiceSpeaker : IDisposable
{
    // frames buffered before playing starts, so that a late packet does not leave a gap
    private const int preroll_frames = 3;

    // a longer hole than this is a new talk spurt, not loss to conceal
    private const int max_concealed = 5;

    private readonly AudioSystem audio;
    private readonly OpusVoiceDecoder decoder = new();
    private readonly short[] frame = new short[VoiceFormat.FRAME_SAMPLES];
    private IPcmStream? stream;
    private int nextSequence = -1;
    private float volume = 1f;
    private bool muted;
    private float quiet;
    private bool disposed;

    internal VoiceSpeaker(AudioSystem audio, string id)
    {
        this.audio = audio;
        Id = id;
    }

    public string Id { get; }

    public VoiceLevelMeter Meter { get; } = new();

    public bool IsSpeaking => Meter.IsSpeaking;

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Apply();
        }
    }

    public int FramesDecoded { get; private set; }

    public int FramesConcealed { get; private set; }

    /// <summary>Packets that arrived after a newer one, or that were no Opus, and were dropped.</summary>
    public int FramesDropped { get; private set; }

    /// <summary>The stream this speaker plays through; null before the first frame.</summary>
    public IPcmStream? Stream => stream;

    /// <summary>Takes one received frame; frames must carry the sender's sequence numbers.</summary>
    public void Receive(int sequence, ReadOnlySpan<byte> packet)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (nextSequence >= 0 && sequence < nextSequence)
        {
            FramesDropped++;
            return;
        }

        if (nextSequence >= 0 && sequence > nextSequence && sequence - nextSequence <= max_concealed)
        {
            for (int s = nextSequence; s < sequence; s++)
            {
                int c = decoder.Conceal(frame);
                FramesConcealed++;
                Play(frame.AsSpan(0, c));
            }
        }

        int n = decoder.Decode(packet, frame);
        if (n <= 0)
        {
            FramesDropped++;
            return;
        }

        nextSequence = sequence + 1;
        FramesDecoded++;
        quiet = 0;
        Meter.Process(frame.AsSpan(0, n));
        Play(frame.AsSpan(0, n));
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            stream?.Dispose();
            decoder.Dispose();
            audio.Remove(this);
        }
    }

    internal void Update(float dt)
    {
        quiet += dt;

        // no packet for longer than a frame: the speaker has stopped sending
        if (quiet > VoiceFormat.FRAME_MILLISECONDS / 1000f * 2)
        {
            Meter.Idle(dt);
        }

        if (stream == null)
        {
            return;
        }

        if (!stream.IsPlaying && stream.BufferedFrames >= preroll_frames * VoiceFormat.FRAME_SAMPLES)
        {
            stream.Play();
        }
        else if (stream.IsPlaying && stream.BufferedFrames == 0)
        {
            // ran dry: wait for the pre-roll again
            stream.Pause();
        }
    }

    private void Play(ReadOnlySpan<short> samples)
    {
        if (stream == null)
        {
            stream = audio.Device.CreateStream(VoiceFormat.SAMPLE_RATE, VoiceFormat.CHANNELS);
            Apply();
        }

        stream.Write(samples);
    }

    private void Apply()
    {
        if (stream != null)
        {
            stream.Volume = muted ? 0f : volume * audio.Volume;
        }
    }
}
