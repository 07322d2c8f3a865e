using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loom;

/// <summary>
/// Base of the shapes the physics world collides. A collider belongs to the nearest enabled
/// <see cref="RigidBody"/> on its node or above it; without one it is static and stays where its node is
/// (moving the node moves it). A trigger collides with nothing: it reports what enters, stays in and leaves
/// it to <see cref="ITriggerListener"/> components, when one side of the pair has a rigid body or a motor.
/// </summary>
/// <remarks>The collider's layer is its node's layer; field changes take effect at the next physics step or query.</remarks>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 center;

    /// <summary>Friction of the body the collider belongs to (the first collider of a body sets it).</summary>
    public float friction = 0.5f;

    /// <summary>Restitution of the body the collider belongs to.</summary>
    public float bounciness;

    [NonSerialized]
    internal readonly List<RigidBodyShape> shapes = new();

    /// <summary>The body the shapes live in, or null while not in the world.</summary>
    internal SimBody? Sim { get; set; }

    internal ShapeKey BuiltKey { get; set; }

    internal Matrix4x4 BuiltToBody { get; set; }

    internal int Id { get; set; }

    /// <summary>The rigid body this collider moves with, or null for a static collider or a motor.</summary>
    public RigidBody? AttachedBody => Sim?.Owner as RigidBody;

    /// <summary>The layer the physics reads: the node's.</summary>
    public int Layer => Node.Layer;

    /// <summary>The world this collider belongs to.</summary>
    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    /// <summary>Mesh colliders and motors never join a rigid body.</summary>
    internal virtual bool JoinsBodies => true;

    /// <summary>The values the shapes are built from; a change rebuilds them at the next step.</summary>
    internal abstract ShapeKey Key { get; }

    /// <summary>Adds the shapes in the body's space; <paramref name="toBody"/> maps node-local points there.</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    protected internal override void OnEnabled() => World.Add(this);

    protected internal override void OnDisabled() => World.Remove(this);

    /// <summary>Wraps a shape built around the origin so that it sits at the node-local centre in the body's space.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 toBody, Vector3 localCenter, Quaternion localTurn)
    {
        JitterMath.Decompose(toBody, out _, out var r, out _);
        var at = Vector3.Transform(localCenter, toBody);
        var turn = Quaternion.Normalize(r * localTurn);
        bool moved = at.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        if (!moved && !turned)
        {
            return shape;
        }

        return new TransformedShape(shape, at.J(), JitterMath.Matrix(turn));
    }

    /// <summary>The size of the node's scale along each local axis.</summary>
    internal static Vector3 ScaleOf(in Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}

/// <summary>The values a collider's shapes were built from.</summary>
internal readonly record struct ShapeKey(Vector4 A, Vector4 B, object? Ref = null, int Version = 0);
