using Loom;
using Loom.Ui;
using Loom.Video;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The room video's sound: the HUD's button mutes and restores it, the slider sets its volume.</summary>
public sealed class ActivityVoiceController : LatestInstance<ActivityVoiceController>
{
    public const string SCREEN = "3D Canvas Video URL";

    /// <summary>True while the video sound is on.</summary>
    public bool voiceIsOpen = true;

    public Node? voice;
    public Scene? scene;
    public UiSlider? voiceSizeSlider;

    protected override void OnWake()
    {
        base.OnWake();
        scene = Node.Scene;
    }

    protected override void OnStart() => voice ??= Runtime.Scenes.FindNode(SCREEN);

    private VideoPlayer? Player
    {
        get
        {
            if (voice == null || !Node.Alive(voice))
            {
                voice = Runtime.Scenes.FindNode(SCREEN);
            }

            return voice?.GetComponentInChildren<VideoPlayer>(true);
        }
    }

    // every video on the screen: the web screen's and the screen player's
    private IEnumerable<VideoPlayer> Players
    {
        get
        {
            _ = Player;
            return voice == null ? Array.Empty<VideoPlayer>() : voice.GetComponentsInChildren<VideoPlayer>(true);
        }
    }

    /// <summary>The first press mutes (volume 0), the next sets 1, whatever the slider shows.</summary>
    public void voiceController()
    {
        if (voice == null && Runtime.Scenes.FindNode(SCREEN) == null)
        {
            return;
        }

        foreach (var p in Players)
        {
            p.SetTrackVolume(0, voiceIsOpen ? 0f : 1f);
        }

        voiceIsOpen = !voiceIsOpen;
    }

    /// <summary>The slider's value becomes the volume; the mute flag stays.</summary>
    public void voiceSizeController()
    {
        if (voiceSizeSlider != null)
        {
            foreach (var p in Players)
            {
                p.SetTrackVolume(0, voiceSizeSlider.Value);
            }
        }
    }
}

#pragma warning restore IDE1006
