/*
 * Keeps the library's bodies and the scene's nodes in step, in both directions. Flush carries
 * scene changes to the bodies: Reattach settles which SimBody holds which collider, then SyncSim
 * applies moved nodes, changed settings, shapes and mass. Around a step, PrepareKinematics sets
 * velocities toward targets and WriteBack copies the resulting poses to the nodes. Interpolate
 * then shows blended poses, which TakeBackPoses undoes before the next steps. The link between the
 * directions is sim.Written, the node matrix last seen or written here: a different matrix means
 * that other code moved the node.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Loom;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings the library's bodies in line with the scene: which body each collider belongs to, nodes moved
    /// by code (teleports), shapes whose values or scale changed. Runs before every step and every query.
    /// </summary>
    internal void Flush()
    {
        if (IsShutDown)
        {
            return;
        }

        if (structureDirty)
        {
            // Cleared before the call, so that a change flagged while reattaching is kept for the
            // next Flush.
            structureDirty = false;
            Reattach();
        }

        foreach (var sim in sims)
        {
            SyncSim(sim);
        }
    }

    /// <summary>
    /// Picks the wanted SimBody per collider: a motor has its own kinematic one, a joining collider
    /// takes that of the nearest enabled RigidBody, and the rest get a static one. Colliders
    /// already in the right place are left alone.
    /// </summary>
    private void Reattach()
    {
        foreach (var c in colliders)
        {
            SimBody want;
            if (c is CharacterMotor m)
            {
                want = c.Sim ?? NewSim(m.Node, m, MotionType.Kinematic);
            }
            else if (c.JoinsBodies && FindBody(c.Node) is { } rb)
            {
                want = rb.Sim ?? NewSim(rb.Node, rb, KindOf(rb));
                if (rb.Sim == null)
                {
                    // Set at once, so that the next collider under the same RigidBody finds this
                    // SimBody instead of making a second one.
                    rb.Sim = want;
                    rb.ApplyPending();
                }
            }
            else
            {
                if (!c.JoinsBodies && FindBody(c.Node) is { kind: not BodyKind.Static } body)
                {
                    EngineLog.Warning($"mesh collider {c.Name} is static only; it does not move with {body.Name}");
                }

                // A static body is kept only if this collider owns it; a collider that has just
                // lost its RigidBody still points at that one's SimBody and needs a new one.
                want = c.Sim is { } own && own.Owner == c ? own : NewSim(c.Node, c, MotionType.Static);
            }

            if (c.Sim != want)
            {
                // The old link must go first, because Detach finds the old body through c.Sim. The
                // collider then joins the list before Build, which looks at the first entry to
                // decide whose friction counts.
                Detach(c);
                c.Sim = want;
                want.Colliders.Add(c);
                Build(c, want);
            }
        }

        // rigid bodies that hold no collider still fall and move
        foreach (var rb in rigidBodies)
        {
            if (rb.Sim == null)
            {
                rb.Sim = NewSim(rb.Node, rb, KindOf(rb));
                rb.ApplyPending();
            }
        }
    }

    /// <summary>
    /// Walks from the node up through its parents, so the nearest RigidBody wins. A disabled one is
    /// passed over, and its colliders go to an enabled body further up, if there is one.
    /// </summary>
    private static RigidBody? FindBody(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            foreach (var comp in n.Components)
            {
                if (comp is RigidBody rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private static MotionType KindOf(RigidBody rb) => rb.kind switch
    {
        BodyKind.Kinematic => MotionType.Kinematic,
        BodyKind.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    /// <summary>
    /// Creates the body at the node's present pose and records that matrix as written, so the next
    /// SyncSim does not take it for a teleport. Scale is kept in the SimBody, since the body has
    /// none.
    /// </summary>
    private SimBody NewSim(Node node, Behaviour owner, MotionType motion)
    {
        var sim = new SimBody(node, owner);
        var body = world.CreateRigidBody();
        body.Tag = sim;
        sim.Body = body;
        var m = node.Transform.WorldMatrix;
        JitterMath.Decompose(m, out var pos, out var rot, out var scale);
        sim.Scale = scale;
        sim.Written = m;
        sim.WrittenPosition = node.Transform.Position;
        if (owner is CharacterMotor motor)
        {
            // A motor's body sits at the capsule's centre rather than at the node's position, and
            // stays upright whatever the node's rotation.
            pos = motor.CapsuleCenterFor(pos, rot, scale);
            rot = Quaternion.Identity;
        }

        body.Position = pos.J();
        body.Orientation = rot.J();
        sim.ResetHistory(pos, rot);
        body.MotionType = motion;
        if (owner is RigidBody rb)
        {
            Configure(rb, body);
        }

        sims.Add(sim);
        return sim;
    }

    private static void Configure(RigidBody rb, JBody body)
    {
        body.AffectedByGravity = rb.useGravity;
        body.Damping = (Math.Clamp(rb.linearDamping, 0, 1), Math.Clamp(rb.angularDamping, 0, 1));
        // Starts with every axis allowed and takes away the frozen ones: PositionY with RotationX
        // clears LinearY and AngularX.
        var allowed = MotionAxes.All;
        (FreezeAxes f, MotionAxes a)[] map =
        {
            (FreezeAxes.PositionX, MotionAxes.LinearX), (FreezeAxes.PositionY, MotionAxes.LinearY), (FreezeAxes.PositionZ, MotionAxes.LinearZ),
            (FreezeAxes.RotationX, MotionAxes.AngularX), (FreezeAxes.RotationY, MotionAxes.AngularY), (FreezeAxes.RotationZ, MotionAxes.AngularZ),
        };
        foreach (var (f, a) in map)
        {
            if ((rb.freeze & f) != 0)
            {
                allowed &= ~a;
            }
        }

        // SyncSim calls this on every Flush, so the property is set only when the axes differ.
        if (body.AllowedMotion != allowed)
        {
            body.AllowedMotion = allowed;
        }
    }

    private void Detach(Collider c)
    {
        if (c.Sim is not { } sim)
        {
            return;
        }

        // Needs c.Sim still set, since the shapes are taken off the body found through it.
        RemoveShapes(c);
        sim.Colliders.Remove(c);
        c.Sim = null;
        // A SimBody owned by the collider goes away with it. One owned by a RigidBody stays for
        // its other colliders and gets its mass worked out again.
        if (sim.Owner == c)
        {
            DropSim(sim);
        }
        else
        {
            sim.MassDirty = true;
        }
    }

    private void DropSim(SimBody sim)
    {
        sims.Remove(sim);
        if (sim.Body is { } b)
        {
            world.Remove(b);
            // A null Body marks the SimBody as dropped; the methods here that may still meet it
            // test for that.
            sim.Body = null;
        }
    }

    private void RemoveShapes(Collider c)
    {
        if (c.Sim?.Body is { } body)
        {
            foreach (var s in c.shapes)
            {
                // Preserve leaves the mass as it is; MassDirty makes SyncSim set it once after all
                // shape changes.
                body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }

        foreach (var s in c.shapes)
        {
            owners.Remove(s);
        }

        c.shapes.Clear();
    }

    /// <summary>Builds a collider's shapes again (its values or scale changed).</summary>
    internal void Rebuild(Collider c)
    {
        if (c.Sim is { } sim)
        {
            Build(c, sim);
        }
    }

    /// <summary>Builds a collider's shapes into its body, in the body's space.</summary>
    private void Build(Collider c, SimBody sim)
    {
        RemoveShapes(c);
        // Key and matrix are recorded before anything can fail, so a collider whose shapes are
        // refused is not rebuilt and logged on every Flush, but waits for a change.
        c.BuiltKey = c.Key;
        var toBody = ToBody(c, sim);
        c.BuiltToBody = toBody;
        if (sim.Body is not { } body)
        {
            return;
        }

        try
        {
            c.BuildShapes(toBody, c.shapes);
        }
        catch (ArgumentException e)
        {
            EngineLog.Warning($"collider {c.Name}: {e.Message}");
            c.shapes.Clear();
        }

        foreach (var s in c.shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            owners[s] = c;
        }

        // A body has one friction and one bounciness, taken from its first collider. Out-of-range
        // values are clamped: bounciness 1.5 counts as 1, friction -1 as 0.
        if (sim.Colliders.Count > 0 && sim.Colliders[0] == c)
        {
            body.Friction = MathF.Max(0, c.friction);
            body.Restitution = Math.Clamp(c.bounciness, 0, 1);
        }

        sim.MassDirty = true;
    }

    /// <summary>Maps the collider's node-local points into its body's space (the body carries no scale).</summary>
    private static Matrix4x4 ToBody(Collider c, SimBody sim)
    {
        if (c is CharacterMotor)
        {
            return Matrix4x4.Identity;
        }

        var bodyWorld = sim.Node.Transform.WorldMatrix;
        JitterMath.Decompose(bodyWorld, out var pos, out var rot, out _);
        // The pose leaves the scale out, so the scale ends up in the shapes. With the node at x =
        // 10 and scale 2, local x = 1 is world x = 12 and body x = 2.
        var pose = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        Matrix4x4.Invert(pose, out var inv);
        return (c.Node == sim.Node ? bodyWorld : c.Node.Transform.WorldMatrix) * inv;
    }

    /// <summary>Teleports a body whose node was moved by code, and rebuilds shapes whose values changed.</summary>
    private void SyncSim(SimBody sim)
    {
        if (sim.Body is not { } body)
        {
            return;
        }

        if (sim.Owner is CharacterMotor motor)
        {
            motor.SyncFromNode(sim);
            return;
        }

        var m = sim.Node.Transform.WorldMatrix;
        if (m != sim.Written)
        {
            JitterMath.Decompose(m, out var pos, out var rot, out var scale);
            body.Position = pos.J();
            body.Orientation = rot.J();
            sim.ResetHistory(pos, rot);
            // The node now shows the pose given by code; with the flag still set, TakeBackPoses
            // could overwrite it.
            sim.ShowsInterpolated = false;
            sim.Written = m;
            // The limit is a squared distance, so scale changes up to about 1e-5 count as rounding
            // and a plain move does not rebuild shapes.
            if (Vector3.DistanceSquared(scale, sim.Scale) > 1e-10f)
            {
                sim.Scale = scale;
                foreach (var c in sim.Colliders)
                {
                    Build(c, sim);
                }
            }
        }

        if (sim.Rigid is { } rb)
        {
            var want = KindOf(rb);
            if (body.MotionType != want)
            {
                body.MotionType = want;
                sim.MassDirty = true;
            }

            Configure(rb, body);
        }

        foreach (var c in sim.Colliders)
        {
            // A collider on a child node must also follow that node's movement relative to the
            // body; for one on the body's own node the scale check above does this.
            if (c.Key != c.BuiltKey || (c.Node != sim.Node && ToBody(c, sim) != c.BuiltToBody))
            {
                Build(c, sim);
            }
        }

        if (sim.MassDirty)
        {
            sim.MassDirty = false;
            if (sim.Rigid is { } r && HasMass(body))
            {
                // Runs after the rebuilds, so it sees the final shapes. A mass of zero or less
                // becomes 1e-4.
                body.SetMassInertia(MathF.Max(r.mass, 1e-4f));
            }
        }
    }

    /// <summary>
    /// Mass properties need shapes with volume, so a body with no shapes, or with even one flat
    /// triangle, is refused.
    /// </summary>
    private static bool HasMass(JBody body)
    {
        if (body.Shapes.Count == 0)
        {
            return false;
        }

        foreach (var s in body.Shapes)
        {
            if (s is Jitter2.Collision.Shapes.TriangleShape)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Gives a body with a target the velocity that covers the gap in one step: from x = 1 to x = 2
    /// with dt 0.02 is 50. dt must be above zero.
    /// </summary>
    private void PrepareKinematics(float dt)
    {
        foreach (var sim in sims)
        {
            if (sim.KinematicTarget is { } target && sim.Body is { } body)
            {
                body.Velocity = ((target - body.Position.V()) / dt).J();
            }
        }
    }

    /// <summary>After a step: the poses of moving bodies go back to their nodes.</summary>
    private void WriteBack()
    {
        foreach (var sim in sims)
        {
            if (sim.Body is not { } body || sim.IsStatic)
            {
                continue;
            }

            if (sim.Owner is CharacterMotor motor)
            {
                motor.AfterWorldStep(sim);
                continue;
            }

            if (sim.KinematicTarget is { } target)
            {
                // Lands exactly on the target, without rounding from the step, and clears velocity
                // and target so that the move lasts one step.
                body.Position = target.J();
                body.Velocity = default;
                sim.KinematicTarget = null;
            }

            var pos = body.Position.V();
            var rot = Quaternion.Normalize(body.Orientation.Q());
            // The old pose moves to Prev before being replaced; Interpolate blends between the
            // two.
            sim.PrevPosition = sim.Position;
            sim.PrevRotation = sim.Rotation;
            sim.Position = pos;
            sim.Rotation = rot;
            // A resting body leaves its node alone, unless the node was moved or still shows a
            // blended pose.
            if (sim.Written == sim.Node.Transform.WorldMatrix && pos == sim.PrevPosition && rot == sim.PrevRotation && !sim.ShowsInterpolated)
            {
                continue;
            }

            WritePose(sim, pos, rot, withRotation: true);
            sim.ShowsInterpolated = false;
        }
    }

    internal static void WritePose(SimBody sim, Vector3 pos, Quaternion rot, bool withRotation)
    {
        var t = sim.Node.Transform;
        t.Position = pos;
        if (withRotation)
        {
            t.Rotation = rot;
        }

        // Read back from the transform after the change, so it matches what SyncSim will compare
        // and our own write is not taken for a teleport.
        sim.Written = t.WorldMatrix;
        sim.WrittenPosition = t.Position;
    }

    /// <summary>Before the frame's steps: nodes showing an interpolated pose go back to the last step's.</summary>
    private void TakeBackPoses()
    {
        foreach (var sim in sims)
        {
            if (!sim.ShowsInterpolated)
            {
                continue;
            }

            sim.ShowsInterpolated = false;
            // A node moved by code since the blend keeps its new pose, which SyncSim then carries
            // to the body.
            if (sim.Untouched)
            {
                if (sim.Owner is CharacterMotor motor)
                {
                    WritePose(sim, motor.FeetFor(sim.Position), Quaternion.Identity, withRotation: false);
                }
                else
                {
                    WritePose(sim, sim.Position, sim.Rotation, withRotation: true);
                }
            }
        }
    }

    /// <summary>After the frame's steps: moving nodes show the pose between the last two steps.</summary>
    private void Interpolate(float alpha)
    {
        if (!Enabled)
        {
            return;
        }

        foreach (var sim in sims)
        {
            if (!sim.Interpolates || sim.Body == null || !sim.Untouched)
            {
                continue;
            }

            if (sim.PrevPosition == sim.Position && sim.PrevRotation == sim.Rotation)
            {
                continue;
            }

            // Alpha 0 shows the step before last and 1 the last: from x = 2 to x = 4, alpha 0.25
            // shows 2.5. The body itself is not moved.
            var pos = Vector3.Lerp(sim.PrevPosition, sim.Position, alpha);
            if (sim.Owner is CharacterMotor motor)
            {
                WritePose(sim, motor.FeetFor(pos), Quaternion.Identity, withRotation: false);
            }
            else
            {
                WritePose(sim, pos, Quaternion.Slerp(sim.PrevRotation, sim.Rotation, alpha), withRotation: true);
            }

            sim.ShowsInterpolated = true;
        }
    }
}
