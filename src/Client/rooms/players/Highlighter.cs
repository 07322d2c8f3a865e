using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Net.Realtime;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

/// <summary>
/// The name tag over an avatar: the name on a plate while the user is silent, the speaking look while he talks;
/// it turns with the camera's yaw.
/// </summary>
public sealed class Highlighter : Behaviour
{
    public WorldCanvas? canvas;

    [NonSerialized]
    public VoiceView? voiceView;

    [NonSerialized]
    public ThirdPersonUserControl? thirdCtrl;

    /// <summary>The character id of the avatar's user; 0 for the own avatar.</summary>
    public int _uid;

    public UiText? text;
    public UiImage? image;
    public UiText? text_spek;
    public UiImage? image_spek;

    /// <summary>The avatar's voice output, on only while the user speaks.</summary>
    public Behaviour? spakerAudio;

    public float showSpeakerLag;
    public Node? charaViewPos;
    public Node? tmpPos;

    [NonSerialized]
    public ProtectCameraFromWallClip? protectCameraFromWallClip;

    /// <summary>True while the tag shows its speaking look.</summary>
    public bool ShowsSpeaking => image_spek != null && image_spek.Node.ActiveSelf;

    protected override void OnWake()
    {
        canvas ??= GetComponent<WorldCanvas>() ?? Node.GetComponentInParent<WorldCanvas>();
        voiceView = Node.GetComponentInParent<VoiceView>();
        thirdCtrl = Node.GetComponentInParent<ThirdPersonUserControl>();
        // the own avatar shows the own name; another user's tag stays empty until his look names it
        bool mine = Node.GetComponentInParent<RealtimeView>() is { IsMine: true };
        string own = mine && SpringContext.HasContext && SpringContext.GetBeans(typeof(ServerDataManager)).FirstOrDefault() is ServerDataManager data
            ? data.SelectCharactersData?.Name ?? string.Empty
            : string.Empty;
        SetName(own);
        protectCameraFromWallClip = ProtectCameraFromWallClip.Of(Runtime);
    }

    /// <summary>Both tag texts.</summary>
    public void SetName(string name)
    {
        if (text != null)
        {
            text.text = name;
        }

        if (text_spek != null)
        {
            text_spek.text = name;
        }
    }

    protected override void OnLateFrame()
    {
        var camera = canvas?.EventCamera;
        if (canvas == null || camera == null)
        {
            return;
        }

        bool speaking = voiceView != null && voiceView.IsSpeaking;
        Show(text?.Node, !speaking);
        Show(image?.Node, !speaking);
        Show(text_spek?.Node, speaking);
        Show(image_spek?.Node, speaking);
        if (spakerAudio != null && spakerAudio.Enabled != speaking)
        {
            spakerAudio.Enabled = speaking;
        }

        float yaw = Transform.ToEuler(camera.Transform.Rotation).Y;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    private static void Show(Node? node, bool on)
    {
        if (node != null && node.ActiveSelf != on)
        {
            node.SetActive(on);
        }
    }
}

/// <summary>The holder of an avatar's model; it knows the avatar's name tag.</summary>
public sealed class DressUpManager : Behaviour
{
    public Highlighter? highlighter;

    /// <summary>The model placed under the holder, or none.</summary>
    public Node? Model => Node.Children.Count > 0 ? Node.Children[^1] : null;
}

/// <summary>Names its object after the owner's actor number when it starts.</summary>
public sealed class ChangeName : Behaviour
{
    public const string FORMAT = "ActorNumber {0}";

    protected override void OnStart()
    {
        if (Node.GetComponentInParent<RealtimeView>() is { } view)
        {
            Node.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, FORMAT, view.OwnerActorNumber);
        }
    }
}

/// <summary>Shows the avatar's control canvas (the pad) on the own avatar only.</summary>
public sealed class JoystickPlayerExample : Behaviour
{
    public Node? controlCanvas;

    protected override void OnStart()
    {
        bool mine = Node.GetComponentInParent<RealtimeView>() is { IsMine: true };
        controlCanvas?.SetActive(mine);
    }
}
