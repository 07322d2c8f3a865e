/*
 * Drives the camera rig once per late frame: the rig node takes position and yaw, the camera's
 * parent (the pivot) takes tilt, and ProtectCameraFromWallClip decides the camera's distance.
 * OnWake finds the nodes and reads the starting angles on which Turn builds. Each frame then
 * passes through FollowTarget, HandleRotationMovement and, on a drag, Turn. m_LookAngle and
 * m_TiltAngle are running angles in degrees, and the target rotations are rebuilt from them. A
 * pinch, flagged by the guard's isScaing, suspends both following and turning.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The follow camera rig: eases toward the avatar tagged "Player" and turns its pivot with drags outside the UI
/// (never with the pad's finger, nor with a lone finger while the pad is off centre).
/// </summary>
public sealed class FreeLookCam : Behaviour
{
    public const string PLAYER_TAG = "Player";
    public const float DRAG_SCALE = 0.125f;
    public const float FIRST_PERSON_TURN = 1.6f;

    [NonSerialized]
    public bool isPlayerSit;

    public float m_MoveSpeed = 1f;
    public float m_TurnSpeed = 1.5f;
    public float m_TurnSmoothing;
    /// <summary>
    /// In degrees, like m_TiltMin, which is stored positive and negated in Turn: the defaults let
    /// the pivot tilt from -45 to 75.
    /// </summary>
    public float m_TiltMax = 75f;
    public float m_TiltMin = 45f;
    public bool m_LockCursor;
    public bool m_VerticalAutoReturn;

    [NonSerialized]
    public float m_LookAngle;

    [NonSerialized]
    public float m_TiltAngle;

    [NonSerialized]
    public Vector3 m_PivotEulers;

    [NonSerialized]
    public Quaternion m_PivotTargetRot = Quaternion.Identity;

    [NonSerialized]
    public Quaternion m_TransformTargetRot = Quaternion.Identity;

    [NonSerialized]
    public float x;

    [NonSerialized]
    public float y;

    [NonSerialized]
    public ProtectCameraFromWallClip? cameraFromWallClip;

    public float rotateSpeed = 20f;

    /// <summary>The followed avatar; found again by the tag when missing or inactive.</summary>
    public Node? m_Target;

    public bool m_AutoTargetPlayer = true;

    [NonSerialized]
    public Node? m_Cam;

    [NonSerialized]
    public Node? m_Pivot;

    private SimpleJoystick? joystick;
    private ThirdPersonUserControl? userControl;
    private IViewMode? switchView;

    /// <summary>
    /// Cached while the joystick is alive; after its destruction the next read takes the one
    /// RoomAvatars holds then.
    /// </summary>
    public SimpleJoystick? Joystick => Alive(joystick) ? joystick : joystick = RoomAvatars.Of(Runtime).OwnJoystick;

    public ThirdPersonUserControl? ThirdPersonUserControl =>
        Alive(userControl) ? userControl : userControl = RoomAvatars.Of(Runtime).OwnAvatar?.GetComponent<ThirdPersonUserControl>();

    public IViewMode? SwitchView
    {
        // Looked up through the avatar's character only while the field is null. A found view mode
        // stays until the setter replaces it, and setting null makes the next read look again.
        get => switchView ??= ThirdPersonUserControl?.m_Character?.SwitchView;
        set => switchView = value;
    }

    protected override void OnWake()
    {
        m_Cam = Node.GetComponentInChildren<Camera>(true)?.Node;
        m_Pivot = m_Cam?.Parent;
        if (m_Pivot != null)
        {
            m_PivotEulers = m_Pivot.Transform.LocalEulerAngles;
            m_PivotTargetRot = m_Pivot.Transform.LocalRotation;
            // Turn clamps a signed tilt, so 350 must become -10 here; left as 350 it would jump to
            // the 75 limit on the first drag.
            m_TiltAngle = m_PivotEulers.X > 180 ? m_PivotEulers.X - 360 : m_PivotEulers.X;
        }

        m_TransformTargetRot = Transform.LocalRotation;
        m_LookAngle = Transform.EulerAngles.Y;
        cameraFromWallClip = GetComponent<ProtectCameraFromWallClip>();
    }

    protected override void OnLateFrame()
    {
        FollowTarget(Runtime.Time.DeltaTime);
        // A time scale of zero stops turning. The pattern also matches null, so a rig without a
        // guard still turns.
        if (Runtime.Time.TimeScale > 0 && cameraFromWallClip is not { isScaing: true })
        {
            HandleRotationMovement();
        }
    }

    /// <summary>Moves the rig toward the target unless a pinch is under way or the avatar sits.</summary>
    public void FollowTarget(float dt)
    {
        if (m_AutoTargetPlayer && (m_Target == null || !m_Target.ActiveInHierarchy))
        {
            // With null the rig stays where it is, and the search repeats each frame until the
            // avatar is tagged and active.
            m_Target = RoomAvatars.Of(Runtime).OwnAvatar is { } own && own.Tag == PLAYER_TAG && own.ActiveInHierarchy ? own : null;
        }

        if (m_Target == null || isPlayerSit || cameraFromWallClip is { isScaing: true })
        {
            return;
        }

        // The step is a share of the remaining gap: at speed 1 and dt 0.02 it covers 2 percent.
        // The cap at 1 keeps a long frame from carrying the rig past the avatar.
        Transform.Position = Vector3.Lerp(Transform.Position, m_Target.Transform.Position, MathF.Min(1f, m_MoveSpeed * dt));
    }

    /// <summary>One turn step from this frame's drag.</summary>
    public void HandleRotationMovement()
    {
        var input = MoveInput.Of(Runtime);
        var look = input.LookDelta;
        var pad = Joystick;
        // the pad's own finger, and a lone finger while the pad is off centre, never turn the camera
        if (input.LookFinger < 0 || (pad is { isDown: true } && pad.joystickFinger == input.LookFinger))
        {
            look = Vector2.Zero;
        }

        if (look != Vector2.Zero)
        {
            if (pad != null)
            {
                pad.roaScreenFinger = input.LookFinger;
            }

            // A look delta of (80, 40) gives x = 10 and y = -5; at turn speed 1.5, Turn then adds
            // 15 degrees of yaw and 7.5 of tilt.
            x = look.X * DRAG_SCALE;
            y = -look.Y * DRAG_SCALE;
            Turn(x, y);
        }

        // Runs without a drag too, so the camera keeps to the guard's m_CurrentDist.
        cameraFromWallClip?.MoveM_Cam();
    }

    /// <summary>Turns by a drag step (already scaled).</summary>
    public void Turn(float dx, float dy)
    {
        m_LookAngle += dx * m_TurnSpeed;
        if (m_VerticalAutoReturn)
        {
            // Here the tilt comes from this step alone and not from the previous tilt: dy 0.5
            // gives -22.5, dy -0.2 gives 15.
            m_TiltAngle = dy > 0 ? Lerp(0, -m_TiltMin, dy) : Lerp(0, m_TiltMax, -dy);
        }
        else
        {
            m_TiltAngle = Math.Clamp(m_TiltAngle - (dy * m_TurnSpeed), -m_TiltMin, m_TiltMax);
        }

        if (SwitchView is { IsFirstPerson: true } && ThirdPersonUserControl is { } own)
        {
            // In first person the avatar turns instead of the rig, about the world's vertical axis
            // because the yaw is multiplied on the left: dx 10 gives 10 * 1.5 * 1.6 = 24 degrees.
            own.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dx * m_TurnSpeed * FIRST_PERSON_TURN * MathF.PI / 180f) * own.Transform.Rotation;
            return;
        }

        m_TransformTargetRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_LookAngle * MathF.PI / 180f);
        // Only the tilt changes; the pivot keeps the Y and Z angles it had in OnWake.
        m_PivotTargetRot = Transform.FromEuler(new Vector3(m_TiltAngle, m_PivotEulers.Y, m_PivotEulers.Z));
        if (m_TurnSmoothing > 0)
        {
            float t = m_TurnSmoothing * Runtime.Time.DeltaTime;
            if (m_Pivot != null)
            {
                m_Pivot.Transform.LocalRotation = Quaternion.Slerp(m_Pivot.Transform.LocalRotation, m_PivotTargetRot, t);
            }

            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, m_TransformTargetRot, t);
        }
        else
        {
            if (m_Pivot != null)
            {
                m_Pivot.Transform.LocalRotation = m_PivotTargetRot;
            }

            Transform.LocalRotation = m_TransformTargetRot;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
