using Loom;
using Loom.Ui;
using Loom.Video;
using NelkTamsor.Kernel;

namespace NelkTamsor.Media;

#pragma warning disable IDE1006 // the member names are given

/// <summary>A video the screen player has prepared once: its address and length.</summary>
public sealed class VideoClip(string url, double length)
{
    public string Url { get; } = url;

    public double Length { get; } = length;
}

/// <summary>
/// The room screen's video player: a list of addresses (the built-in default video) walked by next, previous and
/// shuffle, the set of addresses it may play, play/pause, loop, mute and volume of the first sound track, a scrub
/// bar, and the picture layer in front of the video. At start it plays the default video, then the room's video
/// or picture. Only http and https addresses are loaded.
/// </summary>
public sealed class VideoURLManager : Behaviour
{
    private sealed class Slot
    {
        public VideoURLManager? instance;
    }

    private static Slot Own => RuntimeServices.Current.GetOrAdd<Slot>();

    /// <summary>The screen player of the room the user is in (the last one to wake); null without one.</summary>
    public static VideoURLManager? Instance => Own.instance;

    public const string LOAD = "Loadandplayervideo";
    public const string MISSING = "m_VideoClipsDictionary does not contain key ";
    public const string EXISTS = "Exists";
    public const string PREPARED = "Prepare complete";
    public const string LENGTH = "video length ";
    public const string COMPLETE = "Video complete";
    public const string AT_END = "Reached the end";
    public const string REPLAY = "[VideoURLManager] 房间视频播完，重新播放 {}";
    public const string TOTAL = "SetTotalTimeUI";
    public const string SCRUB = "video current time{} scrubar time {} clip length{}";
    public const string NOT_PLAYING = "is videoplayer not playing";
    public const string WTF = "wtf";
    public const string FAILED = "[VideoURLManager] 视频无法播放 {} {}";

    public VideoPlayer? m_VideoPlayer;
    public UiVideoImage? m_RawImage;

    /// <summary>The picture widget the player draws into now (made again by the orientation flip).</summary>
    [NonSerialized]
    public int m_RenderTexture;

    public List<string> m_VideoURLS = new();

    [NonSerialized]
    public Dictionary<string, VideoClip?> m_VideoClipsDictionary = new(StringComparer.Ordinal);

    [NonSerialized]
    public int m_VideoClipIndex = -1;

    public bool m_AutoPlay = true;
    public bool m_LandscapeMode;
    public bool m_Loop;
    public bool m_Shuffle;
    public bool m_LoadOnAwake = true;

    public UiSlider? m_CurrentTimerSlider;
    public UiSlider? m_InteractiveSlider;
    public UiSlider? m_VolumeSlider;
    public UiImage? m_PlayPause_IMG;
    public Sprite? m_PlaySprite;
    public Sprite? m_PauseSprite;
    public UiText? m_CurrentTime;
    public UiText? m_TotalTime;
    public UiImage? m_SoundImage;
    public Sprite? m_SoundOn;
    public Sprite? m_SoundOff;
    public UiImage? m_ShuffleImage;
    public Color m_Shuffle_Enabled = new(255, 196, 64);
    public Color m_Shuffle_Disabled = new(255, 255, 255, 110);
    public UiImage? m_LoopImage;
    public Color m_Loop_Enabled = new(255, 196, 64);
    public Color m_Loop_Disabled = new(255, 255, 255, 110);
    public Node? m_SpinnerObj;
    public UiImage? custImage;

    /// <summary>The picture layer's root (a dark backdrop under <see cref="custImage"/>); the image's own node without one.</summary>
    public Node? custLayer;

    public Node? PictureLayer => custLayer ?? custImage?.Node;

    /// <summary>The control bar: shown while the screen has a video to control.</summary>
    public Node? m_Controls;

    /// <summary>The text under the picture when the video cannot play (hidden otherwise).</summary>
    public UiText? m_ErrorText;

    [NonSerialized]
    public Scene? scene;

    public static readonly Color VideoBacking = new(12, 12, 16);

