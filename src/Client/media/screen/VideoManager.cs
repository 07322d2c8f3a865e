/*
 * Plays a list of clips through one VideoPlayer, with m_VideoClipIndex as the position that the
 * buttons and the end of a clip move. Each change of clip follows the same path: stop the player,
 * choose an index, zero the sliders, let SetClip load the address, then play. OnStart subscribes
 * to the player's end event and loads the first clip without playing it, and OnDestroyed
 * unsubscribes. The room's own video is not played here but passed to VideoURLManager.
 */
using Loom;
using Loom.Ui;
using Loom.Video;
using NelkTamsor.Kernel;

namespace NelkTamsor.Media;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The clip-list twin of the screen player: plays a fixed list of clips set on its object with play, next,
/// previous, shuffle, loop, skip and reset, and hands a room's video address to the screen player. No stock room
/// carries it.
/// </summary>
public sealed class VideoManager : Behaviour
{
    public const string MISSING = "Video clips are missing";
    public const string AT_END = "Reached the end";
    public const string COMPLETE = "VideoComplete";
    public const string PLAY = "Play";
    public const string ZERO_SKIP = "past in seconds should be equal to 0";

    public VideoPlayer? m_VideoPlayer;
    public List<VideoClip?> m_VideoClips = new();

    [NonSerialized]
    public int m_VideoClipIndex;

    /// <summary>
    /// Governs only what OnEnded does when a clip finishes; OnStart does not read it.
    /// </summary>
    public bool m_AutoPlay = true;
    public bool m_LandscapeMode;
    public bool m_Loop;
    public bool m_Shuffle;
    public UiSlider? m_CurrentTimerSlider;
    public UiSlider? m_InteractiveSlider;
    public UiImage? m_PlayPause_IMG;
    public Sprite? m_PlaySprite;
    public Sprite? m_PauseSprite;
    public UiText? m_TotalTime;

    [NonSerialized]
    public Random random = new();

    protected override void OnStart()
    {
        Zero();
        if (m_VideoPlayer != null)
        {
            m_VideoPlayer.EndReached += OnEnded;
        }

        if (m_LandscapeMode)
        {
            OnClick_FlipOrientation();
        }

        // One null entry is enough to refuse the list, and the return also skips the hand-over of
        // the room's address below.
        if (m_VideoClips.Count == 0 || m_VideoClips.Any(c => c == null))
        {
            Debug.LogError((object)MISSING);
            return;
        }

        SetClip();
        // Only a playing MP4 is handed over; IsValue is tested before Instance is touched.
        if (VideoScreenManager.IsValue && VideoScreenManager.Instance is { isPlay: true, type: VideoScreenManager.MP4 } content)
        {
            VideoURLManager.Instance?.SetUrl(content.url);
        }
    }

    protected override void OnDestroyed()
    {
        if (m_VideoPlayer != null)
        {
            m_VideoPlayer.EndReached -= OnEnded;
        }
    }

    public void OnClick_Next() => Move(Next);

    /// <summary>
    /// Wraps below the first clip: with three clips, index 0 goes to 2.
    /// </summary>
    public void OnClick_Previous() => Move(() => m_VideoClipIndex = m_VideoClipIndex - 1 < 0 ? m_VideoClips.Count - 1 : m_VideoClipIndex - 1);

    /// <summary>
    /// Shared by both buttons. With shuffle on, step is not run, so next and previous both jump to
    /// a random clip. The empty check must stay first, because SetClip indexes the list.
    /// </summary>
    private void Move(Action step)
    {
        if (m_VideoClips.Count == 0)
        {
            return;
        }

        m_VideoPlayer?.Stop();
        Zero();
        if (m_Shuffle)
        {
            Shuffle();
        }
        else
        {
            step();
        }

        SetClip();
        m_VideoPlayer?.Play();
    }

