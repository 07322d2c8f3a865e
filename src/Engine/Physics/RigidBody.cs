using System.Numerics;

namespace Loom;

/// <summary>How a rigid body moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies and is not pushed.</summary>
    Kinematic = 1,

    /// <summary>Never moves by itself; moving its node moves it.</summary>
    Static = 2,
}

/// <summary>World axes a rigid body may not move along or turn about.</summary>
[Flags]
public enum FreezeAxes
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>
/// Gives its node (and the colliders on it and below it) a body in the physics world. The world steps it in
/// the fixed step and writes its pose back to the node; with <see cref="interpolate"/> the node shows a pose
/// between the last two steps while frames run between steps. Moving the node from code teleports the body.
/// </summary>
public sealed class RigidBody : Behaviour
{
    public BodyKind kind = BodyKind.Dynamic;
    public float mass = 1f;
    public bool useGravity = true;
    public FreezeAxes freeze;

    /// <summary>Share of the linear velocity lost per step, 0..1.</summary>
    public float linearDamping = 0.002f;

    /// <summary>Share of the angular velocity lost per step, 0..1.</summary>
    public float angularDamping = 0.005f;

    public bool interpolate = true;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal SimBody? Sim { get; set; }

    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Sim?.Body is { } b ? b.Velocity.V() : velocity;
        set
        {
            velocity = value;
            if (Sim?.Body is { } b)
            {
                b.Velocity = value.J();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Sim?.Body is { } b ? b.AngularVelocity.V() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Sim?.Body is { } b)
            {
                b.AngularVelocity = value.J();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position in the last step (the node may show an interpolated one).</summary>
    public Vector3 Position => Sim?.Body is { } b ? b.Position.V() : Transform.Position;

    public Quaternion Rotation => Sim?.Body is { } b ? b.Orientation.Q() : Transform.Rotation;

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => Sim?.Body is { } b && !b.IsActive;

    /// <summary>Adds a force (mass times acceleration) for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Sim?.Body is { } b && kind == BodyKind.Dynamic)
        {
            var f = force.J();
            b.AddForce(f, true);
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Sim?.Body is { } b && kind == BodyKind.Dynamic)
        {
            var i = impulse.J();
            b.ApplyImpulse(i, true);
        }
    }

    /// <summary>Moves a kinematic body to the point over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target) => World.MoveKinematic(this, target);

    public void WakeUp() => Sim?.Body?.SetActivationState(true);

    internal void ApplyPending()
    {
        if (Sim?.Body is { } b)
        {
            b.Velocity = velocity.J();
            b.AngularVelocity = angularVelocity.J();
        }
    }

    protected internal override void OnEnabled() => World.Add(this);

    protected internal override void OnDisabled()
    {
        if (Sim?.Body is { } b)
        {
            velocity = b.Velocity.V();
            angularVelocity = b.AngularVelocity.V();
        }

        World.Remove(this);
    }
}
