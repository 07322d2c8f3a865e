/*
 * Gives the platform its audio device and plays clips and raw samples through raylib. OpenAudio
 * chooses between DeviceAudio and a SimulatedAudioDevice, and CloseAudio undoes that choice.
 * DeviceAudio lists the voices and streams it creates; its Update must run regularly, because each
 * playing one is fed its next samples there and falls silent when starved. Voices and streams are
 * disposed before the raylib device closes, and they take themselves off the lists as they go.
 */
using System.Runtime.InteropServices;
using Loom.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>Sound: the one audio device of the window, or a silent stand-in when the machine has none.</summary>
public sealed unsafe partial class RaylibPlatform
{
    // frames per stream sub-buffer: two of them are queued, so this must outlast the longest frame
    private const int stream_buffer_frames = 4096;

    private IAudioDevice? audio;
    /// <summary>
    /// Set only while a real device is open, which tells CloseAudio whether there is a raylib
    /// device to close.
    /// </summary>
    private DeviceAudio? deviceAudio;

    /// <summary>
    /// Read before OpenAudio or after CloseAudio, this makes a silent device. OpenAudio replaces
    /// that object, so a caller who kept the earlier one stays with the silent device.
    /// </summary>
    public IAudioDevice Audio => audio ??= new SimulatedAudioDevice("window not open", NewMicrophone);

    /// <summary>Opens the sound device once the window is up; a machine without one goes on silent, said once.</summary>
    private void OpenAudio()
    {
        if (!soundWanted)
        {
            audio = new SimulatedAudioDevice("sound switched off", NewMicrophone);
            return;
        }

        // the library warns on its own when no device opens, and so does the sound system below it; one line
        // of ours says it instead
        QuietAlsa();
        // Silences the library only around the opening; afterwards the level is Warning, whatever
        // it was before.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RL.IsAudioDeviceReady())
        {
            // Applies to streams loaded later, so it is set before any voice or stream can be
            // created. At 48000 Hz, 4096 frames last about 85 ms.
            RL.SetAudioStreamBufferSizeDefault(stream_buffer_frames);
            audio = deviceAudio = new DeviceAudio();
            return;
        }

        EngineLog.Warning("no sound device could be opened: the game runs silent");
        audio = new SimulatedAudioDevice("no sound device", NewMicrophone);
    }

    private void CloseAudio()
    {
        // Voices and streams unload through the raylib device, so they go first and the device
        // last.
        if (deviceAudio != null)
        {
            deviceAudio.Close();
            deviceAudio = null;
            RL.CloseAudioDevice();
        }

        audio = null;
    }

    /// <summary>
    /// The microphone does not depend on the playback device: the silent devices get this same
    /// factory, so recording can be offered without sound output.
    /// </summary>
    private static IMicrophone NewMicrophone() => new OpenAlMicrophone();