    /// <summary>Picks a shuffled position (tests give their own).</summary>
    [NonSerialized]
    public Random random = new();

    /// <summary>The address playing or being prepared now; empty before the first.</summary>
    public string CurrentUrl { get; private set; } = string.Empty;

    protected override void OnStart()
    {
        PictureLayer?.SetActive(false);
        scene = Node.Scene;
        if (m_VideoPlayer != null)
        {
            m_VideoPlayer.PrepareCompleted += OnPrepared;
            m_VideoPlayer.EndReached += OnEnded;
            m_VideoPlayer.ErrorReceived += OnError;
        }

        m_VideoClipsDictionary = new Dictionary<string, VideoClip?>(StringComparer.Ordinal);
        m_VideoURLS = DefaultVideos();
        foreach (var url in m_VideoURLS)
        {
            m_VideoClipsDictionary.TryAdd(url, null);
        }

        if (m_LoadOnAwake && m_VideoURLS.Count > 0)
        {
            LoadAndPlayVideo(NextUrl());
        }

        if (m_LandscapeMode)
        {
            FlipRenderTexture();
        }

        if (VideoScreenManager.IsValue && VideoScreenManager.Instance is { isPlay: true } content)
        {
            if (content.type == VideoScreenManager.MP4)
            {
                SetUrl(content.url);
            }
            else
            {
                content.DownAndSetImage(content.url);
            }
        }
    }

