/*
 * Checks walkable surfaces, path search and agents in a small physics world. Most of the scenes
 * start from WalledFloor, where a wall leaves one gap, so the detour, the clearance and the end of
 * a path can be worked out by hand. A scene is set up in the world's callback, run for a frame and
 * then built with BuildNavMesh; later changes to the scene are followed by running frames alone,
 * so those tests also check that the surface keeps itself up to date. NearestByEveryCell is a
 * slow, plain search that the surface's own nearest-cell search is compared with.
 */
namespace Moltaren.Engine.Tests.Navigation;

using System.Numerics;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Tests.Physics;

public sealed class NavigationTests
{
    /// <summary>A 20 × 20 m floor with a wall across the middle that leaves a gap at x > 6.</summary>
    private static PhysicsWorld WalledFloor(out NavSurface surface)
    {
        // A lambda can't capture an out parameter, so the surface is held in a local and handed
        // out at the end.
        NavSurface built = null!;
        var world = new PhysicsWorld(() =>
        {
            PhysicsWorld.Floor();
            // Centred at x = -4 and 20 m long, the wall runs from x = -14 to 6 and is 1 m thick,
            // from z = -0.5 to 0.5. The surface ends at x = 10, which leaves a 4 m gap.
            PhysicsWorld.Box(new Vector3(-4f, 1f, 0f), new Vector3(20f, 2f, 1f), name: "wall");
            var obj = new SceneObject("surface");
            built = obj.AddComponent<NavSurface>();
            built.Size = new Vector3(20f, 6f, 20f);
        });
        world.Host.RunFrames(1);
        built.BuildNavMesh();
        surface = built;
        return world;
    }

