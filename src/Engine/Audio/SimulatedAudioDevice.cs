namespace Loom.Audio;

/// <summary>What happened to a sound on a silent device.</summary>
public enum AudioEventKind
{
    Play = 0,
    Pause = 1,
    Resume = 2,
    Stop = 3,

    /// <summary>A clip that does not loop reached its end.</summary>
    End = 4,

    /// <summary>The volume of a playing voice or stream changed.</summary>
    Volume = 5,
}

/// <summary>One recorded change: when (device seconds), what, which sound ("stream" for raw streams), at what volume.</summary>
public readonly record struct AudioEvent(double Time, AudioEventKind Kind, string Sound, float Volume);

/// <summary>
/// A device that plays nothing and keeps time: voices advance with the frames and end after their clip's
/// length, streams use up their samples at their rate. The headless platform uses it, and so does the window
/// platform on a machine without a sound device. Everything that happens is recorded for tests.
/// </summary>
public sealed class SimulatedAudioDevice : IAudioDevice
{
    private readonly List<SimulatedVoice> voices = new();
    private readonly List<SimulatedStream> streams = new();
    private readonly List<SimulatedVoice> voicesNow = new();
    private readonly List<SimulatedStream> streamsNow = new();
    private readonly List<AudioEvent> events = new();
    private readonly Func<IMicrophone> microphone;

    public SimulatedAudioDevice(string description = "silent", Func<IMicrophone>? microphone = null)
    {
        Description = description;
        this.microphone = microphone ?? (() => new MissingMicrophone("this platform has no capture device"));
    }

    public bool HasOutput => false;

    public string Description { get; }

    /// <summary>Seconds this device has played (the sum of the frame times it was given).</summary>
    public double Now { get; private set; }

    /// <summary>Every change so far, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The voices not yet disposed.</summary>
    public IReadOnlyList<SimulatedVoice> Voices => voices;

    public IReadOnlyList<SimulatedStream> Streams => streams;

    /// <summary>Name and volume of every voice playing now.</summary>
    public IReadOnlyList<(string Sound, float Volume)> Playing =>
        voices.Where(v => v.IsPlaying).Select(v => (v.Clip.Name, v.Volume)).ToList();

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new SimulatedVoice(this, clip);
        voices.Add(v);
        return v;
    }

    public IPcmStream CreateStream(int sampleRate, int channels)
    {
        var s = new SimulatedStream(this, sampleRate, channels);
        streams.Add(s);
        return s;
    }

    public IMicrophone CreateMicrophone() => microphone();

    public void Update(float deltaSeconds)
    {
        Now += deltaSeconds;
        // copied: advancing may end a voice or a stream
        voicesNow.Clear();
        voicesNow.AddRange(voices);
        foreach (var v in voicesNow)
        {
            v.Advance(deltaSeconds);
        }

        streamsNow.Clear();
        streamsNow.AddRange(streams);
        foreach (var s in streamsNow)
        {
            s.Advance(deltaSeconds);
        }

        voicesNow.Clear();
        streamsNow.Clear();
    }

    internal void Record(AudioEventKind kind, string sound, float volume) => events.Add(new AudioEvent(Now, kind, sound, volume));

    internal void Remove(SimulatedVoice v) => voices.Remove(v);

    internal void Remove(SimulatedStream s) => streams.Remove(s);
}

/// <summary>A voice of the silent device.</summary>
public sealed class SimulatedVoice : IAudioVoice
{
    private readonly SimulatedAudioDevice device;
    private float volume = 1f;
    private double time;

    internal SimulatedVoice(SimulatedAudioDevice device, AudioClip clip)
    {
        this.device = device;
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (Math.Abs(value - volume) > 1e-4f && IsPlaying)
            {
                device.Record(AudioEventKind.Volume, Clip.Name, value);
            }

            volume = value;
        }
    }

    public float Pan { get; set; }

    public bool Loop { get; set; }

    public double Time
    {
        get => time;
        set => time = Math.Clamp(value, 0, Math.Max(0, Clip.Length));
    }

    public bool IsDisposed { get; private set; }

    public void Play()
    {
        time = 0;
        IsPlaying = true;
        IsPaused = false;
        device.Record(AudioEventKind.Play, Clip.Name, volume);
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
            device.Record(AudioEventKind.Pause, Clip.Name, volume);
        }
    }

    public void Resume()
    {
        if (IsPaused)
        {
            IsPlaying = true;
            IsPaused = false;
            device.Record(AudioEventKind.Resume, Clip.Name, volume);
        }
    }

    public void Stop()
    {
        if (IsPlaying || IsPaused)
        {
            IsPlaying = false;
            IsPaused = false;
            time = 0;
            device.Record(AudioEventKind.Stop, Clip.Name, volume);
        }
    }

    public void Dispose()
    {
        if (!IsDisposed)
        {
            Stop();
            IsDisposed = true;
            device.Remove(this);
        }
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }

        time += dt;
        if (time < Clip.Length)
        {
            return;
        }

        if (Loop && Clip.Length > 0)
        {
            time %= Clip.Length;
            return;
        }

        time = 0;
        IsPlaying = false;
        device.Record(AudioEventKind.End, Clip.Name, volume);
    }
}

/// <summary>A raw stream of the silent device: its samples are used up at its rate.</summary>
public sealed class SimulatedStream : IPcmStream
{
    private readonly SimulatedAudioDevice device;
    private readonly PcmRing ring;
    private float volume = 1f;
    private double owed;

    internal SimulatedStream(SimulatedAudioDevice device, int sampleRate, int channels)
    {
        this.device = device;
        SampleRate = sampleRate;
        Channels = channels;
        ring = new PcmRing(sampleRate, channels);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public float Volume
    {
        get => volume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (Math.Abs(value - volume) > 1e-4f)
            {
                device.Record(AudioEventKind.Volume, "stream", value);
            }

            volume = value;
        }
    }

    public bool IsPlaying { get; private set; }

    public int BufferedFrames => ring.BufferedFrames;

    public int CapacityFrames => ring.CapacityFrames;

    public long PlayedFrames { get; private set; }

    public int Write(ReadOnlySpan<short> interleaved) => ring.Write(interleaved);

    public void Play()
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            device.Record(AudioEventKind.Play, "stream", volume);
        }
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            device.Record(AudioEventKind.Pause, "stream", volume);
        }
    }

    public void Clear() => ring.Clear();

    public void Dispose() => device.Remove(this);

    internal void Advance(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }

        owed += dt * SampleRate;
        int frames = (int)owed;
        owed -= frames;
        PlayedFrames += ring.Skip(frames);
    }
}
