/*
 * Checks ray, line, sphere and overlap queries, and the colliders' own closest point and bounds,
 * against one fixed scene whose answers can be worked out by hand. Each test calls Corridor for a
 * fresh world and then asks the static Physics class, which takes no world argument, so the world
 * is held in a using local until the test ends. The usual ray starts at (0, 1, 0) and runs along
 * +z, parallel to the floor, so it meets only walls. Moving or resizing a wall in Corridor changes
 * the numbers asserted throughout.
 */
namespace Moltaren.Engine.Tests.Physics;

using System.Numerics;
using Moltaren.Engine.Physics;

public sealed class QueryTests
{
    /// <summary>A row of three walls along +z on layers 1, 2 and 3, the middle one a trigger, and a body-less floor quad.</summary>
    private static PhysicsWorld Corridor(out BoxCollider[] walls, out MeshCollider ground)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals and they are
        // copied out afterwards. That relies on the PhysicsWorld constructor having run the
        // callback before it returns.
        BoxCollider[] built = null!;
        MeshCollider quad = null!;
        var world = new PhysicsWorld(() =>
        {
            // Each wall spans x −2 to 2 and y 0 to 2, and reaches 0.5 either side of its centre in
            // z, so the gap between two neighbours is 4 deep.
            built =
            [
                PhysicsWorld.Box(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), layer: 1, name: "near"),
                PhysicsWorld.Box(new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 1f), layer: 2, name: "middle"),
                PhysicsWorld.Box(new Vector3(0f, 1f, 15f), new Vector3(4f, 2f, 1f), layer: 3, name: "far"),
            ];
            built[1].IsTrigger = true;
            // With the corners in this order the cross product in Quad has Y = −800, so it picks
            // the second index list: triangle 0 is the half towards (−10, 30) and triangle 1 the
            // half towards (10, −10).
            quad = PhysicsWorld.Quad(new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 30f), new Vector3(10f, 0f, 30f), new Vector3(10f, 0f, -10f));
        });
        walls = built;
        ground = quad;
        return world;
    }

    /// <summary>
    /// A mask of −1 admits all layers, while ~(1 &lt;&lt; 1) drops only the near wall, leaving the
    /// trigger choice to decide between the middle and the far one. The UseGlobal row admits just
    /// the solid far wall, so it holds whatever the global setting is. No collider sits on layer 5.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggerInteraction.Collide, "near")]
    [InlineData(~(1 << 1), QueryTriggerInteraction.Collide, "middle")]
    [InlineData(~(1 << 1), QueryTriggerInteraction.Ignore, "far")]
    [InlineData(1 << 3, QueryTriggerInteraction.UseGlobal, "far")]
    [InlineData(1 << 5, QueryTriggerInteraction.Collide, null)]
    public void Raycast_honours_the_layer_mask_and_the_trigger_choice(int mask, QueryTriggerInteraction triggers, string? expected)
    {
        using var world = Corridor(out _, out _);
        bool hit = Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var info, 100f, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected != null)
            Assert.Equal(expected, info.Collider!.Name);
    }

    [Fact]
    public void Raycast_reports_point_normal_distance_and_the_triangle_of_a_mesh()
    {
        using var world = Corridor(out var walls, out var ground);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var wall, 100f));
        Assert.Same(walls[0], wall.Collider);
        // The wall's centre at z = 5 less half its depth of 1 gives 4.5.
        Assert.Equal(4.5f, wall.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, 4.5f), wall.Point, new Vec3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, wall.Normal, new Vec3Tolerance(1e-3f));
        // Box adds no Rigidbody to its object, and a box has no mesh triangle to name, hence null
        // here and −1 below.
        Assert.Null(wall.Rigidbody);
        Assert.Equal(-1, wall.TriangleIndex);

        // The quad's second triangle covers its corner at (10, −10).
        Assert.True(Physics.Raycast(new Vector3(9f, 3f, -9f), -Vector3.UnitY, out var floor, 10f));
        Assert.Same(ground, floor.Collider);
        Assert.Equal(Vector3.UnitY, floor.Normal, new Vec3Tolerance(1e-3f));
        Assert.Equal(1, floor.TriangleIndex);
        Assert.True(Physics.Raycast(new Vector3(-9f, 3f, 29f), -Vector3.UnitY, out var other, 10f));
        Assert.Equal(0, other.TriangleIndex);
        Assert.False(Physics.Raycast(new Vector3(0f, -3f, 0f), Vector3.UnitY, 2.5f), "the floor is seen from above only");
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first_and_fills_caller_arrays()
    {
        using var world = Corridor(out _, out _);
        var all = Physics.RaycastAll(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 100f);
        Assert.Equal(["near", "middle", "far"], all.Select(h => h.Collider!.Name));

        // Three walls lie within reach but the array has room for two, so the nearest two must be
        // kept, in order.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ), two, 100f));
        Assert.Equal(["near", "middle"], two.Select(h => h.Collider!.Name));
        // A reach of 7 passes the near face at 4.5 and ends before the middle one at 9.5. The
        // count is what tells how much of the array this call filled.
        Assert.Equal(1, Physics.RaycastNonAlloc(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ), two, 7f));
    }

    // Walls' near faces at 4.5, 9.5 and 14.5: a wall whose face is just within the reach is listed,
    // one whose face is just beyond it is not, also from a start off the wall's middle.
    [Theory]
    [InlineData(0f, 4.49f, new string[0])]
    [InlineData(0f, 4.51f, new[] { "near" })]
    [InlineData(0f, 14.51f, new[] { "near", "middle", "far" })]
    [InlineData(1.9f, 9.51f, new[] { "near", "middle" })]
    public void RaycastNonAlloc_lists_the_colliders_within_its_reach_and_none_beyond(float x, float reach, string[] expected)
    {
        using var world = Corridor(out _, out _);
        // Four slots for three walls, so the array's size never limits the result and the reach
        // alone decides it.
        var hits = new RaycastHit[4];
        int count = Physics.RaycastNonAlloc(new Ray(new Vector3(x, 1f, 0f), Vector3.UnitZ), hits, reach, triggers: QueryTriggerInteraction.Collide);
        Assert.Equal(expected, hits.Take(count).Select(h => h.Collider!.Name));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_report_it()
    {
        using var world = Corridor(out _, out _);
        // The start is the near wall's centre. Ignoring triggers also rules out the middle wall,
        // so the far one is the first that can be hit.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 5f), Vector3.UnitZ, out var hit, 100f, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("far", hit.Collider!.Name);
    }

    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        using var world = Corridor(out _, out _);
        // The near face is at z = 4.5: a line ending at 4.4 falls 0.1 short of it, one ending at
        // 4.6 goes 0.1 past.
        Assert.False(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4.4f)));
        Assert.True(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4.6f), out var hit));
        Assert.Equal("near", hit.Collider!.Name);
    }

    [Fact]
    public void SphereCast_reports_the_contact_on_the_surface_and_the_distance_travelled()
    {
        using var world = Corridor(out _, out _);
        Assert.True(Physics.SphereCast(new Vector3(1.5f, 1f, 0f), 0.5f, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("near", hit.Collider!.Name);
        // The distance is that of the sphere's centre, which stops at z = 4, one radius before the
        // face. The contact point lies on the face itself, at 4.5.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vec3Tolerance(1e-2f));
        // A ray beside the wall misses it; the fat sphere still clips its edge.
        Assert.False(Physics.Raycast(new Vector3(2.3f, 1f, 0f), Vector3.UnitZ, 7f, 1 << 1));
        // At x = 2.3 the centre passes 0.3 outside the wall's side at x = 2, less than the radius
        // of 0.5. Mask and reach leave only the near wall to be hit.
        Assert.True(Physics.SphereCast(new Vector3(2.3f, 1f, 0f), 0.5f, Vector3.UnitZ, out _, 7f, 1 << 1));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, new[] { "middle", "near" })]
    [InlineData(QueryTriggerInteraction.Ignore, new[] { "near" })]
    public void OverlapSphere_finds_each_collider_once_and_respects_triggers(QueryTriggerInteraction triggers, string[] expected)
    {
        using var world = Corridor(out _, out _);
        // The centre is 2 from both the near wall's back face at 5.5 and the middle wall's front
        // at 9.5, so 2.2 touches both. The mask 0b110 admits layers 1 and 2 only.
        var found = Physics.OverlapSphere(new Vector3(0f, 1f, 7.5f), 2.2f, 0b110, triggers);
        // Sorted by name so that the test does not depend on the order in which overlaps are
        // returned.
        Assert.Equal(expected, found.Select(c => c.Name).OrderBy(n => n));
        var buffer = new Collider[8];
        // From here both walls and the floor are 2 away, beyond the radius of 1.5.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0f, 2f, 7.5f), 1.5f, buffer));
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0.2f, 0f), 0.5f), "the floor quad is touched");
    }

    [Fact]
    public void ClosestPoint_and_bounds_describe_the_collider()
    {
        using var world = Corridor(out var walls, out var ground);
        Assert.Equal(new Vector3(2f, 1f, 5f), walls[0].ClosestPoint(new Vector3(6f, 1f, 5f)), new Vec3Tolerance(1e-3f));
        // A point already inside the box comes back unchanged rather than being pushed to a face.
        Assert.Equal(new Vector3(0.5f, 1.2f, 5f), walls[0].ClosestPoint(new Vector3(0.5f, 1.2f, 5f)), new Vec3Tolerance(1e-3f));
        Assert.Equal(new Vector3(3f, 0f, 4f), ground.ClosestPoint(new Vector3(3f, 2f, 4f)), new Vec3Tolerance(1e-3f));

        var bounds = walls[2].Bounds;
        Assert.Equal(new Vector3(0f, 1f, 15f), bounds.Center, new Vec3Tolerance(1e-2f));
        // Extents are half the size: (4, 2, 1) gives (2, 1, 0.5).
        Assert.Equal(new Vector3(2f, 1f, 0.5f), bounds.Extents, new Vec3Tolerance(1e-2f));
    }

    [Fact]
    public void Moved_and_disabled_colliders_are_seen_where_they_are_now()
    {
        using var world = Corridor(out var walls, out _);
        walls[0].Transform.Position = new Vector3(0f, 1f, 3f);
        world.Host.RunFrames(2);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var moved, 100f));
        // The new centre at z = 3 puts the near face at 2.5; the old place would give 4.5.
        Assert.Equal(2.5f, moved.Distance, 3);

        // No frame runs from here on, so disabling and deactivating must both show in the very
        // next query.
        walls[0].Enabled = false;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var next, 100f));
        Assert.Equal("middle", next.Collider!.Name);
        // Enabled again first, so that only the inactive object can be what hides the wall below.
        walls[0].Enabled = true;
        walls[0].SceneObject.SetActive(false);
        Assert.Equal("middle", Physics.RaycastAll(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 100f)[0].Collider!.Name);
    }

    [Fact]
    public void Bad_query_input_returns_nothing()
    {
        using var world = Corridor(out _, out _);
        // The same origin with direction +z hits the near wall, so the miss comes from the
        // direction having no length.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.Zero, 100f));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 1f, 0f), Vector3.UnitZ, 100f));
        Assert.False(Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _, 100f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, float.PositiveInfinity, 0f), 1f));
        // Equal end points leave the line without a direction, the same case as the zero vector
        // above.
        Assert.False(Physics.Linecast(Vector3.One, Vector3.One));
    }
}
