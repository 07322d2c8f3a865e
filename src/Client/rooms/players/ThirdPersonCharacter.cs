/*
 * Drives an avatar from a world-space move vector. Move checks the ground first, then derives the
 * turn and forward amounts, turns the body in third person, handles a jump or the fall, resizes
 * the capsule and updates the animator. The horizontal velocity reaches the motor through Walk,
 * called from the animator's root-motion callback or, when no controller is loaded, directly from
 * Move. JumpCallback and CoolDown work beside Move and share the grounded flag and the cooldown
 * with it. OnStart must have run before crouching, because it records the standing capsule size
 * that crouching scales and restores.
 */
using System.Numerics;
using Loom;

namespace NelkTamsor.Rooms;

/// <summary>
/// The avatar's character controller: turns a move vector into the animator's locomotion values, turning and
/// jumps, and the animator's root motion into the capsule motor's walk. Every avatar carries one; only the own
/// avatar's input driver calls it.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    public const float k_Half = 0.5f;
    public const string FORWARD = "Forward";
    public const string TURN = "Turn";
    public const string CROUCH = "Crouch";
    public const string ON_GROUND = "OnGround";
    public const string JUMP = "Jump";
    public const string JUMP_LEG = "JumpLeg";
    public const string SIT = "Sit";
    public const string GROUNDED_STATE = "Grounded";
    public const string RIG = "FreeLookCameraRig";

    // walking speed at full forward amount when the animator gives no root motion (no controller loaded)
    public const float FALLBACK_SPEED = 3.4f;

    /// <summary>
    /// Both turn speeds are in degrees per second for each radian of m_TurnAmount.
    /// </summary>
    public float m_MovingTurnSpeed = 360;
    public float m_StationaryTurnSpeed = 180;
    /// <summary>
    /// Take-off speed of the jump requested through Move; JumpCallback uses jumpHigh instead.
    /// </summary>
    public float m_JumpPower = 12f;
    public float m_JumpCD = 0.1f;
    public float currentJumpCD;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    /// <summary>
    /// How far below the position the ground ray reaches. It changes at run time: short while
    /// rising, back to the recorded value while falling.
    /// </summary>
    public float m_GroundCheckDistance = 0.1f;

    public CharacterMotor? m_Capsule;
    public Animator? m_Animator;

    [NonSerialized]
    public bool m_IsGrounded;

    [NonSerialized]
    public float m_OrigGroundCheckDistance;

    /// <summary>
    /// Signed angle to the wanted direction in radians, from -π to π; positive turns towards the
    /// avatar's right.
    /// </summary>
    [NonSerialized]
    public float m_TurnAmount;

    [NonSerialized]
    public float m_ForwardAmount;

    public bool isCanRun = true;
    /// <summary>
    /// Upper limit of the forward amount while isCanRun is false; backward amounts are not limited
    /// by it.
    /// </summary>
    public float MaxWalkSpeed = 0.57f;

    [NonSerialized]
    public Vector3 m_GroundNormal = Vector3.UnitY;

    [NonSerialized]
    public float m_CapsuleHeight;

    [NonSerialized]
    public Vector3 m_CapsuleCenter;

    [NonSerialized]
    public bool m_Crouching;

    public DressUpManager? upManager;

    [NonSerialized]
    public ProtectCameraFromWallClip? protectCameraFromWallClip;

    /// <summary>The avatar's name label (its child "Name_Node" carries the tag).</summary>
    public Node? name;

    public AnimatorController? thirdPersonAnimator;
    public AnimatorController? firstPersonAnimator;

    public ThirdPersonUserControl? ThirdPersonUserControl;

    public Node? TakePhotoFacePos;

    [NonSerialized]
    public bool isMe;

    public Node? charaViewPos;

    /// <summary>Set while a motion or custom animation plays; keeps the controller as it is.</summary>
    [NonSerialized]
    public bool isAnimator;

    /// <summary>
    /// Air jumps left: set to 1 by a jump from the ground and spent by the next one in the air.
    /// </summary>
    [NonSerialized]
    public int num;

    public float jumpHigh = 4.23f;

    [NonSerialized]
    public float moveX;

    private IViewMode? switchView;
    /// <summary>
    /// Starts far in the past so that the first read searches at once: at frame 0 the gap is
    /// already 1000 frames.
    /// </summary>
    private int lastLookup = -1000;
    private Vector3 lastMove;
    private bool rootMotion;

    /// <summary>The room's camera switcher, looked up once it exists.</summary>
    public IViewMode? SwitchView
    {
        get
        {
            // looked up again at most once a second until found (a full walk of the scene)
            if (switchView == null && Runtime.Time.FrameCount - lastLookup is >= 60 or < 0)
            {
                // Stamped before the search, so a failed one also waits 60 frames before the next.
                lastLookup = Runtime.Time.FrameCount;
                switchView = Runtime.Scenes.FindFirst<IViewMode>(includeInactive: true);
            }

            return switchView;
        }
        set => switchView = value;
    }

    /// <summary>
    /// Counts as third person while no camera switcher has been found.
    /// </summary>
    private bool FirstPerson => SwitchView is { IsFirstPerson: true };

    /// <summary>True when the avatar's input driver is enabled: only on the own avatar.</summary>
    public bool IsMe()
    {
        isMe = ThirdPersonUserControl != null && ThirdPersonUserControl.Enabled;
        return isMe;
    }

    protected override void OnStart()
    {
        m_Animator ??= Node.GetComponentInChildren<Animator>();
        m_Capsule ??= GetComponent<CharacterMotor>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.height;
            m_CapsuleCenter = m_Capsule.center;
            m_Capsule.gravityScale = 1f;
        }

        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        var rig = Runtime.Scenes.AllRoots().FirstOrDefault(r => r.Name == RIG) ?? FindDeep(RIG);
        protectCameraFromWallClip = rig?.GetComponent<ProtectCameraFromWallClip>();
        HookRootMotion();
    }

    /// <summary>Takes the animator's root motion into the motor (the model's animator may be replaced by the dressing).</summary>
    public void HookRootMotion()
    {
        if (m_Animator != null)
        {
            m_Animator.applyRootMotion = true;
            m_Animator.RootMotionHandler = OnAnimatorMove;
        }
    }

    /// <summary>One controller step with a move vector in world space.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        // Only vectors longer than 1 are shortened, so a half-pushed stick keeps its smaller
        // amount.
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }

        lastMove = move;
        var local = Vector3.Transform(move, Quaternion.Inverse(Transform.Rotation));
        // Must come before the projection, which uses the ground normal found here.
        CheckGroundStatus();
        local = ProjectOnPlane(local, m_GroundNormal);
        // Straight ahead gives 0, right gives π/2 and straight back π; a zero vector also gives 0,
        // so standing still does not turn the body.
        m_TurnAmount = MathF.Atan2(local.X, local.Z);
        m_ForwardAmount = isCanRun ? local.Z : MathF.Min(local.Z, MaxWalkSpeed);

        if (!FirstPerson)
        {
            ApplyExtraTurnRotation();
        }

        if (m_IsGrounded)
        {
            HandleGroundedMovement(crouch, jump);
        }
        else
        {
            HandleAirborneMovement();
        }

        // Runs after the jump handling, which may just have cleared the grounded flag; a crouch is
        // only entered on the ground.
        ScaleCapsuleForCrouching(crouch);
        UpdateAnimator(move, local);
        if (m_Animator?.Controller == null)
        {
            // no animation to take the walk from: walk by the forward amount
            Walk(Transform.Forward * (m_ForwardAmount * FALLBACK_SPEED) + (FirstPerson ? Transform.Right * (moveX * FALLBACK_SPEED) : Vector3.Zero));
        }
    }

    /// <summary>A key or button jump: one from the ground and one more in the air.</summary>
    public void JumpCallback()
    {
        if (protectCameraFromWallClip is { } clip && clip.m_Cam != null)
        {
            // Sets the guard's closest distance to the camera's present depth for the time in the
            // air; CheckGroundStatus returns it to 0.1 on the ground.
            clip.closestDistance = MathF.Abs(clip.m_Cam.Transform.LocalPosition.Z);
        }

        // the cooldown is tested before a jump is spent, so a press inside it costs nothing
        if (currentJumpCD > 0)
        {
            return;
        }

        if (m_IsGrounded)
        {
            num = 1;
        }
        else
        {
            // After a ground jump num is 1, so one air press passes and leaves 0; the next is
            // refused. Landing does not reset num, so stepping off a ledge allows an air jump only
            // if the last one was unspent.
            if (num - 1 < 0)
            {
                return;
            }

            num--;
        }

        if (m_Capsule != null)
        {
            // Upward speed is kept and falling speed dropped: with jumpHigh 4.23, rising at 2
            // gives 6.23, while falling at 5 gives 4.23.
            m_Capsule.Jump(MathF.Max(m_Capsule.VerticalSpeed, 0) + jumpHigh);
        }

        m_IsGrounded = false;
        currentJumpCD = m_JumpCD;
    }

    private void CheckGroundStatus()
    {
        var physics = PhysicsWorld.Of(Runtime);
        // The ray starts 0.1 above the position and is longer by the same 0.1, so it does not
        // begin inside the floor and still reaches m_GroundCheckDistance below the position.
        var origin = Transform.Position + (Vector3.UnitY * 0.1f);
        bool hit = physics.Raycast(origin, -Vector3.UnitY, out var h, 0.1f + m_GroundCheckDistance, Layers.DEFAULT_RAYCAST_MASK, QueryTriggers.Ignore)
            && h.Collider != m_Capsule;
        if (hit || m_Capsule is { IsGrounded: true })
        {
            // Either the ray or the motor's own contact is enough. Without a ray hit the motor
            // must have reported ground, so m_Capsule cannot be null here.
            m_GroundNormal = hit ? h.Normal : m_Capsule!.GroundNormal;
            m_IsGrounded = true;
            rootMotion = true;
            if (protectCameraFromWallClip != null)
            {
                protectCameraFromWallClip.closestDistance = 0.1f;
            }
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            rootMotion = false;
        }
    }

    private void ApplyExtraTurnRotation()
    {
        // Blends by forward amount: 0 or less gives 180, 0.5 gives 270 and 1 gives 360 with the
        // default speeds.
        float turnSpeed = Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, Math.Clamp(m_ForwardAmount, 0f, 1f));
        float degrees = m_TurnAmount * turnSpeed * Runtime.Time.DeltaTime;
        // The turn is multiplied on the left, so it is about the world's vertical axis whatever
        // the body's present rotation.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * Transform.Rotation;
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        // The jump needs layer 0 to be in the "Grounded" state, so it is ignored while another
        // state plays there. Clearing the flags makes the rest of this Move, and the root-motion
        // callback, treat the avatar as airborne.
        if (jump && !crouch && m_Animator is { LayerCount: > 0 } a && a.GetCurrentStateInfo(0).IsName(GROUNDED_STATE) && m_Capsule != null)
        {
            m_Capsule.Jump(m_JumpPower);
            m_IsGrounded = false;
            rootMotion = false;
            m_GroundCheckDistance = 0.1f;
        }
    }

    private void HandleAirborneMovement()
    {
        if (m_Capsule != null)
        {
            m_Capsule.gravityScale = m_GravityMultiplier;
            // While rising the ray is cut to 0.01, otherwise it would find the ground just left
            // and end the jump at once.
            m_GroundCheckDistance = m_Capsule.VerticalSpeed < 0 ? m_OrigGroundCheckDistance : 0.01f;
        }
    }

    private void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_Capsule == null)
        {
            return;
        }

        if (m_IsGrounded && crouch)
        {
            if (!m_Crouching)
            {
                // Scaled from the recorded standing size, not the current one, so repeated
                // crouches cannot shrink the capsule further.
                m_Capsule.height = m_CapsuleHeight * k_Half;
                m_Capsule.center = m_CapsuleCenter * k_Half;
                m_Crouching = true;
            }

            return;
        }

        if (!m_Crouching)
        {
            return;
        }

        // standing up needs the room above the head
        var top = Transform.Position + (Vector3.UnitY * (m_Capsule.height - (m_Capsule.radius * k_Half)));
        // The height that standing up would add: a capsule of 1.8 crouched to 0.9 needs 0.9 free
        // above it. If something is in the way the avatar stays crouched and a later Move tries
        // again.
        float room = m_CapsuleHeight - m_Capsule.height;
        if (PhysicsWorld.Of(Runtime).SphereCast(top, m_Capsule.radius * k_Half, Vector3.UnitY, out var hit, room, Layers.DEFAULT_RAYCAST_MASK, QueryTriggers.Ignore)
            && hit.Collider != m_Capsule)
        {
            return;
        }

        m_Capsule.height = m_CapsuleHeight;
        m_Capsule.center = m_CapsuleCenter;
        m_Crouching = false;
    }

    private void UpdateAnimator(Vector3 move, Vector3 local)
    {
        var a = m_Animator;
        if (a == null)
        {
            // Still needed without an animator, since Move's fallback walk reads moveX for the
            // sideways step.
            moveX = FirstPerson ? (isCanRun ? local.X : MathF.Min(local.X, MaxWalkSpeed)) : 0;
            return;
        }

        if (!isAnimator)
        {
            var wanted = FirstPerson ? firstPersonAnimator : thirdPersonAnimator;
            if (wanted != null && a.Controller != wanted)
            {
                a.Controller = wanted;
            }
        }

        float dt = Runtime.Time.DeltaTime;
        if (FirstPerson)
        {
            a.SetFloat(FORWARD, m_ForwardAmount);
            moveX = isCanRun ? local.X : MathF.Min(local.X, MaxWalkSpeed);
            // In first person "Turn" carries the sideways amount, because the body is not turned
            // towards the movement; in third person it carries the turn angle.
            a.SetFloat(TURN, moveX);
        }
        else
        {
            moveX = 0;
            a.SetFloat(FORWARD, m_ForwardAmount, 0.1f, dt);
            a.SetFloat(TURN, m_TurnAmount, 0.1f, dt);
        }

        a.SetBool(CROUCH, m_Crouching);
        a.SetBool(ON_GROUND, m_IsGrounded);
        if (!m_IsGrounded && m_Capsule != null)
        {
            a.SetFloat(JUMP, m_Capsule.VerticalSpeed);
        }

        float time = a.LayerCount > 0 ? a.GetCurrentStateInfo(0).NormalizedTime : 0;
        // Wraps the state's time into one cycle to pick the leading leg: time 3.1 with offset 0.2
        // gives 0.3 and a positive value, time 3.4 gives 0.6 and a negative one. In the air the
        // last value stays.
        float cycle = (time + m_RunCycleLegOffset) % 1f;
        float jumpLeg = (cycle < k_Half ? 1 : -1) * m_ForwardAmount;
        if (m_IsGrounded)
        {
            a.SetFloat(JUMP_LEG, jumpLeg);
        }

        a.Speed = m_IsGrounded && move.LengthSquared() > 0 ? m_AnimSpeedMultiplier : 1f;
    }

    // the animator's root motion becomes the motor's walk while grounded
    private void OnAnimatorMove(Animator animator)
    {
        float dt = Runtime.Time.DeltaTime;
        // Other users' avatars are left alone, as their input driver is not enabled. A zero frame
        // time must be stopped here because it divides below.
        if (!IsMe() || !m_IsGrounded || !rootMotion || dt <= 0)
        {
            return;
        }

        // Turns the frame's displacement into a velocity: 0.05 units in 0.02 seconds is 2.5 units
        // per second.
        var v = animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        if (FirstPerson)
        {
            v += Transform.Right * (moveX * m_MoveSpeedMultiplier);
        }

        Walk(v);
    }

    private void Walk(Vector3 velocity)
    {
        if (m_Capsule != null)
        {
            // Height is dropped because jumps and gravity belong to the motor. In the air without
            // input the previous velocity stays, so the avatar keeps its momentum.
            m_Capsule.moveVelocity = m_IsGrounded || lastMove != Vector3.Zero ? new Vector3(velocity.X, 0, velocity.Z) : m_Capsule.moveVelocity;
        }
    }

    /// <summary>Lowers the jump cooldown by a fixed step.</summary>
    public void CoolDown(float step)
    {
        if (currentJumpCD > 0)
        {
            currentJumpCD -= step;
        }

        if (m_Capsule is { IsGrounded: true } && currentJumpCD <= 0)
        {
            // Undoes the stronger gravity set while airborne, once the motor stands on ground and
            // the cooldown has run out.
            m_Capsule.gravityScale = 1f;
        }
    }

    /// <summary>
    /// Returns the first match in root order. The parameter hides the name field, which is a node.
    /// </summary>
    private Node? FindDeep(string name)
    {
        foreach (var root in Runtime.Scenes.AllRoots())
        {
            if (root.FindDeep(name) is { } n)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>
    /// Removes the part of the vector along the normal, which must have length 1 for the result to
    /// lie in the plane.
    /// </summary>
    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - (Vector3.Dot(v, normal) * normal);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

/// <summary>The room's camera switcher as the avatar sees it: whether the first-person view is on.</summary>
public interface IViewMode
{
    bool IsFirstPerson { get; }
}
