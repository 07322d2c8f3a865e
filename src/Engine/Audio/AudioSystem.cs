namespace Loom.Audio;

/// <summary>
/// The sound of one runtime: the platform's device, the audio sources and the listener, the microphone,
/// voice recorders and the voices of other speakers. Updated once per frame after the late hooks.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<VoiceRecorder> recorders = new();
    private readonly Dictionary<string, VoiceSpeaker> speakers = new(StringComparer.Ordinal);

    // what one update walks, copied so that an update may add or remove (kept from frame to frame)
    private readonly List<AudioSource> sourcesNow = new();
    private readonly List<VoiceRecorder> recordersNow = new();
    private readonly List<VoiceSpeaker> speakersNow = new();
    private IMicrophone? microphone;
    private float volume = 1f;
    private bool reportedNoMicrophone;

    internal AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The platform's device; ask again after the platform opened.</summary>
    public IAudioDevice Device => runtime.Platform.Audio;

    public bool HasOutput => Device.HasOutput;

    /// <summary>Master volume of everything heard, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            foreach (var s in speakers.Values)
            {
                s.Volume = s.Volume;
            }
        }
    }

    /// <summary>The capture device recorders use; the platform's own unless one is set (tests set a synthetic one).</summary>
    public IMicrophone Microphone
    {
        get => microphone ??= Device.CreateMicrophone();
        set
        {
            if (!ReferenceEquals(microphone, value))
            {
                microphone?.Dispose();
            }

            microphone = value;
        }
    }

    public IReadOnlyCollection<VoiceSpeaker> Speakers => speakers.Values;

    /// <summary>The listener that spatial sources are heard from: the last one enabled.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>A recorder on <see cref="Microphone"/>, updated every frame until disposed.</summary>
    public VoiceRecorder CreateRecorder()
    {
        var r = new VoiceRecorder(this, Microphone);
        recorders.Add(r);
        return r;
    }

    /// <summary>The speaker of that id, made on first use.</summary>
    public VoiceSpeaker Speaker(string id)
    {
        if (!speakers.TryGetValue(id, out var s))
        {
            s = new VoiceSpeaker(this, id);
            speakers.Add(id, s);
        }

        return s;
    }

    public bool RemoveSpeaker(string id)
    {
        if (!speakers.TryGetValue(id, out var s))
        {
            return false;
        }

        s.Dispose();
        return true;
    }

    internal void ReportMicrophoneUnavailable(string reason)
    {
        if (!reportedNoMicrophone)
        {
            reportedNoMicrophone = true;
            EngineLog.Warning($"microphone unavailable: {reason}");
        }
    }

    internal void Add(AudioSource s) => sources.Add(s);

    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Add(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void Remove(AudioListener l) => listeners.Remove(l);

    internal void Remove(VoiceRecorder r) => recorders.Remove(r);

    internal void Remove(VoiceSpeaker s) => speakers.Remove(s.Id);

    internal void Update(float deltaSeconds)
    {
        var device = Device;
        var listener = Listener;
        sourcesNow.Clear();
        sourcesNow.AddRange(sources);
        foreach (var s in sourcesNow)
        {
            s.Sync(listener, volume);
        }

        recordersNow.Clear();
        recordersNow.AddRange(recorders);
        foreach (var r in recordersNow)
        {
            r.Update();
        }

        speakersNow.Clear();
        speakersNow.AddRange(speakers.Values);
        foreach (var s in speakersNow)
        {
            s.Update(deltaSeconds);
        }

        sourcesNow.Clear();
        recordersNow.Clear();
        speakersNow.Clear();
        device.Update(deltaSeconds);
    }

    internal void Shutdown()
    {
        foreach (var r in recorders.ToArray())
        {
            r.Dispose();
        }

        foreach (var s in speakers.Values.ToArray())
        {
            s.Dispose();
        }

        microphone?.Dispose();
        microphone = null;
    }
}
