using System.Numerics;

namespace Loom.Audio;

/// <summary>
/// Plays one clip on its object: volume, loop, mute, play on enable, and optionally heard from the listener's
/// place (spatial blend 1: fainter with distance, panned to the side it comes from).
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    /// <summary>0 plays flat, 1 fully from the object's place.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 50f;

    private IAudioVoice? voice;
    private bool registered;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                DropVoice();
            }

            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    public bool IsPaused => voice?.IsPaused ?? false;

    /// <summary>Position in the clip in seconds; setting it seeks.</summary>
    public double Time
    {
        get => voice?.Time ?? 0;
        set
        {
            if (voice != null)
            {
                voice.Time = value;
            }
        }
    }

    /// <summary>What the device plays now (volume after mute, master volume and distance).</summary>
    public float HeardVolume { get; private set; }

    /// <summary>Plays the clip from the start; nothing (and a log line) without a clip.</summary>
    public void Play()
    {
        if (clip == null)
        {
            EngineLog.Warning($"{Name}: play without a clip");
            return;
        }

        Register();
        if (voice == null || !ReferenceEquals(voice.Clip, clip))
        {
            DropVoice();
            voice = Runtime.Audio.Device.CreateVoice(clip);
        }

        Sync(Runtime.Audio.Listener, Runtime.Audio.Volume);
        voice.Play();
    }

    public void Pause() => voice?.Pause();

    public void UnPause() => voice?.Resume();

    public void Stop() => voice?.Stop();

    protected internal override void OnWake() => Register();

    protected internal override void OnEnabled()
    {
        if (playOnAwake && clip != null && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        DropVoice();
        if (registered)
        {
            registered = false;
            Runtime.Audio.Remove(this);
        }
    }

    internal void Sync(AudioListener? listener, float master)
    {
        if (voice == null)
        {
            return;
        }

        float gain = 1f, pan = 0f;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend > 0 && listener != null && Behaviour.Alive(listener))
        {
            var offset = Transform.Position - listener.Transform.Position;
            float d = offset.Length();
            float near = MathF.Max(0.01f, minDistance);
            float far = MathF.Max(near, maxDistance);
            float rolloff = d >= far ? 0f : near / MathF.Max(d, near);
            gain = 1f - blend + (blend * rolloff);
            if (d > 1e-4f)
            {
                pan = blend * Vector3.Dot(offset / d, listener.Transform.Right);
            }
        }

        HeardVolume = mute ? 0f : Math.Clamp(volume * master * gain, 0f, 1f);
        voice.Volume = HeardVolume;
        voice.Pan = pan;
        voice.Loop = loop;
    }

    private void Register()
    {
        if (!registered)
        {
            registered = true;
            Runtime.Audio.Add(this);
        }
    }

    private void DropVoice()
    {
        voice?.Dispose();
        voice = null;
    }
}
