using System.Numerics;

namespace Loom;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says.</summary>
    Default = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>What a ray or a swept sphere struck.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The point on the collider's surface, world space.</param>
/// <param name="Normal">The surface normal there, pointing out of the collider.</param>
/// <param name="Distance">How far along the query's direction the hit lies.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The collider's node.</summary>
    public Node Node => Collider.Node;

    /// <summary>The rigid body the collider moves with, or null.</summary>
    public RigidBody? Body => Collider.AttachedBody;
}

/// <summary>Which sides of a motor touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