    private void OnEnded(VideoPlayer player)
    {
        // Without auto-play the index, the sliders and the button picture stay as they are.
        if (!m_AutoPlay)
        {
            Debug.Log((object)AT_END);
            return;
        }

        SetImage(m_PlaySprite);
        Debug.Log((object)COMPLETE);
        player.Stop();
        // Shuffle is tested first, so it carries on whatever m_Loop says. Otherwise, with three
        // clips at index 2, 2 + 1 < 3 fails and only m_Loop lets Next wrap to 0; without it
        // playback ends with the play picture showing.
        if (m_Shuffle)
        {
            Shuffle();
        }
        else if (m_VideoClipIndex + 1 < m_VideoClips.Count || m_Loop)
        {
            Next();
        }
        else
        {
            Debug.Log((object)AT_END);
            player.Stop();
            return;
        }

        Zero();
        SetClip();
        player.Play();
        SetImage(m_PauseSprite);
        Debug.Log((object)PLAY);
    }

    public void OnClick_FlipOrientation()
    {
        var platform = Runtime.Platform;
        // An orientation other than these two is left unchanged.
        if (platform.Orientation == ScreenOrientation.Portrait)
        {
            platform.SetOrientation(ScreenOrientation.LandscapeLeft);
        }
        else if (platform.Orientation == ScreenOrientation.LandscapeLeft)
        {
            platform.SetOrientation(ScreenOrientation.Portrait);
        }
    }

    /// <summary>Forward or back by some seconds, kept within the play head's range; 0 seconds is refused.</summary>
    public void OnClick_SkipAFewSeconds(float seconds)
    {
        if (m_VideoPlayer == null || m_CurrentTimerSlider == null)
        {
            return;
        }

        // The starting point is the slider's value, not the player's time.
        float head = m_CurrentTimerSlider.Value;
        if (seconds > 0)
        {
            m_VideoPlayer.Time = Math.Min(head + seconds, m_CurrentTimerSlider.maxValue);
        }
        else if (seconds < 0)
        {
            // From 10, a skip of -15 gives -5, which is not above 0, so the time becomes the
            // slider's minimum.
            m_VideoPlayer.Time = head + seconds > 0 ? head + seconds : m_CurrentTimerSlider.minValue;
        }
        else
        {
            Debug.LogError((object)ZERO_SKIP);
        }
    }

    public void OnClick_Reset()
    {
        m_CurrentTimerSlider?.SetValueWithoutNotify(0);
        m_VideoPlayer?.Stop();
        m_VideoPlayer?.Play();
    }

    public void ScrubBarHeadMove()
    {
        if (m_VideoPlayer == null || m_InteractiveSlider == null)
        {
            return;
        }

        // Seeks first, then starts a paused player, so dragging the bar also resumes playback.
        m_VideoPlayer.Time = m_InteractiveSlider.Value;
        if (!m_VideoPlayer.IsPlaying)
        {
            m_VideoPlayer.Play();
            SetImage(m_PauseSprite);
        }
    }

    private void Next() => m_VideoClipIndex = m_VideoClipIndex + 1 >= m_VideoClips.Count ? 0 : m_VideoClipIndex + 1;

    private void Shuffle()
    {
        if (m_VideoClips.Count >= 2)
        {
            // Draws from one value fewer than the count and shifts past the current index, so a
            // clip does not follow itself: with four clips at index 1, picks 0, 1, 2 become 0, 2,
            // 3.
            int pick = random.Next(m_VideoClips.Count - 1);
            m_VideoClipIndex = pick >= m_VideoClipIndex ? pick + 1 : pick;
        }
    }

    private void SetClip()
    {
        // Needs an index inside the list. A null clip or an address that MediaAddress refuses
        // leaves the player's address and the total time untouched.
        if (m_VideoPlayer == null || m_VideoClips[m_VideoClipIndex] is not { } clip || !MediaAddress.Loadable(clip.Url))
        {
            return;
        }

        m_VideoPlayer.Url = clip.Url;
        if (m_TotalTime != null)
        {
            m_TotalTime.Text = VideoClock.Format(clip.Length);
        }
    }

    private void Zero()
    {
        // Set without notifying, so that zeroing the sliders is not taken for a user's drag and
        // does not seek.
        m_CurrentTimerSlider?.SetValueWithoutNotify(0);
        m_InteractiveSlider?.SetValueWithoutNotify(0);
    }

    private void SetImage(Sprite? sprite)
    {
        if (m_PlayPause_IMG != null && sprite != null)
        {
            m_PlayPause_IMG.Sprite = sprite;
        }
    }
}

#pragma warning restore IDE1006