    /// <summary>Sends the Linux sound system's error lines (one per device it tries) nowhere.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // The handler holds for the whole process and is not put back afterwards. Taking its
            // address as a native pointer is possible because the method is static and marked
            // UnmanagedCallersOnly.
            snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no ALSA: nothing prints
        }
    }

    // the handler is variadic in C; the fixed arguments come first and the rest is not read
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    /// <summary>
    /// The library is bound at the first call, so a missing one throws there, where QuietAlsa
    /// catches it.
    /// </summary>
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>The real device: clips play as music streams, raw samples through audio streams.</summary>
    private sealed class DeviceAudio : IAudioDevice
    {
        /// <summary>
        /// Holds each voice from CreateVoice until its Dispose, including those whose clip could
        /// not be decoded.
        /// </summary>
        private readonly List<ClipVoice> voices = new();
        private readonly List<SampleStream> streams = new();
        private bool closed;

        public bool HasOutput => !closed;

        public string Description => "sound device";

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new ClipVoice(this, clip);
            voices.Add(v);
            return v;
        }

        public IPcmStream CreateStream(int sampleRate, int channels)
        {
            var s = new SampleStream(this, sampleRate, channels);
            streams.Add(s);
            return s;
        }

        public IMicrophone CreateMicrophone() => NewMicrophone();

        /// <summary>
        /// The time step is not used, as playback advances at the device's own pace; this only
        /// keeps the buffers filled.
        /// </summary>
        public void Update(float deltaSeconds)
        {
            if (closed)
            {
                return;
            }

            // The list is enumerated directly, so nothing called from a voice's Update may create
            // or dispose a voice.
            foreach (var v in voices)
            {
                v.Update();
            }

            foreach (var s in streams)
            {
                s.Update();
            }
        }

        public void Remove(ClipVoice v) => voices.Remove(v);

        public void Remove(SampleStream s) => streams.Remove(s);

        public bool Closed => closed;

        /// <summary>Frees every voice and stream before the device closes.</summary>
        public void Close()
        {
            // Works on a copy, because Dispose removes the voice from the list being walked.
            foreach (var v in voices.ToArray())
            {
                v.Dispose();
            }

            foreach (var s in streams.ToArray())
            {
                s.Dispose();
            }

            // Must come last: Dispose unloads the native stream only while the device does not yet
            // count as closed.
            closed = true;
        }
    }

    /// <summary>
    /// Plays one clip as a raylib music stream, decoded piece by piece from a native copy of its
    /// bytes. When decoding fails, valid stays false and the playback methods skip their raylib
    /// calls, so callers need no check of their own.
    /// </summary>
    private sealed class ClipVoice : IAudioVoice
    {
        private readonly DeviceAudio device;
        private readonly byte* data;
        private Music music;
        private bool valid;
        private bool playing;
        private float volume = 1f;
        private float pan;

        public ClipVoice(DeviceAudio device, AudioClip clip)
        {
            this.device = device;
            Clip = clip;

            // the decoder reads from this memory while it plays, so it stays put until the voice is freed
            data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, clip.Bytes.Length));
            clip.Bytes.CopyTo(new Span<byte>(data, clip.Bytes.Length));
            // The extension tells raylib which decoder to use. It is read only during the load, so
            // the native string is freed at once, even if the load throws.
            var ext = Marshal.StringToCoTaskMemUTF8(clip.Extension);
            try
            {
                music = RL.LoadMusicStreamFromMemory((sbyte*)ext, data, clip.Bytes.Length);
            }
            finally
            {
                Marshal.FreeCoTaskMem(ext);
            }

            valid = RL.IsMusicValid(music);
            if (!valid)
            {
                EngineLog.Warning($"sound {clip.Name} could not be decoded; it stays silent");
            }
        }

        public AudioClip Clip { get; }

        /// <summary>
        /// Needs both the voice's own flag and raylib's state, so it turns false as soon as the
        /// library stops, even before the next Update clears the flag.
        /// </summary>
        public bool IsPlaying => playing && valid && RL.IsMusicStreamPlaying(music);

        public bool IsPaused { get; private set; }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (valid)
                {
                    RL.SetMusicVolume(music, volume);
                }
            }
        }

        public float Pan
        {
            get => pan;
            set
            {
                // Runs from -1 for left to 1 for right, the reverse of raylib's scale: -1 becomes
                // 1, 0 becomes 0.5 and 1 becomes 0.
                pan = Math.Clamp(value, -1f, 1f);
                if (valid)
                {
                    // the library centres at 0.5 and puts the left side at 1
                    RL.SetMusicPan(music, 0.5f - (pan / 2f));
                }
            }
        }

        public bool Loop { get; set; }

        public double Time
        {
            get => valid ? RL.GetMusicTimePlayed(music) : 0;
            set
            {
                if (valid)
                {
                    // The position is in seconds and is held within the clip, so a negative value
                    // goes to the start and a too large one to the end.
                    RL.SeekMusicStream(music, (float)Math.Clamp(value, 0, Clip.Length));
                }
            }
        }

        public void Play()
        {
            if (!valid)
            {
                return;
            }

            // Stopping first rewinds the stream, so Play starts from the beginning even when the
            // voice is playing or paused; Resume is the way to carry on.
            RL.StopMusicStream(music);
            music.Looping = Loop;
            RL.PlayMusicStream(music);
            playing = true;
            IsPaused = false;
        }

        public void Pause()
        {
            // Acts only on a sounding voice, so IsPaused is never set for one that was stopped or
            // has ended, and Resume cannot start it.
            if (IsPlaying)
            {
                RL.PauseMusicStream(music);
                playing = false;
                IsPaused = true;
            }
        }

        public void Resume()
        {
            if (IsPaused && valid)
            {
                RL.ResumeMusicStream(music);
                playing = true;
                IsPaused = false;
            }
        }

        public void Stop()
        {
            if (valid && (playing || IsPaused))
            {
                RL.StopMusicStream(music);
            }

            playing = false;
            IsPaused = false;
        }

        public void Update()
        {
            if (!playing || !valid)
            {
                return;
            }

            // Music is a struct passed by value, so the flag is copied into it before each update;
            // a change of Loop during play takes effect here.
            music.Looping = Loop;
            RL.UpdateMusicStream(music);
            // A clip that does not loop is stopped by raylib at its end, and this clears the flag
            // to match.
            if (!RL.IsMusicStreamPlaying(music))
            {
                playing = false;
            }
        }

        public void Dispose()
        {
            // The stream is unloaded before its memory is freed further down, since the decoder
            // reads from that memory.
            if (valid && !device.Closed)
            {
                RL.UnloadMusicStream(music);
            }

            valid = false;
            playing = false;
            NativeMemory.Free(data);
            device.Remove(this);
        }
    }

    /// <summary>
    /// Plays samples the game supplies. Write puts them in a ring, and Refill moves them to raylib
    /// one sub-buffer at a time, at Play and at each Update.
    /// </summary>
    private sealed class SampleStream : IPcmStream
    {
        private readonly DeviceAudio device;
        private readonly PcmRing ring;
        /// <summary>
        /// One sub-buffer of interleaved samples, reused for each refill: 4096 frames in stereo are
        /// 8192 shorts.
        /// </summary>
        private readonly short[] chunk;
        private AudioStream stream;
        private bool valid;
        private float volume = 1f;
        /// <summary>
        /// Counts frames taken from the ring, not the silence added behind them. It is accessed
        /// through Interlocked so that a read from another thread sees a whole 64-bit value.
        /// </summary>
        private long played;

        public SampleStream(DeviceAudio device, int sampleRate, int channels)
        {
            this.device = device;
            SampleRate = sampleRate;
            Channels = channels;
            ring = new PcmRing(sampleRate, channels);
            chunk = new short[stream_buffer_frames * channels];
            stream = RL.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
            valid = RL.IsAudioStreamValid(stream);
        }

        public int SampleRate { get; }

        public int Channels { get; }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (valid)
                {
                    RL.SetAudioStreamVolume(stream, volume);
                }
            }
        }

        public bool IsPlaying { get; private set; }

        public int BufferedFrames => ring.BufferedFrames;

        public int CapacityFrames => ring.CapacityFrames;

        public long PlayedFrames => Interlocked.Read(ref played);

        public int Write(ReadOnlySpan<short> interleaved) => ring.Write(interleaved);

        public void Play()
        {
            if (IsPlaying || !valid)
            {
                return;
            }

            IsPlaying = true;
            // Filled before starting, so that the stream begins with the samples already written
            // and not with empty buffers.
            Refill();
            RL.PlayAudioStream(stream);
        }

        public void Pause()
        {
            if (IsPlaying && valid)
            {
                RL.PauseAudioStream(stream);
            }

            IsPlaying = false;
        }

        /// <summary>
        /// Empties only the ring; samples already handed to raylib are still heard.
        /// </summary>
        public void Clear() => ring.Clear();

        public void Update()
        {
            if (IsPlaying && valid)
            {
                Refill();
            }
        }

        public void Dispose()
        {
            if (valid && !device.Closed)
            {
                RL.UnloadAudioStream(stream);
            }

            valid = false;
            IsPlaying = false;
            device.Remove(this);
        }

        private void Refill()
        {
            // Loops because both sub-buffers may have run out since the last update; each
            // UpdateAudioStream call fills one.
            while (RL.IsAudioStreamProcessed(stream))
            {
                // Counts samples, not frames, and the rest of the chunk is zeroed so old samples
                // are not repeated. In stereo, 6000 samples read leave 2192 zeros and add 3000 to
                // played, while raylib still receives a full 4096 frames.
                int n = ring.Read(chunk);
                Array.Clear(chunk, n, chunk.Length - n);
                Interlocked.Add(ref played, n / Channels);
                fixed (short* p = chunk)
                {
                    RL.UpdateAudioStream(stream, p, stream_buffer_frames);
                }
            }
        }
    }
}
