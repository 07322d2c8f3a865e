/*
 * Assembles in code the node tree that room avatars are copied from. Build creates the root, adds
 * its components and sets their references to one another, then hangs the model holder, name tag,
 * camera anchors and control canvas below it. DefaultBody, NameTag and ControlCanvas each make one
 * branch, and the last two hand back parts that Build links to components made earlier. A
 * reference can only be set once its target has been added, so the order of the steps matters.
 */
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room avatar template: controller and input driver on a capsule motor, the synchronisation views, the
/// voice parts, the lip-sync set, an animator, the model holder with the default body, the name tag, the camera
/// anchors and the pad's canvas. Every avatar of a room is a copy of it.
/// </summary>
public static class AvatarTemplate
{
    public const string NAME = "PlayerAvatar";
    public const string DEFAULT_BODY = "Prefabs/AvatarDefaultBody";
    public const string HOLDER = "DressUpManager";
    public const string NAME_OBJECT = "Name";
    public const string NAME_NODE = "Name_Node";
    public const string PLAYER_TAG = "Player";
    public const int PLAYER_LAYER = 9;

    public static readonly Color Plate = new(24, 30, 46, 190);
    public static readonly Color SpeakingPlate = new(46, 180, 120, 235);

    /// <summary>A new avatar, inactive.</summary>
    public static Node Build(Runtime runtime)
    {
        var root = new Node(NAME) { Tag = PLAYER_TAG };
        // Switched off before the first component is added, so the whole tree is wired while
        // inactive; the caller has to activate it.
        root.SetActive(false);
        root.Layer = PLAYER_LAYER;

        var view = root.AddComponent<RealtimeView>();
        var transformView = root.AddComponent<RealtimeTransformView>();
        var animatorView = root.AddComponent<PellarPlayerAnimatorView>();
        var faceView = root.AddComponent<PellarFaceView>();
        var boneView = root.AddComponent<PellarBoneView>();
        // The view observes what is in this list, so a further synchronisation view must be added
        // here as well as to the root.
        view.ObservedComponents.AddRange(new Behaviour[] { transformView, animatorView, faceView, boneView });

        var motor = root.AddComponent<CharacterMotor>();
        motor.radius = 0.28f;
        motor.height = 1.6f;
        // The centre is half the height, 1.6 / 2 = 0.8, which puts the root's origin at the foot
        // of the capsule. Change the two together.
        motor.center = new Vector3(0, 0.8f, 0);
        var animator = root.AddComponent<Animator>();
        animatorView.playerAni = animator;
        var character = root.AddComponent<ThirdPersonCharacter>();
        character.m_Capsule = motor;
        character.m_Animator = animator;
        var control = root.AddComponent<ThirdPersonUserControl>();
        control.m_Character = character;
        // A copy starts without local input, though the character already holds the reference; the
        // avatar that is to be steered needs this switched on.
        control.Enabled = false;
        character.ThirdPersonUserControl = control;

        // voice: the own recorder (off until the spawner links it) and the speaker every avatar has
        var voice = root.AddComponent<VoiceView>();
        var recorder = root.AddComponent<Net.Realtime.VoiceRecorder>();
        recorder.Enabled = false;
        var network = root.AddComponent<VoiceNetwork>();
        network.Enabled = false;
        var speaker = root.AddComponent<Net.Realtime.VoiceSpeaker>();
        // One player serves twice: as the speaker's decoder here and as the name tag's audio
        // source further down.
        var player = root.AddComponent<AvatarVoicePlayer>();
        speaker.Decoder = player;
        voice.RecorderInUse = recorder;
        voice.SpeakerInUse = speaker;
        root.AddComponent<MicrophoneVoice>();

        // lip-sync: bound and switched on by the spawner for the own avatar's face
        foreach (var b in new Behaviour[]
        {
            root.AddComponent<LipSyncContext>(), root.AddComponent<LipSyncEmoter>(), root.AddComponent<LipSyncEyeController>(),
            root.AddComponent<LipSyncQueueProcessor>(), root.AddComponent<LipSyncSilenceAnalyser>(),
        })
        {
            // The array is filled before the loop body runs, so all five are on the root by the
            // time the first is switched off.
            b.Enabled = false;
        }

        root.AddComponent<ChangeName>();
        root.AddComponent<ZintraInventory>();

        var holder = root.Child(HOLDER);
        var dress = holder.AddComponent<DressUpManager>();
        character.upManager = dress;
        DefaultBody(runtime, holder);

        var nameObject = root.Child(NAME_OBJECT);
        // Leaves 0.35 between the top of the 1.6 high capsule and the tag's origin.
        nameObject.Transform.LocalPosition = new Vector3(0, 1.95f, 0);
        character.name = nameObject;
        var tag = NameTag(nameObject);
        dress.highlighter = tag;
        tag.spakerAudio = player;

        var anchors = root.Child("CharaViewPos");
        anchors.Transform.LocalPosition = new Vector3(0, 1.55f, 0.1f);
        character.charaViewPos = anchors;
        tag.charaViewPos = anchors;
        // Photo mode's face view makes this anchor the follow camera's target.
        var photo = root.Child("TakePhotoFacePos");
        photo.Transform.LocalPosition = new Vector3(0, 1.5f, 0.6f);
        character.TakePhotoFacePos = photo;

        // Needs both the tag and the input driver, so it comes after they exist.
        AvatarGames.Add(root, tag, control);

        var pad = ControlCanvas(root, out var joystick);
        control.joystick = joystick;
        root.AddComponent<JoystickPlayerExample>().controlCanvas = pad;
        return root;
    }

