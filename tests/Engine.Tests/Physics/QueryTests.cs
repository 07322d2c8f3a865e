/*
 * Checks raycasts, sphere casts and overlap tests against boxes and meshes that no physics step
 * moves. No frame is run: colliders are made or moved and the world is queried at once, so a query
 * has to see the scene as it is at that moment. A mask selects layers by bit, and QueryTriggers
 * says whether triggers count. Casts skip a collider they start inside, while overlap tests report
 * it.
 */
using System.Numerics;
using Loom;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Three boxes along +z: "near" on layer 0 at 5, "far" on layer 8 at 10, a trigger on layer 8 at 7.</summary>
    private static PhysicsWorld Row(TestSupport.TestHost host)
    {
        // Unit boxes have their near faces half a unit before their centres: near at 4.5, sensor
        // at 6.5, far at 9.5. A distance limit of 4 or 9 therefore ends just short of a face.
        Box("near", new Vector3(0, 0, 5), Vector3.One);
        Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 8);
        Box("sensor", new Vector3(0, 0, 7), Vector3.One, layer: 8).isTrigger = true;
        return PhysicsWorld.Of(host.Runtime);
    }

    [Theory]
    [InlineData(Layers.DEFAULT_RAYCAST_MASK, 100f, QueryTriggers.Ignore, "near", 4.5f)]
    [InlineData(Layers.DEFAULT_RAYCAST_MASK, 4f, QueryTriggers.Ignore, null, 0f)]
    [InlineData(1 << 8, 100f, QueryTriggers.Ignore, "far", 9.5f)]
    [InlineData(1 << 8, 100f, QueryTriggers.Collide, "sensor", 6.5f)]
    [InlineData(1 << 8, 9f, QueryTriggers.Ignore, null, 0f)]
    [InlineData(1 << 3, 100f, QueryTriggers.Collide, null, 0f)]
    [InlineData(Layers.ALL, 100f, QueryTriggers.Default, "near", 4.5f)]
    public void A_ray_hits_the_nearest_collider_on_the_mask_within_the_distance(int mask, float distance, QueryTriggers triggers, string? expected, float at)
    {
        using var host = Host();
        var world = Row(host);
        // The direction has length 3 while the expected distances are in world units, so it must
        // be normalised first. The start is off the axis so that the hit point has x and y values
        // to check.
        bool hit = world.Raycast(new Vector3(0.1f, 0.2f, 0), Vector3.UnitZ * 3, out var h, distance, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected != null)
        {
            Assert.Equal(expected, h.Node.Name);
            Assert.Equal(at, h.Distance, 3);
            Assert.Equal(new Vector3(0.1f, 0.2f, at), h.Point);
            Assert.Equal(-1, h.Normal.Z, 4);
        }
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var host = Host();
        var world = Row(host);
        var hits = new List<RaycastHit>();
        world.RaycastAll(new Vector3(0, 0, 0), Vector3.UnitZ, hits, 100, Layers.ALL, QueryTriggers.Collide);
        Assert.Equal(new[] { "near", "sensor", "far" }, hits.Select(h => h.Node.Name));
        // The ray starts in the middle of "near", which is skipped, and the sensor is ignored as a
        // trigger. The list is reused: the three earlier hits must be gone, not added to.
        world.RaycastAll(new Vector3(0, 0, 5), Vector3.UnitZ, hits, 100, Layers.ALL, QueryTriggers.Ignore);
        Assert.Equal(new[] { "far" }, hits.Select(h => h.Node.Name));
        // A zero direction has no ray to follow and counts as a miss instead of an error.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Rays_meet_the_front_faces_of_mesh_colliders()
    {
        using var host = Host();
        var n = new Node("floor mesh");
        n.Transform.Position = new Vector3(0, 1, 0);
        n.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, -5), new Vector3(5, 0, 5) }, new[] { 0, 1, 2, 2, 1, 3 });
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.True(world.Raycast(new Vector3(1.3f, 5, 0.7f), -Vector3.UnitY, out var hit));
        Assert.Equal(4, hit.Distance, 3);
        Assert.Equal(1, hit.Normal.Y, 3);
        // From below the ray meets the back of the triangles, and mesh faces are one-sided, so it
        // passes through.
        Assert.False(world.Raycast(new Vector3(1.3f, -5, 0.7f), Vector3.UnitY, out _));
        // straight down the diagonal both triangles share
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(4, hit.Distance, 3);
        Assert.False(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 3.9f));
        var all = new List<RaycastHit>();
        // (2, -2) lies on the shared diagonal too; although two triangles meet there, the collider
        // must be reported once.
        Assert.Equal(1, world.RaycastAll(new Vector3(2, 5, -2), -Vector3.UnitY, all));
        // Indices 1 and 2 point past the single vertex, which must be refused when the mesh is
        // set.
        Assert.Throws<ArgumentException>(() => n.GetComponent<MeshCollider>()!.SetTriangles(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }

    [Fact]
    public void A_sphere_cast_stops_at_a_wall_the_sphere_would_touch()
    {
        using var host = Host();
        Box("wall", new Vector3(0, 1, -3), new Vector3(6, 4, 1));
        Box("trigger", new Vector3(0, 1, -1), new Vector3(6, 4, 0.2f)).isTrigger = true;
        var world = PhysicsWorld.Of(host.Runtime);
        var pivot = new Vector3(0, 1.5f, 0);
        Assert.True(world.SphereCast(pivot, 0.1f, -Vector3.UnitZ, out var hit, 4f, Layers.DEFAULT_RAYCAST_MASK, QueryTriggers.Ignore));
        Assert.Equal("wall", hit.Node.Name);
        // The distance is how far the sphere's centre travels: the wall's face is 2.5 away and the
        // sphere touches it one radius earlier, at 2.4. The hit point lies on the wall itself, at
        // z -2.5.
        Assert.Equal(2.5f - 0.1f, hit.Distance, 3);
        Assert.Equal(-2.5f, hit.Point.Z, 3);
        Assert.Equal(1, hit.Normal.Z, 3);
        // The limit applies to the centre's travel as well: 2 is less than the 2.4 needed.
        Assert.False(world.SphereCast(pivot, 0.1f, -Vector3.UnitZ, out _, 2f, Layers.DEFAULT_RAYCAST_MASK, QueryTriggers.Ignore));

        var hits = new List<RaycastHit>();
        world.SphereCastAll(pivot, 0.1f, -Vector3.UnitZ, hits, 4f, Layers.ALL, QueryTriggers.Collide);
        Assert.Equal(new[] { "trigger", "wall" }, hits.Select(h => h.Node.Name));
        // a sphere that starts in the wall does not hit it; the overlap test sees it
        var inside = new Vector3(0, 1, -3);
        Assert.False(world.SphereCast(inside, 0.1f, Vector3.UnitZ, out _, 0.2f));
        Assert.True(world.CheckSphere(inside, 0.1f));
        Assert.False(world.CheckSphere(pivot, 0.1f));
    }

    [Fact]
    public void Overlap_tests_find_what_a_shape_or_a_collider_touches()
    {
        using var host = Host();
        var a = Box("piece a", new Vector3(0, 0.5f, 0), Vector3.One);
        // Piece a ends at x 0.5 and piece b begins at 0.4, so the two overlap by 0.1.
        Box("piece b", new Vector3(0.9f, 0.5f, 0), Vector3.One);
        Box("wall", new Vector3(5, 1, 0), new Vector3(0.2f, 2, 4), layer: 8);
        var world = PhysicsWorld.Of(host.Runtime);
        var found = new List<Collider>();
        Assert.Equal(2, world.OverlapBox(new Vector3(0.5f, 0.5f, 0), new Vector3(0.1f), Quaternion.Identity, found));
        // The wall's side is at x 4.9 and the sphere reaches 4.95. The same sphere with mask 1,
        // layer 0 alone, finds nothing.
        Assert.Equal(1, world.OverlapSphere(new Vector3(4.5f, 1, 0), 0.45f, found, 1 << 8));
        Assert.Equal(0, world.OverlapSphere(new Vector3(4.5f, 1, 0), 0.45f, found, 1));
        Assert.Equal(1, world.OverlapCapsule(new Vector3(4, 1, 0), new Vector3(6, 1, 0), 0.1f, found, Layers.ALL));
        // The collider asked about is not in its own result, and the wall left in the list by the
        // query before must be gone.
        Assert.Equal(new[] { "piece b" }, (world.OverlapCollider(a, found) == 1 ? found : new List<Collider>()).Select(c => c.Name));
        a.Transform.Position = new Vector3(-2, 0.5f, 0);
        Assert.Equal(0, world.OverlapCollider(a, found));
    }
}
