namespace Loom.Audio;

/// <summary>One encoded 20 ms voice frame, numbered from 0 in the order it was recorded.</summary>
public readonly record struct VoiceFrame(int Sequence, byte[] Packet);

/// <summary>
/// Records the microphone in 20 ms frames: measures each (for "is speaking" and the own avatar's mouth),
/// encodes it with Opus and hands the packet on while transmitting. Updated once per frame by the audio system.
/// </summary>
public sealed class VoiceRecorder : IDisposable
{
    private readonly AudioSystem audio;
    private readonly short[] pending = new short[VoiceFormat.FRAME_SAMPLES];
    private readonly short[] read = new short[VoiceFormat.SAMPLE_RATE / 10];
    private OpusVoiceEncoder? encoder;
    private int filled;
    private int sequence;
    private bool disposed;

    internal VoiceRecorder(AudioSystem audio, IMicrophone microphone)
    {
        this.audio = audio;
        Microphone = microphone;
    }

    public IMicrophone Microphone { get; }

    public VoiceLevelMeter Meter { get; } = new();

    public bool IsRecording => Microphone.IsRecording;

    /// <summary>While false the frames are measured but not encoded or sent.</summary>
    public bool Transmit { get; set; } = true;

    public bool IsSpeaking => IsRecording && Meter.IsSpeaking;

    /// <summary>Why recording cannot start, in words for the user; null while it can.</summary>
    public string? UnavailableReason => Microphone.UnavailableReason;

    public int FramesRecorded => sequence;

    /// <summary>Raised on the main thread for every frame encoded while transmitting.</summary>
    public event Action<VoiceFrame>? FrameEncoded;

    /// <summary>Starts the microphone; false when there is none (the reason is logged once per runtime).</summary>
    public bool Start()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Microphone.Start())
        {
            return true;
        }

        audio.ReportMicrophoneUnavailable(Microphone.UnavailableReason ?? "no capture device");
        return false;
    }

    public void Stop()
    {
        Microphone.Stop();
        filled = 0;
        Meter.Reset();
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Stop();
            encoder?.Dispose();
            audio.Remove(this);
        }
    }

    internal void Update()
    {
        if (!Microphone.IsRecording)
        {
            return;
        }

        int n;
        while ((n = Microphone.Read(read)) > 0)
        {
            Take(read.AsSpan(0, n));
        }
    }

    private void Take(ReadOnlySpan<short> samples)
    {
        while (!samples.IsEmpty)
        {
            int k = Math.Min(samples.Length, pending.Length - filled);
            samples[..k].CopyTo(pending.AsSpan(filled));
            filled += k;
            samples = samples[k..];
            if (filled < pending.Length)
            {
                return;
            }

            filled = 0;
            Meter.Process(pending);
            if (Transmit)
            {
                encoder ??= new OpusVoiceEncoder();
                var frame = new VoiceFrame(sequence, encoder.Encode(pending));
                sequence++;
                FrameEncoded?.Invoke(frame);
            }
        }
    }
}
