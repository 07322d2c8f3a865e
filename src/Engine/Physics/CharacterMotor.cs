using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loom;

/// <summary>
/// An upright capsule that walks: each fixed step it moves by <see cref="moveVelocity"/> (horizontal, per
/// second) and its own vertical speed under gravity, sliding along what it meets, never through it. It climbs
/// steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>; steeper ground does not hold it.
/// It is not pushed: a body moved into it (an avatar frozen in place, a teleported one) passes until the two are
/// apart, and it neither pushes nor moves bodies whose movement is frozen. It is a collider like the others
/// (rays, triggers and bodies see it); its node's position is its feet.
/// </summary>
public sealed partial class CharacterMotor : Collider
{
    public float radius = 0.3f;

    /// <summary>Whole height, caps included.</summary>
    public float height = 1.8f;

    /// <summary>Highest step it walks up.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Steepest slope it stands and walks on, degrees.</summary>
    public float slopeLimit = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.01f;

    public bool useGravity = true;

    /// <summary>Multiplies the world's gravity for this motor.</summary>
    public float gravityScale = 1f;

    public bool interpolate = true;

    /// <summary>Horizontal velocity (units per second) applied in every fixed step until changed; y is ignored.</summary>
    public Vector3 moveVelocity;

    private Vector3 capsuleCenter;
    private Vector3 offset;
    private float scaledRadius;
    private float halfSegment;
    private bool jumped;

    public CharacterMotor()
    {
        center = new Vector3(0, 0.9f, 0);
    }

    /// <summary>Vertical speed, units per second; gravity lowers it while airborne.</summary>
    public float VerticalSpeed { get; set; }

    /// <summary>The velocity of the last step.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Standing on ground it may stand on, after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The normal of that ground; straight up when airborne.</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags Flags { get; private set; }

    /// <summary>Where the capsule's centre is after the last step (the node may show an interpolated pose).</summary>
    public Vector3 CapsuleCenter => capsuleCenter;

    /// <summary>Where the feet are after the last step; the node shows this, or a pose between the last two steps.</summary>
    public Vector3 FeetPosition => capsuleCenter - offset;

    internal override bool JoinsBodies => false;

    internal override ShapeKey Key => new(new Vector4(radius, height, 0, 0), new Vector4(center, 0));

    /// <summary>Leaves the ground with this upward speed at the next step.</summary>
    public void Jump(float speed)
    {
        VerticalSpeed = speed;
        jumped = true;
        IsGrounded = false;
    }

    /// <summary>Moves by a displacement now, sliding and stepping as in a fixed step; no gravity is added.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var w = World;
        w.Flush();
        if (Sim is not { Body: { } body } sim)
        {
            Transform.Position += motion;
            return CollisionFlags.None;
        }

        var flags = MoveCore(motion, snap: false);
        body.Position = capsuleCenter.J();
        sim.ResetHistory(capsuleCenter, Quaternion.Identity);
        sim.ShowsInterpolated = false;
        PhysicsWorld.WritePose(sim, FeetFor(capsuleCenter), Quaternion.Identity, withRotation: false);
        return flags;
    }

    /// <summary>Puts the feet at a point at once, without sweeping.</summary>
    public void Teleport(Vector3 feet)
    {
        Transform.Position = feet;
        World.Flush();
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Measure(Node.Transform.LossyScale);
        into.Add(new CapsuleShape(scaledRadius, 2 * halfSegment));
    }

    internal Vector3 CapsuleCenterFor(Vector3 feet, Quaternion rotation, Vector3 scale)
    {
        Measure(scale);
        capsuleCenter = feet + offset;
        return capsuleCenter;
    }

    internal Vector3 FeetFor(Vector3 capsule) => capsule - offset;

    /// <summary>Takes a move of the node by code as a teleport; rebuilds the capsule when its values change.</summary>
    internal void SyncFromNode(SimBody sim)
    {
        var t = Node.Transform;
        var scale = t.LossyScale;
        if (Key != BuiltKey || Vector3.DistanceSquared(scale, sim.Scale) > 1e-10f)
        {
            sim.Scale = scale;
            World.Rebuild(this);
        }

        var feet = t.Position;
        if (feet != sim.WrittenPosition)
        {
            capsuleCenter = feet + offset;
            sim.Body!.Position = capsuleCenter.J();
            sim.ResetHistory(capsuleCenter, Quaternion.Identity);
            sim.ShowsInterpolated = false;
            sim.WrittenPosition = feet;
            sim.Written = t.WorldMatrix;
            IsGrounded = false;
        }
        else if (!sim.ShowsInterpolated)
        {
            capsuleCenter = sim.Position;
        }
    }

    /// <summary>One fixed step: gravity, the move, and the velocity the library pushes bodies with.</summary>
    internal void StepMotor(float dt)
    {
        if (Sim is not { Body: { } body } sim)
        {
            return;
        }

        bool wasGrounded = IsGrounded && !jumped;
        if (useGravity && (!wasGrounded || VerticalSpeed > 0))
        {
            VerticalSpeed += World.Gravity.Y * gravityScale * dt;
        }
        else if (wasGrounded && VerticalSpeed < 0)
        {
            VerticalSpeed = 0;
        }

        var start = capsuleCenter;
        var motion = new Vector3(moveVelocity.X * dt, VerticalSpeed * dt, moveVelocity.Z * dt);
        Flags = MoveCore(motion, snap: wasGrounded && VerticalSpeed <= 0);
        if ((Flags & CollisionFlags.Below) != 0 && VerticalSpeed < 0)
        {
            VerticalSpeed = 0;
        }

        if ((Flags & CollisionFlags.Above) != 0 && VerticalSpeed > 0)
        {
            VerticalSpeed = 0;
        }

        jumped = false;
        Velocity = (capsuleCenter - start) / dt;
        sim.PrevPosition = sim.Position;
        sim.Position = capsuleCenter;

        // the library moves the capsule from where it was, so that bodies in the way feel it
        body.Position = start.J();
        body.Velocity = Velocity.J();
    }

    internal void AfterWorldStep(SimBody sim)
    {
        var body = sim.Body!;
        body.Position = capsuleCenter.J();
        body.Velocity = default;
        if (sim.Untouched && (sim.Position != sim.PrevPosition || sim.ShowsInterpolated))
        {
            PhysicsWorld.WritePose(sim, FeetFor(capsuleCenter), Quaternion.Identity, withRotation: false);
            sim.ShowsInterpolated = false;
        }
    }

    private void Measure(Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        scaledRadius = MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z), 1e-3f);
        float h = MathF.Max(MathF.Abs(height) * scale.Y, 2 * scaledRadius);
        halfSegment = (h / 2) - scaledRadius;
        offset = center * scale;
    }
}