    /// <summary>The body an avatar wears until (or unless) its model is placed.</summary>
    public static Node DefaultBody(Runtime runtime, Node holder)
    {
        // A missing resource set and a document that loads as null both fall through to the plain
        // figure.
        if (BuiltInResources.Of(runtime)?.Load<SceneDocument>(DEFAULT_BODY) is { } doc)
        {
            return SceneReader.Instantiate(doc, holder, runtime);
        }

        // no built-in resources (a bare test runtime): a plain figure
        var body = holder.Child("AvatarDefaultBody");
        var torso = body.Child("Body");
        // Repeats the motor's centre 0.8 and height 1.6, so a change to the capsule belongs here
        // too.
        torso.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        torso.Transform.LocalScale = new Vector3(0.5f, 1.6f, 0.5f);
        var r = torso.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Sphere;
        r.materials.Add(new Material(new Color(120, 170, 220)));
        return body;
    }

    /// <summary>
    /// Must agree with photo mode's culling bit: 1 &lt;&lt; 5 = 0x20.
    /// </summary>
    public const int UI_LAYER = 5;

    private static Highlighter NameTag(Node nameObject)
    {
        var tagNode = nameObject.Child(NAME_NODE);
        // world-space labels live on layer 5, which photo mode can hide
        tagNode.Layer = UI_LAYER;
        tagNode.AddComponent<RectBox>();
        tagNode.AddComponent<UiCanvas>();
        var canvas = tagNode.AddComponent<WorldCanvas>();
        canvas.size = new Vector2(400, 96);
        // Turns canvas pixels into world units: 400 x 0.003 = 1.2 wide and 96 x 0.003 = 0.288
        // high.
        canvas.unitsPerPixel = 0.003f;
        var tag = tagNode.AddComponent<Highlighter>();
        tag.canvas = canvas;

        tag.image = tagNode.Image("image", Plate, 40);
        tag.image.Node.Box().Stretch();
        tag.text = tagNode.Label("text", string.Empty, 50, Color.White, TextAlign.Center);
        tag.text.Node.Box().Stretch(12, 0, 12, 0);
        tag.text.wrap = false;

        tag.image_spek = tagNode.Image("image_spek", SpeakingPlate, 40);
        tag.image_spek.Node.Box().Stretch();
        var wave = tag.image_spek.Node.Image("wave", Color.White, 12);
        // Starts 26 from the left edge and is 24 wide, so it ends at 50, just short of the
        // speaking text's inset of 56.
        wave.Node.Place(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(24, 24), new Vector2(0, 0.5f));
        tag.text_spek = tagNode.Label("text_spek", string.Empty, 50, Color.White, TextAlign.Center);
        tag.text_spek.Node.Box().Stretch(56, 0, 16, 0);
        tag.text_spek.wrap = false;
        // The speaking plate and its text are siblings, so both have to be toggled; the wave is
        // the plate's child and follows it.
        tag.image_spek.Node.SetActive(false);
        tag.text_spek.Node.SetActive(false);
        return tag;
    }

    /// <summary>The pad at the lower left and the jump button at the lower right, on a canvas of the avatar's own.</summary>
    private static Node ControlCanvas(Node root, out SimpleJoystick joystick)
    {
        var canvasNode = root.Child("JoystickCanvas");
        canvasNode.AddComponent<RectBox>();
        canvasNode.AddComponent<UiCanvas>().sortingOrder = 5;
        var scaler = canvasNode.AddComponent<UiScaler>();
        scaler.referenceWidth = 1920;
        scaler.referenceHeight = 1080;
        scaler.match = 1;

        var pad = canvasNode.Image("BG", new Color(255, 255, 255, 70), 120);
        // Offsets run right and down from the anchored corner: on the 1920 x 1080 reference the
        // pad covers x 110 to 350 and y 750 to 990.
        pad.Node.Place(new Vector2(0, 1), new Vector2(110, -90), new Vector2(240, 240), new Vector2(0, 1));
        var ring = pad.Node.Image("Ring", new Color(255, 255, 255, 90), 80);
        // Ring and knob let touches through, so a press on them reaches the pad image, whose node
        // carries the stick components.
        ring.raycastTarget = false;
        ring.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160), new Vector2(0.5f, 0.5f));
        var knob = pad.Node.Image("pointer", new Color(255, 255, 255, 230), 48);
        knob.raycastTarget = false;
        knob.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        var stick = pad.Node.AddComponent<UiJoystick>();
        stick.knob = knob.Rect;
        joystick = pad.Node.AddComponent<SimpleJoystick>();
        joystick.BG = pad.Node;
        // The same knob is given to both stick components, as a rect above and as a node here;
        // replacing it means setting both.
        joystick.pointer = knob.Node;

        var jump = canvasNode.Image("Jump", new Color(70, 140, 245, 215), 70);
        // Anchored at the lower right: x 1520 to 1660 and y 710 to 850 on the reference size.
        jump.Node.Place(new Vector2(1, 1), new Vector2(-260, -230), new Vector2(140, 140), new Vector2(1, 1));
        jump.Node.Label("Text", "跳", 56, Color.White, TextAlign.Center).wrap = false;
        jump.Node.AddComponent<UiJumpButton>().targetGraphic = jump;
        return canvasNode;
    }
}
