/*
 * Builds the node tree of the room's screen player and wires it to a VideoURLManager, which does
 * the playing. Build makes the canvas, video, picture layer and spinner, fills in the manager's
 * fields and calls Controls for the bar. Controls gives buttons and sliders their listeners and
 * hands the manager the widgets it updates later. The scrub label works apart from the manager:
 * ScrubBarTimer writes and clears its text, and ScrubLabelShow hides the backing when the text is
 * empty.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using Loom.Video;

namespace NelkTamsor.Media;

/// <summary>
/// The room screen player's canvas on the big screen: the video, the picture layer in front of it, the loading
/// mark, and a control bar along the bottom (previous, play/pause, next, shuffle, loop, the time, the scrub bar
/// with its label, sound and volume).
/// </summary>
public static class VideoScreenArt
{
    public const string NODE = "VideoURL";
    public const float WIDTH = 1600;
    public const float HEIGHT = 900;

    private static readonly Color Bar = new(10, 12, 22, 190);
    private static readonly Color Chip = new(255, 255, 255, 34);
    private static readonly Color Ink = new(240, 242, 250);
    private static readonly Color Accent = new(255, 122, 168);

    /// <summary>Puts the player canvas under the screen node, facing the room, just behind the web screen's canvas.</summary>
    public static VideoURLManager Build(Node screen, float unitsPerPixel)
    {
        var root = screen.Child(NODE);
        // The offset is in the screen node's space, so the half turn on the next line does not
        // reverse it.
        root.Transform.LocalPosition = new Vector3(0, 0, 0.07f);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var world = root.AddComponent<WorldCanvas>();
        world.size = new Vector2(WIDTH, HEIGHT);
        world.unitsPerPixel = unitsPerPixel;
        root.AddComponent<UiCanvas>();
        root.Box();

        var video = root.Child("RawImage").Stretch();
        var picture = video.AddComponent<UiVideoImage>();
        var player = video.AddComponent<VideoPlayer>();
        picture.player = player;
        picture.messageSize = 48;

        var layer = root.Image("PictureLayer", new Color(12, 12, 16));
        layer.Node.Stretch();
        var image = layer.Node.Image("custImage", Color.White);
        image.Node.Stretch();
        image.preserveAspect = true;

        var spinnerNode = root.Child("Spinner").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        // Two different components: the full name picks the UI library's Spinner, while the short
        // name on the next line is this namespace's own, which turns the node each frame.
        spinnerNode.AddComponent<Loom.Ui.Spinner>();
        spinnerNode.AddComponent<Spinner>();
        // Hidden until the manager switches it on while an address is being prepared.
        spinnerNode.SetActive(false);

        // The manager's OnWake uses none of the fields set below, but its OnStart does: it
        // subscribes to the player's events and hides the picture layer. They must be filled in
        // before OnStart runs.
        var m = root.AddComponent<VideoURLManager>();
        m.m_VideoPlayer = player;
        m.m_RawImage = picture;
        m.custImage = image;
        // The whole layer is handed over, so hiding the picture also hides its dark backdrop,
        // which would otherwise cover the video.
        m.custLayer = layer.Node;
        m.m_SpinnerObj = spinnerNode;
        m.m_PlaySprite = ScreenIcons.Play;
        m.m_PauseSprite = ScreenIcons.Pause;
        m.m_SoundOn = ScreenIcons.SoundOn;
        m.m_SoundOff = ScreenIcons.SoundOff;
        Controls(root, m);
        return m;
    }

    private static void Controls(Node root, VideoURLManager m)
    {
        var bar = root.Image("Controls", Bar, 0);
        bar.Node.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(WIDTH, 120), new Vector2(0, 1));
        var row = bar.Node;
        m.m_Controls = row;
        // The manager's OnFrame shows the bar once it has a current address. That works because
        // the manager sits on the root, not on this hidden node.
        row.SetActive(false);

        // Returns the inner picture, not the button, because the manager swaps its sprite (play to
        // pause, sound on to off).
        UiImage Icon(string name, Sprite sprite, float x, Action click)
        {
            var b = row.Button(name, string.Empty, Chip, Ink, 28, 40);
            b.Node.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(84, 84), new Vector2(0, 0.5f));
            var icon = b.Node.Image("Icon", Color.White);
            icon.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
            icon.Sprite = sprite;
            // Lets clicks pass through the picture to the button behind it.
            icon.raycastTarget = false;
            b.onClick.AddListener(click);
            return icon;
        }

        // Returns the button's own background, which the manager tints to show on or off; the cast
        // needs that graphic to be a UiImage.
        UiImage Toggle(string name, string caption, float x, Action click)
        {
            var b = row.Button(name, caption, Chip, Ink, 28, 40);
            b.Node.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(104, 72), new Vector2(0, 0.5f));
            b.onClick.AddListener(click);
            return (UiImage)b.targetGraphic!;
        }

        // The x values are left edges set by hand, with gaps of 16 inside a group: Previous ends
        // at 28 + 84 = 112 and PlayPause starts at 128. Widening one control means moving those
        // after it.
        Icon("Previous", ScreenIcons.Previous, 28, m.OnClick_Previous);
        m.m_PlayPause_IMG = Icon("PlayPause", ScreenIcons.Play, 128, m.OnClick_PlayPause);
        Icon("Next", ScreenIcons.Next, 228, m.OnClick_Next);
        m.m_ShuffleImage = Toggle("Shuffle", "随机", 340, m.OnClick_Shuffle);
        // The starting tint must agree with m_Shuffle, which is false by default; the click
        // handler flips both together.
        m.m_ShuffleImage.color = m.m_Shuffle_Disabled;
        m.m_LoopImage = Toggle("Loop", "循环", 460, m.OnClick_Loop);
        m.m_LoopImage.color = m.m_Loop_Disabled;

        m.m_CurrentTime = row.Label("CurrentTime", VideoClock.Format(0), 30, Ink, TextAlign.Right);
        m.m_CurrentTime.Node.Place(new Vector2(0, 0.5f), new Vector2(580, 0), new Vector2(130, 44), new Vector2(0, 0.5f));
        // Two sliders share one place. PlayHead shows progress and takes no input; ScrubBar is
        // clear but for its handle and takes the drag. Kept apart, playback can move the first
        // each frame without pulling the handle from the user's hand.
        m.m_CurrentTimerSlider = Slider(row, "PlayHead", 726, 520, Accent, handle: false);
        m.m_CurrentTimerSlider.interactable = false;
        m.m_InteractiveSlider = Slider(row, "ScrubBar", 726, 520, new Color(0, 0, 0, 0), handle: true);
        m.m_TotalTime = row.Label("TotalTime", VideoClock.Format(0), 30, Ink, TextAlign.Left);
        m.m_TotalTime.Node.Place(new Vector2(0, 0.5f), new Vector2(1262, 0), new Vector2(130, 44), new Vector2(0, 0.5f));

        m.m_SoundImage = Icon("Sound", ScreenIcons.SoundOn, 1390, m.OnClick_ToggleMute);
        m.m_VolumeSlider = Slider(row, "Volume", 1486, 96, Ink, handle: true);
        // Shows full volume without calling UpdateVolume.
        m.m_VolumeSlider.SetValueWithoutNotify(1f);
        m.m_VolumeSlider.onValueChanged.AddListener(_ => m.UpdateVolume());

        // the label over the scrub bar while it moves
        var label = root.Image("ScrubLabel", Bar, 14);
        // The bar is 120 high, so an offset of -132 leaves a gap of 12 between it and the label.
        label.Node.Place(new Vector2(0, 1), new Vector2(900, -132), new Vector2(190, 60), new Vector2(0.5f, 1));
        var text = label.Node.Label("Text", string.Empty, 32, Ink, TextAlign.Center);
        text.Node.Stretch();
        label.raycastTarget = false;
        var timer = label.Node.AddComponent<ScrubBarTimer>();
        timer.m_ScrubTime = text;
        timer.m_ScrubBarSlider = m.m_InteractiveSlider;
        label.Node.AddComponent<ScrubLabelShow>().text = text;
        // Runs on changes that notify. The manager resets this slider with SetValueWithoutNotify,
        // so a reset neither shows the label nor seeks.
        m.m_InteractiveSlider.onValueChanged.AddListener(_ =>
        {
            timer.OnScrubBarSliderMove();
            m.ScrubBarHeadMove();
        });
    }

    private static UiSlider Slider(Node row, string name, float x, float width, Color fillColor, bool handle)
    {
        // A slider with a handle and a clear fill also gets a clear track, so ScrubBar does not
        // cover PlayHead; Volume has a visible fill and keeps the pale track.
        var back = row.Image(name, handle && fillColor.A == 0 ? new Color(0, 0, 0, 0) : new Color(255, 255, 255, 46), 6);
        back.Node.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 12), new Vector2(0, 0.5f));
        var fill = back.Node.Image("Fill", fillColor, 6);
        var slider = back.Node.AddComponent<UiSlider>();
        slider.fillRect = fill.Node.Box();
        if (handle)
        {
            var knob = back.Node.Image("Handle", Ink, 18);
            knob.Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
            slider.handleRect = knob.Node.Box();
        }

        return slider;
    }
}

/// <summary>Shows the scrub label's backing only while the label has text.</summary>
public sealed class ScrubLabelShow : Behaviour
{
    public UiText? text;

    private UiImage? back;

    /// <summary>
    /// Checked in the late frame, to pick up text that ScrubBarTimer cleared in OnFrame.
    /// </summary>
    protected override void OnLateFrame()
    {
        back ??= Node.GetComponent<UiImage>();
        if (back != null && text != null)
        {
            // Only the image is switched off. Deactivating the node would also stop the timer and
            // this component, which sit on it.
            back.Enabled = text.Text.Length > 0;
        }
    }
}
