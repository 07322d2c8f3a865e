/*
 * Turns the pad or key axes into a camera-relative move vector on each fixed step and passes it to
 * the ThirdPersonCharacter. OnStart finds the camera, the character and the node tagged as start
 * camera; OnFrame deals only with leaving and entering full screen. OnFixedStep reads the axes,
 * settles the cameras, builds m_Move, then moves, jumps and cools down. The start camera is
 * retired once, in an idle or a moving step, and isInitPos remembers that.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The own avatar's input driver: reads the on-screen pad or the keys and the camera, and steps the controller
/// once per physics step; Space jumps. Enabled on the own avatar only.
/// </summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    public const string INIT_CAMERA = "initCamera";
    public const string NO_CAMERA = "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    public ThirdPersonCharacter? m_Character;

    [NonSerialized]
    public Node? m_Cam;

    [NonSerialized]
    public Vector3 m_CamForward;

    [NonSerialized]
    public Vector3 m_Move;

    [NonSerialized]
    public bool m_Jump;

    /// <summary>Movement allowed; build mode clears it while the user builds.</summary>
    public bool canControl = true;

    public SimpleJoystick? joystick;

    [NonSerialized]
    public Node? initCam;

    /// <summary>Set by screens while a text field has the focus: the keys then move nothing.</summary>
    [NonSerialized]
    public bool isInputtingLetter;

    public Node? FirstPersonMoveDirectionObj;

    [NonSerialized]
    public float h;

    [NonSerialized]
    public float v;

    /// <summary>
    /// Latch: once true, neither branch of OnFixedStep touches the start camera again.
    /// </summary>
    [NonSerialized]
    public bool isInitPos;

    protected override void OnStart()
    {
        m_Cam = RenderWorld.Of(Runtime).MainCamera?.Node;
        if (m_Cam == null)
        {
            Debug.LogWarning((object)NO_CAMERA);
        }

        m_Character ??= GetComponent<ThirdPersonCharacter>();
        initCam = FindTagged(INIT_CAMERA);
    }

    // Escape and F3 act once per press, not in every step while held
    protected override void OnFrame()
    {
        if (isInputtingLetter || MoveInput.Of(Runtime).KeysTaken)
        {
            return;
        }

        var input = Runtime.Input;
        if (Display.Of(Runtime.Platform) is not { } display)
        {
            return;
        }

        // Escape is tested first, so pressing both keys in one frame only leaves full screen.
        if (input.WasPressed(Key.Escape))
        {
            display.FullScreen = false;
        }
        else if (input.WasPressed(Key.F3) && display.DisplayModes.Count > 0)
        {
            var last = display.DisplayModes[^1];
            display.SetWindowSize(last.Width, last.Height);
            display.FullScreen = true;
        }
    }

    protected override void OnFixedStep()
    {
        var input = MoveInput.Of(Runtime);
        var character = m_Character;
        // the pad, else the keys unless a text field has them
        var pad = joystick != null && joystick.IsActiveAndEnabled ? joystick.input : Vector2.Zero;
        // The pad replaces the keys rather than adding to them: pad (0.5, 0) with keys (0, 1)
        // gives (0.5, 0). A text field silences the keys but not the pad.
        var axes = pad != Vector2.Zero ? pad : (isInputtingLetter ? Vector2.Zero : input.Move);
        h = axes.X;
        v = axes.Y;
        var clip = ProtectCameraFromWallClip.Of(Runtime);
        // This threshold only picks the camera branch; an axis of 0.005 still goes into m_Move
        // below.
        if (MathF.Abs(h) < 0.01f && MathF.Abs(v) < 0.01f)
        {
            if (!isInitPos && initCam != null && Node.Alive(initCam))
            {
                if (RenderWorld.Of(Runtime).MainCamera is { } main)
                {
                    // Only the position is taken over; the main camera keeps its own rotation.
                    main.Transform.Position = initCam.Transform.Position;
                }

                isInitPos = true;
                DisableCamera(initCam);
            }

            if (clip != null)
            {
                clip.isRuning = false;
            }
        }
        else
        {
            if (clip != null)
            {
                clip.isRuning = true;
                if (clip.m_Cam != null && clip.m_Pivot != null)
                {
                    clip.closestDistance = Vector3.Distance(clip.m_Cam.Transform.Position, clip.m_Pivot.Transform.Position);
                }
            }

            // Moving before any idle step drops the start camera without shifting the main one. If
            // its Camera is missing or disabled, the latch stays open for a later idle step.
            if (!isInitPos && initCam?.GetComponent<Camera>() is { Enabled: true })
            {
                isInitPos = true;
                DisableCamera(initCam);
            }
        }

        // A camera destroyed since the last step is looked up again here.
        m_Cam = Node.Alive(m_Cam) ? m_Cam : RenderWorld.Of(Runtime).MainCamera?.Node;
        bool first = character?.SwitchView is { IsFirstPerson: true };
        if (m_Cam != null)
        {
            var f = m_Cam.Transform.Forward;
            f.Y = 0;
            // Without the length test, a camera looking straight down would normalize a zero
            // vector into NaN. A forward of (0, -0.8, 0.6) becomes (0, 0, 1), so pitch does not
            // slow the walk.
            m_CamForward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
            m_Move = first
                ? (v * Transform.Forward) + (h * Transform.Right)
                : (v * m_CamForward) + (h * Flat(m_Cam.Transform.Right));
        }
        else
        {
            m_Move = (v * Vector3.UnitZ) + (h * Vector3.UnitX);
        }

        // Move is called with a zero vector too, when idle; the jump and cooldown below do not
        // depend on canControl.
        if (canControl && character != null)
        {
            character.Move(m_Move, false, false);
            m_Jump = false;
        }

        if (!isInputtingLetter && input.ConsumeJump())
        {
            character?.JumpCallback();
        }

        character?.CoolDown(Runtime.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Drops the height and rescales to length 1; a nearly vertical vector comes back unscaled to
    /// avoid NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : v;
    }

    private static void DisableCamera(Node node)
    {
        if (node.GetComponent<Camera>() is { } c)
        {
            c.Enabled = false;
        }
    }

    private Node? FindTagged(string tag)
    {
        foreach (var root in Runtime.Scenes.AllRoots())
        {
            if (Find(root, tag) is { } n)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, a node before its children, so the first match in tree order wins.
    /// </summary>
    private static Node? Find(Node node, string tag)
    {
        if (node.Tag == tag)
        {
            return node;
        }

        foreach (var c in node.Children)
        {
            if (Find(c, tag) is { } n)
            {
                return n;
            }
        }

        return null;
    }
}