    protected override void OnWake() => Own.instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Own.instance, this))
        {
            Own.instance = null;
        }

        if (m_VideoPlayer != null)
        {
            m_VideoPlayer.PrepareCompleted -= OnPrepared;
            m_VideoPlayer.EndReached -= OnEnded;
            m_VideoPlayer.ErrorReceived -= OnError;
        }
    }

    private static List<string> DefaultVideos()
    {
        var video = MediaAddress.Resolve(RoomMediaOptions.Current.DefaultVideo);
        return video.Length > 0 ? new List<string> { video } : new List<string>();
    }

    /// <summary>The room's video: the playable set becomes that one address, and it plays.</summary>
    public void SetUrl(string url)
    {
        m_VideoClipsDictionary.Clear();
        m_VideoClipsDictionary[url] = null;
        LoadAndPlayVideo(url);
    }

    public void LoadAndPlayVideo(string url)
    {
        Debug.Log((object)LOAD);
        if (!m_VideoClipsDictionary.TryGetValue(url, out var clip))
        {
            Debug.LogError((object)(MISSING + url));
            return;
        }

        if (m_VideoPlayer == null || !MediaAddress.Loadable(url))
        {
            return;
        }

        CurrentUrl = url;
        m_ErrorText?.Node.SetActive(false);
        if (clip == null)
        {
            IsLoadingSpinnerActive(true);
            m_VideoPlayer.Stop();
            m_VideoPlayer.Url = url;
            m_VideoPlayer.Prepare();
            return;
        }

        m_VideoPlayer.Url = clip.Url;
        m_VideoPlayer.Play();
        Debug.Log((object)EXISTS);
    }

    private void OnPrepared(VideoPlayer player)
    {
        Debug.Log((object)PREPARED);
        SetImage(m_PlayPause_IMG, m_PauseSprite);
        m_VideoClipsDictionary[player.Url] = new VideoClip(player.Url, player.Length);
        player.Play();
        Debug.Log((object)(LENGTH + player.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        m_CurrentTimerSlider?.Bounds(0f, (float)player.Length);
        m_InteractiveSlider?.Bounds(0f, (float)player.Length);
        SetTotalTimeUI();
        IsLoadingSpinnerActive(false);
    }

    internal void OnEnded(VideoPlayer player)
    {
        SetImage(m_PlayPause_IMG, m_PlaySprite);
        Debug.Log((object)COMPLETE);
        if (!m_AutoPlay)
        {
            return;
        }

        player.Stop();
        if (!m_VideoURLS.Contains(CurrentUrl))
        {
            // the room's own video (set by address) plays again: the list's addresses are not in its playable set
            Debug.Log(REPLAY, CurrentUrl);
            player.Time = 0;
            player.Play();
            SetImage(m_PlayPause_IMG, m_PauseSprite);
        }
        else if (m_Shuffle)
        {
            LoadAndPlayVideo(ShuffledUrl());
        }
        else if (m_VideoClipIndex + 1 < m_VideoClipsDictionary.Count || m_Loop)
        {
            LoadAndPlayVideo(NextUrl());
        }
        else
        {
            Debug.Log((object)AT_END);
            player.Stop();
        }

        m_CurrentTimerSlider?.SetValueWithoutNotify(0);
        m_InteractiveSlider?.SetValueWithoutNotify(0);
    }

    // mended: a player that cannot play hides the spinner and says why
    private void OnError(VideoPlayer player, string message)
    {
        Debug.LogWarning(FAILED, player.Url, message);
        IsLoadingSpinnerActive(false);
        if (m_ErrorText != null)
        {
            m_ErrorText.Text = message;
            m_ErrorText.Node.SetActive(true);
        }
    }

    public void OnClick_PlayPause()
    {
        if (m_VideoPlayer == null)
        {
            return;
        }

        if (m_VideoPlayer.IsPlaying)
        {
            m_VideoPlayer.Pause();
            SetImage(m_PlayPause_IMG, m_PlaySprite);
            return;
        }

        SetImage(m_PlayPause_IMG, m_PauseSprite);
        if (m_VideoClipIndex >= 0)
        {
            m_VideoPlayer.Play();
            SetImage(m_PlayPause_IMG, m_PauseSprite);
            SetTotalTimeUI();
        }
        else if (m_VideoURLS.Count > 0)
        {
            LoadAndPlayVideo(NextUrl());
        }
    }

    public void OnClick_Next() => Step(next: true);

    public void OnClick_Previous() => Step(next: false);

    private void Step(bool next)
    {
        m_CurrentTimerSlider?.SetValueWithoutNotify(0);
        m_InteractiveSlider?.SetValueWithoutNotify(0);
        if (m_VideoURLS.Count == 0)
        {
            return;
        }

        LoadAndPlayVideo(m_Shuffle ? ShuffledUrl() : next ? NextUrl() : PreviousUrl());
    }

    public void OnClick_ToggleMute()
    {
        if (m_VideoPlayer == null)
        {
            return;
        }

        bool muted = m_VideoPlayer.IsTrackMuted(0);
        SetImage(m_SoundImage, muted ? m_SoundOn : m_SoundOff);
        m_VideoPlayer.SetTrackMuted(0, !muted);
    }

    public void OnClick_Shuffle()
    {
        if (m_ShuffleImage != null)
        {
            m_ShuffleImage.color = m_Shuffle ? m_Shuffle_Disabled : m_Shuffle_Enabled;
        }

        m_Shuffle = !m_Shuffle;
    }

    public void OnClick_Loop()
    {
        if (m_LoopImage != null)
        {
            m_LoopImage.color = m_Loop ? m_Loop_Disabled : m_Loop_Enabled;
        }

        m_Loop = !m_Loop;
    }

    public void UpdateVolume()
    {
        if (m_VolumeSlider != null)
        {
            m_VideoPlayer?.SetTrackVolume(0, m_VolumeSlider.Value);
        }
    }

    public void ScrubBarHeadMove()
    {
        if (m_VideoPlayer == null || m_InteractiveSlider == null)
        {
            return;
        }

        float v = m_InteractiveSlider.Value;
        Debug.LogFormat(SCRUB, m_VideoPlayer.Time, v, m_VideoPlayer.Length);
        m_CurrentTimerSlider?.SetValueWithoutNotify(v);
        m_VideoPlayer.Time = v;
        if (!m_VideoPlayer.IsPlaying)
        {
            Debug.Log((object)NOT_PLAYING);
            m_VideoPlayer.Play();
            Debug.Log((object)WTF);
            SetImage(m_PlayPause_IMG, m_PauseSprite);
        }
    }

    public void OnClick_FlipOrientation() => FlipRenderTexture();

    /// <summary>
    /// The player draws into a texture of its own, so the new target is a fresh binding of the picture widget to it
    /// (counted in <see cref="m_RenderTexture"/>).
    /// </summary>
    public void FlipRenderTexture()
    {
        m_RenderTexture++;
        if (m_RawImage != null)
        {
            m_RawImage.player = m_VideoPlayer;
        }
    }

    public void IsLoadingSpinnerActive(bool active) => m_SpinnerObj?.SetActive(active);

    protected override void OnFrame()
    {
        // an idle screen keeps its own glow: no backing and no controls until a video is asked for
        bool idle = CurrentUrl.Length == 0;
        if (m_Controls != null && m_Controls.ActiveSelf == idle)
        {
            m_Controls.SetActive(!idle);
        }

        if (m_RawImage != null)
        {
            m_RawImage.background = idle ? new Color(0, 0, 0, 0) : VideoBacking;
        }

        if (m_VideoPlayer is not { IsPlaying: true } p)
        {
            return;
        }

        if (m_CurrentTime != null)
        {
            m_CurrentTime.Text = VideoClock.Format(p.Time);
        }

        m_CurrentTimerSlider?.Bounds(0f, (float)p.Length);
        m_CurrentTimerSlider?.SetValueWithoutNotify((float)p.Time);
        if (m_InteractiveSlider != null)
        {
            m_InteractiveSlider.maxValue = (float)Math.Floor(p.Length);
        }
    }

    private void SetTotalTimeUI()
    {
        if (m_VideoPlayer == null)
        {
            return;
        }

        Debug.Log((object)(TOTAL + m_VideoPlayer.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (m_TotalTime != null)
        {
            m_TotalTime.Text = VideoClock.Format(m_VideoPlayer.Length);
        }
    }

    /// <summary>The next position of the list, wrapping to the first; its address.</summary>
    public string NextUrl()
    {
        m_VideoClipIndex = m_VideoClipIndex + 1 >= m_VideoURLS.Count ? 0 : m_VideoClipIndex + 1;
        return m_VideoURLS[m_VideoClipIndex];
    }

    /// <summary>The previous position, wrapping to the last below the first; its address.</summary>
    public string PreviousUrl()
    {
        m_VideoClipIndex = m_VideoClipIndex - 1 < 0 ? m_VideoURLS.Count - 1 : m_VideoClipIndex - 1;
        return m_VideoURLS[m_VideoClipIndex];
    }

    /// <summary>A random position other than the current one; with fewer than two addresses the position stays.</summary>
    public string ShuffledUrl()
    {
        if (m_VideoURLS.Count >= 2)
        {
            int pick = random.Next(m_VideoURLS.Count - 1);
            m_VideoClipIndex = pick >= m_VideoClipIndex && m_VideoClipIndex >= 0 ? pick + 1 : pick;
        }
        else
        {
            m_VideoClipIndex = Math.Max(0, m_VideoClipIndex);
        }

        return m_VideoURLS[m_VideoClipIndex];
    }

    private static void SetImage(UiImage? image, Sprite? sprite)
    {
        if (image != null && sprite != null)
        {
            image.Sprite = sprite;
        }
    }
}

/// <summary>Minutes and seconds of a media time, each at least two digits, joined by " : " (125 s: "02 : 05").</summary>
public static class VideoClock
{
    /// <summary>Whole seconds, so 59.7 s reads "00 : 59" (never "00 : 60").</summary>
    public static string Format(double seconds)
    {
        long whole = (long)Math.Floor(Math.Max(0, double.IsFinite(seconds) ? seconds : 0));
        return (whole / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " : " + (whole % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Slider bounds in one call.</summary>
internal static class SliderBounds
{
    public static void Bounds(this UiSlider slider, float min, float max)
    {
        slider.minValue = min;
        slider.maxValue = max;
    }
}

#pragma warning restore IDE1006
