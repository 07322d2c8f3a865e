namespace Loom.Audio;

/// <summary>
/// The platform's sound output: voices that play clips, and streams fed with raw samples (video sound, voice chat).
/// </summary>
/// <remarks>Main thread only, except <see cref="IPcmStream.Write"/>, which any one producer thread may call.</remarks>
public interface IAudioDevice
{
    /// <summary>True when sound reaches a speaker; false on the headless platform and on a machine without a device.</summary>
    bool HasOutput { get; }

    /// <summary>What plays the sound, for logs ("silent", the device's name).</summary>
    string Description { get; }

    /// <summary>A voice for the clip, stopped; it decodes the clip while it plays.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>A stream of 16-bit interleaved samples at the given rate, paused until played.</summary>
    IPcmStream CreateStream(int sampleRate, int channels);

    /// <summary>The capture device of this platform, not yet started (a microphone that says why it is missing when there is none).</summary>
    IMicrophone CreateMicrophone();

    /// <summary>Once per frame: refills the playing voices and streams and notices the ones that ended.</summary>
    void Update(float deltaSeconds);
}

/// <summary>One clip playing on the device.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    float Pan { get; set; }

    bool Loop { get; set; }

    /// <summary>Position in seconds; setting it seeks.</summary>
    double Time { get; set; }

    /// <summary>Plays from the start.</summary>
    void Play();

    void Pause();

    void Resume();

    void Stop();
}

/// <summary>Raw samples played as they are written, from a bounded buffer.</summary>
public interface IPcmStream : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    float Volume { get; set; }

    bool IsPlaying { get; }

    /// <summary>Frames (one sample per channel) waiting to be played.</summary>
    int BufferedFrames { get; }

    int CapacityFrames { get; }

    /// <summary>Frames handed to the output since the stream was made (silence for an empty buffer not counted).</summary>
    long PlayedFrames { get; }

    /// <summary>Copies as many whole frames of interleaved samples as fit; returns the samples taken. Any one thread.</summary>
    int Write(ReadOnlySpan<short> interleaved);

    void Play();

    void Pause();

    /// <summary>Drops what is buffered (after a seek).</summary>
    void Clear();
}