    [Fact]
    public void A_path_goes_around_the_wall_and_keeps_the_agent_radius_from_it()
    {
        using var world = WalledFloor(out var surface);
        var nav = world.Host.Context.GetSystem<NavigationSystem>();
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), path));
        Assert.True(path.IsComplete);
        Assert.True(path.CornerCount >= 3, "a straight line would cross the wall");
        Assert.Contains(path.Corners.ToArray(), c => c.X > 6f);
        // Straight across would be 10 m. Hugging the wall's end at x = 6 takes two legs of about
        // 11.9 m and 1 m past its thickness, about 24.8 m, and the clearance adds a little.
        Assert.True(path.Length > 20f && path.Length < 30f, $"length {path.Length}");
        // Every leg stays on the surface, and the surface keeps half a metre off the wall.
        for (int i = 1; i < path.CornerCount; i++)
            Assert.True(surface.LineWalkable(path.Corners[i - 1], path.Corners[i]));
        // The wall's face is at z = 0.5, so 0.8 is only 0.3 m from it, inside the clearance, while
        // 1.6 is 1.1 m away.
        Assert.False(surface.IsWalkable(new Vector3(0f, 0f, 0.8f)));
        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 1.6f)));
        Assert.False(surface.IsWalkable(new Vector3(0f, 0f, 0f)), "the wall's top is not reachable ground");
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_point()
    {
        using var world = WalledFloor(out _);
        world.Host.Context.Objects.Destroy(world.Host.Context.Objects.Find("wall"));
        // This wall spans x = -15 to 15, wider than the surface, so no way round is left.
        // BuildNavMesh is not called again; the frames that follow must bring the change in.
        PhysicsWorld.Box(new Vector3(0f, 1f, 0f), new Vector3(30f, 2f, 1f), name: "full wall");
        world.Host.RunFrames(2);
        var path = new NavPath();
        // A partial path still counts as found; only IsComplete tells it from a full one.
        Assert.True(world.Host.Context.GetSystem<NavigationSystem>().CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));
        Assert.False(path.IsComplete);
        // The wall's near face is at z = -0.5 and the clearance is half a metre, so the nearest
        // ground to the goal begins around z = -1.
        Assert.InRange(path.End.Z, -1.6f, -0.9f);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(2f, 0.25f)]
    [InlineData(5f, 0.25f)]
    public void Agents_come_to_rest_at_their_stopping_distance(float stoppingDistance, float tolerance)
    {
        using var world = WalledFloor(out _);
        var obj = new SceneObject("agent");
        obj.Transform.Position = new Vector3(-6f, 0f, -4f);
        var agent = obj.AddComponent<NavAgent>();
        agent.StoppingDistance = stoppingDistance;
        world.Host.RunFrames(1);
        // Ten metres straight ahead on the near side of the wall, so nothing but the stopping
        // distance decides where the agent rests. With 5 m it should stop near x = -1.
        var goal = new Vector3(4f, 0f, -4f);
        agent.SetDestination(goal);
        world.Host.RunSeconds(8f);
        float distance = Vector3.Distance(NavAgent.Flat(obj.Transform.Position), NavAgent.Flat(goal));
        Assert.InRange(distance, stoppingDistance - tolerance, stoppingDistance + tolerance);
        Assert.True(agent.Velocity.Length() < 0.05f);
        // Remaining distance is measured to the destination itself, not to the stopping point, so
        // it ends near the stopping distance and not near zero.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - tolerance, stoppingDistance + tolerance);
    }

    [Fact]
    public void An_agent_walks_around_the_wall_turns_to_face_its_way_and_can_be_stopped()
    {
        using var world = WalledFloor(out var surface);
        var obj = new SceneObject("agent");
        obj.Transform.Position = new Vector3(-5f, 0f, -5f);
        var agent = obj.AddComponent<NavAgent>();
        agent.Speed = 4f;
        world.Host.RunFrames(1);
        agent.SetDestination(new Vector3(-5f, 0f, 5f));
        // && binds tighter than ||, so i == 0 forces a first step whatever the remaining distance
        // is before the agent has moved. After that the loop ends on arrival or after 720 steps.
        for (int i = 0; i < 60 * 12 && agent.RemainingDistance > 0.05f || i == 0; i++)
        {
            world.Host.Step();
            Assert.True(surface.IsWalkable(obj.Transform.Position), $"left the surface at {obj.Transform.Position}");
            Assert.True(agent.Velocity.Length() <= 4.01f);
        }
        Assert.True(Vector3.Distance(obj.Transform.Position, new Vector3(-5f, 0f, 5f)) < 0.3f, $"ended at {obj.Transform.Position}, {agent.RemainingDistance} left, corners {string.Join(" ", agent.Path.Corners.ToArray())}");

        agent.SetDestination(new Vector3(-5f, 0f, 9f));
        // Stopping keeps the destination: once the flag is cleared below, the agent walks on
        // without a new SetDestination.
        agent.IsStopped = true;
        world.Host.RunSeconds(1f);
        // The walk ended within 0.3 m of z = 5, so anything beyond 5.3 would mean it moved while
        // stopped.
        Assert.True(obj.Transform.Position.Z < 5.3f);
        agent.IsStopped = false;
        world.Host.RunSeconds(3f);
        Assert.True(obj.Transform.Position.Z > 8.5f);
        // A dot product above 0.9 means facing within about 26 degrees of the walking direction.
        Assert.True(Vector3.Dot(obj.Transform.Forward, Vector3.UnitZ) > 0.9f, $"facing {obj.Transform.Forward}");

        agent.Enabled = false;
        agent.SetDestination(new Vector3(-5f, 0f, 5f));
        world.Host.RunSeconds(1f);
        Assert.True(obj.Transform.Position.Z > 8.5f, "a disabled agent does not move");
    }

    [Fact]
    public void Agents_heading_for_the_same_spot_keep_apart()
    {
        using var world = WalledFloor(out _);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            var obj = new SceneObject($"agent{i}");
            obj.Transform.Position = new Vector3(-8f + i * 1.5f, 0f, -8f);
            agents.Add(obj.AddComponent<NavAgent>());
        }
        world.Host.RunFrames(1);
        // All six share one goal, so they can't all reach it; each pair must still end more than
        // 0.7 m apart.
        foreach (var agent in agents)
            agent.SetDestination(new Vector3(-4f, 0f, -3f));
        world.Host.RunSeconds(6f);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.7f, $"agents {i} and {j} are {d:0.00} m apart");
            }
    }

    [Fact]
    public void A_road_piece_moved_ahead_is_walkable_at_once_and_leaves_no_floor_behind()
    {
        var pieces = new List<SceneObject>();
        NavSurface surface = null!;
        SceneObject follower = null!;
        using var world = new PhysicsWorld(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Each box is 10 m long with its top at y = 0, so the three make one floor from z
                // = 0 to 30.
                var piece = PhysicsWorld.Box(new Vector3(0f, -0.5f, i * 10f + 5f), new Vector3(8f, 1f, 10f), name: $"piece{i}").SceneObject;
                pieces.Add(piece);
            }
            follower = new SceneObject("follower");
            surface = follower.AddComponent<NavSurface>();
            surface.Size = new Vector3(10f, 6f, 60f);
            follower.Transform.Position = new Vector3(0f, 0f, 20f);
        });
        world.Host.RunFrames(1);
        surface.BuildNavMesh();
        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 5f)));
        // z = 35 is inside the surface's box, which reaches from -10 to 50, but no piece lies
        // there yet.
        Assert.False(surface.IsWalkable(new Vector3(0f, 0f, 35f)));

        // Recycle: the rear piece jumps to the front and the surface box moves on with the runner.
        pieces[0].Transform.Position = new Vector3(0f, -0.5f, 35f);
        // The box now covers z = -5 to 55. It still holds z = 5, so that spot must turn unwalkable
        // for want of ground, not for lying outside the box.
        follower.Transform.Position = new Vector3(0f, 0f, 25f);
        world.Host.RunFrames(1);

        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 35f)), "the moved piece must carry walkable ground");
        Assert.False(surface.IsWalkable(new Vector3(0f, 0f, 5f)), "where the piece was there is nothing left to stand on");
        var path = new NavPath();
        // The way from z = 12 to 38 crosses the joints at 20 and 30, so the moved piece must
        // connect to the old ground.
        Assert.True(world.Host.Context.GetSystem<NavigationSystem>().CalculatePath(new Vector3(0f, 0f, 12f), new Vector3(0f, 0f, 38f), path));
        Assert.True(path.IsComplete);
    }

    [Fact]
    public void Agent_colliders_are_neither_ground_nor_obstacles()
    {
        using var world = WalledFloor(out var surface);
        var obj = new SceneObject("zombie");
        obj.Transform.Position = new Vector3(-5f, 0f, -5f);
        obj.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        var agent = obj.AddComponent<NavAgent>();
        world.Host.RunFrames(1);
        // Built again with the capsule standing in place, so a collider wrongly taken for an
        // obstacle would close the cell under the agent.
        surface.BuildNavMesh();
        int version = surface.Version;
        Assert.True(surface.IsWalkable(new Vector3(-5f, 0f, -5f)));
        agent.SetDestination(new Vector3(-5f, 0f, -8f));
        world.Host.RunSeconds(1f);
        // An unchanged version after a second of walking shows that the moving capsule did not
        // make the surface rebuild.
        Assert.Equal(version, surface.Version);
    }

    /// <summary>
    /// The nearest open cell as the search defines it, found by looking at every cell: the open
    /// cells of the nearest square ring round the point's cell (within reach of rings), nearest
    /// across the ground first, then first in rows from the back, if within reach.
    /// </summary>
    private static int NearestByEveryCell(NavSurface s, Vector3 p, float maxDistance)
    {
        float cell = s.CellSize;
        int cx = s.CellX(p.X), cz = s.CellZ(p.Z);
        int here = s.IndexOf(cx, cz);
        // An open cell under the point wins at once, even with a reach of zero.
        if (s.IsOpen(here))
            return here;
        // Reach is rounded up to whole rings: 0.3 m with cells of 0.25 m would give 2. A negative
        // reach counts as zero, and the grid's longer side caps the count, however large the
        // reach.
        int rings = Math.Min((int)MathF.Ceiling(MathF.Max(maxDistance, 0f) / cell), Math.Max(s.Width, s.Depth));
        (int Ring, float Distance, int Dz, int Dx, int Index) best = (int.MaxValue, 0f, 0, 0, -1);
        for (int index = 0; index < s.CellCount; index++)
        {
            if (!s.IsOpen(index))
                continue;
            // Cells are stored row by row, x running fastest. Adding the origin turns a column and
            // row into the same grid coordinates that CellX and CellZ give, so the differences
            // hold for points outside the surface too.
            int dx = index % s.Width + s.OriginX - cx, dz = index / s.Width + s.OriginZ - cz;
            int ring = Math.Max(Math.Abs(dx), Math.Abs(dz));
            var c = s.CellPoint(index);
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
            // The tuple compares ring first, then squared distance, then row, then column. Ring
            // outranks distance: measured from a cell's centre, a corner of ring 3 is about 4.24
            // cells away and still beats the straight cell of ring 4 at 4.
            if (ring > rings || (ring, d, dz, dx).CompareTo((best.Ring, best.Distance, best.Dz, best.Dx)) >= 0)
                continue;
            best = (ring, d, dz, dx, index);
        }
        // Rings are square, so a corner can lie beyond the reach; with 2 m it may be 2.83 m away
        // and is refused. Adding one squared cell allows a little slack. A refused best gives -1,
        // with no second choice tried.
        return best.Index >= 0 && best.Distance <= maxDistance * maxDistance + cell * cell ? best.Index : -1;
    }

    // Islands of ground in a closed surface: a point far from all of them has no open cell within
    // reach, and the search's quick answer for that must never hide an island that is in reach,
    // nor an island that has since moved or been switched off.
    [Fact]
    public void The_nearest_open_cell_is_the_one_a_look_at_every_cell_finds()
    {
        var islands = new List<SceneObject>();
        NavSurface surface = null!;
        using var world = new PhysicsWorld(() =>
        {
            foreach (var (x, z, size) in new[] { (-7f, -7f, 2f), (3f, -2f, 1.5f), (6f, 8f, 3f) })
                islands.Add(PhysicsWorld.Box(new Vector3(x, -0.5f, z), new Vector3(size, 1f, size), name: "island").SceneObject);
            surface = new SceneObject("surface").AddComponent<NavSurface>();
            surface.Size = new Vector3(20f, 6f, 20f);
        });
        world.Host.RunFrames(1);
        surface.BuildNavMesh();
        var points = new List<Vector3>();
        // The points run 3 m past the surface's edges at ±10, and the uneven steps place them
        // differently within their cells.
        for (float x = -13f; x <= 13f; x += 1.3f)
            for (float z = -13f; z <= 13f; z += 1.7f)
                points.Add(new Vector3(x, 0f, z));
        points.AddRange([new Vector3(1e6f, 0f, 0f), new Vector3(0f, 0f, -1e6f), new Vector3(-7f, 0f, -7f)]);

        void Check(string when)
        {
            // The cell index itself must match, not just its distance, so ties have to be broken
            // the same way in both searches.
            foreach (var p in points)
                foreach (float reach in new[] { 0f, 0.3f, 2f, 4f, 30f })
                    Assert.True(NearestByEveryCell(surface, p, reach) == surface.NearestOpenCell(p, reach), $"{when}: {p} within {reach} m");
        }

        Check("as built");
        islands[1].Transform.Position = new Vector3(-2f, -0.5f, 4f);
        islands[2].SetActive(false);
        world.Host.RunFrames(1);
        Check("one island moved, one gone");
        islands[2].SetActive(true);
        // The box now covers x = -7 to 13 and z = -6 to 14, which shifts the grid's origin and
        // leaves the first island outside.
        surface.Transform.Position = new Vector3(3f, 0f, 4f);
        world.Host.RunFrames(1);
        Check("the surface moved");
    }
}
