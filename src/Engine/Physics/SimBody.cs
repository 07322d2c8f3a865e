using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Loom;

/// <summary>
/// One body in the physics library and what ties it to the scene: its node, its owner (a static collider,
/// a rigid body or a motor), the colliders whose shapes it holds, and the poses it wrote back.
/// </summary>
internal sealed class SimBody(Node node, Behaviour owner)
{
    public Node Node { get; } = node;

    /// <summary>The static collider, rigid body or motor this body stands for.</summary>
    public Behaviour Owner { get; } = owner;

    public JBody? Body { get; set; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The node's world matrix as the physics last saw or wrote it; anything else is a move by code.</summary>
    public Matrix4x4 Written { get; set; }

    /// <summary>The node's world position as last seen or written (motors compare only this: turning is free).</summary>
    public Vector3 WrittenPosition { get; set; }

    /// <summary>The body node's scale that the shapes were built with.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    public Vector3 PrevPosition { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion PrevRotation { get; set; } = Quaternion.Identity;

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>The node shows a pose between two steps, not the last step's.</summary>
    public bool ShowsInterpolated { get; set; }

    public bool MassDirty { get; set; }

    /// <summary>Where <see cref="RigidBody.MovePosition"/> asked a kinematic body to be after the next step.</summary>
    public Vector3? KinematicTarget { get; set; }

    public bool IsMotor => Owner is CharacterMotor;

    public RigidBody? Rigid => Owner as RigidBody;

    /// <summary>True for a static collider or a static rigid body: it moves only when its node is moved.</summary>
    public bool IsStatic => Owner switch
    {
        RigidBody rb => rb.kind == BodyKind.Static,
        CharacterMotor => false,
        _ => true,
    };

    public bool IsDynamic => Owner is RigidBody { kind: BodyKind.Dynamic };

    /// <summary>Whether frames between steps show an interpolated pose.</summary>
    public bool Interpolates => Owner switch
    {
        RigidBody rb => rb.interpolate && rb.kind != BodyKind.Static,
        CharacterMotor m => m.interpolate,
        _ => false,
    };

    /// <summary>True when nothing but the physics moved the node since it last looked.</summary>
    public bool Untouched => IsMotor ? Node.Transform.Position == WrittenPosition : Node.Transform.WorldMatrix == Written;

    public void ResetHistory(Vector3 position, Quaternion rotation)
    {
        PrevPosition = Position = position;
        PrevRotation = Rotation = rotation;
    }
}
