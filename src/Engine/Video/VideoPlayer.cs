using Loom.Audio;

namespace Loom.Video;

/// <summary>
/// Plays a video from an http or https address or a file into a texture, at the video's frame rate, with its
/// first sound track through a stream (volume and mute per track). Decoding runs in decoder processes and
/// threads; the main thread only uploads the newest picture due. Preparing, the end and errors are reported
/// by events on the main thread. A video that cannot play says why in <see cref="ErrorMessage"/> and in one log line.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public string url = string.Empty;
    public bool playOnAwake;
    public bool isLooping;

    private readonly float[] trackVolume = { 1f };
    private readonly bool[] trackMuted = { false };
    private State state;
    private int generation;
    private VideoInfo? info;
    private string input = string.Empty;
    private bool network;
    private string? ffmpeg;
    private VideoDecodeSession? session;
    private IDynamicTexture? texture;
    private IPcmStream? sound;
    private double position;
    private double pendingStart;
    private bool playing;
    private bool playWhenReady;
    private bool ended;
    private int shownIndex = -1;

    private enum State
    {
        Idle,
        Probing,
        Starting,
        Ready,
        Failed,
    }

    /// <summary>Raised once the first picture is decoded and shown.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised once each time playing reaches the end of the video.</summary>
    public event Action<VideoPlayer>? EndReached;

    /// <summary>Raised when the video cannot play, with the text for the screen.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>The address or file; setting another one stops the player.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= string.Empty;
            if (value != url)
            {
                Stop();
                url = value;
                Failure = VideoFailure.None;
                state = State.Idle;
            }
        }
    }

    public bool IsPrepared => state == State.Ready;

    public bool IsPreparing => state is State.Probing or State.Starting;

    public bool IsPlaying => state == State.Ready && playing;

    /// <summary>True after the end was reached, until played or sought again.</summary>
    public bool IsAtEnd => ended;

    /// <summary>Media time shown, in seconds; setting it seeks (the picture follows once decoded).</summary>
    public double Time
    {
        get => position;
        set => Seek(value);
    }

    /// <summary>Length in seconds; 0 before preparing and for a stream of unknown length.</summary>
    public double Length => info?.Duration ?? 0;

    public double FrameRate => info?.FrameRate ?? 0;

    /// <summary>Number of the picture on the texture, counted from the start of the video; -1 before the first.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Pictures uploaded to the texture so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Size of the decoded pictures (at most the limits of the video system).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The picture; null until the video was probed.</summary>
    public IDynamicTexture? Texture => texture;

    /// <summary>The picture as a texture for materials and world canvases (the screen in a 3D room); white until the first picture.</summary>
    public DeviceTexture Output { get; } = new("video");

    /// <summary>The stream the first sound track plays through; null for a video without sound.</summary>
    public IPcmStream? Sound => sound;

    public int AudioTrackCount => info?.AudioTracks ?? 0;

    /// <summary>Pictures the current decoding has made so far (shown or waiting).</summary>
    internal int DecodedFrames => session?.Decoded ?? 0;

    /// <summary>Media time up to which pictures are decoded; infinite once the decoder reached the end.</summary>
    internal double DecodedUntil => session == null || info == null ? 0 : session.Ended ? double.PositiveInfinity : session.Start + (session.Decoded / info.FrameRate);

    public VideoFailure Failure { get; private set; }

    /// <summary>The text for the screen when the video cannot play; empty otherwise.</summary>
    public string ErrorMessage => VideoFailureText.For(Failure);

    public float GetTrackVolume(int track) => track == 0 ? trackVolume[0] : 0f;

    /// <summary>Volume of a sound track, 0 to 1 (only the first track is played).</summary>
    public void SetTrackVolume(int track, float volume)
    {
        if (track == 0)
        {
            trackVolume[0] = Math.Clamp(volume, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool IsTrackMuted(int track) => track == 0 && trackMuted[0];

    public void SetTrackMuted(int track, bool muted)
    {
        if (track == 0)
        {
            trackMuted[0] = muted;
            ApplyVolume();
        }
    }

    /// <summary>Probes the video and decodes its first picture; <see cref="PrepareCompleted"/> follows.</summary>
    public void Prepare()
    {
        if (state is State.Probing or State.Starting or State.Ready)
        {
            return;
        }

        generation++;
        Failure = VideoFailure.None;
        if (!Resolve(out var failure, out var detail))
        {
            Fail(failure, detail);
            return;
        }

        var system = Runtime.Video;
        ffmpeg = VideoSystem.Locate(system.FfmpegPath);
        var ffprobe = VideoSystem.Locate(system.FfprobePath);
        if (ffmpeg == null || ffprobe == null)
        {
            Fail(VideoFailure.DecoderMissing, $"{(ffmpeg == null ? system.FfmpegPath : system.FfprobePath)} is not installed");
            return;
        }

        state = State.Probing;
        int gen = generation;
        var runtime = Runtime;
        _ = Task.Run(async () =>
        {
            var r = await VideoProbe.RunAsync(system, ffprobe, input, network).ConfigureAwait(false);
            runtime.Post(() => Probed(gen, r));
        });
    }

    /// <summary>Plays from where it is (from the start after the end), preparing first when needed.</summary>
    public void Play()
    {
        switch (state)
        {
            case State.Idle:
            case State.Failed:
                playWhenReady = true;
                Prepare();
                break;
            case State.Probing:
            case State.Starting:
                playWhenReady = true;
                break;
            default:
                if (ended)
                {
                    Seek(0);
                }

                playing = true;
                break;
        }
    }

    public void Pause()
    {
        playWhenReady = false;
        playing = false;
        sound?.Pause();
    }

    /// <summary>Stops decoding and goes back to the start; the next play prepares again.</summary>
    public void Stop()
    {
        generation++;
        EndSession();
        playing = false;
        playWhenReady = false;
        ended = false;
        position = 0;
        pendingStart = 0;
        if (state != State.Failed)
        {
            state = State.Idle;
        }
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake && url.Length > 0)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Step(Runtime.Time.UnscaledDeltaTime);

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        Output.Device = null;
        texture?.Dispose();
        texture = null;
        sound?.Dispose();
        sound = null;
    }

    protected internal override void OnQuit() => EndSession();

    private bool Resolve(out VideoFailure failure, out string detail)
    {
        failure = VideoFailure.None;
        detail = string.Empty;
        var text = url.Trim();
        if (WebPages.IsWebAddress(text, out var web))
        {
            input = web.AbsoluteUri;
            network = true;
            return true;
        }

        network = false;
        string path;
        if (Uri.TryCreate(text, UriKind.Absolute, out var u) && !Path.IsPathRooted(text))
        {
            if (!u.IsFile)
            {
                failure = VideoFailure.BadAddress;
                detail = $"not an http, https or file address: {text}";
                return false;
            }

            path = u.LocalPath;
        }
        else if (text.Length == 0)
        {
            failure = VideoFailure.BadAddress;
            detail = "no address";
            return false;
        }
        else
        {
            path = text;
        }

        path = Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            failure = VideoFailure.FileMissing;
            detail = $"no file at {path}";
            return false;
        }

        // the protocol prefix keeps a file name from being read as another kind of input
        input = "file:" + path;
        return true;
    }

    private void Probed(int gen, ProbeResult r)
    {
        if (gen != generation || IsDestroyed)
        {
            return;
        }

        if (r.Info == null)
        {
            Fail(r.Failure, r.Detail);
            return;
        }

        info = r.Info;
        var system = Runtime.Video;
        var (w, h) = info.FitWithin(system.MaxWidth, system.MaxHeight);
        var renderer = Runtime.Platform.Renderer;
        var layout = renderer.ConvertsYuv ? info.Pixels : DynamicPixels.Rgba32;
        if (texture == null || texture.Width != w || texture.Height != h || texture.Pixels != layout)
        {
            texture?.Dispose();
            texture = renderer.CreateDynamicTexture(w, h, layout);
            Output.Device = texture;
        }

        Width = w;
        Height = h;
        if (info.AudioTracks > 0 && sound == null)
        {
            sound = Runtime.Audio.Device.CreateStream(FfmpegArguments.AUDIO_RATE, FfmpegArguments.AUDIO_CHANNELS);
            ApplyVolume();
        }

        state = State.Starting;
        StartSession(pendingStart);
    }

    private void StartSession(double start)
    {
        EndSession();
        position = start;
        shownIndex = -1;
        try
        {
            session = new VideoDecodeSession(Runtime.Video, ffmpeg!, input, network, info!, Width, Height, texture!.Pixels, start, sound);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Fail(VideoFailure.DecoderMissing, e.Message);
        }
    }

    private void EndSession()
    {
        if (session == null)
        {
            return;
        }

        session.Dispose();
        session = null;
        sound?.Pause();
        sound?.Clear();
    }

    private void Seek(double t)
    {
        double end = Length > 0 ? Length : double.MaxValue;
        t = Math.Clamp(double.IsFinite(t) ? t : 0, 0, end);
        ended = false;
        switch (state)
        {
            case State.Ready:
            case State.Starting:
                StartSession(t);
                break;
            default:
                pendingStart = t;
                position = t;
                break;
        }
    }

    private void Step(float dt)
    {
        var s = session;
        if (s == null)
        {
            return;
        }

        if (s.Failure != null && s.Decoded == 0)
        {
            Fail(FfmpegArguments.Classify(s.Failure, network), s.Failure);
            return;
        }

        if (state == State.Starting && s.Decoded > 0)
        {
            // the first picture shows in this frame; the clock starts with the next
            state = State.Ready;
            Show(s);
            PrepareCompleted?.Invoke(this);
            if (playWhenReady)
            {
                playWhenReady = false;
                playing = true;
            }

            return;
        }

        if (state != State.Ready || session != s)
        {
            return;
        }

        ApplyVolume();
        double fps = info!.FrameRate;
        double decodedUntil = s.Start + (s.Decoded / fps);
        if (playing)
        {
            // without the next picture the clock waits for it (buffering) instead of running ahead
            double limit = s.Ended ? decodedUntil : decodedUntil - 1e-6;
            position = Math.Max(position, Math.Min(position + dt, limit));
            if (sound != null && !sound.IsPlaying)
            {
                sound.Play();
            }
        }

        Show(s);

        if (playing && s.Ended && position >= decodedUntil - 1e-9)
        {
            playing = false;
            ended = true;
            sound?.Pause();
            EndReached?.Invoke(this);
            if (isLooping && session == s && !playing)
            {
                Seek(0);
                playing = true;
            }
        }
    }

    /// <summary>Uploads the picture due at the current position, if it is not the one shown.</summary>
    private void Show(VideoDecodeSession s)
    {
        if (s.Decoded == 0)
        {
            return;
        }

        int due = Math.Clamp((int)Math.Floor(((position - s.Start) * info!.FrameRate) + 1e-6), 0, s.Decoded - 1);
        if (due == shownIndex)
        {
            return;
        }

        var frame = s.TakeUpTo(due);
        if (frame == null)
        {
            return;
        }

        texture!.Update(frame.Pixels);
        Output.MarkChanged();
        s.Recycle(frame);
        shownIndex = frame.Index;
        Frame = (long)Math.Round(s.Start * info.FrameRate) + frame.Index;
        FramesShown++;
    }

    private void ApplyVolume()
    {
        if (sound != null)
        {
            sound.Volume = trackMuted[0] ? 0f : trackVolume[0] * Runtime.Audio.Volume;
        }
    }

    private void Fail(VideoFailure failure, string detail)
    {
        EndSession();
        state = State.Failed;
        playing = false;
        playWhenReady = false;
        Failure = failure;
        var firstLine = detail.Split('\n')[0].Trim();
        EngineLog.Warning($"video {url} cannot play ({failure}): {firstLine}");
        ErrorReceived?.Invoke(this, ErrorMessage);
    }
}
