/*
 * Moves the upright capsule through the world by sweeping it against the Jitter tree. MoveCore
 * first frees it from overlaps, then sends the vertical and horizontal parts through Slide, with
 * MoveAcross adding a retry from step height, and finally lets UpdateGround settle IsGrounded and
 * GroundNormal. These methods share capsuleCenter and change it in place, so their order matters
 * and a failed attempt has to put it back. The capsule must have been measured before a move
 * starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Loom;

public sealed partial class CharacterMotor
{
    private const int MAX_SLIDES = 4;
    private const float MIN_MOVE = 1e-6f;

    private readonly List<IDynamicTreeProxy> nearby = new();
    /// <summary>
    /// The filters are made at the first query and kept, so that later sweeps and rays do not
    /// allocate new delegates.
    /// </summary>
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPost;

    private readonly record struct Contact(float Distance, Vector3 Point, Vector3 Normal, bool Overlapping);

    /// <summary>
    /// Least upward part a unit normal needs to be walkable: 45 degrees gives about 0.707. The
    /// clamp to 89.9 keeps it above zero, so an upright wall is not taken as ground.
    /// </summary>
    private float CosLimit => MathF.Cos(Math.Clamp(slopeLimit, 0f, 89.9f) * MathF.PI / 180f);

    private float Bottom => capsuleCenter.Y - halfSegment - scaledRadius;

    /// <summary>Moves the capsule centre by a displacement: up first, then across, then down.</summary>
    private CollisionFlags MoveCore(Vector3 motion, bool snap)
    {
        Depenetrate();
        // Taken once, after overlaps are resolved, so that step heights are measured from where
        // the move began and do not add up over several slides.
        float foot = Bottom;
        bool grounded = IsGrounded;
        var flags = CollisionFlags.None;
        if (motion.Y > 0)
        {
            flags |= Slide(new Vector3(0, motion.Y, 0), vertical: true, foot, out _);
        }

        var across = new Vector3(motion.X, 0, motion.Z);
        if (across.LengthSquared() > MIN_MOVE * MIN_MOVE)
        {
            flags |= MoveAcross(across, foot, grounded);
        }

        if (motion.Y < 0)
        {
            flags |= Slide(new Vector3(0, motion.Y, 0), vertical: true, foot, out _);
        }

        if (snap && (flags & CollisionFlags.Below) == 0 && motion.Y <= 0 && stepOffset > 0)
        {
            // keeps it on the ground walking down steps and slopes
            if (Sweep(capsuleCenter, new Vector3(0, -(stepOffset + skinWidth), 0), out var c) && !c.Overlapping && IsSupport(c, Bottom))
            {
                // One skin of distance is left: ground hit at 0.21 with a skin of 0.01 lowers the
                // capsule by 0.2.
                capsuleCenter.Y -= MathF.Max(0, c.Distance - skinWidth);
                flags |= CollisionFlags.Below;
            }
        }

        // Both must be positive to skip the ground probe, so an upward Move without vertical speed
        // can still end grounded.
        UpdateGround(motion.Y > 0 && VerticalSpeed > 0);
        if (IsGrounded)
        {
            flags |= CollisionFlags.Below;
        }

        Flags = flags;
        return flags;
    }

    private CollisionFlags MoveAcross(Vector3 across, float foot, bool grounded)
    {
        var start = capsuleCenter;
        var flags = Slide(across, vertical: false, foot, out bool wall);
        if (!wall || !grounded || stepOffset <= 0)
        {
            return flags;
        }

        // blocked by something upright: try again one step higher, and keep that if it lands on a step
        var direct = capsuleCenter;
        capsuleCenter = start;
        float up = stepOffset;
        if (Sweep(capsuleCenter, new Vector3(0, up, 0), out var ceiling))
        {
            // The lift stops a skin short of a ceiling; a starting overlap gives zero, which skips
            // the step attempt.
            up = ceiling.Overlapping ? 0 : MathF.Max(0, ceiling.Distance - skinWidth);
        }

        if (up > MIN_MOVE)
        {
            capsuleCenter.Y += up;
            var stepFlags = Slide(across, vertical: false, foot, out _);
            // Sweeps down two skins further than the lift. The landing must support the capsule,
            // and its contact point may lie at most stepOffset above the starting foot: with 0.3,
            // a ledge at 0.35 is refused.
            if (Sweep(capsuleCenter, new Vector3(0, -(up + (2 * skinWidth)), 0), out var land) && !land.Overlapping &&
                land.Point.Y <= foot + stepOffset + 1e-3f && IsSupport(land, foot))
            {
                capsuleCenter.Y -= MathF.Max(0, land.Distance - skinWidth);
                // The step is kept only if it gets further horizontally than the direct slide;
                // otherwise the direct result is restored below.
                if (Flat(capsuleCenter - start).Length() > Flat(direct - start).Length() + 1e-4f)
                {
                    return (stepFlags & ~CollisionFlags.Sides) | CollisionFlags.Below;
                }
            }
        }

        capsuleCenter = direct;
        return flags;
    }

    /// <summary>
    /// Sweeps and slides along what it meets, a few times. Across moves walk up walkable slopes and treat
    /// anything steeper (step edges too, which the step-up then takes) as an upright wall.
    /// </summary>
    private CollisionFlags Slide(Vector3 motion, bool vertical, float foot, out bool wall)
    {
        wall = false;
        var flags = CollisionFlags.None;
        var remaining = motion;
        var lastPlane = Vector3.Zero;
        for (int i = 0; i < MAX_SLIDES; i++)
        {
            float len = remaining.Length();
            if (len < MIN_MOVE)
            {
                break;
            }

            var dir = remaining / len;
            if (!Sweep(capsuleCenter, remaining, out var c))
            {
                capsuleCenter += remaining;
                break;
            }

            if (c.Overlapping)
            {
                // stuck in something that does not move: get out and try once more, else stay
                if (i == 0 && Depenetrate())
                {
                    continue;
                }

                flags |= CollisionFlags.Sides;
                wall = !vertical;
                break;
            }

            float approach = -Vector3.Dot(dir, c.Normal);
            // The gap is kept along the normal, so a slanted approach backs off further along the
            // path: a skin of 0.01 at approach 0.5 gives 0.02. Nearly parallel motion would divide
            // by almost zero, so it travels nothing this round and is only deflected.
            float back = approach > 1e-3f ? MathF.Min(skinWidth / approach, c.Distance) : c.Distance;
            float travel = Math.Clamp(c.Distance - back, 0, len);
            capsuleCenter += dir * travel;
            remaining = dir * (len - travel);

            Vector3 plane;
            if (vertical)
            {
                bool support = IsSupport(c, foot);
                // Ground that holds ends the fall here; a face too steep for that deflects the
                // rest of the motion along it.
                if (support && dir.Y < 0)
                {
                    flags |= CollisionFlags.Below;
                    break;
                }

                if (c.Normal.Y < -0.3f && dir.Y > 0)
                {
                    flags |= CollisionFlags.Above;
                    break;
                }

                flags |= CollisionFlags.Sides;
                plane = c.Normal;
            }
            else if (c.Normal.Y >= CosLimit - 1e-4f)
            {
                // walkable slope: walk up it
                flags |= CollisionFlags.Below;
                plane = c.Normal;
            }
            else
            {
                flags |= c.Normal.Y < -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;
                var flat = Flat(c.Normal);
                // The normal is flattened so that sliding along a steep face gains no height. One
                // pointing straight down has no flat part and is used as it is.
                plane = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : c.Normal;
                // Overhead faces do not count as walls, so they do not trigger the step attempt in
                // MoveAcross.
                wall |= c.Normal.Y >= -0.3f;
            }

            // Removes the part of the motion along the normal: (1, 0, 1) against a wall with
            // normal (-1, 0, 0) leaves (0, 0, 1).
            remaining -= plane * Vector3.Dot(remaining, plane);
            if (i > 0 && Vector3.Dot(remaining, lastPlane) < 0)
            {
                // in a crease between two faces: only along it
                var crease = Vector3.Cross(lastPlane, plane);
                remaining = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease)) : Vector3.Zero;
            }

            // Stops once the deflected motion no longer leads toward the requested one, which
            // keeps a corner from sending the capsule backwards.
            if (!vertical && Vector3.Dot(remaining, motion) <= 0)
            {
                break;
            }

            lastPlane = plane;
        }

        return flags;
    }

    private void UpdateGround(bool rising)
    {
        IsGrounded = false;
        GroundNormal = Vector3.UnitY;
        if (rising)
        {
            return;
        }

        // Reaches beyond the resting gap of one skin: with 0.01 the probe is 0.025 long, so small
        // errors in that gap do not lose the ground.
        float probe = (2 * skinWidth) + 0.005f;
        if (Sweep(capsuleCenter, new Vector3(0, -probe, 0), out var c) && !c.Overlapping && IsSupport(c, Bottom))
        {
            IsGrounded = true;
            GroundNormal = c.Normal;
            capsuleCenter.Y -= MathF.Max(0, c.Distance - skinWidth);
        }
    }

    /// <summary>
    /// Whether a contact holds the capsule up: ground no steeper than the slope limit, or the edge of a step no
    /// higher than the step offset above the foot whose top, just past the edge, is such ground.
    /// </summary>
    private bool IsSupport(in Contact c, float foot)
    {
        float cos = CosLimit;
        if (c.Normal.Y >= cos - 1e-4f)
        {
            return true;
        }

        if (c.Normal.Y <= 0.05f || c.Point.Y > foot + stepOffset + 1e-3f)
        {
            return false;
        }

        // A round cap resting on an edge can give a tilted normal even when the top is level. The
        // ray starts 0.02 further in and 0.05 above the contact and looks 0.1 down, so it reads
        // the slope of the top itself.
        var inward = Flat(-c.Normal);
        if (inward.LengthSquared() < 1e-8f)
        {
            return false;
        }

        var from = c.Point + (Vector3.Normalize(inward) * 0.02f) + new Vector3(0, 0.05f, 0);
        return Ray(from, -Vector3.UnitY, 0.1f, out var n) && n.Y >= cos - 1e-4f;
    }

    /// <summary>Pushes the capsule out of static and kinematic colliders it overlaps; true when it moved.</summary>
    private bool Depenetrate()
    {
        var tree = World.Jitter.DynamicTree;
        var capsule = SupportPrimitives.CreateCapsule(scaledRadius + skinWidth, halfSegment);
        var ident = JQuaternion.Identity;
        bool movedAny = false;
        // Leaving one collider can push the capsule into another, so the search is repeated, up to
        // four passes, until one moves nothing.
        for (int iter = 0; iter < 4; iter++)
        {
            var ext = new Vector3(scaledRadius + skinWidth, halfSegment + scaledRadius + skinWidth, scaledRadius + skinWidth);
            var box = new JBoundingBox((capsuleCenter - ext).J(), (capsuleCenter + ext).J());
            nearby.Clear();
            tree.Query(nearby, box);
            bool moved = false;
            foreach (var proxy in nearby)
            {
                if (!Blocks(proxy, solidOnly: true) || proxy is not RigidBodyShape shape)
                {
                    continue;
                }

                var body = shape.RigidBody;
                var pos = capsuleCenter.J();
                var bodyPos = body.Position;
                var bodyRot = body.Orientation;
                // the capsule grown by the skin: what lies closer than the skin counts, and ends half a skin away
                if (NarrowPhase.MprEpa(capsule, shape, ident, bodyRot, pos, bodyPos, out _, out _, out var n, out var depth, 0) &&
                    depth > skinWidth * 0.5f)
                {
                    // With a skin of 0.01, a depth of 0.01 means the bare capsule just touches,
                    // and the push is 0.005. At the normal gap the depth is near zero and nothing
                    // is pushed.
                    capsuleCenter -= n.V() * (depth - (skinWidth * 0.5f));
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }

            movedAny = true;
        }

        return movedAny;
    }

    private bool Sweep(Vector3 from, Vector3 motion, out Contact contact)
    {
        sweepPre ??= proxy => Blocks(proxy, solidOnly: false);
        // Lambda zero is an overlap at the start. Those with dynamic bodies are dropped, so the
        // capsule can move out of them; others are reported.
        sweepPost ??= result => result.Lambda > 0 || !IsDynamicBody(result.Entity);
        var tree = World.Jitter.DynamicTree;
        var ident = JQuaternion.Identity;
        var pos = from.J();
        var dir = motion.J();
        if (!tree.SweepCastCapsule(scaledRadius, halfSegment, ident, pos, dir, 1f, sweepPre, sweepPost, out _, out _, out var pointB, out var normal, out var lambda))
        {
            contact = default;
            return false;
        }

        // The whole motion is the sweep direction, so lambda is a fraction of it: 0.25 of a motion
        // of length 2 is a distance of 0.5.
        float len = motion.Length();
        bool overlap = lambda <= 0;
        // Flipped to point from the obstacle toward the capsule. On overlap it is not normalized,
        // so callers check Overlapping before using it.
        var n = -normal.V();
        if (!overlap)
        {
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -motion / len;
        }

        contact = new Contact(lambda * len, pointB.V(), n, overlap);
        return true;
    }

    private bool Ray(Vector3 from, Vector3 dir, float length, out Vector3 normal)
    {
        rayPre ??= proxy => Blocks(proxy, solidOnly: false);
        rayPost ??= result => result.Lambda > 0 || result.Normal.LengthSquared() > 0;
        var tree = World.Jitter.DynamicTree;
        if (tree.RayCast(from.J(), dir.J(), length, rayPre, rayPost, out _, out var n, out _))
        {
            normal = n.V();
            return true;
        }

        normal = default;
        return false;
    }

    /// <summary>What stops the capsule: solid colliders on layers it collides with, not itself.</summary>
    private bool Blocks(IDynamicTreeProxy proxy, bool solidOnly)
    {
        var other = World.OwnerOf(proxy);
        if (other == null || other == this || other.isTrigger || !World.LayersCollide(Layer, other.Layer))
        {
            return false;
        }

        // Depenetrate asks for solidOnly, so dynamic bodies do not push the capsule out, though
        // sweeps can still stop at them.
        return !solidOnly || other.Sim is not { IsDynamic: true };
    }

    private bool IsDynamicBody(IDynamicTreeProxy? proxy) => proxy != null && World.OwnerOf(proxy)?.Sim is { IsDynamic: true };

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
