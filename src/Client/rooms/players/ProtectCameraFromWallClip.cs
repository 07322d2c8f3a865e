/*
 * Sets how far the camera stands behind its pivot. Each late frame casts backward from the pivot
 * for the nearest collider that Counts accepts, and eases m_CurrentDist toward it, or toward
 * m_OriginalDist when the way is free. CameraFOV then handles a pinch before the camera's local
 * position is written. While isScaing is set, StepPinch moves the camera and rewrites
 * m_OriginalDist, and the eased distance is not applied. FreeLookCam reads the same flag and calls
 * MoveM_Cam after its turn step.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The follow camera's wall-clip guard and zoom: keeps the camera in front of walls between it and the pivot,
/// zooms along its axis with a pinch and changes the field of view with the wheel.
/// </summary>
public sealed class ProtectCameraFromWallClip : Behaviour
{
    public const string WHEEL_TARGET = "wheelTargetValue = {0}";
    public const float CAMERA_HEIGHT = -0.38f;

    public float clipMoveTime = 0.05f;
    public float returnTime = 0.4f;
    public float sphereCastRadius = 0.1f;
    /// <summary>
    /// Lower bound of m_CurrentDist. The camera sits at local Z = -m_CurrentDist, so a negative
    /// value puts it up to 0.5 in front of the pivot.
    /// </summary>
    public float closestDistance = -0.5f;

    [NonSerialized]
    public bool protecting;

    public string dontClipTag = "Player";

    [NonSerialized]
    public Node? m_Cam;

    [NonSerialized]
    public Node? m_Pivot;

    /// <summary>
    /// The distance the camera returns to when no wall is in the way: taken from its local position
    /// in OnStart, then replaced by each pinch step.
    /// </summary>
    [NonSerialized]
    public float m_OriginalDist;

    /// <summary>
    /// Carried from frame to frame by SmoothDamp, which needs its last speed to continue the motion
    /// evenly.
    /// </summary>
    [NonSerialized]
    public float m_MoveVelocity;

    [NonSerialized]
    public float m_CurrentDist;

    [NonSerialized]
    public float targetDist;

    [NonSerialized]
    public float camFieldOfView;

    public Vector2 camFieldRange = new(5, 99);
    public float camFieldDeltaSpeed = 20;

    [NonSerialized]
    public float wheelValue;

    [NonSerialized]
    public float wheelTargetValue;

    /// <summary>
    /// These limits are tested for pinch steps only; a wall can still bring the camera nearer than
    /// minDist.
    /// </summary>
    public float minDist = 2;
    public float maxDist = 4;
    public float wheelSpeed = 1;

    [NonSerialized]
    public bool isScaing;

    /// <summary>
    /// When false, distances are still computed but no longer applied to the camera; its height and
    /// field of view still are.
    /// </summary>
    [NonSerialized]
    public bool isRuning = true;

    private readonly List<RaycastHit> hits = new();
    private readonly List<Collider> found = new();
    private bool pinchBegun;

    /// <summary>The guard of the room's follow rig, when there is one.</summary>
    public static ProtectCameraFromWallClip? Of(Runtime runtime) => RoomAvatars.Of(runtime).WallClip;

    protected override void OnWake() => RoomAvatars.Of(Runtime).WallClip = this;

    protected override void OnDestroyed()
    {
        // Clears the entry only if it is still this guard, so one that registered later is kept.
        if (RoomAvatars.Of(Runtime).WallClip == this)
        {
            RoomAvatars.Of(Runtime).WallClip = null;
        }
    }

    protected override void OnStart()
    {
        var camera = Node.GetComponentInChildren<Camera>(true);
        m_Cam = camera?.Node;
        m_Pivot = m_Cam?.Parent;
        camFieldOfView = camera?.fieldOfView ?? 55;
        m_OriginalDist = m_Cam?.Transform.LocalPosition.Length() ?? 3;
        m_CurrentDist = m_OriginalDist;
    }

    protected override void OnLateFrame()
    {
        if (m_Cam == null || m_Pivot == null || !Node.Alive(m_Cam))
        {
            return;
        }

        var physics = PhysicsWorld.Of(Runtime);
        var pivot = m_Pivot.Transform;
        var back = -pivot.Forward;
        var origin = pivot.Position + (pivot.Forward * sphereCastRadius);
        targetDist = m_OriginalDist;
        hits.Clear();
        if (Overlapping(physics, origin))
        {
            // When the start sphere already touches a counted collider, a thin ray from a point
            // one radius farther forward replaces the sphere.
            origin += pivot.Forward * sphereCastRadius;
            physics.RaycastAll(origin, back, hits, m_OriginalDist - sphereCastRadius, Layers.DEFAULT_RAYCAST_MASK, QueryTriggers.Ignore);
        }
        else
        {
            // The start lies one radius in front of the pivot, so the extra radius of length lets
            // the sphere's centre reach exactly m_OriginalDist behind it.
            physics.SphereCastAll(origin, sphereCastRadius, back, hits, m_OriginalDist + sphereCastRadius, Layers.DEFAULT_RAYCAST_MASK, QueryTriggers.Ignore);
        }

        // The loop below stops at the first counted hit, which is the nearest only in this order.
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        protecting = false;
        foreach (var hit in hits)
        {
            if (Counts(hit.Collider))
            {
                // Measures along the pivot's axis only: a hit 1.5 behind the pivot gives 1.5 even
                // if it lies off to one side, and one in front gives a negative distance.
                targetDist = -Vector3.Dot(hit.Point - pivot.Position, pivot.Forward);
                protecting = true;
                break;
            }
        }

        float dt = Runtime.Time.DeltaTime;
        // Moving in takes the short clipMoveTime, so a wall hides the view only briefly; moving
        // back out takes the slower returnTime.
        m_CurrentDist = SmoothDamp(m_CurrentDist, targetDist, ref m_MoveVelocity, m_CurrentDist > targetDist ? clipMoveTime : returnTime, dt);
        // Math.Clamp throws when its lower bound exceeds the upper one; the inner Min rules that
        // out for any closestDistance.
        m_CurrentDist = Math.Clamp(m_CurrentDist, MathF.Min(closestDistance, m_OriginalDist), m_OriginalDist);

        // Must come before the local position is read: it updates isScaing, and a pinch step moves
        // the camera, which the write below has to preserve.
        CameraFOV();
        var local = m_Cam.Transform.LocalPosition;
        if (!isScaing && isRuning)
        {
            local = new Vector3(0, local.Y, -m_CurrentDist);
        }

        m_Cam.Transform.LocalPosition = new Vector3(local.X, CAMERA_HEIGHT, local.Z);

        float wheel = MoveInput.Of(Runtime).Wheel;
        if (wheel != 0)
        {
            // A positive wheel narrows the view: 0.1 takes 55 degrees to 53.
            camFieldOfView = Math.Clamp(camFieldOfView - (wheel * camFieldDeltaSpeed), camFieldRange.X, camFieldRange.Y);
        }

        if (m_Cam.GetComponent<Camera>() is { } cam)
        {
            cam.fieldOfView = camFieldOfView;
        }
    }

    /// <summary>One pinch step: spreading the fingers moves the camera in, closing them out, within the limits.</summary>
    public void CameraFOV()
    {
        var input = MoveInput.Of(Runtime);
        if (!input.IsPinching || m_Cam == null || m_Pivot == null)
        {
            isScaing = false;
            pinchBegun = false;
            return;
        }

        if (!pinchBegun)
        {
            pinchBegun = true;
            // Each pinch starts from rest, without the speed left by the last one.
            wheelValue = 0;
        }

        if (input.PinchDelta != 0)
        {
            // The direction follows the spread since the pinch began, not this frame's change:
            // from 200 out to 300 and back to 250 still moves the camera in.
            float spread = input.PinchDistance - input.PinchStartDistance;
            if (spread > 0)
            {
                wheelTargetValue = 0.15f;
            }
            else if (spread < 0)
            {
                wheelTargetValue = -0.15f;
            }
        }

        StepPinch(Runtime.Time.DeltaTime);
    }

    /// <summary>Moves the camera along its axis by the pinch amount, unless that passes a distance limit.</summary>
    public void StepPinch(float dt)
    {
        if (m_Cam == null || m_Pivot == null)
        {
            return;
        }

        float distance = Vector3.Distance(m_Cam.Transform.Position, m_Pivot.Transform.Position);
        // Only movement farther past a limit is refused: at distance 1.9 a target of 0.15 stops
        // here, while -0.15 still backs the camera out.
        if ((distance < minDist && wheelTargetValue > 0) || (distance > maxDist && wheelTargetValue < 0))
        {
            return;
        }

        // Eases toward the target by at most the whole gap: with dt 0.02 the share is 0.1, so from
        // 0 the value goes to 0.015, then 0.0285.
        wheelValue += (wheelTargetValue - wheelValue) * MathF.Min(1, 5 * dt);
        Debug.Log(WHEEL_TARGET, wheelValue);
        // Holds the distance before this step's move, and is where the camera settles after the
        // pinch.
        m_OriginalDist = distance;
        isScaing = true;
        m_Cam.Transform.Position += m_Cam.Transform.Forward * (wheelValue * wheelSpeed);
    }

    /// <summary>Applies the current distance to the camera.</summary>
    public void MoveM_Cam()
    {
        if (m_Cam != null && !isScaing && isRuning)
        {
            var local = m_Cam.Transform.LocalPosition;
            m_Cam.Transform.LocalPosition = new Vector3(local.X, local.Y, -m_CurrentDist);
        }
    }

    private bool Overlapping(PhysicsWorld physics, Vector3 origin)
    {
        found.Clear();
        physics.OverlapSphere(origin, sphereCastRadius, found, Layers.DEFAULT_RAYCAST_MASK, QueryTriggers.Ignore);
        foreach (var c in found)
        {
            if (Counts(c))
            {
                return true;
            }
        }

        return false;
    }

    private bool Counts(Collider c)
    {
        if (c.isTrigger)
        {
            return false;
        }

        // With an attached body, that body's node alone decides by its tag; otherwise the nearest
        // tagged node upward does. No owner means the collider belongs to no avatar and counts as
        // a wall.
        var owner = c.AttachedBody?.Node ?? OwnerOf(c.Node);
        return owner == null || owner.Tag != dontClipTag;
    }

    // a motor has no body: the avatar is the node that carries it or one above
    private Node? OwnerOf(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Tag == dontClipTag)
            {
                return n;
            }
        }

        return null;
    }

    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps the division below from failing on a zero time.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float result = target + ((change + temp) * exp);
        // True when the step has passed the target; the result then snaps to it and the speed
        // drops to zero, so the camera does not swing through.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = dt > 0 ? (result - target) / dt : 0;
        }

        return result;
    }
}
