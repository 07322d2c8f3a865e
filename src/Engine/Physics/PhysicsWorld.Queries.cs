using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Loom;

public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> collected = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> checkedColliders = new();
    private int queryMask;
    private bool queryTriggers;
    private DynamicTree.RayCastFilterPre? rayPre;
    private Vector3 rayOrigin;
    private Vector3 rayDir;
    private bool rayAll;
    private float rayMax;
    private RaycastHit? triangleHit;

    // the library's filters, made once so that a query allocates nothing
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.RayCastFilterPost? rayAllPost;
    private DynamicTree.SweepCastFilterPost? sweepAllPost;

    /// <summary>
    /// The nearest collider a ray meets within the distance, on the mask's layers. A collider the ray starts in
    /// is not hit; rays meet only the front faces of mesh colliders.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default)
    {
        hit = default;
        if (!Begin(direction, maxDistance, layerMask, triggers, out var dir))
        {
            return false;
        }

        var tree = world.DynamicTree;
        BeginRay(origin, dir, maxDistance, all: false);
        bool any = tree.RayCast(origin.J(), dir.J(), Limit(maxDistance), rayPre, static r => r.Lambda > 0 || r.Normal.LengthSquared() > 0,
            out var proxy, out var normal, out var lambda);
        if (any && OwnerOf(proxy) is { } c && !(triangleHit is { } t && t.Distance < lambda))
        {
            hit = new RaycastHit(c, origin + (dir * lambda), normal.V(), lambda);
            return true;
        }

        if (triangleHit is { } best)
        {
            hit = best;
            return true;
        }

        return false;
    }

    /// <summary>The nearest collider a ray meets (see the other overload).</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DEFAULT_RAYCAST_MASK,
        QueryTriggers triggers = QueryTriggers.Default) => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider a ray meets, nearest first (see the other overload).</summary>
    public int RaycastAll(in Ray ray, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DEFAULT_RAYCAST_MASK,
        QueryTriggers triggers = QueryTriggers.Default) => RaycastAll(ray.Origin, ray.Direction, hits, maxDistance, layerMask, triggers);

    /// <summary>A sphere swept along a ray (see the other overload).</summary>
    public bool SphereCast(in Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider a ray meets (the nearest hit of each), nearest first, into the list; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default)
    {
        hits.Clear();
        if (!Begin(direction, maxDistance, layerMask, triggers, out var dir))
        {
            return 0;
        }

        collected.Clear();
        BeginRay(origin, dir, maxDistance, all: true);
        world.DynamicTree.RayCast(origin.J(), dir.J(), Limit(maxDistance), rayPre, rayAllPost ??= KeepRayHit, out _, out _, out _);
        return Sorted(hits);
    }

    private bool KeepRayHit(DynamicTree.RayCastResult r)
    {
        if ((r.Lambda > 0 || r.Normal.LengthSquared() > 0) && OwnerOf(r.Entity) is { } c)
        {
            Keep(new RaycastHit(c, rayOrigin + (rayDir * r.Lambda), r.Normal.V(), r.Lambda));
        }

        return false;
    }

    /// <summary>
    /// Sweeps a sphere from the origin along the direction; the nearest collider it meets within the distance.
    /// Colliders the sphere starts in are not hit (<see cref="CheckSphere"/> finds those).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default)
    {
        hit = default;
        if (!Begin(direction, maxDistance, layerMask, triggers, out var dir) || !(radius > 0))
        {
            return false;
        }

        var pos = origin.J();
        var d = dir.J();
        bool any = world.DynamicTree.SweepCastSphere(radius, pos, d, Limit(maxDistance), sweepPre ??= Accepts, static r => r.Lambda > 0,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!any || OwnerOf(proxy!) is not { } c)
        {
            return false;
        }

        hit = new RaycastHit(c, pointB.V(), SurfaceNormal(normal.V(), dir), lambda);
        return true;
    }

    /// <summary>Every collider a swept sphere meets (nearest hit of each), nearest first; the ones it starts in are left out.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default)
    {
        hits.Clear();
        if (!Begin(direction, maxDistance, layerMask, triggers, out var dir) || !(radius > 0))
        {
            return 0;
        }

        collected.Clear();
        var pos = origin.J();
        var d = dir.J();
        rayDir = dir;
        world.DynamicTree.SweepCastSphere(radius, pos, d, Limit(maxDistance), sweepPre ??= Accepts, sweepAllPost ??= KeepSweepHit,
            out _, out _, out _, out _, out _);
        return Sorted(hits);
    }

    private bool KeepSweepHit(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0 && OwnerOf(r.Entity) is { } c)
        {
            Keep(new RaycastHit(c, r.PointB.V(), SurfaceNormal(r.Normal.V(), rayDir), r.Lambda));
        }

        return false;
    }

    /// <summary>True when a sphere overlaps any collider on the mask's layers.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default)
    {
        return OverlapSphere(center, radius, checkedColliders, layerMask, triggers) > 0;
    }

    /// <summary>The colliders a sphere overlaps, into the list; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DEFAULT_RAYCAST_MASK,
        QueryTriggers triggers = QueryTriggers.Default)
    {
        var shape = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var ext = new Vector3(MathF.Max(radius, 1e-4f));
        return Overlap(shape, center, Quaternion.Identity, center - ext, center + ext, results, layerMask, triggers);
    }

    /// <summary>The colliders a box (half extents, turned by the rotation) overlaps; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default)
    {
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var shape = SupportPrimitives.CreateBox(half.J());
        float reach = half.Length();
        return Overlap(shape, center, rotation, center - new Vector3(reach), center + new Vector3(reach), results, layerMask, triggers);
    }

    /// <summary>The colliders a capsule between two points overlaps; returns the count.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results,
        int layerMask = Layers.DEFAULT_RAYCAST_MASK, QueryTriggers triggers = QueryTriggers.Default)
    {
        radius = MathF.Max(radius, 1e-4f);
        var axis = point1 - point0;
        float len = axis.Length();
        var turn = len > 1e-6f ? FromTo(Vector3.UnitY, axis / len) : Quaternion.Identity;
        var shape = SupportPrimitives.CreateCapsule(radius, len / 2);
        var min = Vector3.Min(point0, point1) - new Vector3(radius);
        var max = Vector3.Max(point0, point1) + new Vector3(radius);
        return Overlap(shape, (point0 + point1) / 2, turn, min, max, results, layerMask, triggers);
    }

    /// <summary>The colliders that overlap a collider now (itself and its own body's colliders left out); returns the count.</summary>
    public int OverlapCollider(Collider collider, List<Collider> results, int layerMask = Layers.ALL, QueryTriggers triggers = QueryTriggers.Default)
    {
        results.Clear();
        Flush();
        if (IsShutDown || collider.Sim == null || collider.shapes.Count == 0)
        {
            return 0;
        }

        queryMask = layerMask;
        queryTriggers = SeesTriggers(triggers);
        foreach (var s in collider.shapes)
        {
            var body = s.RigidBody;
            Collect(s, body.Position, body.Orientation, s.WorldBoundingBox, results, collider);
        }

        return results.Count;
    }

    private int Overlap<T>(T shape, Vector3 center, Quaternion rotation, Vector3 min, Vector3 max, List<Collider> results, int mask,
        QueryTriggers triggers)
        where T : ISupportMappable
    {
        results.Clear();
        Flush();
        if (IsShutDown)
        {
            return 0;
        }

        queryMask = mask;
        queryTriggers = SeesTriggers(triggers);
        Collect(shape, center.J(), rotation.J(), new JBoundingBox(min.J(), max.J()), results, null);
        return results.Count;
    }

    /// <summary>Adds the colliders within the box whose shapes overlap the shape at the pose (the collider's own body left out).</summary>
    private void Collect<T>(T shape, JVector pos, JQuaternion rot, in JBoundingBox box, List<Collider> results, Collider? self)
        where T : ISupportMappable
    {
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy) || OwnerOf(proxy) is not { } c || results.Contains(c) || (self != null && (c == self || c.Sim == self.Sim)))
            {
                continue;
            }

            var other = (RigidBodyShape)proxy;
            var body = other.RigidBody;
            var bp = body.Position;
            var br = body.Orientation;
            if (NarrowPhase.Overlap(shape, other, rot, br, pos, bp))
            {
                results.Add(c);
            }
        }
    }

    private bool Begin(Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out Vector3 dir)
    {
        dir = default;
        if (IsShutDown || direction.LengthSquared() < 1e-12f || !(maxDistance > 0) || float.IsNaN(direction.X + direction.Y + direction.Z))
        {
            return false;
        }

        Flush();
        dir = Vector3.Normalize(direction);
        queryMask = mask;
        queryTriggers = SeesTriggers(triggers);
        rayPre ??= AcceptsRay;
        return true;
    }

    private void BeginRay(Vector3 origin, Vector3 dir, float maxDistance, bool all)
    {
        rayMax = maxDistance;
        rayOrigin = origin;
        rayDir = dir;
        rayAll = all;
        triangleHit = null;
    }

    /// <summary>
    /// Mesh triangles are tested here, with a little tolerance, so that a ray down a shared edge (the middle
    /// of a square floor) does not slip between the two triangles; the rest is left to the library.
    /// </summary>
    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (!Accepts(proxy))
        {
            return false;
        }

        if (proxy is not TriangleShape tri || OwnerOf(proxy) is not { } c)
        {
            return true;
        }

        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        if (TriangleRay(rayOrigin, rayDir, ja.V(), jb.V(), jc.V(), out float t, out var n) && t < rayMax)
        {
            var h = new RaycastHit(c, rayOrigin + (rayDir * t), n, t);
            if (rayAll)
            {
                Keep(h);
            }
            else if (triangleHit is not { } best || t < best.Distance)
            {
                triangleHit = h;
            }
        }

        return false;
    }

    /// <summary>Front-face ray and triangle (clockwise seen from the front), edges included.</summary>
    private static bool TriangleRay(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        const float edge_tolerance = 1e-5f;
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        float area = normal.Length();
        if (area < 1e-12f || Vector3.Dot(normal, d) >= 0)
        {
            return false;
        }

        normal /= area;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        t = Vector3.Dot(e2, q) * inv;
        return u >= -edge_tolerance && v >= -edge_tolerance && u + v <= 1 + edge_tolerance && t > 0;
    }

    private bool SeesTriggers(QueryTriggers t) => t == QueryTriggers.Collide || (t == QueryTriggers.Default && QueriesHitTriggers);

    private bool Accepts(IDynamicTreeProxy proxy) =>
        OwnerOf(proxy) is { } c && (queryMask & (1 << c.Layer)) != 0 && (queryTriggers || !c.isTrigger);

    private static float Limit(float d) => float.IsFinite(d) ? d : float.MaxValue;

    /// <summary>The library gives the normal from the swept shape toward what it hit; ours points out of the surface.</summary>
    private static Vector3 SurfaceNormal(Vector3 n, Vector3 dir) =>
        n.LengthSquared() > 1e-12f ? Vector3.Normalize(-n) : -dir;

    private void Keep(RaycastHit h)
    {
        for (int i = 0; i < collected.Count; i++)
        {
            if (collected[i].Collider == h.Collider)
            {
                if (h.Distance < collected[i].Distance)
                {
                    collected[i] = h;
                }

                return;
            }
        }

        collected.Add(h);
    }

    private int Sorted(List<RaycastHit> into)
    {
        into.AddRange(collected);
        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        collected.Clear();
        return into.Count;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return Quaternion.Normalize(new Quaternion(axis, 1 + dot));
    }
}
